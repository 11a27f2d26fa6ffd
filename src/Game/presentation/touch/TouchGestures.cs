using System.Numerics;
using Dravik.Engine;

namespace Dravik.Controllers;

/// <summary>A pointer as the gestures report it: its id and its screen point (pixels from the bottom-left).</summary>
public readonly record struct GesturePointer(int Id, Vector2 Position);

/// <summary>
/// A screen transform gesture: one finger dragging, or two fingers pinching. <see cref="Started"/>,
/// then <see cref="Transformed"/> once for each frame it moved, then <see cref="Completed"/>.
/// </summary>
public sealed class ScreenTransformGesture
{
    public event Action<ScreenTransformGesture>? Started;
    public event Action<ScreenTransformGesture>? Transformed;
    public event Action<ScreenTransformGesture>? Completed;

    public bool IsActive { get; private set; }
    /// <summary>Where the gesture is now (the finger, or the middle of the pinch).</summary>
    public Vector2 ScreenPosition { get; private set; }
    /// <summary>Where it was at the last report.</summary>
    public Vector2 PreviousScreenPosition { get; private set; }
    /// <summary>The pinch's change of scale since the last report (1: none; above 1: fingers spread).</summary>
    public float DeltaScale { get; private set; } = 1f;

    internal void Begin(Vector2 at)
    {
        IsActive = true;
        ScreenPosition = PreviousScreenPosition = at;
        DeltaScale = 1f;
        Started?.Invoke(this);
    }

    internal void Step(Vector2 at, float deltaScale)
    {
        PreviousScreenPosition = ScreenPosition;
        ScreenPosition = at;
        DeltaScale = deltaScale;
        Transformed?.Invoke(this);
    }

    internal void End()
    {
        if (!IsActive) return;
        IsActive = false;
        DeltaScale = 1f;
        Completed?.Invoke(this);
    }
}

/// <summary>
/// The gesture layer between the engine's touches and the game: pointer presses and releases, one
/// frame-finished notice per input frame, a one-finger drag gesture and a two-finger pinch gesture.
/// On the desktop the left button is the finger, the wheel is the pinch and a right drag is two fingers.
/// A drag begins only once its finger has moved <see cref="DragStartViewport"/> of the screen from
/// where it was pressed, so a click stays a tap; its first report carries the whole way from the press.
/// Runs in the early-update phase, before the behaviours' updates.
/// </summary>
public sealed class TouchGestures
{
    private readonly Runtime _runtime;
    private readonly List<GesturePointer> _pressed = new();
    private readonly List<GesturePointer> _released = new();
    private int _dragFinger = -1;
    private Vector2 _dragFrom;
    private float _lastPinchDistance;
    private int _wheelIdleFrames;
    private bool _pinchByWheel;

    private TouchGestures(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddSystem(FramePhase.EarlyUpdate, Tick);
    }

    /// <summary>The gestures of a runtime, made on first use.</summary>
    public static TouchGestures For(Runtime runtime) => PerRuntime<TouchGestures>.Get(runtime, static rt => new TouchGestures(rt));

    public static TouchGestures Current => For(Runtime.Current);

    /// <summary>Whether the current runtime has gestures at all (subscribers leaving late check it).</summary>
    public static bool Exists => PerRuntime<TouchGestures>.PeekCurrent() is not null;

    /// <summary>Viewport distance a finger must travel from its press before the drag gesture begins.</summary>
    public float DragStartViewport { get; set; } = 0.02f;

    /// <summary>Frames without wheel steps after which a wheel pinch ends.</summary>
    public int WheelPinchEndFrames { get; set; } = 6;

    public ScreenTransformGesture OneFinger { get; } = new();
    public ScreenTransformGesture TwoFinger { get; } = new();

    /// <summary>Pointers that went down this frame, in the engine's order.</summary>
    public event Action<IReadOnlyList<GesturePointer>>? PointersPressed;
    /// <summary>Pointers that went up this frame, in the engine's order.</summary>
    public event Action<IReadOnlyList<GesturePointer>>? PointersReleased;
    /// <summary>Once per input frame, after the pointer and gesture reports.</summary>
    public event Action? FrameFinished;

    /// <summary>Pointers held down now.</summary>
    public int PressedPointersCount { get; private set; }

    private void Tick()
    {
        var input = _runtime.Input;
        _pressed.Clear();
        _released.Clear();
        int held = 0;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            switch (t.Phase)
            {
                case TouchPhase.Began: _pressed.Add(new GesturePointer(t.FingerId, t.Position)); held++; break;
                case TouchPhase.Ended: _released.Add(new GesturePointer(t.FingerId, t.Position)); break;
                case TouchPhase.Canceled: break;
                default: held++; break;
            }
        }
        PressedPointersCount = held;
        if (_pressed.Count > 0) PointersPressed?.Invoke(_pressed);

        StepOneFinger(input, held);
        StepTwoFingers(input, held);

        if (_released.Count > 0) PointersReleased?.Invoke(_released);
        FrameFinished?.Invoke();
    }

    private void StepOneFinger(InputSystem input, int held)
    {
        // Exactly one finger drags; a second finger ends the drag (it becomes a pinch).
        Touch f = default;
        bool one = false;
        if (held == 1)
            for (int i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
                f = t;
                one = true;
                break;
            }
        if (_dragFinger >= 0 && (!one || f.FingerId != _dragFinger))
        {
            if (OneFinger.IsActive)
            {
                // A finger lifted where it moved to last counts as a last step.
                for (int i = 0; i < input.TouchCount; i++)
                {
                    var t = input.GetTouch(i);
                    if (t.FingerId == _dragFinger && t.Phase == TouchPhase.Ended && t.Position != OneFinger.ScreenPosition)
                        OneFinger.Step(t.Position, 1f);
                }
                OneFinger.End();
            }
            _dragFinger = -1;
        }
        if (!one) return;
        if (_dragFinger < 0)
        {
            _dragFinger = f.FingerId;
            // A finger left alone after a pinch starts from where it is, not from its old press.
            _dragFrom = f.Phase == TouchPhase.Began ? f.StartPosition : f.Position;
        }
        if (!OneFinger.IsActive)
        {
            if (ViewportDistance(f.Position - _dragFrom) <= DragStartViewport) return;
            OneFinger.Begin(_dragFrom);
        }
        if (f.Position != OneFinger.ScreenPosition) OneFinger.Step(f.Position, 1f);
    }

    private void StepTwoFingers(InputSystem input, int held)
    {
        float wheel = input.ScrollDelta;
        if (held >= 2)
        {
            Touch a = default, b = default;
            int n = 0;
            for (int i = 0; i < input.TouchCount && n < 2; i++)
            {
                var t = input.GetTouch(i);
                if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
                if (n++ == 0) a = t; else b = t;
            }
            var centre = (a.Position + b.Position) / 2f;
            float distance = Vector2.Distance(a.Position, b.Position);
            if (!TwoFinger.IsActive || _pinchByWheel)
            {
                if (TwoFinger.IsActive) TwoFinger.End();
                _pinchByWheel = false;
                _lastPinchDistance = distance;
                TwoFinger.Begin(centre);
                return;
            }
            float scale = _lastPinchDistance > 1f && distance > 1f ? distance / _lastPinchDistance : 1f;
            _lastPinchDistance = distance;
            if (scale != 1f || centre != TwoFinger.ScreenPosition) TwoFinger.Step(centre, scale);
            return;
        }
        if (TwoFinger.IsActive && !_pinchByWheel)
        {
            TwoFinger.End();
        }
        // The wheel pinches about the pointer: a burst of steps is one gesture.
        if (wheel != 0)
        {
            var at = input.PinchCenter;
            if (!TwoFinger.IsActive)
            {
                _pinchByWheel = true;
                TwoFinger.Begin(at);
            }
            _wheelIdleFrames = 0;
            TwoFinger.Step(at, 1f + wheel * input.WheelPinchFactor);
        }
        else if (TwoFinger.IsActive && _pinchByWheel && ++_wheelIdleFrames >= WheelPinchEndFrames)
        {
            _pinchByWheel = false;
            TwoFinger.End();
        }
    }

    private float ViewportDistance(Vector2 pixels)
    {
        float w = Math.Max(1, _runtime.Screen.Width), h = Math.Max(1, _runtime.Screen.Height);
        return new Vector2(pixels.X / w, pixels.Y / h).Length();
    }
}
