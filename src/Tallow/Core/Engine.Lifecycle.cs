/*
 * Takes behaviours from creation to destruction. On an active object a behaviour is woken once
 * and, if enabled, goes live: it joins the lists of the phases it overrides and, if it has a
 * Start, the start queue. RunPhase calls it once it is both live and started. RefreshActive and
 * ActivateTree settle the active flags of a whole tree before running callbacks for what changed.
 * Destruction goes through a queue to DestroyNow, which disables, cancels pending work, calls
 * OnDestroy and sets the destroyed flag. Exceptions from lifecycle callbacks are logged, so one
 * script does not stop the rest.
 */
namespace Tallow;

public sealed partial class Engine
{
    internal enum Phase { Update, Late, Fixed }

    /// <summary>Behaviours of one phase, kept sorted by execution order then creation; walked over a snapshot.</summary>
    internal sealed class PhaseList
    {
        readonly List<Behaviour> items = new();
        Behaviour[] snapshot = new Behaviour[64];
        int snapshotCount;
        bool dirty;

        public int Count => items.Count;

        public void Add(Behaviour b) { items.Add(b); dirty = true; }
        public void Remove(Behaviour b) { if (items.Remove(b)) dirty = true; }

        /// <summary>
        /// Callbacks may add or remove behaviours during a walk; that changes items, not the array
        /// being read, so additions show up at the next call. Sorting and copying happen only after
        /// a change.
        /// </summary>
        public ReadOnlySpan<Behaviour> Snapshot()
        {
            if (dirty)
            {
                items.Sort(OrderComparer.Compare);
                // Grows at least twofold to keep reallocation rare: 65 behaviours in 64 slots give
                // 128.
                if (snapshot.Length < items.Count) snapshot = new Behaviour[Math.Max(items.Count, snapshot.Length * 2)];
                items.CopyTo(snapshot);
                // Empties slots left from a longer list so they do not keep removed behaviours in
                // memory: going from 10 to 7 clears slots 7 to 9.
                for (int i = items.Count; i < snapshotCount; i++) snapshot[i] = null!;
                snapshotCount = items.Count;
                dirty = false;
            }
            return new ReadOnlySpan<Behaviour>(snapshot, 0, snapshotCount);
        }

        public void Clear() { items.Clear(); dirty = true; }
    }

    // A cached Comparison: sorting through an IComparer makes a new delegate for every sort.
    internal static class OrderComparer
    {
        /// <summary>
        /// List.Sort is not stable, so the sequence decides ties and keeps the order the same from
        /// run to run.
        /// </summary>
        public static readonly Comparison<Behaviour> Compare = static (a, b) =>
        {
            int c = a.order.CompareTo(b.order);
            return c != 0 ? c : a.sequence.CompareTo(b.sequence);
        };
    }

    readonly PhaseList updateList = new(), lateList = new(), fixedList = new();
    readonly List<Behaviour> startQueue = new();
    readonly List<Behaviour> startBatch = new();

    void RunPhase(PhaseList list, Phase phase)
    {
        var span = list.Snapshot();
        for (int i = 0; i < span.Length; i++)
        {
            var b = span[i];
            // Tested at call time, because an earlier callback in this walk may have disabled or
            // destroyed a behaviour still in the span.
            if (!b.live || !b.started) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Update: b.CallUpdate(); break;
                    case Phase.Late: b.CallLateUpdate(); break;
                    default: b.CallFixedUpdate(); break;
                }
            }
            catch (Exception ex) { Debug.LogException(ex, b); }
        }
    }

    void RunStarts()
    {
        // A Start may bring further behaviours to life; they land in the queue and are started in
        // this same call. Sorting is per batch, so a late arrival runs after the current batch
        // whatever its order.
        while (startQueue.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            startBatch.Sort(OrderComparer.Compare);
            foreach (var b in startBatch)
            {
                // Cleared even when the behaviour is skipped, so one disabled before its Start can
                // be queued again when it next goes live.
                b.startQueued = false;
                if (b.started || !b.live) continue;
                // Set before the call, so a Start that throws is not run again.
                b.started = true;
                try { b.CallStart(); }
                catch (Exception ex) { Debug.LogException(ex, b); }
            }
        }
        startBatch.Clear();
    }

    // Becoming live and leaving -----------------------------------------------------------------

    void GoLive(Behaviour b)
    {
        // Set before OnEnable, so a handler that disables its own behaviour reaches LeaveLive and
        // is taken off the lists again.
        b.live = true;
        var info = b.info;
        if (info.hasUpdate) updateList.Add(b);
        if (info.hasLateUpdate) lateList.Add(b);
        if (info.hasFixedUpdate) fixedList.Add(b);
        if (!b.started)
        {
            // The flag prevents a second entry when a behaviour is disabled and enabled while
            // still waiting. Without a Start there is nothing to wait for, so phase calls may
            // begin at once.
            if (info.hasStart) { if (!b.startQueued) { b.startQueued = true; startQueue.Add(b); } }
            else b.started = true;
        }
        try { b.CallOnEnable(); }
        catch (Exception ex) { Debug.LogException(ex, b); }
    }

    void LeaveLive(Behaviour b)
    {
        // Cleared first, so a walk in progress skips this behaviour and a nested call does not
        // disable it twice.
        b.live = false;
        var info = b.info;
        if (info.hasUpdate) updateList.Remove(b);
        if (info.hasLateUpdate) lateList.Remove(b);
        if (info.hasFixedUpdate) fixedList.Remove(b);
        try { b.CallOnDisable(); }
        catch (Exception ex) { Debug.LogException(ex, b); }
    }

    void Wake(Behaviour b)
    {
        if (b.awoken) return;
        // Set before the call, so Awake runs once even if it throws or triggers another wake.
        b.awoken = true;
        try { b.CallAwake(); }
        catch (Exception ex) { Debug.LogException(ex, b); }
    }

    internal void OnObjectCreated(GameObject go)
    {
        if (buildingScene is not null) return;
        // An object that belongs to no scene counts as inactive, whatever its own flag says.
        go.activeInHierarchyFlag = go.activeSelfFlag && go.owner is not null;
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        Prepare(b);
        var go = c.gameObject;
        // Templates get no callbacks, and objects of a scene under construction must wait for the
        // activation of their tree.
        if (go.isTemplate || buildingScene is not null && go.owner == buildingScene) return;
        if (!go.activeInHierarchyFlag) return;
        Wake(b);
        // Everything is tested again because Awake may have destroyed, disabled or deactivated the
        // behaviour, or already made it live.
        if (!b.destroyed && b.EnabledFlag && !b.live && go.activeInHierarchyFlag) GoLive(b);
    }

    static void Prepare(Behaviour b)
    {
        // The info field is null until this runs, so code that reads info or order must call
        // Prepare first.
        if (b.info is not null) return;
        b.info = TypeInfoCache.Get(b.GetType());
        b.order = b.info.order;
    }

    internal void RefreshBehaviour(Behaviour b)
    {
        Prepare(b);
        var go = b.gameObject;
        if (go is null || go.isTemplate || !go.activeInHierarchyFlag) return;
        // Toggling enabled inside Awake re-enters this method and may already have made the
        // behaviour live, hence the second test.
        if (b.EnabledFlag && !b.live) { Wake(b); if (b.EnabledFlag && !b.live && go.activeInHierarchyFlag) GoLive(b); }
        else if (!b.EnabledFlag && b.live) LeaveLive(b);
    }

    /// <summary>Re-evaluates active-in-hierarchy below <paramref name="go"/> and runs the callbacks that follow.</summary>
    internal void RefreshActive(GameObject go)
    {
        // These trees just have their flags cleared; no OnDisable or OnEnable follows.
        if (go.isTemplate || go.owner is null) { ClearActive(go); return; }
        if (buildingScene is not null && go.owner == buildingScene) return;
        // Lists are rented: activation happens during play (animations, doors) and must not allocate.
        var turnedOn = RentObjects();
        var turnedOff = RentObjects();
        bool parentActive = go.transform.parentTransform is null || go.transform.parentTransform.gameObject.activeInHierarchyFlag;
        // Flags are settled for the whole tree first, so callbacks see the final state of parents
        // and children alike.
        Recompute(go, parentActive, turnedOn, turnedOff);
        if (turnedOff.Count > 0)
        {
            var list = RentBehaviours();
            foreach (var g in turnedOff)
            {
                foreach (var c in g.components) if (c is Behaviour b && b.live) list.Add(b);
                // Deactivating an object ends its routines, while named delayed calls are not
                // cancelled here.
                routines.StopAllOn(g);
            }
            // An earlier OnDisable may have switched an object back on or already taken a
            // behaviour out, so both conditions are checked again.
            foreach (var b in list) if (b.live && !b.gameObject.activeInHierarchyFlag) LeaveLive(b);
            Return(list);
        }
        if (turnedOn.Count > 0) WakeObjects(turnedOn);
        Return(turnedOn);
        Return(turnedOff);
    }

    /// <summary>
    /// Pools of empty lists. Activation can nest through callbacks, and each level rents its own
    /// lists, so a list must not be used after its return.
    /// </summary>
    readonly Stack<List<GameObject>> objectLists = new();
    readonly Stack<List<Behaviour>> behaviourLists = new();

    List<GameObject> RentObjects() => objectLists.Count > 0 ? objectLists.Pop() : new List<GameObject>();
    List<Behaviour> RentBehaviours() => behaviourLists.Count > 0 ? behaviourLists.Pop() : new List<Behaviour>();
    void Return(List<GameObject> l) { l.Clear(); objectLists.Push(l); }
    void Return(List<Behaviour> l) { l.Clear(); behaviourLists.Push(l); }

    static void ClearActive(GameObject go)
    {
        go.activeInHierarchyFlag = false;
        foreach (var c in go.transform.children) ClearActive(c.gameObject);
    }

    static void Recompute(GameObject go, bool parentActive, List<GameObject> on, List<GameObject> off)
    {
        if (go.destroyed) return;
        bool now = parentActive && go.activeSelfFlag;
        // Reports only objects whose state changes: a child switched off by its own flag stays off
        // when its parent turns on and is not listed. Its children are still visited.
        if (now != go.activeInHierarchyFlag)
        {
            go.activeInHierarchyFlag = now;
            (now ? on : off).Add(go);
        }
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) Recompute(kids[i].gameObject, now, on, off);
    }

    /// <summary>Awake then OnEnable for the behaviours of newly active objects, in execution order then hierarchy order.</summary>
    void WakeObjects(List<GameObject> objects)
    {
        var list = RentBehaviours();
        foreach (var g in objects)
            foreach (var c in g.components)
                if (c is Behaviour b && !b.destroyed) { Prepare(b); list.Add(b); }
        SortByOrder(list);
        foreach (var b in list)
        {
            // An earlier behaviour's Awake or OnEnable may have destroyed or deactivated this one.
            // Both calls are made for one behaviour before the next gets its Awake.
            if (b.destroyed || !b.gameObject.activeInHierarchyFlag) continue;
            Wake(b);
            if (!b.destroyed && b.EnabledFlag && !b.live && b.gameObject.activeInHierarchyFlag) GoLive(b);
        }
        Return(list);
    }

    /// <summary>Stable sort by execution order, keeping the list's own (hierarchy) order within one order value.</summary>
    static void SortByOrder(List<Behaviour> list)
    {
        for (int i = 0; i < list.Count; i++) Prepare(list[i]);
        // Insertion sort: stable, in place, and linear for the usual case of nearly all scripts at order 0.
        for (int i = 1; i < list.Count; i++)
        {
            var b = list[i];
            int j = i - 1;
            // The strict comparison leaves equal orders in place: orders 0, 0, -5 become -5, 0, 0
            // with the two zeros as they were.
            while (j >= 0 && list[j].order > b.order) { list[j + 1] = list[j]; j--; }
            list[j + 1] = b;
        }
    }

    /// <summary>Activates a freshly placed tree (clone or scene): flags, then Awake/OnEnable in order.</summary>
    internal void ActivateTree(GameObject root)
    {
        var on = new List<GameObject>();
        var off = new List<GameObject>();
        bool parentActive = root.transform.parentTransform is null || root.transform.parentTransform.gameObject.activeInHierarchyFlag;
        root.activeInHierarchyFlag = false;
        // With all flags cleared, Recompute reports each object that should be active as newly on,
        // whatever flags it had before, and the off list stays empty.
        ResetFlags(root);
        Recompute(root, parentActive, on, off);
        if (on.Count > 0) WakeObjects(on);
    }

    static void ResetFlags(GameObject go)
    {
        go.activeInHierarchyFlag = false;
        foreach (var c in go.transform.children) ResetFlags(c.gameObject);
    }

    internal void PlaceRoot(GameObject root)
    {
        var scene = ActiveSceneForNewObjects ?? activeScene;
        Transform.MoveToScene(root, scene, false);
        scene.AddRoot(root);
    }

    internal void MakePersistent(GameObject root)
    {
        // Repeated calls do nothing, which avoids adding the same root twice.
        if (root.isTemplate || root.owner == persistentScene) return;
        root.owner?.RemoveRoot(root);
        Transform.MoveToScene(root, persistentScene, false);
        persistentScene.AddRoot(root);
    }

    internal void MoveToScene(GameObject go, Scene scene)
    {
        if (go.destroyed || go.isTemplate || !scene.loaded) return;
        // Scenes list roots only, so a child is detached first; true keeps its world pose.
        if (go.transform.parentTransform is not null) go.transform.SetParent(null, true);
        if (go.owner == scene) return;
        go.owner?.RemoveRoot(go);
        Transform.MoveToScene(go, scene, false);
        scene.AddRoot(go);
    }

    internal void NotifyHierarchyOrderChanged(Transform t) => HierarchyChanged?.Invoke(t);

    /// <summary>Raised when an object is re-parented or reordered (UI layout listens).</summary>
    public event Action<Transform>? HierarchyChanged;

    // Destruction -------------------------------------------------------------------------------

    readonly List<Object> destroyQueue = new();
    readonly List<(Object obj, double at)> delayedDestroys = new();

    internal void QueueDestroy(Object obj, float delay)
    {
        // A delayed request does not set destroyQueued, so an immediate one can still overtake it;
        // DestroyNow then ignores the late one. With time at 10, a delay of 2 falls due at 12.
        if (delay > 0f) { delayedDestroys.Add((obj, time + delay)); return; }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        // Goes backwards so that removal does not shift entries still to be checked; requests due
        // in the same pass are therefore queued last added first.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (o, at) = delayedDestroys[i];
            if (at <= time) { delayedDestroys.RemoveAt(i); QueueDestroy(o, 0f); }
        }
    }

    void RunQueuedDestroys()
    {
        // An OnDestroy or OnDisable may queue more objects; they are destroyed in the same call,
        // until the queue is empty.
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    internal void DestroyNow(Object obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyObject(go); break;
            case Transform t:
                Debug.LogError($"Destroying the transform of '{t.name}' is not allowed; destroy its object instead.");
                // The transform stays alive, so the flag is reset and a later request is handled
                // and reported again.
                obj.destroyQueued = false;
                break;
            case Component c: DestroyComponent(c); break;
            default: obj.destroyed = true; break;
        }
    }

    void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.live) LeaveLive(b);
            routines.StopAll(b);
            invokes.Cancel(b, null);
            // A behaviour that was never woken gets no OnDestroy, since it had no Awake to undo.
            if (b.awoken) { try { b.CallOnDestroy(); } catch (Exception ex) { Debug.LogException(ex, b); } }
        }
        // Set after the callbacks, so they still run on a component that counts as alive.
        c.destroyed = true;
        c.gameObject.components.Remove(c);
    }

    void DestroyObject(GameObject go)
    {
        var all = new List<Behaviour>();
        CollectBehaviours(go, all, true);
        // Separate passes over the whole tree: the OnDisable calls come before the first
        // OnDestroy, with routines and delayed calls cancelled in between.
        foreach (var b in all) if (b.live) LeaveLive(b);
        foreach (var b in all)
        {
            routines.StopAll(b);
            invokes.Cancel(b, null);
        }
        foreach (var b in all)
        {
            // An earlier OnDestroy may have destroyed this component already.
            if (b.awoken && !b.destroyed)
            {
                try { b.CallOnDestroy(); } catch (Exception ex) { Debug.LogException(ex, b); }
            }
        }
        var t = go.transform;
        // A child is listed by its parent and a root by its scene, so the object is removed from
        // whichever holds it.
        if (t.parentTransform is not null) t.parentTransform.children.Remove(t);
        else go.owner?.RemoveRoot(go);
        t.parentTransform = null;
        MarkDestroyed(go);
    }

    static void MarkDestroyed(GameObject go)
    {
        // Marks the tree without emptying its component and child lists, so other code that walks
        // them must check the destroyed flag.
        go.destroyed = true;
        go.activeInHierarchyFlag = false;
        foreach (var c in go.components) c.destroyed = true;
        foreach (var ch in go.transform.children) MarkDestroyed(ch.gameObject);
    }
}
