using Dravik.Engine;

namespace Dravik.Models;

/// <summary>
/// The running game's moments as the model hears them: the one-shot loaded and ready of the game's root, and the
/// application's pause (true) and resume (false) once the game is ready, raised by the game controller. The root
/// and the controller offer them under their own names (<c>GameBase.GameLoaded</c>, <c>GameBase.GameReady</c>,
/// <c>GameControllerBase.AppPaused</c>), so the model hears them without knowing what raises them.
/// </summary>
public static class GameEvents
{
    // The listeners belong to the running game: a new runtime starts without any.
    private sealed class GameLocal
    {
        public Action? Loaded, Ready;
        public Action<bool>? Paused;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    /// <summary>Raised once, when the interface has loaded; later handlers are never called.</summary>
    public static event Action? Loaded
    {
        add => Local.Loaded += value;
        remove => Local.Loaded -= value;
    }

    /// <summary>Raised once, right after <see cref="Loaded"/>.</summary>
    public static event Action? Ready
    {
        add => Local.Ready += value;
        remove => Local.Ready -= value;
    }

    public static event Action<bool>? Paused
    {
        add => Local.Paused += value;
        remove => Local.Paused -= value;
    }

    public static void RaiseLoaded()
    {
        var events = Local;
        var handlers = events.Loaded;
        events.Loaded = null;
        handlers?.Invoke();
    }

    public static void RaiseReady()
    {
        var events = Local;
        var handlers = events.Ready;
        events.Ready = null;
        handlers?.Invoke();
    }

    public static void RaisePaused(bool paused) => PerRuntime<GameLocal>.PeekCurrent()?.Paused?.Invoke(paused);
}
