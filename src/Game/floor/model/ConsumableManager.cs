using Dravik.Configs;
using Dravik.Engine;
using Dravik.Services;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>
/// The laundry's area decorations: one list per area, in configuration order. Completing half of an area's
/// decorations doubles its earning, completing all of them doubles its speed; both at the purchase that gets
/// there (the area saves its factors, so a load applies nothing again). A renovation takes every step back.
/// Only the decorations bought since the last renovation are saved.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class ConsumableManager : IInitializable, IParent, IContainerHolder, IService, ISavableUnit, IPrestigable
{
    public const string DuplicateWarning = "This one already in the dictionary? Why did this happen?";

    [JsonProperty("savedConsumables")]
    private List<ConsumableBase>? savedConsumables;

    private List<List<ConsumableBase>> listOfConsumableList = new();
    private List<int> buyedConsumableCounts = new();
    private readonly Action<ConsumableBase> consumedHandler;

    public ConsumableManager() => consumedHandler = OnConsumed;

    public int Id => 0;

    public IParent? Parent { get; private set; }

    public ReferenceContainerBase? Container { get; private set; }

    /// <summary>The decorations bought since the last renovation, in the order of their first purchase.</summary>
    public IReadOnlyList<ConsumableBase> SavedConsumables => savedConsumables ?? (IReadOnlyList<ConsumableBase>)Array.Empty<ConsumableBase>();

    /// <summary>Per area, its decorations in configuration order.</summary>
    public IReadOnlyList<IReadOnlyList<ConsumableBase>> ListOfConsumableList => listOfConsumableList;

    /// <summary>Per area, how many of its decorations are complete.</summary>
    public IReadOnlyList<int> CompletedCounts => buyedConsumableCounts;

    public void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        var managerConfig = (ConsumableManagerConfig)config;
        Verfices.Register(this);
        Parent = managerConfig.Parent;
        Container = (Parent as IContainerHolder)?.Container;
        Container?.PrestigeManager?.AddPrestigable(this);
        if (!isLoaded || savedConsumables is null) savedConsumables = new List<ConsumableBase>();

        listOfConsumableList = new List<List<ConsumableBase>>();
        buyedConsumableCounts = new List<int>();
        var savedConsumableDict = new Dictionary<int, ConsumableBase>();
        foreach (var saved in savedConsumables)
            if (!savedConsumableDict.TryAdd(saved.Id, saved)) Log.Warning(DuplicateWarning);

        // What the save holds beyond the configuration stays out of play and out of the next save.
        var kept = new List<ConsumableBase>();
        var groups = managerConfig.ConsumableConfigs;
        for (int i = 0; i < groups.Length; i++)
        {
            var list = new List<ConsumableBase>();
            listOfConsumableList.Add(list);
            buyedConsumableCounts.Add(0);
            var records = groups[i].ConsumableConfigArray;
            for (int j = 0; j < records.Length; j++)
            {
                var record = records[j];
                bool loaded = savedConsumableDict.Remove(record.Id, out var consumable);
                if (!loaded) consumable = ConsumableFactory.Instance.Create(record.Type.ToString());
                if (consumable is null) continue;
                list.Add(consumable);
                consumable.GeneratorIndex = i;
                consumable.Index = j;
                consumable.Consumed += consumedHandler;
                record.Parent = this;
                consumable.Initialize(record, loaded);
                if (loaded)
                {
                    kept.Add(consumable);
                    if (consumable.FullyConsumed) buyedConsumableCounts[i]++;
                }
            }
        }
        foreach (var stray in savedConsumableDict.Values)
            Log.Warning($"Saved decoration {stray.Id} has no configuration record; it is left out.");
        savedConsumables = savedConsumables.Where(kept.Contains).Distinct().ToList();
    }

    /// <summary>Records a decoration in the save, once.</summary>
    public void Save(ISavableUnit savableUnit)
    {
        if (savableUnit is ConsumableBase consumable && !savedConsumables!.Contains(consumable)) savedConsumables.Add(consumable);
    }

    /// <summary>Whether half of area <paramref name="index"/>'s decorations are complete (its earning is doubled).</summary>
    public bool CheckIfGeneratorHasX2Earning(int index)
        => index >= 0 && index < listOfConsumableList.Count && buyedConsumableCounts[index] >= listOfConsumableList[index].Count / 2;

    /// <summary>Whether all of area <paramref name="index"/>'s decorations are complete (its speed is doubled).</summary>
    public bool CheckIfGeneratorHasX2Speed(int index)
        => index >= 0 && index < listOfConsumableList.Count && buyedConsumableCounts[index] == listOfConsumableList[index].Count;

    /// <summary>The laundry's area at <paramref name="index"/>, or none.</summary>
    public Generator? Area(int index)
        => Parent is LaundryContainer { GroupBase: { } group } && index >= 0 && index < group.Entities.Count ? group.Entities[index] as Generator : null;

    public void OnPrestige()
    {
        savedConsumables?.Clear();
        for (int i = 0; i < buyedConsumableCounts.Count; i++) buyedConsumableCounts[i] = 0;
    }

    private void OnConsumed(ConsumableBase consumable)
    {
        Save(consumable);
        if (!consumable.FullyConsumed) return;
        int i = consumable.GeneratorIndex;
        buyedConsumableCounts[i]++;
        int n = listOfConsumableList[i].Count;
        if (Area(i) is not { } area) return;
        if (buyedConsumableCounts[i] == n / 2) area.EarningMultipliers.Mult *= 2;
        else if (buyedConsumableCounts[i] == n) area.TimeMultipliers.Mult *= 2;
    }
}
