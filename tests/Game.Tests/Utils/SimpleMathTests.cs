/*
 * Checks the SimpleMath helpers by feeding them small figures whose answers can be worked out by
 * hand: distances, lines and planes, circle points, headings, random draws, ids and quaternion
 * steps. Vector and rotation results that carry rounding error go through the two Near overloads,
 * while results expected to be exact use Assert.Equal. The random tests assign a seeded generator
 * to the static SimpleMath.RandomSource before drawing, and seed it again when they need the same
 * sequence twice. The smoothing test depends on the engine clock, so it sets Time.timeScale and
 * calls Frame before it calls the method.
 */
using System.Numerics;
using Morvane.Utils;
using Tallow;
using Tallow.Tests;

namespace Game.Tests.Utils;

public class SimpleMathTests : EngineTest
{
    const float Eps = 1e-4f;

    static void Near(Vector3 expected, Vector3 actual, float eps = Eps)
        => Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Takes the absolute dot product because q and -q are the same rotation. For unit quaternions
    /// the dot is the cosine of half the angle between them, so the default eps of 1e-4 accepts
    /// about 0.028 radians, or 1.6 degrees.
    /// </summary>
    static void Near(Quaternion expected, Quaternion actual, float eps = Eps)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) >= 1f - eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Range_tests_flatten_unless_asked_and_report_the_squared_distance()
    {
        // The point hangs 100 above the origin. Flattened, its distance is 0 and it is in range;
        // with compareY the squared distance is 100 * 100 = 10000, reported even though the test
        // fails.
        var p = new Vector3(0, 100, 0);
        Assert.True(SimpleMath.InRange(p, Vector3.Zero, 1f, out float flat));
        Assert.False(SimpleMath.InRange(p, Vector3.Zero, 1f, out float full, compareY: true));
        Assert.Equal((0f, 10000f), (flat, full));
        Assert.True(SimpleMath.InRange(new Vector3(3, 0, 4), Vector3.Zero, 5f));
        Assert.False(SimpleMath.InRange2D(new Vector2(3, 4.01f), Vector2.Zero, 5f));
        Assert.Equal(25f, SimpleMath.SqrDist(new Vector3(3, 0, 4), Vector3.Zero));
    }

    [Theory]
    [InlineData(2f, false, 1)]
    [InlineData(0.5f, false, -1)]
    [InlineData(1f, false, 1)]
    [InlineData(1.5f, true, -1)]
    public void The_nearest_index_lies_within_the_radius_and_the_later_wins_a_tie(float r, bool compareY, int expected)
    {
        // Both points are 1 away when flattened and about 5.1 away (the root of 26) with height.
        // That is why radius 1 finds the second of the tied pair, and radius 1.5 with compareY
        // finds none and gives -1.
        Vector3[] points = [new(1, 5, 0), new(-1, 5, 0)];
        Assert.Equal(expected, SimpleMath.GetNearestIndex(Vector3.Zero, r, points, compareY));
        Assert.Equal(-1, SimpleMath.GetNearestIndex(Vector3.Zero, 10f, Array.Empty<Vector3>()));
    }

    /// <summary>
    /// The segment runs from x = 0 to x = 10. Result 0 means alongside it, 1 behind the start and 2
    /// beyond the end. The ends differ: the start point itself gives 1, but the end point gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1)]
    [InlineData(10f, 0f, 0f, 0)]
    [InlineData(5f, 0f, 0f, 0)]
    [InlineData(5f, 3f, 0f, 0)]
    [InlineData(11f, 0f, 0f, 2)]
    [InlineData(-1f, 0f, 0f, 1)]
    public void A_point_is_over_behind_or_beyond_a_segment(float x, float y, float z, int expected)
        => Assert.Equal(expected, SimpleMath.PointOnWhichSideOfLineSegment(Vector3.Zero, new Vector3(10, 0, 0), new Vector3(x, y, z)));

    [Fact]
    public void Closest_points_of_two_lines_and_crossing_segments()
    {
        // Parallel lines have no single closest pair, so the call returns false and sets both
        // points to zero.
        Assert.False(SimpleMath.ClosestPointsOnTwoLines(out var p1, out var p2, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitX * 3));
        Assert.Equal((Vector3.Zero, Vector3.Zero), (p1, p2));

        // The first line runs along X and the second rises along Y through (3, 0, 5), so the
        // nearest points share x = 3 and stay 5 apart in z.
        Assert.True(SimpleMath.ClosestPointsOnTwoLines(out p1, out p2, Vector3.Zero, Vector3.UnitX, new Vector3(3, 0, 5), Vector3.UnitY));
        Near(new Vector3(3, 0, 0), p1);
        Near(new Vector3(3, 0, 5), p2);

        Assert.True(SimpleMath.AreLineSegmentsCrossing(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, -1), new Vector3(0, 0, 1)));
        // Passing each other a metre apart still counts: the closest points are not compared.
        Assert.True(SimpleMath.AreLineSegmentsCrossing(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, -1), new Vector3(0, 1, 1)));
        // The infinite lines would meet at x = 3, but the first segment ends at x = 1. The pair
        // after this is parallel and is refused as well.
        Assert.False(SimpleMath.AreLineSegmentsCrossing(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(3, 0, -1), new Vector3(3, 0, 1)));
        Assert.False(SimpleMath.AreLineSegmentsCrossing(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitZ + Vector3.UnitX));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.25f)]
    [InlineData(-3f)]
    public void A_line_meets_a_plane_at_the_same_point_whatever_the_length_of_its_direction(float scale)
    {
        var direction = Vector3.Normalize(new Vector3(1, -1, 0)) * scale;
        // The line starts at y = 4 and the plane lies at y = 1. Falling 3 at 45 degrees also moves
        // 3 along x, hence (3, 1, 0). The scale of -3 gives the same point because a line extends
        // both ways.
        Assert.True(SimpleMath.LinePlaneIntersection(out var hit, new Vector3(0, 4, 0), direction, Vector3.UnitY, new Vector3(0, 1, 0)));
        Near(new Vector3(3, 1, 0), hit);

        // This direction runs parallel to the plane, so there is no hit and the out value is zero.
        Assert.False(SimpleMath.LinePlaneIntersection(out hit, Vector3.Zero, Vector3.UnitX * scale, Vector3.UnitY, Vector3.UnitY));
        Assert.Equal(Vector3.Zero, hit);
    }

    [Fact]
    public void Circle_points_step_around_once_without_repeating_the_first()
    {
        var points = SimpleMath.GetCirclePoint(new Vector3(1, 2, 3), 2f);
        // The default step is 0.1 radian: angles 0, 0.1 and so on up to 6.2 stay below a full turn
        // of about 6.283, which makes 63 points.
        Assert.Equal(63, points.Length);
        Assert.Equal(new Vector3(3, 2, 3), points[0]);
        Near(new Vector3(1 + 2 * MathF.Cos(0.1f), 2, 3 + 2 * MathF.Sin(0.1f)), points[1]);
        Assert.All(points, p => Assert.Equal(2f, Vector3.Distance(p, new Vector3(1, 2, 3)), 3));
        // A step of 2 gives the angles 0, 2, 4 and 6. An infinite step leaves just the starting
        // angle.
        Assert.Equal(4, SimpleMath.GetCirclePoint(Vector3.Zero, 1f, 2f).Length);
        Assert.Single(SimpleMath.GetCirclePoint(Vector3.Zero, 1f, float.PositiveInfinity));
    }

    /// <summary>
    /// The last two steps are positive yet too small. Floats just below a full turn lie about
    /// 4.8e-7 apart, so adding 2e-7, less than half that gap, rounds back to the same angle and a
    /// running sum would never reach the end.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(1e-9f)]
    [InlineData(2e-7f)]
    public void A_circle_step_that_cannot_advance_is_refused(float step)
        => Assert.Throws<ArgumentOutOfRangeException>(() => SimpleMath.GetCirclePoint(Vector3.Zero, 1f, step));

    [Fact]
    public void A_step_just_large_enough_still_ends()
    {
        // Half an ulp of the largest angle below a full turn, rounded up: the sum still advances there.
        var points = SimpleMath.GetCirclePoint(Vector3.Zero, 1f, 1e-4f);
        // Exact arithmetic would give about 62,832 points (6.2832 / 0.0001). The range leaves room
        // for the rounding a float sum gathers over so many additions.
        Assert.InRange(points.Length, 62_000, 63_000);
    }

    [Fact]
    public void Headings_lengths_and_colours()
    {
        // Headings are in degrees, with 0 along +Z and 90 along +X.
        Near(Vector3.UnitX, SimpleMath.DirectionFromAngle(90f));
        Near(Vector3.UnitZ, SimpleMath.DirectionFromAngle(0f));
        // A zero vector has no direction to stretch, so it stays zero instead of turning into NaN.
        Assert.Equal(Vector3.Zero, SimpleMath.SetVectorLength(Vector3.Zero, 5f));
        Near(new Vector3(0, 0, 5), SimpleMath.SetVectorLength(new Vector3(0, 0, 0.1f), 5f));
        // The colour channels give 1 * 0.5 + 0.5 * 1 + 0 * 1 = 1, which fills red, green and blue.
        // The input alphas of 0.2 and 0 play no part: the result is opaque.
        var c = SimpleMath.DotColor(new Color(1f, 0.5f, 0f, 0.2f), new Color(0.5f, 1f, 1f, 0f));
        Assert.Equal(new Color(1f, 1f, 1f, 1f), c);
        // The target is straight overhead, so nothing is left once height is dropped and the
        // identity comes back. In the next case the flat offset is (4, 0, 0), which turns +Z to +X
        // whatever the height of 7.
        Assert.Equal(Quaternion.Identity, SimpleMath.GetRotationXZ(Vector3.Zero, new Vector3(0, 9, 0)));
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, SimpleMath.GetRotationXZ(new Vector3(1, 0, 1), new Vector3(5, 7, 1))));
    }

    [Fact]
    public void Random_operations_draw_from_the_injected_source()
    {
        SimpleMath.RandomSource = new Random(7);
        var first = (SimpleMath.RandomVector3(), SimpleMath.RandomRotation(), SimpleMath.RandomBetween(Vector3.Zero, Vector3.One));
        // Drawing advances the generator, so it must be seeded again. Tuple elements are evaluated
        // left to right, which keeps the order of draws the same in both passes.
        SimpleMath.RandomSource = new Random(7);
        Assert.Equal(first, (SimpleMath.RandomVector3(), SimpleMath.RandomRotation(), SimpleMath.RandomBetween(Vector3.Zero, Vector3.One)));

        for (int i = 0; i < 200; i++)
        {
            var flat = SimpleMath.RandomVector3(zeroY: true);
            Assert.Equal(0f, flat.Y);
            Assert.True(flat.LengthSquared() <= 1f);
            var between = SimpleMath.RandomBetween(new Vector3(1, 1, 1), new Vector3(3, 1, 1));
            Assert.InRange(between.X, 1f, 3f);
            Assert.Equal((1f, 1f), (between.Y, between.Z));
            var turn = SimpleMath.RandomRotation(onlyY: true);
            Assert.Equal(0f, turn.X, 5);
            Assert.Equal(0f, turn.Z, 5);
        }
        Assert.Equal(new Vector3(2, 2, 2), SimpleMath.RandomBetween(new Vector3(2, 2, 2), new Vector3(2, 2, 2)));
    }

    [Theory]
    [InlineData(5, 3, 3)]
    [InlineData(5, 5, 5)]
    [InlineData(5, 9, 5)]
    [InlineData(5, 0, 0)]
    [InlineData(5, -2, 0)]
    [InlineData(0, 3, 0)]
    public void Selecting_at_random_takes_each_position_at_most_once(int size, int count, int expected)
    {
        SimpleMath.RandomSource = new Random(3);
        // The values 10, 11, 12 and so on are distinct, so distinct picks also prove distinct
        // positions. The later comparison with the same range shows that the caller's array is not
        // reordered.
        var items = Enumerable.Range(10, size).ToArray();
        var picked = SimpleMath.SelectRandomFromArray(items, count);
        Assert.Equal(expected, picked.Length);
        Assert.Equal(picked.Length, picked.Distinct().Count());
        Assert.All(picked, p => Assert.Contains(p, items));
        Assert.Equal(Enumerable.Range(10, size), items);

        SimpleMath.RandomSource = new Random(3);
        Assert.Equal(picked, SimpleMath.SelectRandomFromArray(items, count));
    }

    [Fact]
    public void Every_item_can_be_selected()
    {
        SimpleMath.RandomSource = new Random(11);
        var seen = new HashSet<char>();
        // With equal chances, the odds of missing one of four items in 100 single picks are about
        // 1 in 10^12, and the fixed seed makes the outcome repeatable.
        for (int i = 0; i < 100; i++) seen.UnionWith(SimpleMath.SelectRandomFromArray(new[] { 'a', 'b', 'c', 'd' }, 1));
        Assert.Equal(4, seen.Count);
        Assert.Throws<ArgumentNullException>(() => SimpleMath.SelectRandomFromArray<int>(null!, 1));
    }

    [Fact]
    public void A_new_id_is_22_url_safe_characters()
    {
        var ids = Enumerable.Range(0, 50).Select(_ => SimpleMath.NewGuid()).ToList();
        // The 16 bytes of a Guid take 24 base64 characters, two of them padding, which leaves 22.
        // The pattern admits - and _ where plain base64 has + and /.
        Assert.All(ids, id => Assert.Matches("^[A-Za-z0-9_-]{22}$", id));
        Assert.Equal(50, ids.Distinct().Count());
    }

    [Fact]
    public void Rotations_integrate_their_angular_velocity()
    {
        var start = Quat.Euler(10, 20, 30);
        Assert.Equal(start, SimpleMath.IntegrateRotation(start, Vector3.One, 0f));
        // Even with no angular velocity the result is brought back to unit length: a W of 2
        // becomes 1.
        var unnormalised = new Quaternion(0, 0, 0, 2);
        Assert.Equal(Quaternion.Identity, SimpleMath.IntegrateRotation(unnormalised, Vector3.Zero, 0.1f));

        var q = Quaternion.Identity;
        // 1000 steps of 0.001 s at 1 radian per second add up to 1 radian about Y.
        for (int i = 0; i < 1000; i++) q = SimpleMath.IntegrateRotation(q, new Vector3(0, 1, 0), 0.001f);
        Near(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), q, 1e-5f);

        var w = new Vector3(0.3f, -1.2f, 2f);
        // The two conversions undo each other at the same rotation, so the angular velocity must
        // survive the round trip.
        var back = SimpleMath.DerivToAngVel(start, SimpleMath.AngVelToDeriv(start, w));
        Near(w, back);
    }

    [Fact]
    public void Smoothing_a_rotation_stands_still_without_frame_time_and_takes_the_short_way()
    {
        var from = Quaternion.Identity;
        var to = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        // An arbitrary non-zero derivative, so that any change made to it while time stands still
        // would show.
        var deriv = new Quaternion(1, 2, 3, 4);
        Time.timeScale = 0f;
        Frame();
        Assert.Equal(from, SimpleMath.QuaternionSmoothDamp(from, to, ref deriv, 0.2f));
        Assert.Equal(new Quaternion(1, 2, 3, 4), deriv);

        Time.timeScale = 1f;
        deriv = default;
        // The same rotation as the target with its sign flipped. Its dot product with the start is
        // about -0.88, so damping the raw components towards it would take the long way round.
        var negated = new Quaternion(-to.X, -to.Y, -to.Z, -to.W);
        var q = from;
        for (int i = 0; i < 240; i++)
        {
            Frame();
            q = SimpleMath.QuaternionSmoothDamp(q, negated, ref deriv, 0.2f);
            Assert.Equal(1f, q.Length(), 4);
            // The derivative must stay perpendicular to the rotation, since a part along it would
            // change the length instead of turning it.
            Assert.Equal(0f, Quaternion.Dot(q, deriv), 4);
        }
        Near(to, q);
        // Near accepts either sign, so the sign is checked apart: W should end near cos(0.5),
        // about 0.88, and not near its negative.
        Assert.True(q.W > 0f);
    }
}
