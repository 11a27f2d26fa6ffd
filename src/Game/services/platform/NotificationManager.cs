namespace Quenvor.Brivane.Production;

/// <summary>
/// The notification readiness flag of the game's one manager (the services root keeps it); handlers subscribed
/// after it is set run at once and stay subscribed.
/// </summary>
public sealed class NotificationManager
{
    private Action? _initialized;
    private bool _isReady;

    /// <summary>Whether the game's notification manager has been started.</summary>
    public static bool IsInitialized => Brivane.NotificationManager._isReady;

    public event Action Initialized
    {
        add
        {
            _initialized += value;
            if (_isReady) value();
        }
        remove => _initialized -= value;
    }

    public void Initialize()
    {
        _isReady = true;
        _initialized?.Invoke();
    }
}
