using Dravik.Panels;

namespace Dravik.Scenes;

/// <summary>The renovation window, its button on the heads-up display and the renovation's celebration.</summary>
public static class RenovationWindowStep
{
    public static void Build(UiSceneContext context) => context.Renovation = RenovationWindowBuilder.Build(context.Canvas.Transform);
}
