/*
 * Walks an agent over small graphs one frame at a time and checks in which frame it arrives, where
 * it stands then and which node it counts as its own. A test builds a graph, puts a walker on a
 * node, sets a target and steps the runtime, either for a fixed number of frames or until the
 * target is reached. The expected numbers rest on three rules: a frame covers speed times frame
 * time, it passes one segment at most, and the first segment leads from the walker's position to
 * the start node of its path.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;

namespace Laundry.Tests.Floor;

public class AgentBaseTests : FloorRuntimeTest
{
    /// <summary>An L-shaped walk: 4 units east, then 3 north.</summary>
    private (Graph Graph, AgentBase Agent) LWalk(float speed)
    {
        var g = MakeGraph("L", Vector3.Zero, new Vector3(4, 0, 0), new Vector3(4, 0, 3));
        Edge(g, 0, 1);
        Edge(g, 1, 2);
        return (g, Walker(g, speed, g.nodes[0]));
    }

    /// <summary>
    /// Position and current node are set together. They must agree, or the first segment has a
    /// length and the expected frame counts shift.
    /// </summary>
    private static AgentBase Walker(Graph g, float speed, MonoNode at)
    {
        var agent = new GameObject("Walker").AddComponent<AgentBase>();
        agent.graphSolver = new GraphSolver(g);
        agent.AgentSpeed = speed;
        agent.Transform.Position = at.Position;
        agent.SetCurrentNode(at);
        return agent;
    }

    /// <summary>
    /// Counts frames from 1, starting at the call, and returns -1 if the limit runs out first.
    /// Position and rotation are checked in each frame, so a NaN is caught where it arises.
    /// </summary>
    private int FramesUntilReached(AgentBase agent, float dt, int limit = 1000)
    {
        for (int frame = 1; frame <= limit; frame++)
        {
            Rt.Step(dt);
            Assert.True(agent.Transform.Position.IsFinite(), $"position at frame {frame}");
            Assert.True(IsFinite(agent.Transform.Rotation), $"rotation at frame {frame}");
            if (agent.AgentState == AgentState.ReachedToTarget) return frame;
        }
        return -1;
    }

    [Theory]
    // The first frame only steps off the start point (a zero-length segment); overshoots are carried.
    [InlineData(1f, 0.5f, 15, 4f, 2.5f)]
    [InlineData(2f, 0.75f, 6, 4f, 2f)]
    public void A_walker_at_a_fixed_step_arrives_in_the_expected_frame_just_short_of_the_target(
        float speed, float dt, int expectedFrame, float endX, float endZ)
    {
        var (g, agent) = LWalk(speed);
        agent.SetTarget(g.nodes[2]);
        Assert.Equal(AgentState.MovingToTarget, agent.AgentState);

        Assert.Equal(expectedFrame, FramesUntilReached(agent, dt));
        // The reaching frame does not move the walker, so it stands one step short. At speed 2 and
        // 0.75 s a step is 1.5: frames 2 to 5 cover 6 of the 7 units, which is z = 2, and frame 6
        // would pass the end.
        var p = agent.Transform.Position;
        Assert.Equal(endX, p.X, 4);
        Assert.Equal(endZ, p.Z, 4);
        Assert.Same(g.nodes[2], agent.CurrentNode);
        Assert.Null(agent.TargetNode);
    }

    [Fact]
    public void The_overshoot_of_a_frame_is_carried_into_the_next_segment()
    {
        var (g, agent) = LWalk(2f);
        agent.SetTarget(g.nodes[2]);
        Frames(4, 0.75f); // 1.5 per frame: the fourth frame ends 0.5 past the corner
        Assert.Same(g.nodes[1], agent.CurrentNode);
        // Three steps of 1.5 after the first frame make 4.5; the first edge takes 4 of them.
        Assert.Equal(0.5f, agent.DistanceTraveledInCurrPath, 4);
        Assert.Equal(new Vector3(4, 0, 0.5f), agent.Transform.Position);
    }

    [Fact]
    public void Several_short_segments_are_passed_one_per_frame()
    {
        var g = MakeGraph("Steps", Vector3.Zero, new Vector3(0.2f, 0, 0), new Vector3(0.4f, 0, 0), new Vector3(0.6f, 0, 0));
        Edge(g, 0, 1);
        Edge(g, 1, 2);
        Edge(g, 2, 3);
        var agent = Walker(g, 10f, g.nodes[0]);
        agent.SetTarget(g.nodes[3]);

        var reached = new List<string?>();
        for (int i = 0; i < 4; i++)
        {
            Rt.Step(0.1f); // a 1-unit step, five times a segment
            reached.Add((agent.CurrentNode as MonoNode)?.Name);
        }
        // Three edges take four frames, because the first frame only passes the zero-length
        // segment onto node 0.
        Assert.Equal(new[] { "Steps-Node0", "Steps-Node1", "Steps-Node2", "Steps-Node3" }, reached);
        Assert.Equal(AgentState.ReachedToTarget, agent.AgentState);
    }

    [Fact]
    public void Frames_without_time_move_nothing_and_skip_no_segment()
    {
        // Starting on a node gives a zero-length first segment: a frame without time must not pass it.
        var (g, agent) = LWalk(1f);
        agent.SetTarget(g.nodes[2]);
        var start = (agent.CurrentNode, agent.Path.Count);
        Frames(5, 0f);
        Assert.Equal(start, (agent.CurrentNode, agent.Path.Count));

        // These frames bring the walker 1 unit along the first edge, so the second check is made
        // in the middle of a segment.
        Frames(3, 0.5f);
        var before = (agent.Transform.Position, agent.CurrentNode, agent.Path.Count, agent.DistanceTraveledInCurrPath);
        Frames(50, 0f);
        Assert.Equal(before, (agent.Transform.Position, agent.CurrentNode, agent.Path.Count, agent.DistanceTraveledInCurrPath));
        Assert.Equal(AgentState.MovingToTarget, agent.AgentState);

        // Three frames with time came before, and 3 + 12 gives the 15 of an undisturbed walk: the
        // frames without time cost nothing.
        Assert.Equal(12, FramesUntilReached(agent, 0.5f));
    }

    [Fact]
    public void Nodes_on_top_of_each_other_and_a_target_where_the_walker_stands_give_no_nan()
    {
        // The first three nodes share one point, so each segment of the first walk has length zero
        // and gives no direction to normalise.
        var g = MakeGraph("Stack", new Vector3(1, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 0, 1), new Vector3(3, 0, 1));
        Edge(g, 0, 1);
        Edge(g, 1, 2);
        Edge(g, 2, 3);
        var agent = Walker(g, 2f, g.nodes[0]);
        var rotation = agent.Transform.Rotation;

        agent.SetTarget(g.nodes[2]);
        Assert.True(FramesUntilReached(agent, 0.1f) > 0);
        Assert.Equal(new Vector3(1, 0, 1), agent.Transform.Position);
        Assert.Equal(rotation, agent.Transform.Rotation); // no direction, no turning

        agent.SetTarget(g.nodes[3]);
        Assert.True(FramesUntilReached(agent, 0.1f) > 0);
        // The last edge is 2 long and a step is 0.2, so the walker stops at about 2.8; the bound
        // leaves room for rounding.
        Assert.True(agent.Transform.Position.X > 2.7f);
    }

    [Fact]
    public void A_target_equal_to_the_current_node_walks_back_to_it()
    {
        var (g, agent) = LWalk(1f);
        // Moves the walker off its node while node 0 stays its current node. The way back is 2
        // long, so the fourth step of 0.5 reaches it and the walker stands at z = 0.5.
        agent.Transform.Position = new Vector3(0, 0, 2);
        agent.SetTarget(g.nodes[0]);
        Assert.Equal(4, FramesUntilReached(agent, 0.5f));
        Assert.Equal(0f, agent.Transform.Position.X, 4);
        Assert.Equal(0.5f, agent.Transform.Position.Z, 4);
    }

    [Fact]
    public void A_queue_place_is_walked_to_straight_but_a_graph_path_cannot_start_there()
    {
        var (g, agent) = LWalk(1f);
        // A node that belongs to no graph. SetDynamicTarget is handed the finished path, so no
        // search is needed to get there.
        var place = new Node(new Vector3(0, 0, -2));
        agent.SetDynamicTarget(new Stack<INode>(new INode[] { place }), place);
        Assert.Equal(4, FramesUntilReached(agent, 0.5f));
        Assert.Same(place, agent.CurrentNode);

        // The search starts from the current node, which is now the queue place, and the graph
        // does not know it. Assert.Throws wants exactly this type, not a derived one.
        Assert.Throws<ArgumentException>(() => agent.SetTarget(g.nodes[2]));
        Assert.Throws<ArgumentNullException>(() => agent.SetTarget(g.nodes[0], null!));
    }

    [Fact]
    public void A_target_without_a_way_there_is_refused_and_the_walk_goes_on()
    {
        var (g, agent) = LWalk(1f);
        agent.SetTarget(g.nodes[2]);
        Frames(4, 0.5f);
        Assert.Throws<NoPathException>(() => agent.SetTarget(g.nodes[1], g.nodes[0])); // edges only lead away from node 0
        Assert.Same(g.nodes[2], agent.TargetNode);
        // 4 + 11 is again 15, so the refused request neither stopped the walk nor set it back.
        Assert.Equal(11, FramesUntilReached(agent, 0.5f));
    }

    /// <summary>
    /// NaN needs a case of its own: it is neither below nor equal to zero, so a plain "speed &lt;=
    /// 0" test would let it pass.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void A_speed_that_does_not_move_forward_becomes_one(float speed)
    {
        // Starts at 3, so a speed of 1 afterwards cannot be the old value left in place.
        var (_, agent) = LWalk(3f);
        // Without this an older entry could satisfy the log check below.
        Log.ClearRecent();
        agent.AgentSpeed = speed;
        Assert.Equal(1f, agent.AgentSpeed);
        Assert.True(Log.Contains(AgentBase.SpeedError));
    }

    /// <summary>
    /// Distance from zero by the shorter way round, without sign: 323.13 degrees gives 36.87, so it
    /// does not matter how the engine writes a negative angle.
    /// </summary>
    private static float FromZero(float degrees) => MathF.Abs(Mathf.DeltaAngle(0f, degrees));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_walker_turns_towards_its_way_and_frozen_axes_stay_at_zero(bool frozen)
    {
        // Up a ramp facing +z: the look rotation pitches up by atan(3/4), about 36.9 degrees.
        var g = MakeGraph("Ramp", Vector3.Zero, new Vector3(0, 3, 4), new Vector3(4, 3, 4));
        Edge(g, 0, 1);
        Edge(g, 1, 2);
        var agent = Walker(g, 1f, g.nodes[0]);
        agent.FreezeRotationX = frozen;
        agent.FreezeRotationZ = frozen;
        agent.rotationSpeed = 8f;
        agent.SetTarget(g.nodes[2]);

        // The ramp is 5 long. Eight frames cover 1.75 of it, so the walker is still climbing, with
        // time enough to turn.
        Frames(8, 0.25f);
        var e = agent.Transform.LocalEulerAngles;
        if (frozen) Assert.Equal(0f, FromZero(e.X), 2);
        else Assert.Equal(36.87f, FromZero(e.X), 1);
        Assert.Equal(0f, FromZero(e.Y), 2);
        Assert.Equal(0f, FromZero(e.Z), 2);

        // After 28 frames the walker has covered 6.75: the 5 of the ramp and 1.75 along the top.
        Frames(20, 0.25f); // on the top, heading +x
        Assert.Equal(90f, agent.Transform.LocalEulerAngles.Y, 1);
    }
}
