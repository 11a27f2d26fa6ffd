using System.Numerics;
using System.Runtime.InteropServices;

namespace Dravik.Engine.UI;

public enum UiDrawKind : byte { Quad, Text, Shape }

/// <summary>Simple shapes the window draws for the skeletal stand-ins and effects.</summary>
public enum ShapeKind : byte
{
    /// <summary>A disc: centre P0, radius Size.X.</summary>
    Circle,
    /// <summary>A ring: centre P0, outer radius Size.X, thickness Thickness.</summary>
    Ring,
    /// <summary>An ellipse: centre P0, radii Size.</summary>
    Ellipse,
    /// <summary>A thick line from P0 to P1 with round ends.</summary>
    Line,
    /// <summary>A star: centre P0, outer radius Size.X, inner radius Size.Y, Points tips, turned by Rotation degrees.</summary>
    Star,
    /// <summary>An arc of a ring: centre P0, radius Size.X, thickness Thickness, from Rotation degrees over Sweep degrees.</summary>
    Arc,
    /// <summary>A triangle P0, P1, P2.</summary>
    Triangle,
}

/// <summary>
/// One thing the window draws, in screen pixels from the bottom-left corner. Commands are drawn in
/// list order; within one <see cref="Layer"/> the window may draw every sprite and shape first and
/// every text after them (nothing of a layer's sprites lies over its texts), which keeps the sprite
/// atlas and the font in few batches.
/// </summary>
/// <remarks>
/// A kind's own fields share their place with the other kinds' (a quad's atlas corners lie where a shape's size
/// and a text's second colour do): the frame copies every command several times, and a smaller one copies faster.
/// Read only the fields of the command's <see cref="Kind"/>.
/// </remarks>
[StructLayout(LayoutKind.Explicit)]
public struct UiDrawCommand
{
    [FieldOffset(0)] public UiDrawKind Kind;
    /// <summary>Shapes.</summary>
    [FieldOffset(1)] public ShapeKind Shape;
    [FieldOffset(2)] public bool Bold;
    /// <summary>A text shaded from <see cref="Color"/> at the top to <see cref="Color2"/> at the bottom.</summary>
    [FieldOffset(3)] public bool Gradient;
    /// <summary>A scissor rectangle that the window must apply (only where the engine could not clip the geometry itself).</summary>
    [FieldOffset(4)] public bool Clipped;
    [FieldOffset(8)] public int Layer;
    /// <summary>Texts and shapes: the turn in degrees counter-clockwise.</summary>
    [FieldOffset(12)] public float Rotation;
    /// <summary>A text run (its font size in pixels, width in pixels, bold, turn in degrees counter-clockwise).</summary>
    [FieldOffset(16)] public string? Text;
    /// <summary>Quad corners (lower left, upper left, upper right, lower right); text: P0 the run's upper-left corner; shapes: see <see cref="ShapeKind"/>.</summary>
    [FieldOffset(24)] public Vector2 P0;
    [FieldOffset(32)] public Color Color;
    [FieldOffset(48)] public Rect Clip;
    // Quads and shapes.
    [FieldOffset(64)] public Vector2 P1;
    [FieldOffset(72)] public Vector2 P2;
    // Quads.
    [FieldOffset(80)] public Vector2 P3;
    /// <summary>Atlas coordinates (0 to 1, origin at the top left) of the four quad corners.</summary>
    [FieldOffset(88)] public Vector2 T0;
    [FieldOffset(96)] public Vector2 T1;
    [FieldOffset(104)] public Vector2 T2;
    [FieldOffset(112)] public Vector2 T3;
    [FieldOffset(120)] public int AtlasId;
    // Shapes.
    [FieldOffset(80)] public Vector2 Size;
    [FieldOffset(88)] public float Thickness;
    [FieldOffset(92)] public float Sweep;
    [FieldOffset(96)] public int Points;
    // Texts.
    [FieldOffset(64)] public Color Color2;
    [FieldOffset(80)] public float FontSize;
    [FieldOffset(84)] public float Width;

    /// <summary>The screen area the command covers (for batching and tests).</summary>
    public readonly Rect Bounds
    {
        get
        {
            switch (Kind)
            {
                case UiDrawKind.Text:
                {
                    float h = FontSize;
                    return Rect.MinMax(P0.X, P0.Y - h, P0.X + Width, P0.Y);
                }
                case UiDrawKind.Shape:
                {
                    float r = MathF.Max(Size.X, Size.Y) + Thickness;
                    if (Shape is ShapeKind.Line or ShapeKind.Triangle)
                    {
                        float x0 = MathF.Min(P0.X, MathF.Min(P1.X, Shape == ShapeKind.Triangle ? P2.X : P1.X)) - Thickness;
                        float x1 = MathF.Max(P0.X, MathF.Max(P1.X, Shape == ShapeKind.Triangle ? P2.X : P1.X)) + Thickness;
                        float y0 = MathF.Min(P0.Y, MathF.Min(P1.Y, Shape == ShapeKind.Triangle ? P2.Y : P1.Y)) - Thickness;
                        float y1 = MathF.Max(P0.Y, MathF.Max(P1.Y, Shape == ShapeKind.Triangle ? P2.Y : P1.Y)) + Thickness;
                        return Rect.MinMax(x0, y0, x1, y1);
                    }
                    return new Rect(P0.X - r, P0.Y - r, 2 * r, 2 * r);
                }
                default:
                {
                    float x0 = MathF.Min(MathF.Min(P0.X, P1.X), MathF.Min(P2.X, P3.X));
                    float x1 = MathF.Max(MathF.Max(P0.X, P1.X), MathF.Max(P2.X, P3.X));
                    float y0 = MathF.Min(MathF.Min(P0.Y, P1.Y), MathF.Min(P2.Y, P3.Y));
                    float y1 = MathF.Max(MathF.Max(P0.Y, P1.Y), MathF.Max(P2.Y, P3.Y));
                    return Rect.MinMax(x0, y0, x1, y1);
                }
            }
        }
    }
}

/// <summary>The commands of a frame, and helpers that graphics use to add to it.</summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> _commands = new(1024);
    private readonly List<Rect> _layerTexts = new();

    public IReadOnlyList<UiDrawCommand> Commands => _commands;
    public int Count => _commands.Count;
    public UiDrawCommand this[int i] => _commands[i];

    // The state the current graphic is drawn with.
    internal Matrix3x2 Matrix;
    internal bool HasClip;
    internal Rect ClipRect;
    internal float Alpha = 1f;

    /// <summary>The matrix a look's local shapes go through: a look may scale or turn its drawing with it and must put it back.</summary>
    public Matrix3x2 Transform { get => Matrix; set => Matrix = value; }

    internal void Clear() => _commands.Clear();

    /// <summary>Adds a sprite quad over a local rectangle, with atlas coordinates of its corners (uv0 top-left, uv1 bottom-right of the region).</summary>
    public void AddQuad(Rect local, Sprite sprite, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        if (local.Width <= 0 || local.Height <= 0 || color.A <= 0) return;
        // Clip axis-aligned quads here; only turned ones need the window's scissor.
        if (HasClip && UiGeometry.IsAxisAligned(Matrix))
        {
            var screen = UiGeometry.Bounds(local, Matrix);
            var cut = screen.Intersect(ClipRect);
            if (cut.Width <= 0 || cut.Height <= 0) return;
            if (cut != screen)
            {
                // Back into local space and shrink the atlas region alike.
                if (!Matrix3x2.Invert(Matrix, out var inv)) return;
                var a = Vector2.Transform(cut.Min, inv);
                var b = Vector2.Transform(cut.Max, inv);
                var nl = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
                float fx0 = (nl.XMin - local.XMin) / local.Width, fx1 = (nl.XMax - local.XMin) / local.Width;
                float fy0 = (nl.YMin - local.YMin) / local.Height, fy1 = (nl.YMax - local.YMin) / local.Height;
                // v grows downwards: local bottom is uvMax.Y.
                var nMin = new Vector2(uvMin.X + (uvMax.X - uvMin.X) * fx0, uvMax.Y + (uvMin.Y - uvMax.Y) * fy1);
                var nMax = new Vector2(uvMin.X + (uvMax.X - uvMin.X) * fx1, uvMax.Y + (uvMin.Y - uvMax.Y) * fy0);
                local = nl;
                uvMin = nMin;
                uvMax = nMax;
            }
            AddRaw(local, sprite.AtlasId, uvMin, uvMax, color, false);
            return;
        }
        AddRaw(local, sprite.AtlasId, uvMin, uvMax, color, HasClip);
    }

    private void AddRaw(Rect local, int atlas, Vector2 uvMin, Vector2 uvMax, Color color, bool clipped)
    {
        var m = Matrix;
        ref var c = ref Append();
        c.Kind = UiDrawKind.Quad;
        c.P0 = Vector2.Transform(new Vector2(local.XMin, local.YMin), m);
        c.P1 = Vector2.Transform(new Vector2(local.XMin, local.YMax), m);
        c.P2 = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        c.P3 = Vector2.Transform(new Vector2(local.XMax, local.YMin), m);
        c.T0 = new Vector2(uvMin.X, uvMax.Y);
        c.T1 = uvMin;
        c.T2 = new Vector2(uvMax.X, uvMin.Y);
        c.T3 = uvMax;
        c.AtlasId = atlas;
        c.Color = color;
        c.Clipped = clipped;
        c.Clip = ClipRect;
    }

    /// <summary>
    /// A new command at the end of the list, empty and written in place: a command is large, and building one
    /// aside to copy it in cost more than working it out.
    /// </summary>
    private ref UiDrawCommand Append()
    {
        if (_over >= 0)
        {
            if (_over == _commands.Count) CollectionsMarshal.SetCount(_commands, _over + 1);
            ref var over = ref CollectionsMarshal.AsSpan(_commands)[_over++];
            over = default;
            return ref over;
        }
        int n = _commands.Count;
        CollectionsMarshal.SetCount(_commands, n + 1);
        ref var c = ref CollectionsMarshal.AsSpan(_commands)[n];
        c = default;
        return ref c;
    }

    /// <summary>Takes back the command just appended (it fell outside the clip).</summary>
    private void DropLast()
    {
        if (_over >= 0) _over--;
        else _commands.RemoveAt(_commands.Count - 1);
    }

    /// <summary>Where the next command goes while the list is written over from its start (-1: at its end).</summary>
    private int _over = -1;

    /// <summary>
    /// Writes the next commands over the list's own from its start, not after them: emptying the frame's list first
    /// would wipe every command of the last frame only to write nearly the same ones back.
    /// </summary>
    internal void BeginOverwrite() => _over = 0;

    /// <summary>Back to adding at the end; returns how many commands were written over (the rest is the last frame's).</summary>
    internal int EndOverwrite()
    {
        int n = _over;
        _over = -1;
        return n;
    }

    /// <summary>Adds a free quad (local corners and their atlas coordinates); used by radial fills.</summary>
    public void AddQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, int atlas, Color color)
    {
        if (color.A <= 0) return;
        var m = Matrix;
        ref var cmd = ref Append();
        cmd.Kind = UiDrawKind.Quad;
        cmd.P0 = Vector2.Transform(p0, m);
        cmd.P1 = Vector2.Transform(p1, m);
        cmd.P2 = Vector2.Transform(p2, m);
        cmd.P3 = Vector2.Transform(p3, m);
        cmd.T0 = t0; cmd.T1 = t1; cmd.T2 = t2; cmd.T3 = t3;
        cmd.AtlasId = atlas;
        cmd.Color = color;
        cmd.Clipped = HasClip;
        cmd.Clip = ClipRect;
        if (HasClip)
        {
            var b = cmd.Bounds;
            if (!UiGeometry.Overlaps(b, ClipRect)) { DropLast(); return; }
            if (b.XMin >= ClipRect.XMin && b.XMax <= ClipRect.XMax && b.YMin >= ClipRect.YMin && b.YMax <= ClipRect.YMax) cmd.Clipped = false;
        }
    }

    /// <summary>Adds a run of text whose upper-left corner is at <paramref name="localTopLeft"/>.</summary>
    public void AddText(string text, Vector2 localTopLeft, float localSize, float localWidth, bool bold, Color color, Color? bottom = null)
    {
        if (text.Length == 0 || color.A <= 0) return;
        var m = Matrix;
        float scale = UiGeometry.UniformScale(m);
        if (localSize * scale < 0.5f) return;
        var p = Vector2.Transform(localTopLeft, m);
        ref var cmd = ref Append();
        cmd.Kind = UiDrawKind.Text;
        cmd.P0 = p;
        cmd.Text = text;
        cmd.FontSize = localSize * scale;
        cmd.Width = localWidth * scale;
        cmd.Bold = bold;
        cmd.Color = color;
        cmd.Gradient = bottom is not null;
        cmd.Color2 = bottom ?? color;
        cmd.Rotation = UiGeometry.IsAxisAligned(m) ? 0 : UiGeometry.Angle(m);
        if (HasClip)
        {
            var b = cmd.Bounds;
            if (!UiGeometry.Overlaps(b, ClipRect)) { DropLast(); return; }
            bool inside = b.XMin >= ClipRect.XMin - 0.5f && b.XMax <= ClipRect.XMax + 0.5f && b.YMin >= ClipRect.YMin - 0.5f && b.YMax <= ClipRect.YMax + 0.5f;
            cmd.Clipped = !inside || cmd.Rotation != 0;
            cmd.Clip = ClipRect;
        }
    }

    /// <summary>Adds a shape; positions and sizes are local and go through the current matrix.</summary>
    public void AddShape(ShapeKind shape, Vector2 p0, Vector2 p1, Vector2 size, float thickness, Color color, float rotation = 0, float sweep = 0, int points = 5, Vector2 p2 = default)
    {
        if (color.A <= 0) return;
        var m = Matrix;
        float scale = UiGeometry.UniformScale(m);
        ref var cmd = ref Append();
        cmd.Kind = UiDrawKind.Shape;
        cmd.Shape = shape;
        cmd.P0 = Vector2.Transform(p0, m);
        cmd.P1 = Vector2.Transform(p1, m);
        cmd.P2 = Vector2.Transform(p2, m);
        cmd.Size = size * scale;
        cmd.Thickness = thickness * scale;
        cmd.Color = color;
        cmd.Rotation = rotation + (UiGeometry.IsAxisAligned(m) ? 0 : UiGeometry.Angle(m));
        cmd.Sweep = sweep;
        cmd.Points = points;
        if (HasClip)
        {
            var b = cmd.Bounds;
            if (!UiGeometry.Overlaps(b, ClipRect)) { DropLast(); return; }
            cmd.Clipped = !(b.XMin >= ClipRect.XMin && b.XMax <= ClipRect.XMax && b.YMin >= ClipRect.YMin && b.YMax <= ClipRect.YMax);
            cmd.Clip = ClipRect;
        }
    }

    internal void AddRange(List<UiDrawCommand> from) => _commands.AddRange(from);

    internal List<UiDrawCommand> Raw => _commands;

    /// <summary>
    /// Splits the list into layers so that each layer's texts can be drawn after its sprites:
    /// a new layer starts when a sprite or shape would cover a text of the current one. <paramref name="canvases"/>
    /// are runs of the list with an area that holds all of each run's commands: a run whose area covers no text of
    /// the current layer keeps to it up to its own first text, without a look at each command.
    /// </summary>
    internal void AssignLayers(ReadOnlySpan<LayerRun> canvases = default)
    {
        _layer = 0;
        _anyText = false;
        _textUnion = default;
        _layerTexts.Clear();
        var span = CollectionsMarshal.AsSpan(_commands);
        int at = 0;
        foreach (var run in canvases)
        {
            Assign(span, at, run.Start);
            int i = run.Start;
            if (_anyText && !CoversText(run.Area))
                for (; i < run.End && span[i].Kind != UiDrawKind.Text; i++) span[i].Layer = _layer;
            Assign(span, i, run.End);
            at = run.End;
        }
        Assign(span, at, span.Length);
    }

    private int _layer;
    private bool _anyText;
    // The union of the current layer's texts: a sprite outside it looks at none of them.
    private Rect _textUnion;

    private void Assign(Span<UiDrawCommand> span, int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            ref var c = ref span[i];
            if (c.Kind == UiDrawKind.Text)
            {
                var tb = c.Bounds;
                _textUnion = _anyText ? Union(_textUnion, tb) : tb;
                _anyText = true;
                _layerTexts.Add(tb);
                c.Layer = _layer;
                continue;
            }
            // A sprite's bounds are worked out only when the layer has texts it could cover.
            if (_anyText && CoversText(c.Bounds))
            {
                _layer++;
                _anyText = false;
                _layerTexts.Clear();
            }
            c.Layer = _layer;
        }
    }

    /// <summary>Whether the area covers one of the current layer's texts.</summary>
    private bool CoversText(Rect b)
    {
        if (!UiGeometry.Overlaps(b, _textUnion)) return false;
        foreach (var t in CollectionsMarshal.AsSpan(_layerTexts))
            if (UiGeometry.Overlaps(b, t)) return true;
        return false;
    }

    internal static Rect Union(Rect a, Rect b)
        => Rect.MinMax(MathF.Min(a.XMin, b.XMin), MathF.Min(a.YMin, b.YMin), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax));
}

/// <summary>A run of a frame's list (one canvas's commands) and an area that holds every one of them.</summary>
internal readonly record struct LayerRun(int Start, int End, Rect Area);
