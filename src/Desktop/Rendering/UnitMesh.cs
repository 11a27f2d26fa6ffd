using System.Numerics;
using Dravik.Engine;

namespace Dravik.Desktop.Rendering;

/// <summary>
/// One primitive shape at one level of detail, in raylib's right-handed space, triangles counter-clockwise
/// seen from outside. Positions and normals are those raylib's own generators give the same shape.
/// </summary>
public sealed class UnitMesh(Vector3[] positions, Vector3[] normals, ushort[] indices)
{
    public Vector3[] Positions { get; } = positions;
    public Vector3[] Normals { get; } = normals;
    public ushort[] Indices { get; } = indices;
    public int TriangleCount => Indices.Length / 3;
}

/// <summary>
/// The shapes the world is drawn from, each at four levels of detail: the full one, as finely divided as
/// the shapes have always been, for shapes that fill a good part of the window, and coarser ones for
/// shapes a few pixels across, where the finer facets could not be told apart.
/// </summary>
public static class UnitMeshes
{
    public const int Levels = 5;

    /// <summary>Slices and stacks of a sphere per level (the full level is raylib's 18 by 14; even stacks halve cleanly).</summary>
    private static readonly (int Slices, int Stacks)[] SphereLevels = [(18, 14), (12, 10), (8, 6), (6, 4), (4, 2)];
    private static readonly int[] RoundLevels = [20, 12, 8, 6, 4];
    private static readonly (int Ring, int Tube)[] TorusLevels = [(28, 12), (16, 8), (10, 6), (8, 4), (6, 3)];

    /// <summary>The torus's tube radius over its centre-line radius.</summary>
    public const float TorusTube = 0.3f;

    private static readonly UnitMesh Cube = BuildCube();
    private static readonly UnitMesh Plane = BuildPlane();
    private static readonly UnitMesh[] Spheres = SphereLevels.Select(l => BuildSphere(l.Slices, l.Stacks, 0, l.Stacks)).ToArray();
    private static readonly UnitMesh[] UpperHalves = SphereLevels.Select(l => BuildSphere(l.Slices, l.Stacks, 0, l.Stacks / 2)).ToArray();
    private static readonly UnitMesh[] LowerHalves = SphereLevels.Select(l => BuildSphere(l.Slices, l.Stacks, l.Stacks / 2, l.Stacks)).ToArray();
    private static readonly UnitMesh[] Tubes = RoundLevels.Select(n => BuildCylinder(n, caps: false)).ToArray();
    private static readonly UnitMesh[] Cylinders = RoundLevels.Select(n => BuildCylinder(n, caps: true)).ToArray();
    private static readonly UnitMesh[] Cones = RoundLevels.Select(BuildCone).ToArray();
    private static readonly UnitMesh[] Tori = TorusLevels.Select(l => BuildTorus(l.Ring, l.Tube)).ToArray();

    /// <summary>
    /// A capsule's three parts at a level: its tube (a cylinder without caps) and the outer halves of its two end
    /// spheres. The caps and inner halves lie inside the capsule, and so do their outlines, so they are left out.
    /// </summary>
    public static (UnitMesh Tube, UnitMesh Top, UnitMesh Bottom) Capsule(int level)
    {
        level = Math.Clamp(level, 0, Levels - 1);
        return (Tubes[level], UpperHalves[level], LowerHalves[level]);
    }

    /// <summary>The mesh of a shape at a level, 0 the finest (a capsule: see <see cref="Capsule"/>).</summary>
    public static UnitMesh Get(PrimitiveMesh kind, int level)
    {
        level = Math.Clamp(level, 0, Levels - 1);
        return kind switch
        {
            PrimitiveMesh.Cube => Cube,
            PrimitiveMesh.Sphere => Spheres[level],
            PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule => Cylinders[level],
            PrimitiveMesh.Cone => Cones[level],
            PrimitiveMesh.Torus => Tori[level],
            _ => Plane,
        };
    }

    /// <summary>
    /// The level for a shape whose widest round outline is <paramref name="radiusPixels"/> on screen: each level
    /// keeps its facets' edges within about four fifths of a pixel of the true curve (the finest one up to 45 pixels).
    /// </summary>
    public static int LevelFor(float radiusPixels)
        => radiusPixels > 24f ? 0 : radiusPixels > 10f ? 1 : radiusPixels > 6f ? 2 : radiusPixels > 2f ? 3 : 4;

    /// <summary>
    /// The radius of the ball a sphere's mesh at a level surely covers (its faces cut inside the true sphere by up
    /// to half a slice across and half a stack down).
    /// </summary>
    public static float SphereCovers(int level)
    {
        var (slices, stacks) = SphereLevels[Math.Clamp(level, 0, Levels - 1)];
        return 0.5f * MathF.Cos(MathF.PI / slices) * MathF.Cos(MathF.PI / (2 * stacks)) * 0.99f;
    }

    /// <summary>Half the extent of a shape's unit mesh along its own axes (a capsule is 2 high).</summary>
    public static Vector3 HalfExtents(PrimitiveMesh kind) => kind switch
    {
        PrimitiveMesh.Capsule => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveMesh.Plane => new Vector3(0.5f, 0f, 0.5f),
        PrimitiveMesh.Quad => new Vector3(0.5f, 0.5f, 0f),
        PrimitiveMesh.Torus => new Vector3(0.5f, 0.5f, 0.5f * TorusTube / (1f + TorusTube)),
        _ => new Vector3(0.5f),
    };

    private sealed class Builder
    {
        public readonly List<Vector3> P = new();
        public readonly List<Vector3> N = new();
        public readonly List<ushort> I = new();

        public int Vertex(Vector3 p, Vector3 n)
        {
            P.Add(p);
            N.Add(Vector3.Normalize(n));
            return P.Count - 1;
        }

        /// <summary>A triangle turned to face the way its vertices' normals point; degenerate ones are left out.</summary>
        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(P[b] - P[a], P[c] - P[a]);
            if (face.LengthSquared() < 1e-14f) return;
            if (Vector3.Dot(face, N[a] + N[b] + N[c]) < 0) (b, c) = (c, b);
            I.Add((ushort)a);
            I.Add((ushort)b);
            I.Add((ushort)c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public UnitMesh Build() => new(P.ToArray(), N.ToArray(), I.ToArray());
    }

    private static UnitMesh BuildCube()
    {
        var b = new Builder();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            b.Quad(b.Vertex(c - u * 0.5f - v * 0.5f, n), b.Vertex(c + u * 0.5f - v * 0.5f, n),
                   b.Vertex(c + u * 0.5f + v * 0.5f, n), b.Vertex(c - u * 0.5f + v * 0.5f, n));
        }
        return b.Build();
    }

    /// <summary>A 1 by 1 square in the XZ plane facing up (a quad is this one turned to face the camera).</summary>
    private static UnitMesh BuildPlane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        b.Quad(b.Vertex(new(-0.5f, 0, -0.5f), n), b.Vertex(new(0.5f, 0, -0.5f), n), b.Vertex(new(0.5f, 0, 0.5f), n), b.Vertex(new(-0.5f, 0, 0.5f), n));
        return b.Build();
    }

    /// <summary>A sphere 1 across, or the band of it from stack <paramref name="from"/> to <paramref name="to"/> (0 is the top).</summary>
    private static UnitMesh BuildSphere(int slices, int stacks, int from, int to)
    {
        var b = new Builder();
        var rows = new int[stacks + 1, slices + 1];
        for (int i = from; i <= to; i++)
        {
            float phi = MathF.PI * i / stacks;
            for (int j = 0; j <= slices; j++)
            {
                float theta = 2f * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                rows[i, j] = b.Vertex(n * 0.5f, n);
            }
        }
        for (int i = from; i < to; i++)
            for (int j = 0; j < slices; j++)
                b.Quad(rows[i, j], rows[i + 1, j], rows[i + 1, j + 1], rows[i, j + 1]);
        return b.Build();
    }

    private static Vector3 Ring(float theta, float radius, float y) => new(radius * MathF.Cos(theta), y, radius * MathF.Sin(theta));

    private static void Disk(Builder b, int slices, float y, Vector3 n)
    {
        int centre = b.Vertex(new Vector3(0, y, 0), n);
        int first = -1, prev = -1;
        for (int j = 0; j <= slices; j++)
        {
            int v = j == slices ? first : b.Vertex(Ring(2f * MathF.PI * j / slices, 0.5f, y), n);
            if (j == 0) first = v;
            else b.Triangle(centre, prev, v);
            prev = v;
        }
    }

    /// <summary>A cylinder 1 across standing on the origin, 1 high (raylib's), smooth sides and flat caps.</summary>
    private static UnitMesh BuildCylinder(int slices, bool caps)
    {
        var b = new Builder();
        for (int j = 0; j < slices; j++)
        {
            float t0 = 2f * MathF.PI * j / slices, t1 = 2f * MathF.PI * (j + 1) / slices;
            var n0 = Ring(t0, 1f, 0);
            var n1 = Ring(t1, 1f, 0);
            b.Quad(b.Vertex(Ring(t0, 0.5f, 0), n0), b.Vertex(Ring(t1, 0.5f, 0), n1), b.Vertex(Ring(t1, 0.5f, 1), n1), b.Vertex(Ring(t0, 0.5f, 1), n0));
        }
        if (caps)
        {
            Disk(b, slices, 0, -Vector3.UnitY);
            Disk(b, slices, 1, Vector3.UnitY);
        }
        return b.Build();
    }

    /// <summary>A cone 1 across on the origin with its tip 1 above (raylib's), smooth sides and a flat base.</summary>
    private static UnitMesh BuildCone(int slices)
    {
        var b = new Builder();
        for (int j = 0; j < slices; j++)
        {
            float t0 = 2f * MathF.PI * j / slices, t1 = 2f * MathF.PI * (j + 1) / slices, tm = (t0 + t1) / 2f;
            // The side leans in by half a unit over its height: its normal rises by half as much as it points out.
            Vector3 Side(float t) => Ring(t, 1f, 0.5f);
            b.Triangle(b.Vertex(Ring(t0, 0.5f, 0), Side(t0)), b.Vertex(Ring(t1, 0.5f, 0), Side(t1)), b.Vertex(new Vector3(0, 1, 0), Side(tm)));
        }
        Disk(b, slices, 0, -Vector3.UnitY);
        return b.Build();
    }

    /// <summary>A ring in the XY plane around the z axis, 1 across outside (raylib's torus at our size).</summary>
    private static UnitMesh BuildTorus(int ring, int tube)
    {
        var b = new Builder();
        float scale = 0.5f / (1f + TorusTube);
        float major = scale, minor = TorusTube * scale;
        var grid = new int[ring + 1, tube + 1];
        for (int i = 0; i <= ring; i++)
        {
            float u = 2f * MathF.PI * i / ring;
            for (int j = 0; j <= tube; j++)
            {
                float v = 2f * MathF.PI * j / tube;
                var n = new Vector3(MathF.Cos(v) * MathF.Cos(u), MathF.Cos(v) * MathF.Sin(u), MathF.Sin(v));
                var p = new Vector3((major + minor * MathF.Cos(v)) * MathF.Cos(u), (major + minor * MathF.Cos(v)) * MathF.Sin(u), minor * MathF.Sin(v));
                grid[i, j] = b.Vertex(p, n);
            }
        }
        for (int i = 0; i < ring; i++)
            for (int j = 0; j < tube; j++)
                b.Quad(grid[i, j], grid[i + 1, j], grid[i + 1, j + 1], grid[i, j + 1]);
        return b.Build();
    }
}
