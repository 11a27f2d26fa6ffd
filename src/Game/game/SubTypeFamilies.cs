using Dravik.Models.Constraint;
using Dravik.Models.CurrencyManagement;
using Dravik.Models.Operators;
using Dravik.RewardInventory;
using static Dravik.Models.SubTypeTable;

namespace Dravik.Models;

/// <summary>
/// The save file's type-code table: every family in the order of the converter list, and within a
/// family the class of each "_T" code. A class the game does not have yet may be named instead; it is
/// picked up by its name as soon as it is in the game.
/// </summary>
public static class SubTypeFamilies
{
    /// <summary>The table itself, as the save reads and writes it.</summary>
    public static SubTypeTable Table { get; } = new(
        Family(1, typeof(IGameBase), C(0, typeof(Game))),
        Family(2, typeof(IPrestigeManagerBase), C(0, typeof(PrestigeManager))),
        Family(3, typeof(IGroupContainerBase), C(0, typeof(GroupContainer)), C(1, typeof(LaundryContainer))),
        Family(4, typeof(IGroupBase), C(0, typeof(Group))),
        Family(5, typeof(IEntity), C(0, typeof(Generator)), C(1, typeof(Entry)), C(2, typeof(Gate))),
        Family(6, typeof(IUpgradable),
            C(0, typeof(EarningUpgradable)), C(1, typeof(CountUpgradable)), C(2, typeof(ProductionRateUpgradable)),
            C(3, typeof(GateTimeUpgradable)), C(4, typeof(AgentSpawnUpgradable)), C(5, typeof(RailSpeedUpgradable)),
            C(6, typeof(ExpressLaundryTimeUpgradable)), C(7, typeof(ExpressCarAgentSpawnUpgradable))),
        Family(7, typeof(IManager), C(0, typeof(Manager))),
        Family(8, typeof(GeneratorManager), C(0, typeof(EarningManager)), C(1, typeof(SpeedManager)), C(2, typeof(RepairTimeManager))),
        Family(9, typeof(IConstraintBase), C(0, typeof(ConstraintBase))),
        Family(10, typeof(IConstraintContainer), C(0, typeof(ConstraintContainer))),
        Family(11, typeof(ICurrencyBase<double>), C(0, typeof(CurrencyBase<double, DoubleOperator>)), C(1, typeof(MainCurrencyBase))),
        Family(12, typeof(ICurrencyBase<int>), C(0, typeof(CurrencyBase<int, IntOperator>))),
        Family(13, typeof(ICurrencyBase<long>), C(0, typeof(CurrencyBase<long, LongOperator>))),
        Family(14, typeof(ICurrencyContainer<int>), C(0, typeof(CurrencyContainer<int, IntOperator>))),
        Family(15, typeof(ICurrencyContainer<double>), C(0, typeof(CurrencyContainer<double, DoubleOperator>))),
        Family(16, typeof(ICurrencyContainer<long>), C(0, typeof(CurrencyContainer<long, LongOperator>))),
        Family(17, typeof(StatisticsBase), C(0, typeof(Statistics))),
        Family(18, typeof(IReward),
            C(0, "EarningMultiplierReward"), C(1, "TimeJumpReward"), C(2, "BusReward"),
            C(3, "InstantGateReward"), C(4, "InstantMachineReward")),
        Family(19, typeof(ConsumableBase), C(0, typeof(Consumable))),
        Family(20, typeof(PrestigeItem),
            C(0, typeof(EarningPrestigeItem)), C(1, typeof(WhileAwayBonusPrestigeItem)), C(2, typeof(MachineBreakTimePrestigeItem))),
        Family(21, typeof(BoosterBase),
            C(0, "MachineSpeedBoost"), C(1, "EarningMultiplierBoost"), C(2, "InstantGateBoost"), C(3, "InstantMachineBoost")));

    /// <summary>Every family, in table order.</summary>
    public static IReadOnlyList<SubTypeFamily> All => Table.All;

    /// <summary>Settings whose converter list holds one converter per family, in the table's order.</summary>
    public static Newtonsoft.Json.JsonSerializerSettings CreateSettings() => Table.CreateSettings();

    /// <summary>The family and code an object of <paramref name="type"/> is written with; false for a class outside the table.</summary>
    public static bool TryGetCode(Type type, out SubTypeFamily family, out int code) => Table.TryGetCode(type, out family, out code);

    /// <summary>The family a member declared as <paramref name="declared"/> is read in; null when the type is in none.</summary>
    public static SubTypeFamily? ForDeclaredType(Type declared) => Table.ForDeclaredType(declared);

    /// <summary>Puts a stand-in class under a code of a family whose classes the game lacks, in the running game (tests); null removes it.</summary>
    internal static void BindStandIn(Type baseType, int code, Type? standIn) => Table.BindStandIn(baseType, code, standIn);
}
