namespace Dravik.Engine.Animation;

/// <summary>
/// Ease curves and loop kinds of the tween scheduler. The numbers are fixed: the game's own ease
/// enumeration casts to this one unchanged.
/// </summary>
public enum Ease
{
    NotUsed = 0,
    Linear = 1,
    OutQuad = 2,
    InQuad = 3,
    InOutQuad = 4,
    InCubic = 5,
    OutCubic = 6,
    InOutCubic = 7,
    InQuart = 8,
    OutQuart = 9,
    InOutQuart = 10,
    InQuint = 11,
    OutQuint = 12,
    InOutQuint = 13,
    InSine = 14,
    OutSine = 15,
    InOutSine = 16,
    InExpo = 17,
    OutExpo = 18,
    InOutExpo = 19,
    InCirc = 20,
    OutCirc = 21,
    InOutCirc = 22,
    InBounce = 23,
    OutBounce = 24,
    InOutBounce = 25,
    InBack = 26,
    OutBack = 27,
    InOutBack = 28,
    InElastic = 29,
    OutElastic = 30,
    InOutElastic = 31,
    /// <summary>Overshoots and settles on the end value.</summary>
    Spring = 32,
    /// <summary>A shake around the start value that dies out and returns to it.</summary>
    Shake = 33,
    /// <summary>A quick hit towards the end value that swings back and returns to the start.</summary>
    Punch = 34,
    /// <summary>Loop kind; as an ease it is linear.</summary>
    Once = 35,
    /// <summary>Loop kind; as an ease it is linear.</summary>
    Clamp = 36,
    /// <summary>Loop kind; as an ease it is linear.</summary>
    PingPong = 37,
    /// <summary>Eased by the tween's authored curve (linear when it has none).</summary>
    Curve = 38,
}

/// <summary>The ease equations: progress t in [0, 1] to eased progress (0 at 0, 1 at 1 except shake and punch).</summary>
public static class Easing
{
    private const float BackS = 1.70158f;
    private const float BackS2 = BackS * 1.525f;
    private const float Tau = MathF.PI * 2f;

    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InQuad: return t * t;
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f + 4f * (t - 1f) * (t - 1f) * (t - 1f);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = t - 1f; return 1f - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = t - 1f; return 1f - 8f * u * u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = t - 1f; return 1f + u * u * u * u * u; }
            case Ease.InOutQuint: { if (t < 0.5f) return 16f * t * t * t * t * t; float u = t - 1f; return 1f + 16f * u * u * u * u * u; }
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(MathF.Max(0f, 1f - u * u)); }
            case Ease.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t)))
                    : 0.5f * (MathF.Sqrt(MathF.Max(0f, 1f - (2f * t - 2f) * (2f * t - 2f))) + 1f);
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            case Ease.InBack: return t * t * ((BackS + 1f) * t - BackS);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((BackS + 1f) * u + BackS) + 1f; }
            case Ease.InOutBack:
            {
                float u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((BackS2 + 1f) * u - BackS2));
                u -= 2f;
                return 0.5f * (u * u * ((BackS2 + 1f) * u + BackS2) + 2f);
            }
            case Ease.InElastic:
                if (t <= 0f || t >= 1f) return t <= 0f ? 0f : 1f;
                return -MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1.075f) * Tau / 0.3f);
            case Ease.OutElastic:
                if (t <= 0f || t >= 1f) return t <= 0f ? 0f : 1f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - 0.075f) * Tau / 0.3f) + 1f;
            case Ease.InOutElastic:
            {
                if (t <= 0f || t >= 1f) return t <= 0f ? 0f : 1f;
                float u = t * 2f - 1f;
                const float p = 0.45f;
                const float s = p / 4f;
                return u < 0f
                    ? -0.5f * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * Tau / p)
                    : MathF.Pow(2f, -10f * u) * MathF.Sin((u - s) * Tau / p) * 0.5f + 1f;
            }
            case Ease.Spring:
            {
                if (t >= 1f) return 1f;
                float c = Mathf.Clamp01(t);
                return (MathF.Sin(c * MathF.PI * (0.2f + 2.5f * c * c * c)) * MathF.Pow(1f - c, 2.2f) + c) * (1f + 1.2f * (1f - c));
            }
            case Ease.Shake:
                // Four swings either side, shrinking, back at the start.
                if (t <= 0f || t >= 1f) return 0f;
                return MathF.Sin(t * MathF.PI * 8f) * (1f - t);
            case Ease.Punch:
                // Reaches the end value at a tenth of the time, then swings back to the start.
                if (t <= 0f || t >= 1f) return 0f;
                return MathF.Sin(t * MathF.PI * 5f) * (1f - t) / 0.9f;
            default:
                return t;
        }
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
