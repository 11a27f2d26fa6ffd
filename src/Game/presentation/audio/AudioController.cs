using Dravik.Engine;
using Dravik.Engine.Audio;
using Dravik.Services;

namespace Dravik.Services.Audio;

/// <summary>One sound record: a clip (its name is the sound's name) and whether it loops.</summary>
public sealed record AudioEntity(AudioClip audioClip, bool loop);

/// <summary>The game's sound records.</summary>
public sealed class AudioEntityCollection
{
    public List<AudioEntity> audioEntities { get; } = new();
}

/// <summary>
/// The sound service: sounds by name. A sound that does not loop plays once on the shared one-shot
/// source (sounds overlap there); a looping sound gets a pooled source of its own and keeps it until it
/// is stopped or played again. Nothing new plays while <see cref="IsSoundOn"/> is off (the settings
/// panel sets it when it starts); what already plays goes on.
/// </summary>
public class AudioController : SingletonBehaviour<AudioController>
{
    public AudioEntityCollection? audioEntityCollection;
    public AudioPooler? audioPooler;
    public AudioSourceElement? oneshotPlayer;
    private readonly Dictionary<string, List<AudioEntity>> audioEntitiesBySoundType = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioSourceElement> audioSourceElementsBySoundType = new(StringComparer.Ordinal);

    /// <summary>Whether sounds may play; off until the settings panel applies the saved setting.</summary>
    public bool IsSoundOn { get; set; }

    protected override void Awake()
    {
        base.Awake();
        if (IsInstance) MapEntitiesToSoundTypes();
    }

    private void MapEntitiesToSoundTypes()
    {
        if (audioEntityCollection is null) return;
        foreach (var entity in audioEntityCollection.audioEntities) AddEntityToDictionary(entity.audioClip.Name, entity);
    }

    private void AddEntityToDictionary(string name, AudioEntity entity)
    {
        if (!audioEntitiesBySoundType.TryGetValue(name, out var list)) audioEntitiesBySoundType[name] = list = new List<AudioEntity>();
        if (!list.Contains(entity)) list.Add(entity);
    }

    /// <summary>The looping source that plays a name now (none when it does not loop).</summary>
    public AudioSourceElement? LoopOf(string soundType) => audioSourceElementsBySoundType.GetValueOrDefault(soundType);

    public virtual void Play(string soundType)
    {
        if (!IsSoundOn || !audioEntitiesBySoundType.TryGetValue(soundType, out var records) || records.Count == 0) return;
        var record = records[0];
        if (!record.loop)
        {
            oneshotPlayer?.PlayOneShot(record);
            return;
        }
        var source = audioPooler?.GetAvailablePooledObject();
        if (source is null) return;
        if (audioSourceElementsBySoundType.TryGetValue(soundType, out var playing)) playing.Stop();
        audioSourceElementsBySoundType[soundType] = source;
        source.PlayAudio2D(record);
    }

    public virtual void Stop(string soundType)
    {
        if (!audioSourceElementsBySoundType.Remove(soundType, out var playing)) return;
        playing.Stop();
    }
}

/// <summary>The sources for looping sounds; a source is free while its object is inactive.</summary>
public sealed class AudioPooler : Behaviour
{
    public Template? pooledObjectPrefab;
    public int pooledAmount = 2;
    public bool willGrow = true;
    private readonly List<GameObject> pooledObjects = new();
    private readonly List<AudioSourceElement> audioSourceElements = new();

    public IReadOnlyList<AudioSourceElement> Sources => audioSourceElements;

    protected override void Awake() => InitializePooledObjects();

    private void InitializePooledObjects()
    {
        pooledObjects.Clear();
        audioSourceElements.Clear();
        for (int i = 0; i < pooledAmount; i++) InstantiatePooledObject();
    }

    public AudioSourceElement? InstantiatePooledObject()
    {
        if (pooledObjectPrefab is null) return null;
        var go = GameObject.Instantiate(pooledObjectPrefab, Transform);
        var element = go.GetComponent<AudioSourceElement>();
        if (element is null)
        {
            Log.Error($"Audio source template {pooledObjectPrefab.Name} carries no AudioSourceElement.");
            GameObject.Destroy(go);
            return null;
        }
        audioSourceElements.Add(element);
        pooledObjects.Add(go);
        go.SetActive(false);
        return element;
    }

    public AudioSourceElement? GetAvailablePooledObject()
    {
        for (int i = 0; i < pooledObjects.Count; i++)
            if (!pooledObjects[i].ActiveInHierarchy) return audioSourceElements[i];
        return willGrow ? InstantiatePooledObject() : null;
    }

    /// <summary>A template of one pooled source: an object with an audio source and its element.</summary>
    public static Template SourceTemplate(string name = "AudioSource") => new(name, () =>
    {
        var go = new GameObject(name);
        go.AddComponent<AudioSource>();
        go.AddComponent<AudioSourceElement>();
        return go;
    });
}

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

/// <summary>Plays its sound through the sound service (scene widgets call it).</summary>
public sealed class AudioComponent : Behaviour
{
    public Models.SoundType soundType;

    public void Play() => AudioController.Instance?.Play(soundType.ToString());
}
