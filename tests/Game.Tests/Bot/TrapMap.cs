using System.Numerics;
using Dev.Scripts.GamePlay;
using Tallow;
using Tallow.Navigation;
using Tallow.Physics;
using Object = Tallow.Object;

namespace Game.Tests.Bot;

/// <summary>
/// The deadly spots a player sees on the floor (warning stripes, a live puddle), as outlines on the ground plane. The
/// walk grid does not know them (a trap is a trigger, not a wall), so the bot keeps its paths clear of them itself.
/// </summary>
internal sealed class TrapMap
{
    /// <summary>One trap's outline: the convex hull of its boxes on the ground plane.</summary>
    internal sealed class Outline(Trap trap, Vector2[] hull)
    {
        public Trap Trap { get; } = trap;
        public Vector2[] Hull { get; } = hull;
    }

    readonly List<Outline> outlines = new();
    readonly float clearance;

    TrapMap(float clearance) => this.clearance = clearance;

    public IReadOnlyList<Outline> Outlines => outlines;

    /// <summary>The active traps now, each to be passed no nearer than <paramref name="clearance"/>.</summary>
    public static TrapMap Read(float clearance)
    {
        var map = new TrapMap(clearance);
        foreach (var trap in Object.FindObjectsOfType<Trap>())
        {
            if (!trap.isActiveAndEnabled) continue;
            var points = new List<Vector2>();
            foreach (var box in trap.GetComponentsInChildren<BoxCollider>())
            {
                if (!box.enabled) continue;
                var t = box.transform;
                var h = box.size * 0.5f;
                for (int i = 0; i < 8; i++)
                {
                    var local = box.center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                    var w = t.TransformPoint(local);
                    points.Add(new Vector2(w.X, w.Z));
                }
            }
            if (points.Count >= 3) map.outlines.Add(new Outline(trap, Hull(points)));
        }
        return map;
    }

    /// <summary>The first trap a path passes too near, or null.</summary>
    public Outline? FirstOnPath(List<Vector3> path)
    {
        for (int i = 1; i < path.Count; i++)
        {
            var a = Flat(path[i - 1]);
            var b = Flat(path[i]);
            foreach (var o in outlines)
                if (SegmentPolygon(a, b, o.Hull) < clearance) return o;
        }
        return null;
    }

    /// <summary>
    /// A way round <paramref name="trap"/>: through one or two points just outside its corners that stand on the walk
    /// grid, keeping clear of every trap. The shortest such path, or null when the grid leaves no way round.
    /// </summary>
    public List<Vector3>? Detour(Vector3 from, Vector3 to, Outline trap, Func<Vector3, Vector3, List<Vector3>?> grid)
    {
        var corners = Offset(trap.Hull, clearance + 0.25f);
        var waypoints = new List<Vector3?>(corners.Length);
        foreach (var c in corners)
        {
            var probe = new Vector3(c.X, from.Y, c.Y);
            waypoints.Add(NavMesh.SamplePosition(probe, out var hit, 0.2f, NavMesh.AllAreas) && Flat(hit.position - probe).Length() < 0.2f ? hit.position : null);
        }

        List<Vector3>? best = null;
        float bestLength = float.PositiveInfinity;
        void Consider(params Vector3[] via)
        {
            var path = new List<Vector3> { from };
            var at = from;
            foreach (var w in via)
            {
                if (grid(at, w) is not { } leg) return;
                Append(path, leg);
                at = w;
            }
            if (grid(at, to) is not { } last) return;
            Append(path, last);
            if (FirstOnPath(path) is not null) return;
            float l = 0f;
            for (int i = 1; i < path.Count; i++) l += Vector2.Distance(Flat(path[i - 1]), Flat(path[i]));
            if (l < bestLength)
            {
                bestLength = l;
                best = path;
            }
        }

        int n = waypoints.Count;
        for (int i = 0; i < n; i++)
        {
            if (waypoints[i] is not { } a) continue;
            Consider(a);
            int j = (i + 1) % n;
            if (waypoints[j] is { } b)
            {
                Consider(a, b);
                Consider(b, a);
            }
        }
        return best;
    }

    static void Append(List<Vector3> path, List<Vector3> leg)
    {
        for (int i = 1; i < leg.Count; i++) path.Add(leg[i]);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    // Plane geometry -------------------------------------------------------------------------------------------

    /// <summary>Convex hull, counter-clockwise (monotone chain).</summary>
    static Vector2[] Hull(List<Vector2> points)
    {
        points.Sort((p, q) => p.X != q.X ? p.X.CompareTo(q.X) : p.Y.CompareTo(q.Y));
        var hull = new Vector2[points.Count * 2];
        int k = 0;
        for (int i = 0; i < points.Count; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 1e-6f) k--;
            hull[k++] = points[i];
        }
        for (int i = points.Count - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 1e-6f) k--;
            hull[k++] = points[i];
        }
        return hull[..Math.Max(1, k - 1)];
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>Each corner of a counter-clockwise hull pushed out so the edges move out by <paramref name="by"/>.</summary>
    static Vector2[] Offset(Vector2[] hull, float by)
    {
        int n = hull.Length;
        var result = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var prev = hull[(i + n - 1) % n];
            var here = hull[i];
            var next = hull[(i + 1) % n];
            var n1 = OutwardNormal(prev, here);
            var n2 = OutwardNormal(here, next);
            var dir = Vector2.Normalize(n1 + n2);
            float cos = MathF.Max(0.4f, Vector2.Dot(dir, n1));
            result[i] = here + dir * (by / cos);
        }
        return result;
    }

    static Vector2 OutwardNormal(Vector2 a, Vector2 b)
    {
        var e = Vector2.Normalize(b - a);
        return new Vector2(e.Y, -e.X);
    }

    internal static float PointSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float l = ab.LengthSquared();
        float t = l > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, ab) / l, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    static float SegmentPolygon(Vector2 a, Vector2 b, Vector2[] hull)
    {
        if (Inside(a, hull) || Inside(b, hull)) return 0f;
        float best = float.PositiveInfinity;
        int n = hull.Length;
        for (int i = 0; i < n; i++)
        {
            var c = hull[i];
            var d = hull[(i + 1) % n];
            if (Crosses(a, b, c, d)) return 0f;
            best = MathF.Min(best, MathF.Min(MathF.Min(PointSegment(a, c, d), PointSegment(b, c, d)), MathF.Min(PointSegment(c, a, b), PointSegment(d, a, b))));
        }
        return best;
    }

    static bool Inside(Vector2 p, Vector2[] hull)
    {
        int n = hull.Length;
        if (n < 3) return false;
        for (int i = 0; i < n; i++)
            if (Cross(hull[i], hull[(i + 1) % n], p) < 0f) return false;
        return true;
    }

    static bool Crosses(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }
}
