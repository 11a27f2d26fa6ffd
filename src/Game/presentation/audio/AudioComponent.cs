using Dravik.Engine;

namespace Dravik.Services.Audio;

/// <summary>Plays its sound through the sound service (scene widgets call it).</summary>
public sealed class AudioComponent : Behaviour
{
    public Models.SoundType soundType;

    public void Play() => AudioController.Instance?.Play(soundType.ToString());
}
