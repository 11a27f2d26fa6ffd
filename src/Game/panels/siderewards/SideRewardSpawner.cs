using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// Switches the reward characters on by timer (5 to 10 s after the start, then 10 to 20 s after each
/// mission), while the side column's spawner is active. The laundry has no characters of its own: what a
/// character would do once switched on is not settled, so the list is empty and this spawner idles.
/// </summary>
public sealed class SideRewardSpawner : Behaviour, IService
{
    public const float FirstMinTime = 5f, FirstMaxTime = 10f;
    public const float MinSpawnTime = 10f, MaxSpawnTime = 20f;

    public ISideRewardAgent[] boosterAgents = [];

    private readonly List<SideRewardTimerData> spawnTimers = new();
    private readonly Dictionary<string, SideRewardTimerData> timerDataDictForSpawn = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ISideRewardAgent> rewardId2AgentDict = new(StringComparer.Ordinal);
    private NonAgentSideRewardSpawner? nonAgentSpawner;
    private bool registered;

    public IReadOnlyDictionary<string, ISideRewardAgent> RewardId2AgentDict => rewardId2AgentDict;
    public IReadOnlyDictionary<string, SideRewardTimerData> TimerDataDictForSpawn => timerDataDictForSpawn;

    protected override void Awake()
    {
        Verfices.Register(this);
        registered = true;
    }

    protected override void Start()
    {
        nonAgentSpawner = Verfices.Find<NonAgentSideRewardSpawner>();
        foreach (var agent in boosterAgents)
        {
            string id = agent.RewardConfig.Id;
            rewardId2AgentDict[id] = agent;
            var timer = SideRewardTimerData.Create(agent.RewardConfig);
            spawnTimers.Add(timer);
            timerDataDictForSpawn[id] = timer;
            timer.Arm(FirstMinTime, FirstMaxTime);
            agent.MissionEnded += OnMissionEnded;
        }
    }

    protected override void Update()
    {
        if (nonAgentSpawner is not { IsSpawnerActivated: true }) return;
        float dt = Time.DeltaTime;
        for (int i = 0; i < spawnTimers.Count; i++)
            if (spawnTimers[i].Tick(dt) && rewardId2AgentDict.TryGetValue(spawnTimers[i].RewardConfig.Id, out var agent))
                agent.GameObject.SetActive(true);
    }

    private void OnMissionEnded(ISideRewardAgent agent) => ResetSpawnTime(agent.RewardConfig.Id);

    public void ResetSpawnTime(string rewardId, float minTime = MinSpawnTime, float maxTime = MaxSpawnTime)
    {
        if (!timerDataDictForSpawn.TryGetValue(rewardId, out var timer))
        {
            Log.Error("SideRewardSpawner::ResetSpawnTime(): Does not contain " + rewardId);
            return;
        }
        timer.Arm(minTime, maxTime);
    }

    protected override void OnDestroy()
    {
        if (registered) Verfices.Unregister(this);
    }
}
