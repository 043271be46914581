/*
 * Pins down how a tween repeats: restarting and mirrored loops, endless loops, early completion
 * and the delay before the first loop. The tests build tweens, mostly over the field x, whose
 * getter gives the start value and whose setter takes each result, then move time by hand through
 * Tick and compare. xUnit creates a new instance for each test, so x begins at 0 unless a test
 * sets it first.
 */
using Tallow.Tweening;

namespace Tallow.Tests.Tweening;

public class LoopTests : EngineTest
{
    float x;

    /// <summary>
    /// The same step goes in as scaled and as unscaled time, so a tween moves alike whichever clock
    /// it reads.
    /// </summary>
    static void Tick(float dt) => Tweens.ManualUpdate(dt, dt);

    Tweener<float> LinearX(float end, float duration) => Tweens.To(() => x, v => x = v, end, duration).SetEase(Ease.Linear);

    // 0 -> 10 over 1 s, sampled every 0.5 s. On a loop boundary the value is the end of the loop just played.
    [Theory]
    [InlineData(LoopType.Restart, 2, new[] { 5f, 10f, 5f, 10f })]
    [InlineData(LoopType.Restart, 3, new[] { 5f, 10f, 5f, 10f, 5f, 10f })]
    [InlineData(LoopType.Yoyo, 2, new[] { 5f, 10f, 5f, 0f })]
    [InlineData(LoopType.Yoyo, 3, new[] { 5f, 10f, 5f, 0f, 5f, 10f })]
    public void Loops_restart_or_come_back_and_complete_after_the_last(LoopType type, int loops, float[] expected)
    {
        int completes = 0;
        var t = LinearX(10f, 1f).SetLoops(loops, type).OnComplete(() => completes++);
        var seen = new List<float>();
        for (int i = 0; i < expected.Length; i++)
        {
            // Checked before each step, so a tween that ends a loop too early fails here and not
            // in the list comparison.
            Assert.True(t.IsActive());
            Tick(0.5f);
            seen.Add(x);
        }
        Assert.Equal(expected, seen);
        Assert.False(t.IsActive());
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Restart_loop_jumps_back_to_the_start_value_read_at_the_first_start()
    {
        x = 2f;
        LinearX(10f, 1f).SetLoops(2);
        Tick(1f);
        x = 100f;                     // not the new start: the loop restarts from 2
        // A quarter of the way from 2 to 10 is 2 + 0.25 * 8 = 4. Reading the start again would
        // give 77.5.
        Tick(0.25f);
        Assert.Equal(4f, x, 5);
    }

    [Fact]
    public void Yoyo_plays_the_ease_backwards_on_the_way_back()
    {
        LinearX(10f, 1f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        // OutQuad is 1 - (1 - t)^2, so 0.25 gives 0.4375 and 0.75 gives 0.9375. Easing the way
        // back afresh would give 5.625 at the second check instead of 9.375.
        Tick(0.25f);
        Assert.Equal(10f * 0.4375f, x, 4);
        Tick(1f);                     // 0.25 into the way back mirrors 0.75 on the way out
        Assert.Equal(10f * 0.9375f, x, 4);
    }

    [Theory]
    [InlineData(LoopType.Restart, 10.25f, 2.5f)]
    [InlineData(LoopType.Restart, 11f, 10f)]
    [InlineData(LoopType.Yoyo, 10.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 11.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 12f, 0f)]
    public void Endless_loops_keep_going(LoopType type, float time, float expected)
    {
        int completes = 0;
        var t = LinearX(10f, 1f).SetLoops(-1, type).OnComplete(() => completes++);
        // Steps of 0.25 are exact in binary, so no time is lost: 11.25 s is 45 steps. That is 0.25
        // into the twelfth loop, which runs backwards under Yoyo, hence 7.5.
        int steps = (int)(time / 0.25f);
        for (int i = 0; i < steps; i++) Tick(0.25f);
        Assert.Equal(expected, x, 4);
        Assert.True(t.IsActive());
        Assert.Equal(0, completes);
    }

    [Fact]
    public void Endless_loop_stays_accurate_after_a_long_time()
    {
        LinearX(10f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        // Three hours at 60 frames a second: a float clock counting up from zero would be seconds off by now.
        const float dt = 1f / 60f;
        const int frames = 3 * 3600 * 60;
        for (int i = 0; i < frames; i++) Tick(dt);

        double now = frames * (double)dt;
        double inCycle = now - Math.Floor(now);          // one out-and-back takes 1 s
        double expected = inCycle < 0.5 ? 20.0 * inCycle : 20.0 * (1.0 - inCycle);
        // The value moves 20 units a second, so a margin of 0.2 allows a drift of about 0.01 s.
        Assert.InRange(x, expected - 0.2, expected + 0.2);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2.25f, 10f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0f)]     // the current loop is on the way back
    [InlineData(LoopType.Yoyo, 2.5f, 10f)]
    public void Completing_an_endless_tween_finishes_the_current_loop_and_stops(LoopType type, float time, float expected)
    {
        int completes = 0, kills = 0;
        var t = LinearX(10f, 1f).SetLoops(-1, type).OnComplete(() => completes++).OnKill(() => kills++);
        for (int i = 0; i < (int)(time / 0.25f); i++) Tick(0.25f);

        t.Complete();

        Assert.Equal(expected, x);
        Assert.Equal(1, completes);
        Assert.Equal(1, kills);
        Assert.False(t.IsActive());
        Tick(0.25f);
        Assert.Equal(expected, x);
    }

    [Fact]
    public void Completing_a_finite_loop_tween_lands_on_the_value_of_its_last_loop()
    {
        var yoyo = LinearX(10f, 1f).SetLoops(4, LoopType.Yoyo);
        Tick(0.5f);
        yoyo.Complete();
        // The fourth Yoyo loop is a way back, so the end is 0 although the tween was completed
        // during its first loop.
        Assert.Equal(0f, x);

        float y = 0f;
        var restart = Tweens.To(() => y, v => y = v, 10f, 1f).SetLoops(3);
        restart.Complete();           // never updated: starts, then completes
        Assert.Equal(10f, y);
    }

    [Fact]
    public void Delay_comes_only_before_the_first_loop()
    {
        LinearX(10f, 1f).SetDelay(1f).SetLoops(2);
        Tick(1.5f);
        Assert.Equal(5f, x, 5);
        // At 2.5 s the second loop is half done. A delay repeated for each loop would leave x at
        // 10 here.
        Tick(1f);
        Assert.Equal(5f, x, 5);
    }
}
