namespace Dravik.Scenes;

/// <summary>The heads-up display: the money, the prestige currency and the coin flight.</summary>
public static class HudStep
{
    public static void Build(UiSceneContext context) => context.Hud = Panels.HudBuilder.Build(context.Canvas.Transform);
}
