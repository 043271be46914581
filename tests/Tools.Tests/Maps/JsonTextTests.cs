/*
 * Checks the JSON writer from the bottom up: number nodes first, then objects laid out on one line
 * by JsonText.Inline, then whole documents from JsonText.Write. Exact text is compared where
 * layout is the point. Wrapped or escaped output is parsed back with System.Text.Json instead, so
 * those tests hold the content without pinning each line break.
 */
using System.Text.Json;
using LastElevator.Tools.Maps;

namespace LastElevator.Tools.Tests.Maps;

/// <summary>The writer behind every generated file: fixed precision, stable order, readable lines, valid JSON.</summary>
public class JsonTextTests
{
    /// <summary>
    /// Rounding to four places drops trailing zeros, so 1.00004 becomes 1. The -0.00004 row guards
    /// the sign: it must come out as 0, not as -0.
    /// </summary>
    [Theory]
    [InlineData(0.92f, "0.92")]
    [InlineData(2.575f, "2.575")]
    [InlineData(1.00004f, "1")]
    [InlineData(0.00004f, "0")]
    [InlineData(-0.00004f, "0")]
    [InlineData(-1.5f, "-1.5")]
    [InlineData(0.33333334f, "0.3333")]
    [InlineData(0.66666667f, "0.6667")]
    [InlineData(12f, "12")]
    public void Floats_are_written_in_their_shortest_form_rounded_to_four_places(float value, string expected)
        => Assert.Equal(expected, JNumber.Of(value).Text);

    [Fact]
    public void Numbers_that_are_not_numbers_are_refused()
    {
        // JSON has no literal for NaN or infinity, so these must throw before any text is written,
        // whether they arrive through the constructor or through Of.
        Assert.Throws<MapGenException>(() => new JNumber(double.NaN));
        Assert.Throws<MapGenException>(() => JNumber.Of(float.PositiveInfinity));
    }

    [Fact]
    public void Keys_keep_the_order_they_were_added_in_and_may_not_repeat()
    {
        var o = new JObject().Add("zeta", new JNumber(1L)).Add("alpha", new JNumber(2L)).Add("mid", JNode.True);
        Assert.Equal("{ \"zeta\": 1, \"alpha\": 2, \"mid\": true }", JsonText.Inline(o));
        Assert.Throws<MapGenException>(() => o.Add("alpha", JNode.Null));
    }

    [Fact]
    public void Short_values_stay_on_one_line_long_ones_wrap_and_marked_ones_expand()
    {
        var small = new JObject().Add("name", new JString("Lamp")).Add("position", new JArray([JNumber.Of(0f), JNumber.Of(2.45f), JNumber.Of(-0.5f)]));
        Assert.Equal("{ \"name\": \"Lamp\", \"position\": [0, 2.45, -0.5] }\n", JsonText.Write(small, []));

        var wide = new JObject();
        // Twelve fields of over thirty characters each run to more than 400 columns on one line.
        for (int i = 0; i < 12; i++) wide.Add("field" + i, new JString("a value of some length"));
        var text = JsonText.Write(new JObject { Expand = true }.Add("item", wide), ["A header", "", "of two lines."]);
        var lines = text.Split('\n');
        Assert.Equal(["// A header", "//", "// of two lines."], lines[..3]);
        Assert.All(lines, l => Assert.True(l.Length <= JsonText.Width, $"{l.Length} columns: {l}"));
        Assert.True(lines.Length > 6, "the wide object wrapped");

        // The header lines are comments, which JsonDocument rejects unless told to skip them.
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var item = doc.RootElement.GetProperty("item");
        Assert.Equal(Enumerable.Range(0, 12).Select(i => "field" + i), item.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void Strings_are_escaped_so_the_file_stays_valid_json()
    {
        var o = new JObject().Add("text", new JString("a \"quote\", a back\\slash,\na line and a \u0001"));
        using var doc = JsonDocument.Parse(JsonText.Write(o, []));
        Assert.Equal("a \"quote\", a back\\slash,\na line and a \u0001", doc.RootElement.GetProperty("text").GetString());
    }
}
