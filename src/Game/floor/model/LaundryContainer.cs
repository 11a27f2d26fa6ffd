/*
 * Assembles the whole business in a fixed order. Initialize first decides which parts come from
 * the save and which are made new, then publishes the shared references, then initializes money
 * and renovation, the base with its areas, and at last the parts that build on them. Each part is
 * told whether it was itself loaded, not whether the game was. Initialized is the second pass, run
 * once the parts exist and are configured. Other models find this object and its references
 * through Verfices, so registration comes before the children are initialized.
 */
using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Models.CurrencyManagement;
using Dravik.Services;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>
/// The laundry: its areas (the group of its base) and everything else the business owns: money, renovation,
/// statistics, entrance, decorations, marketing, level, locker room and managers. It builds and registers
/// the shared reference record that every node below it reaches.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class LaundryContainer : GroupContainerBase, IService
{
    [JsonProperty("mainCurrency")]
    private MainCurrencyBase? mainCurrency;

    [JsonProperty("prestigeManager")]
    private IPrestigeManagerBase? prestigeManager;

    [JsonProperty("statistics")]
    private StatisticsBase? statistics;

    [JsonProperty("consumableManager")]
    private ConsumableManager? consumableManager;

    [JsonProperty("marketing")]
    private Marketing? marketing;

    [JsonProperty("levelManager")]
    private LevelManager? levelManager;

    [JsonProperty("entry")]
    private Entry? entry;

    [JsonProperty("lockerRoom")]
    private LockerRoom? lockerRoom;

    [JsonProperty("generatorsManager")]
    private GeneratorManagers? generatorsManager;

    private LaundryContainerConfig laundryContainerConfig = null!;

    public LaundryContainerConfig LaundryContainerConfig => laundryContainerConfig;

    public Entry Entry => entry!;

    public LockerRoom LockerRoom => lockerRoom!;

    public LevelManager LevelManager => levelManager!;

    public MainCurrencyBase MainCurrency => mainCurrency!;

    public IPrestigeManagerBase PrestigeManager => prestigeManager!;

    public Marketing Marketing => marketing!;

    public StatisticsBase Statistics => statistics!;

    public ConsumableManager ConsumableManager => consumableManager!;

    public GeneratorManagers GeneratorManagers => generatorsManager!;

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        gameBase = Verfices.Request<IGameBase>();
        laundryContainerConfig = (LaundryContainerConfig)config;
        groupFactory = GroupFactory.Instance;
        // Registered before the children are built, since managers request this container from
        // their own Initialize.
        Verfices.Register(this);
        Verfices.Register<IUserPropertySource>(new LaundryUserProperties(this));

        // Parts that the save file lacks are made fresh and built from the configuration.
        bool currencyLoaded = isLoaded && mainCurrency is not null;
        // Each flag is worked out before the replacements below, which would make the null checks
        // meaningless. A loaded game whose save lacks marketing, for example, gets marketingLoaded
        // = false and a new Marketing that initializes as in a new game.
        bool prestigeLoaded = isLoaded && prestigeManager is not null;
        bool statisticsLoaded = isLoaded && statistics is not null;
        bool entryLoaded = isLoaded && entry is not null;
        bool decorationsLoaded = isLoaded && consumableManager is not null;
        bool marketingLoaded = isLoaded && marketing is not null;
        bool levelLoaded = isLoaded && levelManager is not null;
        if (!currencyLoaded) mainCurrency = new MainCurrencyBase();
        // Needs an IRenovationMaker registered beforehand, but only when the save brought no
        // renovation.
        if (!prestigeLoaded) prestigeManager = Verfices.Request<IRenovationMaker>().NewPrestigeManager();
        if (!statisticsLoaded) statistics = new Statistics();
        if (!entryLoaded) entry = new Entry();
        if (!decorationsLoaded) consumableManager = new ConsumableManager();
        if (!marketingLoaded) marketing = new Marketing();
        if (!levelLoaded) levelManager = new LevelManager();
        // Saves of format 1 and older kept another locker room and roster: both start from the configuration.
        bool oldFormat = isLoaded && SaveVersionInfo.LoadedVersion <= 1;
        // The format check outranks the null check: a version 1 save that does contain a locker
        // room still gets false here, and the loaded object is replaced below.
        bool lockerLoaded = isLoaded && !oldFormat && lockerRoom is not null;
        bool rosterLoaded = isLoaded && !oldFormat && generatorsManager is not null;
        if (!lockerLoaded) lockerRoom = new LockerRoom();
        if (!rosterLoaded) generatorsManager = new GeneratorManagers();

        // Built only after the replacements above, so it holds the final instances. Building it
        // earlier would leave the areas with null or discarded parts.
        var references = new ReferenceContainer
        {
            Currency = mainCurrency,
            PrestigeManager = prestigeManager,
            Statistics = statistics,
        };
        // Must be set before base.Initialize: each area copies its parent's Container during its
        // own initialization and adds itself to the renovation found there.
        Container = references;
        Verfices.Register<ReferenceContainerBase>(references);

        gameBase.MainCurrencyContainer.Add(mainCurrency!);
        gameBase.MainCurrencyContainer.SetCurrentCurrency(mainCurrency!);

        // Money and renovation come ahead of the areas and the roster, which use them while
        // initializing.
        mainCurrency!.Initialize(laundryContainerConfig.MainCurrencyConfig, currencyLoaded);
        prestigeManager!.Initialize(laundryContainerConfig.PrestigeManagerBaseConfig, prestigeLoaded);

        // The parent links are written into the configuration records, from which a model can read
        // its parent, as GeneratorBase does.
        laundryContainerConfig.MainCurrencyConfig.Parent = this;
        laundryContainerConfig.PrestigeManagerBaseConfig.Parent = this;
        laundryContainerConfig.EntryConfig.Parent = this;
        laundryContainerConfig.ConsumableManager.Parent = this;
        laundryContainerConfig.MarketingConfig.Parent = this;

        base.Initialize(config, isLoaded);

        // Takes the laundry itself instead of a configuration and a loaded flag, and runs after
        // the base initialization.
        statistics!.Initialize(this);
        entry!.Initialize(laundryContainerConfig.EntryConfig, entryLoaded);
        consumableManager!.Initialize(laundryContainerConfig.ConsumableManager, decorationsLoaded);
        marketing!.Initialize(laundryContainerConfig.MarketingConfig, marketingLoaded);
        levelManager!.Initialize(laundryContainerConfig.LevelManagerConfig, levelLoaded);

        laundryContainerConfig.LockerRoomConfig.Parent = this;
        lockerRoom!.Initialize(laundryContainerConfig.LockerRoomConfig, lockerLoaded);
        // Each manager subscribes to the prestige currency of this laundry when it initializes, so
        // the renovation has to be ready by now.
        generatorsManager!.Initialize(laundryContainerConfig.GeneratorManagersConfig, rosterLoaded);
    }

    /// <summary>
    /// The base goes first, then the parts that have a second step. The level manager is not called
    /// here; it waits for the game's Loaded event instead.
    /// </summary>
    public override void Initialized()
    {
        base.Initialized();
        prestigeManager?.Initialized();
        statistics!.Initialized();
        entry!.Initialized();
        marketing!.Initialized();
        lockerRoom!.Initialized();
    }

    /// <summary>
    /// Adds the money reset to what the base does on renovation. The level, entrance, marketing and
    /// locker room are not touched by this override.
    /// </summary>
    public override void OnPrestige()
    {
        base.OnPrestige();
        mainCurrency!.ResetToDefaults();
    }
}
