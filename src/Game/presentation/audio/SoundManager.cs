using Dravik.Engine;
using Dravik.Engine.Audio;

namespace Dravik.Controllers;

/// <summary>Holds the music source; the settings panel plays, pauses and mutes it.</summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager? Instance { get; private set; }

    public AudioSource? MainThemeAudioSource;

    static SoundManager() => Runtime.Disposed += () => Instance = null;

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } live && live != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
