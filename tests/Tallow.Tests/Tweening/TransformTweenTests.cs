/*
 * Checks the tween shortcuts on a transform against the position, scale and rotation it reports,
 * in world and local space. Tests build small parent and child objects, start several tweens on
 * them, step time with Tick and compare within a small tolerance. Tweens that share a transform
 * run together, so a test kills or finishes the old ones before it starts others on the same
 * property.
 */
using System.Numerics;
using Tallow.Tweening;

namespace Tallow.Tests.Tweening;

public class TransformTweenTests : EngineTest
{
    static void Tick(float dt) => Tweens.ManualUpdate(dt, dt);

    static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Move_tweens_change_only_their_own_axis_in_world_or_local_space()
    {
        var parent = new GameObject("car").transform;
        parent.position = new Vector3(10, 0, 0);
        var t = new GameObject("button").transform;
        t.SetParent(parent, false);
        t.localPosition = new Vector3(1, 2, 3);

        t.TweenMoveX(20f, 1f).SetEase(Ease.Linear);          // world x 11 -> 20
        t.TweenLocalMoveY(4f, 1f).SetEase(Ease.Linear);      // local y 2 -> 4
        t.TweenScaleZ(3f, 1f).SetEase(Ease.Linear);
        Tick(0.5f);
        // World x is halfway from 11 to 20 and y is halfway from 2 to 4. Both tweens write to the
        // same position, so either one would undo the other if it set more than its own axis.
        AssertNear(new Vector3(15.5f, 3f, 3f), t.position);
        AssertNear(new Vector3(1, 1, 2), t.localScale);

        Assert.True(Tweens.IsTweening(t));
        // The three tweens are only half done. Left alive, they would go on writing against the
        // ones started next.
        Assert.Equal(3, Tweens.Kill(t));
        t.TweenLocalMove(Vector3.Zero, 1f).SetEase(Ease.Linear);
        t.TweenScale(2f, 1f).SetEase(Ease.Linear);
        Tick(1f);
        AssertNear(new Vector3(10, 0, 0), t.position);
        AssertNear(new Vector3(2, 2, 2), t.localScale);

        t.TweenMove(new Vector3(0, 1, 0), 1f).SetEase(Ease.Linear);
        Tick(1f);
        AssertNear(new Vector3(0, 1, 0), t.position);
    }

    [Fact]
    public void Rotate_takes_the_short_arc_and_rotate_by_can_spin_a_full_turn()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.localEulerAngles = new Vector3(0, 10, 0);
        a.TweenRotate(new Vector3(0, 270, 0), 1f).SetEase(Ease.Linear);   // -90 the short way
        b.TweenRotateBy(new Vector3(0, 360, 0), 1f).SetEase(Ease.Linear);

        Tick(0.5f);
        // From 0 by -90, halfway is -45, which reads as 315. The long way round would read 135.
        Assert.Equal(315f, a.eulerAngles.Y, 2);
        Assert.Equal(190f, b.localEulerAngles.Y, 2);
        Tick(0.5f);
        Assert.Equal(270f, a.eulerAngles.Y, 2);
        Assert.Equal(10f, b.localEulerAngles.Y, 2);
    }

    [Fact]
    public void Local_rotation_tween_works_under_a_turned_parent()
    {
        var parent = new GameObject("p").transform;
        parent.rotation = Quat.Euler(0, 90, 0);
        var t = new GameObject("c").transform;
        t.SetParent(parent, false);
        t.TweenLocalRotate(new Vector3(0, 0, 90), 1f);
        // This second tween on the same rotation is killed before any time passes, so it must
        // leave no trace in the result.
        t.TweenLocalRotateQuaternion(Quat.Euler(0, 0, 90), 1f).SetId("dup").Kill();
        Tick(1f);
        Assert.Equal(0f, Quat.Angle(Quat.Euler(0, 0, 90), t.localRotation), 2);
        // World rotation is the parent's rotation times the local one, in that order.
        Assert.Equal(0f, Quat.Angle(Quat.Euler(0, 90, 0) * Quat.Euler(0, 0, 90), t.rotation), 2);
    }
}
