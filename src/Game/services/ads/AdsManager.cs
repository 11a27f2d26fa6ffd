using Dravik.Engine;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The flags the panels read about advertising: whether the player bought the removal of ads, and whether a
/// rewarded ad asked for by a button is under way. For now nothing sets them but that button; the purchase
/// and the resume rule come with the advertising work.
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

    protected override void OnDestroy()
    {
        if (_registered) Verfices.Unregister(this);
    }
}
