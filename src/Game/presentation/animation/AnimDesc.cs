using System.Numerics;
using Dravik.Engine.Animation;

namespace Dravik.Animation;

/// <summary>
/// The handle of one running tween. The tween reports to the handle's three callback fields, which
/// are read at every report: a callback added later runs from the next report on. Callbacks that a
/// caller adds run after the ones the facade placed; callbacks a caller sets replace them.
/// </summary>
public sealed class AnimDesc
{
    private readonly Tween descr;
    public Action<float>? onUpdateFloat;
    public Action<Vector3>? onUpdateVector3;
    public Action? onComplete;

    public AnimDesc(Tween tween)
    {
        descr = tween;
        tween.SetOnUpdate(ForwardFloat);
        tween.SetOnUpdate(ForwardVector);
        tween.SetOnComplete(ForwardComplete);
    }

    /// <summary>The scheduler's tween.</summary>
    public Tween Descr => descr;

    /// <summary>The scheduler's id of the tween.</summary>
    public int Id => descr.Id;

    public AnimDesc SetDelay(float delay)
    {
        descr.SetDelay(delay);
        return this;
    }

    public AnimDesc SetEase(AnimTweenType tweenType)
    {
        descr.SetEase((Ease)(int)tweenType);
        return this;
    }

    /// <summary>Eases by an authored curve (a wiggle or a pulse that returns to its start).</summary>
    public AnimDesc SetEase(AnimationCurve? curve)
    {
        if (curve is not null) descr.SetEase(curve);
        return this;
    }

    /// <summary>Runs <paramref name="cb"/> now: it does not wait for the tween or its delay.</summary>
    public AnimDesc AddOnStart(Action? cb)
    {
        cb?.Invoke();
        return this;
    }

    public AnimDesc AddOnUpdate(Action<float> cb)
    {
        onUpdateFloat += cb;
        return this;
    }

    public AnimDesc AddOnUpdate(Action<Vector3> cb)
    {
        onUpdateVector3 += cb;
        return this;
    }

    public AnimDesc SetOnUpdate(Action<float>? cb)
    {
        onUpdateFloat = cb;
        return this;
    }

    public AnimDesc SetOnUpdate(Action<Vector3>? cb)
    {
        onUpdateVector3 = cb;
        return this;
    }

    public AnimDesc AddOnComplete(Action cb)
    {
        onComplete += cb;
        return this;
    }

    /// <summary>Replaces the completion, the facade's own step included (a fade-out then keeps its object shown).</summary>
    public AnimDesc SetOnComplete(Action? cb)
    {
        onComplete = cb;
        return this;
    }

    private void ForwardFloat(float v) => onUpdateFloat?.Invoke(v);
    private void ForwardVector(Vector3 v) => onUpdateVector3?.Invoke(v);
    private void ForwardComplete() => onComplete?.Invoke();
}
