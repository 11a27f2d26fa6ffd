using System.Security.Cryptography;
using System.Text;

namespace Dravik.Helpers;

/// <summary>Digests of the files the game must notice being changed or cut short.</summary>
public static class HashHelper
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>The SHA-1 of the text's UTF-8 bytes as 40 lowercase hexadecimal digits.</summary>
    public static string ComputeSHA1Hash(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int max = Utf8NoBom.GetMaxByteCount(text.Length);
        byte[]? rented = null;
        Span<byte> buffer = max <= 4096 ? stackalloc byte[max] : (rented = System.Buffers.ArrayPool<byte>.Shared.Rent(max));
        try
        {
            int n = Utf8NoBom.GetBytes(text, buffer);
            Span<byte> digest = stackalloc byte[SHA1.HashSizeInBytes];
            SHA1.HashData(buffer[..n], digest);
            return Convert.ToHexStringLower(digest);
        }
        finally
        {
            if (rented is not null) System.Buffers.ArrayPool<byte>.Shared.Return(rented);
        }
    }
}
