using System.Globalization;
using System.Numerics;
using Dev.Scripts.GamePlay.Map;
using LastElevator.Tools.Maps.Kit;
using LastElevator.Tools.Maps.Models;
using Tallow;
using Tallow.Animation;
using Tallow.Navigation;
using Tallow.Physics;

namespace LastElevator.Tools.Maps.Gameplay;

/// <summary>
/// Conveyor belts that push the player (<see cref="ConveyorBeltCollision"/>): a belt laid as the floor of a corridor,
/// and a raised belt carrying crates along a wall. A belt is left out of the walk grid: it does not hold still, and
/// the monsters do not cross it.
/// </summary>
public static class BeltPlacers
{
    /// <summary>One repeat of the belt's picture covers this many metres of belt (four cleats).</summary>
    const float MetresPerRepeat = 2f;

    static Mat BeltMat(float width, float length) => new Mat(new Color(0.8f, 0.78f, 0.74f))
    {
        Texture = "Textures/Surfaces/conveyor_belt.png",
        TextureScale = new Vector2(1f, MathF.Round(length / MetresPerRepeat * 100f) / 100f),
        Specular = 0.25f,
    };

    /// <summary>
    /// The texture speed the belt script scrolls by (a tenth of it per second, in repeats) that moves the cleats at
    /// <paramref name="speed"/> metres a second along the belt's +Z. The script lowers the offset for a positive speed,
    /// which moves a box's top picture towards its -Z: hence the sign.
    /// </summary>
    static float ScrollFor(float speed) => -speed * 10f / MetresPerRepeat;

    /// <summary>
    /// A belt from floor point <paramref name="from"/> to <paramref name="to"/>, <paramref name="width"/> wide, whose top
    /// lies flush at the floor's height. It pushes whoever stands on it at <paramref name="speed"/> m/s towards
    /// <paramref name="to"/>, or back towards <paramref name="from"/> when <paramref name="pushTowardsEnd"/> is false;
    /// its cleats scroll the same way. <paramref name="startOnInit"/>: it runs from its own start.
    /// </summary>
    public static MapObject BeltFloor(this MapObject parent, string name, Vector3 from, Vector3 to, float width, float speed, bool startOnInit,
        bool pushTowardsEnd = true)
    {
        var d = to - from;
        float len = new Vector2(d.X, d.Z).Length();
        if (len < 1f || MathF.Abs(d.Y) > 1e-4f) throw new MapGenException($"'{parent.Path}/{name}': a belt runs level over a metre or more");
        var along = Vector3.Normalize(new Vector3(d.X, 0f, d.Z));
        var belt = parent.Cube(name, (from + to) * 0.5f - new Vector3(0f, 0.1f, 0f), new Vector3(width, 0.2f, len), BeltMat(width, len),
            new Vector3(0f, Blocks.YawToward(along), 0f)).OnLayer(KitLayers.Ground);
        belt.Component<BoxCollider>();
        belt.Component<NavMeshModifier>();
        float sign = pushTowardsEnd ? 1f : -1f;
        belt.Component<ConveyorBeltCollision>()
            .Set(nameof(ConveyorBeltCollision.startOnInit), startOnInit)
            .Set(nameof(ConveyorBeltCollision.speed), speed)
            .Set(nameof(ConveyorBeltCollision.conveyorSpeed), sign * ScrollFor(speed))
            .Set(nameof(ConveyorBeltCollision.direction), along * sign);
        return belt;
    }

    /// <summary>
    /// A corridor whose floor is a belt: two long walls and a ceiling from <paramref name="from"/> to <paramref name="to"/>
    /// (one axis), and a <see cref="BeltFloor"/> between the walls. With no floor of its own under the belt the walk grid
    /// has no way across it.
    /// </summary>
    public static (Room Room, MapObject Belt) BeltCorridor(this MapObject parent, string name, Vector3 from, Vector3 to, float width, float height,
        RoomStyle style, float speed, bool startOnInit, bool pushTowardsEnd = true)
    {
        var d = to - from;
        bool alongZ = MathF.Abs(d.X) < 1e-4f;
        float len = d.Length();
        float w = alongZ ? width : len, depth = alongZ ? len : width;
        var room = parent.Room(new RoomSpec(name, (from + to) * 0.5f, w, depth, height, style)
        {
            Walls = alongZ ? Walls.EastWest : Walls.NorthSouth,
            Holes = [new FloorHole(Vector2.Zero, new Vector2(w, depth))],
        });
        var belt = room.Group.BeltFloor("Belt", from, to, width - style.WallThickness, speed, startOnInit, pushTowardsEnd);
        // Yellow edge lines where the belt meets the walls, and the steel noses at its two ends.
        var side = alongZ ? Vector3.UnitX : Vector3.UnitZ;
        float inner = (width - style.WallThickness) * 0.5f;
        var stripes = Mat.Of(0.6f, 0.55f, 0.4f).Textured("Textures/Surfaces/hazard_stripes.png", new Vector2(len * 2f, 0.3f));
        var yaw = new Vector3(0f, Blocks.YawToward(Vector3.Normalize(d)), 0f);
        foreach (float s in new[] { -1f, 1f })
            room.Group.Cube(s < 0 ? "Edge Left" : "Edge Right", (from + to) * 0.5f + side * (s * (inner - 0.01f)) + new Vector3(0f, 0.12f, 0f),
                new Vector3(0.02f, 0.24f, len), stripes, yaw);
        return (room, belt);
    }

    /// <summary>
    /// A waist-high belt on legs along a wall, from floor point <paramref name="from"/> to <paramref name="to"/>, that
    /// runs from its own start carrying <paramref name="crates"/> loose crates from one hatch to the other (their ride
    /// is a looping clip; the crates are only seen). Touched, it pushes the player gently along.
    /// </summary>
    public static MapObject CrateBelt(this MapObject parent, string name, Vector3 from, Vector3 to, float width, float height, float speed, int crates,
        string clipKey, List<GenFile> files)
    {
        var d = to - from;
        float len = new Vector2(d.X, d.Z).Length();
        var along = Vector3.Normalize(new Vector3(d.X, 0f, d.Z));
        float yaw = Blocks.YawToward(along);
        var g = parent.Child(name, (from + to) * 0.5f).Turned(0f, yaw, 0f);
        // Its body: solid from the floor to just under the belt, so it is bumped into rather than walked under.
        g.Blocker("Frame", new Vector3(0f, (height - 0.1f) * 0.5f, 0f), new Vector3(width, height - 0.1f, len));
        g.Cube("Side Left", new Vector3(-width * 0.5f - 0.03f, height - 0.12f, 0f), new Vector3(0.06f, 0.2f, len), Palette.PaintedSteel);
        g.Cube("Side Right", new Vector3(width * 0.5f + 0.03f, height - 0.12f, 0f), new Vector3(0.06f, 0.2f, len), Palette.PaintedSteel);
        int legs = Math.Max(2, (int)MathF.Ceiling(len / 1.5f) + 1);
        for (int i = 0; i < legs; i++)
        {
            float z = -len * 0.5f + 0.1f + i * (len - 0.2f) / (legs - 1);
            foreach (float x in new[] { -width * 0.5f + 0.05f, width * 0.5f - 0.05f })
                g.Cube($"Leg {i + 1}{(x < 0 ? "L" : "R")}", new Vector3(x, (height - 0.2f) * 0.5f, z), new Vector3(0.06f, height - 0.2f, 0.06f), Palette.DarkMetal);
        }
        var belt = g.Cube("Belt", new Vector3(0f, height - 0.05f, 0f), new Vector3(width, 0.1f, len), BeltMat(width, len)).OnLayer(KitLayers.Ground);
        belt.Component<BoxCollider>();
        belt.Component<NavMeshModifier>();
        belt.Component<ConveyorBeltCollision>()
            .Set(nameof(ConveyorBeltCollision.startOnInit), true)
            .Set(nameof(ConveyorBeltCollision.speed), speed)
            .Set(nameof(ConveyorBeltCollision.conveyorSpeed), ScrollFor(speed))
            .Set(nameof(ConveyorBeltCollision.direction), along);
        // A hatch at each end, where the crates come from and go.
        foreach (float s in new[] { -1f, 1f })
        {
            var hatch = g.Child(s < 0 ? "Hatch In" : "Hatch Out", new Vector3(0f, height, s * (len * 0.5f - 0.1f)));
            hatch.Cube("Hood", new Vector3(0f, 0.45f, 0f), new Vector3(width + 0.2f, 0.9f, 0.3f), Palette.DarkMetal);
            hatch.Cube("Mouth", new Vector3(0f, 0.32f, -s * 0.16f), new Vector3(width - 0.1f, 0.62f, 0.02f), Mat.Of(0.01f, 0.01f, 0.01f));
            hatch.Cube("Flap Stripe", new Vector3(0f, 0.84f, -s * 0.16f), new Vector3(width + 0.2f, 0.08f, 0.02f),
                Mat.Of(0.6f, 0.55f, 0.4f).Textured("Textures/Surfaces/hazard_stripes.png", new Vector2(2f, 0.3f)));
        }

        // The crates ride from the first hatch to the second, evenly spaced, and go round again.
        var cargo = g.Child("Cargo", new Vector3(0f, height, 0f));
        float z0 = -len * 0.5f + 0.25f, z1 = len * 0.5f - 0.25f, span = z1 - z0, period = span / speed;
        var clip = new ClipBuilder(clipKey, $"{name}: {crates} crates ride the belt from one hatch to the other, {speed.ToString("0.##", CultureInfo.InvariantCulture)} m a second, and round again.")
            .Lasting(period).Looping();
        for (int k = 0; k < crates; k++)
        {
            float phase = (float)k / crates, size = 0.5f + 0.08f * (k % 3);
            var crate = cargo.Child($"Crate {k + 1}").Turned(0f, (k * 37) % 20 - 10f, 0f);
            crate.Cube("Box", new Vector3(0f, size * 0.5f, 0f), new Vector3(size), Surfaces.Wood.For(new Vector2(size, size)));
            crate.Cube("Band", new Vector3(0f, size * 0.5f, 0f), new Vector3(size + 0.02f, 0.05f, size + 0.02f), Mat.Of(0.38f, 0.28f, 0.2f).Shiny(0.05f));
            float wrap = (1f - phase) * period;
            var start = new Vector3(0f, 0f, z0 + phase * span);
            if (k == 0)
            {
                clip.Move($"Crate {k + 1}", CurveInterpolation.Linear, (0f, new Vector3(0f, 0f, z0)), (period, new Vector3(0f, 0f, z1)));
                continue;
            }
            clip.Move($"Crate {k + 1}", CurveInterpolation.Linear, (0f, start), (wrap, new Vector3(0f, 0f, z1)), (wrap + 0.001f, new Vector3(0f, 0f, z0)), (period, start));
        }
        files.Add(clip.ToFile());
        var controller = new ControllerBuilder(clipKey + "Loop", $"{name}: the crates' ride, over and over.").State("Ride", clip, isDefault: true);
        files.Add(controller.ToFile());
        cargo.Component<Animator>().Set(nameof(Animator.controller), controller.Ref);
        return belt;
    }
}
