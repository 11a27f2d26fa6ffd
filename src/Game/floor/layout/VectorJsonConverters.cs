/*
 * Lets vectors stand in JSON as bare number arrays instead of objects with named members. Both
 * converters treat null alike and leave the parsing to NumberArray.Read, which insists on the
 * exact count of numbers. A wrong shape ends in a JsonSerializationException naming the place in
 * the document.
 */
using System.Numerics;
using Newtonsoft.Json;

namespace Dravik.Floor;

/// <summary>Reads and writes a position as [x, y, z].</summary>
public sealed class Vector3ArrayConverter : JsonConverter
{
    /// <summary>
    /// The nullable type is claimed too, so ReadJson has to tell the two apart when it meets null.
    /// </summary>
    public override bool CanConvert(Type objectType) => objectType == typeof(Vector3) || objectType == typeof(Vector3?);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            if (objectType == typeof(Vector3?)) return null;
            throw new JsonSerializationException($"A position at {reader.Path} must be [x, y, z], not null.");
        }
        var v = NumberArray.Read(reader, 3, "[x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        // A nullable without a value arrives here as null and is written as null, which ReadJson
        // turns back into null for the nullable type.
        if (value is not Vector3 v) { writer.WriteNull(); return; }
        writer.WriteStartArray();
        writer.WriteValue(v.X);
        writer.WriteValue(v.Y);
        writer.WriteValue(v.Z);
        writer.WriteEndArray();
    }
}

/// <summary>Reads and writes a ground point as [x, z].</summary>
public sealed class Vector2ArrayConverter : JsonConverter
{
    public override bool CanConvert(Type objectType) => objectType == typeof(Vector2) || objectType == typeof(Vector2?);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            if (objectType == typeof(Vector2?)) return null;
            throw new JsonSerializationException($"A ground point at {reader.Path} must be [x, z], not null.");
        }
        var v = NumberArray.Read(reader, 2, "[x, z]");
        // The second number is a z on the ground, but it is kept in the vector's Y.
        return new Vector2(v[0], v[1]);
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is not Vector2 v) { writer.WriteNull(); return; }
        writer.WriteStartArray();
        writer.WriteValue(v.X);
        writer.WriteValue(v.Y);
        writer.WriteEndArray();
    }
}

internal static class NumberArray
{
    public static float[] Read(JsonReader reader, int count, string shape)
    {
        // Taken before reading on, because Path moves with the reader; errors then name the array
        // and not one of its elements.
        string path = reader.Path;
        if (reader.TokenType != JsonToken.StartArray)
            throw new JsonSerializationException($"Expected {shape} at {path}.");
        var values = new float[count];
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonToken.EndArray)
        {
            // The count is tested before storing, so a fourth number in [1, 2, 3, 4] throws here
            // and not as an index error. Whole numbers are accepted besides decimals.
            if (reader.TokenType is not (JsonToken.Integer or JsonToken.Float) || n >= count)
                throw new JsonSerializationException($"Expected {shape} at {path}.");
            values[n++] = Convert.ToSingle(reader.Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        // Catches arrays that are too short: [1, 2] read as a position ends with n = 2, not 3.
        if (n != count) throw new JsonSerializationException($"Expected {shape} at {path}.");
        return values;
    }
}
