using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;

namespace Dravik.Animation;

/// <summary>
/// Every motion of panels, labels and floor objects: each operation starts one tween on its target
/// (after cancelling what runs there when asked), fixes what makes the animation what it is and hands
/// back a chainable <see cref="AnimDesc"/>. The fades and the pop-up act on the object's opacity group
/// when it has one: a fade-out stops its taps at once and gives back full opacity and taps at its end,
/// so the next pop-up or fade-in starts clean.
/// </summary>
public static class AnimationsManagerBase
{
    // ---- pop-up and fades ----

    public static AnimDesc Popup(Transform transform, AnimationCancelType cancelType, float time = 0.5f)
    {
        CancelAnimation(cancelType, transform.GameObject);
        if (transform.GetComponent<CanvasGroup>() is { } group) Show(group);
        var scale = transform.LocalScale;
        transform.LocalScale = new Vector3(0, 0, scale.Z);
        return new AnimDesc(Tweens.Scale(transform, new Vector3(1, 1, scale.Z), time)).SetEase(AnimTweenType.easeOutBack);
    }

    public static AnimDesc Popup(Behaviour behaviour, AnimationCancelType cancelType = AnimationCancelType.CancelIfPlaying, float time = 0.5f)
    {
        behaviour.Enabled = true;
        return Popup(behaviour.Transform, cancelType, time);
    }

    public static AnimDesc Popup(GameObject go, AnimationCancelType cancelType = AnimationCancelType.CancelIfPlaying, float time = 0.5f)
    {
        go.SetActive(true);
        return Popup(go.Transform, cancelType, time);
    }

    public static AnimDesc FadeOut(Transform transform, float time = 0.3f, Action? innerOnComplete = null, AnimationCancelType cancelType = AnimationCancelType.DontCancel)
    {
        CancelAnimation(cancelType, transform.GameObject);
        var group = transform.GetComponent<CanvasGroup>();
        if (group is not null) group.BlocksRaycasts = false;
        var desc = new AnimDesc(Tweens.Value(transform.GameObject, 1f, 0f, time)).SetEase(AnimTweenType.easeOutQuart);
        desc.onUpdateFloat = group is null ? null : v => group.Alpha = v;
        desc.onComplete = () =>
        {
            innerOnComplete?.Invoke();
            if (group is not null) Show(group);
        };
        return desc;
    }

    public static AnimDesc FadeOut(Behaviour behaviour, AnimationCancelType cancelType = AnimationCancelType.DontCancel, float time = 0.3f)
        => FadeOut(behaviour.Transform, time, () => behaviour.Enabled = false, cancelType);

    public static AnimDesc FadeOut(GameObject go, AnimationCancelType cancelType = AnimationCancelType.DontCancel, float time = 0.3f)
        => FadeOut(go.Transform, time, () => go.SetActive(false), cancelType);

    /// <summary>Fades the object's opacity group in from 0; never cancels anything (both fades then write the opacity).</summary>
    public static AnimDesc FadeIn(Transform transform, float time, Action? innerOnStart, AnimationCancelType cancelType = AnimationCancelType.DontCancel)
    {
        innerOnStart?.Invoke();
        var group = transform.GetComponent<CanvasGroup>();
        if (group is null)
        {
            // Everything that fades in carries a group; without one the handle still runs its time.
            Log.Error($"FadeIn: {transform.Name} has no canvas group to fade.");
            return new AnimDesc(Tweens.Value(transform.GameObject, 0f, 1f, time));
        }
        group.Alpha = 0;
        group.BlocksRaycasts = true;
        group.Interactable = true;
        var desc = new AnimDesc(Tweens.Alpha(group, 1f, time)).SetEase(AnimTweenType.linear);
        desc.onComplete = () => group.BlocksRaycasts = true;
        return desc;
    }

    public static AnimDesc FadeIn(Behaviour behaviour, AnimationCancelType cancelType = AnimationCancelType.DontCancel, float time = 0.3f)
        => FadeIn(behaviour.Transform, time, null, cancelType);

    public static AnimDesc FadeIn(GameObject go, AnimationCancelType cancelType = AnimationCancelType.DontCancel, float time = 0.3f)
        => FadeIn(go.Transform, time, () => go.SetActive(true), cancelType);

    // ---- transforms ----

    public static AnimDesc RotateLocal(GameObject go, Vector3 toLocalEularAngles, float time = 0.5f)
        => new(Tweens.RotateLocal(go.Transform, toLocalEularAngles, time));

    public static AnimDesc ScalePingPong(Transform transform, Vector3 to, float time)
        => new(Tweens.Scale(transform, to, time).SetLoopPingPong());

    public static AnimDesc Move(Transform transform, Vector3 from, Vector3 to, float time, AnimationCancelType cancelType)
    {
        CancelAnimation(cancelType, transform.GameObject);
        var desc = new AnimDesc(Tweens.Value(transform.GameObject, from, to, time));
        desc.onUpdateVector3 = v => transform.Position = v;
        return desc;
    }

    public static AnimDesc MoveLocal(Transform transform, Vector3 from, Vector3 to, AnimationCancelType cancelType = AnimationCancelType.DontCancel, float time = 0.5f)
    {
        CancelAnimation(cancelType, transform.GameObject);
        var desc = new AnimDesc(Tweens.Value(transform.GameObject, from, to, time));
        desc.onUpdateVector3 = v => transform.LocalPosition = v;
        return desc;
    }

    public static AnimDesc MoveUI(RectTransform rectTransform, Vector3 to, float time, AnimationCancelType cancelType = AnimationCancelType.DontCancel)
    {
        CancelAnimation(cancelType, rectTransform);
        return new AnimDesc(Tweens.MoveAnchored(rectTransform, to, time));
    }

    public static AnimDesc PingPongMoveUI(RectTransform rectTransform, Vector3 to, float time, AnimationCancelType cancelType = AnimationCancelType.DontCancel)
    {
        CancelAnimation(cancelType, rectTransform);
        return new AnimDesc(Tweens.MoveAnchored(rectTransform, to, time).SetLoopPingPong());
    }

    /// <summary>Scales a UI rect to (x, y, 0).</summary>
    public static AnimDesc Scale(RectTransform rectTransform, Vector2 to, float time, AnimationCancelType cancelType = AnimationCancelType.DontCancel)
    {
        CancelAnimation(cancelType, rectTransform);
        return new AnimDesc(Tweens.Scale(rectTransform, new Vector3(to.X, to.Y, 0), time));
    }

    public static AnimDesc PingPongScaleUI(RectTransform rectTransform, float scaleFactor, float time, AnimationCancelType cancelType = AnimationCancelType.DontCancel)
    {
        CancelAnimation(cancelType, rectTransform);
        return new AnimDesc(Tweens.Scale(rectTransform, rectTransform.LocalScale * scaleFactor, time).SetLoopPingPong())
            .SetEase(AnimTweenType.linear);
    }

    /// <summary>A float tween with no target; read the values through the handle's float update.</summary>
    public static AnimDesc Value(float from, float to, float time) => new(Tweens.Value(null, from, to, time));

    /// <summary>Slides a panel out one parent width to the left.</summary>
    public static AnimDesc MoveOut(RectTransform parentTransform, RectTransform animatedPanelTransform, float time)
        => new AnimDesc(Tweens.MoveAnchored(animatedPanelTransform, new Vector3(-parentTransform.Rect.Width, 0, 0), time))
            .SetEase(AnimTweenType.easeInBack);

    /// <summary>Closes a row of a vertical list: its preferred height runs to 0.</summary>
    public static AnimDesc LayoutElementClose(LayoutElement layoutElement, float time)
    {
        var desc = new AnimDesc(Tweens.Value(layoutElement.GameObject, layoutElement.PreferredHeight, 0f, time))
            .SetEase(AnimTweenType.easeOutQuart);
        desc.onUpdateFloat = v => layoutElement.PreferredHeight = v;
        return desc;
    }

    /// <summary>A new row slides into a vertical list from the left while the list opens a 125-unit gap for it.</summary>
    public static AnimDesc AnimateLayoutElementIn(RectTransform parentTransform, RectTransform animatedPanelTransform, LayoutElement layoutElement, float time)
    {
        const float rowHeight = 125f;
        animatedPanelTransform.AnchoredPosition = new Vector2(-parentTransform.Rect.Width, 0);
        layoutElement.PreferredHeight = 0;
        Tweens.Value(parentTransform.GameObject, 0f, rowHeight, time, v => layoutElement.PreferredHeight = v).SetEase(Ease.OutQuart);
        var move = new AnimDesc(Tweens.MoveAnchored(animatedPanelTransform, Vector3.Zero, time)).SetEase(AnimTweenType.linear);
        move.onComplete = () =>
        {
            animatedPanelTransform.AnchoredPosition = Vector2.Zero;
            layoutElement.PreferredHeight = rowHeight;
        };
        return move;
    }

    /// <summary>Glides a scroll view so that <paramref name="scrollToRect"/> comes into view.</summary>
    public static AnimDesc ScrollTo(ScrollRect scrollRect, RectTransform scrollToRect, float time)
    {
        float current = scrollRect.VerticalNormalizedPosition;
        float height = scrollRect.Content?.SizeDelta.Y ?? 0f;
        // An empty content has no place to go to: the view stays where it is.
        float target = height > 0 ? scrollToRect.AnchoredPosition.Y / height + 1f : current;
        var desc = Value(current, target, time).SetEase(AnimTweenType.easeOutBack);
        desc.onUpdateFloat = v => scrollRect.VerticalNormalizedPosition = v;
        return desc;
    }

    // ---- without a handle ----

    /// <summary>A collected-bonus text pops up (0.7 s), travels (1.0 s) and fades out from 0.7 s to 1.1 s.</summary>
    public static void AnimateCollectedBonusText(GameObject go, Vector3 from, Vector3 to, Transform? listenerTransform = null)
    {
        Popup(go, AnimationCancelType.DontCancel, 0.7f);
        MoveLocal(go.Transform, from, to, AnimationCancelType.DontCancel, 1.0f);
        FadeOut(go, AnimationCancelType.DontCancel, 0.4f).SetDelay(0.7f);
    }

    public static void DelayedCall(float delay, Action cb) => Tweens.DelayedCall(delay, cb);

    public static void Pause(int id) => Tweens.Pause(id);
    public static void Pause(GameObject go) => Tweens.Pause(go);
    public static void Resume(int id) => Tweens.Resume(id);
    public static void Resume(GameObject go) => Tweens.Resume(go);
    public static bool IsPaused(GameObject go) => Tweens.IsPaused(go);
    public static bool IsTweening(GameObject go) => Tweens.IsTweening(go);

    public static void CancelAnimation(int id) => Tweens.Cancel(id);
    public static void CancelAnimation(GameObject go) => Tweens.Cancel(go);
    public static void CancelAnimation(RectTransform transform) => Tweens.Cancel(transform);

    public static void CancelAnimation(AnimationCancelType cancelType, GameObject go)
    {
        if (cancelType == AnimationCancelType.CancelIfPlaying) Tweens.Cancel(go);
    }

    public static void CancelAnimation(AnimationCancelType cancelType, RectTransform transform)
    {
        if (cancelType == AnimationCancelType.CancelIfPlaying) Tweens.Cancel(transform);
    }

    public static AnimSeq Sequence() => new AnimSeq().Init();

    private static void Show(CanvasGroup group)
    {
        group.Alpha = 1;
        group.BlocksRaycasts = true;
        group.Interactable = true;
    }
}
