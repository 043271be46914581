using System.Numerics;
using LastElevator.Tools.Maps.Models;
using Tallow;
using Tallow.Physics;
using Tallow.Rendering;

namespace LastElevator.Tools.Maps.Kit;

/// <summary>How a lamp burns: colour, strength, reach, how much it flickers and drops out, and its own seed.</summary>
public sealed record LampStyle(Color Color, float Intensity, float Range, float Flicker, float Dropout, int Seed)
{
    public static LampStyle Warm(int seed) => new(new Color(1f, 0.64f, 0.34f), 1.6f, 7f, 0.35f, 0.08f, seed);
    public static LampStyle Dying(int seed) => new(new Color(0.9f, 0.55f, 0.35f), 0.9f, 5f, 0.7f, 0.35f, seed);
    public static LampStyle Red(int seed) => new(new Color(1f, 0.3f, 0.18f), 1.2f, 6f, 0.6f, 0.3f, seed);
}

/// <summary>Lamps, signs, trigger volumes and the doors that go in a room's doorways.</summary>
public static class Fixtures
{
    /// <summary>A ceiling lamp (Templates/Models/CeilingLamp) at <paramref name="position"/>, the bulb's centre.</summary>
    public static MapObject Lamp(this MapObject parent, string name, Vector3 position, LampStyle style)
    {
        var lamp = parent.Add(MapObject.Place(name, LampModel.Path).At(position));
        lamp.Set<Light>(nameof(Light.intensity), style.Intensity)
            .Set<Light>(nameof(Light.range), style.Range);
        if (style.Color != new Color(1f, 0.64f, 0.34f)) lamp.Set<Light>(nameof(Light.color), style.Color);
        lamp.Set<LightFlicker>(nameof(LightFlicker.seed), style.Seed)
            .Set<LightFlicker>(nameof(LightFlicker.amount), style.Flicker)
            .Set<LightFlicker>(nameof(LightFlicker.dropoutChance), style.Dropout);
        return lamp;
    }

    /// <summary>
    /// A picture on a quad, <paramref name="size"/> metres, centred at <paramref name="position"/> and turned so its
    /// face looks along <paramref name="facing"/>. <paramref name="shining"/> signs ignore the dark.
    /// </summary>
    public static MapObject Sign(this MapObject parent, string name, Vector3 position, Vector3 facing, string texture, Vector2 size, bool shining = false,
        Color? tint = null)
    {
        // A quad shows its face towards -Z; turn that face to look along the facing.
        float yaw = Blocks.YawToward(-facing);
        return parent.Shape(name, PrimitiveType.Quad, position, new Vector3(size.X, size.Y, 1f),
            shining ? Palette.Screen(texture, tint) with { Transparent = true } : Palette.Picture(texture, tint), new Vector3(0f, yaw, 0f));
    }

    /// <summary>A sign on the inner face of one of a room's walls, facing into the room.</summary>
    public static MapObject WallSign(this Room room, string name, Side side, float along, float height, string texture, Vector2 size, bool shining = false)
        => room.Group.Sign(name, room.OnWall(side, along, height, 0.01f), -side.Outward(), texture, size, shining);

    /// <summary>
    /// A sign painting the digits of a code ("4716"): the picture PicGen makes for that code. The code must be in
    /// <see cref="Pictures.SignTextures.Codes"/> so the picture exists.
    /// </summary>
    public static MapObject CodeSign(this MapObject parent, string name, Vector3 position, Vector3 facing, string code, float width = 0.9f)
    {
        if (Array.IndexOf(Pictures.SignTextures.Codes, code) < 0)
            throw new MapGenException($"'{parent.Path}/{name}': no picture for code \"{code}\"; add it to SignTextures.Codes and run PicGen");
        return parent.Sign(name, position, facing, Pictures.SignTextures.CodePicture(code), new Vector2(width, width));
    }

    /// <summary>
    /// A volume on the "Trigger" layer that reports who enters it (a checkpoint, a room trigger): a box
    /// <paramref name="size"/> metres standing on <paramref name="floorPoint"/>. Never ground.
    /// </summary>
    public static MapObject TriggerBox(this MapObject parent, string name, Vector3 floorPoint, Vector3 size)
    {
        var t = parent.Child(name, floorPoint).OnLayer(KitLayers.Trigger);
        t.Component<BoxCollider>()
            .Set(nameof(BoxCollider.isTrigger), true)
            .Set(nameof(BoxCollider.center), new Vector3(0f, size.Y * 0.5f, 0f))
            .Set(nameof(BoxCollider.size), size);
        return t;
    }

    /// <summary>
    /// A door model in one of a room's doorways: pivot on the floor in the middle of the gap, its front (the steel
    /// door's sensor side) facing into the room, or out of it with <paramref name="frontInside"/> false.
    /// </summary>
    public static MapObject Door(this Room room, string name, int opening, DoorModel model, bool frontInside = true)
    {
        var o = room.Openings[opening];
        if (!o.IsDoorway || MathF.Abs(o.Width - model.OpeningWidth) > 0.01f || MathF.Abs(o.Height - model.OpeningHeight) > 0.01f)
            throw new MapGenException($"'{room.Group.Path}': opening {opening} is not a doorway for {model.Path} ({model.OpeningWidth} x {model.OpeningHeight} m); make it with Opening.For");
        // The model's front looks along -Z; turn it to look into (or out of) the room.
        var front = frontInside ? -o.Side.Outward() : o.Side.Outward();
        float yaw = Blocks.YawToward(-front);
        return room.Group.Add(MapObject.Place(name, model.Path).At(room.Doorway(opening)).Turned(0f, yaw, 0f));
    }

    /// <summary>A placed model (a template under Templates/Models) at a floor point, turned by <paramref name="yaw"/> degrees.</summary>
    public static MapObject Model(this MapObject parent, string name, string template, Vector3 position, float yaw = 0f)
        => parent.Add(MapObject.Place(name, template).At(position).Turned(0f, yaw, 0f));

    /// <summary>A security camera on a room's wall at <paramref name="height"/>, looking into the room and turned by <paramref name="pan"/> degrees.</summary>
    public static MapObject SecurityCamera(this Room room, string name, Side side, float along, float height, float pan = 0f)
    {
        var at = room.OnWall(side, along, height, 0f);
        return room.Group.Add(MapObject.Place(name, CameraModel.Path).At(at).Turned(0f, side.YawInto() + pan, 0f));
    }
}
