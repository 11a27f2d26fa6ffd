/*
 * Compares the game's path solver with a plain Dijkstra on one walking graph, and times the
 * validation of the layout belonging to it. Setup builds the floor once, and the benchmarks only
 * read the graph and plan taken from it. The folder search at the end also serves the other floor
 * benchmarks, which need the same resources.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Floor;
using Dravik.Models;

namespace Bench.Floor;

/// <summary>
/// The shortest paths the customer spawner computes when the renovated floor loads: every source to
/// every node of its walking graph. Side by side with a plain Dijkstra over .NET's PriorityQueue on
/// the same graph (not stable on ties, so it may pick other routes of equal length).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PathSolverBench
{
    private Runtime _rt = null!;
    private Graph _graph = null!;
    private FloorLayoutData _layout = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _rt = new Runtime(new RuntimeOptions { ResourceRoot = ConfigFolder(), WriteLogFile = false });
        var floor = FloorSceneBuilder.BuildFromResources(1);
        _graph = floor.graphs[1];
        _layout = floor.Plan[1];
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    [Benchmark(Description = "GraphSolver, all sources")]
    public GraphSolver Solver() => new(_graph);

    [Benchmark(Baseline = true, Description = "Dijkstra over PriorityQueue, all sources")]
    public int[] PlainDijkstra()
    {
        var nodes = _graph.nodes;
        int n = nodes.Count;
        // Positions and edge lengths are gathered inside the benchmark, so their cost counts
        // towards the baseline. Edges refer to nodes by Index, which must match the node's place
        // in the list.
        var positions = new Vector3[n];
        for (int i = 0; i < n; i++) positions[i] = nodes[i].Position;
        var adjacency = new (int To, float Length)[n][];
        for (int i = 0; i < n; i++)
        {
            var outs = nodes[i].OutgoingList;
            var row = new (int, float)[outs.Count];
            for (int k = 0; k < outs.Count; k++) row[k] = (outs[k].Index, Vector3.Distance(positions[i], positions[outs[k].Index]));
            adjacency[i] = row;
        }

        // One row of n entries per source: entry s * n + v holds the node before v on the path
        // from s. It stays -1 for the source itself and for nodes it cannot reach.
        var predecessors = new int[n * n];
        var dist = new float[n];
        var queue = new PriorityQueue<int, float>(n);
        for (int s = 0; s < n; s++)
        {
            Array.Fill(dist, float.PositiveInfinity);
            Array.Fill(predecessors, -1, s * n, n);
            dist[s] = 0f;
            queue.Clear();
            queue.Enqueue(s, 0f);
            while (queue.TryDequeue(out int u, out float du))
            {
                // The queue cannot lower a priority, so a node is queued again whenever a shorter
                // way is found. If v was queued at 5 and then at 3, the 3 is handled first and the
                // 5 is dropped here.
                if (du > dist[u]) continue; // a stale entry
                foreach (var (v, length) in adjacency[u])
                {
                    float alt = du + length;
                    // The strict comparison keeps the first route found when another of equal
                    // length turns up.
                    if (dist[v] > alt)
                    {
                        dist[v] = alt;
                        predecessors[s * n + v] = u;
                        queue.Enqueue(v, alt);
                    }
                }
            }
        }
        return predecessors;
    }

    [Benchmark(Description = "Validate the renovated layout")]
    public int Validate() => FloorValidator.Check(_layout).Count;

    /// <summary>
    /// Climbs from the program's own folder towards the drive root and returns the first config
    /// folder that holds Floor/layout1.json, so it works from whatever depth the build output lies
    /// at. Testing for that file passes over unrelated folders named config.
    /// </summary>
    internal static string ConfigFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            foreach (var candidate in new[] { Path.Combine(dir.FullName, "config"), Path.Combine(dir.FullName, "src", "Game", "config") })
                if (File.Exists(Path.Combine(candidate, "Floor", "layout1.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("The game's config folder was not found above " + AppContext.BaseDirectory);
    }
}
