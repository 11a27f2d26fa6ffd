using Dravik.Configs;
using Dravik.Models;
using Dravik.Models.Constraint;
using Dravik.Models.CurrencyManagement;
using Dravik.Models.Operators;
using Dravik.RewardInventory;
using Newtonsoft.Json;

namespace Laundry.Tests.Startup;

// Stand-ins for the save families nothing in the model saves (int currencies, currency containers,
// constraints). They ride on reward codes whose real kinds are never kept (the bus and the instant
// kinds), bound only for the tests that ask for them, since they hide those real classes.

[JsonObject(MemberSerialization.OptIn)]
public abstract class StandInReward : IReward
{
    [JsonProperty("id")] public string StandInId = "";
    [JsonProperty("quantity")] public double Quantity;

    public string Id => StandInId;
    public string Name => StandInId;
    public string Description => StandInId;
    public string ShortDescription => StandInId;
    public string ShortDescription2 => "";
    public RewardType Type => RewardType.Bus;
    public string IconName => "Bus";
    public int Count { get; set; } = 1;
    public bool IsInventoryReward => false;
    public string Color => "#FF00FFFF";

    public string GetIdentifier() => StandInId;

    public void Initialize(ConfigAsset config, bool isLoaded = false)
    {
    }

    public void Use(int count = 1)
    {
    }
}

public sealed class BusStandIn : StandInReward
{
    /// <summary>An int currency (family 12) and the three currency containers (14 to 16).</summary>
    [JsonProperty("tickets")] public ICurrencyBase<int>? Tickets;
    [JsonProperty("intContainer")] public ICurrencyContainer<int>? IntContainer;
    [JsonProperty("doubleContainer")] public ICurrencyContainer<double>? DoubleContainer;
    [JsonProperty("longContainer")] public ICurrencyContainer<long>? LongContainer;

    /// <summary>Points back to the game being written: left out.</summary>
    [JsonProperty("game")] public IGameBase? Game;
}

public sealed class InstantGateStandIn : StandInReward
{
    /// <summary>A constraint (family 9) and a constraint container (family 10).</summary>
    [JsonProperty("constraint")] public IConstraintBase? Constraint;
    [JsonProperty("constraints")] public IConstraintContainer? Constraints;
}

public sealed class InstantMachineStandIn : StandInReward
{
    /// <summary>Throws when asked, to stand for a member that cannot be written.</summary>
    public bool Broken;

    [JsonProperty("charge")]
    public double Charge => Broken ? throw new InvalidOperationException("the charge is not known") : 3.5;
}

[JsonObject(MemberSerialization.OptIn)]
public sealed class StandInConstraint : IConstraintBase
{
    [JsonProperty("satisfied")] public bool SatisfiedValue;

    public bool Satisfied => SatisfiedValue;

    public event ConstraintHandler? SatisfiedStateChanged { add { } remove { } }

    public void Check()
    {
    }

    public void SetContainer(IConstraintContainer constraintContainer)
    {
    }

    public void OnPrestige()
    {
    }
}

public static class StandIns
{
    public static void Bind()
    {
        SubTypeFamilies.BindStandIn(typeof(IConstraintBase), 0, typeof(StandInConstraint));
    }

    /// <summary>The carriers of the families nothing saves, in place of the bus and instant rewards.</summary>
    public static void BindRewardCarriers()
    {
        SubTypeFamilies.BindStandIn(typeof(IReward), 2, typeof(BusStandIn));
        SubTypeFamilies.BindStandIn(typeof(IReward), 3, typeof(InstantGateStandIn));
        SubTypeFamilies.BindStandIn(typeof(IReward), 4, typeof(InstantMachineStandIn));
    }

    /// <summary>
    /// Kept rewards (an earning multiplier and a time jump), one booster of every kind, two steps of the
    /// washing area's second decoration, and with the carriers bound one carrier of each.
    /// </summary>
    public static void AddTo(Game game, LaundryContainer laundry, bool carriers)
    {
        var inventory = game.RewardInventory;
        foreach (var (kind, data, count) in new[] { (RewardType.EarningMultiplier, "0:30-2", 2), (RewardType.TimeJump, "1:00", 3) })
            inventory.Add(RewardFactory.Instance.Build(new RewardConfig { RewardType = kind, Data = data, Count = count })!);
        if (carriers)
        {
            var tickets = new CurrencyBase<int, IntOperator>();
            tickets.Initialize(new Dravik.Configs.CurrencyConfig<int> { CurrencyName = "Tickets", Amount = 12 });
            var rewards = new List<IReward>
            {
                new BusStandIn
                {
                    StandInId = "Bus-1", Quantity = 1, Tickets = tickets, Game = game,
                    IntContainer = new CurrencyContainer<int, IntOperator>(),
                    DoubleContainer = new CurrencyContainer<double, DoubleOperator>(),
                    LongContainer = new CurrencyContainer<long, LongOperator>(),
                },
                new InstantGateStandIn { StandInId = "InstantGate-0:30", Quantity = 4, Constraint = new StandInConstraint { SatisfiedValue = true }, Constraints = new ConstraintContainer(laundry) },
                new InstantMachineStandIn { StandInId = "InstantMachine-0:30", Quantity = 5 },
            };
            foreach (var r in rewards) inventory.Add(r);
        }

        var boosters = game.BoosterManager!;
        boosters.UseBooster("MachineSpeed-2", 2, 600);
        boosters.UseBooster("EarningMultiplier-3", 3, 900);
        boosters.UseBooster(BoosterType.InstantGate, 0, 300);
        boosters.UseBooster(BoosterType.InstantMachine, 0, 120);

        var decoration = laundry.ConsumableManager.ListOfConsumableList[0][1];
        decoration.Consume();
        decoration.Consume();
    }
}
