using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Services;
using Newtonsoft.Json.Linq;
using Quenvor.Brivane;
using Quenvor.Brivane.Production;
using Quenvor.Brivane.StandIns;

namespace Laundry.Tests.Services.Analytics;

/// <summary>The services' analytics on a test's runtime, without the services' first scene.</summary>
internal static class AnalyticsRig
{
    public const float Dt = 1f / 30;

    /// <summary>The game's stand-ins made quick, answering at once (the test may change them further).</summary>
    public static StandInSettings QuickSettings(Action<StandInSettings>? change = null)
    {
        var s = StandInSettings.Current;
        s.Firebase.AnswerSeconds = 0;
        s.Facebook.InitSeconds = 0;
        change?.Invoke(s);
        return s;
    }

    /// <summary>The game's door installed, the manager started and switched on, stepped until every service is up.</summary>
    public static AnalyticManager Start(Runtime runtime, Action<StandInSettings>? settings = null)
    {
        QuickSettings(settings);
        Verfices.Register<IAnalyticsServices>(new AnalyticsServices());
        var manager = Brivane.AnalyticManager;
        manager.Initialize();
        manager.EnableAnalytics();
        for (int i = 0; i < 10 && !(manager.IsInitialized() && FacebookService.IsInitialized); i++) runtime.Step(Dt);
        Assert.True(manager.IsInitialized());
        return manager;
    }

    /// <summary>The records of a service's log, parsed; only the calls named, when given.</summary>
    public static List<JObject> Records(LocalServiceLog log, string? call = null)
        => log.Recent.Select(JObject.Parse).Where(r => call is null || (string?)r["call"] == call).ToList();

    /// <summary>The event records of a service's log.</summary>
    public static List<JObject> EventsOf(LocalServiceLog log, string? name = null)
        => log.Recent.Select(JObject.Parse).Where(r => r["event"] is not null && (name is null || (string?)r["event"] == name)).ToList();
}
