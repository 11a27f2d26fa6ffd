using Dravik.Engine;

namespace Dravik.Desktop.Rendering;

/// <summary>
/// What one draw shares: the surface pattern and its parameters. Colours, lighting and outlines travel with
/// the vertices, so every plain shape of a frame can go in one draw.
/// </summary>
public readonly record struct MaterialKey(SurfacePattern Pattern, Color PatternColor, float PatternScale)
{
    public static readonly MaterialKey Plain = new(SurfacePattern.None, default, 0);

    public bool IsPlain => Pattern == SurfacePattern.None;

    public static MaterialKey Of(MeshRenderer r)
        => r.Pattern == SurfacePattern.None ? Plain : new MaterialKey(r.Pattern, r.PatternColor, r.PatternScale);
}
