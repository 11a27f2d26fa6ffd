/*
 * Runs iterators as coroutines on a runtime's frame loop. Start advances a new body to its first
 * wait at once; Runtime.Step then calls RoutineSystem.Step twice a frame, after the updates and
 * again near the frame's end. Each pass checks whether a routine's wait is over and, if so,
 * advances it to its next wait. Stopping only marks a routine, and the outermost pass later drops
 * it from the list.
 */
using System.Collections;

namespace Dravik.Engine;

/// <summary>Something a routine can yield to wait on.</summary>
public abstract class YieldInstruction
{
    /// <summary>True while the routine must keep waiting.</summary>
    public abstract bool KeepWaiting { get; }
    /// <summary>
    /// Advance calls this when the instruction is yielded, before KeepWaiting is polled, so a delay
    /// counts from the yield and not from construction.
    /// </summary>
    internal virtual void Begin(Runtime rt) { }
}

/// <summary>Waits the given seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private double _until;
    private Runtime? _runtime;
    public float Seconds { get; } = seconds;
    internal override void Begin(Runtime rt)
    {
        _runtime = rt;
        // Yielding 0.5 seconds at time 2.0 gives 2.5. Yielding the same instance again overwrites
        // the deadline, so two routines must not share one.
        _until = rt.Time.TimeSinceStart + Seconds;
    }
    /// <summary>
    /// The clock is a sum of frame deltas, so the small tolerance keeps a rounding error from
    /// costing an extra frame.
    /// </summary>
    public override bool KeepWaiting => (_runtime ?? Runtime.Current).Time.TimeSinceStart < _until - 1e-9;
}

/// <summary>Waits the given seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private double _until;
    private Runtime? _runtime;
    public float Seconds { get; } = seconds;
    internal override void Begin(Runtime rt)
    {
        _runtime = rt;
        _until = rt.Time.RealtimeSinceStart + Seconds;
    }
    /// <summary>
    /// This clock moves only in Runtime.Step, by the frame's delta before TimeScale is applied, so
    /// it runs on while TimeScale is 0.
    /// </summary>
    public override bool KeepWaiting => (_runtime ?? Runtime.Current).Time.RealtimeSinceStart < _until - 1e-9;
}

public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public override bool KeepWaiting => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public override bool KeepWaiting => condition();
}

/// <summary>Resumes at the end of the current frame, after the late updates.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    /// <summary>
    /// Nothing to poll: the routine's AtEndOfFrame flag holds it back until the end-of-frame pass.
    /// </summary>
    public override bool KeepWaiting => false;
}

/// <summary>A running routine: an iterator stepped once per frame.</summary>
public sealed class Routine
{
    /// <summary>
    /// Nested iterators, innermost on top; only the top one is stepped.
    /// </summary>
    private readonly Stack<IEnumerator> _stack = new();
    internal readonly Behaviour? Owner;
    internal object? Waiting;
    /// <summary>
    /// A plain yield in frame 10 sets 11, so a routine started during that frame's updates is not
    /// advanced again by the same frame's pass.
    /// </summary>
    internal int ResumeFrame;
    internal bool AtEndOfFrame;

    internal Routine(IEnumerator body, Behaviour? owner)
    {
        _stack.Push(body);
        Owner = owner;
    }

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
        Waiting = null;
    }

    internal bool IsReady(Runtime rt)
    {
        switch (Waiting)
        {
            case null: return rt.Time.FrameCount >= ResumeFrame;
            case YieldInstruction y: return !y.KeepWaiting;
            // A stopped or failed routine releases its waiter too, not just one that finished.
            case Routine r: return !r.IsRunning;
            case AsyncOperation op: return op.IsDone;
            default: return true;
        }
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Advance(Runtime rt)
    {
        Waiting = null;
        AtEndOfFrame = false;
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine of {Owner?.Name ?? "runtime"}");
                // An exception in a nested iterator ends the whole routine; the outer iterators do
                // not resume.
                Stop();
                if (rt.Options.RethrowCallbackExceptions) throw;
                return;
            }
            if (!more)
            {
                // The outer iterator continues in the same frame, with no wait added by the
                // nesting.
                _stack.Pop();
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case WaitForEndOfFrame:
                    AtEndOfFrame = true;
                    Waiting = y;
                    return;
                case YieldInstruction instr:
                    instr.Begin(rt);
                    Waiting = instr;
                    return;
                case Routine or AsyncOperation:
                    Waiting = y;
                    return;
                default:
                    // null or anything else: the next frame.
                    ResumeFrame = rt.Time.FrameCount + 1;
                    return;
            }
        }
        IsRunning = false;
    }
}

/// <summary>The routines of one runtime, stepped after the updates.</summary>
public sealed class RoutineSystem
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// Depth of nested Step calls; removal waits for the outermost, so the indexes of a running
    /// loop stay valid.
    /// </summary>
    private int _stepping;

    internal RoutineSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Includes stopped routines not yet swept out by Step.
    /// </summary>
    public int Count => _routines.Count;

    /// <summary>Starts a routine and runs it to its first wait at once.</summary>
    public Routine Start(IEnumerator body, Behaviour? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(body, owner);
        if (owner is not null && (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed))
        {
            Log.Warning($"Routine not started: {owner.Name} is inactive.");
            // The caller gets a routine that is already stopped, not null, and the body never
            // runs.
            r.Stop();
            return r;
        }
        using var entered = _runtime.EnterIfNeeded();
        r.Advance(_runtime);
        if (r.IsRunning) _routines.Add(r);
        return r;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    internal void StopOwnedBy(GameObject go)
    {
        foreach (var r in _routines)
            if (r.Owner is not null && r.Owner.GameObject == go) r.Stop();
    }

    internal void Step(bool endOfFrame)
    {
        _stepping++;
        // Routines started during this pass have already run to their first wait, so they are left
        // for a later pass.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.AtEndOfFrame != endOfFrame) continue;
            if (r.IsReady(_runtime)) r.Advance(_runtime);
        }
        _stepping--;
        if (_stepping == 0) _routines.RemoveAll(static r => !r.IsRunning);
    }
}
