using Dravik.Engine;
using Dravik.Wrappers.Quenvor;
using Quenvor.Brivane;
using Quenvor.Brivane.StandIns;

/// <summary>
/// The services' ad facade: it works on the first configured unit of each format, remembers the interstitial
/// placement, re-raises the ad manager's results and counts every ad actually displayed towards the attribution
/// ad goals. A show reports whether it started; a rewarded request refused while an ad was ready ends in ERROR.
/// </summary>
public static class BV_AdUtility
{
    public delegate void RewardedAdAction(string unitId, string from, AdResult result);
    public delegate void InterstitialAdAction(string unitId, string target, AdResult result);

    private sealed class GameLocal
    {
        public RewardedAdAction? OnRewardedAdWatched;
        public InterstitialAdAction? OnInterstitialAdWatched;
        public string? InterstitialPlacement;
        public bool Registered;
        public readonly Dictionary<Action, Action<string>> RwStartEventSet = new(), RwCloseEventSet = new(),
            IntStartEventSet = new(), IntCloseEventSet = new();
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    public static event RewardedAdAction? OnRewardedAdWatched
    {
        add => Local.OnRewardedAdWatched += value;
        remove => Local.OnRewardedAdWatched -= value;
    }

    public static event InterstitialAdAction? OnInterstitialAdWatched
    {
        add => Local.OnInterstitialAdWatched += value;
        remove => Local.OnInterstitialAdWatched -= value;
    }

    public static event Action RewardedStarted { add => Add(Local.RwStartEventSet, value); remove => Local.RwStartEventSet.Remove(value); }
    public static event Action RewardedClosed { add => Add(Local.RwCloseEventSet, value); remove => Local.RwCloseEventSet.Remove(value); }
    public static event Action InterstitialStarted { add => Add(Local.IntStartEventSet, value); remove => Local.IntStartEventSet.Remove(value); }
    public static event Action InterstitialClosed { add => Add(Local.IntCloseEventSet, value); remove => Local.IntCloseEventSet.Remove(value); }

    private static void Add(Dictionary<Action, Action<string>> set, Action action) => set[action] = _ => action();

    /// <summary>The placement of the last interstitial request.</summary>
    public static string? InterstitialPlacement => PerRuntime<GameLocal>.PeekCurrent()?.InterstitialPlacement;

    private static AdManagerConfig Config => Brivane.AdManagerConfig ?? new AdManagerConfig();

    private static string First(List<AdManagerConfig.AdInfo> units) => units.Count > 0 ? units[0].id ?? "" : "";

    /// <summary>Relays the ad manager's results, and counts displayed ads towards the ad goals; once per game.</summary>
    public static void RegisterEvents()
    {
        var local = Local;
        if (local.Registered) return;
        local.Registered = true;
        var manager = Brivane.AdManager;
        manager.OnRewardedVideoShowEvent += (unit, from, result) => Local.OnRewardedAdWatched?.Invoke(unit, from, result);
        manager.OnInterstitialShowEvent += (unit, result) => Local.OnInterstitialAdWatched?.Invoke(unit, Local.InterstitialPlacement ?? "", result);
        manager.AdDisplayed += format =>
        {
            if (format == MediationFormat.Rewarded) BV_AppTrackingAnalyticUtility.SetRewardedAdCount();
            else BV_AppTrackingAnalyticUtility.SetInterstitialAdCount();
        };
    }

    /// <summary>True when a result will follow: the shown ad's end, or ERROR at once when the ad manager refused a ready ad.</summary>
    public static bool ShowRewardedAd(string from, string placement = "")
    {
        var unit = First(Config.RewardedAdUnits);
        bool ready = Brivane.AdManager.HasRewardedVideo(unit);
        // Always asked: the ad manager reports the opportunity even when nothing is ready.
        bool started = Brivane.AdManager.ShowRewardedVideo(unit, from, placement);
        if (ready && !started) HandleRewardedAdShow(unit, from, AdResult.ERROR);
        return ready;
    }

    public static bool HasRewardedVideo() => Brivane.AdManager.HasRewardedVideo(First(Config.RewardedAdUnits));

    /// <summary>True when an interstitial started to show; the ad manager's guard and show gap decide.</summary>
    public static bool ShowInterstitialAd(string placement = "")
    {
        if (Config.InterstitialAdUnits.Count == 0) return false;
        var unit = First(Config.InterstitialAdUnits);
        Local.InterstitialPlacement = placement;
        return Brivane.AdManager.ShowInterstitialAd(unit, placement);
    }

    public static bool IsInterstitialReady() => Brivane.AdManager.IsInterstitialReady(First(Config.InterstitialAdUnits));

    public static void ShowBanner() => Brivane.AdManager.ShowBanner(First(Config.BannerAdUnits));

    public static void HideBanner() => Brivane.AdManager.HideBanner(First(Config.BannerAdUnits));

    public static void HandleRewardedAdShow(string unitId, string from, AdResult result) => Local.OnRewardedAdWatched?.Invoke(unitId, from, result);

    public static void HandleInterstitialAdShow(string unitId, AdResult result)
        => Local.OnInterstitialAdWatched?.Invoke(unitId, Local.InterstitialPlacement ?? "", result);

    /// <summary>The facade's own log; quiet here.</summary>
    public static void Log(string message) => _ = message;
}
