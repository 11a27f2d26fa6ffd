using System.Numerics;
using Dravik;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Services;
using Laundry.Tests.Model;

namespace Laundry.Balance;

/// <summary>
/// A new player on the real game, headless: the game starts as the desktop starts it (the main tutorial
/// taken as done), customers walk in and play their clips, machines break down; the player has one hand,
/// and everything it does waits a human moment. It taps a broken machine 1.2 to 2.1 s after it broke and
/// keeps tapping until it is repaired, claims the day's reward and the level-ups through their buttons,
/// closes whatever else opens, and buys what pays itself back soonest: the areas' upgrades, the gates,
/// marketing and the lockers, and an area once it costs at most three minutes of what it earns. The
/// payback is judged with the floor's income model; the money is what the floor really pays.
/// </summary>
public sealed class FloorPlayer : IDisposable
{
    /// <summary>The player saves for the next area once it costs at most this many seconds of income.</summary>
    public const double SaveForAreaSeconds = 180;

    /// <summary>Gates before the first renovation: the starter entrance has three places.</summary>
    public const int FirstRunGates = 3;

    /// <summary>The wall clock of the run: noon of a Monday, moving with the game's time.</summary>
    public static readonly DateTimeOffset ClockStart = new(2025, 3, 3, 12, 0, 0, TimeSpan.Zero);

    private readonly Runtime runtime;
    private readonly Random rng;
    private readonly float dt;
    private readonly string dataDir;
    private readonly bool ownsDataDir;
    private double readyAt = double.NaN;
    private double nextSample;
    private double nextDecision;
    private (double At, string What, Action Do)? pending;
    private readonly Dictionary<BasicGeneratorController, double> brokenSince = new();
    private readonly HashSet<BasicGeneratorController> watched = new();

    public FloorPlayer(int seed = 7, float dt = 1f / 30f, string? dataDir = null)
    {
        this.dt = dt;
        rng = new Random(seed);
        ownsDataDir = dataDir is null;
        this.dataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "laundry-floor-player-" + Guid.NewGuid().ToString("N"));
        runtime = GameEntry.Start(new GameOptions
        {
            DataFolder = this.dataDir,
            Headless = true,
            SkipTutorial = true,
            Seed = seed,
            WriteLogFile = false,
        });
        runtime.Time.Clock = new GameClock(runtime);
    }

    /// <summary>What the run measured.</summary>
    public PlayRecord Record { get; } = new();

    public Runtime Runtime => runtime;

    /// <summary>Seconds since the floor came up (NaN before).</summary>
    public double Now => double.IsNaN(readyAt) ? double.NaN : runtime.Time.RealtimeSinceStart - readyAt;

    private static LaundryContainer Laundry => Verfices.Request<LaundryContainer>();

    private bool Ready => Verfices.GetServicesCount<IGameBase>() > 0 && Verfices.Request<IGameBase>().IsGameReady
                          && Verfices.GetServicesCount<GameController>() > 0 && Verfices.Request<GameController>().IsStarted
                          && runtime.Scenes.GetSceneByName(Dravik.Scenes.PreloadScene.Name) is null;

    /// <summary>Plays until <paramref name="minutes"/> of play have passed since the floor came up, or <paramref name="until"/> holds.</summary>
    public void Play(double minutes, Func<PlayRecord, bool>? until = null)
    {
        for (int guard = 0; double.IsNaN(readyAt); guard++)
        {
            if (guard > 20000) throw new InvalidOperationException("the game did not come up");
            runtime.Step(dt);
            if (Ready)
            {
                readyAt = runtime.Time.RealtimeSinceStart;
                Record.Start(Laundry);
            }
        }
        while (Now < minutes * 60)
        {
            runtime.Step(dt);
            Tick();
            if (until?.Invoke(Record) == true) return;
        }
    }

    private void Tick()
    {
        double t = Now;
        var laundry = Laundry;
        Watch(laundry);
        if (t >= nextSample)
        {
            Record.Sample(t, laundry);
            nextSample = Math.Floor(t) + 1;
        }
        if (!Record.RenovationOpenAt.HasValue && ((PrestigeManager)laundry.PrestigeManager).LevelConstraint.Satisfied) Record.RenovationOpenAt = t;

        if (pending is { } p)
        {
            if (t < p.At) return;
            pending = null;
            p.Do();
            return;
        }
        pending = NextAction(t, laundry);
    }

    // ---- what the hand does next ----

    private (double, string, Action)? NextAction(double t, LaundryContainer laundry)
    {
        var panels = Verfices.Request<IPanelStacker>();
        if (panels.IsThereActivePanel) return CloseOrClaim(t);

        foreach (var machine in Machines())
        {
            if (!machine.IsMachineBroken)
            {
                brokenSince.Remove(machine);
                continue;
            }
            if (!brokenSince.TryGetValue(machine, out var since))
            {
                since = t;
                brokenSince[machine] = since;
                Record.Breakdowns++;
            }
            // The first tap a human moment after it broke, then quick taps until it runs again.
            double at = Math.Max(t + 0.2, since + Between(1.2, 2.1));
            var m = machine;
            return (at, "repair", () => TapWorld(m.GameObject, m.TapCollider));
        }

        if (laundry.LevelManager.IsLevelUpReady && Find("LevelUpButton") is { } levelUp)
            return (t + Between(1.0, 2.0), "level up", () => TapUi(levelUp));

        if (t >= nextDecision)
        {
            nextDecision = t + 1;
            if (Best(laundry) is { } buy && buy.Cost <= laundry.MainCurrency.Amount)
                return (t + Between(0.3, 0.6), buy.What, () =>
                {
                    if (buy.Cost > Laundry.MainCurrency.Amount) return;
                    buy.Buy();
                    Record.Bought(Now, buy.What, buy.Cost);
                });
        }
        return null;
    }

    private (double, string, Action) CloseOrClaim(double t)
    {
        double at = t + Between(1.0, 1.8);
        if (Find("ClaimButton") is { } claim && claim.GetComponent<Button>() is { Interactable: true })
            return (at, "daily reward", () =>
            {
                Record.Rewards.Add((Now, "daily reward"));
                TapUi(claim);
            });
        if (Find("LevelUpBonus") is { } bonus && Child(bonus, "Collect") is { } collect)
            return (at, "level bonus", () =>
            {
                Record.Rewards.Add((Now, "level bonus"));
                TapUi(collect);
            });
        return (at, "close", () =>
        {
            runtime.Input.FeedKeyDown(Key.Escape);
            runtime.Input.FeedKeyUp(Key.Escape);
        });
    }

    private double Between(double a, double b) => a + rng.NextDouble() * (b - a);

    // ---- taps through the real input ----

    private void TapUi(GameObject go)
    {
        UiSystem.For(runtime).EnsureLayout();
        var p = ((RectTransform)go.Transform).ScreenCenter;
        runtime.Input.FeedPointerDown(0, p);
        runtime.Input.FeedPointerUp(0, p);
    }

    /// <summary>A tap where the camera sees the object; the camera comes to it first when it is off the screen or under a panel.</summary>
    private void TapWorld(GameObject go, Collider? collider)
    {
        var cam = Camera.Main!;
        var at = collider is not null ? collider.WorldBounds.Center : go.Transform.Position;
        var s = cam.WorldToScreenPoint(at);
        var p = new Vector2(s.X, s.Y);
        var screen = runtime.Screen;
        bool visible = p.X > 20 && p.Y > 20 && p.X < screen.Width - 20 && p.Y < screen.Height - 20 && !InputHelper.IsPointerOverUIObject(p);
        if (!visible)
        {
            Verfices.Request<CameraSwipeController>().Follow(go.Transform);
            return;
        }
        runtime.Input.FeedPointerDown(0, p);
        runtime.Input.FeedPointerUp(0, p);
        Record.Taps++;
    }

    private IEnumerable<BasicGeneratorController> Machines()
    {
        foreach (var area in Verfices.Request<GameController>().AreaControllers.OfType<BasicAreaController>())
            foreach (var m in area.generatorControllers)
                if (m.GameObject.ActiveInHierarchy) yield return m;
    }

    // The first machine payout is the first income.
    private void Watch(LaundryContainer laundry)
    {
        if (Record.FirstIncomeAt.HasValue) return;
        foreach (var m in Machines())
            if (watched.Add(m)) m.GeneratorEarned += _ => Record.FirstIncomeAt ??= Now;
    }

    private GameObject? Find(string name) => GameObject.Find(name) is { ActiveInHierarchy: true } go ? go : null;

    private static GameObject? Child(GameObject root, string name)
    {
        if (root.Name == name && root.ActiveInHierarchy) return root;
        foreach (var c in root.Transform.Children)
            if (c.GameObject.ActiveInHierarchy && Child(c.GameObject, name) is { } found) return found;
        return null;
    }

    // ---- what to buy ----

    private sealed record Option(string What, double Cost, Func<FloorState, FloorState> Effect, Action Buy, bool IsArea = false);

    private Option? Best(LaundryContainer laundry)
    {
        var now = Model(laundry);
        double income = Math.Max(Record.IncomePerSecond(60), 1e-9);
        double money = laundry.MainCurrency.Amount;
        var options = Options(laundry);

        var area = options.FirstOrDefault(o => o.IsArea);
        if (area is not null && area.Cost <= SaveForAreaSeconds * income) return area;

        Option? best = null;
        double bestPayback = double.MaxValue;
        foreach (var (first, payback) in Paybacks(now, options, money, income))
            if (payback < bestPayback)
            {
                bestPayback = payback;
                best = first;
            }
        return best;
    }

    /// <summary>
    /// Each purchase with its payback: alone, or with one other purchase it needs to pay (a gate pays only
    /// with a machine to serve its customers and the other way round), the pair judged as one and its
    /// cheaper half bought first.
    /// </summary>
    private static IEnumerable<(Option First, double Payback)> Paybacks(FloorState now, List<Option> options, double money, double income)
    {
        double modelIncome = now.Income;
        var buyable = options.Where(o => !o.IsArea).ToList();
        double Payback(double cost, double gain) => gain <= 1e-12 ? double.PositiveInfinity : cost / gain + Math.Max(0, cost - money) / income;
        for (int i = 0; i < buyable.Count; i++)
        {
            var a = buyable[i];
            double alone = Payback(a.Cost, a.Effect(now.Copy()).Income - modelIncome);
            double paired = double.PositiveInfinity;
            for (int j = 0; j < buyable.Count; j++)
            {
                var b = buyable[j];
                if (j == i || b.Cost < a.Cost || b.What == a.What) continue;
                paired = Math.Min(paired, Payback(a.Cost + b.Cost, b.Effect(a.Effect(now.Copy())).Income - modelIncome));
            }
            yield return (a, Math.Min(alone, paired));
        }
    }

    /// <summary>What the player could buy now, with each price and payback (seconds), best first.</summary>
    public IEnumerable<(string What, double Cost, double Payback)> Choices()
    {
        var laundry = Laundry;
        double income = Math.Max(Record.IncomePerSecond(60), 1e-9);
        return Paybacks(Model(laundry), Options(laundry), laundry.MainCurrency.Amount, income)
            .Select(x => (x.First.What, x.First.Cost, x.Payback)).OrderBy(x => x.Payback).ToList();
    }

    /// <summary>Between two customers a machine stands about this long (measured on the floor: the walk from the queue and the clips).</summary>
    public const double MachineHoldSeconds = 8;

    private static FloorState Model(LaundryContainer laundry)
    {
        var s = FloorState.Of(laundry);
        s.MachineHoldSeconds = MachineHoldSeconds;
        return s;
    }

    private static List<Option> Options(LaundryContainer laundry)
    {
        var list = new List<Option>();
        var areas = laundry.GroupBase!.Entities;
        int renovations = laundry.PrestigeManager.CurrPrestigeIndex;
        for (int i = 0; i < areas.Count; i++)
        {
            var area = (Generator)areas[i];
            if (!area.IsActive)
            {
                // The build room sells the areas in order, area i after i renovations.
                if (i <= renovations && areas.Take(i).All(a => ((Generator)a).IsActive) && area.BuyConstraint.Satisfied)
                    list.Add(new Option("buy " + area.Name, area.BuyCost, s => s, area.Buy, IsArea: true));
                continue;
            }
            int index = i;
            foreach (var upgradable in area.UpgradableContainer.Upgradables)
            {
                if (((Upgradable)upgradable).IsMaxed) continue;
                var u = upgradable;
                list.Add(new Option(area.Name + " " + u.Config.staticConfig.UpgradableType, u.UpgradeCost, s => Improve(s, index, u), u.Upgrade));
            }
        }

        var spawn = laundry.Marketing.AgentSpawnUpgradable;
        if (!spawn.IsMaxed)
            list.Add(new Option("customers", spawn.UpgradeCost, s =>
            {
                if (spawn.Config is Dravik.Configs.AgentSpawnUpgradableConfig c)
                    s.SpawnInterval = Math.Max(c.Time / Math.Pow(AgentSpawnUpgradable.Factor, spawn.Level + 1), TimedUpgradable.MinimumTime);
                return s;
            }, spawn.Upgrade));

        var gateCount = laundry.Entry.GateCountUpgradable;
        int gateLimit = renovations == 0 ? FirstRunGates : laundry.Entry.Gates.Count;
        if (!gateCount.IsMaxed && gateCount.Count < gateLimit && gateCount.Count < laundry.Entry.Gates.Count)
        {
            var next = laundry.Entry.Gates[gateCount.Count];
            list.Add(new Option("gate", gateCount.UpgradeCost, s =>
            {
                s.GateTimes.Add(next.GateTimeUpgradable.Time);
                return s;
            }, gateCount.Upgrade));
        }
        int open = 0;
        foreach (var gate in laundry.Entry.Gates)
        {
            if (!gate.IsActive) continue;
            var time = gate.GateTimeUpgradable;
            int slot = open++;
            if (time.IsMaxed) continue;
            list.Add(new Option("gate time", time.UpgradeCost, s =>
            {
                if (slot < s.GateTimes.Count) s.GateTimes[slot] = Math.Max(s.GateTimes[slot] - GateTimeUpgradable.Step, TimedUpgradable.MinimumTime);
                return s;
            }, time.Upgrade));
        }

        if (laundry.LockerRoom.IsActive && laundry.LockerRoom.UpgradableContainer.GetUpgradable(UpgradableType.Count) is { } lockers
            && !((Upgradable)lockers).IsMaxed)
            list.Add(new Option("locker", lockers.UpgradeCost, s =>
            {
                s.Lockers++;
                return s;
            }, lockers.Upgrade));
        AddDecorations(laundry, list, areas);
        return list;
    }

    /// <summary>
    /// The next step towards an area's next milestone (half of its decorations complete doubles its earning,
    /// all of them its speed), the open decorations closest to complete first. A step counts for its share of
    /// the milestone's gain, so every step on the way pays back like the whole way does.
    /// </summary>
    private static void AddDecorations(LaundryContainer laundry, List<Option> list, IReadOnlyList<IEntity> areas)
    {
        var decorations = laundry.ConsumableManager;
        for (int i = 0; i < areas.Count && i < decorations.ListOfConsumableList.Count; i++)
        {
            var area = (Generator)areas[i];
            if (!area.IsActive) continue;
            var all = decorations.ListOfConsumableList[i];
            int n = all.Count, done = decorations.CompletedCounts[i];
            if (done >= n) continue;
            bool earning = done < n / 2;
            int needed = (earning ? n / 2 : n) - done;
            var open = all.Where(d => !d.FullyConsumed && ((Consumable)d).GeneratorControllerIndex < area.CountUpgradable.Count)
                .OrderBy(Remaining).ToList();
            if (open.Count < needed) continue;
            double remaining = open.Take(needed).Sum(Remaining);
            var next = open[0];
            double share = next.CurrCost / remaining;
            int index = i;
            list.Add(new Option("decorate " + next.Name, next.CurrCost, s =>
            {
                ref var a = ref s.Areas[index];
                if (earning) a.PayPerCustomer *= 1 + share;
                else
                {
                    a.ServiceTime /= 1 + share;
                    a.PayPerCustomer /= 1 + share;
                }
                return s;
            }, next.Consume));
        }
    }

    private static double Remaining(ConsumableBase d) => d.Costs.Skip(d.BoughtCount).Sum();

    private static FloorState Improve(FloorState s, int index, IUpgradable u)
    {
        ref var a = ref s.Areas[index];
        switch (u)
        {
            case EarningUpgradable e:
                a.PayPerCustomer = e.Level == 0 ? 0 : a.PayPerCustomer * (e.Level + 1) / e.Level;
                break;
            case CountUpgradable:
                a.Machines++;
                break;
            case ProductionRateUpgradable p:
                Shorten(ref a, ProductionRateUpgradable.Step, ((Dravik.Configs.ProductionRateUpgradableConfig)p.Config).Time - ProductionRateUpgradable.Step * p.Level);
                break;
            case ExpressLaundryTimeUpgradable x:
                Shorten(ref a, ExpressLaundryTimeUpgradable.Step, ((Dravik.Configs.ExpressLaundryTimeUpgradableConfig)x.Config).Time - ExpressLaundryTimeUpgradable.Step * x.Level);
                break;
            case RailSpeedUpgradable r:
                double speed = ((Dravik.Configs.RailSpeedUpgradableConfig)r.Config).Speed + RailSpeedUpgradable.Step * r.Level;
                double ratio = speed / (speed + RailSpeedUpgradable.Step);
                a.ServiceTime *= ratio;
                a.PayPerCustomer *= ratio;
                break;
        }
        return s;
    }

    // The pay per customer is earning per second times the service time, so it shrinks with it.
    private static void Shorten(ref FloorState.AreaState a, float step, double raw)
    {
        double ratio = Math.Max(raw - step, TimedUpgradable.MinimumTime) / raw;
        a.ServiceTime *= ratio;
        a.PayPerCustomer *= ratio;
    }

    public void Dispose()
    {
        runtime.Dispose();
        if (!ownsDataDir) return;
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>The wall clock moving with the game's own time, so a run of an hour stays in its day.</summary>
    private sealed class GameClock(Runtime runtime) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => ClockStart + TimeSpan.FromSeconds(runtime.Time.RealtimeSinceStart);

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
