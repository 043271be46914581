using Morvane.Core;
using _Root.Scripts.Pattern;
using Dev.Scripts.AdsLib;
using Morvane.Events;
using Morvane.Variables;
using Tallow;
using Object = Tallow.Object;

namespace Dev.Scripts.Controller;

/// <summary>
/// The part of the game scene's HUD that follows the view: the drag area and the player's buttons. The scene's
/// popup controller implements it; the game controller finds it when the view changes.
/// </summary>
public interface IPlayerModeHud
{
    /// <summary>Shows the drag area and the player's buttons.</summary>
    void PlayerModePopup();

    /// <summary>Hides the drag area and the player's buttons.</summary>
    void ClosePlayerModePopup();
}

/// <summary>
/// The game scene's run: it starts a chapter, holds the flags every gameplay component consults, switches the
/// view and accepts one outcome (win or lose) until the run is re-opened by a revive or
/// <see cref="SetIsComplete"/>.
/// </summary>
public class GameController : MonoSingleton<GameController>
{
#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] LevelRoot? root;
    [SerializeField] IntegerVariable? currentLevel;
    [SerializeField] Event? showWinPopupEvent;
    [SerializeField] Event? showLosePopupEvent;
    [SerializeField] ViewType currentView;
#pragma warning restore CS0649

    /// <summary>An outcome has been accepted; cleared to accept another one.</summary>
    public bool isComplete;

    bool inMinigame;

    /// <summary>The gameplay gate: movement, monsters, hazards and the tutorial timer act only while it holds.</summary>
    public bool isPlaying;

    /// <summary>Not read by anything; kept for scene data.</summary>
    public int TimeInterAds;

    IPlayerModeHud? hud;

    /// <summary>The chapter being played, 1-based; 0 when scene data left the chapter variable unset.</summary>
    public int CurrentLevel
    {
        get
        {
            if (currentLevel) return currentLevel!.Value;
            Missing(nameof(currentLevel), "the chapter reads as 0");
            return 0;
        }
    }

    public ViewType CurrentView => currentView;
    public bool IsComplete => isComplete;
    public bool InMinigame => inMinigame;

    static GameController? current;

    static GameController() => Engine.ResetStatics += () => current = null;

    /// <summary>
    /// The scene's controller when one exists, without creating a stand-in: scenes other than the game scene
    /// (the home scene) have none, and code shared with them asks here instead of <c>Instance</c>.
    /// </summary>
    public static GameController? Current => current ? current : null;

    protected override void Awake()
    {
        base.Awake();
        // A duplicate has just removed itself.
        if (this) current = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(current, this)) current = null;
    }

    public override void Initialize()
    {
        base.Initialize();
        isComplete = false;
        inMinigame = false;
        isPlaying = true;
        currentView = ViewType.Player;
        Time.timeScale = 1f;
        // Found while the scene starts (quietly: a scene may have none), not at the first change of view mid-game.
        if (!(hud is Object known && known)) hud = FindObjectOfType<IPlayerModeHud>();
        ReloadGame();
    }

    public void StartGame()
    {
        Time.timeScale = 1f;
        // Found while the scene starts (quietly: a scene may have none), not at the first change of view mid-game.
        if (!(hud is Object known && known)) hud = FindObjectOfType<IPlayerModeHud>();
        ReloadGame();
    }

    /// <summary>Settles the stage for a new or continued run, marks the run as interrupted and loads the chapter's map.</summary>
    public void ReloadGame()
    {
        var data = DataManager.Instance;
        if (data)
        {
            if (PlayerPrefs.GetInt(PrefKeys.PlayContinue, PrefKeys.PlayContinueDefault) == 0 || data!.GetCurrentStage() == 1)
                data!.SetCurrentStage(1);
        }
        else
        {
            Debug.LogError("GameController: there is no DataManager (the application is quitting); the stage is left as stored.");
        }
        // From here on the run counts as interrupted until it is lost.
        PlayerPrefs.SetInt(PrefKeys.CanContinue, 1);

        if (!root) Missing(nameof(root), "no map is loaded");
        else if (!currentLevel) Missing(nameof(currentLevel), "no map is loaded");
        else root!.LoadLevel(currentLevel!.Value);

        FirebaseManager.SetStageStartTime();
    }

    public void WinGame()
    {
        if (isComplete) return;
        isComplete = true;
        if (showWinPopupEvent) showWinPopupEvent!.Raise();
        else Missing(nameof(showWinPopupEvent), "no win popup is shown");
    }

    public void LoseGame()
    {
        if (isComplete) return;
        isComplete = true;
        PlayerPrefs.SetInt(PrefKeys.CanContinue, 0);
        if (showLosePopupEvent) showLosePopupEvent!.Raise();
        else Missing(nameof(showLosePopupEvent), "no lose popup is shown");
    }

    public void SetIsComplete(bool value) => isComplete = value;

    public void ChangePlayerMode()
    {
        currentView = ViewType.Player;
        isPlaying = true;
        var h = Hud();
        if (h is not null) h.PlayerModePopup();
    }

    public void ChangeCameraMode() => currentView = ViewType.Camera;

    public void ChangePlumbingGame() => currentView = ViewType.PlumbingGame;

    public void ChangeTelevisionView()
    {
        currentView = ViewType.TelevisionView;
        isPlaying = false;
        var h = Hud();
        if (h is not null) h.ClosePlayerModePopup();
    }

    /// <summary>The scene's HUD while it lives, else null (never a destroyed one).</summary>
    IPlayerModeHud? Hud()
    {
        if (hud is Object cached && cached) return hud;
        hud = FindObjectOfType<IPlayerModeHud>();
        if (hud is Object found && found) return hud;
        hud = null;
        Debug.LogError("GameController: the scene has no HUD controller; the player's controls are left as they are.");
        return null;
    }

    void Missing(string field, string consequence)
        => MissingReference.Report(this, field, consequence);
}
