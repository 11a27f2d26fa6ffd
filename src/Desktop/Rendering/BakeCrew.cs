using System.Runtime.ExceptionServices;
using Dravik.Engine;

namespace Dravik.Desktop.Rendering;

/// <summary>
/// Writes the frame's moving shapes on several threads while the frame's own draws what is written. The shapes are
/// cut into parts in their order, each written into buffers of its own; the helpers take the parts one after
/// another, and the frame's thread draws part after part as each is done (the window's drawing stays on that
/// thread), writing one itself when none is done and one is left. So the driver takes the first part while the
/// helpers still write the rest, and the draws come in the shapes' order whoever wrote them. The shapes'
/// transforms were brought up to date when the batcher walked them, so the helpers only read them. The helpers
/// start with the first frame that has enough shapes to share, and nothing is allocated once every part has the
/// buffers it needs.
/// </summary>
public sealed class BakeCrew : IDisposable
{
    /// <summary>Fewer shapes than this a thread are written by the frame's thread alone.</summary>
    public const int MinShapesPerSlice = 48;

    /// <summary>About this many shapes a part: small enough that the driver starts early, large enough that the draws stay few.</summary>
    public const int ShapesPerPart = 160;

    /// <summary>Room a buffer of one part among several has: a part of small shapes fills about one.</summary>
    private const int PartVertices = 16384;

    /// <summary>A thread that writes parts, its writer its own.</summary>
    private sealed class Hand
    {
        public readonly ShapeWriter Writer = new();
        public readonly ManualResetEventSlim Go = new(false);
        public Thread? Thread;
    }

    private sealed class Part
    {
        public readonly List<GeometryBuffer> Buffers = new();
        public readonly ManualResetEventSlim Done = new(false);
        public int Used, From, To;
    }

    private readonly Hand[] _hands;
    private readonly List<Part> _parts = new();
    private readonly CountdownEvent _idle = new(0);
    private IReadOnlyList<MeshRenderer> _shapes = [];
    private WorldView _view;
    private int _partCount, _helpersOut, _next;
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

    /// <summary>How many parts the shapes are cut into, for so many threads (the frame's own among them).</summary>
    public static int PartsFor(int shapes, int threads)
    {
        int sharing = Math.Clamp(shapes / MinShapesPerSlice, 1, threads);
        return sharing == 1 ? 1 : Math.Clamp(shapes / ShapesPerPart, sharing, 2 * sharing);
    }

    /// <summary>The parts of the writing under way (or the last one).</summary>
    public int Parts => _partCount;

    /// <summary>Starts writing the shapes; the helpers go on while the caller does other work. Each part is then taken with <see cref="Take"/>, in order, and the writing closed with <see cref="End"/>.</summary>
    public void Begin(IReadOnlyList<MeshRenderer> shapes, in WorldView view, ViewFacing facing)
    {
        _shapes = shapes;
        _view = view;
        int n = shapes.Count;
        _partCount = PartsFor(n, _hands.Length);
        while (_parts.Count < _partCount) _parts.Add(new Part());
        for (int i = 0; i < _partCount; i++)
        {
            var p = _parts[i];
            p.From = (int)((long)n * i / _partCount);
            p.To = (int)((long)n * (i + 1) / _partCount);
            p.Used = 0;
            p.Done.Reset();
        }
        foreach (var h in _hands) h.Writer.Facing = facing;
        _next = 0;
        _helpersOut = _partCount > 1 ? Math.Min(_hands.Length - 1, _partCount - 1) : 0;
        if (_helpersOut == 0) return;
        _idle.Reset(_helpersOut);
        for (int i = 1; i <= _helpersOut; i++) Start(_hands[i]).Go.Set();
    }

    /// <summary>Waits until the part is written (writing a part left over meanwhile); returns how many buffers it filled (<see cref="Buffer"/>).</summary>
    public int Take(int part)
    {
        var p = _parts[part];
        while (!p.Done.IsSet)
        {
            // Rather than wait idle, write the next part nobody has taken.
            if (!Claim(_hands[0])) p.Done.Wait();
        }
        return p.Used;
    }

    public GeometryBuffer Buffer(int part, int index) => _parts[part].Buffers[index];

    /// <summary>Waits for the helpers to finish and passes on a failure of theirs.</summary>
    public void End()
    {
        while (Claim(_hands[0])) { }
        if (_helpersOut > 0) _idle.Wait();
        _helpersOut = 0;
        _shapes = [];
        if (Interlocked.Exchange(ref _failure, null) is { } failure) ExceptionDispatchInfo.Throw(failure);
    }

    /// <summary>Writes the next part nobody has taken; false when none is left.</summary>
    private bool Claim(Hand h)
    {
        int i = Interlocked.Increment(ref _next) - 1;
        if (i >= _partCount) return false;
        var p = _parts[i];
        try
        {
            Work(h, p);
        }
        catch (Exception e)
        {
            Interlocked.CompareExchange(ref _failure, e, null);
        }
        finally
        {
            p.Done.Set();
        }
        return true;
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
            while (Claim(h)) { }
            _idle.Signal();
        }
    }

    private void Work(Hand h, Part p)
    {
        var buffer = Next(p);
        var view = _view;
        for (int i = p.From; i < p.To; i++)
        {
            var r = _shapes[i];
            h.Writer.Describe(r, r.Transform.LocalToWorldMatrix, view);
            if (!h.Writer.Fits(buffer)) buffer = Next(p);
            h.Writer.Write(buffer);
        }
    }

    private GeometryBuffer Next(Part p)
    {
        // A part is one of several, or all the shapes: then it takes the fullest buffers.
        int room = _partCount == 1 ? GeometryBuffer.MaxVertices : PartVertices;
        if (p.Used == p.Buffers.Count) p.Buffers.Add(new GeometryBuffer(room, room * 6));
        else if (p.Buffers[p.Used].Positions.Length < room) p.Buffers[p.Used] = new GeometryBuffer(room, room * 6);
        var buffer = p.Buffers[p.Used++];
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
