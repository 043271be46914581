using Dev.Scripts.GamePlay.Items;
using Morvane.Core;
using Tallow;

namespace Dev.Scripts.GamePlay.CameraMode;

/// <summary>
/// The chain of security cameras: one is current at a time, and each camera taken in the map moves the chain to
/// the next one and its door. Past the last camera, claims are ignored.
/// </summary>
/// <remarks>
/// It starts before the items: on a continued run the pre-solved camera items raise the camera count as they
/// start, and each raise must find the chain already set up at its first camera.
/// </remarks>
[DefaultExecutionOrder(StartOrder.BeforeItems)]
public class CameraModeController : BaseMono
{
#pragma warning disable CS0649 // set from scene data, never by code
    public int index;
    public GameObject?[]? listCamera;
    public DoorOpenButton?[]? listDoor;
#pragma warning restore CS0649

    public int CameraCount => listCamera is null ? 0 : listCamera.Length;

    protected override void Start()
    {
        var cameras = listCamera;
        if (cameras is null || cameras.Length == 0)
        {
            MissingReference.Report(this, nameof(listCamera));
            return;
        }
        int doors = listDoor is null ? 0 : listDoor.Length;
        if (doors < cameras.Length)
            Debug.LogError($"CameraModeController '{name}': '{nameof(listDoor)}' has {doors} doors for {cameras.Length} cameras; the cameras without a door mark none.");

        for (int i = 1; i < cameras.Length; i++) StageElement.Show(cameras[i], false);
        if (index != 0) return;
        StageElement.Show(cameras[0], true);
        MarkDoor(0, true);
    }

    public void ClaimCamera(int value)
    {
        if (value == 0) return;
        var cameras = listCamera;
        if (cameras is null || index + 1 >= cameras.Length) return;
        if (index >= 0)
        {
            var current = cameras[index];
            if (current)
            {
                var mode = current!.GetComponentInChildren<CameraMode>(true);
                if (mode) mode!.TurnOff();
            }
            MarkDoor(index, false);
        }
        index++;
        StageElement.Show(cameras[index], true);
        MarkDoor(index, true);
    }

    void MarkDoor(int i, bool current)
    {
        var doors = listDoor;
        if (doors is null || i < 0 || i >= doors.Length) return;
        var door = doors[i];
        if (door) door!.SetCurrentDoor(current);
    }
}
