using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models.Constraint;
using Dravik.Models.CurrencyManagement;
using Dravik.Services;
using Dravik.Services.Localization;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>
/// Common part of every upgradable. The next level costs <c>BaseCost × CostMultiplier^Level</c>; a purchase
/// pays from the laundry's money as it stands at that moment (the affordability constraint is only a cached
/// view for the panels, refreshed once a frame). Renovation puts the level back to the start.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class Upgradable : IUpgradable
{
    /// <summary>Levels one purchase buys: always 1 (an area's <c>UpgradeMultiplier</c> reads it).</summary>
    public const int PurchaseStep = 1;

    [JsonProperty("level")]
    [SaveRange(0)]
    protected int level;

    protected double upgradeCost;
    protected float baseCost;
    protected float costMultiplier;
    protected int maxLevel;
    private string guid = "";
    protected IGameBase gameBase = null!;
    private IConstraintBase? upgradeConstraint;
    private IConstraintBase? levelMaxedConstraint;
    private readonly EventHandler<CurrencyEventArgs<double>> currencyChangedHandler;
    private bool listening;

    protected Upgradable() => currencyChangedHandler = OnMainCurrencyChanged;

    public int Level => level;

    public float BaseCost => baseCost;

    public double UpgradeCost => upgradeCost;

    public double DecreaseAmount => upgradeCost;

    public int MaxLevel => maxLevel;

    public bool IsMaxed => level >= maxLevel;

    public UpgradableConfig Config { get; private set; } = null!;

    public IParent? Parent { get; private set; }

    public ReferenceContainerBase? Container { get; private set; }

    public IConstraintBase UpgradeConstraint => upgradeConstraint!;

    public IConstraintBase LevelMaxedConstraint => levelMaxedConstraint!;

    public event UpgradeHandler? Upgraded;

    protected ICurrencyBase<double> MainCurrency => Container!.Currency!;

    public virtual void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        Config = (UpgradableConfig)config;
        if (!isLoaded || SaveRepairs.Replaced(this, "level")) level = Config.staticConfig.Level;
        gameBase = Verfices.Request<IGameBase>();
        Parent = Config.Parent;
        Container = ((IContainerHolder)Parent!).Container;
        maxLevel = Config.MaxLevel;
        if (level > maxLevel)
        {
            // A saved level above the cap (a damaged file, or a cap lowered since) stays at the cap.
            Log.Warning($"Upgradable {Config.staticConfig.UpgradableName}: the saved level {level} is above the highest, {maxLevel}; it is kept at {maxLevel}.");
            level = maxLevel;
        }
        baseCost = Config.BaseCost;
        costMultiplier = Config.CostMultiplier;
        upgradeCost = CalculateCost();
        guid = Guid.NewGuid().ToString();
        Container?.PrestigeManager?.AddPrestigable(this);
    }

    public virtual void Initialized()
    {
        levelMaxedConstraint = new UpgradableLevelMaxedConstraint(this);
        upgradeConstraint = new MainCurrencyConstraint(this, MainCurrency);
        if (!IsMaxed) Listen(true);
    }

    public virtual void Upgrade()
    {
        if (IsMaxed) return;
        // The cached constraint may still say "affordable" after another purchase this frame.
        if (!MainCurrency.CanAfford(upgradeCost))
        {
            upgradeConstraint?.Check();
            return;
        }
        SendPurchaseEvent(false);
        MainCurrency.Decrease(upgradeCost);
        Step();
    }

    public virtual void UpgradeRewarded()
    {
        // A late or repeated reward must not lift the level past the cap.
        if (IsMaxed) return;
        SendPurchaseEvent(true);
        Step();
    }

    private void Step()
    {
        level = Math.Min(level + PurchaseStep, maxLevel);
        upgradeCost = CalculateCost();
        upgradeConstraint?.Check();
        levelMaxedConstraint?.Check();
        if (IsMaxed) Listen(false);
        OnUpgrade();
        Upgraded?.Invoke(this);
    }

    /// <summary>The kind's own effect of one level.</summary>
    protected abstract void OnUpgrade();

    public virtual void OnPrestige()
    {
        level = Config.staticConfig.Level;
        baseCost = Config.BaseCost;
        upgradeCost = CalculateCost();
        levelMaxedConstraint?.Check();
        upgradeConstraint?.Check();
        Listen(false);
        Listen(true);
    }

    public abstract string GetDisplayInfo();

    public virtual float GetProgressAmount() => (float)level / maxLevel;

    public string GetIdentifier() => guid;

    /// <summary>The price of one step of <see cref="PurchaseStep"/> levels from the current level.</summary>
    protected double CalculateCost()
    {
        double c = costMultiplier, b = baseCost;
        int m = PurchaseStep;
        return Math.Pow(c, level) * (Math.Pow(c, m) - 1) * b / (c - 1);
    }

    private void Listen(bool on)
    {
        if (on == listening || Container?.Currency is null) return;
        if (on) MainCurrency.CurrencyChanged += currencyChangedHandler;
        else MainCurrency.CurrencyChanged -= currencyChangedHandler;
        listening = on;
    }

    private void OnMainCurrencyChanged(object? sender, CurrencyEventArgs<double> args) => upgradeConstraint?.Check();

    private void SendPurchaseEvent(bool rewarded)
    {
        AnalyticsController.SendEventWithParam(AnalyticsController.GD_Purchase,
            (AnalyticsController.Cost, upgradeCost),
            (AnalyticsController.PurchasedItemType, PurchasedItemType()),
            (AnalyticsController.PurchaseNo, level),
            (AnalyticsController.Rewarded, rewarded));
    }

    /// <summary>The nearest entity above (area, entrance, gate) gives the prefix; the translated name follows.</summary>
    private string PurchasedItemType()
    {
        string prefix = "";
        for (var node = Parent; node is not null; node = node.Parent)
        {
            if (node is IEntity entity)
            {
                prefix = entity.Name + "_";
                break;
            }
        }
        return prefix + L10n.t[Config.staticConfig.UpgradableName];
    }
}
