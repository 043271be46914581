using Morvane.Variables;
using Tallow;

namespace Morvane.Common;

/// <summary>Turns the way the main camera looks (its rotation, not towards its position), so flat art stays parallel to the view.</summary>
public class Billboard : MonoBehaviour
{
#pragma warning disable CS0649 // set from scene data, never by code
    public CameraVariable? mainCamera;
#pragma warning restore CS0649

    protected override void LateUpdate()
    {
        if (!mainCamera) return;
        var cam = mainCamera!.Value;
        if (!cam) return;
        transform.rotation = cam.transform.rotation;
    }
}
