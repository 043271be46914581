using Dev.Scripts.Controller;
using Morvane.Core;
using Tallow;
using Tallow.Animation;
using Tallow.Tweening;

namespace Dev.Scripts.GamePlay.Items;

/// <summary>
/// A steel door opened by a security camera's laser touching its sensor. While the camera view is open, the door
/// meant for the current camera shows a marker.
/// </summary>
public class DoorOpenButton : BaseMono
{
    /// <summary>Seconds of real time between the door's sound and its animation.</summary>
    public const float OpenDelay = 0.7f;
    /// <summary>Past the end of any "Open" state: the animator shows its last pose at once.</summary>
    public const float OpenedNormalizedTime = 10f;

#pragma warning disable CS0649 // set from scene data, never by code
    public int stage;
    public bool isOpenWhenDone = true;
    public Animator? animator;
    public GameObject? fxCurrent;
    public GameObject? fx;
#pragma warning restore CS0649
    public bool isOpen;
    public bool isCurrentDoor;

    Action? playOpen;

    protected override void Start()
    {
        Debug.Log(StageProgress.StoredStage.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (StageProgress.IsPreSolved(stage))
        {
            isOpen = true;
            StageElement.Show(fx, true);
            StageElement.Show(fxCurrent, false);
            if (isOpenWhenDone) StageElement.PlayOpen(animator, this, nameof(animator), OpenedNormalizedTime);
            return;
        }
        isOpen = false;
        StageElement.Show(fx, false);
    }

    public override void Tick()
    {
        if (isOpen) return;
        var game = GameController.Instance;
        StageElement.Show(fxCurrent, isCurrentDoor && game && game!.CurrentView == ViewType.Camera);
    }

    public void SetCurrentDoor(bool value) => isCurrentDoor = value;

    public bool IsOpen => isOpen;

    public void OpenDoor()
    {
        if (isOpen) return;
        isOpen = true;
        isCurrentDoor = false;
        StageElement.Show(fx, true);
        StageElement.Show(fxCurrent, false);
        var sfx = StageElement.Sfx;
        if (sfx) sfx!.PlayAudioOneShot(sfx.SoundManager.openSteelDoor);
        playOpen ??= PlayOpen;
        Tweens.DelayedCall(OpenDelay, playOpen, unscaled: true).SetTarget(this);
    }

    void PlayOpen() => StageElement.PlayOpen(animator, this, nameof(animator));
}
