/*
 * Puts the renovation feature's interface together under a canvas and returns its main controllers
 * and the opening button. Build makes the heads-up button, the popup card with two tabs, the
 * celebration layer and the two pages, and links them by setting controller fields and click
 * listeners. RenovationPage and ItemPage fill the pages; ItemCard is registered as a template for
 * item cards. Texts and icons that depend on the game's state start empty, and the widget
 * containers carry the references needed to fill them. The celebration has to exist before the
 * renovation page, which takes it as an argument.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;
using Dravik.Presentation;
using Dravik.Services.Audio;
using static Dravik.Presentation.UiPalette;

namespace Dravik.Panels;

/// <summary>What <see cref="RenovationWindowBuilder.Build"/> made.</summary>
public sealed record RenovationWindow(PrestigeUIPanelController Window, PrestigeUIController RenovationPage, PrestigeItemUIController ItemPage, Button HudButton);

/// <summary>
/// Builds the renovation window under the "UI" canvas: the heads-up display's button that opens it, the window
/// with its renovation and prestige item pages, the item card template ("Prefabs/UI/PrestigeItem") and the
/// renovation's celebration, which plays over everything.
/// </summary>
public static class RenovationWindowBuilder
{
    public const string TitleKey = "renovationTitle";
    /// <summary>
    /// The tab keys serve twice: as the text key of the caption and, after "Tab_", as the name of
    /// the tab's object.
    /// </summary>
    public const string RenovationTabKey = "renovationTab";
    public const string ItemsTabKey = "renovationItemsTab";
    public const string HudButtonKey = "renovate";
    public const string TotalKey = "renovationPoints";
    /// <summary>The celebration sorts over the popups.</summary>
    public const int CelebrationSortingOffset = 30;
    public const float ItemCardHeight = 230f;

    public static RenovationWindow Build(Transform canvas)
    {
        PanelArt.Install();
        var hudButton = HudButton(canvas);

        var root = PanelKit.PopupRoot("RenovationPanel", canvas);
        var card = PanelKit.Card("Content", root, new Vector2(960, 1500), TitleKey, out _, Purple);
        var close = PanelKit.CloseButton(card);

        var tabs = UiFactory.CreateRect("Tabs", card);
        // The strip starts 20 below the header and is 100 high. The pages begin at HeaderHeight +
        // 140, so 20 stay free beneath the tabs; change the two offsets together.
        tabs.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-60, 100), new Vector2(0, -(PanelKit.HeaderHeight + 20)));
        var row = tabs.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20;
        // Tabs are added in the order of the pages, Renovation and then Items. The Tabber gets
        // just the two parent objects, so nothing here but this order ties a tab to its page.
        TabButton(tabs, RenovationTabKey);
        TabButton(tabs, ItemsTabKey);

        var pages = UiFactory.CreateRect("Pages", card).Stretch();
        pages.OffsetMax = new Vector2(-30, -(PanelKit.HeaderHeight + 140));
        pages.OffsetMin = new Vector2(30, 30);

        var tabber = card.GameObject.AddComponent<Tabber>();
        tabber.panelsParent = pages;
        tabber.buttonsParent = tabs;
        var selected = new TextGradient(Color.White, new Color(0.95f, 0.92f, 1f));
        var idle = new TextGradient(Ink, Ink);
        // One entry for each tab, in tab order; a third tab needs a third entry in both arrays.
        tabber.pressedColors = [selected, selected];
        tabber.nonPressedColors = [idle, idle];

        // The controller lives on the popup root while its container is the card below, so hiding
        // the card leaves the controller's own object active.
        var window = root.GameObject.AddComponent<PrestigeUIPanelController>();
        window.container = card.GameObject;
        window.tabber = tabber;
        close.OnClick.AddListener(window.ClosePanel);
        // A second listener only for the sound; without an AudioController instance the null check
        // skips it and the window still closes.
        close.OnClick.AddListener(() => AudioController.Instance?.Play(nameof(Models.SoundType.ClickClose)));

        var celebration = Celebration(canvas);
        var renovation = RenovationPage(pages, window, hudButton, celebration);
        var items = ItemPage(pages);

        hudButton.OnClick.AddListener(window.OpenPanel);
        hudButton.OnClick.AddListener(() => AudioController.Instance?.Play(nameof(Models.SoundType.Popup)));
        // The window closes its content once its pages are set up.
        Resources.RegisterTemplate(PrestigeItemUIController.CardTemplatePath, ItemCard);
        return new RenovationWindow(window, renovation, items, hudButton);
    }

    /// <summary>The heads-up display's button, on the left under the prestige currency.</summary>
    private static Button HudButton(Transform canvas)
    {
        var button = UiFactory.CreateButton("RenovationButton", canvas, "", Purple);
        ((RectTransform)button.Transform).Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(150, 150), new Vector2(36, -170));
        button.GameObject.AddComponent<ButtonScalerAnimation>();
        var icon = PanelKit.Picture("Icon", button.Transform, Resources.Load<Sprite>(PrestigeUIController.IconPath + "1"));
        icon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(100, 100), new Vector2(0, -8));
        var label = PanelKit.Text("Label", button.Transform, HudButtonKey, 28, Color.White, TextAnchor.MiddleCenter);
        label.Bold = true;
        label.BestFit = true;
        label.MinSize = 16;
        label.MaxSize = 28;
        label.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-10, 40), new Vector2(0, 4));
        // Hidden until something else shows it; the renovation page's container gets this button
        // as MenuPrestigeButton.
        button.GameObject.SetActive(false);
        return button;
    }

    private static void TabButton(RectTransform tabs, string key)
    {
        var button = UiFactory.CreateButton("Tab_" + key, tabs, "", Color.White);
        var idle = UpgradeSheetBuilder.TabIdle;
        // The fifth colour is Purple here, where the renovate and buy buttons have grey. It goes
        // with the white text that Build sets in pressedColors, while the idle colours go with
        // Ink.
        button.Colors = new ColorBlock(idle, Color.Lerp(idle, Color.White, 0.4f), idle * new Color(0.85f, 0.85f, 0.85f), idle, Purple, 1f, 0.1f);
        var label = PanelKit.Text("Label", button.Transform, key, 44, Color.White, TextAnchor.MiddleCenter);
        // Starts with the gradient Build passes as the idle one, so a tab looks unselected until
        // the Tabber sets its colours.
        label.Gradient = new TextGradient(Ink, Ink);
        label.Bold = true;
        label.BestFit = true;
        label.MinSize = 20;
        label.MaxSize = 44;
        label.RectTransform.Stretch(10);
    }

    /// <summary>The celebration's own layer over the whole screen; the renovation page shows it while it plays.</summary>
    private static SkeletonGraphic Celebration(Transform canvas)
    {
        var root = PanelKit.FullScreen("RenovationAnimation", canvas);
        var layer = root.GameObject.AddComponent<Canvas>();
        layer.OverrideSorting = true;
        // The order is relative to the nearest canvas above, or to 0 if there is none: a canvas at
        // 10 puts the celebration at 40.
        layer.SortingOrder = (canvas.GameObject.GetComponentInParent<Canvas>()?.SortingOrder ?? 0) + CelebrationSortingOffset;
        // The layer covers the screen, so it must not take taps, or the interface below could not
        // be used.
        layer.Raycastable = false;
        var graphic = UiFactory.CreateRect("Celebration", root);
        graphic.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(1000, 1000), new Vector2(0, 80));
        var skeleton = graphic.GameObject.AddComponent<SkeletonGraphic>();
        // Only the definition is set and no clip is started, so CelebrationLook returns at once
        // and the layer stays empty until a clip plays.
        skeleton.SkeletonDataAsset = RenovationArt.Celebration;
        return skeleton;
    }

    // ---- the renovation page ----

    private static PrestigeUIController RenovationPage(RectTransform pages, PrestigeUIPanelController window, Button hudButton, SkeletonGraphic celebration)
    {
        var page = UiFactory.CreateRect("Renovation", pages).Stretch();
        // References to the page's widgets go into this container, which the controller reaches
        // through uiContainer. A widget added below must be stored here too, or the controller has
        // no link to it.
        var widgets = page.GameObject.AddComponent<PrestigeUIContainer>();
        var ctl = page.GameObject.AddComponent<PrestigeUIController>();
        ctl.prestigeUIPanelController = window;
        ctl.uiContainer = widgets;
        ctl.prestigeSkeletonGraphic = celebration;
        widgets.MenuPrestigeButton = hudButton;

        var iconBack = UiFactory.CreateImage("IconBack", page, BuiltinSprites.Circle, new Color(0.93f, 0.9f, 1f));
        iconBack.RaycastTarget = false;
        iconBack.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(300, 300), new Vector2(0, -10));
        var icon = PanelKit.Picture("PrestigeIcon", iconBack.Transform, null);
        icon.RectTransform.Stretch(40);
        widgets.PrestigeIcon = icon;

        var whatsNew = UiFactory.CreateLabel("WhatsNew", page, "", 42, Ink, TextAnchor.MiddleCenter);
        whatsNew.Wrap = true;
        // The page stacks downwards from its top: icon 10 to 310, this text 330 to 550, the gain
        // box 580 to 710, the totals from 740. Making one block taller means moving those below
        // it.
        whatsNew.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-60, 220), new Vector2(0, -330));
        widgets.WhatsNewText = whatsNew;

        // What the renovation pays now, and what the player holds.
        var gainBox = UiFactory.CreateImage("Gain", page, BuiltinSprites.Rounded, new Color(0.36f, 0.2f, 0.62f), ImageType.Sliced);
        gainBox.RaycastTarget = false;
        gainBox.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(620, 130), new Vector2(0, -580));
        var star = UiFactory.CreateImage("Star", gainBox.Transform, Resources.Load<Sprite>(PanelArt.PrestigeIcon), Color.White);
        star.RaycastTarget = false;
        star.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(100, 100), new Vector2(24, 0));
        var gain = PanelKit.FitLabel("PrestigeCurrencyToEarn", gainBox.Transform, "", 60, Color.White, TextAnchor.MiddleCenter, 28);
        // The star ends at 24 + 100 = 124, so the text's left inset is widened from 10 to 130.
        gain.RectTransform.Stretch(10).OffsetMin = new Vector2(130, 10);
        widgets.PrestigeCurrencyToEarnText = gain;

        var totalTitle = PanelKit.Text("TotalTitle", page, TotalKey, 38, Soft, TextAnchor.MiddleRight);
        totalTitle.Bold = true;
        // The pivot is the right edge, so the title ends 40 right of the centre however wide the
        // box is. The star follows from 60 to 124 and the amount from 134.
        totalTitle.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(1, 1), new Vector2(420, 70), new Vector2(40, -740));
        var totalStar = UiFactory.CreateImage("TotalStar", page, Resources.Load<Sprite>(PanelArt.PrestigeIcon), Color.White);
        totalStar.RaycastTarget = false;
        // Three lower than its neighbours: the star is 64 high against their 70, and the shift
        // centres it on their line.
        totalStar.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, 1), new Vector2(64, 64), new Vector2(60, -743));
        var total = UiFactory.CreateLabel("TotalPrestigeCurrency", page, "", 44, Ink, TextAnchor.MiddleLeft);
        total.Bold = true;
        total.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, 1), new Vector2(260, 70), new Vector2(134, -740));
        widgets.TotalPrestigeCurrencyText = total;

        var renovate = UiFactory.CreateButton("RenovateButton", page, "", Color.White);
        ((RectTransform)renovate.Transform).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(560, 150), new Vector2(0, 40));
        renovate.Colors = new ColorBlock(Green, Color.Lerp(Green, Color.White, 0.2f), Green * new Color(0.75f, 0.75f, 0.75f), Green, new Color(0.7f, 0.7f, 0.75f), 1f, 0.1f);
        renovate.GameObject.AddComponent<ButtonScalerAnimation>().targetScale = 1.05f;
        var renovateText = PanelKit.FitLabel("Label", renovate.Transform, "", 52, Color.White, TextAnchor.MiddleCenter, 24);
        renovateText.RectTransform.Stretch(16);
        widgets.PrestigeButton = renovate;
        widgets.PrestigeButtonText = renovateText;
        return ctl;
    }

    // ---- the prestige item page ----

    private static PrestigeItemUIController ItemPage(RectTransform pages)
    {
        var page = UiFactory.CreateRect("Items", pages).Stretch();
        var scroll = UiFactory.CreateScrollView("ItemList", page, 20, new RectOffset(0, 0, 0, 20));
        ((RectTransform)scroll.Transform).Stretch();
        var ctl = page.GameObject.AddComponent<PrestigeItemUIController>();
        // The list is left empty; the item controller gets its content rect as the place for the
        // cards.
        ctl.itemContent = scroll.Content;
        return ctl;
    }

    /// <summary>One prestige item's card: its icon, its effect, and its price on the buy button.</summary>
    private static GameObject ItemCard()
    {
        // Runs as the factory behind PrestigeItemUIController.CardTemplatePath, so it must not
        // depend on a particular item: icon, description and cost are left blank and exposed
        // through PrestigeItemUIContainer.
        var body = PanelKit.ListCard("PrestigeItem", ItemCardHeight);
        var card = body.GameObject.AddComponent<PrestigeItemUIContainer>();

        var iconBack = UiFactory.CreateImage("IconBack", body.Transform, BuiltinSprites.Rounded, new Color(0.93f, 0.9f, 1f), ImageType.Sliced);
        iconBack.RaycastTarget = false;
        iconBack.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(180, 180), new Vector2(24, 0));
        var icon = PanelKit.Picture("Icon", iconBack.Transform, null);
        icon.RectTransform.Stretch(16);
        card.IconImage = icon;

        var description = UiFactory.CreateLabel("Description", body.Transform, "", 40, Ink, TextAnchor.MiddleLeft);
        description.Bold = true;
        description.Wrap = true;
        // The text begins at 230, past the icon that ends at 204, and its width of parent minus
        // 530 ends it 300 from the right. The buy button reaches 274 in from that side, so 26 stay
        // free.
        description.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(-530, 180), new Vector2(230, 0));
        card.DescriptionText = description;

        var buyImage = UiFactory.CreateImage("BuyButton", body.Transform, BuiltinSprites.Rounded, Color.White, ImageType.Sliced);
        buyImage.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(250, 140), new Vector2(-24, 0));
        var buy = buyImage.GameObject.AddComponent<Button>();
        buy.TargetGraphic = buyImage;
        buy.Colors = new ColorBlock(Purple, Color.Lerp(Purple, Color.White, 0.2f), Purple * new Color(0.75f, 0.75f, 0.75f), Purple, new Color(0.7f, 0.7f, 0.75f), 1f, 0.1f);
        buyImage.GameObject.AddComponent<ButtonScalerAnimation>().targetScale = 1.05f;
        card.BuyButton = buy;
        var star = UiFactory.CreateImage("Star", buyImage.Transform, Resources.Load<Sprite>(PanelArt.PrestigeIcon), Color.White);
        star.RaycastTarget = false;
        star.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(72, 72), new Vector2(18, 0));
        var cost = PanelKit.FitLabel("Cost", buyImage.Transform, "", 52, Color.White, TextAnchor.MiddleCenter, 24);
        // The star ends at 18 + 72 = 90; the price starts at 92 so the two do not overlap.
        cost.RectTransform.Stretch(10).OffsetMin = new Vector2(92, 10);
        card.CostText = cost;
        return body.GameObject;
    }
}
