using Dravik.Engine;

namespace Dravik.Desktop;

/// <summary>Runs the game without a window, frame after frame at a fixed step.</summary>
public static class HeadlessHost
{
    public static int Run(CommandLine cl, string dataDir, InputScript? script)
    {
        using var runtime = GameSession.Create(cl, dataDir, headless: true);
        if (script is not null) _ = new InputScriptPlayer(runtime, script);
        float dt = cl.FixedDt ?? 1f / 60f;
        // Without a stop condition a headless run would never end: default to ten seconds.
        int? frames = cl.Frames;
        double? seconds = cl.Seconds ?? (frames is null ? 10.0 : null);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long lastReport = 0;
        while (!runtime.QuitRequested)
        {
            runtime.Step(dt);
            if (frames is { } f && runtime.Time.FrameCount >= f) break;
            if (seconds is { } s && runtime.Time.RealtimeSinceStart >= s - 1e-9) break;
            if (clock.ElapsedMilliseconds - lastReport > 5000)
            {
                lastReport = clock.ElapsedMilliseconds;
                Log.Info($"Headless: {runtime.Time.RealtimeSinceStart:0}s of game time, frame {runtime.Time.FrameCount}");
            }
        }
        runtime.Quit();
        Log.Info($"Headless run ended after {runtime.Time.FrameCount} frames, {runtime.Time.RealtimeSinceStart:0.##}s of game time, {clock.Elapsed.TotalSeconds:0.##}s real; {Log.ErrorCount} errors logged.");
        return 0;
    }
}
