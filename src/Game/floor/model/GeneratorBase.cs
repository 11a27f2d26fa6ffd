/*
 * Keeps an area's saved state and brings it up in two steps. Initialize reads the configuration,
 * creates or completes the saved parts, takes the shared reference record from the parent and then
 * initializes the upgradables; Initialized passes the second step on to them. Clicks are raised
 * through a static event whose handlers live in the current runtime's local state, so the
 * subscribers belong to one running game. Save requests climb to the parent, and OnPrestige resets
 * both multipliers.
 */
using Dravik.Engine;
using Dravik.Configs;
using Dravik.Models.Operators;
using Dravik.Services;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>
/// Common part of an area: its upgradables and its earning and time multipliers. Hired managers change
/// the permanent parts of the multipliers, which renovation keeps.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class GeneratorBase : IGeneratorBase
{
    // What all areas of the running game share: a new runtime starts with its own.
    private sealed class GameLocal
    {
        public Action<IGeneratorBase>? Clicked;
    }

    /// <summary>
    /// Looked up on each use instead of being cached, so a handler added under one runtime is not
    /// called under another.
    /// </summary>
    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    /// <summary>Levels bought by one purchase: the upgradables' step, always 1.</summary>
    public static int UpgradeMultiplier => Upgradable.PurchaseStep;

    [JsonProperty("id")]
    protected int id;

    [JsonProperty("upgradableContainer")]
    protected UpgradableContainer? upgradableContainer;

    [JsonProperty("earningMultipliers")]
    protected Multiplier<float, FloatOperator>? earningMultipliers;

    [JsonProperty("timeMultipliers")]
    protected Multiplier<float, FloatOperator>? timeMultipliers;

    protected double incomePerProduction;
    protected double incomePerSecond;
    protected float productionTime;
    protected IGameBase gameBase = null!;
    protected GeneratorBaseConfig generatorBaseConfig = null!;
    /// <summary>
    /// Initialize hands this to the upgradable container's configuration, so a subclass must assign
    /// it before it calls the base method.
    /// </summary>
    protected IFactory<IUpgradable?>? upgradableFactory;
    private string guid = "";

    /// <summary>An area of the laundry was tapped.</summary>
    public static event Action<IGeneratorBase>? Clicked
    {
        add => Local.Clicked += value;
        remove => Local.Clicked -= value;
    }

    public int Id => id;

    public string Name { get; protected set; } = "";

    public int Index { get; protected set; }

    public IParent? Parent { get; protected set; }

    public ReferenceContainerBase? Container { get; protected set; }

    public UpgradableContainer UpgradableContainer => upgradableContainer!;

    public Multiplier<float, FloatOperator> EarningMultipliers => earningMultipliers!;

    public Multiplier<float, FloatOperator> TimeMultipliers => timeMultipliers!;

    public float ProductionTime { get => productionTime; set => productionTime = value; }

    public double IncomePerSecond { get => incomePerSecond; set => incomePerSecond = value; }

    public double IncomePerProduction { get => incomePerProduction; set => incomePerProduction = value; }

    public abstract string LocalizedNameId { get; }

    public abstract string LocalizedName { get; }

    public virtual void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        gameBase = Verfices.Request<IGameBase>();
        generatorBaseConfig = (GeneratorBaseConfig)config;
        // A fresh area overwrites these parts and takes its id from the configuration. A loaded
        // one keeps what the save gave it, its id included, and gets new objects only where the
        // save left null.
        if (!isLoaded)
        {
            upgradableContainer = new UpgradableContainer();
            id = generatorBaseConfig.Id;
            earningMultipliers = new Multiplier<float, FloatOperator>();
            timeMultipliers = new Multiplier<float, FloatOperator>();
        }
        else
        {
            upgradableContainer ??= new UpgradableContainer();
            earningMultipliers ??= new Multiplier<float, FloatOperator>();
            timeMultipliers ??= new Multiplier<float, FloatOperator>();
        }
        Name = generatorBaseConfig.EntityName;
        Index = generatorBaseConfig.Index;
        Parent = generatorBaseConfig.Parent;
        // The parent must be a container holder whose Container is already set: the reference is
        // copied once here, so a later change in the parent would not reach this area.
        Container = ((IContainerHolder)Parent!).Container;
        // Not a saved member: the identifier is new on each initialization and can't be used to
        // recognize an area across sessions.
        guid = Guid.NewGuid().ToString();
        Container?.PrestigeManager?.AddPrestigable(this);

        var containerConfig = new UpgradableContainerConfig
        {
            UpgradableConfigs = generatorBaseConfig.upgradables,
            UpgradableFactory = upgradableFactory,
            Parent = this,
        };
        // Runs last, because the upgradables get this area as their parent and may find its name,
        // index and container already filled.
        upgradableContainer.Initialize(containerConfig, isLoaded);
    }

    public virtual void Initialized() => upgradableContainer!.Initialized();

    public virtual void Click() => Local.Clicked?.Invoke(this);

    public virtual void OnPrestige()
    {
        earningMultipliers!.Reset();
        timeMultipliers!.Reset();
    }

    public virtual string GetIdentifier() => guid;

    public virtual void Save(ISavableUnit savableUnit)
    {
        // The argument is ignored: the area passes itself to its parent. Without a parent the
        // request ends here.
        if (Parent is null) return;
        ((ISavableUnit)Parent).Save(this);
    }
}
