using System.Numerics;

namespace Dravik.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen. Positions are pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, Vector2 StartPosition);

public enum Key
{
    None, Escape, Enter, Space, Tab, Backspace, Delete, Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, LeftShift, LeftControl, PageUp, PageDown, Home, End,
}

/// <summary>
/// The touch model of one runtime. The host (or an input script) feeds raw pointer, wheel and key
/// events; at the start of each frame they become this frame's touches. A pointer changes phase at
/// most once per frame, so a press and release fed together still show as Began, then Ended.
/// </summary>
public sealed class InputSystem
{
    private enum RawKind { Down, Move, Up, Cancel, Wheel, KeyDown, KeyUp }
    private readonly record struct Raw(RawKind Kind, int Id, Vector2 Pos, float Value, Key Key);

    private sealed class Pointer
    {
        public int Id;
        public Vector2 Position, Previous, Start;
        public TouchPhase Phase;
        public bool Down;
    }

    private readonly Queue<Raw> _queue = new();
    private readonly List<Pointer> _pointers = new();
    private readonly List<Touch> _touches = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly List<Raw> _carry = new();
    private readonly HashSet<int> _changed = new();

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Wheel steps this frame (positive away from the user).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Relative change of a two-finger pinch this frame (0 when none; the host maps the wheel here).</summary>
    public float PinchDelta { get; private set; }

    /// <summary>The screen point of the pinch or the wheel.</summary>
    public Vector2 PinchCenter { get; private set; }

    /// <summary>The last known pointer position (the mouse, even with no button held).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pinch steps per wheel step.</summary>
    public float WheelPinchFactor { get; set; } = 0.1f;

    public bool GetKey(Key k) => _held.Contains(k);
    public bool GetKeyDown(Key k) => _pressed.Contains(k);
    public bool GetKeyUp(Key k) => _released.Contains(k);
    public bool BackPressed => _pressed.Contains(Key.Escape);

    // ---- feeding (host and scripts) ----
    public void FeedPointerDown(int id, Vector2 pos) => _queue.Enqueue(new Raw(RawKind.Down, id, pos, 0, Key.None));
    public void FeedPointerMove(int id, Vector2 pos) => _queue.Enqueue(new Raw(RawKind.Move, id, pos, 0, Key.None));
    public void FeedPointerUp(int id, Vector2 pos) => _queue.Enqueue(new Raw(RawKind.Up, id, pos, 0, Key.None));
    public void FeedPointerCancel(int id) => _queue.Enqueue(new Raw(RawKind.Cancel, id, default, 0, Key.None));
    public void FeedWheel(float steps, Vector2 pos) => _queue.Enqueue(new Raw(RawKind.Wheel, 0, pos, steps, Key.None));
    public void FeedKeyDown(Key k) => _queue.Enqueue(new Raw(RawKind.KeyDown, 0, default, 0, k));
    public void FeedKeyUp(Key k) => _queue.Enqueue(new Raw(RawKind.KeyUp, 0, default, 0, k));

    /// <summary>Moves the pointer without any button (hover).</summary>
    public void FeedHover(Vector2 pos) => PointerPosition = pos;

    internal void BeginFrame()
    {
        // Ended and cancelled pointers from the last frame leave now.
        _pointers.RemoveAll(static p => p.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        foreach (var p in _pointers)
        {
            p.Previous = p.Position;
            p.Phase = TouchPhase.Stationary;
        }
        _pressed.Clear();
        _released.Clear();
        ScrollDelta = 0;
        PinchDelta = 0;

        var changed = _changed;
        changed.Clear();
        _carry.Clear();
        while (_queue.Count > 0)
        {
            var e = _queue.Dequeue();
            switch (e.Kind)
            {
                case RawKind.Down:
                {
                    if (changed.Contains(e.Id)) { _carry.Add(e); break; }
                    var p = Find(e.Id);
                    if (p is { Down: true }) break; // already down
                    p = new Pointer { Id = e.Id, Position = e.Pos, Previous = e.Pos, Start = e.Pos, Phase = TouchPhase.Began, Down = true };
                    _pointers.Add(p);
                    changed.Add(e.Id);
                    PointerPosition = e.Pos;
                    break;
                }
                case RawKind.Move:
                {
                    var p = Find(e.Id);
                    if (p is null || !p.Down) { PointerPosition = e.Pos; break; }
                    if (changed.Contains(e.Id) && p.Phase != TouchPhase.Moved && p.Phase != TouchPhase.Began) { _carry.Add(e); break; }
                    p.Position = e.Pos;
                    if (p.Phase != TouchPhase.Began) p.Phase = TouchPhase.Moved;
                    changed.Add(e.Id);
                    PointerPosition = e.Pos;
                    break;
                }
                case RawKind.Up:
                case RawKind.Cancel:
                {
                    var p = Find(e.Id);
                    if (p is null || !p.Down) break;
                    if (changed.Contains(e.Id)) { _carry.Add(e); break; }
                    if (e.Kind == RawKind.Up) p.Position = e.Pos;
                    p.Phase = e.Kind == RawKind.Up ? TouchPhase.Ended : TouchPhase.Canceled;
                    p.Down = false;
                    changed.Add(e.Id);
                    if (e.Kind == RawKind.Up) PointerPosition = e.Pos;
                    break;
                }
                case RawKind.Wheel:
                    ScrollDelta += e.Value;
                    PinchDelta += e.Value * WheelPinchFactor;
                    PinchCenter = e.Pos;
                    break;
                case RawKind.KeyDown:
                    if (_held.Add(e.Key)) _pressed.Add(e.Key);
                    break;
                case RawKind.KeyUp:
                    if (_held.Remove(e.Key)) _released.Add(e.Key);
                    break;
            }
            // Everything after a carried pointer event waits too, to keep the order.
            if (_carry.Count > 0) { while (_queue.Count > 0) _carry.Add(_queue.Dequeue()); }
        }
        foreach (var e in _carry) _queue.Enqueue(e);

        _touches.Clear();
        foreach (var p in _pointers)
            _touches.Add(new Touch(p.Id, p.Position, p.Position - p.Previous, p.Phase, p.Start));
    }

    private Pointer? Find(int id)
    {
        foreach (var p in _pointers) if (p.Id == id) return p;
        return null;
    }

    // Two-finger pinch from real touches, when two pointers are down.
    internal void DerivePinch()
    {
        if (_touches.Count < 2) return;
        var a = _touches[0];
        var b = _touches[1];
        float now = Vector2.Distance(a.Position, b.Position);
        float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
        if (before > 1f && now > 1f && a.Phase != TouchPhase.Began && b.Phase != TouchPhase.Began)
        {
            PinchDelta += now / before - 1f;
            PinchCenter = (a.Position + b.Position) / 2f;
        }
    }
}

/// <summary>Static access to the current runtime's input.</summary>
public static class Input
{
    private static InputSystem I => Runtime.Current.Input;
    public static int TouchCount => I.TouchCount;
    public static Touch GetTouch(int i) => I.GetTouch(i);
    public static float ScrollDelta => I.ScrollDelta;
    public static float PinchDelta => I.PinchDelta;
    public static Vector2 PinchCenter => I.PinchCenter;
    public static Vector2 PointerPosition => I.PointerPosition;
    public static bool GetKey(Key k) => I.GetKey(k);
    public static bool GetKeyDown(Key k) => I.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => I.GetKeyUp(k);
    public static bool BackPressed => I.BackPressed;

    /// <summary>The primary pointer (finger 0, the left mouse button) pressed this frame.</summary>
    public static bool PointerDown => TryPrimary(out var t) && t.Phase == TouchPhase.Began;
    public static bool PointerHeld => TryPrimary(out var t) && t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
    public static bool PointerUp => TryPrimary(out var t) && t.Phase == TouchPhase.Ended;

    public static bool TryPrimary(out Touch touch)
    {
        var s = I;
        for (int i = 0; i < s.TouchCount; i++)
        {
            var t = s.GetTouch(i);
            if (t.FingerId == 0) { touch = t; return true; }
        }
        touch = default;
        return false;
    }
}
