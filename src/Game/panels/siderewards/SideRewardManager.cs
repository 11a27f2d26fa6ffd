using Dravik.Engine;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.RewardInventory;
using Dravik.Services;
using Newtonsoft.Json;

namespace Dravik.Controllers;

/// <summary>
/// The permanent offers of the side column, one per configured reward, from <see cref="UnlockSideRewardLevel"/>
/// on: each is shown unless its instant booster runs (the instant gate and machine) or the reward bus is out;
/// the multiplier kinds stay visible while their boosters run. Offers are kept by their id, so two offers of one
/// kind are hidden and shown together. Remote configuration ("rewardConfig") may give the offers new data; an
/// entry that does not read for its kind is refused with a log line and the configured data stays.
/// </summary>
public sealed class SideRewardManager : Behaviour, IService
{
    /// <summary>The fewest passengers a bus offer of the manager may bring (the tutorial waits for the seventh).</summary>
    public const int MinBusPassengers = SideRewardsConfig.MinBusPassengers;

    /// <summary>The player level from which the offers exist.</summary>
    public int UnlockSideRewardLevel = 1;
    public RewardConfig[] rewardConfigs = [];

    private Dictionary<string, IReward> rewardDict = new(StringComparer.Ordinal);
    private readonly HashSet<string> shown = new(StringComparer.Ordinal);
    private LevelManager? levelManager;
    private ISideRewardPanel? sideRewardUIController;
    private IRewardBus? bus;
    private bool listeningForLevels;
    private bool registered;

    private sealed class GameLocal
    {
        public RCRewardDataContainer? RCRewardDataContainer;
    }

    /// <summary>
    /// "rewardConfig" of remote configuration: {"rewardConfigs": [data of offer 0, data of offer 1, ...]}; given
    /// through <see cref="RemoteConfigTexts.SetRewardConfig"/>, at once to the running manager.
    /// </summary>
    public static string? RCRewardConfig => RemoteConfigTexts.Current.RewardConfig;

    /// <summary>The last remote record that read.</summary>
    public static RCRewardDataContainer? RCRewardDataContainer => Runtime.Current.Local<GameLocal>().RCRewardDataContainer;

    public IReadOnlyList<RewardConfig> RewardConfigs => rewardConfigs;

    /// <summary>The offers made, by their id.</summary>
    public IReadOnlyDictionary<string, IReward> RewardDict => rewardDict;

    /// <summary>Whether the offer's button is up.</summary>
    public bool IsShown(string rewardId) => shown.Contains(rewardId);

    protected override void Awake()
    {
        Verfices.Register(this);
        registered = true;
        // A reward text remote configuration gives later reaches the running manager at once.
        RemoteConfigTexts.Current.HandOverTo("rewardConfig", static () => Verfices.Find<SideRewardManager>()?.ApplyRemoteData());
    }

    protected override void Start()
    {
        rewardDict = new Dictionary<string, IReward>(StringComparer.Ordinal);
        levelManager = Verfices.Find<LevelManager>();
        ApplyRemoteData();
        // A manager that starts after the game has loaded (one added later) makes its offers at once.
        if (Verfices.GetServicesCount<IGameBase>() > 0 && Verfices.Request<IGameBase>().IsGameReady) OnGameLoaded();
        else GameBase.GameLoaded += OnGameLoaded;
        BoosterBase.AnyStateChanged += OnBoosterStateChanged;
        if (Verfices.GetServicesCount<IRewardBus>() > 0)
        {
            bus = Verfices.Request<IRewardBus>();
            bus.BusActiveStateChanged += OnBusActiveStateChanged;
        }
    }

    private void OnGameLoaded()
    {
        sideRewardUIController = Verfices.Find<ISideRewardPanel>();
        if (levelManager is null || levelManager.Level >= UnlockSideRewardLevel)
        {
            MakeOffers();
            return;
        }
        levelManager.LeveledUp += OnLeveledUp;
        listeningForLevels = true;
    }

    private void OnLeveledUp(int level)
    {
        if (level < UnlockSideRewardLevel) return;
        StopListeningForLevels();
        MakeOffers();
    }

    private void StopListeningForLevels()
    {
        if (!listeningForLevels || levelManager is null) return;
        levelManager.LeveledUp -= OnLeveledUp;
        listeningForLevels = false;
    }

    private void MakeOffers()
    {
        var boosters = Verfices.Find<BoosterManager>();
        foreach (var config in rewardConfigs)
        {
            string typeName = config.RewardType.ToString();
            var booster = boosters?.GetBoosterOfType(typeName);
            var reward = RewardFactory.Instance.Build(config);
            if (reward is null) continue;
            rewardDict[reward.Id] = reward;
            bool busOut = reward.Type == RewardType.Bus && bus is { IsActive: true };
            if ((booster is null || booster.State == BoosterState.Ended) && !busOut) Show(reward);
        }
    }

    private void Show(IReward reward)
    {
        if (!shown.Add(reward.Id)) return;
        sideRewardUIController?.ShowButton(reward);
    }

    private void Hide(IReward reward)
    {
        if (!shown.Remove(reward.Id)) return;
        sideRewardUIController?.HideButton(reward.Id);
    }

    /// <summary>A booster's key is the bare kind only for the instant kinds, so only their offers hide while they run.</summary>
    private void OnBoosterStateChanged(string type, BoosterState state)
    {
        if (state is not (BoosterState.Using or BoosterState.Ended)) return;
        foreach (var reward in rewardDict.Values)
        {
            if (reward.Type.ToString() != type) continue;
            if (state == BoosterState.Using) Hide(reward);
            else Show(reward);
        }
    }

    private void OnBusActiveStateChanged(bool running)
    {
        foreach (var reward in rewardDict.Values)
        {
            if (reward.Type != RewardType.Bus) continue;
            if (running) Hide(reward);
            else Show(reward);
        }
    }

    /// <summary>
    /// Gives offer i the data of remote entry i. An entry is taken only when it reads for its offer's kind, in
    /// the form the reward prints it (so the offer is still found by its id), and without taking another
    /// offer's id; otherwise the configured data stays, with a log line. A text that is no such record changes
    /// nothing.
    /// </summary>
    public void ApplyRemoteData()
    {
        string? text = RCRewardConfig;
        if (string.IsNullOrWhiteSpace(text) || rewardConfigs.Length == 0) return;
        RCRewardDataContainer? record;
        try
        {
            record = JsonConvert.DeserializeObject<RCRewardDataContainer>(text);
        }
        catch (JsonException e)
        {
            Log.Error($"Remote \"rewardConfig\" is not a record of the side offers' data ({e.Message}); the configured offers stay.");
            return;
        }
        if (record?.rewardConfigs is not { } entries)
        {
            Log.Error("Remote \"rewardConfig\" has no \"rewardConfigs\" list; the configured offers stay.");
            return;
        }
        Runtime.Current.Local<GameLocal>().RCRewardDataContainer = record;
        for (int i = 0; i < entries.Length && i < rewardConfigs.Length; i++)
        {
            var config = rewardConfigs[i];
            string? data = entries[i];
            if (data == config.Data) continue;
            var candidate = new RewardConfig { RewardType = config.RewardType, Data = data ?? "", Count = config.Count, IsInventoryReward = config.IsInventoryReward };
            if (!RewardData.IsAcceptable(config.RewardType, data, out var reason))
            {
                Log.Error($"Remote \"rewardConfig\" entry {i} \"{data}\" does not read as {config.RewardType} data ({reason}); offer {config.Id} keeps its data.");
                continue;
            }
            if (config.RewardType == RewardType.Bus && RewardData.TryWhole(data, RewardData.MaxPassengers, out int passengers, out _) && passengers < MinBusPassengers)
            {
                Log.Error($"Remote \"rewardConfig\" entry {i} \"{data}\" gives the bus offer fewer than {MinBusPassengers} passengers; offer {config.Id} keeps its data.");
                continue;
            }
            if (SideRewardsConfig.CanonicalId(candidate) is { } made && made != candidate.Id)
            {
                Log.Error($"Remote \"rewardConfig\" entry {i} \"{data}\" is not written as its reward prints it ({made}); offer {config.Id} keeps its data.");
                continue;
            }
            if (rewardConfigs.Where((c, j) => j != i).Any(c => c.Id == candidate.Id))
            {
                Log.Error($"Remote \"rewardConfig\" entry {i} would make offer {config.Id} the same as another offer ({candidate.Id}); it keeps its data.");
                continue;
            }
            config.TrySetData(data, "Remote configuration");
        }
    }

    protected override void OnDestroy()
    {
        GameBase.GameLoaded -= OnGameLoaded;
        BoosterBase.AnyStateChanged -= OnBoosterStateChanged;
        StopListeningForLevels();
        if (bus is not null) bus.BusActiveStateChanged -= OnBusActiveStateChanged;
        if (registered) Verfices.Unregister(this);
    }
}
