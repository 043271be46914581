using Morvane.Core;
using Morvane.DebugUtils;
using Morvane.Variables;
using Tallow;

namespace Morvane.Common;

/// <summary>
/// Put on the game camera: publishes it through the camera variable that billboards and other readers use,
/// from the moment it is enabled, and takes it back when it is disabled or destroyed.
/// </summary>
public class MainCameraWriter : MonoBehaviour
{
#pragma warning disable CS0649 // set from scene data, never by code
    public CameraVariable? cameraVariable;
#pragma warning restore CS0649

    Camera? cam;

    protected override void OnEnable()
    {
        if (!cameraVariable)
        {
            MissingReference.Report(this, nameof(cameraVariable));
            return;
        }
        cam = GetComponent<Camera>();
        if (!cam)
        {
            Morvlog.LogError($"MainCameraWriter '{name}' is not on a camera; nothing is published.");
            return;
        }
        cameraVariable!.Value = cam!;
    }

    protected override void OnDisable()
    {
        if (!cameraVariable || !cam) return;
        // Another camera may have taken over meanwhile; leave that one in place.
        if (ReferenceEquals(cameraVariable!.Value, cam)) cameraVariable.Value = null!;
    }
}
