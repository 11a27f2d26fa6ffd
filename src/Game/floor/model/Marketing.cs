/*
 * Owns the two spawn-interval upgradables and decides for each whether its saved state is kept or
 * a new one starts from the configuration. Initialize creates and starts both, then subscribes to
 * the prestige manager's event; Initialized is passed on to both. After a prestige their purchase
 * constraints are checked again.
 */
using Dravik.Configs;
using Dravik.Services;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>The two spawn intervals: walking customers and express-laundry cars.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Marketing : IInitializable, IInitialized, IParent, IContainerHolder, IService
{
    [JsonProperty("agentSpawnUpgradable")]
    private AgentSpawnUpgradable? agentSpawnUpgradable;

    [JsonProperty("expressCarAgentSpawnUpgradable")]
    private ExpressCarAgentSpawnUpgradable? expressCarAgentSpawnUpgradable;

    public IParent? Parent { get; private set; }

    public ReferenceContainerBase? Container { get; private set; }

    public AgentSpawnUpgradable AgentSpawnUpgradable => agentSpawnUpgradable!;

    public ExpressCarAgentSpawnUpgradable ExpressAgentSpawnUpgradable => expressCarAgentSpawnUpgradable!;

    public void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        var marketingConfig = (MarketingConfig)config;
        Parent = marketingConfig.Parent;
        Container = ((IContainerHolder)Parent!).Container;
        Verfices.Register(this);

        // Decided separately for each interval, and passed on as its own isLoaded flag: a loaded
        // game that lacks this object makes a new one, which must take its configured time.
        bool spawnLoaded = isLoaded && agentSpawnUpgradable is not null;
        if (!spawnLoaded) agentSpawnUpgradable = Make<AgentSpawnUpgradable>(UpgradableType.AgentSpawn);
        marketingConfig.AgentSpawnUpgradableConfig.Parent = this;
        agentSpawnUpgradable!.Initialize(marketingConfig.AgentSpawnUpgradableConfig, spawnLoaded);

        marketingConfig.ExpressCarAgentSpawnUpgradableConfig.Parent = this;
        // Saves before format 2 kept another express interval: start it from the configuration.
        bool carLoaded = isLoaded && expressCarAgentSpawnUpgradable is not null && SaveVersionInfo.LoadedVersion >= 2;
        // For example, a loaded format 1 save gives carLoaded false, so the saved car interval is
        // replaced while the walking one is kept.
        if (!carLoaded) expressCarAgentSpawnUpgradable = Make<ExpressCarAgentSpawnUpgradable>(UpgradableType.ExpressAgentSpawn);
        expressCarAgentSpawnUpgradable!.Initialize(marketingConfig.ExpressCarAgentSpawnUpgradableConfig, carLoaded);

        Verfices.Request<ReferenceContainerBase>().PrestigeManager!.Prestiged += OnPrestiged;
    }

    /// <summary>
    /// Fails at once when the factory gives null or another type, instead of leaving a null for a
    /// later call.
    /// </summary>
    private static T Make<T>(string key) where T : class, IUpgradable
        => UpgradableFactory.Instance.Create(key) as T
           ?? throw new InvalidOperationException($"Marketing needs a \"{key}\" upgradable.");

    public void Initialized()
    {
        agentSpawnUpgradable!.Initialized();
        expressCarAgentSpawnUpgradable!.Initialized();
    }

    /// <summary>The purchase buttons follow the reset money.</summary>
    public void OnPrestiged()
    {
        agentSpawnUpgradable!.UpgradeConstraint.Check();
        expressCarAgentSpawnUpgradable!.UpgradeConstraint.Check();
    }
}
