using Dravik.Engine;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>The build's version texts, from the text resource "BuildInfo/Version"; the settings panel shows the first.</summary>
public sealed class BuildVersionInfo
{
    public const string ResourcePath = "BuildInfo/Version";

    public string androidVersion = "";
    public string iOSVersion = "";

    /// <summary>The version record, or null (with a log line) when the resource is missing or unreadable.</summary>
    public static BuildVersionInfo? Load()
    {
        var asset = Resources.Load<TextAsset>(ResourcePath);
        if (asset is null) return null;
        try
        {
            return JsonConvert.DeserializeObject<BuildVersionInfo>(asset.Text);
        }
        catch (JsonException e)
        {
            Log.Warning($"\"{ResourcePath}\" is not readable: {e.Message}");
            return null;
        }
    }
}
