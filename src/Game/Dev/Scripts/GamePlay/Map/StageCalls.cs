using Dev.Scripts.Controller;
using Dev.Scripts.UI.Popup;
using Tallow;

namespace Dev.Scripts.GamePlay;

/// <summary>
/// What the stage scripts ask of the scene's services: the tutorial panel, the direction-hint button, the view,
/// one-shot sounds and the physics layer that says whether the player can use something. A missing service is
/// logged and the call skipped, so a stage element never throws because the HUD is not there.
/// </summary>
internal static class StageCalls
{
    public const string ItemLayer = "Item";
    public const string DefaultLayer = "Default";

    public static void ChangeTutorial(int index)
    {
        var popup = TutorialPopup.Instance;
        if (popup) popup!.ChangeTutorial(index);
        else Debug.LogError($"There is no tutorial popup; tutorial panel {index} is not switched to.");
    }

    /// <summary>Shows or hides the game menu's direction-hint button.</summary>
    public static void SetDirectionHint(bool value)
    {
        var menu = GameMenuPopup.Instance;
        if (menu) menu!.SetHintNoAdsButtonState(value);
        else Debug.LogError("There is no game menu; the direction-hint button is left as it is.");
    }

    public static void TelevisionView()
    {
        var game = GameController.Instance;
        if (game) game!.ChangeTelevisionView();
    }

    public static void PlayerView()
    {
        var game = GameController.Instance;
        if (game) game!.ChangePlayerMode();
    }

    /// <summary>True while the run plays: the monsters, the music and the roar act only then.</summary>
    public static bool IsPlaying
    {
        get
        {
            var game = GameController.Instance;
            return game && game!.isPlaying;
        }
    }

    /// <summary>Plays the catalogue entry <paramref name="which"/> picks (give a static lambda: it is cached, not allocated).</summary>
    public static void Play(Func<SoundManager, AudioSfx> which)
    {
        var sfx = SFXController.Instance;
        if (sfx) sfx!.PlayAudioOneShot(which(sfx.SoundManager));
    }

    /// <summary>Puts <paramref name="go"/> on the named layer; an unknown layer is logged and the object left where it is.</summary>
    public static void SetLayer(GameObject go, string layerName)
    {
        int layer = LayerMask.NameToLayer(layerName);
        if (layer < 0)
        {
            Debug.LogError($"'{go.name}': the project has no layer \"{layerName}\"; the object stays on its layer.");
            return;
        }
        go.layer = layer;
    }

    public static void SetActive(GameObject? go, bool value)
    {
        if (go) go!.SetActive(value);
    }
}
