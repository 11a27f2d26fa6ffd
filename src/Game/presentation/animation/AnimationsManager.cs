using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;

namespace Dravik.Models.Animation;

/// <summary>
/// The game's own composite animations: the earning label that rises from a machine and fades, and the
/// periodic wiggle and pulse that draw the eye to a button or an area.
/// </summary>
public static class AnimationsManager
{
    /// <summary>A wiggle that returns to its start: use it as the <see cref="Shake"/> curve.</summary>
    public static AnimationCurve WiggleCurve { get; } = new AnimationCurve(
        new Keyframe(0f, 0f), new Keyframe(0.2f, 1f), new Keyframe(0.45f, -0.8f), new Keyframe(0.7f, 0.45f), new Keyframe(1f, 0f)).Smooth();

    /// <summary>A pulse out and back: use it as the <see cref="ScalePingPong"/> curve.</summary>
    public static AnimationCurve PulseCurve { get; } = new AnimationCurve(
        new Keyframe(0f, 0f), new Keyframe(0.45f, 1f), new Keyframe(1f, 0f)).Smooth();

    /// <summary>
    /// The floating earning label: it rises to <paramref name="to"/> (world) while it fades, both eased in
    /// sine, then goes back to its pool with full opacity. Allocates nothing after a label's first run.
    /// </summary>
    public static void AnimateProduceInfo(Transform transform, Vector3 to, float time = 0.5f)
    {
        var motion = transform.GameObject.GetComponent<ProduceInfoMotion>() ?? transform.GameObject.AddComponent<ProduceInfoMotion>();
        motion.Run(to, time);
    }

    /// <summary>
    /// Every <paramref name="delay"/> seconds the rect turns 20 degrees about its forward axis over 0.2 s
    /// with <paramref name="curve"/> as the ease, then its rotation is reset. Returns the repeating call's id.
    /// </summary>
    public static int Shake(RectTransform rect, AnimationCurve? curve = null, float delay = 4.0f)
    {
        void Once()
        {
            var turn = Tweens.RotateAroundLocal(rect, Vector3.UnitZ, 20f, 0.2f);
            if (curve is not null) turn.SetEase(curve);
            turn.SetOnComplete(() => rect.LocalRotation = Quaternion.Identity);
        }
        return Tweens.RepeatingCall(delay, Once, -1, rect.GameObject).Id;
    }

    /// <summary>Every <paramref name="delay"/> seconds the object scales to <paramref name="to"/> over 0.5 s with <paramref name="curve"/> as the ease. Returns the repeating call's id.</summary>
    public static int ScalePingPong(Transform transform, Vector3 to, AnimationCurve? curve = null, float delay = 2.0f)
    {
        void Once()
        {
            var pulse = Tweens.Scale(transform, to, 0.5f);
            if (curve is not null) pulse.SetEase(curve);
        }
        return Tweens.RepeatingCall(delay, Once, -1, transform.GameObject).Id;
    }

    /// <summary>Lifts the object to height 5 and back over and over while it turns about the up axis.</summary>
    public static void AnimateShovel(GameObject go)
    {
        var t = go.Transform;
        Tweens.Move(t, t.Position with { Y = 5f }, 2f).SetEase(Ease.InQuad).SetLoopPingPong(int.MaxValue / 2);
        Tweens.RotateAroundLocal(t, Vector3.UnitY, 360f, 2f);
    }
}

/// <summary>The earning label's motion, kept on the label so that every run reuses the same callbacks.</summary>
public sealed class ProduceInfoMotion : Behaviour
{
    private CanvasGroup? _group;
    private bool _looked;
    private Action? _done;

    internal void Run(Vector3 to, float time)
    {
        if (!_looked)
        {
            _group = GameObject.GetComponentInChildren<CanvasGroup>(true);
            _done = Done;
            _looked = true;
        }
        if (_group is not null)
        {
            _group.Alpha = 1f;
            // Started first, so that its last step comes before the move's completion gives back full opacity.
            Tweens.Alpha(_group, 0f, time).SetEase(Ease.InSine);
        }
        Tweens.Move(Transform, to, time).SetEase(Ease.InSine).SetOnComplete(_done);
    }

    private void Done()
    {
        SimplePool.Despawn(GameObject);
        if (_group is not null) _group.Alpha = 1f;
    }
}
