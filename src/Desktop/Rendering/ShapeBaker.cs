using System.Numerics;

namespace Dravik.Desktop.Rendering;

/// <summary>A round part's own world matrix, its outline's growth along its axes and the radius of the ball its mesh covers.</summary>
public readonly record struct OutlineBall(Matrix4x4 World, Vector3 Grow, float Radius);

/// <summary>How the baker knows which faces the camera can see.</summary>
public enum FacingMode
{
    /// <summary>Every face is kept; the window's back-face culling sorts them out (perspective, or a view that may turn).</summary>
    All,
    /// <summary>An orthographic view: a face is seen when it turns against the view direction, wherever it is.</summary>
    Orthographic,
    /// <summary>A perspective view: a face is seen when it turns towards the eye.</summary>
    Perspective,
}

/// <summary>The camera as the baker needs it, in the window's space (z flipped).</summary>
public readonly record struct ViewFacing(FacingMode Mode, Vector3 Forward, Vector3 Eye)
{
    public static ViewFacing All => new(FacingMode.All, default, default);
}

/// <summary>
/// Writes shapes into a <see cref="GeometryBuffer"/> in world space, as the window would have drawn them one by one:
/// each unit mesh through the shape's world matrix (the engine's, turned into the window's right-handed space),
/// normals through the matrix's inverse transpose, and the dark outline as the back faces of a slightly larger
/// copy. Faces the camera cannot see are left out, so only what can reach the screen is sent: the front faces of
/// a shape and the back faces of its outline. Two-sided shapes (planes, quads) turn their back faces round.
/// </summary>
public sealed class ShapeBaker
{
    private static readonly Vector2 LitFlags = new(0, 0), UnlitFlags = new(1, 0), OutlineFlags = new(1, 1);
    private static readonly Vector3 Up = Vector3.UnitY;

    private Vector3[] _world = new Vector3[512];
    private int[] _stamp = new int[512];
    private int[] _mapped = new int[512];
    private bool[] _hidden = new bool[512];
    private int _pass;

    public ViewFacing Facing { get; set; } = ViewFacing.All;

    /// <summary>The engine's row-vector matrix in the window's space: the z flip on both sides (FlipZ · M · FlipZ).</summary>
    public static Matrix4x4 ToWindowSpace(in Matrix4x4 m) => new(
        m.M11, m.M12, -m.M13, m.M14,
        m.M21, m.M22, -m.M23, m.M24,
        -m.M31, -m.M32, m.M33, -m.M34,
        m.M41, m.M42, -m.M43, m.M44);

    /// <summary>Room a shape needs in a buffer.</summary>
    public static (int Vertices, int Indices) Need(UnitMesh mesh, bool twoSided)
        => (mesh.Positions.Length, mesh.Indices.Length * (twoSided ? 2 : 1));

    /// <summary>The shape's seen faces; false (and nothing written) when the buffer has no room for it.</summary>
    public bool Append(GeometryBuffer buffer, UnitMesh mesh, in Matrix4x4 engineWorld, uint color, bool unlit, bool twoSided)
    {
        var (nv, ni) = Need(mesh, twoSided);
        if (!buffer.HasRoom(nv, ni)) return false;
        var m = ToWindowSpace(engineWorld);
        Transform(mesh, m);
        // The rows of the cofactor matrix: the inverse transpose up to the determinant, whose sign they keep.
        var r0 = new Vector3(m.M11, m.M12, m.M13);
        var r1 = new Vector3(m.M21, m.M22, m.M23);
        var r2 = new Vector3(m.M31, m.M32, m.M33);
        var c0 = Vector3.Cross(r1, r2);
        var c1 = Vector3.Cross(r2, r0);
        var c2 = Vector3.Cross(r0, r1);
        if (Vector3.Dot(r0, c0) < 0) { c0 = -c0; c1 = -c1; c2 = -c2; }
        var flags = unlit ? UnlitFlags : LitFlags;

        var idx = mesh.Indices;
        var normals = mesh.Normals;
        for (int t = 0; t < idx.Length; t += 3)
        {
            int i0 = idx[t], i1 = idx[t + 1], i2 = idx[t + 2];
            float side = Side(i0, i1, i2);
            bool front = side < 0, back = side > 0;
            if (Facing.Mode == FacingMode.All) { front = true; back = twoSided; }
            if (!front && !(back && twoSided)) continue;
            int a = Emit(buffer, i0, normals, c0, c1, c2, color, flags);
            int b = Emit(buffer, i1, normals, c0, c1, c2, color, flags);
            int c = Emit(buffer, i2, normals, c0, c1, c2, color, flags);
            if (front) buffer.AddTriangle(a, b, c);
            if (back && twoSided) buffer.AddTriangle(a, c, b);
        }
        return true;
    }

    /// <summary>
    /// The outline: the back faces of the shape drawn through <paramref name="engineHull"/> (the world matrix of
    /// the larger copy), unlit and plain in <paramref name="color"/>, wound the other way so that they face the window.
    /// </summary>
    /// <param name="ball">
    /// For a round part (a sphere, a capsule's end): the part's own world matrix, the outline's growth along its
    /// axes, and the radius of the ball its mesh surely covers. Outline faces that lie wholly behind that ball
    /// as the camera looks are left out: only the rim around the part can be seen of them.
    /// </param>
    public bool AppendOutline(GeometryBuffer buffer, UnitMesh mesh, in Matrix4x4 engineHull, uint color, in OutlineBall ball = default)
    {
        var (nv, ni) = Need(mesh, false);
        if (!buffer.HasRoom(nv, ni)) return false;
        Transform(mesh, ToWindowSpace(engineHull));
        var idx = mesh.Indices;
        bool all = Facing.Mode == FacingMode.All;
        bool behind = !all && Facing.Mode == FacingMode.Orthographic && ball.Radius > 0 && MarkBehind(mesh, ball);
        for (int t = 0; t < idx.Length; t += 3)
        {
            int i0 = idx[t], i1 = idx[t + 1], i2 = idx[t + 2];
            if (!all && Side(i0, i1, i2) <= 0) continue;
            if (behind && _hidden[i0] && _hidden[i1] && _hidden[i2]) continue;
            int a = EmitPlain(buffer, i0, color);
            int b = EmitPlain(buffer, i1, color);
            int c = EmitPlain(buffer, i2, color);
            buffer.AddTriangle(a, c, b);
        }
        return true;
    }

    /// <summary>
    /// Marks the outline's vertices that the part covers. In the part's own space it is a ball of the given
    /// radius and the outline's vertex is the mesh's vertex grown along the axes; an orthographic view looks along
    /// one direction there too, so a vertex is covered when its line of sight passes within the radius of the centre.
    /// </summary>
    private bool MarkBehind(UnitMesh mesh, in OutlineBall ball)
    {
        var m = ToWindowSpace(ball.World);
        var r0 = new Vector3(m.M11, m.M12, m.M13);
        var r1 = new Vector3(m.M21, m.M22, m.M23);
        var r2 = new Vector3(m.M31, m.M32, m.M33);
        // The view direction in the part's space: through the inverse, which the cofactors give up to a factor.
        var f = Facing.Forward;
        var d = new Vector3(Vector3.Dot(f, Vector3.Cross(r1, r2)), Vector3.Dot(f, Vector3.Cross(r2, r0)), Vector3.Dot(f, Vector3.Cross(r0, r1)));
        float len = d.Length();
        if (len < 1e-12f) return false;
        d /= len;
        float r2max = ball.Radius * ball.Radius;
        var src = mesh.Positions;
        for (int i = 0; i < src.Length; i++)
        {
            var q = src[i] * ball.Grow;
            float along = Vector3.Dot(q, d);
            _hidden[i] = q.LengthSquared() - along * along < r2max;
        }
        return true;
    }

    private void Transform(UnitMesh mesh, in Matrix4x4 m)
    {
        var src = mesh.Positions;
        if (_world.Length < src.Length)
        {
            _world = new Vector3[src.Length];
            _stamp = new int[src.Length];
            _mapped = new int[src.Length];
            _hidden = new bool[src.Length];
        }
        var dst = _world;
        for (int i = 0; i < src.Length; i++) dst[i] = Vector3.Transform(src[i], m);
        // A new pass: no vertex of this shape is in the buffer yet.
        if (++_pass == int.MaxValue)
        {
            Array.Clear(_stamp);
            _pass = 1;
        }
    }

    /// <summary>Negative when the triangle faces the camera, positive when it turns away, 0 edge-on.</summary>
    private float Side(int i0, int i1, int i2)
    {
        var a = _world[i0];
        var cross = Vector3.Cross(_world[i1] - a, _world[i2] - a);
        return Facing.Mode switch
        {
            FacingMode.Orthographic => Vector3.Dot(cross, Facing.Forward),
            FacingMode.Perspective => Vector3.Dot(cross, a - Facing.Eye),
            _ => -1f,
        };
    }

    private int Emit(GeometryBuffer buffer, int i, Vector3[] normals, Vector3 c0, Vector3 c1, Vector3 c2, uint color, Vector2 flags)
    {
        if (_stamp[i] == _pass) return _mapped[i];
        var n = normals[i];
        var w = n.X * c0 + n.Y * c1 + n.Z * c2;
        float len = w.Length();
        // A shape flattened to nothing has no normal; light it as if it faced up.
        w = len > 1e-12f ? w / len : Up;
        _stamp[i] = _pass;
        return _mapped[i] = buffer.AddVertex(_world[i], w, color, flags);
    }

    private int EmitPlain(GeometryBuffer buffer, int i, uint color)
    {
        if (_stamp[i] == _pass) return _mapped[i];
        _stamp[i] = _pass;
        return _mapped[i] = buffer.AddVertex(_world[i], Up, color, OutlineFlags);
    }
}
