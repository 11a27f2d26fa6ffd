/*
 * Creates the world canvas, hangs three stretched rects under it as parents for what floats over
 * the floor, and passes them on through one container component.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine.UI;

namespace Dravik.Scenes;

/// <summary>The world canvas over the floor with the parents of earning labels, machine timers and emoji bubbles.</summary>
public static class WorldCanvasStep
{
    public static void Build(MainSceneContext context)
    {
        var canvas = UiFactory.CreateWorldCanvas("WorldCanvas", null, new Vector2(10000, 10000));
        canvas.Transform.Position = new Vector3(50, 0, 50);
        var container = canvas.GameObject.AddComponent<WorldCanvasContainer>();
        container.earningInfoContainer = UiFactory.CreateRect("EarningInfoContainer", canvas.Transform).Stretch();
        container.earningTimeContainer = UiFactory.CreateRect("EarningTimeContainer", canvas.Transform).Stretch();
        container.emojiBubbleContainer = UiFactory.CreateRect("EmojiBubbleContainer", canvas.Transform).Stretch();
        // Handed over last, once the three parents are set, so the context does not expose a
        // half-filled container.
        context.WorldCanvas = container;
    }
}
