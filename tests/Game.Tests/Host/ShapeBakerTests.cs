/*
 * Checks the geometry that the window's shapes turn into, without a window. The first tests read
 * the unit meshes themselves: winding, bounds and the parts of a capsule. The others pass a mesh
 * through a baker that looks straight down and examine what lands in the geometry buffer: how many
 * triangles, which way they face and how far they reach across the screen.
 */
using System.Numerics;
using Dravik.Desktop.Rendering;
using Dravik.Engine;

namespace Laundry.Tests.Host;

/// <summary>The shapes as the window draws them: outward faces, the faces a view keeps, the outline's back faces.</summary>
public sealed class ShapeBakerTests
{
    /// <summary>
    /// Pairs each of the six kinds with each detail level, so a level added to UnitMeshes is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<PrimitiveMesh, int> Shapes()
    {
        var data = new TheoryData<PrimitiveMesh, int>();
        foreach (var kind in new[] { PrimitiveMesh.Cube, PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder, PrimitiveMesh.Cone, PrimitiveMesh.Torus, PrimitiveMesh.Plane })
            for (int level = 0; level < UnitMeshes.Levels; level++)
                data.Add(kind, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_level_of_every_shape_winds_its_faces_outwards_within_the_unit_bounds(PrimitiveMesh kind, int level)
    {
        var mesh = UnitMeshes.Get(kind, level);
        // Bounds are checked about the shape's middle: a cylinder that runs from y 0 to 1 is
        // lowered by 0.5 to run from -0.5 to 0.5 before it is compared with the half extents.
        var half = UnitMeshes.HalfExtents(kind);
        // raylib's cylinder and cone stand on the origin; the others are centred.
        var lift = kind is PrimitiveMesh.Cylinder or PrimitiveMesh.Cone ? new Vector3(0, 0.5f, 0) : Vector3.Zero;

        Assert.NotEmpty(mesh.Indices);
        foreach (var p in mesh.Positions)
            Assert.True(Vector3.Abs(p - lift).X <= half.X + 1e-4f && Vector3.Abs(p - lift).Y <= half.Y + 1e-4f && Vector3.Abs(p - lift).Z <= half.Z + 1e-4f);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // The cross product gives the side the winding faces, and the three corner normals
            // together give the outward side, even where they lean apart on a rounded shape. A
            // triangle with no area gives 0 and fails too.
            Assert.True(Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0);
        }
    }

    [Fact]
    public void A_capsule_is_its_tube_and_the_outer_halves_of_its_end_balls()
    {
        var (tube, top, bottom) = UnitMeshes.Capsule(0);
        // The tolerance allows for rounding at the rim, where y should be 0.
        Assert.All(top.Positions, p => Assert.True(p.Y >= -1e-5f));
        Assert.All(bottom.Positions, p => Assert.True(p.Y <= 1e-5f));
        Assert.All(tube.Normals, n => Assert.Equal(0, n.Y, 5));
    }

    private static readonly ViewFacing Down = new(FacingMode.Orthographic, -Vector3.UnitY, default);

    /// <summary>
    /// Adds up the cross products of the triangles sent, each as long as twice its triangle's area:
    /// a 1 by 1 square facing up gives (0, 2, 0). The sign of Y therefore tells whether the faces
    /// as a whole look up at the camera.
    /// </summary>
    private static (int Triangles, Vector3 Normal) Bake(Action<ShapeBaker, GeometryBuffer> append)
    {
        var baker = new ShapeBaker { Facing = Down };
        var buffer = new GeometryBuffer(4096, 4096 * 6);
        append(baker, buffer);
        var n = Vector3.Zero;
        for (int t = 0; t < buffer.IndexCount; t += 3)
        {
            var p = buffer.Positions;
            var i = buffer.Indices;
            n += Vector3.Cross(p[i[t + 1]] - p[i[t]], p[i[t + 2]] - p[i[t]]);
        }
        return (buffer.TriangleCount, n);
    }

    [Fact]
    public void Looking_straight_down_a_cube_sends_its_top_and_its_outline_sends_its_bottom_turned_to_the_camera()
    {
        var body = Bake((b, g) => b.Append(g, UnitMeshes.Get(PrimitiveMesh.Cube, 0), Matrix4x4.Identity, 0xFFFFFFFF, unlit: false, twoSided: false));
        var outline = Bake((b, g) => b.AppendOutline(g, UnitMeshes.Get(PrimitiveMesh.Cube, 0), Matrix4x4.CreateScale(1.1f), 0xFF000000));

        Assert.Equal(2, body.Triangles);
        Assert.Equal(2, outline.Triangles);
        // Both wound to face up, towards the camera, so that the window's back-face culling keeps them.
        Assert.True(body.Normal.Y > 0);
        Assert.True(outline.Normal.Y > 0);
    }

    [Fact]
    public void A_two_sided_plane_seen_from_below_turns_its_face_round()
    {
        // Half a turn about x puts the plane's front underneath, away from the camera: two-sided,
        // it is sent with its winding reversed; one-sided, nothing is sent.
        var flipped = Matrix4x4.CreateRotationX(MathF.PI);

        var plane = Bake((b, g) => b.Append(g, UnitMeshes.Get(PrimitiveMesh.Plane, 0), flipped, 0xFFFFFFFF, unlit: false, twoSided: true));
        var cube = Bake((b, g) => b.Append(g, UnitMeshes.Get(PrimitiveMesh.Plane, 0), flipped, 0xFFFFFFFF, unlit: false, twoSided: false));

        Assert.Equal(2, plane.Triangles);
        Assert.True(plane.Normal.Y > 0);
        Assert.Equal(0, cube.Triangles);
    }

    [Theory]
    [InlineData(0, 1f, 1f, 1f, 0f)]
    [InlineData(2, 0.4f, 0.4f, 0.4f, 30f)]
    [InlineData(3, 0.3f, 0.8f, 0.3f, 60f)]
    [InlineData(4, 0.1f, 0.1f, 0.1f, 10f)]
    public void A_balls_outline_keeps_its_rim_when_the_faces_behind_the_ball_are_left_out(int level, float sx, float sy, float sz, float tilt)
    {
        var world = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateRotationX(tilt * MathF.PI / 180f);
        // Makes the hull 0.05 thicker in the ball's own axes whatever its scale: at a scale of 0.4
        // the growth is 1.125, and 0.4 * 1.125 = 0.45. The growth comes before the ball's scale
        // and tilt in the product, so it applies along the untilted axes.
        var grow = new Vector3(1 + 0.05f / sx, 1 + 0.05f / sy, 1 + 0.05f / sz);
        var hull = Matrix4x4.CreateScale(grow) * world;
        var mesh = UnitMeshes.Get(PrimitiveMesh.Sphere, level);
        var ball = new OutlineBall(world, grow, UnitMeshes.SphereCovers(level));

        var all = Rim(mesh, hull, default);
        var culled = Rim(mesh, hull, ball);

        Assert.True(culled.Triangles <= all.Triangles);
        // Level 4 is only held to sending no more triangles than the full outline; the other
        // levels must leave some out.
        if (level < 4) Assert.True(culled.Triangles < all.Triangles);
        // The same outer edge in every direction across the screen (x and z when looking down).
        for (int d = 0; d < all.Reach.Length; d++) Assert.Equal(all.Reach[d], culled.Reach[d], 4);
    }

    /// <summary>The outline's triangles sent and, for 16 directions across the screen, how far they reach.</summary>
    private static (int Triangles, float[] Reach) Rim(UnitMesh mesh, Matrix4x4 hull, OutlineBall ball)
    {
        var baker = new ShapeBaker { Facing = Down };
        var buffer = new GeometryBuffer(4096, 4096 * 6);
        baker.AppendOutline(buffer, mesh, hull, 0xFF000000, ball);
        var reach = new float[16];
        for (int d = 0; d < reach.Length; d++)
        {
            // Directions are 22.5 degrees apart, starting along x. The largest dot product with a
            // corner's x and z is the reach that way, so a missing rim triangle shows as a shorter
            // reach.
            var dir = new Vector2(MathF.Cos(d * MathF.PI / 8), MathF.Sin(d * MathF.PI / 8));
            float max = float.MinValue;
            for (int i = 0; i < buffer.IndexCount; i++)
            {
                var p = buffer.Positions[buffer.Indices[i]];
                max = MathF.Max(max, Vector2.Dot(new Vector2(p.X, p.Z), dir));
            }
            reach[d] = max;
        }
        return (buffer.TriangleCount, reach);
    }
}
