using System.Numerics;
using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Presentation.Assets;
using Laundry.Tests.Core;

namespace Laundry.Tests.Presentation;

/// <summary>
/// A headless engine with a data folder of its own, the game's icons, sounds and effect templates,
/// and helpers to tap screen points and interface objects. Static game state is reset around each test.
/// </summary>
public abstract class PresentationTest : StaticStateTest
{
    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), "laundry-presentation-" + Guid.NewGuid().ToString("N"));
    protected Runtime Runtime { get; private set; }
    /// <summary>Where the test's runtimes (restarts included) read text assets; the program's own when null.</summary>
    protected string? ResourceRoot { get; set; }

    protected PresentationTest() : base(withRuntime: false)
    {
        Runtime = NewRuntime();
    }

    /// <summary>A runtime over the test's data folder with the presentation's art and sounds installed.</summary>
    protected Runtime NewRuntime(IPlatform? platform = null)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            Platform = platform,
            DataPath = DataDir,
            RethrowCallbackExceptions = true,
            WriteLogFile = false,
            RandomSeed = 3,
            ResourceRoot = ResourceRoot,
        });
        UiIcons.Install();
        GameSounds.Install();
        PresentationArt.Install();
        return runtime;
    }

    /// <summary>Starts the test again on <paramref name="platform"/> (a desktop's, say).</summary>
    protected void UsePlatform(IPlatform platform)
    {
        Runtime.Dispose();
        Runtime = NewRuntime(platform);
    }

    /// <summary>Ends the running engine and starts another on the same data folder (a restart of the game).</summary>
    protected void Restart()
    {
        Runtime.Dispose();
        Runtime = NewRuntime();
    }

    public override void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        base.Dispose();
    }

    protected void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(dt);
    }

    /// <summary>A press and release at a screen point (pixels from the bottom-left), then two frames.</summary>
    protected void Tap(Vector2 screen)
    {
        Runtime.Input.FeedPointerDown(0, screen);
        Runtime.Input.FeedPointerUp(0, screen);
        Step(2);
    }

    protected void Tap(Transform uiObject) => Tap(ScreenPointOf(uiObject));

    protected Vector2 ScreenPointOf(Transform uiObject)
    {
        UiSystem.For(Runtime).EnsureLayout();
        return ((RectTransform)uiObject).ScreenCenter;
    }

    protected void PressKey(Key key)
    {
        Runtime.Input.FeedKeyDown(key);
        Runtime.Input.FeedKeyUp(key);
        Step(2);
    }

    /// <summary>A new game built from the game's configuration (the settings panel's analytics read its laundry).</summary>
    protected static Game NewGame()
    {
        var game = (Game)GameFactory.Instance.Create();
        game.Initialize(GameConfigLoader.Load());
        game.Initialized();
        return game;
    }
}
