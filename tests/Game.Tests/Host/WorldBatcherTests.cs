/*
 * Drives the batcher frame by frame with a sink that records the draws in place of a GPU. Shapes
 * are game objects in the current runtime; Frame clears the last draws and renders once, and a
 * test then reads the sink, the batcher's counts and IsMerged. A new shape is streamed until it
 * has stayed unchanged for SettleFrames frames after its first, so tests that need it merged run
 * SettleFrames + 1. Others render the same scene with a second batcher, through the overload that
 * takes the list of renderers, and compare the two.
 */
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
        /// <summary>
        /// Streamed draws carry one alpha for each vertex; merged draws have an empty array, so
        /// only streamed shapes can be checked for their alpha.
        /// </summary>
        public readonly List<(string Kind, MaterialKey Material, int Triangles, float[] Alphas)> Draws = new();
        /// <summary>Every streamed triangle's corners, in the order drawn.</summary>
        public readonly List<Vector3> Corners = new();
        public int Kept, Released;

        public void Draw(GeometryBuffer geometry, in MaterialKey material)
        {
            var alphas = new float[geometry.VertexCount];
            // The alpha sits in the top byte of the packed colour: 0x33 there is 51, and 51 / 255
            // = 0.2.
            for (int i = 0; i < alphas.Length; i++) alphas[i] = (geometry.Colors[i] >> 24) / 255f;
            Draws.Add(("stream", material, geometry.TriangleCount, alphas));
            // Corners are looked up through the indices and copied at once. Two batchers can then
            // be compared even if they number their vertices differently, and a buffer written
            // again later does not change the record.
            for (int i = 0; i < geometry.IndexCount; i++) Corners.Add(geometry.Positions[geometry.Indices[i]]);
        }

        private readonly List<int> _meshes = new();

        /// <summary>
        /// The handle returned is the mesh's place in the list. Released meshes are not taken out
        /// of it, so the handles given earlier go on pointing at the right triangle count.
        /// </summary>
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
        // From here, pitched 45 degrees down, the line of sight passes through the origin, so
        // shapes placed around the origin are in the middle of the view.
        go.Transform.Position = new Vector3(0, 20, -20);
        go.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
        _camera = go.AddComponent<Camera>();
        _camera.Orthographic = true;
        _camera.OrthographicSize = 10;
    }

    /// <summary>
    /// The colour used when none is given is opaque; a test that wants a see-through shape passes
    /// an alpha below 1.
    /// </summary>
    private static MeshRenderer Shape(string name, PrimitiveMesh mesh, Vector3 at, Color? color = null)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color ?? new Color(0.8f, 0.4f, 0.2f);
        r.Transform.Position = at;
        return r;
    }

    /// <summary>
    /// Kept and Released are not cleared, so they add up over the whole test, while the draws and
    /// corners are those of the last frame only.
    /// </summary>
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

        // The border is exact: after SettleFrames frames the box is still streamed, and the very
        // next frame merges it.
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
        // The merged mesh that held the box is given back in the same frame in which the box
        // moves.
        Assert.Equal(1, _sink.Released);
        Assert.Equal(2 * WorldBatcher.SettleFrames, _batcher.SettleAfterOf(box));

        // The frame that saw the move counts as the first one, as when the box was new, so twice
        // SettleFrames more frames are just enough.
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
        // One unit from the box, so both land in the same patch and the patch's triangle count
        // falls when the box leaves it.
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
        // Only the recoloured box is still to be seen, and it goes back to the stream until it
        // settles again; a hidden or destroyed one must leave nothing there.
        Assert.Equal(change == "colour", _sink.Triangles("stream") > 0);
    }

    [Theory]
    [InlineData("moved itself", true)]
    [InlineData("parent moved", true)]
    [InlineData("re-parented", true)]
    [InlineData("recoloured", true)]
    [InlineData("disabled", false)]
    [InlineData("ancestor deactivated", false)]
    [InlineData("destroyed", false)]
    [InlineData("ancestor destroyed", false)]
    [InlineData("shown again", true)]
    [InlineData("enabled again", true)]
    public void Every_change_to_a_merged_shape_reaches_the_batcher_however_it_is_made(string change, bool shown)
    {
        // A shelf in a hall, a box on the shelf; the rack stays put throughout.
        var hall = new GameObject("Hall").Transform;
        var shelf = new GameObject("Shelf").Transform;
        shelf.SetParent(hall, false);
        var box = Shape("Box", PrimitiveMesh.Cube, new Vector3(1, 0, 0));
        box.Transform.SetParent(shelf);
        var rack = Shape("Rack", PrimitiveMesh.Cube, new Vector3(3, 0, 2));
        var wall = new GameObject("Wall").Transform;
        wall.Position = new Vector3(-3, 0, -2);
        // Hidden before the first frame, the box is never merged in these two cases, so what is
        // tested is a shape that comes into view and not one that leaves its patch.
        if (change == "shown again") box.GameObject.SetActive(false);
        if (change == "enabled again") box.Enabled = false;
        Frames(WorldBatcher.SettleFrames + 1);
        Assert.Equal(!change.EndsWith("again"), _batcher.IsMerged(box));
        Assert.True(_batcher.IsMerged(rack));
        // Merging a shape marks damage of its own, so it is cleared here; what Damage reports at
        // the end then comes from the change alone.
        _batcher.ClearDamage();

        switch (change)
        {
            case "moved itself": box.Transform.Position = new Vector3(1, 0, 1); break;
            // The box's own transform is not touched: the change has to reach the batcher from the
            // parent.
            case "parent moved": shelf.LocalPosition = new Vector3(0, 0, 1); break;
            // With false the local position is kept: (1, 0, 0) under a wall at (-3, 0, -2) puts
            // the box at (-2, 0, -2).
            case "re-parented": box.Transform.SetParent(wall, false); break;
            case "recoloured": box.Color = new Color(0.1f, 0.9f, 0.1f); break;
            case "disabled": box.Enabled = false; break;
            // The hall is two levels above the box, so a change that reached only direct children
            // would be missed.
            case "ancestor deactivated": hall.GameObject.SetActive(false); break;
            case "destroyed": GameObject.DestroyImmediate(box.GameObject); break;
            case "ancestor destroyed": GameObject.DestroyImmediate(hall.GameObject); break;
            case "shown again": box.GameObject.SetActive(true); break;
            case "enabled again": box.Enabled = true; break;
        }
        Frame();

        // Out of its patch and drawn apart when it shows; the rack's patch untouched, the counts as a full walk has them.
        Assert.False(_batcher.IsMerged(box));
        Assert.True(_batcher.IsMerged(rack));
        Assert.Equal(shown, _sink.Triangles("stream") > 0);
        // The rack is in view throughout, so the count is 1 without the box and 2 with it.
        Assert.Equal(shown ? 2 : 1, _batcher.Counts.Visible);
        // Hidden and disabled renderers stay in this count; destroyed ones leave it, along with
        // the runtime's list.
        Assert.Equal(Runtime.Current.AllRenderers.Count, _batcher.Counts.Renderers);
        // A new batcher has no earlier frames to carry over, so its visible count is a check on
        // the one the other batcher has kept up from changes.
        using var fresh = new WorldBatcher(helpers: 0);
        fresh.Render(Runtime.Current.AllRenderers, WorldView.Of(_camera, 540, 960), new Sink());
        Assert.Equal(fresh.Counts.Visible, _batcher.Counts.Visible);
        // A merged shape that left marks its old place for the still picture; one that was never merged has none.
        bool wasMerged = !change.EndsWith("again");
        Assert.Equal(wasMerged, _batcher.Damage(out _, out _));
    }

    [Fact]
    public void A_merged_shape_that_does_not_change_is_not_looked_at()
    {
        for (int i = 0; i < 20; i++) Shape($"Still {i}", PrimitiveMesh.Cube, new Vector3(i % 5 - 2, 0, i / 5 - 2));
        var walker = Shape("Walker", PrimitiveMesh.Sphere, new Vector3(0, 1, 0));
        var hidden = Shape("Hidden", PrimitiveMesh.Sphere, new Vector3(0, 1, 1));
        hidden.Enabled = false;
        // Runs SettleFrames + 1 frames. The walker moves 0.01 in each, so it never settles, while
        // the twenty still shapes are merged in the last one.
        for (int i = 0; i <= WorldBatcher.SettleFrames; i++)
        {
            walker.Transform.Position = new Vector3(i * 0.01f, 1, 0);
            Frame();
        }
        Assert.Equal(20, _batcher.Counts.Merged);

        walker.Transform.Position = new Vector3(0, 1, 0.5f);
        Frame();
        // The walker alone: neither the still shapes nor the hidden one.
        Assert.Equal(1, _batcher.Counts.LookedAt);
        // Twenty merged shapes and the walker; the disabled sphere is not counted.
        Assert.Equal(21, _batcher.Counts.Visible);

        // Index 3 is one of the still cubes, as they were made first. The walker does not move in
        // this frame but has not settled either, so it is looked at along with the recoloured
        // cube: 2.
        Runtime.Current.AllRenderers[3].Color = new Color(0.1f, 0.9f, 0.1f);
        Frame();
        Assert.Equal(2, _batcher.Counts.LookedAt);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shape_made_in_a_scene_still_loading_is_drawn_once_it_is_in_a_live_scene(bool placedInLiveScene)
    {
        var box = Shape("Box", PrimitiveMesh.Cube, Vector3.Zero);
        var runtime = Runtime.Current;
        runtime.Scenes.Register("Annex", Build);
        // An iterator runs only as it is advanced, so the ball does not exist when LoadAsync is
        // given the name; the runtime's steps carry the building from one yield to the next.
        IEnumerable<float> Build(Scene scene)
        {
            var ball = Shape("Annex ball", PrimitiveMesh.Sphere, new Vector3(2, 0, 0));
            yield return 0.3f;
            // Spawned in the scene being built, then placed under an object of a live one.
            if (placedInLiveScene) ball.Transform.SetParent(box.Transform, worldPositionStays: false);
            yield return 0.6f;
        }
        var op = runtime.Scenes.LoadAsync("Annex");
        Frame();
        runtime.Step(1 / 30f);
        Frame();
        // The scene is still loading and the ball belongs to it, so only the box counts.
        Assert.Equal(1, _batcher.Counts.Visible);
        runtime.Step(1 / 30f);
        Frame();
        // Moving the ball under the box takes it into the box's live scene, where it is drawn
        // although the rest of the annex is not finished; left where it was made, it has to wait.
        Assert.Equal(placedInLiveScene ? 2 : 1, _batcher.Counts.Visible);
        // The limit of ten steps lets a load that never ends fail at the next assert instead of
        // hanging the test.
        for (int i = 0; i < 10 && !op.IsDone; i++) runtime.Step(1 / 30f);
        Assert.True(op.IsDone);

        Frame();
        Assert.Equal(2, _batcher.Counts.Visible);
        // Moving counts the visible shapes that are not merged, whether or not they move: neither
        // of these has been seen for long enough to settle.
        Assert.Equal(2, _batcher.Counts.Moving);
    }

    [Fact]
    public void Looking_only_at_what_changed_draws_what_looking_at_every_renderer_draws()
    {
        var shapes = new List<MeshRenderer>();
        for (int i = 0; i < 12; i++) shapes.Add(Shape($"Shape {i}", PrimitiveMesh.Cube, new Vector3(i % 4 * 1.5f - 2, 0, i / 4 * 1.5f - 2)));
        var walker = Shape("Walker", PrimitiveMesh.Capsule, new Vector3(0, 1, 0));
        // The reference is handed the full list of renderers each frame, while the batcher under
        // test is handed the runtime and picks out what changed.
        using var every = new WorldBatcher(helpers: 0);
        var all = new Sink();
        var view = WorldView.Of(_camera, 540, 960);
        for (int frame = 0; frame < 3 * WorldBatcher.SettleFrames; frame++)
        {
            walker.Transform.Position = new Vector3(frame * 0.02f, 1, 0);
            // Merged shapes changed against the renderers' order, shapes hidden and shown, made and destroyed.
            if (frame == WorldBatcher.SettleFrames + 5)
            {
                // By this frame the shapes are merged, so each of these changes has to take one
                // out of its patch. They are made in the order 9, 7, 2, 0, against the order of
                // the renderers, to show that the drawing order does not follow the order of the
                // changes.
                shapes[9].Color = new Color(0.2f, 0.3f, 0.9f);
                shapes[7].Transform.Position += new Vector3(0, 0, 0.5f);
                shapes[2].GameObject.SetActive(false);
                shapes[0].Transform.LocalScale = new Vector3(1.5f);
            }
            if (frame == WorldBatcher.SettleFrames + 8)
            {
                shapes.Add(Shape("Late", PrimitiveMesh.Sphere, new Vector3(-1, 0, 3)));
                // Hidden three frames ago, this shape comes back while the others are still drawn,
                // so it must take its old place in the order and not the last one.
                shapes[2].GameObject.SetActive(true);
                GameObject.DestroyImmediate(shapes[4].GameObject);
            }
            Frame();
            all.Draws.Clear();
            all.Corners.Clear();
            every.Render(Runtime.Current.AllRenderers, view, all);

            // LookedAt is left out because it is the one count meant to differ: the reference
            // looks at more renderers to reach the same picture.
            Assert.Equal(every.Counts with { LookedAt = 0 }, _batcher.Counts with { LookedAt = 0 });
            // Compares the streamed corners one by one, order included; the merged shapes are
            // covered by the counts and by IsMerged below.
            Assert.Equal(all.Corners, _sink.Corners);
            // The list still holds the destroyed shape, so both batchers must also agree on a
            // renderer that is gone.
            foreach (var r in shapes) Assert.Equal(every.IsMerged(r), _batcher.IsMerged(r));
        }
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
        // The far sphere is not merged either, but it is out of view, so it is not counted as
        // moving.
        Assert.Equal(1, _batcher.Counts.Moving);
    }

    [Fact]
    public void See_through_shapes_come_after_the_opaque_ones_far_to_near_in_one_stream()
    {
        Shape("Opaque", PrimitiveMesh.Cube, Vector3.Zero);
        // Farther along the camera's view (it looks along +z and down), and nearer.
        Shape("Far glass", PrimitiveMesh.Cube, new Vector3(0, 0, 3), new Color(1, 1, 1, 0.2f));
        // Made after the far one, but at 0.6 against 0.2, so the alphas alone tell the two apart
        // in the stream.
        Shape("Near glass", PrimitiveMesh.Cube, new Vector3(0, 0, -3), new Color(1, 1, 1, 0.6f));

        Frame();

        Assert.Equal(2, _sink.Draws.Count);
        Assert.All(_sink.Draws[0].Alphas, a => Assert.Equal(1f, a));
        var glass = _sink.Draws[1].Alphas;
        // Finds the first vertex of the near glass. An index above 0 means something was written
        // before it, and the two slices below show that this is the far glass alone and that the
        // two are not mixed.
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

        // Cube and sphere share one plain draw although their meshes differ; only the pattern
        // parts the floor from them.
        Assert.Equal(2, _sink.Draws.Count);
        Assert.Single(_sink.Draws, d => d.Material.IsPlain);
        Assert.Single(_sink.Draws, d => d.Material.Pattern == SurfacePattern.Tiles);
    }

    [Fact]
    public void A_small_sphere_takes_fewer_triangles_than_a_big_one()
    {
        var ball = Shape("Ball", PrimitiveMesh.Sphere, Vector3.Zero);
        // Changing the scale keeps the ball in the stream, so both counts are of streamed
        // triangles. At 8 and at 0.1 the kind of mesh is the same, and only the detail level can
        // make the difference of more than four times.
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

        // With no helpers the whole crowd is written by the calling thread in one draw, which
        // gives the order the slices have to match.
        using var alone = new WorldBatcher(helpers: 0);
        var one = new Sink();
        alone.Render(Runtime.Current.AllRenderers, WorldView.Of(_camera, 540, 960), one);
        using var crew = new WorldBatcher(helpers: 3);
        var many = new Sink();
        crew.Render(Runtime.Current.AllRenderers, WorldView.Of(_camera, 540, 960), many);

        Assert.Equal(5 * BakeCrew.MinShapesPerSlice, crew.Counts.Moving);
        Assert.Single(one.Draws);
        // Three helpers and the calling thread make four slices. The crowd would fill five of the
        // smallest size, so the number of threads sets the limit here.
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
        // Large enough to be cut into more parts than there are threads, with one helper as with
        // three; the assert on PartsFor below makes sure of it.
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
        // Only this second frame is recorded. Anything left in the buffers from the first would
        // show as extra or wrong corners.
        crew.Render(Runtime.Current.AllRenderers, view, many);

        Assert.Equal(shapes, crew.Counts.Moving);
        Assert.True(BakeCrew.PartsFor(shapes, helpers + 1) > helpers + 1);
        // One draw for each part. Threads may finish their parts in any order, but the corners
        // below must still come in the order of the shapes.
        Assert.Equal(BakeCrew.PartsFor(shapes, helpers + 1), many.Draws.Count);
        Assert.Equal(one.Corners, many.Corners);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crowd_written_ahead_of_a_frame_left_undrawn_is_dropped_and_the_next_frame_draws_the_shapes_where_they_are(bool abandonedByTheNextWalk)
    {
        int shapes = 8 * BakeCrew.MinShapesPerSlice;
        var walkers = new List<MeshRenderer>();
        for (int i = 0; i < shapes; i++)
        {
            var w = Shape($"Walker {i}", i % 2 == 0 ? PrimitiveMesh.Capsule : PrimitiveMesh.Sphere, new Vector3(i % 24 * 0.4f - 4.5f, 0, i / 24 * 0.4f - 4.5f));
            w.Transform.LocalScale = new Vector3(0.25f);
            walkers.Add(w);
        }
        var view = WorldView.Of(_camera, 540, 960);
        using var crew = new WorldBatcher(helpers: 3);
        var sink = new Sink();
        // A frame walked, its crowd written ahead of its drawing, then not drawn (the window changed size).
        crew.Prepare(Runtime.Current, view, sink);
        // Starts writing the crowd where the shapes stand now, before anything is drawn. These
        // corners are out of date once the shapes move.
        crew.BeginMoving();
        // The two ways a started crowd can be dropped: by the explicit call, or by preparing the
        // next frame over it.
        if (!abandonedByTheNextWalk) crew.AbandonMoving();
        else crew.Prepare(Runtime.Current, view, sink);
        // The game steps: everyone moves on.
        foreach (var w in walkers) w.Transform.Position += new Vector3(0.1f, 0, 0.05f);

        var drawn = new Sink();
        // A whole frame made of separate calls, in the order moving, merged, see-through:
        // BeginMoving needs the shapes that Prepare has walked, and DrawMoving sends the crowd
        // that BeginMoving started.
        crew.Prepare(Runtime.Current, view, drawn);
        crew.BeginMoving();
        crew.DrawMoving(drawn);
        crew.DrawMerged(drawn);
        crew.DrawSeeThrough(drawn);
        crew.Finish();
        using var alone = new WorldBatcher(helpers: 0);
        var one = new Sink();
        alone.Render(Runtime.Current.AllRenderers, view, one);

        Assert.Equal(shapes, crew.Counts.Moving);
        // Corners from the dropped crowd would lie 0.1 off in x and 0.05 in z, so a single stale
        // part makes this fail.
        Assert.Equal(one.Corners, drawn.Corners);
    }

    /// <summary>Where a change among merged shapes is, on the view's plane (right and up of its centre).</summary>
    private static Vector2 OnViewPlane(in WorldView view, Vector3 at)
        => new(Vector3.Dot(at - view.Position, view.Right), Vector3.Dot(at - view.Position, view.Up));

    /// <summary>
    /// The edges count as inside, so a point right on the border of the damage passes.
    /// </summary>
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
            // changedAt stays at the origin, the box's old place: that is where the still picture
            // shows a box that is no longer there. At its new place the box is streamed.
            case "moved": box.Transform.Position = new Vector3(-2, 0, 0); break;
            case "recoloured": box.Color = new Color(0.1f, 0.9f, 0.1f); break;
            case "hidden": box.GameObject.SetActive(false); break;
            case "destroyed": GameObject.DestroyImmediate(box.GameObject); break;
            case "new shape settled":
                changedAt = new Vector3(-3, 0, -1);
                Shape("Newcomer", PrimitiveMesh.Cube, changedAt);
                // One frame short of merging. The damage is cleared after these, so the Frame
                // below is the one that merges the newcomer and marks its place.
                Frames(WorldBatcher.SettleFrames);
                _batcher.ClearDamage();
                break;
            case "zoomed":
                // No shape changes, but each one now has another size on the screen, so no single
                // box of damage would do.
                _camera.OrthographicSize = 4;
                view = WorldView.Of(_camera, 540, 960);
                break;
        }
        Frame();

        Assert.Equal(damage == "everywhere", _batcher.DamageEverywhere);
        // Damage answers false when everything is to be drawn again, as it does when nothing is: a
        // caller has to ask DamageEverywhere as well.
        Assert.Equal(damage == "box", _batcher.Damage(out var min, out var max));
        if (damage != "box") return;
        // The changed place is in the box; the shape that did not change is not.
        Assert.True(Within(OnViewPlane(view, changedAt), min, max));
        // Seen from this camera the still shape is 3 units across and about 1.4 up (2 * 0.707)
        // from the origin, so a box of damage drawn too wide would take it in.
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

        // The mover goes to the stream and its patch is merged again from the left cube alone; the
        // right patch keeps its two cubes.
        mover.Transform.Position = new Vector3(-3, 0, 3);
        Frame();
        // Sorted from small to large, so the first is the left patch with one cube and the second
        // the right one with two. The different sizes are what tells the patches apart below.
        var patches = _sink.Draws.Where(d => d.Kind == "merged").Select(d => d.Triangles).Order().ToList();
        // Only the draws are cleared, not the damage, so what is recorded next comes from
        // DrawMergedDamage alone.
        _sink.Draws.Clear();
        _batcher.DrawMergedDamage(_sink);

        Assert.Equal(2, patches.Count);
        // The left patch, now one shape: the right one, two shapes and far from the change, is left as it is.
        var again = Assert.Single(_sink.Draws);
        Assert.Equal(patches[0], again.Triangles);
        Assert.True(patches[0] < patches[1]);
    }
    /// <summary>
    /// How long a shape has stayed put belongs to the batcher and not to the shape. A count kept on
    /// the renderer would let a second batcher take the box as settled at first sight, or let it
    /// disturb the first one's count.
    /// </summary>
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
