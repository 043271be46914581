/*
 * Builds the chapter's map as an object tree and returns it with the data files it needs. Files
 * calls Build, which lays out rooms, hangs doors in their openings, lets the stage methods fill
 * the rooms, then adds stage starts and cameras. Objects and positions the route needs are
 * collected by name in two dictionaries that the stage methods share. The order matters: doors
 * need rooms, and stages and cameras need doors. Chapter1Route gets the finished result, so the
 * route follows the map's own objects.
 */
using System.Numerics;
using Dev.Scripts.GamePlay.Map;
using LastElevator.Tools.Maps.Gameplay;
using LastElevator.Tools.Maps.Kit;
using LastElevator.Tools.Maps.Models;
using Morvane.Events;
using Tallow;
using Tallow.Animation;

namespace LastElevator.Tools.Maps.Chapters;

/// <summary>
/// Chapter 1: the maintenance floor under the old tower, in eight stages. A locker room (batteries and a remote
/// bring the security cameras online), a service hall with live wires and a code door, a pump room with the pipe
/// console and a strongbox, a pit crossed on shuttling boxes once a lever stops them, the television room with its
/// toilets, a security office whose last camera lets the monsters out (a run to the safe room), a conveyor into the
/// boss's hall, and the elevator. Metres, +Z north, floor y = 0. Everything the bot needs to play it is in
/// <see cref="Chapter1Route"/>, made from the same objects.
/// </summary>
public static partial class Chapter1Map
{
    public const string Path = "Templates/Maps/Chapter1";
    /// <summary>
    /// The folder constants end in a slash because asset names are simply appended: DataFolder +
    /// "PipeStarted" gives "Data/Maps/Chapter1/PipeStarted".
    /// </summary>
    public const string DataFolder = "Data/Maps/Chapter1/";
    public const string ClipFolder = "Data/Animation/Maps/Chapter1/";
    public const string Code = "4716";
    /// <summary>
    /// The readonly keyword protects only the outer reference; the numbers inside can still be
    /// overwritten, so code that reads them must leave them alone.
    /// </summary>
    public static readonly int[][] TelevisionAnswer = [[2, 4], [1, 3, 2], [4, 1, 3, 2]];

    // Stage numbers of the fixed-stage elements, as the game's scripts hold them.
    const int CardLockStage = 3;

    static readonly AssetRef PipeStarted = Refs.Asset(DataFolder + "PipeStarted");
    static readonly AssetRef PipeDone = Refs.Asset(DataFolder + "PipeDone");
    static readonly AssetRef RideArrived = Refs.Asset(DataFolder + "RideArrived");
    static readonly AssetRef BossChaseStarted = Refs.Asset(DataFolder + "BossChaseStarted");

    /// <summary>The map and what it alone uses: its channels, the television's clips, the boss's scare, and the bot's route.</summary>
    public static IReadOnlyList<GenFile> Files()
    {
        // This list also goes into Build, where stages 5, 7 and 8 receive it for files of their
        // own; it must therefore be copied to the result only after Build has returned.
        var extra = new List<GenFile>
        {
            Channel(PipeStarted, "The chapter-1 pipe console was opened."),
            Channel(PipeDone, "The chapter-1 pipes are connected: the grate lifts and the strongbox opens."),
            Channel(RideArrived, "The chapter-1 conveyor ride has arrived: the boss chase begins."),
            Channel(BossChaseStarted, "The chapter-1 boss has started after the player."),
        };
        var map = Build(extra);
        var files = new List<GenFile> { map.File };
        files.AddRange(extra);
        files.Add(Chapter1Route.File(map));
        return files;
    }

    /// <summary>
    /// Takes the path from the same reference the map uses, so a channel's file and the links to it
    /// cannot drift apart. The event is written with no fields set.
    /// </summary>
    static DataAssetFile Channel(AssetRef at, string about) => new(at.Path, typeof(Morvane.Events.Event), new Inline(typeof(Morvane.Events.Event)), about);

    /// <summary>The built map and the objects the route walks to and uses.</summary>
    public sealed class Built
    {
        public required TemplateFile File { get; init; }
        public required MapObject Root { get; init; }
        /// <summary>
        /// Keys are plain strings such as "Door 0" or "Stage 2 Start". Renaming one here without
        /// changing its readers shows up only when the generator runs, as a KeyNotFoundException
        /// from the indexer.
        /// </summary>
        public required Dictionary<string, MapObject> Parts { get; init; }
        public required Dictionary<string, Vector3> Points { get; init; }
        public MapObject this[string key] => Parts[key];
    }

    /// <summary>
    /// The files parameter is an output: Build passes it on to the stages that add assets, and does
    /// not put the map itself in it.
    /// </summary>
    static Built Build(List<GenFile> files)
    {
        var parts = new Dictionary<string, MapObject>();
        var points = new Dictionary<string, Vector3>();
        var (root, player, _) = MapParts.Root("Chapter 1", new Vector3(0f, 0f, -2.6f), 0f, new Vector3(0f, 0f, -2.6f));
        parts["Player"] = player;

        // Rooms ------------------------------------------------------------------------------------------------
        var lockers = root.Room("Locker Room", Vector3.Zero, 8f, 8f, 3.2f, RoomStyle.Washroom, Opening.Door(Side.North, 2f, 2.3f));
        var hallA = root.Corridor("Camera Corridor", new Vector3(0f, 0f, 4f), new Vector3(0f, 0f, 10f), 3.2f, 2.8f, RoomStyle.Service);
        var service = root.Room("Service Hall", new Vector3(0f, 0f, 18f), 7f, 16f, 3.2f, RoomStyle.Service,
            Opening.For(Side.South, DoorModels.Steel), Opening.For(Side.West, DoorModels.Swing, 3f),
            Opening.For(Side.East, DoorModels.Swing, 0f), Opening.For(Side.North, DoorModels.Steel));
        // The east wall is left out because the service hall's west wall already stands there, at
        // x = -3.5. The hall's opening is offset by 3 from its centre, z = 18, which puts it at z
        // = 21, in the middle of this room. The side room, the kennel, the safe room and the boss
        // hall omit a shared wall in the same way.
        var store = root.Room(new RoomSpec("Storeroom", new Vector3(-6f, 0f, 21f), 5f, 5f, 3f, RoomStyle.Service) { Walls = Walls.North | Walls.South | Walls.West });
        var side = root.Room(new RoomSpec("Side Room", new Vector3(6f, 0f, 18f), 5f, 6f, 3.2f, RoomStyle.TiledCorridor) { Walls = Walls.North | Walls.South | Walls.East });
        var toPumps = root.Corridor("Pump Corridor", new Vector3(0f, 0f, 26f), new Vector3(0f, 0f, 29f), 3.2f, 2.8f, RoomStyle.Service);
        var pumps = root.Room("Pump Room", new Vector3(0f, 0f, 34f), 10f, 10f, 3.4f, RoomStyle.Service,
            Opening.Door(Side.South, 2.4f, 2.3f), Opening.For(Side.North, DoorModels.Grate, 2f));
        var toPit = root.Corridor("Card Corridor", new Vector3(2f, 0f, 39f), new Vector3(2f, 0f, 43f), 2.6f, 2.8f, RoomStyle.Service);
        // The hole is centred on the hall and as wide as it, so there is no way round: with 10 of
        // the 20 metres open, 5 metres of floor remain at either end.
        var pit = root.Room(new RoomSpec("Pit Hall", new Vector3(0f, 0f, 53f), 10f, 20f, 3.8f, RoomStyle.Service)
        {
            Openings = [Opening.For(Side.South, DoorModels.Swing, 2f), Opening.For(Side.North, DoorModels.Steel)],
            Holes = [new FloorHole(Vector2.Zero, new Vector2(10f, 10f))],
        });
        var toTv = root.Corridor("Television Corridor", new Vector3(0f, 0f, 63f), new Vector3(0f, 0f, 67f), 3.2f, 2.8f, RoomStyle.TiledCorridor);
        var tvRoom = root.Room("Television Room", new Vector3(0f, 0f, 72f), 10f, 10f, 3.2f, RoomStyle.Washroom,
            Opening.Door(Side.South, 2.4f, 2.3f), Opening.For(Side.West, DoorModels.Steel, 2f));
        var toOffice = root.Corridor("Security Corridor", new Vector3(-5f, 0f, 74f), new Vector3(-8f, 0f, 74f), 2.6f, 2.8f, RoomStyle.TiledCorridor);
        var office = root.Room("Security Office", new Vector3(-13f, 0f, 74f), 10f, 10f, 3.2f, RoomStyle.TiledCorridor,
            Opening.Door(Side.East, 2.6f, 2.3f), Opening.For(Side.North, DoorModels.Grate, -2.5f), Opening.For(Side.South, DoorModels.Swing, 2f));
        var kennel = root.Room(new RoomSpec("Kennel", new Vector3(-15.5f, 0f, 82f), 5f, 6f, 3f, RoomStyle.Service) { Walls = Walls.North | Walls.East | Walls.West });
        var safe = root.Room(new RoomSpec("Safe Room", new Vector3(-11f, 0f, 65.5f), 5f, 7f, 3f, RoomStyle.Washroom)
        {
            Walls = Walls.South | Walls.East | Walls.West,
            Openings = [Opening.For(Side.South, DoorModels.Steel)],
        });
        var toBelt = root.Corridor("Conveyor Corridor", new Vector3(-11f, 0f, 62f), new Vector3(-11f, 0f, 59f), 3.2f, 2.8f, RoomStyle.Service);
        var beltHall = root.Room("Conveyor Hall", new Vector3(-11f, 0f, 53f), 8f, 12f, 3.4f, RoomStyle.Service,
            Opening.Door(Side.North, 3.2f, 2.3f), Opening.For(Side.South, DoorModels.Grate));
        var bossHall = root.Room(new RoomSpec("Boss Hall", new Vector3(-11f, 0f, 36.5f), 8f, 21f, 3.6f, RoomStyle.Service)
        {
            Walls = Walls.South | Walls.East | Walls.West,
            Openings = [Opening.For(Side.South, DoorModels.Grate)],
        });
        var escape = root.Corridor("Escape Corridor", new Vector3(-11f, 0f, 26f), new Vector3(-11f, 0f, 16f), 3.6f, 2.8f, RoomStyle.TiledCorridor);
        var lobby = root.Room("Elevator Lobby", new Vector3(-11f, 0f, 12f), 8f, 8f, 3.2f, RoomStyle.Washroom,
            Opening.Door(Side.North, 3.6f, 2.3f), Opening.Door(Side.South, ElevatorCar.Width, 2.3f));

        // Doors ------------------------------------------------------------------------------------------------
        var door0 = service.CameraDoor("Steel Door 0", 0, stage: 1, frontInside: false);
        var door1 = service.CameraDoor("Steel Door 1", 3, stage: 2);
        var grate = pumps.Door("Grate", 1, DoorModels.Grate);
        var cardDoor = pit.Door("Card Door", 0, DoorModels.Swing, frontInside: false);
        var door2 = pit.CameraDoor("Steel Door 2", 1, stage: 4);
        var door3 = tvRoom.CameraDoor("Steel Door 3", 1, stage: 5);
        var monsterDoor = office.Door("Kennel Grate", 1, DoorModels.Grate);
        // The held-open controller replaces the ordinary one, so this door starts open and can
        // still be shut by its "Close" state. The conveyor gate below is set up the same way.
        var safeDoor = office.Door("Safe Room Door", 2, DoorModels.Swing).Set<Animator>(nameof(Animator.controller), DoorModels.Swing.HeldOpen);
        var door4 = safe.CameraDoor("Steel Door 4", 0, stage: 6);
        var beltGate = beltHall.Door("Conveyor Gate", 1, DoorModels.Grate, frontInside: false).Set<Animator>(nameof(Animator.controller), DoorModels.Grate.HeldOpen);
        var exitGate = bossHall.Door("Exit Gate", 0, DoorModels.Grate, frontInside: false);
        // Registers the doors under the short keys used for lookup, which differ from the object
        // names in the scene: "Door 0" is the object "Steel Door 0".
        foreach (var (k, v) in new[] { ("Door 0", door0), ("Door 1", door1), ("Grate", grate), ("Card Door", cardDoor), ("Door 2", door2),
                     ("Door 3", door3), ("Kennel Grate", monsterDoor), ("Safe Room Door", safeDoor), ("Door 4", door4), ("Conveyor Gate", beltGate), ("Exit Gate", exitGate) })
            parts[k] = v;

        // Slot 0 stays null, because stage 1 begins where the player is placed at the root. Index
        // i holds the start named "Stage i+1".
        var stageStarts = new MapObject?[8];
        var starts = root.Child("Stage Starts");

        // The calls share parts and points, and assigning an existing key replaces its object
        // silently, so keys must be unique across the stages. Door 3 goes to both stage 5 and
        // stage 6.
        Stage1(root, lockers, hallA, parts, points);
        Stage2(root, service, store, side, parts, points);
        Stage3(root, toPumps, pumps, toPit, grate, cardDoor, parts, points);
        Stage4(root, pit, door2, parts, points);
        Stage5(root, toTv, tvRoom, door3, files, parts, points);
        Stage6(root, toOffice, office, kennel, safe, door3, monsterDoor, safeDoor, player, parts, points);
        Stage7And8(root, toBelt, beltHall, bossHall, escape, lobby, beltGate, exitGate, player, files, parts, points);

        // Where each stage begins: just before its checkpoint, facing the way on.
        stageStarts[1] = starts.StageStart("Stage 2", new Vector3(0f, 0f, 10.55f), 0f);
        stageStarts[2] = starts.StageStart("Stage 3", new Vector3(0f, 0f, 26.75f), 0f);
        stageStarts[3] = starts.StageStart("Stage 4", new Vector3(2f, 0f, 43.5f), -40f);
        stageStarts[4] = starts.StageStart("Stage 5", new Vector3(0f, 0f, 63.8f), 0f);
        stageStarts[5] = starts.StageStart("Stage 6", new Vector3(-5.7f, 0f, 74f), -90f);
        stageStarts[6] = starts.StageStart("Stage 7", new Vector3(-11f, 0f, 63.2f), 180f);
        stageStarts[7] = starts.StageStart("Stage 8", new Vector3(-11f, 0f, 51f), 180f);
        // Starts at 1 to skip the empty slot; the null-forgiving mark holds because slots 1 to 7
        // have all just been filled.
        for (int i = 1; i < stageStarts.Length; i++) parts[$"Stage {i + 1} Start"] = stageStarts[i]!;
        root.MapSetup(typeof(SetupMap1), stageStarts);

        // The security cameras, in the order the camera items move them on.
        var rigs = new List<SecurityCameraRig>
        {
            hallA.SecurityCameraRig("Camera 0", Side.West, -1.2f, 2.45f, door0.SensorPosition(), door0),
            service.SecurityCameraRig("Camera 1", Side.East, 3.8f, 2.65f, door1.SensorPosition(), door1),
            pit.SecurityCameraRig("Camera 2", Side.East, 2.5f, 3.1f, door2.SensorPosition(), door2),
            tvRoom.SecurityCameraRig("Camera 3", Side.South, -3.4f, 2.6f, door3.SensorPosition(), door3),
            safe.SecurityCameraRig("Camera 4", Side.East, 0.2f, 2.5f, door4.SensorPosition(), door4),
        };
        for (int i = 0; i < rigs.Count; i++) parts[$"Camera {i}"] = rigs[i].Rig;
        root.CameraChain("Security Cameras", rigs);

        // Wrapped up last, when the stages, starts and cameras are all in the tree.
        var file = new TemplateFile(Path, root,
            "Chapter 1: the maintenance floor under the old tower, in eight stages: the locker room (two batteries and a remote " +
            "bring the security cameras online), the service hall (live wires, a code door, the chained side room), the pump " +
            "room (the pipe console and a strongbox with the key card), the freight pit (a lever stops the shuttling boxes), " +
            "the television room, the security office (the fourth camera lets the monsters out: run to the safe room), the " +
            "conveyor into the boss's hall, and the elevator. Metres, +Z north, floor at y = 0.");
        return new Built { File = file, Root = root, Parts = parts, Points = points };
    }
}
