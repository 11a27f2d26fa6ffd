/*
 * Synthesizes the sound effects and the music as sample arrays and serves them as audio clips by
 * name. Install only registers Get with the resources; the first Get runs Build, which makes the
 * whole set at once, and later lookups read the same dictionary. Build layers tones, chirps and
 * noise through Mix, and Theme assembles the music note by note.
 */
using Dravik.Engine;
using Dravik.Engine.Audio;
using static Dravik.Engine.Audio.AudioSynth;

namespace Dravik.Presentation.Assets;

/// <summary>
/// The game's sounds, made in code and named after the sound kinds the game plays by name, plus
/// the music loop "MainTheme". Loaded through the resources as "Sounds/NAME" or "NAME".
/// </summary>
public static class GameSounds
{
    public const string Music = "MainTheme";

    /// <summary>
    /// Kept by hand in step with the Add calls in Build: Get looks only at the built clips, so a
    /// name listed here alone would give null.
    /// </summary>
    public static readonly string[] Names = ["Popup", "ClickClose", "ButtonClick", "RewardCollected", "Upgrade", "ClickAqua", "TreePhase", Music];

    /// <summary>Which of them loop.</summary>
    public static bool Loops(string name) => name == Music;

    /// <summary>
    /// Lazy runs Build once, even when several threads ask first, so every caller shares the same
    /// clips.
    /// </summary>
    private static readonly Lazy<Dictionary<string, AudioClip>> Clips = new(Build);

    public static AudioClip? Get(string name)
    {
        // Drops the seven characters of the prefix, so "Sounds/Popup" and "Popup" find the same
        // clip. Matching is case-sensitive, and an unknown name gives null.
        if (name.StartsWith("Sounds/", StringComparison.Ordinal)) name = name[7..];
        return Clips.Value.TryGetValue(name, out var c) ? c : null;
    }

    /// <summary>Lets the resources answer clip loads.</summary>
    public static void Install() => Resources.RegisterProvider<AudioClip>(Get);

    private static Dictionary<string, AudioClip> Build()
    {
        var d = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        void Add(string name, float[] s) => d[name] = new AudioClip(name, s, Rate);

        Add("Popup", Mix((Chirp(420, 880, 0.13f, Waveform.Sine, 0.45f), 0), (Chirp(840, 1760, 0.1f, Waveform.Triangle, 0.12f), 0.02f)));
        Add("ClickClose", Mix((Chirp(760, 320, 0.11f, Waveform.Triangle, 0.4f), 0), (Noise(0.03f, 0.12f, 0.3f), 0)));
        Add("ButtonClick", Mix((Tone(1250, 0.035f, Waveform.Sine, 0.35f, 0.001f, 0.03f), 0), (Noise(0.02f, 0.2f, 0.2f, 3), 0)));
        // The second value of each pair is the layer's start in seconds. Four rising notes of a C
        // major chord enter 0.08 s apart, the last held longer, with a faint chirp over it from
        // 0.26 s.
        Add("RewardCollected", Mix(
            (Tone(523.25f, 0.12f, Waveform.Triangle, 0.35f), 0f),
            (Tone(659.25f, 0.12f, Waveform.Triangle, 0.35f), 0.08f),
            (Tone(783.99f, 0.12f, Waveform.Triangle, 0.35f), 0.16f),
            (Tone(1046.5f, 0.3f, Waveform.Triangle, 0.35f, 0.005f, 0.25f), 0.24f),
            (Chirp(2000, 3200, 0.25f, Waveform.Sine, 0.06f), 0.26f)));
        Add("Upgrade", Mix((Chirp(300, 1200, 0.22f, Waveform.Square, 0.18f), 0), (Chirp(600, 2400, 0.22f, Waveform.Sine, 0.15f), 0.03f), (Tone(1568, 0.18f, Waveform.Sine, 0.15f, 0.005f, 0.15f), 0.2f)));
        Add("ClickAqua", Mix((Chirp(1600, 420, 0.09f, Waveform.Sine, 0.45f, 0.001f, 0.05f), 0), (Chirp(900, 1400, 0.05f, Waveform.Sine, 0.15f), 0.07f)));
        Add("TreePhase", Mix((Noise(0.7f, 0.25f, 0.92f, 11, 0.2f, 0.4f), 0), (Chirp(220, 440, 0.6f, Waveform.Sine, 0.15f, 0.2f, 0.3f), 0.05f)));
        Add(Music, Theme());
        return d;
    }

    /// <summary>Eight bars of a light tune over a walking bass, about 9.6 s, made to loop.</summary>
    private static float[] Theme()
    {
        const float beat = 0.3f;
        // One entry per beat, in hertz, with 0 for a rest. The 32 entries must match the bass's 8
        // bars of 4 beats: 32 × 0.3 s = 9.6 s.
        float[] melody = [659.25f, 783.99f, 880f, 783.99f, 659.25f, 587.33f, 523.25f, 587.33f, 659.25f, 659.25f, 587.33f, 523.25f, 587.33f, 659.25f, 783.99f, 0,
                          880f, 987.77f, 1046.5f, 987.77f, 880f, 783.99f, 659.25f, 587.33f, 523.25f, 587.33f, 659.25f, 587.33f, 523.25f, 0, 523.25f, 0];
        float[] bass = [130.81f, 196f, 164.81f, 196f, 110f, 164.81f, 130.81f, 164.81f];
        var parts = new List<(float[], float)>();
        for (int i = 0; i < melody.Length; i++)
            if (melody[i] > 0) parts.Add((Tone(melody[i], beat * 0.9f, Waveform.Triangle, 0.16f, 0.01f, 0.12f), i * beat));
        // Each bar alternates its root with the fifth above (× 1.5): bar 0 plays 130.81, 196.2,
        // 130.81, 196.2 Hz. Beat 3 of bar 2 starts at (2 × 4 + 3) × 0.3 = 3.3 s.
        for (int bar = 0; bar < 8; bar++)
            for (int b = 0; b < 4; b++)
                parts.Add((Tone(bass[bar] * (b % 2 == 0 ? 1 : 1.5f), beat * 0.8f, Waveform.Sine, 0.2f, 0.01f, 0.1f), (bar * 4 + b) * beat));
        var mix = Mix(parts.ToArray());
        // The loop must last exactly the melody's beats, whatever length Mix returns. Resize cuts
        // a longer tail or pads with silence, so the repeat lands on the beat.
        int length = (int)(melody.Length * beat * Rate);
        Array.Resize(ref mix, length);
        return mix;
    }
}
