/*
 * Builds real currencies and small test doubles for code that works on currencies, prices, levels,
 * upgrades and prestige. The factory methods hand out initialized currencies, and the fake game
 * and prestige manager use the same methods for their own. Much of the doubles is inert: methods
 * do nothing, getters return fixed values, and some getters throw. What a test steers goes through
 * settable properties, and what it observes comes from the event log or the list of prestigables.
 */
using Dravik.Configs;
using Dravik.Helpers.Interfaces;
using Dravik.Models;
using Dravik.Models.Constraint;
using Dravik.Models.CurrencyManagement;
using Dravik.Models.Operators;

namespace Laundry.Tests.Core;

internal static class Currencies
{
    /// <summary>
    /// A currency is created empty and then given its name and amount by Initialize, so both steps
    /// belong here. Without a name it gets a fresh GUID, which keeps two unnamed currencies in one
    /// run from sharing a name.
    /// </summary>
    public static CurrencyBase<double, DoubleOperator> Money(double start = 0, string? name = null)
    {
        var c = new CurrencyBase<double, DoubleOperator>();
        c.Initialize(new DoubleCurrencyConfig { CurrencyName = name ?? "money-" + Guid.NewGuid().ToString("N"), Amount = start });
        return c;
    }

    public static CurrencyBase<long, LongOperator> Gems(long start = 0, string? name = null)
    {
        var c = new CurrencyBase<long, LongOperator>();
        c.Initialize(new LongCurrencyConfig { CurrencyName = name ?? "gems-" + Guid.NewGuid().ToString("N"), Amount = start });
        return c;
    }
}

/// <summary>Records every batched change event of a currency.</summary>
internal sealed class EventLog<T>
{
    public List<(object? Sender, T Increase, T Decrease)> Events { get; } = new();

    /// <summary>
    /// Recording starts with this subscription, so changes made before the log is constructed are
    /// missing from Events. Create the currency with its start amount first, then the log, then
    /// act.
    /// </summary>
    public EventLog(ICurrencyBase<T> currency) => currency.CurrencyChanged += (s, e) => Events.Add((s, e.DeltaIncrease, e.DeltaDecrease));
}

internal sealed class TestGame : IGameBase
{
    public ICurrencyContainer<double> MainCurrencyContainer { get; } = new CurrencyContainer<double, DoubleOperator>();
    public ICurrencyBase<long> SecCurrency { get; set; } = Currencies.Gems();
    public UpdatableManager UpdatableManager { get; } = new();
    public bool IsFirstSessionEnded { get; set; }
    public bool IsGameReady => false;
    /// <summary>
    /// Throws rather than returning null, so a test that strays into configuration stops at the
    /// access itself.
    /// </summary>
    public GameBaseConfig Config => throw new NotSupportedException();
    public IGroupContainerBase GroupContainer => throw new NotSupportedException();
    public void Initialize(ConfigAsset config, bool isLoaded = false) { }
    public void Initialized() { }
    public void LateTick() { }
    public void OnGameLoaded() { }
    public void OnGameReady() { }
}

internal sealed class TestPrestigeManager : IPrestigeManagerBase
{
    public CurrencyBase<double, DoubleOperator> PrestigeCurrency { get; } = Currencies.Money(name: "prestige-" + Guid.NewGuid().ToString("N"));
    public List<IPrestigable> Prestigables { get; } = new();
    public int CurrPrestigeIndex => 0;
    public ReferenceContainerBase? Container => null;
    public double IncreaseAmount => 0;
    /// <summary>
    /// The empty accessors accept handlers and drop them, so no subscriber is ever called; tests
    /// see a prestige through OnPrestige instead.
    /// </summary>
    public event Action? Prestiged { add { } remove { } }
    public void AddPrestigable(IPrestigable prestigable) => Prestigables.Add(prestigable);
    public void Initialize(ConfigAsset config, bool isLoaded = false) { }
    public void Initialized() { }
    /// <summary>
    /// Goes straight to Renovate and pays nothing into PrestigeCurrency.
    /// </summary>
    public void ApplyPrestige() => Renovate();
    public double CalculateCurrencyAmount() => 0;

    public void Renovate()
    {
        // Runs in the order of adding. An OnPrestige that added to Prestigables would break this
        // enumeration.
        foreach (var p in Prestigables) p.OnPrestige();
    }
}

/// <summary>An owner with a price in any currency.</summary>
internal sealed class Price : IMainCurrencyDecreaser, ISecondCurrencyDecreaser, IConstraintable
{
    public double Amount { get; set; }
    double IDecreaser<double>.DecreaseAmount => Amount;
    /// <summary>
    /// The cast drops the fraction, so an Amount of 2.9 costs 2 in a long currency and 2.9 in a
    /// double one.
    /// </summary>
    long IDecreaser<long>.DecreaseAmount => (long)Amount;
}

/// <summary>A price that is not a constraint owner.</summary>
internal sealed class ForeignPrice : IMainCurrencyDecreaser
{
    public double DecreaseAmount => 1;
}

internal sealed class LevelOwner(int requiredLevel) : ILevelConstraintable
{
    public int RequiredLevel { get; set; } = requiredLevel;
}

internal sealed class TestUpgradable : IUpgradable
{
    public int Level { get; set; }
    public int MaxLevel { get; set; }
    public double DecreaseAmount { get; set; }
    public float BaseCost => 0;
    public double UpgradeCost => DecreaseAmount;
    public UpgradableConfig Config => throw new NotSupportedException();
    public IConstraintBase UpgradeConstraint => throw new NotSupportedException();
    public IConstraintBase LevelMaxedConstraint => throw new NotSupportedException();
    public IParent? Parent => null;
    public ReferenceContainerBase? Container => null;
    public event UpgradeHandler? Upgraded { add { } remove { } }
    /// <summary>
    /// Leaves Level as it is; a test that needs a higher level sets the property itself.
    /// </summary>
    public void Upgrade() { }
    public void UpgradeRewarded() { }
    public string GetDisplayInfo() => "";
    public float GetProgressAmount() => 0;
    public string GetIdentifier() => "";
    public void OnPrestige() { }
    public void Initialize(ConfigAsset config, bool isLoaded = false) { }
    public void Initialized() { }
}
