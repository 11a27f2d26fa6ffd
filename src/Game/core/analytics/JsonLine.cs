using System.Buffers;
using System.Globalization;
using System.Text;

namespace Dravik.Services;

/// <summary>
/// Writes one JSON object into a reused buffer, member by member, for the local service logs. Numbers are
/// written in the invariant culture (a number that is not finite as a text, since JSON has no such number);
/// texts are escaped. Not thread-safe: one writer per log, used on the frame thread.
/// </summary>
public sealed class JsonLine
{
    // What a JSON text may not hold as it is: quotes, backslashes, control characters, and the two line
    // separators that some readers take for line ends.
    private static readonly SearchValues<char> NeedEscape = SearchValues.Create(
        "\"\\\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u0009\u000a\u000b\u000c\u000d\u000e\u000f"
        + "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001a\u001b\u001c\u001d\u001e\u001f\u2028\u2029");

    private readonly StringBuilder _sb = new(256);
    private bool _first;

    internal void Begin()
    {
        _sb.Clear();
        _sb.Append('{');
        _first = true;
    }

    internal string End()
    {
        _sb.Append('}');
        return _sb.ToString();
    }

    public JsonLine String(string name, string? value)
    {
        Name(name);
        Text(value);
        return this;
    }

    public JsonLine Number(string name, long value)
    {
        Name(name);
        _sb.Append(value);
        return this;
    }

    public JsonLine Number(string name, double value)
    {
        Name(name);
        Double(value);
        return this;
    }

    /// <summary>A float as its own shortest text (not widened to a double first).</summary>
    public JsonLine Number(string name, float value)
    {
        Name(name);
        if (!float.IsFinite(value)) Text(value.ToString(CultureInfo.InvariantCulture));
        else _sb.Append(CultureInfo.InvariantCulture, $"{value:R}");
        return this;
    }

    public JsonLine Bool(string name, bool value)
    {
        Name(name);
        _sb.Append(value ? "true" : "false");
        return this;
    }

    /// <summary>A member holding an object of texts; nothing when the map is empty or missing.</summary>
    public JsonLine Map(string name, Dictionary<string, string>? map)
    {
        if (map is null || map.Count == 0) return this;
        BeginObject(name);
        foreach (var (key, value) in map) String(key, value);
        return EndObject();
    }

    /// <summary>A member holding an object of texts; nothing when the map is empty or missing.</summary>
    public JsonLine Map(string name, IEnumerable<KeyValuePair<string, string>>? map)
    {
        if (map is null) return this;
        bool open = false;
        foreach (var (key, value) in map)
        {
            if (!open)
            {
                BeginObject(name);
                open = true;
            }
            String(key, value);
        }
        if (open) EndObject();
        return this;
    }

    /// <summary>Starts a member holding an object; members follow until <see cref="EndObject"/>.</summary>
    public JsonLine BeginObject(string name)
    {
        Name(name);
        _sb.Append('{');
        _first = true;
        return this;
    }

    public JsonLine EndObject()
    {
        _sb.Append('}');
        _first = false;
        return this;
    }

    /// <summary>A member with the time in UTC to the millisecond: "yyyy-MM-ddTHH:mm:ss.fffZ".</summary>
    internal void Time(DateTime utc)
    {
        Name("time");
        _sb.Append('"');
        Digits(utc.Year, 4).Append('-');
        Digits(utc.Month, 2).Append('-');
        Digits(utc.Day, 2).Append('T');
        Digits(utc.Hour, 2).Append(':');
        Digits(utc.Minute, 2).Append(':');
        Digits(utc.Second, 2).Append('.');
        Digits(utc.Millisecond, 3).Append("Z\"");
    }

    private StringBuilder Digits(int value, int width)
    {
        for (int div = width == 4 ? 1000 : width == 3 ? 100 : 10; div > 0; div /= 10)
            _sb.Append((char)('0' + value / div % 10));
        return _sb;
    }

    private void Name(string name)
    {
        if (!_first) _sb.Append(',');
        _first = false;
        Text(name);
        _sb.Append(':');
    }

    private void Double(double value)
    {
        if (!double.IsFinite(value))
        {
            Text(value.ToString(CultureInfo.InvariantCulture));
            return;
        }
        _sb.Append(CultureInfo.InvariantCulture, $"{value:R}");
    }

    private void Text(string? s)
    {
        if (s is null)
        {
            _sb.Append("null");
            return;
        }
        _sb.Append('"');
        var rest = s.AsSpan();
        int at;
        while ((at = rest.IndexOfAny(NeedEscape)) >= 0)
        {
            _sb.Append(rest[..at]);
            char c = rest[at];
            switch (c)
            {
                case '"': _sb.Append("\\\""); break;
                case '\\': _sb.Append("\\\\"); break;
                case '\n': _sb.Append("\\n"); break;
                case '\r': _sb.Append("\\r"); break;
                case '\t': _sb.Append("\\t"); break;
                default: _sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
            }
            rest = rest[(at + 1)..];
        }
        _sb.Append(rest);
        _sb.Append('"');
    }
}
