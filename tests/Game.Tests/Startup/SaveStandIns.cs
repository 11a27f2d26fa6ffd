using Dravik.Configs;
using Dravik.Models;
using Dravik.Models.Constraint;
using Dravik.Models.CurrencyManagement;
using Dravik.Models.Operators;
using Dravik.RewardInventory;
using Newtonsoft.Json;

namespace Laundry.Tests.Startup;

// Stand-ins for the save families whose classes the game does not have yet (rewards, decorations,
// boosters) and for the families nothing in the model saves (int currencies, currency containers,
// constraints). Bound to their codes for the length of a test.

[JsonObject(MemberSerialization.OptIn)]
public abstract class StandInReward : IReward
{
    [JsonProperty("id")] public string Id = "";
    [JsonProperty("quantity")] public double Quantity;

    public string GetIdentifier() => Id;

    public void Initialize(ConfigAsset config, bool isLoaded = false)
    {
    }
}

public sealed class EarningMultiplierStandIn : StandInReward
{
    /// <summary>An int currency (family 12) and the three currency containers (14 to 16).</summary>
    [JsonProperty("tickets")] public ICurrencyBase<int>? Tickets;
    [JsonProperty("intContainer")] public ICurrencyContainer<int>? IntContainer;
    [JsonProperty("doubleContainer")] public ICurrencyContainer<double>? DoubleContainer;
    [JsonProperty("longContainer")] public ICurrencyContainer<long>? LongContainer;
}

public sealed class TimeJumpStandIn : StandInReward
{
    /// <summary>A constraint (family 9) and a constraint container (family 10).</summary>
    [JsonProperty("constraint")] public IConstraintBase? Constraint;
    [JsonProperty("constraints")] public IConstraintContainer? Constraints;
}

public sealed class BusStandIn : StandInReward
{
    /// <summary>Points back to the game being written: left out.</summary>
    [JsonProperty("game")] public IGameBase? Game;
}

public sealed class InstantGateStandIn : StandInReward;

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

[JsonObject(MemberSerialization.OptIn)]
public sealed class StandInDecoration : ConsumableBase, ISavableUnit
{
    public StandInDecoration()
    {
    }

    public StandInDecoration(int id, int bought)
    {
        this.id = id;
        boughtCount = bought;
    }

    int ISavableUnit.Id => Id;

    public void Save(ISavableUnit savableUnit)
    {
    }
}

[JsonObject(MemberSerialization.OptIn)]
public abstract class StandInBooster : BoosterBase
{
    [JsonProperty("key")] public string Key = "";
    [JsonProperty("remaining")] public float Remaining;
    [JsonProperty("endTime")] public DateTime EndTime;
}

public sealed class MachineSpeedStandIn : StandInBooster;
public sealed class EarningMultiplierBoostStandIn : StandInBooster;
public sealed class InstantGateBoostStandIn : StandInBooster;
public sealed class InstantMachineBoostStandIn : StandInBooster;

public static class StandIns
{
    public static void Bind()
    {
        SubTypeFamilies.BindStandIn(typeof(IReward), 0, typeof(EarningMultiplierStandIn));
        SubTypeFamilies.BindStandIn(typeof(IReward), 1, typeof(TimeJumpStandIn));
        SubTypeFamilies.BindStandIn(typeof(IReward), 2, typeof(BusStandIn));
        SubTypeFamilies.BindStandIn(typeof(IReward), 3, typeof(InstantGateStandIn));
        SubTypeFamilies.BindStandIn(typeof(IReward), 4, typeof(InstantMachineStandIn));
        SubTypeFamilies.BindStandIn(typeof(ConsumableBase), 0, typeof(StandInDecoration));
        SubTypeFamilies.BindStandIn(typeof(BoosterBase), 0, typeof(MachineSpeedStandIn));
        SubTypeFamilies.BindStandIn(typeof(BoosterBase), 1, typeof(EarningMultiplierBoostStandIn));
        SubTypeFamilies.BindStandIn(typeof(BoosterBase), 2, typeof(InstantGateBoostStandIn));
        SubTypeFamilies.BindStandIn(typeof(BoosterBase), 3, typeof(InstantMachineBoostStandIn));
        SubTypeFamilies.BindStandIn(typeof(IConstraintBase), 0, typeof(StandInConstraint));
    }

    /// <summary>Puts one of every stand-in into the game's inventory, boosters and decorations.</summary>
    public static void AddTo(Game game, LaundryContainer laundry)
    {
        var tickets = new CurrencyBase<int, IntOperator>();
        tickets.Initialize(new Dravik.Configs.CurrencyConfig<int> { CurrencyName = "Tickets", Amount = 12 });
        var rewards = new List<IReward>
        {
            new EarningMultiplierStandIn
            {
                Id = "EarningMultiplier-2", Quantity = 2, Tickets = tickets,
                IntContainer = new CurrencyContainer<int, IntOperator>(),
                DoubleContainer = new CurrencyContainer<double, DoubleOperator>(),
                LongContainer = new CurrencyContainer<long, LongOperator>(),
            },
            new TimeJumpStandIn { Id = "TimeJump-3600", Quantity = 1, Constraint = new StandInConstraint { SatisfiedValue = true }, Constraints = new ConstraintContainer(laundry) },
            new BusStandIn { Id = "Bus-1", Quantity = 1, Game = game },
            new InstantGateStandIn { Id = "InstantGate-30", Quantity = 4 },
            new InstantMachineStandIn { Id = "InstantMachine-30", Quantity = 5 },
        };
        Field<List<IReward>>(game.RewardInventory, "rewardList").AddRange(rewards);

        var boosters = Field<List<BoosterBase>>(game.BoosterManager!, "boosters");
        var end = new DateTime(2031, 5, 6, 7, 8, 9);
        boosters.Add(new MachineSpeedStandIn { Key = "MachineSpeed", Remaining = 12.5f, EndTime = end });
        boosters.Add(new EarningMultiplierBoostStandIn { Key = "EarningMultiplier", Remaining = 30f, EndTime = end });
        boosters.Add(new InstantGateBoostStandIn { Key = "InstantGate", Remaining = 0f, EndTime = end });
        boosters.Add(new InstantMachineBoostStandIn { Key = "InstantMachine", Remaining = 1f, EndTime = end });

        laundry.ConsumableManager.Save(new StandInDecoration(7, 2));
    }

    private static T Field<T>(object owner, string name)
        => (T)owner.GetType().GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(owner)!;
}
