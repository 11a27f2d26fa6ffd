using Dravik.Engine.Audio;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>Holds the music source; the settings panel plays, pauses and mutes it.</summary>
public sealed class SoundManager : SingletonBehaviour<SoundManager>
{
    public AudioSource? MainThemeAudioSource;
}
