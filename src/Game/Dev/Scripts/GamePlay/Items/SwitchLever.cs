using Dev.Scripts.GamePlay.Map;
using Dev.Scripts.UI.Popup;
using Tallow;
using Tallow.Animation;

namespace Dev.Scripts.GamePlay.Items;

/// <summary>
/// The lever that stops a stage's shuttling boxes. It also watches the camera count: the second camera taken
/// shows the hint that points at the lever.
/// </summary>
/// <remarks>
/// It starts before the items, so the camera counts that pre-solved camera items raise as they start reach a
/// lever that has already set itself up (and would otherwise hide the hint they showed).
/// </remarks>
[DefaultExecutionOrder(StartOrder.BeforeItems)]
public class SwitchLever : ActivatableObject
{
    /// <summary>The stage the lever belongs to; the boxes are those of the stage after it.</summary>
    public const int LeverStage = 4;
    public const int HintPanel = 6;
    public const int DonePanel = 2;
    public const string StopMoveMessage = "StopMove";

#pragma warning disable CS0649 // set from scene data, never by code
    public BoxMovement?[]? listBox;
    public Animator? animator;
    public GameObject? changeTutorial;
    public GameObject? toturial;
#pragma warning restore CS0649
    public bool isComplete;
    public int countCamera;

    protected override void Start()
    {
        isComplete = false;
        StageElement.Show(changeTutorial, false);
        StageElement.Show(toturial, false);
        if (StageProgress.IsPreSolved(LeverStage)) ActivateJob();
    }

    public void Check(int value)
    {
        if (value == 0 || isComplete) return;
        countCamera++;
        if (countCamera != 2) return;
        StageElement.Show(changeTutorial, true);
        ChangeTutorial(HintPanel);
        StageElement.Show(toturial, true);
    }

    public override void ActivateJob()
    {
        if (isComplete) return;
        isComplete = true;
        StageElement.SetUsable(gameObject, false);
        StageElement.PlayOpen(animator, this, nameof(animator));
        StageElement.Show(changeTutorial, false);
        StageElement.Show(toturial, false);
        ChangeTutorial(DonePanel);
        var boxes = listBox;
        if (boxes is null) return;
        for (int i = 0; i < boxes.Length; i++)
        {
            var box = boxes[i];
            if (!box) continue;
            box!.StopMove();
            Debug.Log(StopMoveMessage);
        }
    }

    static void ChangeTutorial(int panel)
    {
        var tutorial = TutorialPopup.Instance;
        if (tutorial) tutorial!.ChangeTutorial(panel);
    }
}
