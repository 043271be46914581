/*
 * Checks three motion components by stepping simulated frames and reading transforms: a pulsing
 * scale, a rotator and a follower. A pulse is driven by tweens, so each pulse test calls
 * StartTicker before building one with Pulse and advancing time with Frames. The rotator and
 * follower tests run without a ticker. Expected values follow from frame count times Dt, so
 * changing Dt, the duration or the scales means working them out again.
 */
using System.Numerics;
using Game.Tests.Core;
using Morvane.Common;
using Morvane.Core;
using Tallow;
using Tallow.Tests;
using Tallow.Tweening;

namespace Game.Tests.Common;

public class MotionTests : EngineTest
{
    /// <summary>
    /// Five frames make 0.25 s, half of the 0.5 s pulse duration, and twenty make one second; the
    /// frame counts below rely on this.
    /// </summary>
    const float Dt = 0.05f;

    /// <summary>A ticker with a running driver, so tweens advance every frame the way they do in the game.</summary>
    void StartTicker()
    {
        // The assertion stops a test early if no driver is running, since a pulse that never
        // advances would otherwise show up only as a wrong scale.
        var ticker = SceneData.NewTicker();
        ticker.SubTick(new CountingEntity("driver"));
        Assert.NotNull(ticker.Driver);
    }

    /// <summary>
    /// Builds a pulse between scale 2 and 2 × 1.5 = 3. The optional callback runs last, so a test
    /// can override these settings.
    /// </summary>
    PulseAnimation Pulse(Action<PulseAnimation>? wire = null) => SceneData.Create<PulseAnimation>("Pulse", p =>
    {
        p.transform.localScale = new Vector3(2f);
        p.scale = 1.5f;
        p.duration = 0.5f;
        wire?.Invoke(p);
    });

    /// <summary>
    /// X may be off by up to 0.001, but the three axes must match exactly, so a pulse that distorts
    /// the object fails.
    /// </summary>
    static void AssertScale(float expected, PulseAnimation p)
    {
        var s = p.transform.localScale;
        Assert.True(MathF.Abs(s.X - expected) < 1e-3f && s.X == s.Y && s.Y == s.Z, $"expected {expected}, got {s}");
    }

    [Fact]
    public void A_pulse_swings_between_the_authored_scale_and_its_multiple_and_back()
    {
        StartTicker();
        var p = Pulse();

        // Each leg lasts 0.5 s, so steps of 0.25 s read 2.5 half way up, 3 at the peak, 2.5 half
        // way down and 2 at the end.
        Frames(5, Dt);
        AssertScale(2.5f, p);
        Frames(5, Dt);
        AssertScale(3f, p);
        Frames(5, Dt);
        AssertScale(2.5f, p); // on its way back
        Frames(5, Dt);
        AssertScale(2f, p);
    }

    [Fact]
    public void A_pulse_stands_still_at_time_scale_zero_while_a_rotator_keeps_turning()
    {
        StartTicker();
        var p = Pulse();
        Frames(5, Dt);

        // Stopped at scale 2.5, half way up, where any further progress would be visible.
        Time.timeScale = 0f;
        var r = SceneData.Create<Rotator>("Fan", f => { f.speed = 90f; f.axis = Vector3.UnitY; });
        Frames(20, Dt); // one second of real time

        AssertScale(2.5f, p);
        var forward = r.transform.forward;
        // 90 degrees per second for one second about Y swings forward from +Z to +X, which shows
        // that the rotator ignores the time scale.
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), Vector3.Normalize(forward)) < 0.02f, $"forward {forward}");
    }

    [Fact]
    public void A_pulse_switched_off_half_way_starts_again_from_the_authored_scale()
    {
        StartTicker();
        var p = Pulse();
        Frames(5, Dt);
        AssertScale(2.5f, p);

        p.gameObject.SetActive(false);
        Frames(3, Dt);
        AssertScale(2.5f, p); // nothing runs while it is off
        Assert.False(Tweens.IsTweening(p));

        p.gameObject.SetActive(true);
        // No frame has run since enabling, so the reset to 2 comes from enabling itself. Without
        // it the half-way 2.5 would become the new base.
        AssertScale(2f, p);
        Frames(5, Dt);
        AssertScale(2.5f, p);
        Assert.Equal(new Vector3(2f), p.originalScale);
    }

    [Fact]
    public void A_random_start_draws_a_new_duration_in_range_on_every_enable()
    {
        StartTicker();
        // The fixed seed makes the draws repeatable, so the check for distinct durations cannot
        // fail by chance.
        var p = Pulse(x => { x.randomStart = true; x.Random = new Random(3); });
        var durations = new List<float> { p.duration };
        for (int i = 0; i < 5; i++)
        {
            p.gameObject.SetActive(false);
            p.gameObject.SetActive(true);
            durations.Add(p.duration);
        }

        Assert.All(durations, d => Assert.InRange(d, 0.15f, 1.0f));
        Assert.Equal(durations.Count, durations.Distinct().Count());
    }

    [Fact]
    public void A_destroyed_pulse_leaves_no_tween_behind()
    {
        StartTicker();
        var p = Pulse();
        Frames(2, Dt);

        Tallow.Object.Destroy(p.gameObject);
        Frames(2, Dt);

        Assert.False(Tweens.IsTweening(p));
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(Space.World)]
    [InlineData(Space.Self)]
    public void A_rotator_turns_about_its_axis_in_the_chosen_space(Space space)
    {
        // Rolled a quarter turn about Z, so its own up axis lies flat and differs from the world's.
        var r = SceneData.Create<Rotator>("Wheel", f =>
        {
            f.transform.rotation = Quat.Euler(0f, 0f, 90f);
            f.speed = 45f;
            f.axis = Vector3.UnitY;
            f.space = space;
        });

        Frames(20, Dt); // 45 degrees per second for one second

        var forward = r.transform.forward;
        // The roll lays the wheel's own up axis along world X. Turning about world Y keeps forward
        // level (Y = 0), while turning about its own axis keeps X at 0. In both cases 45 degrees
        // leaves a component of 0.7071.
        if (space == Space.World) Assert.True(MathF.Abs(forward.Y) < 1e-3f && MathF.Abs(MathF.Abs(forward.X) - 0.7071f) < 1e-3f, $"forward {forward}");
        else Assert.True(MathF.Abs(forward.X) < 1e-3f && MathF.Abs(MathF.Abs(forward.Y) - 0.7071f) < 1e-3f, $"forward {forward}");
    }

    [Fact]
    public void A_follower_keeps_its_offset_from_a_moving_target_and_its_own_rotation()
    {
        var target = new GameObject("Player").transform;
        target.position = new Vector3(1f, 2f, 3f);
        var turn = Quat.Euler(0f, 33f, 0f);
        var follower = SceneData.Create<KeepFollow>("Shadow", f =>
        {
            f.target = target;
            f.offset = new Vector3(0f, 1f, -2f);
            f.transform.rotation = turn;
        });

        Frame();
        Assert.Equal(new Vector3(1f, 3f, 1f), follower.transform.position);

        target.position = new Vector3(-4f, 0f, 0f);
        // The target's turn must not rotate the offset: (-4, 0, 0) + (0, 1, -2) gives (-4, 1, -2),
        // and the follower keeps its own rotation.
        target.rotation = Quat.Euler(0f, 90f, 0f);
        Frame();
        Assert.Equal(new Vector3(-4f, 1f, -2f), follower.transform.position);
        Assert.Equal(turn, follower.transform.rotation);
    }
}
