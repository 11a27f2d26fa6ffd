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

    /// <summary>
    /// The instant of the last save write, in UTC, beside its local stamp: the hour repeated when the clocks go
    /// back shows the same local time twice. Older saves lack it; their local stamp is converted at load.
    /// </summary>
    [JsonProperty("LastSavedUtc")]
    private DateTime? lastSavedUtcWritten;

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

    /// <summary>The instant (UTC) of the save read at start; none when <see cref="LoadedLastSavedTime"/> is none.</summary>
    public DateTime? LoadedLastSavedUtc { get; private set; }

    /// <summary>The local time this run's model was built: the game runs from here on.</summary>
    public DateTime StartedAt { get; private set; }

    /// <summary>The instant (UTC) this run's model was built.</summary>
    public DateTime StartedAtUtc { get; private set; }

    /// <summary>The instant (UTC) of the last save write, or of the save loaded at start until this run writes.</summary>
    public DateTime LastSavedUtc { get; private set; }

    /// <summary>Whether the game was paused (sent to the background) since this run started.</summary>
    public bool HasPausedThisRun { get; private set; }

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
        var now = Time.LocalNowWithOffset;
        StartedAt = now.DateTime;
        StartedAtUtc = now.UtcDateTime;
        HasPausedThisRun = false;
        if (isLoaded)
        {
            IsFirstSessionEnded = true;
            LoadedLastSavedTime = ReadSaveTime(LastSavedDateTime);
            LoadedLastSavedUtc = LoadedLastSavedTime is { } local ? SaveInstant(local, lastSavedUtcWritten) : null;
            LastSavedUtc = LoadedLastSavedUtc ?? default;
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

    /// <summary>
    /// The instant of a save: the one it holds, or for an older save its local stamp read with the zone's rules;
    /// a stamp in the repeated hour is taken as its later instant, so the time away is never counted too long.
    /// </summary>
    private static DateTime SaveInstant(DateTime local, DateTime? written)
        => written is { } utc && utc != default ? DateTime.SpecifyKind(utc, DateTimeKind.Utc) : Time.LocalToUtc(local, RepeatedHour.Later);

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

    private void OnSerializing()
    {
        var now = Time.LocalNowWithOffset;
        LastSavedDateTime = now.DateTime;
        LastSavedUtc = now.UtcDateTime;
        // Kept without a kind, as the save's dates are: the writer would move a UTC date into the machine's zone.
        lastSavedUtcWritten = DateTime.SpecifyKind(now.UtcDateTime, DateTimeKind.Unspecified);
    }
}
