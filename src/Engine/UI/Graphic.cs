using System.Numerics;

namespace Dravik.Engine.UI;

/// <summary>Something a canvas draws: an image, a label, a skeleton graphic.</summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;
    private bool _raycastTarget = true;

    public Color Color { get => _color; set { if (_color != value) { _color = value; Dirty(); } } }

    /// <summary>Catches pointer hits (also when fully transparent).</summary>
    public bool RaycastTarget { get => _raycastTarget; set { _raycastTarget = value; Dirty(); } }

    /// <summary>The tint a button lays over its target graphic (its colour block), multiplied at draw time.</summary>
    public Color Tint { get => _tint; internal set { if (_tint != value) { _tint = value; UiSystem.NoteChange(Transform); } } }
    private Color _tint = Color.White;

    /// <summary>The opacity the graphic was last drawn with: its colour, tint and canvas groups together.</summary>
    public float DrawnAlpha { get; internal set; }

    /// <summary>Whether the graphic was drawn in the last pass (active, in a canvas, not fully clipped away).</summary>
    public bool WasDrawn { get; internal set; }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on {Name} needs a RectTransform.");

    /// <summary>Counts the changes to what the graphic draws: every setter of its look raises it.</summary>
    internal int LookVersion { get; private set; }

    /// <summary>The commands of the last pass and what they were made from (only where <see cref="CachesLook"/>).</summary>
    internal LookCache? Look;

    protected void Dirty()
    {
        LookVersion++;
        this.MarkUiDirty();
    }

    /// <summary>
    /// True where everything <see cref="Populate"/> reads is its placement, its colour and state behind setters that
    /// call <see cref="Dirty"/>: drawn again the same way, its commands of the last pass are copied. A graphic that
    /// moves by itself (an animation) draws afresh every pass.
    /// </summary>
    internal virtual bool CachesLook => false;

    protected internal override void OnEnable() => Dirty();
    protected internal override void OnDisable() => Dirty();

    /// <summary>Adds the graphic's geometry for <paramref name="rect"/> (local space) with the final colour.</summary>
    internal abstract void Populate(UiDrawList list, Rect rect, Color color);

    /// <summary>The extra hit test after the rect test (images without a sprite and labels catch over the whole rect).</summary>
    protected internal virtual bool HitLocal(Vector2 local, Rect rect) => true;
}

public enum ImageType { Simple, Sliced, Tiled, Filled }
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Where a fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial 360: 0 bottom, 1 right, 2 top, 3 left. Radial 90: 0 lower left, 1 upper left, 2 upper right, 3 lower right. Radial 180: 0 bottom, 1 left, 2 top, 3 right.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1, Bottom = 0, Top = 1;
    public const int Radial360Bottom = 0, Radial360Right = 1, Radial360Top = 2, Radial360Left = 3;
}

/// <summary>
/// A sprite (a plain rectangle without one) drawn over the rect: stretched, nine-sliced or filled.
/// A sliced image with a fill amount below 1 is cut along its fill method (horizontal or vertical),
/// which draws progress bars with rounded ends.
/// </summary>
public sealed class Image : Graphic
{
    private Sprite? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private int _fillOrigin;
    private float _fillAmount = 1f;
    private bool _clockwise = true, _fillCenter = true, _preserveAspect;
    private float _ppuMultiplier = 1f;

    public Sprite? Sprite { get => _sprite; set { if (_sprite != value) { _sprite = value; Dirty(); } } }
    public ImageType Type { get => _type; set { _type = value; Dirty(); } }
    public FillMethod FillMethod { get => _fillMethod; set { _fillMethod = value; Dirty(); } }
    public int FillOrigin { get => _fillOrigin; set { _fillOrigin = value; Dirty(); } }
    /// <summary>0 to 1; other values are clamped, non-numbers read as 0.</summary>
    public float FillAmount { get => _fillAmount; set { var v = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f; if (v != _fillAmount) { _fillAmount = v; Dirty(); } } }
    public bool FillClockwise { get => _clockwise; set { _clockwise = value; Dirty(); } }
    public bool FillCenter { get => _fillCenter; set { _fillCenter = value; Dirty(); } }
    public bool PreserveAspect { get => _preserveAspect; set { _preserveAspect = value; Dirty(); } }
    /// <summary>Divides the sprite's slice borders: 2 draws the corners at half size.</summary>
    public float PixelsPerUnitMultiplier { get => _ppuMultiplier; set { _ppuMultiplier = value > 0.01f ? value : 0.01f; Dirty(); } }

    /// <summary>Sizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (_sprite is { } s) RectTransform.SizeDelta = s.PixelSize;
    }

    private Sprite Effective => _sprite ?? BuiltinSprites.White;

    internal override bool CachesLook => true;

    internal override void Populate(UiDrawList list, Rect rect, Color color)
    {
        var s = Effective;
        var uvMin = new Vector2(s.Uv.X, s.Uv.Y);
        var uvMax = new Vector2(s.Uv.X + s.Uv.Width, s.Uv.Y + s.Uv.Height);
        if (_preserveAspect && _sprite is not null && _type is ImageType.Simple or ImageType.Filled) rect = FitAspect(rect, s.PixelSize);
        switch (_type)
        {
            case ImageType.Sliced when s.Border != Vector4.Zero:
                Sliced(list, rect, s, color);
                break;
            case ImageType.Filled:
                Filled(list, rect, s, uvMin, uvMax, color);
                break;
            default:
                if (_type == ImageType.Sliced && _fillAmount < 1f) { CutLinear(list, rect, s, uvMin, uvMax, color); break; }
                list.AddQuad(rect, s, uvMin, uvMax, color);
                break;
        }
    }

    private static Rect FitAspect(Rect r, Vector2 px)
    {
        if (px.X <= 0 || px.Y <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float aspect = px.X / px.Y;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }

    // ---- nine-slice ----

    private void Sliced(UiDrawList list, Rect rect, Sprite s, Color color)
    {
        var b = s.Border; // left, bottom, right, top in sprite pixels
        float l = b.X / _ppuMultiplier, bo = b.Y / _ppuMultiplier, r = b.Z / _ppuMultiplier, t = b.W / _ppuMultiplier;
        if (l + r > rect.Width && l + r > 0) { float k = rect.Width / (l + r); l *= k; r *= k; }
        if (bo + t > rect.Height && bo + t > 0) { float k = rect.Height / (bo + t); bo *= k; t *= k; }
        Span<float> xs = [rect.XMin, rect.XMin + l, rect.XMax - r, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + bo, rect.YMax - t, rect.YMax];
        float pu = s.Uv.Width / MathF.Max(1, s.PixelSize.X), pv = s.Uv.Height / MathF.Max(1, s.PixelSize.Y);
        Span<float> us = [s.Uv.X, s.Uv.X + b.X * pu, s.Uv.X + s.Uv.Width - b.Z * pu, s.Uv.X + s.Uv.Width];
        // v runs top-down: row 0 (bottom) is the far end of the region.
        Span<float> vs = [s.Uv.Y + s.Uv.Height, s.Uv.Y + s.Uv.Height - b.Y * pv, s.Uv.Y + b.W * pv, s.Uv.Y];

        Rect fill = rect;
        if (_fillAmount < 1f) fill = LinearFillRect(rect);
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !_fillCenter) continue;
                var cell = Rect.MinMax(xs[ix], ys[iy], xs[ix + 1], ys[iy + 1]);
                if (cell.Width <= 0 || cell.Height <= 0) continue;
                var uvMin = new Vector2(us[ix], vs[iy + 1]);
                var uvMax = new Vector2(us[ix + 1], vs[iy]);
                if (_fillAmount < 1f)
                {
                    var cut = cell.Intersect(fill);
                    if (cut.Width <= 0 || cut.Height <= 0) continue;
                    Remap(cell, cut, ref uvMin, ref uvMax);
                    cell = cut;
                }
                list.AddQuad(cell, s, uvMin, uvMax, color);
            }
    }

    private Rect LinearFillRect(Rect rect)
    {
        bool vertical = _fillMethod == FillMethod.Vertical;
        if (!vertical)
        {
            float w = rect.Width * _fillAmount;
            return _fillOrigin == 1 ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : new Rect(rect.X, rect.Y, w, rect.Height);
        }
        float h = rect.Height * _fillAmount;
        return _fillOrigin == 1 ? new Rect(rect.X, rect.YMax - h, rect.Width, h) : new Rect(rect.X, rect.Y, rect.Width, h);
    }

    private static void Remap(Rect full, Rect part, ref Vector2 uvMin, ref Vector2 uvMax)
    {
        float fx0 = (part.XMin - full.XMin) / full.Width, fx1 = (part.XMax - full.XMin) / full.Width;
        float fy0 = (part.YMin - full.YMin) / full.Height, fy1 = (part.YMax - full.YMin) / full.Height;
        var nMin = new Vector2(uvMin.X + (uvMax.X - uvMin.X) * fx0, uvMax.Y + (uvMin.Y - uvMax.Y) * fy1);
        var nMax = new Vector2(uvMin.X + (uvMax.X - uvMin.X) * fx1, uvMax.Y + (uvMin.Y - uvMax.Y) * fy0);
        uvMin = nMin;
        uvMax = nMax;
    }

    private void CutLinear(UiDrawList list, Rect rect, Sprite s, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var cut = LinearFillRect(rect);
        if (cut.Width <= 0 || cut.Height <= 0) return;
        Remap(rect, cut, ref uvMin, ref uvMax);
        list.AddQuad(cut, s, uvMin, uvMax, color);
    }

    // ---- filled ----

    private void Filled(UiDrawList list, Rect rect, Sprite s, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        if (_fillAmount <= 0f) return;
        if (_fillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            CutLinear(list, rect, s, uvMin, uvMax, color);
            return;
        }
        if (_fillAmount >= 1f) { list.AddQuad(rect, s, uvMin, uvMax, color); return; }

        // A pie wedge from a centre point: the centre, where the wedge meets the rect's edge at its
        // start, every rect corner inside it, and where it ends; drawn as a fan.
        Vector2 c;
        float start, span;
        switch (_fillMethod)
        {
            case FillMethod.Radial90:
            {
                int o = _fillOrigin & 3;
                c = o switch
                {
                    0 => new Vector2(rect.XMin, rect.YMin),
                    1 => new Vector2(rect.XMin, rect.YMax),
                    2 => new Vector2(rect.XMax, rect.YMax),
                    _ => new Vector2(rect.XMax, rect.YMin),
                };
                // Clockwise from the edge after the corner: lower left starts pointing up.
                float baseAngle = o switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
                start = _clockwise ? baseAngle : baseAngle - 90f;
                span = 90f;
                break;
            }
            case FillMethod.Radial180:
            {
                int o = _fillOrigin & 3;
                c = o switch
                {
                    0 => new Vector2(rect.Center.X, rect.YMin),
                    1 => new Vector2(rect.XMin, rect.Center.Y),
                    2 => new Vector2(rect.Center.X, rect.YMax),
                    _ => new Vector2(rect.XMax, rect.Center.Y),
                };
                float baseAngle = o switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => -90f };
                start = _clockwise ? baseAngle : baseAngle - 180f;
                span = 180f;
                break;
            }
            default:
            {
                c = rect.Center;
                float baseAngle = (_fillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                start = baseAngle;
                span = 360f;
                break;
            }
        }
        float sweep = span * _fillAmount;
        // Angles go counter-clockwise; a clockwise fill sweeps towards smaller angles.
        float a0, a1;
        if (span < 360f)
        {
            if (_clockwise) { a0 = start - sweep; a1 = start; }
            else { a0 = start; a1 = start + sweep; }
        }
        else if (_clockwise) { a0 = start - sweep; a1 = start; }
        else { a0 = start; a1 = start + sweep; }

        Span<Vector2> pts = stackalloc Vector2[8];
        int n = 0;
        pts[n++] = EdgePoint(rect, c, a0);
        Span<Vector2> corners = [new(rect.XMax, rect.YMin), new(rect.XMax, rect.YMax), new(rect.XMin, rect.YMax), new(rect.XMin, rect.YMin)];
        // Corners in counter-clockwise order from a0.
        Span<float> ang = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            var d = corners[i] - c;
            if (d.LengthSquared() < 1e-8f) { ang[i] = float.NaN; continue; }
            float a = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            float rel = a - a0;
            rel = ((rel % 360f) + 360f) % 360f;
            ang[i] = rel;
        }
        for (int k = 0; k < 4; k++)
        {
            int best = -1;
            float bestRel = float.MaxValue;
            for (int i = 0; i < 4; i++)
                if (!float.IsNaN(ang[i]) && ang[i] > 1e-4f && ang[i] < a1 - a0 - 1e-4f && ang[i] < bestRel) { bestRel = ang[i]; best = i; }
            if (best < 0) break;
            pts[n++] = corners[best];
            ang[best] = float.NaN;
        }
        pts[n++] = EdgePoint(rect, c, a1);
        var uc = Uv(rect, c, uvMin, uvMax);
        for (int i = 0; i + 1 < n; i++)
        {
            var p1 = pts[i];
            var p2 = pts[i + 1];
            list.AddQuad(c, p1, p2, p2, uc, Uv(rect, p1, uvMin, uvMax), Uv(rect, p2, uvMin, uvMax), Uv(rect, p2, uvMin, uvMax), s.AtlasId, color);
        }
    }

    private static Vector2 Uv(Rect rect, Vector2 p, Vector2 uvMin, Vector2 uvMax)
    {
        float fx = rect.Width <= 0 ? 0 : (p.X - rect.XMin) / rect.Width;
        float fy = rect.Height <= 0 ? 0 : (p.Y - rect.YMin) / rect.Height;
        return new Vector2(uvMin.X + (uvMax.X - uvMin.X) * fx, uvMax.Y + (uvMin.Y - uvMax.Y) * fy);
    }

    /// <summary>Where the ray from <paramref name="c"/> at <paramref name="degrees"/> leaves the rect.</summary>
    private static Vector2 EdgePoint(Rect r, Vector2 c, float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (r.XMax - c.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, (r.XMin - c.X) / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (r.YMax - c.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, (r.YMin - c.Y) / d.Y);
        if (t == float.MaxValue || t < 0) t = 0;
        var p = c + d * t;
        return new Vector2(Mathf.Clamp(p.X, r.XMin, r.XMax), Mathf.Clamp(p.Y, r.YMin, r.YMax));
    }
}
