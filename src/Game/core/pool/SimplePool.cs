using System.Numerics;
using Dravik.Engine;

/// <summary>Implemented by components that want to hear when their object is made by a pool.</summary>
public interface IPoolNotifiable
{
    void OnInstantiate();
}

/// <summary>
/// Object pools, one per template: customers, labels, effects and widgets are taken from here and
/// given back instead of being created and destroyed. A reused copy comes back inactive, with the
/// parent it had; the caller places, parents and activates it. The pools belong to the current runtime:
/// a new game never gets a copy made by another.
/// </summary>
public static class SimplePool
{
    public const int DefaultPoolSize = 3;

    private sealed class Pools : Dictionary<Template, Pool>;

    private static Dictionary<Template, Pool> AllPools => Runtime.Current.Local<Pools>();

    private sealed class Pool
    {
        private int _nextId = 1;
        private readonly Stack<GameObject> _inactive;
        private readonly Template _template;

        public Pool(Template template, int quantity)
        {
            _template = template;
            _inactive = new Stack<GameObject>(quantity);
        }

        public int InactiveCount => _inactive.Count;

        public GameObject Spawn(Vector3 pos, Quaternion rot)
        {
            GameObject obj;
            while (true)
            {
                if (_inactive.Count == 0)
                {
                    obj = GameObject.Instantiate(_template, pos, rot);
                    obj.Name = _template.Name + " (" + _nextId++ + ")";
                    Adopt(obj);
                    break;
                }
                obj = _inactive.Pop();
                if (!obj.IsDestroyed && !obj.DestroyScheduled) break;
            }
            obj.Transform.Position = pos;
            obj.Transform.Rotation = rot;
            return obj;
        }

        public void Adopt(GameObject obj)
        {
            obj.GetComponent<IPoolNotifiable>()?.OnInstantiate();
            obj.GetOrAddComponent<PoolMember>().myPool = this;
        }

        public void Despawn(GameObject obj)
        {
            obj.SetActive(false);
            // Giving the same copy back twice would hand it to two users later.
            if (_inactive.Contains(obj))
            {
                Log.Warning($"Object '{obj.Name}' was given back to its pool twice; ignored.");
                return;
            }
            _inactive.Push(obj);
        }
    }

    private sealed class PoolMember : Component
    {
        public Pool? myPool;
    }

    public static void Init(Template? template = null, int quantity = DefaultPoolSize)
    {
        var pools = AllPools;
        if (template is not null && !pools.ContainsKey(template)) pools[template] = new Pool(template, quantity);
    }

    public static GameObject Spawn(Template template, Vector3 pos, Quaternion rot)
    {
        var pools = AllPools;
        if (!pools.TryGetValue(template, out var pool)) pools[template] = pool = new Pool(template, DefaultPoolSize);
        return pool.Spawn(pos, rot);
    }

    public static void Despawn(GameObject obj)
    {
        var member = obj.GetComponent<PoolMember>();
        if (member?.myPool is { } pool)
        {
            pool.Despawn(obj);
            return;
        }
        Log.Info("Object '" + obj.Name + "' wasn't spawned from a pool. Destroying it instead.");
        GameObject.Destroy(obj);
    }

    /// <summary>Adopts the children of <paramref name="parent"/> as the template's pool; the last child is handed out first.</summary>
    public static void InitPreloaded(Template template, Transform parent)
    {
        Init(template, parent.ChildCount);
        var children = parent.Children.Select(c => c.GameObject).ToArray();
        foreach (var c in children) SpawnPreLoaded(template, c);
        foreach (var c in children) Despawn(c);
    }

    public static void SpawnPreLoaded(Template template, GameObject go)
    {
        Init(template);
        AllPools[template].Adopt(go);
    }

    public static void Preload(Template template, int quantity = 1)
    {
        Init(template, quantity);
        var made = new List<GameObject>(quantity);
        for (int i = 0; i < quantity; i++) made.Add(Spawn(template, Vector3.Zero, Quaternion.Identity));
        foreach (var m in made) Despawn(m);
    }

    internal static int InactiveCount(Template template) => PerRuntime<Pools>.PeekCurrent() is { } pools && pools.TryGetValue(template, out var p) ? p.InactiveCount : 0;
}
