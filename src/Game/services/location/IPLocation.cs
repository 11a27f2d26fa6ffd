using System.Collections;
using Dravik.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Quenvor.Brivane.StandIns;

namespace Quenvor.Brivane.IPLocation;

/// <summary>The outcome of the country lookup.</summary>
public sealed class IPLocationData(IPLocationData.StatusType status, string country)
{
    public enum StatusType
    {
        NotFetched = 0,
        Obtained = 1,
        Failed = 2,
    }

    public StatusType Status { get; set; } = status;
    public string Country { get; set; } = country;
}

/// <summary>
/// Finds the device's country from its public address by asking a list of public services one after the other
/// (the addresses are settings). Each request has a time-out; a service that fails, times out or answers with
/// anything but a two-letter code passes the question to the next. One lookup per game; nothing is stored.
/// Nothing is asked when services.json switches it off, nor over the network unless the host started the game
/// with it (the desktop does; tests and tools start without). The frame only looks at a request once a frame.
/// </summary>
public static class IPLocation
{
    // The running game's state: a new runtime starts with its own.
    private sealed class GameLocal
    {
        public Routine? RunningRequest;
        public Behaviour? Host;
        public int Position;
        public Action<string>? OnSuccess;
        public Action? OnFailure;
        public Action<IPLocationData>? LocationObtained;
        public IPLocationData Data = new(IPLocationData.StatusType.NotFetched, "-");
        public bool NetworkAllowed;
        public HttpClientGet? Network;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();
    public static event Action<IPLocationData>? LocationObtained
    {
        add => Local.LocationObtained += value;
        remove => Local.LocationObtained -= value;
    }

    /// <summary>What the lookup found so far: not fetched, then obtained or failed.</summary>
    public static IPLocationData Data => Local.Data;

    /// <summary>
    /// Whether the host lets the lookup go out to the network (<see cref="Dravik.GameOptions.CountryLookup"/>); off
    /// unless the host says so, so a game a test or a tool starts never reaches outside the machine.
    /// </summary>
    public static bool NetworkAllowed => Local.NetworkAllowed;

    /// <summary>The host's word on the network for the running game, before its services start.</summary>
    public static void AllowNetwork(bool allowed) => Local.NetworkAllowed = allowed;

    /// <summary>What the requests go through: the settings' layer (tests give a scripted one), else this game's network, when allowed.</summary>
    private static IHttpGet? Http => StandInSettings.Current.CountryLookup.Http
                                     ?? (Local.NetworkAllowed ? Local.Network ??= new HttpClientGet() : null);

    private static List<StandInSettings.CountryService> PossibleServices => StandInSettings.Current.CountryLookup.Services;

    /// <summary>Starts the lookup with the first service, its requests running on <paramref name="host"/>.</summary>
    public static void FetchCountry(Behaviour host)
    {
        var services = PossibleServices;
        if (services.Count == 0) return;
        if (!StandInSettings.Current.CountryLookup.Enabled)
        {
            BrivaneLogger.Log("IPLocation", $"switched off in {StandInSettings.OverrideFileName}: the country is not asked");
            return;
        }
        if (Http is null)
        {
            BrivaneLogger.Log("IPLocation", "started without the network: the country is not asked");
            return;
        }
        Local.Host = host;
        Local.Position = 0;
        Local.OnFailure = () =>
        {
            Local.Position++;
            if (Local.Position >= PossibleServices.Count)
            {
                Local.Data = new IPLocationData(IPLocationData.StatusType.Failed, "-");
                BrivaneLogger.Log("IPLocation", "the country is not known");
                return;
            }
            var next = PossibleServices[Local.Position];
            AskCountry(Local.Host!, next.Url, next.CountryField, Local.OnSuccess!, Local.OnFailure!);
        };
        Local.OnSuccess = country =>
        {
            if (Local.RunningRequest is not null) Local.Host?.StopRoutine(Local.RunningRequest);
            Local.RunningRequest = null;
            Local.Data = new IPLocationData(IPLocationData.StatusType.Obtained, country);
            Local.LocationObtained?.Invoke(Local.Data);
        };
        var first = services[0];
        AskCountry(host, first.Url, first.CountryField, Local.OnSuccess, Local.OnFailure);
    }

    public static void AskCountry(Behaviour host, string service, string countryFieldName, Action<string> onSuccess, Action onFailure)
        => Local.RunningRequest = host.StartRoutine(AskCountryRoutine(service, countryFieldName, onSuccess, onFailure));

    public static IEnumerator AskCountryRoutine(string service, string countryFieldName, Action<string> onSuccess, Action onFailure)
    {
        var timeout = StandInSettings.Current.CountryLookup.RequestTimeoutSeconds;
        var cancel = new CancellationTokenSource();
        var http = Http;
        if (http is null)
        {
            onFailure();
            yield break;
        }
        var request = http.GetAsync(service, cancel.Token);
        double started = Runtime.Current.Time.RealtimeSinceStart;
        while (!request.IsCompleted)
        {
            if (Runtime.Current.Time.RealtimeSinceStart - started >= timeout - 1e-9)
            {
                cancel.Cancel();
                // Being offline is ordinary on a desktop: a warning, and the game goes on.
                string held = Local.Network is { IsLookingUpAName: true } ? " (a name lookup is still with the resolver: the network does not answer them)" : "";
                Log.Warning($"Country lookup: {service} did not answer within {timeout:0.##} s{held}");
                Local.RunningRequest = null;
                onFailure();
                yield break;
            }
            yield return null;
        }
        cancel.Dispose();
        var result = request.IsCompletedSuccessfully ? request.Result : HttpGetResult.Failure(request.Exception?.GetBaseException().Message ?? "request failed");
        if (!result.Ok)
        {
            Log.Warning($"Country lookup: {service}: {result.Error}");
            Local.RunningRequest = null;
            onFailure();
            yield break;
        }
        var value = string.IsNullOrEmpty(countryFieldName) ? result.Text : ReadField(result.Text, countryFieldName);
        value = value?.Trim();
        Local.RunningRequest = null;
        // Only a code goes on to analytics: a portal page or an error text answered with success is no country.
        if (!IsCountryCode(value)) onFailure();
        else onSuccess(value!);
    }

    /// <summary>Two letters A to Z.</summary>
    public static bool IsCountryCode(string? text) => text is { Length: 2 } && text[0] is >= 'A' and <= 'Z' && text[1] is >= 'A' and <= 'Z';

    private static string? ReadField(string text, string field)
    {
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
            if (JToken.ReadFrom(reader) is not JObject o) return null;
            return o[field] switch
            {
                JValue { Type: JTokenType.String } s => (string?)s,
                JValue { Type: JTokenType.Null } => null,
                JValue v => v.ToString(Formatting.None),
                _ => null,
            };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Runs the action once the country is known (at once when it already is).</summary>
    public static void DoAfterCountyObtained(Action action)
    {
        void Handler(IPLocationData _)
        {
            LocationObtained -= Handler;
            action();
        }
        LocationObtained += Handler;
        if (Data.Status == IPLocationData.StatusType.Obtained) Handler(Data);
    }
}
