using Dev.Scripts.AdsLib;
using Morvane.Core;
using Tallow;
using Tallow.Animation;
using Event = Morvane.Events.Event;

namespace Dev.Scripts.GamePlay.Map;

/// <summary>
/// Chapter 2's stage-6 button. It wakes on its third <see cref="Active"/> (one per filled pump, plus one of its own
/// on a run continued at stage 6) and, pressed, opens the door and starts the belt. A run continued past stage 6
/// finds it pressed. It starts after the map's set-up, with the pumps that wake it.
/// </summary>
[DefaultExecutionOrder(StartOrder.AfterMapSetup)]
public class Map2Stage6Button : ActivatableObject
{
    public const int ButtonStage = 6;
    public const int CallsToWake = 3;
    public const int WakeTutorialPanel = 13;
    public const int PressedTutorialPanel = 14;

#pragma warning disable CS0649 // set from scene data, never by code
    public GameObject? fx;
    public Animator? door;
    public Event? startConveyorBeltEvent;
#pragma warning restore CS0649
    public bool isComplete;
    public int count;

    /// <summary>The button can be pressed (it has had its three calls and is not pressed yet).</summary>
    public bool IsAwake => !isComplete && count >= CallsToWake;

    protected override void Start()
    {
        int current = StageProgress.StoredStage;
        if (current > ButtonStage)
        {
            StartStage();
            return;
        }
        // Pumps that started first may already have woken it; only a button still asleep is put to sleep.
        if (count < CallsToWake)
        {
            StageCalls.SetActive(fx, false);
            StageCalls.SetLayer(gameObject, StageCalls.DefaultLayer);
        }
        if (current == ButtonStage) Active();
    }

    /// <summary>One more pump filled (bound in scene data), or the button's own call on a run continued at stage 6.</summary>
    public void Active()
    {
        // A pressed button stays pressed: on a continued run the filled pumps still report in.
        if (isComplete) return;
        count++;
        if (count != CallsToWake) return;
        StageCalls.SetActive(fx, true);
        StageCalls.SetLayer(gameObject, StageCalls.ItemLayer);
        if (StageProgress.StoreReached(ButtonStage)) FirebaseManager.StageLogEvent(ButtonStage - 1, StageStatus.Win);
        StageCalls.ChangeTutorial(WakeTutorialPanel);
    }

    public override void ActivateJob()
    {
        if (!isComplete) StartStage();
    }

    void StartStage()
    {
        isComplete = true;
        StageCalls.SetActive(fx, false);
        if (door) door!.Play("Open");
        else MissingReference.Report(this, nameof(door));
        StageCalls.SetLayer(gameObject, StageCalls.DefaultLayer);
        if (startConveyorBeltEvent) startConveyorBeltEvent!.Raise();
        else MissingReference.Report(this, nameof(startConveyorBeltEvent));
        StageCalls.ChangeTutorial(PressedTutorialPanel);
    }
}
