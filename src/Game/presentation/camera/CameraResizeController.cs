/*
 * Changes one camera's orthographic size in two ways. A pinch step writes the size at once,
 * clamped to Min and Max, whereas SetZoom only stores a target that LateUpdate approaches frame by
 * frame while isDamping is set. The gesture handlers are attached on enable and detached on
 * disable. During a pinch the flags on the CameraController beside it hold back panning and other
 * interaction until OnFrameFinished sees no pressed pointer.
 */
using Dravik.Engine;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// Two-finger pinch zoom (the mouse wheel on the desktop) within the rig's limits, and a smooth zoom
/// by code (<see cref="SetZoom"/>, not limited) at the glide's per-frame pace. Spreading the fingers
/// makes the orthographic size smaller: it zooms in.
/// </summary>
[ExecutionOrder(100)]
public sealed class CameraResizeController : Behaviour, IService, ICameraInteractable
{
    public Camera? currCamera;
    public float zoomSpeed = 40f;
    private float zoomTarget;
    private bool isDamping;
    private CameraController? cameraController;
    private bool _registered;
    private bool _gameLoadedSubscribed;

    /// <summary>Raised by every pinch step, with the new size and the limits.</summary>
    public event CamSizeHandler? CameraResized;
    /// <summary>Raised by every pinch step and once when a zoom by code starts (with its target).</summary>
    public CameraEvent CamResizing { get; } = new();
    /// <summary>Raised when a pinch ends.</summary>
    public CameraEvent CamResized { get; } = new();

    public bool IsZooming { get; private set; }
    public bool IsDamping => isDamping;
    public float ZoomTarget => zoomTarget;
    public bool IsResizeInteractionsActive { get; set; }

    /// <summary>The camera's orthographic size.</summary>
    public float CurrentZoom => Camera?.OrthographicSize ?? 0f;

    /// <summary>
    /// Looked up on first use and cached in currCamera: an assigned camera wins, then one on this
    /// object, then the main camera. While none is found, the next use looks again.
    /// </summary>
    private Camera? Camera => currCamera ??= GetComponent<Camera>() ?? Camera.Main;
    private float Min => cameraController?.MinCameraOrtoSize ?? 5f;
    private float Max => cameraController?.MaxCameraOrtoSize ?? 50f;

    protected override void Awake()
    {
        cameraController = GetComponent<CameraController>();
        Verfices.Register(this);
        _registered = true;
    }

    protected override void OnEnable()
    {
        ActivateInteractions();
        GameBase.GameLoaded += OnGameLoaded;
        _gameLoadedSubscribed = true;
    }

    protected override void OnDisable()
    {
        // The check avoids the logged error when code has already switched the interactions off.
        if (IsResizeInteractionsActive) DeactivateInteractions();
        if (_gameLoadedSubscribed) GameBase.GameLoaded -= OnGameLoaded;
        _gameLoadedSubscribed = false;
    }

    protected override void OnDestroy()
    {
        if (_registered) Verfices.Unregister(this);
    }

    protected override void Start() => cameraController?.AddToInteractables(this);

    /// <summary>
    /// Runs once per enable: it detaches itself, then reports the current size and limits so
    /// listeners have values before any pinch.
    /// </summary>
    private void OnGameLoaded()
    {
        GameBase.GameLoaded -= OnGameLoaded;
        _gameLoadedSubscribed = false;
        CameraResized?.Invoke(CurrentZoom, Min, Max);
    }

    public void ActivateInteractions()
    {
        if (IsResizeInteractionsActive)
        {
            Log.Error("You already activated resize interactions.");
            return;
        }
        IsResizeInteractionsActive = true;
        var g = TouchGestures.Current;
        g.FrameFinished += OnFrameFinished;
        g.TwoFinger.Transformed += OnPinch;
        g.TwoFinger.Started += OnPinchStarted;
        g.TwoFinger.Completed += OnPinchEnded;
    }

    public void DeactivateInteractions()
    {
        if (!IsResizeInteractionsActive)
        {
            Log.Error("You already deactivated resize interactions.");
            return;
        }
        IsResizeInteractionsActive = false;
        if (!TouchGestures.Exists) return;
        var g = TouchGestures.Current;
        g.TwoFinger.Transformed -= OnPinch;
        g.TwoFinger.Started -= OnPinchStarted;
        g.TwoFinger.Completed -= OnPinchEnded;
        g.FrameFinished -= OnFrameFinished;
    }

    /// <summary>Starts a smooth zoom to <paramref name="targetSize"/> (not limited to the pinch's range).</summary>
    public void SetZoom(float targetSize)
    {
        zoomTarget = targetSize;
        isDamping = true;
        CamResizing.Invoke(targetSize, Min, Max);
    }

    public void SetToMaxZoom() => SetZoom(Max);

    /// <summary>
    /// Ends a glide by code; otherwise LateUpdate would keep pulling the size back towards
    /// zoomTarget against the fingers.
    /// </summary>
    private void OnPinchStarted(ScreenTransformGesture gesture) => isDamping = false;

    private void OnPinch(ScreenTransformGesture gesture)
    {
        if (InputHelper.IsPointerOverUIObject(gesture.ScreenPosition) || Camera is not { } cam) return;
        // DeltaScale is the ratio for this step, so 1 changes nothing. At zoomSpeed 40 and size
        // 20, a ratio of 1.05 gives 20 - 0.05 × 40 = 18, and 0.95 gives 22.
        float size = cam.OrthographicSize - (gesture.DeltaScale - 1f) * zoomSpeed;
        cam.OrthographicSize = Math.Clamp(size, Min, Max);
        IsZooming = true;
        if (cameraController is { } c)
        {
            c.IsInteractionActive = false;
            // With this off, the swipe controller's handlers return early, so a pinch does not pan
            // as well.
            c.IsSwipeAllowed = false;
        }
        CamResizing.Invoke(cam.OrthographicSize, Min, Max);
        CameraResized?.Invoke(cam.OrthographicSize, Min, Max);
    }

    private void OnPinchEnded(ScreenTransformGesture gesture) => CamResized.Invoke(CurrentZoom, Min, Max);

    private void OnFrameFinished()
    {
        // Lifting one of two fingers is not enough: the flags return only after the last one, so
        // the finger left over cannot start a pan.
        if (TouchGestures.Current.PressedPointersCount != 0) return;
        IsZooming = false;
        if (cameraController is { } c)
        {
            c.IsInteractionActive = true;
            c.IsSwipeAllowed = true;
        }
    }

    protected override void LateUpdate()
    {
        if (!isDamping || Camera is not { } cam) return;
        float size = cam.OrthographicSize;
        // The glide only nears its target, so it needs this tolerance to end; the size stays where
        // it is, without a final snap.
        if (MathF.Abs(size - zoomTarget) <= 0.001f)
        {
            isDamping = false;
            return;
        }
        // With no time passing the size holds, but isDamping stays set and the glide resumes
        // later.
        if (Time.DeltaTime <= 0) return;
        // GlideKeep is about 0.855: from 20 towards 10 the sizes run 18.55, 17.31 and so on,
        // arriving after about 59 frames.
        cam.OrthographicSize = zoomTarget + (size - zoomTarget) * CameraSwipeController.GlideKeep;
    }
}
