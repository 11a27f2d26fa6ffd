/*
 * Pins down how GraphSolver finds, measures and refuses paths, using graphs small enough to work
 * out by hand. MakeGraph numbers the nodes in the order of the positions given and names them
 * after the graph, as in Walk-Node2. A solver works out its routes when it is constructed, so the
 * tests add their edges first. After a later change to the graph, GenerateAllPossiblePaths has to
 * be called before routes follow it. The last test turns to editing the graph itself, where names,
 * indices and edges must stay consistent.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;

namespace Laundry.Tests.Floor;

public class GraphSolverTests : FloorRuntimeTest
{
    /// <summary>
    /// Enumerating a stack starts at its top, so the names read from source to target without
    /// popping anything.
    /// </summary>
    private static string[] Names(IEnumerable<INode> path) => path.Select(n => ((MonoNode)n).Name).ToArray();

    /// <summary>
    /// A square with two equally long ways from the west corner to the east one, through the north or
    /// the south corner. <paramref name="northFirst"/> decides which of the two comes first in the node list.
    /// </summary>
    private static (Graph Graph, MonoNode West, MonoNode North, MonoNode South, MonoNode East) Square(bool northFirst)
    {
        var north = new Vector3(1, 0, 1);
        var south = new Vector3(1, 0, -1);
        var g = MakeGraph("Square", Vector3.Zero, northFirst ? north : south, northFirst ? south : north, new Vector3(2, 0, 0));
        // Node 1 is the north corner only when north was listed first, so the pair is swapped back
        // here and callers get the corners under their right names.
        var (n, s) = northFirst ? (g.nodes[1], g.nodes[2]) : (g.nodes[2], g.nodes[1]);
        // The west corner lists south first either way: the tie is settled by the node list, not by edge order.
        g.nodes[0].Connect(s);
        g.nodes[0].Connect(n);
        n.Connect(g.nodes[3]);
        s.Connect(g.nodes[3]);
        return (g, g.nodes[0], n, s, g.nodes[3]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Of_two_equal_routes_the_one_through_the_earlier_listed_node_wins(bool northFirst)
    {
        var (g, west, north, south, east) = Square(northFirst);
        var path = new GraphSolver(g).GetClosestPath(west, east, out float length);

        var via = northFirst ? north : south;
        Assert.Equal(new[] { west.Name, via.Name, east.Name }, Names(path));
        // Each way consists of two diagonals of length √2, about 2.828 in all, so nothing but the
        // node order can decide between them.
        Assert.Equal(2f * MathF.Sqrt(2f), length, 4);
    }

    [Fact]
    public void A_detour_of_the_same_length_does_not_replace_the_direct_edge()
    {
        // West to east directly (2), or through a midpoint (1 + 1): only a strictly shorter way replaces a found one.
        var g = MakeGraph("Line", Vector3.Zero, new Vector3(2, 0, 0), new Vector3(1, 0, 0));
        // The detour's first edge is added before the direct one, so the direct route does not win
        // merely by coming first in the edge list.
        Edge(g, 0, 2);
        Edge(g, 0, 1);
        Edge(g, 2, 1);
        var path = new GraphSolver(g).GetClosestPath(g.nodes[0], g.nodes[1]);
        Assert.Equal(new[] { "Line-Node0", "Line-Node1" }, Names(path));
    }

    [Fact]
    public void A_path_is_a_stack_with_the_source_on_top_and_its_length_is_the_sum_of_its_edges()
    {
        var g = MakeGraph("Walk", Vector3.Zero, new Vector3(3, 0, 0), new Vector3(3, 0, 4), new Vector3(0, 0, 4));
        Edge(g, 0, 1);
        Edge(g, 1, 2);
        Edge(g, 2, 3);
        Edge(g, 0, 3); // shorter, so never on the way to 2
        var solver = new GraphSolver(g);

        var path = solver.GetClosestPath(g.nodes[0], g.nodes[2], out float length);
        Assert.Equal(3, path.Count);
        Assert.Same(g.nodes[0], path.Pop());
        Assert.Same(g.nodes[1], path.Pop());
        Assert.Same(g.nodes[2], path.Pop());
        // The edges measure 3 and 4. The straight line from node 0 to node 2 would be 5, so a
        // result of 7 shows that the walked way is summed.
        Assert.Equal(7f, length, 4);

        // A path from a node to itself is not an error: it holds that single node and has length
        // 0.
        var self = solver.GetClosestPath(g.nodes[2], g.nodes[2], out float none);
        Assert.Equal(new[] { "Walk-Node2" }, Names(self));
        Assert.Equal(0f, none);
    }

    [Fact]
    public void One_way_edges_are_walked_forwards_only_and_a_dead_end_is_still_a_target()
    {
        var g = MakeGraph("OneWay", Vector3.Zero, new Vector3(5, 0, 0), new Vector3(5, 0, 5));
        Edge(g, 0, 1);
        Edge(g, 1, 2); // node 2 has no way out
        var solver = new GraphSolver(g);

        Assert.True(solver.HasPath(g.nodes[0], g.nodes[2]));
        Assert.Equal(3, solver.GetClosestPath(g.nodes[0], g.nodes[2]).Count);
        Assert.False(solver.HasPath(g.nodes[2], g.nodes[0]));
        // HasPath answers false for an unreachable target, while GetClosestPath throws and names
        // both ends. Callers that cannot be sure of a route need to ask first.
        var e = Assert.Throws<NoPathException>(() => solver.GetClosestPath(g.nodes[1], g.nodes[0]));
        Assert.Contains("OneWay-Node1", e.Message);
        Assert.Contains("OneWay-Node0", e.Message);
    }

    [Fact]
    public void A_node_of_another_graph_is_named_in_the_failure()
    {
        var g = MakeGraph("Here", Vector3.Zero, Vector3.One);
        Both(g, 0, 1);
        var other = MakeGraph("There", Vector3.Zero);
        // Both nodes have index 0 in their own graphs. A lookup by index alone would take the
        // target for the source and return a path of one node.
        var e = Assert.Throws<NoPathException>(() => new GraphSolver(g).GetClosestPath(g.nodes[0], other.nodes[0]));
        Assert.Contains("There-Node0 is not a node of graph Here", e.Message);
    }

    [Fact]
    public void Moving_nodes_changes_lengths_at_once_and_routes_only_after_solving_again()
    {
        var g = MakeGraph("Move", Vector3.Zero, new Vector3(1, 0, 1), new Vector3(1, 0, -3), new Vector3(2, 0, 0));
        Edge(g, 0, 1);
        Edge(g, 0, 2);
        Edge(g, 1, 3);
        Edge(g, 2, 3);
        var solver = new GraphSolver(g);
        Assert.Equal(new[] { "Move-Node0", "Move-Node1", "Move-Node3" }, Names(solver.GetClosestPath(g.nodes[0], g.nodes[3])));

        // At first the way through node 1 is 2√2, about 2.83, against 2√10, about 6.32, through
        // node 2. The move lengthens it to 2√82, about 18.11, yet the solver keeps the route and
        // only measures it anew.
        g.nodes[1].Position = new Vector3(1, 0, 9);
        var stale = solver.GetClosestPath(g.nodes[0], g.nodes[3], out float longer);
        Assert.Equal(new[] { "Move-Node0", "Move-Node1", "Move-Node3" }, Names(stale));
        Assert.Equal(2f * Vector3.Distance(Vector3.Zero, new Vector3(1, 0, 9)), longer, 3);

        solver.GenerateAllPossiblePaths();
        Assert.Equal(new[] { "Move-Node0", "Move-Node2", "Move-Node3" }, Names(solver.GetClosestPath(g.nodes[0], g.nodes[3])));
    }

    [Fact]
    public void A_graph_that_grew_is_solved_again_with_its_new_node()
    {
        var g = MakeGraph("Grow", Vector3.Zero, new Vector3(2, 0, 0));
        Edge(g, 0, 1);
        var solver = new GraphSolver(g);
        var added = g.nodes[1].AddNeighbour();
        Assert.Equal("Grow-Node2", added.Name);
        Assert.Equal(new Vector3(3, 0, 1), added.Position);
        // AddNeighbour has already connected the new node, but the solver's routes predate it.
        // HasPath reports false for such a node instead of throwing.
        Assert.False(solver.HasPath(g.nodes[0], added));

        solver.GenerateAllPossiblePaths();
        Assert.Equal(new[] { "Grow-Node0", "Grow-Node1", "Grow-Node2" }, Names(solver.GetClosestPath(g.nodes[0], added)));
    }

    [Fact]
    public void Random_paths_never_end_at_their_source()
    {
        var g = MakeGraph("Park", Vector3.Zero, new Vector3(4, 0, 0), new Vector3(4, 0, 4));
        Both(g, 0, 1);
        Both(g, 1, 2);
        g.nodes[2].CanBeRandomTarget = false;
        var solver = new GraphSolver(g);
        solver.GenerateRandomTargetList(0);
        // Node 2 is barred as a random target, which leaves nodes 0 and 1. Starting from node 1,
        // only node 0 can then be drawn, so the outcome is certain although the choice is random.
        Assert.Equal(2, solver.RandomNodeSelectionList.Count);

        for (int i = 0; i < 20; i++)
        {
            var path = solver.GetRandomPath(g.nodes[1], out var target);
            Assert.Same(g.nodes[0], target);
            Assert.Same(g.nodes[1], path.Peek());
        }

        solver.GenerateRandomTargetList(1);
        // When there is no target to give, the call throws instead of returning a path that ends
        // where it began.
        Assert.Throws<InvalidOperationException>(() => solver.GetRandomPath(g.nodes[0], out _));
    }

    [Fact]
    public void Connecting_twice_logs_and_keeps_one_edge_and_removing_a_node_renumbers_the_rest()
    {
        var g = MakeGraph("Edit", Vector3.Zero, Vector3.UnitX, Vector3.UnitZ);
        Edge(g, 0, 1);
        Edge(g, 0, 1);
        Assert.True(Log.Contains(MonoNode.AddingSameNodeError));
        Assert.Single(g.nodes[0].OutgoingList);

        Edge(g, 1, 2);
        // Removal works on the graph's selection, so the middle node has to be selected first.
        g.SelectedNodes.Add(g.nodes[1]);
        g.RemoveSelectedNodeAndConnections();
        // The former node 2 moves up to index 1 and is renamed to match. Its incoming edge and
        // node 0's outgoing one both touched the removed node, so both lists end up empty.
        Assert.Equal(new[] { "Edit-Node0", "Edit-Node1" }, g.nodes.Select(n => n.Name));
        Assert.Equal(new[] { 0, 1 }, g.nodes.Select(n => n.Index));
        Assert.Empty(g.nodes[0].OutgoingList);
        Assert.Empty(g.nodes[1].IncomingList);
        // A new solver is made because the graph has changed. The only way from the first node to
        // the last led through the removed one, and no edge is put in its place.
        Assert.False(new GraphSolver(g).HasPath(g.nodes[0], g.nodes[1]));
    }
}
