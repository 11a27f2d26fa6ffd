namespace Dravik.Engine.Audio;

/// <summary>A sound: mono samples (−1 to 1) at a rate, with a name that callers play it by.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels => 1;
    public float Length => Samples.Length / (float)SampleRate;
    public override string ToString() => $"{Name} ({Length:0.###} s)";

    /// <summary>The clip as a 16-bit PCM WAV file (the window's backend loads it from memory).</summary>
    public byte[] ToWav()
    {
        int n = Samples.Length;
        var bytes = new byte[44 + n * 2];
        void Str(int at, string s) { for (int i = 0; i < 4; i++) bytes[at + i] = (byte)s[i]; }
        void I32(int at, int v) => BitConverter.TryWriteBytes(bytes.AsSpan(at), v);
        void I16(int at, short v) => BitConverter.TryWriteBytes(bytes.AsSpan(at), v);
        Str(0, "RIFF"); I32(4, 36 + n * 2); Str(8, "WAVE");
        Str(12, "fmt "); I32(16, 16); I16(20, 1); I16(22, 1); I32(24, SampleRate); I32(28, SampleRate * 2); I16(32, 2); I16(34, 16);
        Str(36, "data"); I32(40, n * 2);
        for (int i = 0; i < n; i++)
        {
            float s = Math.Clamp(Samples[i], -1f, 1f);
            I16(44 + i * 2, (short)MathF.Round(s * 32767f));
        }
        return bytes;
    }
}

public enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>Builds sounds in code: tones, chirps, noise bursts with short envelopes, mixed and joined.</summary>
public static class AudioSynth
{
    public const int Rate = 44100;

    private static float Wave(Waveform w, double phase)
    {
        double f = phase - Math.Floor(phase);
        return w switch
        {
            Waveform.Square => f < 0.5 ? 0.6f : -0.6f,
            Waveform.Triangle => (float)(f < 0.5 ? 4 * f - 1 : 3 - 4 * f),
            Waveform.Saw => (float)(2 * f - 1) * 0.7f,
            _ => (float)Math.Sin(phase * 2 * Math.PI),
        };
    }

    /// <summary>Attack and release in seconds; the rest holds.</summary>
    private static float Envelope(int i, int n, float attack, float release)
    {
        float t = i / (float)Rate, total = n / (float)Rate;
        float a = attack > 0 ? Math.Min(1f, t / attack) : 1f;
        float r = release > 0 ? Math.Clamp((total - t) / release, 0f, 1f) : 1f;
        return a * r;
    }

    /// <summary>A tone sliding from <paramref name="from"/> to <paramref name="to"/> Hz (equal: a plain tone).</summary>
    public static float[] Chirp(float from, float to, float seconds, Waveform wave = Waveform.Sine, float volume = 0.5f, float attack = 0.005f, float release = 0.05f)
    {
        int n = Math.Max(1, (int)(seconds * Rate));
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            // Exponential slide sounds even to the ear.
            double f = from * Math.Pow(to / from, k);
            phase += f / Rate;
            s[i] = Wave(wave, phase) * volume * Envelope(i, n, attack, release);
        }
        return s;
    }

    public static float[] Tone(float hz, float seconds, Waveform wave = Waveform.Sine, float volume = 0.5f, float attack = 0.005f, float release = 0.05f)
        => Chirp(hz, hz, seconds, wave, volume, attack, release);

    /// <summary>A burst of noise, smoothed by a one-pole low-pass (<paramref name="smoothing"/> 0 bright to 0.99 dull).</summary>
    public static float[] Noise(float seconds, float volume = 0.3f, float smoothing = 0.6f, int seed = 7, float attack = 0.002f, float release = 0.08f)
    {
        int n = Math.Max(1, (int)(seconds * Rate));
        var s = new float[n];
        var rng = new Random(seed);
        float y = 0;
        for (int i = 0; i < n; i++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1);
            y = y * smoothing + x * (1 - smoothing);
            s[i] = y * volume * Envelope(i, n, attack, release) * (1.5f - smoothing);
        }
        return s;
    }

    public static float[] Silence(float seconds) => new float[Math.Max(0, (int)(seconds * Rate))];

    /// <summary>Adds the parts together, each starting at its offset in seconds.</summary>
    public static float[] Mix(params (float[] samples, float at)[] parts)
    {
        int n = 0;
        foreach (var (s, at) in parts) n = Math.Max(n, (int)(at * Rate) + s.Length);
        var m = new float[n];
        foreach (var (s, at) in parts)
        {
            int o = (int)(at * Rate);
            for (int i = 0; i < s.Length; i++) m[o + i] += s[i];
        }
        for (int i = 0; i < n; i++) m[i] = Math.Clamp(m[i], -1f, 1f);
        return m;
    }

    public static float[] Concat(params float[][] parts)
    {
        var list = new List<float>();
        foreach (var p in parts) list.AddRange(p);
        return list.ToArray();
    }
}

/// <summary>Where sound comes out. The engine keeps its own books of what plays; a backend only makes it heard.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when there is no device (the engine stays silent and carries on).</summary>
    bool IsAvailable { get; }
    /// <summary>Starts a clip; returns a voice handle (0 when nothing plays).</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    /// <summary>Called once a frame (streams refill here).</summary>
    void Update();
}

/// <summary>No device: nothing is heard, every call succeeds.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private int _next;
    public bool IsAvailable => false;
    public int Play(AudioClip clip, float volume, bool loop) => ++_next;
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void Update() { }
    public void Dispose() { }
}

/// <summary>One sound that plays now.</summary>
public sealed class Voice
{
    internal Voice(int id, AudioClip clip, AudioSource? source, float volume, bool loop)
    {
        Id = id;
        Clip = clip;
        Source = source;
        Volume = volume;
        Loop = loop;
    }

    public int Id { get; }
    public AudioClip Clip { get; }
    public AudioSource? Source { get; }
    public float Volume { get; internal set; }
    public bool Loop { get; }
    public bool Paused { get; internal set; }
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }
    internal int BackendId;
}

/// <summary>
/// The sounds of one runtime: clips by name, what plays, master volume and mute. It plays through
/// a backend (none headless: silent), and follows time itself, so tests can see what would be heard.
/// </summary>
public sealed class AudioSystem
{
    private readonly Runtime _runtime;
    private readonly List<Voice> _voices = new();
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private IAudioBackend _backend;
    private float _master = 1f;
    private bool _muted;
    private int _nextId;
    private bool _suspended;

    private AudioSystem(Runtime runtime)
    {
        _runtime = runtime;
        // The platform opens its device; without one (or when it fails) the game runs silent.
        try { _backend = runtime.Platform.OpenAudio(); }
        catch (Exception e)
        {
            Log.Warning($"Audio: no sound device ({e.Message}); running silent.");
            _backend = new NullAudioBackend();
        }
        runtime.AddSystem(FramePhase.PostLateUpdate, Tick);
    }

    public static AudioSystem For(Runtime runtime) => PerRuntime<AudioSystem>.Get(runtime, static rt => new AudioSystem(rt));
    public static AudioSystem Current => For(Runtime.Current);

    public IAudioBackend Backend => _backend;

    /// <summary>Replaces the backend; what plays now keeps its books and stays unheard until played again.</summary>
    public void SetBackend(IAudioBackend backend)
    {
        _backend.Dispose();
        _backend = backend;
    }

    public IReadOnlyList<Voice> Voices => _voices;
    /// <summary>Every clip started so far, by name, in order (for tests and logs).</summary>
    public List<string> History { get; } = new();

    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Mathf.Clamp01(float.IsFinite(value) ? value : 1f);
            foreach (var v in _voices) _backend.SetVolume(v.BackendId, Effective(v));
        }
    }

    /// <summary>Silences everything (sounds keep their place).</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            foreach (var v in _voices) _backend.SetVolume(v.BackendId, Effective(v));
        }
    }

    // ---- clips ----

    public void Register(AudioClip clip) => _clips[clip.Name] = clip;

    /// <summary>A clip by name: registered here, else through the resources ("Sounds/NAME").</summary>
    public AudioClip? GetClip(string name)
    {
        if (_clips.TryGetValue(name, out var c)) return c;
        var r = Resources.Load<AudioClip>(name) ?? Resources.Load<AudioClip>("Sounds/" + name);
        if (r is not null) _clips[name] = r;
        return r;
    }

    // ---- playing ----

    private float Effective(Voice v)
    {
        if (_muted || _suspended) return 0;
        float s = v.Source is { } src ? (src.Mute ? 0 : src.Volume) : 1f;
        return Mathf.Clamp01(v.Volume * s * _master);
    }

    internal Voice Start(AudioClip clip, AudioSource? source, float volume, bool loop)
    {
        var v = new Voice(++_nextId, clip, source, volume, loop);
        _voices.Add(v);
        History.Add(clip.Name);
        if (History.Count > 500) History.RemoveRange(0, 100);
        try { v.BackendId = _backend.Play(clip, Effective(v), loop); }
        catch (Exception e)
        {
            Log.Warning($"Audio: {clip.Name} could not be played ({e.Message}).");
        }
        return v;
    }

    /// <summary>Plays a clip once, overlapping what plays (no source needed).</summary>
    public Voice? PlayOneShot(string name, float volume = 1f)
    {
        var clip = GetClip(name);
        return clip is null ? null : Start(clip, null, volume, false);
    }

    public Voice PlayOneShot(AudioClip clip, float volume = 1f) => Start(clip, null, volume, false);

    internal void StopVoice(Voice v)
    {
        if (!_voices.Remove(v)) return;
        try { _backend.Stop(v.BackendId); } catch (Exception e) { Log.Warning($"Audio: stop failed ({e.Message})."); }
    }

    internal void PauseVoice(Voice v, bool paused)
    {
        if (v.Paused == paused) return;
        v.Paused = paused;
        try { if (paused) _backend.Pause(v.BackendId); else _backend.Resume(v.BackendId); }
        catch (Exception e) { Log.Warning($"Audio: pause failed ({e.Message})."); }
    }

    internal void Refresh(Voice v) => _backend.SetVolume(v.BackendId, Effective(v));

    public bool IsPlaying(string clipName)
    {
        foreach (var v in _voices) if (v.Clip.Name == clipName && !v.Paused) return true;
        return false;
    }

    public void StopAll()
    {
        foreach (var v in _voices.ToArray()) StopVoice(v);
    }

    private void Tick()
    {
        // The phone's pause silences the game.
        bool suspend = _runtime.Application.IsPaused;
        if (suspend != _suspended)
        {
            _suspended = suspend;
            foreach (var v in _voices) _backend.SetVolume(v.BackendId, Effective(v));
        }
        float dt = _runtime.Time.UnscaledDeltaTime;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Paused) continue;
            v.Time += dt;
            if (v.Time >= v.Clip.Length)
            {
                if (v.Loop) v.Time %= MathF.Max(1e-4f, v.Clip.Length);
                else
                {
                    _voices.RemoveAt(i);
                    v.Source?.VoiceEnded(v);
                }
            }
        }
        try { _backend.Update(); }
        catch (Exception e) { Log.Warning($"Audio: {e.Message}"); }
    }
}

/// <summary>
/// A sound player on an object: its clip plays (looping or not) with its volume; one-shots
/// overlap on it. Disabling the object stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private Voice? _voice;
    private readonly List<Voice> _oneShots = new();
    private float _volume = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    /// <summary>0: flat two-dimensional sound; 1: placed in the world (kept, not simulated).</summary>
    public float SpatialBlend { get; set; }
    public float Pitch { get; set; } = 1f;

    public float Volume
    {
        get => _volume;
        set { _volume = Mathf.Clamp01(float.IsFinite(value) ? value : 1f); Refresh(); }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; Refresh(); }
    }

    public bool IsPlaying => _voice is { Paused: false } v && Sys.Voices.Contains(v);
    public bool IsPaused => _voice is { Paused: true };
    /// <summary>Seconds into the clip that plays.</summary>
    public float Time => _voice?.Time ?? 0;

    private AudioSystem Sys => AudioSystem.For(Runtime);

    private void Refresh()
    {
        if (_voice is not null) Sys.Refresh(_voice);
        foreach (var v in _oneShots) Sys.Refresh(v);
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        if (Clip is null) return;
        Stop();
        _voice = Sys.Start(Clip, this, 1f, Loop);
    }

    public void Stop()
    {
        if (_voice is { } v) Sys.StopVoice(v);
        _voice = null;
    }

    public void Pause()
    {
        if (_voice is { } v) Sys.PauseVoice(v, true);
    }

    public void UnPause()
    {
        if (_voice is { } v) Sys.PauseVoice(v, false);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => _oneShots.Add(Sys.Start(clip, this, volumeScale, false));

    internal void VoiceEnded(Voice v)
    {
        if (_voice == v) _voice = null;
        _oneShots.Remove(v);
    }

    protected internal override void OnDisable()
    {
        Stop();
        foreach (var v in _oneShots.ToArray()) Sys.StopVoice(v);
        _oneShots.Clear();
    }
}
