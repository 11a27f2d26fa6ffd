/*
 * Walks a model graph and writes it to a JsonWriter, taking the shape of each value from the
 * serializer's contracts and converters. Write starts the walk at the root; Value picks the form
 * and hands containers to Object, Dictionary or Array, which call Value again for their contents.
 * A converter that calls back through WriteWithin joins the walk already running on the same
 * thread and the same JsonWriter, so both share one set of open containers and one error count.
 * Object catches what a single member throws and goes on with the next, whereas a
 * JsonWriterException ends the whole walk.
 */
using System.Collections;
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Dravik.Models;

/// <summary>
/// Writes a model in the save file's form: the saved members of every object, nulls left out, values
/// that point back to an object being written left out, and "_T" last on every object of the
/// type-code table. A member that cannot be written is reported and skipped, and counted, so that the
/// caller can refuse to store a document that lost something. Non-finite numbers are such members.
/// </summary>
internal sealed class SaveWriter
{
    /// <summary>
    /// Fractions of a second and the offset are not kept. The colon stands for the culture's own
    /// time separator, so this must be used with the invariant culture.
    /// </summary>
    public const string DateFormat = "yyyy-MM-ddTHH:mm:ss";

    /// <summary>
    /// The writer at work on this thread, by which WriteWithin finds the walk it belongs to.
    /// Whoever sets it puts the former one back in a finally block.
    /// </summary>
    [ThreadStatic] private static SaveWriter? active;

    private readonly JsonWriter writer;
    private readonly JsonSerializer serializer;
    private readonly IContractResolver resolver;
    private readonly Action<Exception> report;
    /// <summary>
    /// The containers now open, from the root down to the current one, and not everything written
    /// so far. If A holds B and C and both hold D, D is written twice; if D holds A, that member is
    /// left out. Comparing by reference keeps two equal but separate objects apart.
    /// </summary>
    private readonly HashSet<object> writing = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<SubTypeFamily> coded = new();
    private readonly SubTypeTable? table;

    private SaveWriter(JsonWriter writer, JsonSerializer serializer, Action<Exception> report)
    {
        this.writer = writer;
        this.serializer = serializer;
        resolver = serializer.ContractResolver;
        this.report = report;
        // Codes are written for the families whose converters the settings carry, and only those.
        foreach (var c in serializer.Converters)
            if (c is JsonSubTypeConverter family)
            {
                coded.Add(family.Family);
                // The first family's table serves every lookup.
                table ??= family.Family.Table;
            }
    }

    private bool TryGetCode(Type type, out int code)
    {
        // A type may be in the table while its family has no converter in the settings; it then
        // counts as having no code.
        if (table is not null && table.TryGetCode(type, out var family, out code) && coded.Contains(family)) return true;
        code = 0;
        return false;
    }

    /// <summary>How many members failed.</summary>
    public int Errors { get; private set; }

    /// <summary>Writes <paramref name="root"/> and gives the number of members that failed.</summary>
    public static int Write(JsonWriter writer, JsonSerializer serializer, object root, Action<Exception> report)
    {
        var w = new SaveWriter(writer, serializer, report);
        var outer = active;
        active = w;
        try
        {
            // Other exceptions that no enclosing Object catches, such as one from a root list,
            // pass on to the caller.
            w.Value(root);
        }
        catch (JsonWriterException e)
        {
            // The document is broken past this point; the caller discards it.
            w.Fail(e);
        }
        finally
        {
            active = outer;
        }
        return w.Errors;
    }

    /// <summary>A family converter asked by the serializer to write an object: the writer in use carries on, or a new one starts.</summary>
    public static void WriteWithin(JsonWriter writer, JsonSerializer serializer, object value)
    {
        // The same JsonWriter means the same document. With another one the paths and open
        // containers would not fit, so a separate writer starts; its failures go to
        // Serializer.ReportError and its count is not passed on.
        if (active is { } w && ReferenceEquals(w.writer, writer))
        {
            w.Object(value, w.resolver.ResolveContract(value.GetType()) as JsonObjectContract);
            return;
        }
        var fresh = new SaveWriter(writer, serializer, Serializer.ReportError);
        var outer = active;
        active = fresh;
        try { fresh.Object(value, fresh.resolver.ResolveContract(value.GetType()) as JsonObjectContract); }
        finally { active = outer; }
    }

    private void Fail(Exception e)
    {
        Errors++;
        report(e);
    }

    private void Value(object? value)
    {
        if (value is null)
        {
            writer.WriteNull();
            return;
        }
        var type = value.GetType();
        if (Primitive(value, type)) return;

        var contract = resolver.ResolveContract(type);
        // The order of these tests decides the form: a converter on the contract wins over a type
        // code, and a type code over the serializer's general converters.
        if (contract.Converter is { } own)
        {
            own.WriteJson(writer, value, serializer);
            return;
        }
        if (TryGetCode(type, out _))
        {
            Object(value, contract as JsonObjectContract);
            return;
        }
        // Family converters are passed over, so a type without a code is written by another
        // converter or by its contract.
        foreach (var c in serializer.Converters)
            if (c is not JsonSubTypeConverter && c.CanWrite && c.CanConvert(type))
            {
                c.WriteJson(writer, value, serializer);
                return;
            }

        switch (contract)
        {
            // A map that implements only the generic interface fails this cast; as a member it is
            // then counted as failed.
            case JsonDictionaryContract: Dictionary((IDictionary)value); break;
            case JsonArrayContract: Array((IEnumerable)value); break;
            case JsonObjectContract o: Object(value, o); break;
            default: writer.WriteValue(value.ToString()); break;
        }
    }

    private bool Primitive(object value, Type type)
    {
        switch (value)
        {
            case string s: writer.WriteValue(s); return true;
            case bool b: writer.WriteValue(b); return true;
            case int i: writer.WriteValue(i); return true;
            case long l: writer.WriteValue(l); return true;
            case double d: writer.WriteValue(d); return true;
            case float f: writer.WriteValue(f); return true;
            case DateTime dt: writer.WriteValue(dt.ToString(DateFormat, CultureInfo.InvariantCulture)); return true;
            case DateTimeOffset dto: writer.WriteValue(dto.DateTime.ToString(DateFormat, CultureInfo.InvariantCulture)); return true;
            // Enums are stored by number, so renaming a value is harmless but renumbering it
            // changes what existing saves mean.
            case Enum: writer.WriteValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); return true;
            case decimal m: writer.WriteValue(m); return true;
            case short or ushort or byte or sbyte or uint or ulong or char or Guid or TimeSpan:
                writer.WriteValue(value);
                return true;
        }
        return false;
    }

    private static bool IsNotFinite(object value) => value switch
    {
        double d => !double.IsFinite(d),
        float f => !float.IsFinite(f),
        _ => false,
    };

    private void Object(object value, JsonObjectContract? contract)
    {
        if (contract is null)
        {
            Fail(new JsonSerializationException($"{writer.Path}: a {value.GetType().Name} cannot be written as an object."));
            return;
        }
        writing.Add(value);
        writer.WriteStartObject();
        foreach (var property in contract.Properties)
        {
            if (property.Ignored || !property.Readable) continue;
            object? member;
            try
            {
                // Asked inside the try, so a condition that throws counts as a failed member too.
                if (property.ShouldSerialize is { } should && !should(value)) continue;
                member = property.ValueProvider!.GetValue(value);
            }
            catch (Exception e)
            {
                Fail(new JsonSerializationException($"{Where(property)}: the member could not be read: {e.Message}", e));
                continue;
            }
            if (member is null) continue;
            // Value types are boxed anew on each read and could never match by reference.
            if (!member.GetType().IsValueType && member is not string && writing.Contains(member)) continue;
            // Tested before the name is written, so skipping leaves no name without a value.
            if (IsNotFinite(member))
            {
                Fail(new JsonSerializationException($"{Where(property)} is {member}, not a finite number; it is not written."));
                continue;
            }
            writer.WritePropertyName(property.PropertyName!);
            try
            {
                if (property.Converter is { } converter) converter.WriteJson(writer, member, serializer);
                else Value(member);
            }
            catch (Exception e) when (e is not JsonWriterException)
            {
                Fail(new JsonSerializationException($"{Where(property)}: the member could not be written: {e.Message}", e));
                // Keep the document well formed; it is discarded anyway.
                if (writer.WriteState == WriteState.Property) writer.WriteNull();
            }
        }
        // Looked up by the runtime type, not the declared one, so a subclass gets its own code.
        if (TryGetCode(value.GetType(), out int code))
        {
            writer.WritePropertyName(JsonSubTypeConverter.DiscriminatorProperty);
            writer.WriteValue(code);
        }
        writer.WriteEndObject();
        writing.Remove(value);
    }

    private string Where(JsonProperty property)
    {
        var path = writer.Path;
        // At the root the path is empty and the name stands alone; in an object at "a", an
        // unreadable member "b" is reported as "a.b".
        return (path.Length > 0 ? path + "." : "") + property.PropertyName;
    }

    private void Dictionary(IDictionary map)
    {
        writing.Add(map);
        writer.WriteStartObject();
        foreach (DictionaryEntry entry in map)
        {
            var value = entry.Value;
            // Unlike a null member of an object, a null entry is kept and written as null.
            if (value is not null && !value.GetType().IsValueType && value is not string && writing.Contains(value)) continue;
            if (value is not null && IsNotFinite(value))
            {
                Fail(new JsonSerializationException($"{writer.Path}[{entry.Key}] is {value}, not a finite number; it is not written."));
                continue;
            }
            writer.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
            Value(value);
        }
        writer.WriteEndObject();
        writing.Remove(map);
    }

    private void Array(IEnumerable items)
    {
        writing.Add(items);
        writer.WriteStartArray();
        foreach (var item in items)
        {
            // A skipped item leaves no gap: of three items with the second skipped, the third is
            // stored at index 1. Null items are written and hold their place.
            if (item is not null && !item.GetType().IsValueType && item is not string && writing.Contains(item)) continue;
            if (item is not null && IsNotFinite(item))
            {
                Fail(new JsonSerializationException($"{writer.Path}: an item is {item}, not a finite number; it is not written."));
                continue;
            }
            Value(item);
        }
        writer.WriteEndArray();
        writing.Remove(items);
    }
}
