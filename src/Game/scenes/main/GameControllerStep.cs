using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Engine;

namespace Dravik.Scenes;

/// <summary>The game controller with the configuration and the tutorial store it starts from.</summary>
public static class GameControllerStep
{
    /// <summary>Seconds between two backup writes.</summary>
    public const float PeriodicSaveInterval = 15f;

    public static void Build(MainSceneContext context)
    {
        context.Config = GameConfigLoader.Load();
        var controller = new GameObject("GameController").AddComponent<GameController>();
        var tutorials = new GameObject("TutorialSaveManager").AddComponent<TutorialSaveManager>();
        controller.gameConfig = context.Config;
        controller.tutorialSaveManager = tutorials;
        controller.periodicSaveInterval = PeriodicSaveInterval;
        context.Controller = controller;
    }
}
