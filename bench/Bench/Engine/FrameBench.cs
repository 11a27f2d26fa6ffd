/*
 * Measures the cost of stepping the engine over a synthetic scene with no game code in it. Setup
 * registers a builder, loads the scene through it and runs a few frames, so the benchmark steps a
 * scene that already stands.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dravik.Engine;

namespace Bench.Engine;

/// <summary>One engine frame over a scene of 1,000 objects, 200 of them with a behaviour that moves them.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private Runtime _rt = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _rt = new Runtime(new RuntimeOptions { WriteLogFile = false });
        _rt.Scenes.Register("Bench", Build);
        _rt.Scenes.LoadAsync("Bench");
        // The load is asynchronous, so frames are stepped here to let it finish outside the
        // measurement.
        for (int i = 0; i < 10; i++) _rt.Step(1f / 60f);
    }

    private static void Build(Scene s)
    {
        var root = new GameObject("root");
        for (int i = 0; i < 1000; i++)
        {
            // Every tenth object is a root of its own, which leaves 900 under the shared one.
            var go = GameObject.Create($"o{i}", i % 10 == 0 ? null : root.Transform);
            go.Transform.LocalPosition = new Vector3(i % 40, 0, i / 40);
            if (i % 5 == 0) go.AddComponent<Mover>();
            if (i % 3 == 0) go.AddComponent<BoxCollider>();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    [Benchmark]
    public void Step() => _rt.Step(1f / 60f);

    private sealed class Mover : Behaviour
    {
        private float _t;
        protected internal override void Update()
        {
            _t += Time.DeltaTime;
            Transform.LocalPosition += new Vector3(MathF.Sin(_t) * 0.001f, 0, 0);
        }
    }
}
