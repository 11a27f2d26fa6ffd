using Dravik.Animation;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;

namespace Laundry.Tests.Floor.Street;

/// <summary>Passers-by and cars on the street: their pairs per layout, their walk, the pool and the renovation that moves them to the renovated street.</summary>
public sealed class TrafficTests : StreetGameTest
{
    public TrafficTests() => BootQuiet();

    private static List<FreeAgentBase> Out(FreeAgentSpawnerController s) => s.Agents.Cast<FreeAgentBase>().Where(a => a.GameObject.ActiveSelf).ToList();

    [Fact]
    public void The_street_switches_to_the_renovated_layout_at_the_first_renovation_and_keeps_walking_at_later_ones()
    {
        foreach (var traffic in new[] { Pedestrians, Cars })
        {
            Assert.Same(traffic.nodePairsSmallGraph, traffic.CurrentNodePairs);
            Assert.Same(traffic.graphs[0], traffic.GraphSolver!.Graph);
        }
        StepSeconds(30);
        var before = Out(Pedestrians).Concat(Out(Cars)).ToList();
        Assert.NotEmpty(before);
        Assert.All(before, a => Assert.Same(Pedestrians.graphs[0], a.TargetNode!.Graph));

        RenovateNow();
        // Everyone out on the starter street went back to the pool; the renovated street's graph and pairs from now on.
        Assert.All(before, a => Assert.False(a.GameObject.ActiveSelf));
        foreach (var traffic in new[] { Pedestrians, Cars })
        {
            Assert.Same(traffic.nodePairsBigGraph, traffic.CurrentNodePairs);
            Assert.Same(traffic.graphs[1], traffic.GraphSolver!.Graph);
        }
        StepSeconds(30);
        var renovated = Out(Pedestrians).Concat(Out(Cars)).ToList();
        Assert.NotEmpty(renovated);
        Assert.All(renovated, a => Assert.Same(Pedestrians.graphs[1], a.TargetNode!.Graph));

        RenovateNow();
        // The street does not change again: those out keep walking.
        Assert.All(renovated.Where(a => a.TargetNode is not null), a => Assert.True(a.GameObject.ActiveSelf));
        Assert.Empty(Problems);
    }

    [Fact]
    public void A_walker_goes_back_to_the_pool_in_the_frame_it_arrives_and_comes_out_again_with_a_new_speed_and_its_bounce()
    {
        Cars.agentSpawnInterval = Pedestrians.agentSpawnInterval = 1e6f;
        // One car model, so that both spawns draw from the same pool, and the cars already out back first,
        // so that none returns to it ahead of this one.
        Cars.agentTemplates = [Cars.agentTemplates[0]];
        StepUntil(() => Out(Cars).Count == 0, 6000, "the cars out back in the pool");
        var car = (CarAgentController)Cars.Spawn()!;
        float firstSpeed = car.AgentSpeed;
        Assert.InRange(firstSpeed, 3f, 5f);
        Assert.True(AnimationsManagerBase.IsTweening(car.GameObject));

        StepUntil(() => car.AgentState == AgentState.ReachedToTarget, 3000, "The car at its target");
        // Hidden and back in the pool in that same frame, its bounce paused.
        Assert.False(car.GameObject.ActiveSelf);
        Assert.True(AnimationsManagerBase.IsPaused(car.GameObject));

        // The pool hands the same car out again: a speed of its own and the paused bounce resumed, not a second one.
        int tweens = Dravik.Engine.Animation.TweenScheduler.For(Runtime).ActiveCount;
        var again = (FreeAgentBase)Cars.Spawn()!;
        Assert.Same(car, again);
        Assert.Equal(tweens, Dravik.Engine.Animation.TweenScheduler.For(Runtime).ActiveCount);
        Assert.NotEqual(firstSpeed, car.AgentSpeed);
        Assert.InRange(car.AgentSpeed, 3f, 5f);
        Assert.False(AnimationsManagerBase.IsPaused(car.GameObject));
        // Sent again while it drives, it keeps the one bounce it has.
        var pair = Cars.nodePairsSmallGraph[0];
        car.ResetAgent(pair.startNode!, pair.targetNodes[0], Cars);
        Assert.Equal(tweens, Dravik.Engine.Animation.TweenScheduler.For(Runtime).ActiveCount);

        var walker = (FreeAgentController)Pedestrians.Spawn()!;
        Assert.InRange(walker.AgentSpeed, 1f, 2f);
        Assert.False(AnimationsManagerBase.IsTweening(walker.GameObject));
    }

    [Fact]
    public void Every_start_sends_its_agents_only_to_its_own_targets()
    {
        Cars.agentSpawnInterval = Pedestrians.agentSpawnInterval = 1e6f;
        for (int i = 0; i < 40; i++)
        {
            var a = (FreeAgentBase)Pedestrians.Spawn()!;
            var pair = Pedestrians.nodePairsSmallGraph.Single(p => p.startNode!.Position == a.Transform.Position);
            Assert.Contains(a.TargetNode as MonoNode, pair.targetNodes);
        }
    }
}
