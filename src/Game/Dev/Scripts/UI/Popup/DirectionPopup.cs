using Dev.Scripts.AdsLib;
using Dev.Scripts.Configs;
using Dev.Scripts.Controller;
using Dev.Scripts.Full_Ads;
using Morvane.Core;
using Morvane.UI.Popups;
using Tallow;
using Event = Morvane.Events.Event;

namespace Dev.Scripts.UI.Popup;

/// <summary>
/// Sells the direction arrows of the current stage for a rewarded ad or, when the remote setting says so, for an
/// interstitial (given whether or not one plays). The game is frozen while it is open.
/// </summary>
public class DirectionPopup : BasePopup
{
    public const string HintEventPrefix = "HintDiraction_stage_";

#pragma warning disable CS0649 // set from scene data, never by code
    public Event? showDirectionEvent;
    public GameObject? rewardBtn;
    public GameObject? interBtn;
#pragma warning restore CS0649
    public bool showReward;

    Action? onRewarded;

    protected override void BeforeShow(object? data = null)
    {
        Time.timeScale = 0f;
        Ads.ShowMediumRect(true);
        var remote = ApplyRemoteConfigSetting.Instance;
        double price = remote ? remote!.HintRewardDiraction : 1;
        showReward = price == 1.0;
        if (rewardBtn) rewardBtn!.SetActive(showReward);
        if (interBtn) interBtn!.SetActive(!showReward);
    }

    // Something above it closed: it is open again, so the game is frozen again.
    protected override void BeforeResume() => Time.timeScale = 0f;

    // Made while the scene loads, so the first offer mid-game allocates nothing.
    protected override void AfterInstantiate() => onRewarded ??= Show;

    protected override void BeforeDismiss()
    {
        Time.timeScale = 1f;
        Ads.ShowMediumRect(false);
    }

    public void ShowDirection()
    {
        if (showReward)
        {
            Ads.ShowRewarded(onRewarded ??= Show, nameof(DirectionPopup), "the hint is not offered");
            return;
        }
        Ads.ShowInterstitial();
        Show();
    }

    public void ShowInter()
    {
        Ads.ShowInterstitial();
    }

    /// <summary>Gives the hint: the arrows show and the menu bar's button goes away.</summary>
    public void Show()
    {
        FirebaseManager.FireBaseLogEvent(HintEventPrefix + PlayerPrefs.GetInt(PrefKeys.CurrentStage, PrefKeys.CurrentStageDefault));
        if (showDirectionEvent) showDirectionEvent!.Raise();
        else MissingReference.Report(this, nameof(showDirectionEvent), "no arrows are shown");
        var menu = GameMenuPopup.Instance;
        if (menu) menu!.SetHintNoAdsButtonState(false);
        Close();
    }
}
