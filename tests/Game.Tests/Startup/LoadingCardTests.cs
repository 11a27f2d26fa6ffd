using Dravik;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Scenes;
using Laundry.Tests.Core;

namespace Laundry.Tests.Startup;

/// <summary>
/// The window leaves the floor undrawn while the loading card is up (<see cref="GameEntry.WorldHidden"/>): that is
/// sound only while the card covers the whole window with no see-through part, from the moment the floor has a
/// camera until the interface is up and the card goes.
/// </summary>
public sealed class LoadingCardTests : StaticStateTest
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "laundry-tests", Guid.NewGuid().ToString("N"));

    public LoadingCardTests() : base(withRuntime: false) { }

    public override void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
        base.Dispose();
    }

    [Fact]
    public void The_floor_is_hidden_exactly_while_the_opaque_loading_card_covers_the_window()
    {
        using var runtime = GameEntry.Start(new GameOptions { DataFolder = _dir, SkipTutorial = true, WriteLogFile = false, LogToConsole = false });
        using var entered = runtime.Enter();
        int hiddenWithCamera = 0;
        bool sawServicesScene = false;
        for (int frame = 0; frame < 600 && runtime.Scenes.GetSceneByName(UiScene.Name) is null; frame++)
        {
            runtime.Step(1f / 30f);
            bool cardUp = runtime.Scenes.GetSceneByName(PreloadScene.Name) is { IsLoaded: true };
            Assert.Equal(cardUp, GameEntry.WorldHidden(runtime));
            if (runtime.Scenes.GetSceneByName(Quenvor.Brivane.BrivaneScene.Name) is not null) sawServicesScene = true;
            if (!cardUp) continue;
            var back = GameObject.Find("Preload Canvas/Background")!.GetComponent<Image>()!;
            Assert.True(back.GameObject.ActiveInHierarchy);
            Assert.Equal(1f, back.Color.A);
            Assert.Equal((System.Numerics.Vector2.Zero, System.Numerics.Vector2.One), (back.RectTransform.AnchorMin, back.RectTransform.AnchorMax));
            if (Camera.MainOf(runtime) is not null) hiddenWithCamera++;
        }
        Assert.True(sawServicesScene);
        Assert.True(hiddenWithCamera > 0, "the floor's camera came while the card was up");
        // Once the interface is up the card goes, and the floor is drawn again.
        for (int frame = 0; frame < 5; frame++) runtime.Step(1f / 30f);
        Assert.Null(runtime.Scenes.GetSceneByName(PreloadScene.Name));
        Assert.False(GameEntry.WorldHidden(runtime));
        Assert.NotNull(Camera.MainOf(runtime));
    }
}
