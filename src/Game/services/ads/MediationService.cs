using Dravik.Engine;

namespace Quenvor.Brivane.StandIns;

public enum ConsentDialogState { Unknown, Applies, DoesNotApply }

/// <summary>What the advertising mediation reports when it has started.</summary>
public sealed record SdkConfiguration(ConsentDialogState ConsentDialogState, string CountryCode);

/// <summary>The callbacks of a full-screen format (interstitial or rewarded), raised on the frame thread.</summary>
public sealed class FullScreenAdCallbacks
{
    public event Action<string, MediationAdInfo>? OnAdLoaded;
    public event Action<string, MediationError>? OnAdLoadFailed;
    public event Action<string, MediationAdInfo>? OnAdDisplayed;
    public event Action<string, MediationAdInfo>? OnAdClicked;
    public event Action<string, MediationAdInfo>? OnAdHidden;
    public event Action<string, MediationError, MediationAdInfo>? OnAdDisplayFailed;
    public event Action<string, MediationAdInfo>? OnAdRevenuePaid;
    /// <summary>Rewarded ads only: the video was watched long enough. Always raised before the ad's hidden callback.</summary>
    public event Action<string, MediationReward, MediationAdInfo>? OnAdReceivedReward;

    internal void Loaded(string unit, MediationAdInfo info) => OnAdLoaded?.Invoke(unit, info);
    internal void LoadFailed(string unit, MediationError error) => OnAdLoadFailed?.Invoke(unit, error);
    internal void Displayed(string unit, MediationAdInfo info) => OnAdDisplayed?.Invoke(unit, info);
    internal void Clicked(string unit, MediationAdInfo info) => OnAdClicked?.Invoke(unit, info);
    internal void Hidden(string unit, MediationAdInfo info) => OnAdHidden?.Invoke(unit, info);
    internal void DisplayFailed(string unit, MediationError error, MediationAdInfo info) => OnAdDisplayFailed?.Invoke(unit, error, info);
    internal void RevenuePaid(string unit, MediationAdInfo info) => OnAdRevenuePaid?.Invoke(unit, info);
    internal void ReceivedReward(string unit, MediationReward reward, MediationAdInfo info) => OnAdReceivedReward?.Invoke(unit, reward, info);
}

/// <summary>The banner's callbacks, raised on the frame thread.</summary>
public sealed class BannerAdCallbacks
{
    public event Action<string, MediationAdInfo>? OnAdLoaded;
    public event Action<string, MediationError>? OnAdLoadFailed;
    public event Action<string, MediationAdInfo>? OnAdClicked;
    public event Action<string, MediationAdInfo>? OnAdRevenuePaid;

    internal void Loaded(string unit, MediationAdInfo info) => OnAdLoaded?.Invoke(unit, info);
    internal void LoadFailed(string unit, MediationError error) => OnAdLoadFailed?.Invoke(unit, error);
    internal void Clicked(string unit, MediationAdInfo info) => OnAdClicked?.Invoke(unit, info);
    internal void RevenuePaid(string unit, MediationAdInfo info) => OnAdRevenuePaid?.Invoke(unit, info);
}

/// <summary>The full-screen ad on the screen now.</summary>
public sealed class ShowingAd
{
    internal ShowingAd(MediationFormat format, string unit, string placement, MediationAdInfo info, double startedAt, float length)
    {
        Format = format;
        Unit = unit;
        Placement = placement;
        Info = info;
        StartedAt = startedAt;
        Length = length;
    }

    public MediationFormat Format { get; }
    public string Unit { get; }
    public string Placement { get; }
    public MediationAdInfo Info { get; }
    /// <summary>Real time the ad went up.</summary>
    public double StartedAt { get; }
    /// <summary>The interstitial's countdown or the rewarded video's length, in seconds.</summary>
    public float Length { get; }
    /// <summary>The rewarded video was watched to its end and paid its reward.</summary>
    public bool Rewarded { get; internal set; }

    /// <summary>Seconds of its length still to run, never below 0.</summary>
    public float Remaining => (float)Math.Max(0, Length - (Runtime.Current.Time.RealtimeSinceStart - StartedAt));

    /// <summary>Whether the player may close it now: an interstitial after its countdown, a rewarded video at any time (early: no reward).</summary>
    public bool CanClose => Format == MediationFormat.Rewarded || Remaining <= 0;
}

/// <summary>
/// The advertising mediation on this machine, behaving towards the game as a network would: it starts and shows its
/// consent dialog (answering as the settings say), loads interstitial and rewarded units after a latency with a
/// fill rate, shows them over the whole window (the interstitial with a countdown and a close button, the rewarded
/// video for its length, closable early without reward) while the game is paused as a phone pauses it, and keeps a
/// banner at the bottom that loads a new ad every refresh. Headless runs and tests drive the same calls, with
/// <see cref="CloseAd"/> for the close button. Unit ids and the SDK key are never logged.
/// </summary>
public static class MediationService
{
    public const int SortingOrder = 5000;
    /// <summary>The banner's height in the interface's units (1080 wide).</summary>
    public const float BannerHeight = 145f;
    public const int NotReadyCode = -24;
    public const int AlreadyShowingCode = -23;
    public const int DisplayFailedCode = -5001;

    private enum UnitStatus { Idle, Loading, Ready }

    private sealed class Unit(MediationFormat format)
    {
        public readonly MediationFormat Format = format;
        public UnitStatus Status;
        public MediationAdInfo? Ad;
    }

    public sealed class BannerState
    {
        internal BannerState(string unit) => Unit = unit;
        public string Unit { get; }
        public bool Visible { get; internal set; } = true;
        /// <summary>The ad the banner shows; none until its first load filled.</summary>
        public MediationAdInfo? Ad { get; internal set; }
        public Color Background { get; internal set; } = Color.Clear;
        internal int Generation;
    }

    // The running game's state: a new runtime starts with its own.
    private sealed class GameLocal
    {
        public bool HasUserConsent;
        public bool DialogShowing;
        public string SdkKey = "";
        public Action<SdkConfiguration>? Initialized;
        public Action? ConsentDialogDismissed;
        public SdkConfiguration? Configuration;
        public Random? Random;
        public readonly Dictionary<string, Unit> Units = new();
        public readonly FullScreenAdCallbacks Interstitial = new();
        public readonly FullScreenAdCallbacks Rewarded = new();
        public readonly BannerAdCallbacks Banner = new();
        public ShowingAd? Showing;
        public BannerState? BannerAd;
        // A colour asked for before the banner exists applies when it is created.
        public Color? PendingBackground;
        public bool BannerHidden;
        public float TimeScaleBeforeAd = 1f;
        public MediationAdView? View;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    private static StandInSettings.AdsSettings Settings => StandInSettings.Current.Ads;

    public static event Action<SdkConfiguration>? Initialized
    {
        add => Local.Initialized += value;
        remove => Local.Initialized -= value;
    }

    public static event Action? ConsentDialogDismissed
    {
        add => Local.ConsentDialogDismissed += value;
        remove => Local.ConsentDialogDismissed -= value;
    }

    public static FullScreenAdCallbacks Interstitial => Local.Interstitial;
    public static FullScreenAdCallbacks Rewarded => Local.Rewarded;
    public static BannerAdCallbacks Banner => Local.Banner;

    /// <summary>Started: its configuration is there.</summary>
    public static bool IsInitialized => Configuration is not null;

    /// <summary>What the mediation reported when it started; none before.</summary>
    public static SdkConfiguration? Configuration => Local.Configuration;

    /// <summary>The full-screen ad up now, if any.</summary>
    public static ShowingAd? Showing => PerRuntime<GameLocal>.PeekCurrent()?.Showing;

    /// <summary>The banner, once created (shown or hidden, loaded or not).</summary>
    public static BannerState? BannerAd => PerRuntime<GameLocal>.PeekCurrent()?.BannerAd;

    /// <summary>Whether the banner strip is on the screen: created, not hidden, and an ad or its background to show.</summary>
    public static bool IsBannerShowing
        => BannerAd is { Visible: true } b && (b.Ad is not null || b.Background.A > 0);

    /// <summary>Keeps the SDK key; it is never logged.</summary>
    public static void SetSdkKey(string key) => Local.SdkKey = key ?? "";

    public static void InitializeSdk(string[] adUnitIds)
    {
        var s = StandInSettings.Current.Mediation;
        BrivaneLogger.Log("Mediation", $"initialising with {adUnitIds.Length} ad units{(Local.SdkKey.Length == 0 ? " and no SDK key" : "")}");
        StandInClock.After(s.InitSeconds, () =>
        {
            var configuration = new SdkConfiguration(s.ConsentDialogApplies ? ConsentDialogState.Applies : ConsentDialogState.DoesNotApply,
                s.CountryCode ?? "");
            Local.Configuration = configuration;
            Local.Initialized?.Invoke(configuration);
        });
    }

    public static bool HasUserConsent() => Local.HasUserConsent;

    /// <summary>Shows the consent dialog; a request while it is up is ignored. It answers with the configured choice.</summary>
    public static void ShowConsentDialog()
    {
        if (Local.DialogShowing) return;
        Local.DialogShowing = true;
        BrivaneLogger.Log("Mediation", "consent dialog shown");
        StandInClock.After(0.1f, () =>
        {
            Local.DialogShowing = false;
            Local.HasUserConsent = StandInSettings.Current.Mediation.UserConsent;
            BrivaneLogger.Log("Mediation", Local.HasUserConsent ? "consent dialog dismissed: consent given" : "consent dialog dismissed: no consent");
            Local.ConsentDialogDismissed?.Invoke();
        });
    }

    // ---- interstitial and rewarded ----

    public static void LoadInterstitial(string unit) => Load(unit, MediationFormat.Interstitial);

    public static void LoadRewardedAd(string unit) => Load(unit, MediationFormat.Rewarded);

    public static bool IsInterstitialReady(string unit) => IsReady(unit, MediationFormat.Interstitial);

    public static bool IsRewardedAdReady(string unit) => IsReady(unit, MediationFormat.Rewarded);

    public static void ShowInterstitial(string unit, string placement = "") => Show(unit, placement, MediationFormat.Interstitial);

    public static void ShowRewardedAd(string unit, string placement = "") => Show(unit, placement, MediationFormat.Rewarded);

    private static FullScreenAdCallbacks CallbacksOf(MediationFormat format) => format == MediationFormat.Rewarded ? Local.Rewarded : Local.Interstitial;

    private static Unit UnitOf(string unit, MediationFormat format)
    {
        var units = Local.Units;
        var key = format + "/" + (unit ?? "");
        if (!units.TryGetValue(key, out var u)) units[key] = u = new Unit(format);
        return u;
    }

    private static bool IsReady(string unit, MediationFormat format)
        => PerRuntime<GameLocal>.PeekCurrent() is not null && UnitOf(unit, format).Status == UnitStatus.Ready;

    private static void Load(string unit, MediationFormat format)
    {
        unit ??= "";
        var u = UnitOf(unit, format);
        if (u.Status != UnitStatus.Idle) return;
        u.Status = UnitStatus.Loading;
        var s = Settings;
        StandInClock.After(Math.Max(0, s.LoadSeconds), () =>
        {
            if (u.Status != UnitStatus.Loading) return;
            var callbacks = CallbacksOf(format);
            if (!IsInitialized || unit.Length == 0 || !Fills(s.FillRate) || PickNetwork() is not { } network)
            {
                u.Status = UnitStatus.Idle;
                callbacks.LoadFailed(unit, new MediationError(IsInitialized ? s.NoFillCode : NotReadyCode, IsInitialized ? "No fill" : "SDK not initialised"));
                return;
            }
            u.Ad = AdInfoOf(format, network);
            u.Status = UnitStatus.Ready;
            callbacks.Loaded(unit, u.Ad);
        });
    }

    private static void Show(string unit, string placement, MediationFormat format)
    {
        unit ??= "";
        var u = UnitOf(unit, format);
        var callbacks = CallbacksOf(format);
        var info = u.Ad ?? new MediationAdInfo(FormatText(format), "", "", -1, "", null);
        if (u.Status != UnitStatus.Ready)
        {
            callbacks.DisplayFailed(unit, new MediationError(NotReadyCode, "The ad is not ready"), info);
            return;
        }
        if (Local.Showing is not null)
        {
            callbacks.DisplayFailed(unit, new MediationError(AlreadyShowingCode, "Another ad is showing"), info);
            return;
        }
        // The ad is used up by its show, shown or not.
        u.Status = UnitStatus.Idle;
        u.Ad = null;
        if (Fills(Settings.DisplayFailureRate))
        {
            callbacks.DisplayFailed(unit, new MediationError(DisplayFailedCode, "The ad failed to display"), info);
            return;
        }
        var s = Settings;
        float length = Math.Max(0, format == MediationFormat.Rewarded ? s.RewardedSeconds : s.InterstitialSeconds);
        var runtime = Runtime.Current;
        Local.Showing = new ShowingAd(format, unit, placement ?? "", info, runtime.Time.RealtimeSinceStart, length);
        BrivaneLogger.Log("Mediation", $"{FormatText(format)} ad of {info.NetworkName} shown");
        EnsureView().Refresh();
        // A phone pauses the game under a full-screen ad: nothing ticks, and the app hears pause and resume.
        Local.TimeScaleBeforeAd = runtime.Time.TimeScale;
        runtime.Time.TimeScale = 0;
        runtime.SetPaused(true);
        callbacks.Displayed(unit, info);
        callbacks.RevenuePaid(unit, info);
    }

    /// <summary>The close button: an interstitial once its countdown ran out, a rewarded video at any time (before its end without reward).</summary>
    public static bool CloseAd()
    {
        if (Showing is not { } ad || !ad.CanClose) return false;
        var local = Local;
        local.Showing = null;
        local.View?.Refresh();
        var runtime = Runtime.Current;
        runtime.Time.TimeScale = local.TimeScaleBeforeAd;
        BrivaneLogger.Log("Mediation", ad.Format == MediationFormat.Rewarded && !ad.Rewarded ? "rewarded ad closed early" : $"{FormatText(ad.Format)} ad closed");
        runtime.SetPaused(false);
        CallbacksOf(ad.Format).Hidden(ad.Unit, ad.Info);
        return true;
    }

    /// <summary>A tap on the ad itself.</summary>
    public static void ClickAd()
    {
        if (Showing is { } ad) CallbacksOf(ad.Format).Clicked(ad.Unit, ad.Info);
    }

    /// <summary>Advances the ad on the screen by the real time passed: the video's reward at its end, the close where nobody can press it.</summary>
    internal static void Tick()
    {
        if (Showing is not { } ad || ad.Remaining > 0) return;
        if (ad.Format == MediationFormat.Rewarded && !ad.Rewarded)
        {
            ad.Rewarded = true;
            Local.View?.Refresh();
            Local.Rewarded.ReceivedReward(ad.Unit, new MediationReward("Reward", 1), ad.Info);
        }
        if (Settings.HeadlessAutoClose && Application.IsHeadless) CloseAd();
    }

    // ---- banner ----

    /// <summary>Creates the banner at the bottom centre; a second create of a banner that exists changes nothing.</summary>
    public static void CreateBanner(string unit)
    {
        var local = Local;
        if (local.BannerAd is not null) return;
        var banner = local.BannerAd = new BannerState(unit ?? "") { Visible = !local.BannerHidden };
        if (local.PendingBackground is { } c) banner.Background = c;
        BrivaneLogger.Log("Mediation", "banner created at the bottom centre");
        EnsureView().Refresh();
        LoadBanner(banner, banner.Generation);
    }

    public static void ShowBanner(string unit)
    {
        _ = unit;
        Local.BannerHidden = false;
        if (Local.BannerAd is { } b) b.Visible = true;
        Local.View?.Refresh();
    }

    public static void HideBanner(string unit)
    {
        _ = unit;
        Local.BannerHidden = true;
        if (Local.BannerAd is { } b) b.Visible = false;
        Local.View?.Refresh();
    }

    public static void DestroyBanner(string unit)
    {
        _ = unit;
        if (Local.BannerAd is { } b) b.Generation++;
        Local.BannerAd = null;
        Local.View?.Refresh();
    }

    public static void SetBannerBackgroundColor(string unit, Color color)
    {
        _ = unit;
        Local.PendingBackground = color;
        if (Local.BannerAd is { } b) b.Background = color;
        Local.View?.Refresh();
    }

    /// <summary>A tap on the banner.</summary>
    public static void ClickBanner()
    {
        if (BannerAd is { Ad: { } ad } b) Local.Banner.Clicked(b.Unit, ad);
    }

    private static void LoadBanner(BannerState banner, int generation)
    {
        var s = Settings;
        StandInClock.After(Math.Max(0, s.LoadSeconds), () =>
        {
            if (Local.BannerAd != banner || banner.Generation != generation) return;
            if (banner.Visible)
            {
                if (IsInitialized && banner.Unit.Length > 0 && Fills(s.FillRate) && PickNetwork() is { } network)
                {
                    banner.Ad = AdInfoOf(MediationFormat.Banner, network);
                    Local.View?.Refresh();
                    Local.Banner.Loaded(banner.Unit, banner.Ad);
                    Local.Banner.RevenuePaid(banner.Unit, banner.Ad);
                }
                else Local.Banner.LoadFailed(banner.Unit, new MediationError(IsInitialized ? s.NoFillCode : NotReadyCode, "No fill"));
            }
            // A banner refreshes while it exists; a hidden one loads nothing.
            StandInClock.After(Math.Max(1, s.BannerRefreshSeconds), () => LoadBanner(banner, generation));
        });
    }

    // ---- the ads themselves ----

    private static Random Random
    {
        get
        {
            var local = Local;
            // Its own numbers, so that ads never shift the game's seeded ones.
            return local.Random ??= new Random((Runtime.Current.Options.RandomSeed ?? Environment.TickCount) ^ 0x5EED_AD);
        }
    }

    private static bool Fills(double rate) => rate >= 1 || (rate > 0 && Random.NextDouble() < rate);

    private static StandInSettings.AdNetwork? PickNetwork()
    {
        var networks = Settings.Networks;
        double total = 0;
        foreach (var n in networks) total += Math.Max(0, n.Weight);
        if (networks.Count == 0) return null;
        if (total <= 0) return networks[0];
        double pick = Random.NextDouble() * total;
        foreach (var n in networks)
        {
            pick -= Math.Max(0, n.Weight);
            if (pick < 0) return n;
        }
        return networks[^1];
    }

    private static MediationAdInfo AdInfoOf(MediationFormat format, StandInSettings.AdNetwork network)
    {
        var s = Settings;
        // The waterfall asked the networks before the winner too; each answered in its own time.
        var responses = new List<MediatedNetworkResponse>();
        long latency = 0;
        foreach (var n in s.Networks)
        {
            responses.Add(new MediatedNetworkResponse(n.Name, n.LatencyMillis));
            latency = Math.Max(latency, n.LatencyMillis);
            if (n == network) break;
        }
        double revenue = format == MediationFormat.Banner ? network.BannerRevenue : network.Revenue;
        return new MediationAdInfo(FormatText(format), network.Name, network.Placement, revenue, network.Precision,
            new MediationWaterfall(s.WaterfallName, s.WaterfallTestName, latency + 15, responses));
    }

    public static string FormatText(MediationFormat format) => format switch
    {
        MediationFormat.Interstitial => "INTER",
        MediationFormat.Rewarded => "REWARDED",
        _ => "BANNER",
    };

    private static MediationAdView EnsureView()
    {
        var local = Local;
        if (local.View is { IsDestroyed: false } view) return view;
        return local.View = MediationAdView.Create();
    }
}
