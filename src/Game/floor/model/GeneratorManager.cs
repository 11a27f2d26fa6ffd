using Dravik.Configs;
using Dravik.Engine;
using Dravik.Helpers;
using Dravik.Helpers.Interfaces;
using Dravik.Models.Constraint;
using Dravik.Models.CurrencyManagement;
using Dravik.Services;
using Dravik.Services.Localization;
using Newtonsoft.Json;
using RosterManagerConfig = Dravik.Configs.Laundry.ManagerConfig;

namespace Dravik.Models;

/// <summary>
/// An area manager: bought once with prestige currency, then hired onto one area at a time, where its
/// kind applies its effect. Renovation fires it from its area; it stays bought.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class GeneratorManager : ISavableUnit, IIdentifiable, IInitializable, IConstraintable, IDecreaser<double>
{
    [JsonProperty("id")]
    private int id;

    [JsonProperty("bought")]
    private bool bought;

    [JsonProperty("generatorIndex")]
    private int generatorIndex = -1;

    private string guid = "";
    private IConstraintBase? buyConstraint;
    private LaundryContainer laundryContainer = null!;
    private RosterManagerConfig config = null!;

    public int Id => id;

    public string Name => config.Name;

    /// <summary>The price, read live from the shared record (remote configuration may change it).</summary>
    public double Cost => config.Cost;

    public double DecreaseAmount => Cost;

    public double Effect => config.Effect;

    public bool Bought => bought;

    /// <summary>The index of the area it works in, -1 for none.</summary>
    public int GeneratorIndex => generatorIndex;

    public IConstraintBase BuyConstraint => buyConstraint!;

    public RosterManagerConfig Config => config;

    public abstract string EffectInfo { get; }

    public event Action<GeneratorManager, Generator>? ManagerHired;

    public event Action<GeneratorManager, Generator>? ManagerFired;

    public event Action<GeneratorManager>? ManagerBuyed;

    private ICurrencyBase<double> PrestigeCurrency => laundryContainer.PrestigeManager.PrestigeCurrency;

    public void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        this.config = (RosterManagerConfig)config;
        guid = Guid.NewGuid().ToString();
        id = this.config.Id;
        laundryContainer = Verfices.Request<LaundryContainer>();
        if (!isLoaded)
        {
            generatorIndex = -1;
            bought = false;
        }
        buyConstraint = new PrestigeCurrencyConstraint(this);
        PrestigeCurrency.CurrencyChanged += OnPrestigeCurrencyChanged;
    }

    /// <summary>Buys the manager when the prestige currency, as it stands now, pays for it.</summary>
    public void Buy()
    {
        if (bought) return;
        if (!PrestigeCurrency.CanAfford(Cost))
        {
            buyConstraint?.Check();
            return;
        }
        PrestigeCurrency.Decrease(Cost);
        bought = true;
        buyConstraint?.Check();
        ManagerBuyed?.Invoke(this);
    }

    public void Hire(Generator area)
    {
        if (!bought)
        {
            Log.Error("You can't hire a manager which you didn't buy!");
            return;
        }
        generatorIndex = area.Index;
        OnHire(area);
        ManagerHired?.Invoke(this, area);
    }

    public void Fire(Generator area)
    {
        if (!bought)
        {
            Log.Error("You can't fire a manager which you didn't buy!");
            return;
        }
        generatorIndex = -1;
        OnFire(area);
        ManagerFired?.Invoke(this, area);
    }

    /// <summary>The area it works in, or none.</summary>
    public Generator? GetGenerator()
        => generatorIndex == -1 ? null : (Generator)laundryContainer.GroupBase!.Entities[generatorIndex];

    /// <summary>The roster saves every manager anyway.</summary>
    public void Save(ISavableUnit savableUnit)
    {
    }

    public string GetIdentifier() => guid;

    protected abstract void OnHire(Generator area);

    protected abstract void OnFire(Generator area);

    private void OnPrestigeCurrencyChanged(object? sender, CurrencyEventArgs<double> args) => buyConstraint?.Check();
}

/// <summary>Multiplies its area's earning.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class EarningManager : GeneratorManager
{
    public override string EffectInfo => L10n.t["earning_effect_info"] + " " + Config.Effect.FormatNumber(1) + "x";

    protected override void OnHire(Generator area) => area.EarningMultipliers.PermanentMult *= Config.Effect;

    protected override void OnFire(Generator area) => area.EarningMultipliers.PermanentMult /= Config.Effect;
}

/// <summary>Speeds its area up.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class SpeedManager : GeneratorManager
{
    public override string EffectInfo => L10n.t["speed_effect_info"] + " " + Config.Effect.FormatNumber(1) + "x";

    protected override void OnHire(Generator area) => area.TimeMultipliers.PermanentMult *= Config.Effect;

    protected override void OnFire(Generator area) => area.TimeMultipliers.PermanentMult /= Config.Effect;
}

/// <summary>Shows a repair effect; the model applies nothing.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class RepairTimeManager : GeneratorManager
{
    public override string EffectInfo => L10n.t["repairTime_effect_info"] + " " + Config.Effect.FormatNumber(1);

    protected override void OnHire(Generator area)
    {
    }

    protected override void OnFire(Generator area)
    {
    }
}
