/*
 * Tests PngDecoder, and LoadedTexture and Sprite on top of it, with PNGs that Encode builds in
 * memory. Encode filters and compresses the rows and Chunk frames each part with its length and
 * CRC. Since Rgba computes a pixel from its coordinates alone, tests can work out the expected
 * values again after decoding. The refusal cases use header values that this decoder does not
 * accept, or change a good file at fixed offsets, so they depend on the chunk order and sizes that
 * Encode writes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Dravik.Engine;

namespace Engine.Tests.Rendering;

public class PngDecoderTests
{
    /// <summary>A PNG as an encoder would write it: the given colour type, each row with its own filter.</summary>
    internal static byte[] Encode(int width, int height, int colorType, Func<int, int, byte[]> pixel,
        Func<int, int>? filterOfRow = null, byte[]? palette = null, byte[]? paletteAlpha = null, int depth = 8, int interlace = 0)
    {
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        // One byte per sample, whatever the depth. Depth and interlace reach only the header,
        // which is enough for the cases that must be refused.
        int stride = width * channels;
        // All rows are laid out before filtering, because a filter needs the unfiltered bytes of
        // the row above.
        var rows = new byte[height][];
        for (int y = 0; y < height; y++)
        {
            rows[y] = new byte[stride];
            for (int x = 0; x < width; x++) pixel(x, y).CopyTo(rows[y], x * channels);
        }
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            int filter = filterOfRow?.Invoke(y) ?? 0;
            raw.WriteByte((byte)filter);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above left, one whole pixel back; neighbours outside the picture
                // count as 0.
                int a = i >= channels ? rows[y][i - channels] : 0;
                int b = y > 0 ? rows[y - 1][i] : 0;
                int c = i >= channels && y > 0 ? rows[y - 1][i - channels] : 0;
                int predictor = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The difference is kept modulo 256, so a negative one such as 5 - 7 is stored as
                // 254 and the decoder's addition wraps back to 5.
                raw.WriteByte((byte)(rows[y][i] - predictor));
            }
        }
        var z = new MemoryStream();
        // Disposing the compressor writes its final block and checksum, so it has to happen before
        // z.ToArray below.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw.ToArray());

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The two bytes left at 0 between colour type and interlace are the compression and filter
        // methods, for which PNG defines only 0.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = (byte)depth;
        header[9] = (byte)colorType;
        header[12] = (byte)interlace;
        Chunk(png, "IHDR", header);
        if (palette is not null) Chunk(png, "PLTE", palette);
        if (paletteAlpha is not null) Chunk(png, "tRNS", paletteAlpha);
        var data = z.ToArray();
        // Split the picture data over two chunks, as encoders do.
        Chunk(png, "IDAT", data[..(data.Length / 2)]);
        Chunk(png, "IDAT", data[(data.Length / 2)..]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Chooses the neighbour nearest to a + b - c; the order of the comparisons settles ties as PNG
    /// demands, a before b before c. For a = 50, b = 40, c = 45 the estimate is 45, so c is taken.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length excludes the type, but the CRC includes it, so type and body are joined before
    /// the checksum is taken.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] body)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(len, (uint)body.Length);
        s.Write(len);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        s.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, PngDecoder.Crc32(typed));
        s.Write(crc);
    }

    /// <summary>
    /// The factors make the channels change at different rates, so a mix-up of channels or
    /// positions is visible. Values wrap at 256: at x = 7, y = 0 the red value 259 becomes 3.
    /// </summary>
    private static byte[] Rgba(int x, int y) => [(byte)(x * 37 + y), (byte)(y * 53), (byte)(x * y * 11 + 7), (byte)(255 - x * 9)];

    [Theory]
    [InlineData(6)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(0)]
    public void Every_colour_kind_and_row_filter_decodes_to_the_same_pixels(int colorType)
    {
        const int w = 7, h = 6;
        byte[] Source(int x, int y)
        {
            var c = Rgba(x, y);
            return colorType switch { 0 => [c[0]], 2 => [c[0], c[1], c[2]], 4 => [c[0], c[3]], _ => c };
        }
        // Filters 0 to 4 fall on the first five rows, and the sixth starts again at 0.
        var png = Encode(w, h, colorType, Source, filterOfRow: y => y % 5);

        Assert.True(PngDecoder.TryDecode(png, out int width, out int height, out var rgba, out var error), error);
        Assert.Equal((w, h), (width, height));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var s = Source(x, y);
                // What the decoder must return is always RGBA: grey fills three channels, and
                // missing alpha becomes 255.
                byte[] expected = colorType switch
                {
                    0 => [s[0], s[0], s[0], 255],
                    2 => [s[0], s[1], s[2], 255],
                    4 => [s[0], s[0], s[0], s[1]],
                    _ => s,
                };
                Assert.Equal(expected, rgba.AsSpan((y * w + x) * 4, 4).ToArray());
            }
    }

    [Fact]
    public void A_palette_picture_takes_its_colours_and_transparency_from_the_palette()
    {
        byte[] palette = [255, 0, 0, 0, 255, 0, 0, 0, 255];
        // Only palette entry 0 gets an alpha, 128; the other two default to 255. The check below
        // covers the first row, whose indices are 0, 1 and 2.
        var png = Encode(3, 2, 3, (x, y) => [(byte)((x + y) % 3)], palette: palette, paletteAlpha: [128]);
        Assert.True(PngDecoder.TryDecode(png, out _, out _, out var rgba, out _));
        Assert.Equal(new byte[] { 255, 0, 0, 128, 0, 255, 0, 255, 0, 0, 255, 255 }, rgba[..12]);
    }

    public static TheoryData<string, byte[]> Refused()
    {
        var good = Encode(4, 4, 6, Rgba);
        var damaged = (byte[])good.Clone();
        // Byte 40 is the last letter of the first IDAT chunk's type (8 bytes of signature, 25 of
        // header chunk, 4 of length, then the type), so the stored CRC no longer fits.
        damaged[40] ^= 0x55;
        return new TheoryData<string, byte[]>
        {
            { "16-bit", Encode(2, 2, 0, (_, _) => [1], depth: 16) },
            { "interlaced", Encode(2, 2, 6, Rgba, interlace: 1) },
            { "CRC", damaged },
            { "ends early", good[..(good.Length - 20)] },
            { "not a PNG", [0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10] },
            { "out of range", Resize(Encode(1, 1, 6, Rgba), 100_000) },
        };
    }

    /// <summary>The same file claiming another width (its CRC kept right).</summary>
    private static byte[] Resize(byte[] png, int width)
    {
        // Offset 16 is the width, and 29 is the header chunk's CRC over the 17 bytes from 12.
        // Updating it leaves the claimed width as the only thing to refuse.
        var copy = (byte[])png.Clone();
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(29), PngDecoder.Crc32(copy.AsSpan(12, 17)));
        return copy;
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Pictures_it_cannot_read_are_refused_with_a_reason(string what, byte[] data)
    {
        Assert.False(PngDecoder.TryDecode(data, out _, out _, out var rgba, out var error), what);
        Assert.NotEmpty(error);
        // A refusal hands back an empty array, not null and not partly decoded pixels.
        Assert.Empty(rgba);
    }

    [Fact]
    public void A_texture_takes_the_pictures_size_and_a_sprite_counts_its_rectangle_from_the_bottom_left()
    {
        var texture = new LoadedTexture(2, 2);
        Assert.True(texture.LoadImage(Encode(8, 4, 6, Rgba)));
        Assert.Equal((8, 4), (texture.Width, texture.Height));
        Assert.Equal(Rgba(0, 0), texture.Atlas!.Pixels[..4]);

        // The rectangle covers columns 2 to 5 of 8 and the bottom row of 4, so u runs from 0.25 to
        // 0.75 and v, counted from the top, from 0.75 to 1.
        var sprite = Sprite.Create(texture, new Rect(2, 0, 4, 1), new Vector2(0.5f, 0), 50)!;
        Assert.Equal(new Vector2(4, 1), sprite.PixelSize);
        Assert.Equal(texture.Atlas.Id, sprite.AtlasId);
        // The bottom row of the picture is the last row of the atlas, whose regions count from the top.
        Assert.Equal(new Rect(0.25f, 0.75f, 0.5f, 0.25f), sprite.Uv);
        Assert.Equal((new Vector2(0.5f, 0), 50f), (sprite.Pivot, sprite.PixelsPerUnit));
        // Columns 6 to 9 do not fit into a width of 8, so the result is null.
        Assert.Null(Sprite.Create(texture, new Rect(6, 0, 4, 1), Vector2.Zero));
    }

    [Fact]
    public void A_jpeg_is_refused_with_a_log_line_and_the_texture_is_left_as_it_was()
    {
        var texture = new LoadedTexture(16, 16);
        // These bytes are only the start of a JPEG; the log line checked below shows that the
        // format is recognised and named.
        Assert.False(texture.LoadImage([0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10], "photo.jpg"));
        Assert.Null(texture.Atlas);
        Assert.Equal((16, 16), (texture.Width, texture.Height));
        Assert.True(Log.Contains("photo.jpg: JPEG pictures cannot be read"));
    }
}
