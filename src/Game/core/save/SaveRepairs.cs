using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using Dravik.Engine;
using Newtonsoft.Json.Serialization;

namespace Dravik.Models;

/// <summary>
/// What a load had to mend. A saved number that is NaN or infinite (a file from an older build, or
/// edited) is replaced by the member's start value, with a log line: the value a new object of its
/// class has, or, for the numbers that start from the configuration, the configured value, which the
/// node takes when it is initialised (it asks <see cref="Replaced"/>).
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

    /// <summary>Whether a document's text can hold a non-finite number at all (a cheap check before the walk).</summary>
    internal static bool MayHoldNonFinite(string text)
        => text.Contains("NaN", StringComparison.Ordinal) || text.Contains("Infinity", StringComparison.Ordinal);

    /// <summary>Replaces every non-finite saved number under <paramref name="root"/>; gives how many.</summary>
    internal static int ReplaceNonFinite(object root, IContractResolver resolver)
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
                    if (value is double d && !double.IsFinite(d) || value is float f && !float.IsFinite(f))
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
                        Log.Warning($"Serializer: {where} held {Format(value)}, not a finite number; it starts again from {Format(start)}.");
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
        if (start is double d && double.IsFinite(d) || start is float f && float.IsFinite(f)) return start;
        return p.PropertyType == typeof(float) ? 0f : (object)0d;
    }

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
