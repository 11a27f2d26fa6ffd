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
public sealed class MeshRenderer : Component
{
    public bool Enabled { get; set; } = true;
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;
    public Color Color { get; set; } = Color.White;
    /// <summary>A dark silhouette edge around the shape.</summary>
    public bool Outline { get; set; } = true;
    /// <summary>Not lit: drawn in its flat colour (signs, glows).</summary>
    public bool Unlit { get; set; }
    /// <summary>Texture by resource path (a sprite), drawn over the colour where supported.</summary>
    public string? TexturePath { get; set; }
    public SurfacePattern Pattern { get; set; }
    /// <summary>The pattern's second colour.</summary>
    public Color PatternColor { get; set; } = Color.Black;
    /// <summary>World units per tile, board or band.</summary>
    public float PatternScale { get; set; } = 2f;
    /// <summary>Relative draw priority among transparent shapes.</summary>
    public int SortingOrder { get; set; }

    internal override void OnAttached() => Runtime.Current.Renderers.Add(this);
    internal override void OnDetached() => Runtime.Current.Renderers.Remove(this);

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

    internal override void OnAttached() => Runtime.Current.Lights.Add(this);
    internal override void OnDetached() => Runtime.Current.Lights.Remove(this);
}
