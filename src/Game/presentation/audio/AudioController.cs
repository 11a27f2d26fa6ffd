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
public class AudioController : SingletonBehaviour<AudioController>, RewardInventory.IRewardSound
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
        if (!IsInstance) return;
        MapEntitiesToSoundTypes();
        // Rewards play their sound through it.
        Verfices.Register<RewardInventory.IRewardSound>(this);
    }

    protected override void OnDestroy()
    {
        if (IsInstance) Verfices.Unregister<RewardInventory.IRewardSound>(this);
        base.OnDestroy();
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
