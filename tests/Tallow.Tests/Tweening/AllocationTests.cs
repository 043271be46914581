/*
 * Guards the rule that a tween update makes no garbage once its tweens have started. Each test
 * sets up its tweens, lets them run once outside the measured span, then compares the thread's
 * allocated bytes before and after further updates. The first test uses many kinds of endless
 * tween together, and the second replays one kept sequence.
 */
using System.Numerics;
using Tallow.Tweening;

namespace Tallow.Tests.Tweening;

public class AllocationTests : EngineTest
{
    /// <summary>
    /// The counters are static so that the callbacks using them capture nothing. They are never
    /// reset, so the test compares differences.
    /// </summary>
    static int updates;
    static int callbacks;
    static void CountUpdate() => updates++;

    [Fact]
    public void Running_tweens_allocate_nothing_per_update()
    {
        var values = new float[60];
        var colors = new Color[20];
        var turns = new Quaternion[20];
        for (int i = 0; i < values.Length; i++)
        {
            // Each lambda needs its own copy of the index. Capturing i would make them all share
            // the loop variable, which ends past the last element.
            int k = i;
            Tweens.To(() => values[k], v => values[k] = v, 10f, 5f).SetLoops(-1, LoopType.Yoyo).OnUpdate(CountUpdate);
        }
        for (int i = 0; i < 20; i++)
        {
            int k = i;
            Tweens.To(() => colors[k], c => colors[k] = c, Color.red, 3f).SetEase(Ease.InOutElastic).SetLoops(-1);
            Tweens.To(() => turns[k], q => turns[k] = q, Quat.Euler(0, 120, 0), 4f).SetEase(Ease.OutBounce).SetLoops(-1);
        }
        for (int i = 0; i < 60; i++)
        {
            var t = new GameObject("crate " + i).transform;
            t.TweenMove(new Vector3(i, 1, 0), 2f).SetLoops(-1, LoopType.Yoyo).SetUpdate(i % 2 == 0);
        }
        for (int i = 0; i < 20; i++)
        {
            var t = new GameObject("lamp " + i).transform;
            Tweens.Sequence()
                .Append(t.TweenScale(2f, 0.5f))
                .AppendCallback(static () => callbacks++)
                .Join(t.TweenRotateBy(new Vector3(0, 90, 0), 0.5f))
                .Insert(0.2f, t.TweenLocalMoveY(3f, 0.4f))
                .SetLoops(-1, LoopType.Yoyo);
        }
        // These wait at least 1000 seconds while the test runs for about two, so they stay pending
        // and cost only their wait. Any callbacks counted therefore come from the sequences.
        for (int i = 0; i < 20; i++)
            Tweens.DelayedCall(1000f + i, static () => callbacks++);

        const float dt = 1f / 60f;
        for (int i = 0; i < 30; i++) Tweens.ManualUpdate(dt, dt);   // warm-up: every tween has started
        // 60 floats, 20 colours, 20 rotations, 60 moves, 20 sequences and 20 delayed calls make
        // 200. Tweens inside a sequence are not counted separately.
        Assert.Equal(200, Tweens.ActiveCount);
        int updatesBefore = updates, callbacksBefore = callbacks;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Tweens.ManualUpdate(dt, dt);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(200, Tweens.ActiveCount);
        // Only the 60 float tweens carry CountUpdate, and each must call it once per update.
        Assert.Equal(60 * 100, updates - updatesBefore);
        Assert.True(callbacks > callbacksBefore);                // the sequences went round their callbacks
    }

    [Fact]
    public void A_kept_tween_rests_off_the_running_list_and_replays_from_fresh_start_values_without_allocating()
    {
        var box = new GameObject("box").transform;
        int done = 0;
        Action onDone = () => done++;
        var press = Tweens.Sequence()
            .Append(box.TweenScale(0.5f, 0.2f))
            .Append(box.TweenScale(1f, 0.2f))
            .SetAutoKill(false)
            .OnComplete(onDone);
        // With auto-kill off, stopping takes the sequence off the running list but leaves it
        // active, so it can be restarted later.
        press.Stop();
        const float dt = 0.05f;
        Tweens.ManualUpdate(dt, dt);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.True(press.IsActive());
        Assert.False(press.IsPlaying());

        // Ten steps of 0.05 cover 0.5 seconds, a little more than the 0.4 the sequence lasts, so
        // rounding cannot leave it unfinished.
        void Play()
        {
            press.Restart();
            for (int i = 0; i < 10; i++) Tweens.ManualUpdate(dt, dt);
        }
        Play();
        Assert.Equal((1, 0), (done, Tweens.ActiveCount));
        box.localScale = new Vector3(3f);    // the next play starts from wherever the box is now

        long before = GC.GetAllocatedBytesForCurrentThread();
        press.Restart();
        // Four steps are 0.2 seconds, the end of the first half, where the scale must be 0.5 even
        // though this play began at 3.
        for (int i = 0; i < 4; i++) Tweens.ManualUpdate(dt, dt);
        float halfway = box.localScale.X;
        for (int i = 0; i < 6; i++) Tweens.ManualUpdate(dt, dt);
        for (int i = 0; i < 5; i++) Play();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0.5f, halfway, 3);
        // One play before measuring, one in two parts and five more make 7.
        Assert.Equal(7, done);
        Assert.Equal(Vector3.One, box.localScale);

        // Stopped mid-play: no callback; completing runs it and the tween still waits; a kill ends it for good.
        press.Restart();
        Tweens.ManualUpdate(dt, dt);
        press.Stop();
        for (int i = 0; i < 10; i++) Tweens.ManualUpdate(dt, dt);
        Assert.Equal(7, done);
        press.Restart();
        // Complete runs the callback, raising the count to 8, but the tween stays active because
        // auto-kill is off. After Kill, Restart has no effect and the count stays at 8.
        press.Complete();
        Assert.Equal((8, true), (done, press.IsActive()));
        press.Kill();
        press.Restart();
        Tweens.ManualUpdate(dt, dt);
        Assert.Equal((8, false, 0), (done, press.IsActive(), Tweens.ActiveCount));
    }
}
