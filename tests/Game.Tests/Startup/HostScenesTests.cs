using Dravik;
using Dravik.Engine;

namespace Laundry.Tests.Startup;

/// <summary>
/// The showcase scenes are the desktop host's, not the game's: a host adds scenes of its own when it starts a
/// game, and a game started without them does not know their names.
/// </summary>
public sealed class HostScenesTests
{
    private static GameOptions Options(string scene) => new() { Scene = scene, Seed = 1, WriteLogFile = false };

    [Fact]
    public void A_scene_the_host_adds_is_the_first_one_loaded()
    {
        using var runtime = GameEntry.Start(Options("HostPreview"), hostScenes: r => r.Scenes.Register("HostPreview", scene =>
        {
            new GameObject("PreviewRoot");
        }));
        for (int i = 0; i < 5 && runtime.Scenes.GetSceneByName("HostPreview") is not { IsLoaded: true }; i++) runtime.Step(1 / 30f);

        Assert.True(runtime.Scenes.GetSceneByName("HostPreview")?.IsLoaded);
        // The game's own scenes are registered beside it.
        Assert.True(runtime.Scenes.HasBuilder(GameEntry.FirstScene));
    }

    [Theory]
    [InlineData("LookBook")]
    [InlineData("PresentationPreview")]
    [InlineData("TestMovers")]
    public void Without_the_host_the_showcase_scenes_are_unknown(string scene)
    {
        var e = Assert.Throws<UnknownSceneException>(() => GameEntry.Start(Options(scene)));
        Assert.Contains(scene, e.Message);
        // The runtime made for the refused start is gone with it.
        Assert.Null(Runtime.CurrentOrNull);
    }
}
