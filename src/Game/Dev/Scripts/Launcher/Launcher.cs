using Dev.Scripts.Full_Ads;
using Dev.Scripts.Launcher;
using Morvane.Core;
using Morvane.Events;
using Tallow;

namespace Morvane.Core;

/// <summary>
/// The launch scene's boot: it sweeps the launch templates, fixes the frame rate, asks the loading screen for the
/// home scene in its launch look and, a few seconds in, shows the splash interstitial.
/// </summary>
public class Launcher : BaseLauncher
{
    /// <summary>How long the launch look stays up at least, in seconds.</summary>
    public const float LaunchMinLoadTime = 8f;

    /// <summary>When the splash interstitial is asked for. The launch load's minimum keeps this scene alive past it.</summary>
    public const float SplashDelay = 6f;

    public const int FrameRate = 60;

#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] LoadingScreenEvent? loadingScreenEvent;
#pragma warning restore CS0649

    protected override void Start() => Initialize();

    public override void Initialize()
    {
        Time.timeScale = 1f;
        base.Initialize();
        Application.targetFrameRate = FrameRate;
        if (loadingScreenEvent)
        {
            loadingScreenEvent!.Raise(new LoadingScreenData
            {
                IsLaunching = true,
                Scene = SceneNames.Home,
                MinLoadTime = LaunchMinLoadTime,
                LaunchCondition = null,
            });
        }
        else
        {
            MissingReference.Report(this, nameof(loadingScreenEvent), "the home scene is not requested");
        }
        Debug.Log(Time.timeScale.ToString());
        Invoke(nameof(ShowInterSplash), SplashDelay);
    }

    void ShowInterSplash()
    {
        var splash = InterstitialSplashAd.Instance;
        if (!splash)
        {
            Debug.LogWarning("Launcher: there is no splash interstitial in the launch scene; nothing is shown.");
            return;
        }
        splash!.ShowInter();
    }
}
