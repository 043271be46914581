using System.Numerics;
using LastElevator.Tools.Maps.Gameplay;

namespace LastElevator.Tools.Maps.Chapters;

/// <summary>
/// The bot's way through chapter 1, written beside the map from the same objects (assets/Routes/Chapter1.route.json).
/// The first step of each stage carries its stage number: a continued run at stage k starts there, from the point the
/// map puts the player at.
/// </summary>
public static class Chapter1Route
{
    public const string Path = "Routes/Chapter1";

    static RouteStepSpec Walk(Vector3 to, string? until = null, MapObject? untilTarget = null, string? note = null, int? stage = null)
        => new("walk") { To = to, Until = until, UntilTarget = untilTarget, Note = note, Stage = stage };

    static RouteStepSpec Use(MapObject target, string? note = null, int? stage = null) => new("use") { Target = target, Note = note, Stage = stage };

    static RouteStepSpec Jump(float fromZ, float landZ) => new("jump")
    {
        To = new Vector3(0f, 0f, fromZ), Toward = new Vector3(0f, 0f, 64f), Land = new Vector3(0f, 0f, landZ),
    };

    public static RouteFile File(Chapter1Map.Built m)
    {
        var steps = new List<RouteStepSpec>
        {
            // Stage 1: the batteries and the remote bring camera 0 online; its laser opens steel door 0.
            Use(m["Battery 1"], "the battery on the bench", stage: 1),
            Use(m["Battery 2"], "the battery in the open locker"),
            Use(m["Remote"], "the remote on the basin"),
            new("camera") { Target = m["Door 0"].Sensor(), Note = "camera 0 in the corridor onto steel door 0's sensor" },
            Walk(new Vector3(0f, 0f, 12f), "stage:2", note: "through door 0 to checkpoint 2"),

            // Stage 2: round the wires to the code door, camera item 1 in the storeroom, camera 1 opens steel door 1.
            new("password") { Target = m["Code Door"], Code = Chapter1Map.Code, Note = "the code is painted across the hall", Stage = 2 },
            Use(m["Camera Item 1"], "on the storeroom's desk"),
            new("camera") { Target = m["Door 1"].Sensor(), Note = "camera 1 onto steel door 1" },
            Walk(new Vector3(0f, 0f, 28.3f), "stage:3", note: "to checkpoint 3"),

            // Stage 3: the pipes lift the grate and open the strongbox; the key card opens the door to the pit hall.
            new("pipe") { Target = m["Pipe Console"], Stage = 3 },
            Use(m["Key Card"], "the key card in the strongbox"),
            Use(m["Card Reader"], "the card opens the door half a second later"),
            new("wait") { Seconds = 2.2f, Note = "the door swings open" },
            Walk(new Vector3(2f, 0f, 45f), "stage:4", note: "into the pit hall, checkpoint 4"),

            // Stage 4: camera item 2, the lever stops the boxes in a row, camera 2 opens steel door 2; hop the boxes.
            Use(m["Camera Item 2"], "on the crate by the pit", stage: 4),
            Use(m["Lever"], "stops the boxes in the middle"),
            new("wait") { Seconds = 2.5f, Note = "the boxes come to rest in a line" },
            new("camera") { Target = m["Door 2"].Sensor(), Note = "camera 2 onto steel door 2 across the pit" },
            Jump(47.35f, 50f),
            Jump(50.4f, 53f),
            Jump(53.4f, 56f),
            Jump(56.4f, 59.2f),
            Walk(new Vector3(0f, 0f, 65.3f), "stage:5", note: "through door 2 to checkpoint 5"),

            // Stage 5: the television shows the order; the reward is camera item 3, whose camera opens steel door 3.
            new("tv") { Target = m["Television Puzzle"], Stage = 5 },
            new("camera") { Target = m["Door 3"].Sensor(), Note = "camera 3 onto steel door 3" },
            Walk(new Vector3(-6.95f, 0f, 74f), "stage:6", note: "through door 3 to checkpoint 6"),

            // Stage 6: the door shuts behind; camera item 4 lets the monsters out: run to the safe room.
            Walk(new Vector3(-8.8f, 0f, 74f), "view:TelevisionView", note: "the door behind slams shut", stage: 6),
            new("wait") { Until = "view:Player", Seconds = 4f },
            Use(m["Camera Item 4"], "the fourth camera opens the kennel"),
            new("run") { To = new Vector3(-11f, 0f, 65.6f), Targets = [m["Spider 1"], m["Spider 2"]], Note = "to the safe room" },
            new("wait") { Until = "stage:7", Seconds = 3f, Note = "the safe room's door shuts them out" },

            // Stage 7: camera 4 opens steel door 4 from the safe room; past the rate question to the conveyor.
            new("camera") { Target = m["Door 4"].Sensor(), Note = "camera 4 onto steel door 4", Stage = 7 },
            Walk(new Vector3(-11f, 0f, 60.2f), note: "through door 4 past checkpoint 7"),
            Walk(new Vector3(-11f, 0f, 56.2f), "inactive:", m["Rate Trigger"], "the rate question"),
            new("dismiss"),
            Walk(new Vector3(-11f, 0f, 49.2f), "stage:8", note: "to checkpoint 8 before the conveyor"),

            // Stage 8: the ride, the boss, the gate, the wires and the elevator.
            new("ride") { Target = m["Conveyor"], To = m.Points["Ride End"], Seconds = 30f, Note = "the ride, then the boss's cut-scene", Stage = 8 },
            new("run") { To = m.Points["Exit Gate Front"], Targets = [m["Boss"]], Note = "to the exit gate" },
            new("wait") { Until = "open:", UntilTarget = m["Exit Gate"], Seconds = 8f, Note = "the gate rolls up" },
            new("run") { To = new Vector3(-11f, 0f, 17f), Targets = [m["Boss"]], Note = "down the corridor past the wires" },
            new("elevator") { Target = m["Elevator"] },
        };
        return new RouteFile(Path, m.Root, 1, steps,
            "The bot's way through chapter 1, made with the map from the same objects. The first step of each stage carries the " +
            "stage: a continued run at stage k starts there, from where the map puts the player. Read by the bot in " +
            "tests/Game.Tests/Bot (its schema is at the top of Route.cs); the game never reads it.");
    }
}
