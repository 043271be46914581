using System.Numerics;
using LastElevator.Tools.Maps.Kit;
using Tallow;
using Tallow.Animation;
using Tallow.Navigation;
using Tallow.Physics;

namespace LastElevator.Tools.Maps.Models;

/// <summary>
/// The doors: a steel door that slides into the wall, with the sensor box a security camera's laser opens it by, and a
/// swinging door on a hinge. Each sits with its pivot on the floor in the middle of its doorway, its front (the sensor
/// side) towards -Z, and plays "Open", "Close" and "Damn" (rammed from behind) from its own animator. The walk grid
/// is baked without doors, so a monster's path runs through a doorway once the door is open.
/// </summary>
public static class DoorModels
{
    public static readonly DoorModel Steel = new("Templates/Models/SteelDoor", 1.6f, 2.3f);
    public static readonly DoorModel Swing = new("Templates/Models/SwingDoor", 1.4f, 2.3f);

    const float SlideDistance = 1.55f;
    const float SwingAngle = -100f;
    const string SteelFolder = "Data/Animation/SteelDoor/";
    const string SwingFolder = "Data/Animation/SwingDoor/";

    public static IEnumerable<GenFile> Files()
    {
        yield return SteelDoor();
        foreach (var f in SteelAnimations()) yield return f;
        yield return SwingDoor();
        foreach (var f in SwingAnimations()) yield return f;
    }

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
        root.Component<Animator>().Set(nameof(Animator.controller), Refs.Asset(SteelFolder + "SteelDoor"));
        root.Component<NavMeshModifier>();
        Frame(root, w, h);

        // The leaf is a bare pivot, so the clips move it without touching the sizes of its parts.
        var leaf = root.Child("Leaf");
        var panel = leaf.Cube("Panel", new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, 0.08f), Palette.PaintedSteel).OnLayer(KitLayers.Ground);
        panel.Component<BoxCollider>();
        leaf.Cube("Stripe", new Vector3(0f, 0.35f, -0.045f), new Vector3(w, 0.22f, 0.01f),
            Mat.Of(0.6f, 0.55f, 0.4f).Shiny(0.1f).Textured("Textures/Surfaces/hazard_stripes.png", new Vector2(3.2f, 0.45f)));
        leaf.Cube("Window", new Vector3(0f, 1.65f, -0.043f), new Vector3(0.36f, 0.26f, 0.01f), Palette.Glass);
        leaf.Cube("Window Back", new Vector3(0f, 1.65f, 0.043f), new Vector3(0.36f, 0.26f, 0.01f), Palette.Glass);
        leaf.Cube("Rib", new Vector3(0f, 1.12f, -0.045f), new Vector3(w - 0.2f, 0.05f, 0.012f), Palette.DarkMetal);
        leaf.Cube("Handle", new Vector3(-w * 0.5f + 0.14f, 1.05f, -0.07f), new Vector3(0.04f, 0.3f, 0.05f), Palette.Chrome);

        // The sensor a camera's laser must hit: a small box on the wall to the right of the door, on the front face.
        var sensor = root.Child("Sensor", new Vector3(w * 0.5f + 0.42f, 1.35f, -0.19f)).OnLayer(KitLayers.Sensor);
        sensor.Component<BoxCollider>().Set(nameof(BoxCollider.size), new Vector3(0.3f, 0.3f, 0.08f));
        sensor.Cube("Housing", Vector3.Zero, new Vector3(0.3f, 0.3f, 0.08f), Mat.Of(0.12f, 0.12f, 0.13f).Shiny(0.5f));
        sensor.Cube("Target", new Vector3(0f, 0f, -0.042f), new Vector3(0.16f, 0.16f, 0.01f), Palette.Glass);
        sensor.Shape("Lamp", PrimitiveType.Sphere, new Vector3(0f, 0.1f, -0.045f), new Vector3(0.04f), Palette.Glow(Palette.LaserRed, 0.9f));

        return new TemplateFile(Steel.Path, root,
            "A steel door that slides into the wall to its right, with the sensor box on the wall beside it that a " +
            "security camera's laser opens it by. Pivot on the floor in the middle of a 1.6 x 2.3 m doorway; the sensor faces -Z. " +
            "Its animator plays \"Open\", \"Close\" and \"Damn\" (rammed from behind).");
    }

    static IEnumerable<GenFile> SteelAnimations()
    {
        var open = new ClipBuilder(SteelFolder + "SteelDoorOpen", "The steel door: a jolt as the lock lets go, then the leaf slides into the wall.")
            .Move("Leaf", CurveInterpolation.Smooth,
                (0f, Vector3.Zero), (0.15f, new Vector3(0.04f, 0f, 0f)), (0.3f, new Vector3(0.04f, 0f, 0f)), (1.3f, new Vector3(SlideDistance, 0f, 0f)));
        var close = new ClipBuilder(SteelFolder + "SteelDoorClose", "The steel door sliding shut, a little faster than it opens.")
            .Move("Leaf", CurveInterpolation.Smooth, (0f, new Vector3(SlideDistance, 0f, 0f)), (0.9f, Vector3.Zero), (1f, new Vector3(0.015f, 0f, 0f)), (1.1f, Vector3.Zero));
        var damn = Rammed(new ClipBuilder(SteelFolder + "SteelDoorDamn",
            "The steel door rammed from behind, over and over: the leaf bulges towards the front and springs back."), "Leaf", 0f);
        yield return open.ToFile();
        yield return close.ToFile();
        yield return damn.ToFile();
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
        var hinge = root.Child("Hinge", new Vector3(-w * 0.5f, 0f, 0f));
        var panel = hinge.Cube("Panel", new Vector3(w * 0.5f, h * 0.5f, 0f), new Vector3(w - 0.02f, h - 0.01f, 0.07f), Palette.Steel).OnLayer(KitLayers.Ground);
        panel.Component<BoxCollider>();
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
        var open = new ClipBuilder(SwingFolder + "SwingDoorOpen", "The swinging door: the latch gives, a pause, then a slow heavy swing.")
            .Turn("Hinge", CurveInterpolation.Smooth,
                (0f, Vector3.Zero), (0.2f, new Vector3(0f, -9f, 0f)), (0.45f, new Vector3(0f, -11f, 0f)), (1.6f, new Vector3(0f, SwingAngle, 0f)));
        var close = new ClipBuilder(SwingFolder + "SwingDoorClose", "The swinging door slamming shut.")
            .Turn("Hinge", CurveInterpolation.Smooth, (0f, new Vector3(0f, SwingAngle, 0f)), (0.8f, Vector3.Zero), (0.9f, new Vector3(0f, -2f, 0f)), (1f, Vector3.Zero));
        var damn = new ClipBuilder(SwingFolder + "SwingDoorDamn", "The swinging door rammed from behind: it jumps in its frame and slams back, over and over.")
            .Looping()
            .Turn("Hinge", CurveInterpolation.Smooth,
                (0f, Vector3.Zero), (0.08f, new Vector3(0f, 4f, 0f)), (0.22f, Vector3.Zero), (0.5f, Vector3.Zero),
                (0.58f, new Vector3(0f, 6f, 0f)), (0.74f, Vector3.Zero), (1.2f, Vector3.Zero));
        yield return open.ToFile();
        yield return close.ToFile();
        yield return damn.ToFile();
        yield return Controller(SwingFolder + "SwingDoor", "swinging door", open, close, damn).ToFile();
    }

    // Shared ---------------------------------------------------------------------------------------------

    static ClipBuilder Rammed(ClipBuilder c, string path, float x) => c.Looping()
        .Move(path, CurveInterpolation.Smooth,
            (0f, new Vector3(x, 0f, 0f)), (0.07f, new Vector3(x, 0f, -0.08f)), (0.22f, new Vector3(x, 0f, 0f)), (0.55f, new Vector3(x, 0f, 0f)),
            (0.62f, new Vector3(x, 0.01f, -0.11f)), (0.8f, new Vector3(x, 0f, 0f)), (1.3f, new Vector3(x, 0f, 0f)))
        .Turn(path, CurveInterpolation.Smooth,
            (0f, Vector3.Zero), (0.07f, new Vector3(-1.5f, 0f, 0.6f)), (0.22f, Vector3.Zero), (0.55f, Vector3.Zero),
            (0.62f, new Vector3(-2f, 0f, -0.8f)), (0.8f, Vector3.Zero), (1.3f, Vector3.Zero));

    static ControllerBuilder Controller(string path, string what, ClipBuilder open, ClipBuilder close, ClipBuilder damn)
        => new ControllerBuilder(path,
                $"The {what}: closed until \"Open\", \"Close\" or \"Damn\" is played or set as a trigger (each a state and a trigger of that name).")
            .State("Closed", null, isDefault: true)
            .OnTrigger("Open", open)
            .OnTrigger("Close", close)
            .OnTrigger("Damn", damn, blend: 0.1f);
}

/// <summary>A door template and the size of the doorway it fills.</summary>
public sealed record DoorModel(string Path, float OpeningWidth, float OpeningHeight);
