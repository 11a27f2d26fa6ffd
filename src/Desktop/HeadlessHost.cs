using Dravik.Engine;

namespace Dravik.Desktop;

/// <summary>Runs the game without a window, frame after frame at a fixed step.</summary>
public static class HeadlessHost
{
    public static int Run(CommandLine cl, string dataDir, InputScript? script)
    {
        using var runtime = GameSession.Create(cl, dataDir, new HeadlessPlatform(), headless: true);
        using var entered = runtime.Enter();
        if (script is not null) _ = new InputScriptPlayer(runtime, script);
        // Without a stop condition a headless run would never end: default to ten seconds.
        double? seconds = cl.Seconds ?? (cl.Frames is null ? 10.0 : null);
        var frame = new HeadlessFrames(runtime, cl.FixedDt ?? 1f / 60f);
        var loop = new FrameLoop(runtime, cl.Frames, seconds);
        if (cl.ListObjects) loop.Ending += () => ScriptTargets.Write(runtime, Console.Out);
        loop.Run(frame);
        Log.Info($"Headless run ended after {runtime.Time.FrameCount} frames, {runtime.Time.RealtimeSinceStart:0.##}s of game time, {frame.Clock.Elapsed.TotalSeconds:0.##}s real; {Log.ErrorCount} errors logged.");
        return 0;
    }

    /// <summary>Fixed steps, and a progress line every five seconds of real time.</summary>
    private sealed class HeadlessFrames(Runtime runtime, float dt) : IFrameHost
    {
        private long _lastReport;

        public System.Diagnostics.Stopwatch Clock { get; } = System.Diagnostics.Stopwatch.StartNew();

        public bool ShouldClose => false;

        public bool BeginFrame(out float deltaSeconds)
        {
            deltaSeconds = dt;
            return true;
        }

        public void EndFrame(bool last)
        {
            if (last || Clock.ElapsedMilliseconds - _lastReport <= 5000) return;
            _lastReport = Clock.ElapsedMilliseconds;
            Log.Info($"Headless: {runtime.Time.RealtimeSinceStart:0}s of game time, frame {runtime.Time.FrameCount}");
        }
    }
}
