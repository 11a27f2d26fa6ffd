using Dravik.Configs;
using Dravik.Engine;
using Dravik.Helpers;
using Dravik.Services;
using Newtonsoft.Json;
using RosterManagerConfig = Dravik.Configs.Laundry.ManagerConfig;

namespace Dravik.Models;

/// <summary>
/// The hireable area managers, all saved. Hiring unlocks at a player level; remote configuration may
/// override the prices.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class GeneratorManagers : IInitializable, IService
{
    [JsonProperty("savedManagers")]
    private List<GeneratorManager>? savedManagers;

    [JsonProperty("isUnlocked")]
    private bool isUnlocked;

    private Dictionary<int, GeneratorManager> savedManagerDict = new();
    // The managers this configuration knows; saved ones without a record stay in the file, out of play.
    private readonly List<GeneratorManager> managers = new();
    private GeneratorManagersConfig? config;

    /// <summary>Every manager of the roster, in configuration order (later records appended).</summary>
    public IReadOnlyList<GeneratorManager> Managers => managers;

    public GeneratorManagersConfig Config => config!;

    public int UnlockLevel => config!.UnlockLevel;

    public bool IsLevelConstraintSatisfied => Verfices.Request<LevelManager>().Level >= UnlockLevel;

    public bool IsUnlocked
    {
        get => isUnlocked || IsLevelConstraintSatisfied;
        set => isUnlocked = value;
    }

    public event Action? ManagersUnlocked;

    /// <summary>
    /// The remote price text {"managerConfigs": [price, ...]} in roster order; remote configuration gives it
    /// (<see cref="RemoteConfigTexts.SetManagerConfig"/>), at once to the running roster.
    /// </summary>
    public static string? RCManagerConfig => RemoteConfigTexts.Current.ManagerConfig;

    /// <summary>A text given while the roster runs applies once it has its configuration.</summary>
    internal void ApplyRemoteText()
    {
        if (config is not null) SetRCConfigs();
    }

    public void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        Verfices.Register(this);
        this.config = (GeneratorManagersConfig)config;
        if (!isLoaded || savedManagers is null || SaveVersionInfo.LoadedVersion <= 1)
        {
            savedManagers = new List<GeneratorManager>();
            if (!isLoaded || SaveVersionInfo.LoadedVersion <= 1) isUnlocked = false;
        }
        SetRCConfigs();

        var records = this.config.ManagerConfigs.GroupBy(r => r.Id).ToDictionary(g => g.Key, g => g.First());
        savedManagerDict = new Dictionary<int, GeneratorManager>();
        managers.Clear();
        foreach (var manager in savedManagers)
        {
            if (!records.ContainsKey(manager.Id))
            {
                Log.Warning($"Saved manager {manager.Id} has no configuration record; it is kept in the save but out of play.");
                continue;
            }
            if (savedManagerDict.TryAdd(manager.Id, manager)) managers.Add(manager);
        }

        foreach (var record in this.config.ManagerConfigs)
        {
            if (savedManagerDict.TryGetValue(record.Id, out var saved))
            {
                saved.Initialize(record, true);
                continue;
            }
            var fresh = ManagerFactory.Instance.Create(record.ManagerType.ToString());
            if (fresh is null) continue;
            savedManagers.Add(fresh);
            managers.Add(fresh);
            savedManagerDict[record.Id] = fresh;
            fresh.Initialize(record, false);
        }
    }

    /// <summary>Whether this configuration knows the manager with <paramref name="id"/>; asking logs nothing.</summary>
    public bool HasManager(int id) => savedManagerDict.ContainsKey(id);

    public void SetRCConfigs()
    {
        var texts = RemoteConfigTexts.Current;
        if (string.IsNullOrEmpty(texts.ManagerConfig)) return;
        var data = RemoteConfigReader.Read<RCManagerData>(texts.ManagerConfig, "managerConfig");
        if (data is null) return;
        if (data.managerConfigs is not { } prices)
        {
            Log.Error("Remote configuration \"managerConfig\" has no \"managerConfigs\" list; the configured prices stay.");
            return;
        }
        texts.ManagerData = data;
        var records = config!.ManagerConfigs;
        for (int i = 0; i < prices.Length && i < records.Length; i++)
        {
            if (!RemoteLimits.PrestigeCurrency.Accept(prices[i], "managerConfig", $"managerConfigs[{i}]", $"manager {i} keeps its configured price")) continue;
            records[i].Cost = prices[i];
        }
    }

    public GeneratorManager? GetManagerById(int id)
    {
        if (savedManagerDict.TryGetValue(id, out var manager)) return manager;
        Log.Error("Couldn't found manager, this shouldn't be happened by implementation");
        return null;
    }

    public void Unlock()
    {
        isUnlocked = true;
        ManagersUnlocked?.Invoke();
    }

    /// <summary>The parsed remote prices.</summary>
    internal static RCManagerData? LastRemoteData => RemoteConfigTexts.Current.ManagerData;
}
