using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Scenes;

/// <summary>
/// The interface's screen canvas (1080 × 1920 reference, matched on width) and its content, on which every part
/// of the interface is built: the content's bottom moves up to leave the banner its place.
/// </summary>
public static class UiCanvasStep
{
    public const string ContentName = "Content";

    public static void Build(UiSceneContext context)
    {
        var root = UiFactory.CreateCanvas("UI Canvas");
        var content = UiFactory.CreateRect(ContentName, root.Transform).Stretch();
        context.Canvas = content.GameObject.AddComponent<Canvas>();
    }
}
