using Dravik.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Quenvor.Brivane.StandIns;

/// <summary>
/// How the local stand-ins of the outside services answer: delays, failures, the country services.
/// Read from "Services/standins" and, when the data folder holds one, overridden member by member by
/// "services.json" there. Delays are seconds of the engine's real time; a negative delay never answers.
/// </summary>
public sealed class StandInSettings
{
    public const string OverrideFileName = "services.json";

    private sealed class GameLocal
    {
        public StandInSettings? Current;
    }

    /// <summary>The settings in force in the running game (read at first use); tests may replace them.</summary>
    public static StandInSettings Current
    {
        get
        {
            var local = Runtime.Current.Local<GameLocal>();
            return local.Current ??= Load();
        }
        set => Runtime.Current.Local<GameLocal>().Current = value;
    }

    public FirebaseSettings Firebase { get; set; } = new();
    public RemoteConfigSettings RemoteConfig { get; set; } = new();
    public AttributionSettings Attribution { get; set; } = new();
    public MediationSettings Mediation { get; set; } = new();
    public ReviewSettings Review { get; set; } = new();
    public SocialSettings Social { get; set; } = new();
    public CountryLookupSettings CountryLookup { get; set; } = new();

    public sealed class FirebaseSettings
    {
        /// <summary>What the dependency check reports: "Available" or one of the unavailable statuses.</summary>
        public string DependencyStatus { get; set; } = "Available";
        public float AnswerSeconds { get; set; } = 0.1f;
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
    }

    public sealed class MediationSettings
    {
        public float InitSeconds { get; set; } = 0.5f;
        public bool ConsentDialogApplies { get; set; }
        /// <summary>The answer the consent dialog gives when it is shown.</summary>
        public bool UserConsent { get; set; }
        public string CountryCode { get; set; } = "";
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
        /// <summary>How long each country service may take before the next one is asked.</summary>
        public float RequestTimeoutSeconds { get; set; } = 4f;
        public List<CountryService> Services { get; set; } = new();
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
        if (Resources.Load<TextAsset>("Services/standins") is { } asset) Merge(merged, asset.Text, "Services/standins");
        var runtime = Runtime.CurrentOrNull;
        if (runtime?.Options.DataPath is not null)
        {
            var path = Path.Combine(runtime.Application.PersistentDataPath, OverrideFileName);
            if (File.Exists(path))
            {
                try { Merge(merged, File.ReadAllText(path), path); }
                catch (IOException e) { Log.Warning($"Brivane -> {path} could not be read: {e.Message}"); }
            }
        }
        try
        {
            return merged.ToObject<StandInSettings>(JsonSerializer.Create(Json)) ?? new StandInSettings();
        }
        catch (JsonException e)
        {
            Log.Warning($"Brivane -> The service settings are not usable ({e.Message}); the built-in ones apply.");
            return new StandInSettings();
        }
    }

    private static void Merge(JObject into, string text, string source)
    {
        try
        {
            if (JToken.Parse(text) is not JObject o) throw new JsonReaderException("the top level is not an object");
            // Check the piece on its own, so a bad override leaves the shipped settings in force.
            o.ToObject<StandInSettings>(JsonSerializer.Create(Json));
            into.Merge(o, new JsonMergeSettings { MergeArrayHandling = MergeArrayHandling.Replace });
        }
        catch (JsonException e)
        {
            Log.Warning($"Brivane -> The service settings in {source} are ignored: {e.Message}");
        }
    }
}
