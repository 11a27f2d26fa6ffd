using Dravik.Engine;
using Dravik.Models.Constraint;
using Dravik.Models.CurrencyManagement;
using Dravik.Models.Operators;
using Dravik.RewardInventory;

namespace Dravik.Models;

/// <summary>
/// The save file's type-code table: every family in the order of the converter list, and within a
/// family the class of each "_T" code. A class the game does not have yet may be named instead; it is
/// picked up by its name as soon as it is in the game.
/// </summary>
public static class SubTypeFamilies
{
    private static readonly SubTypeFamily[] families =
    [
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
            C(0, "MachineSpeedBoost"), C(1, "EarningMultiplierBoost"), C(2, "InstantGateBoost"), C(3, "InstantMachineBoost")),
    ];

    // The program's classes by code and the families of declared types: the same for every game.
    private static readonly Lazy<Dictionary<Type, (SubTypeFamily Family, int Code)>> codeByClass = new(() => BuildIndex(standIns: false));
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, SubTypeFamily?> familyByDeclared = new();

    /// <summary>The stand-in classes a test bound in the running game, with the lookups they change.</summary>
    private sealed class StandInTable
    {
        public readonly Dictionary<SubTypeFamily.Entry, Type> ByEntry = new();
        public Dictionary<Type, (SubTypeFamily Family, int Code)>? Index;
        public readonly Dictionary<Type, SubTypeFamily?> FamilyByDeclared = new();
    }

    private static StandInTable? ActiveStandIns => PerRuntime<StandInTable>.PeekCurrent() is { ByEntry.Count: > 0 } t ? t : null;

    internal static Type? StandInOf(SubTypeFamily.Entry entry)
        => ActiveStandIns is { } t && t.ByEntry.TryGetValue(entry, out var s) ? s : null;

    /// <summary>Every family, in table order.</summary>
    public static IReadOnlyList<SubTypeFamily> All => families;

    /// <summary>The family and code an object of <paramref name="type"/> is written with; false for a class outside the table.</summary>
    public static bool TryGetCode(Type type, out SubTypeFamily family, out int code)
    {
        var map = ActiveStandIns is { } t ? t.Index ??= BuildIndex(standIns: true) : codeByClass.Value;
        if (map.TryGetValue(type, out var found))
        {
            (family, code) = found;
            return true;
        }
        family = null!;
        code = 0;
        return false;
    }

    /// <summary>The family a member declared as <paramref name="declared"/> is read in; null when the type is in none.</summary>
    public static SubTypeFamily? ForDeclaredType(Type declared)
    {
        if (ActiveStandIns is not { } t) return familyByDeclared.GetOrAdd(declared, FindFamily);
        if (!t.FamilyByDeclared.TryGetValue(declared, out var family)) t.FamilyByDeclared[declared] = family = FindFamily(declared);
        return family;
    }

    private static SubTypeFamily? FindFamily(Type declared)
    {
        foreach (var f in families)
            if (f.BaseType == declared) return f;
        foreach (var f in families)
            if (f.Lists(declared)) return f;
        // An abstract middle class or a narrower interface (TimedUpgradable, GeneratorBase) reads in its family.
        if (declared.IsAbstract || declared.IsInterface)
            foreach (var f in families)
                if (f.BaseType.IsAssignableFrom(declared)) return f;
        return null;
    }

    /// <summary>
    /// Puts a stand-in class under a code of a family whose classes the game lacks, in the running game
    /// (tests); null removes it.
    /// </summary>
    internal static void BindStandIn(Type baseType, int code, Type? standIn)
    {
        var family = families.First(f => f.BaseType == baseType);
        var entry = family.EntryOf(code) ?? throw new ArgumentOutOfRangeException(nameof(code), code, $"{family} has no code {code}.");
        var table = Runtime.Current.Local<StandInTable>();
        if (standIn is null) table.ByEntry.Remove(entry);
        else table.ByEntry[entry] = standIn;
        table.Index = null;
        table.FamilyByDeclared.Clear();
    }

    internal static void ClearStandIns()
    {
        if (PerRuntime<StandInTable>.PeekCurrent() is not { } table) return;
        table.ByEntry.Clear();
        table.Index = null;
        table.FamilyByDeclared.Clear();
    }

    private static Dictionary<Type, (SubTypeFamily, int)> BuildIndex(bool standIns)
    {
        var map = new Dictionary<Type, (SubTypeFamily, int)>();
        foreach (var f in families)
            foreach (var e in f.Entries)
                if ((standIns ? e.Class : e.GameClass) is { } c) map.TryAdd(c, (f, e.Code));
        return map;
    }

    private static SubTypeFamily.Entry C(int code, Type type) => new(code, type);

    private static SubTypeFamily.Entry C(int code, string pendingClassName) => new(code, pendingClassName);

    private static SubTypeFamily Family(int number, Type baseType, params SubTypeFamily.Entry[] entries)
    {
        var family = new SubTypeFamily(number, baseType, entries);
        foreach (var e in entries) e.Family = family;
        return family;
    }
}
