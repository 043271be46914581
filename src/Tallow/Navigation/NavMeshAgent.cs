using System.Numerics;

namespace Tallow.Navigation;

/// <summary>
/// Walks its object over the walk grid towards a destination, on scaled time in Update: it speeds up at
/// <see cref="acceleration"/>, brakes into the end, stops within <see cref="stoppingDistance"/> of it and turns
/// towards where it is going at <see cref="angularSpeed"/>. Moving the transform by hand re-places the agent there.
/// Paths are found at once, so <see cref="pathPending"/> is always false. When an obstacle opens or closes the grid,
/// an agent whose path it now blocks, or who could not reach its destination, plans again.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    public float speed = 3.5f;
    /// <summary>Degrees per second.</summary>
    public float angularSpeed = 120f;
    public float acceleration = 8f;
    public float stoppingDistance;
    public bool autoBraking = true;
    public bool updateRotation = true;
    public bool updatePosition = true;
    /// <summary>Height of the object's pivot above the walk surface.</summary>
    public float baseOffset;
    public float radius = 0.5f;
    public float height = 2f;
    public int areaMask = NavMesh.AllAreas;

    /// <summary>How far from the grid an agent may stand and still be placed on it.</summary>
    const float PlaceRadius = 3f;

    readonly NavMeshPath current = new();
    int cornerIndex;
    int goalNode = -1;
    bool hasDestination;
    Vector3 target;
    Vector3 navPosition;
    int node = -1;
    int placedOnBake = -1;
    bool wrote;
    Vector3 lastWritten;
    Vector3 m_Velocity;
    float currentSpeed;
    bool stopped;
    NavMeshSystem? counted;
    int carveSeen;
    bool shortOfTarget;     // the last plan could not reach the destination
    double partialReplanAt; // game time before which a partial path is not planned again

    /// <summary>How long a path that cannot reach its target stands before the agent searches again.</summary>
    public const float PartialReplanSeconds = 0.5f;

    static NavMeshSystem Sys => Engine.Current.GetOrAddSystem<NavMeshSystem>();

    public bool isStopped
    {
        get => stopped;
        set
        {
            stopped = value;
            if (value) { m_Velocity = Vector3.Zero; currentSpeed = 0f; }
        }
    }

    public Vector3 velocity
    {
        get => m_Velocity;
        set { m_Velocity = value; currentSpeed = value.Length(); }
    }

    /// <summary>The walkable point the agent is heading for (its own position when it has none).</summary>
    public Vector3 destination
    {
        get => hasDestination ? target : transform.position;
        set => SetDestination(value);
    }

    public bool hasPath => current.points.Count > 1 && cornerIndex < current.points.Count;
    public bool pathPending => false;
    public NavMeshPathStatus pathStatus => current.status;
    public bool isOnNavMesh => Place();

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath) return 0f;
            var pts = current.points;
            float d = Vector3.Distance(navPosition, pts[cornerIndex]);
            for (int i = cornerIndex + 1; i < pts.Count; i++) d += Vector3.Distance(pts[i - 1], pts[i]);
            return d;
        }
    }

    /// <summary>The corner the agent is walking to.</summary>
    public Vector3 steeringTarget => hasPath ? current.points[cornerIndex] : navPosition;

    public Vector3 desiredVelocity
    {
        get
        {
            if (!hasPath || stopped) return Vector3.Zero;
            return Vec.Normalized(steeringTarget - navPosition) * speed;
        }
    }

    /// <summary>The agent's position on the walk grid, lifted by <see cref="baseOffset"/>.</summary>
    public Vector3 nextPosition
    {
        get => navPosition + Vector3.UnitY * baseOffset;
        set
        {
            var g = Sys.Grid;
            if (g.Nearest(value - Vector3.UnitY * baseOffset, PlaceRadius, out int n, out var p)) { node = n; navPosition = p; }
        }
    }

    /// <summary>A copy of the current path.</summary>
    public NavMeshPath path
    {
        get
        {
            var copy = new NavMeshPath { status = current.status };
            for (int i = Math.Max(0, cornerIndex - 1); i < current.points.Count; i++) copy.points.Add(i == cornerIndex - 1 ? navPosition : current.points[i]);
            return copy;
        }
    }

    /// <summary>Plans a path to the walkable point nearest <paramref name="target"/>; false when there is none or the agent is off the grid.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!Place()) return false;
        var sys = Sys;
        var g = sys.Grid;
        if (!g.Nearest(target, NavMeshSystem.SearchRadius, out int b, out var pb, open: true)) return false;
        this.target = pb;
        hasDestination = true;
        bool wayChanged = carveSeen != sys.carveVersion;
        carveSeen = sys.carveVersion;
        // Chasing a target that stays in the same cell only moves the path's end.
        if (hasPath && b == goalNode && current.status == NavMeshPathStatus.PathComplete && (!wayChanged || PathStillOpen(g)))
        {
            current.points[^1] = pb;
            return true;
        }
        // A target the grid cannot reach costs a search of everything reachable, so while nothing opened the
        // way the partial path stands for a moment even when the target wanders to another cell.
        if (hasPath && !wayChanged && current.status == NavMeshPathStatus.PathPartial && Time.timeAsDouble < partialReplanAt)
            return true;
        goalNode = b;
        bool found = sys.PathBetween(node, navPosition, b, pb, current);
        shortOfTarget = current.status != NavMeshPathStatus.PathComplete;
        if (shortOfTarget) partialReplanAt = Time.timeAsDouble + PartialReplanSeconds;
        if (!found) { cornerIndex = 0; return false; }
        cornerIndex = 1;
        return true;
    }

    public bool CalculatePath(Vector3 targetPosition, NavMeshPath path)
    {
        if (!Place()) { path.ClearCorners(); return false; }
        var sys = Sys;
        if (!sys.Grid.Nearest(targetPosition, NavMeshSystem.SearchRadius, out int b, out var pb, open: true)) { path.ClearCorners(); return false; }
        return sys.PathBetween(node, navPosition, b, pb, path);
    }

    /// <summary>Puts the agent at the walkable point nearest <paramref name="position"/> and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        var g = Sys.Grid;
        placedOnBake = Sys.bakeVersion;
        if (!g.Nearest(position, NavMeshSystem.SearchRadius, out int n, out var p)) return false;
        node = n;
        navPosition = p;
        ResetPath();
        m_Velocity = Vector3.Zero;
        currentSpeed = 0f;
        WriteTransform();
        return true;
    }

    public void ResetPath()
    {
        current.ClearCorners();
        cornerIndex = 0;
        goalNode = -1;
        hasDestination = false;
        shortOfTarget = false;
    }

    /// <summary>Moves the agent by <paramref name="offset"/>, kept on the walk grid.</summary>
    public void Move(Vector3 offset)
    {
        if (!Place()) return;
        var g = Sys.Grid;
        var p = navPosition + offset;
        int n = g.NodeAt(p);
        if (n < 0 || !g.LineOfSight(node, navPosition, p, n)) return;
        node = n;
        navPosition = new Vector3(p.X, g.height[n], p.Z);
        WriteTransform();
    }

    protected override void OnEnable()
    {
        counted = Sys;
        counted.liveAgents++;
        placedOnBake = -1;
        wrote = false;
    }

    protected override void OnDisable()
    {
        if (counted is not null) { counted.liveAgents--; counted = null; }
        ResetPath();
        m_Velocity = Vector3.Zero;
        currentSpeed = 0f;
    }

    protected override void Update()
    {
        if (!Place()) return;
        float dt = Time.deltaTime;
        if (!(dt > 0f)) return;
        FollowExternalMove();
        if (carveSeen != Sys.carveVersion) WayChanged();
        if (!stopped && hasPath) Advance(dt);
        else if (!hasPath) { m_Velocity = Vector3.Zero; currentSpeed = 0f; }
        WriteTransform();
        if (updateRotation)
        {
            var flat = new Vector3(m_Velocity.X, 0f, m_Velocity.Z);
            if (flat.LengthSquared() > 1e-6f)
            {
                var look = Quat.LookRotation(flat, Vector3.UnitY);
                transform.rotation = Quat.RotateTowards(transform.rotation, look, angularSpeed * dt);
            }
        }
    }

    /// <summary>Finds the agent's cell after a bake, or once it was placed somewhere new; false while off the grid.</summary>
    bool Place()
    {
        var sys = Sys;
        var g = sys.Grid;
        if (placedOnBake == sys.bakeVersion && node >= 0) return true;
        placedOnBake = sys.bakeVersion;
        if (!g.Nearest(transform.position - Vector3.UnitY * baseOffset, PlaceRadius, out node, out navPosition)) { node = -1; return false; }
        wrote = false;
        return true;
    }

    /// <summary>An obstacle opened or closed part of the grid: plan again if that may open the way or blocks this path.</summary>
    void WayChanged()
    {
        var sys = Sys;
        carveSeen = sys.carveVersion;
        if (!hasDestination || (!shortOfTarget && (!hasPath || PathStillOpen(sys.Grid)))) return;
        goalNode = -1;
        partialReplanAt = 0;
        SetDestination(target);
    }

    bool PathStillOpen(NavGrid g)
    {
        var pts = current.points;
        int from = node;
        var fromPos = navPosition;
        for (int i = cornerIndex; i < pts.Count; i++)
        {
            int to = g.NodeAt(pts[i]);
            if (to < 0 || !g.LineOfSight(from, fromPos, pts[i], to)) return false;
            from = to;
            fromPos = pts[i];
        }
        return true;
    }

    void FollowExternalMove()
    {
        if (!updatePosition || !wrote || transform.position == lastWritten) return;
        var g = Sys.Grid;
        if (!g.Nearest(transform.position - Vector3.UnitY * baseOffset, PlaceRadius, out int n, out var p)) return;
        node = n;
        navPosition = p;
        if (hasPath && hasDestination && g.Nearest(target, 0.5f, out int b, out var pb, open: true))
        {
            goalNode = b;
            cornerIndex = Sys.PathBetween(node, navPosition, b, pb, current) ? 1 : 0;
        }
    }

    void Advance(float dt)
    {
        float remaining = remainingDistance;
        if (remaining <= stoppingDistance + 1e-4f || remaining <= 1e-4f)
        {
            Arrive(remaining);
            return;
        }
        float targetSpeed = speed;
        float room = remaining - stoppingDistance;
        if (autoBraking) targetSpeed = MathF.Min(targetSpeed, MathF.Sqrt(2f * MathF.Max(acceleration, 1e-3f) * room));
        currentSpeed = Mathf.MoveTowards(currentSpeed, targetSpeed, MathF.Max(acceleration, 0f) * dt);
        if (currentSpeed <= 0f && targetSpeed > 0f && acceleration <= 0f) currentSpeed = targetSpeed;
        float travel = MathF.Min(currentSpeed * dt, room);

        var g = Sys.Grid;
        var pts = current.points;
        var pos = navPosition;
        var dir = Vector3.Zero;
        while (travel > 1e-7f && cornerIndex < pts.Count)
        {
            var seg = pts[cornerIndex] - pos;
            float len = seg.Length();
            if (len > 1e-6f) dir = seg / len;
            if (len <= travel)
            {
                pos = pts[cornerIndex];
                travel -= len;
                cornerIndex++;
            }
            else
            {
                pos += dir * travel;
                travel = 0f;
            }
        }
        int n = g.NodeAt(pos);
        if (n >= 0) { node = n; pos.Y = g.height[n]; }
        navPosition = pos;
        m_Velocity = dir * currentSpeed;
        if (cornerIndex >= pts.Count) Arrive(0f);
        else if (remainingDistance <= stoppingDistance + 1e-4f) Arrive(remainingDistance);
    }

    void Arrive(float remaining)
    {
        m_Velocity = Vector3.Zero;
        currentSpeed = 0f;
        if (remaining <= 1e-3f)
        {
            // At the end: the path is done, the destination stays.
            current.points.Clear();
            cornerIndex = 0;
            goalNode = -1;
        }
    }

    void WriteTransform()
    {
        if (!updatePosition) return;
        transform.position = navPosition + Vector3.UnitY * baseOffset;
        lastWritten = transform.position;
        wrote = true;
    }
}
