using System.Globalization;
using Dravik.Engine;
using Newtonsoft.Json;
using Quenvor.Brivane.BrivaneCommon.Localization;

namespace Quenvor.Brivane;

/// <summary>
/// The assets the services root holds, read from "Services/brivane": ad units and keys, attribution tokens, the
/// rating asset, the build number and the store identifier. The shipped values are placeholders of the right
/// form; none of them is ever written to a log.
/// </summary>
public sealed class BrivaneConfig
{
    public const string AssetPath = "Services/brivane";

    public string BannerBackgroundColor { get; set; } = "#FFFFFF";
    public AdManagerConfig AndroidAdManagerConfig { get; set; } = new();
    public AdManagerConfig IOSAdManagerConfig { get; set; } = new();
    public AppTrackingManagerConfig AppTrackingManagerConfig { get; set; } = new();
    public BV_AppTrackingConfig BV_AppTrackingConfig { get; set; } = new();
    public RatingSystemConfig RatingSystemConfig { get; set; } = new();
    public List<LocalizedNames.LocalizedName> LocalizedNames { get; set; } = new();
    public int BuildNumber { get; set; } = -1;
    public string PackageId { get; set; } = "";

    public static BrivaneConfig Load()
    {
        var asset = Resources.Load<TextAsset>(AssetPath);
        if (asset is null) return new BrivaneConfig();
        try
        {
            return JsonConvert.DeserializeObject<BrivaneConfig>(asset.Text,
                new JsonSerializerSettings { MissingMemberHandling = MissingMemberHandling.Error, ObjectCreationHandling = ObjectCreationHandling.Replace }) ?? new BrivaneConfig();
        }
        catch (JsonException e)
        {
            Log.Error($"Brivane -> {AssetPath} is not usable: {e.Message}");
            return new BrivaneConfig();
        }
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA"; anything else is white.</summary>
    public static Color ParseColor(string text)
    {
        var hex = (text ?? "").TrimStart('#');
        if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        }
        return Color.White;
    }
}
