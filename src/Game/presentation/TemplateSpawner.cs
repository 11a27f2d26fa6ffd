using System.Numerics;
using Dravik.Engine;

namespace Dravik.Helpers;

/// <summary>
/// Spawns templates from the asset catalogue by key, loading each asset once (asynchronously: the
/// load completes on a later frame) and releasing it when its last instance is destroyed.
/// Nothing in the game calls it yet; it is kept for content delivered by key.
/// </summary>
public sealed class TemplateSpawner
{
    /// <summary>The running game's spawner.</summary>
    public static TemplateSpawner Instance => Runtime.Current.Local<TemplateSpawner>();

    public sealed class SpawnedObjectData
    {
        public Vector3 position;
        public Quaternion quaternion = Quaternion.Identity;
        public Transform? parent;
        public Action<GameObject>? OnInstantiated;
    }

    private sealed class LoadHandle
    {
        public Template? Asset;
        public bool IsDone;
        public bool IsValid = true;
    }

    private readonly Dictionary<string, List<GameObject>> _spawnedObjects = new();
    private readonly Dictionary<string, Queue<SpawnedObjectData>> _queuedSpawnRequests = new();
    private readonly Dictionary<string, LoadHandle> _asyncOperationHandles = new();

    /// <summary>The asset locations of a key: the key itself when a template is registered under it.</summary>
    public Func<string, IReadOnlyList<string>> LocateKey
    {
        get => _locateKey;
        set => _locateKey = value ?? DefaultLocate;
    }

    private Func<string, IReadOnlyList<string>> _locateKey = DefaultLocate;

    private static IReadOnlyList<string> DefaultLocate(string key) => Resources.HasTemplate(key) ? [key] : [];

    public void Spawn(string key, Vector3 position = default, Quaternion? quaternion = null, Transform? parent = null, Action<GameObject>? OnInstantiated = null)
    {
        Runtime.Current.Routines.Start(SpawnRoutine(key, new SpawnedObjectData
        {
            position = position,
            quaternion = quaternion ?? Quaternion.Identity,
            parent = parent,
            OnInstantiated = OnInstantiated,
        }));
    }

    private System.Collections.IEnumerator SpawnRoutine(string key, SpawnedObjectData data)
    {
        yield return null; // the location lookup completes on the next frame
        var locations = LocateKey(key);
        if (locations.Count == 0)
        {
            Log.Info("Invalid Key " + key);
            yield break;
        }
        var location = locations[0];
        if (_asyncOperationHandles.TryGetValue(location, out var handle))
        {
            if (handle.IsDone) Instantiate(location, handle, data);
            else
            {
                if (!_queuedSpawnRequests.TryGetValue(location, out var q)) _queuedSpawnRequests[location] = q = new Queue<SpawnedObjectData>();
                q.Enqueue(data);
            }
            yield break;
        }
        handle = new LoadHandle();
        _asyncOperationHandles[location] = handle;
        yield return null; // the asset load completes a frame later
        handle.Asset = Resources.Load<Template>(location);
        handle.IsDone = true;
        Instantiate(location, handle, data);
        if (_queuedSpawnRequests.Remove(location, out var queued))
            while (queued.Count > 0) Instantiate(location, handle, queued.Dequeue());
    }

    private void Instantiate(string location, LoadHandle handle, SpawnedObjectData data)
    {
        if (handle.Asset is null) return;
        var go = GameObject.Instantiate(handle.Asset, data.position, data.quaternion);
        if (!_spawnedObjects.TryGetValue(location, out var list)) _spawnedObjects[location] = list = new List<GameObject>();
        if (data.parent is not null) go.Transform.SetParent(data.parent, true);
        list.Add(go);
        var notifier = go.AddComponent<DestroyNotifier>();
        notifier.ResLocation = location;
        notifier.Destroyed += Remove;
        data.OnInstantiated?.Invoke(go);
    }

    public void Remove(string location, DestroyNotifier notifier)
    {
        if (!_spawnedObjects.TryGetValue(location, out var list)) return;
        list.Remove(notifier.GameObject);
        if (list.Count > 0) return;
        _spawnedObjects.Remove(location);
        if (_asyncOperationHandles.Remove(location, out var handle) && handle.IsValid)
        {
            handle.IsValid = false;
            Resources.Unload(location);
        }
    }

    internal int LiveCount(string location) => _spawnedObjects.TryGetValue(location, out var l) ? l.Count : 0;
    internal bool HasHandle(string location) => _asyncOperationHandles.ContainsKey(location);
}

/// <summary>Tells the spawner that made this object when it is destroyed.</summary>
public sealed class DestroyNotifier : Behaviour
{
    public string ResLocation { get; set; } = "";
    public event Action<string, DestroyNotifier>? Destroyed;

    protected override void OnDestroy() => Destroyed?.Invoke(ResLocation, this);
}
