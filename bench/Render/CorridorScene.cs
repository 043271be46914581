/*
 * Describes a corridor as plain lists of shapes and lamps, so that different renderers can draw
 * identical content. The constructor only computes data and creates no scene objects; Build turns
 * the lists into engine objects, while DirectRenderer reads them itself. Positions come from a
 * fixed seed and CameraPose depends on the frame number alone, so runs repeat exactly. List order
 * is part of the scene: it decides the debris shapes and how often DirectRenderer changes
 * material.
 */
using System.Numerics;
using Tallow;
using Tallow.Rendering;

namespace Bench.Render;

/// <summary>One shape of the corridor: what it is, where, and how it looks. Both renderers draw this same list.</summary>
public sealed record Piece(string Name, PrimitiveType Mesh, Vector3 Position, Vector3 Rotation, Vector3 Scale, Material Material)
{
    /// <summary>
    /// System.Numerics multiplies row vectors, so the order reads left to right: scale, then
    /// rotate, then move. Another order would skew or displace the shapes.
    /// </summary>
    public Matrix4x4 LocalToWorld =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Quat.Euler(Rotation)) * Matrix4x4.CreateTranslation(Position);
}

public sealed record Lamp(Vector3 Position, Color Color, float Intensity, float Range);

/// <summary>
/// A dark maintenance corridor, 60 m long: tiled floor, tiled walls, a stained ceiling, pipes with brackets, lamps,
/// elevator doors, crates, barrels, signs and debris. Exactly <see cref="ObjectCount"/> shapes and 8 warm point lights.
/// </summary>
public sealed class CorridorScene
{
    public const int ObjectCount = 500;
    public const float Length = 60f, HalfWidth = 1.6f, Height = 3f;

    public readonly List<Piece> Pieces = new();
    public readonly List<Lamp> Lamps = new();
    public static readonly Color FogColor = new(0.035f, 0.03f, 0.035f, 1f);
    public static readonly Color Ambient = new(0.05f, 0.047f, 0.055f, 1f);

    public CorridorScene()
    {
        // Crates, barrels and debris draw from this one generator in turn, so an extra draw for a
        // crate moves all that follows.
        var rng = new EffectRandom(20240607);
        // One material instance is shared by all pieces of a surface. DirectRenderer compares
        // instances by reference, so a new material per piece would raise its uniform uploads.
        var floor = Textured("Textures/Surfaces/floor_tiles.png", new Vector2(1.5f, 1f), 0.25f);
        var wall = Textured("Textures/Surfaces/wall_tiles.png", new Vector2(1f, 1.5f), 0.2f);
        var ceiling = Textured("Textures/Surfaces/ceiling_panels.png", new Vector2(1.5f, 1f), 0.05f);
        var metal = Textured("Textures/Surfaces/brushed_metal.png", Vector2.One, 0.6f);
        var rusty = new Material(new Color(0.55f, 0.3f, 0.2f, 1f)) { mainTexture = "Textures/Surfaces/brushed_metal.png", specular = 0.3f };
        var wood = Textured("Textures/Surfaces/wood_planks.png", Vector2.One, 0.1f);
        var door = Textured("Textures/Surfaces/elevator_door.png", Vector2.One, 0.5f);
        var concrete = Textured("Textures/Surfaces/concrete.png", Vector2.One, 0.05f);
        var warning = Textured("Textures/Signs/warning.png", Vector2.One, 0.1f);
        var bulb = new Material(new Color(1f, 0.8f, 0.55f, 1f)) { unlit = true, emissionColor = new Color(0.6f, 0.35f, 0.15f, 1f) };
        var housing = new Material(new Color(0.2f, 0.2f, 0.21f, 1f)) { specular = 0.4f };

        const int segments = 30;
        // Segments are 2 m long with centres at z = 1, 3 and so on to 59. Seven shapes each make
        // 210 pieces.
        float seg = Length / segments;
        for (int i = 0; i < segments; i++)
        {
            float z = (i + 0.5f) * seg;
            // Slabs are 0.1 thick and offset by half of that, so their inner faces lie exactly at
            // y = 0, y = Height and x = plus or minus HalfWidth.
            Add("Floor", PrimitiveType.Cube, new(0f, -0.05f, z), default, new(HalfWidth * 2f, 0.1f, seg), floor);
            Add("Ceiling", PrimitiveType.Cube, new(0f, Height + 0.05f, z), default, new(HalfWidth * 2f, 0.1f, seg), ceiling);
            Add("Wall L", PrimitiveType.Cube, new(-HalfWidth - 0.05f, Height * 0.5f, z), default, new(0.1f, Height, seg), wall);
            Add("Wall R", PrimitiveType.Cube, new(HalfWidth + 0.05f, Height * 0.5f, z), default, new(0.1f, Height, seg), wall);
            // The cylinder mesh is 2 units tall, so a scale of half the segment length fills the
            // segment. The 90 degree turn about X lays it along the corridor.
            Add("Pipe A", PrimitiveType.Cylinder, new(-1.1f, 2.75f, z), new(90f, 0f, 0f), new(0.14f, seg * 0.5f, 0.14f), metal);
            Add("Pipe B", PrimitiveType.Cylinder, new(-0.75f, 2.8f, z), new(90f, 0f, 0f), new(0.09f, seg * 0.5f, 0.09f), rusty);
            Add("Bracket", PrimitiveType.Cube, new(-0.95f, 2.9f, z - seg * 0.5f), default, new(0.6f, 0.06f, 0.06f), housing);
        }
        for (int i = 0; i < 8; i++)
        {
            // Lamps stand 7.5 m apart, from z = 3.5 to 56. With a range of 6 m, the reach of
            // neighbours overlaps.
            float z = 3.5f + i * 7.5f;
            var color = i % 3 == 1 ? new Color(1f, 0.7f, 0.45f, 1f) : new Color(1f, 0.6f, 0.33f, 1f);
            Lamps.Add(new Lamp(new Vector3(0.2f, Height - 0.35f, z), color, 1.2f, 6f));
            Add("Bulb", PrimitiveType.Sphere, new(0.2f, Height - 0.3f, z), default, new(0.16f, 0.16f, 0.16f), bulb);
            Add("Lamp housing", PrimitiveType.Cube, new(0.2f, Height - 0.12f, z), default, new(0.5f, 0.12f, 0.3f), housing);
        }
        for (int i = 0; i < 10; i++)
        {
            bool left = i % 2 == 0;
            float z = 5f + i * 5.6f;
            // The quarter turn sets the door's 1.6 m width along the corridor. The 4 cm slab sinks
            // 1 cm into the wall and stands 3 cm proud of it.
            Add("Door", PrimitiveType.Cube, new(left ? -HalfWidth + 0.01f : HalfWidth - 0.01f, 1.1f, z), new(0f, left ? 90f : -90f, 0f), new(1.6f, 2.2f, 0.04f), door);
            // Signs hang on the wall opposite the door, 1 cm clear of it, because coplanar faces
            // would flicker.
            Add("Sign", PrimitiveType.Quad, new(left ? HalfWidth - 0.01f : -HalfWidth + 0.01f, 1.7f, z + 1.8f), new(0f, left ? 90f : -90f, 0f), new(0.45f, 0.45f, 1f), warning);
        }
        for (int i = 0; i < 40; i++)
        {
            float side = (i & 1) == 0 ? -1f : 1f;
            float s = rng.Range(0.4f, 0.8f);
            // Half the edge length as height rests the crate on the floor. The distance kept from
            // the wall is fixed, so crates of different sizes leave different gaps.
            Add("Crate", PrimitiveType.Cube, new(side * (HalfWidth - 0.45f), s * 0.5f, rng.Range(1f, Length - 1f)), new(0f, rng.Range(-20f, 20f), 0f), new(s, s, s), wood);
        }
        for (int i = 0; i < 30; i++)
        {
            float side = (i & 1) == 0 ? 1f : -1f;
            // A scale of 0.45 on the 2 unit cylinder gives a barrel 0.9 m high, centred at 0.45 so
            // that it stands on the floor.
            Add("Barrel", PrimitiveType.Cylinder, new(side * (HalfWidth - 0.35f), 0.45f, rng.Range(1f, Length - 1f)), default, new(0.5f, 0.45f, 0.5f), i % 3 == 0 ? rusty : metal);
        }
        // 316 pieces exist by now: 210 from segments, 16 from lamps, 20 doors and signs, 40 crates
        // and 30 barrels. Debris supplies the other 184, so the total holds when fixed shapes are
        // added, up to 500.
        while (Pieces.Count < ObjectCount)
        {
            // The shape follows the list index. The first piece of debris has index 316, which
            // leaves 1 and makes a sphere; capsules are turned 90 degrees about Z to lie down.
            int k = Pieces.Count % 3;
            var mesh = k == 0 ? PrimitiveType.Cube : k == 1 ? PrimitiveType.Sphere : PrimitiveType.Capsule;
            float s = rng.Range(0.05f, 0.22f);
            var scale = mesh == PrimitiveType.Capsule ? new Vector3(s, s * 0.5f, s) : new Vector3(s, s * 0.6f, s);
            Add("Debris", mesh, new(rng.Range(-HalfWidth + 0.2f, HalfWidth - 0.2f), scale.Y * 0.5f, rng.Range(0.5f, Length - 0.5f)),
                new(0f, rng.Range(0f, 360f), mesh == PrimitiveType.Capsule ? 90f : 0f), scale, k == 0 ? concrete : metal);
        }
    }

    static Material Textured(string path, Vector2 scale, float specular) => new(Color.white) { mainTexture = path, mainTextureScale = scale, specular = specular };

    void Add(string name, PrimitiveType mesh, Vector3 position, Vector3 rotation, Vector3 scale, Material material)
        => Pieces.Add(new Piece(name, mesh, position, rotation, scale, material));

    /// <summary>Places the corridor in the running engine as objects with mesh renderers and lights.</summary>
    public void Build()
    {
        // DirectRenderer repeats the fog distances 3 and 24 and its linear mode as its own
        // constants, so change them in both places or the two pictures differ.
        var settings = new GameObject("Render Settings").AddComponent<SceneRenderSettings>();
        settings.ambientLight = Ambient;
        settings.fog = true;
        settings.fogColor = FogColor;
        settings.fogMode = FogMode.Linear;
        settings.fogStartDistance = 3f;
        settings.fogEndDistance = 24f;
        settings.Apply();
        foreach (var p in Pieces)
        {
            var go = Primitives.Create(p.Mesh, p.Name, p.Material);
            go.transform.position = p.Position;
            go.transform.rotation = Quat.Euler(p.Rotation);
            go.transform.localScale = p.Scale;
        }
        foreach (var l in Lamps)
        {
            var go = new GameObject("Lamp");
            go.transform.position = l.Position;
            var light = go.AddComponent<Light>();
            light.type = LightType.Point;
            light.color = l.Color;
            light.intensity = l.Intensity;
            light.range = l.Range;
        }
    }

    /// <summary>The camera walks slowly down the corridor, swaying a little; the same pose for a frame index in both renderers.</summary>
    public static (Vector3 position, Quaternion rotation) CameraPose(int frame)
    {
        float t = frame / 60f;
        // Time comes from the frame index at 60 per second, not from a clock, so a slow renderer
        // sees the same views. The walk covers 30 m in 25 seconds, then jumps back to z = 1.5 at
        // frame 1500.
        float z = 1.5f + (t * 1.2f) % 30f;
        var pos = new Vector3(MathF.Sin(t * 0.7f) * 0.35f, 1.6f + MathF.Sin(t * 2.1f) * 0.03f, z);
        var rot = Quat.Euler(4f + MathF.Sin(t * 0.5f) * 3f, MathF.Sin(t * 0.35f) * 12f, 0f);
        return (pos, rot);
    }
}
