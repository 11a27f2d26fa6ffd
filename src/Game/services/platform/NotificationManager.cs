using Dravik.Engine;
using Quenvor.Brivane.StandIns;

namespace Quenvor.Brivane.Production;

/// <summary>The notification readiness flag; handlers subscribed after it is set run at once and stay subscribed.</summary>
public sealed class NotificationManager
{
    // The running game's flag and handlers.
    private sealed class GameLocal
    {
        public Action? Initialized;
        public bool IsInitialized;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    public static bool IsInitialized { get => Local.IsInitialized; private set => Local.IsInitialized = value; }

    public event Action Initialized
    {
        add
        {
            Local.Initialized += value;
            if (IsInitialized) value();
        }
        remove => Local.Initialized -= value;
    }

    public void Initialize()
    {
        IsInitialized = true;
        Local.Initialized?.Invoke();
    }
}
