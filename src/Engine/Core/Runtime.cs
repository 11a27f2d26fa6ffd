namespace Dravik.Engine;

/// <summary>Where in a frame a system ticks.</summary>
public enum FramePhase
{
    /// <summary>Before the frame's input is read: scripted input feeds here.</summary>
    BeforeInput,
    /// <summary>After input and scene loads, before Start and Update.</summary>
    EarlyUpdate,
    /// <summary>After the routines: tweens and animation.</summary>
    Animation,
    /// <summary>After the late updates: layout and drawing preparation.</summary>
    PostLateUpdate,
}

public sealed class RuntimeOptions
{
    /// <summary>The folder for saves, preferences and logs; null keeps everything in memory.</summary>
    public string? DataPath { get; init; }
    public bool Headless { get; init; } = true;
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    public float ScreenDpi { get; init; } = 96f;
    /// <summary>Let exceptions in callbacks escape instead of logging them (tests).</summary>
    public bool RethrowCallbackExceptions { get; init; }
    public int? RandomSeed { get; init; }
    public bool WriteLogFile { get; init; } = true;
}

/// <summary>
/// One running engine: scenes, objects, lifecycle, time, input, physics and preferences.
/// Frame order of <see cref="Step"/>: scripted input, input, scene loads, early systems, Start, Update, routines,
/// animation systems, LateUpdate, post-late systems, end-of-frame routines, destruction.
/// The most recently created runtime is <see cref="Current"/>; static facades (Time, Input, ...) use it.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? _current;
    private readonly Dictionary<FramePhase, List<Action>> _systems = new();
    private bool _quitDone;

    public static Runtime Current => _current ?? throw new InvalidOperationException("No engine runtime is running.");
    public static Runtime? CurrentOrNull => _current;

    public RuntimeOptions Options { get; }
    public TimeState Time { get; } = new();
    public ApplicationState Application { get; } = new();
    public ScreenState Screen { get; } = new();
    public InputSystem Input { get; } = new();
    public PhysicsSystem Physics { get; } = new();
    public SceneSystem Scenes { get; }
    public Lifecycle Lifecycle { get; }
    public RoutineSystem Routines { get; }
    public PreferenceStore Prefs { get; }
    internal List<Camera> Cameras { get; } = new();
    internal List<MeshRenderer> Renderers { get; } = new();
    internal List<DirectionalLight> Lights { get; } = new();
    internal List<GuiCommand> GuiCommands { get; } = new();
    public IReadOnlyList<Camera> AllCameras => Cameras;
    public IReadOnlyList<MeshRenderer> AllRenderers => Renderers;
    public IReadOnlyList<DirectionalLight> AllLights => Lights;
    public IReadOnlyList<GuiCommand> FrameGui => GuiCommands;
    /// <summary>Changes whenever an object is re-parented, reordered or destroyed.</summary>
    public int HierarchyVersion { get; internal set; }

    /// <summary>Called when the runtime is disposed, so static services can drop their state.</summary>
    public static event Action? Disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        _current = this;
        if (Options.RandomSeed is { } seed) Rng.Seed(seed);
        Application.IsHeadless = Options.Headless;
        Screen.Width = Options.ScreenWidth;
        Screen.Height = Options.ScreenHeight;
        Screen.Dpi = Options.ScreenDpi;
        if (Options.DataPath is { } data)
        {
            Application.PersistentDataPath = Path.GetFullPath(data);
            Directory.CreateDirectory(Application.PersistentDataPath);
            if (Options.WriteLogFile) global::Dravik.Engine.Log.OpenFile(Path.Combine(Application.PersistentDataPath, "logs", "game.log"));
            Prefs = new PreferenceStore(Path.Combine(Application.PersistentDataPath, "prefs.json"));
        }
        else
        {
            Application.PersistentDataPath = Path.Combine(Path.GetTempPath(), "laundry-memory");
            Prefs = new PreferenceStore();
        }
        Scenes = new SceneSystem(this);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineSystem(this);
        foreach (FramePhase p in Enum.GetValues<FramePhase>()) _systems[p] = new List<Action>();
    }

    /// <summary>Adds a per-frame system (the tween scheduler, UI layout) at a phase of the frame.</summary>
    public void AddSystem(FramePhase phase, Action tick) => _systems[phase].Add(tick);

    /// <summary>Collects OnGui draws each frame (the window sets this; headless runs skip it).</summary>
    public bool GuiEnabled { get; set; }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> (negative and non-finite values count as 0).</summary>
    public void Step(float deltaSeconds)
    {
        if (!float.IsFinite(deltaSeconds) || deltaSeconds < 0) deltaSeconds = 0;
        var t = Time;
        t.FrameCount++;
        t.UnscaledDeltaTime = deltaSeconds;
        t.DeltaTime = deltaSeconds * t.TimeScale;
        t.TimeSinceStart += t.DeltaTime;
        t.RealtimeSinceStart += deltaSeconds;

        RunSystems(FramePhase.BeforeInput);
        Input.BeginFrame();
        Input.DerivePinch();
        Scenes.Step();
        RunSystems(FramePhase.EarlyUpdate);
        Lifecycle.RunStarts();
        Lifecycle.MergePending();
        Lifecycle.RunUpdates();
        Routines.Step(endOfFrame: false);
        RunSystems(FramePhase.Animation);
        Lifecycle.RunLateUpdates();
        RunSystems(FramePhase.PostLateUpdate);
        GuiCommands.Clear();
        if (GuiEnabled) Lifecycle.RunGui();
        Routines.Step(endOfFrame: true);
        Lifecycle.FlushDestroys();
    }

    private void RunSystems(FramePhase phase)
    {
        var list = _systems[phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e)
            {
                global::Dravik.Engine.Log.Exception(e, $"System in {phase}");
                if (Options.RethrowCallbackExceptions) throw;
            }
        }
    }

    /// <summary>The phone's pause: the app went to the background (true) or came back (false).</summary>
    public void SetPaused(bool paused)
    {
        if (Application.IsPaused == paused) return;
        Application.IsPaused = paused;
        Lifecycle.Broadcast(b => b.OnApplicationPause(paused), "OnApplicationPause");
    }

    /// <summary>Ends the run: OnApplicationQuit to every enabled behaviour, then every object is destroyed.</summary>
    public void Quit()
    {
        if (_quitDone) return;
        _quitDone = true;
        Application.QuitRequested = true;
        Lifecycle.Broadcast(static b => b.OnApplicationQuit(), "OnApplicationQuit");
        Scenes.DestroyAll();
        Lifecycle.FlushDestroys();
    }

    public bool QuitRequested => Application.QuitRequested;

    public void Dispose()
    {
        if (_current == this)
        {
            Disposed?.Invoke();
            _current = null;
        }
        global::Dravik.Engine.Log.CloseFile();
    }
}
