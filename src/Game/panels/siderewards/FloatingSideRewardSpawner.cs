using Dravik.Engine;
using Dravik.Models;
using Dravik.RewardInventory;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The bubbles: per offer a timer of 10 to 50 s after which a bubble for it floats up from the bottom of the
/// screen. A bubble that leaves the top of the screen, or whose info panel closes, is taken away and its offer
/// comes again 10 to 50 s later. Bubbles have no time of their own to run out.
/// </summary>
public sealed class FloatingSideRewardSpawner : Behaviour, IService
{
    public const float MinSpawnTime = 10f, MaxSpawnTime = 50f;

    public RewardConfig[] floatingRewardConfigs = [];

    private readonly List<SideRewardTimerData> spawnTimers = new();
    private readonly Dictionary<string, SideRewardTimerData> timerDataDictForSpawn = new(StringComparer.Ordinal);
    private bool registered;

    public IReadOnlyDictionary<string, SideRewardTimerData> TimerDataDictForSpawn => timerDataDictForSpawn;

    /// <summary>On from the start; the tutorial switches it off while it runs.</summary>
    public bool IsSpawnerActivated { get; set; } = true;

    protected override void Awake()
    {
        Verfices.Register(this);
        registered = true;
    }

    protected override void Start()
    {
        foreach (var config in floatingRewardConfigs)
        {
            var timer = SideRewardTimerData.Create(config);
            spawnTimers.Add(timer);
            timerDataDictForSpawn[config.Id] = timer;
            timer.Arm(MinSpawnTime, MaxSpawnTime);
        }
    }

    protected override void Update()
    {
        if (!IsSpawnerActivated) return;
        float dt = Time.DeltaTime;
        for (int i = 0; i < spawnTimers.Count; i++)
            if (spawnTimers[i].Tick(dt)) Spawn(spawnTimers[i].RewardConfig);
    }

    private void Spawn(RewardConfig config)
    {
        var reward = RewardFactory.Instance.Build(config);
        if (reward is null) return;
        if (Verfices.Find<ISideRewardPanel>() is not { } panel)
        {
            Log.Warning($"Bubble {reward.Id} has no side-reward panel to float on; it comes again later.");
            ResetSpawnTime(reward.Id);
            return;
        }
        panel.StartFloating(reward);
    }

    /// <summary>The bubble is over (off the top of the screen, or its info panel closed): it comes again in 10 to 50 s.</summary>
    public void ResetFloatingSideRewardState(string rewardId)
    {
        ResetSpawnTime(rewardId);
        Verfices.Find<ISideRewardPanel>()?.StopFloating(rewardId);
    }

    /// <summary>Bubbles have no despawn timer: opening their info panel changes nothing here.</summary>
    public void DeactivateDespawnTimer(string rewardId)
    {
    }

    public void ResetSpawnTime(string rewardId, float minTime = MinSpawnTime, float maxTime = MaxSpawnTime)
    {
        if (!timerDataDictForSpawn.TryGetValue(rewardId, out var timer))
        {
            Log.Error("FloatingSideRewardSpawner::ResetSpawnTime(): Does not contain " + rewardId);
            return;
        }
        timer.Arm(minTime, maxTime);
    }

    protected override void OnDestroy()
    {
        if (registered) Verfices.Unregister(this);
    }
}
