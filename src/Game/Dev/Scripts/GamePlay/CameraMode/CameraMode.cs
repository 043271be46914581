using System.Numerics;
using Dev.Scripts.Controller;
using Dev.Scripts.GamePlay.Items;
using Dev.Scripts.UI.Controller;
using Morvane.Core;
using Tallow;
using Tallow.Physics;

namespace Dev.Scripts.GamePlay.CameraMode;

/// <summary>
/// One security camera. In the camera view the player pans and tilts it by dragging, within its bounds, and a
/// laser from its lens opens the first steel door whose sensor it touches. After that door it tests no more.
/// </summary>
public class CameraMode : BaseMono
{
    public const string SensorLayer = "Sensor";

#pragma warning disable CS0649 // set from scene data, never by code
    public float rotationSpeed = 30f;
    public float minVerticalAngle;
    public float maxVerticalAngle;
    public float minHorizontalAngle;
    public float maxHorizontalAngle;
    public float laserLength = 10f;
    public bool firstCamera;
    public Transform? camera;
    public GameObject? laser;
#pragma warning restore CS0649
    public float currentVerticalAngle;
    public float currentHorizontalAngle;
    RaycastHit hit;
    public bool haveButton;

    int sensorMask;
    bool reportedNoLens;

    public bool HaveButton => haveButton;

    protected override void Start()
    {
        haveButton = false;
        int layer = LayerMask.NameToLayer(SensorLayer);
        sensorMask = layer >= 0 ? 1 << layer : 0;
        if (sensorMask == 0) Debug.LogError($"CameraMode '{name}': the project has no \"{SensorLayer}\" layer; the laser opens nothing.");
    }

    static bool InCameraView()
    {
        var game = GameController.Instance;
        return game && game!.CurrentView == ViewType.Camera;
    }

    public override void FixedTick()
    {
        bool inView = InCameraView();
        if (laser && laser!.activeSelf != inView) laser.SetActive(inView);
        if (!inView || haveButton || sensorMask == 0) return;
        if (!camera)
        {
            if (!reportedNoLens)
            {
                reportedNoLens = true;
                MissingReference.Report(this, nameof(camera));
            }
            return;
        }
        if (!Physics.Raycast(camera!.position, camera.forward, out hit, laserLength, sensorMask)) return;
        var door = hit.collider.GetComponent<DoorOpenButton>();
        if (!door) return;
        haveButton = true;
        door!.OpenDoor();
        if (!firstCamera) return;
        var ui = GameUIController.Instance;
        if (ui) ui!.ShowCameraModeTuto();
    }

    /// <summary>Pans the camera about its own forward axis by the drag's x and tilts the lens by its y.</summary>
    public void DragHandler(Vector3 delta)
    {
        // Every camera of the chain hears the drag; only the current one, switched on, turns.
        if (!isActiveAndEnabled || !InCameraView()) return;
        float s = rotationSpeed;
        float dt = Time.deltaTime;

        float pan = Mathf.Clamp(currentHorizontalAngle + delta.X * s * dt, minHorizontalAngle, maxHorizontalAngle);
        float panTurn = pan - currentHorizontalAngle;
        if (panTurn != 0f) transform.Rotate(0f, 0f, panTurn, Space.Self);

        float tilt = Mathf.Clamp(currentVerticalAngle - s * delta.Y * dt, minVerticalAngle, maxVerticalAngle);
        float tiltTurn = tilt - currentVerticalAngle;
        if (tiltTurn != 0f && camera) camera!.Rotate(tiltTurn, 0f, 0f, Space.Self);

        currentHorizontalAngle = pan;
        currentVerticalAngle = tilt;
    }

    /// <summary>Retires the camera when the chain moves on: the lens goes dark and the laser stops.</summary>
    public void TurnOff()
    {
        if (camera) camera!.gameObject.SetActive(false);
        enabled = false;
    }
}
