using Dravik.Engine.UI;

namespace Dravik.Scenes;

/// <summary>The interface's screen canvas (1080 × 1920 reference, matched on width).</summary>
public static class UiCanvasStep
{
    public static void Build(UiSceneContext context) => context.Canvas = UiFactory.CreateCanvas("UI Canvas");
}
