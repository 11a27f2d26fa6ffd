using Dravik.Engine;
using Dravik.Configs;
using Dravik.Models.CurrencyManagement;
using Dravik.Models.Operators;
using Dravik.Services;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>
/// The root of the model tree: the gems, the container tree with the laundries, the booster and daily
/// reward managers, and what is rebuilt at every start (the main-currency container, the updatables).
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class GameBase : IGameBase, IAwayClock
{
    protected ICurrencyContainer<double> mainCurrencyContainer = null!;

    [JsonProperty("secCurrency")]
    protected ICurrencyBase<long>? secCurrency;

    [JsonProperty("groupContainer")]
    protected IGroupContainerBase? groupContainer;

    /// <summary>Local time of the last save write.</summary>
    [JsonProperty("LastSavedDateTime")]
    public DateTime LastSavedDateTime;

    [JsonProperty("boosterManager")]
    protected BoosterManager? boosterManager;

    [JsonProperty("dailyRewardManager")]
    protected DailyRewardManager? dailyRewardManager;

    protected GameBaseConfig gameBaseConfig = null!;
    protected IFactory<IGroupContainerBase> groupContainerFactory = GroupContainerFactory.Instance;
    protected string GroupContainerType = "Base";
    private UpdatableManager updatableManager = null!;
    /// <summary>The shop's factories (the game sets them); without them the shop stays empty.</summary>
    protected Shop.IPayoutFactory? payoutFactory;
    protected Shop.IPaymentFactory? paymentFactory;
    private IPrestigeManagerBase? prestigeManagerBase;

    /// <summary>The save time read at start; none in a new game, nor when the save's time did not read.</summary>
    public DateTime? LoadedLastSavedTime { get; private set; }

    /// <summary>The local time this run's model was built: the game runs from here on.</summary>
    public DateTime StartedAt { get; private set; }

    /// <summary>Whether the game was paused (sent to the background) since this run started.</summary>
    public bool HasPausedThisRun { get; private set; }

    DateTime IAwayClock.LastSavedDateTime => LastSavedDateTime;

    /// <summary>Raised once, when the interface has loaded; later handlers are never called (the model's <see cref="GameEvents.Loaded"/>).</summary>
    public static event Action? GameLoaded
    {
        add => GameEvents.Loaded += value;
        remove => GameEvents.Loaded -= value;
    }

    /// <summary>Raised once, right after <see cref="GameLoaded"/> (the model's <see cref="GameEvents.Ready"/>).</summary>
    public static event Action? GameReady
    {
        add => GameEvents.Ready += value;
        remove => GameEvents.Ready -= value;
    }

    public ICurrencyContainer<double> MainCurrencyContainer => mainCurrencyContainer;

    public ICurrencyBase<long> SecCurrency => secCurrency!;

    public bool IsFirstSessionEnded { get; set; }

    public bool IsGameReady { get; private set; }

    public GameBaseConfig Config => gameBaseConfig;

    public IGroupContainerBase GroupContainer => groupContainer!;

    public UpdatableManager UpdatableManager => updatableManager;

    public BoosterManager? BoosterManager => boosterManager;

    public DailyRewardManager? DailyRewardManager => dailyRewardManager;

    public virtual void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        Verfices.Register<IGameBase>(this);
        gameBaseConfig = (GameBaseConfig)config;

        bool secLoaded = isLoaded, rootLoaded = isLoaded, dailyLoaded = isLoaded;
        StartedAt = Time.Now;
        HasPausedThisRun = false;
        if (isLoaded)
        {
            IsFirstSessionEnded = true;
            LoadedLastSavedTime = ReadSaveTime(LastSavedDateTime);
            // A save that lost a member (an older format, a member the writer skipped) gets that member
            // fresh instead of failing the start.
            if (secCurrency is null) { secCurrency = new CurrencyBase<long, LongOperator>(); secLoaded = false; }
            if (dailyRewardManager is null) { dailyRewardManager = new DailyRewardManager(); dailyLoaded = false; }
            if (groupContainer is null) { groupContainer = groupContainerFactory.Create(GroupContainerType); rootLoaded = false; }
            boosterManager ??= new BoosterManager();
        }
        else
        {
            IsFirstSessionEnded = false;
            secCurrency = new CurrencyBase<long, LongOperator>();
            boosterManager = new BoosterManager();
            dailyRewardManager = new DailyRewardManager();
            groupContainer = groupContainerFactory.Create(GroupContainerType);
        }

        mainCurrencyContainer = new CurrencyContainer<double, DoubleOperator>();
        updatableManager = new UpdatableManager();

        secCurrency.Initialize(gameBaseConfig.SecondCurrencyConfig, secLoaded);
        groupContainer.Initialize(gameBaseConfig.GroupContainerBaseConfig, rootLoaded);
        dailyRewardManager.RewardFactory = RewardFactory.Instance;
        dailyRewardManager.Initialize(gameBaseConfig.DailyRewardManagerConfig, dailyLoaded);
        boosterManager?.Initialize(isLoaded);
        Shop.ShopManager.Instance.Initialize(payoutFactory, paymentFactory);
        Serializer.Serializing += OnSerializing;
        GameEvents.Paused += OnAppPaused;
    }

    /// <summary>A save time that did not read (left at the default date) counts as never.</summary>
    private static DateTime? ReadSaveTime(DateTime saved)
    {
        if (saved != default) return saved;
        Log.Error($"The save's time \"{saved.ToString(SaveWriter.DateFormat, System.Globalization.CultureInfo.InvariantCulture)}\" does not read; the game counts as never saved.");
        return null;
    }

    private void OnAppPaused(bool paused)
    {
        if (paused) HasPausedThisRun = true;
    }

    public virtual void Initialized()
    {
        groupContainer!.Initialized();
        prestigeManagerBase = Verfices.Request<ReferenceContainerBase>().PrestigeManager;
    }

    public void LateTick()
    {
        mainCurrencyContainer.NotifyIfCurrencyChanged();
        secCurrency!.NotifyIfCurrencyChanged();
        prestigeManagerBase?.PrestigeCurrency.NotifyIfCurrencyChanged();
    }

    public void OnGameLoaded() => GameEvents.RaiseLoaded();

    public void OnGameReady()
    {
        GameEvents.RaiseReady();
        IsGameReady = true;
    }

    private void OnSerializing() => LastSavedDateTime = Time.Now;
}
