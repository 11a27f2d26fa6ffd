/*
 * Turns clips into raylib voices and hands the caller an integer id for each one. Play registers
 * the voice in a shared table, and Stop, Pause, Resume and SetVolume look it up there, ignoring
 * ids that are no longer listed. Update has to run regularly while anything plays, since it feeds
 * the music streams and releases one-shots that raylib reports as not playing. Decoded sounds and
 * WAV bytes are cached per clip, so repeated plays skip the conversion.
 */
using Raylib_cs;
using Dravik.Engine;
using Dravik.Engine.Audio;

namespace Dravik.Desktop;

/// <summary>
/// Plays the engine's clips through raylib. One-shots use sound aliases so that the same clip
/// overlaps; loops are music streams read from an in-memory WAV. Without a device it reports
/// itself unavailable and the engine stays silent.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<AudioClip, byte[]> _wavs = new();
    /// <summary>
    /// IsMusic tells which handle is real; the other is default and must not reach raylib.
    /// </summary>
    private readonly Dictionary<int, (Sound Alias, bool IsMusic, Music Music)> _voices = new();
    private int _next;
    private bool _owned;

    private RaylibAudioBackend() { }

    public bool IsAvailable { get; private set; }

    /// <summary>Opens the device; on failure returns the silent backend.</summary>
    public static IAudioBackend Create()
    {
        // A missing native library only shows at the first raylib call, so that call sits inside
        // the try.
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("Audio: no sound device; running silent.");
                return new NullAudioBackend();
            }
            return new RaylibAudioBackend { IsAvailable = true, _owned = true };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Warning($"Audio: {e.Message}; running silent.");
            return new NullAudioBackend();
        }
    }

    private byte[] Wav(AudioClip clip)
    {
        if (!_wavs.TryGetValue(clip, out var w)) _wavs[clip] = w = clip.ToWav();
        return w;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        var wav = Raylib.LoadWaveFromMemory(".wav", Wav(clip));
        s = Raylib.LoadSoundFromWave(wav);
        // The sound holds its own copy of the samples, so the wave can go at once.
        Raylib.UnloadWave(wav);
        _sounds[clip] = s;
        return s;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        // Incremented before use, so the first voice is 1 and the next 2, loops and one-shots
        // sharing the count.
        int id = ++_next;
        if (loop)
        {
            var music = Raylib.LoadMusicStreamFromMemory(".wav", Wav(clip));
            music.Looping = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            _voices[id] = (default, true, music);
            return id;
        }
        // An alias has its own playback state and volume but borrows the cached sound's samples,
        // so that sound must outlive it.
        var alias = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        _voices[id] = (alias, false, default);
        return id;
    }

    public void Stop(int voice)
    {
        // Removing the entry first means a second Stop with the same id does nothing, so no handle
        // is unloaded twice.
        if (!_voices.Remove(voice, out var v)) return;
        if (v.IsMusic) { Raylib.StopMusicStream(v.Music); Raylib.UnloadMusicStream(v.Music); }
        else { Raylib.StopSound(v.Alias); Raylib.UnloadSoundAlias(v.Alias); }
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) Raylib.PauseMusicStream(v.Music); else Raylib.PauseSound(v.Alias);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) Raylib.ResumeMusicStream(v.Music); else Raylib.ResumeSound(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume); else Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void Update()
    {
        // Stays null, with no allocation, on updates that release nothing.
        List<int>? done = null;
        foreach (var (id, v) in _voices)
        {
            // A stream plays from a small buffer that runs dry unless it is refilled here.
            if (v.IsMusic) Raylib.UpdateMusicStream(v.Music);
            else if (!Raylib.IsSoundPlaying(v.Alias)) (done ??= new()).Add(id);
        }
        if (done is null) return;
        foreach (var id in done)
            if (_voices.Remove(id, out var v)) Raylib.UnloadSoundAlias(v.Alias);
    }

    public void Dispose()
    {
        // Voices go before the sounds whose samples they borrow, and the device goes last. The ids
        // are copied because Stop removes entries.
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        if (_owned && IsAvailable) Raylib.CloseAudioDevice();
        IsAvailable = false;
    }
}
