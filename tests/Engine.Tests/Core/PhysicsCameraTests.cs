/*
 * Checks the geometry of the engine against numbers worked out by hand: raycasts on boxes and
 * spheres, conversion between world and screen points, and nested transforms. Colliders are placed
 * through their transforms, and the rays mostly point straight down, so the expected distance is
 * the start height minus the top of the shape. Comparisons allow a small tolerance because
 * positions pass through float rotations and projections.
 */
using System.Numerics;
using Dravik.Engine;

namespace Engine.Tests.Core;

public class PhysicsCameraTests : EngineTest
{
    /// <summary>
    /// Makes a cube collider centred on pos. At the default size it reaches 0.5 to each side, which
    /// the expected hit distances rely on.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 pos, float size = 1f, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = pos;
        go.Transform.LocalScale = new Vector3(size);
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Starts at y = 10 and points down the Y axis, so a hit at height h lies 10 - h away.
    /// </summary>
    private static readonly Ray Down = new(new Vector3(0, 10, 0), new Vector3(0, -1, 0));

    [Fact]
    public void Ray_hits_the_nearest_of_two_and_reports_distance_and_point()
    {
        Box("low", new Vector3(0, 0, 0));
        Box("high", new Vector3(0, 3, 0));
        Assert.True(Physics.Raycast(Down, out var hit));
        Assert.Equal("high", hit.GameObject.Name);
        // The upper box is centred at 3 and its top is at 3.5, so the distance is 10 - 3.5 = 6.5.
        // The lower box is created first, so the first collider made does not simply win.
        Assert.Equal(6.5f, hit.Distance, 4);
        Assert.Equal(3.5f, hit.Point.Y, 4);
    }

    [Fact]
    public void Miss_layer_mask_disabled_and_inactive_colliders()
    {
        int touch = LayerMask.Define("TestTouch");
        var a = Box("a", Vector3.Zero, layer: touch);
        Assert.False(Physics.Raycast(new Ray(new Vector3(5, 10, 0), -Vector3.UnitY), out _));
        // The mask holds layer 0 only and the box sits on the layer defined above, so the ray
        // passes through it.
        Assert.False(Physics.Raycast(Down, out _, layerMask: 1 << 0));
        Assert.True(Physics.Raycast(Down, out _, layerMask: LayerMask.GetMask("TestTouch")));
        a.Enabled = false;
        // With every layer in the mask, only the disabled collider can explain the miss; the
        // inactive object below is tested the same way.
        Assert.False(Physics.Raycast(Down, out _, layerMask: LayerMask.Everything));
        a.Enabled = true;
        a.GameObject.SetActive(false);
        Assert.False(Physics.Raycast(Down, out _, layerMask: LayerMask.Everything));
        Assert.False(Physics.Raycast(Down, out _, maxDistance: 1f, layerMask: LayerMask.Everything));
    }

    [Fact]
    public void Rotated_and_scaled_boxes_and_spheres_are_hit_where_they_are()
    {
        var b = Box("b", new Vector3(0, 0, 0));
        b.Transform.LocalScale = new Vector3(4, 1, 1);
        b.Transform.Rotation = Rotation.Euler(0, 90, 0); // now long along Z
        // Before the turn the box reached from -2 to 2 along X and would have been hit at 1.5.
        // Afterwards it is that long along Z and only 0.5 to each side along X.
        Assert.False(Physics.Raycast(new Ray(new Vector3(1.5f, 10, 0), -Vector3.UnitY), out _));
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 10, 1.5f), -Vector3.UnitY), out var hit));
        Assert.Equal(9.5f, hit.Distance, 3);

        var s = new GameObject("s").AddComponent<SphereCollider>();
        s.Transform.Position = new Vector3(10, 0, 0);
        s.Radius = 1f;
        Assert.True(Physics.Raycast(new Ray(new Vector3(10, 5, 0), -Vector3.UnitY), out var sh));
        // The sphere's top is at y = 1, so a ray from y = 5 travels 4.
        Assert.Equal(4f, sh.Distance, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void World_to_screen_and_back_is_a_round_trip(bool ortho)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 20;
        cam.Transform.Position = new Vector3(48.4f, 60, 55);
        cam.Transform.Rotation = Rotation.Euler(50, 180, 0);
        var world = new Vector3(40, 0, 10);
        var screen = cam.WorldToScreenPoint(world);
        Assert.InRange(screen.X, 0, Rt.Screen.Width);
        Assert.InRange(screen.Y, 0, Rt.Screen.Height);
        // The screen point carries its depth in Z, which is what lets a 2D position be turned back
        // into one world point.
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} -> {screen} -> {back}");

        // A ray through that screen point passes through the world point.
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The world point has y = 0, so it lies in this plane, and the ray must cross the plane
        // just there.
        Assert.True(Physics.RaycastPlane(ray, Vector3.UnitY, Vector3.Zero, out var d));
        Assert.True(Vector3.Distance(ray.GetPoint(d), world) < 1e-2f);
    }

    [Fact]
    public void Screen_centre_is_the_point_the_camera_looks_at_and_up_is_up()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 10;
        cam.Transform.Position = new Vector3(0, 0, -10);
        var c = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(Rt.Screen.Width / 2f, c.X, 3);
        Assert.Equal(Rt.Screen.Height / 2f, c.Y, 3);
        Assert.Equal(10f, c.Z, 3);
        // Screen points start at the bottom left: a point above the target lies higher on the screen.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 5, 0)).Y > c.Y);
        Assert.True(cam.WorldToScreenPoint(new Vector3(5, 0, 0)).X > c.X);
        // With an orthographic size of 10, a point 10 units above the centre lands on the top
        // edge, so the size is half the visible height.
        Assert.Equal(Rt.Screen.Height, cam.WorldToScreenPoint(new Vector3(0, 10, 0)).Y, 2);
    }

    [Fact]
    public void Transforms_compose_and_keep_world_placement_when_reparented()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotation.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = GameObject.Create("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // +90 about Y turns forward (+Z) into +X; the scale doubles the offset.
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, child.Transform.Forward) < 1e-4f);

        var other = new GameObject("o");
        // Keeping the world placement means new local values: the new parent has no scale, so the
        // child itself must now carry the factor 2.
        child.Transform.SetParent(other.Transform, worldPositionStays: true);
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(2, 2, 2), child.Transform.LossyScale) < 1e-4f);
        // Without keeping the world placement the local numbers stay at (12, 0, 0) and are read
        // under the old parent again, which puts the child at (10, 0, -24) in the world.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Transform.LocalPosition) < 1e-4f);

        // 200 degrees must come back as 200 and not as the equal turn of -160.
        var e = Rotation.ToEuler(Rotation.Euler(30, 200, 10));
        Assert.Equal(30f, e.X, 2);
        Assert.Equal(200f, e.Y, 2);
        Assert.Equal(10f, e.Z, 2);
    }
}
