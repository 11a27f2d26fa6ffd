/*
 * Checks QueueManager, which lays out standing places from a head node and tracks both
 * reservations and the agents in line. Line builds a queue but leaves it uninitialised, so each
 * test calls InitQueueNodes itself with the capacity it needs, or leaves it out to see work
 * refused. The runtime and the log come from the base class.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Floor;
using Dravik.Models;

namespace Laundry.Tests.Floor;

public class QueueManagerTests : FloorRuntimeTest
{
    /// <summary>
    /// The head's rotation is set before the places are made because rows and columns are laid out
    /// relative to it.
    /// </summary>
    private static QueueManager Line(Vector3 head, float yaw, int width, int spacing)
    {
        var g = MakeGraph("Q", head);
        g.nodes[0].Transform.Rotation = Rotation.Euler(0, yaw, 0);
        var queue = new GameObject("Queue").AddComponent<QueueManager>();
        queue.firstQueueNode = g.nodes[0];
        queue.width = width;
        queue.spacing = spacing;
        return queue;
    }

    private static AgentBase Agent(string name) => new GameObject(name).AddComponent<AgentBase>();

    /// <summary>
    /// Place i stands in column i % width and row i / width. With width 2, spacing 2 and yaw 90,
    /// place 3 is column 1, row 1: (10 - 2, 0, 5 - 2) = (8, 0, 3).
    /// </summary>
    public static TheoryData<float, int, Vector3[]> Layouts => new()
    {
        // Facing +z, one wide: a line behind the head.
        { 0f, 1, [new(10, 0, 5), new(10, 0, 3), new(10, 0, 1), new(10, 0, -1)] },
        // As wide as the queue: one row to the head's right.
        { 0f, 4, [new(10, 0, 5), new(12, 0, 5), new(14, 0, 5), new(16, 0, 5)] },
        // Two wide, facing +x: rows go to the head's right (-z) and back (-x).
        { 90f, 2, [new(10, 0, 5), new(10, 0, 3), new(8, 0, 5), new(8, 0, 3)] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Places_fill_rows_to_the_heads_right_and_further_rows_behind_it(float yaw, int width, Vector3[] expected)
    {
        var queue = Line(new Vector3(10, 0, 5), yaw, width, 2);
        queue.InitQueueNodes(4);

        Assert.Same(queue.firstQueueNode, queue.GetNodeByQueuePlace(0));
        for (int i = 0; i < expected.Length; i++)
        {
            var p = queue.GetNodeByQueuePlace(i)!.Position;
            Assert.True(Vector3.Distance(expected[i], p) < 1e-4f, $"place {i}: expected {expected[i]}, got {p}");
            // The floor data lays places out the same way.
            Assert.True(Vector3.Distance(FloorGeometry.QueuePlace(new Vector3(10, 0, 5), yaw, width, 2, i), p) < 1e-4f);
        }
    }

    [Fact]
    public void Places_stand_at_the_heads_height_not_twice_it()
    {
        var queue = Line(new Vector3(0, 1.5f, 0), 0f, 1, 1);
        queue.InitQueueNodes(3);
        // Adding the head's height to a position that already includes it would give 3 here.
        Assert.All(queue.QueueNodes, n => Assert.Equal(1.5f, n.Position.Y, 4));
    }

    [Fact]
    public void Reservations_decide_fullness_and_each_departure_of_the_head_moves_the_line_up()
    {
        var queue = Line(Vector3.Zero, 0f, 1, 2);
        queue.InitQueueNodes(FloorCapacities.GateQueuePlaces);
        int moved = 0;
        queue.QueueStateChanged += () => moved++;

        // Fullness follows reservations, not agents: five fill the queue while nobody stands in
        // it, and four do not.
        for (int i = 0; i < 5; i++) queue.MakeReservation();
        Assert.True(queue.IsQueueFull);
        Assert.Equal(0, queue.QueueCount);

        // Select is lazy, so the agents join while Assert.Equal walks the sequence; each Enqueue
        // returns the place taken.
        Assert.Equal(new[] { 0, 1, 2 }, new[] { "a", "b", "c" }.Select(n => queue.Enqueue(Agent(n))));
        queue.Dequeue();
        Assert.Equal(1, moved);
        Assert.Equal(4, queue.ReservationCount);
        Assert.False(queue.IsQueueFull);
        Assert.Equal("b", queue.Agents.First().Name);

        // Prestige clears the reservations but leaves b and c in line. Their departures still
        // raise the event, making three, and must not push the count below zero.
        queue.OnPrestiged();
        Assert.Equal(0, queue.ReservationCount);
        queue.Dequeue();
        queue.Dequeue();
        Assert.Equal(0, queue.ReservationCount);

        queue.Dequeue(); // nobody left: nothing happens
        Assert.Equal(3, moved);
        Assert.Equal(0, queue.ReservationCount);
    }

    [Fact]
    public void An_uninitialised_queue_refuses_work_and_says_why()
    {
        var queue = Line(Vector3.Zero, 0f, 1, 1);
        Assert.Equal(-1, queue.Enqueue(Agent("a")));
        Assert.Null(queue.GetNodeByQueuePlace(0));
        Assert.True(Log.Contains(QueueManager.NotInitializedError));

        var headless = new GameObject("NoHead").AddComponent<QueueManager>();
        headless.InitQueueNodes(3);
        Assert.False(headless.IsInited);
        Assert.True(Log.Contains(QueueManager.NoFirstNodeError));

        queue.InitQueueNodes(3);
        queue.InitQueueNodes(7); // only once
        Assert.Equal(3, queue.QueueNodes.Count);
        // The log is emptied so that the error found next can only come from the call below; with
        // three places, index 3 is the first out of range.
        Log.ClearRecent();
        Assert.Null(queue.GetNodeByQueuePlace(3));
        Assert.True(Log.Contains(QueueManager.OutOfRangeError));
    }
}
