using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Helpers.Interfaces;
using Dravik.Models.Constraint;
using Dravik.Models.CurrencyManagement;
using Dravik.Services.Localization;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>
/// A decoration of one area: a ladder of steps bought one after the other with the main currency. Only its
/// id and the steps bought are saved; its place, name and prices come from its record at every start, and a
/// renovation takes every step back.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class ConsumableBase : ISavableUnit, IInitializable, IContainerHolder, IMainCurrencyDecreaser, IConstraintable, IIdentifiable, IPrestigable
{
    public const string BuyingPastTheLastStepWarning = "Trying to buy somethign that not exist. Consumable: ";

    [JsonProperty("id")]
    protected int id;

    [JsonProperty("boughtCount")]
    [SaveRange(0)]
    protected int boughtCount;

    private string guid = "";
    private ConsumableConfig consumableConfig = null!;
    private MainCurrencyConstraint? consumeConstraint;
    private ConsumableManager? manager;

    public int Id => id;

    /// <summary>Steps bought, from 0 to <see cref="Count"/>.</summary>
    public int BoughtCount => boughtCount;

    public ConsumableConfig Config => consumableConfig;

    /// <summary>The area's index, its position in the decoration groups.</summary>
    public int GeneratorIndex { get; set; }

    /// <summary>The position within its area's decorations.</summary>
    public int Index { get; set; }

    public ConsumableType Type { get; set; }

    /// <summary>Also the name of its icon.</summary>
    public string Name { get; set; } = "";

    /// <summary>The price of each step; the record's own array.</summary>
    public double[] Costs { get; set; } = [];

    public int Count => Costs.Length;

    public bool FullyConsumed => boughtCount >= Count;

    public string LocalizedName => L10n.t[consumableConfig.LocalizedName];

    public string Description => L10n.t[consumableConfig.Description];

    /// <summary>The next step's price; only while steps remain (see <see cref="FullyConsumed"/>).</summary>
    public double CurrCost => Costs[boughtCount];

    /// <summary>The next step's price, or the largest double once every step is bought, so nothing can afford it.</summary>
    public double DecreaseAmount => FullyConsumed ? double.MaxValue : CurrCost;

    public IConstraintBase ConsumeConstraint => consumeConstraint!;

    public ReferenceContainerBase? Container { get; set; }

    /// <summary>Raised after each bought step.</summary>
    public event Action<ConsumableBase>? Consumed;

    private ICurrencyBase<double> MainCurrency => Container!.Currency!;

    public virtual void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        consumableConfig = (ConsumableConfig)config;
        manager = consumableConfig.Parent as ConsumableManager;
        Container = (consumableConfig.Parent as IContainerHolder)?.Container;
        guid = Guid.NewGuid().ToString();
        if (!isLoaded)
        {
            id = consumableConfig.Id;
            boughtCount = 0;
        }
        Type = consumableConfig.Type;
        Name = consumableConfig.Name;
        Costs = consumableConfig.Costs;
        // A save from a configuration with more steps: the decoration is complete, not past its end.
        if (boughtCount > Count)
        {
            Log.Warning($"Decoration \"{Name}\" was saved with {boughtCount} steps bought but has {Count}; it counts as complete.");
            boughtCount = Count;
        }

        Container?.PrestigeManager?.AddPrestigable(this);
        consumeConstraint = new MainCurrencyConstraint(this, MainCurrency);
        MainCurrency.CurrencyChanged += OnMainCurrencyChanged;
    }

    /// <summary>Buys the next step when one is left and the money, as it stands now, pays for it.</summary>
    public void Consume()
    {
        if (FullyConsumed)
        {
            Log.Warning(BuyingPastTheLastStepWarning + Name);
            return;
        }
        double cost = CurrCost;
        if (!MainCurrency.CanAfford(cost)) return;
        AnalyticsController.SendEventWithParam(AnalyticsController.GD_Purchase,
            (AnalyticsController.Cost, cost),
            (AnalyticsController.PurchasedItemType, AreaName() + "_" + Name),
            (AnalyticsController.PurchaseNo, boughtCount),
            (AnalyticsController.Rewarded, false));
        MainCurrency.Decrease(cost);
        boughtCount++;
        OnConsume();
        consumeConstraint?.Check();
        Consumed?.Invoke(this);
    }

    /// <summary>A decoration reports itself to its manager, which keeps the bought ones in the save.</summary>
    public void Save(ISavableUnit savableUnit) => manager?.Save(this);

    public string GetIdentifier() => guid;

    public virtual void OnPrestige()
    {
        boughtCount = 0;
        consumeConstraint?.Check();
    }

    protected abstract void OnConsume();

    private string AreaName()
        => manager?.Area(GeneratorIndex) is { } area ? area.Name : "";

    private void OnMainCurrencyChanged(object? sender, CurrencyEventArgs<double> args) => consumeConstraint?.Check();
}
