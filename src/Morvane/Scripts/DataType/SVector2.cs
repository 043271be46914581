using System.Numerics;

namespace Morvane.DataType;

/// <summary>A 2D vector that a save can record (the engine's own vector cannot be saved).</summary>
[Serializable]
public struct SVector2
{
    public float x;
    public float y;

    public SVector2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public SVector2(Vector2 v) : this(v.X, v.Y) { }

    public static implicit operator Vector2(SVector2 v) => new(v.x, v.y);
    public static explicit operator SVector2(Vector2 v) => new(v);

    public override readonly string ToString() => $"({x}, {y})";
}
