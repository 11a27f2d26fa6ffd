/*
 * Runs a whole game against local ad, review and analytics services and checks what the player
 * would meet. Each test calls Boot first, which writes a settings override into the test's own
 * temp folder, starts the runtime and steps it until the game is ready. From there time moves only
 * when Seconds, StepUntil, Tap or a direct Step advances the runtime by 1/30 s frames. Tests act
 * through fed input or controller calls, then read the outcome from controllers requested through
 * Verfices and from static service state. Dispose ends the runtime and removes the folder.
 */
using Dravik;
using Dravik.Controllers;
using Dravik.Controllers.ShopControllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Services;
using Dravik.Services.Localization;
using Dravik.Wrappers.Quenvor;
using Laundry.Tests.Core;
using Laundry.Tests.Model;
using Quenvor.Brivane.StandIns;

namespace Laundry.Tests.Services;

/// <summary>
/// A returning player's game as the host starts it, services first, with quick ads: the rewarded offers through a
/// video, the interstitial rules against the services' own gap, the rating prompt and its store sheet.
/// </summary>
[LongRunning]
public sealed class AdsInGameTests : IDisposable
{
    private const float Dt = 1f / 30;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own save
    /// folder, while a second Boot within one test finds the first one's data again.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "laundry-tests", Guid.NewGuid().ToString("N"));
    private Runtime? _runtime;

    private Runtime Runtime => _runtime!;

    /// <summary>
    /// Returns only once the game controller reports it has started and a daily reward panel, if
    /// one opened, has been closed. It may be called again after the running game is disposed: the
    /// folder is reused, so saved progress carries over.
    /// </summary>
    private void Boot(double fillRate = 1, int startLevel = 1, bool skipTutorial = true)
    {
        Log.ToConsole = false;
        Directory.CreateDirectory(_dir);
        // The invariant culture keeps the JSON valid on machines that write a decimal comma, where
        // 0.5 would become 0,5. With the double dollar sign single braces are literal JSON and
        // only double braces insert a value.
        File.WriteAllText(Path.Combine(_dir, StandInSettings.OverrideFileName), $$"""
            { "ads": { "loadSeconds": 0.2, "fillRate": {{fillRate.ToString(System.Globalization.CultureInfo.InvariantCulture)}},
                       "interstitialSeconds": 2, "rewardedSeconds": 3 } }
            """);
        _runtime = GameEntry.Start(new GameOptions
        {
            DataFolder = _dir, Seed = 7, SkipTutorial = skipTutorial, Device = DravikDeviceType.Phone, StartLevel = startLevel,
            RethrowCallbackExceptions = true, WriteLogFile = false,
        });
        StandInSettings.Current.CountryLookup.Http = new FakeHttp();
        // The counts are tested before Request, so the controller is asked for only after it is
        // registered, which may take several frames. The limit is 30 s of stepped time, not of
        // wall time.
        StepUntil(() => Verfices.GetServicesCount<GeneratorUIController>() > 0 && Verfices.GetServicesCount<GameController>() > 0
                        && Verfices.Request<GameController>().IsStarted, 30);
        Verfices.Request<AgentSpawnerController>().stopSpawning = true;
        if (Verfices.GetServicesCount<DailyRewardUIController>() > 0 && Verfices.Request<DailyRewardUIController>().IsUIActive)
        {
            Verfices.Request<DailyRewardUIController>().ClosePanel();
            Seconds(0.4);
        }
    }

    public void Dispose()
    {
        // The runtime is null if Boot failed before the start returned. A missing folder raises a
        // kind of IOException, so cleanup does not fail a test that never created one.
        _runtime?.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private void Seconds(double seconds)
    {
        // Rounding matters because Dt as a float is slightly above 1/30: 0.6 / Dt is about
        // 17.9999995, which a bare cast would cut to 17 frames instead of 18.
        for (int i = 0; i < (int)Math.Round(seconds / Dt); i++) Runtime.Step(Dt);
    }

    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no time. It is
    /// evaluated again after the loop, which counts a condition met by the last frame, so it must
    /// be free of side effects.
    /// </summary>
    private void StepUntil(Func<bool> done, double maxSeconds)
    {
        for (int i = 0; i < maxSeconds / Dt && !done(); i++) Runtime.Step(Dt);
        Assert.True(done(), "not reached in time");
    }

    /// <summary>
    /// Presses at the widget's screen position instead of calling its handler, so the tap takes the
    /// same input route as a finger. Layout has to be up to date first or ScreenCenter could point
    /// to an old place. A tap advances the game by two frames, which the checks on running slides
    /// depend on.
    /// </summary>
    private void Tap(Component widget)
    {
        UiSystem.For(Runtime).EnsureLayout();
        var at = ((RectTransform)widget.Transform).ScreenCenter;
        Runtime.Input.FeedPointerDown(0, at);
        Runtime.Input.FeedPointerUp(0, at);
        Runtime.Step(Dt);
        Runtime.Step(Dt);
    }

    /// <summary>
    /// Looked up anew at each use, so a level read after an ad is the current one and not a copy
    /// taken earlier.
    /// </summary>
    private static Generator Washing => (Generator)Verfices.Request<LaundryContainer>().GroupBase!.Entities[0];

    public enum Viewing { ToTheEnd, ClosedEarly, NoAdFilled }

    /// <summary>
    /// All three cases share one setup and differ in how the ad ends. With no fill the test stops
    /// after the notice; otherwise it follows the pause, the end of the video and the resumed game.
    /// </summary>
    [Theory]
    [InlineData(Viewing.ToTheEnd)]
    [InlineData(Viewing.ClosedEarly)]
    [InlineData(Viewing.NoAdFilled)]
    public void A_rewarded_offer_plays_a_video_over_the_paused_game_and_grants_its_level_only_when_watched(Viewing viewing)
    {
        Boot(fillRate: viewing == Viewing.NoAdFilled ? 0 : 1);
        var laundry = Verfices.Request<LaundryContainer>();
        laundry.Container!.Statistics!.Ips = 0;
        // A player who cannot afford a second machine yet: the sheet offers it for a video.
        laundry.MainCurrency.SetAmount(5);
        var sheet = Verfices.Request<GeneratorUIController>();
        sheet.OnAreaClicked(Washing);
        Verfices.Request<DecideUpgradeUIController>().OpenUpgradeUI();
        Seconds(0.6);
        var offer = sheet.generatorUIContainer!.generatorCountContainer!.UpgradeRewardedButton!;
        Assert.True(offer.GameObject.ActiveInHierarchy);
        // With no fill there is no ready state to wait for, so 1 s is stepped instead, well past
        // the 0.2 s load time set in Boot.
        if (viewing != Viewing.NoAdFilled) StepUntil(QuenvorWrapper.HasRewardedVideo, 5);
        else Seconds(1);
        // The game's own gap has run out before the video, so only the video's end can start it again.
        var rules = Verfices.Request<InterstitialsManager>();
        // The wait is set before the reset, so the new gap is 1 s long; the 1.2 s stepped next are
        // 36 frames, enough to run it out.
        RemoteConfigTexts.Current.SetInterstitialWait(1);
        rules.ResetInterstitial();
        Seconds(1.2);
        Assert.True(rules.CanShowInterstitials);
        // Level and counters are taken before the tap, so the tuples compared below show both what
        // happened and what did not, such as a second callback or an unearned level.
        int level = Washing.CountUpgradable.Level;
        int rewarded = 0, failed = 0;
        offer.AdRewarded.AddListener(() => rewarded++);
        offer.AdFailed.AddListener(() => failed++);

        Tap(offer);

        // Without a video neither listener is called: the player gets only the notice text, the
        // game is not covered and the level stays.
        if (viewing == Viewing.NoAdFilled)
        {
            Assert.Null(MediationService.Showing);
            Assert.Equal(L10n.t["noVideoAvailable"], Verfices.Request<QuickInfoController>().infoText!.Text);
            Assert.False(AdsManager.IsRewardedWatched);
            Assert.Equal((0, 0, level), (rewarded, failed, Washing.CountUpgradable.Level));
            return;
        }
        Assert.NotNull(MediationService.Showing);
        Assert.True(Runtime.Application.IsPaused);
        Assert.True(AdsManager.IsRewardedWatched);
        // The floor stands still under the ad.
        double gameTime = Runtime.Time.TimeSinceStart;
        Seconds(1);
        Assert.Equal(gameTime, Runtime.Time.TimeSinceStart);
        // About 1 s of the 3 s video has played by now, so this close comes before the reward is
        // earned.
        if (viewing == Viewing.ClosedEarly) Assert.True(MediationService.CloseAd());
        // Waits for either callback, so a wrong outcome fails at the tuple below with its numbers
        // and not as a timeout. The 5 s leave room for the remaining 2 s of video.
        StepUntil(() => rewarded + failed > 0, 5);

        Assert.False(Runtime.Application.IsPaused);
        Assert.Equal(viewing == Viewing.ToTheEnd ? (1, 0, level + 1) : (0, 1, level), (rewarded, failed, Washing.CountUpgradable.Level));
        Seconds(0.1);
        Assert.True(Runtime.Time.TimeSinceStart > gameTime);
        Assert.False(AdsManager.IsRewardedWatched);
        // Any end of a rewarded ad restarts the interstitial gap.
        Assert.False(rules.CanShowInterstitials);
    }

    /// <summary>
    /// Two separate gaps must both be over before an ad shows: the game's own, read through
    /// CanShowInterstitials, and the services' first 30 s of real time. A refusal must not restart
    /// the game's gap, or the next opportunity would be lost as well.
    /// </summary>
    [Fact]
    public void An_interstitial_the_services_hold_back_leaves_the_games_gap_run_out_and_shows_at_the_next_opportunity()
    {
        Boot();
        var rules = Verfices.Request<InterstitialsManager>();
        RemoteConfigTexts.Current.SetInterstitialWait(1);
        rules.ResetInterstitial();
        Seconds(1.2);
        Assert.True(rules.CanShowInterstitials);
        StepUntil(() => MediationService.IsInterstitialReady("placeholder-int-unit"), 5);

        // Within the services' first 30 s: refused, and the game's gap stays run out.
        Assert.True(Runtime.Time.RealtimeSinceStart < 29);
        Assert.False(InterstitialsManager.Try2ShowInterstitialAd());
        Assert.True(rules.CanShowInterstitials);
        Assert.Equal(0, BV_AppTrackingAnalyticUtility.BV_AD_INT_COUNT);

        // A tutorial step holding the player keeps it back too.
        StepUntil(() => Runtime.Time.RealtimeSinceStart > 31.5, 40);
        var tutorials = Verfices.Request<TutorialSaveManagerBase>();
        tutorials.TutorialPlayActive = true;
        Assert.False(InterstitialsManager.Try2ShowInterstitialAd());
        Assert.Null(MediationService.Showing);
        tutorials.TutorialPlayActive = false;

        Assert.True(InterstitialsManager.Try2ShowInterstitialAd());
        Assert.Equal(MediationFormat.Interstitial, MediationService.Showing?.Format);
        // Only an ad that is really shown restarts the gap and raises the count, which was still 0
        // after the first refusal.
        Assert.False(rules.CanShowInterstitials);
        Assert.Equal(1, BV_AppTrackingAnalyticUtility.BV_AD_INT_COUNT);
        StepUntil(() => MediationService.Showing is null, 4);
        Assert.False(Runtime.Application.IsPaused);
    }

    [Fact]
    public void The_first_interstitial_of_a_first_session_comes_once_after_two_minutes_of_play()
    {
        Boot();
        var rules = Verfices.Request<InterstitialsManager>();
        var shown = new List<double>();
        // Notes the game time of each interstitial displayed, so the list shows both that one came
        // and that no second one followed.
        MediationService.Interstitial.OnAdDisplayed += (_, _) => shown.Add(Runtime.Time.TimeSinceStart);
        double start = Runtime.Time.TimeSinceStart;
        StepUntil(() => rules.IsFirstAdShown, 125);
        // The clock is read after Boot has already stepped some frames, so a little under 120 s is
        // accepted as well as a little over.
        Assert.InRange(Runtime.Time.TimeSinceStart - start, 119, 122);
        Assert.Single(shown);
        Seconds(10);
        Assert.Single(shown);
    }

    /// <summary>
    /// The 20 s without a sheet and the 8 s allowed after them bracket the delay: the sheet has to
    /// open between 20 and 28 s after the start. Reaching level 9 meanwhile must leave the timer
    /// active.
    /// </summary>
    [Fact]
    public void At_level_eight_the_store_review_sheet_comes_25_seconds_later_once_and_takes_the_players_answer()
    {
        Boot(startLevel: 8);
        var lines = new List<string>();
        Runtime.Log.Written += e => lines.Add(e.Message);
        var prompt = Verfices.Request<RateUsController>();
        Assert.True(prompt.IsTimerActive);
        prompt.OnLeveledUp(9);
        Assert.True(prompt.IsTimerActive);
        Seconds(20);
        Assert.Null(ReviewService.Sheet);
        Assert.False(RateUsController.IsRateUsShowed);
        StepUntil(() => ReviewService.Sheet is { IsOpen: true }, 8);
        Assert.True(RateUsController.IsRateUsShowed);

        var sheet = ReviewService.Sheet!;
        Assert.False(sheet.Submit.Interactable);
        // Stars count from index 0, so Stars[3] is the fourth star and the log reads 4 of 5.
        // Submit cannot be used until a star is chosen.
        Tap(sheet.Stars[3]);
        Tap(sheet.Submit);
        Assert.False(sheet.IsOpen);
        Assert.Contains(lines, l => l.Contains("review sheet answered: 4 of 5 stars", StringComparison.Ordinal));
        Assert.Equal(1, AndroidInAppReviewHelper.RequestCount);
    }

    [Fact]
    public void A_tap_on_the_dim_during_the_thanks_closes_the_star_popup_once_and_leaves_the_panel_under_it_open()
    {
        Boot();
        var settings = Verfices.Request<SettingsUIController>();
        settings.OpenPanel();
        Seconds(0.6);
        var prompt = Verfices.Request<RateUsController>();
        prompt.OpenPanel();
        // Opening the popup again must not stack it twice: settings and popup make two panels, not
        // three.
        prompt.OpenPanel();
        Seconds(0.6);
        var stack = (DimPanelController)Verfices.Request<IPanelStacker>();
        Assert.Equal(2, stack.Panels.Count());
        // Cleared after the panels are open, so the events found at the end come from the star
        // press and what follows it.
        AnalyticsController.EventLog.Clear();

        prompt.StarButtons[2].Press();
        Seconds(0.2);
        // On the dim beside the popup's card.
        var beside = new System.Numerics.Vector2(12, Runtime.Screen.Height / 2f);
        Runtime.Input.FeedPointerDown(0, beside);
        Runtime.Input.FeedPointerUp(0, beside);
        // Long enough for a close still pending from the thanks to show itself. A second close
        // would hit the settings panel, which must remain as the only one on the stack.
        Seconds(2);

        Assert.False(prompt.IsUIActive);
        Assert.True(settings.IsUIActive);
        Assert.Single(stack.Panels);
        Assert.Equal("3", Events.Analytics(RateUsController.RateUsEvent).Single().Param(RateUsController.RateUsEventParam));
        Assert.Single(Events.Analytics(RateUsController.RateUsEvent + "_3"));
        Assert.True(RateUsController.IsRateUsShowed);
    }

    /// <summary>
    /// Requested at each use because a second Boot brings a new helper; a stored one would belong
    /// to the game already disposed.
    /// </summary>
    private static BannerHelper Banner => Verfices.Request<BannerHelper>();

    [Fact]
    public void After_the_main_tutorial_the_banner_is_created_once_and_the_interface_slides_up_to_make_room_for_it()
    {
        Boot(skipTutorial: false);
        Assert.False(Banner.IsActive);
        Assert.Null(MediationService.BannerAd);
        Assert.Equal(0, Banner.Inset);
        // Counts over the whole test, so the 2 expected at the end is the total for the first
        // activation and the later tutorial key together.
        int changes = 0;
        Banner.ActiveStateChanged += () => changes++;

        MainTutorial.MarkDone();
        Assert.True(Banner.IsActive);
        var banner = MediationService.BannerAd;
        Assert.NotNull(banner);
        // After one frame the inset must lie strictly between 0 and the full height, which shows
        // that it slides and does not jump. The next 0.5 s, or 15 frames, complete it.
        Runtime.Step(Dt);
        Assert.InRange(Banner.Inset, 1, BannerHelper.BannerHeight - 1);
        Seconds(0.5);
        Assert.Equal(BannerHelper.BannerHeight, Banner.Inset);
        // The banner object exists before an ad has filled it, so both its visibility and its ad
        // are awaited.
        StepUntil(() => MediationService.IsBannerShowing && banner!.Ad is not null, 5);
        Assert.NotEmpty(FirebaseEvents("AD_BANNER_REQ_FILLED"));

        // The tutorial's later keys ask again: the banner stays the one it is and nothing moves.
        Verfices.Request<TutorialSaveManagerBase>().SetTutorialCompleted(TutorialSaveManagerBase.CompleteTutorialKey);
        Assert.Same(banner, MediationService.BannerAd);
        Assert.Equal(BannerHelper.BannerHeight, Banner.Inset);
        Assert.Equal(2, changes);
    }

    /// <summary>
    /// Parses the JSON lines held in the log's Recent list and keeps those with the given event
    /// name. A record without an event field gives null and is passed over.
    /// </summary>
    private List<Newtonsoft.Json.Linq.JObject> FirebaseEvents(string name)
        => Quenvor.Brivane.StandIns.FirebaseAnalyticsService.Log.Recent.Select(Newtonsoft.Json.Linq.JObject.Parse)
            .Where(e => (string?)e["event"] == name).ToList();

    [Fact]
    public void The_banners_place_slides_from_wherever_it_is_without_a_jump()
    {
        Boot();
        Seconds(0.5);
        Assert.Equal(BannerHelper.BannerHeight, Banner.Inset);
        Banner.SetActivateBannerPlace(false, true);
        // This gives 4 frames, since 0.15 / Dt falls just under 4.5 and rounds down. The slide is
        // then under way but not finished.
        Seconds(0.15);
        float midway = Banner.Inset;
        Assert.InRange(midway, 20, BannerHelper.BannerHeight - 20);

        // Turns the slide round half way. The values must never drop below the midway point nor
        // fall from one frame to the next, and the first must be less than 30 above it, which
        // rules out both a restart from 0 and a leap to the end.
        Banner.SetActivateBannerPlace(true, true);
        var seen = new List<float>();
        for (int i = 0; i < 15; i++)
        {
            Runtime.Step(Dt);
            seen.Add(Banner.Inset);
        }
        Assert.All(seen, v => Assert.InRange(v, midway, BannerHelper.BannerHeight));
        // Pairs each value with the next one. Equal neighbours are allowed, because the inset
        // stays at full height once it arrives.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
        Assert.True(seen[0] < midway + 30, $"jumped to {seen[0]} from {midway}");
        Assert.Equal(BannerHelper.BannerHeight, seen[^1]);

        // Without the slide the place goes at once.
        Banner.SetActivateBannerPlace(false, false);
        Assert.Equal(0, Banner.Inset);
    }

    [Fact]
    public void Removing_ads_takes_the_interstitials_the_banner_and_its_place_away_and_leaves_the_rewarded_ads()
    {
        Boot();
        StepUntil(() => MediationService.IsBannerShowing, 5);
        Seconds(0.5);
        var model = Verfices.Request<Game>();
        model.SecCurrency.SetAmount(100);
        var shop = (ShopUIController)ShopUIControllerBase.Instance!;
        shop.OpenPanel();
        Seconds(0.6);
        shop.Cards["Premium-NoAds"].GetComponent<ProductCardUI>()!.PurchaseButtonClick();
        Seconds(0.6);
        // The place goes last: by then the interstitials, the banner and the offers are gone.
        (bool, bool, bool, bool)? whenThePlaceWent = null;
        // The null-coalescing assignment keeps the state at the first change only, so later events
        // cannot hide a wrong order. If the event never came, the value stays null and the
        // comparison fails.
        Banner.ActiveStateChanged += () => whenThePlaceWent ??= (InterstitialsManager.IsAdsRemoved, BannerHelper.IsAdsRemoved,
            Verfices.Request<AdsManager>().IsAdsRemoved, MediationService.IsBannerShowing);
        Tap(shop.approveUIContainer!.useButton!);
        Assert.Equal((true, true, true, false), whenThePlaceWent);

        Assert.True(InterstitialsManager.IsAdsRemoved);
        Assert.True(BannerHelper.IsAdsRemoved);
        Assert.True(Verfices.Request<AdsManager>().IsAdsRemoved);
        Assert.False(MediationService.IsBannerShowing);
        Assert.False(Banner.IsActive);
        // First time: the place slides away.
        Assert.InRange(Banner.Inset, 1, BannerHelper.BannerHeight - 1);
        Seconds(0.5);
        Assert.Equal(0, Banner.Inset);
        Assert.False(InterstitialsManager.Try2ShowInterstitialAd());
        // Rewarded videos must still load after the purchase, since the player asks for those.
        StepUntil(QuenvorWrapper.HasRewardedVideo, 5);

        // The next start restores it before the banner could come: no banner, no place, no slide.
        Runtime.Quit();
        _runtime!.Dispose();
        Boot();
        Assert.True(BannerHelper.IsAdsRemoved);
        Assert.False(Banner.IsActive);
        Assert.Equal(0, Banner.Inset);
        Seconds(3);
        Assert.Null(MediationService.BannerAd);
    }

    /// <summary>
    /// A single key press must be used up by the video alone. If it also reached the game below,
    /// the upgrade sheet would close with it.
    /// </summary>
    [Fact]
    public void The_back_key_under_a_video_closes_the_video_and_leaves_the_sheet_under_it_open()
    {
        Boot();
        Verfices.Request<LaundryContainer>().Container!.Statistics!.Ips = 0;
        Verfices.Request<LaundryContainer>().MainCurrency.SetAmount(5);
        var sheet = Verfices.Request<GeneratorUIController>();
        sheet.OnAreaClicked(Washing);
        Verfices.Request<DecideUpgradeUIController>().OpenUpgradeUI();
        Seconds(0.6);
        var offer = sheet.generatorUIContainer!.generatorCountContainer!.UpgradeRewardedButton!;
        StepUntil(QuenvorWrapper.HasRewardedVideo, 5);
        int failed = 0;
        offer.AdFailed.AddListener(() => failed++);
        Tap(offer);
        Assert.NotNull(MediationService.Showing);

        Runtime.Input.FeedKeyDown(Key.Escape);
        Runtime.Input.FeedKeyUp(Key.Escape);
        // The 2 s limit is shorter than the 3 s video, so the failure can only come from the key
        // and not from the video running out.
        StepUntil(() => failed > 0, 2);

        Assert.Null(MediationService.Showing);
        Assert.True(Verfices.Request<DecideUpgradeUIController>().ActiveSheet!.IsUIActive);
    }
}
