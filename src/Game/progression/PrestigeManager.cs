using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Helpers;
using Dravik.Models.Constraint;
using Dravik.Models.CurrencyManagement;
using Dravik.Models.Operators;
using Dravik.Services;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>
/// Renovation: pays prestige currency for the money earned this run, counts the renovation and resets every
/// registered node, in the order they registered, before raising <see cref="Prestiged"/>.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class PrestigeManagerBase : IPrestigeManagerBase
{
    [JsonProperty("prestigeCurrency")]
    protected CurrencyBase<double, DoubleOperator>? prestigeCurrency;

    [JsonProperty("currPrestigeIndex")]
    [SaveRange(0)]
    protected int currPrestigeIndex;

    protected List<IPrestigable> prestigables = new();

    public CurrencyBase<double, DoubleOperator> PrestigeCurrency => prestigeCurrency!;

    public int CurrPrestigeIndex => currPrestigeIndex;

    /// <summary>The nodes every renovation resets, in registration order.</summary>
    public IReadOnlyList<IPrestigable> Prestigables => prestigables;

    public ReferenceContainerBase? Container { get; set; }

    public double IncreaseAmount => CalculateCurrencyAmount();

    public event Action? Prestiged;

    public void AddPrestigable(IPrestigable prestigable) => prestigables.Add(prestigable);

    public virtual void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        prestigables = new List<IPrestigable>();
        bool currencyLoaded = isLoaded && prestigeCurrency is not null;
        if (!currencyLoaded) prestigeCurrency = new CurrencyBase<double, DoubleOperator>();
        Container = Verfices.Request<ReferenceContainerBase>();
        prestigeCurrency!.Initialize(((PrestigeManagerBaseConfig)config).PrestigeCurrencyConfig, currencyLoaded);
    }

    public virtual void Initialized()
    {
    }

    public virtual void ApplyPrestige()
    {
        currPrestigeIndex++;
        prestigeCurrency!.Increase(this);
        AnalyticsController.SendEventWithParam(AnalyticsController.GD_RenovationUnlocked,
            (AnalyticsController.PrestigeCurrency, prestigeCurrency.Amount),
            (AnalyticsController.PrestigeIncreaseAmount, CalculateCurrencyAmount()),
            (AnalyticsController.PrestigeIndex, currPrestigeIndex));
        for (int i = 0; i < prestigables.Count; i++) prestigables[i].OnPrestige();
        OnPrestige();
        Prestiged?.Invoke();
    }

    public abstract double CalculateCurrencyAmount();

    protected abstract void OnPrestige();
}

/// <summary>The laundry's renovation, with its level gates, prestige items and remote start money.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class PrestigeManager : PrestigeManagerBase, ILevelConstraintable
{
    public const double GainExponent = 0.14;

    [JsonProperty("savedPrestigeItems")]
    private List<PrestigeItem>? savedPrestigeItems;

    private readonly List<PrestigeItem> prestigeItems = new();
    private PrestigeManagerConfig config = null!;
    private IConstraintBase? levelConstraint;

    public IReadOnlyList<PrestigeItem> PrestigeItems => prestigeItems;

    /// <summary>The running game's renovation; none before its laundry is built.</summary>
    public static PrestigeManager? Current
        => Verfices.Find<ReferenceContainerBase>()?.PrestigeManager as PrestigeManager;

    /// <summary>
    /// The bought break-time items' factor on every drawn breakdown interval of the washing and ironing areas:
    /// 1 with none. The items apply it again at every start, so it is not saved.
    /// </summary>
    public float BreakFreqMultiplier { get; set; } = 1f;

    /// <summary>1 plus what the bought while-away items add to the while-away bonus; applied again at every start.</summary>
    public float WhileAwayMultiplier { get; set; } = 1f;

    /// <summary>The bought items in purchase order.</summary>
    public IReadOnlyList<PrestigeItem> SavedPrestigeItems => savedPrestigeItems ?? (IReadOnlyList<PrestigeItem>)Array.Empty<PrestigeItem>();

    public PrestigeManagerConfig Config => config;

    /// <summary>Satisfied while the player level reaches the next renovation's gate.</summary>
    public IConstraintBase LevelConstraint => levelConstraint!;

    /// <summary>The level gate of the next renovation; the last entry serves every later one.</summary>
    public int RequiredLevel
    {
        get
        {
            var gates = config.LevelConstraints;
            return gates[Math.Min(currPrestigeIndex, gates.Length - 1)];
        }
    }

    /// <summary>
    /// The remote text {"prestigeStartMoneyConfigs": [...], "prestigeItemConfigs": [...]}: the money each
    /// renovation starts with, and the item prices. Remote configuration gives it
    /// (<see cref="RemoteConfigTexts.SetPrestigeConfig"/>); the prices apply at once.
    /// </summary>
    public static string? RCPrestigeConfig => RemoteConfigTexts.Current.PrestigeConfig;

    /// <summary>A text given while the manager runs applies once it has its configuration.</summary>
    internal void ApplyRemoteText()
    {
        if (config is not null) SetRCConfigs();
    }

    /// <summary>The last readable remote record, or none.</summary>
    public static RCPrestigeDataContainer? RCPrestigeData => RemoteConfigTexts.Current.PrestigeData;

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        base.Initialize(config, isLoaded);
        this.config = (PrestigeManagerConfig)config;
        if (!isLoaded || savedPrestigeItems is null) savedPrestigeItems = new List<PrestigeItem>();
        SetRCConfigs();

        var savedById = new Dictionary<int, PrestigeItem>();
        foreach (var item in savedPrestigeItems) savedById.TryAdd(item.Id, item);

        prestigeItems.Clear();
        var itemConfigs = this.config.PrestigeItems;
        for (int i = 0; i < itemConfigs.Length; i++)
        {
            var itemConfig = itemConfigs[i];
            bool loaded = savedById.TryGetValue(itemConfig.Id, out var item);
            item ??= PrestigeItemFactory.Instance.Create(itemConfig.Type.ToString());
            if (item is null) continue;
            prestigeItems.Add(item);
            item.Initialize(itemConfig, loaded);
            item.Index = i;
        }
    }

    public override void Initialized()
    {
        Verfices.Request<LevelManager>().LeveledUp += OnLeveledUp;
        levelConstraint = new PrestigeLevelConstraint(this);
    }

    public override void ApplyPrestige()
    {
        base.ApplyPrestige();
        // An empty or missing start-money list leaves the configured start amount.
        if (RemoteConfigTexts.Current.PrestigeData?.prestigeStartMoneyConfigs is { Length: > 0 } startMoney)
        {
            int i = Math.Min(currPrestigeIndex - 1, startMoney.Length - 1);
            // An entry refused when the text came (now NaN) leaves the configured start amount.
            if (double.IsFinite(startMoney[i])) Container!.Currency!.SetAmount(startMoney[i]);
        }
    }

    /// <summary>CurrencyThisRun^0.14.</summary>
    public override double CalculateCurrencyAmount()
        => Math.Pow(((Statistics)Container!.Statistics!).CurrencyThisRun, GainExponent);

    protected override void OnPrestige()
    {
    }

    internal void OnPrestigeItemBought(PrestigeItem item) => savedPrestigeItems!.Add(item);

    public void SetRCConfigs()
    {
        var texts = RemoteConfigTexts.Current;
        if (string.IsNullOrEmpty(texts.PrestigeConfig)) return;
        texts.PrestigeData = RemoteConfigReader.Read<RCPrestigeDataContainer>(texts.PrestigeConfig, "prestigeConfig");
        if (texts.PrestigeData?.prestigeStartMoneyConfigs is { } startMoney)
        {
            // Named now, when the text comes; a refused entry is refused again, quietly, at its renovation.
            for (int i = 0; i < startMoney.Length; i++)
                if (!RemoteLimits.Money.Accept(startMoney[i], "prestigeConfig", $"prestigeStartMoneyConfigs[{i}]", $"renovation {i + 1} will start from the configured amount"))
                    startMoney[i] = double.NaN;
        }
        if (texts.PrestigeData?.prestigeItemConfigs is not { } costs) return;
        var items = config.PrestigeItems;
        for (int i = 0; i < costs.Length && i < items.Length; i++)
        {
            if (!RemoteLimits.PrestigeCurrency.Accept(costs[i], "prestigeConfig", $"prestigeItemConfigs[{i}]", $"item {i} keeps its configured price")) continue;
            items[i].Cost = costs[i];
        }
    }

    private void OnLeveledUp(int level) => levelConstraint?.Check();
}

/// <summary>Belongs to the factory family; the laundry makes its prestige manager itself.</summary>
public sealed class PrestigeFactory : IFactory<IPrestigeManagerBase?>
{
    // Keeps nothing, so one serves every game.
    public static PrestigeFactory Instance { get; } = new();

    public IPrestigeManagerBase? Create(string type = "") => null;
}
