using Dev.Scripts.Controller;
using Dev.Scripts.UI.Popup;
using Morvane.Core;
using Morvane.UI.Popups;
using Tallow;
using Tallow.Tweening;
using Tallow.UI;

namespace Dev.Scripts.UI.Controller;

/// <summary>
/// The game scene's popup controller. At start it shows the four popups that stay for the whole run (drag area,
/// player buttons, tutorial notice, menu bar), shows the others on request, hides and restores the HUD, and owns
/// the on-screen joystick the player reads.
/// </summary>
public class GameUIController : BasePopupController, IPlayerModeHud
{
    /// <summary>Seconds of real time before the hand points at the camera popup's return button.</summary>
    public const float CameraTutorialDelay = 1.5f;

#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] Joystick? joystick;
#pragma warning restore CS0649

    // The popups hidden by the last TurnOffUI, in hierarchy order.
    BasePopup[]? _popups;
    bool hudShown;
    Action? cameraTutorial;

    public static GameUIController? Instance => SingleInstance<GameUIController>.Current;

    public Joystick? Joystick => joystick ? joystick : null;

    // A second one (a scene that brings its own) removes the component, not its object.
    protected override void Awake()
    {
        if (!SingleInstance<GameUIController>.Claim(this)) Destroy(this);
    }

    protected override void OnDestroy() => SingleInstance<GameUIController>.Release(this);

    public override void Initialize()
    {
        base.Initialize();
        if (!initialized || hudShown) return;
        hudShown = true;
        if (!joystick)
        {
            // The stick lives in the player's popup; a template that forgot the link still walks.
            joystick = GetComponentInChildren<Joystick>(true);
            if (!joystick) MissingReference.ReportLack(this, $"has no '{nameof(joystick)}' and none is under it", "the player cannot walk");
        }
        ShowGamePopup();
        ShowPlayerPopup();
        Show<TutorialPopup>(false);
        Show<GameMenuPopup>(false);
    }

    // Shows ----------------------------------------------------------------------------------------------

    public void ShowGamePopup() => Show<GamePopup>(false);

    public void ShowPlayerPopup() => Show<PlayerPopup>(false);

    /// <summary>Back to walking: the drag area and the player's buttons.</summary>
    public void PlayerModePopup()
    {
        Show<GamePopup>(false);
        Show<PlayerPopup>(false);
    }

    public void ClosePlayerModePopup()
    {
        Dismiss<GamePopup>(false);
        Dismiss<PlayerPopup>(false);
    }

    public void ShowCameraModePopup() => Show<CameraModePopup>(false);

    public void ShowLosePopup() => Show<LosePopup>(false);

    public void ShowWinPopup() => Show<WinPopup>(false);

    /// <summary>Once the player has rated in this run of the application the popup stays away.</summary>
    public void ShowRatePopup()
    {
        if (RatePopup.IsDone) return;
        Show<RatePopup>(true);
    }

    public void ShowPasswordPopup() => Show<PasswordPopup>(true);

    public void ShowDirectionPopup() => Show<DirectionPopup>(true);

    public void ShowPausePopup() => Show<PausePopup>(false);

    // Hiding and restoring the HUD ------------------------------------------------------------------------

    /// <summary>
    /// Hides every popup whose object is active now (a popup still fading out after a close included), in
    /// hierarchy order and without animation, and remembers them for <see cref="TurnOnUI"/>.
    /// </summary>
    public void TurnOffUI()
    {
        if (!initialized) return;
        var all = GetComponentsInChildren<BasePopup>(true);
        var shown = new List<BasePopup>(all.Length);
        for (int i = 0; i < all.Length; i++)
            if (all[i].gameObject.activeSelf) shown.Add(all[i]);
        _popups = shown.ToArray();
        for (int i = 0; i < _popups.Length; i++) Dismiss(_popups[i], false);
    }

    /// <summary>Shows again, in hierarchy order and without animation, what the last <see cref="TurnOffUI"/> hid; every call does.</summary>
    public void TurnOnUI()
    {
        if (_popups is null) return;
        for (int i = 0; i < _popups.Length; i++)
            if (_popups[i]) Show(_popups[i], false);
    }

    // Camera tutorial --------------------------------------------------------------------------------------

    public void ShowCameraModeTuto()
    {
        cameraTutorial ??= PointAtCameraReturn;
        Tweens.DelayedCall(CameraTutorialDelay, cameraTutorial, unscaled: true).SetTarget(this);
    }

    void PointAtCameraReturn()
    {
        var popup = GetComponentInChildren<CameraModePopup>();
        if (popup) popup!.ShowTuto();
    }
}
