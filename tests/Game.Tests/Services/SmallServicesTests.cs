using Dravik.Engine;
using Laundry.Tests.Core;
using Quenvor.Brivane;
using Quenvor.Brivane.BrivaneCommon.Localization;
using Quenvor.Brivane.Production;
using Quenvor.Brivane.StandIns;

namespace Laundry.Tests.Services;

/// <summary>Consent, social login, rating, readiness flags and names: what the root starts and hands on.</summary>
public sealed class SmallServicesTests : ServicesTest
{
    /// <summary>
    /// Without a dialog the user's false does not count: ok is still 1. With a dialog, ok follows
    /// the answer.
    /// </summary>
    public static TheoryData<bool, bool, string, string> ConsentCases => new()
    {
        // dialog applies, the user consents, the status handed on, "ok" sent to attribution
        { false, false, "Denied -> Unknown", "1" },
        { true, false, "Unknown -> Denied", "0" },
        { true, true, "Unknown -> Consented", "1" },
    };

    [Theory]
    [MemberData(nameof(ConsentCases))]
    public void The_consent_decision_reaches_attribution_and_analytics_once_the_mediation_is_ready(bool applies, bool consents, string change, string ok)
    {
        // Both captures open before Start so that lines written during start-up are counted; the
        // engine already exists by then.
        using var log = new LogCapture("Brivane - Consent ->");
        using var dialog = new LogCapture("Brivane - Mediation -> consent dialog shown");
        Start(s =>
        {
            s.Mediation.ConsentDialogApplies = applies;
            s.Mediation.UserConsent = consents;
        });

        Step(3);

        Assert.Equal("Brivane - Consent -> " + change, Assert.Single(log.Entries).Message);
        Assert.Equal(ok, (string?)Assert.Single(Events("attribution", "ucsph0"))["callbackParams"]!["ok"]);
        Assert.Equal(ok == "1", Brivane.AnalyticManager.ConsentStatus);
        Assert.Equal(applies ? 1 : 0, dialog.Entries.Count);
    }

    [Fact]
    public void Consent_already_given_is_answered_at_once_without_a_dialog()
    {
        Start(s =>
        {
            s.Mediation.ConsentDialogApplies = true;
            s.Mediation.UserConsent = true;
        });
        Step(3);
        var answers = new List<Consent.Status>();

        // No frame is stepped between this call and the check, so the callback must run inside the
        // call itself.
        Brivane.GDPRManager.HandleConsent(answers.Add);

        Assert.Equal([Consent.Status.Consented], answers);
    }

    [Fact]
    public void A_failed_login_keeps_the_stored_flag_until_the_next_pause_writes_what_is_true()
    {
        Start(s =>
        {
            s.Social.LoginSucceeds = false;
            // Stored inside the settings callback, when the engine is in place but the scene is
            // not yet loaded, so the services start with the flag already at 1.
            Prefs.SetInt(SocialPlatformManager.LoggedInKey, 1);
        });
        Step(2);

        Assert.Equal(1, Prefs.GetInt(SocialPlatformManager.LoggedInKey));
        Runtime.SetPaused(true);
        Assert.Equal(0, Prefs.GetInt(SocialPlatformManager.LoggedInKey));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Leaderboards_asked_for_before_a_login_show_only_after_it_succeeds(bool succeeds, int shown)
    {
        Start(s => s.Social.LoginSucceeds = succeeds);
        Step(1);
        using var log = new LogCapture("leaderboards shown");

        Brivane.SocialPlatformManager.ShowLeaderboards();
        // Nothing may show yet, as the login needs later frames. The next 20 frames let it finish,
        // and after a failure the request is not carried out.
        Assert.Empty(log.Entries);
        Step(1);

        Assert.Equal(shown, log.Entries.Count);
        Assert.Equal(succeeds, Brivane.SocialPlatformManager.IsLoggedin);
    }

    [Fact]
    public void Scores_reported_while_not_logged_in_are_dropped()
    {
        Start();
        Step(1);
        int callbacks = 0;
        Brivane.SocialPlatformManager.ReportScoreCalback += (_, _, _) => callbacks++;

        Brivane.SocialPlatformManager.ReportScore(10, "board");
        // These 20 frames give a late callback time to arrive, so a count of 0 shows that the
        // score was not queued either.
        Step(1);

        Assert.Equal(0, callbacks);
    }

    [Fact]
    public void A_readiness_handler_added_after_the_start_runs_at_once_and_once()
    {
        Start();
        Step(1);
        int calls = 0;

        Brivane.NotificationManager.Initialized += () => calls++;
        // The extra second of frames would reveal a second call if readiness were announced again.
        Step(1);

        Assert.Equal(1, calls);
    }

    /// <summary>
    /// An empty error means the request succeeds: the flow launches once and no line with the
    /// RatingSystem tag appears. With an error it is reversed, one tagged line and no launch, so
    /// lines also decides the expected launch count.
    /// </summary>
    [Theory]
    [InlineData("", "RatingSystem", 0)]
    [InlineData("PlayStoreNotFound", "Brivane - RatingSystem -> PlayStoreNotFound", 1)]
    public void A_review_request_error_is_logged_with_its_tag_and_ends_the_attempt(string error, string marker, int lines)
    {
        Start(s => s.Review.RequestError = error);
        Step(1);
        using var launched = new LogCapture("review flow launched");
        using var log = new LogCapture(marker);

        Brivane.RatingSystem!.Rate();
        Step(1);

        Assert.Equal(lines, log.Entries.Count);
        Assert.Equal(lines == 0 ? 1 : 0, launched.Entries.Count);
    }

    [Fact]
    public void The_store_page_opens_with_the_package_identifier()
    {
        Start();
        Step(1);
        using var log = new LogCapture("Open URL requested");

        Brivane.RatingSystem!.OpenRatePage();

        Assert.EndsWith("market://details?id=com.placeholder.laundry&reviewId=0", Assert.Single(log.Entries).Message);
    }

    [Fact]
    public void Names_per_language_are_set_replaced_and_removed()
    {
        var names = new LocalizedNames();
        // An empty name for an unknown language must not create an entry, and further down null
        // removes an existing one.
        names.SetName("German", "");
        Assert.Empty(names._localizedNames);

        names.SetName("German", "Wäscherei");
        names.SetName("German", "Waschsalon");
        Assert.Equal("Waschsalon", names.GetName("German"));
        Assert.Null(names.GetName("French"));

        names.SetName("German", null);
        Assert.Empty(names._localizedNames);
    }

    [Fact]
    public void Keys_tokens_and_ids_never_reach_the_log()
    {
        var lines = new List<string>();
        void Keep(LogEntry e) => lines.Add(e.Message);
        Log.Written += Keep;
        try
        {
            ServeRemoteConfig(new { ConfigID = "A" });
            // The run passes through the places where private values are handled: the
            // configuration fetch, the advertising id, the user id and a two-minute absence that
            // opens a second session.
            Start(s => s.Attribution.AdvertisingId = "38400000-8cf0-11bd-b23e-10b96e40000d");
            Step(3);
            Brivane.CrashReportManager.SetUserId("player-1234");
            Background(TimeSpan.FromMinutes(2));
            Step(2);
        }
        finally
        {
            // Log.Written outlives this test's list, so a handler left attached would keep
            // collecting lines from later tests.
            Log.Written -= Keep;
        }

        var config = BrivaneConfig.Load();
        // The values are read from the loaded configuration, not copied here, so the check follows
        // a change of keys. The last two are the ones this test passed in itself.
        string[] secrets =
        [
            config.AndroidAdManagerConfig.SDKKey, config.AndroidAdManagerConfig.InterstitialAdUnits[0].id,
            config.AppTrackingManagerConfig.appToken, config.AppTrackingManagerConfig.ucsId, config.BV_AppTrackingConfig.RemoteConfigToken,
            "38400000-8cf0-11bd-b23e-10b96e40000d", "player-1234",
        ];
        // With no lines collected the checks below would pass without proving anything.
        Assert.NotEmpty(lines);
        foreach (var secret in secrets) Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
        // The advertising id counts as there, and only that is kept.
        Assert.Contains(Events("firebase"), e => (string?)e["call"] == "SetUserProperty" && (string?)e["name"] == "BV_CGI" && (string?)e["value"] == "1");
    }
}
