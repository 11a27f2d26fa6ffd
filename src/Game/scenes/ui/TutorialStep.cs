using Dravik.Controllers;

namespace Dravik.Scenes;

/// <summary>
/// The narrated tutorial over every panel; it points into the panels the earlier steps built. It lies on the
/// whole screen, beside the content whose bottom leaves the banner its place: its spotlight and hand are
/// placed in screen terms.
/// </summary>
public static class TutorialStep
{
    public static void Build(UiSceneContext context)
        => TutorialBuilder.Build(context.Canvas.Transform.Parent ?? context.Canvas.Transform, new TutorialTargets(
            context.AreaSheets, context.Entrance, context.Marketing, context.Lockers, context.BuildRoom, context.Renovation));
}
