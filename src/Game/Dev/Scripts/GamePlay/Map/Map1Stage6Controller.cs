using System.Numerics;
using _Root.Scripts.Pattern;
using Dev.Scripts.AdsLib;
using Morvane.Core;
using Tallow;
using Tallow.Animation;
using Tallow.Audio;
using Tallow.Physics;
using Tallow.Tweening;

namespace Dev.Scripts.GamePlay.Map;

/// <summary>
/// Chapter 1's stage-6 chase. Picking up the fourth camera opens the monsters' door and they come running; the
/// chase ends in a safe room whose door shuts them out. The revive point follows the player for the chase and
/// goes back to where it was once the room is reached; this script's own object is the safe room's trigger.
/// </summary>
public class Map1Stage6Controller : BaseMono, ITriggerHandler
{
    public const int ChaseStageNumber = 6;
    public const int SafeRoomStage = 7;
    public const int ChaseTutorialPanel = 7;
    public const int SafeTutorialPanel = 2;
    public const float SafeTutorialDelay = 2f;

#pragma warning disable CS0649 // set from scene data, never by code
    public LevelMap? levelMap;
    public Player? player;
    public SpiderToilet?[]? monsters;
    public Animator? monsterDoor;
    public Animator? door;
    public AudioSource? audioSource;
#pragma warning restore CS0649
    public Vector3 oldRevivePoint;
    public bool isActive;
    public int cameraCountdown = 4;

    bool safe;
    static readonly Action showSafePanel = static () => StageCalls.ChangeTutorial(SafeTutorialPanel);

    public bool IsActive => isActive;
    public bool ReachedSafeRoom => safe;
    public int CameraCountdown => cameraCountdown;

    /// <summary>The camera count changed; the fourth camera picked up starts the chase.</summary>
    public void AfterClaimCamera(int value)
    {
        if (value == 0) return;
        // A continued run past this stage has had its chase.
        if (StageProgress.IsContinue && StageProgress.StoredStage > ChaseStageNumber) return;
        if (cameraCountdown == 0) return;
        cameraCountdown--;
        if (cameraCountdown != 0) return;
        isActive = true;
        if (levelMap)
        {
            oldRevivePoint = levelMap!.GetRevivePoint();
            levelMap.SetRevivePoint(PlayerPosition());
        }
        else MissingReference.Report(this, nameof(levelMap));
        StageCalls.ChangeTutorial(ChaseTutorialPanel);
        StartChasing();
    }

    void StartChasing()
    {
        if (!isActive) return;
        if (monsterDoor) monsterDoor!.Play("Open");
        else MissingReference.Report(this, nameof(monsterDoor));
        Hazards.StartMove(monsters);
    }

    /// <summary>A debugging aid: starts the chase from where the player stands.</summary>
    public void TestChasing()
    {
        isActive = true;
        if (levelMap) levelMap!.SetRevivePoint(PlayerPosition());
        StartChasing();
    }

    /// <summary>
    /// The player was revived during the chase: each monster drops its jump-scare camera and starts again from its
    /// start. Without this the monster that caught the player would stand over them, its camera still on.
    /// </summary>
    public void Revive()
    {
        if (!isActive || safe) return;
        Hazards.Setup(monsters);
        Hazards.StartMove(monsters);
    }

    // The chase music plays while the chase does.
    public override void Tick()
    {
        if (!audioSource) return;
        if (isActive && StageCalls.IsPlaying)
        {
            if (!audioSource!.isPlaying) audioSource.Play();
        }
        else if (audioSource!.isPlaying) audioSource.Stop();
    }

    // The safe room.
    public void OnTriggerEnter(Collider other)
    {
        if (!isActive || safe || !other.CompareTag(TagName.Player)) return;
        safe = true;
        if (levelMap) levelMap!.SetRevivePoint(oldRevivePoint);
        Hazards.StopAndSolidify(monsters);
        if (door) door!.Play("Close");
        else MissingReference.Report(this, nameof(door));
        StageCalls.Play(static s => s.CloseMetalDoor);
        // Hiding the object ends the ticks, so the music is stopped here rather than left playing.
        if (audioSource && audioSource!.isPlaying) audioSource.Stop();
        gameObject.SetActive(false);
        if (StageProgress.StoreReached(SafeRoomStage)) FirebaseManager.StageLogEvent(ChaseStageNumber, StageStatus.Win);
        StageCalls.SetDirectionHint(true);
        Tweens.DelayedCall(SafeTutorialDelay, showSafePanel, unscaled: true);
    }

    Vector3 PlayerPosition()
    {
        if (player) return player!.transform.position;
        MissingReference.Report(this, nameof(player));
        return levelMap ? levelMap!.GetRevivePoint() : Vector3.Zero;
    }
}
