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
    /// <summary>Whether the runtime's lines also go to the process's console (a host's rehearsal game keeps quiet).</summary>
    public bool LogToConsole { get; init; } = true;
    /// <summary>Where the game's text assets are read from; the program's own "config" folder when not given.</summary>
    public string? ResourceRoot { get; init; }
    /// <summary>
    /// What the runtime measures text, plays sound and hit-tests through; headless when not given. One per
    /// runtime: it keeps the sprite sources the runtime's game adds.
    /// </summary>
    public IPlatform? Platform { get; init; }
}

/// <summary>
/// One running engine: scenes, objects, lifecycle, time, input, physics and preferences.
/// Frame order of <see cref="Step"/>: scripted input, input, scene loads, early systems, Start, Update, routines,
/// animation systems, LateUpdate, post-late systems, end-of-frame routines, destruction.
/// <see cref="Current"/> is the runtime the thread has entered: <see cref="Step"/>, <see cref="SetPaused"/>,
/// <see cref="Quit"/> and <see cref="Enter"/> enter theirs and give the previous one back on the way out, so the
/// static facades (Time, Input, ...) read the runtime being stepped. A new runtime is also the thread's current
/// one until another is made or entered, for the code that builds a game before its first frame.
/// Objects keep the runtime they were made in (<see cref="GameObject.Runtime"/>). A runtime runs on one thread at
/// a time. Everything a game keeps lives here or in its per-runtime services (<see cref="PerRuntime{T}"/>), so
/// disposing the runtime forgets the game.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? _current;
    private static int _slotCount;
    private readonly Dictionary<FramePhase, List<Action>> _systems = new();
    private object?[] _slots = new object?[64];
    private bool _quitDone;
    private bool _disposed;
    private int _nextObjectId;
    // The managed thread that has entered this runtime (0: none) and how deep.
    private int _ownerThread;
    private int _enterDepth;

    /// <summary>The runtime this thread has entered (or made last); facades read it.</summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("No engine runtime is running on this thread.");
    public static Runtime? CurrentOrNull => _current;

    /// <summary>
    /// Makes this runtime the thread's current one until the scope ends, when the previous one comes back. A host
    /// enters around what it calls into a runtime outside <see cref="Step"/> (drawing, set-up, callbacks handed
    /// back from a worker). A runtime is used by one thread at a time: entering it while another thread is inside
    /// it throws.
    /// </summary>
    public EnteredScope Enter()
    {
        int me = Environment.CurrentManagedThreadId;
        int owner = Interlocked.CompareExchange(ref _ownerThread, me, 0);
        if (owner != 0 && owner != me)
            throw new InvalidOperationException(
                $"This runtime is running on thread {owner}; it cannot be entered from thread {me} at the same time (a runtime runs on one thread at a time).");
        _enterDepth++;
        var previous = _current;
        _current = this;
        return new EnteredScope(this, previous);
    }

    private void Exit(Runtime? previous)
    {
        _current = previous;
        if (--_enterDepth == 0) Volatile.Write(ref _ownerThread, 0);
    }

    /// <summary>An entered runtime; disposing it gives the thread its previous runtime back.</summary>
    public readonly struct EnteredScope : IDisposable
    {
        private readonly Runtime? _runtime;
        private readonly Runtime? _previous;

        internal EnteredScope(Runtime runtime, Runtime? previous)
        {
            _runtime = runtime;
            _previous = previous;
        }

        public void Dispose() => _runtime?.Exit(_previous);
    }

    /// <summary>Enters this runtime unless the thread is already inside it (the scope then does nothing).</summary>
    internal EnteredScope EnterIfNeeded() => _current == this && _enterDepth > 0 ? default : Enter();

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
    /// <summary>The platform behind this runtime: text measuring, sound, overlays, hit tests, sprite fallback.</summary>
    public IPlatform Platform { get; }
    /// <summary>This runtime's log: the entries its game wrote, its counters and its log file.</summary>
    public LogSink Log { get; } = new();
    /// <summary>The game's random numbers (<see cref="Rng"/>), seeded from the options.</summary>
    public Random Random { get; internal set; }
    internal List<Camera> Cameras { get; } = new();
    internal List<MeshRenderer> Renderers { get; } = new();
    internal List<DirectionalLight> Lights { get; } = new();
    internal List<GuiCommand> GuiCommands { get; } = new();
    public IReadOnlyList<Camera> AllCameras => Cameras;
    public IReadOnlyList<MeshRenderer> AllRenderers => Renderers;
    /// <summary>Which renderers changed since the window last drew (noted only while it listens).</summary>
    public RendererChanges RendererChanges { get; } = new();
    public IReadOnlyList<DirectionalLight> AllLights => Lights;
    public IReadOnlyList<GuiCommand> FrameGui => GuiCommands;
    /// <summary>Changes whenever an object is re-parented, reordered or destroyed.</summary>
    public int HierarchyVersion { get; internal set; }

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        _current = this;
        Random = Options.RandomSeed is { } seed ? new Random(seed) : new Random();
        Platform = Options.Platform ?? new HeadlessPlatform();
        Application.IsHeadless = Options.Headless;
        Screen.Width = Options.ScreenWidth;
        Screen.Height = Options.ScreenHeight;
        Screen.Dpi = Options.ScreenDpi;
        if (Options.DataPath is { } data)
        {
            Application.PersistentDataPath = Path.GetFullPath(data);
            Directory.CreateDirectory(Application.PersistentDataPath);
            if (Options.WriteLogFile) Log.OpenFile(Path.Combine(Application.PersistentDataPath, "logs", "game.log"));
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
        using var entered = Enter();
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
        using var entered = Enter();
        Application.IsPaused = paused;
        Lifecycle.Broadcast(b => b.OnApplicationPause(paused), "OnApplicationPause");
    }

    /// <summary>Ends the run: OnApplicationQuit to every enabled behaviour, then every object is destroyed.</summary>
    public void Quit()
    {
        if (_quitDone) return;
        using var entered = Enter();
        _quitDone = true;
        Application.QuitRequested = true;
        Lifecycle.Broadcast(static b => b.OnApplicationQuit(), "OnApplicationQuit");
        Scenes.DestroyAll();
        Lifecycle.FlushDestroys();
    }

    public bool QuitRequested => Application.QuitRequested;

    /// <summary>
    /// Ends the runtime: it stops being current and forgets its per-runtime services (those that hold
    /// something, like a sound device or a file, are disposed). Other runtimes are not touched.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        using (Enter()) DisposeSlots();
        if (_current == this) _current = null;
        Log.CloseFile();
    }

    private void DisposeSlots()
    {
        _disposed = true;
        var slots = _slots;
        _slots = new object?[slots.Length];
        foreach (var s in slots)
        {
            if (s is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception e) when (e is IOException or InvalidOperationException or ObjectDisposedException)
            {
                global::Dravik.Engine.Log.Warning($"Disposing {s.GetType().Name}: {e.Message}");
            }
        }
    }

    public bool IsDisposed => _disposed;

    /// <summary>The next object id of this runtime (ids count from 1 in every runtime).</summary>
    internal int NextObjectId() => ++_nextObjectId;

    // ---- per-runtime services (PerRuntime<T>) ----

    internal static int NewSlot() => Interlocked.Increment(ref _slotCount) - 1;

    internal object? PeekSlot(int slot) => slot < _slots.Length ? _slots[slot] : null;

    internal void SetSlot(int slot, object value)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(Runtime), "This runtime has been disposed.");
        if (slot >= _slots.Length) Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        _slots[slot] = value;
    }

    /// <summary>
    /// This runtime's own <typeparamref name="T"/>, made on first use: where a static facade keeps the state
    /// of one game, so that a new runtime starts without it.
    /// </summary>
    public T Local<T>() where T : class, new() => PerRuntime<T>.Get(this, static _ => new T());
}
