using System.Numerics;
using Raylib_cs;
using EColor = Dravik.Engine.Color;
using ECamera = Dravik.Engine.Camera;
using Dravik.Engine;

namespace Dravik.Desktop;

/// <summary>
/// Draws the scene's shapes with an orthographic 3D camera, a small lighting shader and dark outlines.
/// The engine is left-handed (+Z forward); raylib is right-handed, so z flips here and only here.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec3 fragWorld;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float unlit;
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
            vec4 tex = texture(texture0, fragTexCoord);
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            // A soft sky fill so faces turned away from the sun keep their colour.
            float sky = 0.5 + 0.5 * n.y;
            vec3 lit = ambient * (0.75 + 0.25 * sky) + lightColor * diffuse * 0.75;
            vec3 base = colDiffuse.rgb;
            if (pattern > 0.5) base = paint(base, n);
            vec3 c = base * tex.rgb;
            finalColor = vec4(mix(c * lit, c, unlit), colDiffuse.a * tex.a);
        }
        """;

    private const float TorusTube = 0.3f;
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);
    private readonly Dictionary<PrimitiveMesh, Mesh> _meshes = new();
    private readonly Dictionary<PrimitiveMesh, Matrix4x4> _meshFix = new();
    private readonly Shader _shader;
    private Material _material;
    private readonly int _locLightDir, _locLightColor, _locAmbient, _locUnlit, _locPattern, _locPatternColor, _locPatternScale;
    private readonly List<(MeshRenderer r, float depth)> _transparent = new();

    /// <summary>What the last frame drew (the frame measurement's counts).</summary>
    public readonly record struct FrameStats(int Renderers, int Visible, int InView, int DrawCalls, int OutlineDraws, long Triangles);

    private int _visible, _draws, _outlines;
    private long _triangles;

    public FrameStats Stats { get; private set; }

    public WorldRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _locLightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambient");
        _locUnlit = Raylib.GetShaderLocation(_shader, "unlit");
        _locPattern = Raylib.GetShaderLocation(_shader, "pattern");
        _locPatternColor = Raylib.GetShaderLocation(_shader, "patternColor");
        _locPatternScale = Raylib.GetShaderLocation(_shader, "patternScale");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;

        _meshes[PrimitiveMesh.Cube] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[PrimitiveMesh.Sphere] = Raylib.GenMeshSphere(0.5f, 14, 18);
        _meshes[PrimitiveMesh.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 20);
        _meshes[PrimitiveMesh.Cone] = Raylib.GenMeshCone(0.5f, 1f, 20);
        _meshes[PrimitiveMesh.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        _meshes[PrimitiveMesh.Quad] = Raylib.GenMeshPlane(1, 1, 1, 1);
        // raylib's torus has a centre-line radius of size/2 and a tube of radius·size/2; this one is 1 across.
        _meshes[PrimitiveMesh.Torus] = Raylib.GenMeshTorus(TorusTube, 1f / (1f + TorusTube), 28, 12);
        // raylib's cylinder and cone stand on the origin; ours are centred.
        _meshFix[PrimitiveMesh.Cylinder] = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        _meshFix[PrimitiveMesh.Cone] = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        // A quad faces the camera like a sign: its plane is XY.
        _meshFix[PrimitiveMesh.Quad] = Matrix4x4.CreateRotationX(-MathF.PI / 2f);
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

    /// <summary>The engine's row-vector world matrix as a raylib model matrix, z flipped.</summary>
    public static Matrix4x4 ToRaylibModel(Matrix4x4 engineWorld) => Matrix4x4.Transpose(FlipZ * engineWorld * FlipZ);

    public void Draw(Runtime runtime, ECamera cam)
    {
        var light = runtime.AllLights.FirstOrDefault(l => !l.IsDestroyed && l.GameObject.ActiveInHierarchy);
        var dir = light is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : light.Transform.Forward;
        var lightColor = light?.Color ?? new EColor(1, 0.97f, 0.9f);
        var ambient = light?.Ambient ?? new EColor(0.45f, 0.47f, 0.55f);
        var ld = ToRaylib(dir);
        var lc = new Vector3(lightColor.R, lightColor.G, lightColor.B);
        var am = new Vector3(ambient.R, ambient.G, ambient.B);
        Raylib.SetShaderValue(_shader, _locLightDir, &ld, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locLightColor, &lc, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locAmbient, &am, ShaderUniformDataType.Vec3);

        Raylib.BeginMode3D(ToRaylib(cam));
        _transparent.Clear();
        _visible = _draws = _outlines = 0;
        _triangles = 0;
        var camPos = cam.Transform.Position;
        var camFwd = cam.Transform.Forward;
        foreach (var r in runtime.AllRenderers)
        {
            if (!r.IsVisible) continue;
            _visible++;
            if (r.Color.A < 0.999f)
            {
                _transparent.Add((r, Vector3.Dot(r.Transform.Position - camPos, camFwd)));
                continue;
            }
            DrawOne(r);
        }
        // Far to near, so that glass and glows blend over what lies behind them.
        _transparent.Sort(static (a, b) => a.r.SortingOrder != b.r.SortingOrder ? a.r.SortingOrder.CompareTo(b.r.SortingOrder) : b.depth.CompareTo(a.depth));
        foreach (var (r, _) in _transparent) DrawOne(r);
        Raylib.EndMode3D();
        Stats = new FrameStats(runtime.AllRenderers.Count, _visible, _visible, _draws, _outlines, _triangles);
    }

    private void DrawOne(MeshRenderer r)
    {
        var world = r.Transform.LocalToWorldMatrix;
        if (_meshFix.TryGetValue(r.Mesh, out var fix)) world = fix * world;
        if (r.Mesh == PrimitiveMesh.Capsule)
        {
            // A capsule of height 2: a cylinder of height 1 with two half-overlapping spheres.
            DrawMesh(PrimitiveMesh.Cylinder, _meshFix[PrimitiveMesh.Cylinder] * world, r);
            DrawMesh(PrimitiveMesh.Sphere, Matrix4x4.CreateTranslation(0, 0.5f, 0) * world, r);
            DrawMesh(PrimitiveMesh.Sphere, Matrix4x4.CreateTranslation(0, -0.5f, 0) * world, r);
            return;
        }
        DrawMesh(r.Mesh, world, r);
    }

    private void DrawMesh(PrimitiveMesh kind, Matrix4x4 world, MeshRenderer r)
    {
        var mesh = _meshes[kind];
        float unlit = r.Unlit ? 1f : 0f;
        if (r.Outline && kind is not (PrimitiveMesh.Plane or PrimitiveMesh.Quad) && r.Color.A >= 0.999f)
        {
            // Inverted hull: the back faces of a slightly larger copy, in a dark tint of the colour.
            var s = r.Transform.LossyScale;
            float k = 0.05f;
            var grow = Matrix4x4.CreateScale(1 + k / MathF.Max(MathF.Abs(s.X), 0.05f), 1 + k / MathF.Max(MathF.Abs(s.Y), 0.05f), 1 + k / MathF.Max(MathF.Abs(s.Z), 0.05f));
            float one = 1f, none = 0f;
            Raylib.SetShaderValue(_shader, _locUnlit, &one, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _locPattern, &none, ShaderUniformDataType.Float);
            SetColor(new EColor(r.Color.R * 0.25f, r.Color.G * 0.22f, r.Color.B * 0.25f));
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(0);
            Raylib.DrawMesh(mesh, _material, ToRaylibModel(grow * world));
            Rlgl.SetCullFace(1);
            _outlines++;
            _draws++;
            _triangles += mesh.TriangleCount;
        }
        Raylib.SetShaderValue(_shader, _locUnlit, &unlit, ShaderUniformDataType.Float);
        float pattern = (float)r.Pattern;
        Raylib.SetShaderValue(_shader, _locPattern, &pattern, ShaderUniformDataType.Float);
        if (r.Pattern != SurfacePattern.None)
        {
            var pc = new Vector3(r.PatternColor.R, r.PatternColor.G, r.PatternColor.B);
            float scale = r.PatternScale;
            Raylib.SetShaderValue(_shader, _locPatternColor, &pc, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _locPatternScale, &scale, ShaderUniformDataType.Float);
        }
        SetColor(r.Color);
        if (kind is PrimitiveMesh.Plane or PrimitiveMesh.Quad) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, _material, ToRaylibModel(world));
        _draws++;
        _triangles += mesh.TriangleCount;
        if (kind is PrimitiveMesh.Plane or PrimitiveMesh.Quad) Rlgl.EnableBackfaceCulling();
    }

    private void SetColor(EColor c) => _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(c);

    public void Dispose()
    {
        foreach (var m in _meshes.Values.Distinct()) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(_shader);
    }
}
