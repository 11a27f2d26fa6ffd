/*
 * Tests ImageDecoder on PNG and JPEG data, and LoadedTexture and Sprite on top of it. No picture
 * files are needed: Encode builds PNGs byte by byte, with a chosen colour type, filter, depth and
 * interlacing, and Jpeg builds JPEGs through a library. Rgba and Quadrants are pure functions of
 * the coordinates, so a test can compute the expected pixel again after decoding. The refusal
 * cases start from a good file and cut or change it at offsets that follow from the PNG and JPEG
 * layouts, so a change to Encode can move what they hit.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Dravik.Engine;

namespace Engine.Tests.Rendering;

public class ImageDecoderTests
{
    /// <summary>
    /// A PNG as an encoder would write it: the given colour type, each row with its own filter.
    /// <paramref name="pixel"/> gives a pixel's samples (two bytes each, high first, at 16 bits); with
    /// <paramref name="interlace"/> 1 the picture is written in its seven Adam7 passes.
    /// </summary>
    internal static byte[] Encode(int width, int height, int colorType, Func<int, int, byte[]> pixel,
        Func<int, int>? filterOfRow = null, byte[]? palette = null, byte[]? paletteAlpha = null, int depth = 8, int interlace = 0,
        CompressionLevel compression = CompressionLevel.Optimal)
    {
        // Colour type 3 stores a single palette index per pixel, whatever the colours behind it.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        // Filters look back by whole pixels, in bytes: 4 for 8-bit RGBA, 8 for 16-bit RGBA.
        int bpp = channels * depth / 8;
        var raw = new MemoryStream();
        (int X, int Y, int Dx, int Dy)[] passes = interlace == 0 ? [(0, 0, 1, 1)]
            : [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];
        // Each pass is filtered as a picture of its own, so its first row has no row above it.
        foreach (var (x0, y0, dx, dy) in passes)
        {
            var rows = new List<byte[]>();
            for (int y = y0; y < height; y += dy)
            {
                var row = new List<byte>();
                for (int x = x0; x < width; x += dx) row.AddRange(pixel(x, y));
                // A pass without pixels writes nothing, not even filter bytes. With a width of 1,
                // the second pass starts at x = 4 and stays empty.
                if (row.Count > 0) rows.Add(row.ToArray());
            }
            for (int r = 0; r < rows.Count; r++)
            {
                // The argument is the row's index within its pass, which equals y only without
                // interlacing.
                int filter = filterOfRow?.Invoke(r) ?? 0;
                raw.WriteByte((byte)filter);
                for (int i = 0; i < rows[r].Length; i++)
                {
                    // The neighbours to the left, above and above left are taken from the
                    // unfiltered rows, as a decoder will have restored them by then; outside the
                    // pass they count as 0.
                    int a = i >= bpp ? rows[r][i - bpp] : 0;
                    int b = r > 0 ? rows[r - 1][i] : 0;
                    int c = i >= bpp && r > 0 ? rows[r - 1][i - bpp] : 0;
                    int predictor = filter switch
                    {
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        4 => Paeth(a, b, c),
                        _ => 0,
                    };
                    // The cast wraps modulo 256: 10 with a predictor of 20 is stored as 246, and
                    // 246 + 20 wraps back to 10.
                    raw.WriteByte((byte)(rows[r][i] - predictor));
                }
            }
        }
        var z = new MemoryStream();
        // The ZLibStream must be disposed before z is read, because only then are the last block
        // and the checksum written; leaveOpen keeps z usable.
        using (var zs = new ZLibStream(z, compression, leaveOpen: true)) zs.Write(raw.ToArray());

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the only value PNG defines
        // for them.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = (byte)depth;
        header[9] = (byte)colorType;
        header[12] = (byte)interlace;
        Chunk(png, "IHDR", header);
        // PNG requires this order: the palette, then its transparency, then the picture data.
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
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Writes length, type, body and CRC. The length counts the body alone, while the CRC covers
    /// type and body, which is why those two are joined first.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] body)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(len, (uint)body.Length);
        s.Write(len);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        s.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, ImageDecoder.Crc32(typed));
        s.Write(crc);
    }

    /// <summary>
    /// Gives neighbouring pixels different values in all four channels, so swapped channels or
    /// shifted rows show up. The casts wrap at 256; pixel (2, 1) is 75, 53, 29, 237.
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
        // Six rows with y % 5 use each of the five filters, and filter 0 again in the last row.
        var png = Encode(w, h, colorType, Source, filterOfRow: y => y % 5);

        Assert.True(ImageDecoder.TryDecode(png, out int width, out int height, out var rgba, out var error), error);
        Assert.Equal((w, h), (width, height));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var s = Source(x, y);
                // Grey is repeated into red, green and blue, and a picture without alpha reads as
                // opaque.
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
        // The single transparency byte belongs to palette entry 0; entries beyond the list are
        // opaque. The first row uses indices 0, 1 and 2, hence red with alpha 128, then opaque
        // green and blue.
        var png = Encode(3, 2, 3, (x, y) => [(byte)((x + y) % 3)], palette: palette, paletteAlpha: [128]);
        Assert.True(ImageDecoder.TryDecode(png, out _, out _, out var rgba, out _));
        Assert.Equal(new byte[] { 255, 0, 0, 128, 0, 255, 0, 255, 0, 0, 255, 255 }, rgba[..12]);
    }

    public static TheoryData<string, byte[]> Refused()
    {
        var good = Encode(4, 4, 6, Rgba);
        var damaged = (byte[])good.Clone();
        // The signature takes 8 bytes and the header chunk 25, so the first IDAT chunk starts at
        // 33 and byte 40 is the last letter of its type. The CRC covers the type, so it no longer
        // matches.
        damaged[40] ^= 0x55;
        // Stored uncompressed, a changed pixel byte still inflates: only the CRC tells.
        var pixelsDamaged = Encode(4, 4, 6, Rgba, compression: CompressionLevel.NoCompression);
        // The file ends with the second IDAT chunk's 4-byte CRC and the 12-byte IEND chunk, so 30
        // bytes from the end lies inside the picture data.
        pixelsDamaged[pixelsDamaged.Length - 30] ^= 0x55;
        var jpeg = Jpeg(Quadrants, 16, 16);
        // The start-of-scan marker comes right before the compressed picture data, so cuts at it
        // and halfway from it to the end hit different stages of decoding. The last two bytes of
        // the file are the end marker.
        int scan = Marker(jpeg, 0xDA);
        return new TheoryData<string, byte[]>
        {
            { "CRC", damaged },
            { "CRC of the picture data", pixelsDamaged },
            { "ends early", good[..(good.Length - 20)] },
            { "not a PNG", [0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10] },
            { "out of range", Resize(Encode(1, 1, 6, Rgba), 100_000) },
            { "JPEG cut inside its first segment", jpeg[..10] },
            { "JPEG cut before its picture data", jpeg[..scan] },
            { "JPEG cut in its picture data", jpeg[..((scan + jpeg.Length) / 2)] },
            { "JPEG without its end", jpeg[..^2] },
            { "neither PNG nor JPEG", System.Text.Encoding.ASCII.GetBytes("BM not a picture at all") },
            { "empty", [] },
        };
    }

    /// <summary>The same file claiming another width (its CRC kept right).</summary>
    private static byte[] Resize(byte[] png, int width)
    {
        // The width is at 16, after the signature, the chunk length and the type. The CRC at 29
        // covers the 17 bytes from 12, type plus header; left unchanged, it would get the file
        // refused before its size mattered.
        var copy = (byte[])png.Clone();
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(29), ImageDecoder.Crc32(copy.AsSpan(12, 17)));
        return copy;
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Pictures_it_cannot_read_are_refused_with_a_reason(string what, byte[] data)
    {
        // A decoder that loops on a damaged file fails here instead of stopping the run.
        var decode = Task.Run(() => (ImageDecoder.TryDecode(data, out _, out _, out var rgba, out var error), rgba, error));
        // WhenAny returns whichever task ends first, so getting the delay back means that the
        // decoder is still running.
        Assert.True(await Task.WhenAny(decode, Task.Delay(TimeSpan.FromSeconds(20))) == decode, what + ": the decoder did not return");
        // Awaiting the finished task also rethrows an exception from the decoder, so throwing does
        // not count as refusing.
        var (decoded, pixels, reason) = await decode;
        Assert.False(decoded, what);
        // The reason only has to be present; the label in what names the case in failure messages
        // and is not compared with it.
        Assert.NotEmpty(reason);
        Assert.Empty(pixels);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(6)]
    public void Sixteen_bit_pictures_read_as_their_high_bytes(int colorType)
    {
        int channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, _ => 4 };
        // Each sample's high byte is the 8-bit picture's; the low byte must not leak into it.
        byte[] Source(int x, int y) => Rgba(x, y)[..channels].SelectMany(v => new[] { v, (byte)(255 - v) }).ToArray();
        // Dropping the low byte differs from rounding: the sample 37 is written as 37, 218, which
        // is about 37.7 on the 8-bit scale but must read as 37.
        var png = Encode(5, 3, colorType, Source, filterOfRow: y => y % 5, depth: 16);

        Assert.True(ImageDecoder.TryDecode(png, out _, out _, out var rgba, out var error), error);
        var eight = Encode(5, 3, colorType, (x, y) => Rgba(x, y)[..channels]);
        Assert.True(ImageDecoder.TryDecode(eight, out _, out _, out var expected, out _));
        Assert.Equal(expected, rgba);
    }

    /// <summary>
    /// At 1 by 1 only the first pass has pixels, at 3 by 2 four of the seven do, and 9 by 10 fills
    /// all seven and goes beyond one 8 by 8 tile.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(9, 10)]
    public void An_interlaced_picture_reads_as_the_same_picture_written_row_by_row(int w, int h)
    {
        // The shift by one gives each pass's first row filter 1, so prediction from the left is
        // used even in passes of a single row.
        var interlaced = Encode(w, h, 6, Rgba, filterOfRow: y => (y + 1) % 5, interlace: 1);

        Assert.True(ImageDecoder.TryDecode(interlaced, out int width, out int height, out var rgba, out var error), error);
        Assert.True(ImageDecoder.TryDecode(Encode(w, h, 6, Rgba), out _, out _, out var plain, out _));
        Assert.Equal((w, h), (width, height));
        Assert.Equal(plain, rgba);
    }

    /// <summary>Four flat quadrants: red, green, blue, white.</summary>
    private static byte[] Quadrants(int x, int y) => (x < 8, y < 8) switch
    {
        (true, true) => [220, 30, 30, 255],
        (false, true) => [30, 200, 60, 255],
        (true, false) => [40, 60, 230, 255],
        _ => [255, 255, 255, 255],
    };

    /// <summary>A baseline JPEG of the picture, as a camera or an image editor would save it.</summary>
    private static byte[] Jpeg(Func<int, int, byte[]> pixel, int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) pixel(x, y).CopyTo(rgba, (y * w + x) * 4);
        var stream = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(rgba, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream, 95);
        return stream.ToArray();
    }

    /// <summary>
    /// Returns the offset of the 0xFF byte in the first matching pair. It throws when there is
    /// none, so a refusal case cannot be built on a wrong offset.
    /// </summary>
    private static int Marker(byte[] jpeg, byte code)
    {
        for (int i = 0; i + 1 < jpeg.Length; i++)
            if (jpeg[i] == 0xFF && jpeg[i + 1] == code) return i;
        throw new InvalidOperationException($"no marker {code:X2}");
    }

    [Fact]
    public void A_jpeg_reads_close_to_its_colours_and_opaque()
    {
        var texture = new LoadedTexture(2, 2);
        Assert.True(texture.LoadImage(Jpeg(Quadrants, 16, 16), "photo.jpg"));

        Assert.Equal((16, 16), (texture.Width, texture.Height));
        // One point well inside each quadrant, away from the edges where JPEG compression blurs
        // colours together.
        foreach (var (x, y) in new[] { (3, 3), (12, 3), (3, 12), (12, 12) })
        {
            var got = texture.Atlas!.Pixels.AsSpan((y * 16 + x) * 4, 4).ToArray();
            var want = Quadrants(x, y);
            // JPEG is lossy, so a channel may be off by 12; a wanted 30 accepts 18 to 42. It
            // stores no alpha, so alpha must be exactly 255.
            for (int i = 0; i < 3; i++) Assert.InRange(got[i], want[i] - 12, want[i] + 12);
            Assert.Equal(255, got[3]);
        }
    }

    [Fact]
    public void A_texture_takes_the_pictures_size_and_a_sprite_counts_its_rectangle_from_the_bottom_left()
    {
        var texture = new LoadedTexture(2, 2);
        Assert.True(texture.LoadImage(Encode(8, 4, 6, Rgba)));
        Assert.Equal((8, 4), (texture.Width, texture.Height));
        Assert.Equal(Rgba(0, 0), texture.Atlas!.Pixels[..4]);

        // On the 8 by 4 picture this gives u = 2/8 and width 4/8. Counted from the top, the bottom
        // row starts at (4 - 0 - 1)/4 = 0.75 and is 1/4 high.
        var sprite = Sprite.Create(texture, new Rect(2, 0, 4, 1), new Vector2(0.5f, 0), 50)!;
        Assert.Equal(new Vector2(4, 1), sprite.PixelSize);
        Assert.Equal(texture.Atlas.Id, sprite.AtlasId);
        // The bottom row of the picture is the last row of the atlas, whose regions count from the top.
        Assert.Equal(new Rect(0.25f, 0.75f, 0.5f, 0.25f), sprite.Uv);
        Assert.Equal((new Vector2(0.5f, 0), 50f), (sprite.Pivot, sprite.PixelsPerUnit));
        // The rectangle would reach x = 10 in a picture 8 wide, so no sprite is made.
        Assert.Null(Sprite.Create(texture, new Rect(6, 0, 4, 1), Vector2.Zero));
    }

    [Fact]
    public void A_damaged_picture_is_refused_with_a_log_line_and_the_texture_is_left_as_it_was()
    {
        // The lines go to this test's own log.
        Log.ToConsole = false;
        using var runtime = new Runtime(new RuntimeOptions { WriteLogFile = false });
        var texture = new LoadedTexture(16, 16);
        var jpeg = Jpeg(Quadrants, 16, 16);
        Assert.False(texture.LoadImage(jpeg[..^2], "photo.jpg"));
        Assert.Null(texture.Atlas);
        Assert.Equal((16, 16), (texture.Width, texture.Height));
        Assert.True(Log.Contains("photo.jpg: the picture was not loaded: the file ends early"));

        Assert.True(texture.LoadImage(Encode(8, 4, 6, Rgba), "first.png"));
        // A copy, so that the later comparison would notice pixels overwritten in place.
        var pixels = texture.Atlas!.Pixels.ToArray();
        // Forty bytes hold the complete header but not the start of the picture data, so the new
        // size of 2 by 2 can be read and still must not reach the texture.
        Assert.False(texture.LoadImage(Encode(2, 2, 6, Rgba)[..40], "second.png"));
        Assert.Equal((8, 4), (texture.Width, texture.Height));
        Assert.Equal(pixels, texture.Atlas.Pixels);
        Assert.True(Log.Contains("second.png: the picture was not loaded"));
    }
}
