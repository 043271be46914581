using System.Numerics;
using Tallow.Tweening;

namespace Tallow.Tests.Tweening;

public class AllocationTests : EngineTest
{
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
        for (int i = 0; i < 20; i++)
            Tweens.DelayedCall(1000f + i, static () => callbacks++);

        const float dt = 1f / 60f;
        for (int i = 0; i < 30; i++) Tweens.ManualUpdate(dt, dt);   // warm-up: every tween has started
        Assert.Equal(200, Tweens.ActiveCount);
        int updatesBefore = updates, callbacksBefore = callbacks;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Tweens.ManualUpdate(dt, dt);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(200, Tweens.ActiveCount);
        Assert.Equal(60 * 100, updates - updatesBefore);
        Assert.True(callbacks > callbacksBefore);                // the sequences went round their callbacks
    }
}
