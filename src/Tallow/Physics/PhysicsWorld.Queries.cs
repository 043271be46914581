/*
 * Answers ray, sphere and overlap queries against the colliders filed in the world's three grids.
 * Each query first calls EnsureSynced, then passes a struct visitor by ref through solids, movers
 * and, when asked for, triggers; the visitor filters by layer and trigger flag, tests the exact
 * shape and keeps what it finds. RunCast drives the nearest-hit and collect-all casts, Overlap the
 * overlap calls. The forms that return or fill an array share hitScratch and overlapScratch,
 * cleared before and after use, so two such queries must not run on one world at once.
 */
using System.Numerics;

namespace Tallow.Physics;

public sealed partial class PhysicsWorld
{
    readonly List<RaycastHit> hitScratch = new();
    readonly List<Collider> overlapScratch = new();
    static readonly Comparison<RaycastHit> ByDistance = static (x, y) => x.distance.CompareTo(y.distance);

    /// <summary>
    /// UseGlobal follows queriesHitTriggers; a value that is neither Collide nor UseGlobal leaves
    /// triggers out.
    /// </summary>
    bool HitsTriggers(QueryTriggerInteraction q) => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    /// <summary>
    /// Works in two modes: with all null it keeps the nearest hit and best shrinks as hits come in,
    /// otherwise it adds each hit to all and best stays put. Being a mutable struct, it has to
    /// travel by ref or its finds are lost.
    /// </summary>
    struct CastVisitor : IColliderVisitor
    {
        public Vector3 origin, dir, invDir;
        public float radius, best;
        public int mask;
        public bool triggers;
        public List<RaycastHit>? all;       // collects every hit when set
        public Collider? hit;
        public Vector3 point, normal;

        public readonly float Limit => all is null ? best : float.PositiveInfinity;

        public void Visit(Collider c)
        {
            // The trigger test is needed even when the triggers grid is skipped, because movers
            // holds trigger and solid colliders alike.
            if ((mask & (1 << c.gameObject.layer)) == 0 || (c.isTrigger && !triggers)) return;
            float limit = all is null ? best : float.PositiveInfinity;
            var r = new Vector3(radius);
            // Growing the box by the radius turns the sphere's sweep into a plain ray test: with
            // radius 0.5, a box from 2 to 3 on X is tested as 1.5 to 3.5. This only rejects; the
            // exact cast below decides.
            if (!Geometry.RayAabb(origin, invDir, c.shape.min - r, c.shape.max + r, limit, out _)) return;
            if (!Geometry.Cast(c.shape, origin, dir, radius, limit, out float t, out var n, out var p)) return;
            if (all is not null) { all.Add(new RaycastHit(p, n, t, c)); return; }
            // The null check lets in a first hit whose t equals best, such as t = 0 with a
            // maxDistance of 0. After that a tie keeps the earlier hit.
            if (t < best || hit is null)
            {
                best = t;
                hit = c;
                point = p;
                normal = n;
            }
        }
    }

    CastVisitor RunCast(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, QueryTriggerInteraction q, List<RaycastHit>? all)
    {
        EnsureSynced();
        var dir = Vec.Normalized(direction);
        // A negative or NaN maxDistance becomes 0, and a negative radius is cast as a ray.
        var v = new CastVisitor
        {
            origin = origin, dir = dir, invDir = Geometry.SafeInverse(dir), radius = MathF.Max(0f, radius),
            best = float.IsNaN(maxDistance) ? 0f : MathF.Max(0f, maxDistance), mask = layerMask, triggers = HitsTriggers(q), all = all,
        };
        // Without a direction there is nothing to walk, so the visitor goes back with no hit.
        if (dir == Vector3.Zero) return v;
        float maxT = v.best;
        if (radius <= 0f)
        {
            int s = NextStamp();
            solids.WalkRay(origin, dir, maxT, s, ref v);
            // In nearest-hit mode a solid found at 3 on a ray of 10 cuts this walk to 3. When
            // collecting, Limit is infinite and the full maxT applies.
            movers.WalkRay(origin, dir, MathF.Min(maxT, v.Limit), s, ref v);
            if (v.triggers) triggers.WalkRay(origin, dir, MathF.Min(maxT, v.Limit), s, ref v);
        }
        else
        {
            // The box needs finite corners: an infinite reach times a zero component of dir would
            // give NaN. Only the box is cut to 1e5; the visitor's best stays infinite.
            float reach = float.IsFinite(maxT) ? maxT : 1e5f;
            var end = origin + dir * reach;
            var r = new Vector3(radius);
            var min = Vector3.Min(origin, end) - r;
            var max = Vector3.Max(origin, end) + r;
            int s = NextStamp();
            solids.Query(min, max, s, ref v);
            movers.Query(min, max, s, ref v);
            if (v.triggers) triggers.Query(min, max, s, ref v);
        }
        return v;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
        => Cast(origin, direction, 0f, out hit, maxDistance, layerMask, q);

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
        => Cast(origin, direction, radius, out hit, maxDistance, layerMask, q);

    bool Cast(Vector3 origin, Vector3 direction, float radius, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        var v = RunCast(origin, direction, radius, maxDistance, layerMask, q, null);
        if (v.hit is null) { hit = default; return false; }
        hit = new RaycastHit(v.point, v.normal, v.best, v.hit);
        return true;
    }

    /// <summary>Every hit along the cast, nearest first.</summary>
    public RaycastHit[] CastAll(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hitScratch.Clear();
        RunCast(origin, direction, radius, maxDistance, layerMask, q, hitScratch);
        var result = hitScratch.ToArray();
        hitScratch.Clear();
        Array.Sort(result, ByDistance);
        return result;
    }

    /// <summary>Like <see cref="CastAll"/> without allocating: fills <paramref name="results"/> nearest first, returns the count.</summary>
    public int CastNonAlloc(Vector3 origin, Vector3 direction, float radius, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hitScratch.Clear();
        RunCast(origin, direction, radius, maxDistance, layerMask, q, hitScratch);
        // Sorting before the copy means a short array gets the nearest hits: with five hits and
        // room for two, the two closest are kept. Entries past the returned count are left as they
        // were.
        hitScratch.Sort(ByDistance);
        int n = Math.Min(results.Length, hitScratch.Count);
        for (int i = 0; i < n; i++) results[i] = hitScratch[i];
        hitScratch.Clear();
        return n;
    }

    // Overlaps ----------------------------------------------------------------------------------

    struct OverlapVisitor : IColliderVisitor
    {
        public Shape probe;
        public int mask;
        public bool triggers, stopAtFirst, found;
        public List<Collider>? into;

        public readonly float Limit => float.PositiveInfinity;

        public void Visit(Collider c)
        {
            // Visit has no way to tell the grid to stop, so once one hit is enough, the remaining
            // calls return here.
            if (found && stopAtFirst) return;
            if ((mask & (1 << c.gameObject.layer)) == 0 || (c.isTrigger && !triggers)) return;
            if (!Shape.AabbOverlap(probe.min, probe.max, c.shape.min, c.shape.max)) return;
            // A distance of exactly 0 counts, so shapes that just touch overlap.
            if (Geometry.Distance(probe, Vector3.Zero, c.shape, out _, out _, out _, out _) > 0f) return;
            found = true;
            into?.Add(c);
        }
    }

    internal bool Overlap(in Shape probe, int layerMask, QueryTriggerInteraction q, List<Collider>? into)
    {
        EnsureSynced();
        // A null list means the caller only wants a yes or no, so the first hit ends the search
        // and the remaining grids are skipped.
        var v = new OverlapVisitor { probe = probe, mask = layerMask, triggers = HitsTriggers(q), stopAtFirst = into is null, into = into };
        int s = NextStamp();
        solids.Query(probe.min, probe.max, s, ref v);
        if (!(v.found && v.stopAtFirst)) movers.Query(probe.min, probe.max, s, ref v);
        if (v.triggers && !(v.found && v.stopAtFirst)) triggers.Query(probe.min, probe.max, s, ref v);
        return v.found;
    }

    internal Collider[] OverlapAll(in Shape probe, int layerMask, QueryTriggerInteraction q)
    {
        overlapScratch.Clear();
        Overlap(probe, layerMask, q, overlapScratch);
        var result = overlapScratch.ToArray();
        overlapScratch.Clear();
        return result;
    }

    internal int OverlapNonAlloc(in Shape probe, Collider[] results, int layerMask, QueryTriggerInteraction q)
    {
        overlapScratch.Clear();
        Overlap(probe, layerMask, q, overlapScratch);
        // Nothing is sorted here: when results is too short, the colliders visited first are kept,
        // with solids before movers before triggers.
        int n = Math.Min(results.Length, overlapScratch.Count);
        for (int i = 0; i < n; i++) results[i] = overlapScratch[i];
        overlapScratch.Clear();
        return n;
    }

    /// <summary>Static, non-trigger colliders (for baking walk grids), in registration order.</summary>
    internal void CollectStaticSolids(List<Collider> into)
    {
        EnsureSynced();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // EnsureSynced may return early within the same frame and step, so each shape is
            // refreshed here to pick up later moves. The list is appended to, not cleared.
            if (c.body is null && !c.isTrigger) { c.Refresh(); into.Add(c); }
        }
    }
}
