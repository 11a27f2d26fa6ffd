using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Floor.Looks;
using Dravik.Presentation;

namespace Dravik.Scenes;

/// <summary>
/// The sun and the camera rig (pan with inertia, zoom, bound, world taps). A new game starts framing the
/// starter laundry (its machine, the gates and the door to the street) in the band of the screen the
/// heads-up display leaves free; a saved camera place wins when there is one.
/// </summary>
public static class CameraStep
{
    /// <summary>The orthographic size a new game starts at when the layout names no first view.</summary>
    public const float NewGameZoom = 18f;

    /// <summary>
    /// The closest zoom: a view anywhere over the starter laundry's floor still holds a wall or a machine
    /// (its washing room is 28 deep, and the view 2.3 × size deep on the tilted floor).
    /// </summary>
    public const float MinZoom = 13f;

    /// <summary>The farthest zoom: the whole block, the street included, fits the height of a phone's screen.</summary>
    public const float MaxZoom = 40f;

    /// <summary>
    /// Reference units at the top of the screen that the heads-up display covers: the money bar, and in the
    /// corners the settings and the renovation buttons (their lower edges at 300 and 320), with a margin.
    /// </summary>
    public const float HudTopBand = 340f;

    /// <summary>Reference units at the bottom kept clear of the first view.</summary>
    public const float HudBottomBand = 60f;

    public static void Build(MainSceneContext context)
    {
        FloorDresser.AddSun(null);

        var layout = context.Floor.Plan.Layouts[0];
        var screen = Runtime.Current.Screen;
        var frame = layout.Camera.FirstView is { } first
            ? new ViewFrame(first, layout.Camera.FirstViewHeight, BandShare(HudTopBand, screen), BandShare(HudBottomBand, screen))
            : null;
        var rig = CameraRigBuilder.Build(layout.Camera, layout.CameraBound, layout.Camera.WashingTargetTransformBeforePrestige, NewGameZoom,
            MinZoom, MaxZoom, frame);
        context.Camera = rig.Camera;
    }

    /// <summary>The share of the screen's height a band of interface units takes.</summary>
    public static float BandShare(float referenceUnits, ScreenState screen)
        => screen.Height <= 0 ? 0f : referenceUnits * UiFactory.CanvasScale(screen.Width, screen.Height) / screen.Height;
}
