using System.Numerics;
using Tallow.Physics;

namespace Tallow.Navigation;

/// <summary>How the walk grid is baked: the size of its cells and of the agent it is made for.</summary>
public sealed class NavMeshBuildSettings
{
    public float cellSize = 0.25f;
    public float agentRadius = 0.5f;
    public float agentHeight = 2f;
    /// <summary>The highest step an agent walks up or down.</summary>
    public float agentClimb = 0.4f;
    /// <summary>The steepest walkable surface, in degrees.</summary>
    public float agentSlope = 45f;
    /// <summary>Layers whose static colliders take part.</summary>
    public int layerMask = ~0;
}

/// <summary>Where a walk-grid query landed.</summary>
public struct NavMeshHit
{
    public Vector3 position { get; set; }
    public Vector3 normal { get; set; }
    public float distance { get; set; }
    public int mask { get; set; }
    public bool hit { get; set; }
}

public enum NavMeshPathStatus { PathComplete = 0, PathPartial = 1, PathInvalid = 2 }

/// <summary>A path as corner points, from the start to the (possibly nearest reachable) end.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> points = new();

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>A copy of the corners (allocates).</summary>
    public Vector3[] corners => points.ToArray();

    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, points.Count);
        for (int i = 0; i < n; i++) results[i] = points[i];
        return n;
    }

    public void ClearCorners()
    {
        points.Clear();
        status = NavMeshPathStatus.PathInvalid;
    }

    internal float Length(int from = 0)
    {
        float l = 0f;
        for (int i = Math.Max(1, from + 1); i < points.Count; i++) l += Vector3.Distance(points[i - 1], points[i]);
        return l;
    }
}

/// <summary>
/// The walk grid of the current scene. It is baked from the static colliders whenever a scene loads (and on first use),
/// or by hand through <see cref="Bake"/> after building geometry in code. Areas are not modelled: every mask matches.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    static NavMeshSystem Sys => Engine.Current.GetOrAddSystem<NavMeshSystem>();

    public static NavMeshBuildSettings settings => Sys.settings;

    /// <summary>Re-bakes the walk grid from the colliders in the world now.</summary>
    public static void Bake() => Sys.Bake();

    /// <summary>Number of walkable cells (for diagnostics).</summary>
    public static int cellCount => Sys.Grid.NodeCount;

    /// <summary>The walkable point nearest <paramref name="sourcePosition"/>, no farther than <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        var grid = Sys.Grid;
        hit = default;
        if (!grid.Nearest(sourcePosition, maxDistance, out _, out var p, open: true)) return false;
        hit = new NavMeshHit { position = p, normal = Vector3.UnitY, distance = Vector3.Distance(sourcePosition, p), mask = 1, hit = true };
        return true;
    }

    /// <summary>Finds a path; true when it reaches the target or, failing that, the reachable point nearest it (partial).</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
        => Sys.CalculatePath(sourcePosition, targetPosition, path);
}

/// <summary>
/// Keeps the walk grid for one engine: re-bakes it when a scene loads, and at the start of every frame carves the
/// obstacles that moved, switched on or off since the last one into it.
/// </summary>
public sealed class NavMeshSystem : IEngineSystem<NavMeshSystem>
{
    readonly Engine engine;
    internal readonly NavMeshBuildSettings settings = new();
    NavGrid? grid;
    internal int bakeVersion;
    internal int liveAgents;
    readonly List<Collider> sources = new();
    readonly List<int> nodeScratch = new();
    readonly List<NavMeshObstacle> obstacles = new();
    readonly List<Collider> colliderScratch = new(4);
    readonly List<int> footprintScratch = new(64);

    /// <summary>Bumped whenever carving changes which cells are open; agents compare it with the one they planned on.</summary>
    internal int carveVersion;

    /// <summary>Cells carving has looked at or changed since the engine started: what moving doors cost the grid.</summary>
    public long CarvedCellsTouched { get; private set; }

    /// <summary>How far from a start or a target the grid is searched for a walkable point.</summary>
    internal const float SearchRadius = 10f;

    NavMeshSystem(Engine engine) => this.engine = engine;

    static NavMeshSystem IEngineSystem<NavMeshSystem>.Create(Engine engine)
    {
        engine.GetOrAddSystem<PhysicsWorld>();     // the walk grid is baked from its colliders; join it first
        return new NavMeshSystem(engine);
    }

    int IEngineSystem.SystemOrder => SystemOrder.Navigation;

    internal NavGrid Grid
    {
        get
        {
            if (grid is null)
            {
                grid = BakeGrid();
                SyncObstacles();
            }
            return grid;
        }
    }

    /// <summary>Doors moved by last frame's animators and scripts open or close the grid before anyone walks on it.</summary>
    void IEngineSystem.BeginFrame() => SyncObstacles();

    internal bool IsBaked => grid is not null;

    /// <summary>A new scene bakes at once when agents walk in it, otherwise on first use.</summary>
    void IEngineSystem.SceneLoaded(Scene scene)
    {
        if (liveAgents > 0) Bake();
        else if (grid is not null) { grid = null; bakeVersion++; }
    }

    public void Bake()
    {
        grid = BakeGrid();
        SyncObstacles();
    }

    NavGrid BakeGrid()
    {
        bakeVersion++;
        sources.Clear();
        engine.GetOrAddSystem<PhysicsWorld>().CollectStaticSolids(sources);
        for (int i = sources.Count - 1; i >= 0; i--)
            if (!Included(sources[i])) sources.RemoveAt(i);
        var g = NavGrid.Bake(sources, settings);
        sources.Clear();
        return g;
    }

    bool Included(Collider c)
    {
        if ((settings.layerMask & (1 << c.gameObject.layer)) == 0) return false;
        // Agents' own bodies and marked objects are not ground or walls.
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (go.GetComponent<NavMeshAgent>() is not null) return false;
            var m = go.GetComponent<NavMeshModifier>();
            if (m is not null && m.ignoreFromBuild) return false;
            // A moving door is carved where it stands, never baked where it stood at load.
            var o = go.GetComponent<NavMeshObstacle>();
            if (o is not null && o.carving) return false;
        }
        return true;
    }

    // Obstacles ------------------------------------------------------------------------------------

    internal void AddObstacle(NavMeshObstacle o)
    {
        if (o.registration >= 0) return;
        o.registration = obstacles.Count;
        obstacles.Add(o);
        if (grid is not null) Sync(o, grid);
    }

    internal void RemoveObstacle(NavMeshObstacle o)
    {
        int i = o.registration;
        if (i < 0) return;
        int last = obstacles.Count - 1;
        if (i != last)
        {
            obstacles[i] = obstacles[last];
            obstacles[i].registration = i;
        }
        obstacles.RemoveAt(last);
        o.registration = -1;
        Uncarve(o);
    }

    /// <summary>Brings every obstacle's footprint up to date with where its colliders are now.</summary>
    internal void SyncObstacles()
    {
        var g = grid;
        if (g is null) return;
        for (int i = 0; i < obstacles.Count; i++) Sync(obstacles[i], g);
    }

    void Sync(NavMeshObstacle o, NavGrid g)
    {
        var live = colliderScratch;
        live.Clear();
        if (o.carving && !o.IsDestroyed)
        {
            o.gameObject.GetComponentsInChildren(false, live);
            for (int i = live.Count - 1; i >= 0; i--)
            {
                var c = live[i];
                // Registered with the world means enabled on an active object.
                if (c.isTrigger || c.registration < 0 || !c.enabled) live.RemoveAt(i);
                else c.Refresh();
            }
        }
        if (ReferenceEquals(o.carvedInto, g) && Unchanged(o, live)) return;

        var cells = footprintScratch;
        cells.Clear();
        long looked = 0;
        for (int i = 0; i < live.Count; i++) looked += g.Footprint(live[i].shape, settings.agentRadius, settings.agentHeight, cells);
        o.carvedFrom.Clear();
        o.carvedBuilds.Clear();
        for (int i = 0; i < live.Count; i++) { o.carvedFrom.Add(live[i]); o.carvedBuilds.Add(live[i].shapeBuild); }
        live.Clear();

        bool same = ReferenceEquals(o.carvedInto, g) && SameCells(o.carved, cells);
        CarvedCellsTouched += looked;
        if (same) return;     // moved within the cells it already covers
        if (ReferenceEquals(o.carvedInto, g)) { g.Carve(o.carved, -1); CarvedCellsTouched += o.carved.Count; }
        o.carved.Clear();
        o.carved.AddRange(cells);
        g.Carve(o.carved, 1);
        CarvedCellsTouched += o.carved.Count;
        o.carvedInto = g;
        carveVersion++;
    }

    static bool Unchanged(NavMeshObstacle o, List<Collider> live)
    {
        if (live.Count != o.carvedFrom.Count) return false;
        for (int i = 0; i < live.Count; i++)
            if (!ReferenceEquals(live[i], o.carvedFrom[i]) || live[i].shapeBuild != o.carvedBuilds[i]) return false;
        return true;
    }

    static bool SameCells(List<int> a, List<int> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (a[i] != b[i]) return false;
        return true;
    }

    void Uncarve(NavMeshObstacle o)
    {
        if (grid is not null && ReferenceEquals(o.carvedInto, grid) && o.carved.Count > 0)
        {
            grid.Carve(o.carved, -1);
            CarvedCellsTouched += o.carved.Count;
            carveVersion++;
        }
        o.carved.Clear();
        o.carvedFrom.Clear();
        o.carvedBuilds.Clear();
        o.carvedInto = null;
    }

    internal bool CalculatePath(Vector3 source, Vector3 target, NavMeshPath path)
    {
        path.points.Clear();
        path.status = NavMeshPathStatus.PathInvalid;
        var g = Grid;
        if (!g.Nearest(source, SearchRadius, out int a, out var pa)) return false;
        if (!g.Nearest(target, SearchRadius, out int b, out var pb, open: true)) return false;
        return PathBetween(a, pa, b, pb, path);
    }

    /// <summary>Path searches run so far (tests watch what chasing costs).</summary>
    internal int pathSearches;

    internal bool PathBetween(int a, Vector3 pa, int b, Vector3 pb, NavMeshPath path)
    {
        pathSearches++;
        var g = Grid;
        path.points.Clear();
        if (!g.FindPath(a, b, nodeScratch, out bool complete)) { path.status = NavMeshPathStatus.PathInvalid; return false; }
        var end = complete ? pb : g.NodePosition(nodeScratch[^1]);
        g.Smooth(nodeScratch, pa, end, path.points);
        path.status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }
}

/// <summary>Marks an object (and its children) to leave out of the walk grid.</summary>
public sealed class NavMeshModifier : Behaviour
{
    public bool ignoreFromBuild = true;
}
