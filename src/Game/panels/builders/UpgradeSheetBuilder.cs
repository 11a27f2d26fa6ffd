/*
 * Assembles the sheet in which an area is improved, once in phone and once in tablet measures, and
 * joins its controls to the controllers that run it. Build creates both variants from one colour
 * list and hands them to the chooser. BuildSheet makes the frame, tabs and close button, then the
 * pages, whose sizes follow from the SheetLayout passed down through the helpers. BuildImprovePage
 * adds a header and three rows of identical structure, with their changing values left empty.
 * Labels with fixed words go through Text, which ties them to a translation key.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Models;
using Dravik.Services.Audio;
using Dravik.Services.Localization;
using static Dravik.Presentation.UiPalette;

namespace Dravik.Panels;

/// <summary>The measures of one variant of the area sheet, in canvas units.</summary>
public sealed record SheetLayout(float Height, float BottomPad, float TabHeight, float HeaderHeight, float RowHeight, float RowGap)
{
    /// <summary>A tall screen: the sheet takes a little more than half of it and the camera looks past it.</summary>
    public static readonly SheetLayout Phone = new(Height: 1060, BottomPad: 0, TabHeight: 112, HeaderHeight: 160, RowHeight: 224, RowGap: 18);

    /// <summary>
    /// A squarer or wider screen: a lower sheet with shorter rows that leaves more of the floor in view, and 150
    /// units that stay below the screen (its text stays readable in a small landscape window).
    /// </summary>
    public static readonly SheetLayout Tablet = new(Height: 1000, BottomPad: 150, TabHeight: 100, HeaderHeight: 130, RowHeight: 172, RowGap: 12);

    /// <summary>
    /// Factor for fonts and inner spacing, relative to a row 240 high: 224 / 240 is about 0.93 for
    /// Phone and 172 / 240 about 0.72 for Tablet. It follows the row height, so changing RowHeight
    /// also resizes the tab and header text.
    /// </summary>
    public float Scale => RowHeight / 240f;
}

/// <summary>
/// Builds the area sheets under the "UI" canvas: the chooser, and a phone and a tablet variant of the sheet,
/// each with its tab bar (Improve, Decorations, Managers), the Improve page with its header, navigation and
/// three rows, the decorations page and the Managers page (their own builders).
/// </summary>
public static class UpgradeSheetBuilder
{
    /// <summary>
    /// The key names the page object and its tab button and is also the translation key of the
    /// tab's label, so a change must reach the translations as well.
    /// </summary>
    public const string ImproveKey = "improve";
    public const string DecorationsKey = "decorations";
    public const string ManagersKey = "managers";

    public static readonly Color TabIdle = new(0.84f, 0.82f, 0.92f);

    /// <summary>One colour set per area index: washing blue, ironing orange, dry cleaning purple, express green.</summary>
    public static UpgradeUIColors[] AreaColors() =>
    [
        Colors("Washing", new Color(0.27f, 0.56f, 0.94f)),
        Colors("Ironing", new Color(0.95f, 0.52f, 0.26f)),
        Colors("DryCleaning", new Color(0.56f, 0.4f, 0.9f)),
        Colors("ExpressLaundry", new Color(0.25f, 0.72f, 0.45f)),
    ];

    /// <summary>
    /// Derives a button's states from the one area colour. For Washing the normal state goes 55
    /// percent of the way to green: (0.27, 0.56, 0.94) becomes about (0.29, 0.68, 0.62). Pressed
    /// multiplies the channels by 0.75 to darken them, highlight and selection move 20 and 10
    /// percent towards white, and disabled is a grey that does not depend on the area.
    /// </summary>
    private static UpgradeUIColors Colors(string name, Color c) => new(name,
        headerColor: c,
        buttonNormalColor: Mix(c, new Color(0.3f, 0.78f, 0.36f), 0.55f),
        buttonPressedColor: c * new Color(0.75f, 0.75f, 0.75f),
        buttonDisabledColor: new Color(0.7f, 0.7f, 0.75f),
        buttonHighlightColor: Mix(c, Color.White, 0.2f),
        buttonSelectedColor: Mix(c, Color.White, 0.1f),
        progressBarColor: c);

    /// <summary>
    /// Forces the result opaque whatever alpha the two inputs have.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t) with { A = 1 };

    public static DecideUpgradeUIController Build(Transform canvas)
    {
        PanelArt.Install();
        var root = UiFactory.CreateRect("AreaSheets", canvas).Stretch();
        var decide = root.GameObject.AddComponent<DecideUpgradeUIController>();
        var colors = AreaColors();
        // Both sheets are built whatever the screen, so the chooser has either at hand, and they
        // share one colour array. A change to BuildSheet has to fit both sets of measures.
        decide.upgradeUI = BuildSheet(root, "UpgradeSheet", SheetLayout.Phone, colors);
        decide.tabletUpgradeUI = BuildSheet(root, "UpgradeSheetTablet", SheetLayout.Tablet, colors);
        return decide;
    }

    private static UpgradeUIPanelController BuildSheet(RectTransform parent, string name, SheetLayout l, UpgradeUIColors[] colors)
    {
        var sheetRoot = UiFactory.CreateRect(name, parent).Stretch();
        var panel = sheetRoot.GameObject.AddComponent<UpgradeUIPanelController>();

        var container = UiFactory.CreateRect("Container", sheetRoot);
        // Parks the sheet off screen until it is moved in. The position is that of the centre, so
        // on Phone the top edge lies at -4000 + 530 = -3470, far below the canvas's bottom; a
        // centre at y = 530 would rest the sheet on that bottom edge.
        container.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(1080, l.Height), new Vector2(0, -4000));
        var shadow = UiFactory.CreateImage("Shadow", container, BuiltinSprites.Shadow, new Color(1, 1, 1, 0.8f), ImageType.Sliced);
        shadow.RectTransform.Stretch(-30);
        shadow.RaycastTarget = false;
        UiFactory.CreateImage("Body", container, BuiltinSprites.Rounded, Cream, ImageType.Sliced).RectTransform.Stretch();

        // The tab bar, with the close button at its end.
        var tabs = UiFactory.CreateRect("Tabs", container);
        // The bar is 1080 - 200 = 880 wide and ends at x = 910. The close button, as wide as the
        // tabs are high, begins at 938 on Phone and 950 on Tablet, so a TabHeight above 140 would
        // run into the bar.
        tabs.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(-200, l.TabHeight), new Vector2(30, -22));
        var row = tabs.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = true;
        string[] keys = [ImproveKey, DecorationsKey, ManagersKey];
        // ToArray runs the lazy query here and once, so the buttons exist in this order before
        // they are used; a plain Select would create new ones on each enumeration. Index 2, the
        // Managers tab, is passed to its page builder below.
        var tabButtons = keys.Select(key => TabButton(tabs, key, l)).ToArray();

        var close = UiFactory.CreateButton("SheetClose", container, "", Red);
        ((RectTransform)close.Transform).Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(l.TabHeight, l.TabHeight), new Vector2(-30, -22));
        var x = UiFactory.CreateImage("X", close.Transform, BuiltinSprites.Cross, Color.White);
        x.RectTransform.Stretch(l.TabHeight * 0.22f);
        x.RaycastTarget = false;
        close.GameObject.AddComponent<ButtonScalerAnimation>();
        close.OnClick.AddListener(panel.ClosePanel);
        // Without an audio controller the sheet still closes, only silently.
        close.OnClick.AddListener(() => AudioController.Instance?.Play(nameof(SoundType.ClickClose)));

        var pages = UiFactory.CreateRect("Pages", container).Stretch();
        // The top cut holds the tab bar, which starts 22 down, so a further 18 units separate it
        // from the pages. The bottom cut keeps content out of the part that lies below the screen,
        // 150 on Tablet.
        pages.OffsetMax = new Vector2(0, -(l.TabHeight + 40));
        pages.OffsetMin = new Vector2(0, l.BottomPad);

        var tabber = container.GameObject.AddComponent<Tabber>();
        tabber.panelsParent = pages;
        tabber.buttonsParent = tabs;
        var selected = new TextGradient(Color.White, new Color(0.9f, 0.94f, 1f));
        var idle = new TextGradient(Ink, Ink);
        // One entry per tab; a new tab needs one in both lists.
        tabber.pressedColors = [selected, selected, selected];
        tabber.nonPressedColors = [idle, idle, idle];

        // The pages are made in the order of the tabs. The tabber is given the two parents and no
        // list of pairs, so keep both orders alike.
        BuildImprovePage(pages, l, colors, panel);
        DecorationsPageBuilder.Build(pages, l);
        ManagersPageBuilder.Build(pages, l, tabButtons[2]);
        return panel;
    }

    private static Button TabButton(RectTransform tabs, string key, SheetLayout l)
    {
        var button = UiFactory.CreateButton("Tab_" + key, tabs, "", Color.White);
        // The tab that shows is the one that cannot be pressed: it wears the selected colour.
        button.Colors = new ColorBlock(TabIdle, Mix(TabIdle, Color.White, 0.4f), TabIdle * new Color(0.85f, 0.85f, 0.85f), TabIdle, Blue, 1f, 0.1f);
        // White under the tabber's gradients: the selected tab's label is white, the others ink.
        var label = Text("Label", button.Transform, key, 44 * l.Scale + 4, Color.White, TextAnchor.MiddleCenter);
        label.Gradient = new TextGradient(Ink, Ink);
        label.Bold = true;
        label.BestFit = true;
        label.MinSize = 20;
        label.MaxSize = 44 * l.Scale + 4;
        label.RectTransform.Stretch(10);
        return button;
    }

    // ---- the Improve page ----

    private static void BuildImprovePage(RectTransform pages, SheetLayout l, UpgradeUIColors[] colors, UpgradeUIPanelController panel)
    {
        var page = UiFactory.CreateRect(ImproveKey, pages).Stretch();
        var ctl = page.GameObject.AddComponent<GeneratorUIController>();
        var nav = page.GameObject.AddComponent<NavigateGeneratorController>();
        var rows = page.GameObject.AddComponent<GeneratorUIContainer>();
        // The three components live on the same object but are linked by hand: rows holds the
        // upgrade rows, nav the two area buttons, and ctl refers to both.
        ctl.generatorUIContainer = rows;
        ctl.upgradeUIPanelController = panel;
        ctl.navigateGeneratorController = nav;
        ctl.colors = colors;

        // Has to come before the button lines below, since Header creates the two buttons and
        // stores them in nav. The band starts in the first area's colour; ctl has the whole array
        // for the others.
        var header = Header(page, l, colors[0].headerColor, nav);
        ctl.headerBGImage = header.Background;
        ctl.prevButton = nav.prevButton;
        ctl.nextButton = nav.nextButton;
        ctl.bannerImage = header.Banner;
        ctl.areaNameText = header.Name;

        // Rows start 22 below the header. On Phone they reach 182 + 3 * 224 + 2 * 18 = 890 of the
        // page's 1060 - 152 = 908 units, on Tablet 152 + 3 * 172 + 2 * 12 = 692 of 1000 - 140 -
        // 150 = 710. Both leave 18, so a larger RowHeight or RowGap needs a taller sheet.
        float top = l.HeaderHeight + 22;
        rows.earningContainer = Row(page, "Earning", l, top);
        rows.generatorCountContainer = Row(page, "Count", l, top + l.RowHeight + l.RowGap);
        rows.timeContainer = Row(page, "Time", l, top + 2 * (l.RowHeight + l.RowGap));
    }

    /// <summary>The parts of a page's header.</summary>
    internal sealed record PageHeader(Image Background, Image Banner, Label Name);

    /// <summary>A page's header band: the previous and next buttons of <paramref name="nav"/>, the area's banner and its name.</summary>
    internal static PageHeader Header(RectTransform page, SheetLayout l, Color color, NavigateGeneratorController nav)
    {
        var header = UiFactory.CreateImage("Header", page, BuiltinSprites.Rounded, color, ImageType.Sliced);
        header.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-60, l.HeaderHeight), Vector2.Zero);
        // Side of the square area buttons, which the other offsets build on. On Phone it is about
        // 99: the left button spans 24 to 123, the banner plate 139 to 315, and the name starts at
        // 335. The added 40 and 60 contain the button's margin of 24 and the gaps between the
        // parts.
        float nav0 = l.HeaderHeight * 0.62f;
        nav.prevButton = NavButton(header.RectTransform, "PrevArea", nav0, left: true);
        nav.nextButton = NavButton(header.RectTransform, "NextArea", nav0, left: false);
        var plate = UiFactory.CreateImage("BannerPlate", header.Transform, BuiltinSprites.Rounded, new Color(1, 1, 1, 0.9f), ImageType.Sliced);
        plate.RaycastTarget = false;
        plate.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(l.HeaderHeight * 1.1f, l.HeaderHeight * 0.8f), new Vector2(nav0 + 40, 0));
        var banner = UiFactory.CreateImage("Banner", plate.Transform, null, Color.White);
        banner.RaycastTarget = false;
        banner.PreserveAspect = true;
        banner.RectTransform.Stretch(4);
        var name = UiFactory.CreateLabel("AreaName", header.Transform, "", 66 * l.Scale, Color.White, TextAnchor.MiddleCenter);
        name.Bold = true;
        name.BestFit = true;
        name.MinSize = 28;
        name.MaxSize = 66 * l.Scale;
        var nameRect = name.RectTransform.Stretch();
        nameRect.OffsetMin = new Vector2(nav0 + l.HeaderHeight * 1.1f + 60, 0);
        // Matches the 40 used on the left, so the name ends 16 units before the next button.
        nameRect.OffsetMax = new Vector2(-(nav0 + 40), 0);
        return new PageHeader(header, banner, name);
    }

    internal static Button NavButton(RectTransform header, string name, float size, bool left)
    {
        var button = UiFactory.CreateButton(name, header, "", Color.White);
        var rect = (RectTransform)button.Transform;
        var anchor = new Vector2(left ? 0 : 1, 0.5f);
        // Anchor and pivot sit on the same side, so one offset of 24 with its sign flipped puts
        // both buttons equally far from their edges.
        rect.Place(anchor, anchor, new Vector2(left ? 0 : 1, 0.5f), new Vector2(size, size), new Vector2(left ? 24 : -24, 0));
        button.GameObject.AddComponent<ButtonScalerAnimation>();
        var arrow = UiFactory.CreateImage("Arrow", button.Transform, BuiltinSprites.Arrow, Ink);
        arrow.RaycastTarget = false;
        arrow.RectTransform.Stretch(size * 0.22f);
        // The arrow points right; the previous button's is mirrored.
        if (left) arrow.Transform.LocalScale = new Vector3(-1, 1, 1);
        return button;
    }

    private static UpgradableUIContainer Row(RectTransform page, string name, SheetLayout l, float top)
    {
        float k = l.Scale, h = l.RowHeight;
        var card = UiFactory.CreateImage(name + "Row", page, BuiltinSprites.Rounded, Color.White, ImageType.Sliced);
        card.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-60, h), new Vector2(0, -top));
        var row = card.GameObject.AddComponent<UpgradableUIContainer>();

        float iconSize = h - 40;
        var iconBack = UiFactory.CreateImage("IconBack", card.Transform, BuiltinSprites.Rounded, new Color(0.92f, 0.94f, 1f), ImageType.Sliced);
        iconBack.RaycastTarget = false;
        iconBack.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(iconSize, iconSize), new Vector2(20, 0));
        var icon = UiFactory.CreateImage("Icon", iconBack.Transform, null, Color.White);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.RectTransform.Stretch(10 * k);
        row.IconImage = icon;

        // Left edge of the text column: a margin of 20, the icon and a gap of 26. That gives 184 +
        // 46 = 230 on Phone and 132 + 46 = 178 on Tablet.
        float x0 = iconSize + 46;
        var title = UiFactory.CreateLabel("Name", card.Transform, "", 46 * k, Ink, TextAnchor.MiddleLeft);
        title.Bold = true;
        title.BestFit = true;
        title.MinSize = 22;
        title.MaxSize = 46 * k;
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(330, 58 * k), new Vector2(x0, -16 * k));
        row.NameText = title;
        var info = UiFactory.CreateLabel("Level", card.Transform, "", 34 * k, Soft, TextAnchor.MiddleLeft);
        info.Bold = true;
        info.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(330, 44 * k), new Vector2(x0, -72 * k));
        row.InfoText = info;

        var barBack = UiFactory.CreateImage("Bar", card.Transform, BuiltinSprites.Rounded, new Color(0.87f, 0.87f, 0.92f), ImageType.Sliced);
        barBack.RaycastTarget = false;
        barBack.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(300, 46 * k), new Vector2(x0, -10 * k));
        var fill = UiFactory.CreateImage("Fill", barBack.Transform, BuiltinSprites.White, Color.White, ImageType.Filled);
        fill.RaycastTarget = false;
        // A filled image is cut to an amount rather than resized, so progress can be shown without
        // touching the rect.
        fill.FillMethod = FillMethod.Horizontal;
        fill.RectTransform.Stretch(5);
        row.FillerImage = fill;
        var progress = UiFactory.CreateLabel("Progress", barBack.Transform, "", 30 * k, Ink, TextAnchor.MiddleCenter);
        progress.Bold = true;
        progress.RectTransform.Stretch();
        row.ProgressText = progress;

        var effectIcon = UiFactory.CreateImage("EffectIcon", card.Transform, null, Color.White);
        effectIcon.RaycastTarget = false;
        effectIcon.RectTransform.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(54, 54) * k, new Vector2(x0, 18 * k));
        row.EffectIcon = effectIcon;
        var effect = UiFactory.CreateLabel("Effect", card.Transform, "", 36 * k, Ink, TextAnchor.MiddleLeft);
        effect.Bold = true;
        effect.RectTransform.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(260, 54 * k), new Vector2(x0 + 66 * k, 18 * k));
        row.EffectText = effect;

        // The buy button, with the hold that repeats it, and the maxed marker in its place.
        var size = new Vector2(250, h - 56);
        var buyImage = UiFactory.CreateImage(name + "Upgrade", card.Transform, BuiltinSprites.Rounded, Color.White, ImageType.Sliced);
        buyImage.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), size, new Vector2(-22, 0));
        var buy = buyImage.GameObject.AddComponent<Button>();
        // The button is added to an existing image, so the graphic it tints has to be named here.
        buy.TargetGraphic = buyImage;
        row.UpgradeButton = buy;
        row.ButtonImage = buyImage;
        var upgradeLabel = Text("Label", buyImage.Transform, "upgrade", 30 * k, Color.White, TextAnchor.MiddleCenter);
        upgradeLabel.Bold = true;
        upgradeLabel.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-16, 44 * k), new Vector2(0, -14 * k));
        var cost = UiFactory.CreateLabel("Cost", buyImage.Transform, "", 50 * k, Color.White, TextAnchor.MiddleCenter);
        cost.Bold = true;
        cost.BestFit = true;
        cost.MinSize = 22;
        cost.MaxSize = 50 * k;
        var costRect = cost.RectTransform.Stretch(8);
        // Lowers the top edge by 48 * k, about 45 units on Phone, so the cost sits under the fixed
        // caption.
        costRect.OffsetMax = new Vector2(-8, -48 * k);
        row.CostText = cost;
        row.HoldToUpgradeButton = buyImage.GameObject.AddComponent<ButtonHold>();
        var sink = buyImage.GameObject.AddComponent<CustomUpgradeButton>();
        // The same label is also row.CostText, so both components hold a reference to it.
        sink.txtUpgradeCost = cost;
        sink.button = buy;
        buyImage.GameObject.AddComponent<ButtonScalerAnimation>().targetScale = 1.05f;

        var maxed = UiFactory.CreateImage("Maxed", card.Transform, BuiltinSprites.Rounded, Color.White, ImageType.Sliced);
        // Uses the buy button's anchor, size and offset, so the marker takes exactly its place;
        // change both together.
        maxed.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), size, new Vector2(-22, 0));
        var maxText = Text("Label", maxed.Transform, "max", 54 * k, Color.White, TextAnchor.MiddleCenter);
        maxText.Bold = true;
        maxText.RectTransform.Stretch();
        row.maxedGO = maxed.GameObject;
        row.maxedImage = maxed;
        maxed.GameObject.SetActive(false);

        // The rewarded-ad offer beside the buy button.
        var adSize = new Vector2(150, h - 56);
        var adImage = UiFactory.CreateImage(name + "Rewarded", card.Transform, BuiltinSprites.Rounded, Orange, ImageType.Sliced);
        // The offer ends 16 units left of the buy button. In a row 1020 wide it spans 582 to 732,
        // and on Phone the text column ends at 230 + 330 = 560, so 22 units remain; widening
        // either part uses them up.
        adImage.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), adSize, new Vector2(-22 - size.X - 16, 0));
        var adButton = adImage.GameObject.AddComponent<Button>();
        adButton.TargetGraphic = adImage;
        adImage.GameObject.AddComponent<ButtonScalerAnimation>();
        var video = UiFactory.CreateImage("Video", adImage.Transform, Resources.Load<Sprite>(PanelArt.VideoIcon), Color.White);
        video.RaycastTarget = false;
        video.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(96, 96) * k, new Vector2(0, -12 * k));
        var get = Text("Label", adImage.Transform, "get", 34 * k, Color.White, TextAnchor.MiddleCenter);
        get.Bold = true;
        get.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-10, 50 * k), new Vector2(0, 12 * k));
        row.UpgradeRewardedButton = adImage.GameObject.AddComponent<QuenvorRewardedButton>();
        adImage.GameObject.SetActive(false);
        return row;
    }

    /// <summary>A label bound to a translation key.</summary>
    internal static Label Text(string name, Transform parent, string key, float size, Color color, TextAnchor alignment)
    {
        // The text is set at once from the translations, and the component keeps the key with the
        // label. Labels filled at run time, such as the cost or the area name, are made with
        // CreateLabel directly and carry no key.
        var label = UiFactory.CreateLabel(name, parent, L10n.t[key], size, color, alignment);
        label.GameObject.AddComponent<L10nComponent>().key = key;
        return label;
    }
}
