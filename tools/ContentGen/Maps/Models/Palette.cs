/*
 * Supplies the materials and colours that models have in common, as fixed fields plus methods that
 * make a material per call. Each material field starts from Mat.Of and chains Shiny, and sometimes
 * Textured. Mat is a record whose steps return changed copies, so one field can serve many models,
 * and a model that derives a variant leaves the shared one as it was.
 */
using Tallow;

namespace LastElevator.Tools.Maps.Models;

/// <summary>The materials the models share, so a toilet in the washroom and one on legs are the same porcelain.</summary>
public static class Palette
{
    public static readonly Mat Porcelain = Mat.Of(0.88f, 0.87f, 0.82f).Shiny(0.65f);
    public static readonly Mat PorcelainWorn = Mat.Of(0.78f, 0.76f, 0.68f).Shiny(0.35f);
    public static readonly Mat PorcelainStained = Mat.Of(0.6f, 0.56f, 0.44f).Shiny(0.3f);
    public static readonly Mat Murk = Mat.Of(0.09f, 0.11f, 0.06f).Shiny(0.9f);
    public static readonly Mat Chrome = Mat.Of(0.62f, 0.62f, 0.64f).Shiny(1f);
    public static readonly Mat BlackRubber = Mat.Of(0.05f, 0.05f, 0.05f).Shiny(0.1f);
    public static readonly Mat DarkMetal = Mat.Of(0.16f, 0.15f, 0.14f).Shiny(0.4f);
    /// <summary>
    /// Textured gets no scale here, so TextureScale stays null and no scale is written for the
    /// material.
    /// </summary>
    public static readonly Mat Steel = Mat.Of(0.42f, 0.41f, 0.39f).Shiny(0.55f).Textured("Textures/Surfaces/brushed_metal.png");
    public static readonly Mat PaintedSteel = Mat.Of(0.3f, 0.34f, 0.36f).Shiny(0.45f).Textured("Textures/Surfaces/brushed_metal.png");
    public static readonly Mat Rust = Mat.Of(0.34f, 0.2f, 0.12f).Shiny(0.2f);
    public static readonly Mat Plastic = Mat.Of(0.78f, 0.77f, 0.74f).Shiny(0.35f);
    public static readonly Mat Glass = Mat.Of(0.04f, 0.05f, 0.06f).Shiny(1f);
    public static readonly Mat Skin = Mat.Of(0.6f, 0.62f, 0.5f).Shiny(0.2f);
    public static readonly Mat Gums = Mat.Of(0.32f, 0.05f, 0.06f).Shiny(0.7f);
    public static readonly Mat Mouth = Mat.Of(0.08f, 0.01f, 0.01f).Shiny(0.8f);
    public static readonly Mat Teeth = Mat.Of(0.86f, 0.82f, 0.66f).Shiny(0.5f);
    public static readonly Mat Limb = Mat.Of(0.22f, 0.2f, 0.17f).Shiny(0.25f);
    public static readonly Mat Claw = Mat.Of(0.1f, 0.08f, 0.07f).Shiny(0.6f);
    public static readonly Mat Wood = Mat.Of(0.5f, 0.38f, 0.27f).Shiny(0.1f).Textured("Textures/Surfaces/wood_planks.png");

    /// <summary>
    /// Strength scales only the emission, while the base colour is half of c whatever the strength.
    /// EyeRed at strength 1 gives a base of (0.5, 0.03, 0.01) and an emission of (1, 0.06, 0.02).
    /// The alpha of c is not carried over.
    /// </summary>
    public static Mat Glow(Color c, float strength = 1f)
        => new Mat(new Color(c.r * 0.5f, c.g * 0.5f, c.b * 0.5f)) { Emission = new Color(c.r * strength, c.g * strength, c.b * strength) };

    /// <summary>A picture on a quad that lamps light; its clear parts stay clear.</summary>
    public static Mat Picture(string texture, Color? tint = null) => new Mat(tint ?? Color.white) { Texture = texture, Transparent = true, Specular = 0.1f };

    /// <summary>A picture that shines by itself (screens, lit signs).</summary>
    public static Mat Screen(string texture, Color? tint = null) => new Mat(tint ?? Color.white) { Texture = texture, Unlit = true };

    public static readonly Color LaserRed = new(1f, 0.08f, 0.04f);
    /// <summary>
    /// A plain colour, not a Mat, because MonsterHead.Build needs it twice: through Glow for the
    /// eyes, and directly as its light's colour.
    /// </summary>
    public static readonly Color EyeRed = new(1f, 0.06f, 0.02f);
    public static readonly Color EyeYellow = new(1f, 0.8f, 0.2f);
}
