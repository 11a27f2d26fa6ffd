using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Dravik.BusRewarded;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Models;
using Dravik.RewardInventory;
using Dravik.Services;

namespace Bench.Floor;

/// <summary>
/// The floor at work of <see cref="FloorFrameBench"/> with the street's life on top (<see cref="StreetLife"/>), and
/// without it for the difference: 30 passers-by and cars out on the renovated street (18 walkers, 12 cars with
/// their bounce), the reward bus standing at its station in its unloading state, the four permanent side offers in
/// the side column and two bubbles floating up the screen. Everyone is put back before each iteration, as the
/// floor's walkers are, and the spawners send nobody new during the measured frames. The bus's next unloading step
/// lies beyond them, so no passenger (a customer, measured by the floor's own frame) is made while they run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: FloorFrameBench.WarmupRounds, iterationCount: 12)]
public class StreetFrameBench
{
    public const int Walkers = 18, Cars = 12;
    private readonly FloorFrameBench _floor = new();
    private readonly List<(FreeAgentBase Agent, NodePair Pair, MonoNode Target, FreeAgentSpawnerController Spawner)> _traffic = new();
    private readonly List<(RectTransform Rect, FloatingSideRewardController Motion, Vector2 Start)> _bubbles = new();

    [Params(false, true)]
    public bool StreetLife { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _floor.Setup();
        if (!StreetLife) return;
        var street = FloorFrameBench.Root("Street")!;
        street.SetActive(true);
        FloorFrameBench.Root("SideRewards")!.SetActive(true);
        _floor.Frame();

        var spawners = GameObject.FindObjectsOfType<FreeAgentSpawnerController>();
        foreach (var s in spawners) s.agentSpawnInterval = float.MaxValue;
        var pedestrians = spawners.Single(s => s.Name == "Pedestrians");
        var cars = spawners.Single(s => s.Name == "Cars");
        for (int i = 0; i < Walkers + Cars; i++)
        {
            var spawner = i < Walkers ? pedestrians : cars;
            var pairs = spawner.nodePairsBigGraph;
            var pair = pairs[i % pairs.Length];
            var agent = (FreeAgentBase)spawner.Spawn()!;
            _traffic.Add((agent, pair, pair.targetNodes[0], spawner));
        }
        PutTrafficBack();

        var bus = Verfices.Request<RewardedBusAgent>();
        bus.Activate(1000);
        for (int i = 0; i < 3000 && bus.CurrentState != RewardBusState.WaitForDismount; i++) _floor.Frame();
        if (bus.CurrentState != RewardBusState.WaitForDismount) throw new InvalidOperationException("The bus never reached its station.");
        // The bus stands at its station for good: its next step is far away.
        var dismount = typeof(RewardedBusAgent).GetField("waitForDismount", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(bus)!;
        dismount.GetType().GetField("passengerTimer", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(dismount, float.MaxValue);

        var levels = Verfices.Request<LevelManager>();
        var manager = Verfices.Request<SideRewardManager>();
        while (levels.Level < manager.UnlockSideRewardLevel) levels.OnLevelUp();
        Verfices.Request<FloatingSideRewardSpawner>().IsSpawnerActivated = false;
        var panel = Verfices.Request<SideRewardUIController>();
        // The manager's bus offer is away while the bus is out: a timed offer fills the fourth place.
        panel.ShowButton(RewardFactory.Instance.Build(new RewardConfig { RewardType = RewardType.Gem, Data = "5" })!);
        foreach (var data in new[] { "3", "4" })
            panel.StartFloating(RewardFactory.Instance.Build(new RewardConfig { RewardType = RewardType.Gem, Data = data })!);
        for (int i = 0; i < 60; i++) _floor.Frame();
        Verfices.Request<IPanelStacker>().PopAll();
        for (int i = 0; i < 60; i++) _floor.Frame();
        foreach (var go in panel.RewardId2FloatingGoDict.Values)
        {
            var rect = (RectTransform)go.Transform;
            _bubbles.Add((rect, go.GetComponent<FloatingSideRewardController>()!, new Vector2(rect.AnchoredPosition.X, 0)));
        }

        int out_ = _traffic.Count(t => t.Agent.GameObject.ActiveSelf);
        if (out_ != Walkers + Cars || panel.RewardId2buttonContainerDict.Count != 4 || _bubbles.Count != 2 || bus.CurrentState != RewardBusState.WaitForDismount)
            throw new InvalidOperationException($"{out_} on the street, {panel.RewardId2buttonContainerDict.Count} side offers, {_bubbles.Count} bubbles, the bus {bus.CurrentState}.");
    }

    private void PutTrafficBack()
    {
        foreach (var (agent, pair, target, spawner) in _traffic)
        {
            agent.Transform.Position = pair.startNode!.Position;
            agent.ResetAgent(pair.startNode, target, spawner);
        }
    }

    [IterationSetup]
    public void PutBack()
    {
        _floor.PutWalkersBack();
        if (!StreetLife) return;
        PutTrafficBack();
        foreach (var (rect, motion, start) in _bubbles)
        {
            rect.AnchoredPosition = start;
            motion.ResetAll();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _floor.Cleanup();

    [Benchmark(Description = "A frame of the floor at work, with or without the street's life and the side offers")]
    [InvocationCount(600)]
    public void Frame() => _floor.Frame();
}
