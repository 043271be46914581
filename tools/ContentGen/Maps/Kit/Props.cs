using System.Numerics;
using LastElevator.Tools.Maps.Models;
using Tallow;
using Tallow.Physics;

namespace LastElevator.Tools.Maps.Kit;

/// <summary>
/// Furniture from primitives. Each prop stands with its pivot on the floor, its front towards +Z before
/// <paramref name="yaw"/> turns it, and (unless it is a pipe) one box collider on the ground layer round it, so the
/// player bumps into it and the walk grid goes round it.
/// </summary>
public static class Props
{
    static readonly Mat LockerPaint = Mat.Of(0.3f, 0.38f, 0.42f).Shiny(0.45f).Textured("Textures/Surfaces/brushed_metal.png");
    static readonly Mat Vent = Mat.Of(0.08f, 0.08f, 0.09f).Shiny(0.2f);
    static readonly Mat Shadow = Mat.Of(0.03f, 0.03f, 0.03f).Shiny(0f);

    static MapObject Root(MapObject parent, string name, Vector3 at, float yaw, Vector3 bounds, bool solid = true)
    {
        var o = parent.Child(name, at).OnLayer(KitLayers.Ground);
        o.Rotation = new Vector3(0f, yaw, 0f);
        if (solid)
            o.Component<BoxCollider>()
                .Set(nameof(BoxCollider.center), new Vector3(0f, bounds.Y * 0.5f, 0f))
                .Set(nameof(BoxCollider.size), bounds);
        return o;
    }

    /// <summary>A steel locker 0.5 x 1.9 x 0.5 m; an open one has its door swung wide and its shelf showing (for an item inside).</summary>
    public static MapObject Locker(this MapObject parent, string name, Vector3 at, float yaw, bool open = false)
    {
        const float w = 0.5f, h = 1.9f, d = 0.5f;
        var o = Root(parent, name, at, yaw, new Vector3(w, h, d));
        o.Cube("Back", new Vector3(0f, h * 0.5f, -d * 0.5f + 0.01f), new Vector3(w, h, 0.02f), LockerPaint);
        o.Cube("Side L", new Vector3(-w * 0.5f + 0.01f, h * 0.5f, 0f), new Vector3(0.02f, h, d), LockerPaint);
        o.Cube("Side R", new Vector3(w * 0.5f - 0.01f, h * 0.5f, 0f), new Vector3(0.02f, h, d), LockerPaint);
        o.Cube("Top", new Vector3(0f, h - 0.01f, 0f), new Vector3(w, 0.02f, d), LockerPaint);
        o.Cube("Bottom", new Vector3(0f, 0.05f, 0f), new Vector3(w, 0.1f, d), LockerPaint);
        o.Cube("Shelf", new Vector3(0f, 1.45f, 0f), new Vector3(w - 0.04f, 0.02f, d - 0.04f), LockerPaint);
        o.Cube("Inside", new Vector3(0f, h * 0.5f, -d * 0.5f + 0.025f), new Vector3(w - 0.05f, h - 0.1f, 0.005f), Shadow);
        var hinge = o.Child("Door Hinge", new Vector3(-w * 0.5f, 0f, d * 0.5f));
        if (open) hinge.Rotation = new Vector3(0f, -105f, 0f);
        hinge.Cube("Door", new Vector3(w * 0.5f, h * 0.5f + 0.02f, 0.01f), new Vector3(w - 0.01f, h - 0.08f, 0.02f), LockerPaint);
        for (int i = 0; i < 4; i++)
            hinge.Cube($"Vent {i + 1}", new Vector3(w * 0.5f, 1.62f + i * 0.05f, 0.022f), new Vector3(w * 0.6f, 0.015f, 0.005f), Vent);
        hinge.Cube("Handle", new Vector3(w - 0.08f, 1.0f, 0.03f), new Vector3(0.03f, 0.12f, 0.02f), Palette.Chrome);
        return o;
    }

    /// <summary>A changing-room bench: a plank seat on two steel legs, <paramref name="length"/> long.</summary>
    public static MapObject Bench(this MapObject parent, string name, Vector3 at, float yaw, float length = 1.6f)
    {
        var o = Root(parent, name, at, yaw, new Vector3(length, 0.45f, 0.4f));
        o.Cube("Seat", new Vector3(0f, 0.43f, 0f), new Vector3(length, 0.05f, 0.38f), Palette.Wood);
        foreach (float x in new[] { -length * 0.5f + 0.15f, length * 0.5f - 0.15f })
        {
            o.Cube(x < 0 ? "Leg L" : "Leg R", new Vector3(x, 0.2f, 0f), new Vector3(0.05f, 0.4f, 0.32f), Palette.DarkMetal);
        }
        o.Cube("Rail", new Vector3(0f, 0.12f, 0f), new Vector3(length - 0.3f, 0.04f, 0.04f), Palette.DarkMetal);
        return o;
    }

    /// <summary>A wall sink: a basin on a pedestal with a tap and a mirror above; its back goes to the wall.</summary>
    public static MapObject Sink(this MapObject parent, string name, Vector3 at, float yaw)
    {
        var o = Root(parent, name, at, yaw, new Vector3(0.6f, 0.9f, 0.5f));
        o.Shape("Pedestal", PrimitiveType.Cylinder, new Vector3(0f, 0.38f, -0.1f), new Vector3(0.2f, 0.38f, 0.2f), Palette.PorcelainWorn);
        o.Cube("Basin", new Vector3(0f, 0.82f, 0f), new Vector3(0.6f, 0.16f, 0.46f), Palette.Porcelain);
        o.Cube("Bowl", new Vector3(0f, 0.9f, 0.02f), new Vector3(0.46f, 0.01f, 0.32f), Palette.Murk);
        o.Rod("Tap", new Vector3(0f, 0.9f, -0.2f), new Vector3(0f, 1.02f, -0.2f), 0.015f, Palette.Chrome);
        o.Rod("Spout", new Vector3(0f, 1.02f, -0.2f), new Vector3(0f, 1.0f, -0.08f), 0.012f, Palette.Chrome);
        o.Cube("Mirror", new Vector3(0f, 1.5f, -0.24f), new Vector3(0.5f, 0.6f, 0.01f), Mat.Of(0.22f, 0.25f, 0.26f).Shiny(1f));
        o.Cube("Mirror Frame", new Vector3(0f, 1.5f, -0.245f), new Vector3(0.56f, 0.66f, 0.005f), Palette.DarkMetal);
        return o;
    }

    /// <summary>A straight pipe between two points (the parent's space), with a flange at each end; not solid.</summary>
    public static MapObject Pipe(this MapObject parent, string name, Vector3 from, Vector3 to, float radius = 0.06f, Mat? mat = null)
    {
        var o = parent.Child(name);
        var m = mat ?? Palette.Rust;
        o.Rod("Run", from, to, radius, m);
        var dir = Vector3.Normalize(to - from);
        o.Rod("Flange A", from, from + dir * 0.05f, radius * 1.5f, Palette.DarkMetal);
        o.Rod("Flange B", to - dir * 0.05f, to, radius * 1.5f, Palette.DarkMetal);
        return o;
    }

    /// <summary>A wooden crate, <paramref name="size"/> metres on a side, with edge battens; solid, to stand on.</summary>
    public static MapObject Crate(this MapObject parent, string name, Vector3 at, float yaw, float size = 0.8f)
    {
        var o = Root(parent, name, at, yaw, new Vector3(size));
        o.Cube("Box", new Vector3(0f, size * 0.5f, 0f), new Vector3(size - 0.04f), Surfaces.Wood.For(new Vector2(size, size)));
        var batten = Mat.Of(0.38f, 0.28f, 0.2f).Shiny(0.05f);
        float e = size * 0.5f - 0.02f;
        foreach (float x in new[] { -e, e })
            foreach (float z in new[] { -e, e })
                o.Cube($"Edge {(x < 0 ? "W" : "E")}{(z < 0 ? "S" : "N")}", new Vector3(x, size * 0.5f, z), new Vector3(0.05f, size, 0.05f), batten);
        o.Cube("Band Front", new Vector3(0f, size * 0.5f, e + 0.015f), new Vector3(size, 0.06f, 0.02f), batten);
        o.Cube("Band Back", new Vector3(0f, size * 0.5f, -e - 0.015f), new Vector3(size, 0.06f, 0.02f), batten);
        return o;
    }

    /// <summary>An office desk 1.4 x 0.75 x 0.7 m with a drawer block.</summary>
    public static MapObject Desk(this MapObject parent, string name, Vector3 at, float yaw)
    {
        const float w = 1.4f, h = 0.75f, d = 0.7f;
        var o = Root(parent, name, at, yaw, new Vector3(w, h, d));
        o.Cube("Top", new Vector3(0f, h - 0.02f, 0f), new Vector3(w, 0.04f, d), Palette.Wood);
        foreach (float x in new[] { -w * 0.5f + 0.04f, w * 0.5f - 0.04f })
            foreach (float z in new[] { -d * 0.5f + 0.04f, d * 0.5f - 0.04f })
                o.Cube($"Leg {(x < 0 ? "W" : "E")}{(z < 0 ? "S" : "N")}", new Vector3(x, (h - 0.04f) * 0.5f, z), new Vector3(0.05f, h - 0.04f, 0.05f), Palette.DarkMetal);
        o.Cube("Drawers", new Vector3(w * 0.5f - 0.25f, 0.4f, 0f), new Vector3(0.4f, 0.6f, d - 0.06f), Palette.PaintedSteel);
        for (int i = 0; i < 3; i++)
            o.Cube($"Pull {i + 1}", new Vector3(w * 0.5f - 0.25f, 0.2f + i * 0.2f, d * 0.5f - 0.02f), new Vector3(0.12f, 0.02f, 0.02f), Palette.Chrome);
        return o;
    }

    /// <summary>A steel shelf unit with four boards, <paramref name="width"/> wide and 1.8 m high.</summary>
    public static MapObject Shelf(this MapObject parent, string name, Vector3 at, float yaw, float width = 1.2f)
    {
        const float h = 1.8f, d = 0.45f;
        var o = Root(parent, name, at, yaw, new Vector3(width, h, d));
        foreach (float x in new[] { -width * 0.5f + 0.02f, width * 0.5f - 0.02f })
            foreach (float z in new[] { -d * 0.5f + 0.02f, d * 0.5f - 0.02f })
                o.Cube($"Post {(x < 0 ? "W" : "E")}{(z < 0 ? "S" : "N")}", new Vector3(x, h * 0.5f, z), new Vector3(0.04f, h, 0.04f), Palette.DarkMetal);
        for (int i = 0; i < 4; i++)
            o.Cube($"Board {i + 1}", new Vector3(0f, 0.15f + i * 0.5f, 0f), new Vector3(width, 0.03f, d), Palette.PaintedSteel);
        return o;
    }

    /// <summary>A railing from <paramref name="from"/> to <paramref name="to"/> (floor points): posts, a top rail and a mid rail; solid to walk into.</summary>
    public static MapObject Railing(this MapObject parent, string name, Vector3 from, Vector3 to, float height = 1.05f)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 0.2f || MathF.Abs(d.Y) > 1e-4f) throw new MapGenException($"'{parent.Path}/{name}': a railing runs level over some length");
        var o = Root(parent, name, from, Blocks.YawToward(d / len) - 90f, new Vector3(len, height, 0.08f), solid: false);
        o.Component<BoxCollider>()
            .Set(nameof(BoxCollider.center), new Vector3(len * 0.5f, height * 0.5f, 0f))
            .Set(nameof(BoxCollider.size), new Vector3(len, height, 0.08f));
        var yellow = Mat.Of(0.75f, 0.6f, 0.15f).Shiny(0.4f);
        int posts = Math.Max(2, (int)MathF.Ceiling(len / 1.2f) + 1);
        for (int i = 0; i < posts; i++)
        {
            float x = len * i / (posts - 1);
            o.Rod($"Post {i + 1}", new Vector3(x, 0f, 0f), new Vector3(x, height, 0f), 0.025f, yellow);
        }
        o.Rod("Top Rail", new Vector3(0f, height, 0f), new Vector3(len, height, 0f), 0.025f, yellow);
        o.Rod("Mid Rail", new Vector3(0f, height * 0.5f, 0f), new Vector3(len, height * 0.5f, 0f), 0.018f, yellow);
        return o;
    }
}
