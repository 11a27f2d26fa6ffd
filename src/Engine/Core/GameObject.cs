/*
 * Ties a named node of the scene tree to its components, its scene and the callbacks of its
 * behaviours. The constructor makes each new object a root of the current runtime's creation
 * scene; gaining a parent later takes it off the root list. Whether an object is active in the
 * hierarchy is cached on it and pushed down the tree on a change, so readers need not climb.
 * Changes of activity, parent, scene or components update this state first and then call the
 * runtime's Lifecycle, which reads it to decide on Awake, OnEnable and OnDisable. Destruction is
 * handed to Lifecycle as well.
 */
using System.Numerics;

namespace Dravik.Engine;

/// <summary>A named object in a scene: a transform, components and children.</summary>
public sealed class GameObject
{
    /// <summary>
    /// The transform sits at index 0: the constructor adds it first and AddComponentInstance
    /// refuses a second one.
    /// </summary>
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of the object's own flag and its ancestors' flags. UpdateActiveInHierarchy
    /// must run after either input changes, or lookups and Lifecycle act on a stale value.
    /// </summary>
    private bool _activeInHierarchy;
    internal Scene? SceneRef;

    public string Name { get; set; }
    /// <summary>The runtime the object was made in: its lifecycle, scenes and systems are that runtime's.</summary>
    public Runtime Runtime { get; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    /// <summary>Unique within the runtime; ids count from 1 in every runtime, so two games number alike.</summary>
    public int InstanceId { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }
    /// <summary>Destroy was called; the object goes at the end of the frame.</summary>
    public bool DestroyScheduled => DestroyPending;
    /// <summary>
    /// Set on the whole tree before the destroy callbacks run, so nothing in it can wake during
    /// teardown. IsDestroyed follows only after those callbacks.
    /// </summary>
    internal bool Dying { get; set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public Scene Scene => SceneRef ?? throw new InvalidOperationException($"{Name} is in no scene.");
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Creates an object at the root of the scene being built, else of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, new Transform()) { }

    /// <summary>Creates an object with a transform of the given kind (a UI rect, for instance).</summary>
    public GameObject(string name, Transform transform)
    {
        // The object belongs to whichever runtime is current here, which is why the Create methods
        // enter the parent's runtime before constructing.
        var rt = Runtime.Current;
        Runtime = rt;
        InstanceId = rt.NextObjectId();
        Name = name;
        Transform = transform;
        _components.Add(transform);
        transform.Attach(this);
        transform.OnAttached();
        SceneRef = rt.Scenes.CreationTarget;
        SceneRef.AddRoot(this);
        // Set directly because a new object is an active root, for which UpdateActiveInHierarchy
        // would give the same answer.
        _activeInHierarchy = true;
        rt.Lifecycle.Refresh(this);
    }

    /// <summary>Creates an object under <paramref name="parent"/>, in the parent's runtime.</summary>
    public static GameObject Create<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new()
    {
        if (parent is null) return new GameObject(name, new TTransform());
        using (parent.GameObject.Runtime.EnterIfNeeded())
        {
            var go = new GameObject(name, new TTransform());
            // The object starts as a root of the creation scene and is moved under the parent
            // here; false keeps its local placement instead of its world one.
            go.Transform.SetParent(parent, false);
            return go;
        }
    }

    /// <summary>Creates an object under <paramref name="parent"/> (local placement at the origin), in the parent's runtime.</summary>
    public static GameObject Create(string name, Transform? parent)
    {
        if (parent is null) return new GameObject(name);
        using (parent.GameObject.Runtime.EnterIfNeeded())
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent, false);
            return go;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        // The cached flags must be right before Refresh, since Lifecycle wakes or disables by
        // them. Under an inactive parent, SetActive(true) changes just the object's own flag: the
        // cached one stays false and nothing wakes.
        UpdateActiveInHierarchy();
        Runtime.Lifecycle.Refresh(this);
        UI.UiSystem.NoteChange(Transform);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        // Abstract types are refused here because they cannot be instantiated. The type also needs
        // a public parameterless constructor, or CreateInstance throws.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.");
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponentInstance(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed {Name}.");
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        _components.Add(c);
        // Attach comes before OnAttached so the component can reach its object, and OnAttached
        // comes before Lifecycle because it fills the Traits that ordering reads. On an active
        // object in a live scene, Awake and OnEnable run before this method returns, so fields
        // that Awake needs must be set inside a Lifecycle.Suspend scope.
        c.Attach(this);
        c.OnAttached();
        Runtime.Lifecycle.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // The match is by type test, so base classes and interfaces work, and the earliest added
        // wins. A component scheduled for destruction is still found until the end of the frame;
        // on a destroyed object the result is null.
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The out value is null when this returns false, although its type does not say so.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        // Matches are appended and the list is not cleared, which lets the recursive searches
        // gather a whole tree into one list.
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) into.Add(t);
    }

    /// <summary>First match on this object or a descendant, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active. The walk is depth first: with children A and B, a match on a child of A comes
        // before one on B.
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(into);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            // The search starts at the object itself. An inactive level is skipped rather than
            // ending the climb, because an ancestor further up may still be active.
            if (!includeInactive && !t.GameObject._activeInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- hierarchy bookkeeping ----

    internal int RootIndex
    {
        // An object in no scene reads as index 0, and setting the index then does nothing.
        get => SceneRef?.RootIndexOf(this) ?? 0;
        set => SceneRef?.MoveRoot(this, value);
    }

    internal void OnParentChanged(Transform? oldParent)
    {
        // Transform.Parent must already hold the new parent here. The object leaves the root list
        // while SceneRef still names the old scene; scene and activity are then settled before
        // Refresh, which depends on both.
        var parent = Transform.Parent;
        if (oldParent is null) SceneRef?.RemoveRoot(this);
        if (parent is null) SceneRef?.AddRoot(this);
        else if (parent.GameObject.SceneRef != SceneRef) SetSceneRecursive(parent.GameObject.SceneRef);
        UpdateActiveInHierarchy();
        Runtime.Lifecycle.Refresh(this);
        NotifyHierarchyOrderChanged();
    }

    internal void NotifyHierarchyOrderChanged() => Runtime.HierarchyVersion++;

    /// <summary>
    /// Changes the scene reference of the whole branch but no root list; callers remove and add the
    /// root themselves.
    /// </summary>
    internal void SetSceneRecursive(Scene? scene)
    {
        // A scene that is not live hides what it holds (spawned crowds are made in one scene and placed in another).
        if (SceneRef != scene && Transform.Renderers != 0 && Runtime.RendererChanges.Listening) Runtime.RendererChanges.Note(this);
        SceneRef = scene;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.SetSceneRecursive(scene);
    }

    internal void MoveToScene(Scene scene)
    {
        if (Transform.Parent is not null) throw new InvalidOperationException($"Only root objects move between scenes ({Name}).");
        if (SceneRef == scene) return;
        // Must come before SetSceneRecursive, as afterwards SceneRef no longer names the scene
        // whose root list holds the object.
        SceneRef?.RemoveRoot(this);
        SetSceneRecursive(scene);
        scene.AddRoot(this);
        Runtime.Lifecycle.Refresh(this);
    }

    private void UpdateActiveInHierarchy()
    {
        // Reads the parent's cached flag, so parents have to be updated before their children.
        bool v = _activeSelf && (Transform.Parent?.GameObject._activeInHierarchy ?? true);
        // An unchanged result means nothing below changes either, so the walk stops. If a parent
        // is switched on while this object's own flag is off, the value stays false and its
        // children are not visited.
        if (v == _activeInHierarchy) return;
        _activeInHierarchy = v;
        if (Transform.Renderers != 0 && Runtime.RendererChanges.Listening) Runtime.RendererChanges.Note(this);
        // By index: these walks run on every activation (pooled objects), and enumerating the
        // read-only list would allocate each time.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.UpdateActiveInHierarchy();
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    // ---- statics ----

    /// <summary>Builds a template; it wakes once it is placed, as a child of <paramref name="parent"/> when given.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null, bool worldPositionStays = false)
        => template.Instantiate(parent, null, null, worldPositionStays);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => template.Instantiate(parent, position, rotation, true);

    /// <summary>Destroys the object with its children at the end of the frame.</summary>
    public static void Destroy(GameObject? go)
    {
        // Ignoring a pending object keeps it from being queued twice. Until the queue is flushed
        // it stays in the scene and can still be found.
        if (go is null || go.IsDestroyed || go.DestroyPending) return;
        go.Runtime.Lifecycle.ScheduleDestroy(go);
    }

    public static void Destroy(Component? c)
    {
        if (c is null) return;
        // An object cannot exist without its transform, so destroying the transform means
        // destroying the object.
        if (c is Transform t) { Destroy(t.GameObject); return; }
        if (c.IsDestroyed || c.DestroyPending) return;
        c.GameObject.Runtime.Lifecycle.ScheduleDestroy(c);
    }

    public static void DestroyImmediate(GameObject? go)
    {
        // A pending destroy does not block this one. The queue entry left behind does no harm,
        // because DestroyNow returns at once for a destroyed object.
        if (go is null || go.IsDestroyed) return;
        go.Runtime.Lifecycle.DestroyNow(go);
    }

    /// <summary>Keeps the object (a root) alive across scene loads and unloads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
        => go.Transform.Root.GameObject.MoveToScene(go.Runtime.Scenes.Persistent);

    /// <summary>An active object by name, or by a slash path from a root.</summary>
    public static GameObject? Find(string nameOrPath)
    {
        foreach (var scene in Runtime.Current.Scenes.LoadedScenesAndPersistent)
        {
            foreach (var root in scene.Roots)
            {
                if (!root.ActiveInHierarchy) continue;
                if (nameOrPath.Contains('/'))
                {
                    // The first segment must equal a root's name and the rest is searched below
                    // it: for "World/Cave/Door" the root is "World" and Transform.Find gets
                    // "Cave/Door". If that fails, later roots of the same name are still tried.
                    var first = nameOrPath.Split('/')[0];
                    if (root.Name != first) continue;
                    var t = nameOrPath.Length == first.Length ? root.Transform : root.Transform.Find(nameOrPath[(first.Length + 1)..]);
                    if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
                else
                {
                    var found = FindByName(root, nameOrPath, false);
                    if (found is not null) return found;
                }
            }
        }
        return null;
    }

    internal static GameObject? FindByName(GameObject go, string name, bool includeInactive)
    {
        // Depth first, with the object itself before its children. Unless inactive objects are
        // included, an inactive one hides its whole branch.
        if (!includeInactive && !go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.Children)
        {
            var f = FindByName(c.GameObject, name, includeInactive);
            if (f is not null) return f;
        }
        return null;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Runtime.Current.Scenes.LoadedScenesAndPersistent)
            foreach (var root in scene.Roots)
            {
                // The first match follows scene order, then root order, then hierarchy order.
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is not null) return c;
            }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Runtime.Current.Scenes.LoadedScenesAndPersistent)
            foreach (var root in scene.Roots)
                root.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public override string ToString() => Name;
}
