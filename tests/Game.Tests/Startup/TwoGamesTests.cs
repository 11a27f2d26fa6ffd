using Dravik;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;
using Laundry.Tests.Core;
using Laundry.Tests.Services;
using Quenvor.Brivane.StandIns;

namespace Laundry.Tests.Startup;

/// <summary>
/// Two games started one after the other in one process, as the host starts them and with no reset in
/// between: the second plays exactly like the first and reaches nothing of it.
/// </summary>
[LongRunning]
public sealed class TwoGamesTests : IDisposable
{
    private const float Dt = 1f / 30;
    // A new laundry's first customer pays after about 80 s: the script runs long enough for a few to pay.
    private const float Minutes = 2.5f;
    private readonly List<string> _dirs = new();

    /// <summary>What a game left behind when its minute was up.</summary>
    private sealed record Played(
        Runtime Runtime, double StartMoney, double Money, int Level, Game Model, LaundryContainer Laundry, GameController Controller,
        HashSet<GameObject> Objects, List<AgentController> Customers, DateTime LastSaved)
    {
        /// <summary>Where each object stood and whether it was out, when the game's time was up.</summary>
        public Dictionary<GameObject, (bool Active, System.Numerics.Vector3 At)> Snapshot { get; } =
            Objects.ToDictionary(o => o, o => (o.ActiveSelf, o.Transform.Position));
    }

    /// <summary>A game of a returning player (tutorial done) on a new data folder, scripted minutes at a fixed step.</summary>
    private Played Play()
    {
        var dir = Path.Combine(Path.GetTempPath(), "laundry-tests", Guid.NewGuid().ToString("N"));
        _dirs.Add(dir);
        // No ad fills: a full-screen ad pauses the game, and a pause lets the machine's clock (the time away) into it.
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, StandInSettings.OverrideFileName), """{ "ads": { "fillRate": 0 } }""");
        Log.ToConsole = false;
        var runtime = GameEntry.Start(new GameOptions
        {
            DataFolder = dir,
            Seed = 7,
            SkipTutorial = true,
            Device = DravikDeviceType.Phone,
            RethrowCallbackExceptions = true,
            WriteLogFile = false,
        });
        // The country lookup answers alike in both games: no network.
        StandInSettings.Current.CountryLookup.Http = new FakeHttp();
        double? startMoney = null;
        for (int frame = 1; frame <= Minutes * 60 * 30; frame++)
        {
            runtime.Step(Dt);
            if (startMoney is null && Verfices.GetServicesCount<LaundryContainer>() > 0)
                startMoney = Verfices.Request<LaundryContainer>().MainCurrency.Amount;
            if (Verfices.GetServicesCount<GameController>() == 0 || !Verfices.Request<GameController>().IsStarted) continue;
            // The script: a broken washing machine is tapped at once; the washing area's earning is bought at
            // 100 s and 130 s (when the money is there).
            var washing = (WashingAreaController)Verfices.Request<GameController>().AreaControllers[0];
            foreach (var m in washing.generatorControllers.Cast<WashingMachineController>().Where(m => m.IsMachineBroken)) m.OnTouchEnded(default);
            if (frame is 3000 or 3900)
                ((Generator)Verfices.Request<LaundryContainer>().GroupBase!.Entities[0]).EarningUpgradable.Upgrade();
        }
        var laundry = Verfices.Request<LaundryContainer>();
        var model = Verfices.Request<Game>();
        var objects = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        foreach (var scene in runtime.Scenes.Loaded.Append(runtime.Scenes.Persistent))
            foreach (var root in scene.Roots) Collect(root.Transform, objects);
        return new Played(runtime, startMoney ?? double.NaN, laundry.MainCurrency.Amount, laundry.LevelManager.Level, model, laundry,
            Verfices.Request<GameController>(), objects, Verfices.Request<AgentSpawnerController>().Customers.ToList(),
            model.LastSavedDateTime);
    }

    private static void Collect(Transform t, HashSet<GameObject> into)
    {
        into.Add(t.GameObject);
        foreach (var c in t.Children) Collect(c, into);
    }

    [Fact]
    public void A_second_game_in_the_same_process_plays_like_the_first_and_shares_nothing_with_it()
    {
        var first = Play();
        first.Runtime.Dispose();

        var second = Play();

        // The minutes went by on the floor: customers came and paid.
        Assert.NotEmpty(first.Customers);
        Assert.NotEqual(first.StartMoney, first.Money);
        Assert.Equal(first.Money, second.Money);
        Assert.Equal(first.Level, second.Level);

        // Registry: the second game found its own model and controller, not the first's.
        Assert.NotSame(first.Model, second.Model);
        Assert.NotSame(first.Laundry, second.Laundry);
        Assert.NotSame(first.Controller, second.Controller);
        // Pools: no customer, label or effect of the first game was handed to the second, nor touched by it.
        Assert.DoesNotContain(second.Customers, c => first.Objects.Contains(c.GameObject));
        Assert.DoesNotContain(second.Objects, first.Objects.Contains);
        Assert.All(first.Snapshot, kv => Assert.Equal(kv.Value, (kv.Key.ActiveSelf, kv.Key.Transform.Position)));
        // Events: the second game's saves did not reach the first game's listeners.
        Assert.NotEqual(default, second.LastSaved);
        Assert.Equal(first.LastSaved, first.Model.LastSavedDateTime);

        second.Runtime.Dispose();
    }

    public void Dispose()
    {
        Runtime.CurrentOrNull?.Dispose();
        foreach (var dir in _dirs)
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }
}
