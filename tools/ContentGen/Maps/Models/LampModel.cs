using System.Numerics;
using LastElevator.Tools.Maps.Kit;
using Tallow;
using Tallow.Rendering;

namespace LastElevator.Tools.Maps.Models;

/// <summary>
/// The ceiling lamp every room hangs: a bare bulb under a tin shade on a short cord, a point light, and a flicker that
/// dims the bulb's glow with the light. Placements set colour, strength, reach and a seed of their own.
/// </summary>
public static class LampModel
{
    public const string Path = "Templates/Models/CeilingLamp";

    public static TemplateFile File()
    {
        var root = new MapObject("Ceiling Lamp");
        var bulb = new MapObject("Bulb") { Position = new Vector3(0f, -0.04f, 0f), Scale = new Vector3(0.2f) };
        root.Component<Light>()
            .Set(nameof(Light.color), new Color(1f, 0.64f, 0.34f))
            .Set(nameof(Light.intensity), 2f)
            .Set(nameof(Light.range), 8f);
        root.Component<LightFlicker>()
            .Set(nameof(LightFlicker.amount), 0.3f)
            .Set(nameof(LightFlicker.speed), 5f)
            .Set(nameof(LightFlicker.dropoutChance), 0.06f)
            .Set(nameof(LightFlicker.dropoutLevel), 0.1f)
            .Set(nameof(LightFlicker.seed), 1)
            .Set(nameof(LightFlicker.emissive), bulb.Ref);
        root.Shape("Cord", PrimitiveType.Cylinder, new Vector3(0f, 0.32f, 0f), new Vector3(0.015f, 0.2f, 0.015f), Mat.Of(0.05f, 0.05f, 0.05f).Shiny(0f));
        root.Shape("Shade", PrimitiveType.Cylinder, new Vector3(0f, 0.1f, 0f), new Vector3(0.5f, 0.05f, 0.5f),
            Mat.Of(0.18f, 0.17f, 0.15f).Shiny(0.4f).Textured("Textures/Surfaces/brushed_metal.png"));
        // The glass is drawn as it is, so it stays the brightest thing around; its glow carries the flicker.
        root.Add(bulb);
        bulb.Component<MeshRenderer>().Set(nameof(MeshRenderer.mesh), PrimitiveType.Sphere)
            .Set(nameof(MeshRenderer.material), new Mat(new Color(0.45f, 0.32f, 0.18f)) { Unlit = true, Emission = new Color(0.9f, 0.7f, 0.45f) });
        return new TemplateFile(Path, root,
            "A bare bulb under a tin shade on a short cord: a point light whose flicker dims the bulb's glow with it. " +
            "Placements (the map kit's Lamp) set the colour, strength, reach and a seed of their own so no two lamps stutter in step.");
    }
}
