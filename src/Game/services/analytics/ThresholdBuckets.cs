namespace Quenvor.Brivane.Production;

/// <summary>
/// The bucket of a value in an ascending threshold table: the entry with the greatest threshold not above the
/// value; none below the first threshold or for an empty table.
/// </summary>
public static class ThresholdBuckets
{
    /// <summary>The chosen entry's position, or −1 when none is chosen.</summary>
    public static int Choose(int value, IReadOnlyList<int> thresholds)
    {
        int count = thresholds.Count;
        if (count == 0) return -1;
        if (value >= thresholds[count - 1]) return count - 1;
        for (int i = 0; i < count; i++)
            if (thresholds[i] > value) return i - 1;
        return -1;
    }

    /// <summary>The chosen bucket's name, or none.</summary>
    public static string? Choose(int value, OrderedDictionary<string, int>? dimension)
    {
        if (dimension is null || dimension.Count == 0) return null;
        var thresholds = new int[dimension.Count];
        for (int i = 0; i < thresholds.Length; i++) thresholds[i] = dimension.GetAt(i).Value;
        int chosen = Choose(value, thresholds);
        return chosen < 0 ? null : dimension.GetAt(chosen).Key;
    }
}
