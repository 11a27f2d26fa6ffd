using Dravik.Engine;
using Dravik.Models;
using Dravik.RewardInventory;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The side column's timed offers, once the main tutorial is done: each appears 30 s after the start, waits 90 to
/// 120 s for the player and goes, then comes back 40 to 60 s later. An offer whose info panel is open stays
/// while the player reads it; closing the panel, with a claim or without, ends the offer the same way.
/// </summary>
public sealed class NonAgentSideRewardSpawner : Behaviour, IService
{
    public const float FirstSpawnTime = 30f;
    public const float MinWaitingTime = 90f, MaxWaitingTime = 120f;
    public const float MinSpawnTime = 40f, MaxSpawnTime = 60f;

    public RewardConfig[] rewardConfigs = [];
    /// <summary>Switches the spawner off for good.</summary>
    public bool deactivateSpawner;

    private readonly List<SideRewardTimerData> spawnTimers = new();
    private readonly List<SideRewardTimerData> despawnTimers = new();
    private readonly Dictionary<string, SideRewardTimerData> timerDataDictForSpawn = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SideRewardTimerData> timerDataDictForDespawn = new(StringComparer.Ordinal);
    private bool isSpawnerActivated;
    private bool registered;

    public IReadOnlyDictionary<string, SideRewardTimerData> TimerDataDictForSpawn => timerDataDictForSpawn;
    public IReadOnlyDictionary<string, SideRewardTimerData> TimerDataDictForDespawn => timerDataDictForDespawn;

    /// <summary>The tutorial switches the spawner off when it begins and on again later; a spawner switched off for good stays off.</summary>
    public bool IsSpawnerActivated
    {
        get => isSpawnerActivated;
        set => isSpawnerActivated = !deactivateSpawner && value;
    }

    protected override void Awake()
    {
        Verfices.Register(this);
        registered = true;
    }

    protected override void Start()
    {
        IsSpawnerActivated = MainTutorial.IsDone;
        foreach (var config in rewardConfigs)
        {
            var spawn = SideRewardTimerData.Create(config);
            var despawn = SideRewardTimerData.Create(config);
            spawnTimers.Add(spawn);
            despawnTimers.Add(despawn);
            timerDataDictForSpawn[config.Id] = spawn;
            timerDataDictForDespawn[config.Id] = despawn;
            spawn.Arm(FirstSpawnTime, FirstSpawnTime);
        }
    }

    protected override void Update()
    {
        if (!isSpawnerActivated) return;
        float dt = Time.DeltaTime;
        for (int i = 0; i < spawnTimers.Count; i++)
            if (spawnTimers[i].Tick(dt)) Spawn(spawnTimers[i].RewardConfig);
        for (int i = 0; i < despawnTimers.Count; i++)
            if (despawnTimers[i].Tick(dt)) ResetSideRewardState(despawnTimers[i].RewardConfig.Id);
    }

    private void Spawn(RewardConfig config)
    {
        var reward = RewardFactory.Instance.Build(config);
        if (reward is null) return;
        if (Verfices.Find<ISideRewardPanel>() is not { } panel)
        {
            Log.Warning($"Side offer {reward.Id} has no side-reward panel to show on; it comes again later.");
            ResetSpawnTime(reward.Id);
            return;
        }
        panel.ShowButton(reward);
        ResetWaitingTime2Despawn(reward.Id);
    }

    /// <summary>The offer is over (its time ran out, or its info panel closed): it comes again in 40 to 60 s and its button goes.</summary>
    public void ResetSideRewardState(string rewardId)
    {
        ResetSpawnTime(rewardId);
        if (timerDataDictForDespawn.TryGetValue(rewardId, out var despawn)) despawn.Disarm();
        Verfices.Find<ISideRewardPanel>()?.HideButton(rewardId);
    }

    /// <summary>The info panel of the offer opened: it stays until the panel closes.</summary>
    public void DeactivateDespawnTimer(string rewardId)
    {
        if (timerDataDictForDespawn.TryGetValue(rewardId, out var despawn)) despawn.Disarm();
    }

    public void ResetSpawnTime(string rewardId, float minTime = MinSpawnTime, float maxTime = MaxSpawnTime)
    {
        if (!timerDataDictForSpawn.TryGetValue(rewardId, out var timer))
        {
            Log.Error("NonAgentSideRewardSpawner::ResetSpawnTime(): Does not contain " + rewardId);
            return;
        }
        timer.Arm(minTime, maxTime);
    }

    public void ResetWaitingTime2Despawn(string rewardId, float minTime = MinWaitingTime, float maxTime = MaxWaitingTime)
    {
        if (!timerDataDictForDespawn.TryGetValue(rewardId, out var timer))
        {
            Log.Error("NonAgentSideRewardSpawner::ResetWaitingTime2Despawn(): Does not contain " + rewardId);
            return;
        }
        timer.Arm(minTime, maxTime);
    }

    protected override void OnDestroy()
    {
        if (registered) Verfices.Unregister(this);
    }
}
