/*
 * Paints sprites in software into shared RGBA textures and keeps track of where each one lies.
 * SpriteAtlas.Add reserves a region, hands the caller a PixelCanvas that writes straight into the
 * atlas's pixels, then stores the finished sprite under its name. Most canvas shapes are signed
 * distance functions that FillSdf turns into coverage and Blend mixes in; text is drawn from
 * PixelFont's dots. BuiltinSprites paints the engine's own set into one atlas on first use.
 * Atlases register themselves in a static list, and their ids are positions in it.
 */
using System.Numerics;

namespace Dravik.Engine;

/// <summary>
/// One texture of procedurally painted sprites: RGBA pixels (top row first), filled in C# so that
/// headless runs have the same sprites as the window. Sprites are packed in shelves; painting a new
/// sprite bumps <see cref="Version"/> so that the window uploads the pixels again.
/// </summary>
public sealed class SpriteAtlas
{
    /// <summary>
    /// Guarded by Gate. Nothing removes an entry, so an id keeps pointing at the same atlas and its
    /// pixels stay in memory.
    /// </summary>
    private static readonly List<SpriteAtlas> Atlases = new();
    private static readonly object Gate = new();
    /// <summary>
    /// Also the lock for the instance: Find and Add take it, and the shelf fields change only while
    /// Add holds it.
    /// </summary>
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    /// <summary>
    /// The open shelf: the next free x, its top edge, and the height of its tallest sprite so far.
    /// </summary>
    private int _shelfX, _shelfY, _shelfH;
    /// <summary>
    /// Half of this lies on each side of a sprite, which leaves two clear pixels between
    /// neighbours.
    /// </summary>
    private const int Pad = 2;

    public SpriteAtlas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
        // The id and the list position are fixed under one lock so that they agree. Pixels is set
        // before, so an atlas found through All has its buffer.
        lock (Gate)
        {
            Id = Atlases.Count + 1;
            Atlases.Add(this);
        }
    }

    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes, top row first, not premultiplied.</summary>
    public byte[] Pixels { get; }
    /// <summary>Changes whenever pixels change.</summary>
    public int Version { get; private set; }
    public int SpriteCount => _byName.Count;

    /// <summary>Every atlas made in this process, by id (the window uploads each once).</summary>
    public static IReadOnlyList<SpriteAtlas> All { get { lock (Gate) return Atlases.ToArray(); } }

    /// <summary>
    /// Ids start at 1, so 0 and unknown ids give null.
    /// </summary>
    public static SpriteAtlas? ById(int id)
    {
        lock (Gate) return id >= 1 && id <= Atlases.Count ? Atlases[id - 1] : null;
    }

    /// <summary>
    /// Waits while another thread is painting into this atlas, as Add holds the same lock
    /// throughout.
    /// </summary>
    public Sprite? Find(string name)
    {
        lock (_byName) return _byName.TryGetValue(name, out var s) ? s : null;
    }

    /// <summary>Paints a sprite of <paramref name="w"/> × <paramref name="h"/> pixels; null when the atlas is full.</summary>
    public Sprite? Add(string name, int w, int h, Action<PixelCanvas> paint, Vector4 border = default)
    {
        lock (_byName)
        {
            // The first sprite under a name wins: a repeated call returns it and ignores the new
            // size, border and paint callback.
            if (_byName.TryGetValue(name, out var existing)) return existing;
            if (!Allocate(w, h, out int x, out int y))
            {
                Log.Error($"Sprite atlas {Id} is full; \"{name}\" was not painted.");
                return null;
            }
            var canvas = new PixelCanvas(this, x, y, w, h);
            paint(canvas);
            // The region is inset by half a pixel so that filtering never reads a neighbour.
            var uv = new Rect((x + 0.5f) / Width, (y + 0.5f) / Height, (w - 1f) / Width, (h - 1f) / Height);
            // The sprite is given its full size although uv spans one pixel less, from the centre
            // of its first pixel to the centre of its last. For an 8-pixel sprite at x = 1 that is
            // 1.5 to 8.5.
            var sprite = new Sprite(name, Id, uv, new Vector2(w, h), border);
            _byName[name] = sprite;
            Version++;
            return sprite;
        }
    }

    /// <summary>
    /// Fills shelves left to right and stacks them downwards; space is never given back. On a
    /// 2048-wide atlas an 8 × 8 sprite lands at (1, 1) and moves _shelfX to 10, so the next one
    /// starts at x = 11.
    /// </summary>
    private bool Allocate(int w, int h, out int x, out int y)
    {
        // Refuses what could not fit even on an empty atlas, before the open shelf is touched.
        if (w + Pad > Width || h + Pad > Height) { x = y = 0; return false; }
        if (_shelfX + w + Pad > Width)
        {
            // The row is full, so the next shelf opens below its tallest sprite.
            _shelfY += _shelfH + Pad;
            _shelfX = 0;
            _shelfH = 0;
        }
        if (_shelfY + h + Pad > Height) { x = y = 0; return false; }
        x = _shelfX + Pad / 2;
        y = _shelfY + Pad / 2;
        _shelfX += w + Pad;
        // A taller sprite may still join the open shelf, because nothing lies below it yet; the
        // shelf just grows.
        _shelfH = Math.Max(_shelfH, h);
        return true;
    }
}

/// <summary>
/// Paints one sprite's pixels with anti-aliased shapes. Coordinates are pixels from the sprite's top
/// left corner, y down; colours blend over what is there.
/// </summary>
public sealed class PixelCanvas
{
    private readonly SpriteAtlas _atlas;
    /// <summary>
    /// The sprite's top left corner in the atlas. Drawing is clipped to the canvas and not to the
    /// atlas, so the region must lie wholly inside it.
    /// </summary>
    private readonly int _ox, _oy;

    internal PixelCanvas(SpriteAtlas atlas, int ox, int oy, int w, int h)
    {
        _atlas = atlas;
        _ox = ox;
        _oy = oy;
        Width = w;
        Height = h;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Blends <paramref name="c"/> at a pixel with the given coverage (0 to 1).</summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        // Cast to uint, a negative coordinate becomes a huge number, so one comparison catches
        // both sides. Shapes may therefore run over the canvas edge without painting a neighbour.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || coverage <= 0) return;
        float a = Mathf.Clamp01(c.A * coverage);
        if (a <= 0) return;
        int i = ((_oy + y) * _atlas.Width + _ox + x) * 4;
        var p = _atlas.Pixels;
        float da = p[i + 3] / 255f;
        // Source-over blending for colours not premultiplied, hence the division by oa below.
        // Half-covered white on opaque black gives oa = 1 and v = 0.5, stored as 128. On a clear
        // pixel v is the source colour itself, so soft edges do not darken.
        float oa = a + da * (1 - a);
        if (oa <= 0) return;
        for (int k = 0; k < 3; k++)
        {
            float src = k == 0 ? c.R : k == 1 ? c.G : c.B;
            float dst = p[i + k] / 255f;
            float v = (src * a + dst * da * (1 - a)) / oa;
            p[i + k] = (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
        }
        p[i + 3] = (byte)MathF.Round(Mathf.Clamp01(oa) * 255f);
    }

    /// <summary>Multiplies the alpha of every pixel painted so far by <paramref name="mask"/> at that pixel (cut-outs).</summary>
    public void EraseWhere(Func<float, float, float> cover)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // The callback says how much to remove, not how much to keep: 0.25 turns an alpha
                // of 200 into 150, and 1 clears the pixel. The colour bytes stay.
                float k = Mathf.Clamp01(cover(x + 0.5f, y + 0.5f));
                if (k <= 0) continue;
                int i = ((_oy + y) * _atlas.Width + _ox + x) * 4;
                _atlas.Pixels[i + 3] = (byte)MathF.Round(_atlas.Pixels[i + 3] * (1 - k));
            }
    }

    /// <summary>Fills wherever a signed distance (negative inside) is below zero, anti-aliased over one pixel.</summary>
    public void FillSdf(float x0, float y0, float x1, float y1, Func<float, float, float> sdf, Color c)
    {
        // The box limits the work and must enclose the shape. It is widened by a pixel, since the
        // soft edge reaches half a pixel past the outline, and then clipped to the canvas.
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1) + 1), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1) + 1);
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float d = sdf(x + 0.5f, y + 0.5f);
                // Coverage is 1 from half a pixel inside, 0.5 on the outline and 0 from half a
                // pixel outside. This holds only if sdf measures in pixels.
                float cov = Mathf.Clamp01(0.5f - d);
                if (cov > 0) Blend(x, y, c, cov);
            }
    }

    /// <summary>Fills with a colour that varies per pixel (gradients), where the distance is below zero.</summary>
    public void FillSdf(float x0, float y0, float x1, float y1, Func<float, float, float> sdf, Func<float, float, Color> color)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1) + 1), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1) + 1);
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float cov = Mathf.Clamp01(0.5f - sdf(px, py));
                // The colour is asked for only where something is drawn.
                if (cov > 0) Blend(x, y, color(px, py), cov);
            }
    }

    /// <summary>
    /// Overwrites all four channels instead of blending, so a transparent colour empties the
    /// canvas.
    /// </summary>
    public void Clear(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = ((_oy + y) * _atlas.Width + _ox + x) * 4;
                var (r, g, b, a) = c.ToBytes();
                _atlas.Pixels[i] = r; _atlas.Pixels[i + 1] = g; _atlas.Pixels[i + 2] = b; _atlas.Pixels[i + 3] = a;
            }
    }

    public void Circle(float cx, float cy, float r, Color c)
        => FillSdf(cx - r, cy - r, cx + r, cy + r, (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, c);

    /// <summary>
    /// r is the outer radius: the distance is taken from the middle of the band. With r = 63 and a
    /// thickness of 12 the ring covers radii 51 to 63.
    /// </summary>
    public void Ring(float cx, float cy, float r, float thickness, Color c)
        => FillSdf(cx - r, cy - r, cx + r, cy + r, (x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - (r - thickness / 2)) - thickness / 2, c);

    /// <summary>Part of a ring from <paramref name="startDegrees"/> over <paramref name="sweepDegrees"/> (0 points right, y down turns clockwise on screen).</summary>
    public void Arc(float cx, float cy, float r, float thickness, float startDegrees, float sweepDegrees, Color c)
    {
        // The arc is held as its middle angle and half its width, so a negative sweep works too:
        // start 90 with sweep -60 covers 30 to 90.
        float mid = (startDegrees + sweepDegrees / 2) * Mathf.Deg2Rad, half = MathF.Abs(sweepDegrees) / 2 * Mathf.Deg2Rad;
        FillSdf(cx - r, cy - r, cx + r, cy + r, (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            float ring = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - (r - thickness / 2)) - thickness / 2;
            float a = MathF.Atan2(dy, dx) - mid;
            // Wraps the difference into -180 to 180 degrees. A pixel at 10 and a middle of 350
            // differ by -340, which becomes 20.
            a = MathF.Atan2(MathF.Sin(a), MathF.Cos(a));
            // Turns the excess angle into a length along the middle of the band, so that the cut
            // ends are smoothed over about a pixel like the other edges.
            float over = (MathF.Abs(a) - half) * (r - thickness / 2);
            return MathF.Max(ring, over);
        }, c);
    }

    /// <summary>A disc with a bite taken by a second disc (a crescent moon).</summary>
    public void Crescent(float cx, float cy, float r, float bx, float by, float br, Color c)
        => FillSdf(cx - r, cy - r, cx + r, cy + r, (x, y) =>
        {
            float d1 = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;
            float d2 = MathF.Sqrt((x - bx) * (x - bx) + (y - by) * (y - by)) - br;
            // Inside the first disc and outside the second: the larger distance intersects two
            // shapes, and the minus sign inverts the second.
            return MathF.Max(d1, -d2);
        }, c);

    public void Ellipse(float cx, float cy, float rx, float ry, Color c)
        => FillSdf(cx - rx, cy - ry, cx + rx, cy + ry, (x, y) =>
        {
            float dx = (x - cx) / rx, dy = (y - cy) / ry;
            float k = MathF.Sqrt(dx * dx + dy * dy);
            // Zero exactly on the outline but only an estimate elsewhere. With radii 20 and 10, a
            // point 2 pixels beyond the long end gives 1, so the edge is softer there. Both radii
            // must be above zero, as they divide.
            return (k - 1f) * MathF.Min(rx, ry);
        }, c);

    /// <summary>
    /// Distance to a box shrunk by r on each side, less r, which rounds the corners. For a box from
    /// 0 to 96 with r = 32, the centre gives -48 and the corner point about 13.3. r must not exceed
    /// half the shorter side; the drawing methods below clamp it first.
    /// </summary>
    public static float RoundedBoxSdf(float x, float y, float x0, float y0, float x1, float y1, float r)
    {
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
        float hx = (x1 - x0) / 2 - r, hy = (y1 - y0) / 2 - r;
        float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    public void RoundedRect(float x0, float y0, float x1, float y1, float r, Color c)
    {
        r = MathF.Min(r, MathF.Min(x1 - x0, y1 - y0) / 2);
        FillSdf(x0, y0, x1, y1, (x, y) => RoundedBoxSdf(x, y, x0, y0, x1, y1, r), c);
    }

    /// <summary>A rounded rectangle shading from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void RoundedRectGradient(float x0, float y0, float x1, float y1, float r, Color top, Color bottom)
    {
        r = MathF.Min(r, MathF.Min(x1 - x0, y1 - y0) / 2);
        // The divisor is at least 1, so a box without height does not divide by zero.
        FillSdf(x0, y0, x1, y1, (x, y) => RoundedBoxSdf(x, y, x0, y0, x1, y1, r), (x, y) => Color.Lerp(top, bottom, (y - y0) / MathF.Max(1, y1 - y0)));
    }

    public void RoundedRectOutline(float x0, float y0, float x1, float y1, float r, float thickness, Color c)
    {
        r = MathF.Min(r, MathF.Min(x1 - x0, y1 - y0) / 2);
        // The stroke's middle line lies half a thickness inside the edge, so the whole stroke
        // stays within the given box.
        FillSdf(x0, y0, x1, y1, (x, y) => MathF.Abs(RoundedBoxSdf(x, y, x0, y0, x1, y1, r) + thickness / 2) - thickness / 2, c);
    }

    /// <summary>A line with round caps.</summary>
    public void Line(float ax, float ay, float bx, float by, float thickness, Color c)
    {
        float h = thickness / 2;
        FillSdf(MathF.Min(ax, bx) - h, MathF.Min(ay, by) - h, MathF.Max(ax, bx) + h, MathF.Max(ay, by) + h, (x, y) => SegmentDistance(x, y, ax, ay, bx, by) - h, c);
    }

    public static float SegmentDistance(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float l2 = dx * dx + dy * dy;
        // t is the nearest point's place along the segment, held to its ends. From (0, 0) to (10,
        // 0), the point (13, 4) gives 1.3, clamped to 1, and a distance of 5. A segment without
        // length counts as a point, so Line draws a dot for it.
        float t = l2 <= 0 ? 0 : Mathf.Clamp01(((px - ax) * dx + (py - ay) * dy) / l2);
        float qx = ax + t * dx - px, qy = ay + t * dy - py;
        return MathF.Sqrt(qx * qx + qy * qy);
    }

    /// <summary>A filled polygon (any winding), anti-aliased at its edges.</summary>
    public void Polygon(ReadOnlySpan<Vector2> pts, Color c)
    {
        if (pts.Length < 3) return;
        // Copied to an array because a lambda cannot capture a span.
        var p = pts.ToArray();
        float x0 = p.Min(v => v.X), x1 = p.Max(v => v.X), y0 = p.Min(v => v.Y), y1 = p.Max(v => v.Y);
        FillSdf(x0, y0, x1, y1, (x, y) =>
        {
            float d = float.MaxValue;
            bool inside = false;
            // j trails i and starts at the last point, which closes the outline.
            for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            {
                d = MathF.Min(d, SegmentDistance(x, y, p[i].X, p[i].Y, p[j].X, p[j].Y));
                // Even-odd test: each edge crossed to the right of the pixel flips inside, so
                // areas covered twice become holes. The first condition also rules out level
                // edges, which would divide by zero.
                if ((p[i].Y > y) != (p[j].Y > y) && x < (p[j].X - p[i].X) * (y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X) inside = !inside;
            }
            return inside ? -d : d;
        }, c);
    }

    /// <summary>A star with <paramref name="points"/> tips, the first pointing up.</summary>
    public void Star(float cx, float cy, float outer, float inner, int points, Color c, float rotationDegrees = 0)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // Tips and notches alternate in equal steps, 36 degrees apart for five tips. -90
            // points up because y grows downwards.
            float a = (-90f + rotationDegrees + i * 180f / points) * Mathf.Deg2Rad;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        Polygon(pts, c);
    }

    /// <summary>Writes text in the built-in 5 × 7 pixel font; <paramref name="scale"/> pixels per font dot.</summary>
    public void Text(string text, float x, float y, float scale, Color c, bool centred = false)
    {
        // Centring moves x only; y remains the top of the letters.
        float w = PixelFont.Measure(text) * scale;
        if (centred) x -= w / 2;
        float cx = x;
        // The font has capitals only, so lower case is raised first.
        foreach (var ch in text.ToUpperInvariant())
        {
            var rows = PixelFont.Glyph(ch);
            // Seven rows from the top; bit 4 is the left column and bit 0 the right, so 0x11
            // lights both outer dots.
            for (int row = 0; row < 7; row++)
                for (int col = 0; col < 5; col++)
                    if ((rows[row] >> (4 - col) & 1) != 0)
                    {
                        float px = cx + col * scale, py = y + row * scale;
                        float rr = scale * 0.32f;
                        RoundedRect(px, py, px + scale, py + scale, rr, c);
                    }
            // Five dots for the letter and one for the gap.
            cx += 6 * scale;
        }
    }
}

/// <summary>A 5 × 7 dot font for letters painted into icons (A to Z, 0 to 9, a few signs).</summary>
public static class PixelFont
{
    private static readonly Dictionary<char, byte[]> Glyphs = Build();

    /// <summary>
    /// Six dots per character less the gap after the last: two characters measure 11. Empty text is
    /// 0, not -1.
    /// </summary>
    public static float Measure(string text) => text.Length == 0 ? 0 : text.Length * 6 - 1;

    /// <summary>
    /// Characters without a glyph show as '?', so that entry must stay in the table. The returned
    /// array is the table's own and must not be written to.
    /// </summary>
    public static byte[] Glyph(char c) => Glyphs.TryGetValue(c, out var g) ? g : Glyphs['?'];

    private static Dictionary<char, byte[]> Build()
    {
        var d = new Dictionary<char, byte[]>();
        // Assigns by key, so a character listed twice keeps its later rows instead of throwing.
        void G(char c, params byte[] rows) => d[c] = rows;
        G('A', 0x0E, 0x11, 0x11, 0x1F, 0x11, 0x11, 0x11); G('B', 0x1E, 0x11, 0x11, 0x1E, 0x11, 0x11, 0x1E);
        G('C', 0x0E, 0x11, 0x10, 0x10, 0x10, 0x11, 0x0E); G('D', 0x1E, 0x11, 0x11, 0x11, 0x11, 0x11, 0x1E);
        G('E', 0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x1F); G('F', 0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x10);
        G('G', 0x0E, 0x11, 0x10, 0x17, 0x11, 0x11, 0x0F); G('H', 0x11, 0x11, 0x11, 0x1F, 0x11, 0x11, 0x11);
        G('I', 0x0E, 0x04, 0x04, 0x04, 0x04, 0x04, 0x0E); G('J', 0x07, 0x02, 0x02, 0x02, 0x02, 0x12, 0x0C);
        G('K', 0x11, 0x12, 0x14, 0x18, 0x14, 0x12, 0x11); G('L', 0x10, 0x10, 0x10, 0x10, 0x10, 0x10, 0x1F);
        G('M', 0x11, 0x1B, 0x15, 0x15, 0x11, 0x11, 0x11); G('N', 0x11, 0x11, 0x19, 0x15, 0x13, 0x11, 0x11);
        G('O', 0x0E, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E); G('P', 0x1E, 0x11, 0x11, 0x1E, 0x10, 0x10, 0x10);
        G('Q', 0x0E, 0x11, 0x11, 0x11, 0x15, 0x12, 0x0D); G('R', 0x1E, 0x11, 0x11, 0x1E, 0x14, 0x12, 0x11);
        G('S', 0x0F, 0x10, 0x10, 0x0E, 0x01, 0x01, 0x1E); G('T', 0x1F, 0x04, 0x04, 0x04, 0x04, 0x04, 0x04);
        G('U', 0x11, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E); G('V', 0x11, 0x11, 0x11, 0x11, 0x11, 0x0A, 0x04);
        G('W', 0x11, 0x11, 0x11, 0x15, 0x15, 0x15, 0x0A); G('X', 0x11, 0x11, 0x0A, 0x04, 0x0A, 0x11, 0x11);
        G('Y', 0x11, 0x11, 0x11, 0x0A, 0x04, 0x04, 0x04); G('Z', 0x1F, 0x01, 0x02, 0x04, 0x08, 0x10, 0x1F);
        G('0', 0x0E, 0x11, 0x13, 0x15, 0x19, 0x11, 0x0E); G('1', 0x04, 0x0C, 0x04, 0x04, 0x04, 0x04, 0x0E);
        G('2', 0x0E, 0x11, 0x01, 0x02, 0x04, 0x08, 0x1F); G('3', 0x1F, 0x02, 0x04, 0x02, 0x01, 0x11, 0x0E);
        G('4', 0x02, 0x06, 0x0A, 0x12, 0x1F, 0x02, 0x02); G('5', 0x1F, 0x10, 0x1E, 0x01, 0x01, 0x11, 0x0E);
        G('6', 0x06, 0x08, 0x10, 0x1E, 0x11, 0x11, 0x0E); G('7', 0x1F, 0x01, 0x02, 0x04, 0x08, 0x08, 0x08);
        G('8', 0x0E, 0x11, 0x11, 0x0E, 0x11, 0x11, 0x0E); G('9', 0x0E, 0x11, 0x11, 0x0F, 0x01, 0x02, 0x0C);
        G('?', 0x0E, 0x11, 0x01, 0x02, 0x04, 0x00, 0x04); G('!', 0x04, 0x04, 0x04, 0x04, 0x04, 0x00, 0x04);
        G('+', 0x00, 0x04, 0x04, 0x1F, 0x04, 0x04, 0x00); G('-', 0x00, 0x00, 0x00, 0x1F, 0x00, 0x00, 0x00);
        G('X', 0x11, 0x11, 0x0A, 0x04, 0x0A, 0x11, 0x11); G('$', 0x04, 0x0F, 0x14, 0x0E, 0x05, 0x1E, 0x04);
        G('%', 0x18, 0x19, 0x02, 0x04, 0x08, 0x13, 0x03); G(' ', 0, 0, 0, 0, 0, 0, 0);
        G('.', 0, 0, 0, 0, 0, 0x0C, 0x0C); G(':', 0, 0x0C, 0x0C, 0, 0x0C, 0x0C, 0);
        return d;
    }
}

/// <summary>The engine's own sprites: a white block for plain rectangles, rounded panels, circles and marks.</summary>
public static class BuiltinSprites
{
    /// <summary>
    /// Built on first use by one thread while others wait, so no caller sees a half-painted set.
    /// </summary>
    private static readonly Lazy<SpriteAtlas> LazyAtlas = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The one shared atlas (2048 × 2048): the built-in sprites and the game's icons.</summary>
    public static SpriteAtlas Atlas => LazyAtlas.Value;

    /// <summary>
    /// These lookups rely on Build having added the same name; a name changed in only one place
    /// would give null despite the "!".
    /// </summary>
    public static Sprite White => Atlas.Find("UI/White")!;
    /// <summary>A rounded rectangle with 32-pixel corners, nine-sliced.</summary>
    public static Sprite Rounded => Atlas.Find("UI/Rounded")!;
    /// <summary>A rounded rectangle with 16-pixel corners, nine-sliced.</summary>
    public static Sprite RoundedSmall => Atlas.Find("UI/RoundedSmall")!;
    /// <summary>A rounded outline, nine-sliced.</summary>
    public static Sprite RoundedOutline => Atlas.Find("UI/RoundedOutline")!;
    /// <summary>The corners <see cref="Rounded"/> leaves out (clear inside, solid outside), nine-sliced: laid over a rectangular hole it rounds it.</summary>
    public static Sprite RoundedHole => Atlas.Find("UI/RoundedHole")!;
    /// <summary>A soft shadow for panels, nine-sliced.</summary>
    public static Sprite Shadow => Atlas.Find("UI/Shadow")!;
    public static Sprite Circle => Atlas.Find("UI/Circle")!;
    public static Sprite Ring => Atlas.Find("UI/Ring")!;
    public static Sprite Check => Atlas.Find("UI/Check")!;
    public static Sprite Cross => Atlas.Find("UI/Cross")!;
    public static Sprite Arrow => Atlas.Find("UI/Arrow")!;
    public static Sprite Star => Atlas.Find("UI/Star")!;
    /// <summary>White at the top fading to clear at the bottom.</summary>
    public static Sprite Fade => Atlas.Find("UI/Fade")!;

    private static SpriteAtlas Build()
    {
        // The sprites below take 1178 pixels of the first shelf, which leaves nearly the whole
        // atlas for later ones.
        var a = new SpriteAtlas(2048, 2048);
        var w = Color.White;
        a.Add("UI/White", 8, 8, c => c.Clear(w));
        // The 40-pixel border clears the 32-pixel corners, so stretching touches only the straight
        // 16 pixels between.
        a.Add("UI/Rounded", 96, 96, c => c.RoundedRect(0, 0, 96, 96, 32, w), new Vector4(40, 40, 40, 40));
        a.Add("UI/RoundedSmall", 48, 48, c => c.RoundedRect(0, 0, 48, 48, 16, w), new Vector4(20, 20, 20, 20));
        a.Add("UI/RoundedOutline", 96, 96, c => c.RoundedRectOutline(1, 1, 95, 95, 30, 6, w), new Vector4(40, 40, 40, 40));
        a.Add("UI/RoundedHole", 96, 96, c =>
        {
            c.Clear(w);
            // The same coverage that FillSdf works out for Rounded, so the two sprites complement
            // each other along the soft edge.
            c.EraseWhere((x, y) => 0.5f - PixelCanvas.RoundedBoxSdf(x, y, 0, 0, 96, 96, 32));
        }, new Vector4(40, 40, 40, 40));
        a.Add("UI/Shadow", 128, 128, c =>
        {
            // Faint layers, each a pixel further in, add up to a shadow that darkens inwards. The
            // innermost corner ends at 23 + 28.5 = 51.5, within the 56-pixel border.
            for (int i = 0; i < 24; i++)
            {
                float k = i / 24f;
                c.RoundedRect(i, i, 128 - i, 128 - i, 40 - i * 0.5f, new Color(0, 0, 0, 0.035f + 0.02f * k));
            }
        }, new Vector4(56, 56, 56, 56));
        // A radius of 63 in a half width of 64 leaves a pixel for the soft edge.
        a.Add("UI/Circle", 128, 128, c => c.Circle(64, 64, 63, w));
        a.Add("UI/Ring", 128, 128, c => c.Ring(64, 64, 63, 12, w));
        a.Add("UI/Check", 96, 96, c =>
        {
            c.Line(18, 50, 40, 72, 14, w);
            c.Line(40, 72, 80, 26, 14, w);
        });
        a.Add("UI/Cross", 96, 96, c =>
        {
            c.Line(24, 24, 72, 72, 14, w);
            c.Line(72, 24, 24, 72, 14, w);
        });
        a.Add("UI/Arrow", 96, 96, c => c.Polygon([new(24, 14), new(78, 48), new(24, 82)], w));
        // Centred below the middle because the lower tips reach only about 48.5 down, while the
        // top one reaches 60 up.
        a.Add("UI/Star", 128, 128, c => c.Star(64, 68, 60, 26, 5, w));
        a.Add("UI/Fade", 8, 64, c =>
        {
            // Dividing by 63 makes the first row fully opaque and the last fully clear.
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 8; x++) c.Blend(x, y, new Color(1, 1, 1, 1f - y / 63f), 1f);
        });
        return a;
    }
}
