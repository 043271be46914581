/*
 * Exercises three layout helpers: SafeArea, which turns the screen's safe rectangle into anchors,
 * FitScreenRect, which covers a canvas while keeping an aspect ratio, and
 * VerticalLayoutGroupCustom, which closes the gap when an item collapses. The first two tests
 * groups set the headless window's size, apply a layout and compare the resulting rectangle. The
 * list tests build three items with NewList and follow their Y positions and scales while tweens
 * run. Hiding an item moves the later ones by its height plus the spacing, and the expected
 * numbers rest on that.
 */
using System.Numerics;
using Morvane.UI.Layouts;
using Tallow;
using Tallow.UI;

namespace Game.Tests.UI;

public class LayoutTests : UiTest
{
    /// <summary>
    /// Sets the size of the headless window, in place of a user resizing it. The new size reaches a
    /// layout at its next Tick or Step.
    /// </summary>
    void Window(int width, int height)
    {
        platform.HeadlessWindow.Width = width;
        platform.HeadlessWindow.Height = height;
    }

    // Safe area ----------------------------------------------------------------------------------------------

    SafeArea NewSafeArea(out RectTransform rect)
    {
        rect = NewStretched("Safe", NewCanvas().transform);
        var safe = rect.gameObject.AddComponent<SafeArea>();
        safe.Initialize();
        return safe;
    }

    /// <summary>
    /// The anchors are the edges of the safe area divided by the window size. In the first row the
    /// lower edge is 100 / 2400 = 0.041667 and the upper one (100 + 2200) / 2400 = 0.958333; in the
    /// third the sides are 120 / 2400 = 0.05 and 2280 / 2400 = 0.95.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0f, 100f, 1080f, 2200f, 0f, 0.041667f, 1f, 0.958333f)]
    [InlineData(1280, 720, 0f, 0f, 1280f, 720f, 0f, 0f, 1f, 1f)]
    [InlineData(2400, 1080, 120f, 0f, 2160f, 1080f, 0.05f, 0f, 0.95f, 1f)]
    public void The_rectangle_spans_the_safe_area_in_anchors(int w, int h, float x, float y, float sw, float sh,
        float minX, float minY, float maxX, float maxY)
    {
        Window(w, h);
        Screen.SetSafeAreaOverride(new Rect(x, y, sw, sh));
        NewSafeArea(out var rect);
        AssertNear(new Vector2(minX, minY), rect.anchorMin, 1e-4f);
        AssertNear(new Vector2(maxX, maxY), rect.anchorMax, 1e-4f);
        // The anchors alone place the rectangle, so its offset must stay zero.
        Assert.Equal(Vector2.Zero, rect.offsetMin);
    }

    [Fact]
    public void The_safe_area_is_followed_when_it_changes_but_not_into_a_window_with_no_area()
    {
        Window(1000, 2000);
        var safe = NewSafeArea(out var rect);
        Assert.Equal(Vector2.One, rect.anchorMax);

        // An empty rectangle must leave the anchors as they were; working with a size of zero
        // could otherwise bring NaN into the layout.
        Screen.SetSafeAreaOverride(new Rect(0, 0, 0, 0));
        safe.Tick();
        Assert.Equal(Vector2.One, rect.anchorMax);
        Assert.False(float.IsNaN(rect.anchorMin.X));

        Screen.SetSafeAreaOverride(new Rect(0, 200, 1000, 1600));
        safe.Tick();
        // 200 / 2000 = 0.1 and (200 + 1600) / 2000 = 0.9.
        AssertNear(new Vector2(0f, 0.1f), rect.anchorMin);
        AssertNear(new Vector2(1f, 0.9f), rect.anchorMax);
        Assert.Equal(new Rect(0, 200, 1000, 1600), safe.LastSafeArea);
    }

    // Fit to screen -------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1080, 2400, 1080f, 1920f, 1350f, 2400f)]
    [InlineData(1920, 1080, 1080f, 1920f, 1920f, 3413.3333f)]
    [InlineData(1920, 1080, 1920f, 1080f, 1920f, 1080f)]
    [InlineData(1000, 1000, 2f, 1f, 2000f, 1000f)]
    public void The_rectangle_covers_its_canvas_keeping_the_reference_aspect(int w, int h, float refW, float refH, float expectW, float expectH)
    {
        Window(w, h);
        var rect = NewRect("Background", NewCanvas().transform, new Vector2(10, 10));
        var fit = rect.gameObject.AddComponent<FitScreenRect>();
        fit.refSize = new Vector2(refW, refH);
        Step();
        AssertNear(new Vector2(expectW, expectH), rect.rect.size, 0.01f);
    }

    [Fact]
    public void It_fits_again_when_the_window_is_resized_and_skips_a_canvas_with_no_size()
    {
        Window(1080, 2400);
        var canvas = NewCanvas();
        var rect = NewRect("Background", canvas.transform, new Vector2(10, 10));
        rect.gameObject.AddComponent<FitScreenRect>().refSize = new Vector2(1080, 1920);
        Step();
        AssertNear(new Vector2(1350, 2400), rect.rect.size, 0.01f);

        Window(1920, 1080);
        Step();
        AssertNear(new Vector2(1920, 3413.3333f), rect.rect.size, 0.01f);

        // A nested canvas of zero size gives nothing to fit to, so the child has to keep its 10 x
        // 10.
        var inner = NewRect("Collapsed Panel", canvas.transform, Vector2.Zero).gameObject.AddComponent<Canvas>();
        var child = NewRect("Background", inner.transform, new Vector2(10, 10));
        child.gameObject.AddComponent<FitScreenRect>().refSize = new Vector2(1080, 1920);
        Step();
        Assert.Equal(new Vector2(10, 10), child.rect.size);
    }

    // Collapsible list -----------------------------------------------------------------------------------------

    sealed class ListRig
    {
        public VerticalLayoutGroupCustom group = null!;
        public VerticalLayoutItem a = null!, b = null!, c = null!;
        public RectTransform Rt(VerticalLayoutItem i) => i.GetComponent<RectTransform>()!;
        public float Y(VerticalLayoutItem i) => Rt(i).anchoredPosition.Y;
    }

    /// <summary>Items A (50 high), B (30) and C (40) top to bottom with 10 between, as scene data lays them out.</summary>
    ListRig NewList(bool cInactive = false, string bId = "b")
    {
        var root = NewRect("List", NewCanvas().transform, new Vector2(300, 300));
        // The root stays inactive until the items and the spacing are set; switching it on below
        // is what lets the group collect its items.
        root.gameObject.SetActive(false);
        var rig = new ListRig();
        // Builds one item at a given Y. An empty id is allowed: C always gets one, and B does in
        // the tween id test.
        VerticalLayoutItem Item(string name, float height, float y, string id)
        {
            var item = NewRect(name, root.transform, new Vector2(300, height), new Vector2(0, y)).gameObject.AddComponent<VerticalLayoutItem>();
            item.tweenId = id;
            return item;
        }
        rig.a = Item("A", 50, 100, "a");
        rig.b = Item("B", 30, 60, bId);
        rig.c = Item("C", 40, 25, "");
        // Has to happen before the root is switched on, because the group leaves out items that
        // are inactive at that moment.
        if (cInactive) rig.c.gameObject.SetActive(false);
        var group = root.gameObject.AddComponent<VerticalLayoutGroupCustom>();
        group.spacing = 10;
        rig.group = group;
        root.gameObject.SetActive(true);
        return rig;
    }

    [Fact]
    public void Hiding_an_item_shrinks_it_and_slides_the_later_ones_into_its_place_over_three_quarters_of_a_second()
    {
        var rig = NewList();
        Assert.Equal([rig.a, rig.b, rig.c], rig.group.items);
        Assert.Equal(50f, rig.a.Height);

        rig.a.Hide();
        // The second Hide must change nothing. If it counted, B would end at 180 instead of 120.
        rig.a.Hide();
        RunSeconds(0.375f);
        Assert.InRange(rig.Y(rig.b), 61f, 119f);
        Assert.InRange(rig.Rt(rig.a).localScale.X, 0.01f, 0.99f);
        RunSeconds(0.5f);
        // A is 50 high and the spacing is 10, so the later items rise by 60: B from 60 to 120 and
        // C from 25 to 85. A itself only shrinks and keeps its Y.
        Assert.Equal((120f, 85f), (rig.Y(rig.b), rig.Y(rig.c)));
        Assert.Equal(Vector3.Zero, rig.Rt(rig.a).localScale);
        Assert.Equal(100f, rig.Y(rig.a));

        bool shown = false;
        rig.a.Show(true, true, () => shown = true);
        // One frame more than the three quarters of a second the tween takes.
        RunSeconds(0.8125f);
        Assert.Equal((60f, 25f), (rig.Y(rig.b), rig.Y(rig.c)));
        Assert.True(shown);
    }

    [Fact]
    public void A_second_collapse_before_the_first_ends_adds_to_the_goal_from_wherever_the_item_has_got_to()
    {
        var rig = NewList();
        rig.a.Hide();
        RunSeconds(0.25f);
        float cMid = rig.Y(rig.c);
        rig.b.Hide();
        // The goal is updated as soon as Hide is called: 25, plus 60 for A, plus 40 for B (30 high
        // and 10 spacing).
        Assert.Equal(25f + 60f + 40f, rig.c.TargetY);
        Step();
        // After one step C has not fallen behind where it was, so the new tween starts from the
        // current position and not from the old resting place.
        Assert.InRange(rig.Y(rig.c), cMid, 125f);
        RunSeconds(0.8125f);
        Assert.Equal(125f, rig.Y(rig.c));
    }

    [Fact]
    public void Without_group_animation_the_later_items_jump_while_the_item_itself_scales()
    {
        var rig = NewList();
        bool done = false;
        // The first flag animates the item, the second the group. With the second off, the later
        // items are already in place when Hide returns, while the scale has yet to change and the
        // callback waits for it.
        rig.a.Hide(true, false, () => done = true);
        Assert.Equal((120f, 85f), (rig.Y(rig.b), rig.Y(rig.c)));
        Assert.Equal(Vector3.One, rig.Rt(rig.a).localScale);
        Assert.False(done);
        RunSeconds(0.8125f);
        Assert.True(done);

        // Collapsing what is collapsed does nothing and calls nothing back.
        bool again = false;
        rig.a.Hide(false, false, () => again = true);
        Assert.False(again);
        Assert.Equal(120f, rig.Y(rig.b));
    }

    [Fact]
    public void Items_inactive_at_initialisation_are_left_out_with_a_log_and_do_nothing_later()
    {
        var rig = NewList(cInactive: true);
        Assert.Equal([rig.a, rig.b], rig.group.items);
        Assert.Contains(log.Infos, l => l.Contains("'C'") && l.Contains("inactive"));

        rig.c.gameObject.SetActive(true);
        rig.c.Hide(false, false);
        rig.a.Hide(false, false);
        // Switching C on later does not bring it into the list: it ignores its own Hide and is not
        // moved by A's either, while B still rises by 60.
        Assert.Equal(25f, rig.Y(rig.c));
        Assert.Equal(Vector3.One, rig.Rt(rig.c).localScale);
        Assert.Equal(120f, rig.Y(rig.b));
    }

    [Fact]
    public void Items_without_a_tween_id_get_their_own_so_they_do_not_stop_each_other()
    {
        var rig = NewList(bId: "");
        // B and C both have an empty id here, yet their tween ids must differ, since starting a
        // tween stops the running one with the same id.
        Assert.NotEqual(rig.b.TweenIdScale, rig.c.TweenIdScale);
        Assert.NotEqual(rig.b.TweenIdY, rig.c.TweenIdY);
        Assert.StartsWith("TweenIdScale", rig.b.TweenIdScale);
        // An id that was given is appended to a fixed prefix, so "a" becomes "TweenIdYa".
        Assert.Equal("TweenIdYa", rig.a.TweenIdY);

        // Both scalings run together; with a shared id the second would have cut off the first and
        // B would not reach zero.
        rig.b.Scaling(Vector3.Zero, true, null);
        rig.c.Scaling(new Vector3(2f), true, null);
        RunSeconds(0.8125f);
        Assert.Equal(Vector3.Zero, rig.Rt(rig.b).localScale);
        Assert.Equal(new Vector3(2f), rig.Rt(rig.c).localScale);
    }
}
