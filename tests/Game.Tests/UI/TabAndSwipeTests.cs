/*
 * Checks two ways of paging: a tab controller that switches pages by button, and a swiper that
 * settles on the page nearest its scroll position. NewTabs and NewSwiper build the object tree
 * first and call Initialize last, because indices and page positions come from the children found
 * then. The journal types write their hooks to two static lists, one for tabs and one for the
 * swiper, and the constructor clears both before each test. Initialize writes entries too, so
 * tests interested in a later action clear the list again.
 */
using System.Numerics;
using Morvane.UI.SwipeUI;
using Morvane.UI.Tabs;
using Tallow;
using Tallow.UI;

namespace Game.Tests.UI;

/// <summary>
/// Entries use the object's name rather than its type, as in "P1.OnShown", because the pages of a
/// set share this one class.
/// </summary>
public class JournalTab : BaseTab
{
    public static readonly List<string> Journal = new();
    void Note(string hook) => Journal.Add(name + "." + hook);
    public override void OnInstantiate() => Note("OnInstantiate");
    public override void OnBeginShow() => Note("OnBeginShow");
    public override void OnShown() => Note("OnShown");
    public override void OnResume() => Note("OnResume");
    public override void OnBeginDismiss() => Note("OnBeginDismiss");
    public override void OnDismissed() => Note("OnDismissed");
}

/// <summary>
/// Writes into the tabs' journal, so that the order between button hooks and page hooks can be
/// checked in a single list.
/// </summary>
public class JournalTabButton : BaseTabButton
{
    public override void OnSelected() => JournalTab.Journal.Add(name + ".OnSelected");
    public override void OnDeselected() => JournalTab.Journal.Add(name + ".OnDeselected");
}

public class JournalPage : BasePage
{
    public static readonly List<string> Journal = new();
    public override void OnBeginShow() => Journal.Add(name + ".Show");
    public override void OnBeginDismiss() => Journal.Add(name + ".Dismiss");
}

/// <summary>
/// Shares the pages' journal, which makes visible that a label is told before the page of the same
/// index.
/// </summary>
public class JournalLabel : BasePageLabel
{
    public override void OnBeginShow() => JournalPage.Journal.Add(name + ".Show");
    public override void OnBeginDismiss() => JournalPage.Journal.Add(name + ".Dismiss");
}

public class TabAndSwipeTests : UiTest
{
    readonly List<string> tabJournal = JournalTab.Journal;
    readonly List<string> pageJournal = JournalPage.Journal;

    public TabAndSwipeTests()
    {
        tabJournal.Clear();
        pageJournal.Clear();
    }

    // Tabs -------------------------------------------------------------------------------------------------

    (BaseTabController controller, JournalTabButton[] buttons, JournalTab[] pages) NewTabs(int buttonCount = 3, int pageCount = 3)
    {
        var root = new GameObject("Shop");
        var controller = root.AddComponent<BaseTabController>();
        var bar = new GameObject("Buttons");
        bar.transform.SetParent(root.transform, false);
        var buttons = new JournalTabButton[buttonCount];
        for (int i = 0; i < buttonCount; i++)
        {
            // Creation order becomes sibling order, from which the index follows: "B2" is button 2
            // and belongs to page "P2".
            buttons[i] = new GameObject("B" + i).AddComponent<JournalTabButton>();
            buttons[i].transform.SetParent(bar.transform, false);
        }
        var pages = new JournalTab[pageCount];
        for (int i = 0; i < pageCount; i++)
        {
            pages[i] = new GameObject("P" + i).AddComponent<JournalTab>();
            pages[i].transform.SetParent(root.transform, false);
        }
        // Must come after both loops, since buttons and pages are numbered from the children
        // present now.
        controller.Initialize();
        return (controller, buttons, pages);
    }

    [Fact]
    public void Initialising_numbers_everything_and_closes_the_set_with_every_hook()
    {
        var (c, buttons, pages) = NewTabs(2, 2);

        Assert.Equal([0, 1], buttons.Select(b => b.Index));
        Assert.Equal([0, 1], pages.Select(p => p.Index));
        Assert.All(pages, p => Assert.False(p.gameObject.activeSelf));
        // The hooks run in phases: pages are instantiated, then buttons deselected, then pages
        // dismissed one by one, although none was ever shown.
        Assert.Equal(["P0.OnInstantiate", "P1.OnInstantiate", "B0.OnDeselected", "B1.OnDeselected",
            "P0.OnBeginDismiss", "P0.OnDismissed", "P1.OnBeginDismiss", "P1.OnDismissed"], tabJournal);
        // The first page counts as current although it is closed.
        Assert.Same(pages[0], c.CurrentTab);
    }

    [Fact]
    public void Presses_switch_pages_and_a_press_on_the_open_tab_only_repeats_the_button_hooks()
    {
        var (c, buttons, pages) = NewTabs();
        c.Show(1);
        Assert.True(pages[1].gameObject.activeSelf);
        tabJournal.Clear();

        buttons[2].OnClicked();
        // A press goes through the full row of buttons, deselecting even those that were not
        // selected, but only the open page and the new one get page hooks.
        Assert.Equal(["B0.OnDeselected", "B1.OnDeselected", "B2.OnSelected", "P1.OnBeginDismiss", "P1.OnDismissed", "P2.OnBeginShow", "P2.OnShown"], tabJournal);
        Assert.Same(pages[2], c.CurrentTab);

        tabJournal.Clear();
        buttons[2].OnClicked();
        Assert.Equal(["B0.OnDeselected", "B1.OnDeselected", "B2.OnSelected"], tabJournal);
    }

    [Fact]
    public void Dismissing_closes_the_open_page_keeps_its_name_and_stops_listening_while_resume_reaches_every_page()
    {
        var (c, buttons, pages) = NewTabs();
        c.Show(2);
        c.Dismiss();
        Assert.All(pages, p => Assert.False(p.gameObject.activeSelf));
        // The current tab outlives the dismiss, so the set still knows which page was open last.
        Assert.Same(pages[2], c.CurrentTab);

        tabJournal.Clear();
        buttons[0].OnClicked();
        // After Dismiss the controller no longer reacts to its buttons, so the press leaves no
        // entry, not even a button hook.
        Assert.Empty(tabJournal);

        c.Resume();
        // Resume reaches pages that are switched off as well: none of the three is active here.
        Assert.Equal(["P0.OnResume", "P1.OnResume", "P2.OnResume"], tabJournal);
    }

    [Fact]
    public void Showing_twice_listens_once()
    {
        var (c, buttons, _) = NewTabs();
        c.Show(0);
        // If the second Show subscribed to the buttons again, the one press below would be handled
        // twice and both counts would be 2.
        c.Show(0);
        tabJournal.Clear();

        buttons[1].OnClicked();

        Assert.Equal(1, tabJournal.Count(j => j == "B1.OnSelected"));
        Assert.Equal(1, tabJournal.Count(j => j == "P1.OnShown"));
    }

    [Fact]
    public void Buttons_beyond_the_last_page_are_bounded_instead_of_failing()
    {
        // The third button has index 2, but the pages end at 1. That mismatch is logged while
        // initialising, and the button still gets its number.
        var (c, buttons, pages) = NewTabs(3, 2);
        Assert.Contains(log.Errors, e => e.Contains("3 tab buttons") && e.Contains("2 pages"));
        Assert.Equal(2, buttons[2].Index);

        c.Show(0);
        // The press closes page 0 and opens nothing. The index moves to 2 all the same, so
        // CurrentTab has to answer null rather than read past the last page.
        buttons[2].OnClicked();

        Assert.All(pages, p => Assert.False(p.gameObject.activeSelf));
        Assert.Null(c.CurrentTab);
        Assert.Equal(2, c.currentTab);
    }

    // Swiper -----------------------------------------------------------------------------------------------

    /// <summary>A 100 x 100 view over content 500 wide (400 to scroll) and 200 high, with the given pages and labels.</summary>
    BaseSwiper NewSwiper(int pageCount = 3, int labelCount = 3)
    {
        var canvas = NewCanvas();
        var view = NewRect("Swiper", canvas.transform, new Vector2(100, 100));
        // The view stays inactive while the swiper gets its content, axes, pages and labels, and
        // is switched on only when the tree is complete.
        view.gameObject.SetActive(false);
        var swiper = view.gameObject.AddComponent<BaseSwiper>();
        var content = NewRect("Content", view.transform, new Vector2(500, 200));
        swiper.content = content;
        swiper.horizontal = true;
        swiper.vertical = false;
        for (int i = 0; i < pageCount; i++)
            NewRect("Page" + i, content.transform, new Vector2(100, 100)).gameObject.AddComponent<JournalPage>();
        var dots = NewRect("Dots", view.transform, new Vector2(60, 10));
        for (int i = 0; i < labelCount; i++)
            NewRect("Dot" + i, dots.transform, new Vector2(10, 10)).gameObject.AddComponent<JournalLabel>();
        view.gameObject.SetActive(true);
        // A normalised position is a share of the scrollable width, 500 - 100 = 400, so the layout
        // has to be up to date before it is set.
        Canvas.ForceUpdateCanvases();
        // Scrolls to the left end before Initialize, where page 0 is the nearest.
        swiper.horizontalNormalizedPosition = 0f;
        swiper.Initialize();
        return swiper;
    }

    /// <summary>
    /// The expected index is the position divided by the step 1 / (pages - 1), rounded, and kept
    /// within the pages. With three pages the step is 0.5: 0.26 is 0.52 steps and gives 1, while
    /// 0.25 is exactly 0.5 and goes to the even 0. By the same rule 0.75, which is 1.5 steps, goes
    /// to 2. A single page has no step to divide by, hence its own row.
    /// </summary>
    [Theory]
    [InlineData(3, 0f, 0)]
    [InlineData(3, 0.26f, 1)]
    [InlineData(3, 0.25f, 0)]   // exactly half a step: the even neighbour
    [InlineData(3, 0.75f, 2)]
    [InlineData(3, 0.5f, 1)]
    [InlineData(3, 1f, 2)]
    [InlineData(3, -0.1f, 0)]   // pulled past the first page
    [InlineData(3, 1.2f, 2)]    // pulled past the last
    [InlineData(5, 0.375f, 2)]  // 1.5 steps: the even neighbour
    [InlineData(1, 0.7f, 0)]    // one page: always the first
    public void The_current_page_is_the_one_nearest_the_scroll_position(int pages, float position, int expected)
    {
        var swiper = NewSwiper(pages, pages);
        swiper.horizontalNormalizedPosition = position;
        // Confirms that the view kept the position, even beyond 0 and 1; if it were clamped here,
        // the pulled-past rows would prove nothing about the index.
        AssertNear(position, swiper.horizontalNormalizedPosition, 1e-5f);
        Assert.Equal(expected, swiper.CalculateCurrentIndex());
    }

    [Fact]
    public void Initialising_lays_the_pages_out_evenly_and_selects_the_first_with_every_hook()
    {
        var swiper = NewSwiper();
        // Three pages leave two gaps, so the step is 1 / 2 and page 1 sits at 0.5.
        Assert.Equal(0.5f, swiper.Step);
        Assert.Equal(new Vector2(0.5f, 0f), swiper.GetComponentsInChildren<BasePage>()[1].Position);
        Assert.Equal(0, swiper.CurrentIndex);
        // Indices are taken in order, label before page, and those not selected are dismissed even
        // though they were never shown.
        Assert.Equal(["Dot0.Show", "Page0.Show", "Dot1.Dismiss", "Page1.Dismiss", "Dot2.Dismiss", "Page2.Dismiss"], pageJournal);

        // Writing the index fires the hooks without scrolling.
        pageJournal.Clear();
        swiper.CurrentIndex = 2;
        Assert.Equal(["Dot0.Dismiss", "Page0.Dismiss", "Dot1.Dismiss", "Page1.Dismiss", "Dot2.Show", "Page2.Show"], pageJournal);
        Assert.Equal(0f, swiper.horizontalNormalizedPosition);
        swiper.CurrentIndex = 2;
        // Still the six entries of the first write: setting the index it already has fires no
        // hook.
        Assert.Equal(6, pageJournal.Count);
    }

    [Fact]
    public void A_release_glides_to_the_nearest_page_without_leftover_speed_then_the_scroll_view_moves_again()
    {
        var swiper = NewSwiper();
        // The content is taller than the view and rests halfway, while page positions have 0 for
        // Y. A distance that included Y would never reach zero, and the glide would never count as
        // finished.
        Assert.Equal(0.5f, swiper.verticalNormalizedPosition);
        swiper.horizontalNormalizedPosition = 0.26f;
        // Speed left over from the swipe; the release must clear it, or inertia would work against
        // the glide.
        swiper.velocity = new Vector2(-900f, 0f);

        swiper.OnEndDrag(new PointerEventData(EventSystem.current) { button = PointerButton.Left });

        Assert.Equal(Vector2.Zero, swiper.velocity);
        Assert.Equal(1, swiper.CurrentIndex);
        Assert.Equal(new Vector2(0.5f, 0f), swiper.TargetNormalizedPosition);
        Step();
        // One step covers 0.625 of the remaining 0.24, which brings the view from 0.26 to 0.41.
        AssertNear(0.26f + 0.24f * 0.625f, swiper.horizontalNormalizedPosition, 1e-4f);
        Step(30);
        AssertNear(0.5f, swiper.horizontalNormalizedPosition, 1e-4f);

        // Only the scrolling axis counts: the view sits on its page, so inertia is the scroll view's again.
        swiper.velocity = new Vector2(-200f, 0f);
        Step();
        Assert.True(swiper.horizontalNormalizedPosition > 0.51f, $"position {swiper.horizontalNormalizedPosition}");
    }

    [Fact]
    public void In_a_frozen_game_a_released_view_stays_where_it_was_let_go()
    {
        var swiper = NewSwiper();
        swiper.horizontalNormalizedPosition = 0.7f;
        Time.timeScale = 0f;
        swiper.OnEndDrag(new PointerEventData(EventSystem.current) { button = PointerButton.Left });
        // The glide runs on scaled time and so does not move, but the index was already chosen at
        // the release: 0.7 is 1.4 steps, nearest to page 1.
        Step(10);
        AssertNear(0.7f, swiper.horizontalNormalizedPosition, 1e-5f);
        Assert.Equal(1, swiper.CurrentIndex);
    }

    [Fact]
    public void While_dragging_the_index_follows_the_finger_and_the_view_does_not_glide()
    {
        var swiper = NewSwiper();
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        var e = new PointerEventData(EventSystem.current) { button = PointerButton.Left, position = centre };
        swiper.OnBeginDrag(e);
        // Pulling 110 to the left out of 400 to scroll gives 0.275, which is 0.55 steps, so page 1
        // is already the nearest during the drag.
        e.position = centre - new Vector2(110f, 0f);
        swiper.OnDrag(e);

        AssertNear(0.275f, swiper.horizontalNormalizedPosition, 1e-4f);
        Assert.Equal(1, swiper.CurrentIndex);
        // During the drag the target is the finger's own position, not the page at 0.5, so the
        // step below has nothing to glide towards.
        AssertNear(0.275f, swiper.TargetNormalizedPosition.X, 1e-4f);
        Step();
        AssertNear(0.275f, swiper.horizontalNormalizedPosition, 1e-4f);
    }

    [Fact]
    public void Fewer_labels_than_pages_are_bounded_instead_of_failing()
    {
        var swiper = NewSwiper(pageCount: 3, labelCount: 2);
        pageJournal.Clear();
        swiper.CurrentIndex = 2;
        // Page 2 has no label, so its show stands alone at the end, while the first two indices
        // still give a label and a page entry each.
        Assert.Equal(["Dot0.Dismiss", "Page0.Dismiss", "Dot1.Dismiss", "Page1.Dismiss", "Page2.Show"], pageJournal);
        Assert.Equal("Page2", swiper.CurrentPage!.name);
    }
}
