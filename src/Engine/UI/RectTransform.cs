using System.Numerics;

namespace Dravik.Engine.UI;

public enum RectAxis { Horizontal, Vertical }
public enum RectEdge { Left, Right, Top, Bottom }

/// <summary>
/// The transform of a UI object: a rectangle placed by anchors on its parent's rectangle.
/// The anchors (0 to 1 of the parent rect) give a reference point or region; the pivot (0 to 1 of
/// this rect) is the point the anchored position places and the rect turns and scales about.
/// Size = parent size × (anchorMax − anchorMin) + sizeDelta. Units are the canvas's reference units.
/// Writing the local position (a tween, for instance) moves the anchored position along with it.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchored;
    private Vector2 _lastRef;
    private Vector2 _applied;
    private Transform? _refParent;
    private bool _refParentKnown;

    // Scratch of the UI pass.
    internal Vector2 PassSize;
    internal int PassStamp;
    internal float PrefCacheW = float.NaN, PrefCacheH = float.NaN, PrefCacheCross = float.NaN;
    internal int PrefStamp;
    internal Matrix3x2 ScreenMatrix = Matrix3x2.Identity;
    internal bool DrivenByLayout;
    private bool _culled;

    /// <summary>
    /// Out of sight for now (a scroll list's cell far from its viewport): the rect keeps its place and size in
    /// its parent's layout, but nothing inside it is laid out, and neither it nor anything under it is drawn or
    /// hit. Unlike deactivating it, its own and its children's active states stay as they are.
    /// </summary>
    public bool Culled
    {
        get => _culled;
        set
        {
            if (_culled == value) return;
            _culled = value;
            this.MarkUiDirty();
        }
    }

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin == value) return; Sync(); _anchorMin = value; Apply(); PlaceChildren(); UiSystem.NoteChange(this); } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax == value) return; Sync(); _anchorMax = value; Apply(); PlaceChildren(); UiSystem.NoteChange(this); } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot == value) return; Sync(); _pivot = value; Apply(); PlaceChildren(); UiSystem.NoteChange(this); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; Sync(); _sizeDelta = value; Apply(); PlaceChildren(); UiSystem.NoteChange(this); } }

    /// <summary>Children keep their anchored places when this rect changes (outside the UI pass, which places them itself).</summary>
    private void PlaceChildren()
    {
        if (ChildCount == 0 || PerRuntime<UiSystem>.Peek(Runtime) is { Busy: true }) return;
        var rect = Rect;
        foreach (var c in Children)
            if (c is RectTransform r)
            {
                r.Place(rect);
                if (r._anchorMin != r._anchorMax) r.PlaceChildren();
            }
    }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchored; }
        set { Sync(); _anchored = value; Apply(); }
    }

    public Vector3 AnchoredPosition3D
    {
        get { Sync(); return new Vector3(_anchored, LocalPosition.Z); }
        set
        {
            Sync();
            _anchored = new Vector2(value.X, value.Y);
            LocalPosition = LocalPosition with { Z = value.Z };
            Apply();
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var change = value - OffsetMin;
            Sync();
            _sizeDelta -= change;
            _anchored += change * (Vector2.One - _pivot);
            Apply();
            UiSystem.NoteChange(this);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var change = value - OffsetMax;
            Sync();
            _sizeDelta += change;
            _anchored += change * _pivot;
            Apply();
            UiSystem.NoteChange(this);
        }
    }

    /// <summary>This rect's size in its own units.</summary>
    public Vector2 Size => ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The rectangle in local space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The parent's size, or the canvas's size for a canvas root (zero when there is none).</summary>
    public Vector2 ParentSize
    {
        get
        {
            if (Parent is RectTransform p) return p.Size;
            return CanvasRootSize ?? Vector2.Zero;
        }
    }

    /// <summary>Set on a root canvas by the UI system: the size of the screen in canvas units.</summary>
    internal Vector2? CanvasRootSize { get; set; }

    private Rect ParentRect => Parent is RectTransform p ? p.Rect : default;

    private Vector2 ComputeRef(Rect parentRect)
    {
        var a = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        return new Vector2(parentRect.X, parentRect.Y) + new Vector2(parentRect.Width, parentRect.Height) * a;
    }

    /// <summary>Takes over a local position that was written directly (tweens, world-position writes).</summary>
    private void Sync()
    {
        var lp3 = LocalPosition;
        var lp = new Vector2(lp3.X, lp3.Y);
        bool moved = lp != _applied;
        if (!_refParentKnown)
        {
            _refParentKnown = true;
            _refParent = Parent;
            _lastRef = ComputeRef(ParentRect);
            // A fresh rect starts at its anchors; one already placed by position keeps its place.
            _anchored = lp == Vector2.Zero ? Vector2.Zero : lp - _lastRef;
            _applied = _lastRef + _anchored;
            if (_applied != lp) LocalPosition = new Vector3(_applied, lp3.Z);
            return;
        }
        if (_refParent != Parent)
        {
            _refParent = Parent;
            var newRef = ComputeRef(ParentRect);
            // Re-parented keeping the world placement: the anchored position follows; otherwise it stays.
            if (moved) _anchored = lp - newRef;
            _lastRef = newRef;
            _applied = lp;
            return;
        }
        if (moved)
        {
            _anchored = lp - _lastRef;
            _applied = lp;
        }
    }

    private void Apply() => Place(ParentRect);

    /// <summary>Places the local position from the anchored position over <paramref name="parentRect"/>.</summary>
    internal void Place(Rect parentRect)
    {
        Sync();
        _lastRef = ComputeRef(parentRect);
        var target = _lastRef + _anchored;
        _applied = target;
        var lp = LocalPosition;
        if (lp.X != target.X || lp.Y != target.Y) LocalPosition = new Vector3(target, lp.Z);
        // The canvas hears of a move from the transform itself, of a new size or anchors from their setters.
        RuntimeOrCurrent?.MarkUiDirty();
    }

    /// <summary>Sets anchors, size and position in one go (layout groups drive children with it).</summary>
    internal void SetDriven(Vector2 anchor, Vector2 size, Vector2 anchored, Rect parentRect)
    {
        Sync();
        _anchorMin = _anchorMax = anchor;
        _sizeDelta = size;
        _anchored = anchored;
        Place(parentRect);
        PlaceChildren();
        UiSystem.NoteChange(this);
    }

    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentSize;
        var sd = _sizeDelta;
        int i = (int)axis;
        float span = i == 0 ? parent.X * (_anchorMax.X - _anchorMin.X) : parent.Y * (_anchorMax.Y - _anchorMin.Y);
        if (i == 0) sd.X = size - span; else sd.Y = size - span;
        SizeDelta = sd;
    }

    /// <summary>Anchors to one edge of the parent, <paramref name="inset"/> in from it, with the given size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        bool horizontal = edge is RectEdge.Left or RectEdge.Right;
        bool far = edge is RectEdge.Right or RectEdge.Top;
        float a = far ? 1 : 0;
        Sync();
        if (horizontal)
        {
            _anchorMin.X = _anchorMax.X = a;
            _sizeDelta.X = size;
            _anchored.X = far ? -inset - size * (1 - _pivot.X) : inset + size * _pivot.X;
        }
        else
        {
            _anchorMin.Y = _anchorMax.Y = a;
            _sizeDelta.Y = size;
            _anchored.Y = far ? -inset - size * (1 - _pivot.Y) : inset + size * _pivot.Y;
        }
        Apply();
        UiSystem.NoteChange(this);
    }

    /// <summary>Stretches over the whole parent rect (anchors 0 to 1, no offsets).</summary>
    public RectTransform Stretch(float inset = 0)
    {
        Sync();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-2 * inset);
        _anchored = Vector2.Zero;
        Apply();
        UiSystem.NoteChange(this);
        return this;
    }

    /// <summary>The rect's corners in world space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>Where the rect lies on the screen after the last UI pass (pixels from the bottom left; its bounding box).</summary>
    public Rect ScreenRect
    {
        get
        {
            RuntimeOrCurrent?.EnsureUiLayout();
            var r = new Rect(-_pivot.X * PassSize.X, -_pivot.Y * PassSize.Y, PassSize.X, PassSize.Y);
            return UiGeometry.Bounds(r, ScreenMatrix);
        }
    }

    /// <summary>The centre of the rect on the screen (pixels from the bottom left).</summary>
    public Vector2 ScreenCenter => ScreenRect.Center;

    /// <summary>Maps a screen point into this rect's local space (false when the rect is flattened to nothing).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        RuntimeOrCurrent?.EnsureUiLayout();
        if (!Matrix3x2.Invert(ScreenMatrix, out var inv)) { local = default; return false; }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    /// <summary>Whether the screen point lies inside the rect.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!ScreenToLocal(screen, out var p)) return false;
        var r = new Rect(-_pivot.X * PassSize.X, -_pivot.Y * PassSize.Y, PassSize.X, PassSize.Y);
        return r.Contains(p);
    }
}

/// <summary>2-D helpers of the UI pass.</summary>
public static class UiGeometry
{
    /// <summary>The screen bounding box of a local rect under a matrix.</summary>
    public static Rect Bounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    public static bool Overlaps(Rect a, Rect b)
        => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    public static bool IsAxisAligned(Matrix3x2 m) => MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f;

    /// <summary>The uniform scale of a matrix (for font sizes).</summary>
    public static float UniformScale(Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    /// <summary>The turn of a matrix in degrees, counter-clockwise.</summary>
    public static float Angle(Matrix3x2 m) => MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg;
}
