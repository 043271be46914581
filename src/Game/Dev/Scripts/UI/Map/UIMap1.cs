/*
 * Keeps the battery and remote totals that callers report and decides when they complete the
 * objective. Start either hides the object or sets the starting state; after that both Change
 * methods store their total and run Check. Once isDoneCamBtn is set, both return at once, so later
 * reports alter neither totals nor label.
 */
using Dev.Scripts.Controller;
using Dev.Scripts.UI.Popup;
using Morvane.Core;
using Tallow;
using Tallow.UI;
using Event = Morvane.Events.Event;

namespace Dev.Scripts.UI.Map;

/// <summary>
/// The chapter-1 objective: two batteries and the remote unlock the camera mode. Hidden in other chapters; a run
/// continued from stage 2 on starts with the objective done.
/// </summary>
public class UIMap1 : BaseMono
{
    public const int BatteriesNeeded = 2;

#pragma warning disable CS0649 // set from scene data, never by code
    public Event? unlockCameraModeEvent;
    public Text? batteryCountTxt;
#pragma warning restore CS0649
    public bool isDoneCamBtn;
    public int batteryCount;
    public int remoteCount;

    protected override void Start()
    {
        var data = DataManager.Instance;
        var chapter = data ? data!.currentLevel : null;
        if (!chapter || chapter!.Value != 1)
        {
            if (!chapter) Debug.LogError("UIMap1: the data manager has no chapter variable; the chapter-1 counter is hidden.");
            gameObject.SetActive(false);
            return;
        }
        batteryCount = 0;
        remoteCount = 0;
        bool continued = PlayerPrefs.GetInt(PrefKeys.PlayContinue, PrefKeys.PlayContinueDefault) == 1
                         && PlayerPrefs.GetInt(PrefKeys.CurrentStage, PrefKeys.CurrentStageDefault) >= 2;
        // Set directly rather than through Check, so no event or tutorial step fires here; the
        // label reads 2/2 while batteryCount stays 0.
        if (continued) isDoneCamBtn = true;
        SetText(continued ? BatteriesNeeded : 0);
    }

    /// <summary>
    /// The count is the new total, not an increment.
    /// </summary>
    public void ChangeBatteryCount(int count)
    {
        if (isDoneCamBtn) return;
        batteryCount = count;
        SetText(count);
        Check();
    }

    public void ChangeRemoteCount(int count)
    {
        if (isDoneCamBtn) return;
        remoteCount = count;
        Check();
    }

    void Check()
    {
        // Order doesn't matter: two batteries with no remote stop here, and a later
        // ChangeRemoteCount(1) passes.
        if (remoteCount < 1 || batteryCount < BatteriesNeeded) return;
        // Set before raising, so a listener that reports a count again cannot re-enter the unlock.
        isDoneCamBtn = true;
        if (unlockCameraModeEvent) unlockCameraModeEvent!.Raise();
        else MissingReference.Report(this, nameof(unlockCameraModeEvent), "the camera mode stays locked");
        var tutorial = TutorialPopup.Instance;
        if (tutorial) tutorial!.ChangeTutorial(1);
    }

    void SetText(int batteries)
    {
        if (batteryCountTxt) batteryCountTxt!.text = batteries + "/" + BatteriesNeeded;
    }
}
