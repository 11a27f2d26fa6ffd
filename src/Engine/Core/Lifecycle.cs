/*
 * Decides which behaviours are running and calls them. Changes arrive through the Refresh methods,
 * which compare what a behaviour should be with its Awoken and Live flags and run the callbacks
 * that close the gap. A behaviour that goes live enters _pending, and _toStart if it has not
 * started; MergePending must then move it to _live before RunUpdates, RunLateUpdates or RunGui can
 * see it. An open Suspend scope queues changed objects instead, and the last Resume refreshes
 * them. Destroy requests wait in their own queue until FlushDestroys.
 */
namespace Dravik.Engine;

/// <summary>
/// Drives the behaviour callbacks. Activation changes are applied at once (Awake and OnEnable run
/// inside SetActive, AddComponent or the end of a construction scope); Start, Update and LateUpdate
/// run in the frame phases; destruction happens at the end of the frame.
/// </summary>
public sealed class Lifecycle
{
    private readonly Runtime _runtime;
    /// <summary>
    /// Sorted by CompareOrder once merged. A behaviour that stops leaves a null slot, so the
    /// indexes of the others stay valid while a phase loops over the list.
    /// </summary>
    private readonly List<Behaviour?> _live = new();
    private readonly List<Behaviour> _pending = new();      // became live, not yet in _live
    private readonly List<Behaviour> _toStart = new();
    private readonly List<Behaviour> _startBatch = new();
    private readonly List<object> _destroyQueue = new();
    private readonly List<GameObject> _suspendedRefresh = new();
    private readonly HashSet<GameObject> _pendingSet = new();
    private readonly HashSet<GameObject> _doneSet = new();
    private int _resuming;
    private readonly List<Component> _componentScratch = new();
    /// <summary>
    /// Number of null slots in _live. With 10 slots, 2 of them null, and 3 pending behaviours,
    /// LiveCount is 11.
    /// </summary>
    private int _holes;
    private int _suspendDepth;
    private long _sequence;

    internal Lifecycle(Runtime runtime) => _runtime = runtime;

    /// <summary>Behaviours that are enabled on active objects, in update order.</summary>
    public int LiveCount => _live.Count - _holes + _pending.Count;

    /// <summary>
    /// Holds back Awake and OnEnable of objects created or changed inside the scope until it ends,
    /// so that builders can set fields first.
    /// </summary>
    public ConstructionScope Suspend()
    {
        // Scopes nest by counting, and just the outermost one's end wakes objects. Each scope must
        // be disposed exactly once to keep the count right.
        _suspendDepth++;
        return new ConstructionScope(this);
    }

    public readonly struct ConstructionScope(Lifecycle owner) : IDisposable
    {
        public void Dispose() => owner.Resume();
    }

    private void Resume()
    {
        if (--_suspendDepth > 0) return;
        // Wake each changed tree once, from its topmost changed object, so Awake follows hierarchy order.
        // Callbacks below may build more objects and come back here: only the outermost reuses the sets.
        bool outer = _resuming++ == 0;
        var pending = outer ? _pendingSet : new HashSet<GameObject>();
        pending.Clear();
        foreach (var go in _suspendedRefresh) pending.Add(go);
        // Copied and cleared before any refresh, because callbacks may open scopes of their own
        // that fill the list again.
        var tops = _suspendedRefresh.ToArray();
        _suspendedRefresh.Clear();
        var done = outer ? _doneSet : new HashSet<GameObject>();
        done.Clear();
        foreach (var go in tops)
        {
            if (go.IsDestroyed || !done.Add(go)) continue;
            bool covered = false;
            // An object with a queued ancestor is skipped, since refreshing the ancestor reaches
            // it. If A, its child B and B's child C all changed, only A is refreshed here.
            for (var p = go.Transform.Parent; p is not null; p = p.Parent)
                if (pending.Contains(p.GameObject)) { covered = true; break; }
            if (!covered) Refresh(go);
        }
        pending.Clear();
        done.Clear();
        _resuming--;
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is Behaviour b) Refresh(b);
    }

    /// <summary>Brings every behaviour of the object and its children in line with its active state.</summary>
    internal void Refresh(GameObject go)
    {
        if (_suspendDepth > 0)
        {
            _suspendedRefresh.Add(go);
            return;
        }
        // Objects in a scene that is not live are left as they are, with no callbacks.
        if (go.SceneRef is null || !go.SceneRef.IsLive) return;
        // Callbacks run in the object's runtime, whoever changed it.
        using var entered = _runtime.EnterIfNeeded();
        RefreshRecursive(go);
    }

    private void RefreshRecursive(GameObject go)
    {
        if (go.IsDestroyed) return;
        // The scratch list works as a stack: each call uses the range from start to end, and calls
        // nested through callbacks add theirs behind it. Working from this copy lets callbacks add
        // or remove components during the walk.
        int start = _componentScratch.Count;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++) if (components[i] is Behaviour) _componentScratch.Add(components[i]);
        int end = _componentScratch.Count;
        for (int i = start; i < end; i++) RefreshBehaviour((Behaviour)_componentScratch[i]);
        _componentScratch.RemoveRange(start, end - start);

        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            RefreshRecursive(child);
            // A callback may have removed the child; keep walking from where it was.
            if (i < children.Count && children[i].GameObject != child) i--;
        }
    }

    internal void Refresh(Behaviour b)
    {
        if (_suspendDepth > 0)
        {
            // Queues the whole object, so its other behaviours are brought in line too when the
            // scope ends.
            _suspendedRefresh.Add(b.GameObject);
            return;
        }
        using var entered = _runtime.EnterIfNeeded();
        RefreshBehaviour(b);
    }

    private static bool CanWake(Behaviour b)
    {
        var go = b.GameObject;
        // Enabled is not tested here, because Awake runs on disabled behaviours as well;
        // RefreshBehaviour adds that test for OnEnable.
        return !b.IsDestroyed && !b.Dying && go.ActiveInHierarchy && !go.Dying && go.SceneRef is { IsLive: true };
    }

    private void RefreshBehaviour(Behaviour b)
    {
        if (b.IsDestroyed) return;
        bool canWake = CanWake(b);
        if (canWake && !b.Awoken)
        {
            // Set before the call, so a refresh triggered from inside Awake does not run Awake
            // again.
            b.Awoken = true;
            Invoke(b, static x => x.Awake(), "Awake");
            // Awake may have deactivated or destroyed its own object, so the earlier answer no
            // longer counts.
            canWake = CanWake(b);
        }
        // Routines stop on deactivation or destruction, but merely disabling the behaviour leaves
        // them running.
        if (!canWake) _runtime.Routines.StopAll(b);
        bool shouldLive = canWake && b.Enabled;
        if (shouldLive && !b.Live)
        {
            // Live and the lists are updated before OnEnable. If OnEnable disables its own
            // behaviour, the nested refresh then sees it as live and runs OnDisable at once.
            b.Live = true;
            b.EnableSequence = ++_sequence;
            _pending.Add(b);
            if (!b.Started) _toStart.Add(b);
            Invoke(b, static x => x.OnEnable(), "OnEnable");
        }
        else if (!shouldLive && b.Live)
        {
            b.Live = false;
            RemoveLive(b);
            Invoke(b, static x => x.OnDisable(), "OnDisable");
        }
    }

    private void RemoveLive(Behaviour b)
    {
        if (b.LiveIndex >= 0)
        {
            _live[b.LiveIndex] = null;
            b.LiveIndex = -1;
            _holes++;
        }
        else
        {
            _pending.Remove(b);
        }
        // A behaviour disabled before its first Start leaves this queue with Started still false,
        // so enabling it again queues it anew.
        _toStart.Remove(b);
    }

    internal void Invoke(Behaviour b, Action<Behaviour> call, string what)
    {
        // A throwing callback is logged and the remaining behaviours still run, unless the
        // runtime's options ask for a rethrow.
        try { call(b); }
        catch (Exception e)
        {
            Log.Exception(e, $"{b.GetType().Name}.{what} on {b.Name}");
            if (_runtime.Options.RethrowCallbackExceptions) throw;
        }
    }

    // ---- frame phases ----

    internal void RunStarts()
    {
        if (_toStart.Count == 0) return;
        _startBatch.Clear();
        // Starts run from a copy: a behaviour enabled by one of them goes to _toStart and waits
        // for the next call.
        _startBatch.AddRange(_toStart);
        _toStart.Clear();
        _startBatch.Sort(CompareOrder);
        foreach (var b in _startBatch)
        {
            // An earlier Start in this batch may have disabled this behaviour, or it may have been
            // queued twice by being switched off and on.
            if (!b.Live || b.Started) continue;
            // Set before the call, so a Start that throws is not tried again.
            b.Started = true;
            Invoke(b, static x => x.Start(), "Start");
        }
        _startBatch.Clear();
    }

    /// <summary>Moves behaviours enabled since the last frame into the update list, keeping the order.</summary>
    internal void MergePending()
    {
        if (_pending.Count == 0) return;
        // Removes the null slots first, as the comparison, the sort and the renumbering below need
        // every entry to be set.
        Compact();
        _pending.Sort(CompareOrder);
        // If the last live behaviour sorts before the first pending one, appending keeps the order
        // and the full sort is skipped. With a live behaviour of order 10 at the end and a pending
        // one of order 0, everything is sorted again.
        bool appendOnly = _live.Count == 0 || CompareOrder(_live[^1]!, _pending[0]) <= 0;
        _live.AddRange(_pending);
        _pending.Clear();
        if (!appendOnly) _live.Sort((a, b) => CompareOrder(a!, b!));
        for (int i = 0; i < _live.Count; i++) _live[i]!.LiveIndex = i;
    }

    private static int CompareOrder(Behaviour a, Behaviour b)
    {
        // Order decides first, then the enable sequence, which grows with each enable. A behaviour
        // switched off and on therefore moves behind others of equal order.
        int c = a.Traits.Order.CompareTo(b.Traits.Order);
        return c != 0 ? c : a.EnableSequence.CompareTo(b.EnableSequence);
    }

    internal void RunUpdates()
    {
        // Behaviours enabled by these updates go to _pending and are not reached in this pass; one
        // disabled by an earlier update has left a null slot and is skipped.
        int n = _live.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _live[i];
            if (b is null || !b.Traits.HasUpdate) continue;
            try { b.Update(); }
            catch (Exception e)
            {
                Log.Exception(e, $"{b.GetType().Name}.Update on {b.Name}");
                if (_runtime.Options.RethrowCallbackExceptions) throw;
            }
        }
    }

    internal void RunLateUpdates()
    {
        int n = _live.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _live[i];
            if (b is null || !b.Traits.HasLateUpdate) continue;
            try { b.LateUpdate(); }
            catch (Exception e)
            {
                Log.Exception(e, $"{b.GetType().Name}.LateUpdate on {b.Name}");
                if (_runtime.Options.RethrowCallbackExceptions) throw;
            }
        }
    }

    internal void RunGui()
    {
        int n = _live.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _live[i];
            if (b is null || !b.Traits.HasGui) continue;
            Invoke(b, static x => x.OnGui(), "OnGui");
        }
    }

    /// <summary>Calls every live behaviour, including those enabled this frame.</summary>
    internal void Broadcast(Action<Behaviour> call, string what)
    {
        MergePending();
        // Callbacks may change the live list, so a copy is walked, and the Live test drops
        // behaviours that an earlier callback disabled.
        var snapshot = _live.ToArray();
        foreach (var b in snapshot)
            if (b is { Live: true }) Invoke(b, call, what);
    }

    private void Compact()
    {
        if (_holes == 0) return;
        // Write position, which never passes the read position, so entries shift down in order.
        // For A, null, C it gives A index 0 and C index 1, and one slot is cut off.
        int w = 0;
        for (int r = 0; r < _live.Count; r++)
        {
            var b = _live[r];
            if (b is null) continue;
            b.LiveIndex = w;
            _live[w++] = b;
        }
        _live.RemoveRange(w, _live.Count - w);
        _holes = 0;
    }

    // ---- destruction ----

    internal void ScheduleDestroy(object target)
    {
        if (target is GameObject go) go.DestroyPending = true;
        else if (target is Component c) c.DestroyPending = true;
        _destroyQueue.Add(target);
    }

    internal void FlushDestroys()
    {
        // Destroy callbacks may destroy more; take them in the same frame.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            // An entry may already be gone, for instance a child whose parent was queued earlier;
            // both methods return at once for destroyed targets.
            switch (_destroyQueue[i])
            {
                case GameObject go: DestroyNow(go); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        _destroyQueue.Clear();
        Compact();
    }

    internal void DestroyNow(GameObject go)
    {
        // Dying also stops a second entry when a callback destroys the same object again.
        if (go.IsDestroyed || go.Dying) return;
        using var entered = _runtime.EnterIfNeeded();
        // Must precede the callbacks: with Dying set, CanWake is false across the tree, so the
        // refresh pass can just disable.
        MarkDying(go);
        // OnDisable for everything that was live, then OnDestroy, parents before children.
        RefreshDisable(go);
        CallDestroy(go);
        var parent = go.Transform.Parent;
        UI.UiSystem.NoteChange(parent);
        // The top object alone is unlinked; objects below it keep their parent links.
        if (parent is not null) parent.RemoveChildInternal(go.Transform);
        else go.SceneRef?.RemoveRoot(go);
        // Comes after the callbacks, so OnDisable and OnDestroy can still find components on the
        // dying objects.
        Finalise(go);
        go.NotifyHierarchyOrderChanged();
    }

    private static void MarkDying(GameObject go)
    {
        go.Dying = true;
        foreach (var c in go.Transform.Children) MarkDying(c.GameObject);
    }

    private void RefreshDisable(GameObject go)
    {
        // Copies are walked because callbacks may add or remove components and children.
        foreach (var c in go.Components.ToArray())
            if (c is Behaviour b) RefreshBehaviour(b);
        foreach (var child in go.Transform.Children.ToArray()) RefreshDisable(child.GameObject);
    }

    private void CallDestroy(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
            if (c is Behaviour { Awoken: true } b) Invoke(b, static x => x.OnDestroy(), "OnDestroy");
        foreach (var child in go.Transform.Children.ToArray()) CallDestroy(child.GameObject);
    }

    private void Finalise(GameObject go)
    {
        foreach (var child in go.Transform.Children.ToArray()) Finalise(child.GameObject);
        foreach (var c in go.Components)
        {
            c.IsDestroyed = true;
            c.OnDetached();
        }
        go.IsDestroyed = true;
        _runtime.Routines.StopOwnedBy(go);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            // Makes CanWake false, so the refresh runs OnDisable if the behaviour was live and
            // cannot wake it.
            b.Dying = true;
            RefreshBehaviour(b);
            if (b.Awoken) Invoke(b, static x => x.OnDestroy(), "OnDestroy");
            // The refresh already stopped its routines; this catches any started since by
            // OnDisable or OnDestroy.
            _runtime.Routines.StopAll(b);
        }
        c.IsDestroyed = true;
        c.OnDetached();
        c.GameObject.RemoveComponentInternal(c);
    }
}
