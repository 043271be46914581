/*
 * Furnishes chapter 1 stage by stage: given rooms and doors that already exist, the stage methods
 * place props, pickups, triggers, lamps and chases in them. Room helpers such as Floor, At and
 * OnWall take offsets within a room, while the plain vectors are positions on the whole map, and
 * both end up in the same space. The methods share two dictionaries, parts and points, whose keys
 * the bot's route looks up by name, so renaming a key means changing the route too. Stages 5 and 8
 * also add to the list of generated files. Within a method order matters where a later call takes
 * earlier objects, as the lever takes the boxes and the chases take their monsters.
 */
using System.Numerics;
using Dev.Scripts.GamePlay.Items;
using LastElevator.Tools.Maps.Gameplay;
using LastElevator.Tools.Maps.Kit;
using LastElevator.Tools.Maps.Models;
using Morvane.Events;
using Tallow;
using Tallow.Animation;

namespace LastElevator.Tools.Maps.Chapters;

public static partial class Chapter1Map
{
    // Tutorial panels, by what they say.
    const int PanelCameraUnlocked = 1, PanelKeepGoing = 2, PanelCode = 3, PanelPipes = 4, PanelKeyCard = 5, PanelTelevision = 9,
        PanelConveyor = 10, PanelChain = 11, PanelJump = 12;

    /// <summary>
    /// The thin 0.6 lies along z, so this size suits corridors walked north or south; checkpoints
    /// 3, 5 and 7 use it. Checkpoint 6 stands in a corridor walked along x and gives its own size
    /// with the 0.6 first.
    /// </summary>
    static readonly Vector3 CheckpointAcross = new(3.2f, 2.4f, 0.6f);

    // Stage 1: the locker room and the corridor where camera 0 watches steel door 0. -------------------------------

    static void Stage1(MapObject root, Room lockers, Room hall, Dictionary<string, MapObject> parts, Dictionary<string, Vector3> points)
    {
        var w = lockers.Group;
        // The lockers stand 0.55 apart, at x = -3.5, -2.95, -2.4 and -1.85. The second one is open
        // (i == 1), and battery 2 below repeats its x of -2.95, so a change to the start, the
        // spacing or the open index must be carried over to the battery.
        for (int i = 0; i < 4; i++)
            w.Locker($"Locker {i + 1}", lockers.Floor(-3.5f + i * 0.55f, 3.58f), 180f, open: i == 1);
        w.Bench("Bench", lockers.Floor(-2.3f, 1.6f), 0f, 1.8f);
        w.Locker("Locker 5", lockers.Floor(-3.58f, -1.2f), 90f);
        w.Locker("Locker 6", lockers.Floor(-3.58f, -1.75f), 90f);
        // The sinks come out at z = -0.6, 0.5 and 1.6. The remote is placed at z = 0.5, on the
        // middle one.
        for (int i = 0; i < 3; i++)
            w.Sink($"Sink {i + 1}", lockers.Floor(3.6f, -0.6f + i * 1.1f), -90f);
        lockers.WallSign("Warning Sign", Side.North, 2.4f, 1.8f, "Textures/Signs/warning.png", new Vector2(0.5f, 0.5f));
        // One battery on the bench, one on the shelf of the open locker, the remote on a basin.
        parts["Battery 1"] = w.Item("Battery 1", lockers.Floor(-1.9f, 1.6f) + new Vector3(0f, 0.455f, 0f), ItemLook.Battery, 1, GameAssets.BatteryCount);
        // Height 1.46 is the shelf inside the locker. Nothing ties the battery to the locker: it
        // is a separate item placed at matching coordinates, so moving one leaves the other
        // behind.
        parts["Battery 2"] = w.Item("Battery 2", lockers.Floor(-2.95f, 3.55f) + new Vector3(0f, 1.46f, 0f), ItemLook.Battery, 1, GameAssets.BatteryCount);
        parts["Remote"] = w.Item("Remote", lockers.Floor(3.5f, 0.5f) + new Vector3(0f, 0.905f, 0f), ItemLook.Remote, 1, GameAssets.RemoteCount, 90f);
        root.Lamp("Lamp Lockers", lockers.UnderCeiling(0f, 0.3f), LampStyle.Warm(3) with { Intensity = 1.8f, Range = 8.5f, Flicker = 0.25f, Dropout = 0.04f });

        var c = hall.Group;
        c.Pipe("Pipe West", hall.At(-1.4f, 2.55f, -2.8f), hall.At(-1.4f, 2.55f, 2.8f), 0.07f);
        c.Pipe("Pipe East", hall.At(1.4f, 2.45f, -2.8f), hall.At(1.4f, 2.45f, 2.8f), 0.05f, Palette.PaintedSteel);
        hall.WallSign("Danger Sign", Side.East, -1.2f, 1.6f, "Textures/Signs/danger.png", new Vector2(0.5f, 0.5f));
        root.Lamp("Lamp Camera Corridor", hall.UnderCeiling(0.4f, -2.3f), LampStyle.Warm(7) with { Intensity = 1.9f, Range = 7.5f, Flicker = 0.4f, Dropout = 0.1f });
        points["Door 0 Front"] = new Vector3(0f, 0f, 9.2f);
    }

    // Stage 2: the service hall — live wires, the code door to the storeroom, the chained side room, steel door 1. ---

    static void Stage2(MapObject root, Room hall, Room store, Room side, Dictionary<string, MapObject> parts, Dictionary<string, Vector3> points)
    {
        var g = hall.Group;
        // The trigger is 7 wide to span the hall, so the player cannot pass beside it on the way
        // from door 0. The bot walks on to z = 12, past the trigger at 11.2, and takes the change
        // to stage 2 as its sign of success.
        parts["Checkpoint 2"] = g.Checkpoint("Checkpoint 2", new Vector3(0f, 0f, 11.2f), new Vector3(7f, 2.4f, 0.6f), 2, PanelCode, haveDirection: true);
        // The wires fill the west of the hall; the way past them runs along the east wall.
        parts["Live Wires"] = g.LiveWires("Live Wires", new Vector3(-1.2f, 0f, 14f), 0f, new Vector2(4.6f, 1.8f), 0.8f, 9, GameAssets.Lose);
        g.WarningLamp("Warning Light", new Vector3(-1.2f, 2.75f, 14f), 4.5f);
        hall.WallSign("Danger Sign", Side.West, -4f, 1.5f, "Textures/Signs/danger.png", new Vector2(0.55f, 0.55f));
        // The wires are centred on x = -1.2 and 4.6 wide, so they reach from -3.5 to 1.1. This
        // point at x = 2.4 leaves 1.3 metres to spare, and the arrows below run along the same x;
        // widening the wires eats into that lane.
        points["Wires East"] = new Vector3(2.4f, 0f, 14f);

        // The 1 picks the hall's opening by its place in the room's list, counting from 0, as the
        // 2 does for the chained door below. Reordering the openings would move the doors. The
        // door, the painted sign and the bot's route read the same Code constant, so a new code
        // needs changing in one place.
        var pad = hall.PasswordDoor("Code Door", 1, stage: 2, Code);
        // Walking up to the door says again what it wants, whatever the notice showed on the way.
        g.Checkpoint("Code Hint", new Vector3(-2.7f, 0f, 21.4f), new Vector3(1.2f, 2.4f, 2f), 0, PanelCode);
        parts["Code Door"] = pad;
        points["Code Door Front"] = new Vector3(-2.5f, 0f, 21.6f);
        // The code, painted on the wall across from the door.
        g.CodeSign("Code Sign", hall.OnWall(Side.East, 3f, 1.75f, 0.01f), -Vector3.UnitX, Code, 0.8f);
        // The glow shares the sign's wall and its offset of 3, hanging 0.85 above it and standing
        // further out from the wall. Move the two together, or the code is left in the dark.
        g.SpotGlow("Code Light", hall.OnWall(Side.East, 3f, 2.6f, 0.4f), new Color(1f, 0.7f, 0.45f), 1.3f, 2.6f);

        var s = store.Group;
        s.Shelf("Shelf 1", store.Floor(-1.2f, 2.1f), 180f, 1.6f);
        s.Crate("Crate 1", store.Floor(-1.9f, -1.8f), 8f, 0.8f);
        s.Crate("Crate 2", store.Floor(-1.0f, -2.0f), -14f, 0.6f);
        s.Desk("Desk", store.Floor(1.0f, 1.8f), 180f);
        // The item repeats the desk's floor position and adds 0.75 for the desk top, the same
        // height used for camera item 4 on the office desk. The 2 is the stage in which it is
        // picked up.
        parts["Camera Item 1"] = s.Item("Camera Item 1", store.Floor(1.0f, 1.8f) + new Vector3(0f, 0.75f, 0f), ItemLook.Camera, 2, GameAssets.CameraCount, 200f);
        root.Lamp("Lamp Storeroom", store.UnderCeiling(0.5f, 0.5f), LampStyle.Warm(13) with { Intensity = 1.9f, Range = 6.5f, Flicker = 0.5f, Dropout = 0.12f });

        // The chained door to the side room: ten blows break the chain. The bounce pad there throws you onto a ledge.
        parts["Chain"] = hall.ChainedDoor("Chained Door", 2);
        // Hint triggers pass 0 where real checkpoints pass their stage number: they show a panel
        // without standing for a stage. The code, card and jump hints work the same way.
        g.Checkpoint("Chain Hint", new Vector3(3f, 0f, 18f), new Vector3(0.8f, 2.4f, 1.4f), 0, PanelChain);
        var sg = side.Group;
        sg.BouncePad("Bounce Pad", side.Floor(-0.6f, 0f), 1.2f, 6.5f);
        // The 1.9 is the height of the ledge's upper face, and the crate below uses it again as
        // its base. Change one without the other and the crate floats above the ledge or sinks
        // into it.
        sg.Ledge("Ledge", side.At(1.6f, 1.9f, 0f), new Vector2(1.8f, 4f), 1.9f, Surfaces.DarkConcrete);
        sg.Crate("Ledge Crate", side.At(1.8f, 1.9f, 1.2f), 25f, 0.7f);
        side.WallSign("Warning Sign", Side.East, -1.2f, 2.7f, "Textures/Signs/warning.png", new Vector2(0.5f, 0.5f));
        root.Lamp("Lamp Side Room", side.UnderCeiling(0f, 0f), LampStyle.Dying(17));

        g.Pipe("Pipe North", hall.At(-3.2f, 2.8f, -7.5f), hall.At(-3.2f, 2.8f, 7.5f), 0.08f);
        g.Crate("Crate", hall.Floor(-2.7f, 6.8f), 12f, 0.9f);
        root.Lamp("Lamp Service South", hall.UnderCeiling(0.5f, -4.5f), LampStyle.Warm(11) with { Intensity = 2.1f, Range = 8.5f });
        root.Lamp("Lamp Service North", hall.UnderCeiling(-0.5f, 3.5f), LampStyle.Warm(19) with { Intensity = 2.1f, Range = 8.5f, Flicker = 0.5f, Dropout = 0.12f });

        // The points are in walking order: around the wires by the east lane, then back across the
        // hall to the code door. They are plain map coordinates and do not follow the props when
        // those are moved.
        g.Arrows("Arrows Stage 2", 2, [new(0f, 0f, 11.9f), new(2.4f, 0f, 13f), new(2.4f, 0f, 15.5f), new(0.5f, 0f, 18.5f), new(-2.3f, 0f, 20.9f)]);
        points["Door 1 Front"] = new Vector3(0f, 0f, 24.9f);
    }

    // Stage 3: the pump room — the pipe console, the strongbox with the key card, the grate, the card door. ---------

    static void Stage3(MapObject root, Room corridor, Room pumps, Room toPit, MapObject grate, MapObject cardDoor,
        Dictionary<string, MapObject> parts, Dictionary<string, Vector3> points)
    {
        parts["Checkpoint 3"] = corridor.Group.Checkpoint("Checkpoint 3", new Vector3(0f, 0f, 27.6f), CheckpointAcross, 3, PanelPipes, haveDirection: true);
        var g = pumps.Group;
        // The console before the strongbox in the hierarchy: on a continued run the solved pipes open the box as
        // they start, and the card they show must then be hidden again by its own start (it was taken).
        PipeTile[] tiles =
        [
            new(0, 0, false, 0, 1), new(1, 0, true, 0, 2), new(2, 0, true, 1, 3),
            new(0, 1, false, 1, 0), new(1, 1, true, 3, 0), new(2, 1, false, 0, 1),
        ];
        // PipeStarted and PipeDone are the events the console is given to announce its progress.
        // It holds no reference to the grate or the strongbox; the listener built below does that
        // wiring.
        var console = g.PipeConsole("Pipe Console", pumps.Floor(-2.5f, 2f), 0f, tiles, PipeStarted, PipeDone);
        parts["Pipe Console"] = console;
        // The card and the reader further down receive the same CardLockStage and KeyCardCount.
        // They are matched through that pair and not through a reference to each other, so a
        // change to one side alone would leave the reader looking for a different card.
        var (chest, card) = g.Chest("Strongbox", pumps.Floor(3.6f, 3.3f), 180f, "Key Card", ItemLook.KeyCard, CardLockStage, GameAssets.KeyCardCount);
        parts["Strongbox"] = chest;
        parts["Key Card"] = card;
        var done = g.Child("Pipes Done");
        // When PipeDone is raised, this listener sets the grate's "Open" trigger and then calls
        // Open on the strongbox. The method names come from nameof and are checked by the
        // compiler, but "Open" is plain text that has to match a trigger in the grate's animator
        // controller.
        done.Component<EventListener>()
            .Set("event", PipeDone)
            .Set("response", Calls.Of(Call.Fixed(grate.RefTo<Animator>(), nameof(Animator.SetTrigger), "Open"),
                new Call(chest.RefTo<TreasureChest>(), nameof(TreasureChest.Open))));

        // Pump machinery along the walls.
        for (int i = 0; i < 3; i++)
        {
            // The risers stand at x = -3.6, -2.2 and -0.8, each with a pump half a metre in front
            // of it. The header pipe below runs from -4.6 to 1 at the same z of 4.6, so it crosses
            // the three of them; a fourth riser would land at 0.6 and still be covered.
            float x = -3.6f + i * 1.4f;
            g.Pipe($"Riser {i + 1}", pumps.At(x, 0f, 4.6f), pumps.At(x, 3.4f, 4.6f), 0.13f);
            g.Shape($"Pump {i + 1}", PrimitiveType.Cylinder, pumps.At(x, 0.5f, 4.1f), new Vector3(0.7f, 0.5f, 0.7f), Palette.PaintedSteel);
        }
        g.Pipe("Header", pumps.At(-4.6f, 2.9f, 4.6f), pumps.At(1f, 2.9f, 4.6f), 0.11f);
        g.Pipe("Feed", pumps.At(-4.6f, 0.9f, -4f), pumps.At(-4.6f, 0.9f, 4.6f), 0.1f, Palette.PaintedSteel);
        pumps.WallSign("Danger Sign", Side.West, -1f, 1.7f, "Textures/Signs/danger.png", new Vector2(0.55f, 0.55f));
        root.Lamp("Lamp Pumps", pumps.UnderCeiling(-1.5f, 0.5f), LampStyle.Warm(23) with { Intensity = 2.3f, Range = 9.5f, Flicker = 0.3f, Dropout = 0.06f });
        root.Lamp("Lamp Pump Corridor", corridor.UnderCeiling(0f, 0f), LampStyle.Warm(27) with { Intensity = 1.6f, Range = 6f, Flicker = 0.5f });
        root.Lamp("Lamp Pumps Red", pumps.UnderCeiling(3.2f, 3.2f, 0.7f), LampStyle.Red(29) with { Intensity = 1.4f, Range = 5.5f });

        g.Arrows("Arrows Stage 3", 3, [new(-2.5f, 0f, 35.2f), new(0.5f, 0f, 36f), new(2.9f, 0f, 36.7f), new(2f, 0f, 38.3f)]);

        // Past the grate: the card reader beside the door into the pit hall.
        var k = toPit.Group;
        k.Checkpoint("Card Hint", new Vector3(2f, 0f, 40.2f), new Vector3(2.6f, 2.4f, 0.6f), 0, PanelKeyCard);
        // The reader faces -X, into the corridor, and is handed the door it opens. The bot allows
        // 2.2 seconds for the door to swing before walking through, so a slower door needs a
        // longer wait in the route.
        parts["Card Reader"] = k.CardReader("Card Reader", new Vector3(3.15f, 1.25f, 42.2f), -Vector3.UnitX, CardLockStage, GameAssets.KeyCardCount, cardDoor);
        root.Lamp("Lamp Card Corridor", toPit.UnderCeiling(0f, 0.5f), LampStyle.Dying(31) with { Intensity = 1.6f, Range = 6f });
        points["Card Door Front"] = new Vector3(2f, 0f, 41.8f);
    }

    // Stage 4: the freight pit — camera item 2, the lever that stops the boxes, steel door 2 across the pit. ----------

    public static readonly float[] BoxRows = [50f, 53f, 56f];

    static void Stage4(MapObject root, Room pit, MapObject door2, Dictionary<string, MapObject> parts, Dictionary<string, Vector3> points)
    {
        var g = pit.Group;
        parts["Checkpoint 4"] = g.Checkpoint("Checkpoint 4", new Vector3(2f, 0f, 44.3f), new Vector3(3f, 2.4f, 0.6f), 4, PanelKeepGoing, haveDirection: true);
        // Centred on z = 53 and 10 long, the pit runs from z = 48 to 58. With boxes 2 deep in rows
        // 50, 53 and 56, the footholds are 49-51, 52-54 and 55-57, which leaves a gap of 1 metre
        // before, between and after them.
        g.Pit("Pit", new Vector3(0f, 0f, 53f), new Vector2(10f, 10f), 3f, Surfaces.DarkConcrete, GameAssets.Lose);
        var boxes = new List<MapObject>();
        float[] speeds = [1.7f, 2.2f, 1.9f];
        // The speeds array is read with the same index as BoxRows, so it needs at least as many
        // entries or the generator throws. The bot's jumps write the landings 50, 53 and 56 as
        // plain numbers, so moving a row means editing the route as well.
        for (int i = 0; i < BoxRows.Length; i++)
        {
            // The middle box starts at x = -2.5 and its neighbours at 2.5, and their speeds
            // differ, so they do not move as one row until the lever is pulled. Travel between
            // -3.5 and 3.5 with a width of 2 keeps the edges within 4.5 of the centre, inside the
            // pit's half width of 5.
            var b = g.ShuttleBox($"Box {i + 1}", new Vector3(i == 1 ? -2.5f : 2.5f, 0f, BoxRows[i]), new Vector2(2f, 2f), -3.5f, 3.5f, speeds[i]);
            boxes.Add(b);
            parts[$"Box {i + 1}"] = b;
        }
        var hint = g.Marker("Lever Hint", pit.Floor(-4.2f, -8f), 0.55f, 2.1f);
        // The lever is given the boxes it stops and the marker that points it out, so both must
        // exist before this call. Marker and lever share the offset -8 along the west wall and
        // should move together.
        parts["Lever"] = g.Lever("Lever", pit.OnWall(Side.West, -8f, 1.25f, 0f), Vector3.UnitX, boxes, hint);
        g.Crate("Crate", pit.Floor(3.9f, -7.6f), 6f, 0.8f);
        // The item's height of 0.8 equals the crate's size, which sets it on top of the crate. A
        // bigger crate would swallow it.
        parts["Camera Item 2"] = g.Item("Camera Item 2", pit.Floor(3.9f, -7.6f) + new Vector3(0f, 0.8f, 0f), ItemLook.Camera, 4, GameAssets.CameraCount, 230f);
        // The trigger covers z = 46.95 to 47.45 over the full 10 metres of the pit's width, so the
        // panel comes before the edge at 48 wherever the player walks up. The bot takes off from
        // 47.35, within this strip.
        g.Checkpoint("Jump Hint", new Vector3(0f, 0f, 47.2f), new Vector3(10f, 2.4f, 0.5f), 0, PanelJump);
        g.WarningLamp("Warning Light", pit.At(0f, 3.4f, 0f), 8.5f, 2f);
        pit.WallSign("Danger Sign", Side.West, -4.5f, 1.7f, "Textures/Signs/danger.png", new Vector2(0.55f, 0.55f));
        pit.WallSign("Arrow Sign", Side.North, -2.6f, 1.7f, "Textures/Signs/arrow.png", new Vector2(0.45f, 0.45f));
        root.Lamp("Lamp Pit Near", pit.UnderCeiling(0f, -7f), LampStyle.Warm(37) with { Intensity = 2.4f, Range = 10f, Flicker = 0.3f });
        root.Lamp("Lamp Pit Far", pit.UnderCeiling(0f, 7f), LampStyle.Warm(41) with { Intensity = 2.3f, Range = 9.5f, Flicker = 0.45f, Dropout = 0.08f });

        // The arrows lead first to the camera on the crate, then west to the lever and last to the
        // edge, the order in which the stage is solved.
        g.Arrows("Arrows Stage 4", 4, [new(2f, 0f, 45f), new(3.2f, 0f, 45.5f), new(0f, 0f, 45.2f), new(-3.5f, 0f, 45f), new(0f, 0f, 47.3f)]);
        points["Pit Edge"] = new Vector3(0f, 0f, 47.55f);
        points["Door 2 Front"] = new Vector3(0f, 0f, 62.1f);
    }

    // Stage 5: the television room. --------------------------------------------------------------------------------

    static void Stage5(MapObject root, Room corridor, Room tv, MapObject door3, List<GenFile> files,
        Dictionary<string, MapObject> parts, Dictionary<string, Vector3> points)
    {
        parts["Checkpoint 5"] = corridor.Group.Checkpoint("Checkpoint 5", new Vector3(0f, 0f, 64.6f), CheckpointAcross, 5, PanelTelevision);
        // The puzzle is first described as data and placed only when Build runs. Its positions are
        // taken from the room, so it moves with the room as a whole. The toilets are listed from
        // west to east, and that order also decides their numbers in parts below.
        var puzzle = new TelevisionPuzzle
        {
            Name = "Television Puzzle",
            At = tv.Floor(0f, 0f),
            EntranceAt = tv.Floor(0f, -4.2f),
            EntranceSize = new Vector3(2.4f, 2.4f, 0.6f),
            Toilets = [new(tv.Floor(-3f, 4.36f), 180f), new(tv.Floor(-1f, 4.36f), 180f), new(tv.Floor(1f, 4.36f), 180f), new(tv.Floor(3f, 4.36f), 180f)],
            Answer = TelevisionAnswer,
            TelevisionAt = tv.Floor(4.3f, 0f),
            TelevisionYaw = -90f,
            HatchAt = tv.OnWall(Side.West, -1.6f, 1.25f, 0f),
            HatchFacing = Vector3.UnitX,
            RewardStage = 5,
            ClipFolder = ClipFolder,
        };
        var (controller, reward, toilets) = puzzle.Build(tv.Group, files);
        parts["Television Puzzle"] = controller;
        parts["Camera Item 3"] = reward;
        for (int i = 0; i < toilets.Count; i++) parts[$"Toilet {i + 1}"] = toilets[i];
        var g = tv.Group;
        g.Pipe("Pipe", tv.At(-4.7f, 2.8f, -4.6f), tv.At(4.7f, 2.8f, -4.6f), 0.06f, Palette.PaintedSteel);
        tv.WallSign("Warning Sign", Side.East, 3f, 1.9f, "Textures/Signs/warning.png", new Vector2(0.45f, 0.45f));
        root.Lamp("Lamp Television", tv.UnderCeiling(-0.5f, 1.8f), LampStyle.Warm(43) with { Intensity = 2.3f, Range = 9f, Flicker = 0.55f, Dropout = 0.12f });
        // The toilets under a lamp of their own that does not go out: their numbers must read from the door.
        root.Lamp("Lamp Toilets", tv.UnderCeiling(1f, 3.6f, 0.5f), LampStyle.Warm(45) with { Intensity = 1.7f, Range = 6f, Flicker = 0.15f, Dropout = 0f });
        root.Lamp("Lamp Television Corridor", corridor.UnderCeiling(0f, 0f), LampStyle.Dying(47) with { Intensity = 1.4f, Range = 6f });
        g.Arrows("Arrows Stage 5", 5, [new(-3.7f, 0f, 70.4f), new(-3.6f, 0f, 72.6f), new(-4.4f, 0f, 74f)]);
        points["Door 3 Front"] = new Vector3(-4.3f, 0f, 74f);
    }

    // Stage 6: the security office — camera item 4 lets the monsters out; the safe room shuts them out. -------------

    static void Stage6(MapObject root, Room corridor, Room office, Room kennel, Room safe, MapObject door3, MapObject monsterDoor, MapObject safeDoor,
        MapObject player, Dictionary<string, MapObject> parts, Dictionary<string, Vector3> points)
    {
        var c = corridor.Group;
        // Walking west, the player meets this trigger (x = -6.15 to -6.75) before the cut-scene's
        // (-7.15 to -7.75). Stage 6 is therefore reached before the door slams. The bot relies on
        // the space between them: it stops at -6.95 for the stage and then walks on into the
        // cut-scene.
        parts["Checkpoint 6"] = c.Checkpoint("Checkpoint 6", new Vector3(-6.45f, 0f, 74f), new Vector3(0.6f, 2.4f, 2.6f), 6, PanelKeepGoing, haveDirection: true);
        // The two last positions are where the camera stands and what it looks at: from beyond the
        // trigger back towards door 3, which is passed in as the door to shut.
        parts["Door Cut-Scene"] = c.DoorCutScene("Door Cut-Scene", new Vector3(-7.45f, 0f, 74f), new Vector3(0.6f, 2.4f, 2.6f),
            new Vector3(-7.6f, 1.9f, 74.9f), new Vector3(-5f, 1.1f, 74f), door3);
        root.Lamp("Lamp Security Corridor", corridor.UnderCeiling(0f, 0f, 0.45f), LampStyle.Dying(53) with { Intensity = 1.5f, Range = 6f });

        var g = office.Group;
        g.Desk("Desk", office.Floor(0.5f, 2.6f), 180f);
        parts["Camera Item 4"] = g.Item("Camera Item 4", office.Floor(0.5f, 2.6f) + new Vector3(0f, 0.75f, 0f), ItemLook.Camera, 6, GameAssets.CameraCount, 160f);
        // A wall of dead monitors over the desk, and the safe-room sign by its door.
        for (int i = 0; i < 3; i++)
            g.Shape($"Monitor {i + 1}", PrimitiveType.Cube, office.At(-0.5f + i * 1f, 1.7f, 4.6f), new Vector3(0.8f, 0.55f, 0.25f), Palette.DarkMetal);
        office.WallSign("Safe Room Sign", Side.South, 3.6f, 1.9f, "Textures/Signs/safe_room.png", new Vector2(0.8f, 0.8f), shining: true);
        office.WallSign("Danger Sign", Side.North, 3.6f, 1.8f, "Textures/Signs/danger.png", new Vector2(0.5f, 0.5f));
        g.Shelf("Shelf", office.Floor(4.5f, 2.4f), -90f, 1.6f);
        root.Lamp("Lamp Office", office.UnderCeiling(0.5f, 0.8f), LampStyle.Warm(59) with { Intensity = 2.2f, Range = 9f, Flicker = 0.45f, Dropout = 0.08f });

        // The kennel behind its grate: two monsters waiting, seen through the bars in a red light.
        var monsters = new List<MapObject>
        {
            kennel.Group.Monster("Spider 1", kennel.Floor(-1.1f, 0.6f), 180f, speed: 2.3f),
            kennel.Group.Monster("Spider 2", kennel.Floor(1.1f, 1.2f), 200f, speed: 2.1f),
        };
        parts["Spider 1"] = monsters[0];
        parts["Spider 2"] = monsters[1];
        root.Lamp("Lamp Kennel", kennel.UnderCeiling(0f, 0.5f, 0.6f), LampStyle.Red(61) with { Intensity = 1.5f, Range = 6f });

        var sg = safe.Group;
        sg.Bench("Bench", safe.Floor(-2f, -0.5f), 90f, 1.6f);
        root.Lamp("Lamp Safe Room", safe.UnderCeiling(-0.5f, -0.5f), LampStyle.Warm(67) with { Intensity = 2f, Range = 7.5f, Flicker = 0.2f, Dropout = 0.02f, Color = new Color(1f, 0.8f, 0.55f) });
        // The chase ties together the player, both monsters, the kennel's door and the safe room's
        // door, so it comes after the monsters are built. The zone is centred in the safe room;
        // the bot runs in there and expects stage 7 to begin within 3 seconds.
        parts["Safe Room"] = root.SafeRoomChase(sg, "Safe Zone", safe.Floor(0f, 0f), new Vector3(4.4f, 2.4f, 4f), player, monsters, monsterDoor, safeDoor,
            "Audio/music_chase_1.wav");
        points["Safe Room Inside"] = safe.Floor(0f, 0.4f);

        g.Arrows("Arrows Stage 6", 6, [new(-12.3f, 0f, 75.6f), new(-11.6f, 0f, 73f), new(-11f, 0f, 70.6f), new(-11f, 0f, 68f)]);
        points["Door 4 Front"] = new Vector3(-11f, 0f, 62.9f);
    }

    // Stages 7 and 8: the conveyor into the boss's hall, the run past the wires and the elevator. -------------------

    static void Stage7And8(MapObject root, Room corridor, Room beltHall, Room bossHall, Room escape, Room lobby, MapObject beltGate, MapObject exitGate,
        MapObject player, List<GenFile> files, Dictionary<string, MapObject> parts, Dictionary<string, Vector3> points)
    {
        // Stage 7 already begins in the safe room, as the bot's route shows, and this trigger lies
        // beyond door 4 at z = 60.8. A player arrives here with the stage under way, so this is
        // not the place that ends the chase.
        parts["Checkpoint 7"] = corridor.Group.Checkpoint("Checkpoint 7", new Vector3(-11f, 0f, 60.8f), CheckpointAcross, 7, PanelKeepGoing, haveDirection: true);
        root.Lamp("Lamp Conveyor Corridor", corridor.UnderCeiling(0f, 0f), LampStyle.Dying(71) with { Intensity = 1.5f, Range = 6f });

        var g = beltHall.Group;
        // Going south, the player crosses this strip at z = 57.4 after checkpoint 7 and before
        // checkpoint 8 at 49.9. The bot takes the trigger turning inactive as the sign that the
        // question is up, then dismisses it before walking on.
        parts["Rate Trigger"] = g.RateTrigger("Rate Trigger", new Vector3(-11f, 0f, 57.4f), new Vector3(3.4f, 2.4f, 0.6f));
        parts["Checkpoint 8"] = g.Checkpoint("Checkpoint 8", new Vector3(-11f, 0f, 49.9f), new Vector3(4f, 2.4f, 0.6f), 8, PanelConveyor);
        for (int i = 0; i < 3; i++) g.Crate($"Crate {i + 1}", beltHall.Floor(-3f, 4.5f - i * 0.95f), i * 17f, 0.85f);
        g.Shelf("Shelf", beltHall.Floor(3.5f, 2f), -90f, 1.6f);
        beltHall.WallSign("Arrow Sign", Side.South, -2.2f, 1.8f, "Textures/Signs/arrow.png", new Vector2(0.45f, 0.45f));
        root.Lamp("Lamp Conveyor Hall", beltHall.UnderCeiling(0f, -1.5f), LampStyle.Warm(73) with { Intensity = 2.3f, Range = 9.5f, Flicker = 0.35f });
        g.Arrows("Arrows Stage 7", 7, [new(-11f, 0f, 60.2f), new(-11f, 0f, 57f), new(-11f, 0f, 53.5f), new(-11f, 0f, 49.2f)]);

        // The small monsters that batter the gate once it has shut behind the rider.
        var battering = new List<MapObject>
        {
            g.Monster("Gate Spider 1", new Vector3(-11.8f, 0f, 47.9f), 180f),
            g.Monster("Gate Spider 2", new Vector3(-10.2f, 0f, 48.1f), 170f),
        };

        var b = bossHall.Group;
        // RideArrived goes to the ride here and to the boss chase below, and that shared event
        // links the end of the belt to the chase. The belt runs south from z = 45.9 to 36; its end
        // is written again as "Ride End", which the bot steers by, so both must change together.
        var (belt, _) = root.ConveyorRide(b, "Conveyor", new Vector3(-11f, 0f, 45.9f), new Vector3(-11f, 0f, 36f), 1.8f, beltGate, RideArrived, player, 8f);
        parts["Conveyor"] = belt;
        points["Ride End"] = new Vector3(-11f, 0f, 36f);
        // The boss waits at z = 45.6, by the start of the belt, so it is behind the rider on
        // arrival. The same object is handed to the chase and to the elevator, while the scare
        // shot uses a separate prop.
        var boss = b.Monster("Boss", new Vector3(-11f, 0f, 45.6f), 180f, boss: true, speed: 1.9f);
        parts["Boss"] = boss;
        // The door shot, from this side of the gate: the small monsters battering it.
        var doorCam = b.CutCamera("Gate Camera", new Vector3(-12.6f, 1.7f, 43.2f), new Vector3(-11f, 1.05f, 47.6f));
        // This offset is relative to the camera, as the glow is its child, unlike the map
        // positions used elsewhere in the method. Positive z is ahead of the lens, so the light
        // falls on the scene being filmed.
        doorCam.SpotGlow("Gate Light", new Vector3(0.8f, 0.6f, 2.6f), new Color(1f, 0.3f, 0.15f), 1.6f, 5f);
        // The boss's jump at the camera: a beast of its own, standing in the dark of the far end of the hall.
        // Level with the boss's head, so the beast stands upright under the camera that carries it.
        var scareCam = b.CutCamera("Boss Scare Camera", new Vector3(-13.5f, 2.05f, 30.2f), new Vector3(-13.5f, 2.05f, 26.4f), GameAssets.JumpScareDepth, 64f);
        // Placed as a child, the beast is positioned from the camera: 2.05 down from a camera at
        // height 2.05 puts its feet on the floor at y = 0, and 3.2 ahead of z = 30.2, looking
        // south, puts it at z = 27. Changing the camera's height means changing this -2.05 too.
        var scareBoss = scareCam.Add(MapObject.Place("Scare Boss", MonsterModel.BossPath).At(new Vector3(0f, -2.05f, 3.2f)));
        scareBoss.Set<Animator>(nameof(Animator.controller), BossScareController(files));
        scareCam.SpotGlow("Glare", new Vector3(0f, 0.3f, 0.3f), new Color(1f, 0.35f, 0.25f), 2f, 3.5f);
        // This call comes after the ride, the monsters and both cameras because it binds them all.
        // The first number is the stage. The chase gets both gates: the one that shuts behind the
        // rider, and the exit gate, which the bot waits up to 8 seconds to see open.
        root.BossChase(b, "Boss Chase", new Vector3(-11f, 1.5f, 40f), new ChasePlacers.BossChaseParts(8, battering, boss, beltGate, exitGate, doorCam, scareCam, player, BossChaseStarted, RideArrived),
            "Audio/music_chase_2.wav");
        b.Pipe("Pipe West", bossHall.At(-3.7f, 3.1f, -10f), bossHall.At(-3.7f, 3.1f, 10f), 0.08f);
        b.Pipe("Pipe East", bossHall.At(3.7f, 2.9f, -10f), bossHall.At(3.7f, 2.9f, 10f), 0.06f, Palette.PaintedSteel);
        bossHall.WallSign("Exit Sign", Side.South, 0f, 2.6f, "Textures/Signs/exit.png", new Vector2(0.7f, 0.3f), shining: true);
        root.Lamp("Lamp Boss Hall North", bossHall.UnderCeiling(1f, 5f), LampStyle.Dying(79) with { Intensity = 2f, Range = 9f });
        root.Lamp("Lamp Boss Hall South", bossHall.UnderCeiling(-0.5f, -5f), LampStyle.Warm(83) with { Intensity = 2.1f, Range = 9f, Flicker = 0.5f, Dropout = 0.1f });
        points["Exit Gate Front"] = new Vector3(-11f, 0f, 27f);

        // The run to the elevator, past one more puddle of live wires.
        var e = escape.Group;
        parts["Escape Wires"] = e.LiveWires("Escape Wires", new Vector3(-11.95f, 0f, 21f), 0f, new Vector2(1.7f, 2f), 0.8f, 31, GameAssets.Lose);
        e.WarningLamp("Warning Light", new Vector3(-11.95f, 2.5f, 21f), 4f, 1.3f);
        escape.WallSign("Danger Sign", Side.West, 2.5f, 1.6f, "Textures/Signs/danger.png", new Vector2(0.5f, 0.5f));
        root.Lamp("Lamp Escape", escape.UnderCeiling(0.6f, 1.5f, 0.45f), LampStyle.Warm(89) with { Intensity = 2f, Range = 8f, Flicker = 0.55f, Dropout = 0.12f });
        // The puddle is centred on x = -11.95 and 1.7 wide, so it ends at -11.1. This lane at
        // -10.1 passes it with a metre to spare on the east side.
        points["Wires Lane"] = new Vector3(-10.1f, 0f, 21f);

        var l = lobby.Group;
        l.Bench("Bench", lobby.Floor(-3.4f, 1f), 90f, 1.8f);
        l.Crate("Crate", lobby.Floor(3.1f, 2.6f), 9f, 0.9f);
        lobby.WallSign("Arrow Sign", Side.South, -2.2f, 1.7f, "Textures/Signs/arrow.png", new Vector2(0.45f, 0.45f));
        root.Lamp("Lamp Lobby", lobby.UnderCeiling(1f, 0.5f), LampStyle.Warm(97) with { Intensity = 2.1f, Color = new Color(1f, 0.58f, 0.3f), Range = 8.5f });
        // Doorway(1) takes the lobby's second opening, counting from 0, so the elevator follows
        // that opening if the room moves. The boss is passed along because the chase may still be
        // running when the player gets here.
        parts["Elevator"] = root.ElevatorWithMonsters("Elevator", lobby.Doorway(1), 180f, 8, [boss]);
    }

    /// <summary>The boss prop of the scare shot: it leaps at the camera as soon as the shot is shown.</summary>
    static AssetRef BossScareController(List<GenFile> files)
    {
        // One path serves for both the file written and the reference returned, so the two cannot
        // drift apart. A second call with the same list would add a second file under the same
        // path.
        var path = ClipFolder + "BossScare";
        // The default state is found by name, so "Jumpscare" here must equal the name given to the
        // state below. Being the default, it plays without any trigger having to be set.
        var fields = Inline.Of<AnimatorController>()
            .Set(nameof(AnimatorController.defaultState), "Jumpscare")
            .Set(nameof(AnimatorController.states), new List<Inline>
            {
                Inline.Of<AnimatorState>().Set(nameof(AnimatorState.name), "Jumpscare").Set(nameof(AnimatorState.clip), Refs.Asset("Data/Animation/SpiderToilet/MonsterJumpscare")),
            });
        // The controller has to join the list of generated files; without this the returned
        // reference would name an asset that this code never hands over for writing.
        files.Add(new DataAssetFile(path, typeof(AnimatorController), fields, "Chapter 1's boss scare: the boss prop leaps at the camera from the moment it is shown."));
        return Refs.Asset(path);
    }
}
