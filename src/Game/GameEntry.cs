using Dravik.Engine;

namespace Dravik;

/// <summary>What the host needs to start the game: its scenes and the first one to load.</summary>
public static class GameEntry
{
    /// <summary>The scene the host loads first: the publisher services' start-up, which hands over to the game.</summary>
    public static string FirstScene => Quenvor.Brivane.BrivaneScene.Name;

    /// <summary>The game's loading scene, started once the services have answered.</summary>
    public const string LoadingScene = "Preload";

    /// <summary>Registers the game's scene builders and shared assets with a new runtime.</summary>
    public static void Configure(Runtime runtime)
    {
        Presentation.Assets.UiIcons.Install();
        Presentation.Assets.GameSounds.Install();
        Engine.Animation.TweenScheduler.For(runtime).Reserve(1000);
        Demo.DemoScene.Register(runtime);
        // Until the game's loading scene is part of the build, the services hand over to the demo floor.
        Quenvor.Brivane.BrivaneScene.Register(runtime, LoadingScene, fallbackSceneName: Demo.DemoScene.Name);
    }
}
