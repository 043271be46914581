using Dev.Scripts.AdsLib;
using Dev.Scripts.Controller;
using Dev.Scripts.Full_Ads;
using Dev.Scripts.Launcher;
using Morvane.Events;
using Morvane.UI.Popups;
using Tallow;

namespace Dev.Scripts.UI.Popup;

/// <summary>
/// Freezes the game while open. Resume and Home each request an interstitial; going home keeps the run
/// continuable from the stored stage.
/// </summary>
public class PausePopup : BasePopup
{
    public const string HomeClickEvent = "Click_button";

#pragma warning disable CS0649 // set from scene data, never by code
    public LoadingScreenEvent? loadingScreenEvent;
#pragma warning restore CS0649

    bool leaving;

    protected override void BeforeShow(object? data = null)
    {
        leaving = false;
        Time.timeScale = 0f;
        Ads.ShowMediumRect(true);
    }

    // Something above it closed: it is open again, so the game is frozen again.
    protected override void BeforeResume() => Time.timeScale = 0f;

    protected override void BeforeDismiss() => Time.timeScale = 1f;

    public void ClosePopup()
    {
        if (leaving) return;
        Time.timeScale = 1f;
        Ads.ShowInterstitial();
        Ads.ShowMediumRect(false);
        Close();
    }

    public void GoHome()
    {
        if (!SceneExit.Begin(this, ref leaving, loadingScreenEvent, fadeGroup)) return;
        // Unfrozen before the interstitial, which holds the time itself while it is up.
        Time.timeScale = 1f;
        Ads.ShowInterstitial();
        FirebaseManager.FireBaseLogEvent(HomeClickEvent);
        FirebaseManager.StageLogEvent(PlayerPrefs.GetInt(PrefKeys.CurrentStage, PrefKeys.CurrentStageDefault), StageStatus.Leave);
        SceneExit.Go(loadingScreenEvent!, SceneNames.Home);
    }
}
