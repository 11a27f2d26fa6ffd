/*
 * Assembles the entrance panel in code and leaves its live content to an EntryUIController. Build
 * makes the popup root, the sheet with its header and close button, and the scroll list, then
 * hands the controller the references it works with. Rows are not created by Build: it wraps the
 * Row method in a Template, and Row produces a complete row whose parts are stored in the fields
 * of an EntryUpgradableUIContainer. Texts and pictures that vary from row to row start empty, so a
 * fresh row needs filling before it means anything to the player.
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
/// Builds the entrance sheet under the "UI" canvas: a bottom sheet with a header and a scrolling list of rows
/// (one per installed gate, and the row that installs the next one), pooled from their template.
/// </summary>
public static class EntranceSheetBuilder
{
    /// <summary>
    /// This is a text key handed to PanelKit.Text, not the words shown in the header.
    /// </summary>
    public const string TitleKey = "entranceTitle";
    public const float Height = 860f;
    public const float RowHeight = 200f;

    private static readonly Color Upgrade = new(0.3f, 0.72f, 0.38f);
    private static readonly Color Install = new(0.24f, 0.5f, 0.95f);

    public static EntryUIController Build(Transform canvas)
    {
        PanelArt.Install();
        var root = PanelKit.PopupRoot("EntrancePanel", canvas);
        var ctl = root.GameObject.AddComponent<EntryUIController>();

        var sheet = UiFactory.CreateRect("Content", root);
        // The sheet hangs from the bottom centre by its own middle, so at y -4000 its top edge is
        // 4000 - 430 = 3570 units below the canvas. It starts out of view by position and is not
        // deactivated here, so something has to move it up to show it.
        sheet.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(1080, Height), new Vector2(0, -4000));
        sheet.GameObject.AddComponent<CanvasGroup>();
        var shadow = UiFactory.CreateImage("Shadow", sheet, BuiltinSprites.Shadow, new Color(1, 1, 1, 0.8f), ImageType.Sliced);
        // A negative inset makes the shadow reach 30 units past the sheet on each side, 1140 by
        // 920 behind 1080 by 860. It is created before the body so that the body covers its
        // middle.
        shadow.RectTransform.Stretch(-30);
        shadow.RaycastTarget = false;
        UiFactory.CreateImage("Body", sheet, BuiltinSprites.Rounded, Cream, ImageType.Sliced).RectTransform.Stretch();
        var header = UiFactory.CreateImage("Header", sheet, BuiltinSprites.Rounded, Blue, ImageType.Sliced);
        header.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 140), Vector2.Zero);
        var title = PanelKit.Text("Title", header.Transform, TitleKey, 60, Color.White, TextAnchor.MiddleCenter);
        title.Bold = true;
        title.RectTransform.Stretch();
        var close = PanelKit.CloseButton(sheet);
        // Only the click sound is attached here; the button itself goes to the controller as
        // btnExit. Instance is looked up at the time of the tap, and a missing audio controller
        // just means no sound.
        close.OnClick.AddListener(() => AudioController.Instance?.Play(nameof(Models.SoundType.ClickClose)));

        var scroll = UiFactory.CreateScrollView("Gates", sheet, 18, new RectOffset(0, 0, 10, 30));
        var list = ((RectTransform)scroll.Transform).Stretch();
        // The offsets must follow Stretch, which sets the rectangle they adjust. The top offset of
        // 160 is the 140 unit header plus a gap of 20, which leaves 860 - 160 - 20 = 680 units for
        // the list.
        list.OffsetMax = new Vector2(-30, -160);
        list.OffsetMin = new Vector2(30, 20);

        ctl.uiContainer = sheet.GameObject;
        ctl.scrollRect = scroll;
        ctl.containerParent = scroll.Content;
        ctl.btnExit = close;
        // Row is passed as a method and not called here, so each object made from it has its own
        // widgets and its own container component.
        ctl.containerPrefab = new Template("EntranceRow", Row);
        return ctl;
    }

    /// <summary>
    /// Darkens a colour by scaling its channels by k and then forces it opaque, whatever the
    /// multiplication did to alpha. Upgrade at 0.75 becomes (0.225, 0.54, 0.285).
    /// </summary>
    private static Color Shade(Color c, float k) => (c * new Color(k, k, k)) with { A = 1 };

    /// <summary>One row: the gate's icon and name, its level and rate, and its button (or the maxed marker).</summary>
    private static GameObject Row()
    {
        var body = PanelKit.ListCard("EntranceRow", RowHeight);
        var row = body.GameObject.AddComponent<EntryUpgradableUIContainer>();
        // The row carries two full palettes because one button serves both upgrading and
        // installing; Row does not set the Button's own Colors. The highlight moves a fifth of the
        // way to white, so the green channel goes from 0.72 to 0.776.
        row.upgradeButtonNormalColor = Upgrade;
        row.upgradeButtonHighlightColor = Color.Lerp(Upgrade, Color.White, 0.2f) with { A = 1 };
        row.upgradeButtonPressedColor = Shade(Upgrade, 0.75f);
        row.upgradeButtonSelectedColor = Upgrade;
        row.upgradeButtonDisabledColor = new Color(0.7f, 0.7f, 0.75f);
        row.installButtonNormalColor = Install;
        row.installButtonHighlightColor = Color.Lerp(Install, Color.White, 0.2f) with { A = 1 };
        row.installButtonPressedColor = Shade(Install, 0.75f);
        row.installButtonSelectedColor = Install;
        row.installButtonDisabledColor = new Color(0.7f, 0.7f, 0.75f);

        var iconBack = UiFactory.CreateImage("IconBack", body.Transform, BuiltinSprites.Rounded, new Color(0.92f, 0.94f, 1f), ImageType.Sliced);
        iconBack.RaycastTarget = false;
        iconBack.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(150, 150), new Vector2(22, 0));
        var icon = PanelKit.Picture("Icon", iconBack.Transform, null);
        icon.RectTransform.Stretch(12);
        row.icon = icon;

        var name = PanelKit.FitLabel("Name", body.Transform, "", 44, Ink, TextAnchor.MiddleLeft, 22);
        name.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(430, 60), new Vector2(196, -24));
        row.nameText = name;
        var level = UiFactory.CreateRect("Level", body.Transform);
        level.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(130, 60), new Vector2(196, 34));
        var levelBack = UiFactory.CreateImage("Back", level, BuiltinSprites.Rounded, new Color(0.87f, 0.87f, 0.92f), ImageType.Sliced);
        levelBack.RaycastTarget = false;
        levelBack.RectTransform.Stretch();
        var levelText = PanelKit.FitLabel("Text", level, "", 34, Ink, TextAnchor.MiddleCenter);
        levelText.RectTransform.Stretch(6);
        row.levelGO = level.GameObject;
        row.levelText = levelText;
        var info = UiFactory.CreateRect("Info", body.Transform);
        info.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(290, 60), new Vector2(340, 34));
        var person = PanelKit.Picture("Person", info, Resources.Load<Sprite>("Images/UI/_Common/Icons/Person"));
        person.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(50, 50), Vector2.Zero);
        var infoText = PanelKit.FitLabel("Text", info, "", 34, Soft, TextAnchor.MiddleLeft);
        // The left offset of 58 clears the 50 unit person icon and leaves a gap of 8.
        infoText.RectTransform.Stretch().OffsetMin = new Vector2(58, 0);
        row.infoGO = info.GameObject;
        row.infoText = infoText;

        // The button, with the hold that repeats it, and the maxed marker in its place.
        var size = new Vector2(270, 150);
        var buttonPart = UiFactory.CreateRect("ButtonPart", body.Transform);
        buttonPart.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), size, new Vector2(-22, 0));
        // The image stays white so that a tint from the palettes shows as its own colour.
        var buyImage = UiFactory.CreateImage("UpgradeButton", buttonPart, BuiltinSprites.Rounded, Color.White, ImageType.Sliced);
        buyImage.RectTransform.Stretch();
        var buy = buyImage.GameObject.AddComponent<Button>();
        buy.TargetGraphic = buyImage;
        buyImage.GameObject.AddComponent<ButtonScalerAnimation>().targetScale = 1.05f;
        // The row keeps the ButtonHold, not the plain Button that sits on the same object.
        row.upgradeButton = buyImage.GameObject.AddComponent<ButtonHold>();
        var buttonText = PanelKit.FitLabel("Label", buyImage.Transform, "", 34, Color.White, TextAnchor.MiddleCenter);
        buttonText.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-16, 48), new Vector2(0, -12));
        row.buttonText = buttonText;
        var cost = PanelKit.FitLabel("Cost", buyImage.Transform, "", 50, Color.White, TextAnchor.MiddleCenter, 22);
        cost.RectTransform.Stretch(8).OffsetMax = new Vector2(-8, -52);
        row.costText = cost;
        row.upgradeInstallGO = buttonPart.GameObject;

        var maxed = UiFactory.CreateImage("Maxed", body.Transform, BuiltinSprites.Rounded, Shade(Upgrade, 0.75f), ImageType.Sliced);
        maxed.RaycastTarget = false;
        // Same anchor, size and offset as ButtonPart, so the marker lands exactly where the button
        // was. It is a sibling of ButtonPart, so hiding the button does not hide it.
        maxed.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), size, new Vector2(-22, 0));
        var maxText = PanelKit.Text("Label", maxed.Transform, "max", 54, Color.White, TextAnchor.MiddleCenter);
        maxText.Bold = true;
        maxText.RectTransform.Stretch();
        row.maxedGO = maxed.GameObject;
        maxed.GameObject.SetActive(false);
        return body.GameObject;
    }
}
