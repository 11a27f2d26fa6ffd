/*
 * Plays clips on the AudioSource of its own object and uses the object's active state as the busy
 * mark that AudioPooler reads. The play methods activate the object before they start the clip,
 * and Stop deactivates it, which gives a pooled source back.
 */
using Dravik.Engine;
using Dravik.Engine.Audio;

namespace Dravik.Services.Audio;

/// <summary>A source that plays sound records.</summary>
public sealed class AudioSourceElement : Behaviour
{
    public Transform? myTransform;
    public AudioSource? audioSource;

    protected override void Awake()
    {
        myTransform = Transform;
        audioSource = GetComponent<AudioSource>();
    }

    /// <summary>
    /// Finds the source on first use, or adds one when the object has none, so playing does not
    /// depend on Awake having run.
    /// </summary>
    private AudioSource Source => audioSource ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();

    public void PlayOneShot(AudioEntity entity)
    {
        GameObject.SetActive(true);
        Source.PlayOneShot(entity.audioClip);
    }

    public void PlayAudio2D(AudioEntity entity)
    {
        GameObject.SetActive(true);
        Source.SpatialBlend = 0;
        Source.Loop = entity.loop;
        PlayAudioClip(entity.audioClip);
    }

    public void PlayAudio3D(AudioClip clip, System.Numerics.Vector3 position)
    {
        Transform.Position = position;
        GameObject.SetActive(true);
        // A blend of 1 makes the position count; PlayAudio2D sets it back to 0 when the source is
        // reused.
        Source.SpatialBlend = 1;
        PlayAudioClip(clip);
    }

    public void PlayAudioClip(AudioClip clip)
    {
        Source.Clip = clip;
        Source.Play();
    }

    public void Stop()
    {
        Source.Stop();
        GameObject.SetActive(false);
    }

    public void SetVolume(float value) => Source.Volume = value;
}
