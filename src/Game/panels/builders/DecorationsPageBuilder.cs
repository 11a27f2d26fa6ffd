/*
 * Builds the decorations page of an area sheet and returns its controller wired to the parts it
 * changes. Build works from the top down with a running offset: header, Details, the two pills
 * from Mark, and then Row, which takes whatever height is left. Cell is not called for the page
 * itself but handed over in a template that produces the row's entries. Most measures are
 * multiplied by the layout's scale, so neighbouring offsets have to be changed together. Parts
 * that depend on progress, such as the active marks, the done badge and the lock, are created
 * switched off.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Presentation;
using static Dravik.Presentation.UiPalette;

namespace Dravik.Panels;

/// <summary>
/// The decorations page of an area sheet: the header with the area and its previous/next buttons, the selected
/// decoration's details with the buy button, the marks of the area's doubled earning and speed, and a row of
/// cells, one per decoration, at the bottom of the page.
/// </summary>
public static class DecorationsPageBuilder
{
    public const string BuyKey = "buyDecoration";
    public const string EarningMarkKey = "x2EarningMark";
    public const string SpeedMarkKey = "x2SpeedMark";
    public const string HintKey = "decorationsHint";

    /// <summary>
    /// The ground of a mark pill. It stays in place under the coloured overlay, so it shows only
    /// while that overlay is off.
    /// </summary>
    public static readonly Color MarkIdle = new(0.86f, 0.85f, 0.9f);

    public static ConsumableUIController Build(RectTransform pages, SheetLayout l)
    {
        float k = l.Scale;
        var page = UiFactory.CreateRect(UpgradeSheetBuilder.DecorationsKey, pages).Stretch();
        // On a tablet the page reaches into the part of the sheet below the screen; the list lifts itself out of it.
        page.SetBottom(-l.BottomPad);
        // Both controllers live on the page object. The navigator is made before the header
        // because the header's builder takes it as an argument.
        var ctl = page.GameObject.AddComponent<ConsumableUIController>();
        var nav = page.GameObject.AddComponent<NavigateGeneratorController>();
        ctl.navigateGeneratorController = nav;
        // The first area's colour is only a starting value; the name, background and banner are
        // kept on the controller so that they can follow the selected area. The colour list must
        // have at least one entry.
        var header = UpgradeSheetBuilder.Header(page, l, UpgradeSheetBuilder.AreaColors()[0].headerColor, nav);
        ctl.areaNameText = header.Name;
        ctl.headerBGImage = header.Background;
        ctl.bannerImage = header.Banner;

        // The running distance from the page's top. At scale 1 the details start 20 under the
        // header, the marks at 20 + 330 + 16 = 366 and the row at 366 + 72 + 16 = 454.
        float top = l.HeaderHeight + 20;
        float detailsHeight = 330 * k;
        ctl.uiContainer = Details(page, l, top, detailsHeight);
        top += detailsHeight + 16 * k;

        float markHeight = 72 * k;
        var marks = UiFactory.CreateRect("Marks", page);
        marks.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-60, markHeight), new Vector2(0, -top));
        // What is stored is the coloured overlay that Mark returns, not the pill, so switching
        // these objects off leaves the grey pills visible.
        ctl.earningX2Active = Mark(marks, "EarningMark", EarningMarkKey, 0, Gold, k);
        ctl.speedX2Active = Mark(marks, "SpeedMark", SpeedMarkKey, 1, Green, k);
        var hint = PanelKit.FitLabel("Hint", marks, "", 30 * k + 4, Soft, TextAnchor.MiddleLeft, 16);
        // FitLabel takes plain text, so the translation is set here at once and the key is
        // attached separately for the localization component to work with.
        hint.Text = Dravik.Services.Localization.L10n.t[HintKey];
        hint.GameObject.AddComponent<Dravik.Services.Localization.L10nComponent>().key = HintKey;
        hint.Bold = false;
        hint.Wrap = true;
        var hintRect = hint.RectTransform.Stretch();
        // Keeps the hint right of both pills: each takes 300 * k + 16, so at scale 1 it starts at
        // 2 * 316 + 10 = 642. The step must match the one in Mark.
        hintRect.OffsetMin = new Vector2(2 * (300 * k + 16) + 10, 0);
        top += markHeight + 16 * k;

        // The cells: a row that scrolls sideways, standing on the page's bottom.
        var scroll = Row(page, l, top);
        ctl.scrollRect = scroll;
        ctl.contentTransform = scroll.Content;
        // The lambda captures this sheet's scale, so cells made later keep the page's proportions.
        ctl.consumablePrefab = new Template("DecorationCell", () => Cell(k));
        return ctl;
    }

    /// <summary>The selected decoration: its picture, name and description, and the buy button with the next step's price.</summary>
    private static ConsumableManagerUIContainer Details(RectTransform page, SheetLayout l, float top, float height)
    {
        float k = l.Scale;
        var card = UiFactory.CreateImage("Details", page, BuiltinSprites.Rounded, Color.White, ImageType.Sliced);
        card.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-60, height), new Vector2(0, -top));
        var details = card.GameObject.AddComponent<ConsumableManagerUIContainer>();

        // A square that leaves 22 * k above and below, the same as its left offset; at scale 1 it
        // is 330 - 44 = 286 units.
        float iconSize = height - 44 * k;
        var iconBack = UiFactory.CreateImage("IconBack", card.Transform, BuiltinSprites.Rounded, new Color(0.92f, 0.94f, 1f), ImageType.Sliced);
        iconBack.RaycastTarget = false;
        iconBack.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(iconSize, iconSize), new Vector2(22 * k, 0));
        var icon = PanelKit.Picture("Icon", iconBack.Transform, null);
        icon.RectTransform.Stretch(12 * k);
        details.IconImage = icon;

        // Where the texts start: at scale 1 the icon ends at 22 + 286 = 308 and the texts begin at
        // 336.
        float x0 = iconSize + 50 * k;
        float buyWidth = 290 * k;
        var name = PanelKit.FitLabel("Name", card.Transform, "", 52 * k + 2, Ink, TextAnchor.MiddleLeft, 22);
        // The width subtracts the text's start, the button's width and 40 * k. At scale 1 the text
        // ends 330 units from the card's right edge and the button begins at 314, leaving a gap of
        // 16.
        var nameRect = name.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(-(x0 + buyWidth + 40 * k), 70 * k), new Vector2(x0, -22 * k));
        nameRect.SetLeft(x0);
        details.NameText = name;
        var description = UiFactory.CreateLabel("Description", card.Transform, "", 34 * k + 2, Soft, TextAnchor.UpperLeft);
        description.Wrap = true;
        // Begins 6 * k under the name and is 120 * k shorter than the card, so at scale 1 it runs
        // from 98 to 308 of 330 units.
        description.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(-(x0 + buyWidth + 40 * k), height - 120 * k), new Vector2(x0, -98 * k));
        details.Description = description;

        var buyImage = UiFactory.CreateImage("BuyDecoration", card.Transform, BuiltinSprites.Rounded, Color.White, ImageType.Sliced);
        buyImage.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(buyWidth, height - 90 * k), new Vector2(-24 * k, 0));
        var buy = buyImage.GameObject.AddComponent<Button>();
        buy.TargetGraphic = buyImage;
        // The image is left white so that these state colours come out unaltered when they tint
        // it: lighter green for highlight, darker for pressed, grey for disabled.
        buy.Colors = new ColorBlock(Green, Mix(Green, Color.White, 0.2f), Green * new Color(0.8f, 0.8f, 0.8f), Green, new Color(0.7f, 0.7f, 0.75f), 1f, 0.1f);
        buyImage.GameObject.AddComponent<ButtonScalerAnimation>().targetScale = 1.05f;
        details.BuyButton = buy;
        var label = UpgradeSheetBuilder.Text("Label", buyImage.Transform, BuyKey, 40 * k, Color.White, TextAnchor.MiddleCenter);
        label.Bold = true;
        label.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-16, 54 * k), new Vector2(0, -16 * k));
        var coin = PanelKit.Picture("Coin", buyImage.Transform, Resources.Load<Sprite>(PanelArt.CoinIcon));
        coin.RectTransform.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(64, 64) * k, new Vector2(18 * k, 22 * k));
        var cost = PanelKit.FitLabel("Cost", buyImage.Transform, "", 52 * k, Color.White, TextAnchor.MiddleCenter, 20);
        // At scale 1 the label is 290 - 100 = 190 wide and centred 34 right of the middle, so it
        // spans 84 to 274 and starts just past the coin, which ends at 82.
        cost.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-100 * k, 80 * k), new Vector2(34 * k, 14 * k));
        details.CostText = cost;
        return details;
    }

    /// <summary>
    /// Blends from a towards b by t and then forces full opacity, so the alpha of the inputs never
    /// shows in the result.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t) with { A = 1 };

    /// <summary>A mark pill: grey with its text while the doubling is not there, its colour over it once it is.</summary>
    private static GameObject Mark(RectTransform parent, string name, string key, int slot, Color color, float k)
    {
        // The zero height is added to a vertical stretch, so a pill is as tall as the marks strip.
        var size = new Vector2(300 * k, 0);
        var back = UiFactory.CreateImage(name, parent, BuiltinSprites.Rounded, MarkIdle, ImageType.Sliced);
        back.RaycastTarget = false;
        // Slots follow each other at the pill's width plus 16: at scale 1 slot 0 covers 0 to 300
        // and slot 1 covers 316 to 616.
        back.RectTransform.Place(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), size, new Vector2(slot * (300 * k + 16), 0));
        var idle = UpgradeSheetBuilder.Text("Label", back.Transform, key, 34 * k + 2, Soft, TextAnchor.MiddleCenter);
        idle.Bold = true;
        idle.RectTransform.Stretch(6);
        // The overlay covers the whole pill, idle text included, and carries its own copy of the
        // label, so one switch changes ground, star and text colour together.
        var active = UiFactory.CreateImage("Active", back.Transform, BuiltinSprites.Rounded, color, ImageType.Sliced);
        active.RaycastTarget = false;
        active.RectTransform.Stretch();
        var star = PanelKit.Picture("Star", active.Transform, BuiltinSprites.Star, Color.White);
        star.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(44, 44) * k, new Vector2(14 * k, 0));
        var on = UpgradeSheetBuilder.Text("Label", active.Transform, key, 34 * k + 2, Color.White, TextAnchor.MiddleCenter);
        on.Bold = true;
        on.RectTransform.Stretch(6);
        // Has to come after Stretch, which sets the left edge too; it shifts the centred text away
        // from the star.
        on.RectTransform.SetLeft(50 * k);
        active.GameObject.SetActive(false);
        return active.GameObject;
    }

    /// <summary>A list of cells side by side that scrolls sideways, from <paramref name="top"/> to the page's bottom.</summary>
    private static ScrollRect Row(RectTransform page, SheetLayout l, float top)
    {
        var root = UiFactory.CreateRect("Decorations", page);
        root.Stretch();
        root.OffsetMax = new Vector2(-30, -top);
        root.OffsetMin = new Vector2(30, 16 * l.Scale);
        // An invisible graphic that gives the scroll area something to be touched on, so a drag
        // can also start in the gaps between cells.
        var hit = root.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var scroll = root.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        var viewport = UiFactory.CreateRect("Viewport", root).Stretch();
        viewport.GameObject.AddComponent<Mask>();
        viewport.GameObject.AddComponent<Image>().Color = Color.Clear;
        var content = UiFactory.CreateRect("Content", viewport);
        // Tied to the viewport's left edge with no width of its own; the size fitter below sets
        // the width, and the left pivot makes it grow to the right.
        content.Place(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20 * l.Scale;
        // The padding also gives the corner badges room: at scale 1 they reach 4 units outside a
        // cell, within these 6, so the viewport's mask does not cut them.
        row.Padding = new RectOffset(6, 6, 6, 6);
        // The row gives the cells their height, which is why Cell leaves its own at zero.
        row.ChildControlHeight = true;
        row.ChildForceExpandHeight = true;
        row.ChildForceExpandWidth = false;
        // Makes the content as wide as its cells need: five cells at scale 1 take 5 * 230 + 4 * 20
        // + 12 = 1242 units, and what exceeds the viewport can be scrolled to.
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Viewport = viewport;
        return scroll;
    }

    /// <summary>One decoration's cell: its frame, picture and count, the add or done badge, and the lock with what it waits for.</summary>
    private static GameObject Cell(float k)
    {
        float w = 230 * k;
        // Created without a parent, since it is a template's product that gets its place in the
        // row later. This outer image is both the cell's frame and its touch surface.
        var stroke = UiFactory.CreateImage("DecorationCell", null!, BuiltinSprites.Rounded, ConsumableUIController.IdleStroke, ImageType.Sliced);
        stroke.RectTransform.SizeDelta = new Vector2(w, 0);
        // The width is given twice, as the rect's size and as the preferred width, so it holds
        // whether or not the layout group controls widths.
        stroke.GameObject.AddComponent<LayoutElement>().PreferredWidth = w;
        var cell = stroke.GameObject.AddComponent<ConsumableUIContainer>();
        cell.StrokeImage = stroke;
        var button = stroke.GameObject.AddComponent<Button>();
        button.TargetGraphic = stroke;
        stroke.GameObject.AddComponent<ButtonScalerAnimation>().targetScale = 1.04f;
        cell.Button = button;

        var body = UiFactory.CreateImage("Body", stroke.Transform, BuiltinSprites.Rounded, Color.White, ImageType.Sliced);
        body.RaycastTarget = false;
        // The inset is what makes the frame visible: at scale 1 a rim of 9 units of the stroke
        // colour remains around the white body.
        body.RectTransform.Stretch(7 * k + 2);
        var icon = PanelKit.Picture("Icon", body.Transform, null);
        icon.RectTransform.Stretch(18 * k);
        // Replaces the lower left inset of the Stretch above, raising the picture's bottom from 18
        // * k to 58 * k to make room for the count.
        icon.RectTransform.OffsetMin = new Vector2(18 * k, 58 * k);
        cell.IconImage = icon;
        var count = PanelKit.FitLabel("Count", body.Transform, "", 40 * k, Ink, TextAnchor.MiddleCenter, 18);
        count.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 56 * k), new Vector2(0, 6 * k));
        cell.CountText = count;

        var add = Badge(body.Transform, "Add", Green, BuiltinSprites.Cross, k, plus: true);
        cell.AddGO = add;
        var done = Badge(body.Transform, "Done", Blue, BuiltinSprites.Check, k, plus: false);
        cell.DoneGO = done;
        // Both badges sit in the same corner, so only one should be on at a time; a new cell
        // starts with the add badge.
        done.SetActive(false);

        // Added last, so the translucent veil draws over the picture, count and badges. It takes
        // no touches, so a tap on a locked cell still lands on the frame that carries the button.
        var locked = UiFactory.CreateImage("Locked", stroke.Transform, BuiltinSprites.Rounded, new Color(0.3f, 0.32f, 0.4f, 0.72f), ImageType.Sliced);
        locked.RaycastTarget = false;
        locked.RectTransform.Stretch();
        var padlock = PanelKit.Picture("Lock", locked.Transform, Resources.Load<Sprite>(PanelArt.LockIcon));
        padlock.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(96, 96) * k, new Vector2(0, -26 * k));
        var why = PanelKit.FitLabel("Why", locked.Transform, "", 30 * k + 2, Color.White, TextAnchor.MiddleCenter, 14);
        why.Wrap = true;
        why.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-16, 90 * k), new Vector2(0, 12 * k));
        cell.LockedGO = locked.GameObject;
        cell.LockedText = why;
        locked.GameObject.SetActive(false);
        return stroke.GameObject;
    }

    private static GameObject Badge(Transform parent, string name, Color color, Sprite glyph, float k, bool plus)
    {
        var badge = UiFactory.CreateImage(name, parent, BuiltinSprites.Circle, color);
        badge.RaycastTarget = false;
        // The pivot is the badge's centre, 16 * k inside the body's corner. With a radius of 29 *
        // k it sticks out 13 * k past the body, partly over the frame.
        badge.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(58, 58) * k, new Vector2(-16 * k, -16 * k));
        var mark = PanelKit.Picture("Glyph", badge.Transform, glyph, Color.White);
        mark.RectTransform.Stretch(13 * k);
        // The cross turned is the plus.
        if (plus) mark.Transform.LocalRotation = Rotation.Euler(0, 0, 45);
        return badge.GameObject;
    }
}
