using System.Numerics;

namespace Morvane.DataType;

/// <summary>A 3D vector that a save can record (the engine's own vector cannot be saved).</summary>
[Serializable]
public struct SVector3
{
    public float x;
    public float y;
    public float z;

    public SVector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public SVector3(Vector3 v) : this(v.X, v.Y, v.Z) { }

    public static implicit operator Vector3(SVector3 v) => new(v.x, v.y, v.z);
    public static explicit operator SVector3(Vector3 v) => new(v);

    public override readonly string ToString() => $"({x}, {y}, {z})";
}
