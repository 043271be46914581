using Dev.Scripts.Controller;
using Tallow;

namespace Dev.Scripts.GamePlay;

/// <summary>
/// The stored progress of a chapter run, as every stage element reads it when it first runs: a continued run
/// rebuilds the map in the state of the stage it reached.
/// </summary>
public static class StageProgress
{
    /// <summary>The stage reached in the current chapter ("current_stage", 1 when absent).</summary>
    public static int StoredStage => PlayerPrefs.GetInt(PrefKeys.CurrentStage, PrefKeys.CurrentStageDefault);

    /// <summary>True while the run continues a saved one ("play_continue" is 1).</summary>
    public static bool IsContinue => PlayerPrefs.GetInt(PrefKeys.PlayContinue, PrefKeys.PlayContinueDefault) == 1;

    /// <summary>An element of <paramref name="stage"/> was solved before: the run continues and the stored stage is past it.</summary>
    public static bool IsPreSolved(int stage) => IsContinue && stage < StoredStage;

    /// <summary>
    /// Stores <paramref name="stage"/> as reached when it is past the stored one, and says whether it did.
    /// Progress only grows during a run; the end of a chapter resets it with <see cref="ResetToFirst"/>.
    /// </summary>
    public static bool StoreReached(int stage)
    {
        if (stage <= StoredStage) return false;
        PlayerPrefs.SetInt(PrefKeys.CurrentStage, stage);
        return true;
    }

    /// <summary>The one write that lowers the stage: a finished chapter starts the next from its first stage.</summary>
    public static void ResetToFirst() => PlayerPrefs.SetInt(PrefKeys.CurrentStage, PrefKeys.CurrentStageDefault);
}
