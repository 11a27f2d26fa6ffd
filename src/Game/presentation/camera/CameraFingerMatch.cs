using System.Numerics;
using Dravik.Engine;

namespace Dravik.Controllers;

/// <summary>
/// Keeps the floor under the fingers. The pan moves the rig by a speed that grows linearly from the
/// zoom limits it is handed; handed the limits worked out here (rather than the zoom's own), that line is
/// the exact width of the view per viewport unit at every zoom, so the floor follows the finger across
/// the screen. Up and down the screen the pan shares that speed, while the tilted floor runs longer
/// than the screen shows (1 / sin(pitch)); the speed is set between the two, so a drag moves the floor
/// by <see cref="AcrossRatio"/> of the finger's way across and <see cref="AlongRatio"/> of it up and down.
/// A pinch (or the wheel) scales the view by the fingers' own ratio and keeps the point between them
/// where it is.
/// </summary>
public sealed class CameraFingerMatch : Behaviour
{
    public Camera? currCamera;
    public Transform? cameraParent;
    public CameraSwipeController? swipe;
    public CameraResizeController? resize;
    public CameraBoundController? bound;

    private float _appliedSize = float.NaN;
    private int _appliedWidth, _appliedHeight;
    private float _sizeBefore = float.NaN;

    /// <summary>The share of the finger's way the floor moves across the screen (1: it stays under it).</summary>
    public static float AcrossRatio(float pitchDegrees) => 2f / (1f + MathF.Sin(pitchDegrees * MathF.PI / 180f));

    /// <summary>The share of the finger's way the floor moves up and down the screen.</summary>
    public static float AlongRatio(float pitchDegrees) => AcrossRatio(pitchDegrees) * MathF.Sin(pitchDegrees * MathF.PI / 180f);

    /// <summary>
    /// The zoom limits to hand the pan's speed line so that it gives <see cref="AcrossRatio"/> of the view's
    /// width per viewport unit at every size: the line 10 + 10 (s − a) / (b − a) is k·s exactly for b = 2a, a = 10 / k.
    /// </summary>
    public static (float Min, float Max) PanLimits(float pitchDegrees, int screenWidth, int screenHeight)
    {
        float aspect = screenHeight <= 0 ? 1f : (float)screenWidth / screenHeight;
        // Rig units per viewport unit across: the view is 2 × size × width / height wide.
        float k = AcrossRatio(pitchDegrees) * 2f * aspect;
        float a = CameraSwipeController.MinSwipeSpeed / k;
        return (a, 2f * a);
    }

    private Camera? Cam => currCamera ??= Camera.Main;

    private CameraResizeController? _listening;
    private bool _pinchSubscribed;

    // The builder hands the parts over after the component is added: subscribe once they are there.
    protected override void OnEnable() => Subscribe();

    protected override void OnDisable()
    {
        _listening?.CamResizing.RemoveListener(OnResizing);
        _listening = null;
        if (_pinchSubscribed && TouchGestures.Exists) TouchGestures.Current.TwoFinger.Started -= OnPinchStarted;
        _pinchSubscribed = false;
    }

    protected override void Start()
    {
        Subscribe();
        Apply(Cam?.OrthographicSize ?? 0f);
    }

    private void Subscribe()
    {
        if (_listening is null && resize is not null)
        {
            resize.CamResizing.AddListener(OnResizing);
            _listening = resize;
        }
        if (!_pinchSubscribed)
        {
            TouchGestures.Current.TwoFinger.Started += OnPinchStarted;
            _pinchSubscribed = true;
        }
    }

    // A programmatic zoom or a resized window changes the view's width: the pan follows.
    protected override void Update()
    {
        if (Cam is not { } cam) return;
        var screen = Runtime.Current.Screen;
        if (cam.OrthographicSize != _appliedSize || screen.Width != _appliedWidth || screen.Height != _appliedHeight)
            Apply(cam.OrthographicSize);
    }

    private void Apply(float size)
    {
        if (swipe is null || Cam is not { } cam) return;
        var screen = Runtime.Current.Screen;
        var (min, max) = PanLimits(Pitch(cam), screen.Width, screen.Height);
        swipe.CalculateCameraControlValues(size, min, max);
        _appliedSize = size;
        _appliedWidth = screen.Width;
        _appliedHeight = screen.Height;
        // The pinch takes size × (scale − 1) off: to first order the view scales with the fingers.
        if (resize is not null && size > 0) resize.zoomSpeed = size;
    }

    private void OnPinchStarted(ScreenTransformGesture gesture) => _sizeBefore = Cam?.OrthographicSize ?? float.NaN;

    private void OnResizing(float size, float min, float max)
    {
        Apply(size);
        float before = _sizeBefore;
        var pinch = TouchGestures.Current.TwoFinger;
        if (!pinch.IsActive || resize is not { IsZooming: true } || Cam is not { } cam || cameraParent is null) return;
        _sizeBefore = cam.OrthographicSize;
        if (float.IsNaN(before) || before == cam.OrthographicSize) return;
        // The floor point between the fingers before this step and now: move the rig by their difference.
        float now = cam.OrthographicSize;
        cam.OrthographicSize = before;
        bool hadBefore = Ground(cam, pinch.ScreenPosition, out var was);
        cam.OrthographicSize = now;
        if (!hadBefore || !Ground(cam, pinch.ScreenPosition, out var isNow)) return;
        var shift = was - isNow;
        cameraParent.Position += new Vector3(shift.X, 0, shift.Z);
        bound?.ClampCamera();
    }

    private static bool Ground(Camera cam, Vector2 screen, out Vector3 point)
    {
        var ray = cam.ScreenPointToRay(screen);
        point = default;
        if (!Physics.RaycastPlane(ray, Vector3.UnitY, Vector3.Zero, out float d)) return false;
        point = ray.GetPoint(d);
        return true;
    }

    private static float Pitch(Camera cam)
    {
        float p = cam.Transform.EulerAngles.X;
        // A camera looking straight ahead would give no floor to pan; keep the line finite.
        return Math.Clamp(p, 5f, 90f);
    }
}
