using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Services;
using Dravik.Services.Localization;
using Dravik.Wrappers.Quenvor;

namespace Dravik.Controllers;

/// <summary>
/// The button of every rewarded-ad offer. Its panel names the placement in <see cref="From"/> and listens to
/// <see cref="AdRewarded"/> and <see cref="AdFailed"/>; a click asks for the ad and, when none is ready, tells
/// the player with the toast. The ad's end comes back through the wrapper to every button of that placement.
/// </summary>
public sealed class QuenvorRewardedButton : Behaviour
{
    public const string NoVideoKey = "noVideoAvailable";

    private Button? button;
    private bool _wired, _subscribed;

    /// <summary>The placement sent with the ad and used to recognise its result.</summary>
    public string? From { get; set; }

    /// <summary>While false a click raises only <see cref="Clicked"/> (a free claim).</summary>
    public bool CanShowAd { get; set; } = true;

    public UiEvent Clicked { get; } = new();
    public UiEvent AdRewarded { get; } = new();
    public UiEvent AdFailed { get; } = new();

    protected override void Start()
    {
        Wire();
        if (_subscribed) return;
        QuenvorWrapper.RewardedAdWatched += OnRewardedAdWatched;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) QuenvorWrapper.RewardedAdWatched -= OnRewardedAdWatched;
        _subscribed = false;
    }

    /// <summary>Takes the button's clicks for itself (also before the first frame, when a test clicks at once).</summary>
    public void Wire()
    {
        if (_wired) return;
        button = GetComponent<Button>();
        if (button is null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(OnButtonClicked);
        _wired = true;
    }

    public void OnButtonClicked()
    {
        Clicked.Invoke();
        if (!CanShowAd) return;
        if (string.IsNullOrEmpty(From))
        {
            Log.Error("You forgot to pass From info");
            return;
        }
        SetRewardedAdUnderWay(true);
        if (QuenvorWrapper.ShowRewardedAd(From)) return;
        if (Verfices.GetServicesCount<QuickInfoController>() > 0)
            Verfices.Request<QuickInfoController>().ShowInfo(L10n.t[NoVideoKey]);
        SetRewardedAdUnderWay(false);
    }

    /// <summary>An ad's end: only a result for this button's placement (exactly) counts.</summary>
    public void OnRewardedAdWatched(string unitId, string from, AdResult result)
    {
        if (!string.Equals(from, From, StringComparison.Ordinal)) return;
        if (result == AdResult.REWARD)
        {
            AdRewarded.Invoke();
            return;
        }
        // A show that failed or was refused paused nothing, so no resume will clear the flag.
        if (result == AdResult.ERROR) SetRewardedAdUnderWay(false);
        AdFailed.Invoke();
    }

    /// <summary>The ad rules keep the flag; a scene without them has nobody who would clear it.</summary>
    private static void SetRewardedAdUnderWay(bool underWay)
    {
        if (Verfices.GetServicesCount<AdsManager>() > 0) Verfices.Request<AdsManager>().IsRewardedAdUnderWay = underWay;
    }
}
