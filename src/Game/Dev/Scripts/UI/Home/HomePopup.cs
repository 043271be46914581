using Dev.Scripts.AdsLib;
using Dev.Scripts.Controller;
using Dev.Scripts.Full_Ads;
using Dev.Scripts.Launcher;
using Dev.Scripts.UI.Controller;
using Morvane.Core;
using Morvane.Events;
using Morvane.UI.Popups;
using Morvane.Variables;
using Tallow;

namespace Dev.Scripts.UI.Popup;

/// <summary>
/// The home screen: Play starts the selected chapter, Continue resumes the interrupted run, and the corner
/// buttons open the language and settings popups or quit. Continue is only offered while the last run can be
/// continued past its first stage. Play and Continue act once per visit: the first press requests the load.
/// </summary>
public class HomePopup : BasePopup
{
    /// <summary>The shortest time the loading screen stays up for a chapter, in seconds.</summary>
    public const float GameMinLoadTime = 4f;

#pragma warning disable CS0649 // set from scene data, never by code
    public LoadingScreenEvent? loadingScreenEvent;
    /// <summary>The chapter the game scene plays.</summary>
    public IntegerVariable? currentLevel;
    /// <summary>The chapter selected in the list.</summary>
    public IntegerVariable? selectLevel;
    /// <summary>The layout without Continue.</summary>
    public GameObject?[]? buttonType1;
    /// <summary>The layout with Continue.</summary>
    public GameObject?[]? buttonType2;
#pragma warning restore CS0649

    bool isLoading;

    /// <summary>A scene load has been requested from this visit.</summary>
    public bool IsLoading => isLoading;

    /// <summary>True when the home screen offers Continue: the last run was not lost and got past its first stage.</summary>
    public static bool CanOfferContinue()
        => PlayerPrefs.GetInt(PrefKeys.CanContinue, PrefKeys.CanContinueDefault) == 1
           && PlayerPrefs.GetInt(PrefKeys.CurrentStage, PrefKeys.CurrentStageDefault) >= 2;

    protected override void Start()
    {
        isLoading = false;
        SetAll(CanOfferContinue() ? buttonType1 : buttonType2, false);
    }

    public void PlayGame()
    {
        if (isLoading || !Wired(nameof(PlayGame), needSelection: true)) return;
        isLoading = true;
        currentLevel!.Value = selectLevel!.Value;
        PlayerPrefs.SetInt(PrefKeys.PlayContinue, 0);
        RequestGameScene();
    }

    public void PlayGameContinue()
    {
        if (isLoading || !Wired(nameof(PlayGameContinue), needSelection: false)) return;
        isLoading = true;
        FirebaseManager.ResumeGameLogEvent(currentLevel!.Value, PlayerPrefs.GetInt(PrefKeys.CurrentStage, PrefKeys.CurrentStageDefault));
        // The chapter stays the one last played.
        int canContinue = PlayerPrefs.GetInt(PrefKeys.CanContinue, PrefKeys.CanContinueDefault);
        PlayerPrefs.SetInt(PrefKeys.PlayContinue, canContinue == 1 ? 1 : 0);
        RequestGameScene();
    }

    public void ShowLanguagePopup()
    {
        var controller = HomePopupController.Instance;
        if (controller) controller!.ShowLanguagePopup();
        else Debug.LogError("HomePopup: there is no home popup controller; the language popup is not shown.");
    }

    public void ShowSettingPopup()
    {
        var controller = HomePopupController.Instance;
        if (controller) controller!.ShowSettingPopup();
        else Debug.LogError("HomePopup: there is no home popup controller; the settings popup is not shown.");
    }

    public void Exit() => Application.Quit();

    void RequestGameScene()
    {
        // Nothing on this screen may be pressed again while the loading screen takes over.
        if (fadeGroup) fadeGroup!.interactable = false;
        loadingScreenEvent!.Raise(new LoadingScreenData
        {
            IsLaunching = true,
            Scene = SceneNames.Game,
            MinLoadTime = GameMinLoadTime,
            LaunchCondition = null,
        });
        // Shown during the load; the game scene's launcher hides it.
        var ads = Ads.ManagerFor(nameof(HomePopup), "no medium-rectangle ad is shown");
        if (ads) ads!.OnMrec = true;
    }

    bool Wired(string step, bool needSelection)
    {
        string? missing = !loadingScreenEvent ? nameof(loadingScreenEvent)
            : !currentLevel ? nameof(currentLevel)
            : needSelection && !selectLevel ? nameof(selectLevel)
            : null;
        if (missing is null) return true;
        MissingReference.Report(this, missing, $"{step} does nothing");
        return false;
    }

    static void SetAll(GameObject?[]? objects, bool active)
    {
        if (objects is null) return;
        for (int i = 0; i < objects.Length; i++)
            if (objects[i]) objects[i]!.SetActive(active);
    }
}
