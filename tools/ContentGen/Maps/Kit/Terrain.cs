using System.Numerics;
using Dev.Scripts.GamePlay;
using LastElevator.Tools.Maps.Models;
using Tallow;
using Tallow.Physics;
using Tallow.Rendering;

namespace LastElevator.Tools.Maps.Kit;

/// <summary>Changes of level and hazards in the floor: stairs, ledges, pits, and live wires in a puddle.</summary>
public static class Terrain
{
    /// <summary>The step a stair may rise; the walk grid climbs 0.4 m, the eye reads anything under 0.2 m as a stair.</summary>
    public const float MaxRise = 0.2f;

    /// <summary>
    /// Stairs climbing towards <paramref name="toward"/> from <paramref name="foot"/> (the floor point in the middle of
    /// the bottom step's front edge), <paramref name="rise"/> metres in all. The steps are drawn; underneath runs one
    /// smooth ramp on the ground layer that the player and the walk grid climb.
    /// </summary>
    public static MapObject Stairs(this MapObject parent, string name, Vector3 foot, Side toward, float width, float rise, Surface surface, float going = 0.3f)
    {
        int steps = (int)MathF.Ceiling(rise / MaxRise - 1e-4f);
        if (steps < 1) throw new MapGenException($"'{parent.Path}/{name}': stairs need some rise");
        float step = rise / steps, run = going * steps;
        var dir = toward.Outward();
        var g = parent.Child(name, foot);
        g.Rotation = new Vector3(0f, Blocks.YawToward(dir), 0f);
        for (int i = 0; i < steps; i++)
        {
            float top = step * (i + 1);
            g.Cube($"Step {i + 1}", new Vector3(0f, top * 0.5f, going * (i + 0.5f)), new Vector3(width, top, going), surface.ForBox(new Vector3(width, 0.1f, going)));
        }
        // The ramp's top runs through the front edges of the steps.
        float slope = MathF.Atan2(rise, run) * 180f / MathF.PI, len = MathF.Sqrt(rise * rise + run * run);
        const float thick = 0.1f;
        var mid = new Vector3(0f, rise * 0.5f, run * 0.5f);
        var normal = new Vector3(0f, MathF.Cos(slope * MathF.PI / 180f), -MathF.Sin(slope * MathF.PI / 180f));
        g.Blocker("Ramp", mid - normal * (thick * 0.5f), new Vector3(width, thick, len), new Vector3(-slope, 0f, 0f));
        g.Blocker("Landing Edge", new Vector3(0f, rise * 0.5f, run + 0.01f), new Vector3(width, rise, 0.02f));
        return g;
    }

    /// <summary>A raised platform on the ground layer whose top is at <paramref name="topCenter"/>, standing on the floor below it.</summary>
    public static MapObject Ledge(this MapObject parent, string name, Vector3 topCenter, Vector2 size, float height, Surface surface)
        => parent.Slab(name, topCenter - new Vector3(0f, height * 0.5f, 0f), new Vector3(size.X, height, size.Y), surface);

    /// <summary>
    /// A pit under a room's floor hole: its four walls and bottom, hazard edging round the rim, and (when
    /// <paramref name="loseEvent"/> is given) a trap across the bottom that loses the run. <paramref name="rimCenter"/>
    /// is the middle of the hole at floor level.
    /// </summary>
    public static MapObject Pit(this MapObject parent, string name, Vector3 rimCenter, Vector2 size, float depth, Surface walls, AssetRef? loseEvent = null)
    {
        var g = parent.Child(name, rimCenter);
        const float t = 0.3f;
        float hx = size.X * 0.5f, hz = size.Y * 0.5f;
        g.Slab("Bottom", new Vector3(0f, -depth - 0.1f, 0f), new Vector3(size.X, 0.2f, size.Y), walls);
        g.Slab("Wall South", new Vector3(0f, -depth * 0.5f, -hz - t * 0.5f), new Vector3(size.X + 2 * t, depth, t), walls);
        g.Slab("Wall North", new Vector3(0f, -depth * 0.5f, hz + t * 0.5f), new Vector3(size.X + 2 * t, depth, t), walls);
        g.Slab("Wall West", new Vector3(-hx - t * 0.5f, -depth * 0.5f, 0f), new Vector3(t, depth, size.Y), walls);
        g.Slab("Wall East", new Vector3(hx + t * 0.5f, -depth * 0.5f, 0f), new Vector3(t, depth, size.Y), walls);
        // The warning edge lies on the floor round the rim, drawn only: the floor is what holds the player.
        const float band = 0.3f, y = 0.004f;
        var s = Surfaces.PitEdge;
        g.Cube("Edge South", new Vector3(0f, y, -hz - band * 0.5f), new Vector3(size.X + 2 * band, 0.008f, band), s.For(new Vector2(size.X + 2 * band, band)));
        g.Cube("Edge North", new Vector3(0f, y, hz + band * 0.5f), new Vector3(size.X + 2 * band, 0.008f, band), s.For(new Vector2(size.X + 2 * band, band)), new Vector3(0f, 180f, 0f));
        g.Cube("Edge West", new Vector3(-hx - band * 0.5f, y, 0f), new Vector3(size.Y, 0.008f, band), s.For(new Vector2(size.Y, band)), new Vector3(0f, 90f, 0f));
        g.Cube("Edge East", new Vector3(hx + band * 0.5f, y, 0f), new Vector3(size.Y, 0.008f, band), s.For(new Vector2(size.Y, band)), new Vector3(0f, -90f, 0f));
        if (loseEvent is not null)
        {
            var trap = g.TriggerBox("Trap", new Vector3(0f, -depth, 0f), new Vector3(size.X, 0.8f, size.Y));
            trap.Component<Trap>().Set(nameof(Trap.loseEvent), loseEvent);
        }
        return g;
    }

    /// <summary>
    /// Live wires in a puddle across the floor: a trap on the "Trigger" layer that loses the run, hazard stripes, dark
    /// water, a cable, sparks and a blue arc light. <paramref name="size"/> is the trap's width (x) and depth (z).
    /// </summary>
    public static MapObject LiveWires(this MapObject parent, string name, Vector3 floorPoint, float yaw, Vector2 size, float cableLength, int seed,
        AssetRef loseEvent)
    {
        var t = parent.Child(name, floorPoint).OnLayer(KitLayers.Trigger);
        t.Rotation = new Vector3(0f, yaw, 0f);
        t.Component<BoxCollider>()
            .Set(nameof(BoxCollider.isTrigger), true)
            .Set(nameof(BoxCollider.center), new Vector3(0f, 0.5f, 0f))
            .Set(nameof(BoxCollider.size), new Vector3(size.X, 1f, size.Y));
        t.Component<Trap>().Set(nameof(Trap.loseEvent), loseEvent);
        t.Cube("Stripes", new Vector3(0f, 0.005f, 0f), new Vector3(size.X, 0.01f, size.Y + 0.3f),
            new Mat(Surfaces.HazardStripes.Tint)
            {
                Texture = Surfaces.HazardStripes.Texture, TextureScale = new Vector2(size.X * 2f, 1f), Specular = Surfaces.HazardStripes.Specular,
            });
        t.Shape("Water", PrimitiveType.Cylinder, new Vector3(0f, 0.015f, 0f), new Vector3(size.X * 0.9f, 0.004f, size.Y * 0.9f),
            Mat.Of(0.05f, 0.07f, 0.08f, 0.7f).Shiny(0.9f) with { Transparent = true });
        t.Shape("Cable", PrimitiveType.Cylinder, new Vector3(0.3f, 0.04f, 0f), new Vector3(0.04f, cableLength, 0.04f), Mat.Of(0.04f, 0.04f, 0.04f), new Vector3(0f, 35f, 90f));
        var sparks = t.Child("Sparks", new Vector3(0.3f, 0.08f, 0.2f));
        sparks.Rotation = new Vector3(-70f, 0f, 0f);
        sparks.Component<ParticleSystem>()
            .Set(nameof(ParticleSystem.looping), true)
            .Set(nameof(ParticleSystem.duration), 1.3f)
            .Set(nameof(ParticleSystem.rateOverTime), 10f)
            .Set(nameof(ParticleSystem.bursts), new[] { Burst(0f, 14), Burst(0.7f, 8) })
            .Set(nameof(ParticleSystem.startLifetime), Range(0.2f, 0.6f))
            .Set(nameof(ParticleSystem.startSpeed), Range(1f, 3f))
            .Set(nameof(ParticleSystem.startSize), Range(0.04f, 0.08f))
            .Set(nameof(ParticleSystem.startColor), new Color(0.7f, 0.85f, 1f))
            .Set(nameof(ParticleSystem.gravityModifier), 1f)
            .Set(nameof(ParticleSystem.drag), 0.6f)
            .Set(nameof(ParticleSystem.simulationSpace), ParticleSystemSimulationSpace.World)
            .Set(nameof(ParticleSystem.coneAngle), 40f)
            .Set(nameof(ParticleSystem.maxParticles), 120)
            .Set(nameof(ParticleSystem.randomSeed), seed)
            .Set(nameof(ParticleSystem.colorAtEnd), new Color(0.3f, 0.5f, 1f, 0f))
            .Set(nameof(ParticleSystem.sizeAtEnd), 0.5f)
            .Set(nameof(ParticleSystem.renderMode), ParticleSystemRenderMode.Stretch)
            .Set(nameof(ParticleSystem.lengthScale), 2.5f)
            .Set(nameof(ParticleSystem.velocityScale), 0.04f)
            .Set(nameof(ParticleSystem.texture), "Textures/Effects/spark.png")
            .Set(nameof(ParticleSystem.additive), true);
        var arc = t.Child("Arc Light", new Vector3(0.3f, 0.4f, 0.2f));
        arc.Component<Light>().Set(nameof(Light.color), new Color(0.55f, 0.7f, 1f)).Set(nameof(Light.intensity), 1.3f).Set(nameof(Light.range), 3f);
        arc.Component<LightFlicker>().Set(nameof(LightFlicker.amount), 0.9f).Set(nameof(LightFlicker.speed), 20f)
            .Set(nameof(LightFlicker.dropoutChance), 0.5f).Set(nameof(LightFlicker.dropoutLevel), 0f).Set(nameof(LightFlicker.seed), seed + 22);
        return t;
    }

    static Inline Range(float min, float max)
        => Inline.Of<ParticleRange>().Set(nameof(ParticleRange.min), min).Set(nameof(ParticleRange.max), max);

    static Inline Burst(float time, int count)
        => Inline.Of<ParticleBurst>().Set(nameof(ParticleBurst.time), time).Set(nameof(ParticleBurst.count), count);
}
