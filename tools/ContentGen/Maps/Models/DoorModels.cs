/*
 * Builds three doors, each as a template, its animation clips and one or two animator controllers,
 * which Files yields door by door. The pieces are joined only by strings: a template's Animator
 * names its controller's path, and the clips name the child they move ("Leaf", "Hinge" or "Gate"),
 * so a rename must be made on both sides. Frame and the moving leaf take their size from the
 * DoorModel records, while the travel of each door is a separate constant to be kept in step with
 * that size. Controller, HeldOpen and Rammed hold what the doors share.
 */
using System.Numerics;
using LastElevator.Tools.Maps.Kit;
using Tallow;
using Tallow.Animation;
using Tallow.Navigation;
using Tallow.Physics;
using Dev.Scripts.GamePlay.Items;

namespace LastElevator.Tools.Maps.Models;

/// <summary>
/// The doors: a steel door that slides into the wall, with the sensor box a security camera's laser opens it by (its
/// <see cref="DoorOpenButton"/> sits on the sensor: the map sets its stage), a swinging door on a hinge, and a grate of
/// bars that lifts into the lintel. Each sits with its pivot on the floor in the middle of its doorway, its front (the
/// sensor side) towards -Z, and plays "Open", "Close" and "Damn" (rammed from behind) from its own animator. The walk
/// grid is baked without doors: every moving leaf carries a <see cref="NavMeshObstacle"/>, so a closed door cuts the
/// grid where it stands and an open one gives the way back. A door that starts open takes the
/// <see cref="DoorModel.HeldOpen"/> controller.
/// </summary>
public static class DoorModels
{
    /// <summary>
    /// The opening is 1.6 wide and 2.3 high. SensorLocal starts from half that width, written out
    /// as 0.8, and the template's description repeats the size as text, so all of them change
    /// together.
    /// </summary>
    public static readonly DoorModel Steel = new("Templates/Models/SteelDoor", 1.6f, 2.3f);
    /// <summary>
    /// The path must equal the one SwingAnimations gives its HeldOpen controller; the reference is
    /// only a string here. SwingFolder is a constant, so it can be used above its own declaration.
    /// </summary>
    public static readonly DoorModel Swing = new("Templates/Models/SwingDoor", 1.4f, 2.3f) { HeldOpen = Refs.Asset(SwingFolder + "SwingDoorHeldOpen") };
    public static readonly DoorModel Grate = new("Templates/Models/Grate", 2f, 2.3f) { HeldOpen = Refs.Asset(GrateFolder + "GrateHeldOpen") };

    /// <summary>The middle of the steel door's sensor box, from the door's pivot (to the right of the door, on its front).</summary>
    public static readonly Vector3 SensorLocal = new(0.8f + 0.42f, 1.35f, -0.19f);

    /// <summary>
    /// Slightly less than the 1.6 opening: the open leaf spans x 0.75 to 2.35, so a 0.05 edge still
    /// shows inside the right jamb at 0.8.
    /// </summary>
    const float SlideDistance = 1.55f;
    /// <summary>
    /// Degrees about Y at the left jamb. Negative carries the leaf away from the front, and 100
    /// takes it a little past square to the doorway.
    /// </summary>
    const float SwingAngle = -100f;
    /// <summary>
    /// The gate's body reaches from 0 to 2.3, so lifted by 2.2 its lower edge stops at 2.2, 0.1
    /// below the header.
    /// </summary>
    const float GrateLift = 2.2f;
    /// <summary>
    /// These folders lie under "Data/Animation", which MapSet owns: a file left there after a clip
    /// is renamed is reported by MapSet.Strays.
    /// </summary>
    const string SteelFolder = "Data/Animation/SteelDoor/";
    const string SwingFolder = "Data/Animation/SwingDoor/";
    const string GrateFolder = "Data/Animation/Grate/";

    /// <summary>
    /// Being an iterator, it builds nothing until enumerated, and builds everything anew on each
    /// enumeration.
    /// </summary>
    public static IEnumerable<GenFile> Files()
    {
        yield return SteelDoor();
        foreach (var f in SteelAnimations()) yield return f;
        yield return SwingDoor();
        foreach (var f in SwingAnimations()) yield return f;
        yield return GrateDoor();
        foreach (var f in GrateAnimations()) yield return f;
    }

    /// <summary>
    /// Puts the frame around the opening and not inside it, so w and h stay the clear size. For 1.6
    /// by 2.3 the left jamb spans x -0.9 to -0.8 and both jambs stand from 0 to 2.4. The header
    /// fills 2.3 to 2.4 and is 0.2 wider than the opening, to reach the jambs' outer sides. Only
    /// the threshold lies in the opening, 0.02 high.
    /// </summary>
    static void Frame(MapObject root, float w, float h)
    {
        var frame = root.Child("Frame");
        frame.Cube("Jamb Left", new Vector3(-w * 0.5f - 0.05f, h * 0.5f + 0.05f, 0f), new Vector3(0.1f, h + 0.1f, 0.38f), Palette.DarkMetal);
        frame.Cube("Jamb Right", new Vector3(w * 0.5f + 0.05f, h * 0.5f + 0.05f, 0f), new Vector3(0.1f, h + 0.1f, 0.38f), Palette.DarkMetal);
        frame.Cube("Header", new Vector3(0f, h + 0.05f, 0f), new Vector3(w + 0.2f, 0.1f, 0.38f), Palette.DarkMetal);
        frame.Cube("Threshold", new Vector3(0f, 0.01f, 0f), new Vector3(w, 0.02f, 0.36f), Mat.Of(0.3f, 0.29f, 0.27f).Shiny(0.6f));
    }

    // Steel door -------------------------------------------------------------------------------------------

    static TemplateFile SteelDoor()
    {
        float w = Steel.OpeningWidth, h = Steel.OpeningHeight;
        var root = new MapObject("Steel Door");
        // Must match the path SteelAnimations gives its controller, which is written as a separate
        // file.
        root.Component<Animator>().Set(nameof(Animator.controller), Refs.Asset(SteelFolder + "SteelDoor"));
        root.Component<NavMeshModifier>();
        Frame(root, w, h);

        // The leaf is a bare pivot, so the clips move it without touching the sizes of its parts.
        var leaf = root.Child("Leaf");
        // Sits on the pivot that the clips move, not on the root, so that the obstacle travels
        // with the leaf.
        leaf.Component<NavMeshObstacle>();
        var panel = leaf.Cube("Panel", new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, 0.08f), Palette.PaintedSteel).OnLayer(KitLayers.Ground);
        panel.Component<BoxCollider>();
        // The panel is 0.08 thick, so its front face is at z -0.04; this 0.01 thick stripe centred
        // at -0.045 rests on that face. Change the panel's depth and the front parts below need
        // moving too.
        leaf.Cube("Stripe", new Vector3(0f, 0.35f, -0.045f), new Vector3(w, 0.22f, 0.01f),
            Mat.Of(0.6f, 0.55f, 0.4f).Shiny(0.1f).Textured("Textures/Surfaces/hazard_stripes.png", new Vector2(3.2f, 0.45f)));
        // Set 0.002 into the panel, so its back face does not lie in the same plane as the panel's
        // front. The second pane mirrors it on the other side.
        leaf.Cube("Window", new Vector3(0f, 1.65f, -0.043f), new Vector3(0.36f, 0.26f, 0.01f), Palette.Glass);
        leaf.Cube("Window Back", new Vector3(0f, 1.65f, 0.043f), new Vector3(0.36f, 0.26f, 0.01f), Palette.Glass);
        leaf.Cube("Rib", new Vector3(0f, 1.12f, -0.045f), new Vector3(w - 0.2f, 0.05f, 0.012f), Palette.DarkMetal);
        leaf.Cube("Handle", new Vector3(-w * 0.5f + 0.14f, 1.05f, -0.07f), new Vector3(0.04f, 0.3f, 0.05f), Palette.Chrome);

        // The sensor a camera's laser must hit: a small box on the wall to the right of the door, on the front face.
        var sensor = root.Child("Sensor", SensorLocal).OnLayer(KitLayers.Sensor);
        // The size repeats the housing's, because the sensor object itself keeps a scale of one.
        // In door space the box spans z -0.23 to -0.15, in front of the stripe and rib, which
        // reach only about -0.05 as the leaf slides behind it.
        sensor.Component<BoxCollider>().Set(nameof(BoxCollider.size), new Vector3(0.3f, 0.3f, 0.08f));
        sensor.Cube("Housing", Vector3.Zero, new Vector3(0.3f, 0.3f, 0.08f), Mat.Of(0.12f, 0.12f, 0.13f).Shiny(0.5f));
        sensor.Cube("Target", new Vector3(0f, 0f, -0.042f), new Vector3(0.16f, 0.16f, 0.01f), Palette.Glass);
        sensor.Shape("Lamp", PrimitiveType.Sphere, new Vector3(0f, 0.1f, -0.045f), new Vector3(0.04f), Palette.Glow(Palette.LaserRed, 0.9f));
        // Shown once open; the marker frames the sensor while the camera it belongs to is looked through.
        sensor.Shape("Done", PrimitiveType.Sphere, new Vector3(0f, -0.1f, -0.045f), new Vector3(0.045f), Palette.Glow(new Color(0.2f, 1f, 0.3f))).Inactive();
        // The four bars form a 0.48 square around the 0.3 housing: each is centred 0.22 out and
        // 0.04 thick, so the inner edge is at 0.20 and leaves a gap of 0.05 all round.
        var marker = sensor.Child("Marker", new Vector3(0f, 0f, -0.05f)).Inactive();
        var amber = new Mat(new Color(1f, 0.62f, 0.1f)) { Unlit = true, Emission = new Color(1f, 0.62f, 0.1f) };
        marker.Cube("Top", new Vector3(0f, 0.22f, 0f), new Vector3(0.48f, 0.04f, 0.01f), amber);
        marker.Cube("Bottom", new Vector3(0f, -0.22f, 0f), new Vector3(0.48f, 0.04f, 0.01f), amber);
        marker.Cube("Left", new Vector3(-0.22f, 0f, 0f), new Vector3(0.04f, 0.48f, 0.01f), amber);
        marker.Cube("Right", new Vector3(0.22f, 0f, 0f), new Vector3(0.04f, 0.48f, 0.01f), amber);
        // Added last because its fields refer to the marker, the "Done" lamp and the root's
        // Animator. Set checks each name and value at once, including those given as plain
        // strings, so a field renamed in DoorOpenButton stops the generator here.
        sensor.Component<DoorOpenButton>()
            .Set("ticker", Refs.Asset("Data/Home/Ticker")).Set("tick", true)
            .Set(nameof(DoorOpenButton.animator), root.RefTo<Animator>())
            .Set(nameof(DoorOpenButton.fxCurrent), marker.Ref)
            .Set(nameof(DoorOpenButton.fx), sensor.Find("Done")!.Ref);

        return new TemplateFile(Steel.Path, root,
            "A steel door that slides into the wall to its right, with the sensor box on the wall beside it that a " +
            "security camera's laser opens it by. Pivot on the floor in the middle of a 1.6 x 2.3 m doorway; the sensor faces -Z. " +
            "Its animator plays \"Open\", \"Close\" and \"Damn\" (rammed from behind). The sensor's DoorOpenButton opens it; the map " +
            "sets its stage. The leaf cuts the walk grid where it stands.");
    }

    static IEnumerable<GenFile> SteelAnimations()
    {
        // The leaf jerks 0.04 in the first 0.15 s, holds until 0.3 s and then travels the rest in
        // one second.
        var open = new ClipBuilder(SteelFolder + "SteelDoorOpen", "The steel door: a jolt as the lock lets go, then the leaf slides into the wall.")
            .Move("Leaf", CurveInterpolation.Smooth,
                (0f, Vector3.Zero), (0.15f, new Vector3(0.04f, 0f, 0f)), (0.3f, new Vector3(0.04f, 0f, 0f)), (1.3f, new Vector3(SlideDistance, 0f, 0f)));
        // Starts where the opening clip ends and reaches the frame at 0.9 s; the 0.015 key at 1 s
        // is a small rebound before it settles at zero, the pose the opening clip starts from.
        var close = new ClipBuilder(SteelFolder + "SteelDoorClose", "The steel door sliding shut, a little faster than it opens.")
            .Move("Leaf", CurveInterpolation.Smooth, (0f, new Vector3(SlideDistance, 0f, 0f)), (0.9f, Vector3.Zero), (1f, new Vector3(0.015f, 0f, 0f)), (1.1f, Vector3.Zero));
        var damn = Rammed(new ClipBuilder(SteelFolder + "SteelDoorDamn",
            "The steel door rammed from behind, over and over: the leaf bulges towards the front and springs back."), "Leaf", 0f);
        yield return open.ToFile();
        yield return close.ToFile();
        yield return damn.ToFile();
        // The three clips share one type, so swapped arguments would still compile; keep the order
        // open, close, damn.
        yield return Controller(SteelFolder + "SteelDoor", "steel door", open, close, damn).ToFile();
    }

    // Swinging door --------------------------------------------------------------------------------------

    static TemplateFile SwingDoor()
    {
        float w = Swing.OpeningWidth, h = Swing.OpeningHeight;
        var root = new MapObject("Swing Door");
        root.Component<Animator>().Set(nameof(Animator.controller), Refs.Asset(SwingFolder + "SwingDoor"));
        root.Component<NavMeshModifier>();
        Frame(root, w, h);
        // The pivot is on the left jamb's inner side, x -0.7, so turning it swings the whole leaf.
        // Everything below is placed from there: x runs from 0 at the hinge to w at the free edge.
        var hinge = root.Child("Hinge", new Vector3(-w * 0.5f, 0f, 0f));
        hinge.Component<NavMeshObstacle>();
        // Smaller than the opening by 0.02 in width and 0.01 in height, which leaves 0.01 free at
        // each side and 0.005 above and below.
        var panel = hinge.Cube("Panel", new Vector3(w * 0.5f, h * 0.5f, 0f), new Vector3(w - 0.02f, h - 0.01f, 0.07f), Palette.Steel).OnLayer(KitLayers.Ground);
        panel.Component<BoxCollider>();
        // The panel's front face is at z -0.035, so the kick and push plates at -0.04 rest on the
        // front, the side the door is pushed from. The handle reaches to z 0.13 and so stands out
        // at the back.
        hinge.Cube("Kick Plate", new Vector3(w * 0.5f, 0.18f, -0.04f), new Vector3(w - 0.1f, 0.3f, 0.01f), Palette.DarkMetal);
        hinge.Cube("Push Plate", new Vector3(w - 0.2f, 1.15f, -0.04f), new Vector3(0.1f, 0.3f, 0.01f), Palette.Chrome);
        hinge.Cube("Handle", new Vector3(w - 0.14f, 1.02f, 0.06f), new Vector3(0.05f, 0.04f, 0.14f), Palette.Chrome);
        hinge.Shape("Hinge Top", PrimitiveType.Cylinder, new Vector3(0f, h - 0.3f, 0f), new Vector3(0.05f, 0.08f, 0.05f), Palette.DarkMetal);
        hinge.Shape("Hinge Bottom", PrimitiveType.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.05f, 0.08f, 0.05f), Palette.DarkMetal);
        return new TemplateFile(Swing.Path, root,
            "A steel door on a hinge at its left jamb that swings away from its front (-Z). Pivot on the floor in the middle " +
            "of a 1.4 x 2.3 m doorway. Its animator plays \"Open\", \"Close\" and \"Damn\" (rammed from behind).");
    }

    static IEnumerable<GenFile> SwingAnimations()
    {
        // Ends on SwingAngle, the angle that the closing clip starts from and the held clip stands
        // at; all three use the constant, so the poses meet.
        var open = new ClipBuilder(SwingFolder + "SwingDoorOpen", "The swinging door: the latch gives, a pause, then a slow heavy swing.")
            .Turn("Hinge", CurveInterpolation.Smooth,
                (0f, Vector3.Zero), (0.2f, new Vector3(0f, -9f, 0f)), (0.45f, new Vector3(0f, -11f, 0f)), (1.6f, new Vector3(0f, SwingAngle, 0f)));
        var close = new ClipBuilder(SwingFolder + "SwingDoorClose", "The swinging door slamming shut.")
            .Turn("Hinge", CurveInterpolation.Smooth, (0f, new Vector3(0f, SwingAngle, 0f)), (0.8f, Vector3.Zero), (0.9f, new Vector3(0f, -2f, 0f)), (1f, Vector3.Zero));
        // Two blows in each 1.2 s loop, 4 degrees at 0.08 s and a harder 6 at 0.58 s. The angles
        // are positive, against the opening direction, because the push comes from behind. It only
        // turns the hinge, so Rammed, which also moves its target, is not used. First and last
        // keys are equal, so the loop joins without a jump.
        var damn = new ClipBuilder(SwingFolder + "SwingDoorDamn", "The swinging door rammed from behind: it jumps in its frame and slams back, over and over.")
            .Looping()
            .Turn("Hinge", CurveInterpolation.Smooth,
                (0f, Vector3.Zero), (0.08f, new Vector3(0f, 4f, 0f)), (0.22f, Vector3.Zero), (0.5f, Vector3.Zero),
                (0.58f, new Vector3(0f, 6f, 0f)), (0.74f, Vector3.Zero), (1.2f, Vector3.Zero));
        // A single key gives a constant pose, the resting state of the HeldOpen controller.
        var held = new ClipBuilder(SwingFolder + "SwingDoorOpened", "The swinging door standing wide open.")
            .Turn("Hinge", CurveInterpolation.Linear, (0f, new Vector3(0f, SwingAngle, 0f)));
        yield return open.ToFile();
        yield return close.ToFile();
        yield return damn.ToFile();
        yield return held.ToFile();
        yield return Controller(SwingFolder + "SwingDoor", "swinging door", open, close, damn).ToFile();
        // Here the held clip comes first, before the usual open, close and damn. The path is the
        // one DoorModels.Swing refers to.
        yield return HeldOpen(SwingFolder + "SwingDoorHeldOpen", "swinging door", held, open, close, damn).ToFile();
    }

    // Grate ------------------------------------------------------------------------------------------------

    static TemplateFile GrateDoor()
    {
        float w = Grate.OpeningWidth, h = Grate.OpeningHeight;
        var root = new MapObject("Grate");
        root.Component<Animator>().Set(nameof(Animator.controller), Refs.Asset(GrateFolder + "Grate"));
        root.Component<NavMeshModifier>();
        Frame(root, w, h);
        var gate = root.Child("Gate");
        // On the moving gate, like the steel door's leaf, so lifting the gate takes the obstacle
        // and the solid body up with it.
        gate.Component<NavMeshObstacle>();
        // One solid slab for the body (the bars are drawn only), so nothing slips between them.
        gate.Child("Body", new Vector3(0f, h * 0.5f, 0f)).OnLayer(KitLayers.Ground)
            .Component<BoxCollider>().Set(nameof(BoxCollider.size), new Vector3(w, h, 0.08f));
        int bars = 9;
        for (int i = 0; i < bars; i++)
        {
            // Splits the width into equal cells and puts a bar in the middle of each, so the outer
            // gaps are half the inner ones. With w 2 and 9 bars the first is at -0.889, the fifth
            // at 0 and the last at 0.889, about 0.222 apart. The 0.5f also keeps the division in
            // floating point.
            float x = -w * 0.5f + (i + 0.5f) * w / bars;
            gate.Rod($"Bar {i + 1}", new Vector3(x, 0.02f, 0f), new Vector3(x, h - 0.02f, 0f), 0.018f, Palette.Rust);
        }
        // Only the middle and high rails follow the opening's height; at 2.3 they sit at 1.15 and
        // 2.2.
        foreach (var (name, y) in new[] { ("Rail Low", 0.12f), ("Rail Mid", h * 0.5f), ("Rail High", h - 0.1f) })
            gate.Cube(name, new Vector3(0f, y, 0f), new Vector3(w - 0.04f, 0.06f, 0.05f), Palette.DarkMetal);
        gate.Cube("Stripe", new Vector3(0f, 0.3f, -0.03f), new Vector3(w - 0.04f, 0.12f, 0.01f),
            Mat.Of(0.6f, 0.55f, 0.4f).Shiny(0.1f).Textured("Textures/Surfaces/hazard_stripes.png", new Vector2(4f, 0.3f)));
        return new TemplateFile(Grate.Path, root,
            "A grate of rusty bars that lifts up into the lintel on \"Open\" and drops on \"Close\"; what is behind it shows " +
            "through. Pivot on the floor in the middle of a 2 x 2.3 m doorway. Its animator plays \"Open\", \"Close\" and \"Damn\"; " +
            "the gate cuts the walk grid where it stands.");
    }

    static IEnumerable<GenFile> GrateAnimations()
    {
        var up = new Vector3(0f, GrateLift, 0f);
        var open = new ClipBuilder(GrateFolder + "GrateOpen", "The grate: a rattle, then it rolls up into the lintel.")
            .Move("Gate", CurveInterpolation.Smooth, (0f, Vector3.Zero), (0.15f, new Vector3(0f, 0.06f, 0f)), (0.3f, new Vector3(0f, 0.03f, 0f)), (1.5f, up));
        // Falls the full height in half a second, against 1.2 s for the lift, then bounces 0.05
        // and settles at zero.
        var close = new ClipBuilder(GrateFolder + "GrateClose", "The grate crashing down.")
            .Move("Gate", CurveInterpolation.Smooth, (0f, up), (0.5f, Vector3.Zero), (0.6f, new Vector3(0f, 0.05f, 0f)), (0.7f, Vector3.Zero));
        var damn = Rammed(new ClipBuilder(GrateFolder + "GrateDamn", "The grate battered from behind: the bars bulge towards the front and spring back."), "Gate", 0f);
        // Holds the same height as the last key of the opening clip, so a grate that starts open
        // stands just where an opened one ends up.
        var held = new ClipBuilder(GrateFolder + "GrateOpened", "The grate rolled up out of the way.")
            .Move("Gate", CurveInterpolation.Linear, (0f, up));
        yield return open.ToFile();
        yield return close.ToFile();
        yield return damn.ToFile();
        yield return held.ToFile();
        yield return Controller(GrateFolder + "Grate", "grate", open, close, damn).ToFile();
        yield return HeldOpen(GrateFolder + "GrateHeldOpen", "grate", held, open, close, damn).ToFile();
    }

    // Shared ---------------------------------------------------------------------------------------------

    static ClipBuilder Rammed(ClipBuilder c, string path, float x) => c.Looping()
        .Move(path, CurveInterpolation.Smooth,
            (0f, new Vector3(x, 0f, 0f)), (0.07f, new Vector3(x, 0f, -0.08f)), (0.22f, new Vector3(x, 0f, 0f)), (0.55f, new Vector3(x, 0f, 0f)),
            (0.62f, new Vector3(x, 0.01f, -0.11f)), (0.8f, new Vector3(x, 0f, 0f)), (1.3f, new Vector3(x, 0f, 0f)))
        .Turn(path, CurveInterpolation.Smooth,
            (0f, Vector3.Zero), (0.07f, new Vector3(-1.5f, 0f, 0.6f)), (0.22f, Vector3.Zero), (0.55f, Vector3.Zero),
            (0.62f, new Vector3(-2f, 0f, -0.8f)), (0.8f, Vector3.Zero), (1.3f, Vector3.Zero));

    /// <summary>
    /// "Closed" has no clip of its own and is the default. HeldOpen differs in its default state,
    /// which plays the held clip, and offers the same three triggers, so "Open", "Close" and "Damn"
    /// work on either controller. Only "Damn" is given a blend, 0.1.
    /// </summary>
    static ControllerBuilder Controller(string path, string what, ClipBuilder open, ClipBuilder close, ClipBuilder damn)
        => new ControllerBuilder(path,
                $"The {what}: closed until \"Open\", \"Close\" or \"Damn\" is played or set as a trigger (each a state and a trigger of that name).")
            .State("Closed", null, isDefault: true)
            .OnTrigger("Open", open)
            .OnTrigger("Close", close)
            .OnTrigger("Damn", damn, blend: 0.1f);

    /// <summary>The same states, standing open until "Close" (or "Damn") is played.</summary>
    static ControllerBuilder HeldOpen(string path, string what, ClipBuilder held, ClipBuilder open, ClipBuilder close, ClipBuilder damn)
        => new ControllerBuilder(path,
                $"The {what} for a doorway that starts open: held open until \"Close\", \"Open\" or \"Damn\" is played or set as a trigger.")
            .State("Opened", held, isDefault: true)
            .OnTrigger("Open", open)
            .OnTrigger("Close", close)
            .OnTrigger("Damn", damn, blend: 0.1f);
}

/// <summary>
/// A door template and the size of the doorway it fills; <see cref="HeldOpen"/> is its controller for a doorway that
/// starts open (null when the model has none).
/// </summary>
public sealed record DoorModel(string Path, float OpeningWidth, float OpeningHeight)
{
    /// <summary>
    /// Optional, so a caller must allow for null: Swing and Grate set it, Steel does not.
    /// </summary>
    public AssetRef? HeldOpen { get; init; }
}
