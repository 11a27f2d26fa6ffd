/*
 * Assembles the managers page of an area sheet and wires its widgets into a
 * GeneratorManagerUIController. Build creates the page, attaches two controllers, gets the header
 * from UpgradeSheetBuilder, lets ManagerCard make the card and then lays the lock over the page.
 * ManagerCard calls Pill for the hire and fire buttons and returns a container of widget
 * references, which the controller keeps. The name, effect and lock texts start empty and the
 * portrait has no sprite, so no manager is shown until those references are filled.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Presentation;
using static Dravik.Presentation.UiPalette;

namespace Dravik.Panels;

/// <summary>
/// The Managers page of an area sheet: the header with the area and its previous/next buttons, the card of the
/// area's manager with the buttons that open the picker and fire the manager, and the lock that covers the
/// page (and the tab's caption) until the managers' level.
/// </summary>
public static class ManagersPageBuilder
{
    public const string HireKey = "hireManager";
    public const string FireKey = "fireManager";

    /// <summary>
    /// The tab must already hold a Label, because its caption is looked up here and given to the
    /// controller together with the tab's own padlock.
    /// </summary>
    public static GeneratorManagerUIController Build(RectTransform pages, SheetLayout l, Button tab)
    {
        float k = l.Scale;
        var page = UiFactory.CreateRect(UpgradeSheetBuilder.ManagersKey, pages).Stretch();
        var ctl = page.GameObject.AddComponent<GeneratorManagerUIController>();
        var nav = page.GameObject.AddComponent<NavigateGeneratorController>();
        ctl.navigateGeneratorController = nav;
        // The header takes nav as an argument, so that component has to exist first. AreaColors
        // must return at least one entry, since its first colour is the one the header is built
        // with.
        var header = UpgradeSheetBuilder.Header(page, l, UpgradeSheetBuilder.AreaColors()[0].headerColor, nav);
        ctl.roomNameText = header.Name;
        ctl.bannerImage = header.Banner;
        ctl.headerBGImage = header.Background;
        ctl.uiContainer = ManagerCard(page, l, l.HeaderHeight + 24);

        // The lock over the page and over the tab's caption.
        var cover = UiFactory.CreateImage("Lock", page, BuiltinSprites.Rounded, Cream, ImageType.Sliced);
        cover.RectTransform.Stretch();
        var padlock = PanelKit.Picture("Padlock", cover.Transform, Resources.Load<Sprite>(PanelArt.LockIcon));
        // The padlock is 240k high with its centre 90k above the middle, so it ends 30k below it.
        // The text box is 100k high around -100k and starts at -50k, which leaves 20k between
        // them.
        padlock.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(240, 240) * k, new Vector2(0, 90 * k));
        ctl.lockImage = padlock;
        var info = PanelKit.FitLabel("LockInfo", cover.Transform, "", 58 * k, Soft, TextAnchor.MiddleCenter, 24);
        info.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-80, 100 * k), new Vector2(0, -100 * k));
        ctl.lockInfoText = info;
        ctl.lockPanel = cover.GameObject;

        var caption = tab.GameObject.GetComponentInChildren<Label>(true);
        ctl.managerTextOnTab = caption;
        var tabLock = PanelKit.Picture("TabLock", tab.Transform, Resources.Load<Sprite>(PanelArt.LockIcon));
        tabLock.RectTransform.Stretch(l.TabHeight * 0.16f);
        ctl.tabLockPanel = tabLock.GameObject;
        return ctl;
    }

    /// <summary>The area's manager: the portrait, the name and what the manager does, the hire and fire buttons.</summary>
    private static GeneratorManagerUIContainer ManagerCard(RectTransform page, SheetLayout l, float top)
    {
        float k = l.Scale;
        float height = 440 * k;
        var card = UiFactory.CreateImage("Manager", page, BuiltinSprites.Rounded, Color.White, ImageType.Sliced);
        card.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-60, height), new Vector2(0, -top));
        var ui = card.GameObject.AddComponent<GeneratorManagerUIContainer>();

        float portrait = height - 60 * k;
        var back = UiFactory.CreateImage("PortraitBack", card.Transform, BuiltinSprites.Circle, new Color(0.92f, 0.94f, 1f));
        back.RaycastTarget = false;
        back.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(portrait, portrait), new Vector2(30 * k, 0));
        var icon = PanelKit.Picture("Icon", back.Transform, null);
        icon.RectTransform.Stretch(16 * k);
        ui.IconImage = icon;

        // Text starts right of the portrait: a 30k margin, the 380k portrait and a 40k gap make
        // 450k. The labels' width of -(x0 + 30k) then ends them 30k short of the card's right
        // edge.
        float x0 = portrait + 70 * k;
        var name = PanelKit.FitLabel("Name", card.Transform, "", 64 * k, Ink, TextAnchor.MiddleLeft, 24);
        name.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(-(x0 + 30 * k), 84 * k), new Vector2(x0, -40 * k));
        ui.NameText = name;
        var effect = PanelKit.FitLabel("Effect", card.Transform, "", 46 * k, Blue, TextAnchor.MiddleLeft, 20);
        effect.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(-(x0 + 30 * k), 64 * k), new Vector2(x0, -130 * k));
        ui.EffectText = effect;

        var size = new Vector2(260 * k, 130 * k);
        ui.HireButton = Pill(card.Transform, "Hire", HireKey, Blue, size, new Vector2(x0, 40 * k), k);
        // With x0 at 450k the fire button begins at 450k + 260k + 30k = 740k, so the pills stand
        // side by side with 30k between them.
        ui.FireButton = Pill(card.Transform, "Fire", FireKey, Red, size, new Vector2(x0 + size.X + 30 * k, 40 * k), k);
        // A fresh card offers only hiring; the fire button stays hidden until something activates
        // it.
        ui.FireButton.GameObject.SetActive(false);
        return ui;
    }

    private static Button Pill(Transform parent, string name, string key, Color color, Vector2 size, Vector2 at, float k)
    {
        var image = UiFactory.CreateImage(name, parent, BuiltinSprites.Rounded, Color.White, ImageType.Sliced);
        image.RectTransform.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), size, at);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // The image is white so that the button's colours decide what is seen. Lerp lightens a 0.5
        // channel to 0.6 and the product darkens it to 0.4; alpha is set to 1 after the blend.
        button.Colors = new ColorBlock(color, Color.Lerp(color, Color.White, 0.2f) with { A = 1 }, color * new Color(0.8f, 0.8f, 0.8f), color, new Color(0.7f, 0.7f, 0.75f), 1f, 0.1f);
        image.GameObject.AddComponent<ButtonScalerAnimation>().targetScale = 1.05f;
        var label = UpgradeSheetBuilder.Text("Label", image.Transform, key, 46 * k, Color.White, TextAnchor.MiddleCenter);
        label.Bold = true;
        label.RectTransform.Stretch(8);
        return button;
    }
}
