using Dev.Scripts.Controller;
using Dev.Scripts.GamePlay.Toilet;
using Dev.Scripts.UI.Controller;
using Dev.Scripts.UI.Popup;
using Morvane.Core;
using Tallow;
using Tallow.Physics;
using Tallow.Tweening;
using Event = Morvane.Events.Event;

namespace Dev.Scripts.GamePlay.PlumbingGame;

/// <summary>
/// The pipe puzzle's console. Using it switches to a fixed puzzle camera in which each tap turns a pipe tile; when
/// every tile stands in its target position the view returns to the player, the rate popup is offered and the
/// tutorial moves on. A paid hint solves it at once.
/// </summary>
public class PlumbingGameController : ActivatableObject
{
    /// <summary>The stage this puzzle belongs to, for a continued run.</summary>
    public const int Stage = 3;
    /// <summary>Seconds of real time between the solving tap and the player view.</summary>
    public const float BackToPlayerSeconds = 0.5f;
    /// <summary>Seconds of real time after the player view until the rate popup.</summary>
    public const float RateSeconds = 1f;
    /// <summary>Seconds of real time after the player view until the tutorial moves on.</summary>
    public const float TutorialSeconds = 2f;
    public const int NextTutorial = 2;

#pragma warning disable CS0649 // set from scene data, never by code
    public Collider? collider;
    public GameObject? camera;
    public GameObject? arrowIcon;
    public Event? plumbingGameStartEvent;
    public Event? plumbingGameCompleteEvent;
#pragma warning restore CS0649
    public PlumbingGameButton[] listButton = [];
    public int value;
    public bool isComplete;
    public bool isPlaying;

    int itemMask;
    Action? backToPlayer;
    Action? offerRate;
    Action? moveTutorialOn;

    public bool IsComplete => isComplete;
    public bool IsPlaying => isPlaying;
    /// <summary>Tiles in their target position.</summary>
    public int Value => value;
    public IReadOnlyList<PlumbingGameButton> Buttons => listButton;

    protected override void Start()
    {
        isPlaying = false;
        SetActive(camera, false);
        listButton = GetComponentsInChildren<PlumbingGameButton>();
        value = 0;
        for (int i = 0; i < listButton.Length; i++)
            if (listButton[i].GetValue()) value++;
        int layer = LayerMask.NameToLayer(Player.ItemLayer);
        itemMask = layer >= 0 ? 1 << layer : 0;
        if (StageProgress.IsPreSolved(Stage)) Done();
    }

    /// <summary>Solved in an earlier run: the pipes stand connected and nothing here reacts.</summary>
    void Done()
    {
        isComplete = true;
        isPlaying = false;
        UseLayers.SetUsable(gameObject, false);
        SetActive(camera, false);
        SetActive(arrowIcon, false);
        if (collider) collider!.enabled = true;
        Raise(plumbingGameCompleteEvent, nameof(plumbingGameCompleteEvent));
        for (int i = 0; i < listButton.Length; i++)
        {
            listButton[i].CheckTarget();
            UseLayers.SetUsable(listButton[i].gameObject, false);
        }
    }

    /// <summary>The player uses the console: the puzzle view opens.</summary>
    public override void ActivateJob()
    {
        // Open or solved: a second use (a press that reached the console late) must not start it over.
        if (isPlaying || isComplete) return;
        if (!camera)
        {
            MissingReference.Report(this, nameof(camera));
            return;
        }
        isPlaying = true;
        if (collider) collider!.enabled = false;
        Raise(plumbingGameStartEvent, nameof(plumbingGameStartEvent));
        camera!.SetActive(true);
        SetActive(arrowIcon, false);
        var game = GameController.Instance;
        if (game) game!.ChangePlumbingGame();
        var menu = GameMenuPopup.Instance;
        if (menu) menu!.SetHintButtonState(true);
        var player = Player.Instance;
        if (player) player!.gameObject.SetActive(false);
    }

    // Taps on the tiles, once per frame (framework tick).
    public override void Tick()
    {
        if (isComplete || !isPlaying || !Input.GetMouseButtonDown(0)) return;
        var game = GameController.Instance;
        if (!game || game!.CurrentView != ViewType.PlumbingGame) return;
        var view = Camera.main;
        if (view == null) return;
        if (!Physics.Raycast(view.ScreenPointToRay(Input.mousePosition), out var hit, float.PositiveInfinity, itemMask)) return;
        var tile = hit.collider.GetComponent<PlumbingGameButton>();
        if (tile == null || Array.IndexOf(listButton, tile) < 0) return;
        value += tile.RotateButton();
        if (value == listButton.Length) Complete();
    }

    void Complete()
    {
        isComplete = true;
        isPlaying = false;
        UseLayers.SetUsable(gameObject, false);
        var menu = GameMenuPopup.Instance;
        if (menu) menu!.SetHintButtonState(false);
        for (int i = 0; i < listButton.Length; i++) UseLayers.SetUsable(listButton[i].gameObject, false);

        // Real time: a popup that stops the game must not hold the way back.
        backToPlayer ??= BackToPlayer;
        offerRate ??= OfferRate;
        moveTutorialOn ??= MoveTutorialOn;
        Tweens.DelayedCall(BackToPlayerSeconds, backToPlayer, unscaled: true).SetTarget(this);
        Tweens.DelayedCall(BackToPlayerSeconds + RateSeconds, offerRate, unscaled: true).SetTarget(this);
        Tweens.DelayedCall(BackToPlayerSeconds + TutorialSeconds, moveTutorialOn, unscaled: true).SetTarget(this);
    }

    void BackToPlayer()
    {
        var player = Player.Instance;
        if (player) player!.gameObject.SetActive(true);
        if (collider) collider!.enabled = true;
        Raise(plumbingGameCompleteEvent, nameof(plumbingGameCompleteEvent));
        SetActive(camera, false);
        var game = GameController.Instance;
        if (game) game!.ChangePlayerMode();
    }

    static void OfferRate()
    {
        var ui = GameUIController.Instance;
        if (ui) ui!.ShowRatePopup();
    }

    static void MoveTutorialOn()
    {
        var tutorial = TutorialPopup.Instance;
        if (tutorial) tutorial!.ChangeTutorial(NextTutorial);
        var menu = GameMenuPopup.Instance;
        if (menu) menu!.SetHintNoAdsButtonState(true);
    }

    /// <summary>The paid hint: every pipe turns to its place and the puzzle is solved. Only in the puzzle view.</summary>
    public void Hint()
    {
        if (!isPlaying) return;
        var sfx = SFXController.Instance;
        if (sfx) sfx!.PlayAudioOneShot(sfx.SoundManager.pipePuzzle);
        for (int i = 0; i < listButton.Length; i++) listButton[i].CheckTarget();
        Complete();
    }

    void Raise(Event? channel, string field)
    {
        if (channel) channel!.Raise();
        else MissingReference.Report(this, field);
    }

    static void SetActive(GameObject? go, bool active)
    {
        if (go) go!.SetActive(active);
    }
}
