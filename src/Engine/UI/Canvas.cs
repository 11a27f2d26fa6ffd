using System.Numerics;

namespace Dravik.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Over the whole window; its rect is the screen in reference units.</summary>
    ScreenSpaceOverlay,
    /// <summary>A label over the floor: placed at its world point as the camera sees it, facing the camera.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree (or, nested, a subtree with its own sorting order). Screen canvases are
/// drawn over world canvases; among each kind the higher <see cref="SortingOrder"/> is drawn on top
/// and hit first; inside a canvas later siblings lie over earlier ones.
/// A world canvas's rect units are scaled by the object's world scale into world units, then
/// through the camera into pixels, so a world canvas with scale 0.01 shows 100 units per world unit.
/// </summary>
[ExecutionOrder(-500)]
public sealed class Canvas : Behaviour
{
    private CanvasRenderMode _mode;
    private int _sortingOrder;
    private bool _overrideSorting;

    internal readonly List<UiDrawCommand> Commands = new();
    internal readonly List<HitEntry> Hits = new();
    /// <summary>The scroll views its last layout found (stepped every frame, laid out or not).</summary>
    internal readonly List<ScrollRect> Scrolls = new();
    internal long Sequence;
    internal bool Visible;
    internal Matrix3x2 RootMatrix = Matrix3x2.Identity;
    /// <summary>Something under this root canvas changed since its last layout: it is laid out and drawn again.</summary>
    internal bool Changed = true;
    /// <summary>
    /// The graphics that move by themselves (skeletons) its last drawing held, with where their commands lie: a
    /// still canvas makes only these again every pass.
    /// </summary>
    internal readonly List<LiveSpan> LiveSpans = new();
    /// <summary>
    /// An area that holds every command drawn here when drawn whole (stale once cleared), and one that holds the
    /// moving graphics' commands of the pass stamped: the frame's layers skip the commands of a canvas whose area
    /// covers no text.
    /// </summary>
    internal Rect Area, LiveArea;
    internal bool AreaStale = true, AreaFinite;
    internal int LiveAreaStamp;
    /// <summary>Drawn whole in the current pass (its commands and hits are made again).</summary>
    internal bool DrawnThisPass;
    /// <summary>Its root canvas as the current pass found it.</summary>
    internal Canvas PassRoot = null!;
    /// <summary>How many times this root canvas was laid out and drawn (tests count the passes a still canvas is spared).</summary>
    internal int LayoutPasses, DrawPasses, LivePasses;
    private bool _raycastable = true;
    private Camera? _worldCamera;

    public CanvasRenderMode RenderMode { get => _mode; set { _mode = value; Dirty(); } }
    public int SortingOrder { get => _sortingOrder; set { _sortingOrder = value; Dirty(); } }
    /// <summary>A nested canvas with its own sorting order; without it a nested canvas draws with its parent.</summary>
    public bool OverrideSorting { get => _overrideSorting; set { _overrideSorting = value; Dirty(); } }
    /// <summary>Whether this canvas catches pointer hits at all (a ray caster on it).</summary>
    public bool Raycastable { get => _raycastable; set { if (_raycastable != value) { _raycastable = value; Dirty(); } } }
    /// <summary>The camera a world canvas is seen through (the main camera when unset).</summary>
    public Camera? WorldCamera { get => _worldCamera; set { if (_worldCamera != value) { _worldCamera = value; Dirty(); } } }

    /// <summary>Reference units to pixels (screen canvases; set by its scaler, 1 without one).</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"Canvas on {Name} needs a RectTransform.");

    /// <summary>True for a canvas that no other canvas holds, or one that sorts on its own.</summary>
    public bool IsRootCanvas => ParentCanvas is null;
    public bool IsSortingRoot => IsRootCanvas || _overrideSorting;

    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c && c.Enabled) return c;
            return null;
        }
    }

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    protected internal override void OnEnable() => UiSystem.For(Runtime).Register(this);
    protected internal override void OnDisable() => UiSystem.For(Runtime).Unregister(this);

    private void Dirty() => this.MarkUiDirty();

    /// <summary>Lays out every canvas now (normally done once a frame, after the late updates).</summary>
    public static void ForceUpdateCanvases() => UiSystem.For(Runtime.Current).Rebuild(frame: false, all: true);
}

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>How <see cref="CanvasScaleMode.ScaleWithScreenSize"/> fits the reference resolution to the window.</summary>
public enum ScreenMatchMode
{
    /// <summary>By width and height blended by <see cref="CanvasScaler.MatchWidthOrHeight"/> (0: width, 1: height).</summary>
    MatchWidthOrHeight,
    /// <summary>
    /// The whole reference fits the window and the window's extra goes to the canvas: the smaller of the two
    /// scales, so a tall window matches its width and a wide one its height.
    /// </summary>
    Expand,
}

/// <summary>
/// Scales a screen canvas to the window. With <see cref="CanvasScaleMode.ScaleWithScreenSize"/> a reference
/// resolution (1080 × 1920 for this game) is scaled to the window by <see cref="MatchMode"/>: the game expands
/// (<see cref="UiFactory.CreateCanvas"/>), so a phone-shaped portrait window spans 1080 units across and a
/// taller one shows more rows, while a squarer or landscape window spans 1920 units from top to bottom and
/// shows more columns: every panel built for the reference screen fits whole.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public ScreenMatchMode MatchMode { get; set; }
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    public float MatchWidthOrHeight { get; set; }
    /// <summary>The scale for <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    public float ComputeScale(float screenWidth, float screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor;
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        if (MatchMode == ScreenMatchMode.Expand) return Fit(screenWidth, screenHeight, ReferenceResolution);
        float lw = MathF.Log2(screenWidth / ReferenceResolution.X);
        float lh = MathF.Log2(screenHeight / ReferenceResolution.Y);
        float m = Mathf.Clamp01(MatchWidthOrHeight);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    /// <summary>Pixels per reference unit when <paramref name="reference"/> fits whole in the screen (<see cref="ScreenMatchMode.Expand"/>).</summary>
    public static float Fit(float screenWidth, float screenHeight, Vector2 reference)
        => reference.X <= 0 || reference.Y <= 0 || screenWidth <= 0 || screenHeight <= 0
            ? 1f
            : MathF.Min(screenWidth / reference.X, screenHeight / reference.Y);
}

/// <summary>
/// Opacity and pointer behaviour of an object and all its children: <see cref="Alpha"/> multiplies
/// their opacity; with <see cref="BlocksRaycasts"/> off none of them catches hits; with
/// <see cref="Interactable"/> off their buttons do not react. Groups multiply down the hierarchy
/// unless <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    private bool _interactable = true, _blocks = true, _ignoreParents;

    public float Alpha { get => _alpha; set { var v = float.IsFinite(value) ? Mathf.Clamp01(value) : 1f; if (v != _alpha) { _alpha = v; Dirty(); } } }
    public bool Interactable { get => _interactable; set { _interactable = value; Dirty(); } }
    public bool BlocksRaycasts { get => _blocks; set { _blocks = value; Dirty(); } }
    public bool IgnoreParentGroups { get => _ignoreParents; set { _ignoreParents = value; Dirty(); } }

    private void Dirty()
    {
        this.MarkUiDirty();
        // The widgets below ask their groups again.
        if (RuntimeOrCurrent is { } runtime && PerRuntime<UiSystem>.Peek(runtime) is { } ui) ui.GroupsVersion++;
    }
    protected internal override void OnEnable() => Dirty();
    protected internal override void OnDisable() => Dirty();

    /// <summary>Whether the object's groups let its widgets react (all groups up to one that ignores its parents).</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in UiComponents.Of(t.GameObject))
            {
                if (c is not CanvasGroup { IsActiveAndEnabled: true } g) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
