using System.Reflection;

namespace Dravik.Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }
public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A test on a parameter: If/IfNot for bools and triggers, Greater/Less for numbers, Equals/NotEqual for ints.</summary>
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0);

/// <summary>A named call at a time of a clip (the character's "up done" and "down done" marks).</summary>
public sealed record AnimationEventInfo(float Time, string FunctionName);

/// <summary>A clip as the animator knows it: a name, an authored length, a loop flag and its events.</summary>
public sealed class AnimationClip(string name, float length, bool loop = false)
{
    public string Name { get; } = name;
    public float Length { get; } = length > 0 && float.IsFinite(length) ? length : 0.0001f;
    public bool Loop { get; } = loop;
    public List<AnimationEventInfo> Events { get; } = new();

    /// <summary>Adds an event raised each time the clip reaches its end.</summary>
    public AnimationClip OnEnd(string functionName)
    {
        Events.Add(new AnimationEventInfo(Length, functionName));
        return this;
    }

    public AnimationClip At(float time, string functionName)
    {
        Events.Add(new AnimationEventInfo(time, functionName));
        return this;
    }
}

public sealed class AnimatorTransition
{
    public required string Destination { get; init; }
    public List<AnimatorCondition> Conditions { get; } = new();
    /// <summary>Waits until the source state reaches <see cref="ExitTime"/> (normalised) as well.</summary>
    public bool HasExitTime { get; init; }
    public float ExitTime { get; init; } = 1f;
    /// <summary>Where the destination starts (normalised).</summary>
    public float Offset { get; init; }
}

public sealed class AnimatorState(string name, AnimationClip clip)
{
    public string Name { get; } = name;
    public AnimationClip Clip { get; } = clip;
    public float Speed { get; set; } = 1f;
    public List<AnimatorTransition> Transitions { get; } = new();
}

public sealed class AnimatorLayer(string name)
{
    public string Name { get; } = name;
    public Dictionary<string, AnimatorState> States { get; } = new(StringComparer.Ordinal);
    public string? DefaultState { get; set; }
    /// <summary>Transitions taken from whichever state plays.</summary>
    public List<AnimatorTransition> AnyState { get; } = new();
}

/// <summary>
/// The graph an animator plays: parameters with defaults, layers of states with clips and
/// transitions on parameter conditions. Shared between the animators that use it.
/// </summary>
public sealed class AnimatorController(string name)
{
    public string Name { get; } = name;
    public List<AnimatorLayer> Layers { get; } = new() { new AnimatorLayer("Base Layer") };
    public Dictionary<string, (AnimatorParameterType Type, float Default)> Parameters { get; } = new(StringComparer.Ordinal);

    public AnimatorController Parameter(string name, AnimatorParameterType type, float defaultValue = 0)
    {
        Parameters[name] = (type, defaultValue);
        return this;
    }

    public AnimatorState State(string name, AnimationClip clip, int layer = 0, bool isDefault = false)
    {
        while (Layers.Count <= layer) Layers.Add(new AnimatorLayer($"Layer {Layers.Count}"));
        var s = new AnimatorState(name, clip);
        var l = Layers[layer];
        l.States[name] = s;
        if (isDefault || l.DefaultState is null) l.DefaultState = name;
        return s;
    }

    public AnimatorTransition Transition(string from, string to, int layer = 0, bool hasExitTime = false, float exitTime = 1f, params AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition { Destination = to, HasExitTime = hasExitTime, ExitTime = exitTime };
        t.Conditions.AddRange(conditions);
        if (from == "Any") Layers[layer].AnyState.Add(t);
        else Layers[layer].States[from].Transitions.Add(t);
        return t;
    }
}

/// <summary>An animation event as the animator raises it.</summary>
public readonly record struct AnimationEvent(string FunctionName, string StateName, string ClipName, float Time, int Layer);

/// <summary>Components that want the animator's events by call (besides the <see cref="Animator.EventRaised"/> event).</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent e);
}

public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop, float Speed)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// The character animator stand-in: parameters, a state graph per layer and the clips' events at
/// their authored times, stepped in the animation phase of each frame. Events reach
/// <see cref="EventRaised"/>, the handlers added with <see cref="On"/>, every
/// <see cref="IAnimationEventReceiver"/> on the object and any method of that name without
/// arguments on the object's behaviours (the way the characters' event relay is reached).
/// Like the phone's animator it starts over (default states, default parameters) when enabled again,
/// unless <see cref="KeepStateOnDisable"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    private sealed class LayerState
    {
        public AnimatorState? State;
        public double Time;
    }

    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action> _handlers = new(StringComparer.Ordinal);
    private readonly List<Component> _eventScratch = new();
    private int _raising;
    private LayerState[] _layers = [];
    private AnimatorController? _controller;
    private bool _initialised;

    public AnimatorController? Controller
    {
        get => _controller;
        set { _controller = value; _initialised = false; Rebind(); }
    }

    public float Speed { get; set; } = 1f;
    public bool KeepStateOnDisable { get; set; }

    /// <summary>Every event of every clip, in the order raised.</summary>
    public event Action<AnimationEvent>? EventRaised;

    /// <summary>Calls <paramref name="handler"/> whenever the event named <paramref name="functionName"/> is raised (replacing an earlier one).</summary>
    public void On(string functionName, Action handler) => _handlers[functionName] = handler;

    public string? CurrentStateName => _layers.Length > 0 ? _layers[0].State?.Name : null;

    protected internal override void OnEnable()
    {
        if (!_initialised || !KeepStateOnDisable) Rebind();
        AnimationSystem.For(Runtime).Add(this);
    }

    protected internal override void OnDisable() => AnimationSystem.For(Runtime).Remove(this);

    /// <summary>Back to the default states and parameter values.</summary>
    public void Rebind()
    {
        _values.Clear();
        _triggers.Clear();
        if (_controller is null) { _layers = []; return; }
        foreach (var (name, (type, def)) in _controller.Parameters)
            if (type != AnimatorParameterType.Trigger) _values[name] = def;
        _layers = new LayerState[_controller.Layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            var l = _controller.Layers[i];
            _layers[i] = new LayerState { State = l.DefaultState is { } d && l.States.TryGetValue(d, out var s) ? s : null, Time = -1e-9 };
        }
        _initialised = true;
    }

    // ---- parameters ----

    private bool Known(string name, AnimatorParameterType type)
    {
        if (_controller is null) return false;
        if (_controller.Parameters.TryGetValue(name, out var p) && (p.Type == type || type != AnimatorParameterType.Trigger && p.Type != AnimatorParameterType.Trigger)) return true;
        Log.Warning($"Animator on {Name}: parameter \"{name}\" does not exist.");
        return false;
    }

    public void SetBool(string name, bool value) { if (Known(name, AnimatorParameterType.Bool)) _values[name] = value ? 1 : 0; }
    public bool GetBool(string name) => _values.TryGetValue(name, out var v) && v != 0;
    public void SetFloat(string name, float value) { if (Known(name, AnimatorParameterType.Float)) _values[name] = value; }
    public float GetFloat(string name) => _values.TryGetValue(name, out var v) ? v : 0;
    public void SetInteger(string name, int value) { if (Known(name, AnimatorParameterType.Int)) _values[name] = value; }
    public int GetInteger(string name) => _values.TryGetValue(name, out var v) ? (int)v : 0;
    public void SetTrigger(string name) { if (Known(name, AnimatorParameterType.Trigger)) _triggers.Add(name); }
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    // ---- playing ----

    /// <summary>
    /// Plays a state now. With a normalised time the state starts there; without one a state that
    /// already plays goes on, another starts from its beginning. Layer -1 finds the state's layer.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (_controller is null) return;
        if (!_initialised) Rebind();
        for (int i = 0; i < _controller.Layers.Count; i++)
        {
            if (layer >= 0 && i != layer) continue;
            if (!_controller.Layers[i].States.TryGetValue(stateName, out var s)) continue;
            var ls = _layers[i];
            if (float.IsNegativeInfinity(normalizedTime))
            {
                if (ls.State == s) return;
                normalizedTime = 0;
            }
            ls.State = s;
            ls.Time = normalizedTime * s.Clip.Length - 1e-9;
            return;
        }
        Log.Warning($"Animator on {Name}: state \"{stateName}\" not found.");
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (layer < 0 || layer >= _layers.Length || _layers[layer].State is not { } s) return default;
        return new AnimatorStateInfo(s.Name, (float)(Math.Max(0, _layers[layer].Time) / s.Clip.Length), s.Clip.Length, s.Clip.Loop, s.Speed);
    }

    /// <summary>Advances the animator by <paramref name="dt"/> seconds (the animation phase calls it each frame).</summary>
    public void Step(float dt)
    {
        if (_controller is null || !float.IsFinite(dt) || dt < 0) return;
        for (int i = 0; i < _layers.Length; i++)
        {
            var ls = _layers[i];
            if (ls.State is not { } state) continue;
            var clip = state.Clip;
            double before = ls.Time;
            double after = before + dt * Speed * state.Speed;
            ls.Time = after;
            RaiseEvents(i, state, before, after);
            if (IsDestroyed || !IsActiveAndEnabled || ls.State != state) continue;
            TryTransition(i, state, before / clip.Length, after / clip.Length);
        }
    }

    private void RaiseEvents(int layer, AnimatorState state, double before, double after)
    {
        var clip = state.Clip;
        if (clip.Events.Count == 0 || after <= before) return;
        const double eps = 1e-6;
        double len = clip.Length;
        long firstLoop = clip.Loop ? (long)Math.Floor(Math.Max(0, before) / len) : 0;
        long lastLoop = clip.Loop ? (long)Math.Floor((after + eps) / len) : 0;
        for (long k = firstLoop; k <= lastLoop; k++)
        {
            foreach (var ev in clip.Events)
            {
                double t = k * len + ev.Time;
                if (t > before && t <= after + eps && (clip.Loop || ev.Time <= len + eps))
                {
                    Raise(new AnimationEvent(ev.FunctionName, state.Name, clip.Name, ev.Time, layer));
                    if (IsDestroyed || !IsActiveAndEnabled || _layers[layer].State != state) return;
                }
            }
        }
    }

    private void Raise(AnimationEvent e)
    {
        EventRaised?.Invoke(e);
        if (_handlers.TryGetValue(e.FunctionName, out var h)) h();
        if (IsDestroyed) return;
        // A snapshot, so a handler may add or remove components; reused, as idle loops raise events all day.
        var snapshot = _raising == 0 ? _eventScratch : new List<Component>();
        snapshot.Clear();
        snapshot.AddRange(GameObject.Components);
        _raising++;
        try
        {
            foreach (var c in snapshot) Deliver(c, e);
        }
        finally
        {
            _raising--;
            snapshot.Clear();
        }
    }

    private void Deliver(Component c, AnimationEvent e)
    {
        if (c is IAnimationEventReceiver r) r.OnAnimationEvent(e);
        else if (c is Behaviour { IsActiveAndEnabled: true } b && c != this && FindMethod(b.GetType(), e.FunctionName) is { } m)
        {
            try { m.Invoke(b, null); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, $"Animation event {e.FunctionName} on {Name}"); }
        }
    }

    private static MethodInfo? FindMethod(Type t, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((t, name), out var m)) return m;
            m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            MethodCache[(t, name)] = m;
            return m;
        }
    }

    private void TryTransition(int layer, AnimatorState state, double nBefore, double nAfter)
    {
        var l = _controller!.Layers[layer];
        foreach (var t in l.AnyState)
            if (t.Destination != state.Name && Satisfied(t, state, nBefore, nAfter)) { Take(layer, t); return; }
        foreach (var t in state.Transitions)
            if (Satisfied(t, state, nBefore, nAfter)) { Take(layer, t); return; }
    }

    private bool Satisfied(AnimatorTransition t, AnimatorState s, double nBefore, double nAfter)
    {
        if (t.HasExitTime)
        {
            double exit = t.ExitTime;
            bool reached;
            if (s.Clip.Loop && exit < 1)
            {
                double k = Math.Floor(nAfter - exit + 1e-6);
                reached = k >= 0 && nBefore < k + exit && nAfter + 1e-6 >= k + exit;
            }
            else reached = nAfter + 1e-6 >= exit;
            if (!reached) return false;
        }
        else if (t.Conditions.Count == 0) return false;
        foreach (var c in t.Conditions)
        {
            bool isTrigger = _controller!.Parameters.TryGetValue(c.Parameter, out var p) && p.Type == AnimatorParameterType.Trigger;
            float v = isTrigger ? (_triggers.Contains(c.Parameter) ? 1 : 0) : GetFloat(c.Parameter);
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0,
                ConditionMode.IfNot => v == 0,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => MathF.Abs(v - c.Threshold) < 1e-6f,
                ConditionMode.NotEqual => MathF.Abs(v - c.Threshold) >= 1e-6f,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(int layer, AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
            if (_controller!.Parameters.TryGetValue(c.Parameter, out var p) && p.Type == AnimatorParameterType.Trigger) _triggers.Remove(c.Parameter);
        var dest = _controller!.Layers[layer].States[t.Destination];
        _layers[layer].State = dest;
        _layers[layer].Time = t.Offset * dest.Clip.Length - 1e-9;
    }
}

/// <summary>Steps the animators, skeletons and sprite animations of one runtime in the animation phase.</summary>
public sealed class AnimationSystem
{
    private readonly Runtime _runtime;
    private readonly List<Animator> _animators = new();
    private readonly List<ISteppedAnimation> _others = new();
    private readonly List<Animator> _animScratch = new();
    private readonly List<ISteppedAnimation> _otherScratch = new();

    private AnimationSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddSystem(FramePhase.Animation, Tick);
    }

    public static AnimationSystem For(Runtime runtime) => PerRuntime<AnimationSystem>.Get(runtime, static rt => new AnimationSystem(rt));

    internal void Add(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void Remove(Animator a) => _animators.Remove(a);
    internal void Add(ISteppedAnimation a) { if (!_others.Contains(a)) _others.Add(a); }
    internal void Remove(ISteppedAnimation a) => _others.Remove(a);

    private void Tick()
    {
        float dt = _runtime.Time.DeltaTime;
        _animScratch.Clear();
        _animScratch.AddRange(_animators);
        foreach (var a in _animScratch)
        {
            if (!a.IsActiveAndEnabled) continue;
            try { a.Step(dt); }
            catch (Exception e)
            {
                Log.Exception(e, $"Animator on {a.Name}");
                if (_runtime.Options.RethrowCallbackExceptions) throw;
            }
        }
        _otherScratch.Clear();
        _otherScratch.AddRange(_others);
        foreach (var o in _otherScratch)
        {
            try { o.StepAnimation(dt); }
            catch (Exception e)
            {
                Log.Exception(e, "Animation step");
                if (_runtime.Options.RethrowCallbackExceptions) throw;
            }
        }
    }
}

internal interface ISteppedAnimation
{
    void StepAnimation(float dt);
}
