/*
 * Checks how AnalyticManager passes events, user properties, ad revenue and consent to three local
 * services, by reading the JSON records those services log. A send meets two conditions: analytics
 * must be enabled, or it is dropped, and the manager must have started, or it waits in a queue.
 * Most tests get a manager past both from Started; those about the start itself set delays or
 * failures first and step the runtime by hand. The services and their logs are static, so the
 * tests compare names or counts in those logs and not return values.
 */
using System.Globalization;
using System.Text;
using Dravik.Engine;
using Dravik.Services;
using Laundry.Tests.Core;
using Newtonsoft.Json.Linq;
using Quenvor.Brivane;
using Quenvor.Brivane.Production;
using Quenvor.Brivane.StandIns;

namespace Laundry.Tests.Services.Analytics;

/// <summary>The analytics manager in front of the three services: dropping, waiting for the start, routing, repair, consent.</summary>
public sealed class AnalyticManagerTests : StaticStateTest
{
    /// <summary>
    /// For the overloads that take a platform list, where an empty list sends nothing. The
    /// overloads with parameters reach all three when no platform is named.
    /// </summary>
    private static readonly AnalyticPlatform[] All = [AnalyticPlatform.GameAnalytics, AnalyticPlatform.Firebase, AnalyticPlatform.Facebook];

    /// <summary>
    /// Advances the current runtime, as the services finish starting over frames and not inside
    /// Initialize.
    /// </summary>
    private static void Step(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / AnalyticsRig.Dt); i++) Runtime.Current.Step(AnalyticsRig.Dt);
    }

    /// <summary>
    /// The order counts: quick settings are in place before the manager exists, and frames are
    /// stepped after enabling so that the start can complete. The returned manager delivers at
    /// once, without queueing.
    /// </summary>
    private static AnalyticManager Started()
    {
        AnalyticsRig.QuickSettings();
        var manager = new AnalyticManager();
        manager.Initialize();
        manager.EnableAnalytics();
        Step(0.1f);
        Assert.True(manager.IsInitialized());
        return manager;
    }

    /// <summary>The last record of each service in a short form: game analytics "name" or "name=value"; the platform
    /// "name(key=value,...)" with texts quoted; app events "name(key=value,...)+value". "" when it received nothing.</summary>
    private static (string GameAnalytics, string Firebase, string Facebook) Received()
    {
        // Looks at the last event only, so a test that sends several sees just the final one per
        // service.
        static JObject? Last(LocalServiceLog log) => AnalyticsRig.EventsOf(log).LastOrDefault();
        var ga = Last(GameAnalyticsService.Log);
        var fb = Last(FirebaseAnalyticsService.Log);
        var fbk = Last(FacebookService.Log);
        // The value is added only when the record has one, so a bare event reads e and one sent
        // with 2.5 reads e=2.5.
        string gaText = ga is null ? "" : (string)ga["event"]! + (ga["value"] is { } v ? "=" + Number(v) : "");
        string fbText = fb is null ? "" : (string)fb["event"]! + "(" + Params(fb["params"], quoteTexts: true) + ")";
        string fbkText = fbk is null ? "" : (string)fbk["event"]! + "(" + Params(fbk["params"], quoteTexts: false) + ")"
            + (fbk["valueToSum"] is { } s ? "+" + Number(s) : "");
        return (gaText, fbText, fbkText);
    }

    /// <summary>
    /// The invariant culture keeps the point in 2.5 on any machine, which the expected texts rely
    /// on.
    /// </summary>
    private static string Number(JToken t) => ((double)t).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Quotes make the type visible: a number sent as text reads b="1", a real number b=1. Entries
    /// keep the order of the record, and a record without parameters gives an empty text, so the
    /// event reads e().
    /// </summary>
    private static string Params(JToken? p, bool quoteTexts)
    {
        if (p is not JObject o) return "";
        var sb = new StringBuilder();
        foreach (var (key, value) in o)
        {
            if (sb.Length > 0) sb.Append(',');
            sb.Append(key).Append('=');
            if (value!.Type == JTokenType.String) sb.Append(quoteTexts ? "\"" + (string?)value + "\"" : (string?)value);
            else sb.Append(Number(value));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Each row holds a label, the send, and the expected texts for game analytics, Firebase and
    /// Facebook. The value 2.5 shows the three forms: the event's own value, a parameter named
    /// Value, and a sum beside the parameters. An empty text means that no event arrived, as for a
    /// user property, which is not an event.
    /// </summary>
    public static TheoryData<string, Action<AnalyticManager>, string, string, string> Routes => new()
    {
        { "a bare event to all three", m => m.SendEvent("e", All), "e", "e()", "e()" },
        { "an event with a value", m => m.SendEvent("e", 2.5f, All), "e=2.5", "e(Value=2.5)", "e()+2.5" },
        { "an event with parameters", m => m.SendEvent("e", new Dictionary<string, object?> { ["c"] = "x", ["m_n"] = 3 }), "e", "e(c=\"x\",m_n=3)", "e(c=x,m_n=3)" },
        { "parameters and a value", m => m.SendEvent("e", new Dictionary<string, object?> { ["c"] = "x" }, 1.5f), "e=1.5", "e(c=\"x\",Value=1.5)", "e(c=x)+1.5" },
        { "parameters to one service", m => m.SendEvent("e", new Dictionary<string, object?> { ["c"] = "x" }, AnalyticPlatform.Facebook), "", "", "e(c=x)" },
        { "a bare event to the platform only", m => m.SendEvent("e", AnalyticPlatform.Firebase), "", "e()", "" },
        { "a user property", m => m.SetUserProperty("P", "1"), "", "", "" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Each_send_reaches_the_services_it_concerns_in_their_own_form(string what, Action<AnalyticManager> send,
        string gameAnalytics, string firebase, string facebook)
    {
        // The label only names the case in the test results; the discard marks it as deliberately
        // unused.
        _ = what;
        var manager = Started();

        send(manager);

        Assert.Equal((gameAnalytics, firebase, facebook), Received());
    }

    [Fact]
    public void User_properties_and_ad_revenue_reach_the_analytics_platform_only()
    {
        var manager = Started();

        manager.SetUserProperties(new Dictionary<string, string> { ["Level"] = "3" });
        manager.SendROASEvent("AppLovin", "facebook", "INTER", "unit-1", 0.0125, "USD", "exact");
        // User properties are read from the copy that Firebase puts on an event record, so an
        // event has to follow before the level can be seen.
        manager.SendEvent("after", new Dictionary<string, object?>());

        // One revenue call writes two Firebase events with the same six parameters. The third
        // event in the log is the one named after, hence Take(2).
        var roas = AnalyticsRig.EventsOf(FirebaseAnalyticsService.Log).Take(2).ToList();
        Assert.Equal(["ad_impression", "custom_ad_impression"], roas.Select(r => (string?)r["event"]));
        foreach (var r in roas)
        {
            // Checks names and order. The unit comes before the format here, though the call takes
            // them the other way round, and the last argument is not among the parameters.
            Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], ((JObject)r["params"]!).Properties().Select(p => p.Name));
            Assert.Equal(0.0125, (double)r["params"]!["value"]!);
        }
        Assert.Equal("3", (string?)AnalyticsRig.EventsOf(FirebaseAnalyticsService.Log, "after").Single()["userProperties"]!["Level"]);
        Assert.Equal(["after"], AnalyticsRig.EventsOf(GameAnalyticsService.Log).Select(r => (string?)r["event"]));
        Assert.All(AnalyticsRig.Records(GameAnalyticsService.Log).Concat(AnalyticsRig.Records(FacebookService.Log)),
            r => Assert.Null(r["userProperties"]));
        Assert.DoesNotContain(AnalyticsRig.Records(FacebookService.Log), r => ((string?)r["event"])?.Contains("impression") == true);
    }

    [Fact]
    public void A_send_before_analytics_is_on_is_lost_and_one_before_the_start_waits_and_keeps_its_order()
    {
        // Firebase answers only after 0.5 s, which holds the whole manager in the waiting state
        // while the calls below are made.
        AnalyticsRig.QuickSettings(s => s.Firebase.AnswerSeconds = 0.5f);
        var manager = new AnalyticManager();
        manager.Initialize();
        manager.SendEvent("lost", All);
        manager.EnableAnalytics();
        // Properties wait in the same queue as events. Were they applied at once, both events
        // would carry the stage late.
        manager.SetUserProperty("Stage", "early");
        var parameters = new Dictionary<string, object?> { ["a"] = "1" };
        manager.SendEvent("kept", parameters);
        manager.SetUserProperty("Stage", "late");
        manager.SendEvent("second", All);
        // Parameters go as they are when the event is delivered.
        parameters["b"] = "2";

        Step(0.3f);
        Assert.False(manager.IsInitialized());
        Assert.Empty(AnalyticsRig.EventsOf(FirebaseAnalyticsService.Log));
        // Two properties and two events are waiting. The event sent before enabling is not among
        // them, as it was dropped and not queued.
        Assert.Equal(4, manager.DeferredCount);

        // Brings the total to 0.6 s, past the 0.5 s answer, so the start completes and the queue
        // empties.
        Step(0.3f);
        Assert.True(manager.IsInitialized());
        var delivered = AnalyticsRig.EventsOf(FirebaseAnalyticsService.Log);
        Assert.Equal(["kept", "second"], delivered.Select(r => (string?)r["event"]));
        Assert.Equal("2", (string?)delivered[0]["params"]!["b"]);
        // First in, first out: each event carries the property set just before it.
        Assert.Equal("early", (string?)delivered[0]["userProperties"]!["Stage"]);
        Assert.Equal("late", (string?)delivered[1]["userProperties"]!["Stage"]);
        Assert.DoesNotContain(AnalyticsRig.EventsOf(GameAnalyticsService.Log), r => (string?)r["event"] == "lost");
    }

    [Fact]
    public void While_analytics_is_off_nothing_reaches_a_service_but_consent_and_ad_revenue()
    {
        var manager = Started();
        manager.DisableAnalytics();
        // The sum over all three logs catches a record of any kind, including one that a resume
        // might write.
        int before = FirebaseAnalyticsService.Log.Recent.Count + GameAnalyticsService.Log.Recent.Count + FacebookService.Log.Recent.Count;

        manager.SendEvent("e", All);
        manager.SendEvent("e", 1f, All);
        manager.SendEvent("e", new Dictionary<string, object?> { ["a"] = 1 });
        manager.SendEvent("e", new Dictionary<string, object?> { ["a"] = 1 }, 1f);
        manager.SetUserProperty("P", "1");
        manager.OnApplicationPause(false);
        Assert.Equal(before, FirebaseAnalyticsService.Log.Recent.Count + GameAnalyticsService.Log.Recent.Count + FacebookService.Log.Recent.Count);

        // Consent and ad revenue pass even while analytics is off, so a refusal or an approval is
        // not lost in that state.
        manager.SetConsentStatus(true);
        manager.SendROASEvent("AppLovin", "n", "BANNER", "u", 0.001, "USD", "estimated");
        Assert.Single(AnalyticsRig.Records(GameAnalyticsService.Log, "SetEnabledEventSubmission"));
        Assert.Single(AnalyticsRig.EventsOf(FirebaseAnalyticsService.Log, "ad_impression"));
    }

    /// <summary>
    /// The entry is removed from the dictionary the caller passed in, not from a copy: a and b go
    /// in, and only b is left afterwards. The rest of the event is still sent.
    /// </summary>
    [Fact]
    public void An_entry_without_a_value_is_taken_out_of_the_callers_parameters_and_named_in_the_log()
    {
        var manager = Started();
        using var log = new LogCapture("is NULL! Extracting from dictionary...");
        var parameters = new Dictionary<string, object?> { ["a"] = null, ["b"] = 1 };

        manager.SendEvent("e", parameters);

        Assert.Equal("Brivane -> Value for key \"a\" is NULL! Extracting from dictionary...", Assert.Single(log.Entries).Message);
        Assert.Equal(["b"], parameters.Keys);
        // The same 1 arrives at Firebase as text, because its key does not start with m_, and at
        // Facebook as a number.
        Assert.Equal(("e", "e(b=\"1\")", "e(b=1)"), Received());
    }

    [Fact]
    public void The_analytics_platform_takes_numbers_under_m_keys_and_texts_under_the_others_in_order()
    {
        var manager = Started();

        // Covers both halves of the rule: m_d keeps its text despite the prefix, while 4 and true
        // become texts without it. 1L << 40 is 1099511627776, too big for 32 bits, so a narrowing
        // conversion would show.
        manager.SendEvent("typed", new Dictionary<string, object?> { ["m_a"] = 2.5, ["m_b"] = 3, ["c"] = 4, ["m_d"] = "x", ["m_f"] = 0.5f, ["m_l"] = 1L << 40, ["flag"] = true }, 1.5f);

        var p = (JObject)AnalyticsRig.EventsOf(FirebaseAnalyticsService.Log, "typed").Single()["params"]!;
        // The event's own value comes last and stays a number, although its key has no m_ prefix.
        Assert.Equal(["m_a", "m_b", "c", "m_d", "m_f", "m_l", "flag", "Value"], p.Properties().Select(x => x.Name));
        Assert.Equal([JTokenType.Float, JTokenType.Integer, JTokenType.String, JTokenType.String, JTokenType.Float, JTokenType.Integer, JTokenType.String, JTokenType.Float],
            p.Properties().Select(x => x.Value.Type));
        Assert.Equal(2.5, (double)p["m_a"]!);
        Assert.Equal("4", (string?)p["c"]);
        Assert.Equal(1L << 40, (long)p["m_l"]!);
        Assert.Equal("True", (string?)p["flag"]);
        Assert.Equal(1.5, (double)p["Value"]!);
    }

    /// <summary>
    /// With no platform given, the call binds to the params overload with an empty array. The
    /// message names the overload, so each one is checked with its own text.
    /// </summary>
    [Theory]
    [InlineData(false, "SendEvent (string label, params AnalyticPlatform[] platforms)")]
    [InlineData(true, "SendEvent (string label, float value, params AnalyticPlatform[] platforms)")]
    public void An_empty_platform_list_sends_nothing_and_says_so(bool withValue, string form)
    {
        var manager = Started();
        using var log = new LogCapture("You should have at least one AnalyticPlatform");

        if (withValue) manager.SendEvent("e", 1f);
        else manager.SendEvent("e");

        Assert.Equal($"Brivane - AnalyticManager - {form} - You should have at least one AnalyticPlatform", Assert.Single(log.Entries).Message);
        Assert.Equal(("", "", ""), Received());
    }

    /// <summary>
    /// The list is followed as given, without removing duplicates, so callers that build one must
    /// keep its entries distinct.
    /// </summary>
    [Fact]
    public void A_platform_listed_twice_receives_the_event_twice()
    {
        var manager = Started();

        manager.SendEvent("twice", AnalyticPlatform.Facebook, AnalyticPlatform.Facebook);

        Assert.Equal(2, AnalyticsRig.EventsOf(FacebookService.Log, "twice").Count);
        Assert.Empty(AnalyticsRig.EventsOf(GameAnalyticsService.Log, "twice"));
    }

    /// <summary>
    /// The cases sit on both sides of each threshold: 9 is still low and 10 is already mid, so a
    /// threshold belongs to its own bucket. Below the lowest there is no bucket, and above the
    /// highest the last one applies.
    /// </summary>
    public static TheoryData<int, string?> Buckets => new()
    {
        { -5, null }, { 0, "low" }, { 9, "low" }, { 10, "mid" }, { 99, "mid" }, { 100, "high" }, { 250, "high" },
    };

    [Theory]
    [MemberData(nameof(Buckets))]
    public void A_value_falls_in_the_bucket_with_the_greatest_threshold_not_above_it(int value, string? bucket)
    {
        var manager = Started();
        var table = new OrderedDictionary<string, int> { ["low"] = 0, ["mid"] = 10, ["high"] = 100 };

        // The two calls share the thresholds but send different texts: for 99 the first sets mid
        // and the second sets 10. For -5 neither property is set.
        manager.SetCustomDimension("Spend", value, table);
        manager.SetUserProperty("SpendStep", value, [0, 10, 100]);

        Assert.Equal(bucket, FirebaseAnalyticsService.UserProperties.GetValueOrDefault("Spend"));
        Assert.Equal(bucket is null ? null : table[bucket].ToString(CultureInfo.InvariantCulture), FirebaseAnalyticsService.UserProperties.GetValueOrDefault("SpendStep"));
        // With no thresholds at all the choice is -1, whatever the value.
        Assert.Equal(-1, ThresholdBuckets.Choose(value, Array.Empty<int>()));
    }

    /// <summary>
    /// Game analytics takes the decision at once, while Firebase and Facebook are still 0.5 s from
    /// being started. The test follows a refusal through that wait and then an approval after it.
    /// </summary>
    [Fact]
    public void Consent_reaches_each_service_when_it_can_take_it()
    {
        AnalyticsRig.QuickSettings(s =>
        {
            s.Firebase.AnswerSeconds = 0.5f;
            s.Facebook.InitSeconds = 0.5f;
        });
        var manager = new AnalyticManager();
        manager.Initialize();
        manager.EnableAnalytics();

        manager.SetConsentStatus(false);
        Assert.False(GameAnalyticsService.IsEventSubmissionEnabled);
        // Before their start: the platform keeps the decision, app events take nothing.
        Assert.True(FirebaseAnalyticsService.IsCollectionEnabled);
        Assert.Empty(AnalyticsRig.Records(FacebookService.Log, "SetAdvertiserIDCollectionEnabled"));

        // At 0.6 s both delayed services are up, and the refusal made earlier now takes effect at
        // Firebase.
        Step(0.6f);
        Assert.False(FirebaseAnalyticsService.IsCollectionEnabled);
        // App events take the consent manager's own answer when they start: no consent was given.
        Assert.False(FacebookService.IsAdvertiserIdCollectionEnabled);

        manager.SendEvent("after", new Dictionary<string, object?>());
        // A refusal stops events at game analytics and Firebase. At Facebook it governs only the
        // advertiser id, so the event still gets through.
        Assert.Empty(AnalyticsRig.EventsOf(GameAnalyticsService.Log, "after"));
        Assert.Empty(AnalyticsRig.EventsOf(FirebaseAnalyticsService.Log, "after"));
        Assert.Single(AnalyticsRig.EventsOf(FacebookService.Log, "after"));

        // With all three started, consent works immediately and no frame is needed before the next
        // send.
        manager.SetConsentStatus(true);
        manager.SendEvent("later", new Dictionary<string, object?>());
        Assert.Single(AnalyticsRig.EventsOf(GameAnalyticsService.Log, "later"));
        Assert.Single(AnalyticsRig.EventsOf(FirebaseAnalyticsService.Log, "later"));
        Assert.True(FacebookService.IsAdvertiserIdCollectionEnabled);
    }

    [Fact]
    public void A_failed_platform_start_still_starts_analytics_for_the_other_services()
    {
        // The failed dependency check ends the wait as well. Otherwise the manager would never
        // count as initialized and the other services would get nothing.
        AnalyticsRig.QuickSettings(s => s.Firebase.DependencyStatus = "UnavailableOther");
        var manager = new AnalyticManager();
        manager.Initialize();
        manager.EnableAnalytics();
        Step(0.1f);

        manager.SendEvent("e", new Dictionary<string, object?> { ["a"] = 1 });
        manager.SendROASEvent("AppLovin", "n", "REWARDED", "u", 0.02, "USD", "exact");

        Assert.True(manager.IsInitialized());
        // Firebase's first event is the revenue one although e was sent before it, so plain events
        // are held back from a platform that failed to start, while ad revenue still goes to it.
        Assert.Equal(("e", "ad_impression(ad_platform=\"AppLovin\",ad_source=\"n\",ad_unit_name=\"u\",ad_format=\"REWARDED\",value=0.02,currency=\"USD\")", "e(a=1)"),
            (Received().GameAnalytics, ReceivedFirst(), Received().Facebook));
    }

    /// <summary>
    /// Needed because Received shows the last event, which after a revenue call would be the second
    /// of its two Firebase records.
    /// </summary>
    private static string ReceivedFirst()
    {
        var r = AnalyticsRig.EventsOf(FirebaseAnalyticsService.Log).First();
        return (string)r["event"]! + "(" + Params(r["params"], quoteTexts: true) + ")";
    }

    /// <summary>
    /// A failed start is not final: pausing and resuming tries it again. The event sent in between
    /// is not kept for later, so Facebook ends up with one e from two sends.
    /// </summary>
    [Fact]
    public void A_failed_app_events_start_warns_at_each_send_and_is_tried_again_at_the_next_resume()
    {
        var settings = AnalyticsRig.QuickSettings(s => s.Facebook.InitSucceeds = false);
        using var failed = new LogCapture("Failed to Initialize the Facebook SDK");
        using var notStarted = new LogCapture(FacebookAnalyticsHandler.NotInitializedWarning);
        var manager = new AnalyticManager();
        manager.Initialize();
        manager.EnableAnalytics();
        Step(0.1f);

        manager.SendEvent("e", All);
        // The two captures tell the messages apart: one for the failed start, one for the send
        // that found the service not started.
        Assert.Single(failed.Entries);
        Assert.Single(notStarted.Entries);

        // Changes the settings object already in use, so the next attempt succeeds without a new
        // manager.
        settings.Facebook.InitSucceeds = true;
        manager.OnApplicationPause(true);
        manager.OnApplicationPause(false);
        // The new attempt needs frames to finish; without them the second send would meet the same
        // warning.
        Step(0.1f);
        manager.SendEvent("e", All);

        Assert.True(FacebookService.IsInitialized);
        Assert.Single(AnalyticsRig.EventsOf(FacebookService.Log, "e"));
        Assert.Single(AnalyticsRig.Records(FacebookService.Log, "ActivateApp"));
    }
}
