using Dravik.Controllers;
using Dravik.Engine;

namespace Dravik.Scenes;

/// <summary>
/// The parents of what floats over the floor: earning labels, machine timers and repair widgets, and
/// emoji bubbles. Each of those is a world canvas of its own (placed where the camera sees its point), so
/// the parents are plain holders at the origin with unit scale: a canvas around them would draw its
/// children in its own plane.
/// </summary>
public static class WorldCanvasStep
{
    public static void Build(MainSceneContext context)
    {
        var root = new GameObject("WorldCanvas");
        var container = root.AddComponent<WorldCanvasContainer>();
        container.earningInfoContainer = GameObject.Create("EarningInfoContainer", root.Transform).Transform;
        container.earningTimeContainer = GameObject.Create("EarningTimeContainer", root.Transform).Transform;
        container.emojiBubbleContainer = GameObject.Create("EmojiBubbleContainer", root.Transform).Transform;
        context.WorldCanvas = container;
    }
}
