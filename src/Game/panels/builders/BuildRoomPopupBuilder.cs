/*
 * Assembles the build-room popup and hands back its controller with the references filled in.
 * Build makes the popup root, the card and the scroll list, then gives the controller a template
 * around RoomCard; RoomCard puts together one area's card and records its changeable parts on a
 * BuyRoomUIContainer. On the right of a card the price button, the requirement and the bought
 * marker share one spot, so the code that fills a card has to switch between them. The builder
 * keeps no state of its own, and the popup it returns starts closed.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Presentation;
using static Dravik.Presentation.UiPalette;

namespace Dravik.Panels;

/// <summary>
/// Builds the build-room popup under the "UI" canvas: a card with a scrolling list of one card per area
/// (picture, name, price button, the renovations still needed, the bought marker).
/// </summary>
public static class BuildRoomPopupBuilder
{
    public const string TitleKey = "buildRooms";
    public const string BuiltKey = "built";
    /// <summary>
    /// The 230-unit picture frame is centred in this height, which leaves (290 - 230) / 2 = 30
    /// units above and below it.
    /// </summary>
    public const float CardHeight = 290f;

    /// <summary>One colour set per area index, as the area sheet colours its areas.</summary>
    public static BuildingUIColor[] AreaColors() =>
        UpgradeSheetBuilder.AreaColors()
            .Select(c => new BuildingUIColor(c.AreaName, c.headerColor, c.headerColor, c.buttonPressedColor, new Color(0.7f, 0.7f, 0.75f)))
            .ToArray();

    /// <summary>
    /// Creates the popup without any area cards: the list's content and the card template go to the
    /// controller, which needs both to fill the list.
    /// </summary>
    public static BuildingRoomUIController Build(Transform canvas)
    {
        PanelArt.Install();
        var root = PanelKit.PopupRoot("BuildRoomPanel", canvas);
        var card = PanelKit.Card("Content", root, new Vector2(960, 1500), TitleKey, out _, Purple);
        var close = PanelKit.CloseButton(card);

        var scroll = UiFactory.CreateScrollView("Rooms", card, 24, new RectOffset(0, 0, 10, 30));
        var scrollRect = (RectTransform)scroll.Transform;
        scrollRect.Stretch();
        // The offsets have to follow Stretch, which fills the whole card. They start the list 20
        // units under the header and keep 30 at the sides, so a card 960 wide gives a list 900
        // wide.
        scrollRect.OffsetMax = new Vector2(-30, -(PanelKit.HeaderHeight + 20));
        scrollRect.OffsetMin = new Vector2(30, 30);

        var ctl = root.GameObject.AddComponent<BuildingRoomUIController>();
        ctl.container = card.GameObject;
        ctl.scrollRect = scroll;
        ctl.buyRoomButtonContent = scroll.Content;
        ctl.colors = AreaColors();
        // The method itself is passed, not a finished card, so building the popup creates no room
        // card.
        ctl.buyRoomPrefab = new Template("BuyRoomCard", RoomCard);
        close.OnClick.AddListener(ctl.ClosePanel);
        // Only the card is switched off here; the controller sits on the root, not on the object
        // being hidden.
        card.GameObject.SetActive(false);
        return ctl;
    }

    /// <summary>One area's card: its picture on the left, its name over it, and on the right the price, the requirement or the bought marker.</summary>
    private static GameObject RoomCard()
    {
        var body = PanelKit.ListCard("BuyRoomCard", CardHeight);
        var card = body.GameObject.AddComponent<BuyRoomUIContainer>();

        var frame = UiFactory.CreateImage("ArtFrame", body.Transform, BuiltinSprites.Rounded, new Color(0.93f, 0.94f, 1f), ImageType.Sliced);
        frame.RaycastTarget = false;
        frame.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(230, 230), new Vector2(24, 0));
        // The picture has no sprite yet; the reference kept in RoomArt is where the area's own
        // picture is set.
        var art = PanelKit.Picture("RoomArt", frame.Transform, null);
        art.RectTransform.Stretch(14);
        card.RoomArt = art;

        var plate = UiFactory.CreateImage("RoomNameBG", body.Transform, BuiltinSprites.Rounded, Blue, ImageType.Sliced);
        plate.RaycastTarget = false;
        // The left edge at 276 comes from the frame: its offset of 24 plus its width of 230, plus
        // a gap of 22. Change it together with the frame.
        plate.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(330, 84), new Vector2(276, -30));
        card.RoomNameBGImage = plate;
        var name = PanelKit.FitLabel("RoomName", plate.Transform, "", 46, Color.White, TextAnchor.MiddleCenter, 24);
        name.RectTransform.Stretch(10);
        card.RoomNameText = name;

        // The price button.
        var size = new Vector2(270, 150);
        var buyImage = UiFactory.CreateImage("BuyButton", body.Transform, BuiltinSprites.Rounded, Color.White, ImageType.Sliced);
        buyImage.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), size, new Vector2(-26, -20));
        var buy = buyImage.GameObject.AddComponent<Button>();
        buy.TargetGraphic = buyImage;
        buyImage.GameObject.AddComponent<ButtonScalerAnimation>().targetScale = 1.05f;
        card.BuyButton = buy;
        card.ButtonImage = buyImage;
        // "build" is a translation key, not the shown text; the cost below is a plain label
        // because its text is a number set per area.
        var label = PanelKit.Text("Label", buyImage.Transform, "build", 34, Color.White, TextAnchor.MiddleCenter);
        label.Bold = true;
        label.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-16, 46), new Vector2(0, -12));
        var coin = UiFactory.CreateImage("Coin", buyImage.Transform, Resources.Load<Sprite>(PanelArt.CoinIcon), Color.White);
        coin.RaycastTarget = false;
        coin.RectTransform.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(62, 62), new Vector2(20, 18));
        var cost = PanelKit.FitLabel("Cost", buyImage.Transform, "", 50, Color.White, TextAnchor.MiddleCenter, 24);
        // The negative width is relative to the button: 270 - 100 = 170 units, centred 34 right of
        // the middle, so the text spans 84 to 254 and clears the coin, which ends at 82.
        cost.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-100, 74), new Vector2(34, 12));
        card.CostText = cost;

        // What stands in the way: the renovations still needed.
        var required = UiFactory.CreateImage("RequiredPrestige", body.Transform, BuiltinSprites.Rounded, new Color(0.9f, 0.88f, 0.95f), ImageType.Sliced);
        required.RaycastTarget = false;
        // Same anchors, size and offset as the price button, so this panel covers it exactly. It
        // takes no touches itself, so covering the button is not what stops a tap on it.
        required.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), size, new Vector2(-26, -20));
        var lockIcon = UiFactory.CreateImage("Lock", required.Transform, Resources.Load<Sprite>(PanelArt.LockIcon), Color.White);
        lockIcon.RaycastTarget = false;
        lockIcon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(70, 70), new Vector2(0, -10));
        var requiredText = PanelKit.FitLabel("RequiredText", required.Transform, "", 36, Ink, TextAnchor.MiddleCenter, 20);
        // In the 150-unit panel the lock takes 10 to 80 from the top and this text 82 to 142, so a
        // taller text would run into the lock.
        requiredText.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-20, 60), new Vector2(0, 8));
        card.RequiredPrestigePanel = required.GameObject;
        card.RequiredPrestigeText = requiredText;
        required.GameObject.SetActive(false);

        // The bought marker.
        var bought = UiFactory.CreateRect("Bought", body.Transform);
        bought.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), size, new Vector2(-26, -20));
        var placed = UiFactory.CreateImage("Placed", bought, BuiltinSprites.Rounded, Blue, ImageType.Sliced);
        placed.RaycastTarget = false;
        placed.RectTransform.Stretch();
        card.PlacedImage = placed;
        var tickBack = UiFactory.CreateImage("TickBack", bought, BuiltinSprites.Circle, Color.White);
        tickBack.RaycastTarget = false;
        // The pivot is the circle's centre, so 44 down with a size of 72 spans 8 to 80 from the
        // top, just above the text that starts at 84.
        tickBack.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(72, 72), new Vector2(0, -44));
        var tick = UiFactory.CreateImage("Tick", tickBack.Transform, BuiltinSprites.Check, Blue);
        tick.RaycastTarget = false;
        tick.RectTransform.Stretch(12);
        card.PlacedTick = tick;
        var built = PanelKit.Text("Built", bought, BuiltKey, 38, Color.White, TextAnchor.MiddleCenter);
        built.Bold = true;
        built.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-16, 56), new Vector2(0, 10));
        card.BoughtPanel = bought.GameObject;
        // With this and the requirement panel off, a new card starts in its for-sale look, showing
        // only the price button.
        bought.GameObject.SetActive(false);
        return body.GameObject;
    }
}
