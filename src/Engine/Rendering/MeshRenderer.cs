namespace Dravik.Engine;

/// <summary>The simple shapes the window draws. Sizes are one unit: a unit cube, a sphere of diameter 1, a
/// cylinder and cone of height 1 and diameter 1 centred on the origin, a capsule 2 high, a plane and quad 1 by 1,
/// and a torus: a ring in the XY plane around the z axis, 1 across outside and about 0.54 inside (a porthole's rim).</summary>
public enum PrimitiveMesh { Cube, Sphere, Cylinder, Capsule, Cone, Plane, Quad, Torus }

/// <summary>
/// A pattern the window paints over a shape's colour from its world position (tiled floors, planks,
/// hazard stripes, speckled ground), so a whole floor is one shape rather than hundreds of tiles.
/// Faces that look up are patterned across x and z, upright faces across their width and height.
/// </summary>
public enum SurfacePattern
{
    None,
    /// <summary>Squares of <see cref="MeshRenderer.Color"/> and <see cref="MeshRenderer.PatternColor"/> with a faint joint.</summary>
    Checker,
    /// <summary>Tiles of the colour with joints in the pattern colour.</summary>
    Tiles,
    /// <summary>Boards along x, one <see cref="MeshRenderer.PatternScale"/> wide, joints in the pattern colour.</summary>
    Planks,
    /// <summary>Diagonal bands of the two colours (building sites, closed gates).</summary>
    Stripes,
    /// <summary>The colour flecked with the pattern colour (grass, gravel, asphalt).</summary>
    Speckle,
}

/// <summary>Draws one shaded shape in the object's transform.</summary>
/// <remarks>
/// The window merges shapes that stay put into a few large meshes by itself: a shape whose transform
/// (<see cref="Transform.Version"/>), drawing settings (<see cref="Version"/>) and visibility have not changed
/// for a while is drawn with its neighbours, and leaves them as soon as one of those changes. Content needs
/// nothing special for that; it only pays for shapes that change every frame.
/// </remarks>
public sealed class MeshRenderer : Component
{
    private bool _enabled = true;
    private PrimitiveMesh _mesh = PrimitiveMesh.Cube;
    private Color _color = Color.White;
    private bool _outline = true;
    private bool _unlit;
    private string? _texturePath;
    private SurfacePattern _pattern;
    private Color _patternColor = Color.Black;
    private float _patternScale = 2f;
    private int _sortingOrder;

    /// <summary>Bumped whenever a drawing setting changes, so that the window's merged meshes notice.</summary>
    public int Version { get; private set; }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
        if (IsAttached && Runtime.RendererChanges is { Listening: true } changes) changes.Note(this);
    }

    public bool Enabled { get => _enabled; set => Set(ref _enabled, value); }
    public PrimitiveMesh Mesh { get => _mesh; set => Set(ref _mesh, value); }
    public Color Color { get => _color; set => Set(ref _color, value); }
    /// <summary>A dark silhouette edge around the shape.</summary>
    public bool Outline { get => _outline; set => Set(ref _outline, value); }
    /// <summary>Not lit: drawn in its flat colour (signs, glows).</summary>
    public bool Unlit { get => _unlit; set => Set(ref _unlit, value); }
    /// <summary>Texture by resource path (a sprite), drawn over the colour where supported.</summary>
    public string? TexturePath { get => _texturePath; set => Set(ref _texturePath, value); }
    public SurfacePattern Pattern { get => _pattern; set => Set(ref _pattern, value); }
    /// <summary>The pattern's second colour.</summary>
    public Color PatternColor { get => _patternColor; set => Set(ref _patternColor, value); }
    /// <summary>World units per tile, board or band.</summary>
    public float PatternScale { get => _patternScale; set => Set(ref _patternScale, value); }
    /// <summary>Relative draw priority among transparent shapes.</summary>
    public int SortingOrder { get => _sortingOrder; set => Set(ref _sortingOrder, value); }

    /// <summary>What the window keeps of this shape between frames, for it to find without a lookup; the engine never reads it.</summary>
    public object? WindowCache { get; set; }

    /// <summary>The round of <see cref="RendererChanges"/> that last noted this renderer.</summary>
    internal int NotedRound;

    /// <summary>Where the renderer comes in <see cref="Runtime.AllRenderers"/>: later renderers have larger numbers.</summary>
    internal int Order { get; private set; }

    internal override void OnAttached()
    {
        Runtime.Renderers.Add(this);
        Order = Runtime.RendererChanges.NextOrder();
        Transform.Renderers++;
        if (Runtime.RendererChanges.Listening) Runtime.RendererChanges.Note(this);
    }

    internal override void OnDetached()
    {
        Runtime.Renderers.Remove(this);
        Transform.Renderers--;
        if (Runtime.RendererChanges.Listening) Runtime.RendererChanges.Note(this);
    }

    public bool IsVisible => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy && GameObject.SceneRef is { IsLive: true };

    /// <summary>Height of the drawn shape in world units (the mesh bounds' height).</summary>
    public float BoundsHeight
    {
        get
        {
            float unit = Mesh switch { PrimitiveMesh.Capsule => 2f, PrimitiveMesh.Plane or PrimitiveMesh.Quad => 0f, _ => 1f };
            return unit * MathF.Abs(Transform.LossyScale.Y);
        }
    }
}

/// <summary>The scene's sun: a direction and colours for the window's lighting.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public Color Ambient { get; set; } = new(0.45f, 0.47f, 0.55f);

    internal override void OnAttached() => Runtime.Lights.Add(this);
    internal override void OnDetached() => Runtime.Lights.Remove(this);
}
