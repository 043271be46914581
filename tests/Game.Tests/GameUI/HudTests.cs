using System.Numerics;
using Dev.Scripts.UI.Popup;
using Morvane.Events;
using Tallow;
using Tallow.Localization;
using Tallow.UI;

namespace Game.Tests.GameUI;

/// <summary>The HUD as the game scene starts it: the stack, hiding and restoring it, and who gets the pointer.</summary>
public class HudTests : GameUITest
{
    const string Surface = "Game Popup/AnimatedGroup/Drag Surface";
    const string Pause = "Game Menu Popup/AnimatedGroup/Pause";
    const string Jump = "Player Popup/AnimatedGroup/Controls/Jump";

    sealed class Drags : IEventListener<Vector3>
    {
        public readonly List<Vector3> deltas = new();
        public void OnEventRaised(Vector3 value) => deltas.Add(value);
    }

    [Fact]
    public void The_run_starts_with_the_four_lasting_popups_and_every_other_popup_hidden()
    {
        BootHud();

        Assert.Equal(["GamePopup", "PlayerPopup", "TutorialPopup", "GameMenuPopup"], Stack());
        Assert.Same(ui.GetComponentInChildren<Joystick>(), ui.Joystick);
        foreach (var hidden in new[] { "Camera Mode Popup", "Password Popup", "Direction Popup", "Win Popup", "Lose Popup", "Pause Popup", "Rate Popup" })
            Assert.False(Find(hidden).activeSelf, hidden);
        // First-shown steps: the camera button, its hand and the aim mark are off; the menu's hint buttons too.
        var player = Popup<PlayerPopup>();
        Assert.False(player.cameraModeBtn!.activeSelf);
        Assert.False(player.targetItem!.activeSelf);
        Assert.False(Popup<GameMenuPopup>().hintButtonNoAds!.activeSelf);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void TurnOffUI_hides_everything_shown_and_every_TurnOnUI_brings_back_exactly_that()
    {
        BootHud();
        ui.TurnOnUI();   // before any TurnOffUI: nothing to restore
        Assert.Equal(4, Stack().Length);

        ui.ShowPausePopup();
        Assert.Equal(0f, Time.timeScale);
        ui.TurnOffUI();
        Assert.Empty(Stack());
        Assert.Equal(1f, Time.timeScale);   // the pause popup let the game go as it hid
        Assert.All(new[] { "Game Popup", "Player Popup", "Tutorial Popup", "Game Menu Popup", "Pause Popup" }, p => Assert.False(Find(p).activeSelf, p));

        ui.TurnOnUI();
        Assert.Equal(["GamePopup", "PlayerPopup", "TutorialPopup", "GameMenuPopup", "PausePopup"], Stack());
        Assert.Equal(0f, Time.timeScale);

        // The player closes the pause popup; a second restore shows again what the last TurnOffUI hid, the pause
        // popup too.
        Popup<PausePopup>().ClosePopup();
        engine.RunFor(0.5f, Frame60);
        Assert.Equal(1f, Time.timeScale);
        ui.TurnOnUI();
        Assert.Equal(["GamePopup", "PlayerPopup", "TutorialPopup", "GameMenuPopup", "PausePopup"], Stack());
        Assert.Equal(0f, Time.timeScale);

        // A popup still fading out after its close was active at TurnOffUI: it comes back with the rest.
        Popup<PausePopup>().ClosePopup();
        ui.TurnOffUI();
        engine.RunFor(0.5f, Frame60);
        Assert.Empty(Stack());
        ui.TurnOnUI();
        Assert.Equal(["GamePopup", "PlayerPopup", "TutorialPopup", "GameMenuPopup", "PausePopup"], Stack());
        Assert.True(Find("Pause Popup").activeSelf);
    }

    [Fact]
    public void The_television_view_hides_the_drag_area_and_the_player_buttons_and_walking_brings_them_back()
    {
        BootHud();
        game.ChangeTelevisionView();
        Assert.Equal(["TutorialPopup", "GameMenuPopup"], Stack());
        Assert.False(Find("Player Popup").activeSelf);

        game.ChangePlayerMode();
        Assert.Equal(["TutorialPopup", "GameMenuPopup", "GamePopup", "PlayerPopup"], Stack());
        Assert.True(Find("Player Popup").activeSelf);
    }

    [Fact]
    public void Shown_again_on_top_of_the_stack_the_drag_area_still_covers_neither_the_menu_bar_nor_an_open_panel()
    {
        BootHud();
        game.ChangeTelevisionView();
        game.ChangePlayerMode();   // the drag area and the player's buttons are now the top of the stack
        engine.Step(Frame60);

        Assert.Same(Find(Pause), HitAt(Centre(Find(Pause))));
        Assert.Same(Find(Jump), HitAt(Centre(Find(Jump))));
        Assert.Same(Find(Surface), HitAt(new Vector2(640, 400)));

        var drags = new Drags();
        Asset<Vector3Event>("Data/GameUI/Events/LookDrag").AddListener(drags);
        Drag(new Vector2(640, 400), new Vector2(680, 380));
        Assert.Equal(4, drags.deltas.Count);
        Assert.Equal(new Vector3(40, -20, 0), drags.deltas.Aggregate(Vector3.Zero, (a, b) => a + b));

        // A drag that starts on a button turns nothing.
        drags.deltas.Clear();
        Drag(Centre(Find(Pause)), Centre(Find(Pause)) + new Vector2(-200, -200));
        Assert.Empty(drags.deltas);

        // An open tutorial panel takes the pointer from the drag area; the player's buttons, above the notice on the
        // stack, stay where the stack puts them and keep their clicks.
        Popup<TutorialPopup>().ShowToturial();
        engine.Step(Frame60);
        var hit = HitAt(new Vector2(640, 400));
        Assert.NotNull(hit);
        Assert.True(hit!.transform.IsChildOf(Find("Tutorial Popup/AnimatedGroup/Panels/Tutorial 0").transform));
        Assert.True(HitAt(Centre(Find(Jump)))!.transform.IsChildOf(Find("Player Popup").transform));
        Drag(new Vector2(640, 400), new Vector2(700, 400));
        Assert.Empty(drags.deltas);
    }

    [Fact]
    public void The_camera_tutorial_hand_comes_after_one_and_a_half_seconds_of_real_time_and_only_on_a_shown_camera_popup()
    {
        BootHud();
        var camera = Popup<CameraModePopup>();
        ui.ShowCameraModeTuto();   // no camera popup is shown: nothing happens when the time comes
        engine.RunFor(2f, Frame60);
        Assert.False(camera.gameObject.activeSelf);

        ui.ShowCameraModePopup();
        engine.Step(Frame60);
        Assert.False(camera.tutoCameraBtn!.activeSelf);
        Time.timeScale = 0f;
        ui.ShowCameraModeTuto();
        engine.RunFor(1.4f, Frame60);
        Assert.False(camera.tutoCameraBtn.activeSelf);
        engine.RunFor(0.2f, Frame60);
        Assert.True(camera.tutoCameraBtn.activeSelf);
    }

    static readonly string[] Parts =
    [
        "Player Popup/AnimatedGroup/Controls/Joystick", Jump, "Player Popup/AnimatedGroup/Controls/Use",
        "Player Popup/AnimatedGroup/Controls/Camera", "Player Popup/AnimatedGroup/Controls/Speed Boost",
        "Player Popup/AnimatedGroup/Controls/Objective", Pause, "Game Menu Popup/AnimatedGroup/Hint",
        "Game Menu Popup/AnimatedGroup/Direction", "Tutorial Popup/AnimatedGroup/Task Panel",
        "Tutorial Popup/AnimatedGroup/Notice/Button", "Tutorial Popup/AnimatedGroup/Notice/Bubble",
    ];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    [InlineData(960, 540)]
    public void At_any_window_size_every_HUD_part_stays_on_screen_and_clear_of_the_others(int width, int height)
    {
        BootHud();
        platform.HeadlessWindow.Width = width;
        platform.HeadlessWindow.Height = height;
        // Everything that can be on screen at once.
        Popup<PlayerPopup>().SetStatusClaimButton(true);
        Popup<PlayerPopup>().UnlockCameraMode();
        Popup<GameMenuPopup>().SetHintButtonState(true);
        Popup<GameMenuPopup>().SetHintNoAdsButtonState(true);
        Popup<TutorialPopup>().ShowTask();
        Find("Tutorial Popup/AnimatedGroup/Notice/Bubble").SetActive(true);
        engine.Step(Frame60);

        var rects = Parts.Select(p => (p, r: Find(p).GetComponent<RectTransform>()!.GetWorldRect())).ToList();
        var screen = new Rect(0, 0, width, height);
        foreach (var (p, r) in rects)
            Assert.True(r.xMin >= screen.xMin && r.yMin >= screen.yMin && r.xMax <= screen.xMax && r.yMax <= screen.yMax, $"{p} {r} leaves the {width}x{height} window");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].r.Overlaps(rects[j].r), $"{rects[i].p} overlaps {rects[j].p} at {width}x{height}");
        // Big enough to hit: the smallest button is still a fair mouse target.
        Assert.True(Find(Pause).GetComponent<RectTransform>()!.GetWorldRect().width >= 60);
    }

    [Fact]
    public void Every_text_the_HUD_shows_has_a_text_in_every_language()
    {
        BootHud();
        var keys = root.GetComponentsInChildren<LocalizedText>(true).Select(t => (t.table, t.key)).Distinct().ToList();
        Assert.Contains(("", "tutorial.14"), keys);
        foreach (var locale in LocalizationSettings.AvailableLocales)
            foreach (var (table, key) in keys)
                Assert.True(LocalizationSettings.GetTable(table, locale).TryGetText(key, out _), $"'{key}' has no text in '{locale.Code}'");
    }
}
