using Dev.Scripts.AdsLib;
using Dev.Scripts.Controller;
using Dev.Scripts.Full_Ads;
using Dev.Scripts.UI.Popup;
using Morvane.Core;
using Tallow;
using Tallow.UI;
using Event = Morvane.Events.Event;

namespace Dev.Scripts.UI;

/// <summary>
/// One tutorial panel. While it is open the game is stopped; its buttons close it, ask for a speed boost, or buy a
/// hint with a rewarded ad. When it closes its text becomes the current task. The first panel closed in a visit
/// reveals the task panel; every later close asks for an interstitial.
/// </summary>
public class Tutorial : BaseMono
{
#pragma warning disable CS0649 // set from scene data, never by code
    public Event? speedUpEvent;
    public Event? hintEvent;
    public Text? tutoText;
#pragma warning restore CS0649

    Action? onHintGranted;

    public override void DoEnable()
    {
        var game = GameController.Instance;
        if (game) game!.isPlaying = false;
    }

    public override void DoDisable()
    {
        var popup = TutorialPopup.Instance;
        if (popup && popup!.taskText && tutoText) popup.taskText!.text = tutoText!.text;
        // Also reached while the scene unloads, when the controller may be gone already: never create one here.
        var game = GameController.Current;
        if (game) game!.isPlaying = true;
    }

    public void Close()
    {
        var popup = TutorialPopup.Instance;
        if (PlayerPrefs.GetInt(PrefKeys.FirstTutorial, PrefKeys.FirstTutorialDefault) == 1)
        {
            PlayerPrefs.SetInt(PrefKeys.FirstTutorial, 0);
            if (popup) popup!.ShowTask();
        }
        else Ads.ShowInterstitial();
        if (popup) popup!.CloseToturial();
        else Debug.LogError($"Tutorial '{name}': there is no tutorial popup to close this panel through.");
        Ads.ShowMediumRect(false);
    }

    public void SpeedUp()
    {
        if (speedUpEvent) speedUpEvent!.Raise();
        else MissingReference.Report(this, nameof(speedUpEvent));
        Close();
    }

    /// <summary>Buys a hint: only a watched ad grants it and closes the panel; otherwise the panel stays open.</summary>
    public void HintEvent()
    {
        Ads.ShowRewarded(onHintGranted ??= GrantHint, nameof(Tutorial), "the hint is not offered");
    }

    void GrantHint()
    {
        FirebaseManager.FireBaseLogEvent(GameMenuPopup.HintRewardEvent);
        if (hintEvent) hintEvent!.Raise();
        else MissingReference.Report(this, nameof(hintEvent), "the hint is lost");
        Close();
    }
}
