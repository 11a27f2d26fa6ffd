using Dravik.Engine;
using Newtonsoft.Json;

namespace Dravik.Helpers;

/// <summary>
/// Reads a remote configuration text into a plain record by member name; missing numbers read as 0, and
/// a number that is not one reads as NaN for its reader to refuse alone. An unreadable text is logged and
/// gives nothing, so the configured values stay.
/// </summary>
public static class RemoteConfigReader
{
    private static readonly JsonSerializerSettings Settings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Ignore,
        TypeNameHandling = TypeNameHandling.None,
        MaxDepth = 16,
        FloatParseHandling = FloatParseHandling.Double,
        Converters = [LenientNumberConverter.Instance],
    };

    public static T? Read<T>(string text, string key) where T : class
    {
        try
        {
            return JsonConvert.DeserializeObject<T>(text, Settings);
        }
        catch (JsonException e)
        {
            Log.Error($"Remote configuration \"{key}\" is not readable; the configured values stay. {e.Message}");
            return null;
        }
    }
}
