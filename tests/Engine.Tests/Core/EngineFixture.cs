/*
 * Gives engine tests a runtime of their own, a helper that steps it and a behaviour that logs its
 * callbacks. A test class derives from EngineTest, adds Recorder components and calls Frames, then
 * compares the journal with the expected order. Disposal shuts the runtime down and removes its
 * data folder.
 */
using Dravik.Engine;

namespace Engine.Tests.Core;

/// <summary>A fresh runtime per test: it is the test thread's current one, so tests run side by side.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly Runtime Rt;
    protected readonly string Dir;

    protected EngineTest(bool withData = false)
    {
        // The random name keeps tests that run side by side out of each other's folder. It is only
        // a path here; the runtime is told of it when withData is true.
        Dir = Path.Combine(Path.GetTempPath(), "laundry-tests", Guid.NewGuid().ToString("N"));
        Log.ToConsole = false;
        Rt = new Runtime(new RuntimeOptions { DataPath = withData ? Dir : null, RethrowCallbackExceptions = true, RandomSeed = 1 });
    }

    protected void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Rt.Step(dt);
    }

    public virtual void Dispose()
    {
        // The runtime goes first, so it is shut down before its folder is deleted. The folder may
        // not exist, and an IOException while deleting does not fail the test.
        Rt.Dispose();
        try { if (Directory.Exists(Dir)) Directory.Delete(Dir, true); }
        catch (IOException) { }
    }
}

/// <summary>Writes every callback it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Each recorder starts with its own list; assign one list to several to see their callbacks in
    /// a single order, told apart by Tag.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    public string Tag { get; set; } = "";
    public Action<Recorder>? OnUpdate { get; set; }
    public Action<Recorder>? OnAwake { get; set; }

    private void Add(string what) => Journal.Add($"{Tag}.{what}");
    /// <summary>
    /// The entry is written before the hook runs, so whatever the hook sets off appears after it in
    /// the journal.
    /// </summary>
    protected internal override void Awake() { Add("Awake"); OnAwake?.Invoke(this); }
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    protected internal override void Update() { Add("Update"); OnUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Add($"Pause({paused})");
    protected internal override void OnApplicationQuit() => Add("Quit");
}
