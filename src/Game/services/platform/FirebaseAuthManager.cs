namespace Quenvor.Brivane.Production;

/// <summary>Authentication: only started (the services root keeps the game's one manager).</summary>
public sealed class FirebaseAuthManager
{
    private bool _isReady;

    /// <summary>Whether the game's authentication has been started.</summary>
    public static bool IsInited => Brivane.FirebaseAuthManager._isReady;

    /// <summary>Raised with the user when an authentication ends; nothing authenticates on this platform.</summary>
    public static event Action<object?>? AuthenticationResulted
    {
        add { }
        remove { }
    }

    public static object? User => null;

    public void Initialize() => _isReady = true;
}
