/*
 * Holds whether one gate is open and owns the upgradable for its passage time. The entrance sets
 * the index and the configuration's parent, then calls Initialize and later Initialized, which
 * passes on to the upgradable. Opening goes through Save, which lists the gate with the entrance
 * before marking it active.
 */
using Dravik.Configs;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>One gate of the entrance, with its passage time and that time's automation.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Gate : IInitializable, IInitialized, IIdentifiable, ISavableUnit, IParent, IContainerHolder,
    IPrestigable, IEntity
{
    [JsonProperty("gateTimeUpgradable")]
    private GateTimeUpgradable? gateTimeUpgradable;

    [JsonProperty("id")]
    private int id;

    [JsonProperty("isActive")]
    private bool isActive;

    private int index;
    private string guid = "";
    private GateConfig gateConfig = null!;

    public int Id => id;

    /// <summary>Named by position, not id.</summary>
    public string Name => "Gate_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public int Index => index;

    /// <summary>Bought (or open from the start).</summary>
    public bool IsActive => isActive;

    public GateTimeUpgradable GateTimeUpgradable => gateTimeUpgradable!;

    public IParent? Parent { get; private set; }

    public ReferenceContainerBase? Container { get; private set; }

    internal void SetIndex(int value) => index = value;

    public void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        gateConfig = (GateConfig)config;
        Parent = gateConfig.Parent;
        Container = ((IContainerHolder)Parent!).Container;
        id = gateConfig.Id;
        guid = Guid.NewGuid().ToString();
        // Worked out before the missing upgradable is filled in below; afterwards a new one would
        // pass for loaded.
        bool timeLoaded = isLoaded && gateTimeUpgradable is not null;
        if (!isLoaded)
        {
            gateTimeUpgradable = new GateTimeUpgradable();
            // Adds a gate that is open from the start to the entrance's bought list. A loaded gate
            // skips this, as it came from that list, and keeps its saved isActive.
            if (gateConfig.IsActive) Save(this);
            isActive = gateConfig.IsActive;
        }
        else
        {
            gateTimeUpgradable ??= new GateTimeUpgradable();
        }
        Container?.PrestigeManager?.AddPrestigable(this);
        gateConfig.gateTimeUpgradableConfig.Parent = this;
        gateTimeUpgradable!.Initialize(gateConfig.gateTimeUpgradableConfig, timeLoaded);
    }

    public void Initialized() => gateTimeUpgradable!.Initialized();

    /// <summary>Buys the gate: the entrance records it, and it opens.</summary>
    public void Save(ISavableUnit savableUnit)
    {
        ((ISavableUnit)Parent!).Save(this);
        // The entrance appends without checking for duplicates, so Save is meant to run once per
        // purchase.
        isActive = true;
    }

    /// <summary>
    /// Goes back to the configured state: a purchased gate closes, while one open from the start
    /// stays open and is listed again.
    /// </summary>
    public void OnPrestige()
    {
        isActive = gateConfig.IsActive;
        if (isActive) Save(this);
    }

    public string GetIdentifier() => guid;
}
