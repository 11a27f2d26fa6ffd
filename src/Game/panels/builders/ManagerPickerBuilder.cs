/*
 * Puts together the manager picker and the cards that fill it. Build creates the popup card, its
 * close button and the scroll list, then gives the controller the list content and a Template
 * around ManagerCard. Each card has a common left part with portrait, name and effect, and three
 * alternative panels stacked on the same spot at its right: price, assign marker and workplace. A
 * new card shows the price panel with the other two off, and code that changes its state must
 * switch the panels so that only one is visible.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Presentation;
using static Dravik.Presentation.UiPalette;

namespace Dravik.Panels;

/// <summary>
/// Builds the manager picker under the "UI" canvas: a card with a scrolling list of one card per manager
/// (portrait, name, effect; the price button while not bought, the assign marker while free, the area it works at).
/// </summary>
public static class ManagerPickerBuilder
{
    public const string TitleKey = "managersTitle";
    public const string BuyKey = "buyManager";
    public const string AssignKey = "assignHere";
    /// <summary>
    /// ManagerCard's offsets are fixed numbers that assume this height; the 210 unit portrait, for
    /// instance, leaves 30 above and below.
    /// </summary>
    public const float CardHeight = 270f;

    public static ManagerPickerUIController Build(Transform canvas)
    {
        PanelArt.Install();
        var root = PanelKit.PopupRoot("ManagerPicker", canvas);
        var card = PanelKit.Card("Content", root, new Vector2(960, 1500), TitleKey, out _, Blue);
        var close = PanelKit.CloseButton(card);

        var scroll = UiFactory.CreateScrollView("Managers", card, 24, new RectOffset(0, 0, 10, 30));
        var scrollRect = (RectTransform)scroll.Transform;
        scrollRect.Stretch();
        // Set after Stretch, which would otherwise overwrite them. The top offset leaves the
        // header and 20 more units free, and the sides leave 960 - 60 = 900 units for the cards.
        scrollRect.OffsetMax = new Vector2(-30, -(PanelKit.HeaderHeight + 20));
        scrollRect.OffsetMin = new Vector2(30, 30);

        var ctl = root.GameObject.AddComponent<ManagerPickerUIController>();
        ctl.containerGo = card.GameObject;
        ctl.scrollRect = scroll;
        ctl.cardContent = scroll.Content;
        ctl.cardPrefab = new Template("ManagerCard", ManagerCard);
        // Attached only now because ClosePanel belongs to the controller, which did not exist when
        // the button was made.
        close.OnClick.AddListener(ctl.ClosePanel);
        // Hides the card but not the root, so the controller's own object is not switched off by
        // this call.
        card.GameObject.SetActive(false);
        return ctl;
    }

    /// <summary>One manager's card: the whole card assigns; the price button buys.</summary>
    private static GameObject ManagerCard()
    {
        var body = PanelKit.ListCard("ManagerCard", CardHeight);
        var card = body.GameObject.AddComponent<ManagerCardUIContainer>();
        var cardButton = body.GameObject.AddComponent<Button>();
        // The card's background is the graphic this button tints, so the white normal colour
        // leaves its look unchanged and the other states shade it slightly.
        cardButton.TargetGraphic = body;
        cardButton.Colors = new ColorBlock(Color.White, new Color(0.95f, 0.97f, 1f), new Color(0.88f, 0.9f, 0.96f), Color.White, new Color(0.93f, 0.92f, 0.95f), 1f, 0.1f);
        card.CardButton = cardButton;

        var back = UiFactory.CreateImage("PortraitBack", body.Transform, BuiltinSprites.Circle, new Color(0.92f, 0.94f, 1f));
        back.RaycastTarget = false;
        back.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(210, 210), new Vector2(26, 0));
        var portrait = PanelKit.Picture("Icon", back.Transform, null);
        portrait.RectTransform.Stretch(12);
        card.IconImage = portrait;

        var name = PanelKit.FitLabel("Name", body.Transform, "", 56, Ink, TextAnchor.MiddleLeft, 24);
        // The name covers 262 to 592. On a card as wide as the 900 unit list, the right hand
        // panels start at 900 - 26 - 270 = 604, so there are only 12 units to spare before they
        // meet.
        name.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(330, 76), new Vector2(262, -34));
        card.NameText = name;
        var effectIcon = PanelKit.Picture("EffectIcon", body.Transform, null);
        effectIcon.RectTransform.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(64, 64), new Vector2(262, 58));
        card.EffectImage = effectIcon;
        var effect = PanelKit.FitLabel("Effect", body.Transform, "", 40, Blue, TextAnchor.MiddleLeft, 18);
        effect.RectTransform.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(240, 64), new Vector2(336, 58));
        card.EffectText = effect;

        // Shared by the three state panels so that they cover each other exactly; change it here
        // and not on a single panel.
        var size = new Vector2(270, 150);
        var at = new Vector2(-26, 0);

        // Not bought: the price in prestige currency.
        var locked = UiFactory.CreateRect("Locked", body.Transform);
        locked.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), size, at);
        var buyImage = UiFactory.CreateImage("BuyManager", locked, BuiltinSprites.Rounded, Purple, ImageType.Sliced);
        buyImage.RectTransform.Stretch();
        // A second Button nested inside the card's own. Its image still takes pointer hits, so a
        // tap on the price reaches this button and not the assigning one beneath.
        var buy = buyImage.GameObject.AddComponent<Button>();
        buy.TargetGraphic = buyImage;
        buyImage.GameObject.AddComponent<ButtonScalerAnimation>().targetScale = 1.05f;
        card.BuyButton = buy;
        var label = PanelKit.Text("Label", buyImage.Transform, BuyKey, 36, Color.White, TextAnchor.MiddleCenter);
        label.Bold = true;
        label.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-16, 48), new Vector2(0, -12));
        var star = PanelKit.Picture("Prestige", buyImage.Transform, Resources.Load<Sprite>(PanelArt.PrestigeIcon));
        star.RectTransform.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(62, 62), new Vector2(20, 18));
        var cost = PanelKit.FitLabel("Cost", buyImage.Transform, "", 50, Color.White, TextAnchor.MiddleCenter, 24);
        // The width is 270 - 100 = 170 and the centre is moved 34 to the right, so the price
        // covers 84 to 254, just past the star that ends at 82. Both are centred 49 units above
        // the bottom.
        cost.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-100, 74), new Vector2(34, 12));
        card.CostText = cost;
        card.LockedCoverPanel = locked.GameObject;

        // Bought and free: a tap on the card assigns it.
        var assign = UiFactory.CreateImage("Assign", body.Transform, BuiltinSprites.Rounded, Green, ImageType.Sliced);
        // This is only a marker with no Button of its own. It must not catch pointer hits, so that
        // a tap on it goes to the card.
        assign.RaycastTarget = false;
        assign.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), size, at);
        var assignLabel = PanelKit.Text("Label", assign.Transform, AssignKey, 44, Color.White, TextAnchor.MiddleCenter);
        assignLabel.Bold = true;
        assignLabel.RectTransform.Stretch(10);
        card.AssignButtonPanel = assign.GameObject;
        assign.GameObject.SetActive(false);

        // Working somewhere: where.
        var working = UiFactory.CreateImage("Working", body.Transform, BuiltinSprites.Rounded, new Color(0.9f, 0.9f, 0.95f), ImageType.Sliced);
        working.RaycastTarget = false;
        working.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), size, at);
        // The area's name can be long, so this label both wraps and fits its size, inside a 12
        // unit margin.
        var where = PanelKit.FitLabel("Where", working.Transform, "", 36, Ink, TextAnchor.MiddleCenter, 18);
        where.Wrap = true;
        where.RectTransform.Stretch(12);
        card.GeneratorInfoText = where;
        card.GeneratorInfoPanel = working.GameObject;
        // With this and the assign marker off, the price panel is the only one left showing on a
        // new card.
        working.GameObject.SetActive(false);
        return body.GameObject;
    }
}
