namespace Dravik.Engine;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public string Name => _gameObject?.Name ?? GetType().Name;
    /// <summary>The runtime of the object the component is on.</summary>
    public Runtime Runtime => GameObject.Runtime;
    /// <summary>The object's runtime, or the thread's current one while the component is not attached yet.</summary>
    internal Runtime? RuntimeOrCurrent => _gameObject?.Runtime ?? Runtime.CurrentOrNull;
    internal bool IsAttached => _gameObject is not null;

    /// <summary>True once the component or its object was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }
    internal bool Dying { get; set; }

    internal void Attach(GameObject go) => _gameObject = go;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Called right after the component was added, before any lifecycle callback.</summary>
    internal virtual void OnAttached() { }
    /// <summary>Called when the component is removed for good.</summary>
    internal virtual void OnDetached() { }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>
/// A component with a lifecycle. Callbacks, in order:
/// <list type="number">
/// <item>Awake: once, the first time the object is active in a loaded scene (even if this behaviour is disabled).</item>
/// <item>OnEnable: each time the behaviour becomes enabled on an active object.</item>
/// <item>Start: once, in the update phase of the first frame after it was enabled, before any Update of that frame.</item>
/// <item>Update, then LateUpdate: every frame while enabled and active.</item>
/// <item>OnDisable: when disabled, deactivated or destroyed while enabled.</item>
/// <item>OnDestroy: once, when destroyed, if Awake ran.</item>
/// </list>
/// OnApplicationPause(bool) and OnApplicationQuit reach every enabled behaviour. Inactive objects get none.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Live;      // OnEnable ran and OnDisable has not
    internal bool Started;
    internal int LiveIndex = -1;
    internal long EnableSequence;
    internal BehaviourTraits Traits = null!;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed) Runtime.Lifecycle.Refresh(this);
        }
    }

    public bool IsActiveAndEnabled => Live;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>Immediate-mode drawing, each frame a window draws.</summary>
    protected internal virtual void OnGui() { }

    internal override void OnAttached() => Traits = BehaviourTraits.Of(GetType());

    /// <summary>Starts a routine owned by this behaviour: it stops when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => Runtime.Routines.Start(routine, this);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);
}

/// <summary>Which callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourTraits
{
    private static readonly Dictionary<Type, BehaviourTraits> Cache = new();

    public bool HasUpdate, HasLateUpdate, HasGui;
    public int Order;

    public static BehaviourTraits Of(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var tr)) return tr;
            tr = new BehaviourTraits
            {
                HasUpdate = Overrides(t, nameof(Behaviour.Update)),
                HasLateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
                HasGui = Overrides(t, nameof(Behaviour.OnGui)),
                Order = (Attribute.GetCustomAttribute(t, typeof(ExecutionOrderAttribute), true) as ExecutionOrderAttribute)?.Order ?? 0,
            };
            Cache[t] = tr;
            return tr;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}

/// <summary>
/// Orders Start, Update and LateUpdate between behaviour types: lower runs first, ties in enable order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
