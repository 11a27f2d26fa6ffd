using Dravik.Configs;
using Dravik.Services;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>The decoration kinds; the names are the factory names.</summary>
public enum ConsumableType
{
    Default = 0,
}

/// <summary>
/// The laundry's area decorations. For now only its place in the laundry: it registers, takes its
/// renovation turn and keeps its saved list (always empty); the decorations come with the progression work.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class ConsumableManager : IInitializable, IParent, IContainerHolder, IService, ISavableUnit, IPrestigable
{
    [JsonProperty("savedConsumables")]
    private List<ConsumableBase>? savedConsumables;

    public int Id => 0;

    public IParent? Parent { get; private set; }

    public ReferenceContainerBase? Container { get; private set; }

    public IReadOnlyList<ConsumableBase> SavedConsumables => savedConsumables ?? (IReadOnlyList<ConsumableBase>)Array.Empty<ConsumableBase>();

    public void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        var managerConfig = (ConsumableManagerConfig)config;
        Verfices.Register(this);
        Parent = managerConfig.Parent;
        Container = ((IContainerHolder)Parent!).Container;
        Container?.PrestigeManager?.AddPrestigable(this);
        if (!isLoaded || savedConsumables is null) savedConsumables = new List<ConsumableBase>();
    }

    public void Save(ISavableUnit savableUnit)
    {
        if (savableUnit is ConsumableBase consumable && !savedConsumables!.Contains(consumable)) savedConsumables.Add(consumable);
    }

    public void OnPrestige() => savedConsumables?.Clear();
}

/// <summary>A decoration with its saved members; its behaviour comes with the decorations.</summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class ConsumableBase
{
    [JsonProperty("id")]
    protected int id;

    [JsonProperty("boughtCount")]
    [SaveRange(0)]
    protected int boughtCount;

    public int Id => id;

    public int BoughtCount => boughtCount;
}
