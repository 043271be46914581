using System.Numerics;
using Tallow;
using Tallow.Physics;

namespace LastElevator.Tools.Maps.Kit;

/// <summary>The smallest pieces: shapes with a material, solid boxes, and the angles that face things about.</summary>
public static class Blocks
{
    /// <summary>A shape drawn with <paramref name="mat"/>: a child at <paramref name="position"/> scaled to <paramref name="scale"/>.</summary>
    public static MapObject Shape(this MapObject parent, string name, PrimitiveType mesh, Vector3 position, Vector3 scale, Mat mat,
        Vector3 rotation = default)
    {
        var o = parent.Child(name, position);
        o.Scale = scale;
        o.Rotation = rotation;
        var r = o.Component<MeshRenderer>();
        if (mesh != PrimitiveType.Cube) r.Set(nameof(MeshRenderer.mesh), mesh);
        r.Set(nameof(MeshRenderer.material), mat);
        return o;
    }

    /// <summary>A cube-shaped part of a prop or model: no collider.</summary>
    public static MapObject Cube(this MapObject parent, string name, Vector3 position, Vector3 size, Mat mat, Vector3 rotation = default)
        => parent.Shape(name, PrimitiveType.Cube, position, size, mat, rotation);

    /// <summary>
    /// A solid box on the ground layer: drawn with <paramref name="surface"/> (the picture laid to its size) and
    /// stood on or bumped into through its collider.
    /// </summary>
    public static MapObject Slab(this MapObject parent, string name, Vector3 center, Vector3 size, Surface surface)
        => parent.Solid(name, center, size, surface.ForBox(size));

    /// <summary>A solid box on the ground layer with any material.</summary>
    public static MapObject Solid(this MapObject parent, string name, Vector3 center, Vector3 size, Mat mat)
    {
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) throw new MapGenException($"'{parent.Path}/{name}': a box needs a positive size, got {size}");
        var o = parent.Cube(name, center, size, mat).OnLayer(KitLayers.Ground);
        o.Component<BoxCollider>();
        return o;
    }

    /// <summary>An invisible solid box on the ground layer (a ramp under stairs, a stop at an edge).</summary>
    public static MapObject Blocker(this MapObject parent, string name, Vector3 center, Vector3 size, Vector3 rotation = default)
    {
        var o = parent.Child(name, center).OnLayer(KitLayers.Ground);
        o.Rotation = rotation;
        o.Component<BoxCollider>().Set(nameof(BoxCollider.size), size);
        return o;
    }

    /// <summary>The yaw (degrees about Y) that turns +Z, an object's front, to <paramref name="facing"/>.</summary>
    public static float YawToward(Vector3 facing) => MathF.Round(MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI * 1000f) / 1000f;

    /// <summary>The unit vector pointing out of a room through its <paramref name="side"/> wall.</summary>
    public static Vector3 Outward(this Side side) => side switch
    {
        Side.North => Vector3.UnitZ,
        Side.South => -Vector3.UnitZ,
        Side.East => Vector3.UnitX,
        _ => -Vector3.UnitX,
    };

    /// <summary>The yaw that faces an object's front (+Z) into the room from its <paramref name="side"/> wall.</summary>
    public static float YawInto(this Side side) => YawToward(-side.Outward());
}

/// <summary>The four walls of an axis-aligned room, +Z being north.</summary>
public enum Side { North, South, East, West }

[Flags]
public enum Walls
{
    None = 0,
    North = 1,
    South = 2,
    East = 4,
    West = 8,
    /// <summary>The long sides of a corridor running north-south.</summary>
    EastWest = East | West,
    /// <summary>The long sides of a corridor running east-west.</summary>
    NorthSouth = North | South,
    All = North | South | East | West,
}
