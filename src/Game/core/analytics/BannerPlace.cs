using Dravik.Engine;

namespace Dravik.Controllers;

/// <summary>
/// Whether the interface keeps the banner's place free at its bottom, for the parts below the ad rules that frame
/// the floor around it (a tablet's decoration camera): the banner rules set it.
/// </summary>
public static class BannerPlace
{
    private sealed class GameLocal
    {
        public bool IsActive;
        public Action? Changed;
    }

    public static bool IsActive => PerRuntime<GameLocal>.PeekCurrent()?.IsActive ?? false;

    /// <summary>Raised whenever the rules set the place, changed or not.</summary>
    public static event Action? Changed
    {
        add => Runtime.Current.Local<GameLocal>().Changed += value;
        remove => Runtime.Current.Local<GameLocal>().Changed -= value;
    }

    public static void Set(bool active)
    {
        var local = Runtime.Current.Local<GameLocal>();
        local.IsActive = active;
        local.Changed?.Invoke();
    }
}
