/*
 * Furnishes the basement rooms of chapter 2 stage by stage with props, pipes, lamps, arrows,
 * checkpoints, puzzles and hazards. The stage methods take rooms that already exist, put fixtures
 * under the room's group and lamps under root, and record results in two shared dictionaries:
 * parts for objects and points for positions. Chapter2Route looks those names up by exact
 * spelling, so a renamed key must change there too. Order matters: Stage1 reads the point "Spawn",
 * Stage6 reads the part "Long Belt", and Stage7 reads "Cage Monster", which Stage5 stores. The
 * files list goes to the builders that are also given a clip path.
 */
using System.Numerics;
using Dev.Scripts.GamePlay.Map;
using LastElevator.Tools.Maps.Gameplay;
using LastElevator.Tools.Maps.Kit;
using LastElevator.Tools.Maps.Models;
using Tallow;
using Tallow.Rendering;

namespace LastElevator.Tools.Maps.Chapters;

public static partial class Chapter2Map
{
    // Tutorial panels, by what they say: the second chapter's own, and the shared jump panel.
    public const int PanelStart = 15, PanelWires = 16, PanelCans = 17, PanelButtons = 18, PanelPresses = 19, PanelJump = 12;

    /// <summary>Where the presses stand along the press hall (x), and how far apart.</summary>
    public const float FirstPressX = 38.5f, PressPitch = 3f;
    /// <summary>
    /// With the first press at x 38.5 and a pitch of 3, three presses stand at x 38.5, 41.5 and
    /// 44.5. "Presses End" follows this count, but the two warning lights and the arrows of stage 7
    /// are placed one by one and must be adjusted by hand if it changes.
    /// </summary>
    public const int PressCount = 3;
    public const float PressLane = 2.3f;

    /// <summary>
    /// Replaces the warm style's own colour on the pump room's main lamp. It is a static readonly
    /// field because a C# const cannot hold a struct built with a constructor.
    /// </summary>
    static readonly Color RustLight = new(1f, 0.55f, 0.3f);

    // Stage 1: the boiler room, where the player learns what the basement needs. ---------------------------------------

    static void Stage1(MapObject root, Room boiler, Dictionary<string, MapObject> parts, Dictionary<string, Vector3> points)
    {
        // The points dictionary must already hold "Spawn" here, since reading a missing key
        // throws. The notice placed on it passes 0 where the numbered checkpoints pass their
        // stage, as the jump hint in stage 4 does.
        var g = boiler.Group;
        // The first thing said in the chapter: what to look for.
        g.Checkpoint("Start Notice", points["Spawn"], new Vector3(3f, 2.4f, 3f), 0, PanelStart);
        var b = g.Child("Boiler", boiler.Floor(-2.7f, 1.3f)).OnLayer(KitLayers.Ground);
        // The box is centred at half its height, so it reaches from the floor to 2.5. At 2.4 wide
        // it stands 0.1 outside the 2.2 drum on all four sides, which keeps the player off the
        // curved surface.
        b.Component<Tallow.Physics.BoxCollider>().Set("center", new Vector3(0f, 1.25f, 0f)).Set("size", new Vector3(2.4f, 2.5f, 2.4f));
        b.Shape("Drum", PrimitiveType.Cylinder, new Vector3(0f, 1.2f, 0f), new Vector3(2.2f, 1.1f, 2.2f), Palette.Rust);
        // The flattened sphere is centred on the drum's top edge: the drum is centred at 1.2 and
        // reaches 1.1 up, to 2.3. The lower half of the sphere is hidden inside and the upper half
        // makes a dome.
        b.Shape("Cap", PrimitiveType.Sphere, new Vector3(0f, 2.3f, 0f), new Vector3(2.2f, 0.6f, 2.2f), Palette.Rust);
        b.Cube("Firebox", new Vector3(0f, 0.45f, 1.05f), new Vector3(0.9f, 0.7f, 0.3f), Palette.DarkMetal);
        // The firebox's front face is at z 1.05 + 0.15 = 1.2, and this thin plate fills z 1.20 to
        // 1.22. Set any further back, it would be buried in the metal and the glow would not show.
        b.Cube("Embers", new Vector3(0f, 0.45f, 1.21f), new Vector3(0.6f, 0.35f, 0.02f), Views.Glow(new Color(1f, 0.35f, 0.08f)));
        b.SpotGlow("Fire Light", new Vector3(0f, 0.6f, 1.6f), new Color(1f, 0.45f, 0.15f), 1.3f, 3.5f);
        b.Rod("Flue", new Vector3(0f, 2.5f, 0f), new Vector3(0f, 3.4f, 0f), 0.25f, Palette.DarkMetal);
        g.Pipe("Feed", boiler.At(-1.4f, 2.6f, 1.3f), boiler.At(4.3f, 2.6f, 1.3f), 0.1f);
        g.Pipe("Return", boiler.At(-3.8f, 0.5f, -1f), boiler.At(-3.8f, 0.5f, 3.8f), 0.08f, Palette.PaintedSteel);
        // A cylinder stands upright by default, so the 90 degree turn about z lays its axis along
        // x and the thin disc faces into the room from the east side.
        g.Shape("Valve Wheel", PrimitiveType.Cylinder, boiler.At(4.25f, 1.4f, -1f), new Vector3(0.5f, 0.02f, 0.5f), Mat.Of(0.6f, 0.1f, 0.08f).Shiny(0.4f), new Vector3(0f, 0f, 90f));
        g.Shelf("Shelf", boiler.Floor(3.9f, 2.3f), -90f, 1.4f);
        g.Crate("Crate 1", boiler.Floor(3.4f, -3.1f), 10f, 0.8f);
        g.Crate("Crate 2", boiler.Floor(2.5f, -3.25f), -8f, 0.6f);
        boiler.WallSign("Fuel Sign", Side.North, 2.3f, 1.6f, "Textures/Signs/pumps_need_fuel.png", new Vector2(0.8f, 0.8f));
        boiler.WallSign("Danger Sign", Side.West, -2.6f, 1.6f, "Textures/Signs/danger.png", new Vector2(0.5f, 0.5f));
        g.RustyWater("Puddle", boiler.Floor(1.4f, 1.6f), new Vector2(3f, 2.4f));
        // The with expression copies the warm style and changes the named values on the copy, so
        // other lamps made from the same style keep their own settings.
        root.Lamp("Lamp Boiler Room", boiler.UnderCeiling(0.8f, -0.5f), LampStyle.Warm(5) with { Intensity = 1.6f, Range = 8f, Flicker = 0.35f, Dropout = 0.05f });
    }

    // Stage 2: the flooded corridor, live wires in the water along its west side. ---------------------------------------

    static void Stage2(MapObject root, Room corridor, Dictionary<string, MapObject> parts, Dictionary<string, Vector3> points)
    {
        var g = corridor.Group;
        // Wide across the corridor and thin along the way the player walks, the same 3.7 as the
        // water. The route's first walk ends at z 5.6, beyond this box around z 4.8, and waits
        // there for "stage:2"; moving the checkpoint north means moving that walk as well.
        parts["Checkpoint 2"] = g.Checkpoint("Checkpoint 2", new Vector3(0f, 0f, 4.8f), new Vector3(3.7f, 2.4f, 0.6f), 2, PanelWires, haveDirection: true);
        g.RustyWater("Water", corridor.Floor(0f, 0f), new Vector2(3.7f, 14f));
        // Taken as centred on its position, the 2.3 by 3.2 patch covers x -1.95 to 0.35 and z 9.4
        // to 12.6. That leaves the dry way along the east side, which the arrows and the point
        // "Wires East" follow.
        parts["Live Wires"] = g.LiveWires("Live Wires", new Vector3(-0.8f, 0f, 11f), 0f, new Vector2(2.3f, 3.2f), 1.2f, 7, GameAssets.Lose);
        g.WarningLamp("Warning Light", new Vector3(-0.8f, 2.7f, 11f), 4.5f, 1.6f);
        corridor.WallSign("Danger Sign", Side.West, -1.6f, 1.5f, "Textures/Signs/danger.png", new Vector2(0.5f, 0.5f));
        g.Pipe("Pipe West", corridor.At(-1.75f, 2.6f, -6.8f), corridor.At(-1.75f, 2.6f, 6.8f), 0.09f);
        g.Pipe("Pipe East", corridor.At(1.75f, 2.4f, -6.8f), corridor.At(1.75f, 2.4f, 6.8f), 0.06f, Palette.PaintedSteel);
        // The leak that flooded it: a broken pipe dripping into the water.
        var drip = g.Child("Drip", corridor.At(1.7f, 2.35f, 3.5f)).Turned(90f, 0f, 0f);
        // At 14 drops a second living at most 0.7 seconds, about 10 are alive at once, well under
        // the cap of 40. World space lets drops fall freely once released, and the fixed seed
        // keeps the pattern repeatable.
        drip.Component<ParticleSystem>()
            .Set(nameof(ParticleSystem.rateOverTime), 14f)
            .Set(nameof(ParticleSystem.startLifetime), Inline.Of<ParticleRange>().Set("min", 0.5f).Set("max", 0.7f))
            .Set(nameof(ParticleSystem.startSpeed), Inline.Of<ParticleRange>().Set("min", 0.2f).Set("max", 0.6f))
            .Set(nameof(ParticleSystem.startSize), Inline.Of<ParticleRange>().Set("min", 0.02f).Set("max", 0.04f))
            .Set(nameof(ParticleSystem.startColor), new Color(0.55f, 0.45f, 0.35f, 0.8f))
            .Set(nameof(ParticleSystem.gravityModifier), 1f)
            .Set(nameof(ParticleSystem.simulationSpace), ParticleSystemSimulationSpace.World)
            .Set(nameof(ParticleSystem.coneAngle), 6f)
            .Set(nameof(ParticleSystem.maxParticles), 40)
            .Set(nameof(ParticleSystem.randomSeed), 17)
            .Set(nameof(ParticleSystem.texture), "Textures/Effects/soft_dot.png");
        root.Lamp("Lamp Corridor South", corridor.UnderCeiling(0.4f, -4f), LampStyle.Warm(11) with { Intensity = 1.3f, Range = 6.5f, Flicker = 0.4f, Dropout = 0.1f });
        root.Lamp("Lamp Corridor North", corridor.UnderCeiling(0.4f, 4.5f), LampStyle.Dying(13));
        // The middle three arrows shift to x 1.05 to lead round the wires, then the last returns
        // to the centre line towards the storeroom. Move them together with the patch.
        g.Arrows("Arrows Stage 2", 2, [new(0f, 0f, 5.6f), new(1.05f, 0f, 8.4f), new(1.05f, 0f, 11f), new(1.05f, 0f, 13.6f), new(0f, 0f, 17f)]);
        // The bot's target past the wires: z 13.4 lies beyond the patch's north edge at 12.6, so
        // the next walk can turn back to the middle without crossing the live water.
        points["Wires East"] = new Vector3(1.1f, 0f, 13.4f);
    }

    // Stage 3: the storeroom — the crate belt and the first can. -----------------------------------------------------

    static void Stage3(MapObject root, Room store, List<GenFile> files, Dictionary<string, MapObject> parts, Dictionary<string, Vector3> points)
    {
        var g = store.Group;
        parts["Checkpoint 3"] = g.Checkpoint("Checkpoint 3", new Vector3(0f, 0f, 18.8f), new Vector3(3.7f, 2.4f, 0.6f), 3, PanelCans, haveDirection: true);
        // The belt runs 9.8 units from south to north along the west side. The clip path and the
        // files list go in together, because the belt's animation clip is generated along with the
        // map.
        parts["Crate Belt"] = g.CrateBelt("Crate Belt", store.Floor(-4.2f, -4.9f), store.Floor(-4.2f, 4.9f), 1f, 0.75f, 1.2f, 4, ClipFolder + "CrateBelt", files);
        g.Crate("Can Crate", store.Floor(2.2f, 3f), 12f, 0.8f);
        // Uses the same floor point as the crate beneath it, raised by 0.8, the crate's size, so
        // the can rests on top. Change the crate's place or size and this must follow.
        parts["Gasoline Can 1"] = g.GasolineCan("Gasoline Can 1", store.Floor(2.2f, 3f) + new Vector3(0f, 0.8f, 0f), 3, 30f);
        g.Shelf("Shelf 1", store.Floor(4.55f, 2.6f), -90f, 1.6f);
        g.Shelf("Shelf 2", store.Floor(4.55f, 4.6f), -90f, 1.6f);
        g.Crate("Crate 1", store.Floor(3.9f, -3f), 5f, 0.9f);
        g.Crate("Crate 2", store.Floor(3.95f, -4.3f), -12f, 0.7f);
        // Stacked on Crate 1: the same floor point, lifted by that crate's 0.9.
        g.Crate("Crate 3", store.Floor(3.9f, -3f) + new Vector3(0f, 0.9f, 0f), 28f, 0.55f);
        g.Crate("Crate 4", store.Floor(-1.6f, 5.1f), 0f, 0.8f);
        // Shifted 0.6 east so the sheet spans x -3.65 to 4.85 in the room and stops short of the
        // crate belt's centre line at x -4.2.
        g.RustyWater("Water", store.Floor(0.6f, 0f), new Vector2(8.5f, 11.6f));
        store.WallSign("Warning Sign", Side.North, -2.2f, 1.9f, "Textures/Signs/warning.png", new Vector2(0.45f, 0.45f));
        g.Pipe("Pipe North", store.At(-4.8f, 2.9f, 5.7f), store.At(4.8f, 2.9f, 5.7f), 0.1f);
        root.Lamp("Lamp Storeroom", store.UnderCeiling(0.5f, 1.5f), LampStyle.Warm(19) with { Intensity = 1.6f, Range = 8f, Flicker = 0.3f, Dropout = 0.08f });
        root.Lamp("Lamp Storeroom Belt", store.UnderCeiling(-3.6f, -3f), LampStyle.Dying(23) with { Intensity = 1f });
        // The arrows lead up to the can in the middle of the list and then back south and east to
        // the valve corridor, so the can is passed before the exit.
        g.Arrows("Arrows Stage 3", 3, [new(0f, 0f, 19.6f), new(1f, 0f, 23.6f), new(1.9f, 0f, 26.1f), new(3.6f, 0f, 23.2f), new(5.4f, 0f, 23f)]);
    }

    // Stage 4: the valve hall — the second can behind a burst pipe. ---------------------------------------------------

    /// <summary>The burst pipe across the valve hall's east end: its near face (x) and its top.</summary>
    public const float PipeWestFace = 17.75f, PipeTop = 0.55f;

    /// <summary>
    /// The corridor takes just the checkpoint and its lamp; the rest goes into the hall. The second
    /// can lies beyond the burst pipe while the way on to stage 5 is on the near side, so the pipe
    /// has to be jumped both ways.
    /// </summary>
    static void Stage4(MapObject root, Room corridor, Room hall, Dictionary<string, MapObject> parts, Dictionary<string, Vector3> points)
    {
        // This corridor is entered heading east, so the thin side of the box lies along x here
        // rather than z. The route walks to x 6.7, past the box around 6.2, before it expects
        // stage 4.
        parts["Checkpoint 4"] = corridor.Group.Checkpoint("Checkpoint 4", new Vector3(6.2f, 0f, 23f), new Vector3(0.6f, 2.4f, 2.3f), 4, PanelCans, haveDirection: true);
        root.Lamp("Lamp Valve Corridor", corridor.UnderCeiling(0f, 0f, 0.45f), LampStyle.Warm(29) with { Intensity = 1.2f, Range = 5f, Flicker = 0.55f, Dropout = 0.15f });

        var g = hall.Group;
        // The pipe that burst and came down across the hall: knee-high, jumped over to reach the east end.
        float inner = hall.Depth * 0.5f - hall.Spec.Style.WallThickness * 0.5f;
        // The pipe is 0.5 thick and its origin is its centre, so a quarter unit is added to the
        // near face: 17.75 + 0.25 = 18, with the far face at 18.25.
        var pipe = g.Child("Burst Pipe", new Vector3(PipeWestFace + 0.25f, 0f, hall.Center.Z)).OnLayer(KitLayers.Ground);
        // The value inner is half the hall's depth less half a wall's thickness, so a box of inner
        // * 2 reaches from wall to wall and leaves no gap to walk round. Its centre at half of
        // PipeTop puts the bottom on the floor.
        pipe.Component<Tallow.Physics.BoxCollider>().Set("center", new Vector3(0f, PipeTop * 0.5f, 0f)).Set("size", new Vector3(0.5f, PipeTop, inner * 2f));
        // A cylinder is two units tall at scale 1, so a y scale of inner gives the collider's full
        // length once the shape is laid along z. Its top is at 0.54, just under the collider's
        // 0.55.
        pipe.Shape("Run", PrimitiveType.Cylinder, new Vector3(0f, 0.27f, 0f), new Vector3(0.54f, inner, 0.54f), Palette.Rust, new Vector3(90f, 0f, 0f));
        pipe.Shape("Collar", PrimitiveType.Cylinder, new Vector3(0f, 0.27f, -1.2f), new Vector3(0.62f, 0.06f, 0.62f), Palette.DarkMetal, new Vector3(90f, 0f, 0f));
        var spray = pipe.Child("Spray", new Vector3(0f, 0.5f, -1.1f)).Turned(-60f, 0f, 0f);
        // The spray is a child of the pipe, so it moves with it. At most 40 * 0.8 = 32 particles
        // live at once, so the cap of 80 does not thin it out.
        spray.Component<ParticleSystem>()
            .Set(nameof(ParticleSystem.rateOverTime), 40f)
            .Set(nameof(ParticleSystem.startLifetime), Inline.Of<ParticleRange>().Set("min", 0.4f).Set("max", 0.8f))
            .Set(nameof(ParticleSystem.startSpeed), Inline.Of<ParticleRange>().Set("min", 1.5f).Set("max", 3f))
            .Set(nameof(ParticleSystem.startSize), Inline.Of<ParticleRange>().Set("min", 0.04f).Set("max", 0.1f))
            .Set(nameof(ParticleSystem.startColor), new Color(0.6f, 0.55f, 0.48f, 0.7f))
            .Set(nameof(ParticleSystem.gravityModifier), 1f)
            .Set(nameof(ParticleSystem.simulationSpace), ParticleSystemSimulationSpace.World)
            .Set(nameof(ParticleSystem.coneAngle), 18f)
            .Set(nameof(ParticleSystem.maxParticles), 80)
            .Set(nameof(ParticleSystem.randomSeed), 31)
            .Set(nameof(ParticleSystem.texture), "Textures/Effects/soft_dot.png");
        // Shows the jump panel before the pipe is reached. Centred at x 16.65 and spanning the
        // hall, the box covers 16.35 to 16.95, which includes the bot's take-off at 16.8.
        g.Checkpoint("Jump Hint", new Vector3(PipeWestFace - 1.1f, 0f, hall.Center.Z), new Vector3(0.6f, 2.4f, inner * 2f), 0, PanelJump);

        g.Desk("Workbench", hall.Floor(5.3f, -2f), -90f);
        // Shares the workbench's floor point and is raised 0.75 to stand on its top, so move the
        // two together.
        parts["Gasoline Can 2"] = g.GasolineCan("Gasoline Can 2", hall.Floor(5.3f, -2f) + new Vector3(0f, 0.75f, 0f), 4, -70f);
        // Valves and the pipes they turn, along the west and north walls.
        for (int i = 0; i < 3; i++)
        {
            // Gives x -3.5, -1.3 and 0.9. The header pipe below runs from -5.8 to 1.4 at the same
            // depth, so it crosses all three risers.
            float x = -3.5f + i * 2.2f;
            g.Pipe($"Riser {i + 1}", hall.At(x, 0f, 4.65f), hall.At(x, 3.6f, 4.65f), 0.14f);
            // Turned about x, unlike the boiler room's wheel, because these discs face out from
            // the north wall. At z 4.4 they sit a quarter unit in front of the risers.
            g.Shape($"Valve {i + 1}", PrimitiveType.Cylinder, hall.At(x, 1.3f, 4.4f), new Vector3(0.55f, 0.02f, 0.55f), Mat.Of(0.6f, 0.1f, 0.08f).Shiny(0.4f), new Vector3(90f, 0f, 0f));
        }
        g.Pipe("Header", hall.At(-5.8f, 3f, 4.65f), hall.At(1.4f, 3f, 4.65f), 0.12f);
        g.Pipe("Low Main", hall.At(-5.75f, 0.6f, -4.7f), hall.At(-5.75f, 0.6f, -1.6f), 0.16f, Palette.PaintedSteel);
        g.Crate("Crate", hall.Floor(-4.6f, -3.8f), 8f, 0.9f);
        hall.WallSign("Arrow Sign", Side.North, -2.2f, 1.7f, "Textures/Signs/arrow.png", new Vector2(0.45f, 0.45f));
        hall.WallSign("Fuel Sign", Side.West, 3.2f, 1.7f, "Textures/Signs/pumps_need_fuel.png", new Vector2(0.6f, 0.6f));
        g.RustyWater("Water", hall.Floor(0f, 0f), new Vector2(11.6f, 9.6f));
        root.Lamp("Lamp Valve Hall", hall.UnderCeiling(-1.5f, 0.5f), LampStyle.Warm(31) with { Intensity = 2.1f, Range = 10f, Flicker = 0.3f, Dropout = 0.06f });
        root.Lamp("Lamp Valve Hall East", hall.UnderCeiling(4.6f, -2f, 0.7f), LampStyle.Red(37) with { Intensity = 0.9f, Range = 4.5f });
        root.Lamp("Lamp Valve Hall West", hall.UnderCeiling(-4.3f, -0.8f, 0.6f), LampStyle.Warm(39) with { Intensity = 1.4f, Range = 6.5f, Flicker = 0.5f, Dropout = 0.12f });
        g.Arrows("Arrows Stage 4", 4, [new(10f, 0f, 23f), new(16.4f, 0f, 21.5f), new(19.4f, 0f, 21.2f), new(16.4f, 0f, 24.5f), new(15f, 0f, 27.4f)]);
        // Take-off is worked out from the pipe's near face, 17.75 - 0.95 = 16.8, but the landing
        // and both points for the way back are plain numbers. If the pipe moves, those three need
        // moving too.
        points["Pipe Jump From"] = new Vector3(PipeWestFace - 0.95f, 0f, 21.5f);
        // Lands 1.2 beyond the far face at 18.25, a jump of 2.65 in all. The bot aims one unit
        // further than this point, so its heading stays steady up to the landing.
        points["Pipe Jump Land"] = new Vector3(19.45f, 0f, 21.5f);
        points["Pipe Back From"] = new Vector3(19.35f, 0f, 23.8f);
        points["Pipe Back Land"] = new Vector3(16.55f, 0f, 23.8f);
    }

    // Stage 5: the television room, the belt that pushes back, and the pumps. ------------------------------------------

    static void Stage5(MapObject root, Room corridor, Room tv, Room belt, Room pumps, List<GenFile> files,
        Dictionary<string, MapObject> parts, Dictionary<string, Vector3> points)
    {
        parts["Checkpoint 5"] = corridor.Group.Checkpoint("Checkpoint 5", new Vector3(15f, 0f, 28.8f), new Vector3(2.6f, 2.4f, 0.6f), 5, PanelButtons, haveDirection: true);
        root.Lamp("Lamp Television Corridor", corridor.UnderCeiling(0f, 0.5f, 0.45f), LampStyle.Dying(41));

        // Collects the puzzle's layout first; nothing is made until Build runs. The television and
        // console stand on the west side turned 90 degrees, and the cage and kennel on the east
        // turned -90, so the two groups face each other across the room.
        var puzzle = new TelevisionButtonPuzzle
        {
            Name = "Puzzle",
            At = tv.Floor(0f, 0f),
            EntranceAt = tv.Floor(0f, -3.8f),
            EntranceSize = new Vector3(2.6f, 2.4f, 0.8f),
            ConsoleAt = tv.Floor(-2.15f, 0f),
            ConsoleYaw = 90f,
            Buttons = 4,
            Answer = TelevisionAnswer,
            TelevisionAt = tv.Floor(-4f, 0f),
            TelevisionYaw = 90f,
            RewardCageAt = tv.Floor(4.1f, 2.6f),
            RewardCageYaw = -90f,
            KennelAt = tv.Floor(3.55f, -1.8f),
            KennelYaw = -90f,
            Stage = 5,
            ClipFolder = ClipFolder,
        };
        // Build creates the objects under the room's group and returns them, and the lines after
        // it copy them into parts under the names the route and the last stage use.
        var p = puzzle.Build(tv.Group, files);
        parts["Television Puzzle"] = p.Controller;
        parts["Camera Item"] = p.CameraItem;
        parts["Gasoline Can 3"] = p.Can;
        // Stage7 passes this monster to the elevator, so Stage5 has to run before it.
        parts["Cage Monster"] = p.Monster;
        parts["Reward Cage"] = p.RewardCage;
        parts["Kennel"] = p.Kennel;
        // The list counts from 0 and the names from 1: Buttons[0] becomes "Button 1".
        for (int i = 0; i < p.Buttons.Count; i++) parts[$"Button {i + 1}"] = p.Buttons[i];
        var g = tv.Group;
        tv.WallSign("Danger Sign", Side.East, -3.9f, 2.3f, "Textures/Signs/danger.png", new Vector2(0.5f, 0.5f));
        g.Pipe("Pipe", tv.At(-4.7f, 3f, -4.6f), tv.At(4.7f, 3f, -4.6f), 0.06f, Palette.PaintedSteel);
        root.Lamp("Lamp Television", tv.UnderCeiling(-1.2f, 0.3f), LampStyle.Warm(43) with { Intensity = 2f, Range = 9f, Flicker = 0.45f, Dropout = 0.1f });
        root.Lamp("Lamp Television South", tv.UnderCeiling(0.5f, -3.2f), LampStyle.Dying(45) with { Intensity = 1.1f, Range = 5.5f });
        root.Lamp("Lamp Television East", tv.UnderCeiling(3f, 2.5f), LampStyle.Dying(47) with { Intensity = 1f, Range = 5f });
        g.Arrows("Arrows Stage 5", 5, [new(13.9f, 0f, 37f), new(17.4f, 0f, 39.6f), new(15f, 0f, 41.3f), new(15f, 0f, 45f), new(15f, 0f, 48.8f)]);
        // Stands 0.85 east of the console at x -2.15, on the side its buttons face.
        points["Console Front"] = tv.Floor(-1.3f, 0f);

        // The belt corridor: the belt pushes anyone on it back into the television room until the third can turns it.
        var b = belt.Group;
        b.Pipe("Pipe", belt.At(1.45f, 2.7f, -3.9f), belt.At(1.45f, 2.7f, 3.9f), 0.07f);
        root.Lamp("Lamp Belt Corridor", belt.UnderCeiling(0f, 1.5f, 0.45f), LampStyle.Red(53) with { Intensity = 1.1f, Range = 6f });
        // The goal of the route's pushback step: the bot pushes for this far end for 3 seconds
        // with two cans and is expected to be carried back.
        points["Belt Far End"] = belt.Floor(0f, 3.5f);
        points["Pump Room Inside"] = pumps.Floor(0f, -3.4f);

        // The pump room: three pumps along the north wall, each filled with one can.
        var pg = pumps.Group;
        // The pumps stand at x -3.5, -0.5 and 2.5 and share the one PumpFilled event, which the
        // button in stage 6 is also given.
        for (int i = 0; i < 3; i++)
            parts[$"Pump {i + 1}"] = pg.PetrolPump($"Pump {i + 1}", pumps.Floor(-3.5f + i * 3f, 4.25f), 180f, PumpFilled);
        pg.Pipe("Fuel Main", pumps.At(-5.6f, 2.2f, 4.7f), pumps.At(5.6f, 2.2f, 4.7f), 0.12f);
        // Repeats the pumps' spacing so that a drop comes down from the main behind each pump;
        // change both loops together.
        for (int i = 0; i < 3; i++)
            pg.Pipe($"Fuel Drop {i + 1}", pumps.At(-3.5f + i * 3f, 2.2f, 4.7f), pumps.At(-3.5f + i * 3f, 1.55f, 4.7f), 0.06f, Palette.PaintedSteel);
        pg.Shape("Tank", PrimitiveType.Cylinder, pumps.At(-4.6f, 1.1f, -2.5f), new Vector3(1.4f, 1.1f, 1.4f), Mat.Of(0.45f, 0.4f, 0.2f).Shiny(0.3f));
        // An invisible-shape partner to the tank: the cylinder at y scale 1.1 is 2.2 tall, and
        // this box has the same centre, height and width.
        pg.Blocker("Tank Body", pumps.At(-4.6f, 1.1f, -2.5f), new Vector3(1.4f, 2.2f, 1.4f));
        pumps.WallSign("Fuel Sign", Side.West, 1.6f, 1.7f, "Textures/Signs/pumps_need_fuel.png", new Vector2(0.6f, 0.6f));
        pg.RustyWater("Water", pumps.Floor(0f, 0f), new Vector2(11.6f, 9.6f));
        root.Lamp("Lamp Pump Room", pumps.UnderCeiling(-0.5f, -1f), LampStyle.Warm(59) with { Intensity = 1.8f, Range = 8.5f, Flicker = 0.3f, Dropout = 0.05f, Color = RustLight });
        root.Lamp("Lamp Pumps", pumps.UnderCeiling(0f, 3.2f, 0.7f), LampStyle.Warm(63) with { Intensity = 1.5f, Range = 6.5f, Flicker = 0.15f, Dropout = 0.02f });
    }

    // Stage 6: the button by the belt gate, and the long belt to the press hall. -----------------------------------------

    static void Stage6(MapObject root, Room pumps, Room longBelt, MapObject beltGate, Dictionary<string, MapObject> parts, Dictionary<string, Vector3> points)
    {
        // Set on the east wall and facing west into the room. It takes the gate directly but
        // reaches the belt through the BeltStarted event. These stages make no checkpoint 6; the
        // route counts on the third pump to store that stage.
        parts["Pump Button"] = pumps.Group.PumpButton("Pump Button", pumps.OnWall(Side.East, 0.3f, 1.3f, 0f), -Vector3.UnitX, beltGate, PumpFilled, BeltStarted);
        // The belt must be in parts before this runs, as none of the stage methods adds it and a
        // missing key throws.
        var belt = parts["Long Belt"];
        // When BeltStarted is raised, the listener calls Active on the belt's own collision
        // component. Both sides must use the same event, and nameof makes the compiler catch a
        // renamed method.
        belt.Component<Morvane.Events.EventListener>()
            .Set("event", BeltStarted)
            .Set("response", Calls.Of(new Call(belt.RefTo<ConveyorBeltCollision>(), nameof(ConveyorBeltCollision.Active))));
        var g = longBelt.Group;
        g.Pipe("Pipe North", longBelt.At(-6.8f, 2.6f, 1.15f), longBelt.At(6.8f, 2.6f, 1.15f), 0.08f);
        root.Lamp("Lamp Long Belt West", longBelt.UnderCeiling(-4f, 0f, 0.45f), LampStyle.Warm(61) with { Intensity = 1.2f, Range = 6f });
        root.Lamp("Lamp Long Belt East", longBelt.UnderCeiling(4f, 0f, 0.45f), LampStyle.Dying(67));
        // Ends the ride just short of checkpoint 7, whose box begins at x 35.5, so it is the walk
        // to x 36.3 that crosses it.
        points["Belt End"] = new Vector3(35.2f, 0f, 57f);
    }

    // Stage 7: the press hall and the elevator. ------------------------------------------------------------------------

    static void Stage7(MapObject root, Room hall, Room lobby, List<GenFile> files, Dictionary<string, MapObject> parts, Dictionary<string, Vector3> points)
    {
        var g = hall.Group;
        // Above where the lower belt corridor meets the tall hall.
        g.Slab("Header West", new Vector3(35f, 3.6f, 57f), new Vector3(0.3f, 1.2f, 2.6f), Surfaces.Concrete);
        parts["Checkpoint 7"] = g.Checkpoint("Checkpoint 7", new Vector3(35.75f, 0f, 57f), new Vector3(0.5f, 2.4f, 2.3f), 7, PanelPresses, haveDirection: true);
        // The second vector is the step from one press to the next, so the row runs east along x.
        // The call returns the row's manager, which the route targets as "Presses", and the
        // presses themselves.
        var (manager, presses) = g.PressRow("Presses", new Vector3(FirstPressX, 0f, 57f), new Vector3(PressPitch, 0f, 0f), PressCount, PressLane,
            GameAssets.Lose, ClipFolder, files);
        parts["Presses"] = manager;
        for (int i = 0; i < presses.Count; i++)
        {
            parts[$"Press {i + 1} Ram"] = presses[i].Ram;
            parts[$"Press {i + 1} Anvil"] = presses[i].Anvil;
        }
        // Half a pitch past the first press gives x 40, midway between presses one and two; the
        // next lamp, at one and a half pitches, hangs at 43 between two and three.
        g.WarningLamp("Warning Light West", new Vector3(FirstPressX + PressPitch * 0.5f, 4f, 57f), 5f, 1.8f);
        g.WarningLamp("Warning Light East", new Vector3(FirstPressX + PressPitch * 1.5f, 4f, 57f), 5f, 1.8f);
        hall.WallSign("Danger Sign", Side.North, -3.4f, 1.8f, "Textures/Signs/danger.png", new Vector2(0.4f, 0.4f));
        hall.WallSign("Warning Sign", Side.South, -3.4f, 1.8f, "Textures/Signs/warning.png", new Vector2(0.36f, 0.36f));
        root.Lamp("Lamp Press Hall West", hall.UnderCeiling(-5.2f, 0f, 0.5f), LampStyle.Warm(71) with { Intensity = 1.5f, Range = 7f });
        root.Lamp("Lamp Press Hall East", hall.UnderCeiling(4.9f, 0f, 0.5f), LampStyle.Warm(73) with { Intensity = 1.4f, Range = 6.5f, Flicker = 0.45f, Dropout = 0.1f });
        g.Arrows("Arrows Stage 7", 7, [new(36.3f, 0f, 57f), new(40f, 0f, 57f), new(43f, 0f, 57f), new(46f, 0f, 57f), new(49.6f, 0f, 57f)]);
        // The last press is at 38.5 + 3 * 2 = 44.5, so this point is x 46.4, clear of the row by
        // 1.9. The minus one is there because three presses have two gaps.
        points["Presses End"] = new Vector3(FirstPressX + PressPitch * (PressCount - 1) + 1.9f, 0f, 57f);

        var l = lobby.Group;
        l.Bench("Bench", lobby.Floor(0f, 2.5f), 180f, 1.8f);
        lobby.WallSign("Exit Sign", Side.North, 1.8f, 2.4f, "Textures/Signs/exit.png", new Vector2(0.7f, 0.3f), shining: true);
        root.Lamp("Lamp Lobby", lobby.UnderCeiling(0f, 0f, 0.6f), LampStyle.Warm(79) with { Intensity = 1.5f, Color = new Color(1f, 0.6f, 0.32f), Range = 7f });
        // Placed at one of the lobby's doorways and given the monster from the stage 5 cage as one
        // of its passengers. Reading it by key throws if Stage5 has not run.
        var elevator = root.ElevatorWithMonsters("Elevator", lobby.Doorway(1), 90f, 7, [parts["Cage Monster"]]);
        // No shaking this time: the doors close, the two inside lunge, and the car goes.
        elevator.Get<Dev.Scripts.GamePlay.ElevatorHaveMonster>()!.Set(nameof(Dev.Scripts.GamePlay.ElevatorHaveMonster.isShakeElevator), false);
        // Target of the route's last step, which ends the chapter.
        parts["Elevator"] = elevator;
    }
}
