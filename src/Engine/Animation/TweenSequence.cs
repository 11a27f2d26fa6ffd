namespace Dravik.Engine.Animation;

/// <summary>
/// Steps on one clock: tweens, calls and pauses. <see cref="Append(Tween)"/> places a step after
/// everything appended so far, <see cref="Join"/> starts it with the last appended step,
/// <see cref="Insert(float, Tween)"/> at a time of its own. A tween given to a sequence waits for
/// its turn (its own delay counts from there). The time scale speeds up or slows down every step.
/// Cancelling the sequence cancels its tweens without any completion.
/// </summary>
public sealed class TweenSequence
{
    private sealed class Entry
    {
        public float Start;
        public TweenState? Tween;
        public int TweenId;
        public Action? Call;
        public bool Done;
    }

    private readonly TweenScheduler _owner;
    private readonly List<Entry> _entries = new();
    private float _cursor, _lastStart, _elapsed;

    internal TweenSequence(TweenScheduler owner, int id)
    {
        _owner = owner;
        Id = id;
    }

    public int Id { get; }
    public bool Active { get; private set; } = true;
    public bool Paused { get; set; }
    public float TimeScale { get; private set; } = 1f;
    /// <summary>Time since the sequence started, on its own (scaled) clock.</summary>
    public float Elapsed => _elapsed;
    /// <summary>Where the next appended step starts.</summary>
    public float Duration => _cursor;

    /// <summary>Called once after every step ran (never when cancelled).</summary>
    public event Action? Completed;

    public TweenSequence Append(Tween tween)
    {
        _lastStart = _cursor;
        Add(_cursor, tween);
        return this;
    }

    public TweenSequence Append(Action call)
    {
        _lastStart = _cursor;
        _entries.Add(new Entry { Start = _cursor, Call = call });
        return this;
    }

    /// <summary>A pause of <paramref name="seconds"/> before the next appended step.</summary>
    public TweenSequence Append(float seconds)
    {
        _lastStart = _cursor;
        _cursor += MathF.Max(0, seconds);
        return this;
    }

    /// <summary>Starts <paramref name="tween"/> together with the last appended step.</summary>
    public TweenSequence Join(Tween tween)
    {
        Add(_lastStart, tween);
        return this;
    }

    public TweenSequence Insert(float time, Tween tween)
    {
        Add(MathF.Max(0, time), tween);
        return this;
    }

    public TweenSequence Insert(float time, Action call)
    {
        _entries.Add(new Entry { Start = MathF.Max(0, time), Call = call });
        _cursor = MathF.Max(_cursor, time);
        return this;
    }

    public TweenSequence SetScale(float timeScale)
    {
        TimeScale = float.IsFinite(timeScale) && timeScale >= 0 ? timeScale : 1f;
        return this;
    }

    public void Cancel()
    {
        if (!Active) return;
        Active = false;
        foreach (var e in _entries)
            if (e.Tween is { } s && s.Id == e.TweenId) TweenScheduler.Kill(s, complete: false);
        _owner.ForgetSequence(this);
    }

    private void Add(float start, Tween tween)
    {
        var s = tween.State;
        if (s is null || !tween.IsAlive)
        {
            _cursor = MathF.Max(_cursor, start);
            return;
        }
        // A tween that already belonged to another sequence moves here.
        s.Sequence?.Detach(s);
        s.Sequence = this;
        _entries.Add(new Entry { Start = start, Tween = s, TweenId = s.Id });
        float length = s.LegsLeft < 0 ? float.PositiveInfinity : s.Delay + s.Duration * Math.Max(1, s.LegsLeft);
        _cursor = MathF.Max(_cursor, start + length);
    }

    private void Detach(TweenState s)
    {
        foreach (var e in _entries)
            if (e.Tween == s && e.TweenId == s.Id) { e.Done = true; e.Tween = null; }
    }

    internal void ChildEnded(TweenState s)
    {
        foreach (var e in _entries)
            if (e.Tween == s && e.TweenId == s.Id) { e.Done = true; e.Tween = null; }
    }

    internal void Step(float dt)
    {
        if (!Active || Paused) return;
        float before = _elapsed;
        _elapsed += MathF.Max(0, dt) * TimeScale;
        // Steps run in the order they were added; each gets the part of this frame after its start.
        for (int i = 0; i < _entries.Count && Active; i++)
        {
            var e = _entries[i];
            if (e.Done || _elapsed + 1e-6f < e.Start) continue;
            if (e.Call is { } call)
            {
                e.Done = true;
                call();
                continue;
            }
            if (e.Tween is { } s && s.Id == e.TweenId && s.Active)
            {
                float local = _elapsed - MathF.Max(before, e.Start);
                TweenScheduler.Step(s, local);
            }
            else e.Done = true;
        }
        if (!Active) return;
        if (_elapsed + 1e-6f < _cursor) return;
        foreach (var e in _entries) if (!e.Done) return;
        Active = false;
        _owner.ForgetSequence(this);
        Completed?.Invoke();
    }
}
