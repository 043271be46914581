/*
 * Measures gaps, overlaps and ray or moving-sphere hits between shapes, holding no state, so each
 * result depends on the arguments alone. Distance and Cast branch on the shape kind: segment cores
 * go through closest-point and quadratic formulas, while box work mostly happens in the box's own
 * space, centred on the origin, and is turned back to world space at the end. Overlap depth comes
 * from trying separating axes and keeping the one with the least overlap. Point queries reuse the
 * segment code by passing the point as a segment of zero length. Ray directions must be unit
 * length, because the returned t is used directly as a distance.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tallow.Physics;

/// <summary>
/// Distances, penetrations and ray casts between the three shapes. Everything reduces to two cores:
/// a segment with a radius (sphere, capsule) and an oriented box.
/// </summary>
internal static class Geometry
{
    /// <summary>
    /// Compared mostly with squared lengths, so a segment shorter than about 3e-5 is treated as a
    /// point. The parallel test scales it by both squared lengths, which makes that test
    /// independent of segment size.
    /// </summary>
    const float Eps = 1e-9f;

    // Distance between shapes ----------------------------------------------------------------

    /// <summary>
    /// Signed distance between shape <paramref name="A"/> moved by <paramref name="offA"/> and shape <paramref name="B"/>:
    /// positive when apart, negative when they overlap (the depth). <paramref name="n"/> is unit and points from B to A;
    /// <paramref name="pA"/> and <paramref name="pB"/> are the nearest surface points. <paramref name="exact"/> is false
    /// when the distance is only a lower bound (box against box while apart).
    /// </summary>
    public static float Distance(in Shape A, Vector3 offA, in Shape B, out Vector3 n, out Vector3 pA, out Vector3 pB, out bool exact)
    {
        exact = true;
        if (A.kind == ShapeKind.Segment)
        {
            if (B.kind == ShapeKind.Segment) return SegSeg(A.a + offA, A.b + offA, A.radius, B.a, B.b, B.radius, out n, out pA, out pB);
            return SegBox(A.a + offA, A.b + offA, A.radius, B, out n, out pA, out pB);
        }
        // SegBox takes the segment first, so the roles are swapped here: the box is moved by the
        // offset instead, the two surface points trade places, and the normal is negated to keep
        // pointing from B to A.
        if (B.kind == ShapeKind.Segment)
        {
            var moved = A.Translated(offA);
            float d = SegBox(B.a, B.b, B.radius, moved, out var nb, out var pb, out var pa);
            n = -nb; pA = pa; pB = pb;
            return d;
        }
        // Set for every box pair, overlapping or not; the sign of the returned distance is what
        // tells the two cases apart.
        exact = false;
        return BoxBox(A, offA, B, out n, out pA, out pB);
    }

    /// <summary>
    /// Finds the nearest points of the two core segments, then takes off both radii. Two spheres of
    /// radius 0.5 with centres 0.8 apart give 0.8 - 0.5 - 0.5 = -0.2, an overlap of 0.2.
    /// </summary>
    static float SegSeg(Vector3 a0, Vector3 a1, float ra, Vector3 b0, Vector3 b1, float rb, out Vector3 n, out Vector3 pA, out Vector3 pB)
    {
        float d2 = ClosestSegSeg(a0, a1, b0, b1, out var c1, out var c2);
        float d = MathF.Sqrt(d2);
        if (d > 1e-6f) n = (c1 - c2) / d;
        else
        {
            // The cores cross or coincide, so their difference gives no usable direction. The line
            // between the midpoints stands in, and straight up when those coincide too, which
            // keeps n at unit length instead of NaN.
            var between = (a0 + a1) * 0.5f - (b0 + b1) * 0.5f;
            n = between.LengthSquared() > 1e-10f ? Vector3.Normalize(between) : Vector3.UnitY;
        }
        pA = c1 - n * ra;
        pB = c2 + n * rb;
        return d - ra - rb;
    }

    /// <summary>Closest points of two segments (either may be a point); returns the squared distance.</summary>
    public static float ClosestSegSeg(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        // Zero-length segments are sorted out first, since the general formulas divide by a and e.
        // PointDistance, ClosestPoint and Cast depend on this when they pass the same point twice.
        if (a <= Eps && e <= Eps) { s = 0f; t = 0f; }
        else if (a <= Eps) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                // Equals a * e times the squared sine of the angle between the segments, so it
                // falls to zero as they become parallel. Then many pairs can be equally near, and
                // s = 0 is as good a start as another; t is still solved from it.
                float denom = a * e - b * b;
                s = denom > Eps * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // Best t for the chosen s. If it falls outside 0..1 it is clamped, and s must be
                // solved again for that end. Example: (0,0,0)-(2,0,0) against (3,1,0)-(3,3,0)
                // gives s = 1.5, clamped to 1, then t = -0.5, clamped to 0, and s again 1; the
                // squared distance is 2.
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>
    /// Two regimes: when the core segment itself touches the box, the nearest-point distance would
    /// be 0 and give no direction, so separating axes supply depth and normal. Otherwise the
    /// nearest points do, and only the radius can overlap. The normal points from the box to the
    /// segment.
    /// </summary>
    static float SegBox(Vector3 a0, Vector3 a1, float ra, in Shape box, out Vector3 n, out Vector3 pSegSurface, out Vector3 pBox)
    {
        var la = box.ToLocal(a0);
        var lb = box.ToLocal(a1);
        var h = box.half;
        if (SegmentTouchesAabb(la, lb, h))
        {
            float s = SegBoxPenetration(la, lb, h, out var nl, out var deep);
            n = box.DirToWorld(nl);
            // s is zero or negative, so this moves the deepest point outwards along the normal by
            // the overlap. With half size 1, a sphere centre at x = 0.8 and radius 0.5, s is -0.2,
            // the box point lands on x = 1, the sphere's surface point on x = 0.3, and the result
            // is -0.7.
            pBox = box.ToWorld(deep - nl * s);
            pSegSurface = box.ToWorld(deep) - n * ra;
            return s - ra;
        }
        float t = ClosestParamSegAabb(la, lb, h);
        var q = Vector3.Lerp(la, lb, t);
        var c = Vector3.Clamp(q, -h, h);
        var diff = q - c;
        float dist = diff.Length();
        var nLocal = dist > 1e-7f ? diff / dist : Vector3.UnitY;
        n = box.DirToWorld(nLocal);
        pBox = box.ToWorld(c);
        pSegSurface = box.ToWorld(q) - n * ra;
        return dist - ra;
    }

    /// <summary>The segment parameter nearest an origin-centred box; distance to a convex set is convex along a line.</summary>
    static float ClosestParamSegAabb(Vector3 la, Vector3 lb, Vector3 h)
    {
        var d = lb - la;
        // A segment this short is a point; its start serves for all of it.
        if (d.LengthSquared() < 1e-14f) return 0f;
        float lo = 0f, hi = 1f;
        // Golden-section search: with this ratio one of the two probes can be reused after each
        // cut, so a step costs a single new distance. After 34 steps the interval is below 1e-7 of
        // the segment.
        const float g = 0.618034f;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = SqDistAabb(la + d * x1, h), f2 = SqDistAabb(la + d * x2, h);
        for (int i = 0; i < 34; i++)
        {
            if (f1 < f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = SqDistAabb(la + d * x1, h); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = SqDistAabb(la + d * x2, h); }
        }
        // The search only creeps towards 0 or 1, so the ends are measured separately and win ties.
        // A segment lying parallel above a face, with equal distance all along, therefore gives
        // exactly 0.
        float t = (lo + hi) * 0.5f, ft = SqDistAabb(la + d * t, h);
        float f0 = SqDistAabb(la, h), fe = SqDistAabb(lb, h);
        if (f0 <= ft && f0 <= fe) return 0f;
        if (fe <= ft) return 1f;
        return t;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float SqDistAabb(Vector3 p, Vector3 h) => Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));

    /// <summary>
    /// Clips the parameter range 0..1 against the three slabs in turn; the segment misses once the
    /// range is empty. Mere contact counts as touching, since a range of one value passes.
    /// </summary>
    static bool SegmentTouchesAabb(Vector3 a, Vector3 b, Vector3 h)
    {
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        for (int i = 0; i < 3; i++)
        {
            float o = a[i], di = d[i], hi = h[i];
            // Parallel to this slab, so dividing would blow up: the segment is either within the
            // slab for its whole length or misses the box.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (o < -hi || o > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float ta = (-hi - o) * inv, tb = (hi - o) * inv;
            if (ta > tb) (ta, tb) = (tb, ta);
            if (ta > t0) t0 = ta;
            if (tb < t1) t1 = tb;
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>Least-overlap axis of a segment inside an origin-centred box (local space). Returns the signed overlap (not above 0).</summary>
    static float SegBoxPenetration(Vector3 la, Vector3 lb, Vector3 h, out Vector3 n, out Vector3 deepest)
    {
        var m = (la + lb) * 0.5f;
        var hv = (lb - la) * 0.5f;
        float best = float.NegativeInfinity;
        n = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            var axis = i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
            TestAxis(axis, m, hv, h, ref best, ref n);
        }
        // Face normals alone suffice for a point. A real segment also needs its cross products
        // with the box edges, or a segment cutting across an edge would report too deep an
        // overlap.
        if (hv.LengthSquared() > 1e-10f)
        {
            for (int i = 0; i < 3; i++)
            {
                var axis = Vector3.Cross(hv, i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ);
                float l2 = axis.LengthSquared();
                // The segment runs almost along this box edge, so the cross product is mostly
                // rounding noise and its direction can't be relied on.
                if (l2 < 1e-8f * hv.LengthSquared()) continue;
                TestAxis(axis / MathF.Sqrt(l2), m, hv, h, ref best, ref n);
            }
        }
        // The deepest point is the end lying furthest against the normal. When both ends are level
        // the midpoint is used, so a capsule lying flat gets a centred contact rather than one
        // that jumps between its ends.
        float da = Vector3.Dot(la, n), db = Vector3.Dot(lb, n);
        deepest = MathF.Abs(da - db) < 1e-5f ? m : da < db ? la : lb;
        // Rounding can leave a barely touching segment with a tiny positive value; the cap keeps
        // the promise that this is an overlap.
        return MathF.Min(best, 0f);
    }

    /// <summary>
    /// Projects both shapes on L, which must be unit length for overlaps on different axes to be
    /// comparable. The value nearest to separation wins, and the strict comparison lets earlier
    /// axes keep ties, so face normals are preferred to edge directions. The normal is turned to
    /// the segment's side.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void TestAxis(Vector3 L, Vector3 m, Vector3 hv, Vector3 h, ref float best, ref Vector3 n)
    {
        float rb = h.X * MathF.Abs(L.X) + h.Y * MathF.Abs(L.Y) + h.Z * MathF.Abs(L.Z);
        float rs = MathF.Abs(Vector3.Dot(hv, L));
        float dm = Vector3.Dot(m, L);
        float s = MathF.Abs(dm) - rb - rs;
        if (s > best) { best = s; n = dm >= 0f ? L : -L; }
    }

    /// <summary>
    /// Tries the fifteen candidate axes of two boxes: three face normals each and nine edge-by-edge
    /// cross products. T runs from B's centre to A's, which is what makes the normal point towards
    /// A.
    /// </summary>
    static float BoxBox(in Shape A, Vector3 offA, in Shape B, out Vector3 n, out Vector3 pA, out Vector3 pB)
    {
        var T = A.a + offA - B.a;
        float best = float.NegativeInfinity;
        n = Vector3.UnitY;
        for (int i = 0; i < 3; i++) BoxAxis(Axis(A, i), A, B, T, ref best, ref n);
        for (int i = 0; i < 3; i++) BoxAxis(Axis(B, i), A, B, T, ref best, ref n);
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var L = Vector3.Cross(Axis(A, i), Axis(B, j));
                float l2 = L.LengthSquared();
                // Nearly parallel edges give no dependable direction, and the face normals already
                // cover that case.
                if (l2 < 1e-6f) continue;
                BoxAxis(L / MathF.Sqrt(l2), A, B, T, ref best, ref n);
            }
        // Only one contact point is produced: A's centre clamped into B, with its partner set off
        // along the normal by the signed distance.
        var local = B.ToLocal(A.a + offA);
        pB = B.ToWorld(Vector3.Clamp(local, -B.half, B.half));
        pA = pB + n * best;
        return best;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector3 Axis(in Shape s, int i) => i == 0 ? s.ax : i == 1 ? s.ay : s.az;

    /// <summary>
    /// Adds up each box's half extents projected on L and compares them with the distance between
    /// centres. Two aligned boxes of half size 1 with centres 1.5 apart in x give 1.5 - 2 = -0.5 on
    /// X but -2 on Y and Z, so X is kept.
    /// </summary>
    static void BoxAxis(Vector3 L, in Shape A, in Shape B, Vector3 T, ref float best, ref Vector3 n)
    {
        float ra = A.half.X * MathF.Abs(Vector3.Dot(A.ax, L)) + A.half.Y * MathF.Abs(Vector3.Dot(A.ay, L)) + A.half.Z * MathF.Abs(Vector3.Dot(A.az, L));
        float rb = B.half.X * MathF.Abs(Vector3.Dot(B.ax, L)) + B.half.Y * MathF.Abs(Vector3.Dot(B.ay, L)) + B.half.Z * MathF.Abs(Vector3.Dot(B.az, L));
        float dt = Vector3.Dot(T, L);
        float s = MathF.Abs(dt) - ra - rb;
        if (s > best) { best = s; n = dt >= 0f ? L : -L; }
    }

    // Points ---------------------------------------------------------------------------------

    /// <summary>Signed distance from a point to the shape's surface (negative inside).</summary>
    public static float PointDistance(in Shape s, Vector3 p)
    {
        if (s.kind == ShapeKind.Segment)
        {
            ClosestSegSeg(s.a, s.b, p, p, out var c, out _);
            return Vector3.Distance(c, p) - s.radius;
        }
        var l = s.ToLocal(p);
        // Per axis, how far the point lies beyond the face. For half size 1, the point (2,2,0)
        // gives (1,1,-1) and so a distance of about 1.414; the point (0.7,0,0) gives (-0.3,-1,-1),
        // where the largest entry, -0.3, is the depth below the nearest face.
        var q = Vector3.Abs(l) - s.half;
        var outside = Vector3.Max(q, Vector3.Zero).Length();
        return outside + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
    }

    /// <summary>The point of the shape nearest <paramref name="p"/>; <paramref name="p"/> itself when inside.</summary>
    public static Vector3 ClosestPoint(in Shape s, Vector3 p)
    {
        if (s.kind == ShapeKind.Segment)
        {
            ClosestSegSeg(s.a, s.b, p, p, out var c, out _);
            var d = p - c;
            float l = d.Length();
            return l <= s.radius ? p : c + d / l * s.radius;
        }
        return s.ToWorld(Vector3.Clamp(s.ToLocal(p), -s.half, s.half));
    }

    // Casts ----------------------------------------------------------------------------------

    /// <summary>
    /// First hit of a sphere of radius <paramref name="R"/> (0 for a ray) moving from <paramref name="o"/> along unit
    /// <paramref name="d"/>, within <paramref name="maxT"/>. A cast that starts inside or touching the shape reports nothing.
    /// <paramref name="n"/> is the surface normal at the hit; <paramref name="point"/> is on the shape's surface.
    /// </summary>
    public static bool Cast(in Shape s, Vector3 o, Vector3 d, float R, float maxT, out float t, out Vector3 n, out Vector3 point)
    {
        point = default;
        bool hit;
        if (s.kind == ShapeKind.Segment)
        {
            float rr = s.radius + R;
            ClosestSegSeg(s.a, s.b, o, o, out var c, out _);
            // A ray's origin counts as inside only when deeper than 1e-6, which leaves room for
            // rounding when it sits on the surface. A moving sphere is measured against the full
            // sum of radii.
            float inside = R > 0f ? rr : rr - 1e-6f;
            if (Vector3.DistanceSquared(c, o) < inside * inside) { t = 0f; n = default; return false; }
            hit = RaySegment(o, d, s.a, s.b, rr, out t, out n);
        }
        else
        {
            // Going to box space only shifts and turns, so t measured there is also the world
            // distance; only the normal has to be turned back.
            var lo = s.ToLocal(o);
            var ld = s.DirToLocal(d);
            Vector3 nl;
            if (R > 0f)
            {
                var q = Vector3.Abs(lo) - s.half;
                float outside = Vector3.Max(q, Vector3.Zero).Length() + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
                if (outside < R) { t = 0f; n = default; return false; }
                hit = RayRoundedBoxLocal(lo, ld, s.half, R, out t, out nl);
            }
            else hit = RayBoxLocal(lo, ld, s.half, maxT, out t, out nl);
            n = s.DirToWorld(nl);
        }
        if (!hit || t > maxT || t < 0f) return false;
        // o + d * t is the sphere's centre at the hit, and stepping back by R gives the surface
        // point. A sphere of radius 0.5 sent along -X from x = 5 at a face at x = 1 stops after
        // 3.5 with its centre at 1.5, and the point is at 1.
        point = o + d * t - n * R;
        return true;
    }

    /// <summary>Slab test against an origin-centred box (local space); a ray starting inside reports nothing.</summary>
    static bool RayBoxLocal(Vector3 o, Vector3 d, Vector3 h, float maxT, out float t, out Vector3 n)
    {
        var inv = SafeInverse(d);
        var ta = (-h - o) * inv;
        var tb = (h - o) * inv;
        var tmin = Vector3.Min(ta, tb);
        var tmax = Vector3.Max(ta, tb);
        float t0 = MathF.Max(tmin.X, MathF.Max(tmin.Y, tmin.Z));
        float t1 = MathF.Min(tmax.X, MathF.Min(tmax.Y, tmax.Z));
        t = t0;
        n = default;
        // The ray is inside the box between the last entry and the first exit. A negative entry
        // means the origin is already inside or the box lies behind, and both are reported as no
        // hit.
        if (t0 > t1 || t0 < 0f || t0 > maxT) return false;
        // Exact comparison works because t0 is a copy of one of these three values. The slab
        // entered last is the face that was hit; on an edge or corner X goes before Y, and Y
        // before Z.
        if (t0 == tmin.X) n = new Vector3(d.X > 0f ? -1f : 1f, 0f, 0f);
        else if (t0 == tmin.Y) n = new Vector3(0f, d.Y > 0f ? -1f : 1f, 0f);
        else n = new Vector3(0f, 0f, d.Z > 0f ? -1f : 1f);
        return true;
    }

    /// <summary>Ray against a segment inflated by <paramref name="r"/> (a capsule); the origin is outside.</summary>
    public static bool RaySegment(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t, out Vector3 n)
    {
        t = float.PositiveInfinity;
        n = default;
        var ba = b - a;
        float baba = Vector3.Dot(ba, ba);
        if (baba > 1e-12f)
        {
            var oa = o - a;
            float bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(d, oa), oaoa = Vector3.Dot(oa, oa);
            // Squared length of the segment times the squared sine of its angle to the ray. Near
            // zero the ray runs along the capsule and the quadratic has no stable root, so only
            // the end spheres are tried.
            float A = baba - bard * bard;
            if (A > 1e-9f * baba)
            {
                float B = baba * rdoa - baoa * bard;
                float C = baba * oaoa - baoa * baoa - r * r * baba;
                float h = B * B - A * C;
                if (h >= 0f)
                {
                    float tc = (-B - MathF.Sqrt(h)) / A;
                    // Position along the segment scaled by its squared length, so the side is
                    // valid between 0 and baba. For (0,0,0)-(0,2,0) with r = 0.5 and a ray from
                    // (3,1,0) along -X: A = 4, B = -12, C = 35, giving tc = 2.5 and y = 2, within
                    // 0..4.
                    float y = baoa + tc * bard;
                    if (y > 0f && y < baba && tc >= 0f)
                    {
                        t = tc;
                        var p = o + d * tc;
                        n = Vec.Normalized(p - (a + ba * (y / baba)));
                    }
                }
            }
        }
        // The end spheres compete with the side hit and the nearest wins. For a zero-length
        // segment the first sphere is the whole shape, so the second test is skipped.
        if (RaySphere(o, d, a, r, out var ts) && ts < t) { t = ts; n = Vec.Normalized(o + d * ts - a); }
        if (baba > 1e-12f && RaySphere(o, d, b, r, out ts) && ts < t) { t = ts; n = Vec.Normalized(o + d * ts - b); }
        return t < float.PositiveInfinity;
    }

    static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        var oc = o - c;
        float b = Vector3.Dot(oc, d);
        float cq = Vector3.Dot(oc, oc) - r * r;
        t = 0f;
        // Outside the sphere and heading away. The check is needed because the clamp to 0 below
        // would otherwise turn a sphere behind the ray into a hit at its origin.
        if (cq > 0f && b > 0f) return false;
        float disc = b * b - cq;
        if (disc < 0f) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    /// <summary>Entry of a ray into an origin-centred box (local space), with the entry face's normal.</summary>
    static bool RayAabbEntry(Vector3 o, Vector3 d, Vector3 h, out float t, out Vector3 n)
    {
        // Starting at 0 lets an origin inside the box succeed with t = 0, unlike RayBoxLocal. No
        // entry face is known then, so the normal becomes the reversed direction.
        float t0 = 0f, t1 = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], hi = h[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) { t = 0f; n = default; return false; }
                continue;
            }
            float inv = 1f / di;
            float ta = (-hi - oi) * inv, tb = (hi - oi) * inv;
            float s = -1f;
            if (ta > tb) { (ta, tb) = (tb, ta); s = 1f; }
            if (ta > t0) { t0 = ta; axis = i; sign = s; }
            if (tb < t1) t1 = tb;
            if (t0 > t1) { t = 0f; n = default; return false; }
        }
        t = t0;
        n = axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), 2 => new Vector3(0, 0, sign), _ => -d };
        return true;
    }

    /// <summary>Ray against a box inflated by <paramref name="R"/> with rounded edges: three slabs and twelve edge capsules.</summary>
    static bool RayRoundedBoxLocal(Vector3 o, Vector3 d, Vector3 h, float R, out float t, out Vector3 n)
    {
        n = default;
        // Early way out: the rounded box fits within the fully inflated one, so missing that means
        // missing everything. Passing it proves nothing, as the ray may still slip by a rounded
        // corner.
        if (!RayAabbEntry(o, d, h + new Vector3(R), out t, out _)) return false;
        float best = float.PositiveInfinity;
        for (int k = 0; k < 3; k++)
        {
            // Inflating one axis at a time moves the two faces of that axis out by R without
            // filling in the edges, which the capsules below cover.
            var hk = h;
            hk[k] += R;
            if (RayAabbEntry(o, d, hk, out float tk, out var nk) && tk < best) { best = tk; n = nk; }
        }
        for (int k = 0; k < 3; k++)
        {
            // k is the direction the edge runs in, and the signs on j and l pick one of its four
            // parallel copies, which makes twelve over the three axes. The capsules' end spheres
            // also round off the corners.
            int j = (k + 1) % 3, l = (k + 2) % 3;
            for (int sj = -1; sj <= 1; sj += 2)
                for (int sl = -1; sl <= 1; sl += 2)
                {
                    var p0 = Vector3.Zero;
                    p0[j] = sj * h[j];
                    p0[l] = sl * h[l];
                    var p1 = p0;
                    p0[k] = -h[k];
                    p1[k] = h[k];
                    if (RaySegment(o, d, p0, p1, R, out float te, out var ne) && te < best) { best = te; n = ne; }
                }
        }
        t = best;
        return best < float.PositiveInfinity;
    }

    /// <summary>Slab test of a ray segment against an AABB; returns the entry distance.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RayAabb(Vector3 o, Vector3 invD, Vector3 min, Vector3 max, float maxT, out float tEnter)
    {
        var ta = (min - o) * invD;
        var tb = (max - o) * invD;
        var lo = Vector3.Min(ta, tb);
        var hi = Vector3.Max(ta, tb);
        // Clipped to 0..maxT, so a start inside the box counts as a hit at distance 0. invD should
        // come from SafeInverse: an infinite component times a zero offset would be NaN and spoil
        // the comparison.
        float t0 = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        float t1 = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, maxT));
        tEnter = t0;
        return t0 <= t1;
    }

    /// <summary>1/d with zero components replaced by huge values, for slab tests.</summary>
    public static Vector3 SafeInverse(Vector3 d)
        => new(MathF.Abs(d.X) > 1e-12f ? 1f / d.X : 1e30f * (d.X >= 0 ? 1f : -1f),
               MathF.Abs(d.Y) > 1e-12f ? 1f / d.Y : 1e30f * (d.Y >= 0 ? 1f : -1f),
               MathF.Abs(d.Z) > 1e-12f ? 1f / d.Z : 1e30f * (d.Z >= 0 ? 1f : -1f));
}
