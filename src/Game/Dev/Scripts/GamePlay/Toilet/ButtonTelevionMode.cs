using Dev.Scripts.Controller;
using Dev.Scripts.GamePlay.Map;
using Morvane.Core;
using Tallow;

namespace Dev.Scripts.GamePlay.Toilet;

/// <summary>
/// A numbered button of the second chapter's television puzzle. It stays usable after a press; a wrong press
/// opens the monster's cage, and the press that solves the puzzle opens the cage that holds the rewards.
/// </summary>
public class ButtonTelevionMode : ToiletObject
{
    public const string PressState = "Press";
    /// <summary>Seconds of game time the pressed light stays on.</summary>
    public const float PressedLightSeconds = 1f;

#pragma warning disable CS0649 // set from scene data, never by code
    public GameObject? fxActive;
    public CageMap2Stage4? cageController;
#pragma warning restore CS0649

    protected override void Start() => SetActive(fxActive, false);

    public override void ActivateJob()
    {
        if (!Accepts()) return;
        SetActive(fx, false);
        SetActive(fxActive, true);
        if (animator) animator!.Play(PressState);
        Invoke(nameof(HideFxActive), PressedLightSeconds);
        if (!cageController) cageController = controller!.GetComponent<CageMap2Stage4>();

        bool right = controller!.ClickToilet(index);
        if (!cageController) MissingReference.Report(this, nameof(cageController));
        else if (!right) cageController!.Lose();
        else if (controller.IsComplete) cageController!.Win();

        var sfx = SFXController.Instance;
        if (sfx) sfx!.PlayAudioOneShot(right ? sfx.SoundManager.beepRight : sfx.SoundManager.beepWrong);
    }

    public void HideFxActive() => SetActive(fxActive, false);
}
