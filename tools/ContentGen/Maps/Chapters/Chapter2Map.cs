using System.Numerics;
using LastElevator.Tools.Maps.Kit;
using Tallow;

namespace LastElevator.Tools.Maps.Chapters;

/// <summary>
/// Chapter 2 (graybox): a storeroom, a service corridor east with a flooded pump room off its north side (the live
/// wires are in there), a junction, a hall north and the elevator lobby.
/// </summary>
public static class Chapter2Map
{
    public const string Path = "Templates/Maps/Chapter2";

    public static TemplateFile File()
    {
        var (root, _, _) = MapParts.Root("Chapter 2", Vector3.Zero, 90f, new Vector3(5f, 0f, 0f));

        var store = root.Room("Storeroom", Vector3.Zero, 6f, 6f, 3f, RoomStyle.Service, Opening.Door(Side.East, 2f, 2.3f));
        var corridor = root.Corridor("Service Corridor", new Vector3(3f, 0f, 0f), new Vector3(15f, 0f, 0f), 2.4f, 2.8f, RoomStyle.TiledCorridor,
            Opening.Door(Side.North, 2f, 2.3f));
        var pump = root.Room("Pump Room", new Vector3(9f, 0f, 4.1f), 6f, 5.8f, 3f, RoomStyle.Washroom, Opening.Door(Side.South, 2f, 2.3f));
        var junction = root.Room("Junction", new Vector3(18f, 0f, 0f), 6f, 6f, 3f, RoomStyle.Washroom,
            Opening.Door(Side.North, 2.4f, 2.3f), Opening.Door(Side.West, 2.4f, 2.3f));
        var hall = root.Corridor("Shaft Hall", new Vector3(18f, 0f, 3f), new Vector3(18f, 0f, 13f), 2.4f, 2.8f, RoomStyle.Service);
        var lobby = root.Room("Elevator Lobby", new Vector3(18f, 0f, 16f), 8f, 6f, 3f, RoomStyle.Washroom,
            Opening.Door(Side.South, 2.4f, 2.3f), Opening.Door(Side.North, ElevatorCar.Width, 2.3f));

        Dress(store, corridor, pump, junction, hall, lobby);

        root.Lamp("Lamp Storeroom", new Vector3(0f, 2.45f, 0f), LampStyle.Warm(5) with { Intensity = 1.2f, Color = new Color(1f, 0.5f, 0.25f), Flicker = 0.5f, Dropout = 0.2f });
        root.Lamp("Lamp Corridor", new Vector3(9f, 2.25f, 0f), LampStyle.Warm(13) with { Intensity = 1.4f, Range = 6f });
        root.Lamp("Lamp Pump Room", new Vector3(9f, 2.45f, 4.5f), LampStyle.Red(23));
        root.Lamp("Lamp Junction", new Vector3(18f, 2.45f, 0f), LampStyle.Warm(29) with { Intensity = 1.5f });
        root.Lamp("Lamp Shaft Hall", new Vector3(18f, 2.25f, 8f), LampStyle.Dying(37) with { Dropout = 0.4f });
        root.Lamp("Lamp Lobby", new Vector3(18f, 2.45f, 15.5f), LampStyle.Warm(41) with { Intensity = 1.5f, Color = new Color(1f, 0.6f, 0.32f) });

        root.LiveWires("Trap", new Vector3(9f, 0f, 4.5f), 20f, new Vector2(3f, 2f), 1.4f, 9, MapParts.LoseEvent);

        root.TriggerBox("Checkpoint 2", new Vector3(4f, 0f, 0f), new Vector3(0.6f, 2.4f, 2.4f));
        root.TriggerBox("Checkpoint 3", new Vector3(18f, 0f, 0f), new Vector3(6f, 2.4f, 6f));
        root.TriggerBox("Checkpoint 4", new Vector3(18f, 0f, 14f), new Vector3(8f, 2.4f, 0.6f));

        root.Elevator("Elevator", lobby.Doorway(1), 0f, stage: 6, MapParts.WinEvent);

        return new TemplateFile(Path, root,
            "Chapter 2 (graybox): a storeroom, a service corridor east with a flooded pump room off its north side (the live " +
            "wires are in there), a junction, a hall north and the elevator lobby. Metres, +Z north, floor at y = 0. The revive " +
            "point is in the corridor. Checkpoints are trigger boxes that mark where the stages begin.");
    }

    static void Dress(Room store, Room corridor, Room pump, Room junction, Room hall, Room lobby)
    {
        var s = store.Group;
        s.Shelf("Shelf 1", store.Floor(-1.2f, 2.55f), 180f, 1.6f);
        s.Shelf("Shelf 2", store.Floor(1.2f, 2.55f), 180f, 1.6f);
        s.Crate("Crate 1", store.Floor(-2.3f, -2.3f), 5f, 0.9f);
        s.Crate("Crate 2", store.Floor(-1.3f, -2.4f), -12f, 0.7f);
        s.Crate("Crate 3", store.Floor(-2.25f, -2.25f) + new Vector3(0f, 0.9f, 0f), 30f, 0.55f);

        corridor.Group.Pipe("Pipe", corridor.At(-5.8f, 2.5f, -0.95f), corridor.At(5.8f, 2.5f, -0.95f), 0.07f);

        var p = pump.Group;
        p.Pipe("Riser 1", pump.At(-2.6f, 0f, 2.6f), pump.At(-2.6f, 3f, 2.6f), 0.12f);
        p.Pipe("Riser 2", pump.At(2.6f, 0f, 2.6f), pump.At(2.6f, 3f, 2.6f), 0.12f);
        p.Pipe("Header", pump.At(-2.6f, 2.5f, 2.6f), pump.At(2.6f, 2.5f, 2.6f), 0.1f);
        pump.WallSign("Danger Sign", Side.North, 0f, 1.6f, "Textures/Signs/danger.png", new Vector2(0.55f, 0.55f));

        junction.WallSign("Arrow Sign", Side.East, 0f, 1.7f, "Textures/Signs/arrow.png", new Vector2(0.45f, 0.45f));
        junction.Group.Locker("Locker", junction.Floor(2.55f, -2.45f), 0f);

        hall.Group.Pipe("Pipe", hall.At(0.95f, 2.45f, -4.8f), hall.At(0.95f, 2.45f, 4.8f), 0.05f, Models.Palette.PaintedSteel);

        lobby.Group.Bench("Bench", lobby.Floor(-3.5f, 0f), 90f, 1.8f);
        lobby.WallSign("Warning Sign", Side.East, 1f, 1.7f, "Textures/Signs/warning.png", new Vector2(0.5f, 0.5f));
    }
}
