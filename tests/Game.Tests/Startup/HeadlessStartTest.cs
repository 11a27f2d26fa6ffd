/*
 * Runs the game frame by frame without a window, for derived tests to build on. Boot requests the
 * first scene, StepUntil or Steps then drives the frames, and the properties read the services
 * those frames have registered.
 */
using Dravik;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Scenes;
using Dravik.Services;
using Dravik.Controllers;

namespace Laundry.Tests.Startup;

/// <summary>The game started as the window and CI start it, headless, over a data folder that survives restarts.</summary>
public abstract class HeadlessStartTest : GameFolderTest
{
    protected const float Dt = 1f / 30;

    protected void Boot(bool mainTutorialDone = false)
    {
        if (mainTutorialDone) MainTutorial.MarkDone();
        GameEntry.Configure(Runtime);
        Runtime.Scenes.LoadAsync(GameEntry.FirstScene, LoadSceneMode.Single);
    }

    /// <summary>
    /// The condition is checked before each step, so one that already holds costs no frame; the
    /// default 300 frames are 10 seconds of game time.
    /// </summary>
    protected void StepUntil(Func<bool> done, int maxFrames = 300)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            Runtime.Step(Dt);
        }
        Assert.Fail($"Not reached in {maxFrames} frames.");
    }

    protected void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Dt);
    }

    protected GameController Controller => Verfices.Request<GameController>();

    protected static Game Model => Verfices.Request<Game>();

    /// <summary>
    /// The count comes first because the game model is registered only some frames after Boot.
    /// </summary>
    protected bool Ready => Verfices.GetServicesCount<IGameBase>() > 0 && Verfices.Request<IGameBase>().IsGameReady
                            && Runtime.Scenes.GetSceneByName(PreloadScene.Name) is null;

    /// <summary>Ready, and the first save written.</summary>
    protected bool Started => Ready && Verfices.GetServicesCount<GameController>() > 0 && Controller.IsStarted;

    /// <summary>
    /// Reads the first saved group only; a missing key throws instead of giving zero.
    /// </summary>
    protected double SavedMoney(string path)
        => (double)Parse(File.ReadAllText(path))["groupContainer"]!["savedGroupContainers"]![0]!["mainCurrency"]!["Amount"]!;
}
