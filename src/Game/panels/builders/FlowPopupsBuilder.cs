/*
 * Creates two popups in code, marketing and lockers, and returns their controllers as a pair. Each
 * private builder follows the same path: popup root, titled card, controller on the root, close
 * button, then the widgets, with each one that changes at run time stored in a field of the
 * controller or row container. Marketing calls Row twice, so a layout change there affects both
 * rates, while Lockers lays out a similar level, bar and button group directly on its card. Texts
 * start empty, and the rewarded buttons, maxed markers and locks start hidden, waiting for the
 * controllers and row containers.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Presentation;
using Dravik.Services.Audio;
using static Dravik.Presentation.UiPalette;

namespace Dravik.Panels;

/// <summary>
/// Builds the marketing popup (the customers' and the cars' rows, the cars' under a lock until the express
/// laundry is bought) and the locker popup under the "UI" canvas.
/// </summary>
public static class FlowPopupsBuilder
{
    /// <summary>
    /// These constants are keys passed to PanelKit.Text, not display text. The literal "max" used
    /// by the maxed markers goes through the same call.
    /// </summary>
    public const string MarketingTitleKey = "marketingTitle";
    public const string CustomersKey = "marketingCustomers";
    public const string CarsKey = "marketingCars";
    public const string CarsLockedKey = "marketingCarsLocked";
    public const string LockersTitleKey = "lockersTitle";
    public const string LockersKey = "lockersInfo";

    private static readonly Color Pink = new(0.93f, 0.36f, 0.6f);

    /// <summary>
    /// Both popups are built on every call, marketing first because tuple elements are evaluated
    /// from left to right. Calling it twice on one canvas would build a second pair.
    /// </summary>
    public static (MarketingUIController Marketing, LockerUIController Lockers) Build(Transform canvas)
    {
        PanelArt.Install();
        return (Marketing(canvas), Lockers(canvas));
    }

    private static MarketingUIController Marketing(Transform canvas)
    {
        var root = PanelKit.PopupRoot("MarketingPanel", canvas);
        var card = PanelKit.Card("Content", root, new Vector2(960, 1120), MarketingTitleKey, out _, Pink);
        var ctl = root.GameObject.AddComponent<MarketingUIController>();
        // The controller sits on the root and only refers to the card, so hiding the card does not
        // deactivate the object the controller lives on.
        ctl.containerGO = card.GameObject;
        // The controller has to exist by now, because ClosePanel is bound to this instance.
        Close(card, ctl.ClosePanel);
        ctl.agentSpawnerContainer = Row(card, "Customers", CustomersKey, "Images/UI/UpgradeIcons/EffectIcon/AgentSpawn", -(PanelKit.HeaderHeight + 30));
        // Row is 420 units high, so the first one ends at HeaderHeight + 450 and this one starts
        // 30 lower, at HeaderHeight + 480. Changing the height in Row means changing this offset
        // too.
        ctl.expressCarAgentSpawnerContainer = Row(card, "Cars", CarsKey, "Images/UI/UpgradeIcons/EffectIcon/ExpressAgentSpawn", -(PanelKit.HeaderHeight + 480));
        return ctl;
    }

    /// <summary>
    /// Adds a close button to the card with two separate listeners, the caller's action and the
    /// click sound. The audio controller is looked up on each tap, so a popup built before it
    /// exists still gets its sound later, and closing does not depend on it.
    /// </summary>
    private static void Close(RectTransform card, Action close)
    {
        var button = PanelKit.CloseButton(card);
        button.OnClick.AddListener(close);
        button.OnClick.AddListener(() => AudioController.Instance?.Play(nameof(Models.SoundType.ClickClose)));
    }

    /// <summary>A rate row: icon, name, level and bar, the rate a minute, the price button and the rewarded offer beside it.</summary>
    private static MarketingUpgradeUIContainer Row(RectTransform card, string name, string titleKey, string iconPath, float top)
    {
        // The row is a child of the card and spans its width less 60, which gives 900 units in the
        // 960 unit marketing card. The top argument is negative because it is measured downward
        // from the card's top edge.
        var body = UiFactory.CreateImage(name, card, BuiltinSprites.Rounded, Color.White, ImageType.Sliced);
        body.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-60, 420), new Vector2(0, top));
        var row = body.GameObject.AddComponent<MarketingUpgradeUIContainer>();

        var iconBack = UiFactory.CreateImage("IconBack", body.Transform, BuiltinSprites.Rounded, new Color(0.99f, 0.92f, 0.95f), ImageType.Sliced);
        iconBack.RaycastTarget = false;
        iconBack.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(160, 160), new Vector2(26, -26));
        PanelKit.Picture("Icon", iconBack.Transform, Resources.Load<Sprite>(iconPath)).RectTransform.Stretch(18);
        var title = PanelKit.Text("Name", body.Transform, titleKey, 50, Ink, TextAnchor.MiddleLeft);
        title.Bold = true;
        // With anchors on both edges, a negative width means that much narrower than the row: 900
        // - 230 = 670, so the title runs from 210, just right of the icon, to 880.
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(-230, 64), new Vector2(210, -30));
        var rate = PanelKit.FitLabel("SpawnTime", body.Transform, "", 44, Pink, TextAnchor.MiddleLeft);
        rate.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(330, 56), new Vector2(210, -104));
        row.SpawnTimeText = rate;
        var level = PanelKit.FitLabel("Level", body.Transform, "", 36, Soft, TextAnchor.MiddleRight);
        // The level hangs from the right edge and the rate from the left. In a 900 unit row the
        // rate covers 210 to 540 and the level 570 to 870, so they share one line without
        // touching.
        level.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(300, 56), new Vector2(-30, -104));
        row.LevelText = level;

        var barBack = UiFactory.CreateImage("Bar", body.Transform, BuiltinSprites.Rounded, new Color(0.9f, 0.88f, 0.92f), ImageType.Sliced);
        barBack.RaycastTarget = false;
        barBack.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-60, 40), new Vector2(0, -206));
        var fill = UiFactory.CreateImage("Fill", barBack.Transform, BuiltinSprites.White, Pink, ImageType.Filled);
        fill.RaycastTarget = false;
        // Progress is drawn by how much of the image is filled from side to side, not by resizing
        // it. The rectangle therefore keeps its full size inside the bar, and the image type has
        // to stay Filled for this setting to matter.
        fill.FillMethod = FillMethod.Horizontal;
        fill.RectTransform.Stretch(5);
        row.FillerImage = fill;

        // The buttons, and the maxed marker in their place.
        var buttons = UiFactory.CreateRect("Buttons", body.Transform);
        buttons.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-60, 130), new Vector2(0, 26));
        var buyImage = UiFactory.CreateImage("UpgradeButton", buttons, BuiltinSprites.Rounded, Color.White, ImageType.Sliced);
        // Centred on the right edge of an 840 unit strip, the price button covers 510 to 840.
        buyImage.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(330, 130), Vector2.Zero);
        var buy = buyImage.GameObject.AddComponent<Button>();
        buy.TargetGraphic = buyImage;
        // These colours tint the button's target graphic, which is why the image above is plain
        // white. A coloured image would be multiplied with them and come out darker.
        buy.Colors = new ColorBlock(Green, Color.Lerp(Green, Color.White, 0.2f), Green * new Color(0.75f, 0.75f, 0.75f), Green, new Color(0.7f, 0.7f, 0.75f), 1f, 0.1f);
        buyImage.GameObject.AddComponent<ButtonScalerAnimation>().targetScale = 1.05f;
        PanelKit.Picture("Coin", buyImage.Transform, Resources.Load<Sprite>(PanelArt.CoinIcon))
            .RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(74, 74), new Vector2(20, 0));
        var cost = PanelKit.FitLabel("Cost", buyImage.Transform, "", 54, Color.White, TextAnchor.MiddleCenter, 24);
        // Stretch returns the rectangle, so the left offset can be widened in the same statement.
        // The coin covers 20 to 94, and the price starts at 100 to stay clear of it.
        cost.RectTransform.Stretch(10).OffsetMin = new Vector2(100, 10);
        row.UpgradeButton = buy;
        row.CostText = cost;

        var adImage = UiFactory.CreateImage("RewardedButton", buttons, BuiltinSprites.Rounded, Orange, ImageType.Sliced);
        // The offset is the price button's 330 units plus a gap of 20, so this button covers 290
        // to 490 of the strip. Widening the price button means moving this one as well.
        adImage.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(200, 130), new Vector2(-350, 0));
        var adButton = adImage.GameObject.AddComponent<Button>();
        adButton.TargetGraphic = adImage;
        adImage.GameObject.AddComponent<ButtonScalerAnimation>();
        PanelKit.Picture("Video", adImage.Transform, Resources.Load<Sprite>(PanelArt.VideoIcon))
            .RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(96, 96), Vector2.Zero);
        row.UpgradeRewardedAdsButton = adImage.GameObject.AddComponent<QuenvorRewardedButton>();
        // Hidden on its own, so the price button can show without an offer beside it. The row
        // still holds the reference it needs to bring the button back.
        adImage.GameObject.SetActive(false);
        // Turning this one object off removes both buttons together.
        row.ButtonContainerGO = buttons.GameObject;

        var maxed = UiFactory.CreateImage("Maxed", body.Transform, BuiltinSprites.Rounded, Pink, ImageType.Sliced);
        maxed.RaycastTarget = false;
        // Repeats the price button's rectangle measured from the row: the strip is inset by 30 and
        // raised by 26, so both cover 540 to 870 across. It lies outside the strip so that it can
        // stay visible while the strip is hidden.
        maxed.RectTransform.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(330, 130), new Vector2(-30, 26));
        var maxText = PanelKit.Text("Label", maxed.Transform, "max", 54, Color.White, TextAnchor.MiddleCenter);
        maxText.Bold = true;
        maxText.RectTransform.Stretch();
        row.LevelMaxedGO = maxed.GameObject;
        maxed.GameObject.SetActive(false);

        // The lock over a row that cannot be bought yet; it takes the row's taps.
        var locked = UiFactory.CreateImage("Locked", body.Transform, BuiltinSprites.Rounded, new Color(0.35f, 0.32f, 0.42f, 0.88f), ImageType.Sliced);
        // The cover has to be created after the row's other children to be drawn over them. Its
        // RaycastTarget is left alone, unlike that of the decorative images, because turning it
        // off would let taps through to the buttons below.
        locked.RectTransform.Stretch();
        PanelKit.Picture("Lock", locked.Transform, Resources.Load<Sprite>(PanelArt.LockIcon))
            .RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(140, 140), new Vector2(0, 50));
        // The cars' message is built into every row, including the customers' one, so a lock shown
        // on that row would also speak of cars.
        var lockText = PanelKit.Text("Text", locked.Transform, CarsLockedKey, 40, Color.White, TextAnchor.MiddleCenter);
        lockText.Bold = true;
        lockText.Wrap = true;
        lockText.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-80, 110), new Vector2(0, -70));
        row.UpgradableLockedGO = locked.GameObject;
        locked.GameObject.SetActive(false);
        return row;
    }

    /// <summary>
    /// Builds the locker popup with its single upgrade. There is no row container here, so the
    /// widgets go straight into the controller's fields.
    /// </summary>
    private static LockerUIController Lockers(Transform canvas)
    {
        var root = PanelKit.PopupRoot("LockerPanel", canvas);
        // The same teal is written out again for the bar's fill and the maxed marker below, so a
        // change of accent has to be made in all three places.
        var card = PanelKit.Card("Content", root, new Vector2(960, 760), LockersTitleKey, out _, new Color(0.2f, 0.62f, 0.6f));
        var ctl = root.GameObject.AddComponent<LockerUIController>();
        ctl.container = card.GameObject;
        Close(card, ctl.ClosePanel);

        var iconBack = UiFactory.CreateImage("IconBack", card, BuiltinSprites.Rounded, new Color(0.88f, 0.96f, 0.95f), ImageType.Sliced);
        iconBack.RaycastTarget = false;
        iconBack.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(170, 170), new Vector2(50, -(PanelKit.HeaderHeight + 40)));
        var lockerIcon = PanelKit.Picture("Icon", iconBack.Transform, Resources.Load<Sprite>("Images/UI/UpgradeIcons/EffectIcon/Count"));
        lockerIcon.RectTransform.Stretch(20);
        ctl.lockerButton = iconBack.GameObject;
        var info = PanelKit.Text("Info", card, LockersKey, 40, Ink, TextAnchor.MiddleLeft);
        info.Wrap = true;
        // The text spans 960 - 290 = 670 units from x 250, which leaves 30 after the icon and 40
        // at the card's right edge. It is 120 high, so the level label starts directly beneath it
        // at HeaderHeight + 160.
        info.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(-290, 120), new Vector2(250, -(PanelKit.HeaderHeight + 40)));
        var level = PanelKit.FitLabel("Level", card, "", 38, Soft, TextAnchor.MiddleLeft);
        level.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(400, 56), new Vector2(250, -(PanelKit.HeaderHeight + 160)));
        ctl.levelText = level;

        var barBack = UiFactory.CreateImage("Bar", card, BuiltinSprites.Rounded, new Color(0.86f, 0.92f, 0.91f), ImageType.Sliced);
        barBack.RaycastTarget = false;
        barBack.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-100, 40), new Vector2(0, -(PanelKit.HeaderHeight + 250)));
        var fill = UiFactory.CreateImage("Fill", barBack.Transform, BuiltinSprites.White, new Color(0.2f, 0.62f, 0.6f), ImageType.Filled);
        fill.RaycastTarget = false;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RectTransform.Stretch(5);
        ctl.fillerImage = fill;

        var buttons = UiFactory.CreateRect("Buttons", card);
        // The strip is 860 units wide in this card. The price button takes 520 to 860 and the
        // rewarded one 300 to 500, again with 20 between them.
        buttons.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-100, 140), new Vector2(0, 50));
        var buyImage = UiFactory.CreateImage("UpgradeButton", buttons, BuiltinSprites.Rounded, Color.White, ImageType.Sliced);
        buyImage.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(340, 140), Vector2.Zero);
        var buy = buyImage.GameObject.AddComponent<Button>();
        buy.TargetGraphic = buyImage;
        buy.Colors = new ColorBlock(Green, Color.Lerp(Green, Color.White, 0.2f), Green * new Color(0.75f, 0.75f, 0.75f), Green, new Color(0.7f, 0.7f, 0.75f), 1f, 0.1f);
        buyImage.GameObject.AddComponent<ButtonScalerAnimation>().targetScale = 1.05f;
        PanelKit.Picture("Coin", buyImage.Transform, Resources.Load<Sprite>(PanelArt.CoinIcon))
            .RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(78, 78), new Vector2(20, 0));
        var cost = PanelKit.FitLabel("Cost", buyImage.Transform, "", 56, Color.White, TextAnchor.MiddleCenter, 24);
        // The coin is 78 wide here and ends at 98, so the price starts at 104.
        cost.RectTransform.Stretch(10).OffsetMin = new Vector2(104, 10);
        ctl.upgradeButton = buy;
        ctl.costText = cost;
        var adImage = UiFactory.CreateImage("RewardedButton", buttons, BuiltinSprites.Rounded, Orange, ImageType.Sliced);
        adImage.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(200, 140), new Vector2(-360, 0));
        var adButton = adImage.GameObject.AddComponent<Button>();
        adButton.TargetGraphic = adImage;
        adImage.GameObject.AddComponent<ButtonScalerAnimation>();
        PanelKit.Picture("Video", adImage.Transform, Resources.Load<Sprite>(PanelArt.VideoIcon))
            .RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(96, 96), Vector2.Zero);
        ctl.rewardedUpgradeButton = adImage.GameObject.AddComponent<QuenvorRewardedButton>();
        adImage.GameObject.SetActive(false);
        ctl.buttonContainerGO = buttons.GameObject;

        var maxed = UiFactory.CreateImage("Maxed", card, BuiltinSprites.Rounded, new Color(0.2f, 0.62f, 0.6f), ImageType.Sliced);
        maxed.RaycastTarget = false;
        // Matches the price button's place on the card, 570 to 910 across and 50 up from the
        // bottom, so one can stand in for the other without a jump.
        maxed.RectTransform.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(340, 140), new Vector2(-50, 50));
        var maxText = PanelKit.Text("Label", maxed.Transform, "max", 56, Color.White, TextAnchor.MiddleCenter);
        maxText.Bold = true;
        maxText.RectTransform.Stretch();
        ctl.levelMaxedGO = maxed.GameObject;
        maxed.GameObject.SetActive(false);
        return ctl;
    }
}
