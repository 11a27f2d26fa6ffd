using System.Numerics;
using Dravik.Engine.UI;

namespace Dravik.Engine.Animation;

/// <summary>How a tween repeats: from the start each time, or there and back.</summary>
public enum LoopType { None, Restart, PingPong }

internal enum TweenKind : byte
{
    Float, Vector, Color, Call,
    LocalScale, Position, LocalPosition, Anchored, LocalEuler, RotateAround, GroupAlpha, GraphicColor, GraphicAlpha, SizeDelta,
}

/// <summary>The pooled state of one tween; reached from outside only through a <see cref="Tween"/> handle.</summary>
internal sealed class TweenState
{
    public TweenScheduler? Home;
    public int Id;
    public bool Active;
    public TweenKind Kind;
    public GameObject? Owner;
    public Transform? Target;
    public CanvasGroup? Group;
    public Graphic? Graphic;
    public Vector4 From, To;
    public bool HasFrom;
    public Vector3 Axis;
    public Quaternion BaseRotation;
    public float Delay, Duration, Elapsed;
    public Ease Ease;
    public AnimationCurve? Curve;
    public LoopType Loop;
    public int LegsLeft; // -1 endless
    public bool Reversed, Started, Paused, IgnoreTimeScale;
    public TweenSequence? Sequence;
    public Action<float>? SetFloat, OnUpdateFloat;
    public Action<Vector3>? SetVector, OnUpdateVector;
    public Action<Color>? SetColor;
    public Action? Call, OnComplete, OnStart;

    public void Reset()
    {
        Id = 0;
        Active = false;
        Owner = null;
        Target = null;
        Group = null;
        Graphic = null;
        HasFrom = false;
        From = To = default;
        Axis = default;
        BaseRotation = Quaternion.Identity;
        Delay = Duration = Elapsed = 0;
        Ease = Ease.Linear;
        Curve = null;
        Loop = LoopType.None;
        LegsLeft = 1;
        Reversed = Started = Paused = IgnoreTimeScale = false;
        Sequence = null;
        SetFloat = OnUpdateFloat = null;
        SetVector = OnUpdateVector = null;
        SetColor = null;
        Call = OnComplete = OnStart = null;
    }

    public bool TargetGone =>
        (Owner is not null && Owner.IsDestroyed) || (Target is not null && Target.IsDestroyed)
        || (Group is not null && Group.IsDestroyed) || (Graphic is not null && Graphic.IsDestroyed);
}

/// <summary>
/// A handle to a running tween. Tweens are pooled: a handle whose tween ended or was cancelled
/// stays harmless (its setters do nothing, <see cref="IsAlive"/> is false) even after the pool
/// reused the tween for something else.
/// </summary>
public readonly struct Tween
{
    internal readonly TweenState? State;

    public int Id { get; }

    internal Tween(TweenState state)
    {
        State = state;
        Id = state.Id;
    }

    private TweenState? S => State is { Active: true } s && s.Id == Id ? s : null;

    public bool IsAlive => S is not null;
    public bool IsPaused => S?.Paused ?? false;
    public float Duration => S?.Duration ?? 0;
    public float Delay => S?.Delay ?? 0;
    public GameObject? Owner => S?.Owner;

    public Tween SetDelay(float seconds) { if (S is { } s) s.Delay = MathF.Max(0, seconds); return this; }
    public Tween SetEase(Ease ease) { if (S is { } s) s.Ease = ease; return this; }
    /// <summary>Eases by an authored curve: the curve's value at the progress (0 to 1).</summary>
    public Tween SetEase(AnimationCurve curve) { if (S is { } s) { s.Curve = curve; s.Ease = Ease.Curve; } return this; }
    public Tween SetIgnoreTimeScale(bool ignore = true) { if (S is { } s) s.IgnoreTimeScale = ignore; return this; }

    /// <summary>Goes there and back <paramref name="cycles"/> times (-1: until cancelled); ends at the start value.</summary>
    public Tween SetLoopPingPong(int cycles = -1)
    {
        if (S is { } s)
        {
            s.Loop = LoopType.PingPong;
            s.LegsLeft = cycles < 0 ? -1 : Math.Max(1, cycles) * 2;
        }
        return this;
    }

    /// <summary>Runs <paramref name="times"/> times from the start (-1: until cancelled).</summary>
    public Tween SetRepeat(int times)
    {
        if (S is { } s)
        {
            s.Loop = LoopType.Restart;
            s.LegsLeft = times < 0 ? -1 : Math.Max(1, times);
        }
        return this;
    }

    public Tween SetLoops(int count, LoopType type) => type switch
    {
        LoopType.PingPong => SetLoopPingPong(count),
        LoopType.Restart => SetRepeat(count),
        _ => this,
    };

    /// <summary>Replaces the start value (by default read from the target when the tween starts).</summary>
    public Tween SetFrom(float from) { if (S is { } s) { s.From = new Vector4(from, 0, 0, 0); s.HasFrom = true; } return this; }
    public Tween SetFrom(Vector3 from) { if (S is { } s) { s.From = new Vector4(from, 0); s.HasFrom = true; } return this; }

    /// <summary>Called each step with the value (float tweens and alphas) or the eased progress (the other kinds).</summary>
    public Tween SetOnUpdate(Action<float>? onUpdate) { if (S is { } s) s.OnUpdateFloat = onUpdate; return this; }
    /// <summary>Called each step with the value of vector, scale, position and rotation tweens.</summary>
    public Tween SetOnUpdate(Action<Vector3>? onUpdate) { if (S is { } s) s.OnUpdateVector = onUpdate; return this; }
    /// <summary>Called once when the tween ends by itself (never when cancelled).</summary>
    public Tween SetOnComplete(Action? onComplete) { if (S is { } s) s.OnComplete = onComplete; return this; }
    /// <summary>Called when the tween starts moving, after its delay.</summary>
    public Tween SetOnStart(Action? onStart) { if (S is { } s) s.OnStart = onStart; return this; }

    public void Cancel() { if (S is { } s) TweenScheduler.Kill(s, complete: false); }
    public void Pause() { if (S is { } s) s.Paused = true; }
    public void Resume() { if (S is { } s) s.Paused = false; }

    public override string ToString() => IsAlive ? $"Tween {Id} ({State!.Kind})" : $"Tween {Id} (ended)";
}

/// <summary>
/// Tweens, sequences and delayed calls of one runtime, stepped in the animation phase of each frame.
/// Tweens come from a pool (reserve room with <see cref="Reserve"/>); stepping them allocates nothing.
/// A tween is tied to an object (its owner) for cancel, pause and the queries by object; cancelling a
/// UI rect cancels the tweens of the rect's object. A tween whose target was destroyed ends silently.
/// </summary>
public sealed class TweenScheduler
{
    private readonly Runtime _runtime;
    private readonly List<TweenState> _active = new();
    private readonly Stack<TweenState> _free = new();
    private readonly Dictionary<int, TweenState> _byId = new();
    private readonly List<TweenSequence> _sequences = new();
    private readonly Dictionary<int, TweenSequence> _seqById = new();
    private int _nextId;
    private int _capacity;
    private bool _warnedGrow;
    private bool _ticking;

    private TweenScheduler(Runtime runtime)
    {
        _runtime = runtime;
        Reserve(64);
        runtime.AddSystem(FramePhase.Animation, Tick);
    }

    public static TweenScheduler For(Runtime runtime) => PerRuntime<TweenScheduler>.Get(runtime, static rt => new TweenScheduler(rt));
    public static TweenScheduler Current => For(Runtime.Current);

    /// <summary>Tweens that can run at once without the pool growing.</summary>
    public int Capacity => _capacity;
    public int ActiveCount { get { int n = 0; foreach (var t in _active) if (t.Active) n++; return n; } }
    public int SequenceCount => _sequences.Count;

    /// <summary>Makes room for <paramref name="capacity"/> tweens in advance (the game reserves 1000).</summary>
    public void Reserve(int capacity)
    {
        while (_capacity < capacity)
        {
            var s = new TweenState();
            s.Reset();
            _free.Push(s);
            _capacity++;
        }
        if (_active.Capacity < capacity) _active.Capacity = capacity;
        _byId.EnsureCapacity(capacity);
    }

    internal int NextId() => ++_nextId;

    private TweenState Rent(TweenKind kind, GameObject? owner, float duration)
    {
        if (_free.Count == 0)
        {
            if (!_warnedGrow)
            {
                _warnedGrow = true;
                Log.Warning($"Tween pool of {_capacity} is full; growing it (reserve more room at start).");
            }
            Reserve(Math.Max(_capacity * 2, 16));
        }
        var s = _free.Pop();
        s.Reset();
        s.Home = this;
        s.Id = NextId();
        s.Active = true;
        s.Kind = kind;
        s.Owner = owner;
        s.Duration = MathF.Max(0, float.IsFinite(duration) ? duration : 0);
        _active.Add(s);
        _byId[s.Id] = s;
        return s;
    }

    // ---- creating ----

    public Tween Value(GameObject? owner, float from, float to, float time, Action<float>? set = null)
    {
        var s = Rent(TweenKind.Float, owner, time);
        s.From = new Vector4(from, 0, 0, 0);
        s.To = new Vector4(to, 0, 0, 0);
        s.HasFrom = true;
        s.SetFloat = set;
        return new Tween(s);
    }

    public Tween Value(GameObject? owner, Vector3 from, Vector3 to, float time, Action<Vector3>? set = null)
    {
        var s = Rent(TweenKind.Vector, owner, time);
        s.From = new Vector4(from, 0);
        s.To = new Vector4(to, 0);
        s.HasFrom = true;
        s.SetVector = set;
        return new Tween(s);
    }

    public Tween Value(GameObject? owner, Color from, Color to, float time, Action<Color> set)
    {
        var s = Rent(TweenKind.Color, owner, time);
        s.From = new Vector4(from.R, from.G, from.B, from.A);
        s.To = new Vector4(to.R, to.G, to.B, to.A);
        s.HasFrom = true;
        s.SetColor = set;
        return new Tween(s);
    }

    private Tween OnTransform(TweenKind kind, Transform t, Vector3 to, float time)
    {
        var s = Rent(kind, t.GameObject, time);
        s.Target = t;
        s.To = new Vector4(to, 0);
        return new Tween(s);
    }

    public Tween Scale(Transform t, Vector3 to, float time) => OnTransform(TweenKind.LocalScale, t, to, time);
    /// <summary>World position.</summary>
    public Tween Move(Transform t, Vector3 to, float time) => OnTransform(TweenKind.Position, t, to, time);
    public Tween MoveLocal(Transform t, Vector3 to, float time) => OnTransform(TweenKind.LocalPosition, t, to, time);
    /// <summary>The anchored position of a UI rect (z: its local z).</summary>
    public Tween MoveAnchored(RectTransform rect, Vector3 to, float time) => OnTransform(TweenKind.Anchored, rect, to, time);
    public Tween SizeDelta(RectTransform rect, Vector2 to, float time) => OnTransform(TweenKind.SizeDelta, rect, new Vector3(to, 0), time);
    /// <summary>Local Euler angles, each component from its current value (no shortest-way wrapping).</summary>
    public Tween RotateLocal(Transform t, Vector3 euler, float time) => OnTransform(TweenKind.LocalEuler, t, euler, time);

    /// <summary>Turns by <paramref name="degrees"/> about a local axis, from the rotation it has when it starts.</summary>
    public Tween RotateAroundLocal(Transform t, Vector3 axis, float degrees, float time)
    {
        var s = Rent(TweenKind.RotateAround, t.GameObject, time);
        s.Target = t;
        s.Axis = axis;
        s.To = new Vector4(degrees, 0, 0, 0);
        s.From = Vector4.Zero;
        s.HasFrom = true;
        return new Tween(s);
    }

    public Tween Alpha(CanvasGroup group, float to, float time)
    {
        var s = Rent(TweenKind.GroupAlpha, group.GameObject, time);
        s.Group = group;
        s.To = new Vector4(to, 0, 0, 0);
        return new Tween(s);
    }

    public Tween Alpha(Graphic graphic, float to, float time)
    {
        var s = Rent(TweenKind.GraphicAlpha, graphic.GameObject, time);
        s.Graphic = graphic;
        s.To = new Vector4(to, 0, 0, 0);
        return new Tween(s);
    }

    public Tween Color(Graphic graphic, Color to, float time)
    {
        var s = Rent(TweenKind.GraphicColor, graphic.GameObject, time);
        s.Graphic = graphic;
        s.To = new Vector4(to.R, to.G, to.B, to.A);
        return new Tween(s);
    }

    /// <summary>Calls <paramref name="call"/> once after <paramref name="delay"/> seconds; with SetRepeat, every <paramref name="delay"/> seconds.</summary>
    public Tween DelayedCall(float delay, Action call, GameObject? owner = null)
    {
        var s = Rent(TweenKind.Call, owner, delay);
        s.Call = call;
        return new Tween(s);
    }

    /// <summary>Calls <paramref name="call"/> every <paramref name="interval"/> seconds, <paramref name="times"/> times (-1: until cancelled).</summary>
    public Tween RepeatingCall(float interval, Action call, int times = -1, GameObject? owner = null)
        => DelayedCall(interval, call, owner).SetRepeat(times);

    public TweenSequence Sequence()
    {
        var seq = new TweenSequence(this, NextId());
        _sequences.Add(seq);
        _seqById[seq.Id] = seq;
        return seq;
    }

    // ---- control ----

    /// <summary>Cancels the tween or sequence with this id; nothing reports completion. True when something was running.</summary>
    public bool Cancel(int id)
    {
        if (_byId.TryGetValue(id, out var s)) { Kill(s, complete: false); return true; }
        if (_seqById.TryGetValue(id, out var seq)) { seq.Cancel(); return true; }
        return false;
    }

    /// <summary>Cancels every tween on the object; returns how many.</summary>
    public int Cancel(GameObject? go)
    {
        if (go is null) return 0;
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.Active && s.Owner == go) { Kill(s, complete: false); n++; }
        }
        return n;
    }

    /// <summary>Cancels every tween of the rect's object.</summary>
    public int Cancel(RectTransform? rect) => rect is null ? 0 : Cancel(rect.GameObject);

    public void CancelAll()
    {
        for (int i = 0; i < _active.Count; i++) if (_active[i].Active) Kill(_active[i], complete: false);
        foreach (var seq in _sequences.ToArray()) seq.Cancel();
    }

    public bool Pause(int id) => SetPaused(id, true);
    public bool Resume(int id) => SetPaused(id, false);
    public int Pause(GameObject go) => SetPaused(go, true);
    public int Resume(GameObject go) => SetPaused(go, false);

    private bool SetPaused(int id, bool paused)
    {
        if (_byId.TryGetValue(id, out var s)) { s.Paused = paused; return true; }
        if (_seqById.TryGetValue(id, out var seq)) { seq.Paused = paused; return true; }
        return false;
    }

    private int SetPaused(GameObject go, bool paused)
    {
        int n = 0;
        foreach (var s in _active)
            if (s.Active && s.Owner == go) { s.Paused = paused; n++; }
        return n;
    }

    /// <summary>Whether any tween (waiting, running or paused) is on the object.</summary>
    public bool IsTweening(GameObject? go)
    {
        if (go is null) return false;
        foreach (var s in _active) if (s.Active && s.Owner == go) return true;
        return false;
    }

    public bool IsTweening(int id) => _byId.ContainsKey(id) || _seqById.ContainsKey(id);

    /// <summary>Whether a tween on the object is paused.</summary>
    public bool IsPaused(GameObject? go)
    {
        if (go is null) return false;
        foreach (var s in _active) if (s.Active && s.Owner == go && s.Paused) return true;
        return false;
    }

    public bool IsPaused(int id)
        => _byId.TryGetValue(id, out var s) ? s.Paused : _seqById.TryGetValue(id, out var q) && q.Paused;

    internal TweenSequence? FindSequence(int id) => _seqById.TryGetValue(id, out var q) ? q : null;

    // ---- stepping ----

    /// <summary>Steps everything by the runtime's frame time (the animation phase calls this).</summary>
    public void Tick() => Tick(_runtime.Time.DeltaTime, _runtime.Time.UnscaledDeltaTime);

    public void Tick(float dt, float unscaledDt)
    {
        if (_ticking) return;
        _ticking = true;
        try
        {
            int n = _active.Count;
            for (int i = 0; i < n; i++)
            {
                var s = _active[i];
                if (!s.Active || s.Sequence is not null) continue;
                Step(s, s.IgnoreTimeScale ? unscaledDt : dt);
            }
            int m = _sequences.Count;
            for (int i = 0; i < m && i < _sequences.Count; i++)
            {
                var q = _sequences[i];
                if (q.Active) q.Step(dt);
            }
        }
        finally
        {
            _ticking = false;
            Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var s = _active[r];
            if (s.Active) { _active[w++] = s; continue; }
            s.Reset();
            _free.Push(s);
        }
        if (w < _active.Count) _active.RemoveRange(w, _active.Count - w);
        for (int i = _sequences.Count - 1; i >= 0; i--)
            if (!_sequences[i].Active) _sequences.RemoveAt(i);
    }

    internal void ForgetSequence(TweenSequence seq) => _seqById.Remove(seq.Id);

    /// <summary>Advances one tween by <paramref name="dt"/> seconds of its own clock.</summary>
    internal static void Step(TweenState s, float dt)
    {
        if (s.Paused || !s.Active) return;
        if (s.TargetGone) { Kill(s, complete: false); return; }
        if (dt < 0 || !float.IsFinite(dt)) dt = 0;
        if (s.Delay > 0)
        {
            s.Delay -= dt;
            if (s.Delay > 0) return;
            dt = -s.Delay;
            s.Delay = 0;
        }
        if (!s.Started)
        {
            s.Started = true;
            Begin(s);
            s.OnStart?.Invoke();
            if (!s.Active) return;
        }
        s.Elapsed += dt;
        if (s.Elapsed + 1e-6f < s.Duration)
        {
            Apply(s, s.Elapsed / s.Duration);
            return;
        }
        // A leg ended.
        Apply(s, 1f);
        if (!s.Active) return;
        if (s.Kind == TweenKind.Call)
        {
            s.Call?.Invoke();
            if (!s.Active) return;
        }
        if (s.LegsLeft > 0) s.LegsLeft--;
        if (s.LegsLeft == 0 || s.Loop == LoopType.None)
        {
            Kill(s, complete: true);
            return;
        }
        // Next leg; the overshoot carries over (at most one leg per step).
        float over = s.Duration > 0 ? MathF.Min(s.Elapsed - s.Duration, s.Duration * 0.999f) : 0;
        s.Elapsed = MathF.Max(0, over);
        if (s.Loop == LoopType.PingPong) s.Reversed = !s.Reversed;
        if (s.Elapsed > 0 && s.Duration > 0) Apply(s, s.Elapsed / s.Duration);
    }

    private static void Begin(TweenState s)
    {
        if (s.Kind == TweenKind.RotateAround && s.Target is { } r) s.BaseRotation = r.LocalRotation;
        if (s.HasFrom) return;
        s.From = s.Kind switch
        {
            TweenKind.LocalScale => new Vector4(s.Target!.LocalScale, 0),
            TweenKind.Position => new Vector4(s.Target!.Position, 0),
            TweenKind.LocalPosition => new Vector4(s.Target!.LocalPosition, 0),
            TweenKind.Anchored => new Vector4(((RectTransform)s.Target!).AnchoredPosition3D, 0),
            TweenKind.SizeDelta => new Vector4(((RectTransform)s.Target!).SizeDelta, 0, 0),
            TweenKind.LocalEuler => new Vector4(s.Target!.LocalEulerAngles, 0),
            TweenKind.GroupAlpha => new Vector4(s.Group!.Alpha, 0, 0, 0),
            TweenKind.GraphicAlpha => new Vector4(s.Graphic!.Color.A, 0, 0, 0),
            TweenKind.GraphicColor => new Vector4(s.Graphic!.Color.R, s.Graphic.Color.G, s.Graphic.Color.B, s.Graphic.Color.A),
            _ => s.From,
        };
        // Angles read back in [0, 360): turn each axis the short way, as a door closing from -90
        // (read as 270) to 0 must swing back the 90 degrees it opened, not through the other 270.
        if (s.Kind == TweenKind.LocalEuler)
            s.From = new Vector4(Closest(s.From.X, s.To.X), Closest(s.From.Y, s.To.Y), Closest(s.From.Z, s.To.Z), 0);
        s.HasFrom = true;
    }

    private static float Closest(float from, float to) => to + Mathf.DeltaAngle(to, from);

    private static void Apply(TweenState s, float ratio)
    {
        if (s.Kind == TweenKind.Call) return;
        float r = s.Reversed ? 1f - ratio : ratio;
        float e = s.Ease == Ease.Curve ? (s.Curve?.Evaluate(r) ?? r) : Easing.Evaluate(s.Ease, r);
        var v = s.From + (s.To - s.From) * e;
        switch (s.Kind)
        {
            case TweenKind.Float:
                s.SetFloat?.Invoke(v.X);
                s.OnUpdateFloat?.Invoke(v.X);
                return;
            case TweenKind.Vector:
                s.SetVector?.Invoke(new Vector3(v.X, v.Y, v.Z));
                break;
            case TweenKind.Color:
                s.SetColor?.Invoke(new Color(v.X, v.Y, v.Z, v.W));
                s.OnUpdateFloat?.Invoke(e);
                return;
            case TweenKind.LocalScale: s.Target!.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Position: s.Target!.Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.LocalPosition: s.Target!.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Anchored: ((RectTransform)s.Target!).AnchoredPosition3D = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.SizeDelta: ((RectTransform)s.Target!).SizeDelta = new Vector2(v.X, v.Y); break;
            case TweenKind.LocalEuler: s.Target!.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.RotateAround:
                s.Target!.LocalRotation = s.BaseRotation * Engine.Rotation.AngleAxis(v.X, s.Axis);
                s.OnUpdateFloat?.Invoke(e);
                return;
            case TweenKind.GroupAlpha:
                s.Group!.Alpha = v.X;
                s.OnUpdateFloat?.Invoke(v.X);
                return;
            case TweenKind.GraphicAlpha:
                s.Graphic!.Color = s.Graphic.Color with { A = v.X };
                s.OnUpdateFloat?.Invoke(v.X);
                return;
            case TweenKind.GraphicColor:
                s.Graphic!.Color = new Color(v.X, v.Y, v.Z, v.W);
                s.OnUpdateFloat?.Invoke(e);
                return;
        }
        s.OnUpdateFloat?.Invoke(e);
        s.OnUpdateVector?.Invoke(new Vector3(v.X, v.Y, v.Z));
    }

    /// <summary>Ends a tween: with <paramref name="complete"/> its completion runs (once), otherwise nothing reports.</summary>
    internal static void Kill(TweenState s, bool complete)
    {
        if (!s.Active) return;
        var onComplete = complete ? s.OnComplete : null;
        var seq = s.Sequence;
        s.Active = false;
        s.Sequence = null;
        s.Home?._byId.Remove(s.Id);
        seq?.ChildEnded(s);
        onComplete?.Invoke();
    }
}
