using Morvane.Core;
using Tallow;

namespace Dev.Scripts.GamePlay.Map;

/// <summary>
/// A chapter map's set-up on a continued run: it reads the stage reached and, past the first, rebuilds what the
/// map needs beyond its own pre-solved elements. It runs after the items and before the elements that use what it
/// hands out (see <see cref="StartOrder"/>).
/// </summary>
[DefaultExecutionOrder(StartOrder.MapSetup)]
public class SetupMap : BaseMono
{
    /// <summary>The stored stage, as read at start.</summary>
    public int currentStage;

    public int CurrentStage => currentStage;

    protected override void Start()
    {
        currentStage = StageProgress.StoredStage;
        Debug.Log(currentStage.ToString());
        if (StageProgress.IsContinue && currentStage > 1) Setup();
    }

    protected virtual void Setup()
    {
    }

    /// <summary>Puts the player at the map's revive point; false when the map has no <see cref="LevelMap"/> beside this.</summary>
    protected bool RevivePlayer()
    {
        var map = GetComponent<LevelMap>();
        if (!map)
        {
            Debug.LogError($"SetupMap '{name}' has no LevelMap beside it; the player is not placed at the revive point.");
            return false;
        }
        map!.Revive();
        return true;
    }
}
