using System.Numerics;

namespace Dravik.Engine;

/// <summary>A text file shipped with the game, read by path without its extension.</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;
    public string Text { get; } = text;
    public override string ToString() => Name;
}

/// <summary>A picture: a region of a texture atlas (drawn by the window), or a plain colour block.</summary>
public sealed class Sprite
{
    public Sprite(string name, int atlasId, Rect uv, Vector2 pixelSize, Vector4 border = default)
    {
        Name = name;
        AtlasId = atlasId;
        Uv = uv;
        PixelSize = pixelSize;
        Border = border;
    }

    public string Name { get; }
    /// <summary>The atlas texture this sprite lies in.</summary>
    public int AtlasId { get; }
    /// <summary>The region in the atlas, 0 to 1, origin at the top left.</summary>
    public Rect Uv { get; }
    public Vector2 PixelSize { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }
    public override string ToString() => Name;
}

/// <summary>
/// An object recipe ("prefab"): a builder function that creates the hierarchy. Instantiating runs the
/// builder inside a construction scope, so the objects wake only after they were placed.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal GameObject Instantiate(Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays)
    {
        var rt = Runtime.Current;
        using (rt.Lifecycle.Suspend())
        {
            var go = _build();
            if (parent is not null) go.Transform.SetParent(parent, worldPositionStays && position is null);
            if (position is { } p) go.Transform.Position = p;
            if (rotation is { } r) go.Transform.Rotation = r;
            return go;
        }
    }

    public override string ToString() => Name;
}
