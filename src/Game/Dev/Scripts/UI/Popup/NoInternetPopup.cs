using System.Collections;
using Dev.Scripts.Controller;
using Morvane.UI.Popups;
using Tallow;
using Tallow.Net;

namespace Dev.Scripts.UI.Popup;

/// <summary>
/// An overlay that covers the screen while the machine has no network, checked once a second on game time. It
/// asks the operating system's network state only and never sends anything (tests replace
/// <see cref="Reachability.Source"/>). Where it guards gameplay it also stops the run while offline and gives
/// the run back the play state it had when the connection dropped.
/// </summary>
public class NoInternetPopup : BasePopup
{
#pragma warning disable CS0649 // set from scene data, never by code
    /// <summary>Also stop the game while offline; only for scenes with a game controller.</summary>
    public bool isPlayGame;
    public GameObject? noInternetPanel;
#pragma warning restore CS0649

    [SerializeField] float checkInterval = 1f;
    bool isPlaying;

    // Kept on the popup rather than in the routine, so a popup shown again goes on from what it last saw.
    bool offline;
    bool started;
    bool reportedNoController;
    WaitForSeconds? wait;

    /// <summary>The last poll found the machine offline.</summary>
    public bool IsOffline => offline;

    protected override void Start()
    {
        started = true;
        StartCoroutine(checkInternetConnection());
    }

    // A routine ends with its object; a popup deactivated and shown again polls again.
    public override void DoEnable()
    {
        if (started) StartCoroutine(checkInternetConnection());
    }

    IEnumerator checkInternetConnection()
    {
        wait ??= new WaitForSeconds(checkInterval);
        while (true)
        {
            Poll();
            yield return wait;
        }
    }

    void Poll()
    {
        if (Reachability.IsReachable)
        {
            SetPanel(false);
            if (!offline) return;
            offline = false;
            if (isPlayGame)
            {
                var game = Game();
                if (game) game!.isPlaying = isPlaying;
            }
        }
        else
        {
            SetPanel(true);
            if (offline) return;
            offline = true;
            if (isPlayGame)
            {
                var game = Game();
                if (game)
                {
                    isPlaying = game!.isPlaying;
                    game.isPlaying = false;
                }
            }
        }
    }

    // Never the singleton's stand-in: a scene without a game controller must not get one from here.
    GameController? Game()
    {
        var game = GameController.Current;
        if (game) return game;
        if (!reportedNoController)
        {
            reportedNoController = true;
            Debug.LogWarning($"NoInternetPopup '{name}' guards gameplay, but this scene has no game controller; only the panel is shown.");
        }
        return null;
    }

    void SetPanel(bool on)
    {
        if (!noInternetPanel) return;
        if (noInternetPanel!.activeSelf != on) noInternetPanel.SetActive(on);
    }
}
