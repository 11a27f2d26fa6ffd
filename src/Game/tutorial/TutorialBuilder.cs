using System.Numerics;
using Dravik.Animation;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;
using Dravik.Panels;
using Dravik.Presentation;

namespace Dravik.Controllers;

/// <summary>The panels the tutorial points into, as the "UI" scene built them.</summary>
public sealed record TutorialTargets(
    DecideUpgradeUIController? AreaSheets,
    EntryUIController? Entrance,
    MarketingUIController? Marketing,
    LockerUIController? Lockers,
    BuildingRoomUIController? BuildRoom,
    RenovationWindow? Renovation);

/// <summary>
/// Builds the tutorial over every other panel: its own layer with the floor rectangles, the spotlight, the
/// pointing hand and the speech box with the narrator (a tap anywhere dismisses a finished text), and the
/// host with its references into the panels.
/// </summary>
public static class TutorialBuilder
{
    /// <summary>The tutorial sorts over the popups and the celebration.</summary>
    public const int SortingOffset = 40;

    private static readonly Color Ink = new(0.16f, 0.14f, 0.22f);

    public static HowToPlayManager Build(Transform canvas, TutorialTargets targets)
    {
        var root = UiFactory.CreateRect("Tutorial", canvas).Stretch();
        var layer = root.GameObject.AddComponent<Canvas>();
        layer.OverrideSorting = true;
        layer.SortingOrder = (canvas.GameObject.GetComponentInParent<Canvas>()?.SortingOrder ?? 0) + SortingOffset;

        // The floor rectangles first: they catch nothing and only give the spotlight its hole.
        var floorRects = UiFactory.CreateRect("FloorRects", root).Stretch();
        var entry = FloorRect(floorRects, "EntryArea");
        var machine = FloorRect(floorRects, "MachineArea");
        var managerArea = FloorRect(floorRects, "ManagerArea");
        var lockers = FloorRect(floorRects, "LockerArea");
        var office = FloorRect(floorRects, "MarketingOffice");
        var block = UiFactory.CreateRect("NonInteractable", root);
        block.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);

        var spot = InteractableAreaController.Create(root, "Spotlight");
        var hand = Hand(root);
        var (writer, narrator) = SpeechBox(root);

        var host = root.GameObject.AddComponent<HowToPlayManager>();
        host.TextWritingAnimation = writer;
        host.InteractableAreaController = spot;
        host.skeletonGraphic = narrator;
        host.howtoplayHand = hand;
        host.handArt = hand.Find("HandArt")!.GameObject;
        host.nonInteractableRect = block;
        host.entryAreaRect = entry;
        host.machineAreaRect = machine;
        host.managerAreaRect = managerArea;
        host.LockerAreaRect = lockers;
        host.MarketingUIButton = (RectTransform)office.Transform;
        Wire(host, targets);
        return host;
    }

    private static void Wire(HowToPlayManager host, TutorialTargets t)
    {
        host.EntryCloseButton = RectOf(t.Entrance?.btnExit);
        if (t.AreaSheets is { } sheets)
        {
            host.upgradeUIPanelController = sheets.upgradeUI;
            host.upgradeUIPanelControllerTablet = sheets.tabletUpgradeUI;
            SheetWidgets(sheets.upgradeUI, out host.EarningUpgradableButton, out host.TabberCloseButton, out host.ImproveTabButton, out host.ImproveBuyButtonRectTransform);
            SheetWidgets(sheets.tabletUpgradeUI, out host.EarningUpgradableButtonTablet, out host.TabberCloseButtonTablet, out host.ImproveTabButtonTablet,
                out host.ImproveBuyButtonRectTransformTablet);
        }
        host.MarketingUpgradeButton = RectOf(t.Marketing?.agentSpawnerContainer?.UpgradeButton);
        host.MarketingExitButton = CloseOf(t.Marketing);
        host.UpgradeLockerButton = RectOf(t.Lockers?.upgradeButton);
        host.CloseLockerUIButton = CloseOf(t.Lockers);
        host.closeManagerUIButton = CloseOf(t.BuildRoom);
        if (t.Renovation is { } renovation)
        {
            host.prestigeUIPanelController = renovation.Window;
            host.prestigeItemUIController = renovation.ItemPage;
            host.PrestigeUIButton = RectOf(renovation.HudButton);
            var tabs = renovation.Window.Tabber?.buttonsParent;
            host.PrestigeItemTabButton = tabs is { ChildCount: > 1 } ? tabs.GetChild(1) as RectTransform : null;
        }
    }

    /// <summary>The Improve page's earning button, the sheet's close button, the Improve tab and the machines' buy button.</summary>
    private static void SheetWidgets(UpgradeUIPanelController? sheet, out ButtonHold? earning, out RectTransform? close, out RectTransform? improveTab, out RectTransform? buy)
    {
        earning = null;
        close = improveTab = buy = null;
        // The sheet finds its container when it wakes, after this runs: it is the child of that name.
        if (sheet?.Transform.Find("Container") is not { } container) return;
        close = container.Find("SheetClose") as RectTransform;
        improveTab = container.Find("Tabs/Tab_" + UpgradeSheetBuilder.ImproveKey) as RectTransform;
        var rows = container.GameObject.GetComponentInChildren<GeneratorUIContainer>(true);
        earning = rows?.earningContainer?.HoldToUpgradeButton;
        buy = RectOf(rows?.generatorCountContainer?.UpgradeButton);
    }

    private static RectTransform? CloseOf(Behaviour? popup) => popup?.Transform.Find("Content/Header/Close") as RectTransform;

    private static RectTransform? RectOf(Component? c) => c?.Transform as RectTransform;

    private static FloorOverlayRect FloorRect(RectTransform parent, string name)
    {
        var rt = UiFactory.CreateRect(name, parent);
        rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(200, 200), Vector2.Zero);
        return rt.GameObject.AddComponent<FloorOverlayRect>();
    }

    /// <summary>
    /// The hand: a point at its target's centre, with the picture's fingertip on it. The point itself stays
    /// (over the money display while the hand is hidden), so an input script can always tap "@TutorialHand".
    /// </summary>
    private static RectTransform Hand(RectTransform root)
    {
        var rt = UiFactory.CreateRect("TutorialHand", root);
        rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var art = UiFactory.CreateRect("HandArt", rt);
        art.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(220, 220), new Vector2(0, 0));
        var g = art.GameObject.AddComponent<SkeletonGraphic>();
        g.RaycastTarget = false;
        g.SkeletonDataAsset = TutorialArt.Hand;
        g.StartingAnimation = TutorialArt.TapClip;
        g.StartingLoop = true;
        g.Initialize(true);
        art.GameObject.SetActive(false);
        return rt;
    }

    /// <summary>The speech box under the heads-up display: the narrator on the left, her words on the right.</summary>
    private static (TextWritingAnimation Writer, SkeletonGraphic Narrator) SpeechBox(RectTransform root)
    {
        // The whole screen takes the tap that dismisses a text; the box itself is what shows.
        var catcher = UiFactory.CreateImage("TutorialSpeech", root, null, new Color(0, 0, 0, 0.001f));
        catcher.RectTransform.Stretch();
        catcher.RaycastTarget = true;
        var button = catcher.GameObject.AddComponent<Button>();
        button.TargetGraphic = catcher;

        var box = UiFactory.CreateImage("Box", catcher.Transform, BuiltinSprites.Rounded, Color.White, ImageType.Sliced);
        box.RaycastTarget = false;
        box.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(1020, 400), new Vector2(0, -330));
        var frame = UiFactory.CreateImage("Frame", box.Transform, BuiltinSprites.RoundedOutline, new Color(0.24f, 0.5f, 0.95f), ImageType.Sliced);
        frame.RaycastTarget = false;
        frame.RectTransform.Stretch();

        var portrait = UiFactory.CreateImage("Portrait", box.Transform, BuiltinSprites.Rounded, new Color(0.86f, 0.92f, 1f), ImageType.Sliced);
        portrait.RaycastTarget = false;
        portrait.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(300, 340), new Vector2(30, 0));
        var narratorRect = UiFactory.CreateRect("Narrator", portrait.Transform);
        narratorRect.Stretch(6);
        var narrator = narratorRect.GameObject.AddComponent<SkeletonGraphic>();
        narrator.RaycastTarget = false;
        narrator.SkeletonDataAsset = TutorialArt.Narrator;
        narrator.StartingAnimation = HowToPlayManager.idle_1;
        narrator.StartingLoop = true;

        var text = UiFactory.CreateLabel("Text", box.Transform, "", 46, Ink, TextAnchor.UpperLeft);
        text.RectTransform.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        text.RectTransform.OffsetMin = new Vector2(360, 70);
        text.RectTransform.OffsetMax = new Vector2(-36, -36);
        text.Wrap = true;
        text.RichText = true;

        var hint = PanelKit.Text("TapToContinue", box.Transform, "tapToContinue", 32, new Color(0.45f, 0.47f, 0.56f), TextAnchor.LowerRight);
        hint.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-400, 50), new Vector2(-36, 18));

        var writer = catcher.GameObject.AddComponent<TextWritingAnimation>();
        writer.text = text;
        catcher.GameObject.SetActive(false);
        return (writer, narrator);
    }
}
