using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers;

namespace Dravik.Controllers;

/// <summary>Puts sprites on images by path; every sprite found is kept for the whole run.</summary>
public sealed class SpriteLoader : Behaviour
{
    private static readonly Dictionary<string, Sprite> resourcesSpriteDict = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Sprite> localSpriteDict = new(StringComparer.Ordinal);

    /// <summary>How often the resources were asked (a path is asked once).</summary>
    internal static int ResourceLoads { get; private set; }

    /// <summary>Sets the sprite at <paramref name="filePath"/> on the image; false (image unchanged) when there is none.</summary>
    public static bool LoadSpriteResource(string filePath, Image? image)
    {
        if (!resourcesSpriteDict.TryGetValue(filePath, out var sprite))
        {
            ResourceLoads++;
            sprite = ResourceLoader.Load<Sprite>(filePath);
            if (sprite is null) return false;
            resourcesSpriteDict[filePath] = sprite;
        }
        if (image is not null) image.Sprite = sprite;
        return true;
    }

    /// <summary>A sprite from an image file on disk (not used by the game; the window paints no files yet).</summary>
    public static void LoadLocalSprite(string filePath, Image image)
    {
        if (localSpriteDict.TryGetValue(filePath, out var cached))
        {
            image.Sprite = cached;
            return;
        }
        Log.Error("Sprite not found in path: " + filePath);
    }

    /// <summary>Forgets the cached sprites (between games in one process).</summary>
    internal static void Reset()
    {
        resourcesSpriteDict.Clear();
        localSpriteDict.Clear();
        ResourceLoads = 0;
    }
}
