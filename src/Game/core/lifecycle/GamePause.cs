using Dravik.Engine;

namespace Dravik.Models;

/// <summary>
/// The application's pause (true) and resume (false) once the game is ready, as the game controller raises them:
/// its <c>AppPaused</c> event is this one, so the model hears it without knowing the scene that drives it.
/// </summary>
public static class GamePause
{
    private sealed class GameLocal
    {
        public Action<bool>? Paused;
    }

    /// <summary>Listeners belong to the running game: a new runtime starts without any.</summary>
    public static event Action<bool>? Paused
    {
        add => Runtime.Current.Local<GameLocal>().Paused += value;
        remove => Runtime.Current.Local<GameLocal>().Paused -= value;
    }

    public static void Raise(bool paused) => PerRuntime<GameLocal>.PeekCurrent()?.Paused?.Invoke(paused);
}
