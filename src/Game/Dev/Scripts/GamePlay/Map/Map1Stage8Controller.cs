using Dev.Scripts.Controller;
using Morvane.Core;
using Morvane.Events;
using Tallow;
using Tallow.Animation;
using Tallow.Audio;
using Tallow.Tweening;

namespace Dev.Scripts.GamePlay.Map;

/// <summary>
/// Chapter 1's boss chase. The cut-scene runs in three shots: the small monsters batter the door, the boss jumps
/// at the camera, then the player is back on their feet with the boss in view. A camera shake sets the boss off,
/// the chase music starts and the boss roars every few seconds while the player runs; a far door opens on the
/// way out.
/// </summary>
public class Map1Stage8Controller : ChaseStage
{
    public const float DoorShotSeconds = 5f;
    public const float ImpulseDelay = 0.5f;
    public const float OpenDoorDelay = 5.5f;
    public const float RoarInterval = 5f;
    public const float TutorialDelay = 0.5f;
    public const int TutorialPanel = 8;
    /// <summary>Pushes the next roar far past the cut-scene.</summary>
    public const float HoldRoar = 1000f;
    public const string MainCameraTag = "MainCamera";

#pragma warning disable CS0649 // set from scene data, never by code
    public SpiderToilet? spiderToilet2;
    public Animator? door;
    public Animator? door2;
    public GameObject? camera2;
    public AudioSource? audio;
    public Event? startStageEvent;
    public CameraImpulse? impulseSource;
#pragma warning restore CS0649
    /// <summary>Game time of the last roar.</summary>
    public float preSoundPlay;

    readonly SpiderToilet?[] boss = new SpiderToilet?[1];
    static readonly Action showPanel = static () => StageCalls.ChangeTutorial(TutorialPanel);

    protected override void Setup()
    {
        base.Setup();
        var shake = MainCameraImpulse();
        // Scene data may name the rig itself; the main camera's own wins when it has one.
        if (shake) impulseSource = shake;
        boss[0] = spiderToilet2;
        if (spiderToilet2) spiderToilet2!.gameObject.SetActive(false);
        StageCalls.SetActive(camera2, false);
    }

    static CameraImpulse? MainCameraImpulse()
    {
        var tagged = GameObject.FindWithTag(MainCameraTag);
        if (tagged)
        {
            var own = tagged!.GetComponent<CameraImpulse>();
            if (own) return own;
        }
        var main = Camera.main;
        return main ? main!.GetComponent<CameraImpulse>() : null;
    }

    protected override void PlayAnim()
    {
        preSoundPlay = Time.time + HoldRoar;
        if (door) door!.Play("Damn");
        else MissingReference.Report(this, nameof(door));
        Hazards.Play(spiderToilets, "Huc");
        StageCalls.Play(static s => s.MetalDoorBreak);
        Invoke(nameof(DoneHuc), DoorShotSeconds);
    }

    void DoneHuc()
    {
        StageCalls.SetActive(camera, false);
        StageCalls.SetActive(camera2, true);
        StageCalls.Play(static s => s.spiderToiletJumpscare);
        Invoke(nameof(DoneAnim), JumpScareSeconds);
    }

    protected override void DoneAnim()
    {
        StageCalls.SetActive(camera2, false);
        StageCalls.PlayerView();
        Hazards.SetActive(spiderToilets, false);
        if (spiderToilet2) spiderToilet2!.gameObject.SetActive(true);
        else MissingReference.Report(this, nameof(spiderToilet2));
        Invoke(nameof(GenerateImpulse), ImpulseDelay);
        Invoke(nameof(OpenDoor), OpenDoorDelay);
    }

    void GenerateImpulse()
    {
        preSoundPlay = Time.time;
        if (impulseSource) impulseSource!.GenerateImpulse();
        else MissingReference.Report(this, nameof(impulseSource));
        BeginChase(boss);
        if (audio) audio!.Play();
        else MissingReference.Report(this, nameof(audio));
        if (startStageEvent) startStageEvent!.Raise();
        else MissingReference.Report(this, nameof(startStageEvent));
        Tweens.DelayedCall(TutorialDelay, showPanel, unscaled: true);
    }

    void OpenDoor()
    {
        if (door2) door2!.Play("Open");
        else MissingReference.Report(this, nameof(door2));
    }

    // The roar, while the chase plays.
    public override void Tick()
    {
        if (!isActive || !StageCalls.IsPlaying) return;
        float now = Time.time;
        if (now - preSoundPlay < RoarInterval) return;
        StageCalls.Play(static s => s.bossSpiderChase);
        preSoundPlay = now;
    }

    /// <summary>A debugging aid; does nothing.</summary>
    public void St()
    {
    }
}
