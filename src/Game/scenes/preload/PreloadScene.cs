using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Scenes;

/// <summary>
/// "Preload", the loading scene: a full-window card with the title, a filling bar and its percentage.
/// Its <see cref="LoadingManager"/> brings up "Main" and "UI" and then unloads it.
/// </summary>
public static class PreloadScene
{
    public const string Name = LoadingManager.PreloadScene;

    /// <summary>Above the game's own interface while both are up.</summary>
    public const int SortingOrder = 1000;

    /// <summary>The parts of the scene, in build order; add a part with one line.</summary>
    public static readonly IReadOnlyList<SceneStep<PreloadSceneContext>> Steps =
    [
        new("Background", PreloadBackgroundStep.Build),
        new("Title", PreloadTitleStep.Build),
        new("Progress bar", PreloadProgressStep.Build),
    ];

    public static void Register(Runtime runtime)
        => runtime.Scenes.Register(Name, scene => SceneSteps.Run(new PreloadSceneContext(scene), Steps));
}

public sealed class PreloadSceneContext(Scene scene) : SceneContext(scene)
{
    /// <summary>The loading card's canvas, made by the first step.</summary>
    public Canvas Canvas { get; set; } = null!;
}
