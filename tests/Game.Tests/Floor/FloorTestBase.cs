using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;

namespace Laundry.Tests.Floor;

/// <summary>Tests that run an engine, each with a fresh runtime: the test thread's current one, so they run side by side.</summary>
public abstract class FloorRuntimeTest : IDisposable
{
    protected readonly Runtime Rt;

    protected FloorRuntimeTest()
    {
        Log.ToConsole = false;
        Rt = new Runtime(new RuntimeOptions { RethrowCallbackExceptions = true, RandomSeed = 7, WriteLogFile = false });
    }

    protected void Frames(int n, float dt)
    {
        for (int i = 0; i < n; i++) Rt.Step(dt);
    }

    /// <summary>A graph whose node i stands at <paramref name="positions"/>[i]; edges are added by the test.</summary>
    protected static Graph MakeGraph(string name, params Vector3[] positions)
    {
        var graph = new GameObject(name).AddComponent<Graph>();
        foreach (var p in positions) graph.CreateNode().Position = p;
        return graph;
    }

    protected static void Edge(Graph g, int from, int to) => g.nodes[from].Connect(g.nodes[to]);

    protected static void Both(Graph g, int a, int b)
    {
        Edge(g, a, b);
        Edge(g, b, a);
    }

    protected static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public virtual void Dispose()
    {
        Rt.Dispose();
        GC.SuppressFinalize(this);
    }
}
