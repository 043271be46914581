/*
 * Covers the life of a single tween: start, delay, easing, pause, completion, callbacks, errors
 * and the static defaults. Tests create tweens through Tweens.To and its relatives, which register
 * them at once, then step them with Tick, or with ManualUpdate where scaled and unscaled time must
 * differ. A tween reads its start value at its first update after any delay, writes through its
 * setter, and leaves the active count once it completes. The default ease and clock are static, so
 * a change reaches tweens made afterwards.
 */
using System.Numerics;
using Tallow.Tweening;

namespace Tallow.Tests.Tweening;

public class TweenTests : EngineTest
{
    float x;

    static void Tick(float dt) => Tweens.ManualUpdate(dt, dt);

    /// <summary>
    /// The ease is set here because the default is OutQuad. A later SetEase on the result replaces
    /// it.
    /// </summary>
    Tweener<float> LinearX(float end, float duration) => Tweens.To(() => x, v => x = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Float_tween_runs_to_its_end_then_completes_after_the_final_value_is_set()
    {
        // NaN cannot equal 8, so the check below also fails if the callback never runs.
        float valueSeenByComplete = float.NaN;
        int completes = 0, kills = 0;
        var t = LinearX(8f, 1f).OnComplete(() => { completes++; valueSeenByComplete = x; }).OnKill(() => kills++);
        Assert.Equal(1, Tweens.ActiveCount);

        var seen = new List<float>();
        for (int i = 0; i < 4; i++) { Tick(0.25f); seen.Add(x); }

        Assert.Equal([2f, 4f, 6f, 8f], seen);
        Assert.Equal(1, completes);
        Assert.Equal(8f, valueSeenByComplete);
        Assert.Equal(1, kills);
        Assert.False(t.IsActive());
        Assert.Equal(0, Tweens.ActiveCount);

        // One more step after the end shows that a finished tween does not complete twice.
        Tick(0.25f);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Default_ease_is_out_quad_and_applies_to_tweens_made_after_it_changes()
    {
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        float a = 0f, b = 0f, c = 0f;
        Tweens.To(() => a, v => a = v, 1f, 1f);
        Tweens.DefaultEase = Ease.InQuad;
        Tweens.To(() => b, v => b = v, 1f, 1f);
        Tweens.To(() => c, v => c = v, 1f, 1f).SetEase(Ease.Linear);
        // At half time OutQuad gives 0.75 and InQuad 0.25. The first tween keeps the ease that was
        // the default when it was made.
        Tick(0.5f);
        Assert.Equal(0.75f, a, 5);
        Assert.Equal(0.25f, b, 5);
        Assert.Equal(0.5f, c, 5);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_ends_not_when_the_tween_is_made()
    {
        x = 0f;
        int starts = 0;
        var t = LinearX(10f, 1f).SetDelay(1f).OnStart(() => starts++);

        Tick(0.5f);
        Assert.Equal(0, starts);
        Assert.Equal(0f, t.ElapsedPercentage);
        x = 4f;                      // moved by someone else during the delay

        Tick(0.5f);                  // delay over, the tween starts here from 4
        Assert.Equal(1, starts);
        Assert.Equal(4f, x);
        Assert.Equal(4f, t.StartValue);

        // Halfway from 4 to 10 is 7. With the start read at creation it would be 5.
        Tick(0.5f);
        Assert.Equal(7f, x, 5);
        Assert.Equal(0.5f, t.ElapsedPercentage, 5);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Time_left_over_from_the_delay_moves_the_tween_in_the_same_update()
    {
        LinearX(10f, 1f).SetDelay(0.25f);
        // The delay uses 0.25 of the step and the other 0.5 moves the tween, so no time is lost at
        // the border.
        Tick(0.75f);
        Assert.Equal(5f, x, 5);
    }

    [Theory]
    [InlineData(0f, 0f, 1)]        // even an update with no time completes it
    [InlineData(0.1f, 0f, 1)]
    [InlineData(0.25f, 0.5f, 2)]   // with a delay: completes as the delay ends
    public void Zero_length_tween_completes_on_its_first_update(float dt, float delay, int expectedTicks)
    {
        int completes = 0;
        var t = LinearX(3f, 0f).SetDelay(delay).OnComplete(() => completes++);
        int ticks = 0;
        // The limit of 20 ends the loop if the tween never completes, which matters most for the
        // row with a step of 0. With the 0.5 delay, two steps of 0.25 are needed.
        while (t.IsActive() && ticks < 20) { Tick(dt); ticks++; }

        Assert.Equal(expectedTicks, ticks);
        Assert.Equal(3f, x);
        Assert.Equal(1, completes);
        // With a length of 0 a plain elapsed / duration would be 0 / 0. A finished tween has to
        // report 1.
        Assert.Equal(1f, t.ElapsedPercentage);
    }

    [Fact]
    public void Scaled_tween_stands_still_at_time_scale_zero_while_unscaled_one_moves()
    {
        float scaled = 0f, unscaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);

        // The first argument is scaled time and the second unscaled, so this is a frame with the
        // time scale at zero.
        Tweens.ManualUpdate(0f, 0.25f);
        Tweens.ManualUpdate(0f, 0.25f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 5);

        Tweens.ManualUpdate(0.25f, 0f);
        Assert.Equal(0.25f, scaled, 5);
        Assert.Equal(0.5f, unscaled, 5);
    }

    [Fact]
    public void Default_unscaled_setting_applies_to_new_tweens()
    {
        Assert.False(Tweens.DefaultUnscaled);
        Tweens.DefaultUnscaled = true;
        LinearX(1f, 1f);
        // Only unscaled time passes here, so x moves just because the new tween took over the
        // changed default.
        Tweens.ManualUpdate(0f, 0.5f);
        Assert.Equal(0.5f, x, 5);
    }

    [Fact]
    public void Delayed_call_runs_on_unscaled_time_by_default()
    {
        int unscaledCalls = 0, scaledCalls = 0;
        Tweens.DelayedCall(0.5f, () => unscaledCalls++);
        Tweens.DelayedCall(0.5f, () => scaledCalls++, unscaled: false);

        Tweens.ManualUpdate(0f, 0.3f);
        Assert.Equal(0, unscaledCalls);
        Tweens.ManualUpdate(0f, 0.3f);
        Assert.Equal(1, unscaledCalls);
        Assert.Equal(0, scaledCalls);

        // Now only scaled time passes: 0.6 is beyond the 0.5 delay, so the second call runs. The
        // steps that follow show that neither call repeats.
        Tweens.ManualUpdate(0.6f, 0f);
        Assert.Equal(1, scaledCalls);
        for (int i = 0; i < 5; i++) Tick(1f);
        Assert.Equal(1, unscaledCalls);
        Assert.Equal(1, scaledCalls);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Paused_tween_holds_its_value_until_played_again()
    {
        var t = LinearX(1f, 1f);
        Tick(0.25f);
        t.Pause();
        Assert.False(t.IsPlaying());
        Assert.True(t.IsActive());
        Tick(0.5f);
        Assert.Equal(0.25f, x, 5);
        t.Play();
        Assert.True(t.IsPlaying());
        Tick(0.5f);
        // Only the two played stretches count, 0.25 + 0.5. The 0.5 s spent paused is not made up
        // for.
        Assert.Equal(0.75f, x, 5);
    }

    [Fact]
    public void Vector_rotation_and_colour_tweens_interpolate_their_own_way()
    {
        var v = Vector3.Zero;
        var q = Quaternion.Identity;
        var c = Color.black;
        var v2 = Vector2.One;
        Tweens.To(() => v, n => v = n, new Vector3(2, 4, -6), 1f).SetEase(Ease.Linear);
        Tweens.To(() => q, n => q = n, Quat.Euler(0, 90, 0), 1f).SetEase(Ease.Linear);
        Tweens.To(() => c, n => c = n, new Color(1, 0.5f, 0, 0), 1f).SetEase(Ease.Linear);
        Tweens.To(() => v2, n => v2 = n, new Vector2(3, -1), 1f).SetEase(Ease.Linear);

        // Halves of these numbers are exact in floating point, so vectors and colours are compared
        // without tolerance. The rotation is compared by angle, and the colour's alpha goes from 1
        // to 0 with the other channels.
        Tick(0.5f);
        Assert.Equal(new Vector3(1, 2, -3), v);
        Assert.Equal(45f, Quat.Angle(Quaternion.Identity, q), 3);
        Assert.Equal(45f, Quat.ToEuler(q).Y, 3);
        Assert.Equal(new Color(0.5f, 0.25f, 0, 0.5f), c);
        Assert.Equal(new Vector2(2, 0), v2);

        Tick(0.5f);
        // The last step must set the given end rotation itself, since this comparison allows no
        // rounding left over from interpolation.
        Assert.Equal(Quat.Euler(0, 90, 0), q);
    }

    [Fact]
    public void Overshooting_ease_goes_past_the_end_value_mid_way()
    {
        LinearX(10f, 1f).SetEase(Ease.OutBack);
        Tick(0.5f);
        // OutBack at 0.5 is 1 - 2.70158 * 0.125 + 1.70158 * 0.25 = 1.0876975, so x passes 10
        // before it settles there.
        Assert.Equal(10.876975f, x, 3);
        Tick(0.5f);
        Assert.Equal(10f, x);
    }

    [Fact]
    public void Virtual_tween_hands_each_value_to_its_callback()
    {
        var values = new List<float>();
        Tweens.Virtual(2f, 4f, 1f, values.Add).SetEase(Ease.Linear);
        Tick(0.5f);
        Tick(0.5f);
        Assert.Equal([3f, 4f], values);
    }

    [Fact]
    public void Relative_tween_adds_its_end_value_to_the_start()
    {
        x = 3f;
        var t = LinearX(2f, 1f).SetRelative();
        // The change comes after SetRelative but before the first update, so the end is 5 + 2 = 7.
        // Fixing the end at creation would give 5.
        x = 5f;
        Tick(1f);
        Assert.Equal(7f, x);
        Assert.Equal(7f, t.EndValue);
    }

    [Fact]
    public void Throwing_callback_is_logged_and_the_tween_goes_on()
    {
        int updates = 0;
        LinearX(1f, 1f).OnUpdate(() => { updates++; throw new InvalidOperationException("boom"); });
        Tick(0.5f);
        Tick(0.5f);
        Assert.Equal(2, updates);
        Assert.Equal(1f, x);
        // One entry for each update: the exception is caught every time and does not stop later
        // updates or the final value.
        Assert.Equal(2, log.Errors.Count(e => e.Contains("boom")));
    }

    [Fact]
    public void Throwing_setter_kills_only_its_own_tween()
    {
        int kills = 0;
        // The setter fails at the first update, which kills this tween and still calls OnKill. The
        // single log entry shows that it is not tried again, while the tween made after it runs to
        // its end.
        Tweens.To(() => 0f, _ => throw new InvalidOperationException("bad setter"), 1f, 1f).OnKill(() => kills++);
        LinearX(1f, 1f);
        Tick(0.5f);
        Tick(0.5f);
        Assert.Equal(1, kills);
        Assert.Equal(1f, x);
        Assert.Single(log.Errors, e => e.Contains("bad setter"));
    }

    [Fact]
    public void Elapsed_percentage_counts_every_loop_but_not_the_delay()
    {
        var t = LinearX(1f, 1f).SetDelay(1f).SetLoops(4);
        Tick(1f);
        Assert.Equal(0f, t.ElapsedPercentage);
        Tick(1f);
        Assert.Equal(0.25f, t.ElapsedPercentage, 5);
        Tick(1.5f);
        // Four loops of 1 s make 4 s in all, and 2.5 s of them have passed since the delay: 2.5 /
        // 4 = 0.625.
        Assert.Equal(0.625f, t.ElapsedPercentage, 5);
    }

    [Fact]
    public void Engine_reset_drops_every_tween_and_restores_the_defaults()
    {
        LinearX(1f, 1f);
        Tweens.DefaultEase = Ease.InBounce;
        Tweens.DefaultUnscaled = true;
        Assert.Equal(1, Tweens.ActiveCount);

        // Creating and disposing another engine is the reset under test. It has to clear the
        // static tween list and defaults, or they would leak into whatever runs next.
        Engine.Create(platform, new EngineOptions { DataDirectory = dataDir, AssetsDirectory = TestPaths.Assets }).Dispose();

        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        Assert.False(Tweens.DefaultUnscaled);
        Tick(1f);
        Assert.Equal(0f, x);
    }
}
