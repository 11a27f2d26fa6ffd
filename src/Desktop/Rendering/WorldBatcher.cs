using System.Numerics;
using Dravik.Engine;

namespace Dravik.Desktop.Rendering;

/// <summary>
/// Turns the scene's shapes into a few large draws. Every frame it looks at the renderers that changed since the
/// last (as the runtime notes them in <see cref="RendererChanges"/>) and at the shapes not merged yet; a merged shape
/// that did not change costs nothing:
/// <list type="bullet">
/// <item>a shape whose transform, drawing settings and visibility have not changed for
/// <see cref="SettleFrames"/> frames joins the merged mesh of its patch of floor and its pattern; it leaves
/// it (and the patch is merged again) as soon as one of them changes, and then waits twice as long before
/// it may join again, so a shape that keeps changing stays out;</item>
/// <item>the others (customers, turning drums, bars) are written anew each frame, the plain opaque ones in parts
/// side by side on a few threads (<see cref="BakeCrew"/>), each drawn as soon as it is written, the patterned ones
/// in a stream per pattern, and the see-through ones far to near in one more;</item>
/// <item>patches and moving shapes outside the view are skipped, round shapes a few pixels across get
/// coarser meshes, and only the faces the camera can see are sent;</item>
/// <item>where the merged meshes changed is kept as a box on the view's plane (<see cref="Damage"/>), so that a
/// picture of them is drawn again there alone.</item>
/// </list>
/// Nothing is allocated in a frame where no shape appears for the first time.
/// </summary>
public sealed class WorldBatcher : IDisposable
{
    public const int SettleFrames = 30;
    public const int MaxSettleFrames = SettleFrames * 64;
    /// <summary>The side of a patch of floor whose still shapes share merged meshes, in world units.</summary>
    public const float CellSize = 16f;
    /// <summary>How much wider than its shape an outline is, in world units.</summary>
    public const float OutlineWidth = 0.05f;
    /// <summary>Patches merged again for a new zoom per frame (more would stall a zoom gesture).</summary>
    public const int RelevelsPerFrame = 4;

    private sealed class Entry(WorldBatcher owner, MeshRenderer renderer)
    {
        public readonly WorldBatcher Owner = owner;
        public readonly MeshRenderer Renderer = renderer;
        public readonly int Order = renderer.Order;
        public bool Dropped;
        public int TransformVersion = -1, RendererVersion = -1;
        public bool Visible;
        public int Stable;
        public int SettleAfter = SettleFrames;
        public Chunk? Chunk;
        public int Seen;
        // The shape's box while it is merged (it leaves as soon as it moves).
        public Vector3 Centre, Half;
    }

    private readonly record struct ChunkKey(int X, int Z, MaterialKey Material);

    private sealed class Chunk(ChunkKey key)
    {
        public readonly ChunkKey Key = key;
        public readonly List<Entry> Members = new();
        public readonly List<(int Mesh, int Triangles)> Kept = new();
        public bool Dirty = true;
        public int Level = int.MinValue;
        // The view's pixels a unit when the patch was last merged: its round shapes' detail follows it.
        public float Scale = float.NaN;
        public Vector3 Centre, HalfExtents;
    }

    private readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ChunkKey, Chunk> _chunks = new();
    private readonly List<Chunk> _chunkList = new();
    private readonly List<Entry> _opaque = new();
    private readonly List<(Entry Entry, float Depth)> _transparent = new();
    private readonly GeometryBuffer _stream = new();
    private readonly Dictionary<MaterialKey, GeometryBuffer> _patternStreams = new();
    private readonly ShapeWriter _writer = new();
    private readonly BakeCrew _crew;
    private readonly List<MeshRenderer> _plainMoving = new();
    // The helpers write the plain moving shapes for a frame not drawn yet.
    private bool _movingBegun;
    // The entries looked at this frame, in the order of the runtime's renderers (the order shapes are drawn and merged in).
    private List<Entry> _visit = new(), _ordered = new();
    private readonly List<Entry> _changed = new();
    // The shapes shown and not merged: looked at every frame, to be drawn or to settle.
    private readonly List<Entry> _loose = new();
    // The runtime whose changes this batcher reads, and whether everything must be looked at again (after Clear).
    private Runtime? _listening;
    private bool _walkAll;
    private int _shown;
    private WorldView _view;
    private ViewFacing _mergedFacing;
    private bool _mergedFacingSet;
    private int _frame;
    private int _zoomLevel;
    private int _renderers, _lookedAt, _visible, _merged, _mergedMeshes, _moving, _draws;
    // What changed among the merged meshes since the still picture was last drawn, on the view's plane.
    private Vector2 _damageMin = new(float.MaxValue), _damageMax = new(float.MinValue);
    private bool _damageAll;
    private long _triangles;

    /// <summary>What a frame drew, and how many renderers it looked at (those changed and those not merged).</summary>
    public readonly record struct FrameCounts(int Renderers, int Visible, int Merged, int MergedMeshes, int Moving, int DrawCalls, long Triangles, int LookedAt);

    public FrameCounts Counts { get; private set; }

    /// <param name="helpers">Threads that write moving shapes beside the frame's own (by default a few, by the machine's cores).</param>
    public WorldBatcher(int? helpers = null) => _crew = new BakeCrew(helpers ?? BakeCrew.HelpersFor(Environment.ProcessorCount));

    /// <summary>Stops the threads that write moving shapes, and stops reading the runtime's changes.</summary>
    public void Dispose()
    {
        StopListening();
        AbandonMoving();
        _crew.Dispose();
    }

    private void StopListening()
    {
        _listening?.RendererChanges.Stop(this);
        _listening = null;
    }

    /// <summary>How many frames a shape must stay unchanged before it is merged; doubles each time it leaves.</summary>
    public int SettleAfterOf(MeshRenderer r) => _entries.TryGetValue(r, out var e) ? e.SettleAfter : SettleFrames;

    /// <summary>True when the shape is drawn in a merged mesh (tests and the look-book's counters).</summary>
    public bool IsMerged(MeshRenderer r) => _entries.TryGetValue(r, out var e) && e.Chunk is not null;

    /// <summary>Bumped whenever a merged mesh is made, merged again or dropped: what the still layer shows has changed.</summary>
    public int MergedVersion { get; private set; }

    /// <summary>
    /// Where the merged meshes changed since <see cref="ClearDamage"/>, as a box on the view's plane (right and up of
    /// the view's centre, in world units, outlines and a pixel or two of edge included); false when a change can
    /// reach anywhere (a patch made again at a new level of detail) or when nothing changed.
    /// </summary>
    public bool Damage(out Vector2 min, out Vector2 max)
    {
        min = _damageMin;
        max = _damageMax;
        return !_damageAll && min.X <= max.X;
    }

    /// <summary>Whether something changed among the merged meshes that <see cref="Damage"/> cannot bound.</summary>
    public bool DamageEverywhere => _damageAll;

    /// <summary>Forgets the changes: the still picture shows the merged meshes as they are.</summary>
    public void ClearDamage()
    {
        _damageMin = new Vector2(float.MaxValue);
        _damageMax = new Vector2(float.MinValue);
        _damageAll = false;
    }

    private void AddDamage(Vector3 centre, Vector3 half)
    {
        var d = centre - _view.Position;
        float margin = Margin;
        var at = new Vector2(Vector3.Dot(d, _view.Right), Vector3.Dot(d, _view.Up));
        var reach = new Vector2(Reach(_view.Right, half), Reach(_view.Up, half)) + new Vector2(margin);
        _damageMin = Vector2.Min(_damageMin, at - reach);
        _damageMax = Vector2.Max(_damageMax, at + reach);
    }

    private static float Reach(Vector3 axis, Vector3 e) => MathF.Abs(axis.X) * e.X + MathF.Abs(axis.Y) * e.Y + MathF.Abs(axis.Z) * e.Z;

    /// <summary>A whole frame of the runtime's shapes: <see cref="Prepare(Runtime, in WorldView, IWorldSink)"/>, then the moving shapes, the merged ones and the see-through ones.</summary>
    public void Render(Runtime runtime, in WorldView view, IWorldSink sink)
    {
        Prepare(runtime, view, sink);
        Draw(sink);
    }

    /// <summary>A whole frame of these shapes, every one looked at.</summary>
    public void Render(IReadOnlyList<MeshRenderer> renderers, in WorldView view, IWorldSink sink)
    {
        Prepare(renderers, view, sink);
        Draw(sink);
    }

    private void Draw(IWorldSink sink)
    {
        DrawMoving(sink);
        DrawMerged(sink);
        DrawSeeThrough(sink);
        Finish();
    }

    /// <summary>
    /// Looks at the runtime's renderers that changed and at the shapes not merged yet: which join or leave merged
    /// meshes, which moving ones are in view; merges what changed. Only one batcher reads a runtime's changes; another
    /// looks at every renderer.
    /// </summary>
    public void Prepare(Runtime runtime, in WorldView view, IWorldSink sink)
    {
        Begin(view);
        if (_listening != runtime)
        {
            StopListening();
            if (runtime.RendererChanges.Listen(this)) _listening = runtime;
        }
        var renderers = runtime.AllRenderers;
        if (_listening is null) WalkAll(renderers);
        else
        {
            var changed = runtime.RendererChanges.Take(this, out bool all);
            if (all || _walkAll) WalkAll(renderers);
            else WalkChanged(renderers.Count, changed);
        }
        End(sink);
    }

    /// <summary>Looks at every one of the renderers: which shapes join or leave merged meshes, which moving ones are in view; merges what changed.</summary>
    public void Prepare(IReadOnlyList<MeshRenderer> renderers, in WorldView view, IWorldSink sink)
    {
        Begin(view);
        StopListening();
        WalkAll(renderers);
        End(sink);
    }

    private void Begin(in WorldView view)
    {
        // Writing begun for a frame not drawn reads the shapes this walk may change.
        AbandonMoving();
        _frame++;
        _view = view;
        _visible = _merged = _mergedMeshes = _moving = _draws = 0;
        _triangles = 0;
        var facing = view.Facing;
        // Merged meshes hold only the faces an orthographic view sees; a turned camera needs them merged again.
        var mergedFacing = view.Orthographic ? facing : ViewFacing.All;
        if (!_mergedFacingSet || mergedFacing != _mergedFacing)
        {
            _mergedFacing = mergedFacing;
            _mergedFacingSet = true;
            foreach (var c in _chunkList) c.Dirty = true;
            _damageAll = true;
        }
        _zoomLevel = view.Orthographic ? (int)MathF.Floor(MathF.Log2(MathF.Max(view.PixelsPerUnit(default), 1e-3f)) * 2f) : 0;
    }

    private void End(IWorldSink sink)
    {
        _walkAll = false;
        Merge(sink);
        _writer.Facing = _view.Facing;
    }

    /// <summary>The frame's counts, once its draws are done.</summary>
    public void Finish() => Counts = new FrameCounts(_renderers, _visible, _merged, _mergedMeshes, _moving, _draws, _triangles, _lookedAt);

    /// <summary>Forgets every merged mesh (the window's GPU objects go with its context).</summary>
    public void Clear(IWorldSink sink)
    {
        foreach (var c in _chunkList) ReleaseKept(c, sink);
        _chunkList.Clear();
        _chunks.Clear();
        foreach (var (r, e) in _entries)
        {
            if (r.WindowCache == e) r.WindowCache = null;
            e.Dropped = true;
        }
        _entries.Clear();
        _loose.Clear();
        _shown = 0;
        _walkAll = true;
    }

    /// <summary>Every renderer, in order; the entries of renderers gone are dropped.</summary>
    private void WalkAll(IReadOnlyList<MeshRenderer> renderers)
    {
        _renderers = renderers.Count;
        _visit.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // The shape's own slot first: a lookup among thousands of shapes costs as much as the rest of the walk.
            if (r.WindowCache is not Entry e || e.Owner != this) e = Find(r);
            e.Seen = _frame;
            _visit.Add(e);
        }
        if (_entries.Count > renderers.Count) Prune();
        Sort();
    }

    /// <summary>The shapes not merged and the renderers noted as changed, in the renderers' order.</summary>
    private void WalkChanged(int count, IReadOnlyList<MeshRenderer> changed)
    {
        _renderers = count;
        _visit.Clear();
        foreach (var e in _loose)
        {
            if (e.Dropped) continue;
            if (e.Renderer.IsDestroyed)
            {
                Drop(e);
                continue;
            }
            e.Seen = _frame;
            _visit.Add(e);
        }
        _changed.Clear();
        for (int i = 0; i < changed.Count; i++)
        {
            var r = changed[i];
            if (r.IsDestroyed)
            {
                if (r.WindowCache is Entry mine && mine.Owner == this) Drop(mine);
                else if (_entries.TryGetValue(r, out var gone)) Drop(gone);
                continue;
            }
            if (r.WindowCache is not Entry e || e.Owner != this) e = Find(r);
            if (e.Seen == _frame) continue;
            e.Seen = _frame;
            _changed.Add(e);
        }
        if (_changed.Count > 0) InOrder();
        Sort();
    }

    /// <summary>Folds the changed entries into the loose ones (both then in the renderers' order).</summary>
    private void InOrder()
    {
        _changed.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _ordered.Clear();
        int i = 0, j = 0;
        while (i < _visit.Count && j < _changed.Count)
            _ordered.Add(_visit[i].Order < _changed[j].Order ? _visit[i++] : _changed[j++]);
        while (i < _visit.Count) _ordered.Add(_visit[i++]);
        while (j < _changed.Count) _ordered.Add(_changed[j++]);
        (_visit, _ordered) = (_ordered, _visit);
        _changed.Clear();
    }

    private void Sort()
    {
        _opaque.Clear();
        _transparent.Clear();
        foreach (var e in _visit)
        {
            var r = e.Renderer;
            bool visible = r.IsVisible;
            // Reading the matrix brings the transform up to date, so that its next change bumps its version.
            var world = visible ? r.Transform.LocalToWorldMatrix : default;
            int tv = r.Transform.Version, rv = r.Version;
            if (visible != e.Visible || tv != e.TransformVersion || rv != e.RendererVersion)
            {
                if (visible != e.Visible) _shown += visible ? 1 : -1;
                e.Visible = visible;
                e.TransformVersion = tv;
                e.RendererVersion = rv;
                e.Stable = 0;
                if (e.Chunk is not null)
                {
                    Leave(e);
                    AddDamage(e.Centre, e.Half);
                    e.SettleAfter = Math.Min(e.SettleAfter * 2, MaxSettleFrames);
                }
            }
            else if (e.Stable < int.MaxValue) e.Stable++;
            if (!visible) continue;
            bool opaque = r.Color.A >= 0.999f;
            if (e.Chunk is null && opaque && e.Stable >= e.SettleAfter) Join(e, world);
            if (e.Chunk is not null) continue;
            if (!InView(r, world)) continue;
            _moving++;
            if (opaque) _opaque.Add(e);
            else _transparent.Add((e, Vector3.Dot(new Vector3(world.M41, world.M42, world.M43) - _view.Position, _view.Forward)));
        }
        // Those shown and not merged are looked at again next frame; a merged one only once it changes.
        _loose.Clear();
        foreach (var e in _visit)
            if (e.Visible && e.Chunk is null) _loose.Add(e);
        _visible = _shown;
        _lookedAt = _visit.Count;
    }

    private Entry Find(MeshRenderer r)
    {
        if (!_entries.TryGetValue(r, out var e))
        {
            e = new Entry(this, r);
            _entries.Add(r, e);
        }
        // Another window's batcher may hold the slot (tests draw one scene twice); this one then looks its shapes up.
        r.WindowCache ??= e;
        return e;
    }

    private void Prune()
    {
        foreach (var (_, e) in _entries)
            if (e.Seen != _frame) Drop(e);
    }

    /// <summary>Forgets a shape that is gone: its patch is merged again without it.</summary>
    private void Drop(Entry e)
    {
        if (e.Renderer.WindowCache == e) e.Renderer.WindowCache = null;
        if (e.Chunk is not null)
        {
            Leave(e);
            AddDamage(e.Centre, e.Half);
        }
        if (e.Visible) _shown--;
        e.Dropped = true;
        _entries.Remove(e.Renderer);
    }

    private void Join(Entry e, in Matrix4x4 world)
    {
        var key = new ChunkKey((int)MathF.Floor(world.M41 / CellSize), (int)MathF.Floor(world.M43 / CellSize), MaterialKey.Of(e.Renderer));
        if (!_chunks.TryGetValue(key, out var chunk))
        {
            chunk = new Chunk(key);
            _chunks.Add(key, chunk);
            _chunkList.Add(chunk);
        }
        chunk.Members.Add(e);
        chunk.Dirty = true;
        e.Chunk = chunk;
        (e.Centre, e.Half) = Bounds(e.Renderer, world);
        AddDamage(e.Centre, e.Half);
    }

    private static void Leave(Entry e)
    {
        e.Chunk!.Members.Remove(e);
        e.Chunk.Dirty = true;
        e.Chunk = null;
    }

    /// <summary>Merges the patches whose shapes changed, and drops the empty ones.</summary>
    private void Merge(IWorldSink sink)
    {
        foreach (var c in _chunkList)
        {
            if (!c.Dirty) continue;
            if (c.Members.Count == 0)
            {
                // An empty patch stays known (without meshes), so that shapes settling there again cost nothing new.
                ReleaseKept(c, sink);
                c.Dirty = false;
                MergedVersion++;
                continue;
            }
            Rebuild(c, sink);
        }
    }

    private void Rebuild(Chunk c, IWorldSink sink)
    {
        // Made again at another level of detail, every shape of the patch looks different (a new patch shows only its
        // newcomers, each in the damage already).
        float scale = _view.PixelsPerUnit(default);
        if (c.Level != int.MinValue && (c.Level != _zoomLevel || c.Scale != scale)) _damageAll = true;
        c.Scale = scale;
        ReleaseKept(c, sink);
        _writer.Facing = _mergedFacing;
        var buffer = _stream;
        buffer.Clear();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var e in c.Members)
        {
            var world = e.Renderer.Transform.LocalToWorldMatrix;
            var (centre, half) = Bounds(e.Renderer, world);
            min = Vector3.Min(min, centre - half);
            max = Vector3.Max(max, centre + half);
            Bake(e.Renderer, world, buffer, c.Key.Material, sink, keep: c);
        }
        if (!buffer.IsEmpty) KeepBuffer(c, buffer, sink);
        c.Centre = (min + max) / 2f;
        c.HalfExtents = (max - min) / 2f;
        c.Level = _zoomLevel;
        c.Dirty = false;
        MergedVersion++;
    }

    private void KeepBuffer(Chunk c, GeometryBuffer buffer, IWorldSink sink)
    {
        c.Kept.Add((sink.Keep(buffer), buffer.TriangleCount));
        buffer.Clear();
    }

    private static void ReleaseKept(Chunk c, IWorldSink sink)
    {
        foreach (var (mesh, _) in c.Kept) sink.Release(mesh);
        c.Kept.Clear();
    }

    /// <summary>
    /// Starts writing the plain moving shapes in view on the helpers, ahead of <see cref="DrawMoving"/>, so that they
    /// write while the frame's thread waits for the swap of the frame before. Nothing may change the shapes until
    /// <see cref="DrawMoving"/> or <see cref="AbandonMoving"/> has closed the writing.
    /// </summary>
    public void BeginMoving()
    {
        if (_movingBegun) return;
        _plainMoving.Clear();
        foreach (var e in _opaque)
            if (MaterialKey.Of(e.Renderer).IsPlain) _plainMoving.Add(e.Renderer);
        _crew.Begin(_plainMoving, _view, _view.Facing);
        _movingBegun = true;
    }

    /// <summary>Closes writing begun for a frame that is not drawn, before the game steps again.</summary>
    public void AbandonMoving() => EndMoving();

    // Waits for the helpers and closes the writing, drawn or not.
    private void EndMoving()
    {
        if (!_movingBegun) return;
        _movingBegun = false;
        try
        {
            _crew.End();
        }
        finally
        {
            _plainMoving.Clear();
        }
    }

    /// <summary>The opaque shapes that are not merged, in view: the plain ones in a stream per part, the others one per pattern.</summary>
    public void DrawMoving(IWorldSink sink)
    {
        // The plain ones, most of them, are written side by side, and each part is drawn as soon as it is written.
        BeginMoving();
        try
        {
            foreach (var e in _opaque)
            {
                var key = MaterialKey.Of(e.Renderer);
                if (!key.IsPlain) Bake(e.Renderer, e.Renderer.Transform.LocalToWorldMatrix, StreamFor(key), key, sink, keep: null);
            }
            for (int part = 0; part < _crew.Parts; part++)
            {
                int buffers = _crew.Take(part);
                for (int i = 0; i < buffers; i++) Flush(_crew.Buffer(part, i), MaterialKey.Plain, sink);
            }
        }
        finally
        {
            EndMoving();
        }
        foreach (var (key, buffer) in _patternStreams) Flush(buffer, key, sink);
    }

    /// <summary>The merged meshes in view, plain ones first; a few made again for a new zoom.</summary>
    public void DrawMerged(IWorldSink sink) => DrawMerged(sink, onlyDamage: false);

    /// <summary>
    /// The merged meshes that reach the box <see cref="Damage"/> gives, as they are (none made again for the zoom,
    /// which would change them outside the box): what the still picture needs drawn again inside that box.
    /// </summary>
    public void DrawMergedDamage(IWorldSink sink) => DrawMerged(sink, onlyDamage: true);

    private void DrawMerged(IWorldSink sink, bool onlyDamage)
    {
        int relevels = onlyDamage ? RelevelsPerFrame : 0;
        // Plain patches first: the patterned ones are mostly floors, whose costly pattern is then painted only where nothing stands.
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var c in _chunkList)
            {
                if (c.Key.Material.IsPlain != (pass == 0) || c.Members.Count == 0) continue;
                if (!_view.Sees(c.Centre, c.HalfExtents, Margin)) continue;
                if (onlyDamage && !Touches(c)) continue;
                if (c.Level != _zoomLevel && relevels < RelevelsPerFrame)
                {
                    relevels++;
                    Rebuild(c, sink);
                }
                _merged += c.Members.Count;
                _mergedMeshes += c.Kept.Count;
                foreach (var (mesh, triangles) in c.Kept)
                {
                    sink.DrawKept(mesh, c.Key.Material);
                    _draws++;
                    _triangles += triangles;
                }
            }
        }
        _writer.Facing = _view.Facing;
    }

    /// <summary>The see-through shapes in view, far to near.</summary>
    public void DrawSeeThrough(IWorldSink sink)
    {
        // Far to near, so that glass and glows blend over what lies behind them; one stream while the pattern stays.
        _transparent.Sort(static (a, b) => a.Entry.Renderer.SortingOrder != b.Entry.Renderer.SortingOrder
            ? a.Entry.Renderer.SortingOrder.CompareTo(b.Entry.Renderer.SortingOrder)
            : b.Depth.CompareTo(a.Depth));
        var buffer = _stream;
        buffer.Clear();
        var current = MaterialKey.Plain;
        foreach (var (e, _) in _transparent)
        {
            var key = MaterialKey.Of(e.Renderer);
            if (key != current)
            {
                Flush(buffer, current, sink);
                current = key;
            }
            Bake(e.Renderer, e.Renderer.Transform.LocalToWorldMatrix, buffer, key, sink, keep: null);
        }
        Flush(buffer, current, sink);
    }

    /// <summary>Whether the patch's box reaches the damaged box on the view's plane.</summary>
    private bool Touches(Chunk c)
    {
        var d = c.Centre - _view.Position;
        float margin = Margin;
        float u = Vector3.Dot(d, _view.Right), v = Vector3.Dot(d, _view.Up);
        float ru = Reach(_view.Right, c.HalfExtents) + margin, rv = Reach(_view.Up, c.HalfExtents) + margin;
        return u + ru >= _damageMin.X && u - ru <= _damageMax.X && v + rv >= _damageMin.Y && v - rv <= _damageMax.Y;
    }

    private GeometryBuffer StreamFor(in MaterialKey key)
    {
        if (key.IsPlain) return _stream;
        if (!_patternStreams.TryGetValue(key, out var buffer))
        {
            buffer = new GeometryBuffer(8192, 8192 * 6);
            _patternStreams.Add(key, buffer);
        }
        return buffer;
    }

    private void Flush(GeometryBuffer buffer, in MaterialKey key, IWorldSink sink)
    {
        if (buffer.IsEmpty) return;
        sink.Draw(buffer, key);
        _draws++;
        _triangles += buffer.TriangleCount;
        buffer.Clear();
    }

    /// <summary>A little more than an outline and a pixel, so that no edge is cut at the border of the view.</summary>
    private float Margin => OutlineWidth + 2f / MathF.Max(_view.PixelsPerUnit(default), 1e-3f);

    private bool InView(MeshRenderer r, in Matrix4x4 world)
    {
        if (!_view.Orthographic) return true;
        var (centre, half) = Bounds(r, world);
        return _view.Sees(centre, half, Margin);
    }

    /// <summary>The shape's box along the world axes, its outline included.</summary>
    private static (Vector3 Centre, Vector3 Half) Bounds(MeshRenderer r, in Matrix4x4 m)
    {
        var h = UnitMeshes.HalfExtents(r.Mesh);
        var half = new Vector3(
            h.X * MathF.Abs(m.M11) + h.Y * MathF.Abs(m.M21) + h.Z * MathF.Abs(m.M31),
            h.X * MathF.Abs(m.M12) + h.Y * MathF.Abs(m.M22) + h.Z * MathF.Abs(m.M32),
            h.X * MathF.Abs(m.M13) + h.Y * MathF.Abs(m.M23) + h.Z * MathF.Abs(m.M33));
        return (new Vector3(m.M41, m.M42, m.M43), half + new Vector3(OutlineWidth));
    }

    /// <summary>Writes one shape (a capsule's three parts), with its outline, flushing or keeping a full buffer first.</summary>
    private void Bake(MeshRenderer r, in Matrix4x4 world, GeometryBuffer buffer, in MaterialKey key, IWorldSink sink, Chunk? keep)
    {
        _writer.Describe(r, world, _view);
        if (!_writer.Fits(buffer)) Full(buffer, key, sink, keep);
        _writer.Write(buffer);
    }

    private void Full(GeometryBuffer buffer, in MaterialKey key, IWorldSink sink, Chunk? keep)
    {
        if (keep is not null) KeepBuffer(keep, buffer, sink);
        else Flush(buffer, key, sink);
    }
}
