using System.Numerics;

namespace Dravik.Engine.UI;

/// <summary>
/// Turns the frame's touches into widget events: enter and exit, down and up, click (a press and
/// release on the same handler without a drag), drags (after <see cref="DragThreshold"/> pixels,
/// given to the nearest drag handler, which then takes the press away from the button under it)
/// and the mouse wheel. A touch whose press began over a UI element is marked so that the floor
/// ignores it (<see cref="PressBeganOverUi"/>).
/// </summary>
public sealed class EventSystem
{
    private readonly Runtime _runtime;
    private readonly UiSystem _ui;
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<Component> _handlers = new();
    private const int HoverId = -1;

    internal EventSystem(Runtime runtime, UiSystem ui)
    {
        _runtime = runtime;
        _ui = ui;
    }

    /// <summary>Pixels a pointer must move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Follows the mouse without a button for enter and exit (on in the window, off headless).</summary>
    public bool TrackHover { get; set; } = true;

    public PointerEventData? GetPointer(int pointerId) => _pointers.TryGetValue(pointerId, out var p) ? p : null;

    /// <summary>Whether the press of this pointer (held now or released this frame) began over a UI element.</summary>
    public bool PressBeganOverUi(int pointerId) => _pointers.TryGetValue(pointerId, out var p) && p.PressedOverUi;

    /// <summary>Whether the pointer is over a UI element now.</summary>
    public bool IsPointerOverUi(int pointerId)
        => _pointers.TryGetValue(pointerId, out var p) ? p.CurrentRaycast.IsValid : pointerId == HoverId && _ui.IsOverUi(_runtime.Input.PointerPosition);

    /// <summary>The object pressed by the pointer now (null when none).</summary>
    public GameObject? PressedObject(int pointerId) => GetPointer(pointerId)?.PointerPress;

    internal void Process()
    {
        var input = _runtime.Input;
        _ui.EnsureLayout();
        _ui.Busy = true;
        try
        {
            // Forget pointers released last frame.
            List<int>? gone = null;
            foreach (var (id, p) in _pointers)
                if (!p.IsPressed && id != HoverId) (gone ??= new()).Add(id);
            if (gone is not null) foreach (var id in gone) _pointers.Remove(id);

            bool anyTouch = false;
            for (int i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                if (t.FingerId == 0) anyTouch = true;
                Handle(t);
            }
            if (TrackHover && !_runtime.Application.IsHeadless && !anyTouch) Hover(input.PointerPosition);
            if (input.ScrollDelta != 0) Scroll(input.PinchCenter == default ? input.PointerPosition : input.PinchCenter, input.ScrollDelta);
        }
        finally
        {
            _ui.Busy = false;
        }
    }

    private PointerEventData Data(int id)
    {
        if (!_pointers.TryGetValue(id, out var p)) _pointers[id] = p = new PointerEventData { PointerId = id };
        return p;
    }

    private void Handle(Touch t)
    {
        var p = Data(t.FingerId);
        p.Delta = t.Position - p.Position;
        p.Position = t.Position;
        p.Used = false;
        var hit = _ui.Raycast(t.Position);
        p.CurrentRaycast = hit;
        switch (t.Phase)
        {
            case TouchPhase.Began:
                p.Delta = Vector2.Zero;
                UpdateEnter(p, hit.GameObject);
                Press(p, hit);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                UpdateEnter(p, hit.GameObject);
                if (p.IsPressed) Drag(p);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (p.IsPressed) Release(p, hit, t.Phase == TouchPhase.Canceled);
                UpdateEnter(p, null);
                break;
        }
    }

    private void Press(PointerEventData p, UiHit hit)
    {
        p.IsPressed = true;
        p.PressPosition = p.Position;
        p.PressRaycast = hit;
        p.PressedOverUi = hit.IsValid;
        p.EligibleForClick = true;
        p.Dragging = false;
        p.RawPointerPress = hit.GameObject;
        p.PointerPress = null;
        p.PointerDrag = null;
        p.ScrollDelta = Vector2.Zero;
        var go = hit.GameObject;
        if (go is null) return;
        var downTarget = Execute<IPointerDownHandler>(go, p, static (h, e) => h.OnPointerDown(e));
        // Without a down handler the click handler takes the press.
        var pressed = downTarget ?? FindHandler<IPointerClickHandler>(go);
        if (pressed != p.LastPress) p.ClickTime = 0;
        p.PointerPress = pressed;
        p.ClickTime = (float)_runtime.Time.RealtimeSinceStart;
        p.PointerDrag = FindHandler<IDragHandler>(go);
        if (p.PointerDrag is { } d) Execute<IInitializePotentialDragHandler>(d, p, static (h, e) => h.OnInitializePotentialDrag(e), exact: true);
    }

    private void Drag(PointerEventData p)
    {
        if (p.PointerDrag is not { } dragGo || dragGo.IsDestroyed) return;
        if (!p.Dragging)
        {
            if (Vector2.Distance(p.Position, p.PressPosition) < DragThreshold) return;
            Execute<IBeginDragHandler>(dragGo, p, static (h, e) => h.OnBeginDrag(e), exact: true);
            p.Dragging = true;
            // A drag that another object handles takes the press away from the pressed button.
            if (p.PointerPress is { } pressed && pressed != dragGo)
            {
                Execute<IPointerUpHandler>(pressed, p, static (h, e) => h.OnPointerUp(e), exact: true);
                p.EligibleForClick = false;
                p.PointerPress = null;
                p.RawPointerPress = null;
            }
        }
        if (p.Delta != Vector2.Zero) Execute<IDragHandler>(dragGo, p, static (h, e) => h.OnDrag(e), exact: true);
    }

    private void Release(PointerEventData p, UiHit hit, bool cancelled)
    {
        var pressed = p.PointerPress;
        if (pressed is not null && !pressed.IsDestroyed)
        {
            Execute<IPointerUpHandler>(pressed, p, static (h, e) => h.OnPointerUp(e), exact: true);
            var clickTarget = hit.GameObject is { } under ? FindHandler<IPointerClickHandler>(under) : null;
            if (!cancelled && p.EligibleForClick && clickTarget == pressed)
                Execute<IPointerClickHandler>(pressed, p, static (h, e) => h.OnPointerClick(e), exact: true);
        }
        if (p.Dragging && p.PointerDrag is { IsDestroyed: false } d)
            Execute<IEndDragHandler>(d, p, static (h, e) => h.OnEndDrag(e), exact: true);
        p.LastPress = pressed;
        p.IsPressed = false;
        p.Dragging = false;
        p.PointerPress = null;
        p.PointerDrag = null;
        p.EligibleForClick = false;
    }

    private void Hover(Vector2 pos)
    {
        var p = Data(HoverId);
        p.Delta = pos - p.Position;
        p.Position = pos;
        var hit = _ui.Raycast(pos);
        p.CurrentRaycast = hit;
        UpdateEnter(p, hit.GameObject);
    }

    private void Scroll(Vector2 pos, float steps)
    {
        var hit = _ui.Raycast(pos);
        if (hit.GameObject is not { } go) return;
        var p = Data(HoverId);
        p.Position = pos;
        p.ScrollDelta = new Vector2(0, steps);
        Execute<IScrollHandler>(go, p, static (h, e) => h.OnScroll(e));
        p.ScrollDelta = Vector2.Zero;
    }

    /// <summary>Exit for objects the pointer left, enter for the ones it entered (parents included).</summary>
    private void UpdateEnter(PointerEventData p, GameObject? now)
    {
        var before = p.PointerEnter;
        if (before == now) return;
        var common = CommonAncestor(before, now);
        for (var t = before?.Transform; t is not null && t != common; t = t.Parent)
            if (!t.GameObject.IsDestroyed) Execute<IPointerExitHandler>(t.GameObject, p, static (h, e) => h.OnPointerExit(e), exact: true);
        p.PointerEnter = now;
        for (var t = now?.Transform; t is not null && t != common; t = t.Parent)
            Execute<IPointerEnterHandler>(t.GameObject, p, static (h, e) => h.OnPointerEnter(e), exact: true);
    }

    private static Transform? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a is null || b is null || a.IsDestroyed) return null;
        for (var t = a.Transform; t is not null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t;
        return null;
    }

    /// <summary>The nearest object up from <paramref name="go"/> with an enabled handler of T.</summary>
    public static GameObject? FindHandler<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            foreach (var c in UiComponents.Of(t.GameObject))
                if (c is T && (c is not Behaviour b || b.IsActiveAndEnabled)) return t.GameObject;
        return null;
    }

    /// <summary>Calls every enabled handler of T on the nearest object that has one (or on <paramref name="go"/> only with <paramref name="exact"/>).</summary>
    private GameObject? Execute<T>(GameObject go, PointerEventData e, Action<T, PointerEventData> call, bool exact = false) where T : class
    {
        var target = exact ? go : FindHandler<T>(go);
        if (target is null) return null;
        _handlers.Clear();
        foreach (var c in UiComponents.Of(target))
            if (c is T && (c is not Behaviour b || b.IsActiveAndEnabled)) _handlers.Add(c);
        if (_handlers.Count == 0) return exact ? null : null;
        var batch = _handlers.ToArray();
        foreach (var c in batch)
        {
            try { call((T)(object)c, e); }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{typeof(T).Name} on {target.Name}");
                if (_runtime.Options.RethrowCallbackExceptions) throw;
            }
        }
        return target;
    }
}
