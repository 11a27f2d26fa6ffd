using System.Numerics;
using Raylib_cs;
using Dravik.Desktop.Rendering;
using EColor = Dravik.Engine.Color;
using ECamera = Dravik.Engine.Camera;
using Dravik.Engine;

namespace Dravik.Desktop;

/// <summary>
/// Draws the scene's shapes with an orthographic 3D camera, a small lighting shader and dark outlines. The
/// shapes come from <see cref="WorldBatcher"/> already in world space, a few large meshes a frame: the
/// merged patches of shapes that stay put, kept on the GPU, and one stream of the moving ones, written anew
/// each frame into buffers that are reused. Colour, lighting and outline travel with each vertex; a draw
/// only sets the surface pattern. The engine is left-handed (+Z forward); raylib is right-handed, so z
/// flips here and in the batcher only.
/// </summary>
public sealed unsafe class WorldRenderer : IWorldSink, IDisposable
{
    /// <summary>
    /// Plain shapes, lit at their vertices: the light is a sun and a sky fill without highlights, so between
    /// vertices it changes too little to be told from lighting each pixel, and each pixel only takes its colour.
    /// </summary>
    private const string PlainVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(vertexNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            // A soft sky fill so faces turned away from the sun keep their colour.
            float sky = 0.5 + 0.5 * n.y;
            vec3 lit = ambient * (0.75 + 0.25 * sky) + lightColor * diffuse * 0.75;
            // vertexTexCoord.x: unlit (signs, glows, outlines).
            fragColor = vec4(vertexTexCoord.x > 0.5 ? vertexColor.rgb : vertexColor.rgb * lit, vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PlainFragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>Patterned shapes (floors, boards, stripes): the pattern and the light worked out for each pixel.</summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec4 fragColor;
        out vec2 fragFlags;
        void main()
        {
            // The vertices are in world space already: the model matrix is the identity.
            fragNormal = vertexNormal;
            fragWorld = vertexPosition;
            fragColor = vertexColor;
            fragFlags = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec4 fragColor;
        in vec2 fragFlags;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float pattern;
        uniform vec3 patternColor;
        uniform float patternScale;
        out vec4 finalColor;

        // A hash without sin(), which loses precision far from the origin and shows blocks.
        float hash(vec2 p)
        {
            vec3 q = fract(vec3(p.xyx) * 0.1031);
            q += dot(q, q.yzx + 33.33);
            return fract((q.x + q.y) * q.z);
        }

        float vnoise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            float a = hash(i), b = hash(i + vec2(1.0, 0.0)), c = hash(i + vec2(0.0, 1.0)), d = hash(i + vec2(1.0, 1.0));
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }

        // 1 on a joint line of width w (in cell units) around each cell of p, softened by the pixel size.
        float joint(vec2 p, float w)
        {
            vec2 d = abs(fract(p) - 0.5);
            vec2 aa = fwidth(p) * 0.75;
            vec2 j = smoothstep(vec2(0.5 - w) - aa, vec2(0.5 - w) + aa, d);
            return max(j.x, j.y);
        }

        vec3 paint(vec3 base, vec3 n)
        {
            // Engine coordinates (z flipped back); floors use x/z, upright faces their width and height.
            vec3 w = vec3(fragWorld.x, fragWorld.y, -fragWorld.z);
            vec2 p = abs(n.y) > 0.5 ? w.xz : (abs(n.z) > abs(n.x) ? w.xy : w.zy);
            p /= max(patternScale, 0.001);
            if (pattern < 1.5)
            {
                float c = mod(floor(p.x) + floor(p.y), 2.0);
                vec3 col = mix(base, patternColor, c);
                return col * (1.0 - 0.12 * joint(p, 0.015));
            }
            if (pattern < 2.5)
            {
                float tone = (hash(floor(p)) - 0.5) * 0.04;
                return mix(base * (1.0 + tone), patternColor, 0.75 * joint(p, 0.018));
            }
            if (pattern < 3.5)
            {
                float row = floor(p.y);
                vec2 q = vec2(p.x * 0.25 + hash(vec2(row, 3.0)), p.y);
                float tone = (hash(vec2(row, floor(q.x))) - 0.5) * 0.14;
                vec2 aa = fwidth(q) * 0.75;
                float gy = smoothstep(0.46 - aa.y, 0.46 + aa.y, abs(fract(q.y) - 0.5));
                float gx = smoothstep(0.49 - aa.x, 0.49 + aa.x, abs(fract(q.x) - 0.5));
                return mix(base * (1.0 + tone), patternColor, max(gx, gy));
            }
            if (pattern < 4.5)
            {
                float s = fract((p.x + p.y) * 0.5);
                float aa = fwidth(p.x + p.y) * 0.5;
                float band = smoothstep(0.5 - aa, 0.5 + aa, s) * (1.0 - smoothstep(1.0 - aa, 1.0, s));
                return mix(base, patternColor, band);
            }
            float nz = vnoise(p * 0.55) * 0.65 + vnoise(p * 1.6 + 7.0) * 0.35;
            return mix(base, patternColor, smoothstep(0.3, 0.85, nz) * 0.7);
        }

        void main()
        {
            vec4 col = fragColor * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 c = col.rgb;
            // fragFlags.x: unlit (signs, glows, outlines); fragFlags.y: plain (an outline takes no pattern).
            if (pattern > 0.5 && fragFlags.y < 0.5) c = paint(c, n);
            if (fragFlags.x > 0.5)
            {
                finalColor = vec4(c, col.a);
                return;
            }
            float diffuse = max(dot(n, -lightDir), 0.0);
            // A soft sky fill so faces turned away from the sun keep their colour.
            float sky = 0.5 + 0.5 * n.y;
            vec3 lit = ambient * (0.75 + 0.25 * sky) + lightColor * diffuse * 0.75;
            finalColor = vec4(c * lit, col.a);
        }
        """;

    /// <summary>One of the two shaders and the material that draws with it.</summary>
    private sealed class WorldShader
    {
        public readonly Shader Shader;
        public Material Material;
        public readonly int LightDir, LightColor, Ambient, Pattern, PatternColor, PatternScale;

        public WorldShader(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            LightDir = Raylib.GetShaderLocation(Shader, "lightDir");
            LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            Ambient = Raylib.GetShaderLocation(Shader, "ambient");
            Pattern = Raylib.GetShaderLocation(Shader, "pattern");
            PatternColor = Raylib.GetShaderLocation(Shader, "patternColor");
            PatternScale = Raylib.GetShaderLocation(Shader, "patternScale");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
            Material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        }

        public void SetLight(Vector3 dir, Vector3 color, Vector3 ambient)
        {
            Raylib.SetShaderValue(Shader, LightDir, &dir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, LightColor, &color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, Ambient, &ambient, ShaderUniformDataType.Vec3);
        }
    }

    private readonly WorldShader _plain, _patterned;
    private readonly WorldBatcher _batcher = new();
    // Streams drawn this frame each take their own GPU buffer, so that none is rewritten while a draw may still read it.
    // Each the size of the largest buffer it took.
    private readonly List<(Mesh Mesh, int Indices)> _streams = new();
    private int _streamsUsed;
    // The merged meshes by handle; released handles are given out again.
    private readonly List<Mesh> _kept = new();
    private readonly Stack<int> _freeKept = new();
    private readonly ushort* _indexMark;

    /// <summary>What the last frame drew (the frame measurement's counts).</summary>
    public readonly record struct FrameStats(int Renderers, int Visible, int Merged, int MergedMeshes, int Moving, int DrawCalls, long Triangles, int LookedAt);

    public FrameStats Stats { get; private set; }

    /// <summary>Whether the last frame laid the still layer's picture instead of drawing the merged meshes.</summary>
    public bool StillLayerUsed { get; private set; }

    private readonly StillLayer? _still;
    private StillKey? _lastKey, _shownKey;

    /// <summary>What the still layer's picture shows: the view, the window, the light and the merged meshes.</summary>
    private readonly record struct StillKey(WorldView View, int Width, int Height, EColor Background, Vector3 Light, Vector3 LightColor, Vector3 Ambient, int Merged, int Target)
    {
        public bool SameView(in StillKey o) => this with { Merged = o.Merged } == o;
    }

    /// <param name="stillLayer">Keep the picture of what stays put between frames (a window without multisampling).</param>
    public WorldRenderer(bool stillLayer = false)
    {
        if (stillLayer) _still = new StillLayer();
        _plain = new WorldShader(PlainVertexShader, PlainFragmentShader);
        _patterned = new WorldShader(VertexShader, FragmentShader);
        // raylib draws a mesh by its indices only when it has an index array in memory; ours live on the GPU alone.
        _indexMark = (ushort*)System.Runtime.InteropServices.NativeMemory.AllocZeroed(sizeof(ushort) * 3);
    }

    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Raylib_cs.Color ToRaylib(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public static Camera3D ToRaylib(ECamera cam)
    {
        var t = cam.Transform;
        var pos = t.Position;
        return new Camera3D
        {
            Position = ToRaylib(pos),
            Target = ToRaylib(pos + t.Forward),
            Up = ToRaylib(t.Up),
            FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    // What Prepare found for the frame Draw draws next.
    private WorldView _view;
    private Vector3 _lightDir, _lightColor, _ambient;
    private bool _prepared;

    /// <summary>
    /// The frame's walk of the world (which shapes changed, merged or in view) and its light, drawn by the next
    /// <see cref="Draw"/>; the helpers start writing the moving shapes. It draws nothing, so it may run while the
    /// frame before still waits for its swap. Until <see cref="Draw"/> or <see cref="Abandon"/>, nothing may change
    /// the world.
    /// </summary>
    public void Prepare(Runtime runtime, ECamera cam)
    {
        DirectionalLight? light = null;
        foreach (var l in runtime.AllLights)
        {
            if (l.IsDestroyed || !l.GameObject.ActiveInHierarchy) continue;
            light = l;
            break;
        }
        var dir = light is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : light.Transform.Forward;
        var lightColor = light?.Color ?? new EColor(1, 0.97f, 0.9f);
        var ambient = light?.Ambient ?? new EColor(0.45f, 0.47f, 0.55f);
        _lightDir = ToRaylib(dir);
        _lightColor = new Vector3(lightColor.R, lightColor.G, lightColor.B);
        _ambient = new Vector3(ambient.R, ambient.G, ambient.B);
        _view = WorldView.Of(cam, runtime.Screen.Width, runtime.Screen.Height);
        _batcher.Prepare(runtime, _view, this);
        _batcher.BeginMoving();
        _prepared = true;
    }

    /// <summary>Drops what <see cref="Prepare"/> found for a frame that is not drawn, its helpers stopped before the game steps again.</summary>
    public void Abandon()
    {
        _prepared = false;
        _batcher.AbandonMoving();
    }

    /// <summary>
    /// Draws the world over the whole window, as the last <see cref="Prepare"/> found it (walked now when it was
    /// not): cleared to <paramref name="background"/> first, or covered by the still picture.
    /// </summary>
    public void Draw(Runtime runtime, ECamera cam, EColor background)
    {
        if (!_prepared) Prepare(runtime, cam);
        _prepared = false;
        var ld = _lightDir;
        var lc = _lightColor;
        var am = _ambient;
        var view = _view;
        _plain.SetLight(ld, lc, am);
        _patterned.SetLight(ld, lc, am);

        _streamsUsed = 0;
        var camera = ToRaylib(cam);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        bool fits = _still is not null && _still.Fit(w, h);
        var key = fits ? new StillKey(view, w, h, background, ld, lc, am, _batcher.MergedVersion, _still!.Generation) : default;
        // The layer pays once the camera holds still: while it moves, the frame is drawn directly. A change among
        // the merged meshes alone draws the picture again at once.
        bool still = fits && _lastKey is { } last && last.SameView(key);
        _lastKey = fits ? key : null;
        if (still)
        {
            if (_shownKey is not { } shown || !shown.Equals(key))
            {
                // Only the merged meshes changed, within a box: the picture is drawn again inside it alone, and not
                // at all when the box lies outside the window.
                (int X, int Y, int Width, int Height) box = default;
                bool part = _shownKey is { } before && before.SameView(key) && Scissor(view, w, h, out box);
                if (!part || box.Width > 0 && box.Height > 0)
                {
                    _still!.Begin();
                    if (part)
                    {
                        Rlgl.EnableScissorTest();
                        Rlgl.Scissor(box.X, box.Y, box.Width, box.Height);
                    }
                    Raylib.ClearBackground(ToRaylib(background));
                    Raylib.BeginMode3D(camera);
                    if (part) _batcher.DrawMergedDamage(this);
                    else _batcher.DrawMerged(this);
                    Raylib.EndMode3D();
                    if (part) Rlgl.DisableScissorTest();
                    _still.End();
                }
                // A patch merged again for the zoom is in the picture already.
                _shownKey = key with { Merged = _batcher.MergedVersion };
            }
            // The picture covers the whole window: no clear first, which would make the copy wait for it.
            _still!.BeginFrame();
            Raylib.BeginMode3D(camera);
            _batcher.DrawMoving(this);
            _batcher.DrawSeeThrough(this);
            Raylib.EndMode3D();
        }
        else
        {
            Raylib.ClearBackground(ToRaylib(background));
            Raylib.BeginMode3D(camera);
            _batcher.DrawMoving(this);
            _batcher.DrawMerged(this);
            _batcher.DrawSeeThrough(this);
            Raylib.EndMode3D();
        }
        // A picture that missed a change among the merged meshes is drawn whole when it is used again.
        if (!still && _shownKey is { } kept && kept.Merged != _batcher.MergedVersion) _shownKey = null;
        _batcher.Finish();
        _batcher.ClearDamage();
        StillLayerUsed = still;
        var n = _batcher.Counts;
        Stats = new FrameStats(n.Renderers, n.Visible, n.Merged, n.MergedMeshes, n.Moving, n.DrawCalls, n.Triangles, n.LookedAt);
    }

    /// <summary>
    /// The window's pixels (counted from the bottom, as the driver does) that hold what changed among the merged
    /// meshes; false when the change cannot be bounded or covers most of the window, and the picture is drawn whole.
    /// </summary>
    private bool Scissor(in WorldView view, int width, int height, out (int X, int Y, int Width, int Height) box)
    {
        box = default;
        if (!view.Orthographic || !_batcher.Damage(out var min, out var max)) return false;
        float sx = width / (2f * view.HalfWidth), sy = height / (2f * view.HalfHeight);
        int x0 = Math.Max(0, (int)MathF.Floor((min.X + view.HalfWidth) * sx) - 1);
        int y0 = Math.Max(0, (int)MathF.Floor((min.Y + view.HalfHeight) * sy) - 1);
        int x1 = Math.Min(width, (int)MathF.Ceiling((max.X + view.HalfWidth) * sx) + 1);
        int y1 = Math.Min(height, (int)MathF.Ceiling((max.Y + view.HalfHeight) * sy) + 1);
        // Outside the window: an empty box, nothing to draw again.
        box = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        return (long)box.Width * box.Height * 2 < (long)width * height;
    }

    /// <summary>The material for a draw, its pattern set.</summary>
    private Material MaterialFor(in MaterialKey key)
    {
        if (key.IsPlain) return _plain.Material;
        var s = _patterned;
        float pattern = (float)key.Pattern;
        var pc = new Vector3(key.PatternColor.R, key.PatternColor.G, key.PatternColor.B);
        float scale = key.PatternScale;
        Raylib.SetShaderValue(s.Shader, s.Pattern, &pattern, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s.Shader, s.PatternColor, &pc, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s.Shader, s.PatternScale, &scale, ShaderUniformDataType.Float);
        return s.Material;
    }

    /// <summary>A GPU mesh holding the buffer's first <paramref name="vertices"/> and <paramref name="indices"/>.</summary>
    private Mesh Upload(GeometryBuffer g, int vertices, int indices, bool dynamic)
    {
        var mesh = new Mesh { VertexCount = vertices, TriangleCount = indices / 3 };
        fixed (Vector3* p = g.Positions)
        fixed (Vector3* nrm = g.Normals)
        fixed (uint* col = g.Colors)
        fixed (Vector2* flags = g.Flags)
        fixed (ushort* idx = g.Indices)
        {
            mesh.Vertices = (float*)p;
            mesh.Normals = (float*)nrm;
            mesh.Colors = (byte*)col;
            mesh.TexCoords = (float*)flags;
            mesh.Indices = idx;
            Raylib.UploadMesh(ref mesh, dynamic);
        }
        // The arrays were only lent for the upload.
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        mesh.TexCoords = null;
        mesh.Indices = _indexMark;
        return mesh;
    }

    /// <summary>A GPU mesh with room for a buffer of the given size, its contents written before each draw.</summary>
    private Mesh NewStream(int vertices, int indices)
    {
        nuint bytes = (nuint)Math.Max(vertices * sizeof(Vector3), indices * sizeof(ushort));
        var zeros = System.Runtime.InteropServices.NativeMemory.AllocZeroed(bytes);
        try
        {
            var mesh = new Mesh
            {
                VertexCount = vertices,
                TriangleCount = indices / 3,
                Vertices = (float*)zeros,
                Normals = (float*)zeros,
                Colors = (byte*)zeros,
                TexCoords = (float*)zeros,
                Indices = (ushort*)zeros,
            };
            Raylib.UploadMesh(ref mesh, true);
            mesh.Vertices = null;
            mesh.Normals = null;
            mesh.Colors = null;
            mesh.TexCoords = null;
            mesh.Indices = _indexMark;
            return mesh;
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(zeros);
        }
    }

    private static void Unload(Mesh mesh)
    {
        mesh.Indices = null;
        Raylib.UnloadMesh(mesh);
    }

    public void Draw(GeometryBuffer geometry, in MaterialKey material)
    {
        int nv = geometry.VertexCount, ni = geometry.IndexCount;
        if (_streamsUsed == _streams.Count) _streams.Add((NewStream(geometry.Positions.Length, geometry.Indices.Length), geometry.Indices.Length));
        else if (_streams[_streamsUsed].Mesh.VertexCount < nv || _streams[_streamsUsed].Indices < ni)
        {
            // A larger buffer than this stream took so far: make it anew with that buffer's room.
            Unload(_streams[_streamsUsed].Mesh);
            _streams[_streamsUsed] = (NewStream(geometry.Positions.Length, geometry.Indices.Length), geometry.Indices.Length);
        }
        var mesh = _streams[_streamsUsed++].Mesh;
        fixed (Vector3* p = geometry.Positions) Raylib.UpdateMeshBuffer(mesh, 0, p, nv * sizeof(Vector3), 0);
        fixed (Vector2* f = geometry.Flags) Raylib.UpdateMeshBuffer(mesh, 1, f, nv * sizeof(Vector2), 0);
        fixed (Vector3* n = geometry.Normals) Raylib.UpdateMeshBuffer(mesh, 2, n, nv * sizeof(Vector3), 0);
        fixed (uint* c = geometry.Colors) Raylib.UpdateMeshBuffer(mesh, 3, c, nv * sizeof(uint), 0);
        fixed (ushort* i = geometry.Indices) Raylib.UpdateMeshBuffer(mesh, 6, i, ni * sizeof(ushort), 0);
        mesh.TriangleCount = geometry.TriangleCount;
        Raylib.DrawMesh(mesh, MaterialFor(material), Matrix4x4.Identity);
    }

    public int Keep(GeometryBuffer geometry)
    {
        var mesh = Upload(geometry, geometry.VertexCount, geometry.IndexCount, dynamic: false);
        if (_freeKept.Count > 0)
        {
            int slot = _freeKept.Pop();
            _kept[slot] = mesh;
            return slot;
        }
        _kept.Add(mesh);
        return _kept.Count - 1;
    }

    public void DrawKept(int kept, in MaterialKey material) => Raylib.DrawMesh(_kept[kept], MaterialFor(material), Matrix4x4.Identity);

    public void Release(int kept)
    {
        Unload(_kept[kept]);
        _kept[kept] = default;
        _freeKept.Push(kept);
    }

    public void Dispose()
    {
        _batcher.Clear(this);
        _batcher.Dispose();
        _still?.Dispose();
        foreach (var (m, _) in _streams) Unload(m);
        _streams.Clear();
        Raylib.UnloadShader(_plain.Shader);
        Raylib.UnloadShader(_patterned.Shader);
        System.Runtime.InteropServices.NativeMemory.Free(_indexMark);
    }
}
