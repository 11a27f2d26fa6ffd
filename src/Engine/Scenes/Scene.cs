namespace Dravik.Engine;

/// <summary>A named set of root objects, built by a scene builder.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }
    public int Handle { get; }
    /// <summary>True once the build finished and its objects woke; false again after unload.</summary>
    public bool IsLoaded { get; internal set; }
    internal bool IsLive => IsLoaded;
    public IReadOnlyList<GameObject> Roots => _roots;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => Name;
}

public enum LoadSceneMode
{
    /// <summary>Unloads every other scene (except the persistent one) once the new scene is loaded.</summary>
    Single,
    Additive,
}

/// <summary>A load or unload spread over frames.</summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    /// <summary>0 to 1; 1 once done.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; private set; }

    /// <summary>Called when done; at once when subscribing to a finished operation.</summary>
    public event Action<AsyncOperation> Completed
    {
        add { if (IsDone) value(this); else _completed += value; }
        remove => _completed -= value;
    }

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        var c = _completed;
        _completed = null;
        c?.Invoke(this);
    }
}

public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(Scene scene, LoadSceneMode mode, IEnumerator<float> steps)
    {
        Scene = scene;
        Mode = mode;
        Steps = steps;
    }

    public Scene Scene { get; }
    public LoadSceneMode Mode { get; }
    internal IEnumerator<float> Steps { get; }
}

public sealed class SceneUnloadOperation : AsyncOperation
{
    internal SceneUnloadOperation(Scene scene) => Scene = scene;
    public Scene Scene { get; }
}
