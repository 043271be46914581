/*
 * Builds tweens that animate a transform's position, rotation or scale. Methods either hand
 * Tweens.To a getter and a setter over one property, or convert their arguments and call a sibling
 * that does. Nothing is read or written at the call: the getter runs when the tween starts, after
 * its delay, and the setter on each render from then on. SetTarget(t) comes last and ties the
 * tween to the transform, which Tween checks before each render so that the setter isn't run on a
 * destroyed one.
 */
using System.Numerics;

namespace Tallow.Tweening;

/// <summary>Tweens of a transform. Each one targets the transform, so it dies with it and <c>Tweens.Kill(transform)</c> stops it.</summary>
public static class TweenExtensions
{
    // Position --------------------------------------------------------------------------------

    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 end, float duration)
        => Tweens.To(() => t.position, v => t.position = v, end, duration).SetTarget(t);

    /// <summary>
    /// The setter reads the position anew on each render and replaces X alone, so Y and Z keep what
    /// other tweens or code gave them meanwhile. TweenMove writes all three.
    /// </summary>
    public static Tweener<float> TweenMoveX(this Transform t, float end, float duration)
        => Tweens.To(() => t.position.X, x => { var p = t.position; p.X = x; t.position = p; }, end, duration).SetTarget(t);

    public static Tweener<float> TweenMoveY(this Transform t, float end, float duration)
        => Tweens.To(() => t.position.Y, y => { var p = t.position; p.Y = y; t.position = p; }, end, duration).SetTarget(t);

    public static Tweener<float> TweenMoveZ(this Transform t, float end, float duration)
        => Tweens.To(() => t.position.Z, z => { var p = t.position; p.Z = z; t.position = p; }, end, duration).SetTarget(t);

    /// <summary>
    /// The end is in the parent's space, so the path follows a parent that moves during the tween.
    /// </summary>
    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration)
        => Tweens.To(() => t.localPosition, v => t.localPosition = v, end, duration).SetTarget(t);

    public static Tweener<float> TweenLocalMoveX(this Transform t, float end, float duration)
        => Tweens.To(() => t.localPosition.X, x => { var p = t.localPosition; p.X = x; t.localPosition = p; }, end, duration).SetTarget(t);

    public static Tweener<float> TweenLocalMoveY(this Transform t, float end, float duration)
        => Tweens.To(() => t.localPosition.Y, y => { var p = t.localPosition; p.Y = y; t.localPosition = p; }, end, duration).SetTarget(t);

    public static Tweener<float> TweenLocalMoveZ(this Transform t, float end, float duration)
        => Tweens.To(() => t.localPosition.Z, z => { var p = t.localPosition; p.Z = z; t.localPosition = p; }, end, duration).SetTarget(t);

    // Rotation --------------------------------------------------------------------------------

    /// <summary>Turns to the world rotation given as Euler angles, along the shorter arc.</summary>
    public static Tweener<Quaternion> TweenRotate(this Transform t, Vector3 euler, float duration)
        => t.TweenRotateQuaternion(Quat.Euler(euler), duration);

    /// <summary>
    /// Slerp takes the shorter arc: from 0 to 270 degrees about one axis it turns 90 degrees
    /// backwards.
    /// </summary>
    public static Tweener<Quaternion> TweenRotateQuaternion(this Transform t, Quaternion end, float duration)
        => Tweens.To(() => t.rotation, q => t.rotation = q, end, duration).SetTarget(t);

    /// <summary>
    /// The angles become one orientation at the call, so full turns are lost: (0, 360, 0) ends
    /// where (0, 0, 0) does.
    /// </summary>
    public static Tweener<Quaternion> TweenLocalRotate(this Transform t, Vector3 euler, float duration)
        => t.TweenLocalRotateQuaternion(Quat.Euler(euler), duration);

    /// <summary>
    /// With SetRelative the end is multiplied on the right of the start rotation, so it turns about
    /// the transform's own axes.
    /// </summary>
    public static Tweener<Quaternion> TweenLocalRotateQuaternion(this Transform t, Quaternion end, float duration)
        => Tweens.To(() => t.localRotation, q => t.localRotation = q, end, duration).SetTarget(t);

    /// <summary>
    /// Adds <paramref name="euler"/> to the local Euler angles over time. Unlike the rotations above it
    /// takes the long way when asked, so (0, 360, 0) is one full turn.
    /// </summary>
    public static Tweener<Vector3> TweenRotateBy(this Transform t, Vector3 euler, float duration)
        => Tweens.To(() => t.localEulerAngles, e => t.localEulerAngles = e, euler, duration).SetRelative().SetTarget(t);

    // Scale -----------------------------------------------------------------------------------

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration)
        => Tweens.To(() => t.localScale, v => t.localScale = v, end, duration).SetTarget(t);

    /// <summary>
    /// All three axes end equal, whatever the start: from (1, 2, 1) to 3, a linear ease is at (2,
    /// 2.5, 2) halfway.
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float uniform, float duration)
        => t.TweenScale(new Vector3(uniform), duration);

    public static Tweener<float> TweenScaleX(this Transform t, float end, float duration)
        => Tweens.To(() => t.localScale.X, x => { var s = t.localScale; s.X = x; t.localScale = s; }, end, duration).SetTarget(t);

    /// <summary>
    /// Interpolation isn't clamped: going from 1 to 0, an ease value of 1.1 gives a scale of -0.1.
    /// </summary>
    public static Tweener<float> TweenScaleY(this Transform t, float end, float duration)
        => Tweens.To(() => t.localScale.Y, y => { var s = t.localScale; s.Y = y; t.localScale = s; }, end, duration).SetTarget(t);

    /// <summary>
    /// A duration of zero or less still waits for the first render, which evaluates the ease at 1.
    /// </summary>
    public static Tweener<float> TweenScaleZ(this Transform t, float end, float duration)
        => Tweens.To(() => t.localScale.Z, z => { var s = t.localScale; s.Z = z; t.localScale = s; }, end, duration).SetTarget(t);
}
