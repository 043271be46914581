/*
 * Checks how BasePopupController registers popups, stacks them, orders their canvases and runs
 * their hooks, animated or not. Tests build a controller through Popups, act on it, then compare
 * the stack from bottom to top, the sort orders and the shared hook journal. An unanimated show or
 * dismiss is complete when the call returns, but the resume that a dismiss sets off on the new top
 * is animated and needs Step. One Step is 0.0625 s and a show or dismiss animation lasts 0.2 s, so
 * four steps finish it.
 */
using System.Numerics;
using Morvane.UI.Popups;
using Tallow;
using static Morvane.UI.Popups.BasePopupController;

namespace Game.Tests.UI;

public class PopupStackTests : UiTest
{
    /// <summary>
    /// The same list object as the static journal, not a copy, so hooks that run later show up
    /// here.
    /// </summary>
    readonly List<string> journal = JournalPopup.Journal;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this drops whatever an
    /// earlier case left in the static list.
    /// </summary>
    public PopupStackTests() => journal.Clear();

    [Fact]
    public void Initialising_clones_each_template_once_and_registers_it_hidden_by_its_exact_type()
    {
        var c = Popups.ControllerWithAbc(order: 10);

        var a = c.GetPopup<PopupA>();
        Assert.Equal("A", a.name);
        Assert.Same(c.transform, a.transform.parent);
        Assert.False(a.gameObject.activeSelf);
        Assert.Equal(0f, ((JournalPopup)a).Alpha);
        // The controller's canvas has order 10 and the lowest popup place is one above it. A popup
        // has this order from registration on, before its first show.
        Assert.Equal(11, ((JournalPopup)a).Order);
        Assert.Same(c, a.Controller);
        var group = a.transform.Find("AnimatedGroup");
        Assert.NotNull(group);
        Assert.Equal(Vector3.Zero, group!.localScale);
        Assert.Equal(["PopupA.AfterInstantiate", "PopupB.AfterInstantiate", "PopupC.AfterInstantiate"], journal);
        Assert.Null(c.Current);

        // Once only.
        c.Initialize();
        // A second pass that cloned again would leave six children and six journal entries.
        Assert.Equal(3, c.transform.childCount);
        Assert.Equal(3, journal.Count);
    }

    [Fact]
    public void Manual_initialisation_registers_only_what_is_placed_under_the_controller()
    {
        var go = new GameObject("Popup Controller");
        go.AddComponent<Tallow.UI.Canvas>();
        var c = go.AddComponent<BasePopupController>();
        c.manualInitialize = true;
        // B is offered only as a template and A only as a child, so the two ways of registering
        // can be told apart: with manualInitialize set, the template list must be ignored.
        c.popupTemplates = [Popups.Template<PopupB>("B")];
        // The popup has to be under the controller before Initialize, which registers what it
        // finds there at that moment.
        var placed = Tallow.Object.Instantiate(Popups.Template<PopupA>("Placed A"), go.transform);

        c.Initialize();

        Assert.Equal(1, go.transform.childCount);
        Assert.Same(placed, c.GetPopup<PopupA>());
        Assert.Throws<KeyNotFoundException>(() => c.GetPopup<PopupB>());
    }

    public static TheoryData<ShowAction, bool, string, string, bool> ShowActions => new()
    {
        // action, with a current popup, stack after showing B, hooks of that show, A still active
        { ShowAction.DoNothing, true, "A,B", "PopupB.BeforeShow PopupB.AfterShown", true },
        { ShowAction.PauseCurrent, true, "A,B", "PopupA.BeforePause PopupA.AfterPaused PopupB.BeforeShow PopupB.AfterShown", true },
        { ShowAction.DismissCurrent, true, "B", "PopupA.BeforeDismiss PopupA.AfterDismissed PopupB.BeforeShow PopupB.AfterShown", false },
        { ShowAction.DoNothing, false, "B", "PopupB.BeforeShow PopupB.AfterShown", false },
        { ShowAction.PauseCurrent, false, "B", "PopupB.BeforeShow PopupB.AfterShown", false },
        { ShowAction.DismissCurrent, false, "B", "PopupB.BeforeShow PopupB.AfterShown", false },
        // Not an action at all: with nothing to act on it is never looked at.
        { (ShowAction)7, false, "B", "PopupB.BeforeShow PopupB.AfterShown", false },
    };

    [Theory, MemberData(nameof(ShowActions))]
    public void Show_actions_with_and_without_a_current_popup(ShowAction action, bool withCurrent, string stack, string hooks, bool aActive)
    {
        var c = Popups.ControllerWithAbc(order: 10);
        if (withCurrent) c.ShowNow<PopupA>();
        // Drops the hooks of A's own show, so that the journal holds only what showing B causes.
        journal.Clear();

        c.ShowNow<PopupB>(action);

        Assert.Equal(stack, c.Names());
        Assert.Equal(hooks, string.Join(" ", journal));
        // Orders are counted from the stack place, not from the popup: B gets 12 above A, but 11
        // when A was dismissed or never shown.
        Assert.Equal(stack == "B" ? "11" : "11,12", c.Orders());
        Assert.Same(c.GetPopup<PopupB>(), c.Current);
        var a = (JournalPopup)c.GetPopup<PopupA>();
        // Pausing hides A through its alpha and leaves the object active; only a dismiss switches
        // it off.
        Assert.Equal(aActive, a.gameObject.activeSelf);
        if (withCurrent)
        {
            // Left alone it stays usable under the new one; paused or dismissed it is see-through and inert.
            bool leftAlone = action == ShowAction.DoNothing;
            Assert.Equal(leftAlone ? 1f : 0f, a.Alpha);
            Assert.Equal(leftAlone, a.Interactable);
        }
        var b = (JournalPopup)c.GetPopup<PopupB>();
        Assert.True(b.gameObject.activeSelf && b.Interactable && b.Alpha == 1f);
    }

    [Fact]
    public void An_undefined_show_action_over_a_current_popup_fails_before_anything_changes()
    {
        var c = Popups.ControllerWithAbc();
        c.ShowNow<PopupA>();
        journal.Clear();

        // The action is checked before the stack or a hook is touched, so a bad value cannot leave
        // B half shown over A. The same value passes when the stack is empty, as the last row of
        // ShowActions has it.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => c.ShowNow<PopupB>((ShowAction)7));

        Assert.Equal("showAction", e.ParamName);
        Assert.Equal((ShowAction)7, e.ActualValue);
        Assert.Equal("A", c.Names());
        Assert.Empty(journal);
        Assert.False(c.GetPopup<PopupB>().gameObject.activeSelf);
    }

    [Fact]
    public void Sort_orders_follow_the_stack_and_dismissing_below_the_top_resumes_the_top()
    {
        var c = Popups.ControllerWithAbc(order: 10);
        c.ShowNow<PopupA>();
        c.ShowNow<PopupB>();
        c.ShowNow<PopupC>();
        Assert.Equal("11,12,13", c.Orders());
        journal.Clear();

        // Taking B out of the middle closes the gap: C drops from 13 to 12, so orders stay
        // consecutive from the controller's 10 plus one.
        c.Dismiss(c.GetPopup<PopupB>(), false);

        Assert.Equal("A,C", c.Names());
        Assert.Equal("11,12", c.Orders());
        Assert.False(c.GetPopup<PopupB>().gameObject.activeSelf);
        // The top was never paused, yet it resumes (always animated).
        Assert.Equal(["PopupB.BeforeDismiss", "PopupB.AfterDismissed", "PopupC.BeforeResume"], journal);
        // BeforeResume ran inside the dismiss, while AfterResumed waits for the animation to end;
        // five steps are 0.3125 s.
        Step(5);
        Assert.Equal("PopupC.AfterResumed", journal[^1]);

        // Dismissing what is not in the stack is ignored; dismissing the last one resumes nothing.
        journal.Clear();
        c.Dismiss(c.GetPopup<PopupB>(), false);
        Assert.Empty(journal);
        // The first call removes C and starts A's resume; the second, with no Step between,
        // removes A while that resume is still running.
        c.DismissCurrent(false);
        c.DismissCurrent(false);
        Assert.Equal("", c.Names());
        // A's resume was still animating: the dismiss finishes it first.
        Assert.Equal(["PopupC.BeforeDismiss", "PopupC.AfterDismissed", "PopupA.BeforeResume",
            "PopupA.BeforeDismiss", "PopupA.AfterResumed", "PopupA.AfterDismissed"], journal);
        Assert.Null(c.Current);
    }

    [Fact]
    public void Showing_the_top_again_does_nothing_and_a_popup_below_the_top_moves_up_through_the_show_hooks()
    {
        var c = Popups.ControllerWithAbc(order: 0);
        c.ShowNow<PopupA>();
        c.ShowNow<PopupB>(ShowAction.PauseCurrent);
        journal.Clear();

        // B is already on top, so BeforeShow does not run and the data passed here reaches nobody.
        c.ShowNow<PopupB>(ShowAction.PauseCurrent, data: "dropped");
        Assert.Empty(journal);

        // A was paused beneath B, yet it comes back through BeforeShow rather than BeforeResume,
        // which is how the 42 gets to it. B, the top until now, is paused first and ends up below
        // A with order 1.
        c.ShowNow<PopupA>(ShowAction.PauseCurrent, data: 42);

        Assert.Equal("B,A", c.Names());
        Assert.Equal("1,2", c.Orders());
        Assert.Equal(["PopupB.BeforePause", "PopupB.AfterPaused", "PopupA.BeforeShow:42", "PopupA.AfterShown"], journal);
    }

    [Fact]
    public void Typed_operations_match_the_exact_type_and_report_what_they_cannot_find()
    {
        // Only PopupA is registered, so the calls below try an unrelated type, a base type of
        // PopupA and, last, a type derived from it.
        var c = Popups.Controller(0, Popups.Template<PopupA>("A"));

        c.Show<PopupB>(false);
        c.Dismiss<PopupB>(false);
        c.Show<JournalPopup>(false);

        // One message for each of the three failed calls. Show and Dismiss report a missing type
        // through a log line that is not an error, whereas GetPopup throws.
        Assert.Equal(3, log.lines.Count(l => l.message == "Cannot find that popup!"));
        Assert.Equal("", c.Names());
        Assert.Throws<KeyNotFoundException>(() => c.GetPopup<PopupASub>());
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Animations_finish_in_their_duration_of_real_time_while_the_game_is_frozen()
    {
        var c = Popups.ControllerWithAbc();
        var a = (JournalPopup)c.GetPopup<PopupA>();
        var content = a.animatedGroup!;
        // With scaled time standing still, the animations below can only progress if they run on
        // real time.
        Time.timeScale = 0f;

        c.Show<PopupA>(true);
        Assert.True(a.gameObject.activeSelf);
        // The object is active from the start so that it can be seen growing, but it takes no
        // input until the animation is over.
        Assert.False(a.Interactable);
        Step(3); // 0.1875 s of 0.2
        Assert.DoesNotContain("PopupA.AfterShown", journal);
        // The upper bound lies above 1 because the growth may overshoot its final size before
        // settling.
        Assert.InRange(content.localScale.X, 0.5f, 1.2f);
        // The fourth step brings the time to 0.25 s, past the 0.2 s duration, so the final values
        // must now be exact.
        Step();
        Assert.Equal("PopupA.AfterShown", journal[^1]);
        Assert.Equal((1f, Vector3.One, true), (a.Alpha, content.localScale, a.Interactable));

        // Hiding: the fade takes half the time of the shrink.
        c.Dismiss(a, true);
        // The fade needs 0.1 s and is over by now; the shrink needs 0.2 s, so the popup is still
        // active with some scale left although it can no longer be seen.
        Step(2); // 0.125 s
        Assert.Equal(0f, a.Alpha);
        Assert.True(content.localScale.X > 0f);
        Assert.True(a.gameObject.activeSelf);
        Step(2);
        Assert.False(a.gameObject.activeSelf);
        Assert.Equal("PopupA.AfterDismissed", journal[^1]);
    }

    [Fact]
    public void A_show_right_after_an_animated_dismiss_finishes_the_dismiss_first()
    {
        var c = Popups.ControllerWithAbc();
        c.ShowNow<PopupA>();
        var a = c.GetPopup<PopupA>();
        c.Dismiss(a, true);
        // One step puts the dismiss 0.0625 s into its 0.2 s, so its AfterDismissed is still
        // outstanding when the show arrives.
        Step();
        journal.Clear();

        c.Show<PopupA>(false);

        // The before-hook comes first; the show animation then completes the dismiss before going on.
        Assert.Equal(["PopupA.BeforeShow", "PopupA.AfterDismissed", "PopupA.AfterShown"], journal);
        Assert.True(a.gameObject.activeSelf);
        // Runs past the time the dismiss would have ended by itself: a leftover animation would
        // add a fourth entry.
        Step(5);
        Assert.Equal(3, journal.Count);
    }

    [Fact]
    public void An_unanimated_dismiss_has_switched_the_popup_off_when_it_returns()
    {
        var c = Popups.ControllerWithAbc();
        c.ShowNow<PopupA>();
        journal.Clear();
        c.Dismiss<PopupA>(false);
        // Read without a Step in between, since callers may rely on the object being off as soon
        // as the call returns.
        Assert.False(c.GetPopup<PopupA>().gameObject.activeSelf);
        Assert.Equal(["PopupA.BeforeDismiss", "PopupA.AfterDismissed"], journal);
    }

    [Fact]
    public void A_second_popup_of_one_type_is_refused_by_name_before_anything_is_cloned()
    {
        // The first and third templates share a type, which is the key popups are looked up by, so
        // one would hide the other. The valid B between them shows that the whole set is refused,
        // not just the duplicate.
        var c = Popups.Controller(0, Popups.Template<PopupA>("First A"), Popups.Template<PopupB>("B"), Popups.Template<PopupA>("Second A"));

        Assert.Contains(log.Errors, e => e.Contains("'Second A'") && e.Contains(typeof(PopupA).FullName!) && e.Contains("'First A'"));
        Assert.Equal(0, c.transform.childCount);
        Assert.Empty(journal);
        // A refused set leaves the controller uninitialised, so even showing the valid B ends in a
        // logged error.
        c.ShowNow<PopupB>();
        Assert.Contains(log.Errors, e => e.Contains("before Initialize"));
    }

    [Fact]
    public void A_popup_without_its_canvas_or_canvas_group_is_named_and_nothing_is_created()
    {
        // Two templates are faulty in different ways, and both must be named in the same run. The
        // sound A is not cloned either.
        var c = Popups.Controller(0, Popups.Template<PopupA>("A"), Popups.Template<PopupB>("Bare B", withCanvas: false), Popups.Template<PopupC>("Faint C", withGroup: false));

        Assert.Contains(log.Errors, e => e.Contains("'Bare B'") && e.Contains("a Canvas"));
        Assert.Contains(log.Errors, e => e.Contains("'Faint C'") && e.Contains("a CanvasGroup"));
        Assert.Equal(0, c.transform.childCount);
        Assert.Empty(journal);
    }

    [Fact]
    public void Example_popups_close_themselves_and_the_example_buttons_show_them()
    {
        var c = Popups.Controller(0,
            Popups.Template<Morvane.UI.Popups.Examples.Popup1>("Popup1"),
            Popups.Template<Morvane.UI.Popups.Examples.Popup2>("Popup2"));
        var test = new GameObject("Test").AddComponent<Morvane.UI.Popups.Examples.Test>();
        test.controller = c;

        test.Show1();
        test.Show2();
        // Lets both show animations finish before the click below.
        Step(5);
        var p1 = c.GetPopup<Morvane.UI.Popups.Examples.Popup1>();
        var p2 = c.GetPopup<Morvane.UI.Popups.Examples.Popup2>();
        Assert.Equal("Popup1,Popup2", c.Names());

        p2.ClickTest();
        // The click starts an animated close; after these steps Popup2 is switched off and Popup1,
        // which was beneath it, is still open.
        Step(5);
        Assert.Contains(log.Infos, l => l == "Click");
        Assert.Equal("Popup1", c.Names());
        Assert.False(p2.gameObject.activeSelf);
        Assert.True(p1.gameObject.activeSelf);
    }
}
