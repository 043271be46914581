using System.Globalization;
using System.Numerics;

namespace Tallow;

/// <summary>A half-line: an origin and a unit direction.</summary>
public struct Ray : IEquatable<Ray>
{
    Vector3 m_Origin;
    Vector3 m_Direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        m_Origin = origin;
        m_Direction = Vec.Normalized(direction);
    }

    public Vector3 origin
    {
        readonly get => m_Origin;
        set => m_Origin = value;
    }

    /// <summary>Always unit length (zero when set to a zero vector).</summary>
    public Vector3 direction
    {
        readonly get => m_Direction;
        set => m_Direction = Vec.Normalized(value);
    }

    /// <summary>The point <paramref name="distance"/> units along the ray.</summary>
    public readonly Vector3 GetPoint(float distance) => m_Origin + m_Direction * distance;

    public readonly bool Equals(Ray other) => m_Origin == other.m_Origin && m_Direction == other.m_Direction;
    public override readonly bool Equals(object? obj) => obj is Ray r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(m_Origin, m_Direction);
    public static bool operator ==(Ray a, Ray b) => a.Equals(b);
    public static bool operator !=(Ray a, Ray b) => !a.Equals(b);

    public override readonly string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"Origin: {m_Origin}, Dir: {m_Direction}");
}
