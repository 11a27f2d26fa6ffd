using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;
using Laundry.Tests.Core;

namespace Laundry.Tests.Model;

/// <summary>
/// A whole game model over the game's own configuration, on a headless engine with the tutorial store
/// in place. Each test's game lives in a runtime of its own.
/// </summary>
public abstract class ModelTest : StaticStateTest
{
    private readonly bool _mainTutorialDone;

    protected Runtime Runtime { get; private set; }
    protected TutorialSaveManager Tutorials { get; private set; }

    protected ModelTest(bool mainTutorialDone = true) : base(withRuntime: false)
    {
        _mainTutorialDone = mainTutorialDone;
        (Runtime, Tutorials) = StartRun();
    }

    /// <summary>A new run of the program: the game's state gone with the old runtime, the tutorial store in place again.</summary>
    protected void NewRun()
    {
        Runtime.Dispose();
        (Runtime, Tutorials) = StartRun();
    }

    private (Runtime, TutorialSaveManager) StartRun()
    {
        var runtime = new Runtime(new RuntimeOptions { RethrowCallbackExceptions = true, RandomSeed = 1, WriteLogFile = false });
        if (_mainTutorialDone) MainTutorial.MarkDone();
        var tutorials = new GameObject("Tutorials").AddComponent<TutorialSaveManager>();
        tutorials.Initialize();
        return (runtime, tutorials);
    }

    public override void Dispose()
    {
        Runtime.Dispose();
        base.Dispose();
    }

    /// <summary>A new game built from the game's configuration, both passes run.</summary>
    protected static Game NewGame(GameConfig? config = null)
    {
        var game = (Game)GameFactory.Instance.Create();
        game.Initialize(config ?? GameConfigLoader.Load());
        game.Initialized();
        return game;
    }

    /// <summary>A new game as the game controller starts it: built, then loaded and ready.</summary>
    protected static Game StartedGame(GameConfig? config = null)
    {
        var game = NewGame(config);
        game.OnGameLoaded();
        game.OnGameReady();
        return game;
    }

    protected static LaundryContainer Laundry => Verfices.Request<LaundryContainer>();

    protected static Generator Area(int index) => (Generator)Laundry.GroupBase!.Entities[index];

    protected static PrestigeManager Renovation => (PrestigeManager)Laundry.PrestigeManager;

    /// <summary>One frame: the model's updatables, then the late-frame currency flush.</summary>
    protected static void Frame(Game game, float dt = 1f / 60f)
    {
        game.UpdatableManager.Update(dt);
        game.LateTick();
    }
}
