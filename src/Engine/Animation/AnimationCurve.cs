namespace Dravik.Engine.Animation;

/// <summary>One key of an authored curve: a value at a time with its incoming and outgoing slopes.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>What a curve does before its first and after its last key.</summary>
public enum CurveWrap { Clamp, Loop, PingPong }

/// <summary>
/// A keyframed curve, evaluated with cubic Hermite segments between keys. Used as a tween ease: the
/// tween's progress (0 to 1) is the curve's time, its value the eased progress.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<Keyframe> Keys => _keys;
    public int Length => _keys.Length;
    public CurveWrap PreWrap { get; set; } = CurveWrap.Clamp;
    public CurveWrap PostWrap { get; set; } = CurveWrap.Clamp;

    public void AddKey(Keyframe key)
    {
        var list = _keys.ToList();
        list.RemoveAll(k => k.Time == key.Time);
        list.Add(key);
        _keys = list.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>Sets every key's tangents from its neighbours (a smooth curve through the keys).</summary>
    public AnimationCurve Smooth()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            float slope;
            if (_keys.Length < 2) slope = 0;
            else if (i == 0) slope = Slope(_keys[0], _keys[1]);
            else if (i == _keys.Length - 1) slope = Slope(_keys[i - 1], _keys[i]);
            else slope = Slope(_keys[i - 1], _keys[i + 1]);
            _keys[i] = _keys[i] with { InTangent = slope, OutTangent = slope };
        }
        return this;
    }

    private static float Slope(Keyframe a, Keyframe b) => b.Time == a.Time ? 0 : (b.Value - a.Value) / (b.Time - a.Time);

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1) return keys[0].Value;
        float start = keys[0].Time, end = keys[^1].Time, span = end - start;
        if (time < start) time = Wrap(time, start, span, PreWrap);
        else if (time > end) time = Wrap(time, start, span, PostWrap);
        if (time <= start) return keys[0].Value;
        if (time >= end) return keys[^1].Value;

        int i = 1;
        while (i < keys.Length - 1 && keys[i].Time < time) i++;
        var k0 = keys[i - 1];
        var k1 = keys[i];
        float dt = k1.Time - k0.Time;
        if (dt <= 0f) return k1.Value;
        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent)) return k0.Value; // stepped
        float t = (time - k0.Time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * k0.Value + h10 * dt * k0.OutTangent + h01 * k1.Value + h11 * dt * k1.InTangent;
    }

    private static float Wrap(float time, float start, float span, CurveWrap wrap)
    {
        if (span <= 0f || wrap == CurveWrap.Clamp) return time;
        float local = time - start;
        return wrap == CurveWrap.Loop ? start + Mathf.Repeat(local, span) : start + Mathf.PingPong(local, span);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float s = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, s, s), new Keyframe(t1, v1, s, s));
    }

    /// <summary>An S-curve from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1)
        => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>A wiggle that starts and ends at 0: out to 1, over to -1, back to 0.</summary>
    public static AnimationCurve Wiggle()
        => new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.25f, 1), new Keyframe(0.5f, 0), new Keyframe(0.75f, -1), new Keyframe(1, 0)).Smooth();

    /// <summary>A pulse that starts at 0, peaks at 1 half-way and returns to 0.</summary>
    public static AnimationCurve Pulse()
        => new(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0));
}
