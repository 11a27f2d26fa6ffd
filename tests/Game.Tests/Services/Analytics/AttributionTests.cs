/*
 * Drives the attribution side of the services and compares the records they write. Most tests call
 * Started, which brings the services up and lets three seconds pass, then send through the
 * utility, the game's wrapper or the tracking manager, and look the record up by its token. Ad
 * goals and the install date live in preferences, so those tests write or read the keys around the
 * calls. The last two tests cover the first-day clock and the conversion of per-mille prices.
 */
using BIToBVOverFirestore;
using Dravik.Engine;
using Dravik.Wrappers.Quenvor;
using Laundry.Tests.Core;
using Newtonsoft.Json.Linq;
using Quenvor.Brivane;
using Quenvor.Brivane.ATTrackingHelper;
using Quenvor.Brivane.StandIns;

namespace Laundry.Tests.Services.Analytics;

/// <summary>Attribution: events by token with their parameters, revenue and ids, the attribution's user properties, ad goals; the game wrapper's forwards to analytics and attribution.</summary>
public sealed class AttributionTests : ServicesTest
{
    /// <summary>
    /// Keeps the TrackEvent records and drops others in the same log, such as Start and
    /// TrackAdRevenue, so counts and lookups below concern events alone.
    /// </summary>
    private List<JObject> Tracked() => Events("attribution").Where(r => (string?)r["call"] == "TrackEvent").ToList();

    /// <summary>
    /// Lets the start-up and its answers go by before a test counts or sends. A test that watches
    /// the start itself calls Start directly.
    /// </summary>
    private void Started(Action<StandInSettings>? settings = null)
    {
        Start(settings);
        Step(3);
    }

    [Fact]
    public void An_event_without_a_token_is_logged_and_tracks_nothing()
    {
        Started();
        // Compared as a difference, because the start-up may have tracked events of its own.
        int before = Tracked().Count;
        using var log = new LogCapture("EVENT TOKEN IS EMPTY");

        BV_AppTrackingAnalyticUtility.SendAppTrackingAnalyticEvent("", true, [("k", "v")]);
        // The utility is given an empty token and the wrapper a null one; both must end in the
        // same log line, hence two entries.
        QuenvorWrapper.SendAppTrackingAnalyticEvent(null, false, null);

        Assert.Equal(2, log.Entries.Count);
        Assert.Equal(before, Tracked().Count);
    }

    [Fact]
    public void An_event_with_a_transaction_and_revenue_tracks_them_with_its_parameters()
    {
        Started();

        // The false asks for no tracing, so the callback parameters hold "k" alone.
        BV_AppTrackingAnalyticUtility.SendAppTrackingAnalyticEventWithTransactionIDAndRevenue("tok001", "T1", 0.99, "USD", false, [("k", "v")]);

        var e = Tracked().Single(r => (string?)r["event"] == "tok001");
        Assert.Equal(0.99, (double)e["revenue"]!);
        Assert.Equal("USD", (string?)e["currency"]);
        Assert.Equal("T1", (string?)e["transactionId"]);
        Assert.Equal(["k"], ((JObject)e["callbackParams"]!).Properties().Select(p => p.Name));
        // No partner parameters were given, and the member then reads as null instead of an empty
        // object.
        Assert.Null(e["partnerParams"]);
    }

    /// <summary>
    /// The two tracing members as they look when nothing has been touched and no level index is
    /// supplied; the index is text in the record, so "-1" is quoted.
    /// </summary>
    private const string Traced = "\"TriggerAction\": \"[NO_CLICKS_YET]\", \"PrevOppLevelIndex\": \"-1\"";

    /// <summary>A forward of the game's wrapper, the service's file it must reach, the record's name there and the members it must carry.</summary>
    public static TheoryData<string, Action, string, string, string> WrapperForwards => new()
    {
        { "a traced event", () => QuenvorWrapper.SendEvent("wrapperTraced"), "firebase", "wrapperTraced", "{\"params\": {" + Traced + "}}" },
        { "an event without tracing", () => QuenvorWrapper.SendEvent("wrapperBare", false), "firebase", "wrapperBare", "{\"params\": null}" },
        { "parameters with tracing", () => QuenvorWrapper.SendEventWithParameters("wrapperParams", new() { ["k"] = "v" }),
            "firebase", "wrapperParams", "{\"params\": {\"k\": \"v\", " + Traced + "}}" },
        // The caller's own key wins over the traced one.
        { "parameters naming the control", () => QuenvorWrapper.SendEventWithParameters("wrapperMine", new() { ["TriggerAction"] = "mine" }),
            "firebase", "wrapperMine", "{\"params\": {\"TriggerAction\": \"mine\", \"PrevOppLevelIndex\": \"-1\"}}" },
        { "parameters without tracing", () => QuenvorWrapper.SendEventWithParameters("wrapperOwn", new() { ["k"] = "v" }, false),
            "firebase", "wrapperOwn", "{\"params\": {\"k\": \"v\"}}" },
        { "user properties", () => QuenvorWrapper.SetUserProperties(new() { ["WrapperProperty"] = "7" }),
            "firebase", "WrapperProperty", "{\"call\": \"SetUserProperty\", \"value\": \"7\"}" },
        { "a purchase's attribution", () => QuenvorWrapper.SendAppTrackingAnalyticEventWithTransactionIDAndRevenue("tok003", "T3", 1.25, "EUR", true, [("k", "v")]),
            "attribution", "tok003", "{\"call\": \"TrackEvent\", \"revenue\": 1.25, \"currency\": \"EUR\", \"transactionId\": \"T3\", \"callbackParams\": {" + Traced + ", \"k\": \"v\"}}" },
    };

    /// <summary>
    /// Each row runs on freshly started services. The expected members are a JSON text so that one
    /// row can name just the parts of the record it cares about.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrapperForwards))]
    public void The_wrappers_forwards_reach_the_services_as_they_were_asked(string what, Action send, string service, string name, string members)
    {
        // The label serves to tell the rows apart in the test's name.
        _ = what;
        Started();

        send();

        // An event record holds its name under "event" and a user property record under "name", so
        // both are tried. Single also fails when a forward sends twice.
        var record = Assert.Single(Events(service), r => (string?)r["event"] == name || (string?)r["name"] == name);
        // A member absent from the record counts as JSON null, which lets "params": null match a
        // bare event. Objects are compared whole, so an extra parameter fails, but the order of
        // their keys does not matter; the traced event test below checks the order.
        foreach (var (member, expected) in JObject.Parse(members))
            Assert.True(JToken.DeepEquals(expected, record[member] ?? JValue.CreateNull()), $"{member}: {record[member]}");
    }

    [Fact]
    public void A_traced_event_carries_only_the_control_and_the_level_index_before_its_own_parameters()
    {
        Started();
        var e = new AppTrackingEvent("tok002");
        e.addCallbackParameter("mine", "1");
        e.addPartnerParameter("partner", "2");
        e.setCallbackId("C9");

        // The true asks for tracing, whose parameters must come ahead of "mine" although "mine"
        // was added to the event earlier.
        Brivane.AppTrackingManager.TrackEvent(e, true);

        var tracked = Tracked().Single(r => (string?)r["event"] == "tok002");
        var callbacks = (JObject)tracked["callbackParams"]!;
        // Partner parameters are kept apart: "partner" must not show up among these callback
        // names.
        Assert.Equal(["TriggerAction", "PrevOppLevelIndex", "mine"], callbacks.Properties().Select(p => p.Name));
        Assert.Equal("[NO_CLICKS_YET]", (string?)callbacks["TriggerAction"]);
        Assert.Equal("-1", (string?)callbacks["PrevOppLevelIndex"]);
        Assert.Equal("2", (string?)tracked["partnerParams"]!["partner"]);
        Assert.Equal("C9", (string?)tracked["callbackId"]);
        Assert.Null(tracked["transactionId"]);
    }

    [Fact]
    public void The_attribution_once_known_becomes_the_trackers_user_properties()
    {
        // Start is used here because Started would step three seconds and pass the moment of
        // attribution. With the answer set at 2 seconds, the first look comes at 1 second and the
        // second at 1 + 1.5 = 2.5.
        Start(s => s.Attribution.AttributedAfterSeconds = 2);
        Step(1);
        Assert.False(FirebaseAnalyticsService.UserProperties.ContainsKey("BV_Tracker"));

        Step(1.5);

        Assert.True(Brivane.AppTrackingManager.IsInitialized);
        Assert.Equal("organic", FirebaseAnalyticsService.UserProperties["BV_Tracker"]);
        Assert.Equal("Organic", FirebaseAnalyticsService.UserProperties["BV_TrackerName"]);
        Assert.Equal("00000000000000000000000000000000", FirebaseAnalyticsService.UserProperties["BV_UID"]);
        // The app token never reaches the file.
        var start = Events("attribution").First();
        Assert.Equal("Start", (string?)start["call"]);
        Assert.DoesNotContain(File.ReadAllText(Path.Combine(DataDir, "analytics", "attribution.jsonl")), BrivaneConfig.Load().AppTrackingManagerConfig.appToken);
    }

    [Fact]
    public void Ad_revenue_goes_to_attribution_in_dollars_and_a_missing_report_to_analytics()
    {
        Started();

        Brivane.AppTrackingManager.TrackRevenue(new AdRevenueInfo("facebook", "unit-7", "Shop", 0.004));
        // A null report adds no revenue record, which the Single below would notice; it becomes an
        // event named "AdInfo is NULL!" in the analytics logs instead, with its spaces kept.
        Brivane.AppTrackingManager.TrackRevenue(null);

        var revenue = Events("attribution").Single(r => (string?)r["call"] == "TrackAdRevenue");
        Assert.Equal(("applovin_max_sdk", 0.004, "USD", "facebook", "unit-7", "Shop"),
            ((string?)revenue["source"], (double)revenue["revenue"]!, (string?)revenue["currency"], (string?)revenue["network"], (string?)revenue["adUnit"], (string?)revenue["placement"]));
        Assert.Single(Events("firebase", "AdInfo is NULL!"));
        Assert.Single(Events("gameanalytics", "AdInfo is NULL!"));
    }

    /// <summary>
    /// An interstitial adds 10 points and a rewarded ad 25. In the first row 240 + 10 = 250 reaches
    /// the first goal, and the second row goes on to 270 without sending more. The third row
    /// reaches 415, enough for the second goal but not the third. In the fifth row 600 points let
    /// one ad send all three goals, and in the last row none are left.
    /// </summary>
    public static TheoryData<int, int, string[], int> Goals => new()
    {
        // stored goal index, stored points, ads (i interstitial, r rewarded), goal events sent
        { 0, 240, ["i"], 1 },
        { 0, 240, ["i", "i", "i"], 1 },
        { 1, 390, ["r"], 1 },
        { 0, 0, ["r", "r", "r", "r", "r", "r", "r", "r", "r", "r"], 1 },
        { 0, 590, ["i"], 3 },
        { 3, 10_000, ["r"], 0 },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void Ads_shown_add_goal_points_and_each_goal_is_sent_once_in_order(int index, int points, string[] ads, int goalsSent)
    {
        Started();
        // Written to preferences after the start, as if earlier sessions had left them there.
        Prefs.SetInt(BV_AppTrackingAnalyticUtility.AdGoalIndexKey, index);
        Prefs.SetInt(BV_AppTrackingAnalyticUtility.AdGoalPointsKey, points);

        foreach (var ad in ads)
        {
            if (ad == "i") BV_AppTrackingAnalyticUtility.SetInterstitialAdCount();
            else BV_AppTrackingAnalyticUtility.SetRewardedAdCount();
        }

        string[] tokens = ["goal01", "goal02", "goal03"];
        // Other tokens tracked by the services are filtered out, and the log's order is kept for
        // the next check.
        var sent = Tracked().Select(r => (string)r["event"]!).Where(tokens.Contains).ToList();
        // With a stored index of 1 and one goal sent, the expected list is just "goal02".
        Assert.Equal(tokens.Skip(index).Take(goalsSent), sent);
        // Goals go out without the tracing parameters.
        Assert.All(Tracked().Where(r => tokens.Contains((string)r["event"]!)), r => Assert.Null(r["callbackParams"]));
        Assert.Equal(index + goalsSent, BV_AppTrackingAnalyticUtility.GetAppTrackingAdGoalIndex());
        // Reaching a goal does not spend points: 240 and three interstitials leave 270.
        Assert.Equal(points + ads.Sum(a => a == "i" ? 10 : 25), BV_AppTrackingAnalyticUtility.GetAppTrackingAdGoalPoints());
        // Interstitials and rewarded ads share one count.
        Assert.Equal(ads.Length, BV_AppTrackingAnalyticUtility.BV_AD_REW_COUNT);
    }

    [Fact]
    public void The_first_day_runs_for_24_hours_from_the_first_start()
    {
        Started();
        Assert.True(IOSATTConversionManager.IsInFirstDay);
        string installed = Prefs.GetString(IOSATTConversionManager.InstallDateKey);

        Clock.Advance(TimeSpan.FromHours(23.9));
        // Registering again must keep the first date. If it wrote a new one, the last check would
        // measure 0.2 hours instead of 24.1 and still find the first day.
        IOSATTConversionManager.SkAdNetworkRegisterAppForNetworkAttribution();
        Assert.True(IOSATTConversionManager.IsInFirstDay);
        Assert.Equal(installed, Prefs.GetString(IOSATTConversionManager.InstallDateKey));

        Clock.Advance(TimeSpan.FromHours(0.2));
        Assert.False(IOSATTConversionManager.IsInFirstDay);
    }

    [Fact]
    public void A_per_mille_price_becomes_the_value_of_one_impression_and_a_missing_one_keeps_the_old_value()
    {
        Started();
        var record = AdvancedBiddingECMPs.InterstitialECPMonetisationValues;
        // Before any price has arrived the value is -1.
        Assert.Equal(-1f, record.Facebook);
        using var log = new LogCapture("could not be found in Firestore!");

        // The price comes as text for a thousand impressions: "2.5" / 1000 = 0.0025, compared to
        // six decimals because the field is a float.
        AdvancedBiddingECMPs.SetValuesFor(record, new Dictionary<string, object> { ["Facebook"] = "2.5" });
        Assert.Equal(0.0025f, record.Facebook, 6);

        // The unknown key "Other" is passed over, and the missing "Facebook" is logged by name
        // while its value stays at 0.0025.
        AdvancedBiddingECMPs.SetValuesFor(record, new Dictionary<string, object> { ["Other"] = "9" });
        Assert.Equal(0.0025f, record.Facebook, 6);
        Assert.Equal("Brivane -> Field named \"Facebook\" could not be found in Firestore!", Assert.Single(log.Entries).Message);
    }
}
