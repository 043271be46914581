/*
 * Hands out copies of templates and takes them back for reuse; beyond the pre-spawned ones, a copy
 * is made only when its template has no idle one left. Initialize must run first: it builds the
 * queues, the live list and the container, then pre-spawns. Spawn takes a copy from its template's
 * queue and appends it to the live list; DeSpawn reverses this, finding the queue through the
 * copy's PooledObjectId. New copies take the same route: SpawnNew lists a clone as live and passes
 * it to DeSpawn, which files it as idle.
 */
using Morvane.Core;
using Morvane.DebugUtils;
using Tallow;

namespace Morvane.ObjectPooling;

/// <summary>
/// Recycles copies of templates. Idle copies wait deactivated under one persistent "Pool" object, one
/// first-in-first-out queue per template; live copies are tracked in spawn order. Spawned copies get
/// <see cref="IEntity.Initialize"/> on their components, returned ones <see cref="IEntity.CleanUp"/>.
/// </summary>
public class Pools : BaseSO, ISerializationCallbackReceiver
{
#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] PoolData?[]? poolDatas;
#pragma warning restore CS0649
    internal Dictionary<GameObject, Queue<GameObject>> waitPool = null!;
    internal LinkedList<GameObject> activePool = null!;
    internal Transform container = null!;
    /// <summary>
    /// Gate for the public spawn and despawn calls, checked in Ready. Loading or deserializing the
    /// asset clears it, so the next Initialize builds fresh collections and a new container.
    /// </summary>
    internal bool initialized;

    public void OnBeforeSerialize() { }

    public void OnAfterDeserialize() => initialized = false;

    protected override void OnAfterLoad() => initialized = false;

    public override void Initialize()
    {
        if (initialized) return;
        // Set before PreSpawn, because SpawnNew goes through DeSpawn, which refuses to work while
        // this is false.
        initialized = true;
        // Keyed by identity: a destroyed template must not collide with another destroyed one.
        waitPool = new Dictionary<GameObject, Queue<GameObject>>(ReferenceEqualityComparer.Instance);
        activePool = new LinkedList<GameObject>();
        CreateContainer();
        PreSpawn();
    }

    public GameObject? Spawn(GameObject? template, Transform? parent = null, bool initialize = true)
    {
        if (!Ready(nameof(Spawn))) return null;
        if (!template)
        {
            Morvlog.LogError($"Pools '{name}': Spawn was given no template.");
            return null;
        }
        if (!waitPool.TryGetValue(template!, out var queue))
        {
            queue = new Queue<GameObject>();
            // Registered before SpawnNew runs, so that DeSpawn finds this same queue; otherwise it
            // would fill one of its own and the second TakeIdle would see nothing.
            waitPool.Add(template!, queue);
        }
        var copy = TakeIdle(queue);
        if (!copy)
        {
            SpawnNew(template!);
            copy = TakeIdle(queue);
            if (!copy)
            {
                Morvlog.LogError($"Pools '{name}': could not make a copy of {template!.name}.");
                return null;
            }
        }

        var t = copy!.transform;
        if (parent) t.SetParent(parent, true);
        else MoveToActiveScene(copy);
        copy.SetActive(true);
        if (initialize) Initialize(copy);
        activePool.AddLast(copy);
        return copy;
    }

    public T? Spawn<T>(T? type, Transform? parent = null, bool initialize = true) where T : Component
    {
        if (!Ready(nameof(Spawn))) return null;
        if (!type)
        {
            Morvlog.LogError($"Pools '{name}': Spawn was given no template.");
            return null;
        }
        var copy = Spawn(type!.gameObject, parent, initialize);
        return copy ? copy!.GetComponent<T>() : null;
    }

    public void DeSpawn(GameObject? gameObject, bool destroy = false)
    {
        if (!Ready(nameof(DeSpawn))) return;
        if (!gameObject)
        {
            Morvlog.LogError($"Pools '{name}': DeSpawn was given no object.");
            return;
        }
        var go = gameObject!;
        var id = go.GetComponent<PooledObjectId>();
        // The template may be a destroyed object and still be a valid queue key, so only its absence counts.
        if (!id || ReferenceEquals(id!.template, null))
        {
            Morvlog.LogError(go.name + " is not a pooled object!");
            return;
        }
        var node = FindActive(go);
        if (node is null)
        {
            Morvlog.LogError(go.name + " is not in active pool!");
            return;
        }
        // Unlisted before CleanUp runs, so a hook that despawns the same copy again finds no node
        // and is turned away with an error instead of queueing it twice.
        activePool.Remove(node);
        var key = id!.template!;
        // The queue can be missing after DestroyAll, which drops the queues while live copies stay
        // out; such a copy starts a new one.
        if (!waitPool.TryGetValue(key, out var queue))
        {
            queue = new Queue<GameObject>();
            waitPool.Add(key, queue);
        }
        if (Contains(queue, go))
        {
            Morvlog.LogError(go.name + " is already pooled!");
            return;
        }

        CleanUp(go);
        if (destroy)
        {
            Destroy(go);
            return;
        }
        go.SetActive(false);
        if (!container) CreateContainer();
        go.transform.SetParent(container, true);
        queue.Enqueue(go);
    }

    public void DespawnAll()
    {
        if (!Ready(nameof(DespawnAll))) return;
        // DeSpawn removes nodes from activePool, so the loop below walks a snapshot.
        var live = new GameObject[activePool.Count];
        activePool.CopyTo(live, 0);
        // Copies destroyed by someone else stay listed; there is nothing left to return.
        foreach (var go in live)
            if (go) DeSpawn(go);
    }

    /// <summary>
    /// Destroys idle copies only; live ones stay listed and can still be despawned, and a later
    /// Spawn makes copies anew.
    /// </summary>
    public void DestroyAll()
    {
        if (!Ready(nameof(DestroyAll))) return;
        foreach (var queue in waitPool.Values)
            foreach (var go in queue)
                if (go) Destroy(go);
        waitPool.Clear();
    }

    void PreSpawn()
    {
        var list = poolDatas ?? [];
        for (int i = 0; i < list.Length; i++)
        {
            var data = list[i];
            if (data is null || !data.template)
            {
                Morvlog.LogError($"Pools '{name}': entry {i} of '{nameof(poolDatas)}' has no template; nothing is pre-spawned for it.");
                continue;
            }
            // A count of zero or less makes none. Two entries for one template share its queue, so
            // counts of 3 and 2 leave 5 idle copies.
            for (int n = 0; n < data.preSpawn; n++) SpawnNew(data.template!);
        }
    }

    void SpawnNew(GameObject template)
    {
        var clone = Instantiate(template);
        var id = clone.GetComponent<PooledObjectId>();
        // A template that is itself a pooled copy brings its own PooledObjectId along, so that one
        // is reused and pointed at this template.
        if (!id) id = clone.AddComponent<PooledObjectId>();
        id!.template = template;
        activePool.AddLast(clone);
        // DeSpawn accepts only listed copies, hence the line above. It also runs CleanUp, so those
        // hooks must cope with a copy that never had Initialize.
        DeSpawn(clone);
    }

    /// <summary>
    /// Gives the oldest idle copy that still exists, or null; destroyed ones met on the way leave
    /// the queue for good. With a queue of [destroyed, A, B] it returns A and leaves [B].
    /// </summary>
    static GameObject? TakeIdle(Queue<GameObject> queue)
    {
        // Idle copies can be destroyed behind the pool's back (a scene script, a destroyed container).
        while (queue.Count > 0)
        {
            var go = queue.Dequeue();
            if (go) return go;
        }
        return null;
    }

    LinkedListNode<GameObject>? FindActive(GameObject go)
    {
        for (var node = activePool.First; node is not null; node = node.Next)
            if (ReferenceEquals(node.Value, go)) return node;
        return null;
    }

    static bool Contains(Queue<GameObject> queue, GameObject go)
    {
        foreach (var q in queue)
            if (ReferenceEquals(q, go)) return true;
        return false;
    }

    void CreateContainer()
    {
        var host = new GameObject("Pool");
        container = host.transform;
        DontDestroyOnLoad(host);
    }

    bool Ready(string operation)
    {
        if (initialized) return true;
        Morvlog.LogError($"Pools '{name}': {operation} was called before Initialize.");
        return false;
    }

    /// <summary>
    /// A copy leaving the container would otherwise stay among the objects that survive scene loads.
    /// </summary>
    static void MoveToActiveScene(GameObject go)
    {
        var t = go.transform;
        if (!t.parent && go.scene == SceneManager.GetActiveScene()) return;
        SceneManager.MoveGameObjectToScene(go, SceneManager.GetActiveScene());
    }

    static void Initialize(GameObject go) => EachScript(go, static c => c.Initialize());

    static void CleanUp(GameObject go) => EachScript(go, static c => c.CleanUp());

    // Each component is guarded on its own: one failing hook must not leave the copy half-way between lists.
    static void EachScript(GameObject go, Action<BaseMono> hook)
    {
        var components = go.GetComponentsInChildren<BaseMono>(true);
        foreach (var c in components)
        {
            // An earlier hook can have destroyed a component further along in this array.
            if (!c) continue;
            try { hook(c); }
            catch (Exception e) { Debug.LogException(e, c); }
        }
    }
}
