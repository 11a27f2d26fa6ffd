using Dravik.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;
using Quenvor.Brivane.IPLocation;

namespace Quenvor.Brivane.StandIns;

/// <summary>
/// How the local stand-ins of the outside services answer: delays, failures, the country services.
/// Read from "Services/standins" and, when the data folder holds one, overridden member by member by
/// "services.json" there, once per game (<see cref="Current"/>); a test changes its game's settings in place
/// before the services start. Delays are seconds of the engine's real time; a negative delay never answers.
/// </summary>
public sealed class StandInSettings
{
    public const string OverrideFileName = "services.json";

    private sealed class GameLocal
    {
        public StandInSettings? Current;
    }

    /// <summary>The settings in force in the running game, read at its first use.</summary>
    public static StandInSettings Current
    {
        get
        {
            var local = Runtime.Current.Local<GameLocal>();
            return local.Current ??= Load();
        }
    }

    public FirebaseSettings Firebase { get; set; } = new();
    public RemoteConfigSettings RemoteConfig { get; set; } = new();
    public AttributionSettings Attribution { get; set; } = new();
    public AnalyticsSettings Analytics { get; set; } = new();
    public FacebookSettings Facebook { get; set; } = new();
    public MediationSettings Mediation { get; set; } = new();
    public AdsSettings Ads { get; set; } = new();
    public PixelSettings Pixel { get; set; } = new();
    public ReviewSettings Review { get; set; } = new();
    public SocialSettings Social { get; set; } = new();
    public CountryLookupSettings CountryLookup { get; set; } = new();

    public sealed class FirebaseSettings
    {
        /// <summary>What the dependency check reports: "Available" or one of the unavailable statuses.</summary>
        public string DependencyStatus { get; set; } = "Available";
        /// <summary>How long the dependency check takes; on a desktop there is nothing to check, so it answers at once.</summary>
        public float AnswerSeconds { get; set; }
        /// <summary>The platform's own log level (nothing on this machine reads it).</summary>
        public int LogLevel { get; set; }
    }

    public sealed class RemoteConfigSettings
    {
        /// <summary>How long a fetch from the local server file takes.</summary>
        public float FetchLatencySeconds { get; set; } = 0.2f;
        /// <summary>Every activation fails (the service's own fault).</summary>
        public bool ActivationFaults { get; set; }
    }

    public sealed class AttributionSettings
    {
        /// <summary>The advertising id the attribution service reads; a desktop has none.</summary>
        public string AdvertisingId { get; set; } = "";
        public float AnswerSeconds { get; set; }
        /// <summary>How long after its start the service knows where the install came from; negative: never.</summary>
        public float AttributedAfterSeconds { get; set; } = 1f;
        public string TrackerToken { get; set; } = "organic";
        public string TrackerName { get; set; } = "Organic";
        /// <summary>The service's own id of this install.</summary>
        public string Adid { get; set; } = "00000000000000000000000000000000";
    }

    public sealed class AnalyticsSettings
    {
        /// <summary>The size at which a local service log is rotated (one older file is kept).</summary>
        public long RotateBytes { get; set; } = 4L * 1024 * 1024;
    }

    public sealed class FacebookSettings
    {
        /// <summary>How long the app-events service takes to start; negative: it never answers.</summary>
        public float InitSeconds { get; set; } = 0.2f;
        /// <summary>Whether a start succeeds (a failed one is tried again at the next resume).</summary>
        public bool InitSucceeds { get; set; } = true;
    }

    public sealed class MediationSettings
    {
        public float InitSeconds { get; set; } = 0.5f;
        public bool ConsentDialogApplies { get; set; }
        /// <summary>The answer the consent dialog gives when it is shown.</summary>
        public bool UserConsent { get; set; }
        public string CountryCode { get; set; } = "";
    }

    /// <summary>How the mediation's ads load, fill and show on this machine.</summary>
    public sealed class AdsSettings
    {
        /// <summary>How long a load of an interstitial, a rewarded ad or a banner takes.</summary>
        public float LoadSeconds { get; set; } = 1.5f;
        /// <summary>The share of loads that fill (0 to 1); the others fail with <see cref="NoFillCode"/>.</summary>
        public double FillRate { get; set; } = 0.9;
        public int NoFillCode { get; set; } = 204;
        /// <summary>The share of shows that fail to display (0 to 1).</summary>
        public double DisplayFailureRate { get; set; }
        /// <summary>How long an interstitial counts down before its close button shows.</summary>
        public float InterstitialSeconds { get; set; } = 5f;
        /// <summary>The length of a rewarded video: watched to the end it pays its reward.</summary>
        public float RewardedSeconds { get; set; } = 15f;
        /// <summary>How often the banner loads a new ad.</summary>
        public float BannerRefreshSeconds { get; set; } = 30f;
        /// <summary>Where nobody can press close (headless runs), an ad closes itself once its time is up.</summary>
        public bool HeadlessAutoClose { get; set; } = true;
        public string WaterfallName { get; set; } = "Default Waterfall";
        public string WaterfallTestName { get; set; } = "Control";
        /// <summary>The networks that fill, chosen by weight; a revenue of −1 is one the network does not disclose.</summary>
        public List<AdNetwork> Networks { get; set; } = new();
    }

    public sealed class AdNetwork
    {
        public string Name { get; set; } = "";
        public string Placement { get; set; } = "";
        public double Weight { get; set; } = 1;
        /// <summary>Dollars an interstitial or rewarded impression pays (−1: undisclosed).</summary>
        public double Revenue { get; set; }
        /// <summary>Dollars a banner impression pays (−1: undisclosed).</summary>
        public double BannerRevenue { get; set; }
        /// <summary>"exact", "estimated", "publisher_defined" or another text the network gives.</summary>
        public string Precision { get; set; } = "exact";
        public long LatencyMillis { get; set; } = 300;
    }

    /// <summary>The tracking page's pixels on this machine: how long a call takes and what it answers ("0" is success).</summary>
    public sealed class PixelSettings
    {
        public float AnswerSeconds { get; set; } = 0.3f;
        public string ResultCode { get; set; } = "0";
    }

    public sealed class ReviewSettings
    {
        public float AnswerSeconds { get; set; } = 0.2f;
        /// <summary>An error name for the review request (empty: it succeeds).</summary>
        public string RequestError { get; set; } = "";
        public string LaunchError { get; set; } = "";
    }

    public sealed class SocialSettings
    {
        /// <summary>Whether a login succeeds; a desktop has no social-game account, so it fails.</summary>
        public bool LoginSucceeds { get; set; }
        public float AnswerSeconds { get; set; } = 0.3f;
    }

    public sealed class CountryLookupSettings
    {
        /// <summary>Whether the game asks the country services at all; false (in services.json) keeps it on the machine.</summary>
        public bool Enabled { get; set; } = true;
        /// <summary>How long each country service may take before the next one is asked.</summary>
        public float RequestTimeoutSeconds { get; set; } = 4f;
        public List<CountryService> Services { get; set; } = new();
        /// <summary>
        /// What the requests go through (a test gives a scripted one); not a setting of the files. None: the network,
        /// when the host started the game with it (<see cref="IPLocation.IPLocation.NetworkAllowed"/>).
        /// </summary>
        [JsonIgnore]
        public IHttpGet? Http { get; set; }
    }

    public sealed class CountryService
    {
        public string Url { get; set; } = "";
        /// <summary>The member of the JSON answer that holds the code; empty for a plain-text answer.</summary>
        public string CountryField { get; set; } = "";
    }

    private static readonly JsonSerializerSettings Json = new()
    {
        ContractResolver = new CamelCasePropertyNamesContractResolver(),
        MissingMemberHandling = MissingMemberHandling.Error,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
    };

    /// <summary>The shipped settings, then the data folder's override where it is readable.</summary>
    public static StandInSettings Load()
    {
        var merged = new JObject();
        if (Resources.Load<TextAsset>("Services/standins") is { } asset) merged = Merge(merged, asset.Text, "Services/standins");
        var runtime = Runtime.CurrentOrNull;
        if (runtime?.Options.DataPath is not null)
        {
            var path = Path.Combine(runtime.Application.PersistentDataPath, OverrideFileName);
            string? text = null;
            try { text = DurableFile.ReadAllTextOrNull(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Brivane -> {path} could not be read ({e.Message}); the shipped service settings apply.");
            }
            if (text is not null) merged = Merge(merged, text, path);
        }
        try
        {
            return Checked(merged.ToObject<StandInSettings>(JsonSerializer.Create(Json)));
        }
        catch (JsonException e)
        {
            Log.Warning($"Brivane -> The service settings are not usable ({e.Message}); the built-in ones apply.");
            return new StandInSettings();
        }
    }

    /// <summary>Settings the services can run with: every part there, every time a number.</summary>
    private static StandInSettings Checked(StandInSettings? s)
    {
        if (s is null) throw new JsonSerializationException("they are null");
        object?[] parts = [s.Firebase, s.RemoteConfig, s.Attribution, s.Mediation, s.Review, s.Social, s.CountryLookup];
        if (parts.Any(p => p is null)) throw new JsonSerializationException("a part of them is null");
        if (s.CountryLookup.Services is null || s.CountryLookup.Services.Any(c => c is null || c.Url is null || c.CountryField is null))
            throw new JsonSerializationException("a country service is null or has no url");
        if (s.Firebase.DependencyStatus is null || s.Attribution.AdvertisingId is null || s.Mediation.CountryCode is null
            || s.Review.RequestError is null || s.Review.LaunchError is null)
            throw new JsonSerializationException("a text of them is null");
        float[] times = [s.Firebase.AnswerSeconds, s.RemoteConfig.FetchLatencySeconds, s.Attribution.AnswerSeconds,
            s.Mediation.InitSeconds, s.Review.AnswerSeconds, s.Social.AnswerSeconds, s.CountryLookup.RequestTimeoutSeconds];
        if (times.Any(t => !float.IsFinite(t))) throw new JsonSerializationException("a time of them is not a finite number of seconds");
        CheckAnalytics(s);
        CheckAds(s);
        return s;
    }

    /// <summary>The analytics and attribution stand-ins' part: there, its texts set, its times finite, its files of a usable size.</summary>
    private static void CheckAnalytics(StandInSettings s)
    {
        if (s.Analytics is null || s.Facebook is null) throw new JsonSerializationException("a part of them is null");
        if (s.Attribution.TrackerToken is null || s.Attribution.TrackerName is null || s.Attribution.Adid is null)
            throw new JsonSerializationException("a text of them is null");
        if (!float.IsFinite(s.Attribution.AttributedAfterSeconds) || !float.IsFinite(s.Facebook.InitSeconds))
            throw new JsonSerializationException("a time of them is not a finite number of seconds");
        if (s.Analytics.RotateBytes < 1024) throw new JsonSerializationException("the analytics logs' size is below 1024 bytes");
    }

    /// <summary>The ads' and the tracking page's part: there, times finite, rates from 0 to 1, every network named.</summary>
    private static void CheckAds(StandInSettings s)
    {
        if (s.Ads is null || s.Pixel is null || s.Pixel.ResultCode is null) throw new JsonSerializationException("a part of them is null");
        var a = s.Ads;
        float[] times = [a.LoadSeconds, a.InterstitialSeconds, a.RewardedSeconds, a.BannerRefreshSeconds, s.Pixel.AnswerSeconds];
        if (times.Any(t => !float.IsFinite(t))) throw new JsonSerializationException("a time of them is not a finite number of seconds");
        if (!(a.FillRate is >= 0 and <= 1) || !(a.DisplayFailureRate is >= 0 and <= 1))
            throw new JsonSerializationException("an ad rate is not between 0 and 1");
        if (a.WaterfallName is null || a.WaterfallTestName is null || a.Networks is null
            || a.Networks.Any(n => n is null || string.IsNullOrEmpty(n.Name) || n.Placement is null || n.Precision is null
                                   || !double.IsFinite(n.Revenue) || !double.IsFinite(n.BannerRevenue) || !(n.Weight is >= 0 and < double.PositiveInfinity)))
            throw new JsonSerializationException("an ad network is null, unnamed or has a number that is not finite");
    }

    /// <summary>The settings with <paramref name="text"/> merged over them; unchanged when that text is not usable.</summary>
    private static JObject Merge(JObject into, string text, string source)
    {
        try
        {
            if (JToken.Parse(text) is not JObject o) throw new JsonReaderException("the top level is not an object");
            // Check the piece merged over what is there, so a bad override leaves the shipped settings in force.
            var trial = (JObject)into.DeepClone();
            trial.Merge(o, new JsonMergeSettings { MergeArrayHandling = MergeArrayHandling.Replace, MergeNullValueHandling = MergeNullValueHandling.Merge });
            Checked(trial.ToObject<StandInSettings>(JsonSerializer.Create(Json)));
            return trial;
        }
        catch (JsonException e)
        {
            Log.Warning($"Brivane -> The service settings in {source} are ignored: {e.Message}");
            return into;
        }
    }
}
