using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using Dravik.Engine;
using Newtonsoft.Json.Serialization;

namespace Dravik.Models;

/// <summary>
/// What a load had to mend. A saved number that is NaN or infinite (written so, or too large to be read
/// as a number, like 1e309), or outside the range its member declares (<see cref="SaveRangeAttribute"/>),
/// is replaced by the member's start value, with a log line: the value a new object of its class has,
/// or, for the numbers that start from the configuration, the configured value, which the node takes
/// when it is initialised (it asks <see cref="Replaced"/>). The game then saves as ever.
/// </summary>
public static class SaveRepairs
{
    // What the running game's loads mended, by object.
    private sealed class Mends
    {
        public readonly ConditionalWeakTable<object, HashSet<string>> Table = new();
    }

    /// <summary>Whether the last load replaced <paramref name="member"/> (its saved name) of <paramref name="owner"/>.</summary>
    public static bool Replaced(object owner, string member)
        => PerRuntime<Mends>.PeekCurrent() is { } mends && mends.Table.TryGetValue(owner, out var members) && members.Contains(member);

    /// <summary>Forgets what the previous load mended (each load starts afresh).</summary>
    internal static void Clear() => PerRuntime<Mends>.PeekCurrent()?.Table.Clear();

    /// <summary>Replaces every saved number under <paramref name="root"/> that is not finite or not in its range; gives how many.</summary>
    internal static int Mend(object root, IContractResolver resolver)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var fresh = new Dictionary<Type, object?>();
        int count = 0;
        Walk(root, "", resolver, seen, fresh, ref count);
        return count;
    }

    private static void Walk(object node, string path, IContractResolver resolver, HashSet<object> seen, Dictionary<Type, object?> fresh, ref int count)
    {
        if (!seen.Add(node)) return;
        switch (resolver.ResolveContract(node.GetType()))
        {
            case JsonDictionaryContract:
                foreach (DictionaryEntry e in (IDictionary)node)
                    if (e.Value is { } v && IsNode(v)) Walk(v, $"{path}[{e.Key}]", resolver, seen, fresh, ref count);
                break;
            case JsonArrayContract:
                int i = 0;
                foreach (var item in (IEnumerable)node)
                {
                    if (item is not null && IsNode(item)) Walk(item, $"{path}[{i}]", resolver, seen, fresh, ref count);
                    i++;
                }
                break;
            case JsonObjectContract contract:
                foreach (var p in contract.Properties)
                {
                    if (p.Ignored || !p.Readable || p.ValueProvider is null) continue;
                    object? value;
                    try { value = p.ValueProvider.GetValue(node); }
                    catch (Exception) { continue; }
                    var where = path.Length == 0 ? p.PropertyName! : path + "." + p.PropertyName;
                    if (Bad(value, p) is { } why)
                    {
                        if (!p.Writable) continue;
                        var start = StartValue(node, contract, p, fresh);
                        try { p.ValueProvider.SetValue(node, start); }
                        catch (Exception e)
                        {
                            Log.Error($"Serializer: {where} held {Format(value)} and could not be reset: {e.Message}");
                            continue;
                        }
                        Remember(node, p.PropertyName!);
                        count++;
                        Log.Warning($"Serializer: {where} held {Format(value)}, {why}; it starts again from its start value (the configured one where there is one, else {Format(start)}).");
                    }
                    else if (value is not null && IsNode(value))
                    {
                        Walk(value, where, resolver, seen, fresh, ref count);
                    }
                }
                break;
        }
    }

    private static bool IsNode(object value) => value is not string && !value.GetType().IsPrimitive && value is not DateTime and not decimal and not Enum;

    private static object StartValue(object node, JsonObjectContract contract, JsonProperty p, Dictionary<Type, object?> fresh)
    {
        var type = node.GetType();
        if (!fresh.TryGetValue(type, out var blank))
        {
            try { blank = contract.DefaultCreator?.Invoke(); }
            catch (Exception) { blank = null; }
            fresh[type] = blank;
        }
        object? start = blank is null ? null : p.ValueProvider!.GetValue(blank);
        if (start is not null && Bad(start, p) is null) return start;
        // A class whose new objects hold nothing usable: the lowest value of the range, or zero.
        double fallback = RangeOf(p) is { } range ? (range.AboveMin ? Math.Max(range.Min, 0) + 1 : range.Min) : 0;
        return Type.GetTypeCode(p.PropertyType) switch
        {
            TypeCode.Single => (object)(float)fallback,
            TypeCode.Int32 => (int)fallback,
            TypeCode.Int64 => (long)fallback,
            _ => fallback,
        };
    }

    /// <summary>Why a saved number cannot stay, or null when it can.</summary>
    private static string? Bad(object? value, JsonProperty p)
    {
        double? number = value switch
        {
            double d => d,
            float f => f,
            int i => i,
            long l => l,
            _ => null,
        };
        if (number is not { } v) return null;
        if (!double.IsFinite(v)) return "not a finite number";
        return RangeOf(p) is { } range && !range.Contains(v) ? $"outside its range ({range})" : null;
    }

    private static readonly ConditionalWeakTable<JsonProperty, SaveRangeAttribute?> Ranges = new();

    private static SaveRangeAttribute? RangeOf(JsonProperty p)
        => Ranges.GetValue(p, static q => q.AttributeProvider?.GetAttributes(typeof(SaveRangeAttribute), true).OfType<SaveRangeAttribute>().FirstOrDefault());

    private static void Remember(object owner, string member)
    {
        var replaced = Runtime.Current.Local<Mends>().Table;
        if (!replaced.TryGetValue(owner, out var members))
        {
            members = new HashSet<string>(StringComparer.Ordinal);
            replaced.Add(owner, members);
        }
        members.Add(member);
    }

    private static string Format(object? v) => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "";
}
