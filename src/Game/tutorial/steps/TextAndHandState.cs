using System.Collections;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers.StateMachine;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// A narrated step: the narrator types its texts one after another (each dismissed by a tap), then the hand
/// points at its targets in turn inside the spotlight. With click care a tap inside the spotlight moves the
/// hand on, and the tap on the last target finishes the step; without it the script leaves the step when a
/// panel opens or closes.
/// </summary>
public sealed class TextAndHandState : IState, IStateTickable
{
    public const string EventPrefix = "tutorial_";
    public const float TimePerChar = 0.05f;

    private readonly HowToPlayManager howToPlayManager;
    private readonly Action? onEnter, onExit;
    private readonly HowToPlayState state;
    private readonly bool shouldCareAreaClick;
    private readonly string eventName;
    private readonly Action writingCompleted, clicked;

    public string[]? texts;
    private int textIndex;
    public RectTransform?[]? handTransforms;
    private int handTransformIndex;
    private RectTransform? currHandTransform;
    private Routine? pendingSubscribe;
    private bool writingSubscribed, clickSubscribed, isCurrent;

    public TextAndHandState(HowToPlayState state, HowToPlayManager howToPlayManager, string[]? texts, RectTransform?[]? handTransforms,
        Action? onEnter = null, Action? onExit = null, bool shouldCareAreaClick = true)
    {
        Id = (int)state;
        this.state = state;
        this.howToPlayManager = howToPlayManager;
        this.texts = texts;
        this.handTransforms = handTransforms;
        this.onEnter = onEnter;
        this.onExit = onExit;
        this.shouldCareAreaClick = shouldCareAreaClick;
        eventName = EventPrefix + state;
        writingCompleted = OnWritingCompleted;
        clicked = OnClickedOnInteractableArea;
    }

    public int Id { get; set; }

    public HowToPlayState State => state;

    public bool IsWorkDone { get; private set; }

    public int TextIndex => textIndex;

    public int HandTransformIndex => handTransformIndex;

    /// <summary>Where the hand points now; none during the narration.</summary>
    public RectTransform? CurrHandTransform => currHandTransform;

    public bool ShouldCareAreaClick => shouldCareAreaClick;

    public void OnEnter()
    {
        isCurrent = true;
        onEnter?.Invoke();
        IsWorkDone = false;
        howToPlayManager.TutorialPlayActive = true;
        howToPlayManager.HideHand();
        AnalyticsController.SendEvent(eventName, true);
        if (texts is { Length: > 0 } && textIndex < texts.Length)
        {
            SubscribeWriting();
            howToPlayManager.SetText(texts[textIndex++], TimePerChar);
            return;
        }
        if (HasTargetsLeft)
        {
            if (shouldCareAreaClick) SubscribeClicks();
            PointAtNextTarget();
        }
    }

    public void OnExit()
    {
        howToPlayManager.StopInteractableArea();
        // A step left by a panel while it still speaks or points leaves nothing behind for the next one.
        isCurrent = false;
        UnsubscribeWriting();
        UnsubscribeClicks();
        if (pendingSubscribe is not null)
        {
            howToPlayManager.StopRoutine(pendingSubscribe);
            pendingSubscribe = null;
        }
        currHandTransform = null;
        howToPlayManager.HideHand();
        howToPlayManager.HideSpeech();
        onExit?.Invoke();
    }

    public void Tick(float deltaTime)
    {
        // The spotlight and the hand follow a widget that slides or scrolls.
        if (currHandTransform is { } target) howToPlayManager.PointAt(target);
    }

    private bool HasTargetsLeft => handTransforms is not null && handTransformIndex < handTransforms.Length;

    private void OnWritingCompleted()
    {
        if (!isCurrent) return;
        if (texts is not null && textIndex < texts.Length)
        {
            howToPlayManager.SetText(texts[textIndex++], TimePerChar);
            return;
        }
        UnsubscribeWriting();
        if (handTransforms is not null)
        {
            // The tap that dismissed the text is not a tap inside the spotlight.
            if (shouldCareAreaClick) pendingSubscribe = howToPlayManager.StartRoutine(SubscribeClicksNextFrame());
            PointAtNextTarget();
            return;
        }
        IsWorkDone = true;
        howToPlayManager.HideHand();
    }

    private IEnumerator SubscribeClicksNextFrame()
    {
        yield return null;
        pendingSubscribe = null;
        if (isCurrent) SubscribeClicks();
    }

    private void OnClickedOnInteractableArea()
    {
        if (!isCurrent) return;
        // A tap the floor refused (the camera still on its way) has done nothing: the hand stays.
        if (currHandTransform is { } target && !howToPlayManager.CanTapThrough(target)) return;
        if (HasTargetsLeft)
        {
            PointAtNextTarget();
            return;
        }
        UnsubscribeClicks();
        IsWorkDone = true;
        howToPlayManager.HideHand();
    }

    /// <summary>
    /// The next target becomes current, the spotlight is cut around it and the hand shows. A target that is
    /// not there (a button the game did not make), or a tab whose page is already shown, is passed over: the
    /// hand points at the one after it.
    /// </summary>
    private void PointAtNextTarget()
    {
        while (handTransforms is not null && handTransformIndex < handTransforms.Length)
        {
            var target = handTransforms[handTransformIndex++];
            if (target is null || target.GameObject.IsDestroyed || HowToPlayManager.IsShownTab(target)) continue;
            currHandTransform = target;
            howToPlayManager.PointAt(target);
            return;
        }
        // Nothing left to point at: with click care the step is done, as after the last tap.
        currHandTransform = null;
        if (!shouldCareAreaClick) return;
        UnsubscribeClicks();
        IsWorkDone = true;
        howToPlayManager.HideHand();
    }

    private void SubscribeWriting()
    {
        if (writingSubscribed || howToPlayManager.TextWritingAnimation is not { } writer) return;
        writer.WritingCompleted += writingCompleted;
        writingSubscribed = true;
    }

    private void UnsubscribeWriting()
    {
        if (!writingSubscribed) return;
        if (howToPlayManager.TextWritingAnimation is { } writer) writer.WritingCompleted -= writingCompleted;
        writingSubscribed = false;
    }

    private void SubscribeClicks()
    {
        if (clickSubscribed || howToPlayManager.InteractableAreaController is not { } spot) return;
        spot.ClickedOnInteractableArea += clicked;
        clickSubscribed = true;
    }

    private void UnsubscribeClicks()
    {
        if (!clickSubscribed) return;
        if (howToPlayManager.InteractableAreaController is { } spot) spot.ClickedOnInteractableArea -= clicked;
        clickSubscribed = false;
    }
}
