using System.Numerics;
using Dravik.Animation;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>How a panel comes and goes.</summary>
public enum PanelMotion
{
    /// <summary>Pops up over a half-dark dim and fades out.</summary>
    Popup,

    /// <summary>Slides up from below the screen over a clear dim and slides back down.</summary>
    Sheet,
}

/// <summary>
/// The life the floor's popups and bottom sheets share. From its wake the content waits hidden (a sheet's below
/// the screen); the panel's own set-up runs once, when it starts or at its first open if that comes first.
/// An open, ignored while open, pops the content up in 0.5 s or slides it in over 0.5 s (its list takes no
/// touches meanwhile), lays the panel on the panel stack over the dim (a tap on the dim closes it), sends the
/// panel's "ui_" event and gives an interstitial its chance. A close, ignored while closed, fades a popup out in
/// 0.3 s or slides a sheet back down in 0.5 s, takes it off the stack and gives an interstitial its chance.
/// What a panel does of its own goes in the hooks, in the order they run: <see cref="SetUpOnce"/>,
/// <see cref="OnOpening"/>, <see cref="OnOpened"/>, <see cref="OnShown"/>, <see cref="OnClosing"/>,
/// <see cref="OnClosed"/>, <see cref="TearDown"/>.
/// </summary>
public abstract class UIPanelBase : Behaviour, IUIPanel
{
    public const float PopupTime = 0.5f;
    public const float FadeTime = 0.3f;
    public const float SlideTime = 0.5f;
    /// <summary>How much lower an open sheet stands on a tablet.</summary>
    public const float TabletOffset = -150f;
    public const float PopupDimAlpha = 0.5f;

    private readonly PanelMotion motion;
    private readonly string? openedEvent;
    private bool isSetUp;

    protected UIPanelBase(PanelMotion motion, string? openedEvent)
    {
        this.motion = motion;
        this.openedEvent = openedEvent;
    }

    /// <summary>The panel is open.</summary>
    public bool IsUIActive { get; set; }

    /// <summary>What pops up or slides: a sheet's is a rect.</summary>
    protected abstract GameObject? Content { get; }

    /// <summary>A popup's list, which takes no touches while it pops up (a sheet finds the list in its content).</summary>
    protected virtual ScrollRect? PopupScroll => null;

    private RectTransform? ContentRect => Content?.Transform as RectTransform;

    protected override void Awake()
    {
        if (motion == PanelMotion.Sheet && ContentRect is { } rect) rect.AnchoredPosition = new Vector2(0, ClosedY(rect));
        Content?.SetActive(false);
    }

    protected override void Start() => EnsureSetUp();

    protected override void OnDestroy()
    {
        if (isSetUp) TearDown();
    }

    protected void EnsureSetUp()
    {
        if (isSetUp) return;
        isSetUp = true;
        SetUpOnce();
    }

    public void OpenPanel()
    {
        if (IsUIActive || Content is not { } content || (motion == PanelMotion.Sheet && ContentRect is null)) return;
        EnsureSetUp();
        IsUIActive = true;
        OnOpening();
        if (motion == PanelMotion.Popup) PopUp(content);
        else SlideIn(content, ContentRect!);
        Verfices.Request<IPanelStacker>().AttachDimPanel(this, Transform, motion == PanelMotion.Popup ? PopupDimAlpha : 0f, false, true);
        OnOpened();
    }

    public void ClosePanel()
    {
        if (!IsUIActive || Content is not { } content || (motion == PanelMotion.Sheet && ContentRect is null)) return;
        IsUIActive = false;
        OnClosing();
        if (motion == PanelMotion.Popup) AnimationsManagerBase.FadeOut(content, AnimationCancelType.DontCancel, FadeTime);
        else SlideOut(content, ContentRect!);
        Verfices.Request<IPanelStacker>().DetachDimPanel(false);
        OnClosed();
    }

    // ---- the hooks ----

    /// <summary>The panel's own set-up: its rows or cards and what they listen to.</summary>
    protected virtual void SetUpOnce() { }

    /// <summary>Open, before the content moves.</summary>
    protected virtual void OnOpening() { }

    /// <summary>On the stack: the "ui_" event, then an interstitial's chance.</summary>
    protected virtual void OnOpened()
    {
        SendOpenedEvent();
        InterstitialsManager.Try2ShowInterstitialAd();
    }

    /// <summary>The content has popped up or slid in; its list takes touches again.</summary>
    protected virtual void OnShown() { }

    /// <summary>Closed, before the content moves.</summary>
    protected virtual void OnClosing() { }

    /// <summary>Off the stack: an interstitial's chance.</summary>
    protected virtual void OnClosed() => InterstitialsManager.Try2ShowInterstitialAd();

    /// <summary>The end of a panel that was set up: what <see cref="SetUpOnce"/> subscribed to.</summary>
    protected virtual void TearDown() { }

    protected void SendOpenedEvent()
    {
        if (openedEvent is not null) AnalyticsController.SendEvent(openedEvent, true);
    }

    // ---- the motions ----

    private void PopUp(GameObject content)
    {
        var scroll = PopupScroll;
        AnimationsManagerBase.Popup(content, AnimationCancelType.CancelIfPlaying, PopupTime)
            .AddOnStart(() =>
            {
                if (scroll is not null) scroll.Enabled = false;
            })
            .AddOnComplete(() =>
            {
                if (scroll is not null) scroll.Enabled = true;
                OnShown();
            });
    }

    private void SlideIn(GameObject content, RectTransform rect)
    {
        var scroll = content.GetComponentInChildren<ScrollRect>(includeInactive: true);
        float y0 = DeviceTypeChecker.GetDeviceType() == DravikDeviceType.Tablet ? TabletOffset : 0f;
        AnimationsManagerBase.MoveUI(rect, new Vector3(0, y0 + rect.SizeDelta.Y * 0.5f, 0), SlideTime, AnimationCancelType.CancelIfPlaying)
            .SetEase(AnimTweenType.easeOutExpo)
            .AddOnStart(() =>
            {
                content.SetActive(true);
                if (scroll is not null) scroll.Enabled = false;
            })
            .AddOnComplete(() =>
            {
                if (scroll is not null) scroll.Enabled = true;
                OnShown();
            });
    }

    private static void SlideOut(GameObject content, RectTransform rect)
        => AnimationsManagerBase.MoveUI(rect, new Vector3(0, ClosedY(rect), 0), SlideTime, AnimationCancelType.CancelIfPlaying)
            .SetEase(AnimTweenType.easeOutExpo)
            .AddOnComplete(() => content.SetActive(false));

    /// <summary>Where a closed sheet waits: its top edge well below the screen.</summary>
    private static float ClosedY(RectTransform rect) => -(Screen.Height / 1.3f) - rect.SizeDelta.Y * 0.5f;
}
