/*
 * Runs scene loads and unloads through one queue, which Step advances from its head. A load pulls
 * one yield from its builder per Step, with CreationTarget pointing at the new scene during that
 * pull; when the builder ends, the scene joins the loaded list, its roots are refreshed and, in
 * Single mode, the other loaded scenes are unloaded. Active stays a member of the loaded list, a
 * fresh "Default" being made when the last scene goes, while Persistent is kept outside it.
 * SceneManager forwards to the current runtime's instance.
 */
namespace Dravik.Engine;

/// <summary>
/// Named scene builders and the loaded scenes. Loads run one at a time, one builder step per frame,
/// at the start of the frame; the scene's objects wake together when its builder finishes.
/// </summary>
public sealed class SceneSystem
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Func<Scene, IEnumerable<float>>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    /// <summary>
    /// A load stays at the head until its builder ends, so operations queued behind it wait.
    /// </summary>
    private readonly Queue<AsyncOperation> _queue = new();
    /// <summary>
    /// Shared buffer, refilled on each read of LoadedScenesAndPersistent; a caller must not keep
    /// the list past the next read.
    /// </summary>
    private readonly List<Scene> _withPersistent = new();
    private int _nextHandle = 1;
    private Scene? _building;

    internal SceneSystem(Runtime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene("DontDestroyOnLoad", 0) { IsLoaded = true };
        // Objects created before any scene exists live in an always-loaded default scene.
        Active = new Scene("Default", _nextHandle++) { IsLoaded = true };
        _loaded.Add(Active);
    }

    /// <summary>The scene that holds objects kept across loads.</summary>
    public Scene Persistent { get; }
    /// <summary>New objects go here unless a scene is being built.</summary>
    public Scene Active { get; private set; }
    public IReadOnlyList<Scene> Loaded => _loaded;
    public bool IsLoading => _queue.Count > 0;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    /// <summary>
    /// Set only while a builder step runs, so objects made between two steps go to Active.
    /// </summary>
    internal Scene CreationTarget => _building ?? Active;

    internal IReadOnlyList<Scene> LoadedScenesAndPersistent
    {
        get
        {
            _withPersistent.Clear();
            _withPersistent.AddRange(_loaded);
            _withPersistent.Add(Persistent);
            return _withPersistent;
        }
    }

    /// <summary>Registers a builder that creates the scene's objects over several steps, yielding its progress.</summary>
    public void Register(string name, Func<Scene, IEnumerable<float>> builder) => _builders[name] = builder;

    /// <summary>Registers a builder that creates the scene in one step.</summary>
    public void Register(string name, Action<Scene> builder)
        => _builders[name] = s => OneStep(s, builder);

    /// <summary>
    /// Being an iterator, this runs the build at the first MoveNext, not when LoadAsync is called.
    /// The load takes two Steps: one builds, the next finds the end and finishes.
    /// </summary>
    private static IEnumerable<float> OneStep(Scene s, Action<Scene> build)
    {
        build(s);
        yield return 1f;
    }

    public bool HasBuilder(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// Names may repeat, since LoadAsync accepts a scene that is already loaded; the earliest in
    /// load order wins.
    /// </summary>
    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded) if (s.Name == name) return s;
        return null;
    }

    public void SetActive(Scene scene)
    {
        if (!_loaded.Contains(scene)) throw new InvalidOperationException($"Scene {scene.Name} is not loaded.");
        Active = scene;
    }

    /// <summary>
    /// The scene gets its handle here but joins Loaded only when its builder has ended.
    /// </summary>
    public SceneLoadOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        if (!_builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"No scene named \"{name}\" is registered.");
        var scene = new Scene(name, _nextHandle++);
        var op = new SceneLoadOperation(scene, mode, builder(scene).GetEnumerator());
        _queue.Enqueue(op);
        return op;
    }

    public SceneUnloadOperation? UnloadAsync(string name)
    {
        // Looked up now, not when the operation runs, so a scene still waiting to load is not
        // found.
        var scene = GetSceneByName(name);
        if (scene is null)
        {
            Log.Warning($"Unload of scene \"{name}\" skipped: it is not loaded.");
            return null;
        }
        var op = new SceneUnloadOperation(scene);
        _queue.Enqueue(op);
        return op;
    }

    /// <summary>Advances the head operation by one step. Called once per frame.</summary>
    internal void Step()
    {
        if (_queue.Count == 0) return;
        var op = _queue.Peek();
        switch (op)
        {
            case SceneLoadOperation load: StepLoad(load); break;
            case SceneUnloadOperation unload:
                _queue.Dequeue();
                Unload(unload.Scene);
                unload.Finish();
                break;
        }
    }

    private void StepLoad(SceneLoadOperation op)
    {
        bool more;
        _building = op.Scene;
        try
        {
            more = op.Steps.MoveNext();
            // Capped below 1 because Finish sets 1: a builder that yields 1 shows 0.99 until the
            // scene is really loaded.
            if (more) op.Progress = Math.Clamp(op.Steps.Current, 0f, 0.99f);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building scene \"{op.Scene.Name}\" failed");
            if (_runtime.Options.RethrowCallbackExceptions) { _building = null; throw; }
            // Without rethrow, a failed build counts as ended: the scene is loaded with the
            // objects made so far and the queue moves on.
            more = false;
        }
        finally
        {
            _building = null;
        }
        if (more) return;

        _queue.Dequeue();
        var scene = op.Scene;
        _loaded.Add(scene);
        scene.IsLoaded = true;
        _runtime.RendererChanges.NoteAll();
        // An additive load becomes active only when the active scene is an empty "Default"; with
        // one root in it, Default stays active.
        if (op.Mode == LoadSceneMode.Single || Active.Name == "Default" && Active.Roots.Count == 0) Active = scene;
        foreach (var root in scene.Roots.ToArray()) _runtime.Lifecycle.Refresh(root);
        // Runs after Active was switched, so unloading the old scenes needs no replacement.
        if (op.Mode == LoadSceneMode.Single)
            foreach (var other in _loaded.ToArray())
                if (other != scene) Unload(other);
        Log.Info($"Scene \"{scene.Name}\" loaded.");
        // Completed handlers run before SceneLoaded subscribers.
        op.Finish();
        SceneLoaded?.Invoke(scene, op.Mode);
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) _runtime.Lifecycle.DestroyNow(root);
        scene.IsLoaded = false;
        _runtime.RendererChanges.NoteAll();
        // Removed before the fallback is picked, so the last entry is another loaded scene.
        _loaded.Remove(scene);
        if (Active == scene)
            Active = _loaded.Count > 0 ? _loaded[^1] : NewDefault();
        if (scene.Name != "Default") Log.Info($"Scene \"{scene.Name}\" unloaded.");
        SceneUnloaded?.Invoke(scene);
    }

    private Scene NewDefault()
    {
        var s = new Scene("Default", _nextHandle++) { IsLoaded = true };
        _loaded.Add(s);
        return s;
    }

    /// <summary>
    /// Destroys objects only: the loaded list and Active stay as they are and SceneUnloaded is not
    /// raised. Persistent objects go last.
    /// </summary>
    internal void DestroyAll()
    {
        foreach (var s in _loaded.ToArray())
            foreach (var root in s.Roots.ToArray()) _runtime.Lifecycle.DestroyNow(root);
        foreach (var root in Persistent.Roots.ToArray()) _runtime.Lifecycle.DestroyNow(root);
    }
}

/// <summary>Static access to the current runtime's scenes.</summary>
public static class SceneManager
{
    private static SceneSystem S => Runtime.Current.Scenes;
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive) => S.LoadAsync(name, mode);
    public static SceneUnloadOperation? UnloadSceneAsync(string name) => S.UnloadAsync(name);
    public static Scene? GetSceneByName(string name) => S.GetSceneByName(name);
    public static Scene ActiveScene => S.Active;
    public static IReadOnlyList<Scene> LoadedScenes => S.Loaded;
}
