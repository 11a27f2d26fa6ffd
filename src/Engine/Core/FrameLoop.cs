namespace Dravik.Engine;

/// <summary>What a host does around each frame of the shared loop (<see cref="FrameLoop"/>).</summary>
public interface IFrameHost
{
    /// <summary>True when the host wants to stop (its window was closed).</summary>
    bool ShouldClose { get; }

    /// <summary>Gets a frame ready: its step in seconds; false when the game does not tick this time (a minimised window).</summary>
    bool BeginFrame(out float deltaSeconds);

    /// <summary>After the step: draws and reports; <paramref name="last"/> is true for the final frame.</summary>
    void EndFrame(bool last);
}

/// <summary>
/// The frame loop every host runs: one step a frame until the game quits, the host closes, or the frames or
/// seconds of game time asked for have run; then the runtime quits.
/// </summary>
public sealed class FrameLoop(Runtime runtime, int? frames, double? seconds)
{
    /// <summary>True once the frames or seconds asked for have run.</summary>
    public bool ReachedStop
        => frames is { } f && runtime.Time.FrameCount >= f
           || seconds is { } s && runtime.Time.RealtimeSinceStart >= s - 1e-9;

    /// <summary>Raised once the last frame ran, before the game quits (its scenes still loaded).</summary>
    public event Action? Ending;

    public void Run(IFrameHost host)
    {
        // The host's input, drawing and callbacks between the steps run in this runtime too.
        using var entered = runtime.Enter();
        while (!runtime.QuitRequested && !host.ShouldClose)
        {
            if (!host.BeginFrame(out float dt)) continue;
            runtime.Step(dt);
            bool last = ReachedStop;
            host.EndFrame(last);
            if (last) break;
        }
        Ending?.Invoke();
        runtime.Quit();
    }
}
