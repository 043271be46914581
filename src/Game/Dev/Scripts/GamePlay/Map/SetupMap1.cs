using Tallow;
using Tallow.Tweening;

namespace Dev.Scripts.GamePlay.Map;

/// <summary>Chapter 1's set-up: the player starts at the revive point and, but at stage 4, is pointed at panel 2.</summary>
public class SetupMap1 : SetupMap
{
    public const float TutorialDelay = 2f;
    public const int TutorialPanel = 2;
    // Stage 4 has a panel of its own, switched by the stage's own elements.
    public const int OwnPanelStage = 4;

    static readonly Action showPanel = static () => StageCalls.ChangeTutorial(TutorialPanel);

    protected override void Setup()
    {
        RevivePlayer();
        if (currentStage != OwnPanelStage) Tweens.DelayedCall(TutorialDelay, showPanel, unscaled: true);
    }
}
