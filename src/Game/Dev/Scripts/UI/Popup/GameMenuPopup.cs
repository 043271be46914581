using Dev.Scripts.AdsLib;
using Dev.Scripts.Full_Ads;
using Dev.Scripts.UI.Controller;
using Morvane.Core;
using Morvane.UI.Popups;
using Tallow;
using Event = Morvane.Events.Event;

namespace Dev.Scripts.UI.Popup;

/// <summary>
/// The menu bar: pause, the rewarded hint that puzzles switch on, and the direction hint that stage checkpoints
/// switch on (with a hand pointing at it the first time in a visit).
/// </summary>
public class GameMenuPopup : BasePopup
{
    public const string HintRewardEvent = "Hint_reward";

#pragma warning disable CS0649 // set from scene data, never by code
    public GameObject? hintButton;
    public GameObject? hintButtonNoAds;
    public GameObject? tutoHint;
    public Event? hintEvent;
#pragma warning restore CS0649
    /// <summary>The hand has not been shown yet in this visit.</summary>
    public bool isFirstShowHint;

    Action? onHintGranted;

    public static GameMenuPopup? Instance => SingleInstance<GameMenuPopup>.Current;

    // A second one (a scene that brings its own) removes the component, not its object.
    protected override void Awake()
    {
        if (!SingleInstance<GameMenuPopup>.Claim(this)) Destroy(this);
    }

    protected override void OnDestroy() => SingleInstance<GameMenuPopup>.Release(this);

    // Made while the scene loads, so the first offer mid-game allocates nothing.
    protected override void AfterInstantiate() => onHintGranted ??= GrantHint;

    protected override void Start()
    {
        SetActive(hintButton, false);
        SetActive(hintButtonNoAds, false);
        SetActive(tutoHint, false);
        isFirstShowHint = true;
    }

    public void SetHintButtonState(bool value) => SetActive(hintButton, value);

    public void SetHintNoAdsButtonState(bool value)
    {
        SetActive(hintButtonNoAds, value);
        SetActive(tutoHint, false);
        if (!value || !isFirstShowHint) return;
        isFirstShowHint = false;
        SetActive(tutoHint, true);
    }

    /// <summary>The rewarded hint: logged when pressed, granted only for a watched ad.</summary>
    public void HintEvent()
    {
        FirebaseManager.FireBaseLogEvent(HintRewardEvent);
        SetActive(tutoHint, false);
        Ads.ShowRewarded(onHintGranted ??= GrantHint, nameof(GameMenuPopup), "the hint is not offered");
    }

    void GrantHint()
    {
        if (hintEvent) hintEvent!.Raise();
        else MissingReference.Report(this, nameof(hintEvent), "the hint is lost");
    }

    public void HintNoAds()
    {
        SetActive(tutoHint, false);
        Debug.Log("ShowDirectionPopup");
        var ui = GameUIController.Instance;
        if (ui) ui!.ShowDirectionPopup();
        else Debug.LogError("GameMenuPopup: there is no HUD controller to show the direction popup.");
    }

    public void ShowPausePopup()
    {
        var ui = GameUIController.Instance;
        if (ui) ui!.ShowPausePopup();
        else Debug.LogError("GameMenuPopup: there is no HUD controller to show the pause popup.");
    }

    static void SetActive(GameObject? go, bool value)
    {
        if (go) go!.SetActive(value);
    }
}
