using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>The game's ad rules as the model asks them whether a rewarded ad is under way (registered by them).</summary>
public interface IRewardedAdWatch : IService
{
    /// <summary>True from a rewarded button's request until the game is back from the ad.</summary>
    bool IsRewardedAdUnderWay { get; }
}

/// <summary>
/// Whether a rewarded ad of the running game is under way: the ad rules keep it, and the model reads it
/// so that time spent watching an ad is not taken for time away. Without ad rules (a model on its own) none is.
/// </summary>
public static class RewardedAdState
{
    public static bool IsWatching => Verfices.Find<IRewardedAdWatch>()?.IsRewardedAdUnderWay ?? false;
}
