/*
 * Stores a box as centre and half-size and derives min, max and size from them on each read.
 * Changes to a corner go through SetMinMax, which rebuilds both fields, while the containment,
 * overlap, distance and ray queries work on the derived corners. Faces count as part of the box
 * throughout.
 */
using System.Globalization;
using System.Numerics;

namespace Tallow;

/// <summary>An axis-aligned box in world space: a centre and half-sizes (extents).</summary>
public struct Bounds : IEquatable<Bounds>
{
    Vector3 m_Center;
    Vector3 m_Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        m_Center = center;
        m_Extents = size * 0.5f;
    }

    public Vector3 center { readonly get => m_Center; set => m_Center = value; }
    public Vector3 size { readonly get => m_Extents * 2f; set => m_Extents = value * 0.5f; }
    public Vector3 extents { readonly get => m_Extents; set => m_Extents = value; }
    /// <summary>
    /// Setting one corner keeps the opposite one, so both centre and size change; setting size or
    /// extents instead resizes around a fixed centre.
    /// </summary>
    public Vector3 min { readonly get => m_Center - m_Extents; set => SetMinMax(value, max); }
    public Vector3 max { readonly get => m_Center + m_Extents; set => SetMinMax(min, value); }

    /// <summary>
    /// Expects min &lt;= max on each axis, since the corners are not sorted here. From 2 and 6 come
    /// extent 2 and centre 4.
    /// </summary>
    public void SetMinMax(Vector3 min, Vector3 max)
    {
        m_Extents = (max - min) * 0.5f;
        m_Center = min + m_Extents;
    }

    /// <summary>
    /// A default box is a point at the origin and would keep the origin inside; start from the
    /// first point with zero size.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public void Encapsulate(Bounds b)
    {
        Encapsulate(b.m_Center - b.m_Extents);
        Encapsulate(b.m_Center + b.m_Extents);
    }

    /// <summary>Grows the size by <paramref name="amount"/> on every axis (half on each side).</summary>
    public void Expand(float amount) => m_Extents += new Vector3(amount * 0.5f);
    public void Expand(Vector3 amount) => m_Extents += amount * 0.5f;

    public readonly bool Contains(Vector3 p)
    {
        var lo = min; var hi = max;
        return p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y && p.Z >= lo.Z && p.Z <= hi.Z;
    }

    public readonly bool Intersects(Bounds b)
    {
        var lo = min; var hi = max; var blo = b.min; var bhi = b.max;
        // Boxes overlap only if their ranges meet on all three axes; 1..2 and 2..3 touch and
        // count.
        return lo.X <= bhi.X && hi.X >= blo.X && lo.Y <= bhi.Y && hi.Y >= blo.Y && lo.Z <= bhi.Z && hi.Z >= blo.Z;
    }

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);

    /// <summary>
    /// Zero for a point inside, because clamping returns the point itself.
    /// </summary>
    public readonly float SqrDistance(Vector3 p) => Vector3.DistanceSquared(p, ClosestPoint(p));

    public readonly bool IntersectRay(Ray ray) => IntersectRay(ray, out _);

    /// <summary>Distance along the ray to the box; 0 when the ray starts inside, false when it misses.</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        var o = ray.origin; var d = ray.direction;
        var lo = min; var hi = max;
        // The ray is inside all slabs tested so far between t0 and t1. Starting t0 at 0 drops
        // whatever lies behind the origin and gives 0 for a start inside.
        float t0 = 0f, t1 = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float li = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            float hi_ = i == 0 ? hi.X : i == 1 ? hi.Y : hi.Z;
            // A ray parallel to this slab never crosses its faces, so it misses unless the origin
            // lies between them; this also avoids dividing by nearly zero.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < li || oi > hi_) { distance = 0f; return false; }
                continue;
            }
            float inv = 1f / di;
            float a = (li - oi) * inv, b = (hi_ - oi) * inv;
            // A negative direction meets the high face first. For a slab 2..4, origin 0 and
            // direction -1, a=-2 and b=-4 swap to -4 and -2; t1 becomes -2, below t0, so it
            // misses.
            if (a > b) (a, b) = (b, a);
            if (a > t0) t0 = a;
            if (b < t1) t1 = b;
            if (t0 > t1) { distance = 0f; return false; }
        }
        // Measured in lengths of ray.direction, so it is a world distance only when that vector
        // has length 1.
        distance = t0;
        return true;
    }

    public readonly bool Equals(Bounds o) => m_Center == o.m_Center && m_Extents == o.m_Extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(m_Center, m_Extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public override readonly string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"Center: {m_Center}, Extents: {m_Extents}");
}
