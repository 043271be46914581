/*
 * Pins down how ShortDouble prints, rounds, compares, hashes and converts. The suffix table is
 * chosen by the static SetUnit, so a test that needs another table sets it first, and Dispose goes
 * back to table 0 for the next one. The en-US culture is held for each test because the expected
 * texts use a decimal point; tests of other cultures pass a provider or open a nested
 * CultureScope.
 */
using System.Collections;
using System.Globalization;
using Morvane.DataType;

namespace Game.Tests.DataType;

public sealed class ShortDoubleTests : IDisposable
{
    readonly CultureScope culture = new("en-US");

    public void Dispose()
    {
        // The chosen table outlives the instance, so without this reset the letter table test
        // would depend on the order in which tests run.
        ShortDouble.SetUnit(0);
        culture.Dispose();
    }

    /// <summary>
    /// From 1e15 the suffixes take two letters, and each row starts at its own doubled letter: aa
    /// to az, then bb to bz, cc to cz, dd to dz. So 2e90 is 2az and 1e93 is already 1bb. The unit
    /// is picked before rounding: 999,999 scales to 999.999k and prints as 1000k, not 1m.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(0.5, "0.5")]
    [InlineData(0.004, "0")]
    [InlineData(999, "999")]
    [InlineData(1_000, "1k")]
    [InlineData(1_500, "1.5k")]
    [InlineData(-1_500, "-1.5k")]
    [InlineData(2_500_000, "2.5m")]
    [InlineData(3e9, "3b")]
    [InlineData(4e12, "4t")]
    [InlineData(1e15, "1aa")]
    [InlineData(1e18, "1ab")]
    [InlineData(2e90, "2az")]
    [InlineData(1e93, "1bb")]
    [InlineData(1e168, "1cc")]
    [InlineData(1e240, "1dd")]
    [InlineData(999_999, "1000k")]
    [InlineData(1.7e308, "170dz")]
    [InlineData(double.MaxValue, "179.8dz")]
    public void The_letter_table_scales_by_thousands(double value, string text)
        => Assert.Equal(text, new ShortDouble(value).ToString());

    /// <summary>
    /// Suffixes stop at T, which still covers 9.99e14. From 1e15 the exponent moves in steps of one
    /// rather than three, so 2.5e16 keeps a single digit before the point.
    /// </summary>
    [Theory]
    [InlineData(1_500, "1.5K")]
    [InlineData(2e6, "2M")]
    [InlineData(7e9, "7B")]
    [InlineData(9.99e14, "999T")]
    [InlineData(1e15, "1e15")]
    [InlineData(2.5e16, "2.5e16")]
    [InlineData(-3e100, "-3e100")]
    [InlineData(1.5e308, "1.5e308")]
    [InlineData(0.26, "0.3")]
    public void The_exponent_table_names_powers_of_ten_from_ten_to_the_fifteenth(double value, string text)
    {
        ShortDouble.SetUnit(1);
        Assert.Equal(text, new ShortDouble(value).ToString());
    }

    /// <summary>
    /// Ce is the last suffix and follows Vi by one factor of a thousand, so 5e68 prints as 500Ce.
    /// Case matters: q is 1e15 and Q is 1e18.
    /// </summary>
    [Theory]
    [InlineData(1_500, "1.5k")]
    [InlineData(1e15, "1q")]
    [InlineData(1e18, "1Q")]
    [InlineData(1e21, "1s")]
    [InlineData(1e33, "1d")]
    [InlineData(1e36, "1u")]
    [InlineData(1e39, "1Du")]
    [InlineData(1e45, "1Qu")]
    [InlineData(1e63, "1Vi")]
    [InlineData(1e66, "1Ce")]
    [InlineData(5e68, "500Ce")]
    public void The_named_table_ends_at_Ce(double value, string text)
    {
        // 7 lies outside the numbers 0 to 2 used by the other tests and is expected to give the
        // named suffixes too.
        ShortDouble.SetUnit(7);
        Assert.Equal(text, new ShortDouble(value).ToString());
    }

    [Fact]
    public void Past_the_named_table_the_whole_number_is_printed_as_very_big()
    {
        ShortDouble.SetUnit(2);
        // A double cannot hold 1e69 exactly, so the expected text is the rounded digits padded
        // with zeros, not the exact binary value.
        Assert.Equal("1" + new string('0', 69) + "(VeryBIG)", new ShortDouble(1e69).ToString());
        Assert.Equal("-2" + new string('0', 70) + "(VeryBIG)", new ShortDouble(-2e70).ToString());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Infinities_and_NaN_have_one_text_in_every_table(int table)
    {
        ShortDouble.SetUnit(table);
        foreach (var v in new[] { double.PositiveInfinity, double.NegativeInfinity, double.NaN })
        {
            Assert.Equal("Infinity or NaN", new ShortDouble(v).ToString());
            // An explicit format and provider must not change the fixed text either.
            Assert.Equal("Infinity or NaN", new ShortDouble(v).ToString("0.000", CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void Formats_and_providers_shape_the_number_but_not_the_unit()
    {
        var v = new ShortDouble(1_500);
        // A format alone keeps the unit, while a provider alone, as two lines below, prints the
        // unscaled number.
        Assert.Equal("1.50k", v.ToString("0.00"));
        Assert.Equal("1,5k", v.ToString("0.#", CultureInfo.GetCultureInfo("de-DE")));
        Assert.Equal("1500", v.ToString(CultureInfo.InvariantCulture));
        Assert.Equal("1234,5", new ShortDouble(1234.5).ToString(CultureInfo.GetCultureInfo("fr-FR")));
        using (new CultureScope("de-DE")) Assert.Equal("2,5m", new ShortDouble(2_500_000).ToString());
        // "D" is a standard format for integers only, and the double's own FormatException reaches
        // the caller.
        Assert.Throws<FormatException>(() => v.ToString("D"));
    }

    /// <summary>
    /// Halves go to the even side, so 1.5 and 2.5 both become 2; rounding away from zero would give
    /// 3 for the second.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0)]
    [InlineData(1.5, 2)]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(-1.5, -2)]
    [InlineData(-2.5, -2)]
    public void Round_goes_to_the_even_neighbour(double value, double rounded)
        => Assert.Equal(rounded, new ShortDouble(value).Round.Value);

    [Fact]
    public void Arithmetic_and_helpers_follow_the_double()
    {
        ShortDouble a = 7, b = 2;
        Assert.Equal(9, (a + b).Value);
        Assert.Equal(5, (a - b).Value);
        Assert.Equal(14, (a * b).Value);
        Assert.Equal(3.5, (a / b).Value);
        // The 0 is converted to a ShortDouble first, so this is floating-point division and gives
        // infinity instead of throwing.
        Assert.Equal(double.PositiveInfinity, (a / 0).Value);
        Assert.True(double.IsNaN((new ShortDouble(0) / 0).Value));
        Assert.Equal(3, new ShortDouble(3.7).Floor.Value);
        Assert.Equal(-3, new ShortDouble(-3.7).Ceiling.Value);
        // Truncates towards zero; rounding down would give -4.
        Assert.Equal(-3, new ShortDouble(-3.7).AsInt());
        Assert.Equal(49, a.Pow(2).Value);
        Assert.Equal(0.1f, new ShortDouble(0.1).AsFloat());
        double unwrapped = a;
        Assert.Equal(7, unwrapped);
    }

    /// <summary>
    /// The float 0.3 widened to double is about 0.3000000119, so 0.30000001 is still below it and
    /// counts as false. NaN is false because it is never above anything.
    /// </summary>
    [Theory]
    [InlineData(0.3, false)]
    [InlineData(0.30000001, false)]
    [InlineData(0.31, true)]
    [InlineData(-1, false)]
    [InlineData(double.NaN, false)]
    public void AsBool_is_strictly_above_the_float_threshold(double value, bool expected)
    {
        Assert.Equal(expected, new ShortDouble(value).AsBool());
        Assert.Equal(expected, new ShortDouble(value).True);
    }

    /// <summary>
    /// The operators follow the floating-point rules, but sorting needs a total order, so CompareTo
    /// treats two NaNs as equal and puts NaN even before negative infinity.
    /// </summary>
    [Fact]
    public void Comparison_operators_are_false_with_NaN_while_CompareTo_orders_NaN_first()
    {
        ShortDouble nan = double.NaN, otherNan = double.NaN, one = 1;
        Assert.False(nan > one); Assert.False(nan < one); Assert.False(nan >= otherNan); Assert.False(nan <= one);
        Assert.True(one >= 1); Assert.True(one <= 1);
        Assert.Equal(0, nan.CompareTo(new ShortDouble(double.NaN)));
        Assert.Equal(-1, nan.CompareTo(one));
        Assert.Equal(1, one.CompareTo(nan));
        Assert.Equal(1, new ShortDouble(double.NegativeInfinity).CompareTo(nan));
        Assert.Equal(1, new ShortDouble(5).CompareTo(new ShortDouble(-5)));
        Assert.Equal(-1, new ShortDouble(-5).CompareTo(new ShortDouble(5)));
    }

    [Fact]
    public void Untyped_comparison_takes_ShortDouble_double_and_null_only()
    {
        var five = new ShortDouble(5);
        // The cast to object picks the untyped overload; without it the typed one would be called.
        Assert.Equal(0, five.CompareTo((object)new ShortDouble(5)));
        Assert.Equal(1, five.CompareTo((object)4.0));
        Assert.Equal(-1, five.CompareTo((object)6.0));
        Assert.Equal(1, five.CompareTo(null));
        // A boxed int is refused, although an int converts implicitly where the type is known at
        // compile time.
        Assert.Throws<ArgumentException>(() => five.CompareTo((object)5));
        Assert.Throws<ArgumentException>(() => five.CompareTo("5"));

        // ArrayList sorts through the untyped CompareTo, so this exercises the NaN order in a real
        // sort.
        var list = new ArrayList { new ShortDouble(3), new ShortDouble(double.NaN), new ShortDouble(-1), new ShortDouble(1e20), new ShortDouble(0) };
        list.Sort();
        Assert.Equal(new[] { double.NaN, -1, 0, 3, 1e20 }, list.Cast<ShortDouble>().Select(s => s.Value));
    }

    [Fact]
    public void Equality_counts_NaN_as_equal_and_a_boxed_double_as_different()
    {
        Assert.True(new ShortDouble(double.NaN).Equals(new ShortDouble(double.NaN)));
        Assert.True(new ShortDouble(0.0).Equals(new ShortDouble(-0.0)));
        Assert.False(new ShortDouble(1).Equals(new ShortDouble(2)));
        Assert.True(new ShortDouble(2).Equals((object)new ShortDouble(2)));
        // Without the cast the 2.0 would convert to ShortDouble and compare equal. CompareTo
        // accepts a boxed double, Equals does not.
        Assert.False(new ShortDouble(2).Equals((object)2.0));
        Assert.False(new ShortDouble(2).Equals(null));
    }

    [Fact]
    public void Equal_values_hash_alike_including_both_zeros_and_every_NaN()
    {
        Assert.Equal(0, new ShortDouble(0.0).GetHashCode());
        // Negative zero has its sign bit set, so hashing the raw bits would part two values that
        // Equals calls the same.
        Assert.Equal(0, new ShortDouble(-0.0).GetHashCode());
        // A NaN with different low bits from double.NaN, to show that the payload does not reach
        // the hash.
        var otherNaN = BitConverter.Int64BitsToDouble(0x7FF8_0000_0000_1234);
        Assert.Equal(new ShortDouble(double.NaN).GetHashCode(), new ShortDouble(otherNaN).GetHashCode());
        Assert.Equal(0x7FF00000, new ShortDouble(double.NaN).GetHashCode());
        long bits = BitConverter.DoubleToInt64Bits(1.5);
        // The two halves of the bits are combined with xor: 1.5 is 0x3FF8000000000000, which
        // hashes to 0x3FF80000.
        Assert.Equal((int)bits ^ (int)(bits >> 32), new ShortDouble(1.5).GetHashCode());
        var set = new HashSet<ShortDouble> { 0.0, -0.0, double.NaN, otherNaN, 1 };
        // Five entries collapse to three: one zero, one NaN and 1.
        Assert.Equal(3, set.Count);
    }

    [Fact]
    public void Max_min_and_clamp_pick_the_documented_side_on_ties()
    {
        // The two zeros compare equal but differ in sign, so the sign of the result tells which
        // argument was returned.
        var a = new ShortDouble(-0.0);
        var b = new ShortDouble(0.0);
        Assert.True(double.IsNegative(ShortDouble.Min(a, b).Value), "Min of equal values is a");
        Assert.False(double.IsNegative(ShortDouble.Max(a, b).Value), "Max of equal values is b");
        Assert.Equal(5, ShortDouble.Max(5, 3).Value);
        Assert.Equal(3, ShortDouble.Min(5, 3).Value);
        Assert.Equal(1, ShortDouble.Clamp(0, 1, 4).Value);
        Assert.Equal(4, ShortDouble.Clamp(9, 1, 4).Value);
        Assert.Equal(2, ShortDouble.Clamp(2, 1, 4).Value);
        // NaN comes back as NaN and is not pulled to either bound.
        Assert.True(double.IsNaN(ShortDouble.Clamp(double.NaN, 1, 4).Value));
    }
}
