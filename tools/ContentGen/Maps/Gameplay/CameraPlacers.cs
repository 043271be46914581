using System.Numerics;
using Dev.Scripts.GamePlay.CameraMode;
using Dev.Scripts.GamePlay.Items;
using LastElevator.Tools.Maps.Kit;
using LastElevator.Tools.Maps.Models;
using Morvane.Events;
using Morvane.Variables;
using Tallow;
using Tallow.Rendering;

namespace LastElevator.Tools.Maps.Gameplay;

/// <summary>One security camera of a chain: the rig that pans and tilts, and the door its laser is meant to open.</summary>
public sealed record SecurityCameraRig(MapObject Rig, MapObject Lens, MapObject Door, Vector3 LensPosition);

/// <summary>
/// The steel doors a security camera's laser opens, and the chain of security cameras. A camera of the chain is a
/// static model on the wall (always seen) and, at its lens, the rig the player looks through: its pan axis points
/// down so a sideways drag turns it across the room, and its lens (with the view, the laser and the red light that
/// says it is live) tilts under it. Only the chain's current rig is switched on, so only it hears the look drag.
/// </summary>
public static class CameraPlacers
{
    /// <summary>Where the model's lens sits from its wall pivot, before its yaw.</summary>
    static readonly Vector3 LensOffset = new(0f, -0.02f - 0.28f * MathF.Sin(CameraModel.Tilt * MathF.PI / 180f), 0.33f + 0.28f * MathF.Cos(CameraModel.Tilt * MathF.PI / 180f));

    /// <summary>
    /// <summary>How far under the lens the visible beam runs.</summary>
    const float LaserDrop = 0.05f;

    /// <summary>How far in front of the lens the visible beam begins.</summary>
    const float LaserStart = 0.25f;

    /// A steel door in doorway <paramref name="opening"/> whose sensor (beside the door on its front) a camera's laser
    /// opens it by; it belongs to <paramref name="stage"/>. The front faces into the room unless told otherwise.
    /// </summary>
    public static MapObject CameraDoor(this Room room, string name, int opening, int stage, bool frontInside = true)
    {
        var door = room.Door(name, opening, DoorModels.Steel, frontInside);
        door.SetAt("Sensor", typeof(DoorOpenButton), nameof(DoorOpenButton.stage), stage);
        return door;
    }

    /// <summary>The sensor of a steel door placed by <see cref="CameraDoor"/>: what the laser must hit.</summary>
    public static MapObject Sensor(this MapObject door) => door.Part("Sensor");

    /// <summary>Where the middle of a door's sensor is, in the space of the door's parent.</summary>
    public static Vector3 SensorPosition(this MapObject door)
    {
        var local = DoorModels.SensorLocal;
        float yaw = door.Rotation.Y * MathF.PI / 180f;
        var turned = new Vector3(local.X * MathF.Cos(yaw) + local.Z * MathF.Sin(yaw), local.Y, -local.X * MathF.Sin(yaw) + local.Z * MathF.Cos(yaw));
        return door.Position + turned;
    }

    /// <summary>
    /// A security camera on <paramref name="room"/>'s <paramref name="side"/> wall, <paramref name="along"/> metres along
    /// it and <paramref name="height"/> up, turned to look at <paramref name="aimAt"/> (the model turns there; the live
    /// rig starts looking the same way and is aimed by the player). <paramref name="door"/> is the door it is meant
    /// to open.
    /// </summary>
    public static SecurityCameraRig SecurityCameraRig(this Room room, string name, Side side, float along, float height, Vector3 aimAt, MapObject door,
        float panRange = 70f, float tiltUp = 25f, float tiltDown = 45f, float laserLength = 14f)
    {
        var wallAt = room.OnWall(side, along, height, 0f);
        var flat = new Vector3(aimAt.X - wallAt.X, 0f, aimAt.Z - wallAt.Z);
        float yaw = Blocks.YawToward(Vector3.Normalize(flat));
        room.Group.Add(MapObject.Place(name, CameraModel.Path).At(wallAt).Turned(0f, yaw, 0f));
        float r = yaw * MathF.PI / 180f;
        var lens = wallAt + new Vector3(LensOffset.Z * MathF.Sin(r), LensOffset.Y, LensOffset.Z * MathF.Cos(r));

        // The rig's front points down, so panning about it turns the lens across the room; its up is the heading.
        var rig = room.Group.Child(name + " Rig", lens).Turned(90f, yaw, 0f);
        var lensPivot = rig.Child("Lens").Turned(-90f + CameraModel.Tilt, 0f, 0f);
        var view = lensPivot.Child("View");
        view.Component<Camera>()
            .Set(nameof(Camera.fieldOfView), 62f)
            .Set(nameof(Camera.nearClipPlane), 0.05f)
            .Set(nameof(Camera.farClipPlane), 30f)
            .Set(nameof(Camera.depth), GameAssets.SecurityViewDepth)
            .Set(nameof(Camera.backgroundColor), new Color(0.012f, 0.01f, 0.014f));
        var laser = lensPivot.Child("Laser").Inactive();
        // A sight under the lens rather than on its axis: seen from the lens, a beam on the axis is only a point,
        // while one a few centimetres below reads as a line running in to where the laser tests.
        // It starts a little way out and stays thin, so near the lens it is a line too, not a wedge over the view.
        laser.Cube("Beam", new Vector3(0f, -LaserDrop, (laserLength + LaserStart) * 0.5f), new Vector3(0.006f, 0.006f, laserLength - LaserStart),
            new Mat(Palette.LaserRed) { Unlit = true, Emission = Palette.LaserRed });
        // Says the camera is live: the chain switches on only its current rig.
        lensPivot.Shape("Live Light", PrimitiveType.Sphere, new Vector3(0.06f, 0.06f, -0.02f), new Vector3(0.03f), Views.Glow(Palette.LaserRed));
        rig.Component<CameraMode>()
            .Set("ticker", GameAssets.Ticker).Set("fixedTick", true)
            .Set(nameof(CameraMode.minHorizontalAngle), -panRange)
            .Set(nameof(CameraMode.maxHorizontalAngle), panRange)
            .Set(nameof(CameraMode.minVerticalAngle), -tiltUp)
            .Set(nameof(CameraMode.maxVerticalAngle), tiltDown)
            .Set(nameof(CameraMode.laserLength), laserLength)
            .Set(nameof(CameraMode.camera), lensPivot.Ref)
            .Set(nameof(CameraMode.laser), laser.Ref);
        rig.Component<Vector3EventListener>()
            .Set("event", GameAssets.LookDrag)
            .Set("response", Calls.Of(Call.Payload(rig.RefTo<CameraMode>(), nameof(CameraMode.DragHandler))));
        return new SecurityCameraRig(rig, lensPivot, door, lens);
    }

    /// <summary>
    /// The chain of <paramref name="cameras"/>, in the order the camera items move it on: the first is current from
    /// the start (it asks for the camera tutorial), each camera item taken makes the next one current.
    /// </summary>
    public static MapObject CameraChain(this MapObject parent, string name, IReadOnlyList<SecurityCameraRig> cameras)
    {
        if (cameras.Count == 0) throw new MapGenException($"'{parent.Path}/{name}': a camera chain needs cameras");
        cameras[0].Rig.Get<CameraMode>()!.Set(nameof(CameraMode.firstCamera), true);
        var chain = parent.Child(name);
        chain.Component<CameraModeController>()
            .Set(nameof(CameraModeController.listCamera), cameras.Select(c => (object)c.Rig.Ref).ToList())
            .Set(nameof(CameraModeController.listDoor), cameras.Select(c => (object)c.Door.Sensor().RefTo<DoorOpenButton>()).ToList());
        chain.Component<IntegerVariableListener>()
            .Set("event", GameAssets.CameraCount)
            .Set("response", Calls.Of(Call.Payload(chain.RefTo<CameraModeController>(), nameof(CameraModeController.ClaimCamera))));
        return chain;
    }
}
