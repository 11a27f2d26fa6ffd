/*
 * Builds the widget trees of the daily calendar, the two bonus dialogs, the inventory, its
 * quantity picker and the use-or-keep dialog, and returns their controllers in a RewardPanels
 * record. Build is the entry point: it registers templates and icons, builds the panels, then
 * connects the heads-up display. A panel method makes a full-screen root, puts a card with the
 * widgets under it, adds the controller to the root and fills the controller's fields; the card
 * starts inactive. Repeated items come from the factory methods DayCell, InventoryRow and
 * RewardCard. Sibling order decides which panel lies on top, so the order of calls in Build
 * matters.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Controllers.BonusControllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.RewardInventory;
using static Dravik.Presentation.UiPalette;
using static Dravik.Panels.DialogKit;

namespace Dravik.Panels;

/// <summary>What <see cref="RewardPanelsBuilder.Build"/> made.</summary>
public sealed record RewardPanels(
    DailyRewardUIController Daily,
    LevelUpBonusUIController LevelUp,
    BonusUIController WhileAway,
    WhileAwayBonusController WhileAwayOffer,
    RewardInventoryUIController Inventory,
    CounterUIController Picker,
    RewardDeciderUIController Decider);

/// <summary>
/// The reward panels under the "UI" canvas, each a full-screen root over the ones before it: the
/// use-now-or-keep dialog last, since it opens over any panel that hands it a reward.
/// </summary>
public static class RewardPanelsBuilder
{
    /// <summary>
    /// The width equals the room in the decider's list: its card is 920 wide with 40 taken off at
    /// both sides, which gives 840. Change the two together.
    /// </summary>
    public static readonly Vector2 CardSize = new(840, 230);

    /// <summary>
    /// Feeds both the "x3" caption and the controller's bonusMultiplier in BuildLevelUp, so the
    /// factor shown and the factor handed over stay the same.
    /// </summary>
    public const int LevelBonusMultiplier = 3;
    /// <summary>A day of the calendar: its short text takes three lines at a size the smallest window still reads.</summary>
    public static readonly Vector2 DayCellSize = new(220, 334);

    /// <summary>The smallest size a day's short text shrinks to (a third of a pixel a unit in a 360 × 640 window).</summary>
    public const float DayTextMinSize = 26f;
    /// <summary>
    /// The height is used three times: as the row's own size, as its layout element's preferred
    /// height and as the controller's preferredHeight. The width of 860 fits the list, which is 960
    /// - 40 - 40 = 880 wide.
    /// </summary>
    public static readonly Vector2 RowSize = new(860, 200);

    /// <summary>Builds the panels and wires the heads-up display's buttons to them.</summary>
    public static RewardPanels Build(Transform canvas, ProgressHud? hud = null)
    {
        // The three installs come before any panel: BonusCard loads its coin and video icons while
        // it is being built, DayCell loads the tick, and the decider's cards are found by their
        // template path.
        Install();
        PanelArt.Install();
        RewardArt.Install();
        var daily = BuildDaily(canvas);
        var levelUp = BuildLevelUp(canvas);
        var whileAway = BuildWhileAway(canvas);
        // This object carries the offer's controller and no widgets. It has the same name as the
        // root of the dialog built just above, so tell the two apart by their components and not
        // by name.
        var offer = new GameObject("WhileAwayBonus");
        offer.Transform.SetParent(canvas, false);
        var offerCtl = offer.AddComponent<WhileAwayBonusController>();
        // The picker is built before the inventory because BuildInventory stores a reference to
        // it. That is the reverse of the drawing order wanted, which is why its root comes back as
        // well and is moved afterwards.
        var picker = BuildPicker(canvas, out var pickerRoot);
        var inventory = BuildInventory(canvas, picker);
        // The quantity picker opens over the inventory panel.
        pickerRoot.SetAsLastSibling();
        // Has to stay after the picker's move to the end: a root added later becomes the last
        // sibling and so covers the picker too.
        var decider = BuildDecider(canvas);
        // Without a heads-up display the panels are still built and returned; they just get no
        // opening buttons, and the caller has to open them through the returned controllers.
        if (hud is not null)
        {
            inventory.inventoryButton = hud.InventoryButton.GameObject;
            hud.InventoryButton.OnClick.AddListener(inventory.OpenPanel);
            hud.DailyButton.OnClick.AddListener(daily.OpenPanel);
            // The sound is a second listener, added after the ones that open the panels. The
            // level-up button gets the sound here but no opening action, since LevelUp is not
            // wired to it in this method.
            foreach (var b in new[] { hud.InventoryButton, hud.DailyButton, hud.LevelUpButton }) b.OnClick.AddListener(PlayPopup);
        }
        return new RewardPanels(daily, levelUp, whileAway, offerCtl, inventory, picker, decider);
    }

    private static void PlayPopup()
    {
        // The count is checked first, so a game with no IRewardSound registered stays silent and
        // no request is made for a missing service. The sound is named by its enum member's name,
        // the text "Popup".
        if (Services.Verfices.GetServicesCount<IRewardSound>() > 0) Services.Verfices.Request<IRewardSound>().Play(nameof(Models.SoundType.Popup));
    }

    /// <summary>Registers the reward card template (safe to call again).</summary>
    public static void Install()
    {
        // The check keeps a second call from registering the path twice. What is registered is the
        // method RewardCard itself, so no card is built at this point.
        if (!Resources.HasTemplate(RewardDeciderUIController.CardTemplatePath))
            Resources.RegisterTemplate(RewardDeciderUIController.CardTemplatePath, RewardCard);
    }

    // ---- the daily reward calendar ----

    private static DailyRewardUIController BuildDaily(Transform canvas)
    {
        var root = FullScreen("DailyReward", canvas);
        var card = Card("Content", root, new Vector2(1020, 1120), "dailyRewardTitle", out _, Orange);
        // The controller is looked up at the click and not here, because it is added to the root
        // further down; a direct reference would have nothing to point to yet.
        CloseButton(card).OnClick.AddListener(() => root.GetComponent<DailyRewardUIController>()!.ClosePanel());
        var grid = UiFactory.CreateRect("Days", card);
        grid.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        // With the anchors at the card's corners these offsets are margins. The grid is 1020 - 60
        // = 960 wide, and the bottom margin of 210 clears the claim button, whose top edge is at
        // 50 + 140 = 190.
        grid.OffsetMin = new Vector2(30, 210);
        grid.OffsetMax = new Vector2(-30, -HeaderHeight - 40);
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = DayCellSize;
        layout.Spacing = new Vector2(18, 28);
        // Four columns take 4 × 220 + 3 × 18 = 934 of the 960 available. A wider cell or gap has
        // 26 units to spare before the row outgrows the grid.
        layout.Columns = 4;
        layout.ChildAlignment = TextAnchor.UpperCenter;

        var claim = Button("ClaimButton", card, "claim", Green, 52);
        ((RectTransform)claim.Transform).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(520, 140), new Vector2(0, 50));

        // The scene's objects wake when it has loaded, so the controller finds its widgets set when it builds the cells.
        var ctl = root.GameObject.AddComponent<DailyRewardUIController>();
        // Passes the method as a factory, so the cells are made from it later and not while the
        // panel is being built.
        ctl.cellTemplate = new Template("DailyRewardCell", DayCell);
        ctl.rewardContainer = grid;
        ctl.dailyRewardUIContainer = card.GameObject;
        ctl.collectButton = claim;
        // Hides the card alone. The controller sits on the root, which this method leaves as it
        // is, and it holds the card as the object to show.
        card.GameObject.SetActive(false);
        return ctl;
    }

    /// <summary>One day: its number, the reward's icon with its badge, its short text; the claimed tick and today's frame over it.</summary>
    private static GameObject DayCell()
    {
        // Children are drawn in the order they are made: frame, day bar, icon, badge, text, and
        // last the claimed cover. Moving a block changes what hides what.
        var go = new GameObject("DailyRewardCell", new RectTransform());
        ((RectTransform)go.Transform).SizeDelta = DayCellSize;
        var bg = go.AddComponent<Image>();
        bg.Sprite = BuiltinSprites.Rounded;
        bg.Type = ImageType.Sliced;
        bg.Color = Color.White;
        var cell = go.AddComponent<DailyRewardUIContainer>();
        var rect = (RectTransform)go.Transform;

        var today = UiFactory.CreateImage("Today", rect, BuiltinSprites.RoundedOutline, Gold, ImageType.Sliced);
        today.RaycastTarget = false;
        // A negative inset lets the frame stand out 8 units on every side. Columns are 18 apart,
        // so a framed day still leaves 10 units to its neighbour.
        today.RectTransform.Stretch(-8);
        cell.CurrDayPanel = today.GameObject;

        var header = UiFactory.CreateImage("DayBar", rect, BuiltinSprites.Rounded, Blue, ImageType.Sliced);
        header.RaycastTarget = false;
        header.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 60), Vector2.Zero);
        cell.DayText = Label("Day", header.Transform, 36, Color.White, TextAnchor.MiddleCenter, bold: true);
        cell.DayText.RectTransform.Stretch();

        var icon = UiFactory.CreateImage("Icon", rect, null, Color.White);
        icon.RaycastTarget = false;
        // The icon hangs from the top edge and takes 70 to 190 units down, 10 below the 60-unit
        // day bar.
        icon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(120, 120), new Vector2(0, -70));
        cell.RewardIcon = icon;
        var badge = UiFactory.CreateImage("Badge", rect, BuiltinSprites.Rounded, Ink, ImageType.Sliced);
        badge.RaycastTarget = false;
        // Its pivot is the centre, so the badge reaches from 163 to 209 units down and overlaps
        // the icon's lowest 27 units.
        badge.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(120, 46), new Vector2(0, -186));
        cell.DescriptionText2 = Label("Text", badge.Transform, 32, Gold, TextAnchor.MiddleCenter, bold: true);
        cell.DescriptionText2.RectTransform.Stretch();
        // The frame is stored beside the label so that badge and text can be switched off as one;
        // hiding the label alone would leave an empty dark pill.
        cell.DescriptionText2Frame = badge.GameObject;

        var text = Label("Description", rect, 30, Ink, TextAnchor.MiddleCenter, bold: true);
        text.Wrap = true;
        text.BestFit = true;
        text.MinSize = DayTextMinSize;
        text.MaxSize = 30;
        // Takes 4 to 116 units up from the bottom edge. In a cell 334 high that puts its top 218
        // units down, 9 below the badge, so a taller badge or text would make them touch.
        text.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-12, 112), new Vector2(0, 4));
        cell.DescriptionText = text;

        // Made last, so the translucent green tints everything else in the cell. The tick is its
        // child and appears and disappears with it.
        var claimed = UiFactory.CreateImage("Claimed", rect, BuiltinSprites.Rounded, new Color(0.2f, 0.6f, 0.3f, 0.55f), ImageType.Sliced);
        claimed.RaycastTarget = false;
        claimed.RectTransform.Stretch();
        var tick = UiFactory.CreateImage("Tick", claimed.Transform, Resources.Load<Sprite>(RewardArt.TickIcon), Color.White);
        tick.RaycastTarget = false;
        tick.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(120, 120), Vector2.Zero);
        cell.ClaimedPanel = claimed.GameObject;
        // Both state marks start hidden, and so does the cell itself. A cell made from this
        // template has to be activated, and its marks set for its day, before it shows anything.
        claimed.GameObject.SetActive(false);
        today.GameObject.SetActive(false);
        go.SetActive(false);
        return go;
    }

    // ---- the bonus dialogs ----

    /// <summary>A bonus dialog's card: the text, the amount with a coin, the rewarded triple and the plain collection.</summary>
    private static RectTransform BonusCard(RectTransform root, string titleKey, string infoKey, out Label info, out Label amount, out QuenvorRewardedButton rewarded, out Button collect, int factor)
    {
        // Shared by the level-up and while-away dialogs. It returns the widgets through out
        // parameters because the two callers store them in different places: one in a container
        // component, the other in the controller's own fields.
        var card = Card("Content", root, new Vector2(880, 1000), titleKey, out _, Gold);
        info = Text("Info", card, infoKey, 44, Ink, TextAnchor.MiddleCenter);
        info.Wrap = true;
        // The text ends 30 + 180 = 210 units below the header and the amount starts at 250. The
        // amount ends at 400, and the rewarded button's top is 380 above the card's bottom, so
        // these offsets have to be changed together.
        info.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-80, 180), new Vector2(0, -HeaderHeight - 30));
        var pill = UiFactory.CreateImage("Amount", card, BuiltinSprites.Rounded, new Color(0.08f, 0.12f, 0.22f, 0.9f), ImageType.Sliced);
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(560, 150), new Vector2(0, -HeaderHeight - 250));
        var coin = UiFactory.CreateImage("Coin", pill.Transform, Resources.Load<Sprite>(PanelArt.CoinIcon), Color.White);
        coin.RaycastTarget = false;
        // Centred 20 units inside the pill's left edge, the 120-unit coin spans -40 to 80 and
        // sticks out on the left. The amount's left margin of 80 starts right where the coin ends.
        coin.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(120, 120), new Vector2(20, 0));
        amount = Label("Text", pill.Transform, 72, Color.White, TextAnchor.MiddleCenter, bold: true);
        amount.RectTransform.Stretch().OffsetMin = new Vector2(80, 0);

        var ad = UiFactory.CreateButton("CollectMultiplied", card, "", Green);
        ((RectTransform)ad.Transform).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(560, 150), new Vector2(0, 230));
        ad.GameObject.AddComponent<ButtonScalerAnimation>();
        var video = UiFactory.CreateImage("Video", ad.Transform, Resources.Load<Sprite>(PanelArt.VideoIcon), Color.White);
        // The picture lies on top of the button, so it gives up pointer hits and leaves them to
        // the button beneath. The tags and icons on other buttons and cards follow the same rule.
        video.RaycastTarget = false;
        video.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(110, 110), new Vector2(40, 0));
        // Built from the number and not from a text key, so it needs no translation; the invariant
        // culture keeps the digits the same in any locale. A factor of 3 gives "x3".
        var times = UiFactory.CreateLabel("Label", ad.Transform, "x" + factor.ToString(System.Globalization.CultureInfo.InvariantCulture), 64, Color.White, TextAnchor.MiddleCenter);
        times.Bold = true;
        // The left margin of 120 centres the caption at x 340 of the 560-unit button and not at
        // 280, which moves it clear of the video icon ending at 150.
        times.RectTransform.Stretch().OffsetMin = new Vector2(120, 0);
        rewarded = ad.GameObject.AddComponent<QuenvorRewardedButton>();

        collect = Button("Collect", card, "collect", Blue, 46);
        ((RectTransform)collect.Transform).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(400, 120), new Vector2(0, 60));
        // The group lets the button and its caption fade as one.
        collect.GameObject.AddComponent<CanvasGroup>();
        return card;
    }

    private static LevelUpBonusUIController BuildLevelUp(Transform canvas)
    {
        var root = FullScreen("LevelUpBonus", canvas);
        var ctl = root.GameObject.AddComponent<LevelUpBonusUIController>();
        var widgets = root.GameObject.AddComponent<LevelUpBonusUIContainer>();
        // The info label is discarded because its text stays the one set from the "LevelUpInfo"
        // key; the other widgets go to the container component, which the controller then reads
        // them from.
        var card = BonusCard(root, "levelUpTitle", "LevelUpInfo", out _, out var amount, out var rewarded, out var collect, LevelBonusMultiplier);
        widgets.bonusAmountText = amount;
        widgets.collectMultipliedButton = rewarded;
        widgets.collectButton = collect;
        widgets.content = card.GameObject;
        ctl.bonusUIContainer = widgets;
        ctl.bonusMultiplier = LevelBonusMultiplier;
        card.GameObject.SetActive(false);
        return ctl;
    }

    private static BonusUIController BuildWhileAway(Transform canvas)
    {
        var root = FullScreen("WhileAwayBonus", canvas);
        var ctl = root.GameObject.AddComponent<BonusUIController>();
        // The 3 makes the button's "x3" caption and nothing else, so a change to
        // LevelBonusMultiplier does not reach this dialog. The info label is kept here, unlike in
        // BuildLevelUp, since the controller writes to it.
        var card = BonusCard(root, "whileAwayTitle", "WhileAwayInfo", out var info, out var amount, out var rewarded, out var collect, 3);
        // The dialog sets the text by the bonus's kind.
        GameObject.Destroy(info.GetComponent<Services.Localization.L10nComponent>());
        ctl.bonusPanelContainer = card.GameObject;
        ctl.bonusInfoText = info;
        ctl.bonusAmountText = amount;
        ctl.collectMultipliedButton = rewarded;
        ctl.collectButton = collect;
        // The collected amount rises over the money from the middle of the screen.
        var rising = Label("CollectedAmount", root, 80, Gold, TextAnchor.MiddleCenter, bold: true);
        rising.OutlineWidth = 4;
        rising.OutlineColor = Ink;
        rising.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(600, 110), Vector2.Zero);
        rising.GameObject.AddComponent<CanvasGroup>();
        // The rising amount is a child of the root and not of the card, so it can be seen while
        // the card is hidden. It starts inactive, like the card.
        rising.GameObject.SetActive(false);
        ctl.bonusCollectedAmountText = rising;
        card.GameObject.SetActive(false);
        return ctl;
    }

    // ---- the inventory and its quantity picker ----

    private static RewardInventoryUIController BuildInventory(Transform canvas, CounterUIController picker)
    {
        var root = FullScreen("RewardInventory", canvas);
        var card = Card("Content", root, new Vector2(960, 1300), "inventoryTitle", out _, Green);
        var scroll = UiFactory.CreateScrollView("List", card, spacing: 20, padding: new RectOffset(0, 0, 10, 10));
        ((RectTransform)scroll.Transform).Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        ((RectTransform)scroll.Transform).OffsetMin = new Vector2(40, 40);
        ((RectTransform)scroll.Transform).OffsetMax = new Vector2(-40, -HeaderHeight - 30);
        // Added before the close button is wired, so ClosePanel can be passed directly here,
        // without the lookup at click time that BuildDaily uses.
        var ctl = root.GameObject.AddComponent<RewardInventoryUIController>();
        CloseButton(card).OnClick.AddListener(ctl.ClosePanel);
        ctl.rewardItemTemplate = new Template("RewardInventoryRow", InventoryRow);
        ctl.preferredHeight = RowSize.Y;
        ctl.rewardInventoryUIContainerTransform = card;
        // Rows belong under the scroll view's Content, while scrollRect below is the view itself;
        // the controller gets both.
        ctl.content = scroll.Content;
        ctl.scrollRect = scroll;
        ctl.counterUIController = picker;
        card.GameObject.SetActive(false);
        return ctl;
    }

    /// <summary>One kept reward: its icon and badge, name and text, and the use button with the units held.</summary>
    private static GameObject InventoryRow()
    {
        var go = new GameObject("RewardInventoryRow", new RectTransform());
        // The outer frame carries the layout element and holds the row's place in the list. The
        // visible parts hang under a stretched inner rect, so they can be moved or scaled without
        // shifting the neighbouring rows.
        var frame = (RectTransform)go.Transform;
        frame.SizeDelta = RowSize;
        var row = go.AddComponent<RewardInventoryUIContainer>();
        var element = go.AddComponent<LayoutElement>();
        element.PreferredHeight = RowSize.Y;
        row.layoutElement = element;
        row.parent = frame;

        var content = UiFactory.CreateRect("Content", frame);
        content.Stretch();
        row.content = content;
        var bg = UiFactory.CreateImage("Background", content, BuiltinSprites.Rounded, Blue, ImageType.Sliced);
        bg.RectTransform.Stretch();
        row.containerBGImage = bg;
        var disc = UiFactory.CreateImage("IconDisc", content, BuiltinSprites.Circle, new Color(1, 1, 1, 0.92f));
        disc.RaycastTarget = false;
        // The disc covers x 20 to 180, which is why the name and description start at 200.
        disc.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(160, 160), new Vector2(20, 0));
        var icon = UiFactory.CreateImage("Icon", disc.Transform, null, Color.White);
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(16);
        row.imgRewardIcon = icon;
        var badge = UiFactory.CreateImage("Badge", disc.Transform, BuiltinSprites.Rounded, Ink, ImageType.Sliced);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(130, 48), new Vector2(0, 2));
        row.txtIconInfo = Label("Text", badge.Transform, 32, Gold, TextAnchor.MiddleCenter, bold: true);
        row.txtIconInfo.RectTransform.Stretch();

        row.txtName = Label("Name", content, 42, Color.White, TextAnchor.UpperLeft, bold: true);
        row.txtName.RectTransform.Stretch();
        row.txtName.RectTransform.OffsetMin = new Vector2(200, 110);
        // The right margin of 230 ends the text at x 630 in a row 860 wide, 10 units before the
        // use button at 640. The description uses the same margin, so change both if the button
        // grows.
        row.txtName.RectTransform.OffsetMax = new Vector2(-230, -18);
        row.txtDescription = Label("Description", content, 30, Color.White, TextAnchor.UpperLeft);
        row.txtDescription.Wrap = true;
        row.txtDescription.BestFit = true;
        row.txtDescription.MinSize = 20;
        row.txtDescription.MaxSize = 30;
        row.txtDescription.RectTransform.Stretch();
        row.txtDescription.RectTransform.OffsetMin = new Vector2(200, 14);
        row.txtDescription.RectTransform.OffsetMax = new Vector2(-230, -76);

        var use = Button("UseButton", content, "use", Green, 44);
        ((RectTransform)use.Transform).Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(200, 120), new Vector2(-20, 0));
        row.btnUse = use;
        var many = UiFactory.CreateImage("Many", use.Transform, BuiltinSprites.Circle, Red);
        many.RaycastTarget = false;
        // Centred 8 units in from the button's top right corner, so the count disc hangs partly
        // outside the button.
        many.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(64, 64), new Vector2(-8, -8));
        row.txtCount = Label("Count", many.Transform, 34, Color.White, TextAnchor.MiddleCenter, bold: true);
        row.txtCount.RectTransform.Stretch();
        row.multiUseObject = many.GameObject;
        // An empty rect: a single unit has no mark of its own, but the row's container still gets
        // an object for that state beside the one for many.
        var single = UiFactory.CreateRect("Single", use.Transform);
        row.singleUseObject = single.GameObject;
        go.SetActive(false);
        return go;
    }

    private static CounterUIController BuildPicker(Transform canvas, out RectTransform root)
    {
        // The root is handed out so that Build can move it above the inventory once that exists.
        root = FullScreen("QuantityPicker", canvas);
        var ctl = root.GameObject.AddComponent<CounterUIController>();
        var card = Card("Content", root, new Vector2(720, 620), "howMany", out _, Green);
        var down = UiFactory.CreateButton("Down", card, "-", Orange, fontSize: 80);
        ((RectTransform)down.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(130, 130), new Vector2(-220, -10));
        var up = UiFactory.CreateButton("Up", card, "+", Orange, fontSize: 80);
        ((RectTransform)up.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(130, 130), new Vector2(220, -10));
        var count = Label("Counter", card, 96, Ink, TextAnchor.MiddleCenter, bold: true);
        // The counter is 260 wide and spans 130 units to each side of the middle. The buttons'
        // inner edges are at 220 - 65 = 155, which leaves 25 units between them and the number.
        count.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(260, 140), new Vector2(0, -10));
        var accept = Button("Accept", card, "use", Green, 48);
        ((RectTransform)accept.Transform).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(400, 120), new Vector2(0, 40));
        // No click listener is attached here, in contrast to the calendar and the inventory. The
        // close, accept, up and down buttons are passed to the controller as they are.
        var close = CloseButton(card);
        ctl.container = card.GameObject;
        ctl.txtCounter = count;
        ctl.btnAccept = accept;
        ctl.btnUp = up;
        ctl.btnDown = down;
        ctl.btnExit = close;
        card.GameObject.SetActive(false);
        return ctl;
    }

    // ---- the use-now-or-keep dialog ----

    private static RewardDeciderUIController BuildDecider(Transform canvas)
    {
        var root = FullScreen("RewardDecider", canvas);
        var ctl = root.GameObject.AddComponent<RewardDeciderUIController>();
        // This card gets no close button: the ways out offered here are to use a reward or to keep
        // it.
        var card = Card("Content", root, new Vector2(920, 900), "rewardDeciderTitle", out _, Purple);
        var list = UiFactory.CreateRect("Cards", card);
        list.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        // The bottom margin of 220 leaves 40 units above the keep button, whose top is at 50 + 130
        // = 180.
        list.OffsetMin = new Vector2(40, 220);
        list.OffsetMax = new Vector2(-40, -HeaderHeight - 30);
        var column = list.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 24;
        // Without this the column would stretch a lone card over the free height; now it keeps the
        // preferred height of 230 that RewardCard sets.
        column.ChildForceExpandHeight = false;
        column.ChildAlignment = TextAnchor.UpperCenter;

        var keep = Button("KeepButton", card, "keepForLater", Orange);
        ((RectTransform)keep.Transform).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(560, 130), new Vector2(0, 50));

        ctl.useLaterButton = keep;
        // The controller gets the place for the cards but no template: the card factory is
        // registered under CardTemplatePath by Install, so Install must have run before cards are
        // made.
        ctl.rewardSelectorContainer = list;
        ctl.rewardDeciderUIContainer = card;
        card.GameObject.SetActive(false);
        return ctl;
    }

    /// <summary>One card: the reward's icon with its badge, its text, the units held and the use button.</summary>
    private static GameObject RewardCard()
    {
        var go = new GameObject("RewardSelector", new RectTransform());
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = CardSize;
        // The column lays its children out by preferred height, so the size above has to be
        // repeated here for the card to get its 230 units.
        go.AddComponent<LayoutElement>().PreferredHeight = CardSize.Y;
        var bg = go.AddComponent<Image>();
        bg.Sprite = BuiltinSprites.Rounded;
        bg.Type = ImageType.Sliced;
        bg.Color = Blue;
        var card = go.AddComponent<RewardSelectorUIContainer>();
        card.backgroundImage = bg;

        var disc = UiFactory.CreateImage("IconDisc", rect, BuiltinSprites.Circle, new Color(1, 1, 1, 0.92f));
        disc.RaycastTarget = false;
        disc.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(180, 180), new Vector2(26, 6));
        var icon = UiFactory.CreateImage("Icon", disc.Transform, null, Color.White);
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(18);
        card.RewardIcon = icon;
        var badge = UiFactory.CreateImage("Badge", disc.Transform, BuiltinSprites.Rounded, Ink, ImageType.Sliced);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(150, 56), new Vector2(0, 4));
        card.IconInfoText = Label("IconInfo", badge.Transform, 38, Gold, TextAnchor.MiddleCenter, bold: true);
        card.IconInfoText.RectTransform.Stretch();
        // The count hangs on the disc's upper right corner, where white digits meet the almost
        // white disc; the dark outline keeps them readable.
        card.CountText = Label("Count", disc.Transform, 40, Color.White, TextAnchor.MiddleCenter, bold: true);
        card.CountText.OutlineWidth = 3;
        card.CountText.OutlineColor = Ink;
        card.CountText.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(90, 60), new Vector2(-6, -10));

        var text = Label("Description", rect, 40, Color.White, TextAnchor.MiddleLeft, bold: true);
        text.Wrap = true;
        text.BestFit = true;
        text.MinSize = 26;
        text.MaxSize = 40;
        text.RectTransform.Stretch();
        // The margins keep the text between its neighbours: the disc ends at x 206 and the text
        // starts at 230; it stops at 840 - 250 = 590, 8 units before the use button at 598.
        text.RectTransform.OffsetMin = new Vector2(230, 16);
        text.RectTransform.OffsetMax = new Vector2(-250, -16);
        card.DescriptionText = text;

        var use = Button("UseButton", rect, "useNow", Green, 42);
        ((RectTransform)use.Transform).Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(220, 120), new Vector2(-22, 0));
        card.UseButton = use;
        // The card is returned active, while DayCell and InventoryRow return theirs switched off;
        // code that makes cards from this template need not activate them first.
        return go;
    }
}
