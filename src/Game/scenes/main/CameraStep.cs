using Dravik.Engine;
using Dravik.Floor.Looks;
using Dravik.Presentation;

namespace Dravik.Scenes;

/// <summary>
/// The sun and the camera rig (pan with inertia, zoom, bound, world taps). A new game starts on the
/// starter laundry's washing area, close enough to see its customers' faces; a saved camera place wins
/// when there is one.
/// </summary>
public static class CameraStep
{
    /// <summary>The orthographic size a new game starts at: the starter laundry's gates, line and first machine fill the view.</summary>
    public const float NewGameZoom = 18f;

    public static void Build(MainSceneContext context)
    {
        FloorDresser.AddSun(null);

        var layout = context.Floor.Plan.Layouts[0];
        var rig = CameraRigBuilder.Build(layout.Camera, layout.CameraBound, layout.Camera.WashingTargetTransformBeforePrestige, NewGameZoom);
        context.Camera = rig.Camera;
    }
}
