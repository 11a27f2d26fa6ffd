/*
 * Turns a PNG held in memory into RGBA bytes in stages. TryDecode walks the chunks, checking CRCs
 * and gathering the header, palette and compressed data. It then inflates that data, has Unfilter
 * undo the row filters with help from Paeth, and widens each pixel to four bytes. The only state
 * kept between calls is the CRC table, which is filled once and then only read.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Dravik.Engine;

/// <summary>
/// Reads the PNG pictures the game loads from local storage: 8 bits per channel, not interlaced, in
/// grey, grey with alpha, RGB, RGBA or a palette (with its transparency chunk). Other kinds are refused
/// with a reason, never half-read.
/// </summary>
public static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The largest side accepted; bigger files are refused before anything is allocated.</summary>
    public const int MaxSide = 8192;

    /// <summary>
    /// The length test comes first because slicing a shorter span would throw.
    /// </summary>
    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    /// <summary>
    /// Decodes <paramref name="data"/> into RGBA bytes, top row first. False, with the reason in
    /// <paramref name="error"/>, for anything that is not a readable 8-bit non-interlaced PNG.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = [];
        if (!IsPng(data)) { error = "not a PNG file"; return false; }

        // Chunks start after the 8 signature bytes. A colorType of -1 means that no header has
        // been read yet.
        int pos = 8, colorType = -1, channels = 0;
        byte[]? palette = null, paletteAlpha = null;
        var idat = new MemoryStream();
        bool sawHeader = false, sawEnd = false;
        // 12 bytes is the smallest chunk: length, type and CRC at 4 bytes each, with an empty
        // body. Running out of room before the end chunk leaves sawEnd false, which is refused
        // below.
        while (pos + 12 <= data.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            // The first test makes the casts to int below valid, and the sum is taken as long so
            // that a huge length cannot wrap round and pass.
            if (length > int.MaxValue || pos + 12 + (long)length > data.Length) { error = "a chunk runs past the end of the file"; return false; }
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]);
            if (Crc32(data.Slice(pos + 4, 4 + (int)length)) != crc) { error = $"chunk {System.Text.Encoding.ASCII.GetString(type)} is damaged (CRC)"; return false; }
            pos += 12 + (int)length;

            if (type.SequenceEqual("IHDR"u8))
            {
                if (body.Length != 13) { error = "the header is malformed"; return false; }
                // Values above int.MaxValue are capped rather than cast to a negative number; the
                // range check below then refuses them.
                width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body), int.MaxValue);
                height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body[4..]), int.MaxValue);
                int depth = body[8];
                colorType = body[9];
                if (body[10] != 0 || body[11] != 0) { error = "unknown compression or filter method"; return false; }
                if (body[12] != 0) { error = "interlaced pictures are not supported"; return false; }
                if (depth != 8) { error = $"{depth}-bit channels are not supported (8-bit only)"; return false; }
                // Samples per pixel for each colour type. A palette picture stores one index per
                // pixel, so it counts as 1; 0 marks an unknown type.
                channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
                if (channels == 0) { error = $"colour type {colorType} is unknown"; return false; }
                if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) { error = $"size {width}x{height} is out of range"; return false; }
                sawHeader = true;
            }
            else if (!sawHeader) { error = "the header is not the first chunk"; return false; }
            else if (type.SequenceEqual("PLTE"u8))
            {
                // Three bytes per entry and at most 256 entries, hence 768.
                if (body.Length % 3 != 0 || body.Length == 0 || body.Length > 768) { error = "the palette is malformed"; return false; }
                palette = body.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                // Only palette pictures use this chunk here; for the other colour types it is
                // passed over and alpha comes from the pixels or is 255.
                if (colorType == 3) paletteAlpha = body.ToArray();
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // The compressed stream may be split over several chunks, even in the middle of a
                // code, so the pieces are joined before inflating.
                idat.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                sawEnd = true;
                break;
            }
        }
        if (!sawHeader || !sawEnd) { error = "the file ends early"; return false; }
        if (colorType == 3 && palette is null) { error = "a palette picture has no palette"; return false; }

        int stride = width * channels;
        // Each row carries one filter byte ahead of its samples. A 2-pixel RGB row has a stride of
        // 6 and takes 7 bytes here.
        var raw = new byte[(long)(stride + 1) * height];
        try
        {
            // Writing left the position at the end, so without the rewind the inflater would find
            // nothing to read.
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            int read = 0;
            // One Read may return fewer bytes than asked for, so it repeats until the buffer is
            // full or the stream ends.
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read < raw.Length) { error = "the picture data is shorter than its size"; return false; }
        }
        catch (InvalidDataException e)
        {
            error = "the picture data is not readable: " + e.Message;
            return false;
        }

        var pixels = new byte[stride * height];
        if (!Unfilter(raw, pixels, stride, height, channels, out error)) return false;

        rgba = new byte[width * height * 4];
        for (int i = 0, n = width * height; i < n; i++)
        {
            int o = i * 4;
            switch (colorType)
            {
                case 0:
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = pixels[i];
                    rgba[o + 3] = 255;
                    break;
                case 2:
                    rgba[o] = pixels[i * 3];
                    rgba[o + 1] = pixels[i * 3 + 1];
                    rgba[o + 2] = pixels[i * 3 + 2];
                    rgba[o + 3] = 255;
                    break;
                case 3:
                {
                    int index = pixels[i];
                    // The entry's last byte must exist: with a 6-byte palette, index 1 reaches
                    // byte 5 and passes, while index 2 would need byte 8. The half-filled result
                    // is dropped on failure.
                    if (index * 3 + 2 >= palette!.Length) { error = $"palette index {index} is out of range"; rgba = []; return false; }
                    rgba[o] = palette[index * 3];
                    rgba[o + 1] = palette[index * 3 + 1];
                    rgba[o + 2] = palette[index * 3 + 2];
                    // The transparency chunk may be shorter than the palette; entries past its end
                    // are opaque.
                    rgba[o + 3] = paletteAlpha is not null && index < paletteAlpha.Length ? paletteAlpha[index] : (byte)255;
                    break;
                }
                case 4:
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = pixels[i * 2];
                    rgba[o + 3] = pixels[i * 2 + 1];
                    break;
                // Only type 6 gets here, since the header check refused unknown types; its pixels
                // are already RGBA.
                default:
                    Buffer.BlockCopy(pixels, i * 4, rgba, o, 4);
                    break;
            }
        }
        error = "";
        return true;
    }

    /// <summary>
    /// Rebuilds samples from the filtered rows. Rows go top to bottom and bytes left to right,
    /// because each prediction reads output that is already rebuilt.
    /// </summary>
    private static bool Unfilter(byte[] raw, byte[] output, int stride, int height, int bpp, out string error)
    {
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1;
            int dst = y * stride;
            int prev = dst - stride;
            if (filter > 4) { error = $"row {y} has unknown filter {filter}"; return false; }
            for (int x = 0; x < stride; x++)
            {
                // a is the same channel one pixel to the left, b the byte above and c the one
                // above left. Neighbours outside the picture count as 0.
                int a = x >= bpp ? output[dst + x - bpp] : 0;
                int b = y > 0 ? output[prev + x] : 0;
                int c = x >= bpp && y > 0 ? output[prev + x - bpp] : 0;
                int v = raw[src + x];
                // The byte casts wrap modulo 256 as the filters require: 250 + 10 gives 4. The
                // average is taken in int, so 200 and 100 give 150 without losing the carry.
                output[dst + x] = filter switch
                {
                    0 => (byte)v,
                    1 => (byte)(v + a),
                    2 => (byte)(v + b),
                    3 => (byte)(v + ((a + b) >> 1)),
                    _ => (byte)(v + Paeth(a, b, c)),
                };
            }
        }
        error = "";
        return true;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. For a = 10, b = 20, c = 15 the estimate is 15, so
    /// c wins. Ties go to a, then b; another order would decode wrong pixels.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shift steps per byte value with the reflected CRC-32 polynomial. Value 128
            // shifts down to 1 in seven steps and becomes 0xEDB88320 in the eighth.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>The CRC-32 PNG chunks carry (over the chunk type and body).</summary>
    public static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        // Starts with all bits set and is inverted at the end, so empty input gives 0.
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
