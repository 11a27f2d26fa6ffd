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
public abstract class GameBase : IGameBase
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
    private IPrestigeManagerBase? prestigeManagerBase;

    /// <summary>The save time read at start; none in a new game.</summary>
    public DateTime? LoadedLastSavedTime { get; private set; }

    // The one-shot events belong to the running game: a new runtime starts without listeners.
    private sealed class GameLocal
    {
        public Action? GameLoaded, GameReady;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    /// <summary>Raised once, when the interface has loaded; later handlers are never called.</summary>
    public static event Action? GameLoaded
    {
        add => Local.GameLoaded += value;
        remove => Local.GameLoaded -= value;
    }

    /// <summary>Raised once, right after <see cref="GameLoaded"/>.</summary>
    public static event Action? GameReady
    {
        add => Local.GameReady += value;
        remove => Local.GameReady -= value;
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
        if (isLoaded)
        {
            IsFirstSessionEnded = true;
            LoadedLastSavedTime = LastSavedDateTime;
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
        dailyRewardManager.Initialize(gameBaseConfig.DailyRewardManagerConfig, dailyLoaded);
        boosterManager?.Initialize(isLoaded);
        Serializer.Serializing += OnSerializing;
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

    public void OnGameLoaded()
    {
        var events = Local;
        var handlers = events.GameLoaded;
        events.GameLoaded = null;
        handlers?.Invoke();
    }

    public void OnGameReady()
    {
        var events = Local;
        var handlers = events.GameReady;
        events.GameReady = null;
        handlers?.Invoke();
        IsGameReady = true;
    }

    private void OnSerializing() => LastSavedDateTime = DateTime.Now;
}
