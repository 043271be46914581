using Dev.Scripts.Controller;
using Dev.Scripts.Toilet;
using Morvane.Core;
using Tallow;
using Tallow.Animation;
using Event = Morvane.Events.Event;

namespace Dev.Scripts.GamePlay.Toilet;

/// <summary>
/// One toilet of the television puzzle. Using it is a choice: a right one flushes, a wrong one lets its monster
/// jump at the camera, and the end of that clip loses the run. A used toilet is out of reach until the next turn.
/// </summary>
public class ToiletObject : ActivatableObject
{
    public const string DefaultState = "Default";
    /// <summary>The monster's jump scare; its end event calls <see cref="LoseGame"/>.</summary>
    public const string AppearState = "Appear";

#pragma warning disable CS0649 // set from scene data, never by code
    /// <summary>Its number in the answer rows, from 1: the n-th toilet under the controller.</summary>
    public int index;
    public Animator? animator;
    public Event? loseEvent;
    /// <summary>The jump-scare camera; may be empty.</summary>
    public GameObject? cam;
    /// <summary>The hint highlight.</summary>
    public GameObject? fx;
#pragma warning restore CS0649
    public ToiletModeController? controller;
    /// <summary>Game time of the last use that counted.</summary>
    public float preClick = float.MinValue;
    /// <summary>Seconds of game time that must pass between two uses.</summary>
    public float delay = 1f;

    public ToiletModeController? Controller => controller ? controller : null;

    public void SetController(ToiletModeController controller) => this.controller = controller;

    /// <summary>Back to the start of a turn: no cameras, no highlight, usable, at rest.</summary>
    public void Setup()
    {
        HideCamera();
        SetActive(fx, false);
        UseLayers.SetUsable(gameObject, true);
        if (animator) animator!.Play(DefaultState);
    }

    public void HideCamera() => SetActive(cam, false);

    public void ShowFX() => SetActive(fx, true);

    public override void ActivateJob()
    {
        if (!Accepts()) return;
        UseLayers.SetUsable(gameObject, false);
        SetActive(fx, false);
        var sfx = SFXController.Instance;
        if (controller!.ClickToilet(index))
        {
            if (sfx) sfx!.PlayAudioOneShot(sfx.SoundManager.flushToiletPuzzle);
            return;
        }
        SetActive(cam, true);
        var game = GameController.Instance;
        if (game) game!.ChangeTelevisionView();
        if (sfx) sfx!.PlayAudioOneShot(sfx.SoundManager.toiletGrubbixJumpscare);
        if (animator)
        {
            animator!.Play(AppearState);
            return;
        }
        // Without the clip nothing would ever end the jump scare: the run ends at once instead.
        MissingReference.Report(this, nameof(animator));
        LoseGame();
    }

    /// <summary>The end of the monster's clip: the run is lost.</summary>
    public void LoseGame()
    {
        if (!loseEvent)
        {
            MissingReference.Report(this, nameof(loseEvent));
            return;
        }
        loseEvent!.Raise();
    }

    /// <summary>
    /// Whether a use counts: the controller must be waiting for a choice (not during a clip, a turn change or
    /// after the puzzle is solved), and the debounce time must have passed since the last use that counted.
    /// </summary>
    protected bool Accepts()
    {
        if (!controller)
        {
            MissingReference.Report(this, nameof(controller));
            return false;
        }
        if (!controller!.IsChoosing) return false;
        float now = Time.time;
        if (now - preClick < delay) return false;
        preClick = now;
        return true;
    }

    protected static void SetActive(GameObject? go, bool value)
    {
        if (go) go!.SetActive(value);
    }
}
