using System.Numerics;
using Dravik.Engine;

namespace Dravik.Helpers;

/// <summary>Bytes, pictures and sprites from files in local storage (downloaded images and the like).</summary>
public static class FileLoaderFromLocal
{
    /// <summary>The file's bytes, or null when it does not exist or cannot be read.</summary>
    public static byte[]? LoadFileFromLocal(string filePath)
    {
        try { return File.Exists(filePath) ? File.ReadAllBytes(filePath) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Local file {filePath} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// A texture made at the given size and filled from the file's picture, taking the picture's own
    /// size; null when the file is missing or its picture cannot be read (PNG or JPEG: see the engine).
    /// </summary>
    public static LoadedTexture? LoadTextureFromLocal(string filePath, int width, int height)
    {
        var bytes = LoadFileFromLocal(filePath);
        if (bytes is null || bytes.Length == 0) return null;
        var texture = new LoadedTexture(width, height);
        return texture.LoadImage(bytes, filePath) ? texture : null;
    }

    /// <summary>
    /// A sprite of the file's picture: the rectangle (pixels from the picture's bottom left) with the
    /// pivot and <paramref name="pixelsPerUnit"/>; null when there is no picture or the rectangle leaves it.
    /// </summary>
    public static Sprite? LoadSpriteFromLocal(string filePath, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        var texture = LoadTextureFromLocal(filePath, (int)rect.Width, (int)rect.Height);
        if (texture is null) return null;
        return Sprite.Create(texture, rect, pivot, pixelsPerUnit, Path.GetFileNameWithoutExtension(filePath));
    }
}
