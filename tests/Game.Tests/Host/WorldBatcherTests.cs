using System.Numerics;
using Dravik.Desktop.Rendering;
using Dravik.Engine;
using Laundry.Tests.Core;

namespace Laundry.Tests.Host;

/// <summary>
/// The window's batcher without a window: which shapes are merged and when they leave, what is culled, what a
/// draw holds, in which order see-through shapes come.
/// </summary>
public sealed class WorldBatcherTests : StaticStateTest
{
    /// <summary>Records what would reach the GPU: each draw's triangles and the merged meshes kept and released.</summary>
    private sealed class Sink : IWorldSink
    {
        public readonly List<(string Kind, MaterialKey Material, int Triangles, float[] Alphas)> Draws = new();
        /// <summary>Every streamed triangle's corners, in the order drawn.</summary>
        public readonly List<Vector3> Corners = new();
        public int Kept, Released;

        public void Draw(GeometryBuffer geometry, in MaterialKey material)
        {
            var alphas = new float[geometry.VertexCount];
            for (int i = 0; i < alphas.Length; i++) alphas[i] = (geometry.Colors[i] >> 24) / 255f;
            Draws.Add(("stream", material, geometry.TriangleCount, alphas));
            for (int i = 0; i < geometry.IndexCount; i++) Corners.Add(geometry.Positions[geometry.Indices[i]]);
        }

        private readonly List<int> _meshes = new();

        public int Keep(GeometryBuffer geometry)
        {
            Kept++;
            _meshes.Add(geometry.TriangleCount);
            return _meshes.Count - 1;
        }

        public void DrawKept(int kept, in MaterialKey material) => Draws.Add(("merged", material, _meshes[kept], []));

        public void Release(int kept) => Released++;

        public int Triangles(string kind) => Draws.Where(d => d.Kind == kind).Sum(d => d.Triangles);
    }

    private readonly WorldBatcher _batcher = new();
    private readonly Sink _sink = new();
    private readonly Camera _camera;

    public WorldBatcherTests()
    {
        // The game's camera: orthographic, looking down at the floor at a slant.
        var go = new GameObject("Camera");
        go.Transform.Position = new Vector3(0, 20, -20);
        go.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
        _camera = go.AddComponent<Camera>();
        _camera.Orthographic = true;
        _camera.OrthographicSize = 10;
    }

    private static MeshRenderer Shape(string name, PrimitiveMesh mesh, Vector3 at, Color? color = null)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color ?? new Color(0.8f, 0.4f, 0.2f);
        r.Transform.Position = at;
        return r;
    }

    private void Frame()
    {
        _sink.Draws.Clear();
        _sink.Corners.Clear();
        _batcher.Render(Runtime.Current, WorldView.Of(_camera, 540, 960), _sink);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    [Fact]
    public void A_shape_that_stays_put_is_merged_leaves_as_it_moves_and_then_waits_twice_as_long()
    {
        var box = Shape("Box", PrimitiveMesh.Cube, Vector3.Zero);

        Frames(WorldBatcher.SettleFrames);
        Assert.False(_batcher.IsMerged(box));
        Frame();
        Assert.True(_batcher.IsMerged(box));
        Assert.True(_sink.Triangles("merged") > 0);
        Assert.Equal(0, _sink.Triangles("stream"));

        box.Transform.Position = new Vector3(1, 0, 0);
        Frame();
        Assert.False(_batcher.IsMerged(box));
        Assert.True(_sink.Triangles("stream") > 0);
        Assert.Equal(1, _sink.Released);
        Assert.Equal(2 * WorldBatcher.SettleFrames, _batcher.SettleAfterOf(box));

        Frames(2 * WorldBatcher.SettleFrames);
        Assert.True(_batcher.IsMerged(box));
    }

    [Theory]
    [InlineData("colour")]
    [InlineData("hidden")]
    [InlineData("destroyed")]
    public void A_change_of_look_visibility_or_life_takes_a_shape_out_of_its_merged_mesh(string change)
    {
        var box = Shape("Box", PrimitiveMesh.Cube, Vector3.Zero);
        var other = Shape("Other", PrimitiveMesh.Cube, new Vector3(1, 0, 0));
        Frames(WorldBatcher.SettleFrames + 1);
        int merged = _sink.Triangles("merged");

        switch (change)
        {
            case "colour": box.Color = new Color(0.1f, 0.9f, 0.1f); break;
            case "hidden": box.GameObject.SetActive(false); break;
            case "destroyed": GameObject.DestroyImmediate(box.GameObject); break;
        }
        Frame();

        Assert.True(_batcher.IsMerged(other));
        // The patch was merged again: without the box (or with the box drawn apart, in its new colour).
        Assert.True(_sink.Triangles("merged") < merged);
        Assert.Equal(change == "colour", _sink.Triangles("stream") > 0);
    }

    [Fact]
    public void Shapes_outside_the_view_are_not_drawn()
    {
        Shape("Seen", PrimitiveMesh.Sphere, Vector3.Zero);
        Frame();
        int seen = _sink.Triangles("stream");

        Shape("Far away", PrimitiveMesh.Sphere, new Vector3(500, 0, 0));
        Frame();

        Assert.True(seen > 0);
        Assert.Equal(seen, _sink.Triangles("stream"));
        Assert.Equal(1, _batcher.Counts.Moving);
    }

    [Fact]
    public void See_through_shapes_come_after_the_opaque_ones_far_to_near_in_one_stream()
    {
        Shape("Opaque", PrimitiveMesh.Cube, Vector3.Zero);
        // Farther along the camera's view (it looks along +z and down), and nearer.
        Shape("Far glass", PrimitiveMesh.Cube, new Vector3(0, 0, 3), new Color(1, 1, 1, 0.2f));
        Shape("Near glass", PrimitiveMesh.Cube, new Vector3(0, 0, -3), new Color(1, 1, 1, 0.6f));

        Frame();

        Assert.Equal(2, _sink.Draws.Count);
        Assert.All(_sink.Draws[0].Alphas, a => Assert.Equal(1f, a));
        var glass = _sink.Draws[1].Alphas;
        int firstNear = Array.FindIndex(glass, a => a > 0.5f);
        Assert.True(firstNear > 0);
        Assert.All(glass[..firstNear], a => Assert.Equal(0.2f, a, 2));
        Assert.All(glass[firstNear..], a => Assert.Equal(0.6f, a, 2));
    }

    [Fact]
    public void Patterned_shapes_are_drawn_apart_from_plain_ones_one_draw_per_pattern()
    {
        Shape("Plain", PrimitiveMesh.Cube, Vector3.Zero);
        Shape("Plain too", PrimitiveMesh.Sphere, new Vector3(2, 0, 0));
        var floor = Shape("Floor", PrimitiveMesh.Plane, new Vector3(0, -1, 0));
        floor.Pattern = SurfacePattern.Tiles;
        floor.Transform.LocalScale = new Vector3(10, 1, 10);

        Frame();

        Assert.Equal(2, _sink.Draws.Count);
        Assert.Single(_sink.Draws, d => d.Material.IsPlain);
        Assert.Single(_sink.Draws, d => d.Material.Pattern == SurfacePattern.Tiles);
    }

    [Fact]
    public void A_small_sphere_takes_fewer_triangles_than_a_big_one()
    {
        var ball = Shape("Ball", PrimitiveMesh.Sphere, Vector3.Zero);
        ball.Transform.LocalScale = new Vector3(8);
        Frame();
        int big = _sink.Triangles("stream");

        ball.Transform.LocalScale = new Vector3(0.1f);
        Frame();

        Assert.True(_sink.Triangles("stream") * 4 < big);
    }

    [Fact]
    public void A_crowd_is_written_in_slices_side_by_side_that_draw_the_same_triangles_as_one_thread()
    {
        // More moving shapes than one slice takes, of every kind that is written for the crowd.
        var kinds = new[] { PrimitiveMesh.Cube, PrimitiveMesh.Sphere, PrimitiveMesh.Capsule, PrimitiveMesh.Cylinder, PrimitiveMesh.Torus };
        for (int i = 0; i < 5 * BakeCrew.MinShapesPerSlice; i++)
            Shape($"Walker {i}", kinds[i % kinds.Length], new Vector3(i % 16 * 0.5f - 4, 0, i / 16 * 0.5f - 4)).Transform.LocalScale = new Vector3(0.3f);

        using var alone = new WorldBatcher(helpers: 0);
        var one = new Sink();
        alone.Render(Runtime.Current.AllRenderers, WorldView.Of(_camera, 540, 960), one);
        using var crew = new WorldBatcher(helpers: 3);
        var many = new Sink();
        crew.Render(Runtime.Current.AllRenderers, WorldView.Of(_camera, 540, 960), many);

        Assert.Equal(5 * BakeCrew.MinShapesPerSlice, crew.Counts.Moving);
        Assert.Single(one.Draws);
        Assert.Equal(4, many.Draws.Count);
        Assert.Equal(one.Triangles("stream"), many.Triangles("stream"));
        // Slice after slice, in the shapes' order: the very same corners.
        Assert.Equal(one.Corners, many.Corners);
    }
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_crowd_cut_in_more_parts_than_threads_is_drawn_part_after_part_in_the_shapes_order(int helpers)
    {
        int shapes = 20 * BakeCrew.MinShapesPerSlice;
        var kinds = new[] { PrimitiveMesh.Cube, PrimitiveMesh.Sphere, PrimitiveMesh.Capsule, PrimitiveMesh.Cylinder, PrimitiveMesh.Torus };
        for (int i = 0; i < shapes; i++)
            Shape($"Walker {i}", kinds[i % kinds.Length], new Vector3(i % 32 * 0.3f - 4.5f, 0, i / 32 * 0.3f - 4.5f)).Transform.LocalScale = new Vector3(0.2f);
        var view = WorldView.Of(_camera, 540, 960);

        using var alone = new WorldBatcher(helpers: 0);
        var one = new Sink();
        alone.Render(Runtime.Current.AllRenderers, view, one);
        using var crew = new WorldBatcher(helpers: helpers);
        var many = new Sink();
        // Twice: the second frame writes into the parts' buffers of the first.
        crew.Render(Runtime.Current.AllRenderers, view, new Sink());
        crew.Render(Runtime.Current.AllRenderers, view, many);

        Assert.Equal(shapes, crew.Counts.Moving);
        Assert.True(BakeCrew.PartsFor(shapes, helpers + 1) > helpers + 1);
        Assert.Equal(BakeCrew.PartsFor(shapes, helpers + 1), many.Draws.Count);
        Assert.Equal(one.Corners, many.Corners);
    }

    /// <summary>Where a change among merged shapes is, on the view's plane (right and up of its centre).</summary>
    private static Vector2 OnViewPlane(in WorldView view, Vector3 at)
        => new(Vector3.Dot(at - view.Position, view.Right), Vector3.Dot(at - view.Position, view.Up));

    private static bool Within(Vector2 p, Vector2 min, Vector2 max) => p.X >= min.X && p.Y >= min.Y && p.X <= max.X && p.Y <= max.Y;

    [Theory]
    [InlineData("moved", "box")]
    [InlineData("recoloured", "box")]
    [InlineData("hidden", "box")]
    [InlineData("destroyed", "box")]
    [InlineData("new shape settled", "box")]
    [InlineData("nothing", "none")]
    [InlineData("zoomed", "everywhere")]
    public void A_change_among_merged_shapes_marks_where_the_still_picture_must_be_drawn_again(string change, string damage)
    {
        var box = Shape("Box", PrimitiveMesh.Cube, Vector3.Zero);
        var still = Shape("Still", PrimitiveMesh.Cube, new Vector3(3, 0, 2));
        Frames(WorldBatcher.SettleFrames + 1);
        Assert.True(_batcher.IsMerged(box));
        _batcher.ClearDamage();

        var view = WorldView.Of(_camera, 540, 960);
        var changedAt = Vector3.Zero;
        switch (change)
        {
            case "moved": box.Transform.Position = new Vector3(-2, 0, 0); break;
            case "recoloured": box.Color = new Color(0.1f, 0.9f, 0.1f); break;
            case "hidden": box.GameObject.SetActive(false); break;
            case "destroyed": GameObject.DestroyImmediate(box.GameObject); break;
            case "new shape settled":
                changedAt = new Vector3(-3, 0, -1);
                Shape("Newcomer", PrimitiveMesh.Cube, changedAt);
                Frames(WorldBatcher.SettleFrames);
                _batcher.ClearDamage();
                break;
            case "zoomed":
                _camera.OrthographicSize = 4;
                view = WorldView.Of(_camera, 540, 960);
                break;
        }
        Frame();

        Assert.Equal(damage == "everywhere", _batcher.DamageEverywhere);
        Assert.Equal(damage == "box", _batcher.Damage(out var min, out var max));
        if (damage != "box") return;
        // The changed place is in the box; the shape that did not change is not.
        Assert.True(Within(OnViewPlane(view, changedAt), min, max));
        Assert.False(Within(OnViewPlane(view, still.Transform.Position), min, max));
    }

    [Fact]
    public void Drawing_the_damage_again_takes_only_the_merged_patches_that_reach_it()
    {
        // Two patches of floor side by side: one shape on the left, two on the right, and one that will move on the left.
        Shape("Left", PrimitiveMesh.Cube, new Vector3(-4, 0, 0));
        Shape("Right", PrimitiveMesh.Cube, new Vector3(4, 0, 0));
        Shape("Right too", PrimitiveMesh.Cube, new Vector3(5, 0, 0));
        var mover = Shape("Mover", PrimitiveMesh.Cube, new Vector3(-3, 0, 1));
        Frames(WorldBatcher.SettleFrames + 1);
        _batcher.ClearDamage();

        mover.Transform.Position = new Vector3(-3, 0, 3);
        Frame();
        var patches = _sink.Draws.Where(d => d.Kind == "merged").Select(d => d.Triangles).Order().ToList();
        _sink.Draws.Clear();
        _batcher.DrawMergedDamage(_sink);

        Assert.Equal(2, patches.Count);
        // The left patch, now one shape: the right one, two shapes and far from the change, is left as it is.
        var again = Assert.Single(_sink.Draws);
        Assert.Equal(patches[0], again.Triangles);
        Assert.True(patches[0] < patches[1]);
    }
    [Fact]
    public void Two_batchers_over_one_scene_each_keep_their_own_count_of_what_stays_put()
    {
        var box = Shape("Box", PrimitiveMesh.Cube, Vector3.Zero);
        Frames(WorldBatcher.SettleFrames + 1);
        Assert.True(_batcher.IsMerged(box));

        // A second window's batcher meets the shape for the first time: for it, the shape has not settled yet.
        using var second = new WorldBatcher(helpers: 0);
        var sink = new Sink();
        second.Render(Runtime.Current.AllRenderers, WorldView.Of(_camera, 540, 960), sink);
        Assert.False(second.IsMerged(box));
        Assert.True(sink.Triangles("stream") > 0);

        // And the first one goes on as before, its shape still merged.
        Frame();
        Assert.True(_batcher.IsMerged(box));
        Assert.Equal(0, _sink.Triangles("stream"));
    }
}
