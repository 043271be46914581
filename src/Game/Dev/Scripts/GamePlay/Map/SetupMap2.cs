using Morvane.Core;
using Morvane.Variables;
using Tallow;

namespace Dev.Scripts.GamePlay.Map;

/// <summary>
/// Chapter 2's set-up: the player starts at the revive point holding the gasoline cans the stage reached implies.
/// It also counts the cans picked up, which turns the stage-5 belt round at the third, and points a player who
/// claims the camera early at panel 1.
/// </summary>
public class SetupMap2 : SetupMap
{
    public const int CansToReverse = 3;
    public const int CameraPanel = 1;
    /// <summary>From this stage on the camera has done its work and claiming it says nothing.</summary>
    public const int CameraPanelUntil = 6;

#pragma warning disable CS0649 // set from scene data, never by code
    public ConveyorBeltCollision? conveyorStage5;
    public IntegerVariable? gasolineValue;
#pragma warning restore CS0649
    public int countGasoline;

    protected override void Setup()
    {
        RevivePlayer();
        if (!gasolineValue)
        {
            MissingReference.Report(this, nameof(gasolineValue));
            return;
        }
        // Three separate writes, not one: each raises the count, and the listeners (this map's own GetGasoline
        // among them) see every can as if it had been picked up.
        if (currentStage >= 4) gasolineValue!.Value = 1;
        if (currentStage >= 5) gasolineValue!.Value = 2;
        if (currentStage > 5) gasolineValue!.Value = 3;
    }

    /// <summary>The gasoline count changed (a can picked up, or used at a pump).</summary>
    public void GetGasoline(int value)
    {
        if (value <= 0) return;
        countGasoline++;
        if (countGasoline != CansToReverse) return;
        if (conveyorStage5) Hazards.Reverse(conveyorStage5!);
        else MissingReference.Report(this, nameof(conveyorStage5));
    }

    /// <summary>The camera count changed.</summary>
    public void ClaimCamera(int value)
    {
        // A camera item taken in an earlier run sets the count as it starts, before this set-up has read the stage:
        // the stage is then read here, or a run continued past the cameras would be pointed back at them.
        int stage = currentStage > 0 ? currentStage : StageProgress.StoredStage;
        if (value > 0 && stage < CameraPanelUntil) StageCalls.ChangeTutorial(CameraPanel);
    }
}
