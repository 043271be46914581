using System.Numerics;
using Tallow;

namespace Morvane.Utils;

/// <summary>
/// Vector and rotation arithmetic: range tests, random vectors and rotations, flat look rotations, rotation
/// integration and smoothing, line and plane geometry, circle points. Quaternions are Hamilton products in
/// (x, y, z, w); Unit() of a value no longer than 1e-5 is zero.
/// </summary>
public static class SimpleMath
{
    const float UnitEpsilon = 1e-5f;
    const float TwoPi = 6.2831855f;
    static readonly float LastAngleBelowTwoPi = MathF.BitDecrement(TwoPi);

    static SimpleMath() => Engine.ResetStatics += () => RandomSource = new Random();

    /// <summary>Where every random operation here draws from; tests give it a seeded source.</summary>
    public static Random RandomSource { get; set; } = new();

    /// <summary>A random value in [0, 1).</summary>
    static float Value => RandomSource.NextSingle();

    public static bool InRange(Vector3 p, Vector3 c, float r, out float sqrDst, bool compareY = false)
    {
        if (!compareY) p.Y = c.Y;
        sqrDst = Vector3.DistanceSquared(p, c);
        return sqrDst <= r * r;
    }

    public static bool InRange(Vector3 p, Vector3 c, float r, bool compareY = false) => InRange(p, c, r, out _, compareY);

    public static bool InRange2D(Vector2 p, Vector2 c, float r) => Vector2.DistanceSquared(p, c) <= r * r;

    public static float SqrDist(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b);

    /// <summary>A turn about Y of a random angle, or the rotation from random Euler angles in (-180, 180) on every axis.</summary>
    public static Quaternion RandomRotation(bool onlyY = false)
    {
        if (onlyY) return Quat.Euler(0f, Value * 360f, 0f);
        return Quat.Euler(InsideUnitSphere() * 180f);
    }

    /// <summary>The rotation that looks from <paramref name="a"/> towards <paramref name="b"/> in the horizontal plane; identity when they are level.</summary>
    public static Quaternion GetRotationXZ(Vector3 a, Vector3 b)
    {
        var d = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        if (d.LengthSquared() < 1e-10f) return Quaternion.Identity;
        return Quat.LookRotation(d, Vector3.UnitY);
    }

    /// <summary>The time derivative of <paramref name="current"/> under the world angular velocity <paramref name="angVel"/> (radians per second).</summary>
    public static Quaternion AngVelToDeriv(Quaternion current, Vector3 angVel)
    {
        var spin = Multiply(new Quaternion(angVel.X, angVel.Y, angVel.Z, 0f), current);
        return new Quaternion(0.5f * spin.X, 0.5f * spin.Y, 0.5f * spin.Z, 0.5f * spin.W);
    }

    /// <summary>The angular velocity of the derivative <paramref name="deriv"/> at <paramref name="current"/>.</summary>
    public static Vector3 DerivToAngVel(Quaternion current, Quaternion deriv)
    {
        var q = Multiply(deriv, Quaternion.Inverse(current));
        return new Vector3(2f * q.X, 2f * q.Y, 2f * q.Z);
    }

    public static Quaternion IntegrateRotation(Quaternion rotation, Vector3 angularVelocity, float deltaTime)
    {
        if (deltaTime < float.Epsilon) return rotation;
        var deriv = AngVelToDeriv(rotation, angularVelocity);
        var q = new Quaternion(
            rotation.X + deriv.X * deltaTime,
            rotation.Y + deriv.Y * deltaTime,
            rotation.Z + deriv.Z * deltaTime,
            rotation.W + deriv.W * deltaTime);
        return Unit(q);
    }

    /// <summary>
    /// Critically damped smoothing of a rotation towards <paramref name="target"/> over the frame's scaled time,
    /// along the shorter path; <paramref name="deriv"/> carries the rate between frames.
    /// </summary>
    public static Quaternion QuaternionSmoothDamp(Quaternion rot, Quaternion target, ref Quaternion deriv, float time)
    {
        float dt = Time.deltaTime;
        if (dt < float.Epsilon) return rot;
        if (Dot(rot, target) <= 0f) target = new Quaternion(-target.X, -target.Y, -target.Z, -target.W);

        var result = new Quaternion(
            Mathf.SmoothDamp(rot.X, target.X, ref deriv.X, time, float.PositiveInfinity, dt),
            Mathf.SmoothDamp(rot.Y, target.Y, ref deriv.Y, time, float.PositiveInfinity, dt),
            Mathf.SmoothDamp(rot.Z, target.Z, ref deriv.Z, time, float.PositiveInfinity, dt),
            Mathf.SmoothDamp(rot.W, target.W, ref deriv.W, time, float.PositiveInfinity, dt));
        result = Unit(result);

        float lengthSq = Dot(result, result);
        if (lengthSq > 0f)
        {
            float along = Dot(result, deriv) / lengthSq;
            deriv = new Quaternion(deriv.X - result.X * along, deriv.Y - result.Y * along, deriv.Z - result.Z * along, deriv.W - result.W * along);
        }
        return result;
    }

    /// <summary>A random point inside the unit sphere, flattened onto the horizontal plane when <paramref name="zeroY"/>.</summary>
    public static Vector3 RandomVector3(bool zeroY = false)
    {
        var v = InsideUnitSphere();
        if (zeroY) v.Y = 0f;
        return v;
    }

    /// <summary>The index of the nearest point within <paramref name="r"/> (the later one on a tie), or -1.</summary>
    public static int GetNearestIndex(Vector3 p, float r, IReadOnlyList<Vector3> list, bool compareY = false)
    {
        int best = -1;
        float bestSq = float.PositiveInfinity;
        float rSq = r * r;
        for (int i = 0; i < list.Count; i++)
        {
            var q = p;
            if (!compareY) q.Y = list[i].Y;
            float d = Vector3.DistanceSquared(q, list[i]);
            if (d <= rSq && d <= bestSq)
            {
                best = i;
                bestSq = d;
            }
        }
        return best;
    }

    /// <summary>A random point on the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Vector3 RandomBetween(Vector3 a, Vector3 b)
    {
        var d = b - a;
        return a + Unit(d) * (Value * d.Length());
    }

    /// <summary>A short unique id: a new GUID's 16 bytes in URL-safe Base64 without padding (22 characters).</summary>
    public static string NewGuid()
        => Convert.ToBase64String(Guid.NewGuid().ToByteArray()).Replace("/", "_").Replace("+", "-")[..22];

    /// <summary>A flat heading measured from +Z towards +X.</summary>
    public static Vector3 DirectionFromAngle(float angleInDegrees)
    {
        float a = angleInDegrees * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    /// <summary>
    /// Up to <paramref name="count"/> entries of <paramref name="items"/>, each position taken at most once, in
    /// random order; all of them (shuffled) when there are fewer, none for a count of zero or less.
    /// </summary>
    public static T[] SelectRandomFromArray<T>(T[] items, int count)
    {
        ArgumentNullException.ThrowIfNull(items);
        int take = Math.Clamp(count, 0, items.Length);
        if (take == 0) return [];
        var pool = (T[])items.Clone();
        // A partial Fisher-Yates shuffle: the first `take` slots end up a uniform draw without repetition.
        for (int i = 0; i < take; i++)
        {
            int j = RandomSource.Next(i, pool.Length);
            (pool[i], pool[j]) = (pool[j], pool[i]);
        }
        return take == pool.Length ? pool : pool[..take];
    }

    /// <summary>
    /// Points of a horizontal circle: the first at angle 0, then one every <paramref name="step"/> radians while
    /// the angle is below a full turn; the first point is not repeated at the end.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The step is not positive, or too small to advance the angle.</exception>
    public static Vector3[] GetCirclePoint(Vector3 center, float radius, float step = 0.1f)
    {
        // The angle is summed in single precision; a step that vanishes beside the largest angle below a full
        // turn would stop advancing there and never end.
        if (!(step > 0f) || LastAngleBelowTwoPi + step <= LastAngleBelowTwoPi)
            throw new ArgumentOutOfRangeException(nameof(step), step, "The step must be a positive angle large enough to advance a full turn.");

        int count = 1;
        for (float angle = step; angle < TwoPi; angle += step) count++;

        var points = new Vector3[count];
        points[0] = center + new Vector3(radius, 0f, 0f);
        int n = 1;
        for (float angle = step; angle < TwoPi; angle += step)
            points[n++] = center + new Vector3(radius * MathF.Cos(angle), 0f, radius * MathF.Sin(angle));
        return points;
    }

    /// <summary>Where the line through <paramref name="linePoint"/> along <paramref name="lineVec"/> (any length) meets the plane; false when parallel.</summary>
    public static bool LinePlaneIntersection(out Vector3 intersection, Vector3 linePoint, Vector3 lineVec, Vector3 planeNormal, Vector3 planePoint)
    {
        intersection = Vector3.Zero;
        float den = Vector3.Dot(lineVec, planeNormal);
        if (den == 0f) return false;
        // The parameter along lineVec itself, so the direction's length cancels out.
        float t = Vector3.Dot(planePoint - linePoint, planeNormal) / den;
        intersection = linePoint + lineVec * t;
        return true;
    }

    /// <summary>
    /// Whether the closest points of the two lines through the segments lie on both segments. The closest points
    /// are not compared, so segments that pass each other at a distance in 3D count as crossing.
    /// </summary>
    public static bool AreLineSegmentsCrossing(Vector3 pointA1, Vector3 pointA2, Vector3 pointB1, Vector3 pointB2)
    {
        if (!ClosestPointsOnTwoLines(out var a, out var b, pointA1, Unit(pointA2 - pointA1), pointB1, Unit(pointB2 - pointB1))) return false;
        return PointOnWhichSideOfLineSegment(pointA1, pointA2, a) == 0 && PointOnWhichSideOfLineSegment(pointB1, pointB2, b) == 0;
    }

    /// <summary>The closest points of two lines; false, with both zero, when the lines are parallel.</summary>
    public static bool ClosestPointsOnTwoLines(out Vector3 closestPointLine1, out Vector3 closestPointLine2,
        Vector3 linePoint1, Vector3 lineVec1, Vector3 linePoint2, Vector3 lineVec2)
    {
        closestPointLine1 = Vector3.Zero;
        closestPointLine2 = Vector3.Zero;
        float a = Vector3.Dot(lineVec1, lineVec1);
        float b = Vector3.Dot(lineVec1, lineVec2);
        float e = Vector3.Dot(lineVec2, lineVec2);
        float d = a * e - b * b;
        if (d == 0f) return false;

        var r = linePoint1 - linePoint2;
        float c = Vector3.Dot(lineVec1, r);
        float f = Vector3.Dot(lineVec2, r);
        float s = (b * f - c * e) / d;
        float t = (a * f - c * b) / d;
        closestPointLine1 = linePoint1 + lineVec1 * s;
        closestPointLine2 = linePoint2 + lineVec2 * t;
        return true;
    }

    /// <summary>0 when <paramref name="point"/> lies over the segment's stretch, 1 at or behind its first end, 2 beyond its second end.</summary>
    public static int PointOnWhichSideOfLineSegment(Vector3 linePoint1, Vector3 linePoint2, Vector3 point)
    {
        var v = linePoint2 - linePoint1;
        var w = point - linePoint1;
        if (Vector3.Dot(v, w) > 0f) return w.Length() <= v.Length() ? 0 : 2;
        return 1;
    }

    public static Vector3 SetVectorLength(Vector3 vector, float size) => Unit(vector) * size;

    /// <summary>The dot product of the colours' r, g, b as a grey (alpha ignored, the result opaque).</summary>
    public static Color DotColor(Color a, Color b)
    {
        float d = a.r * b.r + a.g * b.g + a.b * b.b;
        return new Color(d, d, d, 1f);
    }

    // Helpers ------------------------------------------------------------------------------------

    static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Value * 2f - 1f, Value * 2f - 1f, Value * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    internal static Quaternion Multiply(Quaternion a, Quaternion b) => new(
        a.W * b.X + a.X * b.W + a.Y * b.Z - a.Z * b.Y,
        a.W * b.Y + a.Y * b.W + a.Z * b.X - a.X * b.Z,
        a.W * b.Z + a.Z * b.W + a.X * b.Y - a.Y * b.X,
        a.W * b.W - a.X * b.X - a.Y * b.Y - a.Z * b.Z);

    static float Dot(Quaternion a, Quaternion b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;

    static Vector3 Unit(Vector3 v)
    {
        float length = v.Length();
        return length > UnitEpsilon ? v / length : Vector3.Zero;
    }

    static Quaternion Unit(Quaternion q)
    {
        float length = MathF.Sqrt(Dot(q, q));
        return length > UnitEpsilon ? new Quaternion(q.X / length, q.Y / length, q.Z / length, q.W / length) : new Quaternion(0f, 0f, 0f, 0f);
    }
}
