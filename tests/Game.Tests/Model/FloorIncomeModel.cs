using Dravik.Models;

namespace Laundry.Tests.Model;

/// <summary>
/// What the floor pays per second, in steady state, for the laundry as it stands: customers arrive every
/// spawn interval, pass the open gates (one at a time per gate), take a locker when one is free and then
/// visit every locker area in order, or else visit one area; every served customer pays the area's
/// earning per second times its service time. An area serves at most machines / service time customers
/// a second. Express cars arrive on their own interval, and an express set serves one car at a time. This is the model the configuration is balanced
/// with (docs/balancing.md); it stands in for the floor in the whole-game tests.
/// </summary>
internal sealed class FloorState
{
    /// <summary>Length of the dry-cleaning rail in world units (the renovated floor's, spawn to pick-up): a garment's trip takes length / speed.</summary>
    public const double RailLength = 7.93;

    /// <summary>Walking between the entrance, the lockers and the areas during one visit.</summary>
    public const double WalkSeconds = 20;

    /// <summary>
    /// What an express basket takes on top of the express time: the worker's walk from the delivery point past
    /// the washer, the dryer and the ironing station and back at its speed of 1, and its put-in and pick-up
    /// clips at each machine (measured on the floor: ExpressLaundryTests).
    /// </summary>
    public const double ExpressWorkSeconds = 19;

    /// <summary>
    /// Seconds a machine stands between cycles on the real floor: the next customer walks from the queue to it
    /// and plays the put-down and pick-up clips. Zero in the whole-model tests; the floor player sets it.
    /// </summary>
    public double MachineHoldSeconds;

    public double SpawnInterval;
    public List<double> GateTimes = new();
    public AreaState[] Areas = [];
    public bool LockerOpen;
    public int Lockers;
    public double ExpressCarInterval;

    public struct AreaState
    {
        public bool Bought;
        public bool LockerArea;
        public bool Express;
        public int Machines;
        public double ServiceTime;
        public double PayPerCustomer;
    }

    public static FloorState Of(LaundryContainer laundry)
    {
        var s = new FloorState
        {
            SpawnInterval = laundry.Marketing.AgentSpawnUpgradable.Time,
            ExpressCarInterval = laundry.Marketing.ExpressAgentSpawnUpgradable.Time,
            LockerOpen = laundry.LockerRoom.IsActive,
            Lockers = ((CountUpgradable)laundry.LockerRoom.UpgradableContainer.GetUpgradable(UpgradableType.Count)!).Count,
        };
        foreach (var gate in laundry.Entry.Gates)
            if (gate.IsActive) s.GateTimes.Add(gate.GateTimeUpgradable.Time);
        var entities = laundry.GroupBase!.Entities;
        s.Areas = new AreaState[entities.Count];
        for (int i = 0; i < entities.Count; i++)
        {
            var area = (Generator)entities[i];
            double service = ServiceTime(area);
            s.Areas[i] = new AreaState
            {
                Bought = area.IsActive,
                LockerArea = area.ShouldAddToLocker,
                Express = area.Index == 3,
                Machines = area.CountUpgradable.Count,
                ServiceTime = service,
                PayPerCustomer = area.EarningUpgradable.EarningPerSec * service,
            };
        }
        return s;
    }

    public static double ServiceTime(Generator area)
    {
        var c = area.UpgradableContainer;
        if (c.HasUpgradable(UpgradableType.ProductionRate)) return ((ProductionRateUpgradable)c.GetUpgradable(UpgradableType.ProductionRate)!).Time;
        if (c.HasUpgradable(UpgradableType.RailSpeed)) return RailLength / ((RailSpeedUpgradable)c.GetUpgradable(UpgradableType.RailSpeed)!).Speed;
        return ((ExpressLaundryTimeUpgradable)c.GetUpgradable(UpgradableType.ExpressLaundryTime)!).Time;
    }

    public FloorState Copy() => new()
    {
        MachineHoldSeconds = MachineHoldSeconds,
        SpawnInterval = SpawnInterval,
        GateTimes = new List<double>(GateTimes),
        Areas = (AreaState[])Areas.Clone(),
        LockerOpen = LockerOpen,
        Lockers = Lockers,
        ExpressCarInterval = ExpressCarInterval,
    };

    /// <summary>Customers a second through the entrance: the spawn rate or the gates' capacity.</summary>
    public double EntryRate
    {
        get
        {
            double gates = 0;
            foreach (var t in GateTimes) gates += 1 / t;
            return Math.Min(1 / SpawnInterval, gates);
        }
    }

    public double Income
    {
        get
        {
            double entering = EntryRate;
            int walkIn = 0;
            double visit = WalkSeconds;
            for (int i = 0; i < Areas.Length; i++)
            {
                if (!Areas[i].Bought || Areas[i].Express) continue;
                walkIn++;
                if (Areas[i].LockerArea) visit += Areas[i].ServiceTime;
            }
            // Share of customers who get a locker and so visit every locker area.
            double withLocker = LockerOpen && entering > 0 ? Math.Min(1, Lockers / (entering * visit)) : 0;
            int first = Array.FindIndex(Areas, a => a.Bought && !a.Express);
            double income = 0;
            for (int i = 0; i < Areas.Length; i++)
            {
                var a = Areas[i];
                if (!a.Bought) continue;
                double arrivals;
                if (a.Express) arrivals = 1 / ExpressCarInterval;
                else
                {
                    // Without a locker a customer goes to one area: the first while the room is closed, a random one otherwise.
                    double single = LockerOpen ? 1.0 / walkIn : (i == first ? 1 : 0);
                    arrivals = entering * ((a.LockerArea ? withLocker : 0) + (1 - withLocker) * single);
                }
                // An express set works one basket at a time, its worker walking it through the three machines.
                double capacity = a.Express ? a.Machines / (a.ServiceTime + ExpressWorkSeconds) : a.Machines / (a.ServiceTime + MachineHoldSeconds);
                double served = Math.Min(arrivals, capacity);
                income += served * a.PayPerCustomer;
            }
            return income;
        }
    }
}
