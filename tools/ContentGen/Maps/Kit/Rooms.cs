using System.Numerics;
using LastElevator.Tools.Maps.Models;

namespace LastElevator.Tools.Maps.Kit;

/// <summary>
/// A gap in a wall: <see cref="Offset"/> metres along the wall from the room's centre line (along +X on the north and
/// south walls, +Z on the east and west ones), <see cref="Width"/> wide, from <see cref="Sill"/> up
/// <see cref="Height"/> metres. A gap down to the floor is a doorway and must pass the walk check.
/// </summary>
public readonly record struct Opening(Side Side, float Offset, float Width, float Height, float Sill = 0f)
{
    public static Opening Door(Side side, float width, float height, float offset = 0f) => new(side, offset, width, height);

    /// <summary>A doorway sized for a door model.</summary>
    public static Opening For(Side side, DoorModel door, float offset = 0f) => new(side, offset, door.OpeningWidth, door.OpeningHeight);

    public static Opening Window(Side side, float width, float height, float sill, float offset = 0f) => new(side, offset, width, height, sill);

    public bool IsDoorway => Sill <= 0.001f;
    public float Top => Sill + Height;
}

/// <summary>A rectangular hole in a room's floor (for a pit), centred <see cref="Center"/> from the room's centre.</summary>
public readonly record struct FloorHole(Vector2 Center, Vector2 Size);

/// <summary>
/// What a room is: a name, the centre of its floor (y is the floor's top), its inner size, style, which walls it has,
/// the gaps in them and the holes in its floor.
/// </summary>
public sealed record RoomSpec(string Name, Vector3 Center, float Width, float Depth, float Height, RoomStyle Style)
{
    public Walls Walls { get; init; } = Walls.All;
    public IReadOnlyList<Opening> Openings { get; init; } = [];
    public IReadOnlyList<FloorHole> Holes { get; init; } = [];
    public bool Ceiling { get; init; } = true;
}

/// <summary>
/// A built room: the group object holding its floor, ceiling and wall boxes, and the measurements to place things
/// by (points on the floor, on the inner face of a wall, at a doorway).
/// </summary>
public sealed class Room
{
    internal Room(MapObject group, RoomSpec spec)
    {
        Group = group;
        Spec = spec;
    }

    public MapObject Group { get; }
    public RoomSpec Spec { get; }
    public Vector3 Center => Spec.Center;
    public float Width => Spec.Width;
    public float Depth => Spec.Depth;
    public float Height => Spec.Height;
    public IReadOnlyList<Opening> Openings => Spec.Openings;

    /// <summary>A point on the floor, <paramref name="x"/> east and <paramref name="z"/> north of the centre.</summary>
    public Vector3 Floor(float x, float z) => Center + new Vector3(x, 0f, z);

    /// <summary>A point at <paramref name="height"/> above the floor, <paramref name="x"/> east and <paramref name="z"/> north of the centre.</summary>
    public Vector3 At(float x, float height, float z) => Center + new Vector3(x, height, z);

    /// <summary>Just under the ceiling (for lamps), above a floor point.</summary>
    public Vector3 UnderCeiling(float x, float z, float drop = 0.55f) => Center + new Vector3(x, Height - drop, z);

    /// <summary>
    /// A point on the inner face of the <paramref name="side"/> wall, <paramref name="along"/> metres along it and
    /// <paramref name="height"/> above the floor, <paramref name="standoff"/> metres out into the room.
    /// </summary>
    public Vector3 OnWall(Side side, float along, float height, float standoff = 0.02f)
    {
        float t = Spec.Style.WallThickness * 0.5f + standoff;
        return side switch
        {
            Side.North => Center + new Vector3(along, height, Depth * 0.5f - t),
            Side.South => Center + new Vector3(along, height, -Depth * 0.5f + t),
            Side.East => Center + new Vector3(Width * 0.5f - t, height, along),
            _ => Center + new Vector3(-Width * 0.5f + t, height, along),
        };
    }

    /// <summary>The floor point in the middle of opening <paramref name="index"/>, on the wall's centre line.</summary>
    public Vector3 Doorway(int index)
    {
        if ((uint)index >= (uint)Openings.Count) throw new MapGenException($"'{Group.Path}' has no opening {index}");
        var o = Openings[index];
        return o.Side switch
        {
            Side.North => Center + new Vector3(o.Offset, 0f, Depth * 0.5f),
            Side.South => Center + new Vector3(o.Offset, 0f, -Depth * 0.5f),
            Side.East => Center + new Vector3(Width * 0.5f, 0f, o.Offset),
            _ => Center + new Vector3(-Width * 0.5f, 0f, o.Offset),
        };
    }
}

/// <summary>Rooms and corridors from boxes: floor and ceiling slabs, and walls cut around their openings.</summary>
public static class Rooms
{
    public static Room Room(this MapObject parent, string name, Vector3 center, float width, float depth, float height, RoomStyle style,
        params Opening[] openings)
        => parent.Room(new RoomSpec(name, center, width, depth, height, style) { Openings = openings });

    /// <summary>
    /// A corridor between two floor points on one axis: floor, ceiling and its two long walls (the rooms at its ends
    /// close it). Openings go on the long walls, offsets measured from the corridor's middle.
    /// </summary>
    public static Room Corridor(this MapObject parent, string name, Vector3 from, Vector3 to, float width, float height, RoomStyle style,
        params Opening[] openings)
    {
        var d = to - from;
        bool alongZ = MathF.Abs(d.X) < 1e-4f;
        if ((!alongZ && MathF.Abs(d.Z) > 1e-4f) || MathF.Abs(d.Y) > 1e-4f || d.Length() < 0.5f)
            throw new MapGenException($"'{parent.Path}/{name}': a corridor runs level along one axis, from {from} to {to}");
        var spec = new RoomSpec(name, (from + to) * 0.5f, alongZ ? width : MathF.Abs(d.X), alongZ ? MathF.Abs(d.Z) : width, height, style)
        {
            Walls = alongZ ? Walls.EastWest : Walls.NorthSouth,
            Openings = openings,
        };
        return parent.Room(spec);
    }

    public static Room Room(this MapObject parent, RoomSpec spec)
    {
        var g = parent.Child(spec.Name);
        var room = new Room(g, spec);
        var st = spec.Style;
        float w = spec.Width, d = spec.Depth, h = spec.Height, t = st.WallThickness, slab = st.SlabThickness;
        if (w <= t || d <= t || h < 2f) throw new MapGenException($"'{g.Path}': a room of {w} x {d} x {h} m is too small");

        Floor(g, spec);
        if (spec.Ceiling) g.Slab("Ceiling", spec.Center + new Vector3(0f, h + slab * 0.5f, 0f), new Vector3(w, slab, d), st.Ceiling);

        foreach (var o in spec.Openings)
            if ((spec.Walls & Bit(o.Side)) == 0)
                throw new MapGenException($"'{g.Path}': an opening in the {o.Side.ToString().ToLowerInvariant()} wall, which the room does not have");
        foreach (Side side in new[] { Side.South, Side.North, Side.West, Side.East })
        {
            if ((spec.Walls & Bit(side)) == 0) continue;
            Wall(g, spec, side);
        }
        return room;
    }

    static Walls Bit(Side s) => s switch { Side.North => Walls.North, Side.South => Walls.South, Side.East => Walls.East, _ => Walls.West };

    static void Floor(MapObject g, RoomSpec spec)
    {
        var st = spec.Style;
        float w = spec.Width, d = spec.Depth, slab = st.SlabThickness;
        float y = spec.Center.Y - slab * 0.5f;
        if (spec.Holes.Count == 0)
        {
            g.Slab("Floor", new Vector3(spec.Center.X, y, spec.Center.Z), new Vector3(w, slab, d), st.Floor);
            return;
        }
        if (spec.Holes.Count > 1) throw new MapGenException($"'{g.Path}': a room takes one floor hole; split the room for more");
        // The floor around one hole: full-width strips south and north of it, and the pieces west and east between them.
        var hole = spec.Holes[0];
        float x0 = -w * 0.5f, x1 = w * 0.5f, z0 = -d * 0.5f, z1 = d * 0.5f;
        float hx0 = hole.Center.X - hole.Size.X * 0.5f, hx1 = hole.Center.X + hole.Size.X * 0.5f;
        float hz0 = hole.Center.Y - hole.Size.Y * 0.5f, hz1 = hole.Center.Y + hole.Size.Y * 0.5f;
        if (hx0 < x0 - 1e-4f || hx1 > x1 + 1e-4f || hz0 < z0 - 1e-4f || hz1 > z1 + 1e-4f)
            throw new MapGenException($"'{g.Path}': the floor hole reaches outside the room");
        void Piece(string name, float ax, float bx, float az, float bz)
        {
            if (bx - ax < 0.01f || bz - az < 0.01f) return;
            g.Slab(name, new Vector3(spec.Center.X + (ax + bx) * 0.5f, y, spec.Center.Z + (az + bz) * 0.5f), new Vector3(bx - ax, slab, bz - az), st.Floor);
        }
        Piece("Floor South", x0, x1, z0, hz0);
        Piece("Floor North", x0, x1, hz1, z1);
        Piece("Floor West", x0, hx0, hz0, hz1);
        Piece("Floor East", hx1, x1, hz0, hz1);
    }

    static void Wall(MapObject g, RoomSpec spec, Side side)
    {
        var st = spec.Style;
        float w = spec.Width, d = spec.Depth, h = spec.Height, t = st.WallThickness;
        bool alongX = side is Side.North or Side.South;
        // North and south walls run past the corners; east and west ones fit between them.
        float length = alongX ? w + t : d - t;
        float line = side switch { Side.North => d * 0.5f, Side.South => -d * 0.5f, Side.East => w * 0.5f, _ => -w * 0.5f };
        string label = "Wall " + side;

        var gaps = spec.Openings.Where(o => o.Side == side).OrderBy(o => o.Offset).ToList();
        float start = -length * 0.5f, end = length * 0.5f;
        var cuts = new List<(float a, float b)>();
        foreach (var o in gaps)
        {
            float a = o.Offset - o.Width * 0.5f, b = o.Offset + o.Width * 0.5f;
            if (a < start - 1e-4f || b > end + 1e-4f || o.Top > h + 1e-4f || o.Width <= 0f || o.Height <= 0f)
                throw new MapGenException($"'{g.Path}': the opening at {o.Offset} m in the {side.ToString().ToLowerInvariant()} wall does not fit the wall");
            if (cuts.Count > 0 && a < cuts[^1].b + 0.05f)
                throw new MapGenException($"'{g.Path}': openings in the {side.ToString().ToLowerInvariant()} wall overlap or leave no wall between them");
            cuts.Add((a, b));
        }

        MapObject Box(string name, float a, float b, float y0, float y1)
        {
            float mid = (a + b) * 0.5f, len = b - a;
            var c = alongX ? new Vector3(mid, (y0 + y1) * 0.5f, line) : new Vector3(line, (y0 + y1) * 0.5f, mid);
            var size = alongX ? new Vector3(len, y1 - y0, t) : new Vector3(t, y1 - y0, len);
            return g.Slab(name, spec.Center + c, size, st.Walls);
        }

        if (cuts.Count == 0)
        {
            Box(label, start, end, 0f, h);
            return;
        }
        int n = 1;
        float from = start;
        foreach (var (a, b) in cuts)
        {
            if (a - from > 0.01f) Box($"{label} {n++}", from, a, 0f, h);
            from = b;
        }
        if (end - from > 0.01f) Box($"{label} {n}", from, end, 0f, h);
        for (int i = 0; i < gaps.Count; i++)
        {
            var o = gaps[i];
            var (a, b) = cuts[i];
            if (h - o.Top > 0.01f) Box($"{label} Lintel {i + 1}", a, b, o.Top, h);
            if (o.Sill > 0.01f) Box($"{label} Sill {i + 1}", a, b, 0f, o.Sill);
            if (o.IsDoorway) g.Note(new DoorwayNote($"{side.ToString().ToLowerInvariant()} doorway {i + 1}", o.Width, o.Height));
        }
    }
}
