/*
 * Checks the escaping that makes text fit for a log line: control characters, direction marks,
 * line separators and lone surrogates become visible escapes, while ordinary text passes through.
 * Fixed examples pin the exact output, and a sweep over all char values checks the general rule
 * through IsSafe. The last test covers the form that takes a length limit.
 */
namespace Tallow.Tests.Core;

public class LogTextTests
{
    [Theory]
    [InlineData("plain name", "plain name")]
    [InlineData("\u001b[2J\r\n", "\\x1B[2J\\x0D\\x0A")]
    [InlineData("tab\there\0", "tab\\x09here\\x00")]
    [InlineData("del\u007f c1\u0085\u009b", "del\\x7F c1\\x85\\x9B")]
    [InlineData("\u202Egnp.exe", "\\u202Egnp.exe")]
    [InlineData("a\u2066b\u2069c\u200e\u200f\u061c", "a\\u2066b\\u2069c\\u200E\\u200F\\u061C")]
    [InlineData("line\u2028para\u2029", "line\\u2028para\\u2029")]
    [InlineData("pair \ud83d\ude00 kept, Tiếng Việt, Русский", "pair \ud83d\ude00 kept, Tiếng Việt, Русский")]
    [InlineData("back\\slash stays", "back\\slash stays")]
    [InlineData("", "")]
    public void Unsafe_characters_are_written_as_escapes_and_the_rest_is_kept(string input, string expected)
    {
        Assert.Equal(expected, LogText.Escape(input));
        Assert.Equal(expected, LogText.Escape(LogText.Escape(input))); // escaping twice changes nothing
    }

    [Fact]
    public void Lone_surrogates_are_escaped_and_pairs_kept()
    {
        // Built in code: an attribute cannot carry a lone surrogate.
        string input = "lone \ud800 high, lone \udc00 low, end \ud83d", expected = "lone \\uD800 high, lone \\uDC00 low, end \\uD83D";
        Assert.Equal(expected, LogText.Escape(input));
        // The input is low, high, low, high. The middle two form a pair and stay, while the outer
        // two have no partner and are escaped.
        Assert.Equal("\\uDE00\ud83d\ude00\\uD83D", LogText.Escape("\ude00\ud83d\ude00\ud83d"));
    }

    [Fact]
    public void No_single_char_survives_unsafe_and_safe_text_is_not_copied()
    {
        // The counter is an int because a char would wrap from 65535 to 0 and the loop would never
        // end.
        for (int c = 0; c <= char.MaxValue; c++)
        {
            string one = ((char)c).ToString(), escaped = LogText.Escape(one);
            Assert.True(LogText.IsSafe(escaped), $"U+{c:X4} came out as '{escaped}'");
            foreach (char e in escaped)
                Assert.False(char.IsControl(e) || char.IsSurrogate(e), $"U+{c:X4} left U+{(int)e:X4}");
            // When nothing needs escaping the same string instance must come back, so ordinary
            // lines cost no copy.
            if (escaped == one) Assert.Same(one, escaped);
        }
        Assert.Equal("", LogText.Escape(null));
    }

    [Fact]
    public void A_clipped_text_is_cut_before_escaping_and_a_cut_pair_is_escaped()
    {
        Assert.Equal("abc...", LogText.Escape("abcdef", 3));
        // The limit counts input characters: two are kept, although their escapes take eight
        // characters on output.
        Assert.Equal("\\x1B\\x1B...", LogText.Escape("\u001b\u001b\u001b\u001b", 2));
        // The cut after three characters splits the pair. The high half left behind is then alone,
        // which is why the cut has to come before the escaping.
        Assert.Equal("ab\\uD83D...", LogText.Escape("ab\ud83d\ude00", 3));
        Assert.Equal("short", LogText.Escape("short", 200));
    }
}
