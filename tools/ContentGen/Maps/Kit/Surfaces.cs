using System.Numerics;
using Tallow;

namespace LastElevator.Tools.Maps.Kit;

/// <summary>
/// A finish for boxes: a picture from assets/Textures/Surfaces, a tint, a shine, and the size in metres one repeat
/// of the picture covers, so a 6 m wall shows three times the tiles of a 2 m one.
/// </summary>
public sealed record Surface(string Texture, Color Tint, float Specular, float Tile = 2f)
{
    /// <summary>The material for a face <paramref name="faceSize"/> metres across (width, height as the picture lies).</summary>
    public Mat For(Vector2 faceSize) => new Mat(Tint)
    {
        Texture = Texture,
        TextureScale = new Vector2(Repeats(faceSize.X), Repeats(faceSize.Y)),
        Specular = Specular,
    };

    float Repeats(float metres) => MathF.Round(metres / Tile * 100f) / 100f;

    /// <summary>
    /// The material for a whole box: the picture is laid to fit its biggest faces (a floor's top, a wall's sides),
    /// which are the faces anyone sees.
    /// </summary>
    public Mat ForBox(Vector3 size)
    {
        if (size.Y <= size.X && size.Y <= size.Z) return For(new Vector2(size.X, size.Z));
        if (size.Z <= size.X) return For(new Vector2(size.X, size.Y));
        return For(new Vector2(size.Z, size.Y));
    }
}

/// <summary>The finishes of the maintenance floors.</summary>
public static class Surfaces
{
    public static readonly Surface FloorTiles = new("Textures/Surfaces/floor_tiles.png", new Color(0.6f, 0.57f, 0.5f), 0.3f);
    public static readonly Surface WallTiles = new("Textures/Surfaces/wall_tiles.png", new Color(0.52f, 0.56f, 0.48f), 0.06f);
    public static readonly Surface CeilingPanels = new("Textures/Surfaces/ceiling_panels.png", new Color(0.42f, 0.4f, 0.37f), 0.05f);
    public static readonly Surface Concrete = new("Textures/Surfaces/concrete.png", new Color(0.55f, 0.52f, 0.48f), 0.1f);
    public static readonly Surface ConcreteCeiling = new("Textures/Surfaces/concrete.png", new Color(0.3f, 0.29f, 0.27f), 0.05f);
    public static readonly Surface DarkConcrete = new("Textures/Surfaces/concrete.png", new Color(0.36f, 0.34f, 0.32f), 0.08f);
    public static readonly Surface BrushedMetal = new("Textures/Surfaces/brushed_metal.png", new Color(0.45f, 0.44f, 0.42f), 0.5f);
    public static readonly Surface Steel = new("Textures/Surfaces/brushed_metal.png", new Color(0.36f, 0.37f, 0.38f), 0.6f, 1.5f);
    public static readonly Surface Wood = new("Textures/Surfaces/wood_planks.png", new Color(0.55f, 0.42f, 0.3f), 0.1f, 1f);
    public static readonly Surface HazardStripes = new("Textures/Surfaces/hazard_stripes.png", new Color(0.6f, 0.55f, 0.4f), 0.1f, 0.5f);
    public static readonly Surface PitEdge = new("Textures/Surfaces/pit_edge.png", new Color(0.75f, 0.72f, 0.62f), 0.1f, 1f);
}

/// <summary>How a room is finished: floor, walls, ceiling, and how thick its walls and slabs are.</summary>
public sealed record RoomStyle(Surface Floor, Surface Walls, Surface Ceiling, float WallThickness = 0.3f, float SlabThickness = 0.2f)
{
    /// <summary>Floor tiles, tiled walls, stained ceiling panels.</summary>
    public static readonly RoomStyle Washroom = new(Surfaces.FloorTiles, Surfaces.WallTiles, Surfaces.CeilingPanels);
    /// <summary>Bare concrete everywhere, a dark ceiling.</summary>
    public static readonly RoomStyle Service = new(Surfaces.Concrete, Surfaces.Concrete, Surfaces.ConcreteCeiling);
    /// <summary>A concrete floor and ceiling between tiled walls.</summary>
    public static readonly RoomStyle TiledCorridor = new(Surfaces.Concrete, Surfaces.WallTiles, Surfaces.ConcreteCeiling);
    /// <summary>Steel plate, as in the elevator car.</summary>
    public static readonly RoomStyle Metal = new(Surfaces.BrushedMetal, Surfaces.BrushedMetal, Surfaces.BrushedMetal);
}

/// <summary>Layers the kit puts things on (declared in assets/ProjectSettings.json).</summary>
public static class KitLayers
{
    /// <summary>What the player stands on and bumps into: floors, walls, platforms, solid props.</summary>
    public const string Ground = "Ground";
    /// <summary>Volumes that only report who enters them: checkpoints, traps, room triggers. Never ground.</summary>
    public const string Trigger = "Trigger";
    /// <summary>What a security camera's laser looks for.</summary>
    public const string Sensor = "Sensor";
    /// <summary>What the player's item ray looks for.</summary>
    public const string Item = "Item";
}
