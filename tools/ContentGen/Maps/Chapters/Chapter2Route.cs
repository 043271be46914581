using System.Numerics;
using LastElevator.Tools.Maps.Gameplay;

namespace LastElevator.Tools.Maps.Chapters;

/// <summary>
/// The bot's way through chapter 2, written beside the map from the same objects (assets/Routes/Chapter2.route.json).
/// The first step of each stage carries its stage number: a continued run at stage k starts there, from the point the
/// map puts the player at.
/// </summary>
public static class Chapter2Route
{
    public const string Path = "Routes/Chapter2";

    static RouteStepSpec Walk(Vector3 to, string? until = null, string? note = null, int? stage = null)
        => new("walk") { To = to, Until = until, Note = note, Stage = stage };

    static RouteStepSpec Use(MapObject target, string? note = null, int? stage = null) => new("use") { Target = target, Note = note, Stage = stage };

    public static RouteFile File(Chapter2Map.Built m)
    {
        var p = m.Points;
        var steps = new List<RouteStepSpec>
        {
            // Stage 1: out of the boiler room, its sign saying what the pumps need.
            Walk(new Vector3(0f, 0f, 5.6f), "stage:2", "out of the boiler room to checkpoint 2", stage: 1),

            // Stage 2: along the dry side of the flooded corridor, past the live wires, into the storeroom.
            Walk(p["Wires East"], note: "round the live wires on the east side", stage: 2),
            Walk(new Vector3(0f, 0f, 19.4f), "stage:3", "into the storeroom, checkpoint 3"),

            // Stage 3: the first can, on a crate by the shelves.
            Use(m["Gasoline Can 1"], "the can on the crate", stage: 3),
            Walk(new Vector3(6.7f, 0f, 23f), "stage:4", "into the valve corridor, checkpoint 4"),

            // Stage 4: over the burst pipe to the second can on the workbench, and back.
            new("jump") { To = p["Pipe Jump From"], Toward = p["Pipe Jump Land"] + new Vector3(1f, 0f, 0f), Land = p["Pipe Jump Land"], Note = "over the burst pipe", Stage = 4 },
            Use(m["Gasoline Can 2"], "the can on the workbench"),
            new("jump") { To = p["Pipe Back From"], Toward = p["Pipe Back Land"] - new Vector3(1f, 0f, 0f), Land = p["Pipe Back Land"], Note = "back over the pipe" },
            Walk(new Vector3(15f, 0f, 29.4f), "stage:5", "north to checkpoint 5"),

            // Stage 5: the television's order on the buttons opens the cage; the belt holds the player back until the
            // third can is taken; the camera opens the steel door; the three pumps take a can each.
            new("tv") { Target = m["Television Puzzle"], Note = "the buttons in the order shown; the camera slides to the bars", Stage = 5 },
            new("pushback") { Target = m["Stage 5 Belt"], To = p["Belt Far End"], Seconds = 3f, Note = "two cans are not enough: the belt wins" },
            Use(m["Gasoline Can 3"], "the third can: the belt turns round"),
            new("camera") { Target = m["Steel Door"].Sensor(), Note = "the corridor's camera onto the steel door's sensor" },
            Walk(p["Pump Room Inside"], note: "the belt carries the player into the pump room"),
            Use(m["Pump 1"], "one can each"),
            Use(m["Pump 2"]),
            Use(m["Pump 3"], "the third pump wakes the button and stores stage 6"),

            // Stage 6: the button opens the gate and starts the long belt to the press hall.
            Use(m["Pump Button"], "the gate opens and the belt starts", stage: 6),
            new("wait") { Until = "open:", UntilTarget = m["Belt Gate"], Seconds = 4f, Note = "the gate lifts" },
            new("ride") { Target = m["Long Belt"], To = p["Belt End"], Seconds = 12f, Note = "carried to the press hall" },
            Walk(new Vector3(36.3f, 0f, 57f), "stage:7", "checkpoint 7"),

            // Stage 7: under the presses between slams, and the elevator.
            new("presses") { Target = m["Presses"], To = p["Presses End"], Note = "one press at a time, just after it has slammed", Stage = 7 },
            new("elevator") { Target = m["Elevator"] },
        };
        return new RouteFile(Path, m.Root, 2, steps,
            "The bot's way through chapter 2, made with the map from the same objects. The first step of each stage carries the " +
            "stage: a continued run at stage k starts there, from where the map puts the player. Read by the bot in " +
            "tests/Game.Tests/Bot (its schema is at the top of Route.cs); the game never reads it.");
    }
}
