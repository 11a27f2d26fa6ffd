/*
 * Starts the real game entry with a requested start level and steps it until the game reports
 * ready, recording the levels announced on the way. The recorder can be attached only between two
 * moments, after the level manager is registered and before the game is ready, so the loop checks
 * for that window after each step. Each run saves into its own temp folder, removed on dispose.
 */
using Dravik;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;
using Laundry.Tests.Core;
using Laundry.Tests.Services;
using Quenvor.Brivane.StandIns;

namespace Laundry.Tests.Startup;

/// <summary>The host's start level: the level-ups are collected as the player collects them, once the game is loaded.</summary>
public sealed class StartLevelTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "laundry-tests", Guid.NewGuid().ToString("N"));
    private Runtime? _runtime;

    [Theory]
    [InlineData(6, 6)]
    [InlineData(1, 1)]
    public void The_game_starts_at_the_level_asked_for_and_never_lower_than_it_is(int asked, int expected)
    {
        Log.ToConsole = false;
        _runtime = GameEntry.Start(new GameOptions { DataFolder = _dir, Seed = 7, SkipTutorial = true, StartLevel = asked, WriteLogFile = false });
        StandInSettings.Current.CountryLookup.Http = new FakeHttp();
        var ups = new List<int>();
        // The limit of 900 steps at 1/30 s gives loading 30 seconds of game time; if that runs
        // out, the assertions below decide the outcome.
        for (int i = 0; i < 900 && !(Verfices.GetServicesCount<IGameBase>() > 0 && Verfices.Request<IGameBase>().IsGameReady); i++)
        {
            _runtime.Step(1f / 30);
            if (ups.Count == 0 && Verfices.GetServicesCount<LevelManager>() > 0 && !Verfices.Request<IGameBase>().IsGameReady)
            {
                Verfices.Request<LevelManager>().LeveledUp += ups.Add;
                // The 0 marks the handler as attached, so it is added once; Skip(1) drops it
                // before the comparison.
                ups.Add(0);
            }
        }
        _runtime.Step(1f / 30);

        Assert.Equal(expected, Verfices.Request<LevelManager>().Level);
        // For level 6 this expects 2, 3, 4, 5, 6, each announced once and in order; for level 1
        // the range is empty.
        Assert.Equal(Enumerable.Range(2, expected - 1), ups.Skip(1));
        Assert.Equal(expected >= PrestigeUIController.PrestigeButtonUnlockLevel,
            Verfices.Request<PrestigeUIController>().uiContainer!.MenuPrestigeButton!.GameObject.ActiveSelf);
    }

    public void Dispose()
    {
        _runtime?.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
