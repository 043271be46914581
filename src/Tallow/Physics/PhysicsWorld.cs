using System.Numerics;

namespace Tallow.Physics;

/// <summary>
/// The physics of one engine. It joins the engine by itself the first time a collider, a body or a query needs it,
/// and runs once per fixed step after the FixedUpdate callbacks: kinematic bodies take their new poses, dynamic bodies
/// integrate and slide, then trigger and collision reports go out.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem<PhysicsWorld>
{
    /// <summary>How close a moving body stops short of what blocks it.</summary>
    internal const float Skin = 0.004f;
    const float Tolerance = 2e-4f;

    readonly Engine engine;
    internal readonly List<Collider> colliders = new();
    internal readonly List<Rigidbody> bodies = new();
    internal readonly SpatialGrid solids = new(), triggers = new();
    /// <summary>Colliders that move with bodies, triggers or not; refiled at every sync.</summary>
    internal readonly SpatialGrid movers = new();
    internal readonly List<Collider> bodyColliders = new();
    readonly List<Collider> regridScratch = new();
    internal bool structureDirty = true;
    internal bool bodiesMoved;
    int stamp;
    internal int stepIndex;
    int syncedFrame = -1, syncedStep = -1;

    // Settings -----------------------------------------------------------------------------------

    public Vector3 gravity = new(0f, -9.81f, 0f);
    public bool queriesHitTriggers = true;
    /// <summary>Colliders closer than this count as touching.</summary>
    public float contactOffset = 0.01f;
    readonly uint[] ignoredLayers = new uint[32];
    readonly HashSet<long> ignoredPairs = new();

    int IEngineSystem.SystemOrder => SystemOrder.Physics;

    PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        engine.HierarchyChanged += OnHierarchyChanged;
    }

    static PhysicsWorld IEngineSystem<PhysicsWorld>.Create(Engine engine) => new(engine);

    void OnHierarchyChanged(Transform t) => structureDirty = true;

    void IEngineSystem.Shutdown()
    {
        engine.HierarchyChanged -= OnHierarchyChanged;
    }

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1); CheckLayer(layer2);
        if (ignore)
        {
            ignoredLayers[layer1] |= 1u << layer2;
            ignoredLayers[layer2] |= 1u << layer1;
        }
        else
        {
            ignoredLayers[layer1] &= ~(1u << layer2);
            ignoredLayers[layer2] &= ~(1u << layer1);
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1); CheckLayer(layer2);
        return (ignoredLayers[layer1] & (1u << layer2)) != 0;
    }

    static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0..31.");
    }

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a is null || b is null) return;
        if (ignore) ignoredPairs.Add(PairKey(a, b)); else ignoredPairs.Remove(PairKey(a, b));
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => a is not null && b is not null && ignoredPairs.Contains(PairKey(a, b));

    internal bool Interacts(Collider a, Collider b)
    {
        if ((ignoredLayers[a.gameObject.layer] & (1u << b.gameObject.layer)) != 0) return false;
        return ignoredPairs.Count == 0 || !ignoredPairs.Contains(PairKey(a, b));
    }

    internal static long PairKey(Collider a, Collider b)
    {
        long x = (uint)a.GetInstanceID(), y = (uint)b.GetInstanceID();
        return x < y ? (x << 32) | y : (y << 32) | x;
    }

    // Registration -------------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.registration >= 0 && ReferenceEquals(c.world, this)) return;
        c.world = this;
        c.registration = colliders.Count;
        colliders.Add(c);
        c.body = null;
        c.grid = null;
        c.shapeVersion = int.MinValue;
        structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.registration < 0) return;
        int last = colliders.Count - 1;
        var moved = colliders[last];
        colliders[c.registration] = moved;
        moved.registration = c.registration;
        colliders.RemoveAt(last);
        c.registration = -1;
        if (c.grid is not null) { c.grid.Remove(c); c.grid = null; }
        if (c.body is not null) { c.body.colliders.Remove(c); bodyColliders.Remove(c); }
        BreakPairs(c);
        c.body = null;
        structureDirty = true;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.registered) return;
        rb.world = this;
        rb.registered = true;
        rb.hasLastPosition = false;
        bodies.Add(rb);
        structureDirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (!rb.registered) return;
        rb.registered = false;
        bodies.Remove(rb);
        rb.colliders.Clear();
        structureDirty = true;
    }

    /// <summary>Works out which body each collider moves with, and files every collider in its grid.</summary>
    void EnsureStructure()
    {
        if (!structureDirty) return;
        structureDirty = false;
        for (int i = 0; i < bodies.Count; i++) bodies[i].colliders.Clear();
        bodyColliders.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var rb = Collider.FindBody(c);
            c.body = rb;
            c.Refresh();
            if (rb is not null)
            {
                rb.colliders.Add(c);
                bodyColliders.Add(c);
            }
            var want = rb is not null ? movers : c.isTrigger ? triggers : solids;
            if (!ReferenceEquals(c.grid, want))
            {
                c.grid?.Remove(c);
                want.Insert(c);
                c.grid = want;
            }
            else want.Update(c);
        }
        Reserve();
    }

    // Static colliders that slide (doors, a lift car with its walls) need cells of their own to move into.
    const int StaticSlack = 64;
    const int PairsPerBodyCollider = 8, MinPairs = 32;
    const int ScratchRoom = 64;
    int pairsMade;

    /// <summary>
    /// Makes the room a running scene will need while the structure is rebuilt (a scene or map being built): cells for
    /// every body to move through, contact pairs and their maps for every body collider, and the step's scratch lists.
    /// </summary>
    void Reserve()
    {
        int footprint = 0;
        for (int i = 0; i < bodyColliders.Count; i++) footprint += SpatialGrid.MoveFootprint(bodyColliders[i]);
        movers.Reserve(footprint);
        solids.Reserve(StaticSlack + solids.OccupiedCells / 8);
        triggers.Reserve(StaticSlack + triggers.OccupiedCells / 8);
        int pairs = Math.Max(MinPairs, bodyColliders.Count * PairsPerBodyCollider);
        triggerPairs.EnsureCapacity(pairs);
        collisionPairs.EnsureCapacity(pairs);
        activePairs.EnsureCapacity(pairs);
        brokenPairs.EnsureCapacity(pairs);
        deliveringBroken.EnsureCapacity(pairs);
        pairPool.EnsureCapacity(pairs);
        for (; pairsMade < pairs; pairsMade++) pairPool.Push(new ContactPair());
        obstacles.EnsureCapacity(ScratchRoom);
        hitScratch.EnsureCapacity(ScratchRoom);
        overlapScratch.EnsureCapacity(ScratchRoom);
        regridScratch.EnsureCapacity(ScratchRoom);
    }

    /// <summary>Brings the grids up to date with static colliders that moved, resized or turned into triggers.</summary>
    void SyncStatics()
    {
        SyncGrid(solids, false);
        SyncGrid(triggers, true);
        SyncBodies();
        for (int i = 0; i < regridScratch.Count; i++)
        {
            var c = regridScratch[i];
            c.grid?.Remove(c);
            c.grid = c.isTrigger ? triggers : solids;
            c.grid.Insert(c);
        }
        regridScratch.Clear();
    }

    void SyncBodies()
    {
        bodiesMoved = false;
        for (int i = 0; i < bodyColliders.Count; i++) Refile(bodyColliders[i]);
    }

    /// <summary>Rebuilds a body collider's shape if it moved and refiles it in the movers' grid.</summary>
    internal void Refile(Collider c)
    {
        c.Refresh();
        if (c.filedBuild != c.shapeBuild) movers.Update(c);
    }

    void SyncGrid(SpatialGrid g, bool holdsTriggers)
    {
        var list = g.members;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.Refresh();
            if (c.isTrigger != holdsTriggers) { regridScratch.Add(c); continue; }
            if (c.filedBuild != c.shapeBuild) g.Update(c);
        }
    }

    /// <summary>
    /// Queries see transforms as they were at the last sync: the first query of each frame, every physics step,
    /// <see cref="SyncTransforms"/>, a collider switched on or off and a body moved through its position or rotation.
    /// </summary>
    internal void EnsureSynced()
    {
        int frame = engine.frameCount;
        if (!structureDirty && !bodiesMoved && syncedFrame == frame && syncedStep == stepIndex) return;
        EnsureStructure();
        SyncStatics();
        syncedFrame = frame;
        syncedStep = stepIndex;
    }

    /// <summary>Re-reads every transform now (queries otherwise catch up once per frame and step).</summary>
    public void SyncTransforms()
    {
        EnsureStructure();
        SyncStatics();
        syncedFrame = engine.frameCount;
        syncedStep = stepIndex;
    }

    // The step -----------------------------------------------------------------------------------

    void IEngineSystem.FixedStep(float dt) => Simulate(dt);

    /// <summary>One physics step: bodies move, then contacts are found and reported.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        stepIndex++;
        EnsureStructure();
        SyncStatics();
        syncedFrame = engine.frameCount;
        syncedStep = stepIndex;

        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].isKinematic) StepKinematic(bodies[i], dt);
        for (int i = 0; i < bodies.Count; i++)
            if (!bodies[i].isKinematic) StepDynamic(bodies[i], dt);

        DetectPairs();
        DeliverReports();
    }

    void StepKinematic(Rigidbody rb, float dt)
    {
        var t = rb.transform;
        rb.accel = rb.deltaV = rb.angAccel = rb.angDeltaV = Vector3.Zero;
        if (rb.hasMoveTarget && rb.hasRotateTarget)
        {
            t.SetPositionAndRotation(rb.moveTarget, rb.rotateTarget);
            rb.hasMoveTarget = rb.hasRotateTarget = false;
        }
        else if (rb.hasMoveTarget) { t.position = rb.moveTarget; rb.hasMoveTarget = false; }
        else if (rb.hasRotateTarget) { t.rotation = rb.rotateTarget; rb.hasRotateTarget = false; }
        var p = t.position;
        rb.linear = rb.hasLastPosition ? (p - rb.lastPosition) / dt : Vector3.Zero;
        rb.stepVelocity = rb.linear;
        rb.lastPosition = p;
        rb.hasLastPosition = true;
        for (int i = 0; i < rb.colliders.Count; i++) Refile(rb.colliders[i]);
    }

    internal int NextStamp() => ++stamp;
}
