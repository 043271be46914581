using System.Numerics;
using Dev.Scripts.GamePlay.Map;
using LastElevator.Tools.Maps.Kit;
using LastElevator.Tools.Maps.Models;
using Tallow;
using Tallow.Animation;
using Tallow.Audio;
using Tallow.Navigation;
using Tallow.Physics;

namespace LastElevator.Tools.Maps.Gameplay;

/// <summary>
/// A row of stamping presses across a lane: each press is two parts, the ram that hangs over the lane and the anvil
/// let into its floor, each one object with one collider, its animator and its <see cref="StampingArm"/>. Their
/// <see cref="StampingArmManager"/> slams them all together every few seconds; a player caught between ram and anvil
/// touches both and is crushed. The gaps between the presses are safe to stand in.
/// </summary>
public static class PressPlacers
{
    /// <summary>The ram's underside at rest, above the lane's floor: clear of a standing player's head.</summary>
    public const float RamRest = 2.35f;
    public const float RamHeight = 0.45f;
    /// <summary>How deep a press is along the lane (the ram; the anvil is a little smaller).</summary>
    public const float RamDepth = 1.1f;
    /// <summary>The slam clip: the ram twitches up, drops, sits on the anvil and climbs back; then it idles.</summary>
    public const float WindUp = 0.3f, Down = 0.45f, Hold = 1.3f, Up = 2.3f;
    /// <summary>The gap the ram stops short of the anvil's top.</summary>
    const float StopShort = 0.03f;
    /// <summary>The anvil's middle: its top stands 4 mm proud of the floor.</summary>
    const float AnvilY = -0.1f + 0.004f;

    public sealed record Press(MapObject Group, MapObject Ram, MapObject Anvil);

    /// <summary>
    /// <paramref name="count"/> presses across a lane <paramref name="laneWidth"/> wide, the first centred on floor point
    /// <paramref name="first"/> and each next one <paramref name="step"/> further along (horizontal). They slam every
    /// <paramref name="interval"/> seconds; crushing raises <paramref name="loseEvent"/>. Returns the manager and the presses.
    /// </summary>
    public static (MapObject Manager, List<Press> Presses) PressRow(this MapObject parent, string name, Vector3 first, Vector3 step, int count, float laneWidth,
        AssetRef loseEvent, string clipFolder, List<GenFile> files, float interval = 5f)
    {
        if (count < 1) throw new MapGenException($"'{parent.Path}/{name}': a row needs a press");
        if (step.Length() < RamDepth + 1.4f)
            throw new MapGenException($"'{parent.Path}/{name}': presses {step.Length():0.##} m apart leave no safe floor between them");
        var along = Vector3.Normalize(step);
        float yaw = Blocks.YawToward(along);
        var (ram, anvil) = Controllers(clipFolder, files);

        var row = parent.Child(name, first);
        var presses = new List<Press>();
        var animators = new List<object>();
        for (int i = 0; i < count; i++)
        {
            var g = row.Child($"Press {i + 1}", step * i).Turned(0f, yaw, 0f);
            // Local: +Z along the lane, +X across it.
            float half = laneWidth * 0.5f;
            var steel = Palette.PaintedSteel;
            foreach (float s in new[] { -1f, 1f })
            {
                g.Slab(s < 0 ? "Column Left" : "Column Right", new Vector3(s * (half + 0.12f), 1.75f, 0f), new Vector3(0.24f, 3.5f, 0.5f), Surfaces.Steel);
                g.Cube(s < 0 ? "Column Stripe Left" : "Column Stripe Right", new Vector3(s * (half + 0.005f), 1.2f, 0f), new Vector3(0.01f, 1.6f, 0.5f),
                    Mat.Of(0.6f, 0.55f, 0.4f).Textured("Textures/Surfaces/hazard_stripes.png", new Vector2(0.5f, 2f)), new Vector3(0f, 0f, 0f));
            }
            g.Cube("Crown", new Vector3(0f, 3.6f, 0f), new Vector3(laneWidth + 0.6f, 0.5f, 0.7f), steel);
            g.Cube("Crown Stripe", new Vector3(0f, 3.6f, -0.355f), new Vector3(laneWidth + 0.6f, 0.22f, 0.01f),
                Mat.Of(0.6f, 0.55f, 0.4f).Textured("Textures/Surfaces/hazard_stripes.png", new Vector2(laneWidth * 2f, 0.5f)));

            // The ram: its collider is the head, which is all that comes down.
            var r = g.Child("Ram", new Vector3(0f, RamRest + RamHeight * 0.5f, 0f)).OnLayer(KitLayers.Ground);
            r.Component<BoxCollider>().Set(nameof(BoxCollider.size), new Vector3(laneWidth, RamHeight, RamDepth));
            r.Component<NavMeshModifier>();
            r.Component<Animator>().Set(nameof(Animator.controller), ram);
            r.Component<StampingArm>();
            r.Cube("Head", Vector3.Zero, new Vector3(laneWidth - 0.02f, RamHeight, RamDepth), Palette.Steel);
            r.Cube("Face", new Vector3(0f, -RamHeight * 0.5f - 0.02f, 0f), new Vector3(laneWidth - 0.02f, 0.04f, RamDepth + 0.02f), Palette.DarkMetal);
            r.Cube("Stripe Front", new Vector3(0f, 0f, -RamDepth * 0.5f - 0.005f), new Vector3(laneWidth - 0.02f, 0.2f, 0.01f),
                Mat.Of(0.6f, 0.55f, 0.4f).Textured("Textures/Surfaces/hazard_stripes.png", new Vector2(laneWidth * 2f, 0.4f)));
            r.Cube("Stripe Back", new Vector3(0f, 0f, RamDepth * 0.5f + 0.005f), new Vector3(laneWidth - 0.02f, 0.2f, 0.01f),
                Mat.Of(0.6f, 0.55f, 0.4f).Textured("Textures/Surfaces/hazard_stripes.png", new Vector2(laneWidth * 2f, 0.4f)));
            // The piston runs up into the crown; long enough to stay in it at the bottom of the stroke.
            float stroke = RamRest - StopShort;
            r.Rod("Piston", new Vector3(0f, RamHeight * 0.5f, 0f), new Vector3(0f, RamHeight * 0.5f + stroke + 0.2f, 0f), 0.1f, Palette.Chrome);

            // The anvil: flush with the floor, the ram's footprint less a margin, so the ram sits on it all round.
            var a = g.Child("Anvil", new Vector3(0f, AnvilY, 0f)).OnLayer(KitLayers.Ground);
            a.Component<BoxCollider>().Set(nameof(BoxCollider.size), new Vector3(laneWidth - 0.12f, 0.2f, RamDepth - 0.2f));
            a.Component<Animator>().Set(nameof(Animator.controller), anvil);
            a.Component<StampingArm>();
            a.Cube("Plate", Vector3.Zero, new Vector3(laneWidth - 0.12f, 0.2f, RamDepth - 0.2f), Palette.DarkMetal);
            // Hazard stripes round it on the floor: where not to stand.
            var edge = Surfaces.PitEdge;
            g.Cube("Floor Stripe Front", new Vector3(0f, 0.002f, -RamDepth * 0.5f - 0.12f), new Vector3(laneWidth, 0.004f, 0.24f), edge.For(new Vector2(laneWidth, 0.24f)));
            g.Cube("Floor Stripe Back", new Vector3(0f, 0.002f, RamDepth * 0.5f + 0.12f), new Vector3(laneWidth, 0.004f, 0.24f), edge.For(new Vector2(laneWidth, 0.24f)), new Vector3(0f, 180f, 0f));
            animators.Add(r.RefTo<Animator>());
            animators.Add(a.RefTo<Animator>());
            presses.Add(new Press(g, r, a));
        }

        // The manager, with the source the slam sounds from, in the middle of the row.
        var manager = row.Child("Manager", step * ((count - 1) * 0.5f) + new Vector3(0f, 2.5f, 0f));
        manager.Component<AudioSource>()
            .Set(nameof(AudioSource.playOnAwake), false)
            .Set(nameof(AudioSource.volume), 0.9f)
            .Set(nameof(AudioSource.spatialBlend), 1f)
            .Set(nameof(AudioSource.maxDistance), 25f);
        manager.Component<StampingArmManager>()
            .Set(nameof(StampingArmManager.pressAnimators), animators)
            .Set(nameof(StampingArmManager.interval), interval)
            .Set(nameof(StampingArmManager.loseEvent), loseEvent)
            .Set(nameof(StampingArmManager.source), manager.RefTo<AudioSource>());
        return (manager, presses);
    }

    /// <summary>The ram's and the anvil's controllers: "Idle", and "Press" on the trigger of that name, then back.</summary>
    static (AssetRef Ram, AssetRef Anvil) Controllers(string folder, List<GenFile> files)
    {
        float drop = RamRest - StopShort;
        // The clips key the part's own place in its press.
        var up = new Vector3(0f, RamRest + RamHeight * 0.5f, 0f);
        var down = up - new Vector3(0f, drop, 0f);
        var bed = new Vector3(0f, AnvilY, 0f);
        var ramIdle = new ClipBuilder(folder + "PressRamIdle", "A press ram at rest over the lane.").Lasting(0.1f)
            .Move("", CurveInterpolation.Linear, (0f, up));
        var slam = new ClipBuilder(folder + "PressRamSlam",
                "A press ram: it twitches up (the warning), slams down onto the anvil, sits there, and climbs back up.")
            .Lasting(Up)
            .Move("", CurveInterpolation.Linear,
                (0f, up), (WindUp, up + new Vector3(0f, 0.08f, 0f)), (Down, down), (Down + 0.05f, down + new Vector3(0f, 0.04f, 0f)),
                (Down + 0.1f, down), (Hold, down), (Up, up));
        var anvilIdle = new ClipBuilder(folder + "PressAnvilIdle", "A press anvil at rest in the floor.").Lasting(0.1f)
            .Move("", CurveInterpolation.Linear, (0f, bed));
        var thud = new ClipBuilder(folder + "PressAnvilThud", "A press anvil jolted by the ram's blow.").Lasting(Up)
            .Move("", CurveInterpolation.Linear, (0f, bed), (Down, bed), (Down + 0.04f, bed - new Vector3(0f, 0.012f, 0f)), (Down + 0.2f, bed));
        foreach (var c in new[] { ramIdle, slam, anvilIdle, thud }) files.Add(c.ToFile());
        var ram = new ControllerBuilder(folder + "PressRam", "A press ram: \"Idle\" up; the \"Press\" trigger slams it and it idles again.")
            .State("Idle", ramIdle, isDefault: true)
            .OnTrigger(StampingArmManager.PressTrigger, slam)
            .Then(StampingArmManager.PressTrigger, "Idle");
        var anvil = new ControllerBuilder(folder + "PressAnvil", "A press anvil: \"Idle\"; the \"Press\" trigger jolts it as the ram lands.")
            .State("Idle", anvilIdle, isDefault: true)
            .OnTrigger(StampingArmManager.PressTrigger, thud)
            .Then(StampingArmManager.PressTrigger, "Idle");
        files.Add(ram.ToFile());
        files.Add(anvil.ToFile());
        return (ram.Ref, anvil.Ref);
    }
}
