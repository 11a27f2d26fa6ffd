/*
 * Turns comma-separated text into typed lists and arrays into bracketed text. The number and bool
 * readers share Parse, each giving it a parser for one piece and its own name for the error line.
 * Quoted text lists bypass Parse and are split on their own separator.
 */
using System.Globalization;
using Dravik.Engine;

namespace ABTRConfig;

/// <summary>Comma-separated lists as remote configuration serves them.</summary>
public static class Utilities
{
    /// <summary>The separator of quoted text lists: quote, comma, quote.</summary>
    public static readonly IReadOnlyList<string> STRINGSEPERATOR = ["\",\""];

    /// <summary>
    /// Spaces around a number and a leading sign are accepted; a value beyond the int range counts
    /// as invalid and becomes 0.
    /// </summary>
    public static List<int> CSVToIntegerArray(string commaSeparatedValues)
        => Parse(commaSeparatedValues, "CSVToIntegerArray",
            (string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v));

    /// <summary>
    /// The invariant culture makes the decimal mark a dot on every machine, which also keeps it
    /// distinct from the comma separator.
    /// </summary>
    public static List<float> CSVToFloatArray(string commaSeparatedValues)
        => Parse(commaSeparatedValues, "CSVToFloatArray",
            (string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v));

    /// <summary>
    /// Accepts "true" and "false" in any letter case; "1" is not a bool, so it logs an error and
    /// yields false.
    /// </summary>
    public static List<bool> CSVToBoolArray(string commaSeparatedValues)
        => Parse(commaSeparatedValues, "CSVToBoolArray", (string s, out bool v) => bool.TryParse(s, out v));

    public static List<long> CSVToLongArray(string commaSeparatedValues)
        => Parse(commaSeparatedValues, "CSVToLongArray",
            (string s, out long v) => long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v));

    /// <summary>Quoted items separated by commas: the outer quotes go, the text is split at each quote-comma-quote.</summary>
    public static List<string> CSVToStringArray(string commaSeparatedValues)
        => (commaSeparatedValues ?? "").Trim('"').Split(STRINGSEPERATOR.ToArray(), StringSplitOptions.None).ToList();

    /// <summary>"[a, b, c]".</summary>
    public static string ElementsToString<T>(T[] array)
        => "[" + string.Join(", ", array.Select(e => Convert.ToString(e, CultureInfo.InvariantCulture))) + "]";

    /// <summary>
    /// Declared because Func cannot express an out parameter.
    /// </summary>
    private delegate bool TryParse<T>(string piece, out T value);

    /// <summary>
    /// Gives one element per piece, so positions match the text: "1,x,3" read as integers gives 1,
    /// 0, 3 and one error line. Null or empty text still splits into one empty piece, so it gives a
    /// single default element, not an empty list.
    /// </summary>
    private static List<T> Parse<T>(string text, string name, TryParse<T> tryParse)
    {
        var pieces = (text ?? "").Split(',');
        var list = new List<T>(pieces.Length);
        foreach (var piece in pieces)
        {
            if (tryParse(piece, out var value))
            {
                list.Add(value);
                continue;
            }
            Log.Error($"[{name}] Comma Separated Values are not in a valid format!");
            list.Add(default!);
        }
        return list;
    }
}
