/*
 * Generates the template, clip and controller files for two animated props, a chest and a lever.
 * Files yields each prop's template and then its animations. The two halves meet only through
 * strings: the template's Animator names the controller by path, and the clip names the child
 * object it turns. Renaming a path or a pivot therefore has to be done on both sides.
 */
using System.Numerics;
using LastElevator.Tools.Maps.Kit;
using Tallow;
using Tallow.Animation;

namespace LastElevator.Tools.Maps.Models;

/// <summary>
/// Animated props of the puzzles: a steel strongbox whose lid swings up on "Open", and a wall lever whose handle is
/// thrown down on "Open". Pivots on the floor (the chest) or on the wall (the lever, +Z out of it).
/// </summary>
public static class PropModels
{
    public const string ChestPath = "Templates/Models/Chest";
    public const string LeverPath = "Templates/Models/Lever";
    /// <summary>
    /// The trailing slash matters, since file names are appended directly: the controller becomes
    /// "Data/Animation/Chest/Chest".
    /// </summary>
    const string ChestFolder = "Data/Animation/Chest/";
    const string LeverFolder = "Data/Animation/Lever/";

    /// <summary>The chest's inside: where what it holds sits, above its pivot.</summary>
    public static readonly Vector3 ChestHold = new(0f, 0.32f, 0f);
    /// <summary>The lever's handle, up (ready) and thrown down.</summary>
    static readonly Vector3 HandleUp = new(-50f, 0f, 0f), HandleDown = new(50f, 0f, 0f);

    /// <summary>
    /// An iterator, so nothing is built until the result is enumerated, and enumerating it again
    /// builds the files anew.
    /// </summary>
    public static IEnumerable<GenFile> Files()
    {
        yield return Chest();
        foreach (var f in ChestAnimations()) yield return f;
        yield return Lever();
        foreach (var f in LeverAnimations()) yield return f;
    }

    static TemplateFile Chest()
    {
        var root = new MapObject("Chest");
        // Refs.Asset only wraps the path and does not check that the controller exists, so this
        // must equal the path given to ControllerBuilder in ChestAnimations.
        root.Component<Animator>().Set(nameof(Animator.controller), Refs.Asset(ChestFolder + "Chest"));
        var paint = Mat.Of(0.32f, 0.26f, 0.16f).Shiny(0.4f).Textured("Textures/Surfaces/brushed_metal.png");
        // Outer width, depth and height. Walls are moved inwards by half their 0.04 thickness to
        // keep within them: the front's centre is at z 0.25 - 0.02 = 0.23, so its outer face lands
        // on 0.25. The template's description repeats these sizes as text and must be changed with
        // them.
        const float w = 0.8f, d = 0.5f, h = 0.42f;
        root.Cube("Bottom", new Vector3(0f, 0.03f, 0f), new Vector3(w, 0.06f, d), paint);
        root.Cube("Front", new Vector3(0f, h * 0.5f, d * 0.5f - 0.02f), new Vector3(w, h, 0.04f), paint);
        root.Cube("Back", new Vector3(0f, h * 0.5f, -d * 0.5f + 0.02f), new Vector3(w, h, 0.04f), paint);
        root.Cube("Side L", new Vector3(-w * 0.5f + 0.02f, h * 0.5f, 0f), new Vector3(0.04f, h, d), paint);
        root.Cube("Side R", new Vector3(w * 0.5f - 0.02f, h * 0.5f, 0f), new Vector3(0.04f, h, d), paint);
        // Spans z 0.245 to 0.265, so it is sunk into the front wall and stands 0.015 proud of it
        // rather than sharing its face.
        root.Cube("Band", new Vector3(0f, h * 0.5f, d * 0.5f + 0.005f), new Vector3(w + 0.02f, 0.06f, 0.02f), Palette.DarkMetal);
        root.Cube("Lock", new Vector3(0f, h - 0.08f, d * 0.5f + 0.02f), new Vector3(0.1f, 0.12f, 0.03f), Palette.Chrome);
        // Lies on the bottom plate, from y 0.06 to 0.08, and is 0.08 smaller each way to fit
        // between the two 0.04 walls.
        root.Cube("Lining", new Vector3(0f, 0.07f, 0f), new Vector3(w - 0.08f, 0.02f, d - 0.08f), Mat.Of(0.35f, 0.06f, 0.05f).Shiny(0.05f));
        // The hinge sits on the top back edge and the lid hangs half a depth in front of it, so
        // turning the hinge swings the lid about that edge instead of its own middle. The clip
        // finds it by this name.
        var hinge = root.Child("Lid Hinge", new Vector3(0f, h, -d * 0.5f));
        hinge.Cube("Lid", new Vector3(0f, 0.03f, d * 0.5f), new Vector3(w + 0.02f, 0.06f, d + 0.02f), paint);
        hinge.Cube("Lid Band", new Vector3(0f, 0.065f, d * 0.5f), new Vector3(0.08f, 0.01f, d + 0.03f), Palette.DarkMetal);
        return new TemplateFile(ChestPath, root,
            "A steel strongbox 0.8 x 0.42 x 0.5 m whose lid swings up and back on \"Open\"; what it holds sits on its lining. " +
            "Pivot on the floor in its middle, front +Z.");
    }

    static IEnumerable<GenFile> ChestAnimations()
    {
        // Negative X turns raise the front of the lid. It jumps to 6 degrees, falls back to 3,
        // then swings to 110, which is 20 past upright. The first key matches the hinge's
        // unrotated pose in the template, so playback starts without a snap.
        var open = new ClipBuilder(ChestFolder + "ChestOpen", "The strongbox: the lock clicks, the lid jumps and swings back.")
            .Turn("Lid Hinge", CurveInterpolation.Smooth, (0f, Vector3.Zero), (0.15f, new Vector3(-6f, 0f, 0f)), (0.3f, new Vector3(-3f, 0f, 0f)), (1.1f, new Vector3(-110f, 0f, 0f)));
        yield return open.ToFile();
        // "Closed" has no clip, so the shut pose is the one the template was built in. No Then is
        // chained, so no return from "Open" is declared here.
        yield return new ControllerBuilder(ChestFolder + "Chest", "The strongbox: shut until \"Open\" is played or set.")
            .State("Closed", null, isDefault: true)
            .OnTrigger("Open", open)
            .ToFile();
    }

    static TemplateFile Lever()
    {
        var root = new MapObject("Lever");
        root.Component<Animator>().Set(nameof(Animator.controller), Refs.Asset(LeverFolder + "Lever"));
        var yellow = Mat.Of(0.75f, 0.58f, 0.12f).Shiny(0.4f);
        root.Cube("Box", new Vector3(0f, 0f, 0.08f), new Vector3(0.36f, 0.5f, 0.16f), Palette.PaintedSteel);
        // Its front is at z 0.1645 against the slot's 0.1635, so the stripe covers the slot where
        // they overlap, between y -0.18 and -0.17.
        root.Cube("Stripe", new Vector3(0f, -0.2f, 0.162f), new Vector3(0.36f, 0.06f, 0.005f),
            Mat.Of(0.6f, 0.55f, 0.4f).Shiny(0.1f).Textured("Textures/Surfaces/hazard_stripes.png", new Vector2(1f, 0.2f)));
        root.Cube("Slot", new Vector3(0f, 0f, 0.161f), new Vector3(0.06f, 0.36f, 0.005f), Palette.BlackRubber);
        var pivot = root.Child("Handle Pivot", new Vector3(0f, 0f, 0.17f));
        // Must equal the first key of the pull clip, because the idle state has no clip to pose
        // the handle. The shaft is built along +Z, and -50 degrees tilts it upwards, putting the
        // grip about 0.28 above the pivot.
        pivot.Rotation = HandleUp;
        pivot.Rod("Shaft", Vector3.Zero, new Vector3(0f, 0f, 0.34f), 0.02f, Palette.Chrome);
        pivot.Shape("Grip", PrimitiveType.Sphere, new Vector3(0f, 0f, 0.36f), new Vector3(0.09f), yellow);
        return new TemplateFile(LeverPath, root,
            "A heavy wall lever: a steel box with its handle up until \"Open\" throws it down. Pivot on the wall, +Z out of it.");
    }

    static IEnumerable<GenFile> LeverAnimations()
    {
        // The handle goes from -50 degrees past its stop to 56, rebounds to 46 and settles on 50.
        var pull = new ClipBuilder(LeverFolder + "LeverPull", "The lever thrown down hard, bouncing at the bottom.")
            .Turn("Handle Pivot", CurveInterpolation.Smooth, (0f, HandleUp), (0.35f, HandleDown + new Vector3(6f, 0f, 0f)), (0.45f, HandleDown - new Vector3(4f, 0f, 0f)), (0.6f, HandleDown));
        yield return pull.ToFile();
        yield return new ControllerBuilder(LeverFolder + "Lever", "The wall lever: up until \"Open\" is played or set, then down for good.")
            .State("Idle", null, isDefault: true)
            .OnTrigger("Open", pull)
            .ToFile();
    }
}
