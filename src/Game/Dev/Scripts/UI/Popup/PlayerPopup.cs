using Morvane.Core;
using Morvane.UI.Popups;
using Tallow;
using Event = Morvane.Events.Event;

namespace Dev.Scripts.UI.Popup;

/// <summary>
/// The player's buttons: jump, use (shown with the aim mark while something usable is in reach) and the camera
/// mode, which appears once a camera item has been taken, with a hand pointing at it the first time.
/// </summary>
public class PlayerPopup : BasePopup
{
#pragma warning disable CS0649 // set from scene data, never by code
    public GameObject? claimBtn;
    public GameObject? cameraModeBtn;
    public GameObject? tutoCameraBtn;
    public GameObject? targetItem;
    public Event? playerJumpEvent;
    public Event? claimItemEvent;
    public Event? changeCameraModeEvent;
#pragma warning restore CS0649
    public bool isDragging;
    /// <summary>No camera item has been taken yet in this visit.</summary>
    public bool isFistClaimCamera = true;

    protected override void Start()
    {
        SetActive(cameraModeBtn, false);
        SetActive(tutoCameraBtn, false);
        SetActive(targetItem, false);
        if (!isFistClaimCamera) SetActive(cameraModeBtn, true);
        Debug.Log("CameraItem: " + isFistClaimCamera);
    }

    public void PlayerJump() => Raise(playerJumpEvent, nameof(playerJumpEvent));

    public void ClaimItem() => Raise(claimItemEvent, nameof(claimItemEvent));

    public void ChangeCameraMode()
    {
        // The hand points at the button until it has been pressed once; it would otherwise stay for the whole run.
        SetActive(tutoCameraBtn, false);
        Raise(changeCameraModeEvent, nameof(changeCameraModeEvent));
    }

    /// <summary>Shows the use button and the aim mark while something usable is in reach.</summary>
    public void SetStatusClaimButton(bool status)
    {
        SetActive(claimBtn, status);
        SetActive(targetItem, status);
    }

    /// <summary>Camera items taken so far: the first one brings the camera button with its hand.</summary>
    public void CheckClaimCamera(int value)
    {
        if (value < 1) return;
        if (value == 1 && isFistClaimCamera) UnlockCameraMode();
        Debug.Log("CameraItem: " + value);
        SetActive(cameraModeBtn, true);
        isFistClaimCamera = false;
    }

    public void UnlockCameraMode()
    {
        SetActive(cameraModeBtn, true);
        SetActive(tutoCameraBtn, true);
    }

    void Raise(Event? channel, string field)
    {
        if (channel) channel!.Raise();
        else MissingReference.Report(this, field);
    }

    static void SetActive(GameObject? go, bool value)
    {
        if (go) go!.SetActive(value);
    }
}
