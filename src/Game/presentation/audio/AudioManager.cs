using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Audio;

namespace Dravik.Services.Audio;

/// <summary>
/// The older sound service, kept beside <see cref="AudioController"/>: the clips of each name, one of which, chosen at
/// random, plays on a free source of the scene's pool. Nothing in the game plays through it.
/// </summary>
public sealed class AudioManager : SingletonBehaviour<AudioManager>
{
    public AudioEntityCollection? audioEntityCollection;
    private readonly Dictionary<string, List<AudioClip>> audioClipsBySoundType = new(StringComparer.Ordinal);
    private AudioPooler? audioPooler;

    protected override void Awake()
    {
        // Mended: a second copy only removes itself; the first stays the instance instead of giving way to one on its way out.
        base.Awake();
        if (!IsInstance) return;
        audioPooler = GameObject.FindObjectOfType<AudioPooler>();
        if (audioEntityCollection is null) return;
        foreach (var entity in audioEntityCollection.audioEntities)
        {
            var clip = entity.audioClip;
            if (!audioClipsBySoundType.TryGetValue(clip.Name, out var clips)) audioClipsBySoundType[clip.Name] = clips = new List<AudioClip>();
            if (!clips.Contains(clip)) clips.Add(clip);
        }
    }

    /// <summary>One of the name's clips, each as likely; none for a name without clips.</summary>
    public AudioClip? GetRandomAudioClip(string soundType)
        => audioClipsBySoundType.TryGetValue(soundType, out var clips) && clips.Count > 0 ? clips[Rng.Range(0, clips.Count)] : null;

    /// <summary>A clip of the name, heard from <paramref name="position"/>, on a free pooled source (none free: nothing plays).</summary>
    public void PlaySound3D(string soundType, Vector3 position)
    {
        if (audioPooler?.GetAvailablePooledObject() is not { } source) return;
        // A name without clips would hold the source with nothing to play.
        if (GetRandomAudioClip(soundType) is { } clip) source.PlayAudio3D(clip, position);
    }

    /// <summary>Takes a free pooled source and plays nothing on it: what a sound without a place should play was never settled.</summary>
    public void PlaySound2D(string soundType) => audioPooler?.GetAvailablePooledObject();
}
