using System.Buffers.Binary;
using StbImageSharp;

namespace Dravik.Engine;

/// <summary>
/// Reads the PNG and JPEG pictures the game loads from local storage into RGBA bytes, through
/// StbImageSharp: every PNG kind (1 to 16 bits, palette, interlaced) and baseline or progressive JPEG.
/// Before the library sees a file its structure is walked here: a PNG's chunks must be whole with
/// matching CRCs from the header to its end, a JPEG's segments whole up to its end marker, and the
/// picture no larger than <see cref="MaxSide"/>. The library accepts damaged files (it does not check
/// CRCs and reads past a cut) and loops forever on a JPEG cut inside a segment, so this walk is what
/// keeps a damaged file from drawing garbage or freezing the game.
/// </summary>
public static class ImageDecoder
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The largest side accepted; bigger files are refused before anything is allocated.</summary>
    public const int MaxSide = 8192;

    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(PngSignature);

    public static bool IsJpeg(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    /// <summary>
    /// Decodes <paramref name="data"/> into RGBA bytes, top row first. False, with the reason in
    /// <paramref name="error"/>, for anything that is not a whole, readable PNG or JPEG.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = [];
        bool png = IsPng(data);
        if (!png && !IsJpeg(data)) { error = "not a PNG or JPEG file"; return false; }
        if (!(png ? CheckPng(data, out int w, out int h, out error) : CheckJpeg(data, out w, out h, out error))) return false;

        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(data.ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = "the picture data is not readable" + (Readable(e.Message) ? ": " + e.Message : "");
            return false;
        }
        if (result.Width != w || result.Height != h || result.Data is null || result.Data.Length != (long)w * h * 4)
        {
            error = "the picture data does not match its size";
            return false;
        }
        width = w;
        height = h;
        rgba = result.Data;
        error = "";
        return true;
    }

    /// <summary>The library's reasons are short words, or nothing readable at all.</summary>
    private static bool Readable(string message) => message.Length > 0 && message.All(c => c >= ' ' && c <= '~');

    private static bool SizeInRange(int w, int h, out string error)
    {
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide) { error = $"size {w}x{h} is out of range"; return false; }
        error = "";
        return true;
    }

    /// <summary>Signature, then whole chunks with matching CRCs: the header first, the end chunk last.</summary>
    private static bool CheckPng(ReadOnlySpan<byte> data, out int width, out int height, out string error)
    {
        width = height = 0;
        int pos = 8;
        bool sawHeader = false;
        while (pos + 12 <= data.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            if (length > int.MaxValue || pos + 12 + (long)length > data.Length) { error = "a chunk runs past the end of the file"; return false; }
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]);
            if (Crc32(data.Slice(pos + 4, 4 + (int)length)) != crc) { error = $"chunk {System.Text.Encoding.ASCII.GetString(type)} is damaged (CRC)"; return false; }
            pos += 12 + (int)length;

            if (type.SequenceEqual("IHDR"u8))
            {
                if (sawHeader || body.Length != 13) { error = "the header is malformed"; return false; }
                width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body), int.MaxValue);
                height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body[4..]), int.MaxValue);
                if (!SizeInRange(width, height, out error)) return false;
                sawHeader = true;
            }
            else if (!sawHeader) { error = "the header is not the first chunk"; return false; }
            else if (type.SequenceEqual("IEND"u8))
            {
                error = "";
                return true;
            }
        }
        error = "the file ends early";
        return false;
    }

    /// <summary>
    /// Whole segments from the start marker to the end marker: a frame header with the size before the
    /// first scan, and every scan's coded data ending at a marker.
    /// </summary>
    private static bool CheckJpeg(ReadOnlySpan<byte> data, out int width, out int height, out string error)
    {
        width = height = 0;
        int n = data.Length, pos = 2;
        bool sawFrame = false, sawScan = false;
        while (true)
        {
            if (pos >= n) { error = "the file ends early"; return false; }
            if (data[pos] != 0xFF) { error = "a segment is malformed"; return false; }
            while (pos < n && data[pos] == 0xFF) pos++; // fill bytes
            if (pos >= n) { error = "the file ends early"; return false; }
            byte marker = data[pos++];
            if (marker == 0xD9) break;
            if (marker == 0x01 || marker is >= 0xD0 and <= 0xD7) continue; // no length of their own
            if (marker is 0x00 or 0xD8) { error = "a segment is malformed"; return false; }
            if (pos + 2 > n) { error = "the file ends early"; return false; }
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[pos..]);
            if (length < 2 || pos + length > n) { error = "a segment runs past the end of the file"; return false; }
            if (marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC))
            {
                if (length < 8 || sawFrame) { error = "the frame header is malformed"; return false; }
                height = BinaryPrimitives.ReadUInt16BigEndian(data[(pos + 3)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(data[(pos + 5)..]);
                if (!SizeInRange(width, height, out error)) return false;
                sawFrame = true;
            }
            pos += length;
            if (marker != 0xDA) continue;
            if (!sawFrame) { error = "a scan comes before the frame header"; return false; }
            sawScan = true;
            // The coded data runs to the next marker; 0xFF is followed there by a stuffed 0 or a restart marker.
            while (true)
            {
                if (pos + 1 >= n) { error = "the file ends early"; return false; }
                if (data[pos] == 0xFF && data[pos + 1] is not (0x00 or 0xFF) and not (>= 0xD0 and <= 0xD7)) break;
                pos++;
            }
        }
        if (!sawScan) { error = "the file holds no picture data"; return false; }
        error = "";
        return true;
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>The CRC-32 PNG chunks carry (over the chunk type and body).</summary>
    public static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
