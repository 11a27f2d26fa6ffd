using System.Numerics;
using Dravik.Engine;
using Dravik.Helpers;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// One-finger pan with inertia, glides to a point or an object, and following. Glides advance a fixed
/// share of the remaining way each frame (they take a number of frames, not seconds); after every pan
/// and glide step the bound keeps the view centre over the floor.
/// </summary>
[ExecutionOrder(100)]
public sealed class CameraSwipeController : Behaviour, IService, ICameraInteractable
{
    public const float MinSwipeSpeed = 10f;
    public const float MaxSwipeSpeed = 20f;
    public const float MinLerpScaleFactor = 50f;
    public const float MaxLerpScaleFactor = 150f;

    /// <summary>The share of the remaining way a glide keeps each frame: a critically damped step
    /// with the velocity reset every frame and a smoothing time of three frames.</summary>
    public static readonly float GlideKeep = GlideKeepFraction();

    public Camera? currCamera;
    public Transform? cameraParent;
    public CameraBoundController? cameraBoundController;
    private CameraController? cameraController;
    public float LerpFinishThreshold = 0.5f;
    public float LerpTime = 0.1f;
    public float LerpStartThreshold = 1.5f;
    private float lerpScaleFactor;
    private float aspectRatio = 1f;
    public float SwipeThreshold = 0.015f;
    /// <summary>A finger that has not moved for this long (unscaled seconds) before it lifts leaves no inertia: its last step is stale.</summary>
    public float StaleStepSeconds = 0.1f;
    private double lastStepAt;
    private float swipeSpeed;
    private Vector3 deltaTouchInViewport;
    private bool isLerping;
    private bool isSwipeLocked;
    private Vector3 lerpTarget;
    private double deltaLocalZ;
    private Vector3 lerpDirection;
    private bool _registered;
    private bool _started;

    public bool IsSwiping { get; private set; }
    public bool IsLerping => isLerping;
    public bool IsSwipeLocked => isSwipeLocked;
    public bool IsCameraMoving => IsSwiping || isLerping;
    public Vector3 LerpTarget => lerpTarget;
    public Vector3 LerpDirection => lerpDirection;
    public float SwipeSpeed => swipeSpeed;
    public float LerpScaleFactor => lerpScaleFactor;
    /// <summary>Ground distance from the rig to the point the camera looks at.</summary>
    public double DeltaLocalZ => deltaLocalZ;
    public bool IsSwipeInteractionsActive { get; private set; }

    private Transform Rig => cameraParent ?? Transform.Parent ?? Transform;
    private CameraController? Controller => cameraController;

    protected override void Awake()
    {
        cameraController = GetComponent<CameraController>();
        Verfices.Register(this);
        _registered = true;
    }

    protected override void OnEnable() => ActivateInteractions();

    protected override void OnDisable()
    {
        if (IsSwipeInteractionsActive) DeactivateInteractions();
    }

    protected override void OnDestroy()
    {
        if (_registered) Verfices.Unregister(this);
    }

    protected override void Start()
    {
        currCamera ??= GetComponent<Camera>() ?? Camera.Main;
        cameraController?.AddToInteractables(this);
        aspectRatio = ScreenAspect();
        if (cameraController is { IsResizable: true } c && currCamera is not null)
            CalculateCameraControlValues(currCamera.OrthographicSize, c.MinCameraOrtoSize, c.MaxCameraOrtoSize);
        float pitch = (currCamera?.Transform ?? Transform).EulerAngles.X;
        double tan = Math.Tan(pitch * Math.PI / 180.0);
        deltaLocalZ = Math.Abs(tan) < 1e-6 ? 0 : Rig.Position.Y / tan;
        _started = true;
    }

    public void ActivateInteractions()
    {
        if (IsSwipeInteractionsActive)
        {
            Log.Error("You already activated swipe interactions.");
            return;
        }
        IsSwipeInteractionsActive = true;
        var g = TouchGestures.Current;
        g.OneFinger.Transformed += OnSwipe;
        g.OneFinger.Completed += OnSwipeEnded;
        g.OneFinger.Started += OnSwipeStarted;
        g.PointersPressed += OnPointersPressed;
        g.FrameFinished += OnFrameFinished;
    }

    public void DeactivateInteractions()
    {
        if (!IsSwipeInteractionsActive)
        {
            Log.Error("You already deactivated swipe interactions.");
            return;
        }
        IsSwipeInteractionsActive = false;
        if (!TouchGestures.Exists) return;
        var g = TouchGestures.Current;
        g.OneFinger.Transformed -= OnSwipe;
        g.OneFinger.Completed -= OnSwipeEnded;
        g.OneFinger.Started -= OnSwipeStarted;
        g.PointersPressed -= OnPointersPressed;
        g.FrameFinished -= OnFrameFinished;
    }

    /// <summary>Maps the zoom to the pan speed (10 to 20) and the inertia factor (50 to 150), linearly and unclamped.</summary>
    public void CalculateCameraControlValues(float currSize, float MinCameraOrtoSize, float MaxCameraOrtoSize)
    {
        float range = MaxCameraOrtoSize - MinCameraOrtoSize;
        float t = range == 0 ? 0 : (currSize - MinCameraOrtoSize) / range;
        swipeSpeed = MinSwipeSpeed + (MaxSwipeSpeed - MinSwipeSpeed) * t;
        lerpScaleFactor = MinLerpScaleFactor + (MaxLerpScaleFactor - MinLerpScaleFactor) * t;
    }

    /// <summary>Ends any pan and glide and locks panning until every finger is lifted.</summary>
    public void OnSwipeCancel(float currSize, float minSize, float maxSize)
    {
        IsSwiping = false;
        isLerping = false;
        isSwipeLocked = true;
        if (Controller is { } c) c.IsInteractionActive = true;
    }

    /// <summary>Glides the rig to <paramref name="target"/> at the rig's own height. <paramref name="lerpTime"/> is kept for callers; the glide's pace is fixed.</summary>
    public void SetLerpTarget(Vector3 target, float lerpTime = 2.0f)
    {
        LerpTime = lerpTime;
        isLerping = true;
        var rig = Rig.Position;
        var candidate = new Vector3(target.X, rig.Y, target.Z);
        lerpTarget = Vector2.Distance(new Vector2(rig.X, rig.Z), new Vector2(target.X, target.Z)) >= LerpStartThreshold ? candidate : rig;
        if (cameraBoundController is not null) cameraBoundController.ShouldStopDamping = false;
        if (Controller is { } c) c.IsInteractionActive = false;
    }

    /// <summary>Glides so that <paramref name="targetTransform"/> comes to the view centre, moved by <paramref name="localOffset"/> in the camera's axes.</summary>
    public void SetLerpTarget(Transform targetTransform, Vector3 localOffset = default, float lerpTime = 2.0f)
        => SetLerpTarget(PointFor(targetTransform, localOffset), lerpTime);

    /// <summary>Places the rig at once so that the object is at the view centre, ending any pan or glide.</summary>
    public void Follow(Transform followTransform, Vector3 localOffset = default)
    {
        var p = PointFor(followTransform, localOffset);
        var rig = Rig;
        rig.Position = new Vector3(p.X, rig.Position.Y, p.Z);
        IsSwiping = false;
        // A glide it ends gives the floor its taps back, as a glide that arrives does.
        if (isLerping && Controller is { } c) c.IsInteractionActive = true;
        isLerping = false;
    }

    private Vector3 PointFor(Transform target, Vector3 localOffset)
    {
        var cam = (currCamera?.Transform ?? Transform);
        if (!_started)
        {
            // Asked before the first frame: the rig's depth is known from the camera's tilt already.
            double tan = Math.Tan(cam.EulerAngles.X * Math.PI / 180.0);
            deltaLocalZ = Math.Abs(tan) < 1e-6 ? 0 : Rig.Position.Y / tan;
        }
        var forward = cam.Forward;
        var flat = Vector3.Normalize(new Vector3(forward.X, 0, forward.Z) is { } f && f.LengthSquared() > 1e-12f ? f : Vector3.UnitZ);
        return target.Position - flat * (float)deltaLocalZ + cam.TransformDirection(localOffset);
    }

    private void OnPointersPressed(IReadOnlyList<GesturePointer> pointers)
    {
        if (Controller is { IsSwipeAllowed: false }) return;
        IsSwiping = false;
        isLerping = false;
        if (Controller is { } c) c.IsInteractionActive = true;
    }

    private void OnSwipeStarted(ScreenTransformGesture gesture)
    {
        if (Controller is { IsSwipeAllowed: false }) return;
        if (InputHelper.IsPointerOverUIObject(gesture.ScreenPosition)) isSwipeLocked = true;
    }

    private void OnSwipe(ScreenTransformGesture gesture)
    {
        if (Controller is { IsSwipeAllowed: false } || isSwipeLocked) return;
        var cam = currCamera ?? Camera.Main;
        if (cam is null) return;
        var now = cam.ScreenToViewportPoint(new Vector3(gesture.ScreenPosition, 0));
        var before = cam.ScreenToViewportPoint(new Vector3(gesture.PreviousScreenPosition, 0));
        deltaTouchInViewport = now - before;
        lastStepAt = Runtime.Current.Time.RealtimeSinceStart;
        if (!IsSwiping)
        {
            if (deltaTouchInViewport.Length() <= SwipeThreshold) return;
            IsSwiping = true;
            if (Controller is { } c) c.IsInteractionActive = false;
        }
        aspectRatio = ScreenAspect();
        Rig.Translate(new Vector3(-deltaTouchInViewport.X * swipeSpeed, 0, -deltaTouchInViewport.Y * swipeSpeed * aspectRatio));
    }

    private void OnSwipeEnded(ScreenTransformGesture gesture)
    {
        if (Controller is { IsSwipeAllowed: false }) return;
        if (IsSwiping)
        {
            // A finger that rested before it lifted has stopped the view: its last step is long past.
            if (Runtime.Current.Time.RealtimeSinceStart - lastStepAt > StaleStepSeconds) deltaTouchInViewport = Vector3.Zero;
            isLerping = true;
            var rig = Rig;
            var p = rig.Position;
            var local = new Vector3(-deltaTouchInViewport.X * lerpScaleFactor, 0, -deltaTouchInViewport.Y * lerpScaleFactor * aspectRatio);
            var candidate = p + rig.TransformDirection(local);
            candidate.Y = p.Y;
            lerpTarget = Vector3.Distance(candidate, p) >= LerpStartThreshold ? candidate : p;
            if (Controller is { } c) c.IsInteractionActive = false;
            if (cameraBoundController is not null) cameraBoundController.ShouldStopDamping = false;
        }
        isSwipeLocked = false;
    }

    private void OnFrameFinished()
    {
        if (TouchGestures.Current.PressedPointersCount == 0) isSwipeLocked = false;
    }

    protected override void LateUpdate()
    {
        if (isLerping) GlideStep(Time.DeltaTime);
        if ((IsSwiping || isLerping) && cameraBoundController is not null) cameraBoundController.ClampCamera();
    }

    private void GlideStep(float dt)
    {
        if (cameraBoundController is { ShouldStopDamping: true })
        {
            isLerping = false;
            if (Controller is { } c) c.IsInteractionActive = true;
            return;
        }
        var rig = Rig;
        if (Vector3.Distance(rig.Position, lerpTarget) < LerpFinishThreshold)
        {
            isLerping = false;
            IsSwiping = false;
            if (Controller is { } c) c.IsInteractionActive = true;
            return;
        }
        if (dt <= 0) return;
        var next = lerpTarget + (rig.Position - lerpTarget) * GlideKeep;
        rig.Position = next;
        var toTarget = lerpTarget - next;
        lerpDirection = toTarget.LengthSquared() > 1e-12f ? Vector3.Normalize(toTarget) : Vector3.Zero;
    }

    private static float GlideKeepFraction()
    {
        // Smoothing time 3 × dt: omega × dt = 2 / 3 whatever the frame time.
        const double x = 2.0 / 3.0;
        return (float)((1 + x) / (1 + x + 0.48 * x * x + 0.235 * x * x * x));
    }

    private static float ScreenAspect()
    {
        var s = Runtime.Current.Screen;
        return s.Width <= 0 ? 1f : (float)s.Height / s.Width;
    }
}
