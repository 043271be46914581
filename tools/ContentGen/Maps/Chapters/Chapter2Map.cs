using System.Numerics;
using Dev.Scripts.GamePlay.Map;
using LastElevator.Tools.Maps.Gameplay;
using LastElevator.Tools.Maps.Kit;
using LastElevator.Tools.Maps.Models;
using Morvane.Variables;
using Tallow;

namespace LastElevator.Tools.Maps.Chapters;

/// <summary>
/// Chapter 2: the flooded basement under the tower, in seven stages. A boiler room (the pumps need fuel), a flooded
/// corridor with live wires in the water, a storeroom with a crate belt and the first gasoline can, a valve hall with
/// the second behind a burst pipe, the television room whose buttons open the cage around a camera and the third can
/// (or the kennel, on a wrong press), a belt that pushes back until the third can is held, the pump room whose three
/// pumps wake the button that starts the long belt, and the press hall before the elevator. Metres, +Z north, floor
/// y = 0. Everything the bot needs to play it is in <see cref="Chapter2Route"/>, made from the same objects.
/// </summary>
public static partial class Chapter2Map
{
    public const string Path = "Templates/Maps/Chapter2";
    public const string DataFolder = "Data/Maps/Chapter2/";
    public const string ClipFolder = "Data/Animation/Maps/Chapter2/";
    public static readonly int[][] TelevisionAnswer = [[3, 1], [2, 4, 1]];

    static readonly AssetRef PumpFilled = Refs.Asset(DataFolder + "PumpFilled");
    static readonly AssetRef BeltStarted = Refs.Asset(DataFolder + "BeltStarted");

    /// <summary>The map and what it alone uses: its channels, clips, and the bot's route.</summary>
    public static IReadOnlyList<GenFile> Files()
    {
        var extra = new List<GenFile>
        {
            Channel(PumpFilled, "A chapter-2 pump has been filled with a can of gasoline: the stage-6 button counts it."),
            Channel(BeltStarted, "The chapter-2 stage-6 button was pressed: the long belt to the press hall starts."),
        };
        var map = Build(extra);
        var files = new List<GenFile> { map.File };
        files.AddRange(extra);
        files.Add(Chapter2Route.File(map));
        return files;
    }

    static DataAssetFile Channel(AssetRef at, string about) => new(at.Path, typeof(Morvane.Events.Event), new Inline(typeof(Morvane.Events.Event)), about);

    /// <summary>The built map and the objects the route walks to and uses.</summary>
    public sealed class Built
    {
        public required TemplateFile File { get; init; }
        public required MapObject Root { get; init; }
        public required Dictionary<string, MapObject> Parts { get; init; }
        public required Dictionary<string, Vector3> Points { get; init; }
        public MapObject this[string key] => Parts[key];
    }

    static Built Build(List<GenFile> files)
    {
        var parts = new Dictionary<string, MapObject>();
        var points = new Dictionary<string, Vector3>();
        var spawn = new Vector3(0f, 0f, -2.6f);
        var (root, player, _) = MapParts.Root("Chapter 2", spawn, 0f, spawn);
        parts["Player"] = player;
        points["Spawn"] = spawn;

        // Rooms ------------------------------------------------------------------------------------------------
        var boiler = root.Room("Boiler Room", Vector3.Zero, 9f, 8f, 3.4f, RoomStyle.Service, Opening.Door(Side.North, 2.2f, 2.4f));
        var flooded = root.Corridor("Flooded Corridor", new Vector3(0f, 0f, 4f), new Vector3(0f, 0f, 18f), 4f, 3f, RoomStyle.TiledCorridor);
        var storage = root.Room("Storeroom", new Vector3(0f, 0f, 24f), 10f, 12f, 3.4f, RoomStyle.Service,
            Opening.Door(Side.South, 3.7f, 2.6f), Opening.Door(Side.East, 2.3f, 2.5f, -1f));
        var valveCorridor = root.Corridor("Valve Corridor", new Vector3(5f, 0f, 23f), new Vector3(9f, 0f, 23f), 2.6f, 2.8f, RoomStyle.Service);
        var valves = root.Room("Valve Hall", new Vector3(15f, 0f, 23f), 12f, 10f, 3.6f, RoomStyle.Service,
            Opening.Door(Side.West, 2.3f, 2.5f), Opening.Door(Side.North, 2.6f, 2.5f));
        var tvCorridor = root.Corridor("Television Corridor", new Vector3(15f, 0f, 28f), new Vector3(15f, 0f, 32f), 2.9f, 2.8f, RoomStyle.TiledCorridor);
        var tvRoom = root.Room("Television Room", new Vector3(15f, 0f, 37f), 10f, 10f, 3.4f, RoomStyle.Washroom,
            Opening.Door(Side.South, 2.6f, 2.5f), Opening.Door(Side.North, 3.1f, 2.6f));
        var (pushBack, pushBelt) = root.BeltCorridor("Belt Corridor", new Vector3(15f, 0f, 42f), new Vector3(15f, 0f, 50f), 3.4f, 3f, RoomStyle.Service,
            BackBeltSpeed, startOnInit: true, pushTowardsEnd: false);
        var pumps = root.Room("Pump Room", new Vector3(15f, 0f, 55f), 12f, 10f, 3.6f, RoomStyle.Service,
            Opening.For(Side.South, DoorModels.Steel), Opening.For(Side.East, DoorModels.Grate, 2f));
        var (longBelt, rideBelt) = root.BeltCorridor("Long Belt", new Vector3(21f, 0f, 57f), new Vector3(35f, 0f, 57f), 2.6f, 3f, RoomStyle.TiledCorridor,
            RideBeltSpeed, startOnInit: false);
        var presses = root.Corridor("Press Hall", new Vector3(35f, 0f, 57f), new Vector3(47f, 0f, 57f), 2.6f, 4.2f, RoomStyle.Service);
        var lobby = root.Room("Elevator Lobby", new Vector3(50f, 0f, 57f), 6f, 6f, 3.2f, RoomStyle.Washroom,
            Opening.Door(Side.West, 2.3f, 3f), Opening.Door(Side.East, ElevatorCar.Width, 2.3f));
        parts["Stage 5 Belt"] = pushBelt;
        parts["Long Belt"] = rideBelt;

        // Doors ------------------------------------------------------------------------------------------------
        var steelDoor = pumps.CameraDoor("Steel Door", 0, stage: 5, frontInside: false);
        var beltGate = pumps.Door("Belt Gate", 1, DoorModels.Grate);
        parts["Steel Door"] = steelDoor;
        parts["Belt Gate"] = beltGate;

        Stage1(root, boiler, parts, points);
        Stage2(root, flooded, parts, points);
        Stage3(root, storage, files, parts, points);
        Stage4(root, valveCorridor, valves, parts, points);
        Stage5(root, tvCorridor, tvRoom, pushBack, pumps, files, parts, points);
        Stage6(root, pumps, longBelt, beltGate, parts, points);
        Stage7(root, presses, lobby, files, parts, points);

        // Where each stage begins: in its checkpoint, facing the way on, so a continued run hears the stage's panel at
        // once (stage 6, which has none: by the button, which says its own).
        var starts = root.Child("Stage Starts");
        var stageStarts = new MapObject?[7];
        stageStarts[1] = starts.StageStart("Stage 2", new Vector3(0f, 0f, 4.8f), 0f);
        stageStarts[2] = starts.StageStart("Stage 3", new Vector3(0f, 0f, 18.8f), 0f);
        stageStarts[3] = starts.StageStart("Stage 4", new Vector3(6.2f, 0f, 23f), 90f);
        stageStarts[4] = starts.StageStart("Stage 5", new Vector3(15f, 0f, 28.8f), 0f);
        stageStarts[5] = starts.StageStart("Stage 6", new Vector3(18.6f, 0f, 55.6f), 90f);
        stageStarts[6] = starts.StageStart("Stage 7", new Vector3(35.7f, 0f, 57f), 90f);
        for (int i = 1; i < stageStarts.Length; i++) parts[$"Stage {i + 1} Start"] = stageStarts[i]!;
        var setup = root.MapSetup(typeof(SetupMap2), stageStarts)
            .Set(nameof(SetupMap2.conveyorStage5), pushBelt.RefTo<ConveyorBeltCollision>())
            .Set(nameof(SetupMap2.gasolineValue), Chapter2Placers.GasolineCount);
        // The cans picked up turn the stage-5 belt round at the third; a camera picked up early points at panel 1.
        var counts = root.Child("Counts");
        counts.Component<IntegerVariableListener>()
            .Set("event", Chapter2Placers.GasolineCount)
            .Set("response", Calls.Of(Call.Payload(setup.Ref, nameof(SetupMap2.GetGasoline))));
        counts.Component<IntegerVariableListener>()
            .Set("event", GameAssets.CameraCount)
            .Set("response", Calls.Of(Call.Payload(setup.Ref, nameof(SetupMap2.ClaimCamera))));

        // One security camera, in the belt corridor, on the steel door at its far end.
        var rig = pushBack.SecurityCameraRig("Camera 0", Side.West, -2.6f, 2.55f, steelDoor.SensorPosition(), steelDoor);
        parts["Camera 0"] = rig.Rig;
        root.CameraChain("Security Cameras", [rig]);

        var file = new TemplateFile(Path, root,
            "Chapter 2: the flooded basement under the tower, in seven stages: the boiler room (the pumps need fuel), the flooded " +
            "corridor (live wires in the water), the storeroom (a crate belt and the first gasoline can), the valve hall (the second " +
            "can behind a burst pipe), the television room (buttons in the order the television shows open the cage around a camera " +
            "and the third can; a wrong one opens the kennel), the belt that pushes back until the third can is held and the camera " +
            "that opens the pump room, the three pumps that wake the button of the long belt, and the press hall before the " +
            "elevator. Metres, +Z north, floor at y = 0.");
        return new Built { File = file, Root = root, Parts = parts, Points = points };
    }

    /// <summary>The stage-5 belt's push: faster than the player walks, so it cannot be walked up.</summary>
    public const float BackBeltSpeed = 4f;
    /// <summary>The long belt's ride to the press hall.</summary>
    public const float RideBeltSpeed = 4.5f;
}
