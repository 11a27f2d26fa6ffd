using Dravik.Engine;

namespace Dravik;

/// <summary>What the host needs to start the game: its scenes and the first one to load.</summary>
public static class GameEntry
{
    /// <summary>The scene the host loads first.</summary>
    public static string FirstScene => Demo.DemoScene.Name;

    /// <summary>Registers the game's scene builders and shared assets with a new runtime.</summary>
    public static void Configure(Runtime runtime)
    {
        Presentation.Assets.UiIcons.Install();
        Presentation.Assets.GameSounds.Install();
        Engine.Animation.TweenScheduler.For(runtime).Reserve(1000);
        Demo.DemoScene.Register(runtime);
        Floor.Looks.FloorLooks.Install();
        Floor.Looks.LookBookScene.Register(runtime);
    }
}
