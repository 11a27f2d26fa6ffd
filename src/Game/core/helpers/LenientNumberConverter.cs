using System.Globalization;
using Newtonsoft.Json;

namespace Dravik.Helpers;

/// <summary>
/// Reads a remote record's number whatever stands there: a number (one too large for a double reads as an
/// infinity), a text holding one, or anything else as NaN. Its reader then refuses that one value
/// (<see cref="RemoteLimits"/>) instead of the whole record.
/// </summary>
internal sealed class LenientNumberConverter : JsonConverter
{
    public static readonly LenientNumberConverter Instance = new();

    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => objectType == typeof(double);

    public override object ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        switch (reader.TokenType)
        {
            case JsonToken.Integer when reader.Value is System.Numerics.BigInteger big:
                return (double)big;
            case JsonToken.Integer or JsonToken.Float:
                return Convert.ToDouble(reader.Value, CultureInfo.InvariantCulture);
            case JsonToken.String when double.TryParse((string)reader.Value!, NumberStyles.Float, CultureInfo.InvariantCulture, out var d):
                return d;
            case JsonToken.StartObject or JsonToken.StartArray:
                reader.Skip();
                return double.NaN;
            default:
                return double.NaN;
        }
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
}
