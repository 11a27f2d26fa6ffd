using System.Globalization;
using System.Reflection;

namespace Quenvor.Brivane.Scripts.Utilities;

public static class ArrayUtilities
{
    /// <summary>A new array of the distinct elements of both arrays, in order of first appearance.</summary>
    public static T[] MergeDistinctAsNew<T>(T[] thisArray, T[] otherArray) => thisArray.Concat(otherArray).Distinct().ToArray();
}

public static class ReflectionUtilities
{
    /// <summary>The public fields of the object's run-time type, in declaration order.</summary>
    public static List<FieldInfo> GetFields(object obj)
        => obj.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToList();
}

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
