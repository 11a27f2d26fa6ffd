using System.Globalization;
using System.Reflection;

namespace Quenvor.Brivane.Scripts.Utilities;

public static class StringUtilities
{
    /// <summary>
    /// Dotted versions compared part by part as whole numbers ("1.10" is above "1.9"); with equal leading parts the
    /// version with at least as many parts wins. A part that is not a whole number makes the answer false.
    /// </summary>
    public static bool IsVersionGreaterThanOrEqual(string thisVersion, string fromVersion)
    {
        if (!TryParts(thisVersion, out var a) || !TryParts(fromVersion, out var b)) return false;
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
            if (a[i] != b[i]) return a[i] > b[i];
        return a.Length >= b.Length;
    }

    /// <summary>The mirror of <see cref="IsVersionGreaterThanOrEqual"/>.</summary>
    public static bool IsVersionLessThanOrEqual(string thisVersion, string fromVersion)
    {
        if (!TryParts(thisVersion, out var a) || !TryParts(fromVersion, out var b)) return false;
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
            if (a[i] != b[i]) return a[i] < b[i];
        return b.Length >= a.Length;
    }

    private static bool TryParts(string version, out long[] parts)
    {
        var pieces = (version ?? "").Split('.');
        parts = new long[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
            if (!long.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out parts[i])) return false;
        return true;
    }
}
