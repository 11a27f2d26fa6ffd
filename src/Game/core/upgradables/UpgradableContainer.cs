/*
 * Builds and holds one owner's upgradables, keyed by type, from the configuration and, on loading,
 * from what the save restored. Initialize matches saved entries to the configured records and has
 * the factory make the missing ones; Initialized then runs the second step of each upgradable, so
 * it must come later. Purchases go through Upgrade, which looks the key up and passes the call on.
 */
using Dravik.Configs;
using Dravik.Engine;
using Newtonsoft.Json;

namespace Dravik.Models;

public interface IUpgradableContainer : IInitializable, IInitialized
{
    IUpgradable? AddUpgradable(string type);

    IUpgradable? GetUpgradable(string type);

    bool HasUpgradable(string type);

    void Upgrade(string type);
}

/// <summary>An owner's upgradables by type key, in configuration order.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class UpgradableContainer : IUpgradableContainer
{
    [JsonProperty("upgradableDict")]
    private Dictionary<string, IUpgradable> upgradableDict = new();

    private IFactory<IUpgradable?>? upgradableFactory;

    /// <summary>A new list of the upgradables. Also written to the save file, and never read back.</summary>
    [JsonProperty("Upgradables", ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public List<IUpgradable> Upgradables => new(upgradableDict.Values);

    public int Count => upgradableDict.Count;

    public void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        var containerConfig = (UpgradableContainerConfig)config;
        upgradableFactory = containerConfig.UpgradableFactory;
        // The restored dictionary can be null if the save holds null there. It is set aside and
        // the field gets a new one, so entries go in by configuration order, and whatever is left
        // in saved after the loop is what no record claimed.
        var saved = isLoaded && upgradableDict is not null ? upgradableDict : new Dictionary<string, IUpgradable>();
        upgradableDict = new Dictionary<string, IUpgradable>();

        foreach (var record in containerConfig.UpgradableConfigs)
        {
            string key = record.staticConfig.UpgradableType;
            // Upgradable.Initialize takes its parent, and through it the container, from the
            // record, so this must be set before either branch below.
            record.Parent = containerConfig.Parent;
            if (saved.Remove(key, out var upgradable))
            {
                upgradableDict[key] = upgradable;
                upgradable.Initialize(record, true);
            }
            else if (AddUpgradable(key) is { } fresh)
            {
                fresh.Initialize(record, false);
            }
        }
        // A saved upgradable whose key the configuration no longer lists has no record to start from.
        foreach (var key in saved.Keys)
            Log.Warning("Saved upgradable \"" + key + "\" is no longer configured; it is dropped.");
    }

    public void Initialized()
    {
        foreach (var upgradable in upgradableDict.Values) upgradable.Initialized();
    }

    /// <summary>
    /// Stores the new entry uninitialized: the caller still has to run Initialize on it. An entry
    /// already under the key is replaced; when the factory returns null the dictionary stays as it
    /// was.
    /// </summary>
    public IUpgradable? AddUpgradable(string type)
    {
        var upgradable = upgradableFactory!.Create(type);
        if (upgradable is null) return null;
        upgradableDict[type] = upgradable;
        return upgradable;
    }

    public IUpgradable? GetUpgradable(string type)
    {
        if (upgradableDict.TryGetValue(type, out var upgradable)) return upgradable;
        Log.Error("There is no upgrader with type of " + type);
        return null;
    }

    public bool HasUpgradable(string type) => upgradableDict.ContainsKey(type);

    /// <summary>
    /// An unknown type is logged by GetUpgradable and otherwise ignored.
    /// </summary>
    public void Upgrade(string type) => GetUpgradable(type)?.Upgrade();
}
