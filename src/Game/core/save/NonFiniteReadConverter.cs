using System.Globalization;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>
/// Reads single-precision members whatever number form the file holds, NaN and the infinities included
/// (which the reader would otherwise refuse to narrow); the load then replaces those with start values.
/// </summary>
internal sealed class NonFiniteReadConverter : JsonConverter
{
    public static readonly NonFiniteReadConverter Instance = new();

    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => objectType == typeof(float) || objectType == typeof(float?);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        switch (reader.TokenType)
        {
            case JsonToken.Null:
                if (objectType == typeof(float?)) return null;
                throw new JsonSerializationException($"{reader.Path}: null is not a number.");
            case JsonToken.Float or JsonToken.Integer:
                return Convert.ToSingle(reader.Value, CultureInfo.InvariantCulture);
            case JsonToken.String when float.TryParse((string)reader.Value!, NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                return f;
            default:
                throw new JsonSerializationException($"{reader.Path}: {reader.Value ?? reader.TokenType} is not a number.");
        }
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
}
