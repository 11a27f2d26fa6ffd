using System.Collections;
using Dravik.Engine;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The flags the panels read about advertising: whether the player removed ads (the rewarded-upgrade offers hide),
/// and whether a rewarded ad asked for by a button is under way. The second is cleared one frame after the game
/// comes back from the pause a full-screen ad makes, so the resume's own handlers still see it.
/// </summary>
public sealed class AdsManager : Behaviour, IService
{
    private bool _registered;

    /// <summary>True while a rewarded ad asked for by a rewarded button of the running game is under way.</summary>
    public static bool IsRewardedWatched
    {
        get => RewardedAdState.IsWatching;
        set => RewardedAdState.IsWatching = value;
    }

    /// <summary>The player removed ads: rewarded-upgrade offers stay hidden.</summary>
    public bool IsAdsRemoved { get; set; }

    protected override void Awake()
    {
        Verfices.Register(this);
        _registered = true;
    }

    protected override void Start() => GameControllerBase.AppPaused += OnApplicationPaused;

    protected override void OnDestroy()
    {
        GameControllerBase.AppPaused -= OnApplicationPaused;
        if (_registered) Verfices.Unregister(this);
    }

    public void OnApplicationPaused(bool pauseStatus)
    {
        if (!pauseStatus && GameObject.ActiveInHierarchy) StartRoutine(ClearRewardedWatched());
    }

    private static IEnumerator ClearRewardedWatched()
    {
        yield return null;
        IsRewardedWatched = false;
    }
}
