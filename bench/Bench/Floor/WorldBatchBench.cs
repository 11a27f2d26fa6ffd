using BenchmarkDotNet.Attributes;
using Dravik.Desktop.Rendering;
using Dravik.Engine;

namespace Bench.Floor;

/// <summary>
/// The window's share of a frame on the floor at work, without the GPU: after the frame of
/// <see cref="FloorFrameBench"/>, the batcher looks at the renderers that changed, merges what changed and writes the
/// moving shapes into its stream, at the widest zoom (the most of the floor in view). Its steady state
/// allocates nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: FloorFrameBench.WarmupRounds, iterationCount: 12)]
public class WorldBatchBench
{
    private sealed class NoGpu : IWorldSink
    {
        public long Triangles;
        public void Draw(GeometryBuffer geometry, in MaterialKey material) => Triangles += geometry.TriangleCount;
        // The handle is the mesh's triangle count: nothing to keep.
        public int Keep(GeometryBuffer geometry) => geometry.TriangleCount;
        public void DrawKept(int kept, in MaterialKey material) => Triangles += kept;
        public void Release(int kept) { }
    }

    private readonly FloorFrameBench _floor = new();
    private readonly WorldBatcher _batcher = new();
    private readonly NoGpu _sink = new();
    private Camera _camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        _floor.Setup();
        _camera = Camera.MainOf(Runtime.Current) ?? throw new InvalidOperationException("The floor has no camera.");
        _camera.OrthographicSize = 40;
        // Past the settling frames: what stays put is merged.
        for (int i = 0; i < 3 * WorldBatcher.SettleFrames; i++) Frame();
    }

    [IterationSetup]
    public void PutWalkersBack() => _floor.PutWalkersBack();

    [GlobalCleanup]
    public void Cleanup() => _floor.Cleanup();

    [Benchmark(Description = "A frame of the floor at work and its batching for the window, widest zoom")]
    [InvocationCount(600)]
    public void Frame()
    {
        _floor.Frame();
        _batcher.Render(Runtime.Current, WorldView.Of(_camera, 540, 960), _sink);
    }
}
