using System.Numerics;
using Dev.Scripts.GamePlay;
using Tallow;
using Tallow.Physics;
using Tallow.Rendering;

namespace LastElevator.Tools.Maps.Kit;

/// <summary>
/// The elevator at the end of a chapter: a steel car behind a doorway, whose back wall is what the player walks into
/// to be taken. The pivot is the middle of the lobby's doorway on the floor; the car lies along +Z behind it. The
/// <see cref="Elevator"/> script (or the one given, such as the elevator with monsters) slides "Door Track/Door" shut
/// along its track, drops the car, and shows the ride through "Ride Camera".
/// </summary>
public static class ElevatorCar
{
    public const float Width = 2.2f, Depth = 2.2f, Height = 2.5f;

    public static MapObject Elevator(this MapObject parent, string name, Vector3 doorway, float yaw, int stage, AssetRef winEvent, Type? script = null)
    {
        script ??= typeof(Elevator);
        if (!typeof(Elevator).IsAssignableFrom(script)) throw new MapGenException($"'{parent.Path}/{name}': {script.Name} is no elevator");
        var car = parent.Child(name, doorway).OnLayer(KitLayers.Ground);
        car.Rotation = new Vector3(0f, yaw, 0f);
        var metal = Surfaces.BrushedMetal;
        // The car's back wall: the collider on the car itself, so the script hears the player bump into it.
        car.Component<BoxCollider>()
            .Set(nameof(BoxCollider.center), new Vector3(0f, Height * 0.5f, Depth + 0.15f))
            .Set(nameof(BoxCollider.size), new Vector3(Width + 0.2f, Height, 0.3f));
        var elevator = car.Component(script);

        car.Slab("Floor", new Vector3(0f, -0.1f, Depth * 0.5f), new Vector3(Width, 0.2f, Depth), metal);
        car.Slab("Ceiling", new Vector3(0f, Height + 0.1f, Depth * 0.5f), new Vector3(Width, 0.2f, Depth), metal);
        car.Cube("Back Wall", new Vector3(0f, Height * 0.5f, Depth + 0.15f), new Vector3(Width + 0.2f, Height, 0.3f), metal.ForBox(new Vector3(Width + 0.2f, Height, 0.3f)));
        car.Slab("Side West", new Vector3(-Width * 0.5f - 0.15f, Height * 0.5f, Depth * 0.5f), new Vector3(0.3f, Height, Depth), metal);
        car.Slab("Side East", new Vector3(Width * 0.5f + 0.15f, Height * 0.5f, Depth * 0.5f), new Vector3(0.3f, Height, Depth), metal);
        car.Cube("Handrail", new Vector3(0f, 0.95f, Depth - 0.02f), new Vector3(Width - 0.3f, 0.05f, 0.05f), Models.Palette.Chrome);
        car.Cube("Button Panel", new Vector3(Width * 0.5f - 0.02f, 1.2f, 0.35f), new Vector3(0.02f, 0.4f, 0.16f), Models.Palette.DarkMetal);

        var light = car.Child("Car Light", new Vector3(0f, Height - 0.2f, Depth * 0.5f));
        light.Component<Light>().Set(nameof(Light.color), new Color(0.75f, 0.9f, 0.85f)).Set(nameof(Light.intensity), 1.1f).Set(nameof(Light.range), 4f);
        light.Component<LightFlicker>().Set(nameof(LightFlicker.amount), 0.2f).Set(nameof(LightFlicker.speed), 6f)
            .Set(nameof(LightFlicker.dropoutChance), 0.05f).Set(nameof(LightFlicker.seed), 61);

        // The door runs on a track turned a quarter, so the script's slide along its local Z crosses the doorway.
        var track = car.Child("Door Track", new Vector3(0f, 0f, -0.25f));
        track.Rotation = new Vector3(0f, 90f, 0f);
        var door = track.Child("Door", new Vector3(0f, 0f, 2.15f));
        door.Cube("Leaf", new Vector3(0f, 1.15f, 0f), new Vector3(0.08f, 2.3f, 2.1f),
            Mat.Of(0.6f, 0.58f, 0.55f).Shiny(0.6f).Textured("Textures/Surfaces/elevator_door.png"));

        car.Sign("Exit Sign", new Vector3(0f, 2.75f, -0.42f), -Vector3.UnitZ, "Textures/Signs/exit.png", new Vector2(0.6f, 0.25f), shining: true,
            tint: new Color(0.8f, 0.95f, 0.8f));

        var cam = car.Child("Ride Camera", new Vector3(0f, 1.6f, 1.9f));
        cam.Rotation = new Vector3(5f, 180f, 0f);
        cam.Component<Camera>()
            .Set(nameof(Camera.fieldOfView), 60f)
            .Set(nameof(Camera.nearClipPlane), 0.05f)
            .Set(nameof(Camera.farClipPlane), 30f)
            .Set(nameof(Camera.depth), 10f)
            .Set(nameof(Camera.backgroundColor), new Color(0.012f, 0.01f, 0.014f));

        elevator.Set("stage", stage).Set("cam", cam.Ref).Set("door", door.Ref).Set("winEvent", winEvent);
        return car;
    }
}
