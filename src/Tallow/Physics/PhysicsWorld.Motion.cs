/*
 * Moves a dynamic body through one step, stopping and sliding it at solid colliders. StepDynamic
 * turns forces into a velocity, collects nearby solids in the shared obstacles list, runs
 * Depenetrate before Slide, and last turns the body and stores the results. Slide asks FirstHit
 * for the earliest contact, which runs TimeOfImpact on collider pairs. During the move the body's
 * shapes stay where they were at the start, and pos - start is passed along as an offset.
 */
using System.Numerics;

namespace Tallow.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Scratch list reused to avoid allocation. It belongs to the one body being stepped, so two
    /// bodies of a world can't be stepped at once.
    /// </summary>
    readonly List<Collider> obstacles = new();

    struct ObstacleCollector : IColliderVisitor
    {
        public List<Collider> into;
        public Rigidbody self;
        public Vector3 min, max;
        public readonly float Limit => float.PositiveInfinity;

        public readonly void Visit(Collider c)
        {
            if (c.isTrigger || !Shape.AabbOverlap(c.shape.min, c.shape.max, min, max)) return;
            var b = c.body;
            // A null body means a static collider, which is kept. The body's own colliders are
            // left out, or it would block itself.
            if (b is not null && (ReferenceEquals(b, self) || !b.detectCollisions)) return;
            into.Add(c);
        }
    }

    /// <summary>Integrates a dynamic body, pushes it out of anything it was left inside, then slides it along its path.</summary>
    void StepDynamic(Rigidbody rb, float dt)
    {
        var t = rb.transform;
        if (rb.sleeping)
        {
            // Forces queued on a sleeping body are dropped here, not saved for when it wakes.
            rb.accel = rb.deltaV = rb.angAccel = rb.angDeltaV = Vector3.Zero;
            rb.stepVelocity = Vector3.Zero;
            rb.lastPosition = t.position;
            return;
        }

        var v = rb.linear;
        if (rb.useGravity) v += gravity * dt;
        // accel is scaled by the step and deltaV is not: at dt 0.02, an accel of 10 adds 0.2 and a
        // deltaV of 10 adds 10. Both are then zeroed so they count once.
        v += rb.accel * dt + rb.deltaV;
        rb.accel = rb.deltaV = Vector3.Zero;
        // Dividing by 1 + drag * dt can't reverse the velocity: with drag 100 and dt 0.02 the
        // factor is 1/3, where 1 - drag * dt would give -1.
        if (rb.drag > 0f) v *= 1f / (1f + rb.drag * dt);
        v = FreezeLinear(v, rb.constraints);
        rb.stepVelocity = v;

        var start = t.position;
        // A move target adds displacement but no velocity, so the body is swept towards it, stops
        // at obstacles and keeps no extra speed afterwards.
        var extra = rb.hasMoveTarget ? FreezeLinear(rb.moveTarget - start, rb.constraints) : Vector3.Zero;
        rb.hasMoveTarget = false;
        var disp = v * dt + extra;
        var pos = start;

        bool solid = false;
        Vector3 bmin = new(float.PositiveInfinity), bmax = new(float.NegativeInfinity);
        if (rb.detectCollisions)
        {
            for (int i = 0; i < rb.colliders.Count; i++)
            {
                var c = rb.colliders[i];
                Refile(c);
                if (c.isTrigger) continue;
                solid = true;
                bmin = Vector3.Min(bmin, c.shape.min);
                bmax = Vector3.Max(bmax, c.shape.max);
            }
        }

        if (solid)
        {
            // Padded by length on all sides because sliding can turn the motion. A path of 0.3 and
            // a contactOffset of 0.01 give a reach of 0.37.
            float reach = disp.Length() + contactOffset * 2f + 0.05f;
            GatherObstacles(rb, bmin - new Vector3(reach), bmax + new Vector3(reach));
            Depenetrate(rb, start, ref pos, ref v);
            Slide(rb, start, ref pos, disp, ref v);
            obstacles.Clear();
        }
        else pos += disp;

        if (pos != start) t.position = pos;

        var w = rb.angular + rb.angAccel * dt + rb.angDeltaV;
        rb.angAccel = rb.angDeltaV = Vector3.Zero;
        if (rb.angularDrag > 0f) w *= 1f / (1f + rb.angularDrag * dt);
        w = FreezeAngular(w, rb.constraints);
        if (rb.hasRotateTarget)
        {
            t.rotation = rb.rotateTarget;
            rb.hasRotateTarget = false;
        }
        else if (w.LengthSquared() > 1e-12f)
        {
            float speed = w.Length();
            // Multiplying on the left turns about world axes: w = (0,2,0) at dt 0.02 adds 0.04
            // radians about world Y. Normalising keeps rounding errors from building up.
            t.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / speed, speed * dt) * t.rotation);
        }
        rb.angular = w;
        rb.linear = v;
        rb.lastPosition = t.position;
        rb.hasLastPosition = true;
        for (int i = 0; i < rb.colliders.Count; i++) Refile(rb.colliders[i]);
    }

    static Vector3 FreezeLinear(Vector3 v, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezePosition) == 0) return v;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    static Vector3 FreezeAngular(Vector3 w, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezeRotation) == 0) return w;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        return w;
    }

    /// <summary>Solid colliders, static or on other bodies, near the body's path.</summary>
    void GatherObstacles(Rigidbody rb, Vector3 min, Vector3 max)
    {
        obstacles.Clear();
        var collector = new ObstacleCollector { into = obstacles, self = rb, min = min, max = max };
        int s = NextStamp();
        solids.Query(min, max, s, ref collector);
        movers.Query(min, max, s, ref collector);
    }

    /// <summary>Pushes the body out of overlaps, e.g. after a teleport or when a kinematic body moved into it.</summary>
    void Depenetrate(Rigidbody rb, Vector3 start, ref Vector3 pos, ref Vector3 v)
    {
        // One push can cause another overlap, so passes repeat until one finds nothing, four at
        // most.
        for (int iter = 0; iter < 4; iter++)
        {
            bool moved = false;
            for (int i = 0; i < rb.colliders.Count; i++)
            {
                var a = rb.colliders[i];
                if (a.isTrigger) continue;
                for (int j = 0; j < obstacles.Count; j++)
                {
                    var b = obstacles[j];
                    if (!Interacts(a, b)) continue;
                    var off = pos - start;
                    if (!Shape.AabbOverlap(a.shape.min + off, a.shape.max + off, b.shape.min, b.shape.max)) continue;
                    float d = Geometry.Distance(a.shape, off, b.shape, out var n, out _, out _, out _);
                    if (d >= -Tolerance) continue;
                    // d is negative by the overlap depth, so a depth of 0.1 moves the body Skin +
                    // 0.1 along n and leaves a gap of Skin.
                    pos += n * (Skin - d);
                    v = Clip(v, n);
                    moved = true;
                }
            }
            if (!moved) return;
        }
    }

    /// <summary>Collide and slide: move until the first touch, drop the part of the motion into the surface, go on.</summary>
    void Slide(Rigidbody rb, Vector3 start, ref Vector3 pos, Vector3 disp, ref Vector3 v)
    {
        Vector3 n0 = default, n1 = default;
        // Counts distinct surfaces met in this step: n0 is the first, n1 the second, and a third
        // ends the motion.
        int planes = 0;
        var remaining = disp;
        for (int iter = 0; iter < 5; iter++)
        {
            if (remaining.LengthSquared() < 1e-14f) return;
            if (!FirstHit(rb, pos - start, remaining, out float t, out var n))
            {
                pos += remaining;
                return;
            }
            pos += remaining * t;
            remaining *= 1f - t;

            // Normals within about 2.6 degrees count as one surface, so touching the same floor
            // twice doesn't look like a corner.
            bool sameAs0 = planes >= 1 && Vector3.Dot(n, n0) > 0.999f;
            bool sameAs1 = planes >= 2 && Vector3.Dot(n, n1) > 0.999f;
            if (planes == 0 || sameAs0) { n0 = n; planes = Math.Max(planes, 1); sameAs0 = true; }
            else if (planes == 1 || sameAs1) { n1 = n; planes = 2; sameAs1 = true; }
            else planes = 3;

            remaining = Clip(remaining, n);
            v = Clip(v, n);
            if (planes == 3)
            {
                // Wedged in a corner: the remaining motion has nowhere to go this step.
                v = ClipCrease(v, n, n1);
                return;
            }
            if (planes == 2)
            {
                // Clipping against the new surface may steer the motion back into the other one;
                // then only the direction along both is left.
                var other = sameAs0 ? n1 : n0;
                if (Vector3.Dot(remaining, other) < -1e-7f) remaining = ClipCrease(remaining, n, other);
                if (Vector3.Dot(v, other) < -1e-7f) v = ClipCrease(v, n, other);
            }
        }
    }

    static Vector3 Clip(Vector3 v, Vector3 n)
    {
        // Only motion into the surface is removed: v = (3,-2,0) with n = (0,1,0) gives d = -2 and
        // the result (3,0,0). n must have unit length.
        float d = Vector3.Dot(v, n);
        return d < 0f ? v - n * d : v;
    }

    static Vector3 ClipCrease(Vector3 v, Vector3 a, Vector3 b)
    {
        var crease = Vector3.Cross(a, b);
        float l2 = crease.LengthSquared();
        // Nearly parallel normals have no usable crease. Otherwise a = (0,1,0), b = (1,0,0) and v
        // = (3,-1,2) give (0,0,2).
        if (l2 < 1e-8f) return Vector3.Zero;
        crease /= MathF.Sqrt(l2);
        return crease * Vector3.Dot(v, crease);
    }

    /// <summary>Earliest fraction of <paramref name="delta"/> at which any solid collider of the body touches an obstacle.</summary>
    bool FirstHit(Rigidbody rb, Vector3 off, Vector3 delta, out float best, out Vector3 normal)
    {
        // Doubles as the limit for later pairs, so TimeOfImpact can give up on those that can't
        // come first.
        best = 1f;
        normal = default;
        bool found = false;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var a = rb.colliders[i];
            if (a.isTrigger) continue;
            var smin = a.shape.min + off + Vector3.Min(delta, Vector3.Zero) - new Vector3(Skin * 2f);
            var smax = a.shape.max + off + Vector3.Max(delta, Vector3.Zero) + new Vector3(Skin * 2f);
            for (int j = 0; j < obstacles.Count; j++)
            {
                var b = obstacles[j];
                if (!Shape.AabbOverlap(smin, smax, b.shape.min, b.shape.max) || !Interacts(a, b)) continue;
                if (TimeOfImpact(a.shape, off, delta, b.shape, best, out float t, out var n) && (t < best || !found))
                {
                    best = t;
                    normal = n;
                    found = true;
                }
            }
        }
        return found;
    }

    /// <summary>
    /// Conservative advancement. The distance between convex shapes under a straight move is convex in time, so
    /// Newton steps from the start never pass the first touch; box pairs (only a lower bound) step by the travel speed.
    /// </summary>
    static bool TimeOfImpact(in Shape A, Vector3 off, Vector3 delta, in Shape B, float limit, out float t, out Vector3 n)
    {
        t = 0f;
        float d = Geometry.Distance(A, off, B, out n, out _, out _, out bool exact);
        float slope = Vector3.Dot(n, delta);
        // Already in contact: this is a hit at t = 0 only when moving inward, so a body can slide
        // along or leave a surface it rests on.
        if (d <= Skin + Tolerance) return slope < -1e-7f;
        float len = delta.Length();
        for (int iter = 0; iter < 32; iter++)
        {
            float step;
            // t is a fraction of delta. An exact distance shrinks by -slope per unit of t, and if
            // it isn't shrinking now it never will, so that is a miss. Other pairs use len, the
            // fastest a gap can close. With 0.5 left beyond Skin, a slope of -2 or a len of 2
            // gives a step of 0.25.
            if (exact)
            {
                if (slope >= -1e-9f) return false;
                step = (d - Skin) / -slope;
            }
            else step = (d - Skin) / len;
            t += step;
            if (t >= limit) return false;
            d = Geometry.Distance(A, off + delta * t, B, out n, out _, out _, out _);
            slope = Vector3.Dot(n, delta);
            // For pairs without an exact distance the slope doesn't decide, so being this close is
            // a hit.
            if (d <= Skin + Tolerance) return slope < 0f || !exact;
        }
        // Out of iterations: a hit is reported at the t reached so far, which stops the body short
        // instead of letting it go on.
        return true;
    }
}
