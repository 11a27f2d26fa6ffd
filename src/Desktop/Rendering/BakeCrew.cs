using System.Runtime.ExceptionServices;
using Dravik.Engine;

namespace Dravik.Desktop.Rendering;

/// <summary>
/// Writes the frame's moving shapes on several threads: the frame's own and a few helpers, each a slice of the shapes
/// into buffers of its own, which the frame's thread then draws (the window's drawing stays on that thread). The
/// shapes' transforms were brought up to date when the batcher walked them, so the helpers only read them. The
/// helpers start with the first frame that has enough shapes to share, and nothing is allocated once every slice has
/// the buffers it needs.
/// </summary>
public sealed class BakeCrew : IDisposable
{
    /// <summary>Fewer shapes than this a slice are written by the frame's thread alone.</summary>
    public const int MinShapesPerSlice = 48;

    private sealed class Hand
    {
        public readonly ShapeWriter Writer = new();
        public readonly List<GeometryBuffer> Buffers = new();
        public int Used, From, To;
        public readonly ManualResetEventSlim Go = new(false);
        public Thread? Thread;
    }

    private readonly Hand[] _hands;
    private readonly CountdownEvent _done = new(0);
    private IReadOnlyList<MeshRenderer> _shapes = [];
    private WorldView _view;
    private int _slices;
    private volatile bool _stopping;
    private Exception? _failure;

    /// <param name="helpers">Threads beside the frame's own (0: the frame's thread writes everything).</param>
    internal BakeCrew(int helpers)
    {
        _hands = new Hand[1 + Math.Max(0, helpers)];
        for (int i = 0; i < _hands.Length; i++) _hands[i] = new Hand();
    }

    /// <summary>Helpers for this machine: a few, leaving most cores to the window's renderer and the rest of the machine.</summary>
    public static int HelpersFor(int processors) => Math.Clamp(processors / 4, 0, 3);

    /// <summary>The slices the last <see cref="Write"/> used.</summary>
    public int Slices => _slices;

    /// <summary>The buffers a slice filled in the last <see cref="Write"/>, in order.</summary>
    public int BuffersOf(int slice) => _hands[slice].Used;

    public GeometryBuffer Buffer(int slice, int index) => _hands[slice].Buffers[index];

    /// <summary>Writes the shapes, in slices side by side; returns once all are written.</summary>
    public void Write(IReadOnlyList<MeshRenderer> shapes, in WorldView view, ViewFacing facing)
    {
        _shapes = shapes;
        _view = view;
        int n = shapes.Count;
        _slices = Math.Clamp(n / MinShapesPerSlice, 1, _hands.Length);
        for (int i = 0; i < _slices; i++)
        {
            var h = _hands[i];
            h.From = (int)((long)n * i / _slices);
            h.To = (int)((long)n * (i + 1) / _slices);
            h.Writer.Facing = facing;
        }
        if (_slices > 1)
        {
            _done.Reset(_slices - 1);
            for (int i = 1; i < _slices; i++) Start(_hands[i]).Go.Set();
        }
        Work(_hands[0]);
        if (_slices > 1) _done.Wait();
        _shapes = [];
        if (Interlocked.Exchange(ref _failure, null) is { } failure) ExceptionDispatchInfo.Throw(failure);
    }

    private Hand Start(Hand h)
    {
        if (h.Thread is null) Hire(h);
        return h;
    }

    // Apart from Start: a closure is made on entering the method that holds it, hired or not.
    private void Hire(Hand h)
    {
        h.Thread = new Thread(() => Loop(h)) { IsBackground = true, Name = "World shapes" };
        h.Thread.Start();
    }

    private void Loop(Hand h)
    {
        while (true)
        {
            h.Go.Wait();
            h.Go.Reset();
            if (_stopping) return;
            try
            {
                Work(h);
            }
            catch (Exception e)
            {
                _failure = e;
            }
            finally
            {
                _done.Signal();
            }
        }
    }

    private void Work(Hand h)
    {
        h.Used = 0;
        var buffer = Next(h);
        var view = _view;
        for (int i = h.From; i < h.To; i++)
        {
            var r = _shapes[i];
            h.Writer.Describe(r, r.Transform.LocalToWorldMatrix, view);
            if (!h.Writer.Fits(buffer)) buffer = Next(h);
            h.Writer.Write(buffer);
        }
    }

    private static GeometryBuffer Next(Hand h)
    {
        if (h.Used == h.Buffers.Count) h.Buffers.Add(new GeometryBuffer());
        var buffer = h.Buffers[h.Used++];
        buffer.Clear();
        return buffer;
    }

    public void Dispose()
    {
        _stopping = true;
        foreach (var h in _hands)
        {
            h.Go.Set();
            h.Thread?.Join();
        }
    }
}
