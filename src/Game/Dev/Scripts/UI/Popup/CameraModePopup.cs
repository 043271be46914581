using Morvane.Core;
using Morvane.UI.Popups;
using Tallow;
using Event = Morvane.Events.Event;

namespace Dev.Scripts.UI.Popup;

/// <summary>The security-camera controls: the way back to walking, with a hand pointing at it on request.</summary>
public class CameraModePopup : BasePopup
{
#pragma warning disable CS0649 // set from scene data, never by code
    public Event? changePlayerModeEvent;
    public GameObject? tutoCameraBtn;
#pragma warning restore CS0649

    protected override void Start()
    {
        if (tutoCameraBtn) tutoCameraBtn!.SetActive(false);
    }

    public void ChangePlayerMode()
    {
        if (changePlayerModeEvent) changePlayerModeEvent!.Raise();
        else MissingReference.Report(this, nameof(changePlayerModeEvent));
    }

    public void ShowTuto()
    {
        if (tutoCameraBtn) tutoCameraBtn!.SetActive(true);
    }
}
