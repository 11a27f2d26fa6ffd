using Dravik.Engine;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The area sheet: a bottom sheet over a tabbed panel (Improve, Decorations, Managers). It slides up in 0.5 s
/// over a transparent dim that closes it when tapped, reopening the page shown last, and slides back below the
/// screen. The camera size the player had when the sheet opened comes back when it closes, whatever pages were
/// visited in between (each page zooms as it likes).
/// </summary>
public sealed class UpgradeUIPanelController : UIPanelBase
{
    private GameObject? container;
    private Tabber? tabber;
    private float zoomBeforeOpen;
    private bool restoringZoom;

    public UpgradeUIPanelController() : base(PanelMotion.Sheet, null) { }

    public Tabber? Tabber => tabber;

    public GameObject? Container => container;

    /// <summary>The camera size that closing the sheet gives back.</summary>
    public float ZoomBeforeOpen => zoomBeforeOpen;

    protected override GameObject? Content => container;

    protected override void Awake()
    {
        tabber = GameObject.GetComponentInChildren<Tabber>(includeInactive: true);
        if (tabber is null)
        {
            Log.Error("The area sheet " + GameObject.Name + " has no tabber.");
            return;
        }
        container = tabber.GameObject;
        zoomBeforeOpen = CurrentZoom();
        tabber.Initialize();
        base.Awake();
    }

    protected override void OnOpening()
    {
        // Reopened while the camera is still zooming back: the player's zoom is where it is going.
        if (!(restoringZoom && Verfices.GetServicesCount<CameraResizeController>() > 0
              && Verfices.Request<CameraResizeController>() is { IsDamping: true } resize && resize.ZoomTarget == zoomBeforeOpen))
            zoomBeforeOpen = CurrentZoom();
        restoringZoom = false;
        tabber!.OnOpened();
    }

    /// <summary>The pages send their own events and try their own interstitials.</summary>
    protected override void OnOpened() { }

    protected override void OnClosing()
    {
        tabber!.OnClosed();
        // The player's own zoom, not the one a page had on record when a tab switch reopened it.
        if (Verfices.GetServicesCount<CameraResizeController>() > 0)
        {
            Verfices.Request<CameraResizeController>().SetZoom(zoomBeforeOpen);
            restoringZoom = true;
        }
    }

    protected override void OnClosed() { }

    private static float CurrentZoom()
        => Verfices.Find<CameraResizeController>()?.CurrentZoom ?? 0f;
}
