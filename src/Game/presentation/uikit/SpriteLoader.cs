using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers;

namespace Dravik.Controllers;

/// <summary>Puts sprites on images by path; every sprite found is kept for the whole game.</summary>
public sealed class SpriteLoader : Behaviour
{
    // The running game's sprites by path.
    private sealed class GameLocal
    {
        public readonly Dictionary<string, Sprite> Resources = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Sprite> Local = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Sprite> Addressable = new(StringComparer.Ordinal);
        public int ResourceLoads;
    }

    private static GameLocal Kept => Runtime.Current.Local<GameLocal>();

    /// <summary>How often the resources were asked (a path is asked once).</summary>
    internal static int ResourceLoads => PerRuntime<GameLocal>.PeekCurrent()?.ResourceLoads ?? 0;

    /// <summary>Sets the sprite at <paramref name="filePath"/> on the image; false (image unchanged) when there is none.</summary>
    public static bool LoadSpriteResource(string filePath, Image? image)
    {
        if (!Kept.Resources.TryGetValue(filePath, out var sprite))
        {
            Kept.ResourceLoads++;
            sprite = ResourceLoader.Load<Sprite>(filePath);
            if (sprite is null) return false;
            Kept.Resources[filePath] = sprite;
        }
        if (image is not null) image.Sprite = sprite;
        return true;
    }

    /// <summary>A sprite from an image file on disk, made once and kept; a file that gives none leaves the image as it is.</summary>
    public static void LoadLocalSprite(string filePath, Image image)
    {
        if (!Kept.Local.TryGetValue(filePath, out var sprite))
        {
            sprite = FileLoaderFromLocal.LoadSpriteFromLocal(filePath, new Rect(0, 0, 512, 512), new System.Numerics.Vector2(0.5f, 0.5f), 100f);
            if (sprite is null)
            {
                Log.Error("Sprite not found in path: " + filePath);
                return;
            }
            Kept.Local[filePath] = sprite;
        }
        image.Sprite = sprite;
    }

    /// <summary>The address "DefaultImage": what an image gets when its own address has nothing.</summary>
    public const string DefaultImageAddress = "DefaultImage";

    /// <summary>
    /// A sprite by its address in the game's assets, kept once found. An address with nothing behind it gives
    /// the image the sprite kept under "DefaultImage", when there is one, and leaves it as it is otherwise.
    /// </summary>
    public static void LoadAddressableSprite(string address, Image? image)
    {
        if (Kept.Addressable.TryGetValue(address, out var cached))
        {
            if (image is { IsDestroyed: false }) image.Sprite = cached;
            return;
        }
        var sprite = ResourceLoader.Load<Sprite>(address);
        if (sprite is null)
        {
            if (image is { IsDestroyed: false } && Kept.Addressable.TryGetValue(DefaultImageAddress, out var fallback)) image.Sprite = fallback;
            return;
        }
        Kept.Addressable.TryAdd(address, sprite);
        if (image is { IsDestroyed: false }) image.Sprite = Kept.Addressable[address];
    }
}
