/*
 * Builds the entrance's gates by matching saved ones to their configuration by id, and keeps the
 * list of bought gates for the save. Initialize restores or creates each gate, hands it this
 * entrance as parent and then sets up the gate count; Initialized is a second pass over the same
 * objects. Gates call back into Save when they are bought or open from the start, so savedGates
 * must exist before they are initialized.
 */
using Dravik.Configs;
using Dravik.Engine;
using Dravik.Services;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>
/// The entrance: every configured gate, the gate count (the number of bought gates) and the bought gates
/// in purchase order.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Entry : IInitializable, IInitialized, ISavableUnit, IParent, IContainerHolder, IService,
    IPrestigable, IIdentifiable, IEntity
{
    [JsonProperty("savedGates")]
    private List<Gate>? savedGates;

    [JsonProperty("gateCountUpgradable")]
    private CountUpgradable? gateCountUpgradable;

    private readonly List<Gate> gates = new();
    private Dictionary<int, Gate> gateDictionary = new();
    private EntryConfig entryConfig = null!;
    private string guid = "";

    public int Id => 0;

    public string Name => "Entrance";

    public int Index => 0;

    public IParent? Parent { get; private set; }

    public ReferenceContainerBase? Container { get; private set; }

    /// <summary>Every configured gate, bought or not, in configuration order.</summary>
    public IReadOnlyList<Gate> Gates => gates;

    /// <summary>The bought gates in the order they were bought.</summary>
    public IReadOnlyList<Gate> SavedGates => savedGates ?? (IReadOnlyList<Gate>)Array.Empty<Gate>();

    public CountUpgradable GateCountUpgradable => gateCountUpgradable!;

    public void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        Verfices.Register(this);
        entryConfig = (EntryConfig)config;
        Parent = entryConfig.Parent;
        Container = ((IContainerHolder)Parent!).Container;
        // Stays false when a save lacks the gate count, so the replacement created below is
        // initialized as new and not as loaded.
        bool countLoaded = isLoaded && gateCountUpgradable is not null;
        if (!isLoaded || savedGates is null) savedGates = new List<Gate>();
        if (!countLoaded)
        {
            gateCountUpgradable = UpgradableFactory.Instance.Create(entryConfig.countUpgradableConfig.staticConfig.UpgradableType) as CountUpgradable
                ?? throw new InvalidOperationException("The entrance's gate count must be a \"Count\" upgradable.");
        }

        gates.Clear();
        gateDictionary = new Dictionary<int, Gate>();
        guid = Guid.NewGuid().ToString();
        // The entrance registers here, before its gates do in their own Initialize. Its OnPrestige
        // empties savedGates and the gates open from the start then add themselves back; clearing
        // after them would lose those entries.
        Container?.PrestigeManager?.AddPrestigable(this);

        // Of two saved gates with the same id, the first wins. This loop must end before the gates
        // are initialized, because a new gate may add itself to savedGates, and changing a list
        // during its foreach throws.
        foreach (var saved in savedGates)
        {
            if (!gateDictionary.TryAdd(saved.Id, saved))
                Log.Warning("This one already in the dictionary? Why did this happen?");
        }
        var gateConfigs = entryConfig.gateConfigs;
        for (int i = 0; i < gateConfigs.Length; i++)
        {
            var gateConfig = gateConfigs[i];
            // A match reuses the saved object itself, so it is already in savedGates. With
            // configured ids 1, 2 and 3 and a save holding 2, the second gate is the loaded one
            // and the others are created.
            bool loaded = gateDictionary.TryGetValue(gateConfig.Id, out var gate);
            gate ??= new Gate();
            gates.Add(gate);
            gate.SetIndex(i);
            // Must be set before Initialize, where the gate reads its parent and container from
            // this configuration.
            gateConfig.Parent = this;
            gate.Initialize(gateConfig, loaded);
        }

        entryConfig.countUpgradableConfig.Parent = this;
        gateCountUpgradable!.Initialize(entryConfig.countUpgradableConfig, countLoaded);
    }

    public void Initialized()
    {
        foreach (var gate in gates) gate.Initialized();
        gateCountUpgradable!.Initialized();
    }

    /// <summary>A gate reports itself bought.</summary>
    public void Save(ISavableUnit savableUnit) => savedGates!.Add((Gate)savableUnit);

    public void OnPrestige() => savedGates?.Clear();

    public string GetIdentifier() => guid;
}
