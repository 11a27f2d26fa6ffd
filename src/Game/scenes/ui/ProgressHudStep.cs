namespace Dravik.Scenes;

/// <summary>The heads-up display's level bar, booster badges and the buttons of the daily rewards and the kept rewards.</summary>
public static class ProgressHudStep
{
    public static void Build(UiSceneContext context) => context.ProgressHud = Panels.ProgressHudBuilder.Build(context.Canvas.Transform);
}
