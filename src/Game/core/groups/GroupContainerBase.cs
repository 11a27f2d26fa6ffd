/*
 * Builds one node of the container tree, which holds either child containers or, at the bottom, a
 * single group. Initialize links the node to its parent and reference container, then builds what
 * lies below it, reusing saved nodes where it finds them. Initialized walks the finished tree
 * afterwards. Save travels the other way: a child hands itself to its parent, which records it,
 * becomes active and passes the report on. A subclass must set the factory its configuration calls
 * for before Initialize has to create anything.
 */
using Dravik.Configs;
using Dravik.Models.Constraint;
using Dravik.Models.Operators;
using Dravik.Services;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>
/// A container node. Saved nodes are paired with their records by id; a record without a saved node gets
/// a fresh one. Only children that reported themselves through <see cref="Save"/> are written.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class GroupContainerBase : IGroupContainerBase
{
    [JsonProperty("id")]
    protected int id;

    [JsonProperty("savedGroupContainers")]
    protected List<IGroupContainerBase>? savedGroupContainers;

    [JsonProperty("savedGroupBase")]
    protected IGroupBase? savedGroupBase;

    /// <summary>Which laundry's currency is current.</summary>
    [JsonProperty("CurrContainerIndex")]
    public int CurrContainerIndex;

    [JsonProperty("earningMultipliers")]
    protected Multiplier<float, FloatOperator>? earningMultipliers;

    [JsonProperty("timeMultipliers")]
    protected Multiplier<float, FloatOperator>? timeMultipliers;

    protected string name = "";
    protected bool isActive;
    protected readonly List<IGroupContainerBase> groupContainers = new();
    protected IGroupBase? groupBase;
    protected GroupContainerBaseConfig config = null!;
    protected IFactory<IGroupBase>? groupFactory;
    protected IFactory<IGroupContainerBase>? groupContainerFactory;
    protected IConstraintContainer buyConstraintContainer = null!;
    protected IGameBase gameBase = null!;
    /// <summary>
    /// Handed to the container factory for each fresh child. GroupContainerFactory throws on the
    /// empty default, so a node that uses it for children has to set this first.
    /// </summary>
    protected string SubGroupContainerType = "";

    public int Id => id;

    public string Name => name;

    public bool IsActive => isActive;

    /// <summary>
    /// Decided by the configuration, not by saved data, so it can be read only once config is set.
    /// </summary>
    public bool IsTerminal => config.ContainerBaseConfigs.Length == 0;

    public int Index { get; set; }

    public IParent? Parent { get; protected set; }

    public ReferenceContainerBase? Container { get; protected set; }

    public IReadOnlyList<IGroupContainerBase> GroupContainers => groupContainers;

    /// <summary>The children that reported themselves saved.</summary>
    public IReadOnlyList<IGroupContainerBase> SavedGroupContainers => savedGroupContainers ?? (IReadOnlyList<IGroupContainerBase>)Array.Empty<IGroupContainerBase>();

    /// <summary>The group, once it reported itself saved.</summary>
    public IGroupBase? SavedGroupBase => savedGroupBase;

    public IGroupBase? GroupBase => groupBase;

    public GroupContainerBaseConfig Config => config;

    public IConstraintContainer BuyContraintContainer => buyConstraintContainer;

    public Multiplier<float, FloatOperator> EarningMultipliers => earningMultipliers!;

    public Multiplier<float, FloatOperator> TimeMultipliers => timeMultipliers!;

    public virtual void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        gameBase = Verfices.Request<IGameBase>();
        this.config = (GroupContainerBaseConfig)config;
        Parent = this.config.Parent;
        // A loaded node is active whatever its configuration says, because children enter the save
        // only by reporting themselves.
        isActive = isLoaded || this.config.IsActive;
        name = this.config.ContainerName;
        buyConstraintContainer = new ConstraintContainer(this);

        if (Parent is not null)
        {
            var holder = (IContainerHolder)Parent;
            // A laundry that made its own record keeps it when its parent has none.
            if (holder.Container is not null) Container = holder.Container;
        }
        // Comes after the container is settled, since registration goes to that container's
        // prestige manager; with no container or no manager, it is skipped.
        Container?.PrestigeManager?.AddPrestigable(this);

        if (!isLoaded)
        {
            savedGroupContainers = new List<IGroupContainerBase>();
            id = this.config.Id;
            earningMultipliers = new Multiplier<float, FloatOperator>();
            timeMultipliers = new Multiplier<float, FloatOperator>();
        }
        else
        {
            // A loaded node may lack these fields, so only nulls are filled and saved values
            // survive.
            savedGroupContainers ??= new List<IGroupContainerBase>();
            earningMultipliers ??= new Multiplier<float, FloatOperator>();
            timeMultipliers ??= new Multiplier<float, FloatOperator>();
        }

        // Without this, a second Initialize would append the children again.
        groupContainers.Clear();
        if (IsTerminal) BuildGroup();
        else BuildChildren();
    }

    private void BuildGroup()
    {
        var groupConfig = config.GroupConfig
            ?? throw new InvalidOperationException("This must be a terminal case but there is no Group config found");
        // Judged by the saved group itself rather than by this node's isLoaded: a loaded node
        // without a saved group still gets a fresh one.
        bool loaded = savedGroupBase is not null;
        groupBase = savedGroupBase ?? groupFactory!.Create("");
        groupConfig.Parent = this;
        groupBase.Initialize(groupConfig, loaded);
    }

    private void BuildChildren()
    {
        var savedById = new Dictionary<int, IGroupContainerBase>();
        foreach (var saved in savedGroupContainers!)
        {
            // Pairing needs ids that are unique among siblings; a duplicate could not be given a
            // place, so the build stops.
            if (!savedById.TryAdd(saved.Id, saved))
                throw new InvalidOperationException($"Two saved containers of {name} have the id {saved.Id}.");
        }
        var childConfigs = config.ContainerBaseConfigs;
        for (int i = 0; i < childConfigs.Length; i++)
        {
            var childConfig = childConfigs[i];
            // With configured ids 1, 2, 3 and saved nodes 3 and 1, the children become saved 1,
            // fresh 2, saved 3, with indexes 0, 1, 2.
            bool loaded = savedById.TryGetValue(childConfig.Id, out var child);
            child ??= groupContainerFactory!.Create(SubGroupContainerType);
            groupContainers.Add(child);
            child.Index = i;
            // Must precede Initialize, where the child reads its parent from the configuration.
            childConfig.Parent = this;
            child.Initialize(childConfig, loaded);
        }
    }

    public virtual void Initialized()
    {
        if (IsTerminal) groupBase?.Initialized();
        else
            foreach (var child in groupContainers) child.Initialized();
    }

    public virtual void Save(ISavableUnit savableUnit)
    {
        if (savableUnit is IGroupBase group) savedGroupBase = group;
        else if (savableUnit is IGroupContainerBase container)
        {
            // The first report already went up the tree, so a repeat ends here.
            if (savedGroupContainers!.Contains(container)) return;
            savedGroupContainers.Add(container);
        }
        // Reached for a group as well, so a terminal node turns active when its first area reports
        // itself.
        isActive = true;
        if (Parent is not null) ((ISavableUnit)Parent).Save(this);
    }

    public virtual void OnPrestige()
    {
        // Clears the records only: groupContainers and groupBase keep their live objects until the
        // next Initialize, and the id stays.
        savedGroupContainers?.Clear();
        earningMultipliers?.Reset();
        timeMultipliers?.Reset();
        savedGroupBase = null;
        CurrContainerIndex = 0;
        // Takes back an activation that came from Save or from loading.
        isActive = config.IsActive;
    }
}
