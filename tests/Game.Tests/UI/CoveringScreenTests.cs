/*
 * Covers three overlays that hide the game while something else goes on: the loading-level popup,
 * the loading blocker and the black screen. Helpers build each one in code, and the tests then
 * drive it through OnLoad, Show and Hide while stepping time. The popup tests follow a timeline of
 * about two seconds' minimum display and a one-second fade. The blocker and black screen tests
 * also check that a second copy removes itself and that the first one survives in the persistent
 * scene.
 */
using System.Numerics;
using Morvane.UI;
using Tallow;
using Tallow.UI;

namespace Game.Tests.UI;

public class CoveringScreenTests : UiTest
{
    // Loading-level popup -----------------------------------------------------------------------------

    sealed class LevelRig
    {
        public LoadingLevelPopup popup = null!;
        public CanvasGroup group = null!;
        public Transform logo = null!;
        /// <summary>
        /// The popup switches its own object on and off, so the active flag tells whether it is
        /// showing.
        /// </summary>
        public bool Up => popup.gameObject.activeSelf;
    }

    /// <summary>Driven by scene data alone, without a controller: its canvas and group are never handed to it.</summary>
    static LevelRig NewLevelPopup()
    {
        var go = new GameObject("Loading Level");
        // Kept inactive while it is put together, so the popup does not start before its logo is
        // set; OnLoad(true) is what activates it.
        go.SetActive(false);
        go.AddComponent<Canvas>();
        var rig = new LevelRig { group = go.AddComponent<CanvasGroup>() };
        rig.popup = go.AddComponent<LoadingLevelPopup>();
        rig.logo = NewRect("Logo", go.transform, new Vector2(100, 100)).transform;
        rig.popup.logo = rig.logo;
        return rig;
    }

    /// <summary>
    /// Timeline: shown at 0 s, hide asked at 0.5 s, still opaque at 2 s, part faded at 2.5 s and
    /// gone by 3.125 s. That is the minimum of two seconds followed by the one-second fade.
    /// </summary>
    [Fact]
    public void A_hide_within_the_minimum_time_waits_for_it_then_fades_out_in_one_second()
    {
        var rig = NewLevelPopup();
        rig.popup.OnLoad(true);
        Assert.True(rig.Up);
        Assert.Equal(1f, rig.group.alpha);
        RunSeconds(0.5f);
        Assert.InRange(rig.logo.localScale.X, 1.01f, 2.49f);

        rig.popup.OnLoad(false);
        Assert.True(rig.popup.HideRequested);
        RunSeconds(1.5f);
        Assert.True(rig.Up);
        Assert.Equal(1f, rig.group.alpha);
        Assert.InRange(rig.logo.localScale.X, 1f, 1.1f);

        RunSeconds(0.5f);
        Assert.True(rig.Up);
        Assert.InRange(rig.group.alpha, 0.05f, 0.95f);
        // Loading drops when the fade begins, not when the popup disappears.
        Assert.False(rig.popup.Loading);
        RunSeconds(0.625f);
        Assert.False(rig.Up);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_hide_after_the_minimum_time_hides_at_once()
    {
        var rig = NewLevelPopup();
        rig.popup.OnLoad(true);
        RunSeconds(2.5f);
        Assert.True(rig.popup.Loading);

        rig.popup.OnLoad(false);

        Assert.False(rig.popup.Loading);
        // The minimum has already passed at 2.5 s, so the hide is carried out straight away and no
        // request is left pending.
        Assert.False(rig.popup.HideRequested);
        RunSeconds(0.5f);
        Assert.InRange(rig.group.alpha, 0.05f, 0.95f);
        RunSeconds(0.625f);
        Assert.False(rig.Up);
    }

    [Fact]
    public void A_second_show_request_hides_it_when_the_minimum_time_is_over()
    {
        var rig = NewLevelPopup();
        rig.popup.OnLoad(true);
        // While the popup is loading, a repeated OnLoad(true) works like a hide request: loading
        // is over at 2.125 s, just past the minimum, and the popup is gone one second later.
        rig.popup.OnLoad(true);
        RunSeconds(2.125f);
        Assert.False(rig.popup.Loading);
        RunSeconds(1f);
        Assert.False(rig.Up);
    }

    [Fact]
    public void Disabling_forgets_both_flags_so_the_next_show_stays_up()
    {
        var rig = NewLevelPopup();
        rig.popup.OnLoad(true);
        rig.popup.OnLoad(false);
        Assert.True(rig.popup.HideRequested);

        // Switching the object off has to clear both flags. A leftover hide request would take the
        // next show down after the minimum time.
        rig.popup.gameObject.SetActive(false);

        Assert.False(rig.popup.Loading);
        Assert.False(rig.popup.HideRequested);
        rig.popup.OnLoad(true);
        Assert.True(rig.popup.Loading);
        // 3.5 s is more than the minimum plus the fade, about 3 s, so a stale request would have
        // shown itself by now.
        RunSeconds(3.5f);
        Assert.True(rig.Up);
        Assert.Equal(1f, rig.group.alpha);
    }

    /// <summary>
    /// Two clocks are at work: the logo animation runs on real time, the minimum display on scaled
    /// time. After 4.5 real seconds the logo has settled near 1, yet the requested hide is still
    /// waiting.
    /// </summary>
    [Fact]
    public void In_a_frozen_game_the_logo_moves_but_the_minimum_time_does_not_pass()
    {
        var rig = NewLevelPopup();
        Time.timeScale = 0f;
        rig.popup.OnLoad(true);
        rig.popup.OnLoad(false);
        RunSeconds(0.5f);
        Assert.InRange(rig.logo.localScale.X, 1.01f, 2.49f);
        RunSeconds(4f);
        Assert.True(rig.Up);
        Assert.InRange(rig.logo.localScale.X, 1f, 1.1f);
        Assert.True(rig.popup.HideRequested);
    }

    [Fact]
    public void A_hide_while_idle_fades_out_at_once()
    {
        var rig = NewLevelPopup();
        rig.popup.gameObject.SetActive(true);
        rig.popup.OnLoad(false);
        // One frame more than the one-second fade; no minimum applies, since no load was running.
        RunSeconds(1.0625f);
        Assert.False(rig.Up);
        Assert.Empty(log.Errors);
    }

    // Loading blocker ------------------------------------------------------------------------------------

    static LoadingBlockerCanvas NewBlocker(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().sortingOrder = 500;
        NewStretched("Catcher", go.transform).gameObject.AddComponent<Image>();
        // Added last, because adding it registers and hides the object at once, and the canvas and
        // catcher should be there by then.
        return go.AddComponent<LoadingBlockerCanvas>();
    }

    [Fact]
    public void The_first_blocker_registers_hidden_and_survives_and_a_later_one_removes_itself()
    {
        var first = NewBlocker("First");
        Assert.False(first.gameObject.activeSelf);
        Assert.True(first.gameObject.scene.IsPersistent);

        var second = NewBlocker("Second");
        Step();
        // A destroyed object converts to false, so this asks whether the second blocker is gone.
        // It is checked after a step, while the black screen test below needs none.
        Assert.False(second);
        Assert.Same(first, LoadingBlockerCanvas.Instance);

        first.Show();
        Assert.True(first.gameObject.activeSelf);
        // The topmost hit is the catcher image, so its parent is the blocker itself.
        Assert.Same(first.gameObject, EventSystem.current.RaycastTopmost(new Vector2(10, 10))!.transform.parent!.gameObject);
        first.Hide();
        Assert.False(first.gameObject.activeSelf);
    }

    [Fact]
    public void Without_any_blocker_the_instance_is_none()
    {
        // Asking for the instance gives null and writes an error to the log instead of throwing.
        Assert.Null(LoadingBlockerCanvas.Instance);
        Assert.Contains(log.Errors, e => e.Contains("no loading blocker"));
    }

    // Black screen -------------------------------------------------------------------------------------

    static BlackScreen NewBlackScreen(string name = "Black Screen")
    {
        var canvas = NewCanvas(name, 900);
        var image = NewStretched("Black", canvas.transform).gameObject.AddComponent<Image>();
        image.color = Color.black;
        var screen = canvas.gameObject.AddComponent<BlackScreen>();
        screen.image = image;
        return screen;
    }

    [Fact]
    public void There_is_at_most_one_black_screen()
    {
        var first = NewBlackScreen("First");
        var second = NewBlackScreen("Second");
        Assert.False(second);
        Assert.True(first);
        // Initialize hides the image and moves the screen to the persistent scene; the screen's
        // own object stays in use.
        first.Initialize();
        Assert.False(first.image!.gameObject.activeSelf);
        Assert.True(first.gameObject.scene.IsPersistent);
    }

    [Fact]
    public void A_hide_cuts_a_running_show_which_then_never_completes_and_both_follow_the_time_scale()
    {
        var screen = NewBlackScreen();
        screen.Initialize();
        var image = screen.image!;
        int shown = 0, hidden = 0;

        screen.Show(1f, () => shown++);
        Assert.True(image.gameObject.activeSelf);
        Assert.Equal(0f, image.color.a);
        RunSeconds(0.5f);
        float mid = image.color.a;
        Assert.InRange(mid, 0.3f, 0.9f);
        Time.timeScale = 0f;
        RunSeconds(1f);
        // Exact equality is right here: with time stopped the fade may not move at all.
        Assert.Equal(mid, image.color.a);
        Time.timeScale = 1f;

        screen.Hide(0.5f, () => hidden++);
        Step();
        // One step into the hide, alpha lies below the value the show had reached, so the fade
        // starts from there and does not jump to full black first.
        Assert.InRange(image.color.a, 0.01f, mid);
        RunSeconds(1f);
        // The interrupted show never calls back, even after more time than it had left; only the
        // hide does.
        Assert.Equal((0, 1), (shown, hidden));
        Assert.Equal(0f, image.color.a);
        Assert.False(image.gameObject.activeSelf);
    }
}
