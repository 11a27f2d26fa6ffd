using Dravik.Controllers;
using Dravik.Floor;

namespace Dravik.Scenes;

/// <summary>
/// The floor's scene objects from the layout data, handed to the game controller: the floor root, the
/// layouts, the entrance and the camera targets. The controller switches the layout it needs one frame
/// after it starts.
/// </summary>
public static class FloorStep
{
    public static void Build(MainSceneContext context)
    {
        var floor = FloorSceneBuilder.BuildFromResources(0);
        context.Floor = floor;
        var c = context.Controller;
        c.floorRoot = floor.Root;
        c.levelDesigns = floor.LevelDesigns;
        c.entryManager = floor.Entrance.Root.AddComponent<EntryManager>();
        c.AreaTargetTransforms = floor.CameraTargets.AreaTargetTransforms;
        c.AreaBuildTargetTransforms = floor.CameraTargets.AreaBuildTargetTransforms;
        c.WashingTargetTransformBeforePrestige = floor.CameraTargets.WashingTargetTransformBeforePrestige;
    }
}
