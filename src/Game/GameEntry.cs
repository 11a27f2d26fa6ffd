using Dravik.Engine;
using Dravik.Scenes;

namespace Dravik;

/// <summary>What the host needs to start the game: its scenes and the first one to load.</summary>
public static class GameEntry
{
    /// <summary>The scene the host loads first: the loading scene, which brings up "Main" and "UI".</summary>
    public static string FirstScene => PreloadScene.Name;

    /// <summary>Registers the game's scene builders and shared assets with a new runtime.</summary>
    public static void Configure(Runtime runtime)
    {
        Presentation.Assets.UiIcons.Install();
        Presentation.Assets.GameSounds.Install();
        PreloadScene.Register(runtime);
        MainScene.Register(runtime);
        UiScene.Register(runtime);
    }
}
