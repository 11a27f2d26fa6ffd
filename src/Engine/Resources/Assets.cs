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
    /// <summary>The sprite's origin, 0 to 1 across its rectangle from the bottom left.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    /// <summary>Pixels to one world unit.</summary>
    public float PixelsPerUnit { get; init; } = 100f;
    public override string ToString() => Name;

    /// <summary>
    /// A sprite cut from a loaded texture. <paramref name="rect"/> is in the texture's pixels from its
    /// bottom-left corner; null when the texture holds no picture or the rectangle leaves it.
    /// </summary>
    public static Sprite? Create(LoadedTexture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.Atlas is not { } atlas) return null;
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.XMax > atlas.Width || rect.YMax > atlas.Height)
            return null;
        if (!float.IsFinite(pixelsPerUnit) || pixelsPerUnit <= 0) pixelsPerUnit = 100f;
        // Atlas regions count from the top left.
        float top = atlas.Height - rect.YMax;
        var uv = new Rect(rect.X / atlas.Width, top / atlas.Height, rect.Width / atlas.Width, rect.Height / atlas.Height);
        return new Sprite(name ?? $"Texture{atlas.Id}", atlas.Id, uv, rect.Size) { Pivot = pivot, PixelsPerUnit = pixelsPerUnit };
    }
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
        // Under a parent, the copy is made in the parent's runtime.
        var rt = parent?.GameObject.Runtime ?? Runtime.Current;
        using var entered = rt.EnterIfNeeded();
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
