using Dravik.Panels;

namespace Dravik.Scenes;

/// <summary>The manager picker: it opens over the area sheets, and the renovation window (where the managers' currency is earned) over it.</summary>
public static class ManagerPickerStep
{
    public static void Build(UiSceneContext context) => ManagerPickerBuilder.Build(context.Canvas.Transform);
}
