using Dravik.Engine;
using Dravik.Scenes;

namespace Dravik;

/// <summary>What the host needs to start the game: its scenes and the first one to load.</summary>
public static class GameEntry
{
    /// <summary>The scene the host loads first: the publisher services' start-up, which hands over to the game.</summary>
    public static string FirstScene => Quenvor.Brivane.BrivaneScene.Name;

    /// <summary>The game's loading scene, started once the services have answered.</summary>
    public static string LoadingScene => PreloadScene.Name;

    /// <summary>Registers the game's scene builders and shared assets with a new runtime.</summary>
    public static void Configure(Runtime runtime)
    {
        Presentation.Assets.UiIcons.Install();
        Presentation.Assets.GameSounds.Install();
        Engine.Animation.TweenScheduler.For(runtime).Reserve(1000);
        PreloadScene.Register(runtime);
        MainScene.Register(runtime);
        UiScene.Register(runtime);
        Quenvor.Brivane.BrivaneScene.Register(runtime, LoadingScene);
        Presentation.PresentationPreviewScene.Register(runtime);
        Floor.Looks.FloorLooks.Install();
        Floor.Looks.LookBookScene.Register(runtime);
    }
}
