using Dravik.Models;

namespace Laundry.Tests.Model;

/// <summary>
/// Plays the model as a sensible player would, with the floor replaced by <see cref="FloorState"/>: money
/// arrives at the floor's rate (after the first customer's walk), and the player buys whatever pays itself
/// back soonest, saves up for the next area once it costs less than a few minutes of income, collects
/// every level-up and keeps every open gate busy. It never renovates by itself.
/// </summary>
internal sealed class SimulatedPlayer
{
    /// <summary>The first customer needs this long to walk in, pass the gate and finish a cycle.</summary>
    public const double FirstPaymentAfter = 15;

    /// <summary>The player saves for the next area once it costs at most this many seconds of income.</summary>
    public const double SaveForAreaSeconds = 180;

    /// <summary>Gate controllers of the starter floor: gates past these cannot be placed before a renovation.</summary>
    public const int StarterFloorGates = 3;

    private readonly Game game;
    private readonly LaundryContainer laundry;
    private double sinceRunStart;

    public SimulatedPlayer(Game game, LaundryContainer laundry)
    {
        this.game = game;
        this.laundry = laundry;
    }

    /// <summary>Seconds played in all.</summary>
    public double Time { get; private set; }

    /// <summary>What was bought, when, and at which price.</summary>
    public List<(double Time, string What, double Cost)> Purchases { get; } = new();

    public int GatePassages { get; private set; }

    public double Earned { get; private set; }

    /// <summary>Plays for <paramref name="seconds"/>, or until <paramref name="until"/> holds.</summary>
    public void Play(double seconds, Func<bool>? until = null, float dt = 0.5f)
    {
        double end = Time + seconds;
        double nextDecision = 0;
        while (Time < end)
        {
            if (until?.Invoke() == true) return;
            KeepGatesBusy();
            game.UpdatableManager.Update(dt);
            if (sinceRunStart >= FirstPaymentAfter)
            {
                double pay = FloorState.Of(laundry).Income * dt;
                laundry.MainCurrency.Increase(pay);
                Earned += pay;
            }
            game.LateTick();
            if (laundry.LevelManager.IsLevelUpReady) laundry.LevelManager.OnLevelUp();
            if (Time >= nextDecision)
            {
                while (BuySomething()) { }
                nextDecision = Time + 1;
            }
            Time += dt;
            sinceRunStart += dt;
        }
    }

    /// <summary>The floor starts again after a renovation: the first customer walks in anew.</summary>
    public void Renovate()
    {
        laundry.PrestigeManager.ApplyPrestige();
        game.LateTick();
        sinceRunStart = 0;
    }

    private readonly HashSet<Gate> watched = new();

    // A customer always waits at the head of every open gate: each gate cycles and its manager lets one through.
    private void KeepGatesBusy()
    {
        foreach (var gate in laundry.Entry.Gates)
        {
            if (!gate.IsActive) continue;
            var time = gate.GateTimeUpgradable;
            if (watched.Add(gate)) time.Manager.Managed += () => GatePassages++;
            if (!time.ShouldUpdate && !time.IsTimeUp) time.ShouldUpdate = true;
        }
    }

    private sealed record Option(string What, double Cost, Func<FloorState, FloorState> Effect, Action Buy, bool IsArea = false);

    private bool BuySomething()
    {
        var now = FloorState.Of(laundry);
        double income = now.Income;
        double money = laundry.MainCurrency.Amount;
        var options = Options();

        var area = options.FirstOrDefault(o => o.IsArea);
        if (area is not null && area.Cost <= SaveForAreaSeconds * Math.Max(income, 1e-9))
            return TryBuy(area, money);

        Option? best = null;
        double bestPayback = double.MaxValue;
        foreach (var option in options)
        {
            if (option.IsArea) continue;
            double gain = option.Effect(now.Copy()).Income - income;
            if (gain <= 1e-12) continue;
            double wait = Math.Max(0, option.Cost - money) / Math.Max(income, 1e-9);
            double payback = option.Cost / gain + wait;
            if (payback < bestPayback)
            {
                bestPayback = payback;
                best = option;
            }
        }
        return best is not null && TryBuy(best, money);
    }

    private bool TryBuy(Option option, double money)
    {
        if (option.Cost > money) return false;
        var before = laundry.ConsumableManager.CompletedCounts.ToArray();
        option.Buy();
        Purchases.Add((Time, option.What, option.Cost));
        for (int i = 0; i < before.Length; i++)
        {
            int n = laundry.ConsumableManager.ListOfConsumableList[i].Count, now = laundry.ConsumableManager.CompletedCounts[i];
            if (before[i] < n / 2 && now >= n / 2) Milestones.Add((Time, laundry.GroupBase!.Entities[i].Name + " earning x2"));
            if (before[i] < n && now == n) Milestones.Add((Time, laundry.GroupBase!.Entities[i].Name + " speed x2"));
        }
        return true;
    }

    private List<Option> Options()
    {
        var list = new List<Option>();
        var areas = laundry.GroupBase!.Entities;
        int renovations = laundry.PrestigeManager.CurrPrestigeIndex;
        for (int i = 0; i < areas.Count; i++)
        {
            var area = (Generator)areas[i];
            if (!area.IsActive)
            {
                // Areas are bought in order, area i only after i renovations.
                if (i <= renovations && areas.Take(i).All(a => ((Generator)a).IsActive))
                    list.Add(new Option("buy " + area.Name, area.BuyCost, s => s, () => BuyArea(area), IsArea: true));
                continue;
            }
            int index = i;
            foreach (var upgradable in area.UpgradableContainer.Upgradables)
            {
                if (((Upgradable)upgradable).IsMaxed) continue;
                var u = upgradable;
                list.Add(new Option(area.Name + " " + u.Config.staticConfig.UpgradableType, u.UpgradeCost,
                    s => Improve(s, index, u), u.Upgrade));
            }
        }

        var spawn = laundry.Marketing.AgentSpawnUpgradable;
        if (!spawn.IsMaxed)
            list.Add(new Option("customers", spawn.UpgradeCost, s =>
            {
                s.SpawnInterval = spawn.Config is Dravik.Configs.AgentSpawnUpgradableConfig c
                    ? Math.Max(c.Time / Math.Pow(AgentSpawnUpgradable.Factor, spawn.Level + 1), TimedUpgradable.MinimumTime)
                    : s.SpawnInterval;
                return s;
            }, spawn.Upgrade));

        var gateCount = laundry.Entry.GateCountUpgradable;
        int gateLimit = renovations == 0 ? StarterFloorGates : laundry.Entry.Gates.Count;
        if (!gateCount.IsMaxed && gateCount.Count < gateLimit)
        {
            var next = laundry.Entry.Gates[gateCount.Count];
            list.Add(new Option("gate", gateCount.UpgradeCost, s =>
            {
                s.GateTimes.Add(next.GateTimeUpgradable.Time);
                return s;
            }, () =>
            {
                gateCount.Upgrade();
                // The entrance scene opens the gate at the new count.
                laundry.Entry.Gates[gateCount.Count - 1].Save(laundry.Entry.Gates[gateCount.Count - 1]);
            }));
        }
        int open = 0;
        foreach (var gate in laundry.Entry.Gates)
        {
            if (!gate.IsActive) continue;
            var time = gate.GateTimeUpgradable;
            int slot = open++;
            if (time.IsMaxed) continue;
            list.Add(new Option(gate.Name + " time", time.UpgradeCost, s =>
            {
                s.GateTimes[slot] = Math.Max(s.GateTimes[slot] - GateTimeUpgradable.Step, TimedUpgradable.MinimumTime);
                return s;
            }, time.Upgrade));
        }

        AddDecorations(list, areas);

        if (laundry.LockerRoom.IsActive)
        {
            var lockers = laundry.LockerRoom.UpgradableContainer.GetUpgradable(UpgradableType.Count)!;
            if (!((Upgradable)lockers).IsMaxed)
                list.Add(new Option("locker", lockers.UpgradeCost, s =>
                {
                    s.Lockers++;
                    return s;
                }, lockers.Upgrade));
        }
        return list;
    }

    /// <summary>
    /// The next step towards an area's next milestone (half of its decorations complete doubles its earning, all
    /// of them its speed), taking the open decorations closest to complete first. A step counts for its share of
    /// the milestone's gain, so every step on the way pays back like the whole way does.
    /// </summary>
    private void AddDecorations(List<Option> list, IReadOnlyList<IEntity> areas)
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

    /// <summary>When each area's earning and speed were doubled by its decorations.</summary>
    public List<(double Time, string What)> Milestones { get; } = new();

    private void BuyArea(Generator area)
    {
        area.Buy();
        // The locker room scene opens the room when the first locker area is bought.
        if (area.IsActive && area.ShouldAddToLocker && !laundry.LockerRoom.IsActive) laundry.LockerRoom.Activate();
    }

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
}
