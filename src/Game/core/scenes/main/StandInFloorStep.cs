using Dravik.Controllers;
using Dravik.Engine;

namespace Dravik.Scenes;

/// <summary>
/// TEMPORARY, until the floor's machines and area controllers are in: income as if every machine were busy,
/// and a tap on the washing area that opens its sheet. Both stand down by themselves once the floor has its
/// own controllers; remove this step then.
/// </summary>
public static class StandInFloorStep
{
    public static void Build(MainSceneContext context)
    {
        var root = new GameObject("FloorStandIns");
        root.AddComponent<StandInIncome>();

        var washing = context.Floor.Washing;
        var tapGo = GameObject.Create("WashingAreaTap", washing.Root.Transform);
        var tap = tapGo.AddComponent<StandInAreaTap>();
        tap.AreaIndex = 0;
        tap.boxes = new BoxCollider?[washing.Colliders.Length];
        for (int l = 0; l < washing.Colliders.Length; l++)
        {
            if (washing.Colliders[l] is not { } source) continue;
            var box = tapGo.AddComponent<BoxCollider>();
            box.Center = source.Center;
            box.Size = source.Size;
            box.Enabled = false;
            tap.boxes[l] = box;
        }
    }
}
