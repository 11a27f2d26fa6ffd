/*
 * Tests three separate areas: how rich text is split into styled spans, how a label wraps and
 * shrinks to its rect, and how audio voices start, run out and loop. The text tests read their
 * results directly, without stepping a frame. The audio test steps the runtime, since playing time
 * advances with its frames.
 */
using Dravik.Engine.Audio;
using Dravik.Engine.UI;

namespace Dravik.Engine.Tests.UI;

public sealed class TextAndAudioTests : IDisposable
{
    private readonly Runtime _rt = new(new RuntimeOptions { RethrowCallbackExceptions = true, WriteLogFile = false });

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Rich_text_tags_style_their_spans_and_unknown_tags_show_as_written()
    {
        var spans = RichTextParser.Parse("Earn <b>x2</b> for <color=#2E7D32>30 <size=150%>min</size></color> <wave>!");
        Assert.Equal("Earn x2 for 30 min <wave>!", string.Concat(spans.Select(s => s.Text)));
        Assert.True(spans.Single(s => s.Text == "x2").Bold);
        // Spans are cut where tags stand, so the space before the size tag belongs to "30 ".
        Assert.Equal(Color.Html("#2E7D32"), spans.Single(s => s.Text == "30 ").Color);
        var min = spans.Single(s => s.Text == "min");
        Assert.Equal(1.5f, min.SizeFactor, 3);
        // The inner size tag changes the size alone; the colour of the tag around it still holds.
        Assert.Equal(Color.Html("#2E7D32"), min.Color);
        var sprite = RichTextParser.Parse("Pay <sprite name=\"Coin\"> 5").Single(s => s.Sprite is not null);
        Assert.Equal("Coin", sprite.Sprite);
        // The sprite's name is read from the short form without quotes as well as from the name
        // attribute.
        Assert.Equal("Coin", RichTextParser.Parse("<sprite=Coin>").Single().Sprite);
    }

    [Fact]
    public void Labels_wrap_at_their_width_and_best_fit_shrinks_to_the_rect()
    {
        var canvas = UiFactory.CreateCanvas("Text");
        var label = UiFactory.CreateLabel("L", canvas.Transform, "one two three four five six seven eight", 40);
        label.RectTransform.SizeDelta = new System.Numerics.Vector2(300, 100);
        var wrapped = label.CurrentLayout();
        Assert.True(wrapped.Lines.Count > 1);
        Assert.All(wrapped.Lines, l => Assert.True(l.Width <= 300.01f));
        Assert.Equal(wrapped.Lines.Count * 40 * TextMeasure.LineHeightFactor, label.PreferredHeight, 2);

        label.BestFit = true;
        label.MinSize = 8;
        label.MaxSize = 40;
        float fitted = label.ResolvedFontSize;
        // The upper bound is 39 and not MaxSize, because the text is too large for the rect at 40
        // and must really have shrunk.
        Assert.InRange(fitted, 8, 39);
        Assert.True(label.CurrentLayout().Height <= 100.01f);

        // A title kept on one line shrinks until the line fits the rect's width.
        label.Wrap = false;
        var line = label.CurrentLayout();
        Assert.Single(line.Lines);
        Assert.True(line.Width <= 300.01f, $"{line.Width}");
        Assert.InRange(label.ResolvedFontSize, 8, 39);
    }

    [Fact]
    public void One_shots_overlap_loops_restart_and_mute_keeps_the_books_silent()
    {
        var audio = AudioSystem.For(_rt);
        var blip = new AudioClip("Blip", AudioSynth.Tone(880, 0.2f));
        var theme = new AudioClip("Theme", AudioSynth.Tone(220, 1f));
        audio.PlayOneShot(blip);
        audio.PlayOneShot(blip);
        Assert.Equal(2, audio.Voices.Count(v => v.Clip == blip));
        // 15 steps of 0.02 s make 0.3 s, past the end of the 0.2 s clip.
        for (int i = 0; i < 15; i++) _rt.Step(0.02f);
        Assert.DoesNotContain(audio.Voices, v => v.Clip == blip); // over after 0.2 s

        var go = new GameObject("Music");
        var src = go.AddComponent<AudioSource>();
        src.Clip = theme;
        src.Loop = true;
        src.Play();
        for (int i = 0; i < 60; i++) _rt.Step(0.05f); // 3 s of a 1 s loop
        Assert.True(src.IsPlaying);
        // After three rounds the time is still counted within the clip and not from the start of
        // play.
        Assert.InRange(src.Time, 0, 1);
        src.Pause();
        Assert.False(src.IsPlaying);
        src.UnPause();
        audio.Muted = true;
        // Muting silences the source but does not stop it; deactivating its object below does.
        Assert.True(src.IsPlaying);
        go.SetActive(false);
        Assert.False(audio.IsPlaying("Theme"));
        Assert.Null(audio.PlayOneShot("NoSuchClip"));
        // A WAV header takes 44 bytes, and each sample is written as two bytes.
        Assert.Equal(44 + blip.Samples.Length * 2, blip.ToWav().Length);
    }
}
