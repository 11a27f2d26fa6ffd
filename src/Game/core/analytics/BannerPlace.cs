using Dravik.Engine;

namespace Dravik.Controllers;

/// <summary>
/// Whether the interface keeps the banner's place free at its bottom, and how much of it is free now (the place
/// slides in and out), for the parts below the ad rules that frame the floor and the panels around it (a tablet's
/// decoration camera, the panels' cards): the banner rules set it.
/// </summary>
public static class BannerPlace
{
    private sealed class GameLocal
    {
        public bool IsActive;
        public float Inset;
        public Action? Changed;
    }

    public static bool IsActive => PerRuntime<GameLocal>.PeekCurrent()?.IsActive ?? false;

    /// <summary>The interface units kept free at the bottom now, 0 without the banner.</summary>
    public static float Inset => PerRuntime<GameLocal>.PeekCurrent()?.Inset ?? 0;

    /// <summary>Where the interface's bottom is now, in interface units (every step of the place's slide).</summary>
    public static void SetInset(float units) => Runtime.Current.Local<GameLocal>().Inset = units;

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
