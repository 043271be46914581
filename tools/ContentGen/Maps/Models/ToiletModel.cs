using System.Numerics;
using LastElevator.Tools.Maps.Kit;
using Tallow;
using Tallow.Animation;

namespace LastElevator.Tools.Maps.Models;

/// <summary>
/// A washroom toilet: pedestal, bowl, seat, tank, and a lid on a hinge that "Open" and "Flush" swing. A monster's
/// head hides in the bowl, switched off, until "Appear" lifts the lid and raises it out. Pivot on the floor under
/// the bowl; it faces +Z (the tank at -Z, against the wall).
/// </summary>
public static class ToiletModel
{
    public const string Path = "Templates/Models/Toilet";
    const string Folder = "Data/Animation/Toilet/";
    static readonly Vector3 LidClosed = Vector3.Zero;
    static readonly Vector3 LidOpen = new(-105f, 0f, 0f);
    static readonly Vector3 HeadHidden = new(0f, 0.42f, 0.12f);
    static readonly Vector3 HeadRisen = new(0f, 1.08f, 0.16f);

    public static IEnumerable<GenFile> Files()
    {
        yield return Template();
        foreach (var f in Animations()) yield return f;
    }

    /// <summary>The porcelain of a toilet, shared with the monster that walks on one.</summary>
    internal static void Porcelain(MapObject at, Mat body, Mat worn, bool withLid, Vector3 lidRotation)
    {
        at.Shape("Pedestal", PrimitiveType.Cylinder, new Vector3(0f, 0.2f, 0.05f), new Vector3(0.36f, 0.2f, 0.44f), worn);
        at.Shape("Bowl", PrimitiveType.Sphere, new Vector3(0f, 0.52f, 0.1f), new Vector3(0.7f, 0.42f, 0.86f), body);
        at.Shape("Rim", PrimitiveType.Cylinder, new Vector3(0f, 0.71f, 0.1f), new Vector3(0.72f, 0.035f, 0.88f), body);
        at.Shape("Water", PrimitiveType.Cylinder, new Vector3(0f, 0.735f, 0.12f), new Vector3(0.56f, 0.01f, 0.7f), Palette.Murk);
        at.Cube("Tank", new Vector3(0f, 0.98f, -0.36f), new Vector3(0.62f, 0.58f, 0.22f), body);
        at.Cube("Tank Lid", new Vector3(0f, 1.29f, -0.36f), new Vector3(0.66f, 0.05f, 0.26f), body);
        at.Cube("Flush Lever", new Vector3(0.26f, 1.16f, -0.24f), new Vector3(0.12f, 0.03f, 0.03f), Palette.Chrome);
        at.Shape("Seat", PrimitiveType.Cylinder, new Vector3(0f, 0.755f, 0.1f), new Vector3(0.66f, 0.015f, 0.8f), worn);
        if (!withLid) return;
        var hinge = at.Child("Lid Hinge", new Vector3(0f, 0.77f, -0.22f));
        hinge.Rotation = lidRotation;
        hinge.Shape("Lid", PrimitiveType.Cylinder, new Vector3(0f, 0.015f, 0.34f), new Vector3(0.64f, 0.015f, 0.7f), body);
    }

    static TemplateFile Template()
    {
        var root = new MapObject("Toilet");
        root.Component<Animator>().Set(nameof(Animator.controller), Refs.Asset(Folder + "Toilet"));
        Porcelain(root, Palette.Porcelain, Palette.PorcelainWorn, withLid: true, LidClosed);
        // The pipe into the wall behind.
        root.Rod("Pipe", new Vector3(0.18f, 0.95f, -0.47f), new Vector3(0.18f, 0.95f, -0.62f), 0.02f, Palette.Chrome);
        var head = root.Child("Monster", HeadHidden).Inactive();
        head.Scale = new Vector3(0.6f);
        MonsterHead.Build(head, Palette.Skin, "Textures/Monsters/toilet_monster_face.png", Palette.EyeRed);
        return new TemplateFile(Path, root,
            "A washroom toilet: pedestal, bowl, seat, tank, and a lid on \"Lid Hinge\". A monster's head waits in the bowl, " +
            "switched off, until \"Appear\" throws the lid up and raises it (its end calls LoseGame on the toilet). Pivot on the floor under the bowl, facing +Z.");
    }

    /// <summary>
    /// The monster rising out of the bowl; in the game its end calls LoseGame on the toilet (<paramref name="endsRun"/>),
    /// a preview plays it without.
    /// </summary>
    public static ClipBuilder AppearClip(string path, bool endsRun)
    {
        var c = new ClipBuilder(path, "The monster rising out of the bowl: the lid is thrown up, the head climbs out, swells and gapes" +
                (endsRun ? "; its end calls LoseGame (the toilet's script ends the run)." : "."))
            .Show("Monster", (0f, true))
            .Turn("Lid Hinge", CurveInterpolation.Smooth, (0f, LidClosed), (0.2f, new Vector3(-120f, 0f, 0f)), (0.35f, LidOpen))
            .Move("Monster", CurveInterpolation.Smooth, (0f, HeadHidden), (0.25f, HeadHidden + new Vector3(0f, 0.1f, 0f)), (0.9f, HeadRisen),
                (1.1f, HeadRisen + new Vector3(0f, 0.04f, 0.06f)))
            .Grow("Monster", CurveInterpolation.Smooth, (0f, new Vector3(0.6f)), (0.9f, new Vector3(1f)), (1.1f, new Vector3(1.08f)))
            .Turn("Monster/Jaw", CurveInterpolation.Smooth, (0f, Vector3.Zero), (0.8f, Vector3.Zero), (1.1f, new Vector3(32f, 0f, 0f)))
            // The scare holds a moment before the run ends.
            .Lasting(1.6f);
        return endsRun ? c.EventAtEnd("LoseGame") : c;
    }

    static IEnumerable<GenFile> Animations()
    {
        var open = new ClipBuilder(Folder + "ToiletOpen", "The toilet lid lifted and left up.")
            .Turn("Lid Hinge", CurveInterpolation.Smooth, (0f, LidClosed), (0.5f, LidOpen));
        var flush = new ClipBuilder(Folder + "ToiletFlush", "A flush: the lever goes down, the lid rattles up and drops back.")
            .Turn("Lid Hinge", CurveInterpolation.Smooth, (0f, LidClosed), (0.3f, new Vector3(-35f, 0f, 0f)), (0.6f, new Vector3(-8f, 0f, 0f)),
                (0.8f, new Vector3(-20f, 0f, 0f)), (1.2f, LidClosed))
            .Turn("Flush Lever", CurveInterpolation.Smooth, (0f, Vector3.Zero), (0.15f, new Vector3(0f, 0f, -30f)), (0.6f, new Vector3(0f, 0f, -30f)), (0.8f, Vector3.Zero));
        var appear = AppearClip(Folder + "ToiletAppear", endsRun: true);
        yield return open.ToFile();
        yield return flush.ToFile();
        yield return appear.ToFile();
        yield return new ControllerBuilder(Folder + "Toilet",
                "A toilet: \"Default\" (lid down, nothing in the bowl), \"Appear\" (the monster rises out), and \"Open\" and \"Flush\" " +
                "for the lid. Each is a state and a trigger of the same name.")
            .State("Default", null, isDefault: true)
            .OnTrigger("Appear", appear)
            .OnTrigger("Open", open)
            .OnTrigger("Flush", flush)
            .Then("Flush", "Default")
            .ToFile();
    }
}

/// <summary>The toilet monster's head: skull, its painted face, glowing eyes, and a jaw of teeth that opens.</summary>
public static class MonsterHead
{
    /// <summary>Builds the head under <paramref name="head"/>, whose origin is the neck; the face looks along +Z. "Jaw" opens by turning about X.</summary>
    public static void Build(MapObject head, Mat skin, string faceTexture, Color eyes)
    {
        head.Shape("Neck", PrimitiveType.Cylinder, new Vector3(0f, -0.02f, 0f), new Vector3(0.24f, 0.18f, 0.24f), Palette.Limb);
        head.Shape("Skull", PrimitiveType.Sphere, new Vector3(0f, 0.3f, 0f), new Vector3(0.48f, 0.54f, 0.46f), skin);
        head.Cube("Brow", new Vector3(0f, 0.42f, 0.18f), new Vector3(0.4f, 0.06f, 0.12f), Mat.Of(0.3f, 0.27f, 0.22f).Shiny(0.05f), new Vector3(14f, 0f, 0f));
        // The face is a picture on the front of the skull; the quad is turned to look along +Z.
        head.Shape("Face", PrimitiveType.Quad, new Vector3(0f, 0.3f, 0.235f), new Vector3(0.46f, 0.5f, 1f), Palette.Picture(faceTexture), new Vector3(0f, 180f, 0f));
        head.Shape("Eye L", PrimitiveType.Sphere, new Vector3(-0.09f, 0.35f, 0.2f), new Vector3(0.08f, 0.06f, 0.06f), Palette.Glow(eyes));
        head.Shape("Eye R", PrimitiveType.Sphere, new Vector3(0.09f, 0.35f, 0.2f), new Vector3(0.08f, 0.06f, 0.06f), Palette.Glow(eyes));
        for (int i = 0; i < 6; i++)
        {
            float x = -0.125f + i * 0.05f;
            head.Cube($"Fang {i + 1}", new Vector3(x, 0.15f, 0.215f), new Vector3(0.028f, 0.028f, 0.02f), Palette.Teeth, new Vector3(0f, 0f, 45f));
        }
        var jaw = head.Child("Jaw", new Vector3(0f, 0.14f, 0.05f));
        jaw.Cube("Chin", new Vector3(0f, -0.04f, 0.1f), new Vector3(0.34f, 0.07f, 0.24f), skin);
        jaw.Cube("Tongue", new Vector3(0f, -0.005f, 0.1f), new Vector3(0.22f, 0.02f, 0.18f), Palette.Gums);
        for (int i = 0; i < 5; i++)
        {
            float x = -0.1f + i * 0.05f;
            jaw.Cube($"Tooth {i + 1}", new Vector3(x, 0.005f, 0.2f), new Vector3(0.026f, 0.026f, 0.02f), Palette.Teeth, new Vector3(0f, 0f, 45f));
        }
        head.Child("Glow", new Vector3(0f, 0.32f, 0.6f)).Component<Light>()
            .Set(nameof(Light.color), eyes).Set(nameof(Light.intensity), 0.5f).Set(nameof(Light.range), 1.6f);
    }
}
