/*
 * Holds a collider's world-space geometry as a plain value, either a segment with a radius or an
 * oriented box, with its axis-aligned bounds. The Segment and Box factories fill in the fields
 * their kind uses and derive min and max from them, and Translated shifts a finished shape without
 * rebuilding it. The local and world conversions rely on the box axes, which Segment leaves at
 * zero, so they are meaningful only for boxes.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tallow.Physics;

internal enum ShapeKind : byte
{
    /// <summary>A segment with a radius: a capsule, or a sphere when both ends meet.</summary>
    Segment,
    /// <summary>An oriented box.</summary>
    Box,
}

/// <summary>A collider's world-space shape, rebuilt only when its transform or parameters change.</summary>
internal struct Shape
{
    public ShapeKind kind;
    public Vector3 a, b;          // segment ends; a is the centre of a box
    public float radius;
    public Vector3 ax, ay, az;    // box axes (unit)
    public Vector3 half;          // box half extents
    public Vector3 min, max;      // world AABB

    public static Shape Segment(Vector3 a, Vector3 b, float radius)
    {
        // A negative radius becomes zero, which keeps min from passing max.
        var s = new Shape { kind = ShapeKind.Segment, a = a, b = b, radius = MathF.Max(0f, radius) };
        var r = new Vector3(s.radius);
        s.min = Vector3.Min(a, b) - r;
        s.max = Vector3.Max(a, b) + r;
        return s;
    }

    public static Shape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        // The axes come out unit length only if the rotation is normalized.
        var s = new Shape
        {
            kind = ShapeKind.Box,
            a = center,
            b = center,
            half = Vector3.Abs(half),
            ax = Vector3.Transform(Vector3.UnitX, rotation),
            ay = Vector3.Transform(Vector3.UnitY, rotation),
            az = Vector3.Transform(Vector3.UnitZ, rotation),
        };
        // Sums each axis's absolute reach: half extents (2, 1, 1) turned 45 degrees about Z reach
        // about 2.12 along X and Y, and 1 along Z.
        var e = Vector3.Abs(s.ax) * s.half.X + Vector3.Abs(s.ay) * s.half.Y + Vector3.Abs(s.az) * s.half.Z;
        s.min = center - e;
        s.max = center + e;
        return s;
    }

    public readonly Shape Translated(Vector3 d)
    {
        var s = this;
        s.a += d; s.b += d; s.min += d; s.max += d;
        return s;
    }

    public readonly Vector3 Center => kind == ShapeKind.Box ? a : (a + b) * 0.5f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 ToLocal(Vector3 p)
    {
        // Dot products with perpendicular unit axes undo the rotation without an inverse.
        var d = p - a;
        return new Vector3(Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 DirToWorld(Vector3 l) => ax * l.X + ay * l.Y + az * l.Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 DirToLocal(Vector3 d) => new(Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 ToWorld(Vector3 l) => a + DirToWorld(l);

    /// <summary>
    /// Bounds that merely touch count as overlapping.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool AabbOverlap(Vector3 amin, Vector3 amax, Vector3 bmin, Vector3 bmax)
        => amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y && amin.Z <= bmax.Z && amax.Z >= bmin.Z;
}
