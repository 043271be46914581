/*
 * Covers sequences, which place tweens, gaps and callbacks on one timeline and drive them as a
 * single tween. The tests build children with TX, TY and TZ over the fields x, y and z, add them
 * before any time passes, and step the clock with Tick. They compare sampled values for placement,
 * looping, easing and nesting, and the shared calls list for the order of callbacks. A child
 * belongs to one sequence and must not have started when it is added.
 */
using System.Numerics;
using Tallow.Tweening;

namespace Tallow.Tests.Tweening;

public class SequenceTests : EngineTest
{
    float x, y, z;
    readonly List<string> calls = new();

    static void Tick(float dt) => Tweens.ManualUpdate(dt, dt);

    /// <summary>
    /// Such a tween is live as soon as it is made, so it has to be handed to a sequence before the
    /// next Tick. After that Append throws.
    /// </summary>
    Tweener<float> TX(float end, float d) => Tweens.To(() => x, v => x = v, end, d).SetEase(Ease.Linear);
    Tweener<float> TY(float end, float d) => Tweens.To(() => y, v => y = v, end, d).SetEase(Ease.Linear);
    Tweener<float> TZ(float end, float d) => Tweens.To(() => z, v => z = v, end, d).SetEase(Ease.Linear);

    [Fact]
    public void Append_join_and_insert_place_tweens_on_the_timeline()
    {
        var s = Tweens.Sequence()
            .Append(TX(10f, 1f))          // 0..1
            .Join(TY(10f, 0.5f))          // 0..0.5
            .Append(TX(20f, 1f))          // 1..2, starts from wherever x is at 1
            .Insert(0.5f, TZ(4f, 1f));    // 0.5..1.5
        // The duration is the latest end on the timeline: the two appended tweens reach 2, while
        // the inserted one ends at 1.5 and adds nothing.
        Assert.Equal(2f, s.Duration);

        var seen = new List<Vector3>();
        for (int i = 0; i < 4; i++) { Tick(0.5f); seen.Add(new Vector3(x, y, z)); }

        // At 1.5 s x is halfway from 10 to 20, which holds only if the second x tween reads its
        // start when its turn comes and not when it is made.
        Assert.Equal(
            [new Vector3(5, 10, 0), new Vector3(10, 10, 2), new Vector3(15, 10, 4), new Vector3(20, 10, 4)],
            seen);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Nested_tweens_are_driven_by_the_sequence_only()
    {
        var inner = TX(10f, 1f).SetUpdate(true);
        var s = Tweens.Sequence().Append(inner);
        Tweens.ManualUpdate(0.5f, 0f);   // the sequence is scaled; the tween's own setting no longer counts
        Assert.Equal(5f, x, 5);
        // The child reports itself active, yet the count is 1: a nested tween is not counted
        // beside its sequence.
        Assert.Equal(1, Tweens.ActiveCount);
        Assert.True(inner.IsActive());
        Tweens.ManualUpdate(0.5f, 0f);
        Assert.Equal(10f, x);
        Assert.False(inner.IsActive());
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Intervals_and_delays_shift_the_timeline()
    {
        var s = Tweens.Sequence()
            .Append(TX(10f, 1f))
            .AppendInterval(1f)
            .Append(TY(10f, 1f).SetDelay(0.5f))
            .PrependInterval(1f);
        // The prepended second moves everything later: x plays 1..2, the gap is 2..3, y waits
        // 3..3.5 and plays 3.5..4.5. The child's own delay is part of the length.
        Assert.Equal(4.5f, s.Duration);

        Tick(1.5f);
        Assert.Equal(5f, x, 5);
        Tick(1.5f);                  // 3.0: the interval, then y waits out its own delay
        Assert.Equal(10f, x);
        Assert.Equal(0f, y);
        Tick(1f);
        Assert.Equal(5f, y, 5);
    }

    [Fact]
    public void Callbacks_run_in_timeline_order_frame_by_frame()
    {
        var s = BuildLoggedSequence();
        // Twelve steps of 0.125 are exactly the 1.5 s timeline, so the limit also fails a sequence
        // that ends late. At time 1 the finished child reports first, then the callback, then the
        // next child starts.
        for (int i = 0; i < 12 && s.IsActive(); i++) Tick(0.125f);
        Assert.Equal(["seq start", "cb 0", "A start", "cb 0.25", "A done", "cb 1", "B start", "B done", "seq done", "seq kill"], calls);
    }

    [Fact]
    public void Completing_a_sequence_runs_its_remaining_steps_at_once()
    {
        var s = BuildLoggedSequence();
        Tick(0.125f);
        // The first step has already logged "seq start", "cb 0" and "A start". Clearing them
        // leaves just what Complete itself causes, including the start of B, which had not been
        // reached.
        calls.Clear();
        s.Complete();
        Assert.Equal(["cb 0.25", "A done", "cb 1", "B start", "B done", "seq done", "seq kill"], calls);
        Assert.Equal(10f, x);
        Assert.Equal(10f, y);
    }

    /// <summary>
    /// The timeline is A at 0..1 and B at 1..1.5, with callbacks at 0, 0.25 and 1. The 0.25
    /// callback is added last, so its place in the log shows that time decides the order and not
    /// the order of adding.
    /// </summary>
    Sequence BuildLoggedSequence() => Tweens.Sequence()
        .AppendCallback(() => calls.Add("cb 0"))
        .Append(TX(10f, 1f).OnStart(() => calls.Add("A start")).OnComplete(() => calls.Add("A done")))
        .AppendCallback(() => calls.Add("cb 1"))
        .Append(TY(10f, 0.5f).OnStart(() => calls.Add("B start")).OnComplete(() => calls.Add("B done")))
        .InsertCallback(0.25f, () => calls.Add("cb 0.25"))
        .OnStart(() => calls.Add("seq start"))
        .OnComplete(() => calls.Add("seq done"))
        .OnKill(() => calls.Add("seq kill"));

    [Fact]
    public void Restart_loops_rewind_the_children_and_call_back_again()
    {
        x = 1f;
        int atStart = 0;
        var s = Tweens.Sequence()
            .AppendCallback(() => atStart++)
            .Append(TX(5f, 1f))
            .Append(TX(9f, 1f))
            .SetLoops(2);
        var seen = new List<float>();
        for (int i = 0; i < 8; i++) { Tick(0.5f); seen.Add(x); }
        // The second round begins at 3 again, halfway from the first start of 1 to 5. Reading x
        // afresh at the loop would start from 9 and give 7.
        Assert.Equal([3f, 5f, 7f, 9f, 3f, 5f, 7f, 9f], seen);
        Assert.Equal(2, atStart);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Yoyo_loops_play_the_timeline_backwards()
    {
        var hits = new List<float>();
        var s = Tweens.Sequence()
            .Append(TX(4f, 1f))
            .InsertCallback(0.5f, () => hits.Add(x))
            .Append(TY(4f, 1f))
            .SetLoops(2, LoopType.Yoyo);
        var seen = new List<Vector2>();
        for (int i = 0; i < 8; i++) { Tick(0.5f); seen.Add(new Vector2(x, y)); }
        // From the fifth sample the timeline runs from 2 back to 0, so y unwinds fully before x
        // begins to move. The sample at 2.5 s equals the one at 1.5 s.
        Assert.Equal(
            [new(2, 0), new(4, 0), new(4, 2), new(4, 4), new(4, 2), new(4, 0), new(2, 0), new(0, 0)],
            seen);
        Assert.Equal([2f, 2f], hits);  // passed on the way out and on the way back
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Endless_sequence_calls_back_once_per_loop_for_a_long_time()
    {
        int passes = 0;
        var s = Tweens.Sequence()
            .Append(TX(10f, 1f))
            .InsertCallback(0.5f, () => passes++)
            .SetLoops(-1, LoopType.Yoyo);
        for (int i = 0; i < 100; i++) Tick(0.25f);       // 25 s: well past the point where the clock is wound back
        // The callback sits in the middle of a 1 s loop and is passed once in either direction, so
        // 25 s give 25 calls. Loop 25 runs forwards, which is why x stands at 10.
        Assert.Equal(25, passes);
        Assert.Equal(10f, x);
        Tick(0.25f);                                      // loop 26 runs backwards
        Assert.Equal(7.5f, x, 5);
        Tick(0.25f);
        Assert.Equal(26, passes);
        Assert.True(s.IsActive());
    }

    [Fact]
    public void Sequence_delay_and_ease_shape_the_whole_timeline()
    {
        // The ease bends the time of the whole 2 s timeline. One second after the delay is
        // progress 0.5, InQuad makes it 0.25, and that is 0.5 s on the timeline: x halfway, y not
        // begun.
        Tweens.Sequence().Append(TX(10f, 1f)).Append(TY(10f, 1f)).SetDelay(1f).SetEase(Ease.InQuad);
        Tick(1f);
        Assert.Equal(0f, x);
        Tick(1f);                     // half the time, a quarter of the timeline
        Assert.Equal(5f, x, 4);
        Assert.Equal(0f, y);
    }

    [Fact]
    public void Sequences_nest()
    {
        var inner = Tweens.Sequence().Append(TX(2f, 1f)).SetLoops(2, LoopType.Yoyo);
        var outer = Tweens.Sequence().Append(inner).Append(TY(1f, 1f));
        // The inner sequence counts with both of its loops, 2 * 1 s, and the last tween adds 1 s.
        Assert.Equal(3f, outer.Duration);
        var seen = new List<Vector2>();
        for (int i = 0; i < 6; i++) { Tick(0.5f); seen.Add(new Vector2(x, y)); }
        Assert.Equal([new(1, 0), new(2, 0), new(1, 0), new(0, 0), new(0, 0.5f), new(0, 1)], seen);
    }

    [Fact]
    public void A_sequence_refuses_changes_after_it_starts_and_tweens_that_already_run()
    {
        var running = TX(1f, 1f);
        Tick(0.1f);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(running));

        var child = TY(1f, 1f);
        var s = Tweens.Sequence().Append(child);
        // The child already belongs to s, so a second owner is refused even though no time has
        // passed yet.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(child));
        Assert.Throws<InvalidOperationException>(() => s.Append(s));
        Tick(0.1f);
        Assert.Throws<InvalidOperationException>(() => s.Append(TZ(1f, 1f)));
        Assert.Throws<InvalidOperationException>(() => s.AppendInterval(1f));
    }

    [Fact]
    public void Empty_or_callback_only_sequence_completes_on_its_first_update()
    {
        int calls0 = 0, completes = 0;
        Tweens.Sequence().AppendCallback(() => calls0++).OnComplete(() => completes++);
        // The timeline has no length, so a step of zero is enough to run the callback, complete
        // the sequence and remove it.
        Tick(0f);
        Assert.Equal(1, calls0);
        Assert.Equal(1, completes);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
