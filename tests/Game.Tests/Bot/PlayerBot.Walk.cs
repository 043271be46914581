using System.Numerics;
using Dev.Scripts.Controller;
using Tallow;
using Tallow.Navigation;

namespace Game.Tests.Bot;

/// <summary>What a walk does about the traps on its way.</summary>
public enum TrapPolicy
{
    /// <summary>Plan around every trap; fail, naming the trap, when there is no way round.</summary>
    Avoid,
    /// <summary>Walk the plain path, traps or not (a route that means to walk into one).</summary>
    Enter,
}

public sealed record WalkOptions
{
    public static readonly WalkOptions Default = new();

    /// <summary>How near (on the ground plane) the point counts as reached.</summary>
    public float Tolerance { get; init; } = 0.35f;
    public TrapPolicy Traps { get; init; } = TrapPolicy.Avoid;
    /// <summary>Ends the walk as soon as it holds (checked every frame).</summary>
    public Func<bool>? Until { get; init; }
    /// <summary>Names <see cref="Until"/> in reports.</summary>
    public string? UntilText { get; init; }
    /// <summary>Reaching the point before <see cref="Until"/> holds is a failure.</summary>
    public bool UntilRequired { get; init; }
    /// <summary>Plans again this often (a chase moves the danger); 0 plans once, and again when pushed off the path.</summary>
    public float RepathSeconds { get; init; }
    /// <summary>The walk's time limit; by default it follows from the path's length.</summary>
    public float? Seconds { get; init; }
    /// <summary>Names the walk in reports.</summary>
    public string? Label { get; init; }
}

public sealed partial class PlayerBot
{
    /// <summary>Feet farther than this from every walk-grid cell stand off the grid (on a platform it leaves out).</summary>
    const float OnGridDistance = 0.6f;
    /// <summary>How often a walk whose way the grid does not reach plans again.</summary>
    const float PartialRepathSeconds = 0.5f;
    /// <summary>A corner nearer than this is passed, and the walk heads for the next.</summary>
    const float CornerRadius = 0.3f;
    /// <summary>Beyond this distance from the planned path the walk plans again.</summary>
    const float OffPathDistance = 1.2f;
    /// <summary>Past this heading error the bot stops to turn instead of walking on.</summary>
    const float WalkWhileTurning = 50f;

    /// <summary>
    /// Walks to <paramref name="point"/>: a path over the walk grid from the feet (a straight line where the grid has
    /// none), W held and the body steered by look drags toward the next corner, until the point is within the
    /// tolerance on the ground plane.
    /// </summary>
    public void WalkTo(Vector3 point, WalkOptions? options = null)
    {
        var o = options ?? WalkOptions.Default;
        using var _ = Begin(o.Label ?? $"walk to {V(point)}");
        if (o.Until is not null && o.Until()) return;
        RequirePlayerControl();
        var path = Plan(point, o.Traps, out bool whole);
        float speed = MathF.Max(0.5f, Player.CurrentSpeed);
        float limit = o.Seconds ?? 8f + 2.5f * PathLength(path, 0) / speed;
        int endFrame = Frames + FramesIn(limit);
        int next = 1, planFrame = Frames, bestFrame = Frames;
        float best = float.PositiveInfinity;
        try
        {
            while (true)
            {
                if (o.Until is not null && o.Until()) return;
                var game = Game;
                if (game.IsComplete) throw Fail($"{(Lost() ? "the run was lost on the way" : "the run ended on the way")}");
                if (game.CurrentView != ViewType.Player || !game.isPlaying)
                    throw Fail($"the game left the player view on the way (now {game.CurrentView})");

                var feet = Feet;
                if (Flat(feet - point) <= o.Tolerance)
                {
                    if (o.UntilRequired) throw Fail($"reached the point, but {o.UntilText ?? "what the walk waits for"} did not happen");
                    return;
                }
                while (next < path.Count - 1 && Flat(feet - path[next]) < CornerRadius) next++;

                // A way the grid does not reach yet (a door still swinging open) is looked at again, as a player would.
                float every = o.RepathSeconds > 0f ? o.RepathSeconds : whole ? 0f : PartialRepathSeconds;
                bool due = every > 0f && Frames - planFrame >= FramesIn(every);
                if (due || DistanceToPath(feet, path, next) > OffPathDistance)
                {
                    path = Plan(point, o.Traps, out whole);
                    next = 1;
                    planFrame = Frames;
                }

                var corner = path[Math.Min(next, path.Count - 1)];
                float yawError = Mathf.DeltaAngle(Yaw(Player.transform.forward), Yaw(corner - feet));
                In.SetKey(KeyCode.W, MathF.Abs(yawError) < WalkWhileTurning);
                if (MathF.Abs(yawError) > 0.4f) TurnBody(Math.Clamp(yawError, -MaxTurnPerFrame, MaxTurnPerFrame), 0f);
                else Step();

                float left = Flat(corner - feet) + PathLength(path, Math.Min(next, path.Count - 1));
                if (left < best - 0.05f)
                {
                    best = left;
                    bestFrame = Frames;
                }
                else if (Frames - bestFrame > FramesIn(StuckSeconds))
                    throw Fail($"stuck: no nearer for {StuckSeconds:0.#} s, {left:0.0} m still to go (heading for {V(corner)})");
                if (Frames > endFrame) throw Fail($"the walk took longer than {limit:0.#} s ({left:0.0} m still to go)");
            }
        }
        finally { ReleaseInputs(); }
    }

    /// <summary>Runs to <paramref name="point"/> while a chase is on, planning again every half second; fails if caught.</summary>
    public void RunFrom(IReadOnlyList<GameObject> monsters, Vector3 point, float tolerance = 0.5f)
    {
        using var _ = Begin($"run from {monsters.Count} monster(s) to {V(point)}");
        try
        {
            WalkTo(point, new WalkOptions { Tolerance = tolerance, RepathSeconds = 0.5f, Label = "run" });
        }
        catch (BotFailure) when (GameController.Current is { } g && (g.IsComplete || g.CurrentView != ViewType.Player))
        {
            // A catch cuts to the monster's camera; the loss comes when its attack ends.
            string near = NearestMonster(monsters);
            int n = FramesIn(5f);
            for (int i = 0; i < n && !Lost(); i++) Step();
            throw Fail($"caught on the run ({near}){(Lost() ? "" : "; no lose popup followed")}");
        }
    }

    string NearestMonster(IReadOnlyList<GameObject> monsters)
    {
        string what = "no monster seen";
        float best = float.PositiveInfinity;
        var player = Dev.Scripts.GamePlay.Player.Instance;
        if (player == null) return what;
        foreach (var m in monsters)
        {
            if (m == null) continue;
            float d = Vector3.Distance(m.transform.position, player.transform.position);
            if (d < best)
            {
                best = d;
                what = Inv($"'{m.name}' {d:0.0} m away");
            }
        }
        return what;
    }

    // Planning ---------------------------------------------------------------------------------------------

    /// <summary>Corner points from the feet to the goal, round the traps when asked.</summary>
    List<Vector3> Plan(Vector3 goal, TrapPolicy traps, out bool whole)
    {
        var feet = Feet;
        var path = GridPath(feet, goal, out whole);
        // Reaching the grid's cell nearest a goal that stands off it (against a wall, on a table) counts as whole.
        if (!whole && NavMesh.SamplePosition(goal, out var end, 1.5f, NavMesh.AllAreas))
            whole = path.Count > 1 && Flat(path[^2] - end.position) < 0.4f;
        // On a platform the grid leaves out (a box over the pit) the way is a straight step, high over any trap.
        if (traps == TrapPolicy.Enter || !NavMesh.SamplePosition(feet, out _, OnGridDistance, NavMesh.AllAreas)) return path;
        var map = TrapMap.Read(PlayerRadius() + 0.12f);
        var blocking = map.FirstOnPath(path);
        if (blocking is null) return path;
        // A goal against a wall (what is to be used hangs there) lies off the grid: go round to the grid's point
        // nearest it, then straight on.
        var reachable = NavMesh.SamplePosition(goal, out var near, 1.5f, NavMesh.AllAreas) ? near.position : goal;
        var detour = map.Detour(feet, reachable, blocking, CompleteGridPath)
               ?? throw Fail($"the trap '{PathOf(blocking.Trap.gameObject)}' at {V(blocking.Trap.transform.position)} blocks the way to {V(goal)}, and the walk grid has no way round it");
        if (Flat(detour[^1] - goal) > 0.05f) detour.Add(goal);
        return detour;
    }

    float PlayerRadius()
    {
        var body = Player.GetComponent<Tallow.Physics.CapsuleCollider>();
        if (body == null) return 0.3f;
        var s = body.transform.lossyScale;
        return body.radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
    }

    /// <summary>The grid's path, carried on in a straight line to the goal where the grid stops short of it.</summary>
    static List<Vector3> GridPath(Vector3 from, Vector3 to) => GridPath(from, to, out _);

    /// <summary>The grid's path when it reaches the goal (within a step of it), else null: a detour must really lead there.</summary>
    static List<Vector3>? CompleteGridPath(Vector3 from, Vector3 to)
    {
        var path = GridPath(from, to, out bool complete);
        return complete ? path : null;
    }

    static List<Vector3> GridPath(Vector3 from, Vector3 to, out bool complete)
    {
        var nav = new NavMeshPath();
        var points = new List<Vector3> { from };
        complete = false;
        // Off the grid (on a box over a pit) the grid's nearest cell may lie behind: go straight.
        bool onGrid = NavMesh.SamplePosition(from, out _, OnGridDistance, NavMesh.AllAreas);
        if (onGrid && NavMesh.CalculatePath(from, to, NavMesh.AllAreas, nav) && nav.status != NavMeshPathStatus.PathInvalid)
        {
            var corners = nav.corners;
            for (int i = 0; i < corners.Length; i++)
                if (Flat(corners[i] - points[^1]) > 0.05f) points.Add(corners[i]);
            complete = nav.status == NavMeshPathStatus.PathComplete && Flat(points[^1] - to) < 0.3f;
        }
        if (Flat(points[^1] - to) > 0.05f) points.Add(to);
        return points;
    }

    static float PathLength(List<Vector3> path, int from)
    {
        float l = 0f;
        for (int i = Math.Max(1, from + 1); i < path.Count; i++) l += Flat(path[i] - path[i - 1]);
        return l;
    }

    static float DistanceToPath(Vector3 p, List<Vector3> path, int next)
    {
        if (path.Count < 2) return 0f;
        int i = Math.Clamp(next, 1, path.Count - 1);
        var a = new Vector2(path[i - 1].X, path[i - 1].Z);
        var b = new Vector2(path[i].X, path[i].Z);
        return TrapMap.PointSegment(new Vector2(p.X, p.Z), a, b);
    }
}
