using System.Numerics;
using LastElevator.Tools.Maps.Kit;
using Tallow;

namespace LastElevator.Tools.Maps.Chapters;

/// <summary>
/// Chapter 1 (graybox): a tiled washroom, a concrete corridor north with live wires in a puddle across it, a lobby and
/// the elevator in its north wall. The revive point lies past the wires; checkpoints mark where the stages begin.
/// </summary>
public static class Chapter1Map
{
    public const string Path = "Templates/Maps/Chapter1";

    public static TemplateFile File()
    {
        var (root, _, _) = MapParts.Root("Chapter 1", new Vector3(0f, 0f, -2f), 0f, new Vector3(0f, 0f, 11.5f));

        var washroom = root.Room("Washroom", Vector3.Zero, 8f, 8f, 3f, RoomStyle.Washroom,
            Opening.Door(Side.North, 2f, 2.3f));
        var corridor = root.Corridor("Corridor", new Vector3(0f, 0f, 4f), new Vector3(0f, 0f, 20f), 2.4f, 2.8f, RoomStyle.Service);
        var lobby = root.Room("Lobby", new Vector3(0f, 0f, 24f), 8f, 8f, 3f, RoomStyle.Washroom,
            Opening.Door(Side.South, 2.4f, 2.3f), Opening.Door(Side.North, ElevatorCar.Width, 2.3f));

        Dress(washroom, corridor, lobby);

        root.Lamp("Lamp Washroom", new Vector3(0f, 2.45f, -0.5f), LampStyle.Warm(3) with { Intensity = 1.7f, Range = 8f });
        root.Lamp("Lamp Corridor", new Vector3(0f, 2.25f, 8f), LampStyle.Warm(7) with { Intensity = 1.5f, Range = 6f, Flicker = 0.45f, Dropout = 0.15f });
        root.Lamp("Lamp Corridor Far", new Vector3(0f, 2.25f, 15f), LampStyle.Dying(19));
        root.Lamp("Lamp Lobby", new Vector3(1.5f, 2.45f, 24f), LampStyle.Warm(11) with { Intensity = 1.4f, Color = new Color(1f, 0.58f, 0.3f) });

        root.LiveWires("Trap", new Vector3(0f, 0f, 9.5f), 0f, new Vector2(2.4f, 1f), 0.7f, 9, MapParts.LoseEvent);

        root.TriggerBox("Checkpoint 2", new Vector3(0f, 0f, 5f), new Vector3(2.4f, 2.4f, 0.6f));
        root.TriggerBox("Checkpoint 3", new Vector3(0f, 0f, 12f), new Vector3(2.4f, 2.4f, 0.6f));
        root.TriggerBox("Checkpoint 4", new Vector3(0f, 0f, 21f), new Vector3(2.4f, 2.4f, 0.6f));

        root.Elevator("Elevator", lobby.Doorway(1), 0f, stage: 6, MapParts.WinEvent);

        return new TemplateFile(Path, root,
            "Chapter 1 (graybox): a tiled washroom, a concrete corridor north with live wires in a puddle across it, a lobby " +
            "and the elevator at its north wall. Metres, +Z north, floor at y = 0. The revive point lies past the wires. " +
            "Checkpoints are trigger boxes that mark where the stages begin.");
    }

    /// <summary>Lockers, benches and sinks along the washroom walls, pipes under the corridor ceiling; nothing on the way north.</summary>
    static void Dress(Room washroom, Room corridor, Room lobby)
    {
        var w = washroom.Group;
        // Lockers along the north wall west of the doorway, the third left open; a bench in front of them.
        for (int i = 0; i < 4; i++)
            w.Locker($"Locker {i + 1}", washroom.Floor(-3.5f + i * 0.55f, 3.58f), 180f, open: i == 2);
        w.Bench("Bench", washroom.Floor(-2.5f, 2.2f), 0f, 1.8f);
        w.Locker("Locker 5", washroom.Floor(-3.58f, -1.2f), 90f);
        w.Locker("Locker 6", washroom.Floor(-3.58f, -1.75f), 90f);
        // Sinks along the east wall, mirrors above them.
        for (int i = 0; i < 3; i++)
            w.Sink($"Sink {i + 1}", washroom.Floor(3.6f, 0.2f + i * 1.1f), -90f);
        washroom.WallSign("Warning Sign", Side.North, 2.4f, 1.8f, "Textures/Signs/warning.png", new Vector2(0.5f, 0.5f));

        var c = corridor.Group;
        c.Pipe("Pipe West", corridor.At(-0.95f, 2.55f, -7.8f), corridor.At(-0.95f, 2.55f, 7.8f), 0.07f);
        c.Pipe("Pipe East", corridor.At(0.95f, 2.45f, -7.8f), corridor.At(0.95f, 2.45f, 7.8f), 0.05f, Models.Palette.PaintedSteel);
        corridor.WallSign("Danger Sign", Side.West, -2.2f, 1.6f, "Textures/Signs/danger.png", new Vector2(0.55f, 0.55f));

        var l = lobby.Group;
        l.Crate("Crate 1", lobby.Floor(-3.1f, 2.9f), 12f, 0.9f);
        l.Crate("Crate 2", lobby.Floor(-3.2f, 1.8f), -8f, 0.7f);
        l.Shelf("Shelf", lobby.Floor(3.45f, 1.5f), -90f, 1.4f);
        lobby.WallSign("Arrow Sign", Side.North, -1.9f, 1.7f, "Textures/Signs/arrow.png", new Vector2(0.45f, 0.45f));
    }
}
