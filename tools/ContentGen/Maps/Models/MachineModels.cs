/*
 * Builds the templates and animation files for a cage, a kennel, a press and a television. Files
 * is the way in: it yields each template followed by its clips and controller, save the
 * television, which gets a template alone. Template and animation are tied only by strings, since
 * the Animator names a controller path and the clips name children such as "Gate/Block" or "Ram",
 * so a rename on one side must be made on the other. Cage and kennel share one builder and one
 * clip maker. Moving parts are modelled in place under a group, so a zero offset in a clip means
 * shut or raised.
 */
using System.Numerics;
using LastElevator.Tools.Maps.Kit;
using Tallow;
using Tallow.Animation;
using Tallow.Navigation;

namespace LastElevator.Tools.Maps.Models;

/// <summary>
/// The machines of the floors: a cage whose gate lifts ("Idle", "Open"), a press whose ram slams down and back on
/// "Press", and a television whose screen shows a toilet number (the clips that light them are made per map).
/// Pivots on the floor, fronts towards +Z.
/// </summary>
public static class MachineModels
{
    public const string CagePath = "Templates/Models/Cage";
    public const string PressPath = "Templates/Models/Press";
    public const string TelevisionPath = "Templates/Models/Television";

    /// <summary>Where the press's ram hangs when idle, and how far it drops.</summary>
    public const float RamTop = 2.3f, RamDrop = 1.85f;
    /// <summary>
    /// CageSize is also the yardstick for bar spacing: six gaps to this width, whatever the size of
    /// the cage being built.
    /// </summary>
    const float CageSize = 1.3f, CageHeight = 1.6f;

    /// <summary>
    /// An iterator, so nothing is built until a caller enumerates it, and enumerating it again
    /// builds everything anew.
    /// </summary>
    public static IEnumerable<GenFile> Files()
    {
        yield return Cage();
        foreach (var f in CageAnimations()) yield return f;
        yield return Kennel();
        foreach (var f in KennelAnimations()) yield return f;
        yield return Press();
        foreach (var f in PressAnimations()) yield return f;
        yield return Television();
    }

    // Cage -------------------------------------------------------------------------------------------------

    /// <summary>The big cage a monster waits in: room inside for it to stand and turn.</summary>
    public const string KennelPath = "Templates/Models/Kennel";
    public const float KennelSize = 2.6f, KennelHeight = 2.3f;

    /// <summary>
    /// The controller path must equal the folder and name that CageAnimations joins,
    /// "Data/Animation/Cage/" and "Cage"; the kennel pairs up the same way.
    /// </summary>
    static TemplateFile Cage() => Cage(CagePath, "Cage", CageSize, CageHeight, "Data/Animation/Cage/Cage",
        "A cage of rusty bars on a steel base; its front gate (+Z) lifts up on \"Open\". Pivot on the floor in its middle. " +
        "Its sides, back and gate are solid, and the gate leaves the walk grid when it is up.");

    static TemplateFile Kennel() => Cage(KennelPath, "Kennel", KennelSize, KennelHeight, "Data/Animation/Cage/Kennel",
        "A cage big enough for a monster: rusty bars on a steel base, its front gate (+Z) lifts up on \"Open\". Pivot on the floor " +
        "in its middle. Its sides, back and gate are solid; the closed gate cuts the walk grid, so what waits inside stays there " +
        "until it opens.");

    /// <summary>
    /// Lays out either cage from its side length and height. Bar thickness, base, roof and rails
    /// keep fixed measures, so only the spans and the number of bars grow with the size.
    /// </summary>
    static TemplateFile Cage(string path, string name, float size, float height, string controller, string about)
    {
        var root = new MapObject(name);
        root.Component<Animator>().Set(nameof(Animator.controller), Refs.Asset(controller));
        float h = size * 0.5f;
        // Keeps the gaps equal at both sizes: 1.3 gives 6 gaps and 2.6 gives 12, each about 0.217
        // wide. Rounding guards against the float division landing just under a whole number,
        // which a bare cast would cut down by one.
        int bars = (int)MathF.Round(size / CageSize * 6f);
        root.Cube("Base", new Vector3(0f, 0.03f, 0f), new Vector3(size, 0.06f, size), Palette.DarkMetal);
        root.Cube("Top", new Vector3(0f, height, 0f), new Vector3(size, 0.06f, size), Palette.DarkMetal);
        var barsGroup = root.Child("Bars");
        int n = 0;
        // Runs to bars inclusive, because n gaps need n + 1 bars. With 6 gaps the back gets 7
        // bars, the two sides 5 each and the front corners 2 posts, 19 in all, and the running
        // number keeps their names distinct.
        for (int i = 0; i <= bars; i++)
        {
            float t = -h + i * size / bars;
            barsGroup.Rod($"Bar {++n}", new Vector3(t, 0.06f, -h), new Vector3(t, height, -h), 0.012f, Palette.Rust);
            // The side rows skip both ends: the back row has already filled the rear corners, and
            // the thicker posts after the loop fill the front ones.
            if (i == 0 || i == bars) continue;
            barsGroup.Rod($"Bar {++n}", new Vector3(-h, 0.06f, t), new Vector3(-h, height, t), 0.012f, Palette.Rust);
            barsGroup.Rod($"Bar {++n}", new Vector3(h, 0.06f, t), new Vector3(h, height, t), 0.012f, Palette.Rust);
        }
        barsGroup.Rod($"Bar {++n}", new Vector3(-h, 0.06f, h), new Vector3(-h, height, h), 0.02f, Palette.DarkMetal);
        barsGroup.Rod($"Bar {++n}", new Vector3(h, 0.06f, h), new Vector3(h, height, h), 0.02f, Palette.DarkMetal);
        // Bars are thin to the eye and solid to the body: walls round three sides and a lid.
        var walls = root.Child("Walls");
        // The front gets no wall here, as its blocker belongs to the gate and has to move and
        // switch off with it.
        walls.Blocker("Back", new Vector3(0f, height * 0.5f, -h), new Vector3(size, height, 0.06f));
        walls.Blocker("Left", new Vector3(-h, height * 0.5f, 0f), new Vector3(0.06f, height, size));
        walls.Blocker("Right", new Vector3(h, height * 0.5f, 0f), new Vector3(0.06f, height, size));
        walls.Blocker("Lid", new Vector3(0f, height, 0f), new Vector3(size, 0.06f, size));

        // Everything under this group rises as one when the clips move "Gate", padlock and blocker
        // included. The parts carry the front offset h themselves, so the group's own rest
        // position is zero.
        var gate = root.Child("Gate");
        // Starts at 1 and stops short of bars because the fixed corner posts stand at both ends;
        // six gaps leave five gate bars.
        for (int i = 1; i < bars; i++)
        {
            float x = -h + i * size / bars;
            gate.Rod($"Bar {i}", new Vector3(x, 0.07f, h), new Vector3(x, height - 0.04f, h), 0.012f, Palette.Rust);
        }
        gate.Cube("Rail Low", new Vector3(0f, 0.12f, h), new Vector3(size - 0.06f, 0.04f, 0.03f), Palette.DarkMetal);
        gate.Cube("Rail High", new Vector3(0f, height - 0.1f, h), new Vector3(size - 0.06f, 0.04f, 0.03f), Palette.DarkMetal);
        gate.Cube("Padlock", new Vector3(size * 0.2f, height * 0.5f, h + 0.03f), new Vector3(0.08f, 0.1f, 0.04f), Palette.Chrome);
        // The gate's body cuts the walk grid where it stands; the clips switch it off once the gate is up.
        var block = gate.Blocker("Block", new Vector3(0f, height * 0.5f, h), new Vector3(size, height, 0.06f));
        // Sits on the Block object itself, so a single Show track drops the solid body and the cut
        // in the walk grid together.
        block.Component<NavMeshObstacle>();
        return new TemplateFile(path, root, about);
    }

    static IEnumerable<GenFile> CageAnimations() => CageAnimations("Data/Animation/Cage/", "Cage", CageHeight, "The cage");

    static IEnumerable<GenFile> KennelAnimations() => CageAnimations("Data/Animation/Cage/", "Kennel", KennelHeight, "The kennel");

    static IEnumerable<GenFile> CageAnimations(string folder, string name, float height, string what)
    {
        // Leaves the gate hanging just under the roof: its bars start at 0.07, so in the 1.6 high
        // cage they rise by 1.45 to 1.52, a little below the roof's underside at 1.57. The same
        // margin holds for the kennel.
        float lift = height - 0.15f;
        // Keys the shut pose outright, both gate position and blocker, so the state doesn't depend
        // on how the template was left.
        var idle = new ClipBuilder($"{folder}{name}Idle", $"{what} shut: the gate down and solid.").Lasting(0.1f)
            .Move("Gate", CurveInterpolation.Linear, (0f, Vector3.Zero))
            .Show("Gate/Block", (0f, true));
        // The two small keys before 0.25 s are the rattle, and the long rise runs from there to
        // 1.4 s. The blocker goes off at 0.9 s, while the gate is still climbing, so the way is
        // clear before the movement ends.
        var open = new ClipBuilder($"{folder}{name}Open", $"{what}'s gate: a rattle, then it rises into the roof; once it is up it no longer blocks the way.")
            .Move("Gate", CurveInterpolation.Smooth, (0f, Vector3.Zero), (0.12f, new Vector3(0f, 0.05f, 0f)), (0.25f, new Vector3(0f, 0.02f, 0f)),
                (1.4f, new Vector3(0f, lift, 0f)))
            .Show("Gate/Block", (0f, true), (0.9f, false));
        yield return idle.ToFile();
        yield return open.ToFile();
        // No Then follows "Open", so this controller defines no step back to "Idle" and the gate
        // isn't lowered by the clip running out.
        yield return new ControllerBuilder($"{folder}{name}", $"{what}: \"Idle\" (shut) until \"Open\" is played or set.")
            .State("Idle", idle, isDefault: true)
            .OnTrigger("Open", open)
            .ToFile();
    }

    // Press ------------------------------------------------------------------------------------------------

    static TemplateFile Press()
    {
        var root = new MapObject("Press");
        root.Component<Animator>().Set(nameof(Animator.controller), Refs.Asset("Data/Animation/Press/Press"));
        var hazard = Mat.Of(0.6f, 0.55f, 0.4f).Shiny(0.1f).Textured("Textures/Surfaces/hazard_stripes.png", new Vector2(2f, 0.5f));
        root.Cube("Bed", new Vector3(0f, 0.1f, 0f), new Vector3(1.6f, 0.2f, 1.2f), Palette.DarkMetal);
        root.Cube("Bed Stripe", new Vector3(0f, 0.15f, 0.605f), new Vector3(1.6f, 0.1f, 0.01f), hazard);
        // The columns reach from 0.1 to 2.9, sunk into both the bed and the crown so no seam
        // shows. Their inner faces at 0.64 leave the 1.24 wide ram face 0.02 to spare on each
        // side.
        foreach (float x in new[] { -0.72f, 0.72f })
            root.Cube(x < 0 ? "Column Left" : "Column Right", new Vector3(x, 1.5f, 0f), new Vector3(0.16f, 2.8f, 0.3f), Palette.PaintedSteel);
        root.Cube("Crown", new Vector3(0f, 3.0f, 0f), new Vector3(1.8f, 0.4f, 0.5f), Palette.PaintedSteel);
        root.Cube("Crown Stripe", new Vector3(0f, 3.0f, 0.255f), new Vector3(1.8f, 0.2f, 0.01f), hazard);
        // Piston, head and face are placed at their raised height inside a group at zero, so the
        // slam clip can key plain offsets from RamTop.
        var ram = root.Child("Ram");
        ram.Rod("Piston", new Vector3(0f, RamTop + 0.15f, 0f), new Vector3(0f, 2.85f, 0f), 0.09f, Palette.Chrome);
        ram.Cube("Head", new Vector3(0f, RamTop, 0f), new Vector3(1.2f, 0.3f, 0.9f), Palette.Steel);
        // The underside hangs at 2.11. Dropped by RamDrop it stops at 0.26, which is 0.06 above
        // the bed's top at 0.2; change RamTop, RamDrop or the bed only with this sum in mind.
        ram.Cube("Face", new Vector3(0f, RamTop - 0.17f, 0f), new Vector3(1.24f, 0.04f, 0.94f), Palette.DarkMetal);
        return new TemplateFile(PressPath, root,
            "A hydraulic press: two columns, a crown, and a ram hanging over the bed that slams down and back on \"Press\". " +
            "Pivot on the floor under the bed, front +Z.");
    }

    static IEnumerable<GenFile> PressAnimations()
    {
        // A small lift at 0.08 s winds up the blow, the drop takes 0.22 s, and the 0.03 hop at
        // 0.36 s is the recoil. The ram then rests until 1 s and takes a full second to climb.
        // Starting and ending at zero lets the clip meet "Idle" without a jump.
        var slam = new ClipBuilder("Data/Animation/Press/PressSlam", "The press: the ram drops hard onto the bed, sits, and climbs back.")
            .Lasting(2f)
            .Move("Ram", CurveInterpolation.Linear,
                (0f, Vector3.Zero), (0.08f, new Vector3(0f, 0.04f, 0f)), (0.3f, new Vector3(0f, -RamDrop, 0f)), (0.36f, new Vector3(0f, -RamDrop + 0.03f, 0f)),
                (0.42f, new Vector3(0f, -RamDrop, 0f)), (1f, new Vector3(0f, -RamDrop, 0f)), (2f, Vector3.Zero));
        yield return slam.ToFile();
        // "Idle" has no clip of its own and relies on the slam ending at the raised pose; Then
        // brings the state back so the press can be triggered again.
        yield return new ControllerBuilder("Data/Animation/Press/Press",
                "The press: \"Idle\" with the ram up; the \"Press\" trigger (or playing \"Press\") slams it down and back, then it idles again.")
            .State("Idle", null, isDefault: true)
            .OnTrigger("Press", slam)
            .Then("Press", "Idle")
            .ToFile();
    }

    // Television -------------------------------------------------------------------------------------------

    static TemplateFile Television()
    {
        var root = new MapObject("Television");
        root.Cube("Cabinet", new Vector3(0f, 1.15f, 0f), new Vector3(0.9f, 0.7f, 0.6f), Mat.Of(0.2f, 0.17f, 0.14f).Shiny(0.3f));
        root.Cube("Bezel", new Vector3(0f, 1.17f, 0.3f), new Vector3(0.78f, 0.6f, 0.02f), Palette.DarkMetal);
        root.Cube("Knob Panel", new Vector3(0.34f, 1.0f, 0.31f), new Vector3(0.08f, 0.26f, 0.01f), Mat.Of(0.3f, 0.28f, 0.25f).Shiny(0.3f));
        // Turned 90 degrees about X so the flat end of the cylinder faces the viewer; unturned,
        // the knob would lie like a coin on a table.
        root.Shape("Knob 1", PrimitiveType.Cylinder, new Vector3(0.34f, 1.08f, 0.32f), new Vector3(0.05f, 0.01f, 0.05f), Palette.Chrome, new Vector3(90f, 0f, 0f));
        root.Shape("Knob 2", PrimitiveType.Cylinder, new Vector3(0.34f, 0.94f, 0.32f), new Vector3(0.05f, 0.01f, 0.05f), Palette.Chrome, new Vector3(90f, 0f, 0f));
        root.Cube("Stand", new Vector3(0f, 0.4f, 0f), new Vector3(0.7f, 0.8f, 0.5f), Palette.Wood);
        root.Rod("Antenna L", new Vector3(-0.05f, 1.5f, -0.05f), new Vector3(-0.3f, 1.95f, -0.05f), 0.006f, Palette.Chrome);
        root.Rod("Antenna R", new Vector3(0.05f, 1.5f, -0.05f), new Vector3(0.32f, 1.9f, -0.05f), 0.006f, Palette.Chrome);
        // One quad a picture; the map's clips switch the numbers on and off over the blank screen.
        var screen = root.Child("Screen", new Vector3(-0.05f, 1.19f, 0.312f));
        // The screen group stands at 0.312, just proud of the bezel's front at 0.31, and the half
        // turn makes the quad face +Z.
        screen.Shape("Blank", PrimitiveType.Quad, Vector3.Zero, new Vector3(0.6f, 0.45f, 1f), Palette.Screen("Textures/Screens/tv_blank.png"), new Vector3(0f, 180f, 0f));
        // Each number lies 0.002 in front of the blank quad, so the two never share a plane and
        // shimmer. The plain digit is the name a clip's path has to match, such as "Screen/4",
        // hence the invariant culture.
        for (int i = 1; i <= 9; i++)
            screen.Shape(i.ToString(System.Globalization.CultureInfo.InvariantCulture), PrimitiveType.Quad, new Vector3(0f, 0f, 0.002f), new Vector3(0.6f, 0.45f, 1f),
                Palette.Screen($"Textures/Screens/tv_{i}.png"), new Vector3(0f, 180f, 0f)).Inactive();
        // The light hangs on the screen group and not on a picture, so switching numbers leaves it
        // burning.
        screen.Child("Glow", new Vector3(0f, 0f, 0.4f)).Component<Light>()
            .Set(nameof(Light.color), new Color(0.55f, 0.75f, 0.85f)).Set(nameof(Light.intensity), 0.6f).Set(nameof(Light.range), 2.5f);
        return new TemplateFile(TelevisionPath, root,
            "An old television on a wooden stand. \"Screen/Blank\" is the dead screen; \"Screen/1\" to \"Screen/9\" show a toilet " +
            "number each and start switched off, for the map's clips to light in turn. Pivot on the floor, screen towards +Z.");
    }
}
