namespace Dravik.Engine;

/// <summary>
/// A picture loaded at run time (an image file from local storage). Its pixels live in an atlas of
/// their own, which the window uploads like the painted ones, so sprites cut from it draw as usual.
/// </summary>
public sealed class LoadedTexture
{
    public LoadedTexture(int width, int height)
    {
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The pixels, once an image was loaded; null before.</summary>
    public SpriteAtlas? Atlas { get; private set; }

    /// <summary>
    /// Decodes an encoded image (PNG or JPEG) into the texture, which takes the image's own size; a file
    /// that cannot be read leaves the texture as it was, logs why and gives false.
    /// </summary>
    public bool LoadImage(byte[] data, string source = "image")
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!ImageDecoder.TryDecode(data, out int w, out int h, out var rgba, out var error))
        {
            Log.Warning($"{source}: the picture was not loaded: {error}.");
            return false;
        }
        var atlas = new SpriteAtlas(w, h);
        Buffer.BlockCopy(rgba, 0, atlas.Pixels, 0, rgba.Length);
        Atlas = atlas;
        Width = w;
        Height = h;
        return true;
    }
}
