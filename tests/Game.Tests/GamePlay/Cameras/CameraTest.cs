using System.Numerics;
using Dev.Scripts.GamePlay.CameraMode;
using Dev.Scripts.GamePlay.Items;
using Game.Tests.Core;
using Game.Tests.Items;
using Tallow;
using Tallow.Physics;

namespace Game.Tests.Cameras;

/// <summary>Security cameras as a map places them: a lens looking along +Z from each mount, steel doors with sensors.</summary>
public abstract class CameraTest : StageTest
{
    protected const float PanBound = 30f;
    protected const float TiltBound = 20f;

    /// <summary>A camera mount at <paramref name="at"/>; its lens looks along +Z and its beam is hidden until the camera view opens.</summary>
    protected CameraMode Camera(string name, Vector3 at, bool first = false)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.position = at;
        var lens = Child(go.transform, "Lens", Vector3.Zero);
        var beam = Child(lens.transform, "Laser", new Vector3(0f, 0f, 5f));
        beam.SetActive(false);
        var cam = go.AddComponent<CameraMode>();
        cam.ticker = ticker;
        cam.Set("fixedTick", true);
        cam.camera = lens.transform;
        cam.laser = beam;
        cam.firstCamera = first;
        cam.minHorizontalAngle = -PanBound;
        cam.maxHorizontalAngle = PanBound;
        cam.minVerticalAngle = -TiltBound;
        cam.maxVerticalAngle = TiltBound;
        go.SetActive(true);
        return cam;
    }

    /// <summary>A steel door whose sensor box stands at <paramref name="sensorAt"/>.</summary>
    protected DoorOpenButton Door(string name, Vector3 sensorAt, int layer = SensorLayer)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.layer = layer;
        go.transform.position = sensorAt;
        go.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        var door = go.AddComponent<DoorOpenButton>();
        door.ticker = ticker;
        door.Set("tick", true);
        door.stage = 9;
        door.fx = Child(go.transform, "Open Light", Vector3.Zero);
        door.fxCurrent = Child(go.transform, "Marker", Vector3.Zero);
        door.animator = DoorAnimator(go, out _);
        go.SetActive(true);
        return door;
    }

    protected CameraModeController Controller(GameObject?[] cameras, DoorOpenButton?[] doors)
        => SceneData.Create<CameraModeController>("Cameras", c => { c.listCamera = cameras; c.listDoor = doors; });

    /// <summary>A retired camera: switched off, its lens dark.</summary>
    protected static bool Retired(CameraMode cam) => !cam.enabled && !cam.camera!.gameObject.activeSelf;
}
