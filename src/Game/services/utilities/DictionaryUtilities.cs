using System.Text;

namespace Quenvor.Brivane.Scripts.Utilities;

/// <summary>Dictionary merging with a conflict rule, sub-selections and text forms.</summary>
public static class DictionaryUtilities
{
    public enum ConflictMode
    {
        /// <summary>A key already in the destination keeps its value.</summary>
        SKIP = 0,
        /// <summary>A key already in the destination takes the new value.</summary>
        OVERWRITE = 1,
    }

    /// <summary>Adds every entry of <paramref name="source"/> in its order; existing keys follow <paramref name="mode"/>.</summary>
    public static void AddRange<TKey, TValue>(IDictionary<TKey, TValue> dest, IEnumerable<KeyValuePair<TKey, TValue>> source,
        ConflictMode mode)
    {
        if (mode is not (ConflictMode.SKIP or ConflictMode.OVERWRITE)) return;
        foreach (var (key, value) in source)
        {
            if (!dest.ContainsKey(key)) dest.Add(key, value);
            else if (mode == ConflictMode.OVERWRITE) dest[key] = value;
        }
    }

    /// <summary>The entries of <paramref name="dest"/> under the asked keys, in the order asked; absent keys are skipped, a repeated key counts once.</summary>
    public static Dictionary<TKey, TValue> GetSubDictionary<TKey, TValue>(IDictionary<TKey, TValue> dest, IEnumerable<TKey> subSet)
        where TKey : notnull
    {
        var result = new Dictionary<TKey, TValue>();
        foreach (var key in subSet)
            if (dest.TryGetValue(key, out var value)) result.TryAdd(key, value);
        return result;
    }

    public static Dictionary<TKey, TValue> GetSubDictionary<TKey, TValue>(IDictionary<TKey, TValue> dest, List<TKey> subSet)
        where TKey : notnull
        => GetSubDictionary(dest, (IEnumerable<TKey>)subSet);

    /// <summary>Every entry of <paramref name="dict1"/>, then those of <paramref name="dict2"/>; a shared key takes merge(value2, value1).</summary>
    public static Dictionary<TKey, TValue> MergeDictionariesIntoNewOne<TKey, TValue>(IDictionary<TKey, TValue> dict1,
        IDictionary<TKey, TValue> dict2, Func<TValue, TValue, TValue> merge)
        where TKey : notnull
        => MergeDictionariesIntoNewOne(dict1, dict2, (_, v2, v1) => merge(v2, v1));

    /// <summary>As the other form, with the key passed first to the merge.</summary>
    public static Dictionary<TKey, TValue> MergeDictionariesIntoNewOne<TKey, TValue>(IDictionary<TKey, TValue> dict1,
        IDictionary<TKey, TValue> dict2, Func<TKey, TValue, TValue, TValue> merge)
        where TKey : notnull
    {
        var result = new Dictionary<TKey, TValue>(dict1);
        foreach (var (key, value) in dict2)
            result[key] = result.TryGetValue(key, out var existing) ? merge(key, value, existing) : value;
        return result;
    }

    /// <summary>One "key : value" line per entry.</summary>
    public static string ToPairedString<TKey, TValue>(IDictionary<TKey, TValue> dict)
    {
        var sb = new StringBuilder();
        foreach (var (key, value) in dict)
        {
            if (sb.Length > 0) sb.Append('\n');
            sb.Append(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} : {1}", key, value));
        }
        return sb.ToString();
    }

    /// <summary>The keys joined by ",".</summary>
    public static string LogKeys<TKey, TValue>(IDictionary<TKey, TValue> dict) => string.Join(",", dict.Keys);
}
