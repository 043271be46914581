using System.Numerics;
using Tallow;

namespace LastElevator.Tools.Maps.Kit;

/// <summary>Shapes laid between two points: pipes, bars, legs, rails.</summary>
public static class Limbs
{
    /// <summary>
    /// A cylinder from <paramref name="from"/> to <paramref name="to"/> (the parent's local space), <paramref name="radius"/>
    /// thick. The cylinder's length runs along its local Y, turned by pitch then yaw onto the line.
    /// </summary>
    public static MapObject Rod(this MapObject parent, string name, Vector3 from, Vector3 to, float radius, Mat mat)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-4f) throw new MapGenException($"'{parent.Path}/{name}': a rod needs two different ends");
        return parent.Shape(name, PrimitiveType.Cylinder, (from + to) * 0.5f, new Vector3(radius * 2f, len * 0.5f, radius * 2f), mat, TurnUpTo(d / len));
    }

    /// <summary>A box from <paramref name="from"/> to <paramref name="to"/> with a square section <paramref name="thickness"/> across.</summary>
    public static MapObject Beam(this MapObject parent, string name, Vector3 from, Vector3 to, float thickness, Mat mat)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-4f) throw new MapGenException($"'{parent.Path}/{name}': a beam needs two different ends");
        return parent.Cube(name, (from + to) * 0.5f, new Vector3(thickness, len, thickness), mat, TurnUpTo(d / len));
    }

    /// <summary>Euler angles (pitch about X, then yaw about Y) that turn +Y onto the unit vector <paramref name="dir"/>.</summary>
    public static Vector3 TurnUpTo(Vector3 dir)
    {
        float pitch = MathF.Acos(Math.Clamp(dir.Y, -1f, 1f)) * 180f / MathF.PI;
        float flat = MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z);
        float yaw = flat < 1e-5f ? 0f : MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        return new Vector3(Round(pitch), Round(yaw), 0f);
    }

    static float Round(float deg) => MathF.Round(deg * 1000f) / 1000f;
}
