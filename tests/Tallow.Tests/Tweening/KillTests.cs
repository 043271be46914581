/*
 * Describes what happens to tweens that are killed, completed or cleared, whose object is
 * destroyed, or that are stopped from inside a callback. TX and TY make linear tweens on the
 * fields x and y, and Tick advances time by hand, so the position reached shows exactly when a
 * tween stopped. TX also counts its completions and kills. The later tests ask the same questions
 * of sequences and the tweens nested in them.
 */
using System.Numerics;
using Tallow.Tweening;

namespace Tallow.Tests.Tweening;

public class KillTests : EngineTest
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so these start at zero every
    /// time.
    /// </summary>
    float x, y;
    int completes, kills;

    static void Tick(float dt) => Tweens.ManualUpdate(dt, dt);

    /// <summary>
    /// With linear easing the value follows time directly: TX(10, 1) after 0.25 seconds gives 2.5.
    /// The start value is read through the getter, so a second tween continues from the current x.
    /// </summary>
    Tweener<float> TX(float end, float d) => Tweens.To(() => x, v => x = v, end, d).SetEase(Ease.Linear)
        .OnComplete(() => completes++).OnKill(() => kills++);

    Tweener<float> TY(float end, float d) => Tweens.To(() => y, v => y = v, end, d).SetEase(Ease.Linear);

    public static TheoryData<bool, bool> KillModes() => new() { { false, false }, { false, true }, { true, false }, { true, true } };

    [Theory]
    [MemberData(nameof(KillModes))]
    public void Kill_by_target_or_id_stops_matching_tweens_and_completes_them_when_asked(bool byId, bool complete)
    {
        var owner = new object();
        var a = TX(10f, 1f);
        if (byId) a.SetId("door"); else a.SetTarget(owner);
        // The bystander has both a target and an id, neither matching, so it shows that the kill
        // is selective in either mode.
        var other = TY(10f, 1f).SetTarget(new object()).SetId("window");
        Tick(0.5f);

        // Ids match by value (a different string instance), targets by identity.
        object key = byId ? new string("door".ToCharArray()) : owner;
        Assert.True(Tweens.IsTweening(key));
        Assert.Equal(1, Tweens.Kill(key, complete));

        Assert.False(a.IsActive());
        Assert.True(other.IsActive());
        Assert.False(Tweens.IsTweening(key));
        // Half of one second gives 5. Completing on kill jumps to the end value 10 and runs
        // OnComplete, while OnKill runs once in both modes.
        Assert.Equal(complete ? 10f : 5f, x, 5);
        Assert.Equal(complete ? 1 : 0, completes);
        Assert.Equal(1, kills);
        // The killed tween must stay where it was while the bystander finishes its second half and
        // reaches 10. By then nothing matches the key, so Kill returns 0.
        Tick(0.5f);
        Assert.Equal(complete ? 10f : 5f, x, 5);
        Assert.Equal(10f, y);
        Assert.Equal(0, Tweens.Kill(key));
    }

    [Fact]
    public void Kill_by_value_id_and_static_complete_and_kill_all()
    {
        TX(10f, 1f).SetId(7);
        TY(10f, 1f).SetId(7);
        float z = 0f;
        var third = Tweens.To(() => z, v => z = v, 1f, 1f);

        // Both tweens share the id 7 and are finished at once, so the result is 2. Only TX counts
        // completions, hence 1, and the tween without an id is left running.
        Assert.Equal(2, Tweens.Complete(7));
        Assert.Equal(10f, x);
        Assert.Equal(10f, y);
        Assert.Equal(1, completes);
        Assert.Equal(1, Tweens.ActiveCount);

        Assert.Equal(1, Tweens.KillAll());
        Assert.False(third.IsActive());
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Instance_kill_never_completes_unless_asked_and_complete_kills()
    {
        var a = TX(10f, 1f);
        Tick(0.25f);
        a.Kill();
        a.Kill(true);                       // already dead: nothing more happens
        Assert.Equal(2.5f, x, 5);
        Assert.Equal((0, 1), (completes, kills));

        // The delay has not run out, yet completing still jumps straight to the end value. The
        // kill count rises to 2 because the first tween added one.
        var b = TX(10f, 1f).SetDelay(5f);
        b.Kill(complete: true);
        Assert.Equal(10f, x);
        Assert.Equal((1, 2), (completes, kills));
        Assert.False(b.IsActive());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tween_on_a_destroyed_object_dies_silently(bool destroyDuringDelay)
    {
        var go = new GameObject("lift door");
        int ownKills = 0, ownCompletes = 0;
        var t = go.transform.TweenMove(new Vector3(0, 5, 0), 1f)
            .SetDelay(destroyDuringDelay ? 1f : 0f)
            .OnComplete(() => ownCompletes++).OnKill(() => ownKills++);
        // TweenMove sets the transform as the target by itself, and that link is how the tween can
        // notice the object is gone.
        Assert.Same(go.transform, t.Target);
        Tick(0.25f);

        Object.Destroy(go);
        Frame();                            // the engine destroys it at the end of the frame
        Assert.True(t.IsActive());
        // Destruction alone does not end the tween; the next update finds the dead target and
        // kills it. In the delayed case only about half of the one-second delay has passed, so the
        // check must also run while waiting.
        Tick(0.25f);

        Assert.False(t.IsActive());
        Assert.Equal(0, ownCompletes);
        Assert.Equal(1, ownKills);
        Assert.Empty(log.Errors);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Completing_a_tween_on_a_destroyed_object_does_not_touch_it()
    {
        var go = new GameObject("panel");
        var t = go.transform.TweenScale(2f, 1f).OnComplete(() => completes++);
        Object.DestroyImmediate(go);
        t.Complete();
        Assert.Equal(0, completes);
        Assert.False(t.IsActive());
        // The scale is still 1, so Complete wrote nothing to the destroyed object and ended the
        // tween without OnComplete.
        Assert.Equal(Vector3.One, go.transform.localScale);
    }

    [Fact]
    public void Kill_inside_on_update_stops_at_once()
    {
        Tweener<float>? self = null;
        // The variable is declared before the tween is made because the lambda has to refer to the
        // tween it belongs to.
        self = TX(10f, 1f).OnUpdate(() => { if (x >= 5f) self!.Kill(); });
        Tweener<float>? later = null;
        // Tweens update in the order they were made, so this one kills later before its turn in
        // the same update, and y never moves.
        Tweens.Virtual(0f, 1f, 1f, _ => { }).OnUpdate(() => later!.Kill());
        later = TY(10f, 1f);               // updated after the killer in the same frame

        Tick(0.5f);
        Assert.False(self.IsActive());
        Assert.Equal(5f, x, 5);
        Assert.Equal(0f, y);
        Tick(0.5f);
        Assert.Equal(5f, x, 5);
        Assert.Equal(0f, y);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void Kill_on_the_last_update_prevents_on_complete()
    {
        Tweener<float>? t = null;
        // On the last update the end value is written first, then OnUpdate runs, then OnComplete.
        // A kill in OnUpdate therefore leaves x at 10 but still prevents completion.
        t = TX(10f, 1f).OnUpdate(() => { if (x == 10f) t!.Kill(); });
        Tick(1f);
        Assert.Equal(10f, x);
        Assert.Equal(0, completes);
        Assert.Equal(1, kills);
    }

    [Fact]
    public void Tweens_made_in_callbacks_start_with_the_next_update_and_killing_in_on_complete_is_safe()
    {
        Tweener<float>? follow = null;
        var victim = TY(10f, 2f);
        Tweens.To(() => 0f, _ => { }, 1f, 0.5f).OnComplete(() =>
        {
            // A tween made during an update waits for the next one. After this tick x is still 0,
            // and the next half second brings it to 5.
            follow = Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear);
            victim.Kill();
            Tweens.Kill("nothing");
        });

        Tick(0.5f);
        Assert.NotNull(follow);
        Assert.Equal(0f, x);               // not updated in the frame it was made in
        Assert.False(victim.IsActive());
        Assert.Equal(1, Tweens.ActiveCount);

        Tick(0.5f);
        Assert.Equal(5f, x, 5);
        Assert.True(follow!.IsActive());
    }

    [Fact]
    public void Killing_everything_from_a_callback_stops_the_rest_of_the_frame()
    {
        // KillAll runs in the middle of the update loop, so the loop must cope with its list being
        // emptied and skip the second tween, leaving y at 0.
        TX(10f, 1f).OnUpdate(() => Tweens.KillAll());
        var second = TY(10f, 1f);
        Tick(0.5f);
        Assert.Equal(0f, y);
        Assert.False(second.IsActive());
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens_without_completing_them()
    {
        int childKills = 0, seqCompletes = 0;
        var child = TY(10f, 1f).OnKill(() => childKills++);
        var s = Tweens.Sequence().Append(child).OnComplete(() => seqCompletes++);
        Tick(0.5f);
        // Killing the sequence also kills its child, whose OnKill runs once. The child stays at 5,
        // where the first half second left it.
        s.Kill();
        Assert.False(child.IsActive());
        Assert.Equal(1, childKills);
        Tick(1f);
        Assert.Equal(5f, y, 5);
        Assert.Equal(0, seqCompletes);
    }

    [Fact]
    public void Killing_a_nested_tween_by_target_drops_it_from_its_sequence_which_goes_on()
    {
        var door = new object();
        int seqCompletes = 0;
        var s = Tweens.Sequence()
            .Append(TX(10f, 1f).SetTarget(door))
            .Join(TY(10f, 1f))
            .OnComplete(() => seqCompletes++);
        Tick(0.5f);
        Assert.True(Tweens.IsTweening(door));

        // Kill by target reaches tweens nested in a sequence as well as those on the top level.
        // The sequence then plays on with the remaining one and completes on time.
        Assert.Equal(1, Tweens.Kill(door));
        Tick(0.5f);

        Assert.Equal(5f, x, 5);
        Assert.Equal(10f, y);
        Assert.Equal(1, seqCompletes);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Nested_tween_on_a_destroyed_object_is_skipped_while_the_sequence_goes_on()
    {
        var go = new GameObject("lamp");
        var s = Tweens.Sequence()
            .Append(go.transform.TweenMoveX(4f, 1f).SetEase(Ease.Linear))
            .Append(TY(10f, 1f));
        Tick(0.5f);
        Object.DestroyImmediate(go);
        // The sequence is now at 1.5 seconds, so TY, which starts at 1, is halfway at 5. The dead
        // tween keeps its full second in the timeline and what follows does not move earlier.
        Tick(1f);
        Assert.Equal(5f, y, 5);
        Assert.True(s.IsActive());
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Sequence_killed_by_its_own_callback_stops_at_once()
    {
        Sequence? s = null;
        s = Tweens.Sequence()
            .Append(TX(10f, 1f))
            .AppendCallback(() => s!.Kill())
            .Append(TY(10f, 1f));
        // One step of 3 seconds passes the whole two-second sequence. The parts are still run in
        // order, so the callback at 1 second stops it before TY is touched.
        Tick(3f);
        Assert.Equal(10f, x);
        Assert.Equal(0f, y);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Clear_drops_everything_without_callbacks()
    {
        var a = TX(10f, 1f);
        // Unlike KillAll, Clear does not run OnKill, so the kill count stays at 0. No update came
        // before it, so x is still at its start value.
        Tweens.Clear();
        Assert.False(a.IsActive());
        Assert.Equal(0, kills);
        Assert.Equal(0, Tweens.ActiveCount);
        Tick(1f);
        Assert.Equal(0f, x);
    }
}
