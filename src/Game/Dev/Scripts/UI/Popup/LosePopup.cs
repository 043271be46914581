using Dev.Scripts.AdsLib;
using Dev.Scripts.Controller;
using Dev.Scripts.Full_Ads;
using Dev.Scripts.Launcher;
using Morvane.Core;
using Morvane.Events;
using Morvane.UI.Popups;
using Tallow;
using Tallow.Tweening;
using Event = Morvane.Events.Event;

namespace Dev.Scripts.UI.Popup;

/// <summary>
/// The run is lost: a rewarded ad revives the player where the map says, and the way home appears after
/// 3 seconds of real time. Going home leaves the run lost, so the home screen offers no Continue.
/// </summary>
public class LosePopup : BasePopup
{
    public const float HomeButtonDelay = 3f;

#pragma warning disable CS0649 // set from scene data, never by code
    public GameObject? backHomeButton;
    public Event? reviveEvent;
    public LoadingScreenEvent? loadingScreenEvent;
#pragma warning restore CS0649

    bool leaving;
    Action? showHome;
    Action? onRevived;
    // The wait for the way home, made once and restarted by every loss.
    Tween? homeDelay;

    // Made while the scene loads: the first loss and the first tap on Revive allocate nothing.
    protected override void AfterInstantiate()
    {
        onRevived ??= OnRevived;
        HomeDelay();
    }

    Tween? HomeDelay()
    {
        if (!backHomeButton) return null;
        if (homeDelay is not null && homeDelay.IsActive()) return homeDelay;
        showHome ??= ShowHomeButton;
        // Tied to the button: it dies with the scene.
        homeDelay = Tweens.DelayedCall(HomeButtonDelay, showHome, unscaled: true).SetTarget(backHomeButton).SetAutoKill(false);
        homeDelay.Stop();
        return homeDelay;
    }

    protected override void BeforeShow(object? data = null)
    {
        leaving = false;
        if (backHomeButton)
        {
            var button = backHomeButton!;
            button.SetActive(false);
            // A second loss restarts the wait; anything else tied to the button goes.
            var wait = HomeDelay()!;
            wait.Stop();
            Tweens.Kill(button);
            wait.Restart();
        }
        else MissingReference.Report(this, nameof(backHomeButton));
        Ads.ShowMediumRect(true);
    }

    void ShowHomeButton()
    {
        if (backHomeButton) backHomeButton!.SetActive(true);
    }

    public void Revive()
    {
        FirebaseManager.ReviveLogEvent();
        Ads.ShowRewarded(onRevived ??= OnRevived, nameof(LosePopup), "no revive is offered");
    }

    void OnRevived()
    {
        // A grant that arrives after the player already left this popup revives nothing.
        if (leaving || !gameObject.activeInHierarchy) return;
        if (reviveEvent) reviveEvent!.Raise();
        else MissingReference.Report(this, nameof(reviveEvent), "the player is not moved back");
        var game = GameController.Instance;
        if (game)
        {
            game!.isComplete = false;
            game.ChangePlayerMode();
        }
        PlayerPrefs.SetInt(PrefKeys.CanContinue, 1);
        Ads.ShowMediumRect(false);
        Close();
    }

    public void GoHome()
    {
        if (!SceneExit.Begin(this, ref leaving, loadingScreenEvent, fadeGroup)) return;
        Ads.ShowInterstitial();
        SceneExit.Go(loadingScreenEvent!, SceneNames.Home);
    }
}
