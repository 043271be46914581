/*
 * Checks which object the UI event system finds under a point, which handlers then receive pointer
 * events, and how canvas groups affect both hits and drawing. Each test builds a small scene with
 * the UITest helpers, whose boxes are given as x, y, width and height inside their parent, then
 * queries Events or injects pointer input. Routing tests attach probe components that write to one
 * shared static log, and compare its entries in order. Alpha tests call Update first and then read
 * the UI system's draw list.
 */
using System.Numerics;
using Tallow.UI;

namespace Tallow.Tests.UI;

public class HitTestTests : UITest
{
    [Fact]
    public void Higher_sorting_order_is_hit_first_and_reordering_flips_it()
    {
        // A covers 100 to 300 and B 150 to 350 on both axes, so (200, 200) lies in both while
        // (120, 120) lies in A alone.
        var low = NewCanvas("Low", 0);
        var high = NewCanvas("High", 5);
        var a = ImageBox("A", low, 100, 100, 200, 200);
        var b = ImageBox("B", high, 150, 150, 200, 200);
        var both = new Vector2(200, 200);

        Assert.Same(b.gameObject, Events.RaycastTopmost(both));
        Assert.Same(a.gameObject, Events.RaycastTopmost(new Vector2(120, 120)));
        low.sortingOrder = 10;
        Assert.Same(a.gameObject, Events.RaycastTopmost(both));

        // RaycastAll fills the list from topmost to lowest, so its first entry agrees with
        // RaycastTopmost.
        var all = new List<RaycastResult>();
        Events.RaycastAll(both, all);
        Assert.Equal(new[] { "A", "B" }, all.Select(h => h.gameObject!.name));
    }

    [Fact]
    public void Later_siblings_are_on_top_and_children_above_their_parent()
    {
        var canvas = NewCanvas();
        var first = ImageBox("First", canvas, 0, 0, 300, 300);
        var second = ImageBox("Second", canvas, 100, 100, 300, 300);
        // Inner covers 150 to 200, so p lies in all three boxes. Second comes after First among
        // the siblings and therefore also beats First's child.
        var inner = ImageBox("Inner", first, 150, 150, 50, 50);   // inside First, under Second's area
        var p = new Vector2(170, 170);

        Assert.Same(second.gameObject, Events.RaycastTopmost(p));
        // Second now lies under First's whole subtree. The point (50, 50) is in First but outside
        // the other two.
        second.transform.SetAsFirstSibling();
        Assert.Same(inner.gameObject, Events.RaycastTopmost(p));
        Assert.Same(first.gameObject, Events.RaycastTopmost(new Vector2(50, 50)));
    }

    [Fact]
    public void Only_raycast_targets_inside_active_blocking_groups_are_hit()
    {
        var canvas = NewCanvas();
        var back = ImageBox("Back", canvas, 0, 0, 500, 500);
        var front = ImageBox("Front", canvas, 0, 0, 500, 500);
        var p = new Vector2(250, 250);
        Assert.Same(front.gameObject, Events.RaycastTopmost(p));

        front.raycastTarget = false;
        Assert.Same(back.gameObject, Events.RaycastTopmost(p));
        front.raycastTarget = true;

        var group = front.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        Assert.Same(back.gameObject, Events.RaycastTopmost(p));
        group.blocksRaycasts = true;
        group.alpha = 0f;                                   // invisible still blocks, like an invisible drag area
        Assert.Same(front.gameObject, Events.RaycastTopmost(p));

        front.gameObject.SetActive(false);
        Assert.Same(back.gameObject, Events.RaycastTopmost(p));
        back.enabled = false;
        Assert.Null(Events.RaycastTopmost(p));
    }

    [Fact]
    public void A_nested_canvas_with_its_own_order_sorts_among_top_canvases_and_inherits_groups()
    {
        var root = NewCanvas("Root", 10);
        var rootGroup = root.gameObject.AddComponent<CanvasGroup>();
        var other = NewCanvas("Other", 12);
        // Anchors 0 to 1 with no extra size stretch Popup over Root. Its own order 13 lifts it
        // above Other at 12, although Root is at 10.
        var popupRt = NewRect("Popup", root, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var popup = popupRt.gameObject.AddComponent<Canvas>();
        popup.overrideSorting = true;
        popup.sortingOrder = 13;
        var inPopup = ImageBox("InPopup", popup, 0, 0, 400, 400);
        ImageBox("InOther", other, 0, 0, 400, 400);
        ImageBox("InRoot", root, 0, 0, 400, 400);

        Assert.Equal("InPopup", Events.RaycastTopmost(new Vector2(10, 10))!.name);
        Assert.Equal(new[] { "Root", "Other", "Popup" }, System.SortedCanvases.Select(c => c.name));

        rootGroup.blocksRaycasts = false;                    // a group above the popup's canvas reaches into it
        // If the group stopped at the nested canvas, InPopup would still win at order 13. InRoot
        // drops out as well, which leaves Other.
        Assert.Equal("InOther", Events.RaycastTopmost(new Vector2(10, 10))!.name);
        rootGroup.blocksRaycasts = true;

        popup.overrideSorting = false;                       // now drawn as part of its parent, order 10
        Assert.Equal("InOther", Events.RaycastTopmost(new Vector2(10, 10))!.name);
        // Without its own order the nested canvas still exists: its graphics report it as their
        // canvas, but it is no root.
        Assert.True(popup.isActiveAndEnabled && !popup.isRootCanvas && inPopup.canvas == popup);
    }

    [Fact]
    public void Masks_clip_hits_to_their_rect()
    {
        var canvas = NewCanvas();
        var view = ImageBox("View", canvas, 100, 100, 200, 200);
        view.gameObject.AddComponent<RectMask2D>();
        // Item covers x 250 to 450 on the canvas and View ends at 300. At 350 the point is on Item
        // but outside the mask, so nothing is hit.
        var item = ImageBox("Item", view, 150, 0, 200, 50);   // half outside the view on the right
        Assert.Same(item.gameObject, Events.RaycastTopmost(new Vector2(260, 120)));
        Assert.Null(Events.RaycastTopmost(new Vector2(350, 120)));
    }

    [Fact]
    public void Reachable_means_shown_and_not_covered_at_its_centre()
    {
        var hud = NewCanvas("Hud", 1);
        // Label covers Jump completely and is the topmost hit at its centre (1775, 175), so
        // IsReachable has to accept a descendant of the object asked about.
        var jump = ImageBox("Jump", hud, 1700, 100, 150, 150);
        var label = ImageBox("Label", jump, 0, 0, 150, 150);
        Assert.True(Events.IsReachable(jump.gameObject));         // its own child counts as the button

        var pause = NewCanvas("Pause", 5);
        var cover = ImageBox("Cover", pause, 0, 0, 1920, 1080);
        Assert.False(Events.IsReachable(jump.gameObject));
        cover.gameObject.SetActive(false);
        Assert.True(Events.IsReachable(jump.gameObject));
        jump.gameObject.SetActive(false);
        Assert.False(Events.IsReachable(jump.gameObject));
        _ = label;
    }
}

/// <summary>
/// Injects pointer input and checks who receives each event and when. PressProbe logs down, up and
/// click, DragProbe logs begin, drag and end, and EventProbe logs enter, exit and scroll too.
/// </summary>
public class PointerRoutingTests : UITest
{
    /// <summary>
    /// xUnit creates a new instance for each test, but the log is static and outlives it. Entries
    /// left by an earlier test would break the exact comparisons.
    /// </summary>
    public PointerRoutingTests() => EventProbe.Log.Clear();

    static T Probe<T>(Component c) where T : Behaviour, new() => c.gameObject.AddComponent<T>();

    [Fact]
    public void Click_needs_press_and_release_over_the_same_object_and_up_goes_to_the_pressed_one()
    {
        var canvas = NewCanvas();
        var a = ImageBox("A", canvas, 0, 0, 100, 100);
        var b = ImageBox("B", canvas, 200, 0, 100, 100);
        Probe<PressProbe>(a);
        Probe<PressProbe>(b);

        Click(new Vector2(50, 50));
        Assert.Equal(new[] { "down A", "up A", "click A" }, EventProbe.Log);

        EventProbe.Log.Clear();
        Press(new Vector2(50, 50));
        Move(new Vector2(55, 52));                         // under the drag threshold: still a click candidate
        // The up goes to A, which took the press, and not to B under the pointer. A click needs
        // press and release on the same object, so none is sent.
        Release(new Vector2(250, 50));                     // released over B
        Assert.Equal(new[] { "down A", "up A" }, EventProbe.Log);
    }

    [Fact]
    public void Events_bubble_to_the_first_ancestor_that_handles_them()
    {
        var canvas = NewCanvas();
        var button = ImageBox("Button", canvas, 0, 0, 200, 100);
        Probe<PressProbe>(button);
        var icon = ImageBox("Icon", button, 10, 10, 50, 50);   // no handler of its own

        Click(Center(icon.rectTransform));
        Assert.Equal(new[] { "down Button", "up Button", "click Button" }, EventProbe.Log);
        // CanHandleEvent looks at the object alone, while GetEventHandler climbs the parents to
        // the first one that can handle it.
        Assert.False(ExecuteEvents.CanHandleEvent<IPointerClickHandler>(icon.gameObject));
        Assert.Same(button.gameObject, ExecuteEvents.GetEventHandler<IPointerClickHandler>(icon.gameObject));
    }

    [Fact]
    public void Drag_goes_to_the_drag_handler_past_the_threshold_and_cancels_the_click()
    {
        var canvas = NewCanvas();
        var list = ImageBox("List", canvas, 0, 0, 400, 400);
        var drag = Probe<DragProbe>(list);
        var item = ImageBox("Item", list, 0, 0, 400, 100);
        // Press and drag handlers sit on different objects, so starting List's drag ends Item's
        // press: Item gets its up before the first drag event, and no click on release.
        Probe<PressProbe>(item);

        Press(new Vector2(100, 50));
        Move(new Vector2(100, 58));                        // 8 px: below the 10 px threshold
        Assert.Equal(new[] { "down Item" }, EventProbe.Log);
        Move(new Vector2(100, 70));
        Move(new Vector2(100, 90));
        Release(new Vector2(100, 90));
        Assert.Equal(new[] { "down Item", "begin List", "up Item", "drag List", "drag List", "end List" }, EventProbe.Log);
        // The 8 px moved before the threshold are not made up later, so the total is 32 and not
        // 40.
        AssertNear(new Vector2(0, 32), drag.total);        // deltas of the moves that were drags: 12 + 20
        Assert.Null(Events.GetPointer(0)!.pointerDrag);
    }

    [Fact]
    public void Drag_handlers_keep_the_drag_when_the_pointer_leaves_them()
    {
        var canvas = NewCanvas();
        var stick = ImageBox("Stick", canvas, 0, 0, 200, 200);
        var probe = Probe<EventProbe>(stick);
        // One object handles both press and drag here, so the press is not cut short: its up comes
        // at the release, just before the end. Leaving the stick gives an exit, but drags keep
        // coming.
        Press(new Vector2(100, 100));
        Move(new Vector2(150, 100));
        Move(new Vector2(900, 100));                       // far outside
        Release(new Vector2(900, 100));
        // A pointer that appears already pressed reports the press before it enters.
        Assert.Equal(new[] { "down Stick", "enter Stick", "begin Stick", "drag Stick", "exit Stick", "drag Stick", "up Stick", "end Stick" }, EventProbe.Log);
        AssertNear(new Vector2(750, 0), probe.lastDelta);
    }

    [Fact]
    public void Enter_and_exit_follow_the_hierarchy()
    {
        var canvas = NewCanvas();
        var panel = ImageBox("Panel", canvas, 0, 0, 600, 200);
        Probe<EventProbe>(panel);
        Probe<EventProbe>(ImageBox("Left", panel, 0, 0, 200, 200));
        Probe<EventProbe>(ImageBox("Right", panel, 400, 0, 200, 200));

        // Left covers x 0 to 200 and Right 400 to 600. Entering Left also enters Panel, child
        // first. Going on to Right keeps Panel entered, since it is the parent of both, and it
        // exits only at x 1000.
        Events.InjectPointer(new Vector2(100, 100), false);
        Events.InjectPointer(new Vector2(500, 100), false);
        Events.InjectPointer(new Vector2(300, 100), false);   // the panel between them
        Events.InjectPointer(new Vector2(1000, 100), false);  // nothing
        Assert.Equal(new[] { "enter Left", "enter Panel", "exit Left", "enter Right", "exit Right", "exit Panel" }, EventProbe.Log);
        Assert.False(Events.IsPointerOverGameObject());
    }

    [Fact]
    public void The_mouse_is_finger_zero_read_from_input_each_frame()
    {
        var canvas = NewCanvas();
        var rt = Box("Play", canvas, 800, 400, 300, 100);
        rt.gameObject.AddComponent<Image>();
        var button = rt.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Scripts the platform's mouse instead of injecting into Events, so clicks must come
        // through the per-frame reading. Each change gets its own Frame so that it is seen
        // separately.
        var input = platform.ScriptedInput;

        input.SetMousePosition(new Vector2(900, 450));
        Frame();
        Assert.True(Events.IsPointerOverGameObject(0));
        input.SetMouseButton(0, true);
        Frame();
        input.SetMouseButton(0, false);
        Frame();
        Assert.Equal(1, clicks);

        input.SetMouseButton(0, true);
        Frame();
        input.SetMousePosition(new Vector2(1500, 450));
        Frame();
        input.SetMouseButton(0, false);
        Frame();
        Assert.Equal(1, clicks);                           // released outside: no click
        Assert.False(Events.IsPointerOverGameObject(0));
    }

    [Fact]
    public void Quick_second_press_counts_as_a_double_click_and_scroll_bubbles()
    {
        var canvas = NewCanvas();
        var probe = Probe<EventProbe>(ImageBox("Target", canvas, 0, 0, 100, 100));
        Click(new Vector2(50, 50));
        Assert.Equal(1, probe.clickCount);
        // The pause decides the count: 0.1 s continues the series and gives 2, 0.5 s starts again
        // at 1.
        Frame(0.1f);
        Click(new Vector2(50, 50));
        Assert.Equal(2, probe.clickCount);
        Frame(0.5f);
        Click(new Vector2(50, 50));
        Assert.Equal(1, probe.clickCount);

        Events.InjectScroll(new Vector2(50, 50), new Vector2(0, 1));
        Assert.Equal("scroll Target", EventProbe.Log[^1]);
    }

    [Fact]
    public void Selection_moves_with_presses_and_a_press_on_nothing_clears_it()
    {
        var canvas = NewCanvas();
        var a = ImageBox("A", canvas, 0, 0, 100, 100).gameObject.AddComponent<Button>();
        var b = ImageBox("B", canvas, 200, 0, 100, 100).gameObject.AddComponent<Button>();
        Click(Center(a.GetComponent<RectTransform>()!));
        Assert.Same(a.gameObject, Events.currentSelectedGameObject);
        Click(Center(b.GetComponent<RectTransform>()!));
        Assert.Same(b.gameObject, Events.currentSelectedGameObject);
        Click(new Vector2(1000, 1000));
        Assert.Null(Events.currentSelectedGameObject);
    }
}

public class CanvasGroupTests : UITest
{
    /// <summary>
    /// Takes the alpha of the first draw command that came from g, so Update must have built the
    /// list. The -1 fallback is no valid alpha and so marks a graphic that was left out.
    /// </summary>
    static float DrawnAlpha(Graphic g)
    {
        // Text carries its colour on the command, other kinds on their vertices, where the
        // command's first vertex stands for the whole graphic.
        foreach (var batch in Engine.Current.GetOrAddSystem<UISystem>().drawList.Batches)
            foreach (var cmd in batch.Commands)
                if (ReferenceEquals(cmd.source, g))
                    return cmd.kind == UIDrawKind.Text ? cmd.color.a : batch.Vertices[cmd.vertexStart].color.a;
        return -1f;   // not drawn
    }

    [Fact]
    public void Alpha_multiplies_down_the_tree_unless_a_group_ignores_its_parents()
    {
        var canvas = NewCanvas();
        var outer = Box("Outer", canvas, 0, 0, 500, 500);
        var outerGroup = outer.gameObject.AddComponent<CanvasGroup>();
        var inner = Box("Inner", outer, 0, 0, 500, 500);
        var innerGroup = inner.gameObject.AddComponent<CanvasGroup>();
        var image = ImageBox("Image", inner, 0, 0, 100, 100);
        // Colour and groups multiply: 0.8 x 0.5 x 0.5 = 0.2. EffectiveAlpha counts the groups
        // alone: 0.5 x 0.5 = 0.25.
        image.color = new Color(1, 1, 1, 0.8f);
        outerGroup.alpha = 0.5f;
        innerGroup.alpha = 0.5f;
        Update();
        AssertNear(0.2f, DrawnAlpha(image));
        AssertNear(0.25f, CanvasGroup.EffectiveAlpha(image.gameObject));

        // The outer 0.5 drops out, leaving 0.8 x 0.5 = 0.4.
        innerGroup.ignoreParentGroups = true;
        Update();
        AssertNear(0.4f, DrawnAlpha(image));

        innerGroup.alpha = 0f;
        Update();
        Assert.Equal(-1f, DrawnAlpha(image));              // fully faded graphics are not drawn
    }

    [Fact]
    public void A_group_that_is_not_interactable_disables_the_controls_under_it()
    {
        var canvas = NewCanvas();
        var panel = Box("Panel", canvas, 0, 0, 500, 500);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var rt = Box("Button", panel, 0, 0, 200, 100);
        var image = rt.gameObject.AddComponent<Image>();
        var button = rt.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // Only the group is switched, never the button itself, so IsInteractable has to take the
        // groups above it into account and the click must not reach onClick.
        group.interactable = false;
        Frames(10);                                        // the tint fades to the disabled colour in 0.1 s
        Click(new Vector2(50, 50));
        Assert.Equal(0, clicks);
        Assert.False(button.IsInteractable());
        Assert.Equal(button.colors.disabledColor, image.tintColor);

        group.interactable = true;
        Update();
        Click(new Vector2(50, 50));
        Assert.Equal(1, clicks);
        Assert.True(button.IsInteractable());
    }
}
