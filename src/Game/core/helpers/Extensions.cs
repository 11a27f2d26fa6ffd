using System.Globalization;
using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.UI;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Dravik.Helpers;

/// <summary>
/// Money and time texts and a few small conversions. Everything formats and parses in the invariant
/// culture, so the decimal separator is always a point.
/// </summary>
public static class Extensions
{
    private static readonly string[] units = ["", "K", "M", "B", "T", "q", "Q", "s", "S"];

    // Lower bound of each unit's range; from 1e27 on amounts are written in scientific form.
    private static readonly double[] UnitFloor = [1, 1e3, 1e6, 1e9, 1e12, 1e15, 1e18, 1e21, 1e24];
    private const double ScientificFrom = 1e27;
    private const string ScientificFormat = "0.##E+0";

    private static readonly string[] NumberFormats = MakeNumberFormats(16);

    /// <summary>
    /// The money text: below 1000 the amount itself, else the amount in its power of a thousand with a
    /// unit letter (K, M, B, T, q, Q, s, S), always rounded to one decimal with halves to even; from 1e27
    /// on the scientific "0.##E+0" form.
    /// </summary>
    public static string FormatCurrency(this double num, int precision = 1)
    {
        int k = 0;
        if (num >= UnitFloor[1])
        {
            if (num >= ScientificFrom) return Scientific(num);
            k = 1;
            while (k < units.Length - 1 && num >= UnitFloor[k + 1]) k++;
        }
        double value = k == 0 ? num : num / UnitFloor[k];
        double rounded = Math.Round(value * 10.0, MidpointRounding.ToEven) / 10.0;
        if (rounded == 1000.0)
        {
            // 999.95K reads as 1M, not 1000K.
            if (k == units.Length - 1) return Scientific(num);
            k++;
            rounded = 1.0;
        }
        return Compose(rounded, precision, units[k]);
    }

    public static string FormatCurrency(this int num, int precision = 1) => FormatCurrency((double)num, precision);

    public static string FormatCurrency(this float num, int precision = 1) => FormatCurrency((double)num, precision);

    /// <summary>At most <paramref name="precision"/> decimals, trailing zeros dropped, halves away from zero.</summary>
    public static string FormatNumber(this double value, int precision = 1)
        => value.ToString(NumberFormat(precision), CultureInfo.InvariantCulture);

    public static string FormatNumber(this float f, int precision = 1)
        => f.ToString(NumberFormat(precision), CultureInfo.InvariantCulture);

    public static string FormatNumber(this decimal dec, int precision = 1)
        => dec.ToString(NumberFormat(precision), CultureInfo.InvariantCulture);

    /// <summary>
    /// "m:s" and "mm:ss" give minutes and seconds within the hour (the hours are dropped); any other
    /// format gives "hh:mm:ss", the hours taking more digits past 99.
    /// </summary>
    public static string FormatTimer(this int seconds, string? format = "hh:mm:ss")
    {
        int rest = seconds % 3600;
        return format switch
        {
            "m:s" => string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:0}", rest / 60, rest % 60),
            "mm:ss" => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", rest / 60, rest % 60),
            _ => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", seconds / 3600, rest / 60, rest % 60),
        };
    }

    /// <summary>Seconds of an "h:m" or "h:m:s" text.</summary>
    /// <exception cref="FormatException">Fewer than two parts, or a part that is not a number.</exception>
    public static float ConvertToSeconds(this string time)
    {
        ParseTime(time, out int hours, out int mins, out int secs);
        return mins * 60f + hours * 3600f + secs;
    }

    /// <summary>The parts of an "h:m" or "h:m:s" text; seconds are 0 when absent.</summary>
    /// <exception cref="FormatException">Fewer than two parts, or a part that is not a number.</exception>
    public static void ParseTime(this string time, out int hours, out int mins, out int secs)
    {
        ArgumentNullException.ThrowIfNull(time);
        var parts = time.Split(':');
        if (parts.Length < 2)
            throw new FormatException($"\"{time}\" is not a time of the form hours:minutes[:seconds].");
        hours = int.Parse(parts[0], CultureInfo.InvariantCulture);
        mins = int.Parse(parts[1], CultureInfo.InvariantCulture);
        secs = parts.Length > 2 ? int.Parse(parts[2], CultureInfo.InvariantCulture) : 0;
    }

    /// <summary>A date and time of the form "dd.MM.yyyy HH:mm:ss".</summary>
    public static DateTime ParseDateWithCultureInfo(this string dateString)
        // The French pattern has only numbers and fixed separators, so the invariant culture reads it the same.
        => DateTime.ParseExact(dateString, "dd.MM.yyyy HH:mm:ss", CultureInfo.InvariantCulture);

    public static decimal ParseDecimal(this string decimalStr)
        => decimal.Parse(decimalStr, NumberStyles.Any, CultureInfo.InvariantCulture);

    /// <summary>Uniform between <paramref name="min"/> and <paramref name="max"/>, from the engine's random source.</summary>
    public static double RandomDouble(double min, double max) => Normalization.MinMax(0.0, 1.0, min, max, (double)Rng.Value);

    /// <summary>Fisher–Yates from the end; a seed gives a repeatable order.</summary>
    public static void Shuffle<T>(this IList<T> list, int? seed = null)
    {
        var random = seed is { } s ? new Random(s) : new Random();
        for (int n = list.Count; n > 1; n--)
        {
            int k = random.Next(n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }

    /// <summary>
    /// A JSON text as nested maps (string keys, in the text's order) and lists; scalars stay string,
    /// long, double, bool or null. The text is an array when <paramref name="isArray"/> is set or it starts with "[".
    /// </summary>
    /// <exception cref="JsonReaderException">The text is not valid JSON (an empty text included).</exception>
    public static object DeserializeToDictionaryOrList(this string jo, bool isArray = false)
    {
        ArgumentNullException.ThrowIfNull(jo);
        using var reader = new JsonTextReader(new StringReader(jo)) { DateParseHandling = DateParseHandling.None };
        object result = isArray || (jo.Length > 0 && jo[0] == '[')
            ? ToList(JArray.Load(reader))
            : ToDictionary(JObject.Load(reader));
        // Text after the value means the file is damaged, not that the first value is all there is.
        while (reader.Read())
            if (reader.TokenType != JsonToken.Comment)
                throw new JsonReaderException($"Additional text after the JSON value at line {reader.LineNumber}, position {reader.LinePosition}.");
        return result;
    }

    public static string GetErrorDetails(this Exception e)
        => "\nMessage:\n" + e.Message + "\n\nStackTrace:\n" + e.StackTrace + "\n\n***End of Message***";

    // ---- the insets of an interface rectangle ----
    // Left and bottom are the lower-left corner's offset; right and top the upper-right corner's, negated, so
    // an inset grows inwards on every side. A setter moves that one edge and keeps the other three.

    public static float GetLeft(this RectTransform rt) => rt.OffsetMin.X;

    public static float GetBottom(this RectTransform rt) => rt.OffsetMin.Y;

    public static float GetRight(this RectTransform rt) => -rt.OffsetMax.X;

    public static float GetTop(this RectTransform rt) => -rt.OffsetMax.Y;

    public static void SetLeft(this RectTransform rt, float left) => rt.OffsetMin = new Vector2(left, rt.OffsetMin.Y);

    public static void SetBottom(this RectTransform rt, float bottom) => rt.OffsetMin = new Vector2(rt.OffsetMin.X, bottom);

    public static void SetRight(this RectTransform rt, float right) => rt.OffsetMax = new Vector2(-right, rt.OffsetMax.Y);

    public static void SetTop(this RectTransform rt, float top) => rt.OffsetMax = new Vector2(rt.OffsetMax.X, -top);

    private static string Scientific(double num) => num.ToString(ScientificFormat, CultureInfo.InvariantCulture);

    private static string Compose(double rounded, int precision, string unit)
    {
        Span<char> buffer = stackalloc char[64];
        if (!rounded.TryFormat(buffer, out int written, NumberFormat(precision), CultureInfo.InvariantCulture)
            || written + unit.Length > buffer.Length)
            return FormatNumber(rounded, precision) + unit;
        unit.AsSpan().CopyTo(buffer[written..]);
        return new string(buffer[..(written + unit.Length)]);
    }

    private static string NumberFormat(int precision)
        => (uint)precision < (uint)NumberFormats.Length ? NumberFormats[precision] : "0." + new string('#', Math.Max(0, precision));

    private static string[] MakeNumberFormats(int count)
    {
        var formats = new string[count];
        for (int p = 0; p < count; p++) formats[p] = "0." + new string('#', p);
        return formats;
    }

    private static Dictionary<string, object?> ToDictionary(JObject obj)
    {
        var map = new Dictionary<string, object?>(obj.Count);
        foreach (var property in obj.Properties()) map[property.Name] = Convert(property.Value);
        return map;
    }

    private static List<object?> ToList(JArray array)
    {
        var list = new List<object?>(array.Count);
        foreach (var item in array) list.Add(Convert(item));
        return list;
    }

    private static object? Convert(JToken token) => token switch
    {
        JObject o => ToDictionary(o),
        JArray a => ToList(a),
        JValue v => v.Value,
        _ => token.ToString(),
    };
}
