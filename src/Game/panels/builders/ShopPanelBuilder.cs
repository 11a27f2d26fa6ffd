/*
 * Assembles the shop's interface in code and wires it to its controllers. Build installs the art
 * and registers the card templates first, because the later steps load both by path; it then makes
 * the button, the panel, one grid per section, the confirmation popup and the celebration, and
 * hands them to the shop's controller. The sections table drives both the templates and the grids,
 * so a new section starts there. Cards are not placed here: the controller receives a template and
 * a parent grid for each section. The button, the panel's container, the popup's card and the
 * countdown are all left switched off.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Controllers.ShopControllers;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;
using Dravik.Presentation;
using Dravik.Services.Audio;
using static Dravik.Presentation.UiPalette;

namespace Dravik.Panels;

/// <summary>What <see cref="ShopPanelBuilder.Build"/> made.</summary>
public sealed record ShopPanel(ShopUIController Shop, Button HudButton, PurchaseApproveUIController Approve, Label GemText, Label PrestigeText, SkeletonGraphic Celebration);

/// <summary>
/// Builds the shop under the "UI" canvas: the heads-up display's shop button (in the right-hand column), the panel with the
/// player's gems and prestige currency under its header and a scrolling list of sections (special offers,
/// premium, time jumps, income boosts, money, gems, prestige currency), the six card templates under
/// "Prefabs/UI/Shop/", the confirmation popup and the celebration of the permanent doubling, which plays over everything.
/// </summary>
public static class ShopPanelBuilder
{
    /// <summary>
    /// Templates are registered and loaded under this prefix plus the name in the sections table,
    /// so both uses have to agree.
    /// </summary>
    public const string CardTemplateFolder = "Prefabs/UI/Shop/";
    public const int CelebrationSortingOffset = 30;
    /// <summary>
    /// Three small cards and two gaps of 18 make 3 * 300 + 36 = 936, the width of a wide card. That
    /// is also what the 1010 panel leaves between its side margins of 37. Change one of these
    /// numbers and the others have to follow.
    /// </summary>
    public static readonly Vector2 SmallCard = new(300, 420);
    public static readonly Vector2 WideCard = new(936, 330);

    private static readonly Color GemBlue = new(0.3f, 0.62f, 0.98f);
    private static readonly Color HeaderOrange = new(0.98f, 0.55f, 0.2f);

    /// <summary>The sections in display order: card name, template, card size, cards a row.</summary>
    private static readonly (string Name, string Template, Func<GameObject> Build, bool Wide)[] Sections =
    [
        (ShopUIControllerBase.SpecialOfferCardName, "SpecialOffer", SpecialOfferCard, true),
        (ShopUIControllerBase.PremiumCardName, "SpecialOffer", SpecialOfferCard, true),
        ("TimeJump", "TimeJump", TimeJumpCard, false),
        ("Multiplier", "Multiplier", MultiplierCard, false),
        ("Money", "Money", MoneyCard, false),
        ("Gem", "Gem", GemCard, false),
        (ShopUIControllerBase.PrestigeSectionName, "PrestigeCurrency", PrestigeCard, false),
    ];

    /// <param name="hudColumn">Where the heads-up display's button goes (the right-hand column's layer, under the area
    /// sheets); without one, on <paramref name="canvas"/>.</param>
    public static ShopPanel Build(Transform canvas, Transform? hudColumn = null)
    {
        PanelArt.Install();
        // Has to come before the button and the offer card are made, since they load the shop and
        // clock pictures by path.
        ShopArt.Install();
        // Two sections share the "SpecialOffer" template, so seven rows give six templates. The
        // check skips the second one, and also all of them when Build runs again with the
        // templates still registered.
        foreach (var s in Sections)
            if (!Resources.HasTemplate(CardTemplateFolder + s.Template)) Resources.RegisterTemplate(CardTemplateFolder + s.Template, s.Build);

        var hudButton = HudButton(hudColumn ?? canvas);
        var root = PanelKit.PopupRoot("ShopPanel", canvas);
        // The root carries the controller and stays as it is, while this container holds all that
        // is seen and can be switched off on its own.
        var container = UiFactory.CreateRect("Container", root).Stretch();
        var card = PanelKit.Card("Content", container, new Vector2(1010, 1760), "shopTitle", out _, HeaderOrange);
        // Its list scrolls: above the banner's place the card gets shorter, its header stays.
        card.GetComponent<ScreenPlacedCard>()!.shrinks = true;
        var close = PanelKit.CloseButton(card);
        var sparkles = Sparkles(card);
        var (gemText, prestigeText) = CurrencyBar(card);

        var scroll = UiFactory.CreateScrollView("Sections", card, 36, new RectOffset(0, 0, 10, 40));
        var scrollRect = ((RectTransform)scroll.Transform).Stretch();
        // The currency bar lies from 16 to 116 below the header, so starting the list at 130
        // leaves a gap of 14. The 37 at each side gives the 936 that the grids need.
        scrollRect.OffsetMax = new Vector2(-37, -(PanelKit.HeaderHeight + 130));
        scrollRect.OffsetMin = new Vector2(37, 30);

        // The entries follow the table's order. Each pairs the section's name with its template
        // and with the grid its cards go into, which is why the templates must be registered by
        // now.
        var infos = new List<ProductUICreationInfo>();
        foreach (var s in Sections)
            infos.Add(new ProductUICreationInfo
            {
                ProductCardName = s.Name,
                Prefab = Resources.Load<Template>(CardTemplateFolder + s.Template),
                Content = Section(scroll.Content!, s.Name, s.Wide),
            });

        var approve = Approve(canvas);
        var celebration = Celebration(canvas);

        var shop = root.GameObject.AddComponent<ShopUIController>();
        // The controller gets two levels: the outer container, which is hidden below, and the card
        // inside it.
        shop.panelContainerGO = container.GameObject;
        shop.canvas = card.GameObject;
        shop.productUICreationInfos = [.. infos];
        shop.approveUIContainer = approve;
        shop.backgroundAnimation = sparkles;
        // The culling component sits on the scroll view, needs its viewport, and is handed to the
        // controller as well.
        var culling = scroll.GameObject.AddComponent<ScrollViewCulling>();
        culling.viewport = scroll.Viewport;
        shop.cardCulling = culling;
        shop.shopButton = hudButton.GameObject;
        // The heads-up display has one shop button; there is none at the top of the screen.
        shop.shopButtonGO = hudButton.GameObject;
        shop.x2PermanentEarningAnim = celebration;
        // Only the gem label goes to the controller. The prestige label leaves through the
        // returned record, so whoever calls Build has to see to it.
        shop.gemAmountText = gemText;
        // Hides the panel's contents but not the root, so the controller's own object is not
        // switched off with them.
        container.GameObject.SetActive(false);
        // Every card is made from the game's catalogue: the scene places none in advance.
        root.GameObject.AddComponent<ShopCardContainer>();

        close.OnClick.AddListener(shop.ClosePanel);
        // The audio controller is looked up at the click, not now, so it may be created after the
        // shop; without one the click is silent. The sound's key is the enum member's name, so
        // renaming the member changes the key.
        close.OnClick.AddListener(() => AudioController.Instance?.Play(nameof(Models.SoundType.ClickClose)));
        hudButton.OnClick.AddListener(shop.OpenPanel);
        hudButton.OnClick.AddListener(() => AudioController.Instance?.Play(nameof(Models.SoundType.Popup)));
        return new ShopPanel(shop, hudButton, approve, gemText, prestigeText, celebration);
    }

    /// <summary>The heads-up display's button, in the right-hand column under the calendar and the kept rewards; it shows from the level the shop opens at.</summary>
    private static Button HudButton(Transform column)
    {
        // The button's own text stays empty because a separate label is added below the icon.
        var button = UiFactory.CreateButton("ShopButton", column, "", HeaderOrange);
        ((RectTransform)button.Transform).Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(150, 150), new Vector2(-36, -670));
        button.GameObject.AddComponent<ButtonScalerAnimation>();
        var icon = PanelKit.Picture("Icon", button.Transform, Resources.Load<Sprite>(ShopArt.ShopIcon));
        // The icon takes 104 of the button's 150 from the top and the label 40 from the bottom, so
        // enlarging either one makes them collide.
        icon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(104, 104), new Vector2(0, -4));
        var label = PanelKit.Text("Label", button.Transform, "shopButton", 30, Color.White, TextAnchor.MiddleCenter);
        label.Bold = true;
        label.BestFit = true;
        label.MinSize = 16;
        label.MaxSize = 30;
        label.OutlineWidth = 2;
        label.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-10, 40), new Vector2(0, 4));
        // Starts hidden. The controller holds this object and is the one handed the means to show
        // it.
        button.GameObject.SetActive(false);
        return button;
    }

    /// <summary>The sparkles of the header, behind its title.</summary>
    private static SkeletonGraphic Sparkles(RectTransform card)
    {
        // Relies on the panel's card having a child named "Header"; the title is in it too.
        var header = card.Find("Header")!;
        var rect = UiFactory.CreateRect("BackgroundAnimation", header).Stretch();
        // Siblings are drawn in order, so being first puts the sparkles behind the title.
        rect.SetAsFirstSibling();
        var skeleton = rect.GameObject.AddComponent<SkeletonGraphic>();
        skeleton.RaycastTarget = false;
        skeleton.SkeletonDataAsset = ShopArt.Sparkles;
        // Must equal the clip's name in ShopArt's sparkles asset.
        skeleton.StartingAnimation = "animation";
        skeleton.StartingLoop = true;
        // Wider than tall: the unit box is the height, so the sparkles spread over a square in the middle.
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(900, 900), Vector2.Zero);
        // Left switched off so that nothing is animated while the shop is closed; the controller
        // gets it as its background animation.
        skeleton.Enabled = false;
        return skeleton;
    }

    /// <summary>The player's gems and prestige currency, under the header.</summary>
    private static (Label Gems, Label Prestige) CurrencyBar(RectTransform card)
    {
        var bar = UiFactory.CreateRect("Currencies", card);
        // The anchors span the card, so the width is relative: 1010 - 60 = 950. Two pills of 400,
        // each 20 in from its end, leave 110 between them.
        bar.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-60, 100), new Vector2(0, -(PanelKit.HeaderHeight + 16)));
        var gems = Pill(bar, "Gems", ProductCardUI.GemPriceIcon, GemBlue, new Vector2(0, 0.5f), new Vector2(20, 0));
        var prestige = Pill(bar, "PrestigeCurrency", ProductCardUI.PrestigePriceIcon, Purple, new Vector2(1, 0.5f), new Vector2(-20, 0));
        return (gems, prestige);
    }

    private static Label Pill(RectTransform bar, string name, string iconPath, Color color, Vector2 anchor, Vector2 at)
    {
        var pill = UiFactory.CreateImage(name, bar, BuiltinSprites.Rounded, color, ImageType.Sliced);
        pill.RaycastTarget = false;
        // The anchor also serves as the pivot, so the offset counts inwards from that edge: +20
        // for the left pill, -20 for the right one.
        pill.RectTransform.Place(anchor, anchor, anchor, new Vector2(400, 96), at);
        var icon = PanelKit.Picture("Icon", pill.Transform, Resources.Load<Sprite>(iconPath));
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(90, 90), new Vector2(8, 0));
        var text = PanelKit.FitLabel("Amount", pill.Transform, "0", 56, Color.White, TextAnchor.MiddleCenter, 28);
        // The margin of 8 holds on three sides. The left one is widened to 100 to clear the icon,
        // which ends at 8 + 90 = 98.
        text.RectTransform.Stretch(8).OffsetMin = new Vector2(100, 8);
        return text;
    }

    /// <summary>A section: its title over a grid of its cards; the grid is the cards' parent and the section its parent.</summary>
    private static RectTransform Section(RectTransform list, string cardName, bool wide)
    {
        var section = UiFactory.CreateRect("Section_" + cardName, list);
        var column = section.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 14;
        // Keeps the title and the grid at their own heights instead of sharing out spare room
        // between them.
        column.ChildForceExpandHeight = false;
        // The title is asked for by prefix plus section name, so a new section needs a text under
        // that key.
        var title = PanelKit.Text("Title", section, ShopTexts.SectionTitlePrefix + cardName, 50, Ink, TextAnchor.MiddleLeft);
        title.Bold = true;
        title.GameObject.AddComponent<LayoutElement>().PreferredHeight = 70;
        // The list measures the title's width and then lays it out at the list's width, every pass.
        title.LayoutCacheSize = 2;
        var grid = UiFactory.CreateRect("Content", section);
        var cells = grid.GameObject.AddComponent<GridLayoutGroup>();
        // The grid sets the size of the cards in it. Seven small cards, for example, take three
        // rows: 3 * 420 + 2 * 22 = 1304 high.
        cells.CellSize = wide ? WideCard : SmallCard;
        cells.Spacing = new Vector2(18, 22);
        cells.Columns = wide ? 1 : 3;
        // Returns the grid and not the section, because this is where cards are added; the section
        // is reached as its parent.
        return grid;
    }

    // ---- the confirmation and the celebration ----

    private static PurchaseApproveUIController Approve(Transform canvas)
    {
        // As with the shop, the controller goes on the root and the part that is hidden is a
        // child, here the card itself.
        var root = PanelKit.PopupRoot("PurchaseApprove", canvas);
        var card = PanelKit.Card("Content", root, new Vector2(860, 640), "shopConfirmTitle", out _, HeaderOrange);
        var close = PanelKit.CloseButton(card);
        // Left empty here and handed to the popup as its question text. It shrinks from 48 down to
        // 24 to fit a long question.
        var question = UiFactory.CreateLabel("Question", card, "", 48, Ink, TextAnchor.MiddleCenter);
        question.Wrap = true;
        question.BestFit = true;
        question.MinSize = 24;
        question.MaxSize = 48;
        // The question ends 260 below the header and the buy button's top is 190 above the card's
        // bottom. In a card 640 high that leaves room for a header of up to 190.
        question.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-100, 230), new Vector2(0, -(PanelKit.HeaderHeight + 30)));
        var buy = DialogKit.Button("ConfirmBuyButton", card, "shopConfirmBuy", Green, 52);
        ((RectTransform)buy.Transform).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(440, 140), new Vector2(0, 50));
        var popup = root.GameObject.AddComponent<PurchaseApproveUIController>();
        popup.useButton = buy;
        popup.container = card;
        popup.questionText = question;
        close.OnClick.AddListener(popup.ClosePanel);
        // Only the sound is attached here; the button itself is handed to the popup as useButton.
        buy.OnClick.AddListener(() => AudioController.Instance?.Play(nameof(Models.SoundType.Popup)));
        card.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>The celebration's own layer over the whole screen.</summary>
    private static SkeletonGraphic Celebration(Transform canvas)
    {
        var root = PanelKit.FullScreen("X2PermanentEarningAnimation", canvas);
        var layer = root.GameObject.AddComponent<Canvas>();
        // Without the override a nested canvas would keep its parent's sorting, and the order set
        // next would have no effect.
        layer.OverrideSorting = true;
        // Counts from the nearest canvas at or above the given transform, or from 0 if there is
        // none: an order of 10 becomes 40. The celebration stays on top only of layers whose order
        // is below that.
        layer.SortingOrder = (canvas.GameObject.GetComponentInParent<Canvas>()?.SortingOrder ?? 0) + CelebrationSortingOffset;
        // The layer covers the whole screen, so it must let touches through to the shop beneath
        // it.
        layer.Raycastable = false;
        var graphic = UiFactory.CreateRect("Celebration", root);
        // The look draws in units of this box, so its "x2" of 0.34 settles at 306 high.
        graphic.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(900, 900), new Vector2(0, 80));
        var skeleton = graphic.GameObject.AddComponent<SkeletonGraphic>();
        skeleton.RaycastTarget = false;
        // No starting animation is set, unlike for the sparkles. The look draws nothing while its
        // pose has no clip, so the celebration stays unseen until one is played.
        skeleton.SkeletonDataAsset = ShopArt.Celebration;
        return skeleton;
    }

    // ---- the card templates ----

    /// <summary>A small card: a tinted body, its picture at the top, its amount under it and the buy button at the bottom.</summary>
    private static (Image Body, Image Icon, Label Amount) SmallBody(string name, Color tint)
    {
        // A template's root has no parent; it gets one when a card is made from it.
        var body = UiFactory.CreateImage(name, null!, BuiltinSprites.Rounded, Color.White, ImageType.Sliced);
        body.RectTransform.SizeDelta = SmallCard;
        // Mixes the tint 72 percent of the way to white, so a red part of 0.3 becomes 0.804 and
        // the picture stands out against the band.
        var band = UiFactory.CreateImage("Band", body.Transform, BuiltinSprites.Rounded, Color.Lerp(tint, Color.White, 0.72f), ImageType.Sliced);
        band.RaycastTarget = false;
        band.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-20, 250), new Vector2(0, -10));
        var icon = PanelKit.Picture("Icon", band.Transform, null);
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(170, 170), new Vector2(0, 6));
        var amount = PanelKit.FitLabel("Amount", body.Transform, "", 52, Ink, TextAnchor.MiddleCenter, 24);
        // Starts at 262, just under the band, which ends at 10 + 250 = 260.
        amount.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-24, 64), new Vector2(0, -262));
        return (body, icon, amount);
    }

    /// <summary>The green buy button with the price's currency and amount; its parent decides where it sits.</summary>
    private static void BuyButton(ProductCardUI card, Transform parent, Vector2 anchor, Vector2 size, Vector2 at)
    {
        var image = UiFactory.CreateImage("BuyButton", parent, BuiltinSprites.Rounded, Color.White, ImageType.Sliced);
        image.RectTransform.Place(anchor, anchor, anchor, size, at);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // The green comes from these state colours and not from the image, which is plain white.
        // Passing another colour to the image would alter every state.
        button.Colors = new ColorBlock(Green, Color.Lerp(Green, Color.White, 0.2f), Green * new Color(0.75f, 0.75f, 0.75f), Green, new Color(0.7f, 0.7f, 0.75f), 1f, 0.1f);
        image.GameObject.AddComponent<ButtonScalerAnimation>().targetScale = 1.05f;
        var icon = PanelKit.Picture("PriceIcon", image.Transform, null);
        // The icon's side follows the button's height: 92 gives 68 and 110 gives 86. It ends at
        // the height less 10 and the price starts at the height less 4, so a gap of 6 remains at
        // any size.
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(size.Y - 24, size.Y - 24), new Vector2(14, 0));
        var price = PanelKit.FitLabel("Price", image.Transform, "", 50, Color.White, TextAnchor.MiddleCenter, 22);
        price.OutlineWidth = 1.5f;
        price.RectTransform.Stretch(8).OffsetMin = new Vector2(size.Y - 4, 8);
        // These three assignments are what links the button to its card; the card's class fills in
        // price and icon through them.
        card.btnPurchase = button;
        card.txtProductPrice = price;
        card.imgPriceIcon = icon;
    }

    private static void SmallBuyButton(ProductCardUI card, Image body) => BuyButton(card, body.Transform, new Vector2(0.5f, 0), new Vector2(260, 92), new Vector2(0, 14));

    /// <summary>A small card of the kind <typeparamref name="T"/>, its picture and amount handed to <paramref name="bind"/>.</summary>
    private static GameObject Card<T>(string name, Color tint, Action<T, Image, Label> bind) where T : ProductCardUI, new()
    {
        var (body, icon, amount) = SmallBody(name, tint);
        // The component has to exist before the callback runs, since the callback stores the
        // picture and the label in its fields. The buy button is added last and so lies over
        // anything the callback put on the body.
        var card = body.GameObject.AddComponent<T>();
        bind(card, icon, amount);
        SmallBuyButton(card, body);
        return body.GameObject;
    }

    /// <summary>
    /// The picture is left empty in this template and only handed to the card, whereas the time
    /// jump and multiplier templates load a fixed one.
    /// </summary>
    private static GameObject GemCard() => Card<GemCardUI>("GemCard", GemBlue, (c, icon, amount) => (c.imgGem, c.txtGemAmount) = (icon, amount));

    private static GameObject PrestigeCard() => Card<PrestigeCurrencyCardUI>("PrestigeCurrencyCard", Purple, (c, icon, amount) => (c.currencyIcon, c.txtCurrencyAmount) = (icon, amount));

    private static GameObject MoneyCard() => Card<MoneyCardUI>("MoneyCard", Green, (c, icon, amount) => (c.currencyIcon, c.txtProductAmount) = (icon, amount));

    private static GameObject TimeJumpCard() => Card<TimeJumpCardUI>("TimeJumpCard", Blue, (c, icon, amount) =>
    {
        SpriteLoader.LoadSpriteResource("Images/UI/Rewards/TimeJumpIcon", icon);
        (c.imgTime, c.txtProductAmount) = (icon, amount);
        // The callback is not given the body, so it is fetched from the card's own object. The
        // icon is on a child, so this lookup finds the body's image.
        c.txtTime = Badge(c.GameObject.GetComponent<Image>()!, "Time", Blue);
    });

    private static GameObject MultiplierCard() => Card<MultiplierCardUI>("MultiplierCard", Orange, (c, icon, amount) =>
    {
        SpriteLoader.LoadSpriteResource("Images/UI/Rewards/Inventory_Multiplier", icon);
        (c.imgMultiplier, c.txtProductAmount) = (icon, amount);
        c.txtMultiplier = Badge(c.GameObject.GetComponent<Image>()!, "Multiplier", Red);
    });

    /// <summary>A small coloured tag at the top left of a card's picture.</summary>
    private static Label Badge(Image body, string name, Color color)
    {
        var tag = UiFactory.CreateImage(name + "Badge", body.Transform, BuiltinSprites.Rounded, color, ImageType.Sliced);
        tag.RaycastTarget = false;
        // Sits 6 to the right of and 8 below the corner of the band, which itself is inset by 10.
        tag.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(150, 64), new Vector2(16, -18));
        var text = PanelKit.FitLabel(name, tag.Transform, "", 40, Color.White, TextAnchor.MiddleCenter, 20);
        text.RectTransform.Stretch(6);
        return text;
    }

    /// <summary>A wide card: the bundle's picture on the left, its title and contents, the countdown and the buy button on the right.</summary>
    private static GameObject SpecialOfferCard()
    {
        var body = UiFactory.CreateImage("SpecialOfferCard", null!, BuiltinSprites.Rounded, Color.White, ImageType.Sliced);
        body.RectTransform.SizeDelta = WideCard;
        var card = body.GameObject.AddComponent<SpecialOfferCardUI>();

        var picture = UiFactory.CreateImage("Background", body.Transform, null, Color.White);
        picture.RaycastTarget = false;
        // The picture ends at 20 + 260 = 280, and the title and contents start at 300. Its sprite
        // is left empty for the card to set.
        picture.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(260, 260), new Vector2(20, 0));
        card.imgBackground = picture;

        var title = PanelKit.FitLabel("Title", body.Transform, "", 52, Ink, TextAnchor.MiddleLeft, 26);
        // The width is relative to the card: 936 - 320 = 616, so the title runs from 300 to 916,
        // level with the right edge of the countdown and the button.
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(-320, 70), new Vector2(300, -20));
        card.txtTitle = title;

        // Ends at 300 + (936 - 640) = 596, while the countdown begins at 936 - 20 - 310 = 606.
        // Widening either of them uses up the gap of 10.
        var contents = UiFactory.CreateLabel("Contents", body.Transform, "", 36, Soft, TextAnchor.UpperLeft);
        contents.Wrap = true;
        contents.BestFit = true;
        contents.MinSize = 20;
        contents.MaxSize = 36;
        // Left of the countdown and the buy button.
        contents.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(-640, 210), new Vector2(300, -100));
        card.txtContents = contents;

        var pill = UiFactory.CreateImage("Countdown", body.Transform, BuiltinSprites.Rounded, Red, ImageType.Sliced);
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(310, 76), new Vector2(-20, -100));
        var clock = PanelKit.Picture("Clock", pill.Transform, Resources.Load<Sprite>(ShopArt.ClockIcon));
        clock.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(60, 60), new Vector2(8, 0));
        card.txtExpireDateTimer = Countdown(pill.Transform);
        // An offer without an end shows no countdown. The component sits on a child of this pill,
        // so the pill is what has to be switched on to make it visible.
        pill.GameObject.SetActive(false);

        // The button's top is 132 above the card's bottom, that is 198 from the top, which leaves
        // 22 under the countdown's end at 176.
        BuyButton(card, body.Transform, new Vector2(1, 0), new Vector2(290, 110), new Vector2(-20, 22));
        return body.GameObject;
    }

    /// <summary>"hh:mm:ss" in three labels: the hours right-aligned against the first colon.</summary>
    private static CountdownText Countdown(Transform pill)
    {
        var box = UiFactory.CreateRect("Timer", pill);
        box.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Clears the clock picture, which ends at 8 + 60 = 68. Of the pill's 310 the box keeps 310
        // - 70 - 8 = 232.
        box.OffsetMin = new Vector2(70, 4);
        box.OffsetMax = new Vector2(-8, -4);
        var countdown = box.GameObject.AddComponent<CountdownText>();
        // Places one label at x with width w, centred vertically. Separate labels of fixed width
        // keep the colons still while the digits change.
        Label Part(string name, float x, float w, string text, TextAnchor align)
        {
            var label = UiFactory.CreateLabel(name, box, text, 36, Color.White, align);
            label.Bold = true;
            label.Wrap = false;
            label.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(w, 60), new Vector2(x, 0));
            return label;
        }
        // Each part starts where the one before it ends: 0, 96, 108, 156 and 168, ending at 216 of
        // the 232 available. The hours get 96, twice the width of the minutes, which leaves room
        // for more than two digits. Only the three number labels go to the component; the colons
        // never change.
        countdown.hours = Part("Hours", 0, 96, "", TextAnchor.MiddleRight);
        Part("Colon1", 96, 12, ":", TextAnchor.MiddleCenter);
        countdown.minutes = Part("Minutes", 108, 48, "", TextAnchor.MiddleCenter);
        Part("Colon2", 156, 12, ":", TextAnchor.MiddleCenter);
        countdown.seconds = Part("Seconds", 168, 48, "", TextAnchor.MiddleCenter);
        return countdown;
    }
}
