/*
 * Checks how anchors, pivot, anchored position and size delta become rectangles, and how the
 * screen's size and safe area reach them. The tests build small trees with the helpers inherited
 * from UITest, then compare the local rect, which is measured from the pivot, and the world rect,
 * which is in window pixels, with values worked out by hand. A canvas scale factor links the two
 * spaces, so most tests keep the 1920 x 1080 window, where the scale is 1 and both units agree.
 * Tests that resize the window do so through SetWindow, and only the resolution event test steps
 * frames.
 */
using System.Numerics;
using Tallow.UI;

namespace Tallow.Tests.UI;

public class RectTransformTests : UITest
{
    // Placements (anchor min, anchor max, pivot, anchored position, size delta).
    static readonly (Vector2, Vector2, Vector2, Vector2, Vector2)[] Placements =
    {
        (new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100)),     // 0 centred
        (Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50)),                 // 1 bottom-left corner
        (Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50)),                  // 2 top-right corner
        (Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -20)),             // 3 stretched with a margin
        (new(0, 1), Vector2.One, new(0.5f, 1f), new(0, -10), new(0, 80)),                      // 4 top bar
        (new(0.25f, 0.5f), new(0.75f, 0.5f), new(0f, 0.5f), new(5, 0), new(0, 60)),            // 5 half-width strip, pivot left
    };

    /// <summary>
    /// The canvas matches the width, so scale is window width / 1920 and canvas height is window
    /// height / scale. At 1080 x 1080 that is 0.5625 and 1920 units, which puts the centre of
    /// placement 0 at (960, 960) and its corners at 860, 910, 1060, 1010. A size delta is added to
    /// the span between the anchors: placement 5 spans half of 1920, so it is 960 wide, and its
    /// left pivot sits at 480 + 5 = 485.
    /// </summary>
    public static TheoryData<int, int, int, float[], float[], float> Cases => new()
    {
        // window, placement, local rect (x, y, w, h), corners in canvas units (left, bottom, right, top), scale
        { 1920, 1080, 0, new[] { -100f, -50, 200, 100 }, new[] { 860f, 490, 1060, 590 }, 1f },
        { 1280, 720, 0, new[] { -100f, -50, 200, 100 }, new[] { 860f, 490, 1060, 590 }, 2f / 3f },
        { 1080, 1080, 0, new[] { -100f, -50, 200, 100 }, new[] { 860f, 910, 1060, 1010 }, 0.5625f },
        { 1280, 720, 1, new[] { 0f, 0, 100, 50 }, new[] { 10f, 20, 110, 70 }, 2f / 3f },
        { 1920, 1080, 2, new[] { -100f, -50, 100, 50 }, new[] { 1810f, 1010, 1910, 1060 }, 1f },
        { 1080, 1080, 2, new[] { -100f, -50, 100, 50 }, new[] { 1810f, 1850, 1910, 1900 }, 0.5625f },
        { 1920, 1080, 3, new[] { -940f, -530, 1880, 1060 }, new[] { 20f, 10, 1900, 1070 }, 1f },
        { 1080, 1080, 3, new[] { -940f, -950, 1880, 1900 }, new[] { 20f, 10, 1900, 1910 }, 0.5625f },
        { 1920, 1080, 4, new[] { -960f, -80, 1920, 80 }, new[] { 0f, 990, 1920, 1070 }, 1f },
        { 1280, 720, 4, new[] { -960f, -80, 1920, 80 }, new[] { 0f, 990, 1920, 1070 }, 2f / 3f },
        { 1920, 1080, 5, new[] { 0f, -30, 960, 60 }, new[] { 485f, 510, 1445, 570 }, 1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_and_size_give_the_rect_and_world_corners(int width, int height, int placement, float[] rect, float[] corners, float scale)
    {
        SetWindow(width, height);
        var canvas = NewCanvas();
        var (aMin, aMax, pivot, pos, size) = Placements[placement];
        var rt = NewRect("Element", canvas, aMin, aMax, pivot, pos, size);

        // The local rect starts at minus pivot times size, so a centred 200 x 100 element gives
        // (-100, -50). It does not change with the scale, which is why rows differing only in
        // window width share it.
        AssertRect(new Rect(rect[0], rect[1], rect[2], rect[3]), rt.rect);
        AssertNear(scale, canvas.scaleFactor, 1e-5f);
        // The caller supplies the four-element array that GetWorldCorners fills. Expected corners
        // are stored in canvas units and multiplied by the scale: 860 at 2/3 becomes 573.33
        // pixels.
        var world = new Vector3[4];
        rt.GetWorldCorners(world);
        // Bottom-left, top-left, top-right, bottom-right, in window pixels.
        AssertNear(new Vector2(corners[0], corners[1]) * scale, new Vector2(world[0].X, world[0].Y), 2e-3f);
        AssertNear(new Vector2(corners[0], corners[3]) * scale, new Vector2(world[1].X, world[1].Y), 2e-3f);
        AssertNear(new Vector2(corners[2], corners[3]) * scale, new Vector2(world[2].X, world[2].Y), 2e-3f);
        AssertNear(new Vector2(corners[2], corners[1]) * scale, new Vector2(world[3].X, world[3].Y), 2e-3f);
    }

    /// <summary>
    /// At 2560 x 1080 the width ratio is 2560 / 1920 = 4/3 and the height ratio is 1. Match 0 takes
    /// the width ratio, 1 the height ratio, and 0.5 their geometric mean, the square root of 4/3 =
    /// 1.1547. Expand takes the smaller ratio and Shrink the larger.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0f, 2560, 1080, 4f / 3f)]
    [InlineData(CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 1f, 2560, 1080, 1f)]
    [InlineData(CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0.5f, 2560, 1080, 1.1547005f)]
    [InlineData(CanvasScaler.ScreenMatchMode.Expand, 0f, 2560, 1080, 1f)]
    [InlineData(CanvasScaler.ScreenMatchMode.Shrink, 0f, 2560, 1080, 4f / 3f)]
    public void Scaler_modes_pick_the_scale_from_the_reference_resolution(CanvasScaler.ScreenMatchMode mode, float match, int w, int h, float expected)
    {
        SetWindow(w, h);
        var canvas = NewCanvas(match: match);
        canvas.GetComponent<CanvasScaler>()!.screenMatchMode = mode;
        AssertNear(expected, canvas.scaleFactor, 1e-4f);
        // The canvas rect is the window divided by the scale, so 4/3 gives 1920 x 810 units.
        AssertNear(new Vector2(w / expected, h / expected), canvas.rectTransform.rect.size, 0.01f);
    }

    [Fact]
    public void Canvas_without_scaler_keeps_pixels_and_follows_a_resized_window()
    {
        // Built without NewCanvas, because that helper adds the CanvasScaler this test must do
        // without.
        var go = new GameObject("Plain");
        var canvas = go.AddComponent<Canvas>();
        var bar = NewRect("Bar", canvas, new(0, 1), Vector2.One, new(0.5f, 1f), Vector2.Zero, new(0, 50));
        Assert.Equal(1f, canvas.scaleFactor);
        AssertRect(new Rect(-960, -50, 1920, 50), bar.rect);

        // No frame or forced update follows the resize, so reading the rect has to pick up the new
        // window size by itself. The bar is 50 high and hangs from the top, so its centre is at
        // 600 - 25 = 575.
        SetWindow(800, 600);
        AssertRect(new Rect(-400, -50, 800, 50), bar.rect);
        AssertNear(new Vector2(400, 575), Center(bar));
    }

    [Fact]
    public void Children_hang_from_the_parent_rect_whatever_its_pivot()
    {
        var canvas = NewCanvas();
        // The panel's top-right corner is at (500, 300). The badge's own top-right corner sits 10
        // inside it, at (490, 290), so its 50 x 50 rect starts at (440, 240).
        var panel = Box("Panel", canvas, 100, 100, 400, 200);
        var badge = NewRect("Badge", panel, Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(50, 50));
        AssertRect(new Rect(440, 240, 50, 50), badge.GetWorldRect());

        // Growing the parent moves a child anchored to its top-right corner along.
        panel.sizeDelta = new Vector2(600, 300);
        AssertRect(new Rect(640, 340, 50, 50), badge.GetWorldRect());

        // Offsets describe the same placement from the corners.
        AssertNear(new Vector2(-60, -60), badge.offsetMin);
        // Moving offsetMin leaves the opposite corner at (-10, -10) from the anchor, so the badge
        // grows to 100 wide instead of moving. Its left edge is 700 - 110 = 590.
        badge.offsetMin = new Vector2(-110, -60);
        AssertRect(new Rect(590, 340, 100, 50), badge.GetWorldRect());
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_keeps_world_placement_on_reparent()
    {
        var canvas = NewCanvas();
        var a = Box("A", canvas, 100, 100, 300, 300);
        var b = Box("B", canvas, 900, 500, 300, 300);
        var item = Box("Item", a, 20, 30, 50, 50);

        item.transform.localPosition += new Vector3(5, 7, 0);        // what a transform tween does
        AssertNear(new Vector2(25, 37), item.anchoredPosition);
        AssertRect(new Rect(125, 137, 50, 50), item.GetWorldRect());

        // With true the world rect stays, so the anchored position is recomputed against the new
        // parent: (125 - 900, 137 - 500) = (-775, -363). The next reparent starts from that value.
        item.transform.SetParent(b.transform, true);
        AssertRect(new Rect(125, 137, 50, 50), item.GetWorldRect());
        AssertNear(new Vector2(125 - 900, 137 - 500), item.anchoredPosition);

        item.transform.SetParent(a.transform, false);                 // keeps the anchored position, not the world one
        AssertRect(new Rect(100 - 775, 100 - 363, 50, 50), item.GetWorldRect());
    }

    [Fact]
    public void Edge_and_size_helpers_pin_the_rect_to_the_parent()
    {
        var canvas = NewCanvas();
        var panel = Box("Panel", canvas, 0, 0, 400, 300);
        var child = NewRect("Child", panel, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(10, 10));

        // Each call sets one axis and replaces the centred anchors on it. From the top of the 300
        // high panel, inset 20 and size 60 give y = 300 - 20 - 60 = 220.
        child.SetInsetAndSizeFromParentEdge(RectEdge.Top, 20, 60);
        child.SetInsetAndSizeFromParentEdge(RectEdge.Left, 30, 100);
        AssertRect(new Rect(30, 220, 100, 60), child.GetWorldRect());

        var stretch = NewRect("Stretch", panel, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The anchors stay stretched over the 400 wide panel, so a width of 250 has to be stored
        // as a size delta of 250 - 400 = -150.
        stretch.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 250);
        AssertNear(250, stretch.rect.width);
        AssertNear(-150, stretch.sizeDelta.X);
    }

    [Fact]
    public void Screen_points_map_into_rotated_and_scaled_rects()
    {
        var canvas = NewCanvas();
        var rt = NewRect("Dial", canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
        // A quarter turn maps the screen offset (x, y) to local (y, -x). So (0, 90) becomes (90,
        // 0), and (40, 90) becomes (90, -40), inside the half size of 100 x 50, while (90, 40)
        // becomes (40, -90), outside it.
        rt.localEulerAngles = new Vector3(0, 0, 90);
        var centre = new Vector2(960, 540);

        Assert.True(rt.ScreenPointToLocal(centre + new Vector2(0, 90), out var local));
        AssertNear(new Vector2(90, 0), local, 1e-2f);
        Assert.True(rt.ContainsScreenPoint(centre + new Vector2(40, 90)));
        Assert.False(rt.ContainsScreenPoint(centre + new Vector2(90, 40)));

        rt.localEulerAngles = Vector3.Zero;
        // Screen offsets are divided by the scale: (40, 80) becomes (80, 40), and (60, 0) becomes
        // (120, 0), past the half width of 100.
        rt.localScale = new Vector3(0.5f, 2f, 1f);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, centre + new Vector2(40, 80), null, out local));
        AssertNear(new Vector2(80, 40), local, 1e-3f);
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, centre + new Vector2(60, 0)));

        // A zero scale flattens the rect to a line and has no inverse, so the conversion must
        // return false instead of a point.
        rt.localScale = new Vector3(0, 1, 1);
        Assert.False(rt.ScreenPointToLocal(centre, out _));
    }

    [Fact]
    public void Rects_from_a_cloned_template_keep_their_placement_under_a_new_parent()
    {
        var canvas = NewCanvas();
        var list = Box("List", canvas, 100, 100, 500, 500);
        // Under the 500 x 500 list the row is 500 - 20 = 480 wide, and its top is 40 below the
        // list's top at 600, so it covers y 500 to 560.
        var template = NewRect("Row", canvas, new(0, 1), new(1, 1), new(0.5f, 1f), new(0, -40), new(-20, 60));
        var row = Object.Instantiate(template.gameObject, list.transform).GetComponent<RectTransform>()!;
        AssertRect(new Rect(110, 500, 480, 60), row.GetWorldRect());

        // Pinned to the top with no offset: the copied transform (placed for the canvas) must not move it.
        var header = NewRect("Header", canvas, new(0, 1), new(1, 1), new(0.5f, 1f), Vector2.Zero, new(0, 50));
        var copy = Object.Instantiate(header.gameObject, list.transform).GetComponent<RectTransform>()!;
        Assert.Equal(Vector2.Zero, copy.anchoredPosition);
        AssertRect(new Rect(100, 550, 500, 50), copy.GetWorldRect());
    }
}

public class ScreenTests : UITest
{
    [Fact]
    public void Safe_area_is_the_window_until_overridden()
    {
        Assert.Equal(new Rect(0, 0, 1920, 1080), Screen.safeArea);
        // This rect is taller than the 1080 high window, and it is expected back exactly as given,
        // not clipped.
        Screen.SetSafeAreaOverride(new Rect(0, 100, 1080, 2200));
        Assert.Equal(new Rect(0, 100, 1080, 2200), Screen.safeArea);
        Screen.SetSafeAreaOverride(null);
        SetWindow(1280, 720);
        Assert.Equal(new Rect(0, 0, 1280, 720), Screen.safeArea);
        Assert.Equal(1280, Screen.width);
        Assert.Equal(720, Screen.height);
    }

    [Fact]
    public void Anchoring_to_the_safe_area_uses_window_fractions()
    {
        SetWindow(1080, 2400);
        Screen.SetSafeAreaOverride(new Rect(0, 100, 1080, 2200));
        var canvas = NewCanvas(match: 0f);
        var panel = NewRect("Safe", canvas, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var r = Screen.safeArea;
        // Anchors are fractions of the parent, so the canvas scale drops out: 100 / 2400 = 0.0417
        // and 2300 / 2400 = 0.9583. With zero position and size delta the panel's world rect
        // equals the safe area.
        panel.anchorMin = new Vector2(r.x / Screen.width, r.y / Screen.height);
        panel.anchorMax = new Vector2(r.xMax / Screen.width, r.yMax / Screen.height);
        AssertNear(0.0417f, panel.anchorMin.Y, 1e-4f);
        AssertNear(0.9583f, panel.anchorMax.Y, 1e-4f);
        var world = panel.GetWorldRect();
        AssertRect(new Rect(0, 100, 1080, 2200), world, 0.01f);
    }

    [Fact]
    public void Resolution_change_is_reported_once_at_the_next_frame()
    {
        var seen = new List<(int, int)>();
        Screen.resolutionChanged += (w, h) => seen.Add((w, h));
        // Fetched only so that the system exists in the engine; the returned value is not needed.
        // The two frames that follow show that the starting size is not reported as a change.
        _ = engine.GetOrAddSystem<UISystem>();
        Frames(2);
        Assert.Empty(seen);
        SetWindow(1600, 900);
        // Three frames run after one resize, so a report repeated on each frame would show up as
        // extra entries.
        Frames(3);
        Assert.Equal(new[] { (1600, 900) }, seen);
    }
}
