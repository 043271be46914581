using System.Runtime.ExceptionServices;
using Dev.Scripts.Configs;
using Dev.Scripts.Full_Ads;
using Morvane.Core;
using Morvane.Events;
using Tallow;
using DataStore = Morvane.DataStorage.GameData;
using Event = Morvane.Events.Event;

namespace Dev.Scripts.Launcher;

/// <summary>
/// The boot of every scene reached through the loading screen (home and game): it sweeps the scene's templates,
/// tells the loading screen the scene is ready, hides the medium-rectangle ad and hands the remotely tuned
/// interstitial gap to the ad manager. It also writes the data store and the preference store together when the
/// application goes to the background or quits, so the two never disagree after the process is killed.
/// </summary>
public class GameLauncher : BaseLauncher
{
    /// <summary>The interstitial gap when the remote settings are not there at all; the same as their own default.</summary>
    public const double DefaultInterstitialGap = 30;

#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] Event? loadingEventDoneEvent;
#pragma warning restore CS0649

    protected override void Start()
    {
        Time.timeScale = 1f;
        // The sweep runs to the end before loading-done: controllers are initialised and the chapter map cloned
        // before the loading screen uncovers the scene.
        Initialize();
        if (loadingEventDoneEvent) loadingEventDoneEvent!.Raise();
        else MissingReference.Report(this, nameof(loadingEventDoneEvent), "the loading screen is not told the scene is ready");

        var ads = Ads.ManagerFor(nameof(GameLauncher), "the ad settings are left alone");
        if (!ads) return;
        ads!.OnMrec = false;
        var remote = ApplyRemoteConfigSetting.Instance;
        double gap = remote ? remote!.TimeInterAds : DefaultInterstitialGap;
        ads._timeDelayAds = (int)gap;
    }

    /// <summary>Freezes (true) or resumes (false) the game; bound in scene data. It does not save.</summary>
    public void OnPauseGame(bool pause) => Time.timeScale = pause ? 0f : 1f;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveStores();
    }

    protected override void OnApplicationQuit() => SaveStores();

    /// <summary>
    /// Writes the data store, then the preference store even when the first failed; the data store's failure
    /// (already logged by it) is passed on afterwards.
    /// </summary>
    internal static void SaveStores()
    {
        ExceptionDispatchInfo? failure = null;
        try { DataStore.Save(); }
        catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
        try { PlayerPrefs.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences could not be saved: {e.Message}");
        }
        failure?.Throw();
    }
}
