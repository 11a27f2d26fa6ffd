/*
 * Checks what belongs to a single runtime (log, services, random numbers, object ids) and how it
 * works with the platform and the frame host handed to it. Creating a runtime makes it the current
 * one, and static entry points such as Log, Rng and GameObject then act on it. The tests therefore
 * depend on the order in which runtimes are created and disposed. Small fakes stand in for the
 * platform and the host, so text widths, sound failure and frame timing are fixed.
 */
using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Audio;
using Dravik.Engine.UI;

namespace Engine.Tests.Core;

/// <summary>What a runtime keeps to itself (its log, its per-runtime services) and what it asks of its platform and its host.</summary>
public sealed class RuntimeSeamTests : IDisposable
{
    /// <summary>
    /// Makes a runtime without a log file. The new runtime becomes current at once, so later static
    /// calls reach it.
    /// </summary>
    private static Runtime New(IPlatform? platform = null, int? seed = null)
        => new(new RuntimeOptions { WriteLogFile = false, Platform = platform, RandomSeed = seed });

    private sealed class Disposable : IDisposable
    {
        public bool Disposed { get; private set; }
        public void Dispose() => Disposed = true;
    }

    /// <summary>A platform whose sound device fails to open and whose text is ten units a character.</summary>
    private sealed class OddPlatform : PlatformBase
    {
        private sealed class Wide : ITextMeasurer
        {
            public float Measure(string text, float size, bool bold) => text.Length * 10f;
        }

        public override ITextMeasurer TextMeasurer { get; } = new Wide();
        public override IAudioBackend OpenAudio() => throw new InvalidOperationException("no such device");
    }

    [Fact]
    public void Each_runtime_reads_back_only_the_lines_it_wrote()
    {
        Log.ToConsole = false;
        using var first = New();
        var heard = new List<string>();
        // The handler is attached to the log of the runtime current at this moment, so it does not
        // hear the second game's warning.
        Log.Written += e => heard.Add(e.Message);
        Log.Error("first game");
        using var second = New();
        Log.Warning("second game");

        Assert.Equal(["first game"], heard);
        Assert.Equal(["first game"], first.Log.Recent.Select(e => e.Message));
        Assert.Equal((1, 0), (first.Log.ErrorCount, first.Log.WarningCount));
        Assert.Equal(["second game"], Log.Recent.Select(e => e.Message));
        Assert.Equal((0, 1), (Log.ErrorCount, Log.WarningCount));
        // Disposed here ahead of the using, so disposing twice must do no harm. The first runtime
        // is still undisposed but does not become current again, which is why the next line goes
        // to the detached log.
        second.Dispose();
        // Outside any runtime a line goes to the detached log.
        Log.Info("between games");
        Assert.True(Log.Detached.Contains("between games"));
        Assert.False(first.Log.Contains("between games"));
    }

    [Fact]
    public void Disposing_a_runtime_forgets_its_services_and_disposes_those_that_hold_something()
    {
        var runtime = New();
        var held = runtime.Local<Disposable>();
        Assert.Same(held, PerRuntime<Disposable>.PeekCurrent());

        runtime.Dispose();

        Assert.True(held.Disposed);
        Assert.Null(PerRuntime<Disposable>.Peek(runtime));
        using var next = New();
        // Peeking does not create the service, so a new runtime shows none until Local asks for
        // it.
        Assert.Null(PerRuntime<Disposable>.PeekCurrent());
        Assert.NotSame(held, next.Local<Disposable>());
    }

    [Fact]
    public void Two_runtimes_seeded_alike_draw_alike_and_number_their_objects_alike()
    {
        (float[] Draws, int FirstId) Run()
        {
            using var runtime = New(seed: 42);
            // ToArray draws the numbers now; a lazy sequence would draw again whenever it was
            // read, after this runtime is gone.
            var draws = Enumerable.Range(0, 5).Select(_ => Rng.Value).ToArray();
            return (draws, new GameObject("first").InstanceId);
        }

        var a = Run();
        var b = Run();

        Assert.Equal(a.Draws, b.Draws);
        // Ids start from 1 in each runtime instead of running on through the process.
        Assert.Equal(1, a.FirstId);
        Assert.Equal(a.FirstId, b.FirstId);
    }

    [Fact]
    public void The_platform_measures_the_text_and_a_sound_device_that_fails_leaves_the_game_silent()
    {
        Log.ToConsole = false;
        using var runtime = New(new OddPlatform());

        // Three characters at ten units each give 30; the size of 12 plays no part in this
        // measurer.
        Assert.Equal(30f, TextMeasure.Current.Measure("abc", 12, false));
        var audio = AudioSystem.For(runtime);
        Assert.IsType<NullAudioBackend>(audio.Backend);
        // The exception from OpenAudio does not reach the game. Its message ends up in the log
        // line, and the null backend takes the device's place.
        Assert.True(Log.Contains("Audio: no sound device (no such device); running silent."));
        // Nothing is over the interface while no interface runs.
        Assert.False(UiHitTest.IsOverUi(new Vector2(10, 10)));
    }

    /// <summary>A host that counts its frames and can hold the game (a minimised window).</summary>
    private sealed class CountingHost(Func<int, bool> ticks, int closeAfter = int.MaxValue) : IFrameHost
    {
        public int Begun, Ended;
        public bool LastSeen;
        public bool ShouldClose => Begun >= closeAfter;

        public bool BeginFrame(out float deltaSeconds)
        {
            deltaSeconds = 0.25f;
            // Passes the index of the frame counted from zero, then adds one. The result tells the
            // loop whether to step the game in this frame.
            return ticks(Begun++);
        }

        public void EndFrame(bool last)
        {
            Ended++;
            LastSeen |= last;
        }
    }

    [Theory]
    [InlineData(6, null, 6)]      // six frames
    [InlineData(null, 1.0, 4)]    // a second of quarter-second steps
    [InlineData(3, 1.0, 3)]       // whichever comes first
    public void The_shared_loop_stops_after_the_frames_or_seconds_asked_for_and_quits(int? frames, double? seconds, int stepped)
    {
        using var runtime = New();
        var host = new CountingHost(_ => true);

        // The host would go on without end, so only the limits can stop the loop: 1.0 s at 0.25 s
        // a frame is 4 frames, and 3 frames come before that second is over.
        new FrameLoop(runtime, frames, seconds).Run(host);

        Assert.Equal(stepped, runtime.Time.FrameCount);
        Assert.Equal(stepped, host.Ended);
        Assert.True(host.LastSeen);
        Assert.True(runtime.QuitRequested);
    }

    [Fact]
    public void A_held_frame_does_not_step_the_game_and_a_closing_host_ends_the_loop()
    {
        using var runtime = New();
        // Every other frame is held; the host closes after ten.
        var host = new CountingHost(i => i % 2 == 0, closeAfter: 10);

        new FrameLoop(runtime, null, null).Run(host);

        // Ten frames begin, and those with index 0, 2, 4, 6 and 8 step the game. EndFrame is
        // called for these five only.
        Assert.Equal(5, runtime.Time.FrameCount);
        Assert.Equal(5, host.Ended);
        // No limit was given and the host closed by itself, so no frame was marked as the last,
        // yet the loop still requests the quit.
        Assert.False(host.LastSeen);
        Assert.True(runtime.QuitRequested);
    }

    /// <summary>
    /// Runs after each test, so a runtime still current, for instance after a failed assertion,
    /// does not leak into the next one.
    /// </summary>
    public void Dispose() => Runtime.CurrentOrNull?.Dispose();
}
