using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Dravik.Models;

/// <summary>
/// Reads and writes the objects of one type-code family. An object is written with its saved members
/// and then "_T", its class's code; it is read by finding "_T" wherever it stands in the object and
/// creating the class of that code in the member's family.
/// </summary>
public sealed class JsonSubTypeConverter : JsonConverter
{
    public const string DiscriminatorProperty = "_T";

    // The class being created through the serializer's own path (no parameterless constructor), which
    // must not come back here.
    [ThreadStatic] private static Type? creating;

    public JsonSubTypeConverter(SubTypeFamily family) => Family = family;

    public SubTypeFamily Family { get; }

    public override bool CanConvert(Type objectType)
        => objectType != creating && Family.Table.ForDeclaredType(objectType) == Family;

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is null)
        {
            writer.WriteNull();
            return;
        }
        SaveWriter.WriteWithin(writer, serializer, value);
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        if (reader.TokenType != JsonToken.StartObject)
            throw new JsonSerializationException($"Expected an object for {Family} at {reader.Path}, found {reader.TokenType}.");

        // Nested objects of a document already in memory are used as they are, not copied again.
        JObject obj;
        if (reader is JTokenReader { CurrentToken: JObject current })
        {
            obj = current;
            reader.Skip();
        }
        else
        {
            obj = JObject.Load(reader);
        }

        var type = ClassOf(obj, objectType, reader.Path);
        var contract = serializer.ContractResolver.ResolveContract(type);
        if (contract.DefaultCreator is { } create && contract is JsonObjectContract)
        {
            var instance = create();
            using var inner = new JTokenReader(obj);
            serializer.Populate(inner, instance);
            return instance;
        }

        var outer = creating;
        creating = type;
        try
        {
            using var inner = new JTokenReader(obj);
            return serializer.Deserialize(inner, type);
        }
        finally
        {
            creating = outer;
        }
    }

    private Type ClassOf(JObject obj, Type declared, string path)
    {
        var token = obj.GetValue(DiscriminatorProperty, StringComparison.Ordinal);
        if (token is null)
            throw new JsonSerializationException($"{path}: \"{DiscriminatorProperty}\" is missing; a {Family} needs its code.");
        if (token.Type != JTokenType.Integer)
            throw new JsonSerializationException($"{path}: \"{DiscriminatorProperty}\" is {token}, not a whole number.");
        long code = token.Value<long>();
        var entry = code is >= int.MinValue and <= int.MaxValue ? Family.EntryOf((int)code) : null;
        if (entry is null)
            throw new JsonSerializationException($"{path}: {Family} has no code {code}.");
        var type = entry.Class
            ?? throw new JsonSerializationException($"{path}: code {code} of {Family} is {entry.Name}, which this build does not have yet.");
        if (type.IsAbstract)
            throw new JsonSerializationException($"{path}: code {code} of {Family} is {entry.Name}, which cannot be created.");
        if (!declared.IsAssignableFrom(type))
            throw new JsonSerializationException($"{path}: code {code} of {Family} is {entry.Name}, which does not fit a member of type {SaveTypeNames.Of(declared)}.");
        return type;
    }
}
