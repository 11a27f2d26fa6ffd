using System.Diagnostics;
using System.Globalization;

namespace Dravik.Desktop;

/// <summary>
/// The window's frame measurement (--bench-frames): the times of each measured frame's parts and the world
/// renderer's counts, then one report of percentiles. Nothing is allocated while frames are measured.
/// </summary>
public sealed class FrameBench
{
    /// <summary>Drawn but not measured: the first frames compile the drawing code and fill the caches.</summary>
    public const int SettleFrames = 30;

    private readonly long[] _total, _step, _world, _ui, _swap;
    private int _count;
    private long _frameStart, _stepStart, _stepEnd;
    // What the measured frames allocated on the frame's thread and the collections they saw: a cause of slow frames.
    private long _allocatedAtStart, _allocated;
    private int _gen0AtStart, _gen2AtStart, _gen0, _gen2;

    public FrameBench(int frames)
    {
        _total = new long[frames];
        _step = new long[frames];
        _world = new long[frames];
        _ui = new long[frames];
        _swap = new long[frames];
    }

    public int Frames => _total.Length;
    public int Measured => _count;
    public bool Done => _count >= _total.Length;
    public WorldRenderer.FrameStats LastStats { get; set; }

    public void FrameStarted() => _frameStart = Stopwatch.GetTimestamp();
    public void StepStarted() => _stepStart = Stopwatch.GetTimestamp();
    public void StepEnded() => _stepEnd = Stopwatch.GetTimestamp();

    /// <summary>
    /// One measured frame, as timestamps: the walk of the world, the swap of the frame before (which waits until
    /// this one has stepped and walked), the world's drawing, the interface's, and the end of handing the frame to
    /// the driver. The world part is the walk and the drawing; the swap part the wait for the frame before and the
    /// hand-over.
    /// </summary>
    public void FrameEnded(long prepareStart, long swapStart, long swapEnd, long worldEnd, long uiEnd, long frameEnd)
    {
        if (Done) return;
        if (_count == 0)
        {
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            _gen0AtStart = GC.CollectionCount(0);
            _gen2AtStart = GC.CollectionCount(2);
        }
        int i = _count++;
        if (Done)
        {
            _allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
            _gen0 = GC.CollectionCount(0) - _gen0AtStart;
            _gen2 = GC.CollectionCount(2) - _gen2AtStart;
        }
        _total[i] = frameEnd - _frameStart;
        _step[i] = _stepEnd - _stepStart;
        _world[i] = swapStart - prepareStart + (worldEnd - swapEnd);
        _ui[i] = uiEnd - worldEnd;
        _swap[i] = swapEnd - swapStart + (frameEnd - uiEnd);
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static double Percentile(long[] sorted, int n, double p)
    {
        if (n == 0) return 0;
        int k = Math.Clamp((int)Math.Ceiling(p / 100.0 * n) - 1, 0, n - 1);
        return Ms(sorted[k]);
    }

    private static double Median(long[] values, int n) => Part(values, n, 50);

    /// <summary>A percentile of a part's times, from a sorted copy (the frames keep their order).</summary>
    private static double Part(long[] values, int n, double p)
    {
        var copy = values[..n];
        Array.Sort(copy);
        return Percentile(copy, n, p);
    }

    /// <summary>The report: a readable block, then one line of key=value pairs for scripts.</summary>
    public string Report(string settings)
    {
        int n = _count;
        var total = _total[..n];
        Array.Sort(total);
        double mean = n == 0 ? 0 : Ms(total.Sum()) / n;
        double p50 = Percentile(total, n, 50), p90 = Percentile(total, n, 90), p99 = Percentile(total, n, 99), max = Percentile(total, n, 100);
        var s = LastStats;
        var inv = CultureInfo.InvariantCulture;
        return string.Create(inv, $"""
            bench: {n} frames, {settings}
              frame ms  p50 {p50:0.00}  p90 {p90:0.00}  p99 {p99:0.00}  max {max:0.00}  mean {mean:0.00}  ({1000 / Math.Max(mean, 1e-6):0} fps)
              parts ms (medians)  step {Median(_step, n):0.00}  world {Median(_world, n):0.00}  interface {Median(_ui, n):0.00}  swap {Median(_swap, n):0.00}
              parts ms (p99)  step {Part(_step, n, 99):0.00}  world {Part(_world, n, 99):0.00}  interface {Part(_ui, n, 99):0.00}  swap {Part(_swap, n, 99):0.00}
              memory  {_allocated / Math.Max(n - 1, 1)} B a frame on the frame's thread, {_gen0} collections ({_gen2} full) while measured
              world  {s.Renderers} renderers ({s.LookedAt} looked at), {s.Visible} shown: {s.Merged} in view merged into {s.MergedMeshes} meshes, {s.Moving} in view drawn from the stream; {s.DrawCalls} draw calls, {s.Triangles} triangles
            bench-result p50_ms={p50:0.000} p90_ms={p90:0.000} p99_ms={p99:0.000} max_ms={max:0.000} mean_ms={mean:0.000} draws={s.DrawCalls} triangles={s.Triangles}
            """);
    }
}
