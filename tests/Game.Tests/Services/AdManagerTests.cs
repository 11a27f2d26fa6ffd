/*
 * Drives the ad manager against the local mediation by stepping the engine's clock, so back-off,
 * show gaps and late rewards run without real waiting. StartAds sets predictable ad settings,
 * starts the services and waits for the mediation; it comes first in each test. The tests then
 * request ads through the manager or the facade and let time pass with Step, StepTo or StepUntil.
 * Outcomes are read from result events, the ad on screen, the pause state and the recorded
 * analytics and attribution events. Two waits recur: a one-second guard between requests and a
 * 30-second gap between interstitials.
 */
using Dravik.Engine;
using Dravik.Wrappers.Quenvor;
using Newtonsoft.Json.Linq;
using Quenvor.Brivane;
using Quenvor.Brivane.Production;
using Quenvor.Brivane.StandIns;

namespace Laundry.Tests.Services;

/// <summary>
/// The ad manager over the local mediation, on the engine's clock: loads and their back-off, the show guards,
/// the results and their order, the pause a full-screen ad makes, and the facade's answers.
/// </summary>
public sealed class AdManagerTests : ServicesTest
{
    /// <summary>
    /// The cast reaches members of the concrete manager that the tests need, such as the unit ids
    /// and the retry count.
    /// </summary>
    private static AdManager Manager => (AdManager)Brivane.AdManager;
    private double Now => Runtime.Time.RealtimeSinceStart;

    /// <summary>
    /// The test's own settings are applied last, so they override these defaults. Without them a
    /// load takes 0.1 s and fills, an interstitial lasts 2 s and a rewarded ad 3 s.
    /// </summary>
    private void StartAds(Action<StandInSettings.AdsSettings>? ads = null)
    {
        Start(s =>
        {
            s.Ads.LoadSeconds = 0.1f;
            s.Ads.FillRate = 1;
            s.Ads.InterstitialSeconds = 2;
            s.Ads.RewardedSeconds = 3;
            ads?.Invoke(s.Ads);
        });
        StepUntil(() => MediationService.IsInitialized);
    }

    /// <summary>
    /// The small tolerance stops one extra frame from running when the added-up clock lands a
    /// rounding error short of the target. A target already in the past returns at once.
    /// </summary>
    private void StepTo(double realtime)
    {
        while (Now < realtime - 1e-9) Runtime.Step(Dt);
    }

    /// <summary>
    /// Gives the status of each opportunity event with this token in the order sent, so the last
    /// element belongs to the latest reported request.
    /// </summary>
    private List<string?> OpportunityStatuses(string token)
        => Events("attribution").Where(e => (string?)e["event"] == token).Select(e => (string?)e["callbackParams"]!["status"]).ToList();

    [Fact]
    public void Failed_loads_are_tried_again_after_growing_gaps_and_a_fill_starts_the_gaps_again()
    {
        StartAds(a => a.FillRate = 0);
        var failures = new List<double>();
        MediationService.Interstitial.OnAdLoadFailed += (_, _) => failures.Add(Now);
        // Nine failures give eight gaps, 254 s in all, which is why the limit is as high as 400.
        StepUntil(() => failures.Count >= 9, 400);

        // Rounding takes away the 0.1 s load and the frame length, leaving the bare back-off: it
        // doubles from 2 and stays at 64.
        var gaps = failures.Zip(failures.Skip(1), (a, b) => Math.Round(b - a)).ToArray();
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64, 64 }, gaps);
        Assert.Equal(9, Events("firebase", "AD_INT_REQ_ERROR").Count);
        Assert.All(Events("firebase", "AD_INT_REQ_ERROR"), e => Assert.Equal("204", (string?)e["params"]!["Code"]));

        // The next retry fills: the count starts again, so the load after a show goes at once.
        StandInSettings.Current.Ads.FillRate = 1;
        // The pending retry may be a full 64 s away, so the wait allows 70.
        StepUntil(() => Manager.IsInterstitialReady(Manager.InterstitialUnit), 70);
        Assert.Equal(0, Manager.IntReqAttempt);
        StepTo(31);
        Assert.True(Manager.ShowInterstitialAd(Manager.InterstitialUnit));
        StepUntil(() => MediationService.Showing is null);
        double closed = Now;
        StepUntil(() => Manager.IsInterstitialReady(Manager.InterstitialUnit), 1);
        // A back-off would take at least 2 s, so a new ad within 0.3 s of the close shows that the
        // failure count was reset.
        Assert.InRange(Now - closed, 0, 0.3);
    }

    [Fact]
    public void A_request_within_a_second_of_the_last_one_is_ignored_and_none_shows_before_the_gap()
    {
        StartAds();
        string unit = Manager.InterstitialUnit;
        StepUntil(() => Manager.IsInterstitialReady(unit));
        StepTo(10);

        Assert.False(Manager.ShowInterstitialAd(unit));
        // A request held back by the gap is still reported as an opportunity with its status, but
        // AD_INT_EOPP is sent just for requests that come after the gap.
        Assert.Equal(["gapNotReached"], OpportunityStatuses("iopph0"));
        Assert.Empty(Events("firebase", "AD_INT_EOPP"));
        var first = Events("firebase", "AD_INT_OPP").Single();
        Assert.NotNull(first["params"]!["first"]);

        // "Accepted" means past the one-second guard, although no ad was shown.
        double accepted = Now;
        StepTo(accepted + 0.5);
        Assert.False(Manager.ShowInterstitialAd(unit));
        StepTo(accepted + 1.0);
        // Exactly one second later still counts as too early; one frame more is enough. The
        // ignored requests in between do not restart the guard, or the one after this frame would
        // be ignored as well.
        Assert.False(Manager.ShowInterstitialAd(unit));
        Assert.Single(OpportunityStatuses("iopph0"));
        Runtime.Step(Dt);
        Assert.False(Manager.ShowInterstitialAd(unit));
        Assert.Equal(["gapNotReached", "gapNotReached"], OpportunityStatuses("iopph0"));
        // The first opportunity carries "first"; the next carries "gap" in its parameters.
        Assert.NotNull(Events("firebase", "AD_INT_OPP")[1]["params"]!["gap"]);

        // From 30 s of real time on, a ready interstitial shows.
        StepTo(30.5);
        Assert.True(Manager.ShowInterstitialAd(unit));
        Assert.NotNull(MediationService.Showing);
        Assert.Equal("showed", OpportunityStatuses("iopph0")[^1]);
        Assert.Single(Events("firebase", "AD_INT_EOPP"));
        Assert.Equal("1", (string?)Events("firebase", "AD_INT_START_AppLovin").Single()["params"]!["ShowOrder"]);

        // The gap counts from the close: 20 s later the request is refused (and still restarts the guard), 30 s later it shows.
        StepUntil(() => MediationService.Showing is null);
        double closed = Now;
        StepUntil(() => Manager.IsInterstitialReady(unit));
        StepTo(closed + 20);
        Assert.True(Manager.IsInInterstitialShowGap);
        Assert.False(Manager.ShowInterstitialAd(unit));
        Assert.Equal("gapNotReached", OpportunityStatuses("iopph0")[^1]);
        Assert.Single(Events("firebase", "AD_INT_EOPP"));
        StepTo(closed + 20.5);
        // Comes half a second after the previous request and falls under the guard, so the last
        // status is still that request's.
        Assert.False(Manager.ShowInterstitialAd(unit));
        Assert.Equal("gapNotReached", OpportunityStatuses("iopph0")[^1]);
        StepTo(closed + 30.05);
        Assert.True(Manager.ShowInterstitialAd(unit));
        // ShowOrder counts the ads that started, not the requests, so the refused ones in between
        // leave it at 2.
        Assert.Equal("2", (string?)Events("firebase", "AD_INT_START_AppLovin")[^1]["params"]!["ShowOrder"]);
    }

    [Fact]
    public void With_the_gap_reached_and_no_fill_the_request_reports_no_fill_and_no_start()
    {
        StartAds(a => a.FillRate = 0);
        StepTo(31);
        // After 31 s the gap no longer holds the request back, so AD_INT_EOPP is sent; the missing
        // ad then ends it as notFilled with no start event.
        Assert.False(Manager.ShowInterstitialAd(Manager.InterstitialUnit));
        Assert.Equal(["notFilled"], OpportunityStatuses("iopph0"));
        Assert.Single(Events("firebase", "AD_INT_EOPP"));
        Assert.Empty(Events("firebase", "AD_INT_START_AppLovin"));
    }

    [Theory]
    [InlineData(true, AdResult.REWARD)]
    [InlineData(false, AdResult.NONE)]
    public void A_rewarded_ad_pauses_the_game_and_ends_with_its_reward_before_it_is_hidden(bool watchToTheEnd, AdResult expected)
    {
        StartAds();
        string unit = Manager.RewardedUnit;
        StepUntil(() => Manager.HasRewardedVideo(unit));
        var order = new List<string>();
        MediationService.Rewarded.OnAdReceivedReward += (_, _, _) => order.Add("reward");
        MediationService.Rewarded.OnAdHidden += (_, _) => order.Add("hidden");
        var results = new List<(string From, AdResult Result)>();
        Manager.OnRewardedVideoShowEvent += (_, from, result) => results.Add((from, result));
        bool pausedAtShow = false;
        Brivane.ApplicationPauseStatusChanged += paused => { if (paused) pausedAtShow = true; };

        Assert.True(Manager.ShowRewardedVideo(unit, "LevelBonus"));
        // No frame is stepped between the request and this check, so the pause has to be raised
        // inside the show call itself.
        Assert.True(pausedAtShow);
        Assert.True(Runtime.Application.IsPaused);
        Assert.Equal(0, Runtime.Time.TimeScale);
        double shown = Now;
        if (watchToTheEnd) StepUntil(() => MediationService.Showing is null, 10);
        else
        {
            Step(1);
            Assert.True(MediationService.CloseAd());
            // Without a reward the manager waits LateRewardSeconds after the close before it
            // reports NONE, so the test steps just past that. An ad watched to the end needs no
            // such wait, as its reward came before the close.
            Step(AdManager.LateRewardSeconds + 0.1);
        }

        Assert.False(Runtime.Application.IsPaused);
        Assert.Equal(1, Runtime.Time.TimeScale);
        // Comparing the whole list also proves that the result is reported once, with the
        // placement given at the request.
        Assert.Equal([("LevelBonus", expected)], results);
        Assert.Equal(watchToTheEnd ? ["reward", "hidden"] : ["hidden"], order);
        // The time under the ad counts as time in the background, as on a phone.
        Assert.InRange(Manager.TotalBackgroundTime, (watchToTheEnd ? 3 : 1) - 0.1, (watchToTheEnd ? 3 : 1) + 0.2);
        Assert.True(Now > shown);
    }

    [Fact]
    public void A_reward_the_network_pays_just_after_the_ad_was_hidden_is_not_lost()
    {
        StartAds();
        string unit = Manager.RewardedUnit;
        StepUntil(() => Manager.HasRewardedVideo(unit));
        var results = new List<AdResult>();
        Manager.OnRewardedVideoShowEvent += (_, _, result) => results.Add(result);
        Assert.True(Manager.ShowRewardedVideo(unit, "WhileAwayBonus"));
        // Taken while the ad is on screen, because Showing is null after the close and the late
        // reward needs the ad's info.
        var ad = MediationService.Showing!;
        Step(1);
        MediationService.CloseAd();
        Step(0.2);
        // Raises the reward by hand 0.2 s after the close, inside the waiting time.
        MediationService.Rewarded.ReceivedReward(unit, new MediationReward("Reward", 1), ad.Info);
        // Lets the rest of the waiting time run out, so a second result of NONE would be caught
        // below.
        Step(AdManager.LateRewardSeconds);

        Assert.Equal([AdResult.REWARD], results);
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_display_ends_in_an_error_with_its_placement_and_is_loaded_again()
    {
        StartAds(a => a.DisplayFailureRate = 1);
        string unit = Manager.RewardedUnit;
        StepUntil(() => Manager.HasRewardedVideo(unit));
        var results = new List<(string, AdResult)>();
        Manager.OnRewardedVideoShowEvent += (_, from, result) => results.Add((from, result));

        // The call returns true because the request was taken up; the display failure arrives
        // through the result event, before the call returns.
        Assert.True(Manager.ShowRewardedVideo(unit, "LockerUpgrade"));

        Assert.Equal([("LockerUpgrade", AdResult.ERROR)], results);
        Assert.Null(MediationService.Showing);
        Assert.False(Runtime.Application.IsPaused);
        Assert.Equal(MediationService.DisplayFailedCode.ToString(System.Globalization.CultureInfo.InvariantCulture),
            (string?)Events("firebase", "AD_REW_SHOW_ERROR").Single()["params"]!["Code"]);
        StepUntil(() => Manager.HasRewardedVideo(unit), 2);
    }

    [Fact]
    public void The_facade_counts_ad_goals_only_for_ads_displayed_and_answers_a_refused_request_with_an_error()
    {
        // A short ad makes show, close and reload fit into the guard's one second, which the
        // second half of the test depends on.
        StartAds(a => a.RewardedSeconds = 0.2f);
        StepUntil(() => BV_AdUtility.HasRewardedVideo() && BV_AdUtility.IsInterstitialReady());
        var results = new List<(string, AdResult)>();
        BV_AdUtility.OnRewardedAdWatched += (_, from, result) => results.Add((from, result));

        // An interstitial ready but held back by the show gap: not shown, and not counted.
        Assert.False(BV_AdUtility.ShowInterstitialAd("open"));
        Assert.Equal(0, BV_AppTrackingAnalyticUtility.BV_AD_INT_COUNT);
        // The facade keeps the placement of the latest interstitial request even when the ad is
        // refused.
        Assert.Equal("open", BV_AdUtility.InterstitialPlacement);

        // A rewarded ad shown counts once, when it is on the screen.
        Assert.True(BV_AdUtility.ShowRewardedAd("MarketingUpgrade"));
        double accepted = Now;
        Assert.Equal(1, BV_AppTrackingAnalyticUtility.BV_AD_REW_COUNT);
        StepUntil(() => MediationService.Showing is null, 2);
        Assert.Equal([("MarketingUpgrade", AdResult.REWARD)], results);

        // The next ad is ready within the guard's second: a request then is refused, and answered at once with an error.
        StepUntil(() => BV_AdUtility.HasRewardedVideo(), 1);
        // Checks the test's own premise: had a second passed, the guard would let the next request
        // through and a real ad would show.
        Assert.True(Now - accepted < 1);
        // True here means that the request has been answered, not that an ad is showing: the ERROR
        // result is already in the list when the call returns. The goal count stays at 1, and no
        // second AD_REW_OPP is sent.
        Assert.True(BV_AdUtility.ShowRewardedAd("LevelBonus"));
        Assert.Null(MediationService.Showing);
        Assert.Equal(("LevelBonus", AdResult.ERROR), results[^1]);
        Assert.Equal(1, BV_AppTrackingAnalyticUtility.BV_AD_REW_COUNT);
        Assert.Single(Events("firebase", "AD_REW_OPP"));
    }

    [Fact]
    public void A_rewarded_request_with_no_ad_shows_nothing_counts_no_goal_and_reports_its_placement()
    {
        StartAds(a => a.FillRate = 0);
        // With no ad loaded the facade returns false, unlike a request stopped by the guard, and
        // the opportunity is still reported with its placement.
        Assert.False(BV_AdUtility.ShowRewardedAd("LevelBonus"));
        Assert.Equal(0, BV_AppTrackingAnalyticUtility.BV_AD_REW_COUNT);
        var opp = Events("firebase", "AD_REW_OPP").Single();
        Assert.Equal("LevelBonus", (string?)opp["params"]!["from"]);
        Assert.Equal(["notFilled"], OpportunityStatuses("ropph0"));
        Assert.Empty(Events("firebase", "AD_REW_START_AppLovin"));
    }

    [Fact]
    public void A_started_ad_reaches_attribution_with_its_callback_parameters_and_its_revenue_everywhere()
    {
        // A single network with fixed figures makes the reported values predictable.
        StartAds(a => a.Networks = [new StandInSettings.AdNetwork { Name = "AppLovin", Placement = "p-1", Revenue = 0.0125, Precision = "exact", LatencyMillis = 240 }]);
        string unit = Manager.RewardedUnit;
        StepUntil(() => Manager.HasRewardedVideo(unit));
        Assert.True(Manager.ShowRewardedVideo(unit, ""));
        StepUntil(() => MediationService.Showing is null, 10);

        var start = Events("attribution").Single(e => (string?)e["event"] == "rwdph0");
        // The names are compared in order, so adding or moving a callback parameter fails here.
        // The two filtered names are left out of the comparison, whether present or not.
        var parameters = ((JObject)start["callbackParams"]!).Properties().Select(p => p.Name)
            .Where(n => n is not ("TriggerAction" or "PrevOppLevelIndex")).ToArray();
        Assert.Equal(["med", "adUnit", "item", "netPlace", "WfName", "WfTestName", "respT", "netRespT", "precType", "rev", "conValue",
            "EstValue", "Undisclosed", "FormatIssue", "ShowOrder", "InFirstDay", "UserLTV"], parameters);
        var p = start["callbackParams"]!;
        // The network name is in lower case, times have two decimals, and "rev" is in
        // hundred-thousandths: 0.0125 × 100000 = 1250.
        Assert.Equal(("applovin", "p-1", "255.00", "240.00", "1", "1250", "0.0125", "1"),
            ((string?)p["med"], (string?)p["netPlace"], (string?)p["respT"], (string?)p["netRespT"], (string?)p["precType"],
             (string?)p["rev"], (string?)p["EstValue"], (string?)p["ShowOrder"]));
        // This is the first ad shown, so the user's total equals its revenue, written with six
        // decimals.
        Assert.Equal("0.012500", (string?)p["UserLTV"]);
        // An empty placement goes with the opportunity, never with the start.
        Assert.Equal("", (string?)Events("firebase", "AD_REW_OPP").Single()["params"]!["from"]);
        Assert.Null(Events("firebase", "AD_REW_START_AppLovin").Single()["params"]!["from"]);
        // The impression's revenue: attribution from the ad, the analytics platform from the record kept at load.
        Assert.Contains(Events("attribution"), e => (string?)e["call"] == "TrackAdRevenue" && (double?)e["revenue"] == 0.0125);
        Assert.Contains(Events("firebase"), e => (string?)e["event"] == "ad_impression");
        // Matches just the start of the event name, so the rest of it may vary.
        Assert.Contains(Events("firebase"), e => ((string?)e["event"])?.StartsWith("BV_conv_est_", StringComparison.Ordinal) == true);
    }

    [Fact]
    public void Loads_shows_closes_and_the_banner_leave_the_sdk_key_and_the_unit_ids_out_of_the_log()
    {
        var lines = new List<string>();
        // A named function lets the finally block remove the same handler; left attached, it would
        // go on collecting lines from later tests.
        void Keep(LogEntry e) => lines.Add(e.Message);
        Log.Written += Keep;
        try
        {
            StartAds(a => a.DisplayFailureRate = 0);
            StepUntil(() => Manager.HasRewardedVideo(Manager.RewardedUnit) && Manager.IsInterstitialReady(Manager.InterstitialUnit));
            Manager.TryToCreateBanner();
            Assert.True(Manager.ShowRewardedVideo(Manager.RewardedUnit, "LevelBonus"));
            StepUntil(() => MediationService.Showing is null, 10);
            // The interstitial's 30-second gap has to pass before it can show.
            StepTo(31);
            Assert.True(Manager.ShowInterstitialAd(Manager.InterstitialUnit));
            StepUntil(() => MediationService.Showing is null, 10);
            StepUntil(() => MediationService.IsBannerShowing, 5);
        }
        finally
        {
            Log.Written -= Keep;
        }

        var config = Brivane.AdManagerConfig!;
        string[] secrets = [config.SDKKey, Manager.RewardedUnit, Manager.InterstitialUnit, Manager.BannerUnit];
        Assert.All(secrets, secret => Assert.False(string.IsNullOrEmpty(secret)));
        // Proves that the capture worked and ad lines were written; with an empty list the search
        // below would pass without checking anything.
        Assert.Contains(lines, l => l.Contains("REWARDED ad of", StringComparison.Ordinal));
        foreach (var secret in secrets) Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
    }
}
