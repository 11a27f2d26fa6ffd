using System.Numerics;

namespace Dravik.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
public enum Transition { None, ColorTint }

/// <summary>A button's colours per state; the chosen one multiplies the target graphic's colour.</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled, float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    public static ColorBlock Default => new(Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// The base of the widgets a pointer works (buttons, toggles, scrollbars): interactable or not
/// (also switched off by a canvas group), a state with a colour tint on a target graphic, and
/// press and release events.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _pressed, _hovered;
    private Color _tintFrom = Color.White, _tintTo = Color.White;
    private float _tintTime, _tintDuration;
    private Graphic? _target;
    private bool _targetSet;

    public bool Interactable
    {
        get => _interactable;
        set { if (_interactable == value) return; _interactable = value; ApplyState(instant: false); }
    }

    public Transition Transition { get; set; } = Transition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic the tint goes on (by default an image or label on the same object).</summary>
    public Graphic? TargetGraphic
    {
        get => _targetSet ? _target : _target ??= IsDestroyed ? null : GetComponent<Graphic>();
        set { _target = value; _targetSet = true; ApplyState(instant: true); }
    }

    /// <summary>Raised when the pointer goes down on the widget (whether it is interactable or not, the handlers decide).</summary>
    public event Action<PointerEventData>? Pressed;
    /// <summary>Raised when the pointer that pressed the widget is released (anywhere).</summary>
    public event Action<PointerEventData>? Released;

    public bool IsPressed => _pressed;
    public bool IsHovered => _hovered;

    /// <summary>Interactable and not switched off by a canvas group above it.</summary>
    public bool IsInteractable() => _interactable && !IsDestroyed && GroupsAllow();

    // The groups' answer, kept until a group or the hierarchy changes (every widget asks every frame).
    private int _groupsSeen = -1, _hierarchySeen;
    private bool _groupsAllow;

    private bool GroupsAllow()
    {
        var runtime = Runtime;
        int groups = UiSystem.For(runtime).GroupsVersion, hierarchy = runtime.HierarchyVersion;
        if (groups != _groupsSeen || hierarchy != _hierarchySeen)
        {
            _groupsAllow = CanvasGroup.AllowsInteraction(GameObject);
            _groupsSeen = groups;
            _hierarchySeen = hierarchy;
        }
        return _groupsAllow;
    }

    public SelectionState CurrentState
        => !IsInteractable() ? SelectionState.Disabled : _pressed ? SelectionState.Pressed : _hovered ? SelectionState.Highlighted : SelectionState.Normal;

    protected internal override void OnEnable() => ApplyState(instant: true);

    protected internal override void OnDisable()
    {
        _pressed = _hovered = false;
        if (TargetGraphic is { } g) g.Tint = Color.White;
    }

    protected internal override void Update()
    {
        // Follow canvas-group changes and fade the tint.
        var want = TintFor(CurrentState);
        if (want != _tintTo) StartTint(want, instant: false);
        if (_tintDuration > 0 && _tintTime < _tintDuration && TargetGraphic is { } g)
        {
            _tintTime += Time.UnscaledDeltaTime;
            g.Tint = Color.Lerp(_tintFrom, _tintTo, _tintDuration <= 0 ? 1 : _tintTime / _tintDuration);
        }
    }

    private Color TintFor(SelectionState s)
    {
        if (Transition != Transition.ColorTint) return Color.White;
        var b = Colors;
        var c = s switch
        {
            SelectionState.Highlighted => b.Highlighted,
            SelectionState.Pressed => b.Pressed,
            SelectionState.Disabled => b.Disabled,
            _ => b.Normal,
        };
        return c * b.ColorMultiplier;
    }

    protected void ApplyState(bool instant)
    {
        if (IsDestroyed) return;
        StartTint(TintFor(CurrentState), instant);
    }

    private void StartTint(Color to, bool instant)
    {
        var g = TargetGraphic;
        _tintTo = to;
        if (g is null) return;
        if (instant || Colors.FadeDuration <= 0)
        {
            g.Tint = to;
            _tintDuration = 0;
            return;
        }
        _tintFrom = g.Tint;
        _tintTime = 0;
        _tintDuration = Colors.FadeDuration;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) _pressed = true;
        ApplyState(instant: false);
        Pressed?.Invoke(e);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        _pressed = false;
        ApplyState(instant: false);
        Released?.Invoke(e);
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        _hovered = true;
        ApplyState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        _hovered = false;
        ApplyState(instant: false);
    }
}

/// <summary>A clickable widget: <see cref="OnClick"/> runs when a press and release land on it without a drag, while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Clicks the button from code (as if tapped), when it is interactable.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable()) OnClick.Invoke();
    }
}

/// <summary>An on/off widget; a click flips it (within a group: switches it on and the others off).</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while on (its opacity follows the state).</summary>
    public Graphic? Graphic { get; set; }
    public UiEvent<bool> OnValueChanged { get; } = new();

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { UpdateGraphic(); return; }
        if (!value && _group is { AllowSwitchOff: false } g && g.ActiveToggle == this) return;
        _isOn = value;
        if (value) _group?.NotifyOn(this);
        UpdateGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateGraphic()
    {
        if (Graphic is { } gr) gr.Color = gr.Color with { A = _isOn ? 1f : 0f };
    }

    protected internal override void Start() => UpdateGraphic();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !_isOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }
    public Toggle? ActiveToggle => _toggles.FirstOrDefault(t => t.IsOn);

    internal void Add(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Remove(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in _toggles.ToArray())
            if (t != on && t.IsOn) t.SetIsOnWithoutNotifyFromGroup();
    }
}

internal static class ToggleGroupExtensions
{
    public static void SetIsOnWithoutNotifyFromGroup(this Toggle t)
    {
        var g = t.Group;
        // Switching off from the group is always allowed.
        t.Group = null;
        t.IsOn = false;
        t.Group = g;
    }
}

public enum ScrollbarDirection { BottomToTop, TopToBottom, LeftToRight, RightToLeft }

/// <summary>
/// A bar with a handle: <see cref="Value"/> 0 to 1 places the handle, <see cref="Size"/> is its
/// share of the bar. A scroll view writes and reads it; dragging the handle moves the value.
/// </summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private float _value, _size = 0.2f;
    private Vector2 _dragOffset;

    public RectTransform? HandleRect { get; set; }
    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.BottomToTop;
    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float Size
    {
        get => _size;
        set { _size = Mathf.Clamp01(float.IsFinite(value) ? value : 1f); UpdateHandle(); }
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        // A scroll view's back-out ease may overshoot a little; keep the value finite.
        if (!float.IsFinite(v)) v = 0;
        if (v == _value) return;
        _value = v;
        UpdateHandle();
        if (notify) OnValueChanged.Invoke(v);
    }

    private bool Vertical => Direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.TopToBottom;
    private bool Reverse => Direction is ScrollbarDirection.TopToBottom or ScrollbarDirection.RightToLeft;

    private void UpdateHandle()
    {
        if (HandleRect is null) return;
        float v = Mathf.Clamp01(_value);
        if (Reverse) v = 1 - v;
        float lo = v * (1 - _size), hi = lo + _size;
        var min = HandleRect.AnchorMin;
        var max = HandleRect.AnchorMax;
        if (Vertical) { min.Y = lo; max.Y = hi; min.X = 0; max.X = 1; }
        else { min.X = lo; max.X = hi; min.Y = 0; max.Y = 1; }
        HandleRect.AnchorMin = min;
        HandleRect.AnchorMax = max;
        HandleRect.SizeDelta = Vector2.Zero;
        HandleRect.AnchoredPosition = Vector2.Zero;
    }

    protected internal override void Start() => UpdateHandle();

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsInteractable() || HandleRect is null) return;
        _dragOffset = HandleRect.ContainsScreenPoint(e.PressPosition) ? e.PressPosition - HandleRect.ScreenCenter : Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!IsInteractable()) return;
        var bar = (RectTransform)Transform;
        var r = bar.ScreenRect;
        var p = e.Position - _dragOffset;
        float travel = (Vertical ? r.Height : r.Width) * (1 - _size);
        if (travel <= 0) return;
        float along = Vertical ? p.Y - r.YMin - r.Height * _size / 2 : p.X - r.XMin - r.Width * _size / 2;
        float v = Mathf.Clamp01(along / travel);
        Value = Reverse ? 1 - v : v;
    }

    public void OnEndDrag(PointerEventData e) { }
}
