using ABTRConfig;
using Dravik.Engine;
using Dravik.Models;
using Laundry.Tests.Core;
using Newtonsoft.Json.Linq;
using Quenvor.Brivane;
using Quenvor.Brivane.IPLocation;
using Quenvor.Brivane.StandIns;

namespace Laundry.Tests.Services;

/// <summary>
/// The services' first scene on a headless engine with a data folder, a hand clock and a scripted HTTP layer,
/// stepped at a fixed 0.05 s. A stand-in "Preload" counts how often the game's loading scene is built.
/// </summary>
public abstract class ServicesTest : StaticStateTest
{
    public const float Dt = 0.05f;

    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), "laundry-tests", Guid.NewGuid().ToString("N"));
    protected readonly FakeHttp Http = new();
    protected readonly ManualClock Clock = new(new DateTimeOffset(2025, 3, 5, 10, 0, 0, TimeSpan.Zero));
    private Runtime? _runtime;
    private bool _started;
    protected int PreloadBuilds;
    protected int FallbackBuilds;
    /// <summary>Every <see cref="RCManager.FetchingCompleted"/> with the real time it was raised at.</summary>
    protected readonly List<(bool Success, double At)> Results = new();

    protected ServicesTest() : base(withRuntime: false)
    {
        Directory.CreateDirectory(DataDir);
        Runtime = NewEngine();
    }

    /// <summary>
    /// The test's engine, made with the test so that log captures and listeners can be in place before
    /// <see cref="Start"/>; a test that sets another ends the one before.
    /// </summary>
    protected Runtime Runtime
    {
        get => _runtime!;
        set
        {
            if (_runtime != value) _runtime?.Dispose();
            _runtime = value;
            _started = false;
        }
    }

    private Runtime NewEngine() => new(new RuntimeOptions { DataPath = DataDir, WriteLogFile = false, RethrowCallbackExceptions = true });

    public override void Dispose()
    {
        Runtime?.Dispose();
        try { Directory.Delete(DataDir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        base.Dispose();
    }

    /// <summary>The game's settings as every test starts from them: country services that only the fake HTTP layer knows, and that layer.</summary>
    private StandInSettings TestSettings()
    {
        var s = StandInSettings.Current;
        s.CountryLookup.Services = Enumerable.Range(1, 7)
            .Select(i => new StandInSettings.CountryService { Url = $"https://country{i}.test/", CountryField = i == 1 ? "" : "country_code" })
            .ToList();
        s.CountryLookup.Http = Http;
        return s;
    }

    /// <summary>Creates the engine and loads the services' first scene (it wakes in the first frame).</summary>
    protected void Start(Action<StandInSettings>? settings = null, Action<Scene>? preload = null, bool withPreload = true, string? deepLink = null)
    {
        // A second start (after the test ended the first engine) runs on a new engine.
        if (_started || Runtime.IsDisposed) Runtime = NewEngine();
        _started = true;
        Runtime.Time.Clock = Clock;
        if (deepLink is not null) Runtime.Application.AbsoluteUrl = deepLink;
        var s = TestSettings();
        settings?.Invoke(s);
        if (withPreload)
            Runtime.Scenes.Register("Preload", scene =>
            {
                PreloadBuilds++;
                new GameObject("PreloadMarker");
                preload?.Invoke(scene);
            });
        Runtime.Scenes.Register("Fallback", _ =>
        {
            FallbackBuilds++;
            new GameObject("FallbackMarker");
        });
        RCManager.FetchingCompleted += ok => Results.Add((ok, Runtime.Time.RealtimeSinceStart));
        BrivaneScene.Register(Runtime, "Preload", "Fallback");
        Runtime.Scenes.LoadAsync(BrivaneScene.Name, LoadSceneMode.Single);
    }

    protected void Step(double seconds)
    {
        int frames = (int)Math.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) Runtime.Step(Dt);
    }

    protected void StepUntil(Func<bool> condition, double maxSeconds = 30)
    {
        double until = Runtime.Time.RealtimeSinceStart + maxSeconds;
        while (!condition())
        {
            Assert.True(Runtime.Time.RealtimeSinceStart < until, "the condition did not come true in time");
            Runtime.Step(Dt);
        }
    }

    /// <summary>The phone's trip to the background for that long (wall clock), then back.</summary>
    protected void Background(TimeSpan away)
    {
        Runtime.SetPaused(true);
        Clock.Advance(away);
        Runtime.SetPaused(false);
        Runtime.Step(Dt);
    }

    protected void ServeRemoteConfig(object values)
        => File.WriteAllText(Path.Combine(DataDir, RemoteConfigService.ServerFileName), JObject.FromObject(values).ToString());

    protected void ServeRemoteConfigText(string text) => File.WriteAllText(Path.Combine(DataDir, RemoteConfigService.ServerFileName), text);

    protected static RCManager RC => GameObject.FindObjectOfType<RCManager>()!;

    protected static int Fetches => RemoteConfigService.DefaultInstance.FetchCount;

    /// <summary>The records of a local service log ("gameanalytics", "firebase", "facebook" or "attribution"), parsed.</summary>
    protected List<JObject> Events(string service)
    {
        if (!Runtime.IsDisposed) Dravik.Services.ServiceLogFiles.For(Runtime)?.Flush();
        var path = Path.Combine(DataDir, "analytics", service + ".jsonl");
        return File.Exists(path) ? File.ReadAllLines(path).Select(JObject.Parse).ToList() : new List<JObject>();
    }

    protected List<JObject> Events(string service, string name) => Events(service).Where(e => (string?)e["event"] == name).ToList();
}

/// <summary>
/// A wall clock the test moves by hand; its local time is its universal time, whatever the machine's zone,
/// unless the test gives it a zone of its own (<see cref="Zone"/>).
/// </summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset _now = start;

    public override DateTimeOffset GetUtcNow() => _now;

    /// <summary>The zone its local time is read in.</summary>
    public TimeZoneInfo Zone { get; set; } = TimeZoneInfo.Utc;

    public override TimeZoneInfo LocalTimeZone => Zone;

    public void Advance(TimeSpan by) => _now += by;

    public void Set(DateTimeOffset to) => _now = to;
}

/// <summary>Scripted answers per address: a text, an HTTP failure, or no answer at all. Unknown addresses fail at once.</summary>
public sealed class FakeHttp : IHttpGet
{
    private readonly Dictionary<string, Func<CancellationToken, Task<HttpGetResult>>> _answers = new();

    public List<string> Asked { get; } = new();

    /// <summary>The engine's real time of each request.</summary>
    public List<double> AskedAt { get; } = new();

    public void Answer(string url, string text) => _answers[url] = _ => Task.FromResult(HttpGetResult.Success(text));

    public void Fail(string url, string error) => _answers[url] = _ => Task.FromResult(HttpGetResult.Failure(error));

    public void Hang(string url) => _answers[url] = cancel =>
    {
        var never = new TaskCompletionSource<HttpGetResult>();
        cancel.Register(() => never.TrySetCanceled());
        return never.Task;
    };

    public Task<HttpGetResult> GetAsync(string url, CancellationToken cancel)
    {
        Asked.Add(url);
        AskedAt.Add(Runtime.Current.Time.RealtimeSinceStart);
        return _answers.TryGetValue(url, out var answer) ? answer(cancel) : Task.FromResult(HttpGetResult.Failure("no network"));
    }

    public static string Service(int position) => $"https://country{position}.test/";
}
