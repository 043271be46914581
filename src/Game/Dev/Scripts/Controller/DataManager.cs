using _Root.Scripts.Pattern;
using Morvane.Variables;
using Tallow;

namespace Dev.Scripts.Controller;

/// <summary>
/// The engine preference keys the game uses, all 32-bit integers read with a default when absent.
/// </summary>
public static class PrefKeys
{
    /// <summary>Stage (checkpoint) reached in the current chapter, 1-based.</summary>
    public const string CurrentStage = "current_stage";
    public const int CurrentStageDefault = 1;

    /// <summary>1 while the last run can be continued from the home screen; a loss clears it.</summary>
    public const string CanContinue = "can_continue";
    public const int CanContinueDefault = 1;

    /// <summary>1 when the game scene is entered as a continuation, 0 for a new run.</summary>
    public const string PlayContinue = "play_continue";
    public const int PlayContinueDefault = 0;

    /// <summary>1 while the next closed tutorial panel is the first of this game-scene visit.</summary>
    public const string FirstTutorial = "first_tutorial";
    public const int FirstTutorialDefault = 1;

    /// <summary>Rewarded ads watched toward unlocking the next locked chapter (0, 1 or 2).</summary>
    public const string UnlockByAds = "UnlockByAds";
    public const int UnlockByAdsDefault = 0;
}

/// <summary>
/// The process-wide holder of the chapter variable and of the stage reached, which lives in the engine's
/// preference store. The first instance carries itself across scene loads; a later one removes itself.
/// </summary>
public class DataManager : MonoSingleton<DataManager>
{
#pragma warning disable CS0649 // set from scene data, never by code
    /// <summary>The chapter being played, 1-based (the same asset the home screen writes).</summary>
    public IntegerVariable? currentLevel;
#pragma warning restore CS0649

    protected override void Awake()
    {
        base.Awake();
        // A duplicate has just destroyed its own object; only the registered instance survives scene loads.
        if (!this) return;
        DontDestroyOnLoad(gameObject);
    }

    public int GetCurrentStage() => PlayerPrefs.GetInt(PrefKeys.CurrentStage, PrefKeys.CurrentStageDefault);

    public void SetCurrentStage(int value) => PlayerPrefs.SetInt(PrefKeys.CurrentStage, value);
}
