using System.Numerics;

namespace Tallow.Physics2D;

/// <summary>
/// A flat collision outline in the object's XY plane. Tallow runs no 2D simulation: these components carry the
/// shapes (and the game switches them on and off), so scene data written for flat puzzles keeps its meaning.
/// </summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>Where the shape sits, in the object's local XY plane.</summary>
    public Vector2 offset;
    /// <summary>A trigger would report overlaps and never block.</summary>
    public bool isTrigger;
}

/// <summary>A rectangle of <see cref="size"/> around <see cref="Collider2D.offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;
}

/// <summary>A circle of <see cref="radius"/> around <see cref="Collider2D.offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;
}

/// <summary>A closed outline through <see cref="points"/> (local XY, before the offset).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    public int pathCount => points.Length > 0 ? 1 : 0;

    /// <summary>Replaces the outline (the array is copied).</summary>
    public void SetPath(int index, Vector2[] path)
    {
        if (index != 0) throw new ArgumentOutOfRangeException(nameof(index), index, "A polygon here has one path.");
        points = (Vector2[])path.Clone();
    }

    public Vector2[] GetPath(int index)
    {
        if (index != 0) throw new ArgumentOutOfRangeException(nameof(index), index, "A polygon here has one path.");
        return (Vector2[])points.Clone();
    }
}
