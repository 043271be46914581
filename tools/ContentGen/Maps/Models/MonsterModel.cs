/*
 * Builds the chasing monster and its boss as templates, then writes the six clips and the one
 * controller that both use. Files calls Build twice with different materials, and Animations once.
 * Sharing works because both rigs have the same child names and rest poses, and the boss's size is
 * set on the root, which no clip touches. The rest poses, HeadSize and the Legs table feed the
 * model and the clips alike, so a change there carries to both. Clip paths start below the root,
 * where the Animator sits.
 */
using System.Globalization;
using System.Numerics;
using LastElevator.Tools.Maps.Kit;
using Tallow;
using Tallow.Animation;

namespace LastElevator.Tools.Maps.Models;

/// <summary>
/// The chasing monster: a toilet bowl on six spider legs, its lid thrown back like a hood over a head full of teeth
/// that rises out of the bowl. Pivot on the floor under the body; the beast faces -Z (its "Model" rig is turned half
/// round), as the chase script expects of it. Under "Model", "Body" bobs and lunges, "Body/Head" and "Body/Head/Jaw"
/// snap, "Leg L1".."Leg R3" (1 at the front) swing and lift. The attack's end calls LoseGame on the pivot. The boss is
/// the same beast, bigger and fouler, and plays the same clips.
/// </summary>
public static class MonsterModel
{
    public const string Path = "Templates/Models/SpiderToilet";
    public const string BossPath = "Templates/Models/SpiderToiletBoss";
    /// <summary>
    /// Applied to the boss's root alone, so the shared clips need no scaling: a body bob of 0.06
    /// simply shows as 0.096.
    /// </summary>
    public const float BossScale = 1.6f;
    /// <summary>
    /// Build and Animations both join this with "SpiderToilet" to name the controller; the two must
    /// agree or the Animator points at nothing.
    /// </summary>
    const string Folder = "Data/Animation/SpiderToilet/";
    /// <summary>The beast under the pivot, turned half round: the chase script faces the pivot away from where it runs.</summary>
    public const string Rig = "Model";
    /// <summary>
    /// Prefix for the clip paths, which are read from the root: M + "Body/Head" is
    /// "Model/Body/Head".
    /// </summary>
    const string M = Rig + "/";

    /// <summary>
    /// Move keys hold whole local positions, not offsets, so each body or head key adds its change
    /// to the rest pose. A key without it would pull the part to its parent's origin.
    /// </summary>
    static readonly Vector3 BodyRest = new(0f, 0.62f, 0f);
    static readonly Vector3 HeadRest = new(0f, 0.2f, 0.12f);
    /// <summary>The head is the toilet monster's, grown to fit the beast.</summary>
    const float HeadSize = 1.3f;
    /// <summary>
    /// Turns the lid about its hinge at the back of the bowl, leaving it ten degrees short of
    /// upright in front of the tank.
    /// </summary>
    static readonly Vector3 LidRest = new(-80f, 0f, 0f);
    const float HipY = 0.6f;
    /// <summary>
    /// One row per leg: its name, the side it sticks out to (-1 or 1 along X), how far along the
    /// body its hip sits, and how strongly knee and foot fan to front or back. Build makes the
    /// children and the run clip finds them by these names; the attack and rearing clips spell out
    /// "Leg L1" and "Leg R1" by hand, so a rename has to reach those too.
    /// </summary>
    static readonly (string name, float side, float z, float spread)[] Legs =
    [
        ("Leg L1", -1f, 0.3f, 0.55f), ("Leg L2", -1f, 0.04f, 0.05f), ("Leg L3", -1f, -0.24f, -0.5f),
        ("Leg R1", 1f, 0.3f, 0.55f), ("Leg R2", 1f, 0.04f, 0.05f), ("Leg R3", 1f, -0.24f, -0.5f),
    ];

    /// <summary>
    /// Build gives both templates the same controller path, which is why the animations are yielded
    /// only once, after both.
    /// </summary>
    public static IEnumerable<GenFile> Files()
    {
        yield return new TemplateFile(Path, Build("Spider Toilet", Palette.Porcelain, Palette.PorcelainWorn, Palette.Skin,
                "Textures/Monsters/toilet_monster_face.png", Palette.EyeYellow, boss: false),
            "The chasing monster: a toilet bowl on six spider legs, the lid thrown back over a head full of teeth. Pivot on the " +
            "floor under the body; the beast faces -Z (its \"Model\" rig is turned half round, as the chase script expects); its " +
            "animator plays \"Idle\", \"Run\", \"Attack\" (ending in LoseGame), \"Jumpscare\", \"Huc\" and \"Huc2\".");
        var boss = Build("Spider Toilet Boss", Palette.PorcelainStained, Mat.Of(0.42f, 0.36f, 0.26f).Shiny(0.2f), Mat.Of(0.46f, 0.4f, 0.34f).Shiny(0.2f),
            "Textures/Monsters/boss_face.png", Palette.EyeRed, boss: true);
        // Set on the pivot after building, so feet resting at floor height stay there while
        // everything grows around them.
        boss.Scale = new Vector3(BossScale);
        yield return new TemplateFile(BossPath, boss,
            string.Create(CultureInfo.InvariantCulture, $"The boss: the chasing monster {BossScale} times the size, stained and rusted, with spikes on its tank and red eyes. ") +
            "Same parts and the same clips as Templates/Models/SpiderToilet.");
        foreach (var f in Animations()) yield return f;
    }

    /// <summary>
    /// Makes the whole beast under a fresh root. Body and legs are siblings under the rig, so the
    /// body can bob, lunge or crouch without dragging the feet along. The boss flag only adds fixed
    /// parts to the body; no clip names them, so the skeleton the clips rely on is the same for
    /// both.
    /// </summary>
    static MapObject Build(string name, Mat body, Mat worn, Mat skin, string face, Color eyes, bool boss)
    {
        var root = new MapObject(name);
        root.Component<Animator>().Set(nameof(Animator.controller), Refs.Asset(Folder + "SpiderToilet"));

        // Built facing +Z under a half-turned rig: the chase script turns the pivot to face away from its way, so the
        // beast itself looks where it runs.
        var rig = root.Child(Rig);
        rig.Rotation = new Vector3(0f, 180f, 0f);
        var b = rig.Child("Body", BodyRest);
        b.Shape("Bowl", PrimitiveType.Sphere, new Vector3(0f, 0f, 0.08f), new Vector3(0.74f, 0.5f, 0.9f), body);
        b.Shape("Foot", PrimitiveType.Cylinder, new Vector3(0f, -0.24f, 0.05f), new Vector3(0.36f, 0.12f, 0.42f), worn);
        b.Shape("Rim", PrimitiveType.Cylinder, new Vector3(0f, 0.2f, 0.08f), new Vector3(0.76f, 0.035f, 0.92f), body);
        b.Shape("Seat", PrimitiveType.Cylinder, new Vector3(0f, 0.225f, 0.08f), new Vector3(0.7f, 0.015f, 0.84f), worn);
        b.Cube("Tank", new Vector3(0f, 0.44f, -0.38f), new Vector3(0.64f, 0.56f, 0.24f), body);
        b.Cube("Tank Lid", new Vector3(0f, 0.745f, -0.38f), new Vector3(0.68f, 0.05f, 0.28f), body);
        b.Cube("Flush Lever", new Vector3(0.27f, 0.62f, -0.25f), new Vector3(0.12f, 0.03f, 0.03f), Palette.Chrome);
        var lid = b.Child("Lid Hinge", new Vector3(0f, 0.24f, -0.24f));
        lid.Rotation = LidRest;
        lid.Shape("Lid", PrimitiveType.Cylinder, new Vector3(0f, 0.015f, 0.36f), new Vector3(0.68f, 0.015f, 0.76f), body);
        // Five spikes 0.12 apart, from -0.24 to 0.24, are centred on the tank and stand half sunk
        // at its lid; the streak lies flush on the tank's front face.
        if (boss)
        {
            for (int i = 0; i < 5; i++)
                b.Cube($"Spike {i + 1}", new Vector3(-0.24f + i * 0.12f, 0.8f, -0.38f), new Vector3(0.07f, 0.07f, 0.07f), Palette.Rust, new Vector3(45f, 0f, 45f));
            b.Cube("Rust Streak", new Vector3(0.12f, 0.4f, -0.255f), new Vector3(0.1f, 0.4f, 0.01f), Palette.Rust);
        }

        var head = b.Child("Head", HeadRest);
        // The scale belongs to the head's parent object, so the features built inside grow with
        // it, and the jump scare must key its sizes as multiples of HeadSize.
        head.Scale = new Vector3(HeadSize);
        // The clips turn "Body/Head/Jaw", and nothing else here makes a child of that name, so it
        // has to come from this call.
        MonsterHead.Build(head, skin, face, eyes);

        foreach (var (legName, s, z, spread) in Legs)
        {
            // Hip, knee and foot are worked out in the rig's space. For Leg L1 they come to
            // (-0.34, 0.6, 0.3), (-0.76, 0.92, 0.465) and (-1.08, 0.02, 0.63): the knee stands
            // above the hip and the foot lands well out and forward, the spider's arch.
            var hip = new Vector3(s * 0.34f, HipY, z);
            var knee = hip + new Vector3(s * 0.42f, 0.32f, spread * 0.3f);
            var foot = new Vector3(hip.X + s * 0.74f, 0.02f, z + spread * 0.6f);
            // The leg's origin is its hip, so turning this one object swings the whole limb about
            // the joint.
            var leg = rig.Child(legName, hip);
            leg.Shape("Hip", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.1f), Palette.Limb);
            // From here positions are relative to the parent: knee - hip inside the leg, then foot
            // - knee inside the knee. Using the rig-space points directly would count the parent's
            // offset twice.
            leg.Rod("Upper", Vector3.Zero, knee - hip, 0.042f, Palette.Limb);
            var k = leg.Child("Knee", knee - hip);
            k.Shape("Joint", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.1f), Palette.Limb);
            k.Beam("Spike", Vector3.Zero, new Vector3(s * 0.06f, 0.16f, 0f), 0.035f, Palette.Claw);
            k.Rod("Lower", Vector3.Zero, foot - knee, 0.028f, Palette.Limb);
            // The claw's tip drops the last 0.02 from the foot, ending at floor level.
            k.Beam("Claw", foot - knee, foot - knee + new Vector3(s * 0.05f, -0.02f, 0.08f), 0.03f, Palette.Claw);
        }
        return root;
    }

    /// <summary>
    /// A turn about the upright axis in degrees, to keep the head-shaking keys short.
    /// </summary>
    static Vector3 Y(float deg) => new(0f, deg, 0f);

    /// <summary>
    /// Makes six clips and the controller that plays them. The rig faces +Z in its own space, so
    /// forward in these keys is +Z although the finished beast faces -Z. In looping clips the first
    /// and last keys match, or the loop would jump.
    /// </summary>
    static IEnumerable<GenFile> Animations()
    {
        // A tripod gait: L1, R2 and L3 swing forward lifted while R1, L2 and R3 push back on the floor, then the other way.
        var run = new ClipBuilder(Folder + "MonsterRun", "The monster scuttling: a tripod gait of its six legs, the body bobbing twice a stride.")
            .Lasting(0.5f).Looping()
            .Move(M + "Body", CurveInterpolation.Smooth,
                (0f, BodyRest), (0.125f, BodyRest + new Vector3(0f, 0.06f, 0f)), (0.25f, BodyRest), (0.375f, BodyRest + new Vector3(0f, 0.06f, 0f)), (0.5f, BodyRest))
            .Turn(M + "Body/Head", CurveInterpolation.Smooth, (0f, new Vector3(6f, 0f, 0f)), (0.25f, new Vector3(-4f, 0f, 0f)), (0.5f, new Vector3(6f, 0f, 0f)));
        // The result of Turn is dropped, so this relies on the builder adding each track to
        // itself.
        foreach (var (legName, s, _, _) in Legs)
        {
            bool groupA = legName is "Leg L1" or "Leg R2" or "Leg L3";
            // Left and right legs point opposite ways, so the same turn would send one forward and
            // the other back. For a left leg (s = -1) forward is 22 and lift -18; for a right leg,
            // -22 and 18.
            float fwd = -s * 22f, lift = s * 18f;
            // Group A starts back on the floor and swings forward lifted in the first half; group B the reverse.
            Vector3 back = new(0f, -fwd, 0f), front = new(0f, fwd, 0f), mid = new(0f, 0f, lift);
            // Both branches play one cycle, half a stride (0.25 s) apart: back, lifted, front,
            // level, back. While one trio is in the air at 0.125 s, the other passes through level
            // on the floor.
            if (groupA)
                run.Turn(M + legName, CurveInterpolation.Smooth, (0f, back), (0.125f, mid), (0.25f, front), (0.375f, Vector3.Zero), (0.5f, back));
            else
                run.Turn(M + legName, CurveInterpolation.Smooth, (0f, front), (0.125f, Vector3.Zero), (0.25f, back), (0.375f, mid), (0.5f, front));
        }

        // The jaw takes 0.9 s to sag by 8 degrees and 0.2 s to close, and that unevenness makes it
        // read as a twitch. The legs have no tracks here.
        var idle = new ClipBuilder(Folder + "MonsterIdle", "The monster waiting: slow breaths and a twitching jaw.")
            .Lasting(2f).Looping()
            .Move(M + "Body", CurveInterpolation.Smooth, (0f, BodyRest), (1f, BodyRest + new Vector3(0f, 0.025f, 0f)), (2f, BodyRest))
            .Turn(M + "Body/Head/Jaw", CurveInterpolation.Smooth, (0f, Vector3.Zero), (0.9f, new Vector3(8f, 0f, 0f)), (1.1f, Vector3.Zero), (2f, Vector3.Zero));

        // The parts are timed against each other: the jaw is wide by 0.2 s, body and head reach
        // farthest at 0.34 s, and the bite closes at 0.44 s. Body and head offsets add up, 0.42
        // and 0.18, for a reach of 0.6. The pose is back at rest by 0.7 s, so LoseGame comes 0.4 s
        // later, at the clip's end; changing the length moves that moment.
        var attack = new ClipBuilder(Folder + "MonsterAttack", "The lunge: the body rocks back, then throws itself forward with the jaw wide, and snaps shut.")
            .Lasting(1.1f)
            .Move(M + "Body", CurveInterpolation.Smooth,
                (0f, BodyRest), (0.18f, BodyRest + new Vector3(0f, -0.05f, -0.12f)), (0.34f, BodyRest + new Vector3(0f, 0.08f, 0.42f)), (0.7f, BodyRest))
            .Move(M + "Body/Head", CurveInterpolation.Smooth, (0f, HeadRest), (0.34f, HeadRest + new Vector3(0f, 0.06f, 0.18f)), (0.7f, HeadRest))
            .Turn(M + "Body/Head", CurveInterpolation.Smooth, (0f, Vector3.Zero), (0.18f, new Vector3(-18f, 0f, 0f)), (0.34f, new Vector3(10f, 0f, 0f)), (0.7f, Vector3.Zero))
            .Turn(M + "Body/Head/Jaw", CurveInterpolation.Smooth, (0f, Vector3.Zero), (0.2f, new Vector3(40f, 0f, 0f)), (0.36f, new Vector3(40f, 0f, 0f)), (0.44f, Vector3.Zero), (0.7f, Vector3.Zero))
            .Turn(M + "Leg L1", CurveInterpolation.Smooth, (0f, Vector3.Zero), (0.3f, new Vector3(0f, 20f, -30f)), (0.7f, Vector3.Zero))
            .Turn(M + "Leg R1", CurveInterpolation.Smooth, (0f, Vector3.Zero), (0.3f, new Vector3(0f, -20f, 30f)), (0.7f, Vector3.Zero))
            // The catch is over when the lunge has been seen: the run is lost.
            .EventAtEnd("LoseGame");

        // Ends with the head still thrust out, swollen and gaping, unlike the other clips that
        // play once. The head grows from 1.3 to 1.95 in 0.15 s and creeps on to 2.08. The shaking
        // uses linear keys, which give hard reversals where smooth ones would ease each turn.
        var scare = new ClipBuilder(Folder + "MonsterJumpscare", "The jump scare: the head shoots up at the one looking, swells, and the jaw gapes, shaking.")
            .Lasting(1f)
            .Move(M + "Body/Head", CurveInterpolation.Smooth, (0f, HeadRest), (0.15f, HeadRest + new Vector3(0f, 0.18f, 0.45f)), (1f, HeadRest + new Vector3(0f, 0.2f, 0.5f)))
            .Grow(M + "Body/Head", CurveInterpolation.Smooth, (0f, new Vector3(HeadSize)), (0.15f, new Vector3(HeadSize * 1.5f)), (1f, new Vector3(HeadSize * 1.6f)))
            .Turn(M + "Body/Head", CurveInterpolation.Linear,
                (0f, Vector3.Zero), (0.2f, new Vector3(-8f, 6f, 0f)), (0.3f, new Vector3(-8f, -6f, 0f)), (0.4f, new Vector3(-8f, 6f, 0f)),
                (0.5f, new Vector3(-8f, -6f, 0f)), (0.6f, new Vector3(-8f, 5f, 0f)), (0.7f, new Vector3(-8f, -5f, 0f)), (1f, new Vector3(-8f, 0f, 0f)))
            .Turn(M + "Body/Head/Jaw", CurveInterpolation.Smooth, (0f, Vector3.Zero), (0.15f, new Vector3(48f, 0f, 0f)), (1f, new Vector3(50f, 0f, 0f)));

        // The legs don't hang from the body, so rearing it leaves them behind; the front pair gets
        // its own tracks, mirrored in sign, with the 0.6 s key as the claw stroke. The other four
        // stay planted.
        var huc = new ClipBuilder(Folder + "MonsterHuc", "The monster rears up on its back legs, front legs clawing the air, and roars.")
            .Lasting(1.4f)
            .Move(M + "Body", CurveInterpolation.Smooth, (0f, BodyRest), (0.35f, BodyRest + new Vector3(0f, 0.22f, -0.1f)), (1.1f, BodyRest + new Vector3(0f, 0.22f, -0.1f)), (1.4f, BodyRest))
            .Turn(M + "Body", CurveInterpolation.Smooth, (0f, Vector3.Zero), (0.35f, new Vector3(-22f, 0f, 0f)), (1.1f, new Vector3(-22f, 0f, 0f)), (1.4f, Vector3.Zero))
            .Turn(M + "Body/Head/Jaw", CurveInterpolation.Smooth, (0f, Vector3.Zero), (0.4f, new Vector3(45f, 0f, 0f)), (1.1f, new Vector3(45f, 0f, 0f)), (1.3f, Vector3.Zero))
            .Turn(M + "Leg L1", CurveInterpolation.Smooth,
                (0f, Vector3.Zero), (0.35f, new Vector3(0f, 25f, -40f)), (0.6f, new Vector3(0f, 10f, -55f)), (0.85f, new Vector3(0f, 25f, -40f)), (1.4f, Vector3.Zero))
            .Turn(M + "Leg R1", CurveInterpolation.Smooth,
                (0f, Vector3.Zero), (0.35f, new Vector3(0f, -25f, 40f)), (0.6f, new Vector3(0f, -10f, 55f)), (0.85f, new Vector3(0f, -25f, 40f)), (1.4f, Vector3.Zero));

        // The body sinks 0.12 between unmoving legs. The head's swings shrink from 28 to 24
        // degrees before settling, while the jaw snaps three times and is shut for good by 0.6 s.
        var huc2 = new ClipBuilder(Folder + "MonsterHuc2", "The monster crouches and shakes its head side to side, jaw snapping.")
            .Lasting(1.1f)
            .Move(M + "Body", CurveInterpolation.Smooth, (0f, BodyRest), (0.2f, BodyRest + new Vector3(0f, -0.12f, 0f)), (0.9f, BodyRest + new Vector3(0f, -0.12f, 0f)), (1.1f, BodyRest))
            .Turn(M + "Body/Head", CurveInterpolation.Smooth,
                (0f, Vector3.Zero), (0.2f, Y(28f)), (0.4f, Y(-28f)), (0.6f, Y(24f)), (0.8f, Y(-24f)), (1.1f, Vector3.Zero))
            .Turn(M + "Body/Head/Jaw", CurveInterpolation.Linear,
                (0f, Vector3.Zero), (0.1f, new Vector3(30f, 0f, 0f)), (0.2f, Vector3.Zero), (0.3f, new Vector3(30f, 0f, 0f)), (0.4f, Vector3.Zero),
                (0.5f, new Vector3(30f, 0f, 0f)), (0.6f, Vector3.Zero), (1.1f, Vector3.Zero));

        // A clip missing from this array would still be named by the controller below but never
        // written out, so a new one must be added in both places.
        foreach (var c in new[] { idle, run, attack, scare, huc, huc2 }) yield return c.ToFile();
        // None of the states has a Then, so this controller defines no return to "Idle"; whoever
        // sets a trigger must also choose what comes next. Attack blends in over half the span of
        // Run, which keeps its short wind-up visible.
        yield return new ControllerBuilder(Folder + "SpiderToilet",
                "The chasing monster and the boss: \"Idle\" until told, then \"Run\", \"Attack\", \"Jumpscare\", \"Huc\" or \"Huc2\" " +
                "(each a state and a trigger of the same name).")
            .State("Idle", idle, isDefault: true)
            .OnTrigger("Run", run, blend: 0.1f)
            .OnTrigger("Attack", attack, blend: 0.05f)
            .OnTrigger("Jumpscare", scare)
            .OnTrigger("Huc", huc, blend: 0.1f)
            .OnTrigger("Huc2", huc2, blend: 0.1f)
            .ToFile();
    }
}
