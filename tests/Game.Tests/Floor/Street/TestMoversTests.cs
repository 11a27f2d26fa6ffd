/*
 * Plays the test movers' scene in frames of 1/30 s, with pointer and key events fed in by hand.
 * The single test is one sequence: a press sends the agent along the graph, Space sends it to a
 * new cube, and another press removes that cube. Each stage starts from where the one before left
 * the agent, so the order of the steps matters.
 */
using System.Numerics;
using Dravik;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Floor.Movers;
using Dravik.Models;
using Dravik.Showcase;

namespace Laundry.Tests.Floor.Street;

/// <summary>The developer's test movers, in the showcase's "TestMovers" scene: driven by the pointer over the street's graph.</summary>
public sealed class TestMoversTests : IDisposable
{
    private readonly Runtime _runtime = GameEntry.Start(new GameOptions { Scene = TestMoversScene.Name, Seed = 3, WriteLogFile = false }, hostScenes: ShowcaseScenes.Register);

    public void Dispose() => _runtime.Dispose();

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) _runtime.Step(1 / 30f);
    }

    [Fact]
    public void A_press_walks_the_shortest_path_from_the_source_to_the_target_and_the_second_button_drives_straight_to_a_new_cube()
    {
        Step(5);
        var spawner = GameObject.FindObjectOfType<TestAgentSpawner>()!;
        var agent = spawner.TestAgent!;
        Assert.Same(spawner.SourceNode!.Graph, spawner.GraphSolver!.Graph);
        Assert.Equal(5f, agent.AgentSpeed);

        _runtime.Input.FeedPointerDown(0, new Vector2(100, 100));
        // The frame between press and release lets the scene see the pointer down; the target is
        // checked with no further frame, so it must be set by then.
        Step(1);
        _runtime.Input.FeedPointerUp(0, new Vector2(100, 100));
        Assert.Same(spawner.TargetNode, agent.TargetNode);
        // Over the shortest path, which crosses the road at a zebra crossing.
        var path = agent.Path.OfType<MonoNode>().ToList();
        // At least two nodes on either side of the road, beyond z = -10 and z = 10, show that the
        // path really crosses it.
        Assert.True(path.Count(n => n.Position.Z < -10) >= 2 && path.Count(n => n.Position.Z > 10) >= 2);
        // At most 2000 frames, about 67 s of game time. Running out does not fail by itself; the
        // distance check after the loop does.
        for (int i = 0; i < 2000 && agent.AgentState != AgentState.ReachedToTarget; i++) Step(1);
        Assert.True(Vector3.Distance(spawner.TargetNode!.Position, agent.Transform.Position) < 0.5f);

        _runtime.Input.FeedKeyDown(Key.Space);
        Step(1);
        _runtime.Input.FeedKeyUp(Key.Space);
        var cube = spawner.TargetCube!;
        // Kept as a value, to measure the agent's distance to it after the walk.
        var p = cube.Transform.Position;
        Assert.InRange(p.X, -20f, -5f);
        Assert.Equal(1f, p.Y);
        Assert.InRange(p.Z, 5f, 20f);
        for (int i = 0; i < 2000 && agent.AgentState != AgentState.ReachedToTarget; i++) Step(1);
        Assert.True(Vector3.Distance(p, agent.Transform.Position) < 0.5f);

        // The next press takes the cube away.
        _runtime.Input.FeedPointerDown(0, new Vector2(100, 100));
        Step(2);
        Assert.Null(spawner.TargetCube);
        Assert.True(cube.IsDestroyed);
    }
}
