using Dravik.Engine;
using Quenvor.Brivane.StandIns;

namespace Quenvor.Brivane.Production;

/// <summary>Authentication: only started.</summary>
public sealed class FirebaseAuthManager
{
    private sealed class GameLocal
    {
        public bool IsInited;
    }

    public static bool IsInited
    {
        get => PerRuntime<GameLocal>.PeekCurrent()?.IsInited ?? false;
        private set => Runtime.Current.Local<GameLocal>().IsInited = value;
    }

    /// <summary>Raised with the user when an authentication ends; nothing authenticates on this platform.</summary>
    public static event Action<object?>? AuthenticationResulted
    {
        add { }
        remove { }
    }

    public static object? User => null;

    public void Initialize() => IsInited = true;
}
