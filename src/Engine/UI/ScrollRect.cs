/*
 * Holds a clipping marker for the UI pass and a scroll view that moves one rect inside another.
 * Geometry is measured in the viewport's local space: Bounds turns the last pass's sizes and
 * screen matrices into a view and a content rectangle. Drag, wheel and scrollbar input become a
 * distance in that space, which Offset corrects against the edges (bar input skips this) and
 * MoveContent writes to the content's anchored position. FrameUpdate, run once layout is done,
 * measures speed during a drag, then glides or springs back afterwards. UpdateBars ends these
 * paths by refreshing the scrollbars and raising OnValueChanged when the normalized position has
 * changed.
 */
using System.Numerics;

namespace Dravik.Engine.UI;

/// <summary>Clips its children (drawing and hits) to its own rect; turned masks clip to their bounding box.</summary>
public sealed class Mask : Behaviour
{
    /// <summary>Whether the mask's own graphic is drawn (the clip works either way).</summary>
    public bool ShowMaskGraphic { get => _showGraphic; set { if (_showGraphic != value) { _showGraphic = value; this.MarkUiDirty(); } } }
    private bool _showGraphic = true;

    protected internal override void OnEnable() => this.MarkUiDirty();
    protected internal override void OnDisable() => this.MarkUiDirty();
}

/// <summary>
/// Unrestricted gets no edge correction at all, Elastic may be pulled past an edge and springs
/// back, and Clamped has every drag, wheel step and glide cut off at the edge.
/// </summary>
public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll view: drags and the mouse wheel move <see cref="Content"/> inside <see cref="Viewport"/>;
/// after a drag it glides on (inertia) and springs back inside its bounds (elastic). A press that
/// turns into a drag is no click for the buttons on the rows. <see cref="VerticalNormalizedPosition"/>
/// is 1 at the top and 0 at the bottom.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// In viewport units per second. FrameUpdate measures it while dragging and spends it after
    /// release.
    /// </summary>
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// The pointer start is in screen pixels, the content start in anchored units and the previous
    /// position in viewport units, so they can't be mixed without converting.
    /// </summary>
    private Vector2 _pointerStart, _contentStart, _prevPosition;
    private bool _hasPrev;
    /// <summary>
    /// NaN marks that no position has been reported yet, which lets UpdateBars store the first one
    /// without raising the event.
    /// </summary>
    private Vector2 _lastNormalized = new(float.NaN);

    public RectTransform? Content { get; set; }
    /// <summary>The visible window (the scroll view's own rect when unset).</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;
    /// <summary>
    /// The spring's smoothing time in seconds: smaller values pull the content back faster.
    /// </summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>The share of speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Reference units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;
    public Scrollbar? VerticalScrollbar { get; set; }
    public Scrollbar? HorizontalScrollbar { get; set; }
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;

    private RectTransform View => Viewport ?? (RectTransform)Transform;

    protected internal override void OnEnable()
    {
        this.MarkUiDirty();
        if (VerticalScrollbar is { } v) v.OnValueChanged.AddListener(OnVerticalBar);
        if (HorizontalScrollbar is { } h) h.OnValueChanged.AddListener(OnHorizontalBar);
    }

    protected internal override void OnDisable()
    {
        // Clearing the flag makes OnDrag ignore the rest of a gesture that was under way, and with
        // no speed left the view stands still when it is enabled again.
        _dragging = false;
        _velocity = Vector2.Zero;
        VerticalScrollbar?.OnValueChanged.RemoveListener(OnVerticalBar);
        HorizontalScrollbar?.OnValueChanged.RemoveListener(OnHorizontalBar);
    }

    /// <summary>
    /// This can't loop: the move ends in UpdateBars, which writes the bar back without notifying.
    /// </summary>
    private void OnVerticalBar(float v) => VerticalNormalizedPosition = v;
    private void OnHorizontalBar(float v) => HorizontalNormalizedPosition = v;

    // ---- geometry in the viewport's space ----

    private bool Bounds(out Rect view, out Rect content)
    {
        view = content = default;
        if (Content is null) return false;
        // PassSize and ScreenMatrix are results of the UI pass, so the layout has to be up to date
        // before they are read.
        RuntimeOrCurrent?.EnsureUiLayout();
        var v = View;
        view = new Rect(-v.Pivot.X * v.PassSize.X, -v.Pivot.Y * v.PassSize.Y, v.PassSize.X, v.PassSize.Y);
        // A viewport scaled to nothing has no inverse; callers then get false and leave the
        // content where it is.
        if (!Matrix3x2.Invert(v.ScreenMatrix, out var inv)) return false;
        var c = Content;
        var local = new Rect(-c.Pivot.X * c.PassSize.X, -c.Pivot.Y * c.PassSize.Y, c.PassSize.X, c.PassSize.Y);
        // Content space goes to the screen first and from there back into the viewport, so
        // differing scales of the two rects are already accounted for.
        content = UiGeometry.Bounds(local, c.ScreenMatrix * inv);
        return true;
    }

    /// <summary>Content bounds grown to the view's size about the content's pivot when smaller (a short list sticks to its pivot side).</summary>
    private Rect Effective(Rect view, Rect content)
    {
        // With a view 300 high, content 100 high and pivot Y 1, the missing 200 is all added
        // below, so the top edge stays the one that is held.
        var piv = Content!.Pivot;
        float x0 = content.XMin, x1 = content.XMax, y0 = content.YMin, y1 = content.YMax;
        if (content.Width < view.Width) { float d = view.Width - content.Width; x0 -= d * piv.X; x1 += d * (1 - piv.X); }
        if (content.Height < view.Height) { float d = view.Height - content.Height; y0 -= d * piv.Y; y1 += d * (1 - piv.Y); }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    private Vector2 Offset(Rect view, Rect content, Vector2 delta)
    {
        // The result is what must be added to delta to close a gap at an edge. With the view at Y
        // -300 to 0 and content at -1000 to 0, a delta of -40 puts the top at -40 and gives +40.
        // Effective has made the content at least as large as the view, so an axis has a gap on
        // one side at most.
        if (MovementType == ScrollMovement.Unrestricted) return Vector2.Zero;
        var e = Effective(view, content);
        var off = Vector2.Zero;
        float minX = e.XMin + delta.X, maxX = e.XMax + delta.X, minY = e.YMin + delta.Y, maxY = e.YMax + delta.Y;
        if (Horizontal)
        {
            if (minX > view.XMin) off.X = view.XMin - minX;
            else if (maxX < view.XMax) off.X = view.XMax - maxX;
        }
        if (Vertical)
        {
            if (maxY < view.YMax) off.Y = view.YMax - maxY;
            else if (minY > view.YMin) off.Y = view.YMin - minY;
        }
        return off;
    }

    private float ViewToContentScale()
    {
        var c = Content!;
        float cs = UiGeometry.UniformScale(c.ScreenMatrix);
        float vs = UiGeometry.UniformScale(View.ScreenMatrix);
        // Anchored positions are in the content parent's units.
        float ps = c.Parent is RectTransform p ? UiGeometry.UniformScale(p.ScreenMatrix) : cs;
        // Multiplying by this turns viewport units into anchored units; a parent scaled to nothing
        // falls back to 1 to avoid dividing by zero.
        return ps <= 0 ? 1 : vs / ps;
    }

    private void MoveContent(Vector2 viewDelta)
    {
        if (Content is null || viewDelta == Vector2.Zero) return;
        // Locked axes are dropped here for every caller, which is why NormalizedSet has to unlock
        // its axis first.
        if (!Horizontal) viewDelta.X = 0;
        if (!Vertical) viewDelta.Y = 0;
        var k = ViewToContentScale();
        Content.AnchoredPosition += viewDelta * k;
        // Keep the pass's matrices in step so that later reads in this frame see the move.
        var m = Content.ScreenMatrix;
        var screenDelta = viewDelta * UiGeometry.UniformScale(View.ScreenMatrix);
        Content.ScreenMatrix = m with { M31 = m.M31 + screenDelta.X, M32 = m.M32 + screenDelta.Y };
        // The content's descendants carry screen matrices of their own and must shift by the same
        // screen distance.
        UiSystem.ShiftSubtree(Content, screenDelta);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedGet(1);
        set => NormalizedSet(1, value);
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedGet(0);
        set => NormalizedSet(0, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { HorizontalNormalizedPosition = value.X; VerticalNormalizedPosition = value.Y; }
    }

    private float NormalizedGet(int axis)
    {
        if (!Bounds(out var view, out var content)) return 0;
        float cMin = axis == 0 ? content.XMin : content.YMin;
        float cSize = axis == 0 ? content.Width : content.Height;
        float vMin = axis == 0 ? view.XMin : view.YMin;
        float vSize = axis == 0 ? view.Width : view.Height;
        // Content that fits has no range to divide by, so the answer is just 1 or 0, depending on
        // whether it reaches below the view's lower edge.
        if (cSize <= vSize + 0.001f) return vMin > cMin + 0.001f ? 1 : 0;
        // With the view at -300 to 0 and content at -1000 to 0, this is 700 / 700 = 1, the top;
        // content moved up to -300 to 700 gives 0.
        return (vMin - cMin) / (cSize - vSize);
    }

    private void NormalizedSet(int axis, float value)
    {
        if (!float.IsFinite(value) || !Bounds(out var view, out var content)) return;
        float cMin = axis == 0 ? content.XMin : content.YMin;
        float cSize = axis == 0 ? content.Width : content.Height;
        float vMin = axis == 0 ? view.XMin : view.YMin;
        float vSize = axis == 0 ? view.Width : view.Height;
        // The inverse of NormalizedGet: for 0.5 in a view at -300 to 0 with content 1000 high, the
        // lower edge goes to -300 - 350 = -650. The value isn't clamped, so one outside 0 to 1
        // places the content past its edge, and FrameUpdate brings it back unless movement is
        // unrestricted.
        float newMin = vMin - value * (cSize - vSize);
        float d = newMin - cMin;
        if (MathF.Abs(d) < 0.001f) return;
        // Code and scrollbars may move an axis that is locked for the pointer, so the axis is
        // unlocked just for MoveContent and then restored.
        bool h = Horizontal, v = Vertical;
        Horizontal = axis == 0 || h;
        Vertical = axis == 1 || v;
        MoveContent(axis == 0 ? new Vector2(d, 0) : new Vector2(0, d));
        Horizontal = h;
        Vertical = v;
        _velocity = Vector2.Zero;
        UpdateBars();
    }

    // ---- pointer ----

    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        // From the press point, so the distance before the drag began is not lost.
        _pointerStart = e.PressPosition;
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content is null || !Bounds(out var view, out var content)) return;
        float vs = UiGeometry.UniformScale(View.ScreenMatrix);
        if (vs <= 0) return;
        var k = ViewToContentScale();
        // The target is worked out from where the drag began, not from the last event, so distance
        // held back at an edge doesn't build up as an error. Pixels divided by the view's scale
        // give viewport units, and k makes them anchored units.
        var target = _contentStart + (e.Position - _pointerStart) / vs * k;
        var current = Content.AnchoredPosition;
        var deltaView = (target - current) / (k == 0 ? 1 : k);
        if (!Horizontal) deltaView.X = 0;
        if (!Vertical) deltaView.Y = 0;
        var off = Offset(view, content, deltaView);
        // This stops the content exactly at the edge; for elastic movement the next step gives
        // back a part of the overshoot.
        deltaView += off;
        if (MovementType == ScrollMovement.Elastic)
        {
            if (off.X != 0) deltaView.X -= Rubber(off.X, view.Width);
            if (off.Y != 0) deltaView.Y -= Rubber(off.Y, view.Height);
        }
        MoveContent(deltaView);
        UpdateBars();
    }

    /// <summary>
    /// The speed is kept, as FrameUpdate uses it for the glide.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is null || !Bounds(out var view, out var content)) return;
        var d = e.ScrollDelta;
        // The wheel turned away from the user shows what lies above.
        var delta = Vertical ? new Vector2(0, -d.Y * ScrollSensitivity) : new Vector2(d.Y * ScrollSensitivity, 0);
        // Adding the full correction makes a wheel step end at the edge, even with elastic
        // movement.
        var off = Offset(view, content, delta);
        MoveContent(delta + off);
        _velocity = Vector2.Zero;
        UpdateBars();
    }

    /// <summary>
    /// The visible stretch grows ever more slowly and stays below the view's size: in a view of
    /// 400, a pull of 100 past the edge shows about 48. The sign follows the input.
    /// </summary>
    private static float Rubber(float overStretching, float viewSize)
        => (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1, viewSize) + 1)) * viewSize * MathF.Sign(overStretching);

    // ---- per frame (called by the UI pass after layout) ----

    internal void FrameUpdate(float dt)
    {
        if (Content is null || !Bounds(out var view, out var content)) return;
        var pos = ViewPos(content);
        // Without this seed the first measured speed would be a jump from the zero position.
        if (!_hasPrev) { _prevPosition = pos; _hasPrev = true; }
        var off = Offset(view, content, Vector2.Zero);
        if (!_dragging && dt > 0 && (off != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var move = Vector2.Zero;
            for (int axis = 0; axis < 2; axis++)
            {
                if (axis == 0 ? !Horizontal : !Vertical) { SetAxis(ref _velocity, axis, 0); continue; }
                float o = axis == 0 ? off.X : off.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                if (MovementType == ScrollMovement.Elastic && o != 0)
                {
                    float p = 0;
                    // The spring works on the remaining distance, so it starts at 0 and aims at
                    // the correction o; np is this frame's share of it.
                    float np = SmoothDamp(p, o, ref v, Elasticity, dt);
                    // Small speeds and distances are snapped, so the motion comes to an end
                    // instead of creeping on.
                    if (MathF.Abs(v) < 1) v = 0;
                    if (MathF.Abs(o - np) < 0.01f) np = o;
                    SetAxis(ref move, axis, np);
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of the frame rate: at
                    // 0.135, a speed of 1000 is 135 after one second however many frames that
                    // took.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    SetAxis(ref move, axis, v * dt);
                }
                else v = 0;
                SetAxis(ref _velocity, axis, v);
            }
            // The glide is trimmed only after both axes are known, and this also pulls back
            // content that already lay outside.
            if (MovementType == ScrollMovement.Clamped) move += Offset(view, content, move);
            if (move != Vector2.Zero) MoveContent(move);
        }
        // Measured again because MoveContent may have shifted the content since the first reading.
        if (Bounds(out _, out content))
        {
            var now = ViewPos(content);
            if (_dragging && Inertia && dt > 0)
            {
                var v = (now - _prevPosition) / dt;
                // Blending evens out jerky pointer input: a frame of 0.02 s takes a fifth of the
                // new speed, one of 0.1 s or more takes all of it. Holding still before letting go
                // thus lets the speed fade.
                _velocity = Vector2.Lerp(_velocity, v, MathF.Min(1, dt * 10));
            }
            _prevPosition = now;
        }
        UpdateBars();
    }

    private static Vector2 ViewPos(Rect content) => new(content.XMin, content.YMax);

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor keeps a smoothing time of zero from dividing by zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step has reached or passed the target from either side; it then lands on
        // the target and stops, so the spring doesn't swing.
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = 0;
        }
        return output;
    }

    private void UpdateBars()
    {
        if (!Bounds(out var view, out var content)) return;
        var n = new Vector2(NormalizedGet(0), NormalizedGet(1));
        if (VerticalScrollbar is { } vb)
        {
            // The handle shows the visible share: 300 of 1000 gives 0.3, and empty content fills
            // the bar.
            vb.Size = content.Height <= 0 ? 1 : Mathf.Clamp01(view.Height / content.Height);
            vb.SetValueWithoutNotify(n.Y);
        }
        if (HorizontalScrollbar is { } hb)
        {
            hb.Size = content.Width <= 0 ? 1 : Mathf.Clamp01(view.Width / content.Width);
            hb.SetValueWithoutNotify(n.X);
        }
        if (!n.Equals(_lastNormalized))
        {
            bool first = float.IsNaN(_lastNormalized.X);
            // Stored before the event is raised, so a listener that scrolls the view again
            // compares against the current position.
            _lastNormalized = n;
            if (!first) OnValueChanged.Invoke(n);
        }
    }

    /// <summary>Stops any glide at once.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;
}
