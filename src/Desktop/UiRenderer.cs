/*
 * Turns the interface commands of one frame into raylib calls. Draw is the entry: it stores the
 * screen height that the coordinate flips and clip rectangles read, brings the atlas textures up
 * to date, then walks the command list layer by layer, quads and shapes first and text after.
 * Vertices gather in raylib's batch, so the code flushes that batch around changes of culling and
 * scissor. Textures and encoded strings are kept between frames, and Dispose frees the textures.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Dravik.Engine;
using Dravik.Engine.UI;
using EColor = Dravik.Engine.Color;

namespace Dravik.Desktop;

/// <summary>
/// Draws the engine's interface commands: sprites from the atlas (one texture, uploaded once and again
/// only when new icons were painted), shapes with the atlas's white block as raylib's shape texture,
/// and text after the sprites of each layer. Only commands the engine could not clip get a scissor.
/// The engine's screen origin is the bottom left; raylib's is the top left: y flips here.
/// </summary>
public sealed unsafe class UiRenderer : IOverlayRenderer, IDisposable
{
    private readonly Runtime _runtime;
    private readonly FontLibrary _fonts;
    /// <summary>
    /// By atlas id, the texture and the atlas version it was last filled from; a version that
    /// differs triggers an upload.
    /// </summary>
    private readonly Dictionary<int, (Texture2D Tex, int Version)> _textures = new();
    /// <summary>
    /// Zero-terminated bytes of strings already drawn, so that a label shown every frame is encoded
    /// once.
    /// </summary>
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    private float _height;

    public UiRenderer(Runtime runtime, FontLibrary fonts)
    {
        _runtime = runtime;
        _fonts = fonts;
    }

    private Vector2 Flip(Vector2 p) => new(p.X, _height - p.Y);

    public void Draw(Runtime runtime)
    {
        var ui = UiSystem.For(runtime);
        var list = ui.DrawList;
        _height = runtime.Screen.Height;
        UploadAtlases();
        // Tested after the upload, so a frame without commands still refreshes the atlases and the
        // shape texture.
        if (list.Count == 0) return;
        // Culling applies when the batch is drawn, not when vertices are queued, so earlier
        // drawing has to go out first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var cmds = list.Commands;
        int i = 0;
        while (i < cmds.Count)
        {
            // A run is made of neighbours with the same layer; nothing is sorted here. Layers 0,
            // 0, 1 give the runs 0 to 2 and 2 to 3 (end excluded).
            int layer = cmds[i].Layer;
            int end = i;
            while (end < cmds.Count && cmds[end].Layer == layer) end++;
            for (int k = i; k < end; k++)
            {
                var c = cmds[k];
                if (c.Kind == UiDrawKind.Text) continue;
                if (c.Clipped) BeginClip(c.Clip);
                if (c.Kind == UiDrawKind.Quad) DrawQuad(c);
                else DrawShape(c);
                if (c.Clipped) EndClip();
            }
            // Text lands over the sprites of its run wherever it stood in the list; a sprite meant
            // to cover text needs a later layer.
            for (int k = i; k < end; k++)
            {
                var c = cmds[k];
                if (c.Kind != UiDrawKind.Text) continue;
                DrawText(c);
            }
            i = end;
        }
        // What is still queued needs culling off, so it is drawn before culling returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void UploadAtlases()
    {
        foreach (var atlas in SpriteAtlas.All)
        {
            // On a miss t is the default value, whose texture id 0 leads to the creating branch
            // below.
            if (_textures.TryGetValue(atlas.Id, out var t) && t.Version == atlas.Version) continue;
            fixed (byte* px = atlas.Pixels)
            {
                if (t.Tex.Id == 0)
                {
                    // The image only borrows the pinned pixels for the upload; they are managed
                    // memory, so raylib must not unload it.
                    var img = new Raylib_cs.Image { Data = px, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    var tex = Raylib.LoadTextureFromImage(img);
                    Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                    t = (tex, atlas.Version);
                }
                else
                {
                    // Overwrites the texture in place at its first size, so this relies on the
                    // atlas keeping its width and height.
                    Raylib.UpdateTexture(t.Tex, px);
                    t = (t.Tex, atlas.Version);
                }
            }
            _textures[atlas.Id] = t;
            if (atlas == BuiltinSprites.Atlas)
            {
                // Shapes take the atlas's white block, so they batch with the sprites.
                var w = BuiltinSprites.White.Uv;
                // Texture coordinates become pixels, then move one pixel inward so that bilinear
                // filtering stays within the white: a block starting at pixel 256 gives 257 to
                // 259.
                Raylib.SetShapesTexture(t.Tex, new Rectangle(w.X * atlas.Width + 1, w.Y * atlas.Height + 1, 2, 2));
            }
        }
    }

    private void DrawQuad(in UiDrawCommand c)
    {
        if (!_textures.TryGetValue(c.AtlasId, out var t)) return;
        var (r, g, b, a) = c.Color.ToBytes();
        // Makes room for all four corners beforehand, so that a full batch cannot split the quad.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(t.Tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Vertex(c.P1, c.T1);
        Vertex(c.P0, c.T0);
        Vertex(c.P3, c.T3);
        Vertex(c.P2, c.T2);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(Vector2 p, Vector2 uv)
    {
        // The texture coordinate goes first because Vertex2f stores the current one with the
        // corner; only the position is flipped.
        Rlgl.TexCoord2f(uv.X, uv.Y);
        var q = Flip(p);
        Rlgl.Vertex2f(q.X, q.Y);
    }

    private void DrawShape(in UiDrawCommand c)
    {
        var col = WorldRenderer.ToRaylib(c.Color);
        var p = Flip(c.P0);
        switch (c.Shape)
        {
            case ShapeKind.Circle:
                Raylib.DrawCircleV(p, c.Size.X, col);
                break;
            case ShapeKind.Ring:
                // Radius 10 and thickness 3 leave an inner radius of 7; a thickness beyond the
                // radius gives a full disc.
                Raylib.DrawRing(p, MathF.Max(0, c.Size.X - c.Thickness), c.Size.X, 0, 360, Segments(c.Size.X), col);
                break;
            case ShapeKind.Ellipse:
                DrawEllipse(p, c.Size, col);
                break;
            case ShapeKind.Line:
            {
                var q = Flip(c.P1);
                Raylib.DrawLineEx(p, q, c.Thickness, col);
                // Circles at both ends round the line off, making it half a thickness longer each
                // way.
                Raylib.DrawCircleV(p, c.Thickness / 2, col);
                Raylib.DrawCircleV(q, c.Thickness / 2, col);
                break;
            }
            case ShapeKind.Arc:
            {
                // Engine angles turn counter-clockwise with y up; raylib's clockwise with y down.
                float a0 = -(c.Rotation + c.Sweep), a1 = -c.Rotation;
                // Rotation 30 with sweep 60 becomes -90 to -30; swapping the ends keeps the start
                // below the end for a positive sweep.
                Raylib.DrawRing(p, MathF.Max(0, c.Size.X - c.Thickness), c.Size.X, a0, a1, Segments(c.Size.X), col);
                break;
            }
            case ShapeKind.Triangle:
                Raylib.DrawTriangle(p, Flip(c.P1), Flip(c.P2), col);
                Raylib.DrawTriangle(p, Flip(c.P2), Flip(c.P1), col);
                break;
            case ShapeKind.Star:
            {
                int n = Math.Max(2, c.Points);
                float rot = c.Rotation, outer = c.Size.X, inner = c.Size.Y;
                // Corner k, counted from the top: five points give ten corners 36 degrees apart,
                // even ones on the outer radius, odd ones on the inner. Corner 2n falls on corner
                // 0 and closes the outline.
                Vector2 Pt(int k)
                {
                    float ang = (90f + rot + k * 180f / n) * Mathf.Deg2Rad;
                    float rr = (k & 1) == 0 ? outer : inner;
                    return new Vector2(p.X + MathF.Cos(ang) * rr, p.Y - MathF.Sin(ang) * rr);
                }
                for (int k = 0; k < 2 * n; k++)
                {
                    var a = Pt(k);
                    var b = Pt(k + 1);
                    Raylib.DrawTriangle(p, b, a, col);
                    Raylib.DrawTriangle(p, a, b, col);
                }
                break;
            }
        }
    }

    /// <summary>
    /// Radius 10 gives 12 segments, 50 gives 40, and 100 gives 64.
    /// </summary>
    private static int Segments(float r) => Math.Clamp((int)(r * 0.8f), 12, 64);

    private static void DrawEllipse(Vector2 c, Vector2 radii, Raylib_cs.Color col)
    {
        int n = Segments(MathF.Max(radii.X, radii.Y));
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.PI * 2 / n, a1 = (i + 1) * MathF.PI * 2 / n;
            var p0 = c + new Vector2(MathF.Cos(a0) * radii.X, MathF.Sin(a0) * radii.Y);
            var p1 = c + new Vector2(MathF.Cos(a1) * radii.X, MathF.Sin(a1) * radii.Y);
            // With y down, growing angles run clockwise, so the later point comes first to give
            // raylib its counter-clockwise order.
            Raylib.DrawTriangle(c, p1, p0, col);
        }
    }

    private void DrawText(in UiDrawCommand c)
    {
        if (c.Text is null) return;
        var font = _fonts.Get(c.Bold);
        float size = c.FontSize;
        var pos = Flip(c.P0);
        var bytes = Utf8(c.Text);
        if (c.Clipped) BeginClip(c.Clip);
        fixed (byte* s = bytes)
        {
            if (c.Gradient)
            {
                // Two tones: the bottom colour everywhere, the top colour over the upper half.
                Raylib.DrawTextPro(font, (sbyte*)s, pos, Vector2.Zero, -c.Rotation, size, FontLibrary.Spacing(size), WorldRenderer.ToRaylib(c.Color2));
                Rlgl.DrawRenderBatchActive();
                // At size 40 the scissor ends 22 pixels below the text's top, and the two pixels
                // of margin keep glyph edges whole.
                Raylib.BeginScissorMode((int)pos.X - 2, (int)pos.Y - 2, (int)(c.Width + 4), (int)(size * 0.55f) + 2);
                Raylib.DrawTextPro(font, (sbyte*)s, pos, Vector2.Zero, -c.Rotation, size, FontLibrary.Spacing(size), WorldRenderer.ToRaylib(c.Color));
                Raylib.EndScissorMode();
            }
            else Raylib.DrawTextPro(font, (sbyte*)s, pos, Vector2.Zero, -c.Rotation, size, FontLibrary.Spacing(size), WorldRenderer.ToRaylib(c.Color));
        }
        if (c.Clipped) EndClip();
    }

    private byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var b)) return b;
        // Bounds the memory that ever-changing texts would take; strings still in use are simply
        // encoded again.
        if (_utf8.Count > 4096) _utf8.Clear();
        int n = Encoding.UTF8.GetByteCount(text);
        // The extra byte stays zero and ends the string for raylib, which gets no length.
        b = new byte[n + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, b, 0);
        _utf8[text] = b;
        return b;
    }

    private void BeginClip(Rect r)
    {
        Rlgl.DrawRenderBatchActive();
        // The engine's top edge becomes raylib's y: on a height of 1080, a rectangle from 100 to
        // 300 starts at 780.
        int x = (int)MathF.Floor(r.XMin), y = (int)MathF.Floor(_height - r.YMax);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private static void EndClip() => Raylib.EndScissorMode();

    /// <summary>
    /// Needs the window's graphics context still open; the fonts are not released here.
    /// </summary>
    public void Dispose()
    {
        foreach (var (tex, _) in _textures.Values) Raylib.UnloadTexture(tex);
        _textures.Clear();
    }
}
