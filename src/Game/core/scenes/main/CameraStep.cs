using Dravik.Engine;
using Dravik.Floor.Looks;
using Dravik.Presentation;

namespace Dravik.Scenes;

/// <summary>
/// The sun and the camera rig (pan with inertia, zoom, bound, world taps). A new game starts on the
/// starter laundry's washing area; a saved camera place wins when there is one.
/// </summary>
public static class CameraStep
{
    public static void Build(MainSceneContext context)
    {
        FloorDresser.AddSun(null);

        var layout = context.Floor.Plan.Layouts[0];
        var rig = CameraRigBuilder.Build(layout.Camera, layout.CameraBound, layout.Camera.WashingTargetTransformBeforePrestige);
        context.Camera = rig.Camera;
    }
}
