using _Root.Scripts.Pattern;
using Dev.Scripts.AdsLib;
using Dev.Scripts.Controller;
using Morvane.Core;
using Morvane.Events;
using Tallow;
using Tallow.Physics;
using Tallow.Tweening;

namespace Dev.Scripts.GamePlay;

/// <summary>
/// The end of a chapter. The player stepping in closes the doors, the car drops and the chapter is won. It runs
/// once per scene; the ride is shown through the elevator's own camera in the television view.
/// </summary>
public class Elevator : BaseMono, ICollisionHandler
{
    /// <summary>Local z of the closed doors.</summary>
    public const float DoorClosedZ = -0.025f;
    /// <summary>Local y the car drops to.</summary>
    public const float DropY = -15f;
    public const float DoorSeconds = 2f;
    public const float DropSeconds = 2f;

#pragma warning disable CS0649 // set from scene data, never by code
    public int stage;
    public GameObject? cam;
    public Transform? door;
    public Event? winEvent;
#pragma warning restore CS0649
    public bool isComplete;
    // Kept for the scene data that sets it; the ride itself does not need it.
    public bool isFalling;

    public bool IsComplete => isComplete;

    protected override void Start()
    {
        if (cam) cam!.SetActive(false);
        Setup();
    }

    protected virtual void Setup()
    {
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (isComplete || !collision.gameObject.CompareTag(TagName.Player)) return;
        isComplete = true;
        var game = GameController.Instance;
        if (game) game!.ChangeTelevisionView();
        if (cam) cam!.SetActive(true);
        // The chapter is over: the next one starts from its first stage.
        StageProgress.ResetToFirst();
        FirebaseManager.StageLogEvent(stage, StageStatus.Win);
        FirebaseManager.FireBaseLogEvent("Finish_game");
        BeforeWin();
    }

    /// <summary>Closes the doors, then the metal bang and the drop.</summary>
    protected virtual void BeforeWin()
    {
        CloseDoors(() =>
        {
            PlayMetalDoorBreak();
            Win();
        });
    }

    /// <summary>Slides the doors shut over <see cref="DoorSeconds"/> of game time, then runs <paramref name="done"/>.</summary>
    protected void CloseDoors(Action done)
    {
        if (!door)
        {
            MissingReference.Report(this, nameof(door));
            return;
        }
        door!.TweenLocalMoveZ(DoorClosedZ, DoorSeconds).SetUpdate(false).OnComplete(done);
    }

    /// <summary>Drops the car over <see cref="DropSeconds"/> of game time, then raises the win channel.</summary>
    public void Win()
    {
        transform.TweenLocalMoveY(DropY, DropSeconds).SetUpdate(false).OnComplete(RaiseWin);
    }

    void RaiseWin()
    {
        if (!winEvent)
        {
            MissingReference.Report(this, nameof(winEvent));
            return;
        }
        winEvent!.Raise();
    }

    /// <summary>The doors' bang, on the one-shot sound player.</summary>
    protected static void PlayMetalDoorBreak()
    {
        var sfx = SFXController.Instance;
        if (sfx) sfx!.PlayAudioOneShot(sfx.SoundManager.MetalDoorBreak);
    }
}
