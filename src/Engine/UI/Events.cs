using System.Numerics;

namespace Dravik.Engine.UI;

/// <summary>What one pointer is doing over the interface. Positions are screen pixels from the bottom left.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The topmost hit under the pointer now.</summary>
    public UiHit CurrentRaycast { get; internal set; }
    /// <summary>The topmost hit when the pointer went down.</summary>
    public UiHit PressRaycast { get; internal set; }
    /// <summary>The object that received the press (the one with a press or click handler).</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object that received the previous press.</summary>
    public GameObject? LastPress { get; internal set; }
    /// <summary>The object hit by the press, whether or not it handles it.</summary>
    public GameObject? RawPointerPress { get; internal set; }
    /// <summary>The object under the pointer that got the enter event.</summary>
    public GameObject? PointerEnter { get; internal set; }
    public GameObject? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Still a click: the pointer has not been dragged since the press.</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>The press began over a UI element (so the floor must ignore this touch).</summary>
    public bool PressedOverUi { get; internal set; }
    public bool IsPressed { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }
    public float ClickTime { get; internal set; }
    /// <summary>Handlers set this to stop the event from reaching further handlers (unused by the built-in widgets).</summary>
    public bool Used { get; set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>A list of listeners, as widgets expose them (a button's click, a toggle's change).</summary>
public class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener in the order added; a failing listener is logged and the rest still run.</summary>
    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) when (Runtime.CurrentOrNull is not { Options.RethrowCallbackExceptions: true })
            {
                Log.Exception(e, "UI event listener");
            }
        }
    }
}

public class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) when (Runtime.CurrentOrNull is not { Options.RethrowCallbackExceptions: true })
            {
                Log.Exception(e, "UI event listener");
            }
        }
    }
}

public enum EventTriggerType { PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, BeginDrag, Drag, EndDrag, Scroll }

/// <summary>Calls listeners for the pointer events of its object (what the hold-to-repeat buttons hook into).</summary>
public sealed class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public sealed class Entry(EventTriggerType type)
    {
        public EventTriggerType EventId { get; } = type;
        public UiEvent<PointerEventData> Callback { get; } = new();
    }

    public List<Entry> Triggers { get; } = new();

    public Entry Add(EventTriggerType type, Action<PointerEventData> listener)
    {
        var e = new Entry(type);
        e.Callback.AddListener(listener);
        Triggers.Add(e);
        return e;
    }

    private void Fire(EventTriggerType type, PointerEventData data)
    {
        foreach (var e in Triggers.ToArray())
            if (e.EventId == type) e.Callback.Invoke(data);
    }

    public void OnPointerEnter(PointerEventData e) => Fire(EventTriggerType.PointerEnter, e);
    public void OnPointerExit(PointerEventData e) => Fire(EventTriggerType.PointerExit, e);
    public void OnPointerDown(PointerEventData e) => Fire(EventTriggerType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Fire(EventTriggerType.PointerUp, e);
    public void OnPointerClick(PointerEventData e) => Fire(EventTriggerType.PointerClick, e);
}

/// <summary>One UI element under a screen point.</summary>
public readonly record struct UiHit(Graphic? Graphic, Canvas? Canvas, int Depth)
{
    public GameObject? GameObject => Graphic?.GameObject;
    public bool IsValid => Graphic is not null;
}

internal struct HitEntry
{
    public Graphic Graphic;
    public Matrix3x2 Inverse;
    public Rect Local;
    public bool HasClip;
    public Rect Clip;
    public int Depth;
}
