using System.Numerics;
using Dravik.Engine.UI;

namespace Dravik.Engine.Animation;

/// <summary>A named clip of a skeleton with its authored length in seconds.</summary>
public sealed record SkeletonClip(string Name, float Duration);

/// <summary>
/// A skeleton's data: its skins, its clips and the look the window draws it with. The stand-in has
/// no bones: the look turns the playing clip and its time into simple shapes.
/// </summary>
public sealed class SkeletonDataAsset
{
    private readonly Dictionary<string, SkeletonClip> _clips = new(StringComparer.Ordinal);

    public SkeletonDataAsset(string name, SkeletonLook look, params SkeletonClip[] clips)
    {
        Name = name;
        Look = look;
        foreach (var c in clips) _clips[c.Name] = c;
    }

    public string Name { get; }
    public SkeletonLook Look { get; set; }
    public List<string> Skins { get; } = new() { "default" };
    public IEnumerable<SkeletonClip> Clips => _clips.Values;

    public SkeletonDataAsset WithSkins(params string[] skins)
    {
        foreach (var s in skins) if (!Skins.Contains(s)) Skins.Add(s);
        return this;
    }

    public SkeletonDataAsset WithClip(string name, float duration)
    {
        _clips[name] = new SkeletonClip(name, duration);
        return this;
    }

    public SkeletonClip? FindAnimation(string name) => _clips.TryGetValue(name, out var c) ? c : null;
}

/// <summary>One play of a clip on a track. <see cref="Complete"/> is raised each time the clip reaches its end (every loop for a looping one).</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, SkeletonClip? clip, bool loop)
    {
        TrackIndex = track;
        Animation = clip;
        Loop = loop;
    }

    public int TrackIndex { get; }
    /// <summary>The clip (null for the empty animation).</summary>
    public SkeletonClip? Animation { get; }
    public bool Loop { get; set; }
    public float TrackTime { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    public float Delay { get; internal set; }
    public float MixDuration { get; set; }
    public int CompletedLoops { get; internal set; }
    public bool IsEmpty => Animation is null;
    public float AnimationEnd => Animation?.Duration ?? 0;
    /// <summary>The time within the clip (wrapped for a looping clip, held at the end otherwise).</summary>
    public float AnimationTime
    {
        get
        {
            float d = AnimationEnd;
            if (d <= 0) return 0;
            return Loop ? TrackTime % d : MathF.Min(TrackTime, d);
        }
    }

    internal TrackEntry? Next;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Complete;
    /// <summary>Raised when the entry stops being played (replaced, emptied or cleared).</summary>
    public event Action<TrackEntry>? End;

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);

    public override string ToString() => Animation?.Name ?? "<empty>";
}

/// <summary>The tracks of one skeleton and what plays on them.</summary>
public sealed class SkeletonAnimationState
{
    private readonly List<TrackEntry?> _tracks = new();
    private readonly SkeletonDataAsset? _data;

    internal SkeletonAnimationState(SkeletonDataAsset? data) => _data = data;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Raised for every entry of every track, after the entry's own event.</summary>
    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>Plays <paramref name="name"/> on the track now; an unknown clip logs an error and plays nothing.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var clip = _data?.FindAnimation(name);
        if (clip is null)
        {
            Log.Error($"Animation not found: {name} (skeleton {_data?.Name ?? "none"})");
            return null;
        }
        var e = new TrackEntry(track, clip, loop);
        Replace(track, e);
        return e;
    }

    /// <summary>Queues <paramref name="name"/> after the track's current clip (after its first completion, plus <paramref name="delay"/>).</summary>
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay = 0)
    {
        var current = GetCurrent(track);
        if (current is null) return SetAnimation(track, name, loop);
        var clip = _data?.FindAnimation(name);
        if (clip is null)
        {
            Log.Error($"Animation not found: {name} (skeleton {_data?.Name ?? "none"})");
            return null;
        }
        var e = new TrackEntry(track, clip, loop) { Delay = MathF.Max(0, delay) };
        var last = current;
        while (last.Next is not null) last = last.Next;
        last.Next = e;
        return e;
    }

    /// <summary>Empties the track (the skeleton goes back to its rest pose).</summary>
    public TrackEntry SetEmptyAnimation(int track, float mixDuration)
    {
        var e = new TrackEntry(track, null, false) { MixDuration = mixDuration };
        Replace(track, e);
        return e;
    }

    public void ClearTrack(int track)
    {
        if (GetCurrent(track) is { } old)
        {
            _tracks[track] = null;
            old.RaiseEnd();
            End?.Invoke(old);
        }
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    private void Replace(int track, TrackEntry e)
    {
        while (_tracks.Count <= track) _tracks.Add(null);
        var old = _tracks[track];
        _tracks[track] = e;
        if (old is not null)
        {
            old.RaiseEnd();
            End?.Invoke(old);
        }
        e.RaiseStart();
        Start?.Invoke(e);
    }

    internal void Update(float dt)
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            var e = _tracks[i];
            if (e is null || e.IsEmpty) continue;
            float before = e.TrackTime;
            e.TrackTime += dt * TimeScale * e.TimeScale;
            float d = e.AnimationEnd;
            if (d <= 0) continue;
            int loopsBefore = (int)MathF.Floor((before + 1e-6f) / d);
            int loopsNow = (int)MathF.Floor((e.TrackTime + 1e-6f) / d);
            if (!e.Loop) { loopsBefore = Math.Min(loopsBefore, 1); loopsNow = Math.Min(loopsNow, 1); }
            for (int k = loopsBefore; k < loopsNow; k++)
            {
                e.CompletedLoops++;
                e.RaiseComplete();
                Complete?.Invoke(e);
                if (_tracks[i] != e) break;
            }
            if (_tracks[i] == e && e.Next is { } next && e.CompletedLoops > 0 && e.TrackTime >= d + next.Delay)
                Replace(i, next);
        }
    }
}

/// <summary>What a look draws from: the playing clip, its time, the skin and the tint.</summary>
public readonly record struct SkeletonPose(string? Clip, float Time, float Duration, bool Loop, string Skin, Color Color, float Age)
{
    /// <summary>0 to 1 through the clip (wrapped for loops).</summary>
    public float Progress => Duration <= 0 ? 0 : Loop ? (Time % Duration) / Duration : Mathf.Clamp01(Time / Duration);
}

/// <summary>Draws a skeleton stand-in as shapes inside a unit box centred on the origin (y up).</summary>
public abstract class SkeletonLook
{
    public abstract void Draw(UiDrawList list, in SkeletonPose pose);
}

/// <summary>The playing state shared by the world and UI skeleton components.</summary>
internal sealed class SkeletonCore
{
    public SkeletonDataAsset? Data;
    public SkeletonAnimationState State = new(null);
    public string Skin = "default";
    public float Age;

    public void Initialise(SkeletonDataAsset? data, string? skin)
    {
        Data = data;
        State.ClearTracks();
        State = new SkeletonAnimationState(data);
        Skin = skin is { Length: > 0 } s && data is not null && data.Skins.Contains(s) ? s : "default";
    }

    public SkeletonPose Pose(Color color)
    {
        var e = State.GetCurrent(0);
        return new SkeletonPose(e?.Animation?.Name, e?.AnimationTime ?? 0, e?.AnimationEnd ?? 0, e?.Loop ?? false, Skin, color, Age);
    }
}

/// <summary>The skeleton's skin switch.</summary>
public sealed class Skeleton
{
    private readonly SkeletonCore _core;
    internal Skeleton(SkeletonCore core) => _core = core;
    public string Skin => _core.Skin;

    /// <summary>Wears a skin of the data; an unknown name logs a warning and keeps the current one.</summary>
    public void SetSkin(string name)
    {
        if (_core.Data is { } d && !d.Skins.Contains(name)) { Log.Warning($"Skin not found: {name} (skeleton {d.Name})"); return; }
        _core.Skin = name;
    }

    public void SetToSetupPose() { }
    public void SetSlotsToSetupPose() { }
}

/// <summary>
/// A skeletal animation in the world (effects over the floor): drawn over the 3-D view at its
/// position as the camera sees it, facing the camera, <see cref="WorldSize"/> units across.
/// </summary>
public sealed class SkeletonAnimation : Behaviour, IWorldOverlay, ISteppedAnimation
{
    private readonly SkeletonCore _core = new();
    private SkeletonDataAsset? _data;

    public SkeletonAnimation() => Skeleton = new Skeleton(_core);

    public SkeletonDataAsset? SkeletonDataAsset { get => _data; set { _data = value; Initialize(true); } }
    public string InitialSkinName { get; set; } = "default";
    /// <summary>A clip started when the component wakes (none when empty).</summary>
    public string? AnimationName { get; set; }
    public bool Loop { get; set; }
    public float TimeScale { get => _core.State.TimeScale; set => _core.State.TimeScale = value; }
    public float WorldSize { get; set; } = 1.5f;
    public Color Color { get; set; } = Color.White;
    public SkeletonAnimationState AnimationState => _core.State;
    public Skeleton Skeleton { get; }
    public bool Valid => _data is not null;

    /// <summary>Sets the data up again (the tracks are cleared); with <paramref name="overwrite"/> also when already set up.</summary>
    public void Initialize(bool overwrite)
    {
        if (!overwrite && _core.Data == _data && _data is not null) return;
        float ts = _core.State.TimeScale;
        _core.Initialise(_data, InitialSkinName);
        _core.State.TimeScale = ts;
    }

    protected internal override void Awake()
    {
        Initialize(false);
        if (AnimationName is { Length: > 0 } a) _core.State.SetAnimation(0, a, Loop);
    }

    protected internal override void OnEnable()
    {
        AnimationSystem.For(Runtime).Add(this);
        UiSystem.For(Runtime).AddOverlay(this);
    }

    protected internal override void OnDisable()
    {
        AnimationSystem.For(Runtime).Remove(this);
        UiSystem.For(Runtime).RemoveOverlay(this);
    }

    void ISteppedAnimation.StepAnimation(float dt)
    {
        if (!IsActiveAndEnabled) return;
        _core.Age += dt;
        _core.State.Update(dt);
    }

    public bool OverlayVisible => IsActiveAndEnabled && _data is not null;

    public void Emit(UiDrawList list, Camera camera)
    {
        var p = camera.WorldToScreenPoint(Transform.Position);
        if (p.Z < camera.NearClip) return;
        float ppu = camera.Orthographic
            ? camera.PixelHeight / MathF.Max(1e-4f, 2f * camera.OrthographicSize)
            : camera.PixelHeight / MathF.Max(1e-4f, 2f * p.Z * MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad / 2f));
        float k = WorldSize * MathF.Abs(Transform.LossyScale.Y) * ppu;
        if (k < 0.5f) return;
        list.Matrix = Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(p.X, p.Y);
        _data!.Look.Draw(list, _core.Pose(Color));
    }
}

/// <summary>A skeletal animation inside a canvas (the narrator, reward and button effects), drawn to fit its rect.</summary>
public sealed class SkeletonGraphic : Graphic, ISteppedAnimation
{
    private readonly SkeletonCore _core = new();
    private SkeletonDataAsset? _data;

    public SkeletonGraphic()
    {
        Skeleton = new Skeleton(_core);
        RaycastTarget = false;
    }

    public SkeletonDataAsset? SkeletonDataAsset { get => _data; set { _data = value; Initialize(true); } }
    public string InitialSkinName { get; set; } = "default";
    public string? StartingAnimation { get; set; }
    public bool StartingLoop { get; set; }
    public float TimeScale { get => _core.State.TimeScale; set => _core.State.TimeScale = value; }
    public SkeletonAnimationState AnimationState => _core.State;
    public Skeleton Skeleton { get; }
    public bool IsValid => _data is not null;

    public void Initialize(bool overwrite)
    {
        if (!overwrite && _core.Data == _data && _data is not null) return;
        float ts = _core.State.TimeScale;
        _core.Initialise(_data, InitialSkinName);
        _core.State.TimeScale = ts;
        Dirty();
    }

    /// <summary>Applies a changed skin or data to the drawing (kept for the callers' material refresh).</summary>
    public void UpdateMaterial() => Dirty();

    protected internal override void Awake()
    {
        Initialize(false);
        if (StartingAnimation is { Length: > 0 } a) _core.State.SetAnimation(0, a, StartingLoop);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        AnimationSystem.For(Runtime).Add(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        AnimationSystem.For(Runtime).Remove(this);
    }

    void ISteppedAnimation.StepAnimation(float dt)
    {
        if (!IsActiveAndEnabled) return;
        _core.Age += dt;
        _core.State.Update(dt);
    }

    internal override void Populate(UiDrawList list, Rect rect, Color color)
    {
        if (_data is null) return;
        float k = MathF.Min(rect.Width, rect.Height);
        if (k <= 0) return;
        var saved = list.Matrix;
        list.Matrix = Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(rect.Center) * saved;
        _data.Look.Draw(list, _core.Pose(color));
        list.Matrix = saved;
    }
}

/// <summary>
/// Frame-by-frame sprite animation on an image: <see cref="FramesPerSecond"/> frames a second,
/// looping or stopping on the last frame (then <see cref="Completed"/>). Time left over after a
/// frame change carries into the next frame, so the rate holds at any frame step.
/// </summary>
public sealed class SpriteFrameAnimator : Behaviour, ISteppedAnimation
{
    private float _time;

    public Image? Target { get; set; }
    public List<Sprite> Frames { get; } = new();
    public float FramesPerSecond { get; set; } = 12f;
    public bool Loop { get; set; } = true;
    public bool PlayOnStart { get; set; } = true;
    public bool IsPlaying { get; private set; }
    public int Frame { get; private set; }
    public event Action? Completed;

    protected internal override void Start()
    {
        Target ??= GetComponent<Image>();
        if (PlayOnStart) Play();
    }

    protected internal override void OnEnable() => AnimationSystem.For(Runtime).Add(this);
    protected internal override void OnDisable() => AnimationSystem.For(Runtime).Remove(this);

    public void Play()
    {
        Reset();
        IsPlaying = true;
    }

    public void Pause() => IsPlaying = false;
    public void Resume() => IsPlaying = true;
    public void Stop() { IsPlaying = false; Reset(); }

    public void Reset()
    {
        _time = 0;
        Frame = 0;
        Show();
    }

    private void Show()
    {
        if (Target is not null && Frame >= 0 && Frame < Frames.Count) Target.Sprite = Frames[Frame];
    }

    void ISteppedAnimation.StepAnimation(float dt)
    {
        if (!IsPlaying || !IsActiveAndEnabled || Frames.Count == 0 || FramesPerSecond <= 0) return;
        float frameTime = 1f / FramesPerSecond;
        _time += dt;
        while (_time >= frameTime - 1e-6f)
        {
            _time -= frameTime;
            if (Frame + 1 < Frames.Count) Frame++;
            else if (Loop) Frame = 0;
            else
            {
                IsPlaying = false;
                Show();
                Completed?.Invoke();
                return;
            }
        }
        Show();
    }
}
