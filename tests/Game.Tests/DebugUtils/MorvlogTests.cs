/*
 * Checks the text that Morvlog writes to the info and error logs, and the lines its arrow, circle
 * and arc helpers draw. Drawn lines collect in the static DebugLines list, and the gizmo colour is
 * static too, so the constructor resets both before each test. Tests that draw twice either clear
 * the list in between or count on from the earlier total. Geometry is compared within a small
 * tolerance, since the points come from float sines and cosines.
 */
using System.Globalization;
using System.Numerics;
using Morvane.DebugUtils;
using Tallow;
using Tallow.Tests;

namespace Game.Tests.DebugUtils;

public class MorvlogTests : EngineTest
{
    public MorvlogTests()
    {
        DebugLines.Clear();
        Gizmos.color = Color.white;
    }

    public override void Dispose()
    {
        // The gizmo colour test leaves green behind on purpose; this keeps it from reaching other
        // test classes.
        Gizmos.color = Color.white;
        base.Dispose();
    }

    /// <summary>
    /// Fails on no line as well as on two, so each call is shown to write exactly once.
    /// </summary>
    static string Only(IEnumerable<string> lines) => Assert.Single(lines);

    /// <summary>
    /// A separator goes in only when there is already text before it. Leading nulls and empty
    /// strings therefore vanish, while later ones still leave a comma: "a" then null gives "a, ".
    /// Braces come through untouched because the values are not used as a format.
    /// </summary>
    public static TheoryData<object?[], string> Joins => new()
    {
        { [], "" },
        { ["a", null], "a, " },
        { [null, "b"], "b" },
        { ["", null, "b"], "b" },
        { ["a", "", "b"], "a, , b" },
        { ["x", 3, true], "x, 3, True" },
        { ["{0}"], "{0}" },
        { ["{", "}"], "{, }" },
    };

    [Theory]
    [MemberData(nameof(Joins))]
    public void Log_joins_values_with_comma_separators(object?[] values, string expected)
    {
        Morvlog.Log(values);
        Morvlog.LogError(values);
        Assert.Equal(expected, Only(log.Infos));
        Assert.Equal(expected, Only(log.Errors));
    }

    [Fact]
    public void Log_of_a_null_argument_list_writes_an_empty_line()
    {
        // The null becomes the whole argument array, not an array holding one null.
        Morvlog.Log(null);
        Morvlog.LogError(null);
        Assert.Equal("", Only(log.Infos));
        Assert.Equal("", Only(log.Errors));
    }

    /// <summary>
    /// Without a format only the first value is written, so 5 and 6 give "5". A value that itself
    /// looks like a placeholder is not expanded a second time.
    /// </summary>
    [Theory]
    [InlineData("{0}", new object?[] { "{1}" }, "{1}")]
    [InlineData(null, new object?[] { 5 }, "5")]
    [InlineData("", new object?[] { 5, 6 }, "5")]
    [InlineData("{0:00}-{1}", new object?[] { 7, "b" }, "07-b")]
    [InlineData("no placeholders", new object?[] { 1 }, "no placeholders")]
    public void LogFormat_formats_once_and_shows_the_result_verbatim(string? format, object?[] values, string expected)
    {
        Morvlog.LogFormat(format, values);
        Morvlog.LogErrorFormat(format, values);
        Assert.Equal(expected, Only(log.Infos));
        Assert.Equal(expected, Only(log.Errors));
    }

    [Fact]
    public void LogFormat_uses_the_current_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Morvlog.LogFormat("{0}", 1.5);
            Assert.Equal("1,5", Only(log.Infos));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// An open brace, an index past the single argument and a name in place of an index each fail
    /// in formatting, before anything reaches the log.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("{1}")]
    [InlineData("{x}")]
    public void A_bad_format_throws_to_the_caller_and_logs_nothing(string format)
    {
        Assert.Throws<FormatException>(() => Morvlog.LogFormat(format, 1));
        Assert.Throws<FormatException>(() => Morvlog.LogErrorFormat(format, 1));
        Assert.Empty(log.lines);
    }

    // Drawing ------------------------------------------------------------------------------------

    static IReadOnlyList<DebugLine> Lines => DebugLines.Current;

    static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void DrawArrow_draws_shaft_then_two_head_strokes_back_from_the_tip()
    {
        var pos = new Vector3(1, 0, 0);
        var dir = new Vector3(0, 0, 2);
        Morvlog.DrawArrow(pos, dir, 3f, Color.red);

        Assert.Equal(3, Lines.Count);
        Near(pos, Lines[0].start);
        Near(pos + dir, Lines[0].end);
        var tip = pos + dir;
        // The default head is 0.25 long at 20 degrees, about 0.0855 sideways and 0.2349 back. From
        // the tip at (1, 0, 2) the strokes end near x 0.9145 and 1.0855, both at z 1.7651.
        float s = MathF.Sin(20f * MathF.PI / 180f) * 0.25f, c = MathF.Cos(20f * MathF.PI / 180f) * 0.25f;
        Near(tip, Lines[1].start);
        Near(tip + new Vector3(-s, 0, -c), Lines[1].end);
        Near(tip + new Vector3(s, 0, -c), Lines[2].end);
        Assert.All(Lines, l => Assert.False(l.gizmo));
        Assert.All(Lines, l => Assert.Equal(Color.red, l.color));
        // No frame has run, so the expiry time equals the duration that was passed.
        Assert.All(Lines, l => Assert.Equal(3.0, l.expires, 5));

        DebugLines.Clear();
        Morvlog.DrawArrow(pos, dir);
        Assert.All(Lines, l => Assert.Equal(Color.white, l.color));
        Assert.All(Lines, l => Assert.Equal(0.0, l.expires, 5));
    }

    [Fact]
    public void DrawArrowGizmo_with_a_colour_leaves_that_colour_set()
    {
        Morvlog.DrawArrowGizmo(Vector3.Zero, Vector3.UnitX, Color.green, 0.5f, 30f);
        Assert.Equal(3, Lines.Count);
        Assert.All(Lines, l => Assert.True(l.gizmo));
        Assert.All(Lines, l => Assert.Equal(Color.green, l.color));
        Assert.Equal(Color.green, Gizmos.color);
        Assert.Equal(0.5f, Vector3.Distance(Lines[1].start, Lines[1].end), 4);

        Morvlog.DrawArrowGizmo(Vector3.Zero, Vector3.UnitX);
        Assert.Equal(6, Lines.Count);
        // A call without a colour draws in whatever the last coloured call left, so green carries
        // over.
        Assert.Equal(Color.green, Lines[5].color);
    }

    [Fact]
    public void DrawCircle_makes_62_segments_and_a_closing_line_at_the_centre_height()
    {
        var center = new Vector3(0, 2, 0);
        Morvlog.DrawCircle(center, 1f);
        // Steps of 0.1 radian fit 62 times into a full turn of about 6.283, reaching 6.2; one more
        // line closes the gap.
        Assert.Equal(63, Lines.Count);
        Near(new Vector3(1, 2, 0), Lines[0].start);
        Near(new Vector3(MathF.Cos(0.1f), 2, MathF.Sin(0.1f)), Lines[0].end);
        Near(new Vector3(1, 2, 0), Lines[^1].end);
        Assert.All(Lines, l => Assert.Equal(2f, l.start.Y));
        Assert.All(Lines, l => Assert.False(l.gizmo));
    }

    [Fact]
    public void DrawCircleGizmo_with_four_points_draws_a_square()
    {
        Morvlog.DrawCircleGizmo(Vector3.Zero, 2f, 4);
        Assert.Equal(4, Lines.Count);
        Vector3[] corners = [new(2, 0, 0), new(0, 0, 2), new(-2, 0, 0), new(0, 0, -2)];
        for (int i = 0; i < 4; i++)
        {
            Near(corners[i], Lines[i].start);
            Near(corners[(i + 1) % 4], Lines[i].end);
        }
        Assert.All(Lines, l => Assert.True(l.gizmo));

        // The default ring is closed and every segment starts where the previous one ended.
        DebugLines.Clear();
        Morvlog.DrawCircleGizmo(Vector3.Zero, 1f);
        // Either count is accepted; what matters is that the ring has no gaps, which the exact
        // comparisons below check.
        Assert.InRange(Lines.Count, 60, 61);
        for (int i = 1; i < Lines.Count; i++) Assert.Equal(Lines[i - 1].end, Lines[i].start);
        Assert.Equal(Lines[0].start, Lines[^1].end);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void Drawing_counts_of_zero_or_less_draw_nothing(int count)
    {
        Morvlog.DrawCircleGizmo(Vector3.Zero, 1f, count);
        Morvlog.DrawArcGizmo(Vector3.Zero, 1f, 0f, 90f, count, false);
        Morvlog.DrawArcGizmo(Vector3.Zero, 1f, 90f, 0f, count, true);
        // Even the two radii of the arc are left out, not just its segments.
        Assert.Empty(Lines);
    }

    [Fact]
    public void DrawArcGizmo_walks_from_the_first_angle_to_the_second()
    {
        // Angles start at +Z and grow towards +X. Two segments from 90 down to 0 pass through 45
        // degrees, where x and z are both about 0.707, and the two radii come first.
        Morvlog.DrawArcGizmo(Vector3.Zero, 1f, 90f, 0f, 2, false);
        var h = MathF.Sqrt(0.5f);
        Assert.Equal(4, Lines.Count);
        Near(Vector3.Zero, Lines[0].start);
        Near(new Vector3(1, 0, 0), Lines[0].end); // 90 degrees: +X
        Near(new Vector3(0, 0, 1), Lines[1].end); // 0 degrees: +Z
        Near(new Vector3(1, 0, 0), Lines[2].start);
        Near(new Vector3(h, 0, h), Lines[2].end);
        Near(new Vector3(h, 0, h), Lines[3].start);
        Near(new Vector3(0, 0, 1), Lines[3].end);
    }

    [Fact]
    public void DrawArcGizmo_as_arrows_draws_three_lines_per_segment()
    {
        Morvlog.DrawArcGizmo(Vector3.Zero, 1f, 0f, 90f, 3, true);
        // Two radii, then three arrows of a shaft and two head strokes each, 11 lines in all.
        Assert.Equal(2 + 3 * 3, Lines.Count);
    }

    [Fact]
    public void DrawArcGizmo_with_equal_angles_draws_both_radii_and_one_plain_zero_length_line()
    {
        // A zero-length step has no direction for an arrowhead, so the arrow setting and the 8
        // segments are both ignored.
        Morvlog.DrawArcGizmo(Vector3.Zero, 1f, 45f, 45f, 8, true);
        Assert.Equal(3, Lines.Count);
        Assert.Equal(Lines[0].end, Lines[1].end);
        Assert.Equal(Lines[2].start, Lines[2].end);
    }

    [Fact]
    public void DrawArcGizmo_with_a_step_below_float_resolution_still_ends()
    {
        // One degree over int.MaxValue steps is about 5e-10, while floats near 1000 lie about 6e-5
        // apart, so adding the step would not change the angle and a plain loop would never end.
        // About 16,000 distinct floats lie in this range, well under the limit.
        Morvlog.DrawArcGizmo(Vector3.Zero, 1f, 1000f, 1001f, int.MaxValue, false);
        Assert.InRange(Lines.Count, 3, 100_000);
    }
}
