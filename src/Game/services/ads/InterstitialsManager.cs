using Dravik.Engine;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Services;
using Dravik.Wrappers.Quenvor;

namespace Dravik.Controllers;

/// <summary>
/// The game's interstitial rules. Nothing runs before the main tutorial is done. In a first session one
/// interstitial is asked for 120 s of play after it; besides, the panels offer an opportunity when they open and
/// close, which shows one once the gap ("interstitialAdTime", 120 s) has run out and no tutorial step holds the
/// player. Every interstitial shown, and every rewarded ad whatever its end, starts the gap again. The services'
/// own show gap may still hold an ad back; the gap here restarts only for an ad that really started.
/// </summary>
public sealed class InterstitialsManager : Behaviour, IService
{
    public const float firstWaitTime = 120f;

    private IGameBase? game;
    private ITutorialProgress? tutorialSaveManager;
    private float remainingTimeForInterstitial;
    private bool isFirstAdShown;
    private bool canShowInterstitials;
    private float currWaitingTimeForFirstAd;
    private bool _registered, _subscribed;

    /// <summary>Seconds the game itself requires between interstitials ("interstitialAdTime", <see cref="RemoteConfigTexts.SetInterstitialWait"/>).</summary>
    public static float WaitingTimeForInterstitial => RemoteConfigTexts.Current.InterstitialWait;

    /// <summary>How often a panel offered the rules an opportunity (opening, closing, a bought level).</summary>
    public static int Opportunities => RemoteConfigTexts.Current.InterstitialOpportunities;

    public float RemainingTimeForInterstitial => remainingTimeForInterstitial;
    public bool CanShowInterstitials => canShowInterstitials;
    public bool IsFirstAdShown => isFirstAdShown;
    // The removal of ads holds for the running game, whether or not the rules are up yet; the shop restores it at every start.
    private sealed class GameLocal
    {
        public bool IsAdsRemoved;
    }

    /// <summary>Whether the player removed ads: no interstitial is asked for any more.</summary>
    public static bool IsAdsRemoved => PerRuntime<GameLocal>.PeekCurrent()?.IsAdsRemoved ?? false;

    /// <summary>The removal of ads was granted (the shop's remove-ads purchase).</summary>
    public static void RemoveInterstitialAds() => Runtime.Current.Local<GameLocal>().IsAdsRemoved = true;

    protected override void Awake()
    {
        Verfices.Register(this);
        _registered = true;
    }

    protected override void Start()
    {
        game = Verfices.Find<IGameBase>();
        tutorialSaveManager = TutorialProgress.Store;
        remainingTimeForInterstitial = WaitingTimeForInterstitial;
        QuenvorWrapper.RewardedAdWatched += OnRewardedVideoRewarded;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) QuenvorWrapper.RewardedAdWatched -= OnRewardedVideoRewarded;
        if (_registered) Verfices.Unregister(this);
    }

    protected override void Update()
    {
        // The game and the tutorial store may come up after the rules did.
        if (game is null && Verfices.GetServicesCount<IGameBase>() > 0) game = Verfices.Request<IGameBase>();
        tutorialSaveManager ??= TutorialProgress.Store;
        if (tutorialSaveManager is null || !tutorialSaveManager.IsTutorialCompleted(ITutorialProgress.MainTutorialKey)) return;
        float dt = Time.DeltaTime;
        if (game is { IsFirstSessionEnded: false } && !isFirstAdShown)
        {
            currWaitingTimeForFirstAd += dt;
            if (currWaitingTimeForFirstAd > firstWaitTime)
            {
                if (!IsAdsRemoved && QuenvorWrapper.ShowInterstitialAd("")) ResetInterstitial();
                isFirstAdShown = true;
            }
        }
        if (!canShowInterstitials)
        {
            remainingTimeForInterstitial -= dt;
            if (remainingTimeForInterstitial < 0) canShowInterstitials = true;
        }
    }

    /// <summary>
    /// Panels call this when they open and close and after a bought level; true when an interstitial started. The
    /// game's registered rules decide; without them (a model on its own) nothing shows.
    /// </summary>
    public static bool Try2ShowInterstitialAd()
    {
        if (IsAdsRemoved) return false;
        RemoteConfigTexts.Current.InterstitialOpportunities++;
        return Verfices.GetServicesCount<InterstitialsManager>() > 0 && Verfices.Request<InterstitialsManager>().TryToShow();
    }

    /// <summary>The opportunity's tests, in order: ads removed, the gap, a tutorial step holding the player, the wrapper.</summary>
    public bool TryToShow()
    {
        if (IsAdsRemoved || !canShowInterstitials) return false;
        if (TutorialProgress.Store is { TutorialPlayActive: true }) return false;
        if (!QuenvorWrapper.ShowInterstitialAd("")) return false;
        ResetInterstitial();
        return true;
    }

    public void ResetInterstitial()
    {
        canShowInterstitials = false;
        remainingTimeForInterstitial = WaitingTimeForInterstitial;
    }

    public void OnRewardedVideoRewarded(string unitId, string from, AdResult result) => ResetInterstitial();
}
