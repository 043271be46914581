using System.Numerics;
using LastElevator.Tools.Maps.Kit;
using LastElevator.Tools.Maps.Models;
using Tallow;
using Tallow.Rendering;

namespace LastElevator.Tools.Maps.Gameplay;

/// <summary>
/// Cameras for cut-scenes, puzzle views and jump scares, and the small glowing markers the puzzles show. Positions are
/// in the parent's space; the parent must not be turned for "look at" to aim right.
/// </summary>
public static class Views
{
    static readonly Color Dark = new(0.012f, 0.01f, 0.014f);

    /// <summary>Euler angles (pitch, yaw) that turn an object's front (+Z) from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Vector3 LookAt(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = MathF.Atan2(-d.Y, flat) * 180f / MathF.PI;
        return new Vector3(Round(pitch), Round(yaw), 0f);
    }

    static float Round(float deg) => MathF.Round(deg * 100f) / 100f;

    /// <summary>
    /// A camera at <paramref name="at"/> looking at <paramref name="target"/>, switched off until a script shows it.
    /// It draws over the player's eyes (<see cref="GameAssets.CutSceneDepth"/> unless told otherwise).
    /// </summary>
    public static MapObject CutCamera(this MapObject parent, string name, Vector3 at, Vector3 target, float depth = GameAssets.CutSceneDepth,
        float fov = 60f, bool active = false)
    {
        var o = parent.Child(name, at).Turned(LookAt(at, target));
        if (!active) o.Inactive();
        o.Component<Camera>()
            .Set(nameof(Camera.fieldOfView), fov)
            .Set(nameof(Camera.nearClipPlane), 0.05f)
            .Set(nameof(Camera.farClipPlane), 30f)
            .Set(nameof(Camera.depth), depth)
            .Set(nameof(Camera.backgroundColor), Dark);
        return o;
    }

    /// <summary>An emissive colour that ignores the dark, for markers and screens.</summary>
    public static Mat Glow(Color c) => new(c) { Unlit = true, Emission = c };

    public static readonly Color Amber = new(1f, 0.62f, 0.1f);
    public static readonly Color Green = new(0.25f, 1f, 0.35f);

    /// <summary>
    /// A hint marker: an amber ring on the floor round a point and a chevron hovering above it (switched off until a
    /// script shows it).
    /// </summary>
    public static MapObject Marker(this MapObject parent, string name, Vector3 floorPoint, float radius = 0.55f, float height = 1.6f, bool active = false)
    {
        var o = parent.Child(name, floorPoint);
        if (!active) o.Inactive();
        var amber = Glow(Amber) with { Transparent = true, Color = new Color(1f, 0.62f, 0.1f, 0.7f) };
        int n = 12;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.PI * 2f / n;
            var p = new Vector3(MathF.Sin(a) * radius, 0.01f, MathF.Cos(a) * radius);
            o.Cube($"Ring {i + 1}", p, new Vector3(radius * 0.42f, 0.01f, 0.05f), amber, new Vector3(0f, MathF.Round(a * 180f / MathF.PI + 90f), 0f));
        }
        var chevron = o.Child("Chevron", new Vector3(0f, height, 0f));
        chevron.Cube("Left", new Vector3(-0.07f, 0.05f, 0f), new Vector3(0.2f, 0.04f, 0.04f), Glow(Amber), new Vector3(0f, 0f, -40f));
        chevron.Cube("Right", new Vector3(0.07f, 0.05f, 0f), new Vector3(0.2f, 0.04f, 0.04f), Glow(Amber), new Vector3(0f, 0f, 40f));
        return o;
    }

    /// <summary>A small light that makes a spot readable in the dark (an item's pool of light), without flicker.</summary>
    public static MapObject SpotGlow(this MapObject parent, string name, Vector3 at, Color color, float intensity = 0.8f, float range = 2.2f)
    {
        var o = parent.Child(name, at);
        o.Component<Light>().Set(nameof(Light.color), color).Set(nameof(Light.intensity), intensity).Set(nameof(Light.range), range);
        return o;
    }

    /// <summary>A flat picture lying on the floor (a painted arrow or a number), its top towards <paramref name="yaw"/>.</summary>
    public static MapObject FloorPicture(this MapObject parent, string name, Vector3 floorPoint, float yaw, string texture, Vector2 size, Color? tint = null)
        => parent.Shape(name, PrimitiveType.Quad, floorPoint + new Vector3(0f, 0.012f, 0f), new Vector3(size.X, size.Y, 1f),
            Palette.Picture(texture, tint), new Vector3(90f, yaw, 0f));
}
