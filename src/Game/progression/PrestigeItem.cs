using System.Globalization;
using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Helpers.Interfaces;
using Dravik.Models.Constraint;
using Dravik.Models.CurrencyManagement;
using Dravik.Services;
using Dravik.Services.Localization;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>
/// A permanent upgrade bought once with prestige currency. Renovation leaves it alone; its effect lasts
/// as long as it is bought.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class PrestigeItem : ISavableUnit, IInitializable, IIdentifiable, IDecreaser<double>, IConstraintable, IPrestigable
{
    [JsonProperty("id")]
    protected int id;

    [JsonProperty("isBought")]
    protected bool isBought;

    private string guid = "";
    protected double effect;
    private PrestigeItemConfig config = null!;
    private IConstraintBase? buyConstraint;
    private PrestigeManager prestigeManager = null!;

    public int Id => id;

    public bool IsBought => isBought;

    public PrestigeItemConfig Config => config;

    public int Index { get; set; }

    /// <summary>The price, read live from the shared record (remote configuration may change it).</summary>
    public double Cost => config.Cost;

    public double DecreaseAmount => Cost;

    public double Effect => effect;

    public IConstraintBase BuyConstraint => buyConstraint!;

    public event Action<PrestigeItem>? Bought;

    private ICurrencyBase<double> PrestigeCurrency => prestigeManager.PrestigeCurrency;

    /// <summary>The renovation the item belongs to, which keeps the game-wide factors the items raise.</summary>
    protected PrestigeManager Renovation => prestigeManager;

    /// <summary>Kinds whose effect lives in a factor the whole game shares apply it again at every start while bought.</summary>
    protected virtual bool AppliesAtEveryStart => false;

    public virtual void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        this.config = (PrestigeItemConfig)config;
        guid = Guid.NewGuid().ToString();
        effect = this.config.Effect;
        if (!isLoaded) id = this.config.Id;
        prestigeManager = (PrestigeManager)Verfices.Request<ReferenceContainerBase>().PrestigeManager!;
        buyConstraint = new PrestigeCurrencyConstraint(this);
        prestigeManager.AddPrestigable(this);
        PrestigeCurrency.CurrencyChanged += OnPrestigeCurrencyChanged;
        if (isBought && AppliesAtEveryStart)
        {
            OnBought();
            Bought?.Invoke(this);
        }
    }

    /// <summary>Buys the item when the prestige currency, as it stands now, pays for it. A bought item is never sold again.</summary>
    public void Buy()
    {
        if (isBought) return;
        if (!PrestigeCurrency.CanAfford(Cost)) return;
        PrestigeCurrency.Decrease(Cost);
        prestigeManager.OnPrestigeItemBought(this);
        isBought = true;
        AnalyticsController.SendEventWithParam(AnalyticsController.GD_PrestigeItemBought,
            (AnalyticsController.PrestigeCurrency, PrestigeCurrency.Amount),
            (AnalyticsController.PrestigeItemType, config.Type),
            (AnalyticsController.PrestigeItemId, config.Id));
        OnBought();
        Bought?.Invoke(this);
    }

    /// <summary>The panel's description line.</summary>
    public abstract string GetEffectText();

    /// <summary>Applies the effect.</summary>
    protected abstract void OnBought();

    public void Save(ISavableUnit savableUnit)
    {
    }

    public string GetIdentifier() => guid;

    public void OnPrestige()
    {
    }

    private void OnPrestigeCurrencyChanged(object? sender, CurrencyEventArgs<double> args) => buyConstraint?.Check();

    protected static string Format(string key, double value) => string.Format(CultureInfo.InvariantCulture, L10n.t[key], value);
}

/// <summary>Multiplies the laundry's earning for good; the factor is saved with the laundry.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class EarningPrestigeItem : PrestigeItem
{
    public override string GetEffectText() => Format("earningEffect", effect);

    protected override void OnBought() => Verfices.Request<LaundryContainer>().EarningMultipliers.PermanentMult *= (float)effect;
}

/// <summary>Raises the offline-earnings bonus.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class WhileAwayBonusPrestigeItem : PrestigeItem
{
    protected override bool AppliesAtEveryStart => true;

    public override string GetEffectText() => Format("whileAwayBonusEffect", effect * 100);

    protected override void OnBought() => Renovation.WhileAwayMultiplier += (float)effect;
}

/// <summary>Spaces the washing and ironing breakdowns out.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class MachineBreakTimePrestigeItem : PrestigeItem
{
    protected override bool AppliesAtEveryStart => true;

    public override string GetEffectText() => Format("breakTimeEffect", effect);

    protected override void OnBought() => Renovation.BreakFreqMultiplier *= (float)effect;
}

/// <summary>Makes the prestige item kinds by name.</summary>
public sealed class PrestigeItemFactory : IFactory<PrestigeItem?>
{
    // Keeps nothing, so one serves every game.
    public static PrestigeItemFactory Instance { get; } = new();

    public PrestigeItem? Create(string type = "")
    {
        switch (type)
        {
            case nameof(PrestigeItemType.Earning): return new EarningPrestigeItem();
            case nameof(PrestigeItemType.WhileAwayBonus): return new WhileAwayBonusPrestigeItem();
            case nameof(PrestigeItemType.DecreaseMachineBreakFreq): return new MachineBreakTimePrestigeItem();
            default:
                Log.Error("PrestigeItemFactory::Create(): Undefined PrestigeItemType (" + type + ").");
                return null;
        }
    }
}
