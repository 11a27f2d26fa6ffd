/*
 * Takes ads from the SDK's start to their reports. Initialize hooks the mediation's callbacks and
 * starts the SDK; OnSdkInitialized then asks for the first two loads and shows the banner. A
 * finished load stores a fill record and resets its retry count, a show call checks the timers,
 * reports and hands the ad to the mediation, and the hidden or display-failed callback orders the
 * next load before it tells the listeners. The unit ids are empty until Initialize has run. The
 * fill records link the steps: StartReport and the paid callbacks read what the load stored.
 */
using System.Globalization;
using ABTRConfig;
using AnalyticBindings;
using BIToBVOverFirestore;
using Dravik.Engine;
using Dravik.Wrappers.Quenvor;
using Quenvor.Brivane.ATTrackingHelper;
using Quenvor.Brivane.BrivaneCommon.AnalyticManager.Classes;
using Quenvor.Brivane.StandIns;
using Quenvor.Brivane.User;

namespace Quenvor.Brivane.Production;

/// <summary>
/// The ad manager over the mediation: it keeps one interstitial and one rewarded ad loaded (a failed load is tried
/// again after 2, 4, 8 … 64 s of real time), creates the banner at the bottom centre, lets a show through only past
/// its 1 s guard (and, for interstitials, the show gap since the last close), and reports every opportunity, start,
/// failure and paid impression to analytics and attribution. Real time here is the engine's, which a pause does not stop.
/// </summary>
public sealed class AdManager : IAdManager
{
    public const string MediationLabel = "AppLovin";
    /// <summary>How long a rewarded ad's end waits for a reward the network sends after the ad was hidden.</summary>
    public const float LateRewardSeconds = 0.5f;
    /// <summary>
    /// Absorbs rounding at the limits: a new show request needs more than 1.000001 s since the last
    /// one, while the interstitial gap counts as reached 0.000001 s early.
    /// </summary>
    private const double Epsilon = 1e-6;

    /// <summary>
    /// One rewarded show, from the show call to its reported end. As a class it lets the reward
    /// callback and the delayed end share one Rewarded flag, and lets _lateShow == show compare
    /// identity.
    /// </summary>
    private sealed class RewardedShow
    {
        public string From = "";
        public bool Rewarded;
    }

    private string _interstitialAdUnitId = "", _rewardedAdUnitId = "", _bannerAdUnitId = "", _richMediaAdUnitId = "";
    /// <summary>
    /// Seconds to wait, indexed by the attempt number. Entry 0 is not waited for, because attempt 0
    /// loads at once; from attempt 6 on the wait stays at 64.
    /// </summary>
    private readonly int[] _requestGaps = [1, 2, 4, 8, 16, 32, 64];
    private int _intReqAttempt, _rvReqAttempt;
    /// <summary>
    /// Names the caller in the end event when a hidden or display-failed callback finds no
    /// _rewardedShow.
    /// </summary>
    private string _rewardedWatchedFrom = "";
    private AdResult _result = AdResult.NONE;
    private string[] _units = [];
    /// <summary>
    /// Real time of the last interstitial close or Restart. It starts at 0, so the first
    /// interstitial also waits until the gap has passed since the engine's start.
    /// </summary>
    private double _interstitialGapTimer;
    /// <summary>
    /// Real time of the last show request that got past the guard. Starting at -1 lets an early
    /// first request through (at 0.5 s, 0.5 + 1 = 1.5 is more than 1), and OpportunityMeasure reads
    /// a negative value as no earlier request.
    /// </summary>
    private double _interstitialSpamPreventTimer = -1, _rewardedSpamPreventTimer = -1;
    private double _backgroundTimeCounter, _totalBackgroundTime;
    private int _sessionStartedIntCount, _sessionStartedRVCount;
    private AdRequestFillData? _bannerFillData, _interstitialFillData, _rewardedFillData;
    // The banner's loads are the mediation's own (a shown banner refreshes itself), so its request time is never written.
    private double _bannerReqTime = 0, _intReqTime, _rvReqTime;
    /// <summary>
    /// _rewardedShow is set from the show call until the ad is hidden or fails to display;
    /// _lateShow covers the wait after that for a reward still to come.
    /// </summary>
    private RewardedShow? _rewardedShow, _lateShow;
    private Action? _restarted;
    private bool _subscribed, _bannerWaitsForSdk;

    /// <summary>Declared for the services' other platforms; nothing raises it here.</summary>
    public event Action? Restarted
    {
        add => _restarted += value;
        remove => _restarted -= value;
    }

    public event Action? SdkInitialized;
    public event Action<string, float>? OnBannerLoadedEvent;
    /// <summary>
    /// Raised when an interstitial ends: CLOSE after it was hidden, ERROR when it could not be
    /// displayed.
    /// </summary>
    public event Action<string, AdResult>? OnInterstitialShowEvent;
    /// <summary>
    /// Carries the unit, the caller's from and the outcome: REWARD, NONE for an ad closed without a
    /// reward, or ERROR. It can come LateRewardSeconds after the ad was hidden.
    /// </summary>
    public event Action<string, string, AdResult>? OnRewardedVideoShowEvent;
    public event Action<MediationFormat>? AdDisplayed;

    private static double Now => Runtime.Current.Time.RealtimeSinceStart;

    public string InterstitialUnit => _interstitialAdUnitId;
    public string RewardedUnit => _rewardedAdUnitId;
    public string BannerUnit => _bannerAdUnitId;
    public double TotalBackgroundTime => _totalBackgroundTime;
    public int IntReqAttempt => _intReqAttempt;
    public int RvReqAttempt => _rvReqAttempt;
    public string RichMediaUnit => _richMediaAdUnitId;
    /// <summary>Real time of the last load request of each format; the banner's stays 0.</summary>
    public (double Banner, double Interstitial, double Rewarded) LastRequestTimes => (_bannerReqTime, _intReqTime, _rvReqTime);
    /// <summary>The fill record of the banner's last paid impression.</summary>
    public AdRequestFillData? BannerFillData => _bannerFillData;

    public bool IsInInterstitialShowGap => Now - _interstitialGapTimer < RCDefaultValues.InterstitialShowGap;

    public void Initialize()
    {
        // Initialize may be called again: the flag keeps the handlers from being added twice,
        // which would double the loads and reports, while the SDK start below runs on each call.
        // The handlers come first so that a callback raised during the start finds them.
        if (!_subscribed)
        {
            _subscribed = true;
            Brivane.ApplicationPauseStatusChanged += OnApplicationPause;
            var i = MediationService.Interstitial;
            i.OnAdLoaded += OnInterstitialLoaded;
            i.OnAdLoadFailed += OnInterstitialLoadFailed;
            i.OnAdHidden += OnInterstitialHidden;
            i.OnAdDisplayFailed += OnInterstitialDisplayFailed;
            i.OnAdDisplayed += (_, _) => AdDisplayed?.Invoke(MediationFormat.Interstitial);
            // The callback's own info is dropped; the report uses the record stored when the ad
            // loaded.
            i.OnAdRevenuePaid += (unit, _) => SendStoredRevenue(unit, _interstitialFillData);
            var r = MediationService.Rewarded;
            r.OnAdLoaded += OnRewardedLoaded;
            r.OnAdLoadFailed += OnRewardedLoadFailed;
            r.OnAdHidden += OnRewardedHidden;
            r.OnAdDisplayFailed += OnRewardedDisplayFailed;
            r.OnAdReceivedReward += OnRewardedReceivedReward;
            r.OnAdDisplayed += (_, _) => AdDisplayed?.Invoke(MediationFormat.Rewarded);
            r.OnAdRevenuePaid += (unit, _) => SendStoredRevenue(unit, _rewardedFillData);
            var b = MediationService.Banner;
            b.OnAdLoaded += OnBannerLoaded;
            b.OnAdLoadFailed += (_, error) => SendError(AdAnalyticEvents.AD_BANNER_REQ, error);
            b.OnAdRevenuePaid += OnBannerRevenuePaid;
            MediationService.Initialized += OnSdkInitialized;
            b.OnAdLoaded += FirstBannerLoaded;
        }
        InitializeMediationSDK();
    }

    private void FirstBannerLoaded(string unit, MediationAdInfo info)
    {
        // Removing itself makes this run for the first loaded banner only. Until then the
        // background is the clear one from OnSdkInitialized; now it becomes the root's colour, or
        // white when there is no root.
        MediationService.Banner.OnAdLoaded -= FirstBannerLoaded;
        MediationService.SetBannerBackgroundColor(_bannerAdUnitId, Brivane.Root?.BannerBackgroundColor ?? Color.White);
    }

    public void InitializeMediationSDK()
    {
        var config = Brivane.AdManagerConfig ?? new AdManagerConfig();
        MediationService.SetSdkKey(config.SDKKey);
        // The ids have to be set before InitializeSdk, because OnSdkInitialized loads and shows
        // with them. The manager itself works with the first id of each list; _units holds the ids
        // of all four lists, with null turned into an empty string, and is kept for Restart.
        _bannerAdUnitId = FirstId(config.BannerAdUnits);
        _interstitialAdUnitId = FirstId(config.InterstitialAdUnits);
        _rewardedAdUnitId = FirstId(config.RewardedAdUnits);
        _richMediaAdUnitId = FirstId(config.RichMediaAdUnits);
        _units = config.BannerAdUnits.Concat(config.InterstitialAdUnits).Concat(config.RewardedAdUnits).Concat(config.RichMediaAdUnits)
            .Select(u => u.id ?? "").ToArray();
        MediationService.InitializeSdk(_units);
    }

    private static string FirstId(List<AdManagerConfig.AdInfo> list) => list.Count > 0 ? list[0].id ?? "" : "";

    public bool IsMediationSdkInitialized() => MediationService.IsInitialized;

    public string GetCountryCode() => MediationService.Configuration?.CountryCode ?? "";

    /// <summary>
    /// Starts the SDK again with the stored ids and opens a new interstitial gap, as if an ad had
    /// just closed. The handlers and the 1 s guards stay as they are.
    /// </summary>
    public void Restart()
    {
        MediationService.InitializeSdk(_units);
        _interstitialGapTimer = Now;
    }

    private void OnSdkInitialized(SdkConfiguration configuration)
    {
        if (configuration.ConsentDialogState == ConsentDialogState.Applies) MediationService.ShowConsentDialog();
        // Goes out before the banner calls below because CreateBannerOnce may be waiting on it:
        // the banner has to be created before it is coloured and shown.
        SdkInitialized?.Invoke();
        LoadInterstitial();
        LoadRewardedAd();
        MediationService.SetBannerBackgroundColor(_bannerAdUnitId, Color.Clear);
        MediationService.ShowBanner(_bannerAdUnitId);
    }

    // ---- loads with back-off ----

    private void LoadInterstitial()
    {
        // The count before this attempt picks the wait. At 0 the load goes out at once; after one
        // failure a is 1 and the wait is 2 s, after two it is 4 s, and a = 9 is capped to entry 6,
        // 64 s. OnInterstitialLoaded sets the count back to 0, so the load that follows a shown ad
        // does not wait.
        int a = _intReqAttempt++;
        if (a < 1)
        {
            _intReqTime = Now;
            MediationService.LoadInterstitial(_interstitialAdUnitId);
            return;
        }
        Brivane.DoAfterSecondsRealtime(_requestGaps[Math.Min(6, a)], () =>
        {
            // Written inside the callback so that it marks the request itself and not the moment
            // it was planned.
            _intReqTime = Now;
            MediationService.LoadInterstitial(_interstitialAdUnitId);
        });
    }

    private void LoadRewardedAd()
    {
        // The same back-off as LoadInterstitial with its own count, so failures of one format do
        // not slow the other.
        int a = _rvReqAttempt++;
        if (a < 1)
        {
            _rvReqTime = Now;
            MediationService.LoadRewardedAd(_rewardedAdUnitId);
            return;
        }
        Brivane.DoAfterSecondsRealtime(_requestGaps[Math.Min(6, a)], () =>
        {
            _rvReqTime = Now;
            MediationService.LoadRewardedAd(_rewardedAdUnitId);
        });
    }

    private void OnInterstitialLoaded(string unit, MediationAdInfo info)
    {
        // Describes the ad now in stock; StartReport and the paid callback read it until the next
        // load replaces it.
        _interstitialFillData = AdRequestFillData.From(info);
        _intReqAttempt = 0;
    }

    private void OnRewardedLoaded(string unit, MediationAdInfo info)
    {
        _rewardedFillData = AdRequestFillData.From(info);
        // Takes off the reward mark of an earlier show, so that it does not count for the ad just
        // loaded.
        _result = AdResult.NONE;
        _rvReqAttempt = 0;
    }

    private void OnInterstitialLoadFailed(string unit, MediationError error)
    {
        SendError(AdAnalyticEvents.AD_INT_REQ, error);
        LoadInterstitial();
    }

    private void OnRewardedLoadFailed(string unit, MediationError error)
    {
        SendError(AdAnalyticEvents.AD_REW_REQ, error);
        LoadRewardedAd();
    }

    // ---- shows ----

    public bool IsInterstitialReady(string adUnitId) => MediationService.IsInterstitialReady(adUnitId);

    public bool HasRewardedVideo(string adUnitId) => MediationService.IsRewardedAdReady(adUnitId);

    /// <summary>
    /// Returns true only when an ad was handed to the mediation; its end comes through
    /// OnInterstitialShowEvent. Inside the 1 s guard it returns false and reports nothing. Past the
    /// guard an opportunity is reported whatever comes of it: with a gap of 30 s, a request 10 s
    /// after a close reports gapNotReached even if an ad is ready.
    /// </summary>
    public bool ShowInterstitialAd(string adUnitId, string placement = "")
    {
        if (!(Now - _interstitialSpamPreventTimer > 1 + Epsilon)) return false;
        double t = Now;
        int g = RCDefaultValues.InterstitialShowGap;
        bool ready = IsInterstitialReady(adUnitId);
        bool gapReached = t - _interstitialGapTimer >= g - Epsilon;
        // Measured before the timer is overwritten, since it needs the time of the previous
        // request.
        var (key, value) = OpportunityMeasure(_interstitialSpamPreventTimer);
        _interstitialSpamPreventTimer = Now;
        SendOpportunity(false, key, value, !gapReached ? "gapNotReached" : ready ? "showed" : "notFilled", null);
        bool started = false;
        if (gapReached)
        {
            // Counts the requests that the gap allowed, with or without an ad to show.
            BV_AnalyticsUtility.SendEvent(nameof(AdAnalyticEvents.AD_INT_EOPP));
            if (ready)
            {
                StartReport(false, adUnitId, null);
                MediationService.ShowInterstitial(adUnitId, placement ?? "");
                started = true;
            }
        }
        InGameAnalyticsProvider.UpdateLastLevelIndex();
        // Set again after the show, so that time spent in the calls above does not use up the
        // guard.
        _interstitialSpamPreventTimer = Now;
        return started;
    }

    /// <summary>
    /// Knows no show gap, only the 1 s guard. The result says whether an ad was ready and handed
    /// over, not whether it was watched: the reward must wait for REWARD in
    /// OnRewardedVideoShowEvent.
    /// </summary>
    public bool ShowRewardedVideo(string adUnitId, string from, string placement = "")
    {
        if (!(Now - _rewardedSpamPreventTimer > 1 + Epsilon)) return false;
        bool ready = HasRewardedVideo(adUnitId);
        var (key, value) = OpportunityMeasure(_rewardedSpamPreventTimer);
        _rewardedSpamPreventTimer = Now;
        SendOpportunity(true, key, value, ready ? "showed" : "notFilled", from ?? "");
        if (ready)
        {
            _rewardedWatchedFrom = from ?? "";
            // Made before the mediation's call, so that a callback raised during it already finds
            // this show.
            _rewardedShow = new RewardedShow { From = _rewardedWatchedFrom };
            StartReport(true, adUnitId, from);
            MediationService.ShowRewardedAd(adUnitId, placement ?? "");
        }
        InGameAnalyticsProvider.UpdateLastLevelIndex();
        return ready;
    }

    /// <summary>
    /// Picks the parameter's name along with its value. For a first request the value is the time
    /// in the foreground since the start: at 90 s, with 30 s spent in the background, it is 60.
    /// </summary>
    private (string Key, float Value) OpportunityMeasure(double spamTimer)
        => spamTimer < 0 ? ("first", (float)(Now - _totalBackgroundTime)) : ("gap", (float)(Now - spamTimer - _totalBackgroundTime));

    private void OnInterstitialHidden(string unit, MediationAdInfo info)
    {
        // The gap runs from the close, so the length of the ad does not count towards it. A
        // display failure leaves this timer alone.
        _interstitialGapTimer = Now;
        LoadInterstitial();
        OnInterstitialShowEvent?.Invoke(unit, AdResult.CLOSE);
    }

    private void OnInterstitialDisplayFailed(string unit, MediationError error, MediationAdInfo info)
    {
        SendError(AdAnalyticEvents.AD_INT_SHOW, error);
        LoadInterstitial();
        OnInterstitialShowEvent?.Invoke(unit, AdResult.ERROR);
    }

    private void OnRewardedReceivedReward(string unit, MediationReward reward, MediationAdInfo info)
    {
        _result = AdResult.REWARD;
        // The reward can come while the ad is up or during the wait after it was hidden; a show
        // still open is preferred to one that is waiting.
        if ((_rewardedShow ?? _lateShow) is { } show) show.Rewarded = true;
    }

    private void OnRewardedHidden(string unit, MediationAdInfo info)
    {
        var show = _rewardedShow;
        _rewardedShow = null;
        string from = show?.From ?? _rewardedWatchedFrom;
        // Settled before LoadRewardedAd, because a finished load resets _result.
        bool rewarded = _result == AdResult.REWARD || show is { Rewarded: true };
        LoadRewardedAd();
        if (rewarded || show is null)
        {
            OnRewardedVideoShowEvent?.Invoke(unit, from, rewarded ? AdResult.REWARD : AdResult.NONE);
            return;
        }
        // A network may pay the reward just after its ad was hidden: the end waits a moment for it, so it is not lost.
        _lateShow = show;
        // The callback holds on to its own show: a reward 0.2 s after the hide sets that show's
        // flag, and the end at 0.5 s reports REWARD. If none comes it reports NONE.
        Brivane.DoAfterSecondsRealtime(LateRewardSeconds, () =>
        {
            // If another show has begun its wait meanwhile, _lateShow belongs to that one and has
            // to stay.
            if (_lateShow == show) _lateShow = null;
            OnRewardedVideoShowEvent?.Invoke(unit, from, show.Rewarded ? AdResult.REWARD : AdResult.NONE);
        });
    }

    private void OnRewardedDisplayFailed(string unit, MediationError error, MediationAdInfo info)
    {
        SendError(AdAnalyticEvents.AD_REW_SHOW, error);
        string from = _rewardedShow?.From ?? _rewardedWatchedFrom;
        // Cleared so that a reward or hidden callback that comes later is not tied to a show that
        // failed.
        _rewardedShow = null;
        LoadRewardedAd();
        OnRewardedVideoShowEvent?.Invoke(unit, from, AdResult.ERROR);
    }

    // ---- banner ----

    public void TryToCreateBanner()
    {
        if (MediationService.IsInitialized)
        {
            MediationService.CreateBanner(_bannerAdUnitId);
            return;
        }
        // Until the SDK has started, the request waits on SdkInitialized; the flag keeps repeated
        // calls from queueing more than one creation.
        if (_bannerWaitsForSdk) return;
        _bannerWaitsForSdk = true;
        SdkInitialized += CreateBannerOnce;
    }

    private void CreateBannerOnce()
    {
        SdkInitialized -= CreateBannerOnce;
        _bannerWaitsForSdk = false;
        MediationService.CreateBanner(_bannerAdUnitId);
    }

    public void ShowBanner(string adUnitId) => MediationService.ShowBanner(adUnitId);

    public void HideBanner(string adUnitId) => MediationService.HideBanner(adUnitId);

    public void DestroyBanner(string adUnitId) => MediationService.DestroyBanner(adUnitId);

    private void OnBannerLoaded(string unit, MediationAdInfo info) => OnBannerLoadedEvent?.Invoke(unit, 0);

    /// <summary>
    /// The counter holds the pause's start while paused and its length afterwards: paused at 100 s
    /// and resumed at 130 s, it adds 30 to the total. This relies on a call with true before the
    /// one with false.
    /// </summary>
    private void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            _backgroundTimeCounter = Now;
            return;
        }
        _backgroundTimeCounter = Now - _backgroundTimeCounter;
        _totalBackgroundTime += _backgroundTimeCounter;
    }

    // ---- reports ----

    private static void SendError(AdAnalyticEvents format, MediationError error)
        => BV_AnalyticsUtility.SendEventWithParameters(format + "_" + AdRequestStatus.ERROR,
            new Dictionary<string, object?> { ["Code"] = error.Code }, false);

    /// <summary>
    /// Reports one opportunity to two places, with key as the name of the measured value.
    /// Attribution gets the value as text with two decimals, and the status; analytics gets the
    /// plain number and, for rewarded ads, from.
    /// </summary>
    private static void SendOpportunity(bool rewarded, string key, float value, string status, string? from)
    {
        var tracking = Brivane.AppTrackingManager;
        tracking.TrackEvent(rewarded ? tracking.GetRewardedOpportunityEventId() : tracking.GetInterstitialOpportunityEventId(),
            new Dictionary<string, string> { [key] = value.ToString("0.00", CultureInfo.InvariantCulture), ["status"] = status }, true);
        var parameters = new Dictionary<string, object?> { [key] = value };
        if (rewarded) parameters["from"] = from ?? "";
        BV_AnalyticsUtility.SendEventWithParameters(rewarded ? nameof(AdAnalyticEvents.AD_REW_OPP) : nameof(AdAnalyticEvents.AD_INT_OPP), parameters);
    }

    /// <summary>
    /// Runs just before the mediation's show call, while the stored record still describes the ad
    /// about to be shown. The counters are raised first because the events at the end send the new
    /// totals. Without a stored record a blank one is used.
    /// </summary>
    private void StartReport(bool rewarded, string unit, string? from)
    {
        if (rewarded) UserProperties.Increase_BV_count_RV(1);
        else UserProperties.Increase_BV_count_INT(1);
        var data = (rewarded ? _rewardedFillData : _interstitialFillData) ?? new AdRequestFillData(null);
        // Errors are logged and go no further, so a failed counter stops neither the events below
        // nor the show that follows.
        try
        {
            // For an undisclosed ad a fixed value from the table is added to the estimate;
            // otherwise the ad's own estimate is added, if it is above 0.
            if (data.isUndisclosed)
            {
                if (rewarded)
                {
                    UserProperties.Increase_BV_undisclosed_RV(1);
                    UserProperties.Increase_BV_estLTV_RV(AdvancedBiddingECMPs.RewardedECPMonetisationValues.Facebook);
                }
                else
                {
                    UserProperties.Increase_BV_undisclosed_INT(1);
                    UserProperties.Increase_BV_estLTV_INT(AdvancedBiddingECMPs.InterstitialECPMonetisationValues.Facebook);
                }
            }
            else if (data.estValue > 0)
            {
                if (rewarded) UserProperties.Increase_BV_estLTV_RV(data.estValue);
                else UserProperties.Increase_BV_estLTV_INT(data.estValue);
            }
        }
        catch (Exception e)
        {
            BrivaneLogger.LogError(e.Message);
        }
        // The first show of a format gets 1. The two formats count apart, for as long as this
        // manager lives.
        int showOrder = rewarded ? ++_sessionStartedRVCount : ++_sessionStartedIntCount;
        try
        {
            var parameters = new Dictionary<string, object?>
            {
                ["responseTime"] = data.responseTime,
                ["NetworkName"] = data.networkName,
                ["NetworkPlacement"] = data.networkPlacement,
                ["ValueType"] = data.valueType,
                ["EstValue"] = data.estValue,
                ["Undisclosed"] = data.undisclosed,
                ["FormatIssue"] = data.formatIssue,
                ["ShowOrder"] = showOrder,
                ["WfName"] = data.waterfallName,
                ["WfTestName"] = data.waterfallTestName,
            };
            if (!string.IsNullOrEmpty(from)) parameters["from"] = from;
            BV_AnalyticsUtility.SendEventWithParameters((rewarded ? AdAnalyticEvents.AD_REW_START : AdAnalyticEvents.AD_INT_START) + "_" + MediationLabel, parameters);
        }
        catch (Exception e)
        {
            BrivaneLogger.LogError("AdManager Send Analytic exception\n|-" + e.Message + "\n |-" + e.StackTrace);
        }
        var tracking = Brivane.AppTrackingManager;
        SendAdEvent(rewarded ? tracking.GetRewardedEventId() : tracking.GetInterstitialEventId(), unit, data, showOrder);
        FirebaseUserAnalytics.SendEstLTVUpdatedEvents(UserProperties.BV_estLTV_ALL_DOUBLE);
    }

    private static void SendAdEvent(string token, string unit, AdRequestFillData data, int showOrder)
    {
        try
        {
            var e = new AppTrackingEvent(token);
            // The parameters are text, so the invariant culture keeps a decimal point on devices
            // that write a comma: 1.5 becomes 1.50 under the 0.00 format.
            var c = CultureInfo.InvariantCulture;
            e.addCallbackParameter("med", "applovin");
            e.addCallbackParameter("adUnit", unit);
            e.addCallbackParameter("item", "na");
            e.addCallbackParameter("netPlace", data.networkPlacement);
            e.addCallbackParameter("WfName", data.waterfallName);
            e.addCallbackParameter("WfTestName", data.waterfallTestName);
            e.addCallbackParameter("respT", data.responseTime.ToString("0.00", c));
            e.addCallbackParameter("netRespT", data.networkResponseTime.ToString("0.00", c));
            e.addCallbackParameter("precType", data.precision.ToString(c));
            e.addCallbackParameter("rev", data.revenue.ToString(c));
            e.addCallbackParameter("conValue", Brivane.ConversionValuesManager.ConversionValue.ToString(c));
            e.addCallbackParameter("EstValue", data.estValue.ToString("G15", c));
            e.addCallbackParameter("Undisclosed", data.undisclosed.ToString(c));
            e.addCallbackParameter("FormatIssue", data.formatIssue.ToString(c));
            e.addCallbackParameter("ShowOrder", showOrder.ToString(c));
            e.addCallbackParameter("InFirstDay", IOSATTConversionManager.IsInFirstDay ? "True" : "False");
            e.addCallbackParameter("UserLTV", UserProperties.BV_estLTV_ALL);
            Brivane.AppTrackingManager.TrackEvent(e, true);
            // Interstitial and rewarded revenue goes to attribution here, at the start of the
            // show; SendStoredRevenue gives it to analytics once the mediation reports it paid. A
            // record without AdInfo sends none.
            if (data.AdInfo is { } info) Brivane.AppTrackingManager.TrackRevenue(RevenueInfo(unit, info));
        }
        catch (Exception ex)
        {
            BrivaneLogger.LogError("AdManager Send App Tracking Analytic Exception \n|-" + ex.Message + "\n |-" + ex.StackTrace);
        }
    }

    private static AdRevenueInfo RevenueInfo(string unit, MediationAdInfo info)
        => new(info.NetworkName, unit, info.NetworkPlacement, info.Revenue);

    private static void SendStoredRevenue(string unit, AdRequestFillData? data)
    {
        // With no stored load there is nothing to describe the payment, so no event goes out.
        // Below, a negative raw revenue is sent as 0, so -1 does not lower a sum.
        if (data is null) return;
        Brivane.AnalyticManager.SendROASEvent(MediationLabel, data.networkName, data.format ?? "", unit, Math.Max(data.rawRevenue, 0), data.currency, data.valueType);
    }

    private void OnBannerRevenuePaid(string unit, MediationAdInfo info)
    {
        // Banners do not pass through StartReport, so this callback does that work for each paid
        // impression: it stores the record, raises the estimates and reports to analytics and
        // attribution.
        var data = _bannerFillData = AdRequestFillData.From(info);
        Brivane.AnalyticManager.SendEvent(AdAnalyticEvents.AD_BANNER_REQ + "_" + AdRequestStatus.FILLED, new Dictionary<string, object?>
        {
            ["LineItemName"] = "na",
            ["LineItemKey"] = "na",
            ["NetworkName"] = data.networkName,
            ["ValueType"] = data.valueType,
            ["EstValue"] = data.estValue,
            ["Undisclosed"] = data.undisclosed,
            ["FormatIssue"] = data.formatIssue,
        });
        if (data.isUndisclosed)
        {
            UserProperties.Increase_BV_undisclosed_Banner(1);
            UserProperties.Increase_BV_estLTV_Banner(AdvancedBiddingECMPs.BannerECPMonetisationValues.Facebook);
        }
        else if (data.estValue > 0) UserProperties.Increase_BV_estLTV_Banner(data.estValue);
        // Comes after the counters, because it sends the total they have just raised.
        FirebaseUserAnalytics.SendEstLTVUpdatedEvents(UserProperties.BV_estLTV_ALL_DOUBLE);
        Brivane.AppTrackingManager.TrackRevenue(RevenueInfo(unit, info));
        Brivane.AnalyticManager.SendROASEvent(MediationLabel, data.networkName, data.format ?? "", unit, Math.Max(data.rawRevenue, 0), data.currency, data.valueType);
    }
}
