using Dravik.Engine;
using Dravik.Helpers;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace ABTRConfig;

/// <summary>
/// The services' default ad pacing: an asset under "RCDefault/" (the first one found wins; later ones are
/// ignored). Without any such asset the values made in code stand.
/// </summary>
public sealed class RCDefaultValues
{
    public const string AssetType = "RCDefaultValues";

    public sealed class Data
    {
        public List<int> InterstitalRequestGaps = [6, 16, 36, 61];
        public List<int> RewardedRequestGaps = [6, 16, 36, 61];
        public int InterstitialShowGap = 30;
        public bool IsMopubEnabled = true;
    }

    // The running game's state: a new runtime starts with its own.
    private sealed class GameLocal
    {
        public RCDefaultValues? Instance;
        public bool Looked;
        // The values made in code when no asset is there.
        public RCDefaultValues Fallback = new();
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    private Data _data = new();

    public static RCDefaultValues? Instance
    {
        get
        {
            if (!Local.Looked)
            {
                Local.Looked = true;
                Local.Instance = LoadFirst();
            }
            return Local.Instance;
        }
    }

    private static Data Values => (Instance ?? Local.Fallback)._data;

    public static List<int> InterstitialRequestGaps => Values.InterstitalRequestGaps;
    public static List<int> RewardedRequestGaps => Values.RewardedRequestGaps;
    public static bool IsMopubEnabled => Values.IsMopubEnabled;

    /// <summary>The ad manager's gap: remote configuration's when it gave one (<see cref="RemoteConfigTexts.SetInterstitialShowGap"/>), else the default pacing's.</summary>
    public static int InterstitialShowGap => RemoteConfigTexts.Current.InterstitialShowGap ?? Values.InterstitialShowGap;

    private static RCDefaultValues? LoadFirst()
    {
        RCDefaultValues? first = null;
        foreach (var asset in Resources.LoadAllText("RCDefault"))
        {
            JObject o;
            try { o = JObject.Parse(asset.Text); }
            catch (JsonException) { continue; }
            if ((string?)o["type"] != AssetType) continue;
            if (first is not null)
            {
                Log.Warning($"Brivane -> A second {AssetType} asset ({asset.Name}) is ignored.");
                continue;
            }
            try
            {
                o.Remove("type");
                // Replace, not append to, the lists made in code.
                var serializer = JsonSerializer.Create(new JsonSerializerSettings { ObjectCreationHandling = ObjectCreationHandling.Replace });
                first = new RCDefaultValues { _data = o.ToObject<Data>(serializer) ?? new Data() };
            }
            catch (JsonException e)
            {
                Log.Warning($"Brivane -> The {AssetType} asset {asset.Name} is not usable: {e.Message}");
            }
        }
        if (first is null) Log.Warning($"Brivane -> No {AssetType} asset under RCDefault/; the built-in ad pacing applies.");
        return first;
    }
}
