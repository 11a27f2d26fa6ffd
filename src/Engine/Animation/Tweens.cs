/*
 * Forwards every call unchanged to the scheduler that is current at that moment, so callers need
 * no scheduler reference. No state is kept here: tweens, sequences and ids belong to the scheduler
 * that made them. A later call by id therefore goes to whichever scheduler is current then, which
 * matters when the current runtime changes.
 */
using System.Numerics;
using Dravik.Engine.UI;

namespace Dravik.Engine.Animation;

/// <summary>The current runtime's <see cref="TweenScheduler"/>, as static calls.</summary>
public static class Tweens
{
    /// <summary>
    /// Read again on each call; keeping the result in a static field would tie later calls to an
    /// old runtime's scheduler.
    /// </summary>
    private static TweenScheduler S => TweenScheduler.Current;

    public static void Reserve(int capacity) => S.Reserve(capacity);
    public static Tween Value(GameObject? owner, float from, float to, float time, Action<float>? set = null) => S.Value(owner, from, to, time, set);
    public static Tween Value(GameObject? owner, Vector3 from, Vector3 to, float time, Action<Vector3>? set = null) => S.Value(owner, from, to, time, set);
    /// <summary>
    /// The setter is required here, while the float and Vector3 overloads accept none.
    /// </summary>
    public static Tween Value(GameObject? owner, Color from, Color to, float time, Action<Color> set) => S.Value(owner, from, to, time, set);
    public static Tween Scale(Transform t, Vector3 to, float time) => S.Scale(t, to, time);
    public static Tween Move(Transform t, Vector3 to, float time) => S.Move(t, to, time);
    public static Tween MoveLocal(Transform t, Vector3 to, float time) => S.MoveLocal(t, to, time);
    public static Tween MoveAnchored(RectTransform rect, Vector3 to, float time) => S.MoveAnchored(rect, to, time);
    public static Tween SizeDelta(RectTransform rect, Vector2 to, float time) => S.SizeDelta(rect, to, time);
    public static Tween RotateLocal(Transform t, Vector3 euler, float time) => S.RotateLocal(t, euler, time);
    public static Tween RotateAroundLocal(Transform t, Vector3 axis, float degrees, float time) => S.RotateAroundLocal(t, axis, degrees, time);
    public static Tween Alpha(CanvasGroup group, float to, float time) => S.Alpha(group, to, time);
    public static Tween Alpha(Graphic graphic, float to, float time) => S.Alpha(graphic, to, time);
    public static Tween Color(Graphic graphic, Color to, float time) => S.Color(graphic, to, time);
    public static Tween DelayedCall(float delay, Action call, GameObject? owner = null) => S.DelayedCall(delay, call, owner);
    public static Tween RepeatingCall(float interval, Action call, int times = -1, GameObject? owner = null) => S.RepeatingCall(interval, call, times, owner);
    /// <summary>
    /// Steps are placed by a cursor: append a 0.3 s tween without delay, then Append(0.2f), then a
    /// call, and the call starts at 0.5. A Join right after that pause would start at 0.3, because
    /// the pause counts as the last appended step.
    /// </summary>
    public static TweenSequence Sequence() => S.Sequence();
    public static bool Cancel(int id) => S.Cancel(id);
    /// <summary>
    /// Object overloads return an int, where those taking an id return a bool.
    /// </summary>
    public static int Cancel(GameObject? go) => S.Cancel(go);
    public static int Cancel(RectTransform? rect) => S.Cancel(rect);
    public static bool Pause(int id) => S.Pause(id);
    public static bool Resume(int id) => S.Resume(id);
    public static int Pause(GameObject go) => S.Pause(go);
    public static int Resume(GameObject go) => S.Resume(go);
    public static bool IsTweening(GameObject? go) => S.IsTweening(go);
    public static bool IsTweening(int id) => S.IsTweening(id);
    public static bool IsPaused(GameObject? go) => S.IsPaused(go);
    public static bool IsPaused(int id) => S.IsPaused(id);
}
