using System.Numerics;
using Dev.Scripts.UI.Popup;
using Morvane.UI.Popups;
using Tallow;
using Tallow.UI;
using Event = Morvane.Events.Event;

namespace Game.Tests.GameUI.Wiring;

/// <summary>
/// The popup stack of the real game scene decides what draws over what; the full-screen drag area, whatever its
/// place, never takes a click that a control of another popup would take.
/// </summary>
public class HudStackTests : GameSceneTest
{
    const string Pause = "Game Menu Popup/AnimatedGroup/Pause";
    const string Jump = "Player Popup/AnimatedGroup/Controls/Jump";
    const string Notice = "Tutorial Popup/AnimatedGroup/Notice/Button";
    static readonly Vector2 Open = new(640, 400);

    /// <summary>Through the camera view and back: the drag area and the player's buttons come back on top of the stack.</summary>
    void CameraRoundTrip()
    {
        Asset<Event>("Data/GameUI/Events/UnlockCameraMode").Raise();
        Click(Hud("Player Popup/AnimatedGroup/Controls/Camera"));
        RunFor(0.5f);
        Click(Hud("Camera Mode Popup/AnimatedGroup/Back"));
        RunFor(0.5f);
        Assert.Equal(["TutorialPopup", "GameMenuPopup", "GamePopup", "PlayerPopup"], Stack());
    }

    float Heading => player.transform.eulerAngles.Y;

    void Drag(Vector2 from, Vector2 to)
    {
        var es = EventSystem.current;
        es.InjectPointer(from, true);
        for (int i = 1; i <= 4; i++)
        {
            engine.Step(Dt);
            es.InjectPointer(Vector2.Lerp(from, to, i / 4f), true);
        }
        es.InjectPointer(to, false);
        engine.Step(Dt);
    }

    [Fact]
    public void Every_popup_draws_at_its_place_on_the_stack()
    {
        LoadGame();
        CameraRoundTrip();
        int floor = ui.GetComponent<Canvas>()!.sortingOrder;
        var stack = ui.Stack.ToList();
        for (int i = 0; i < stack.Count; i++)
        {
            Assert.Equal(floor + 1 + i, stack[i].GetComponent<Canvas>()!.sortingOrder);
            // No canvas inside a popup takes a place of its own in the order.
            foreach (var inner in stack[i].GetComponentsInChildren<Canvas>(true))
                Assert.True(inner.gameObject == stack[i].gameObject || !inner.overrideSorting, $"{inner.name} in {stack[i].name} sorts on its own");
        }
    }

    [Fact]
    public void Above_the_notice_and_the_menu_bar_the_drag_area_still_lets_their_buttons_take_their_clicks()
    {
        LoadGame();
        CameraRoundTrip();

        // The menu bar's pause button, by click and by Escape.
        Assert.Same(Hud(Pause), HitAt(Centre(Hud(Pause))));
        Click(Hud(Pause));
        RunFor(0.6f);
        Assert.True(Popup<PausePopup>().gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Tap(KeyCode.Escape);   // the pause popup's resume
        RunFor(0.6f);
        CloseAnyAd();
        Assert.False(Popup<PausePopup>().gameObject.activeSelf);
        Tap(KeyCode.Escape);   // the menu bar's pause, under the drag area on the stack
        RunFor(0.6f);
        Assert.True(Popup<PausePopup>().gameObject.activeSelf);

        // Over the pause popup the view does not turn, and its buttons take their clicks.
        float heading = Heading;
        Drag(Open, Open + new Vector2(200, 0));
        Assert.Equal(heading, Heading);
        Click(Hud("Pause Popup/AnimatedGroup/Card/Resume"));
        RunFor(0.6f);
        CloseAnyAd();
        Assert.False(Popup<PausePopup>().gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        // The notice opens its panel; the panel takes the pointer and its button closes it.
        Click(Hud(Notice));
        RunFor(0.6f);
        var panel = Hud("Tutorial Popup/AnimatedGroup/Panels/Tutorial 0");
        Assert.True(panel.activeSelf);
        Assert.False(game.isPlaying);
        Drag(Open, Open + new Vector2(200, 0));
        Assert.Equal(heading, Heading);
        Click(Hud("Tutorial Popup/AnimatedGroup/Panels/Tutorial 0/Card/Close"));
        RunFor(0.6f);
        Assert.False(panel.activeSelf);
        Assert.True(game.isPlaying);

        // Where nothing else is, a drag turns the view; a drag that starts on a button does not.
        Drag(Open, Open + new Vector2(200, 0));
        Assert.NotEqual(heading, Heading);
        heading = Heading;
        Drag(Centre(Hud(Pause)), Centre(Hud(Pause)) + new Vector2(-300, -200));
        Assert.Equal(heading, Heading);

        // The player's buttons, on top, take Space.
        float y = player.transform.position.Y;
        Tap(KeyCode.Space);
        RunFor(0.15f);
        Assert.True(player.transform.position.Y > y + 0.1f, "Space jumps");
        Assert.Empty(log.Errors);
    }

    static readonly string[] Controls =
    [
        "Joystick", "Jump", "Use", "Camera", "Speed Boost", "Objective",
    ];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_player_buttons_on_top_of_an_open_tutorial_panel_leave_its_texts_and_buttons_clear(int width, int height)
    {
        LoadGame();
        platform.HeadlessWindow.Width = width;
        platform.HeadlessWindow.Height = height;
        CameraRoundTrip();
        var tutorial = Popup<TutorialPopup>();
        // One panel of each kind: plain, with a hint, with a speed-up.
        foreach (int index in new[] { 0, 2, 6 })
        {
            tutorial.ChangeTutorial(index);
            Click(Hud("Tutorial Popup/AnimatedGroup/Notice/Button"));
            RunFor(0.6f);
            var panel = tutorial.listToturial![index]!;
            Assert.True(panel.activeSelf);
            // The use button too, as if the panel was opened while aiming at something (the game is stopped now,
            // so the item ray leaves it shown).
            Asset<Morvane.Variables.BooleanVariable>("Data/Game/HaveItem").Value = true;
            Canvas.ForceUpdateCanvases();
            var covers = Controls.Select(c => Hud("Player Popup/AnimatedGroup/Controls/" + c)).Where(c => c.activeInHierarchy)
                .Select(c => (c.name, r: c.GetComponent<RectTransform>()!.GetWorldRect())).ToList();
            Assert.Equal(Controls.Length, covers.Count);
            var parts = panel.GetComponentsInChildren<Text>().Select(t => t.gameObject)
                .Concat(panel.GetComponentsInChildren<Button>().Select(b => b.gameObject));
            foreach (var part in parts)
            {
                var r = part.GetComponent<RectTransform>()!.GetWorldRect();
                foreach (var (name, c) in covers) Assert.False(r.Overlaps(c), $"{name} lies over '{part.name}' of panel {index}");
            }
            foreach (var button in panel.GetComponentsInChildren<Button>()) Assert.True(EventSystem.current.IsReachable(button.gameObject), button.name);
            Click(panel.transform.Find("Card/Close")!.gameObject);
            RunFor(0.6f);
            CloseAnyAd();
            Assert.False(panel.activeSelf);
        }
    }
}
