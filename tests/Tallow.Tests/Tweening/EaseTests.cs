/*
 * Pins the easing curves of Easing.Evaluate, which maps progress from 0 to 1 onto an eased
 * fraction. One test compares chosen points with values worked out from the curve formulas, one
 * checks the ends and clamping for each member of the enum, and one checks that Out curves mirror
 * their In partners. A changed formula should fail the first test even if it still meets the other
 * two.
 */
using Tallow.Tweening;

namespace Tallow.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// The rows can be checked by hand. InOutQuad at 0.25 is 2 * 0.25 * 0.25 = 0.125, and InExpo at
    /// 0.5 is 2 to the power -5 = 0.03125. InOutBounce at 0.25 is half of InBounce at 0.5, so
    /// 0.234375 / 2 = 0.1171875. The in-out curves are sampled in both halves where the halves use
    /// different formulas.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.2f, 0.6f)]
    [InlineData(Ease.InOutCirc, 0.75f, 0.9330127f)]
    // Back: overshoot 1.70158 dips below 0 / rises above 1.
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 0.75f, 1.0641366f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.0996818f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.InElastic, 0.9f, -0.25f)]
    [InlineData(Ease.OutElastic, 0.2f, 1.125f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694f)]
    [InlineData(Ease.InOutElastic, 0.75f, 0.9880306f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.75f, 0.9726562f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InBounce, 0.2f, 0.06f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.InOutBounce, 0.75f, 0.8828125f)]
    public void Ease_has_its_known_value(Ease ease, float t, float expected)
    {
        // The last argument is an absolute tolerance, wide enough for single-precision rounding
        // and for expected values written to seven digits.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 2e-5f);
    }

    /// <summary>
    /// The list comes from the enum itself, so a newly added ease is tested without touching this
    /// file.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_exactly_at_one_and_clamps_outside(Ease ease)
    {
        // The ends are compared with no tolerance, because a tween must finish exactly on its
        // target. Some formulas miss by themselves: 2 to the power 10 * (t - 1) is about 0.001 at
        // t = 0, not 0.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // No jump right next to the ends.
        Assert.InRange(Easing.Evaluate(ease, 1e-5f), -0.01f, 0.01f);
        // The margin of 0.01 leaves room for curves that are very steep at an end. InCirc at this
        // point is about 0.9955, since the square root of 2e-5 is about 0.0045.
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-5f), 0.99f, 1.01f);
    }

    /// <summary>
    /// An Out curve is its In curve turned about the centre: out(t) = 1 - in(1 - t). For the
    /// quadratic pair at 0.3, InQuad(0.7) is 0.49 and OutQuad(0.3) is 0.51.
    /// </summary>
    [Fact]
    public void In_and_out_variants_mirror_each_other()
    {
        (Ease inE, Ease outE)[] pairs =
        [
            (Ease.InQuad, Ease.OutQuad), (Ease.InCubic, Ease.OutCubic), (Ease.InQuint, Ease.OutQuint),
            (Ease.InSine, Ease.OutSine), (Ease.InBack, Ease.OutBack), (Ease.InElastic, Ease.OutElastic),
            (Ease.InBounce, Ease.OutBounce), (Ease.InExpo, Ease.OutExpo), (Ease.InCirc, Ease.OutCirc),
        ];
        // Samples run from 0.05 to about 0.95 and stay clear of the ends, which have their own
        // exact test. Four decimals absorb the rounding that builds up in t.
        foreach (var (inE, outE) in pairs)
            for (float t = 0.05f; t < 1f; t += 0.1f)
                Assert.Equal(1f - Easing.Evaluate(inE, 1f - t), Easing.Evaluate(outE, t), 4);
    }
}
