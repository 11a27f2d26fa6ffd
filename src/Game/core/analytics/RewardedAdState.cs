using Dravik.Engine;

namespace Dravik.Controllers;

/// <summary>
/// Whether a rewarded ad of the running game is under way: the ad rules set it, and the model reads it
/// so that time spent watching an ad is not taken for time away.
/// </summary>
public static class RewardedAdState
{
    private sealed class GameLocal
    {
        public bool IsWatching;
    }

    public static bool IsWatching
    {
        get => PerRuntime<GameLocal>.PeekCurrent()?.IsWatching ?? false;
        set => Runtime.Current.Local<GameLocal>().IsWatching = value;
    }
}
