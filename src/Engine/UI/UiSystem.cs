using System.Runtime.InteropServices;
using System.Numerics;

namespace Dravik.Engine.UI;

/// <summary>Something in the world that the interface layer draws over the floor (skeletal effects, markers).</summary>
public interface IWorldOverlay
{
    /// <summary>Adds its commands; <paramref name="camera"/> maps world points to the screen.</summary>
    void Emit(UiDrawList list, Camera camera);
    bool OverlayVisible { get; }
}

/// <summary>
/// The interface of one runtime: its canvases, the layout and hit-test pass and the pointer events.
/// Each frame, after the late updates, every canvas is laid out (anchors, layout groups, fitters,
/// scroll views) and drawn into <see cref="DrawList"/>; the pointer events of the next frame are
/// worked out before the updates from that geometry. Created with the first canvas.
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<ScrollRect> _scrolls = new();
    private readonly List<List<RectTransform>> _listPool = new();
    private int _listDepth;
    private readonly List<IWorldOverlay> _overlays = new();
    private readonly UiDrawList _drawList = new();
    private readonly UiDrawList _scratch = new();
    private readonly List<LayerRun> _runs = new();
    private long _sequence;
    private int _stamp;
    private int _builtW = -1, _builtH = -1, _builtHierarchy = -1;
    private bool _dirty = true;
    private bool _ignoreMarks;

    private UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        Events = new EventSystem(runtime, this);
        runtime.AddSystem(FramePhase.EarlyUpdate, Events.Process);
        runtime.AddSystem(FramePhase.PostLateUpdate, () => Rebuild(frame: true));
        // "tap @Name" in input scripts lands on the centre of a UI object.
        InputScriptPlayer.PointResolversOf(runtime).Add(static go => go.Transform is RectTransform rt && go.GetComponentInParent<Canvas>() is not null ? rt.ScreenCenter : null);
    }

    public static UiSystem For(Runtime runtime) => PerRuntime<UiSystem>.Get(runtime, static rt => new UiSystem(rt));
    public static UiSystem Current => For(Runtime.Current);
    public static UiSystem? CurrentOrNull => Runtime.CurrentOrNull is { } rt ? PerRuntime<UiSystem>.Peek(rt) : null;

    public EventSystem Events { get; }

    /// <summary>The frame's drawing, in order (world overlays, world canvases, screen canvases).</summary>
    public UiDrawList DrawList => _drawList;

    /// <summary>Canvases in draw order as of the last pass.</summary>
    public IReadOnlyList<Canvas> Canvases => _sorted;

    /// <summary>True while the pass or the pointer events run (no nested rebuilds).</summary>
    internal bool Busy { get; set; }
    internal bool IsDirty => _dirty;

    /// <summary>Counts the changes to canvas groups (switched on or off, made interactable or not): widgets keep their groups' answer until it moves.</summary>
    internal int GroupsVersion;

    internal void MarkDirty()
    {
        if (!Busy) _dirty = true;
    }

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.Sequence = ++_sequence;
        _canvases.Add(c);
        c.Changed = true;
        // A nested canvas switched on takes its drawing from its root's.
        NoteChange(c.Transform);
        _dirty = true;
    }

    internal void Unregister(Canvas c)
    {
        _canvases.Remove(c);
        _sorted.Remove(c);
        Clear(c);
        c.Visible = false;
        c.Changed = true;
        c.Scrolls.Clear();
        // A nested canvas switched off leaves its drawing to its root.
        NoteChange(c.Transform);
        _dirty = true;
    }

    public void AddOverlay(IWorldOverlay o) { if (!_overlays.Contains(o)) _overlays.Add(o); }
    public void RemoveOverlay(IWorldOverlay o) => _overlays.Remove(o);

    /// <summary>Brings layout and hit areas up to date when something changed since the last pass.</summary>
    public void EnsureLayout()
    {
        if (Busy) return;
        var s = _runtime.Screen;
        if (!_dirty && _builtW == s.Width && _builtH == s.Height && _builtHierarchy == _runtime.HierarchyVersion) return;
        // Between passes, only canvases that changed are laid out again.
        Rebuild(frame: false);
    }

    // ---- hit tests ----

    /// <summary>Every ray-cast target under the screen point, topmost first (transparent ones included).</summary>
    public void RaycastAll(Vector2 screen, List<UiHit> results)
    {
        results.Clear();
        EnsureLayout();
        for (int ci = _sorted.Count - 1; ci >= 0; ci--)
        {
            var c = _sorted[ci];
            if (!c.Visible) continue;
            var hits = c.Hits;
            for (int i = hits.Count - 1; i >= 0; i--)
                if (Test(hits[i], screen)) results.Add(new UiHit(hits[i].Graphic, c, hits[i].Depth));
        }
    }

    public List<UiHit> RaycastAll(Vector2 screen)
    {
        var list = new List<UiHit>();
        RaycastAll(screen, list);
        return list;
    }

    /// <summary>The topmost ray-cast target under the point (invalid when none).</summary>
    public UiHit Raycast(Vector2 screen)
    {
        EnsureLayout();
        for (int ci = _sorted.Count - 1; ci >= 0; ci--)
        {
            var c = _sorted[ci];
            if (!c.Visible) continue;
            var hits = c.Hits;
            for (int i = hits.Count - 1; i >= 0; i--)
                if (Test(hits[i], screen)) return new UiHit(hits[i].Graphic, c, hits[i].Depth);
        }
        return default;
    }

    public bool IsOverUi(Vector2 screen) => Raycast(screen).IsValid;

    private static bool Test(in HitEntry h, Vector2 screen)
    {
        if (h.HasClip && !h.Clip.Contains(screen)) return false;
        var local = Vector2.Transform(screen, h.Inverse);
        return h.Local.Contains(local) && h.Graphic.HitLocal(local, h.Local);
    }

    // ---- the pass ----

    /// <summary>
    /// Lays out, draws and collects hit areas of the canvases; <paramref name="frame"/> also steps the scroll views.
    /// A root canvas is laid out only when something under it changed (<see cref="NoteChange"/>), the screen or its
    /// scale did, or <paramref name="all"/>; it is drawn again when laid out, when a scroll view moved it, when its
    /// place on the screen moved (a world canvas) or when it holds a graphic that moves by itself. A still canvas
    /// keeps its commands and hit areas of the last pass.
    /// </summary>
    public void Rebuild(bool frame, bool all = false)
    {
        if (Busy) return;
        Busy = true;
        try
        {
            _stamp++;
            if (_stamp == 0) _stamp = 1;
            var screen = _runtime.Screen;
            all |= screen.Width != _builtW || screen.Height != _builtH;
            _scrolls.Clear();
            _sorted.Clear();
            _ignoreMarks = true;
            // Each canvas's root, found once a pass (the sort and the nested canvases ask for it often).
            foreach (var c in _canvases) c.PassRoot = TopCanvasAbove(c.Transform.Parent) ?? c;
            foreach (var c in _canvases)
            {
                bool wasVisible = c.Visible;
                c.Visible = false;
                c.DrawnThisPass = false;
                if (!c.IsActiveAndEnabled || c.IsDestroyed || c.PassRoot != c)
                {
                    // Nested canvases are drawn with their root (below); these are cleared once their root is.
                    if (c.IsActiveAndEnabled && !c.IsDestroyed && c.OverrideSorting) _sorted.Add(c);
                    if (!c.IsActiveAndEnabled || c.IsDestroyed) Clear(c);
                    continue;
                }
                _sorted.Add(c);
                float scale = c.ScaleFactor;
                var matrix = c.RootMatrix;
                if (!PrepareRoot(c, screen.Width, screen.Height)) { Clear(c); continue; }
                c.Visible = true;
                bool layout = all || c.Changed || !wasVisible || c.ScaleFactor != scale;
                c.DrawnThisPass = layout || c.RootMatrix != matrix;
                int from = _scrolls.Count;
                if (layout)
                {
                    c.LayoutPasses++;
                    c.Scrolls.Clear();
                    Layout(c.RectTransform, default, Vector2.Zero, root: true, c);
                    c.Scrolls.AddRange(CollectionsMarshal.AsSpan(_scrolls)[from..]);
                    c.Changed = false;
                }
                else _scrolls.AddRange(c.Scrolls);
            }
            _ignoreMarks = false;
            if (frame)
            {
                float dt = _runtime.Time.UnscaledDeltaTime;
                foreach (var s in _scrolls)
                    if (s.IsActiveAndEnabled) s.FrameUpdate(dt);
            }
            _ignoreMarks = true;
            // A scroll view that moved its content leaves its canvas changed: drawn now, laid out in the next pass
            // (as a pass that lays everything out would lay it out again).
            foreach (var c in _canvases)
                if (c.Visible && c.Changed) c.DrawnThisPass = true;
            foreach (var c in _canvases)
                if (c.PassRoot != c && c.IsActiveAndEnabled && !c.IsDestroyed && c.PassRoot.DrawnThisPass) Clear(c);
            foreach (var c in _canvases)
            {
                if (!c.Visible) continue;
                if (!c.DrawnThisPass)
                {
                    if (c.LiveSpans.Count > 0) DrawLive(c);
                    continue;
                }
                Clear(c);
                c.DrawPasses++;
                c.LiveSpans.Clear();
                var rt = c.RectTransform;
                int depth = 0;
                Draw(rt, Matrix3x2.Identity, c, 1f, true, false, default, ref depth, root: true, c);
            }
            _ignoreMarks = false;
            foreach (var c in _sorted) if (c.PassRoot != c) c.Visible = c.PassRoot.Visible && c.IsActiveAndEnabled;
            _sorted.Sort(static (a, b) =>
            {
                int ma = a.PassRoot.RenderMode == CanvasRenderMode.WorldSpace ? 0 : 1;
                int mb = b.PassRoot.RenderMode == CanvasRenderMode.WorldSpace ? 0 : 1;
                if (ma != mb) return ma.CompareTo(mb);
                if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
                return a.Sequence.CompareTo(b.Sequence);
            });

            // The frame's list is written over in place, the world's overlays straight into it: emptying it first
            // would wipe every command of the last frame (their texts are references), only to write nearly the
            // same ones back.
            _drawList.BeginOverwrite();
            if (Camera.Main is { } cam)
            {
                foreach (var o in _overlays)
                {
                    if (!o.OverlayVisible) continue;
                    _drawList.Matrix = Matrix3x2.Identity;
                    _drawList.HasClip = false;
                    o.Emit(_drawList, cam);
                }
            }
            int at = _drawList.EndOverwrite();
            int total = at;
            foreach (var c in _sorted)
                if (c.Visible) total += c.Commands.Count;
            var frameList = _drawList.Raw;
            CollectionsMarshal.SetCount(frameList, total);
            var into = CollectionsMarshal.AsSpan(frameList);
            _runs.Clear();
            foreach (var c in _sorted)
            {
                if (!c.Visible || c.Commands.Count == 0) continue;
                CollectionsMarshal.AsSpan(c.Commands).CopyTo(into[at..]);
                if (AreaOf(c, out var area)) _runs.Add(new LayerRun(at, at + c.Commands.Count, area));
                at += c.Commands.Count;
            }
            _drawList.AssignLayers(CollectionsMarshal.AsSpan(_runs));
            _builtW = screen.Width;
            _builtH = screen.Height;
            _builtHierarchy = _runtime.HierarchyVersion;
            _dirty = false;
        }
        finally
        {
            _ignoreMarks = false;
            Busy = false;
        }
    }

    private static void Clear(Canvas c)
    {
        c.Commands.Clear();
        c.Hits.Clear();
        c.AreaStale = true;
    }

    /// <summary>An area that holds every command of the canvas (false when one has no finite bounds).</summary>
    private bool AreaOf(Canvas c, out Rect area)
    {
        if (c.AreaStale)
        {
            c.AreaStale = false;
            c.AreaFinite = Enclose(CollectionsMarshal.AsSpan(c.Commands), out c.Area);
        }
        area = c.Area;
        if (!c.AreaFinite) return false;
        if (c.LiveAreaStamp == _stamp) area = UiDrawList.Union(area, c.LiveArea);
        return true;
    }

    private static bool Enclose(ReadOnlySpan<UiDrawCommand> commands, out Rect area)
    {
        area = default;
        for (int i = 0; i < commands.Length; i++)
        {
            var b = commands[i].Bounds;
            area = i == 0 ? b : UiDrawList.Union(area, b);
        }
        return float.IsFinite(area.XMin) && float.IsFinite(area.YMin) && float.IsFinite(area.XMax) && float.IsFinite(area.YMax);
    }

    /// <summary>The topmost enabled canvas on <paramref name="t"/> or above it (the root canvas of what lies there).</summary>
    private static Canvas? TopCanvasAbove(Transform? t)
    {
        Canvas? top = null;
        for (; t is not null; t = t.Parent)
            foreach (var comp in UiComponents.Of(t.GameObject))
                if (comp is Canvas { Enabled: true } c) top = c;
        return top;
    }

    /// <summary>
    /// Notes that something under <paramref name="t"/> changed (its place, its children, its active state, a
    /// component's setting): its root canvas is laid out and drawn again in the next pass. Changes that the pass
    /// makes itself while it lays out and draws are not noted; a scroll view's steps are.
    /// </summary>
    internal static void NoteChange(Transform? t)
    {
        if (t is null || PerRuntime<UiSystem>.Peek(t.GameObject.Runtime) is not { } ui || ui._ignoreMarks) return;
        var top = TopCanvasAbove(t);
        if (top is not null) top.Changed = true;
    }

    /// <summary>A transform the last pass laid out or drew moved, turned or scaled (the engine's hot path: no walk).</summary>
    internal static void NoteMoved(Canvas root)
    {
        if (PerRuntime<UiSystem>.Peek(root.Runtime) is { _ignoreMarks: false }) root.Changed = true;
    }

    private static bool PrepareRoot(Canvas c, int screenW, int screenH)
    {
        var rt = c.RectTransform;
        if (c.RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            float s = c.GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler ? scaler.ComputeScale(screenW, screenH) : 1f;
            if (!(s > 0) || !float.IsFinite(s)) s = 1f;
            c.ScaleFactor = s;
            var size = new Vector2(screenW / s, screenH / s);
            rt.CanvasRootSize = size;
            rt.PassSize = size;
            // The canvas rect is the screen: world units of a screen canvas are pixels.
            if (rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.Zero) { rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.Zero; }
            if (rt.Pivot != new Vector2(0.5f, 0.5f)) rt.Pivot = new Vector2(0.5f, 0.5f);
            if (rt.SizeDelta != size) rt.SizeDelta = size;
            var scale = new Vector3(s, s, 1);
            if (rt.LocalScale != scale) rt.LocalScale = scale;
            var pos = new Vector3(screenW / 2f, screenH / 2f, 0);
            if (rt.Parent is null) { if (rt.LocalPosition != pos) rt.LocalPosition = pos; }
            else if (rt.Position != pos) rt.Position = pos;
            if (rt.LocalRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
            c.RootMatrix = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(screenW / 2f, screenH / 2f);
            return true;
        }
        var cam = c.WorldCamera is { Enabled: true } wc ? wc : Camera.Main;
        rt.CanvasRootSize = null;
        rt.PassSize = rt.Size;
        if (cam is null) return false;
        var p = cam.WorldToScreenPoint(rt.Position);
        if (p.Z < cam.NearClip || !float.IsFinite(p.X) || !float.IsFinite(p.Y)) return false;
        float ppu = cam.Orthographic
            ? cam.PixelHeight / MathF.Max(1e-4f, 2f * cam.OrthographicSize)
            : cam.PixelHeight / MathF.Max(1e-4f, 2f * p.Z * MathF.Tan(cam.FieldOfView * Mathf.Deg2Rad / 2f));
        var ls = rt.LossyScale;
        c.ScaleFactor = MathF.Abs(ls.Y) * ppu;
        c.RootMatrix = Matrix3x2.CreateScale(ls.X * ppu, ls.Y * ppu) * Matrix3x2.CreateTranslation(p.X, p.Y);
        return true;
    }

    private void Layout(RectTransform rt, Rect parentRect, Vector2 parentSize, bool root, Canvas rootCanvas)
    {
        rt.UiCanvas = rootCanvas;
        Vector2 size;
        if (root) size = rt.PassSize;
        else
        {
            FitContent(rt, parentSize);
            size = parentSize * (rt.AnchorMax - rt.AnchorMin) + rt.SizeDelta;
            rt.PassSize = size;
            rt.Place(parentRect);
        }
        rt.PassStamp = _stamp;
        if (rt.Culled) return;
        var rect = new Rect(-rt.Pivot.X * size.X, -rt.Pivot.Y * size.Y, size.X, size.Y);
        LayoutGroup? group = null;
        foreach (var comp in UiComponents.Of(rt.GameObject))
        {
            if (comp is LayoutGroup { Enabled: true } g) group ??= g;
            else if (comp is ScrollRect { Enabled: true } s) _scrolls.Add(s);
        }
        if (group is not null)
        {
            if (_listDepth == _listPool.Count) _listPool.Add(new List<RectTransform>());
            var list = _listPool[_listDepth++];
            UiLayout.CollectLayoutChildren(rt, list);
            // Sizes of text children depend on the width the group gives them.
            foreach (var c in list) c.PassSize = size * (c.AnchorMax - c.AnchorMin) + c.SizeDelta;
            group.Arrange(rt, rect, list);
            list.Clear();
            _listDepth--;
        }
        var children = rt.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.GameObject.ActiveSelf) continue;
            if (child is RectTransform crt) Layout(crt, rect, size, root: false, rootCanvas);
        }
    }

    private static void FitContent(RectTransform rt, Vector2 parentSize)
    {
        ContentSizeFitter? fit = null;
        foreach (var comp in UiComponents.Of(rt.GameObject))
            if (comp is ContentSizeFitter { Enabled: true } f) { fit = f; break; }
        if (fit is null) return;
        var sd = rt.SizeDelta;
        var span = parentSize * (rt.AnchorMax - rt.AnchorMin);
        if (fit.HorizontalFit != FitMode.Unconstrained)
        {
            float w = fit.HorizontalFit == FitMode.PreferredSize ? UiLayout.GetPreferred(rt, 0, float.NaN) : UiLayout.GetMin(rt, 0, float.NaN);
            sd.X = w - span.X;
        }
        float width = span.X + sd.X;
        rt.PassSize = new Vector2(width, rt.PassSize.Y);
        if (fit.VerticalFit != FitMode.Unconstrained)
        {
            float h = fit.VerticalFit == FitMode.PreferredSize ? UiLayout.GetPreferred(rt, 1, width) : UiLayout.GetMin(rt, 1, width);
            sd.Y = h - span.Y;
        }
        if (sd != rt.SizeDelta) rt.SizeDelta = sd;
    }

    private void Draw(Transform t, Matrix3x2 parent, Canvas canvas, float alpha, bool blocks, bool hasClip, Rect clip, ref int depth, bool root, Canvas rootCanvas)
    {
        t.UiHiddenClean = false;
        t.UiCanvas = rootCanvas;
        var go = t.GameObject;
        Matrix3x2 m;
        if (root) m = canvas.RootMatrix;
        else
        {
            var lp = t.LocalPosition;
            var ls = t.LocalScale;
            var lr = t.LocalRotation;
            var local = Matrix3x2.CreateScale(ls.X, ls.Y);
            if (lr != Quaternion.Identity)
            {
                var x = Vector3.Transform(Vector3.UnitX, lr);
                local *= Matrix3x2.CreateRotation(MathF.Atan2(x.Y, x.X));
            }
            local.M31 = lp.X;
            local.M32 = lp.Y;
            m = local * parent;
        }
        var rt = t as RectTransform;
        if (rt is not null) rt.ScreenMatrix = m;

        Graphic? graphic = null;
        Mask? mask = null;
        foreach (var comp in UiComponents.Of(go))
        {
            switch (comp)
            {
                case Canvas { Enabled: true, OverrideSorting: true } nested when !root && nested != canvas:
                    canvas = nested;
                    break;
                case CanvasGroup { Enabled: true } g:
                    if (g.IgnoreParentGroups) { alpha = g.Alpha; blocks = g.BlocksRaycasts; }
                    else { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; }
                    break;
                case Graphic { Enabled: true } gr when graphic is null:
                    graphic = gr;
                    break;
                case Mask { Enabled: true } mk:
                    mask = mk;
                    break;
            }
        }
        var size = rt?.PassSize ?? Vector2.Zero;
        var pivot = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
        var rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        if (graphic is not null)
        {
            var col = graphic.Color * graphic.Tint;
            col = col with { A = col.A * alpha };
            graphic.DrawnAlpha = col.A;
            graphic.WasDrawn = true;
            if (mask is null || mask.ShowMaskGraphic)
            {
                if (graphic.CachesLook) DrawLook(graphic, canvas, m, rect, col, hasClip, clip);
                else
                {
                    Populate(graphic, m, rect, col, hasClip, clip);
                    rootCanvas.LiveSpans.Add(new LiveSpan(graphic, canvas, canvas.Commands.Count, _scratch.Raw.Count, m, rect, col, hasClip, clip));
                    canvas.Commands.AddRange(_scratch.Raw);
                }
            }
            if (graphic.RaycastTarget && blocks && rootCanvas.Raycastable && Matrix3x2.Invert(m, out var inv))
                canvas.Hits.Add(new HitEntry { Graphic = graphic, Inverse = inv, Local = rect, HasClip = hasClip, Clip = clip, Depth = depth });
            depth++;
        }
        if (mask is not null)
        {
            var b = UiGeometry.Bounds(rect, m);
            clip = hasClip ? clip.Intersect(b) : b;
            hasClip = true;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.GameObject.ActiveSelf || child is RectTransform { Culled: true }) { MarkHidden(child); continue; }
            Draw(child, m, canvas, alpha, blocks, hasClip, clip, ref depth, root: false, rootCanvas);
        }
    }

    /// <summary>
    /// A still canvas that holds graphics moving by themselves: only their commands are made again, in their
    /// places among the kept ones, as drawing the whole canvas would make them.
    /// </summary>
    private void DrawLive(Canvas root)
    {
        root.LivePasses++;
        var spans = CollectionsMarshal.AsSpan(root.LiveSpans);
        for (int i = 0; i < spans.Length; i++)
        {
            ref var s = ref spans[i];
            Populate(s.Graphic, s.Matrix, s.Rect, s.Color, s.HasClip, s.Clip);
            var fresh = CollectionsMarshal.AsSpan(_scratch.Raw);
            var commands = s.Target.Commands;
            if (fresh.Length > 0)
            {
                var target = s.Target;
                // A command without finite bounds leaves the canvas's area unknown: its layers are looked at one by one.
                if (!Enclose(fresh, out var area)) target.AreaFinite = false;
                target.LiveArea = target.LiveAreaStamp == _stamp ? UiDrawList.Union(target.LiveArea, area) : area;
                target.LiveAreaStamp = _stamp;
            }
            int delta = fresh.Length - s.Count;
            if (delta == 0) fresh.CopyTo(CollectionsMarshal.AsSpan(commands).Slice(s.Start, s.Count));
            else
            {
                commands.RemoveRange(s.Start, s.Count);
                commands.InsertRange(s.Start, fresh);
                s.Count = fresh.Length;
                // Later graphics drawn into the same canvas move along.
                for (int j = i + 1; j < spans.Length; j++)
                    if (spans[j].Target == s.Target) spans[j].Start += delta;
            }
        }
    }

    private void Populate(Graphic graphic, in Matrix3x2 m, Rect rect, Color col, bool hasClip, Rect clip)
    {
        _scratch.Clear();
        _scratch.Matrix = m;
        _scratch.HasClip = hasClip;
        _scratch.ClipRect = clip;
        graphic.Populate(_scratch, rect, col);
    }

    /// <summary>Copies the graphic's commands of the last pass when it is drawn as it was then, else makes and keeps them.</summary>
    private void DrawLook(Graphic graphic, Canvas canvas, in Matrix3x2 m, Rect rect, Color col, bool hasClip, Rect clip)
    {
        var look = graphic.Look ??= new LookCache();
        int version = graphic.LookVersion;
        var tint = graphic.Tint;
        if (!look.Matches(version, m, rect, col, tint, hasClip, clip))
        {
            Populate(graphic, m, rect, col, hasClip, clip);
            look.Keep(_scratch.Raw, version, m, rect, col, tint, hasClip, clip);
        }
        canvas.Commands.AddRange(look.Commands);
    }

    /// <summary>
    /// Nothing under a hidden object is drawn. A subtree marked so once stays so (nothing under a hidden object
    /// draws) until it is drawn again or something is parented into it, so it is walked once, not every frame.
    /// </summary>
    private static void MarkHidden(Transform t)
    {
        if (t.UiHiddenClean) return;
        foreach (var comp in UiComponents.Of(t.GameObject))
            if (comp is Graphic g) g.WasDrawn = false;
        // By index: enumerating the read-only list would box an enumerator for every hidden node.
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) MarkHidden(children[i]);
        t.UiHiddenClean = true;
    }

    /// <summary>Moves the screen placement of a subtree that a scroll view just moved (so that reads in the same frame agree).</summary>
    internal static void ShiftSubtree(RectTransform root, Vector2 delta)
    {
        foreach (var c in root.Children)
        {
            if (c is RectTransform r)
            {
                var m = r.ScreenMatrix;
                r.ScreenMatrix = m with { M31 = m.M31 + delta.X, M32 = m.M32 + delta.Y };
                ShiftSubtree(r, delta);
            }
        }
    }
}

/// <summary>A graphic that moves by itself, where its commands lie in the canvas it draws into, and what it was drawn with.</summary>
internal struct LiveSpan(Graphic graphic, Canvas target, int start, int count, Matrix3x2 matrix, Rect rect, Color color, bool hasClip, Rect clip)
{
    public readonly Graphic Graphic = graphic;
    public readonly Canvas Target = target;
    public int Start = start, Count = count;
    public readonly Matrix3x2 Matrix = matrix;
    public readonly Rect Rect = rect;
    public readonly Color Color = color;
    public readonly bool HasClip = hasClip;
    public readonly Rect Clip = clip;
}

/// <summary>Ties the UI pass to the runtime for the engine's own widgets.</summary>
public static class UiRuntimeExtensions
{
    /// <summary>Notes that something in the interface changed (the next hit test lays out first).</summary>
    public static void MarkUiDirty(this Runtime runtime)
    {
        if (PerRuntime<UiSystem>.Peek(runtime) is { } ui) ui.MarkDirty();
    }

    /// <summary>Notes that a setting of <paramref name="component"/> changed: the next hit test lays out first, and its canvas is laid out again.</summary>
    internal static void MarkUiDirty(this Component component)
    {
        if (component.RuntimeOrCurrent is not { } runtime || PerRuntime<UiSystem>.Peek(runtime) is not { } ui) return;
        ui.MarkDirty();
        if (component.IsAttached) UiSystem.NoteChange(component.Transform);
    }

    /// <summary>Lays out the interface now if anything changed.</summary>
    public static void EnsureUiLayout(this Runtime runtime)
    {
        if (PerRuntime<UiSystem>.Peek(runtime) is { } ui) ui.EnsureLayout();
    }
}

/// <summary>Walks an object's components without the interface enumerator's allocation (the UI pass runs every frame).</summary>
internal static class UiComponents
{
    public static ComponentSpan Of(GameObject go) => new(go.Components);

    public readonly struct ComponentSpan(IReadOnlyList<Component> list)
    {
        public Enumerator GetEnumerator() => new(list);
    }

    public struct Enumerator(IReadOnlyList<Component> list)
    {
        private int _i = -1;
        public readonly Component Current => list[_i];
        public bool MoveNext() => ++_i < list.Count;
    }
}
