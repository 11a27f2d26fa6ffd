/*
 * Checks pictures read from disk into textures and sprites, and the null that comes back when a
 * file is missing or cannot be decoded. Each test writes its inputs into a folder of its own, made
 * in the constructor and deleted in Dispose.
 */
using System.Numerics;
using Dravik.Engine;
using Dravik.Helpers;
using Laundry.Tests.Core;

namespace Laundry.Tests.Startup;

public sealed class LocalFileTests : StaticStateTest
{
    // 3 × 2 RGBA, written by another encoder: red, green, blue over half-white, black, (10, 20, 30, 40).
    private const string Png = "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAYAAACddGYaAAAAHElEQVR4nGP4z8DwHwwZ/gPJ//8bGIAsLhE5DQCcygrblqWs/wAAAABJRU5ErkJggg==";
    private readonly string dir = Path.Combine(Path.GetTempPath(), "laundry-tests", Guid.NewGuid().ToString("N"));

    public LocalFileTests() => Directory.CreateDirectory(dir);

    public override void Dispose()
    {
        // A folder that is already gone or still in use must not fail the test; base.Dispose still
        // has to run.
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
        base.Dispose();
    }

    [Fact]
    public void A_local_picture_becomes_a_texture_of_its_own_size_and_sprites_are_cut_from_it()
    {
        var path = Path.Combine(dir, "hero.png");
        File.WriteAllBytes(path, Convert.FromBase64String(Png));

        var texture = FileLoaderFromLocal.LoadTextureFromLocal(path, 64, 64)!;
        // The size comes from the picture, not from the 64 × 64 passed in.
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 255 }, texture.Atlas!.Pixels[..8]);
        // Four bytes a pixel, rows of three: the last pixel starts at (1 × 3 + 2) × 4 = 20.
        Assert.Equal(new byte[] { 10, 20, 30, 40 }, texture.Atlas.Pixels[20..24]);

        // Starts at (1, 1) and is 2 × 1, so it just fits inside the 3 × 2 picture.
        var sprite = FileLoaderFromLocal.LoadSpriteFromLocal(path, new Rect(1, 1, 2, 1), new Vector2(0.5f, 0.5f), 32)!;
        Assert.Equal(new Vector2(2, 1), sprite.PixelSize);
        Assert.Equal(32f, sprite.PixelsPerUnit);
        Assert.Equal("hero", sprite.Name);
    }

    [Fact]
    public void Missing_or_unreadable_files_give_nothing()
    {
        // Only the opening bytes of a JPEG: the file exists, but no picture can be made of it.
        var jpeg = Path.Combine(dir, "photo.jpg");
        File.WriteAllBytes(jpeg, [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46]);
        Assert.Null(FileLoaderFromLocal.LoadFileFromLocal(Path.Combine(dir, "none.png")));
        Assert.Null(FileLoaderFromLocal.LoadTextureFromLocal(Path.Combine(dir, "none.png"), 4, 4));
        Assert.Null(FileLoaderFromLocal.LoadTextureFromLocal(jpeg, 4, 4));
        Assert.Null(FileLoaderFromLocal.LoadSpriteFromLocal(jpeg, new Rect(0, 0, 4, 4), Vector2.Zero));
    }
}
