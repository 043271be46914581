/*
 * Drives the no-internet overlay by setting the inherited `network` value, letting game time run
 * in 1/60-second frames and then checking whether the panel is active. The home-scene tests use
 * the popup that comes with the loaded scene; the gameplay tests build their own through
 * GuardingPopup, with isPlayGame set, to watch what it does to GameController.isPlaying. Since the
 * overlay polls, a change of network has to be followed by enough running time before anything is
 * asserted.
 */
using Dev.Scripts.Controller;
using Dev.Scripts.UI.Popup;
using Tallow;
using Tallow.Net;
using Tallow.UI;

namespace Game.Tests.Home;

public class NoInternetTests : HomeTest
{
    const NetworkReachability Offline = NetworkReachability.NotReachable;
    const NetworkReachability Online = NetworkReachability.ReachableViaLocalAreaNetwork;

    static GameObject Panel => Part(Popup<NoInternetPopup>(), "AnimatedGroup/Panel");

    [Fact]
    public void In_the_home_scene_the_panel_follows_the_network_within_a_second_and_blocks_the_screen_while_offline()
    {
        network = Offline;
        engine.LoadFirstScene("HomeScene");
        Frames(2);
        Assert.True(Panel.activeInHierarchy, "offline from the start: the panel is up on the first frames");
        Settle();
        Canvas.ForceUpdateCanvases();
        var play = Part(Popup<HomePopup>(), "AnimatedGroup/Menu/Play Only/Play");
        // An active panel is not enough: the topmost hit at the centre of the Play button must be
        // the cover, which shows that taps no longer reach the menu.
        Assert.Equal("Cover", Tallow.UI.EventSystem.current.RaycastTopmost(play.GetComponent<Tallow.UI.RectTransform>()!.GetWorldRect().center)!.name);

        network = NetworkReachability.ReachableViaCarrierDataNetwork;
        // 1.05 seconds is 63 frames, just over one second, so a poll that runs every second falls
        // due at least once in the window.
        engine.RunFor(1.05f, 1f / 60f);
        Assert.False(Panel.activeSelf);

        network = Offline;
        engine.RunFor(1.05f, 1f / 60f);
        Assert.True(Panel.activeSelf);
        // The home scene's overlay never touches a game controller (there is none) and creates none.
        Assert.Null(GameObject.Find("Temp Instance of " + typeof(GameController).FullName));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_poll_runs_on_game_time_and_waits_while_the_game_is_frozen()
    {
        LoadHome();
        Time.timeScale = 0f;
        network = Offline;
        // At time scale 0 these three seconds add no game time, so no poll falls due although the
        // network is already gone.
        engine.RunFor(3f, 1f / 60f);
        Assert.False(Panel.activeSelf);
        Time.timeScale = 1f;
        engine.RunFor(1.05f, 1f / 60f);
        Assert.True(Panel.activeSelf);
    }

    NoInternetPopup GuardingPopup(bool isPlayGame, GameObject panel)
    {
        var go = new GameObject("No Internet");
        // The object stays inactive until both fields are set, so the popup first becomes active
        // with its mode and panel in place.
        go.SetActive(false);
        var popup = go.AddComponent<NoInternetPopup>();
        popup.isPlayGame = isPlayGame;
        popup.noInternetPanel = panel;
        go.SetActive(true);
        return popup;
    }

    [Theory]
    // playing when the connection drops -> playing while offline, playing after it returns
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    public void In_gameplay_the_run_stops_while_offline_and_gets_back_the_play_state_it_had(bool playingAtDrop, bool whileOffline, bool afterReturn)
    {
        var game = new GameObject("Game Controller").AddComponent<GameController>();
        game.isPlaying = playingAtDrop;
        var panel = new GameObject("Panel");
        GuardingPopup(isPlayGame: true, panel);
        // A new object starts active, so one online frame is what hides the panel.
        Frame();
        Assert.False(panel.activeSelf);

        network = Offline;
        engine.RunFor(1.05f, 1f / 60f);
        Assert.True(panel.activeSelf);
        Assert.Equal(whileOffline, game.isPlaying);

        // A tutorial panel closing meanwhile lets the run play; the overlay only acts when the network changes.
        game.isPlaying = true;
        engine.RunFor(2f, 1f / 60f);
        Assert.True(game.isPlaying);

        network = Online;
        engine.RunFor(1.05f, 1f / 60f);
        Assert.False(panel.activeSelf);
        // In the second row isPlaying was set to true by hand while offline, yet it ends false:
        // the state noted at the drop is put back over it.
        Assert.Equal(afterReturn, game.isPlaying);
    }

    [Fact]
    public void A_gameplay_overlay_in_a_scene_without_a_game_controller_only_shows_its_panel_and_never_throws()
    {
        var panel = new GameObject("Panel");
        network = Offline;
        GuardingPopup(isPlayGame: true, panel);
        engine.RunFor(2.1f, 1f / 60f);
        network = Online;
        engine.RunFor(1.05f, 1f / 60f);

        Assert.False(panel.activeSelf);
        Assert.Empty(log.Errors);
        // Several polls have run by now, offline and online, but the missing controller may be
        // reported just once.
        Assert.Single(Warnings, w => w.Contains("has no game controller"));
        Assert.Null(Tallow.Object.FindObjectOfType<GameController>());
    }

    [Fact]
    public void Shown_again_after_a_dismiss_the_overlay_polls_again()
    {
        LoadHome();
        var popup = Popup<NoInternetPopup>();
        Controller.Dismiss(popup, false);
        Assert.False(popup.gameObject.activeSelf);

        network = Offline;
        Controller.Show(popup, false);
        // A tenth of a second is far below the poll interval, so showing the popup must check the
        // network promptly instead of waiting out a full second.
        engine.RunFor(0.1f, 1f / 60f);
        Assert.True(Panel.activeSelf);
    }
}
