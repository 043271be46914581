/*
 * Checks where layout groups, fitters and layout elements place their children, and how Text
 * measures, wraps, aligns and draws its lines. Layout tests build a parent, configure its group,
 * add children, let an Update or Frame run the layout, and compare rects measured from the
 * parent's bottom-left corner. Text tests rely on a fixed measure whose glyph widths are multiples
 * of the font size, so expected numbers can be worked out by hand. They read either the laid-out
 * lines or the draw commands, which differ when lines are truncated.
 */
using System.Numerics;
using Tallow.UI;

namespace Tallow.Tests.UI;

public class LayoutTests : UITest
{
    /// <summary>A child's rect in its parent's space, measured from the parent's bottom-left corner.</summary>
    static Rect InParent(RectTransform child)
    {
        var parent = child.parentRectTransform!;
        // Subtracting world rects keeps the result independent of the child's own anchors and
        // pivot.
        var w = child.GetWorldRect();
        var p = parent.GetWorldRect();
        return new Rect(w.x - p.x, w.y - p.y, w.width, w.height);
    }

    /// <summary>
    /// Adds children in sibling order, so index i is also the place in the layout. With elements
    /// they prefer 100 x 50, whatever their own size; without, only size counts.
    /// </summary>
    static RectTransform[] Children(RectTransform parent, int count, bool withElement, Vector2 size)
    {
        var list = new RectTransform[count];
        for (int i = 0; i < count; i++)
        {
            var c = NewRect("Child" + i, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, size);
            if (withElement)
            {
                var e = c.gameObject.AddComponent<LayoutElement>();
                e.preferredWidth = 100;
                e.preferredHeight = 50;
            }
            list[i] = c;
        }
        return list;
    }

    /// <summary>
    /// The row is 600 x 100 with padding 10 at the sides, 5 above and below, and spacing 10.
    /// Expanded children share 600 - 20 - 20 = 560, so 186.67 each, and are 100 - 10 = 90 high.
    /// Unexpanded ones take 3 x 100 + 20 = 320; centred, the spare 260 is halved and x starts at 10
    /// + 130 = 140. At 80 wide they take 260, and right alignment starts at 600 - 10 - 260 = 330.
    /// </summary>
    public static TheoryData<bool, bool, bool, TextAnchor, float[]> HorizontalCases => new()
    {
        // control size, force expand, children have layout elements (else 80 x 40), alignment; per child x, y, w, h
        { true, true, true, TextAnchor.UpperLeft, new[] { 10f, 5, 186.6667f, 90, 206.6667f, 5, 186.6667f, 90, 403.3333f, 5, 186.6667f, 90 } },
        { true, false, true, TextAnchor.UpperLeft, new[] { 10f, 45, 100, 50, 120, 45, 100, 50, 230, 45, 100, 50 } },
        { true, false, true, TextAnchor.MiddleCenter, new[] { 140f, 25, 100, 50, 250, 25, 100, 50, 360, 25, 100, 50 } },
        { false, false, false, TextAnchor.LowerRight, new[] { 330f, 5, 80, 40, 420, 5, 80, 40, 510, 5, 80, 40 } },
    };

    [Theory]
    [MemberData(nameof(HorizontalCases))]
    public void Horizontal_group_places_children_by_padding_spacing_alignment_and_expansion(bool control, bool expand, bool elements, TextAnchor alignment, float[] expected)
    {
        var canvas = NewCanvas();
        var row = Box("Row", canvas, 0, 0, 600, 100);
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.padding = new RectOffset(10, 10, 5, 5);
        group.spacing = 10;
        group.childControlWidth = group.childControlHeight = control;
        group.childForceExpandWidth = group.childForceExpandHeight = expand;
        group.childAlignment = alignment;
        var kids = Children(row, 3, elements, new Vector2(80, 40));
        Update();
        for (int i = 0; i < 3; i++)
            AssertRect(new Rect(expected[i * 4], expected[i * 4 + 1], expected[i * 4 + 2], expected[i * 4 + 3]), InParent(kids[i]), 2e-3f);
    }

    [Fact]
    public void Vertical_group_stacks_from_the_top_and_reverses_on_request()
    {
        var canvas = NewCanvas();
        var column = Box("Column", canvas, 0, 0, 200, 400);
        var group = column.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 5;
        group.childForceExpandHeight = false;
        group.childAlignment = TextAnchor.UpperCenter;
        // The children have no size of their own, so the height of 50 comes from their layout
        // elements. The first sits at 400 - 50 = 350 and each next one 55 lower.
        var kids = Children(column, 3, true, Vector2.Zero);
        Update();
        AssertRect(new Rect(0, 350, 200, 50), InParent(kids[0]));
        AssertRect(new Rect(0, 295, 200, 50), InParent(kids[1]));
        AssertRect(new Rect(0, 240, 200, 50), InParent(kids[2]));
        Assert.Equal(160f, group.preferredHeight);

        // Only the order flips. The block of 3 x 50 + 2 x 5 = 160 stays at the top.
        group.reverseArrangement = true;
        Update();
        AssertRect(new Rect(0, 240, 200, 50), InParent(kids[0]));
        AssertRect(new Rect(0, 350, 200, 50), InParent(kids[2]));
    }

    /// <summary>
    /// Columns step by 110 and rows by 60, with the top row at 200 - 50 = 150. The start corner
    /// changes the filling order but not where the block lies: from the lower right the first cell
    /// is at x 220, not 300, because the 320 wide block stays on the left.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, new[] { 0f, 150, 110, 150, 220, 150, 0, 90, 110, 90 })]
    [InlineData(GridLayoutGroup.Corner.LowerRight, GridLayoutGroup.Axis.Horizontal, new[] { 220f, 90, 110, 90, 0, 90, 220, 150, 110, 150 })]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, new[] { 0f, 150, 0, 90, 110, 150, 110, 90, 220, 150 })]
    public void Grid_fills_cells_from_its_start_corner(GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis, float[] xy)
    {
        var canvas = NewCanvas();
        var panel = Box("Grid", canvas, 0, 0, 400, 200);
        var grid = panel.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 10);
        grid.startCorner = corner;
        grid.startAxis = axis;
        // Three columns or two rows give the same 3 x 2 block for five children, so the cases
        // differ only in order.
        grid.constraint = axis == GridLayoutGroup.Axis.Horizontal ? GridLayoutGroup.Constraint.FixedColumnCount : GridLayoutGroup.Constraint.FixedRowCount;
        grid.constraintCount = axis == GridLayoutGroup.Axis.Horizontal ? 3 : 2;
        var kids = Children(panel, 5, false, new Vector2(10, 10));
        Update();
        for (int i = 0; i < 5; i++) AssertRect(new Rect(xy[i * 2], xy[i * 2 + 1], 100, 50), InParent(kids[i]));
    }

    [Fact]
    public void Content_size_fitter_grows_with_children_once_per_frame()
    {
        var canvas = NewCanvas();
        var content = NewRect("Content", canvas, new(0, 1), new(1, 1), new(0.5f, 1f), Vector2.Zero, new(0, 0));
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(0, 0, 5, 5);
        group.spacing = 10;
        group.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // Height is padding 5 + 5, four children of 50 and three gaps of 10, which makes 240. A
        // fifth child adds 50 + 10.
        Children(content, 4, true, Vector2.Zero);
        Frame();
        AssertNear(240, content.rect.height);

        // The counter is static, so tests compare it with a value taken beforehand. Idle frames
        // must leave it unchanged.
        int runs = LayoutRebuilder.RebuildCount;
        Frames(3);
        Assert.Equal(runs, LayoutRebuilder.RebuildCount);     // nothing changed: no layout

        // Adding a child and setting its element's sizes are several changes, yet they must be
        // gathered into one rebuild.
        var extra = Children(content, 1, true, Vector2.Zero)[0];
        Frame();
        AssertNear(300, content.rect.height);
        Assert.Equal(runs + 1, LayoutRebuilder.RebuildCount);

        extra.gameObject.SetActive(false);
        Frame();
        AssertNear(240, content.rect.height);
    }

    [Fact]
    public void Layout_element_overrides_sizes_or_leaves_the_layout()
    {
        var canvas = NewCanvas();
        var row = Box("Row", canvas, 0, 0, 500, 100);
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.childForceExpandWidth = false;
        var kids = Children(row, 3, true, Vector2.Zero);
        var wide = kids[1].GetComponent<LayoutElement>()!;
        // Three preferred widths use 300 of 500. The only flexible child gets the rest: 100 + 200
        // = 300.
        wide.flexibleWidth = 1;                                 // takes the spare 200
        Update();
        AssertRect(new Rect(100, 0, 300, 100), InParent(kids[1]), 2e-3f);

        // Child 0 no longer takes space, so child 1 starts at 0 and gets 100 + 300 = 400.
        kids[0].GetComponent<LayoutElement>()!.ignoreLayout = true;
        Frame();
        AssertRect(new Rect(0, 0, 400, 100), InParent(kids[1]), 2e-3f);
        AssertRect(new Rect(400, 0, 100, 100), InParent(kids[2]), 2e-3f);
    }

    [Fact]
    public void Force_rebuild_runs_at_once_and_text_feeds_its_preferred_size()
    {
        var canvas = NewCanvas();
        var label = NewRect("Label", canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        var text = label.gameObject.AddComponent<Text>();
        text.fontSize = 20;
        text.text = "Hello";
        var fitter = label.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        LayoutRebuilder.ForceRebuildLayoutImmediate(label);
        // H 0.6 + e 0.5 + l 0.3 + l 0.3 + o 0.5 = 2.2 sizes wide, one line of 1.2 sizes.
        AssertNear(44, label.rect.width);
        AssertNear(24, label.rect.height);

        // The longer text is (2.2 + 0.3 + 2.2) x 20 = 94 wide. An ordinary Frame picks it up, with
        // no forced rebuild.
        text.text = "Hello Hello";
        Frame();
        AssertNear(94, label.rect.width);
    }
}

/// <summary>
/// Labels use size 10 unless stated, so a glyph of 0.5 sizes is 5 units wide and a line is 12 units
/// high.
/// </summary>
public class TextTests : UITest
{
    static Text Label(Component parent, string s, float w, float h, int size = 10)
    {
        var rt = Box("Label", parent, 0, 0, w, h);
        var t = rt.gameObject.AddComponent<Text>();
        t.fontSize = size;
        t.text = s;
        return t;
    }

    /// <summary>
    /// Returns the lines as laid out, including those that truncation keeps from being drawn;
    /// TextCommands gives the drawn ones.
    /// </summary>
    static List<string> Lines(Text t)
    {
        var list = new List<string>();
        for (int i = 0; i < t.lineCountLaidOut; i++) list.Add(t.GetLine(i).ToString());
        return list;
    }

    /// <summary>
    /// A line exactly as wide as the rect still fits, as the 58 wide case shows. Repeated spaces
    /// inside a line are kept.
    /// </summary>
    [Theory]
    [InlineData("one two three", 50f, new[] { "one two", "three" })]          // 34 wide, then 58 with "three"
    [InlineData("one two three", 58f, new[] { "one two three" })]
    [InlineData("one two three", 200f, new[] { "one two three" })]
    [InlineData("first\nsecond line", 200f, new[] { "first", "second line" })]
    [InlineData("abcdefghij", 25f, new[] { "abcde", "fghij" })]               // a word too long breaks between letters
    [InlineData("a  b", 200f, new[] { "a  b" })]
    [InlineData("", 100f, new[] { "" })]
    public void Lines_wrap_at_the_rect_width(string s, float width, string[] expected)
    {
        var canvas = NewCanvas();
        var t = Label(canvas, s, width, 500);
        Assert.Equal(expected, Lines(t));
    }

    [Fact]
    public void Overflow_keeps_one_line_and_truncate_drops_lines_that_do_not_fit()
    {
        var canvas = NewCanvas();
        var t = Label(canvas, "one two three four", 35, 25);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Single(Lines(t));

        t.horizontalOverflow = HorizontalWrapMode.Wrap;
        // At 35 wide the text needs more than two lines. Two take 24 of the 25 units and a third
        // would need 36, so it is laid out but gets no draw command.
        Update();
        int drawn = TextCommands(t).Count;
        Assert.True(Lines(t).Count > 2);
        Assert.Equal(2, drawn);                                      // 25 high holds two lines of 12
        t.verticalOverflow = VerticalWrapMode.Overflow;
        Update();
        Assert.Equal(Lines(t).Count, TextCommands(t).Count);
    }

    /// <summary>
    /// Gathers one command per drawn line of this label from the batches, so an Update or Frame
    /// must have built the list before.
    /// </summary>
    static List<UIDrawCommand> TextCommands(Text t)
    {
        var list = new List<UIDrawCommand>();
        foreach (var b in Engine.Current.GetOrAddSystem<UISystem>().drawList.Batches)
            foreach (var c in b.Commands)
                if (c.kind == UIDrawKind.Text && ReferenceEquals(c.source, t)) list.Add(c);
        return list;
    }

    /// <summary>
    /// "Hello" is 22 wide, so centring puts it at 100 - 11 = 89 with the line's top at 50 + 6 = 56.
    /// Right alignment starts it at 200 - 22 = 178.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 100f - 11f, 50f + 6f)]
    [InlineData(TextAnchor.LowerRight, 200f - 22f, 12f)]
    public void Alignment_places_lines_inside_the_rect(TextAnchor alignment, float x, float lineTop)
    {
        var canvas = NewCanvas();
        var t = Label(canvas, "Hello", 200, 100);      // 22 wide, lines 12 apart at size 10
        t.alignment = alignment;
        Update();
        var c = Assert.Single(TextCommands(t));
        Assert.Equal("Hello", c.TextSpan.ToString());
        AssertNear(10, c.fontSize);
        AssertNear(new Vector2(x, lineTop - 1f), c.textPosition);   // the glyphs sit centred in the 12-unit line
    }

    [Fact]
    public void Preferred_sizes_measure_the_unwrapped_width_and_the_wrapped_height()
    {
        var canvas = NewCanvas();
        // The preferred width ignores the rect's 50 and gives the full 58, while the height counts
        // the two wrapped lines: 2 x 12 = 24.
        var t = Label(canvas, "one two three", 50, 500);
        AssertNear(58, t.preferredWidth);
        AssertNear(24, t.preferredHeight);
        t.text = "";
        Assert.Equal(0f, t.preferredHeight);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        var canvas = NewCanvas();
        var t = Label(canvas, "Play", 100, 100, 10);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8;
        t.resizeTextMaxSize = 60;
        // Size 52 is 98.8 wide and 53 would be 100.7. At 52 a line is only 62.4 high, so the width
        // decides, before the maximum of 60.
        Update();
        // "Play" is 0.6 + 0.3 + 0.5 + 0.5 = 1.9 sizes wide: 52 fits 100 across, 53 would break the word.
        AssertNear(52, Assert.Single(TextCommands(t)).fontSize);
    }

    [Fact]
    public void Text_scales_with_its_element_and_follows_the_text_measure()
    {
        var canvas = NewCanvas();
        var t = Label(canvas, "Hi", 100, 50, 20);
        t.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        SetWindow(960, 540);
        Update();
        AssertNear(5, Assert.Single(TextCommands(t)).fontSize);  // 20 x 0.5 (element) x 0.5 (canvas)

        // Two letters at the full size of 20 give 40, in the element's own units without either
        // scale. Once the finally block restores the fixed measure, "Hi" is (0.6 + 0.3) x 20 = 18
        // again.
        var wide = new WideMeasure();
        platform.HeadlessUI.TextMeasure = wide;
        try
        {
            AssertNear(40, t.preferredWidth);
        }
        finally { platform.HeadlessUI.TextMeasure = null; }
        AssertNear(18, t.preferredWidth);
    }

    [Fact]
    public void The_platform_renderer_gets_the_list_every_frame_and_a_new_measure_rewraps_what_is_drawn()
    {
        var canvas = NewCanvas();
        var t = Label(canvas, "aaa aaa aaa", 100, 100, 10);   // 51 wide with the fixed measure, 110 with the wide one
        var ui = platform.HeadlessUI;
        Frame();
        Assert.Same(System.drawList, ui.LastList);
        int drawn = ui.ListsDrawn;
        Assert.Single(TextCommands(t));

                // Neither the text nor its rect changes, so the second line can only come from the
                // system noticing the new measure. "aaa aaa" takes 70 of the 100 units.
                ui.TextMeasure = new WideMeasure();
        Frame();
        Assert.Equal(drawn + 1, ui.ListsDrawn);
        Assert.Equal(2, TextCommands(t).Count);

        ui.TextMeasure = null;
        Frame();
        Assert.Single(TextCommands(t));
    }

    /// <summary>
    /// Counts every character, spaces included, as one full font size, which makes text clearly
    /// wider than the fixed measure does.
    /// </summary>
    sealed class WideMeasure : ITextMeasure
    {
        public float MeasureWidth(ReadOnlySpan<char> text, Font? font, float fontSize) => text.Length * fontSize;
        public float LineHeight(Font? font, float fontSize) => fontSize;
    }
}
