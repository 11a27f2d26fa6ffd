using System.Numerics;
using Dravik.Animation;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The area sheet: a bottom sheet over a tabbed panel (Improve, Decorations, Managers). It slides up in 0.5 s
/// over a transparent dim that closes it when tapped, reopening the page shown last, and slides back below the
/// screen. The camera size the player had when the sheet opened comes back when it closes, whatever pages were
/// visited in between (each page zooms as it likes).
/// </summary>
public sealed class UpgradeUIPanelController : Behaviour, IUIPanel
{
    /// <summary>How much lower the open sheet stands on a tablet.</summary>
    public const float TabletOffset = -150f;
    public const float SlideTime = 0.5f;

    private GameObject? container;
    private Tabber? tabber;
    private RectTransform? containerRect;
    private float zoomBeforeOpen;
    private bool restoringZoom;

    /// <summary>The sheet is open.</summary>
    public bool IsUIActive { get; set; }

    public Tabber? Tabber => tabber;

    public GameObject? Container => container;

    /// <summary>The camera size that closing the sheet gives back.</summary>
    public float ZoomBeforeOpen => zoomBeforeOpen;

    protected override void Awake()
    {
        tabber = GameObject.GetComponentInChildren<Tabber>(includeInactive: true);
        if (tabber is null)
        {
            Log.Error("The area sheet " + GameObject.Name + " has no tabber.");
            return;
        }
        container = tabber.GameObject;
        containerRect = tabber.Transform as RectTransform;
        zoomBeforeOpen = CurrentZoom();
        tabber.Initialize();
        // Closed: the content waits below the screen.
        if (containerRect is not null) containerRect.AnchoredPosition = new Vector2(0, ClosedY());
        container.SetActive(false);
    }

    public void OpenPanel()
    {
        if (IsUIActive || tabber is null || container is null || containerRect is null) return;
        IsUIActive = true;
        // Reopened while the camera is still zooming back: the player's zoom is where it is going.
        if (!(restoringZoom && Verfices.GetServicesCount<CameraResizeController>() > 0
              && Verfices.Request<CameraResizeController>() is { IsDamping: true } resize && resize.ZoomTarget == zoomBeforeOpen))
            zoomBeforeOpen = CurrentZoom();
        restoringZoom = false;
        tabber.OnOpened();
        var scroll = container.GetComponentInChildren<ScrollRect>(includeInactive: true);
        float y0 = DeviceTypeChecker.GetDeviceType() == DravikDeviceType.Tablet ? TabletOffset : 0f;
        var content = container;
        AnimationsManagerBase.MoveUI(containerRect, new Vector3(0, y0 + containerRect.SizeDelta.Y * 0.5f, 0), SlideTime, AnimationCancelType.CancelIfPlaying)
            .SetEase(AnimTweenType.easeOutExpo)
            .AddOnStart(() =>
            {
                content.SetActive(true);
                if (scroll is not null) scroll.Enabled = false;
            })
            .AddOnComplete(() =>
            {
                if (scroll is not null) scroll.Enabled = true;
            });
        Verfices.Request<IPanelStacker>().AttachDimPanel(this, Transform, 0.0f, false, true);
    }

    public void ClosePanel()
    {
        if (!IsUIActive || tabber is null || container is null || containerRect is null) return;
        IsUIActive = false;
        tabber.OnClosed();
        // The player's own zoom, not the one a page had on record when a tab switch reopened it.
        if (Verfices.GetServicesCount<CameraResizeController>() > 0)
        {
            Verfices.Request<CameraResizeController>().SetZoom(zoomBeforeOpen);
            restoringZoom = true;
        }
        var content = container;
        AnimationsManagerBase.MoveUI(containerRect, new Vector3(0, ClosedY(), 0), SlideTime, AnimationCancelType.CancelIfPlaying)
            .SetEase(AnimTweenType.easeOutExpo)
            .AddOnComplete(() => content.SetActive(false));
        Verfices.Request<IPanelStacker>().DetachDimPanel(false);
    }

    private float ClosedY() => -(Screen.Height / 1.3f) - (containerRect?.SizeDelta.Y ?? 0f) * 0.5f;

    private static float CurrentZoom()
        => Verfices.GetServicesCount<CameraResizeController>() > 0 ? Verfices.Request<CameraResizeController>().CurrentZoom : 0f;
}
