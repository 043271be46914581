using System.Numerics;
using Tallow;
using Tallow.Tweening;

namespace Morvane.Utils;

public static class TransformExtensions
{
    public static void RandomRotation(this Transform transform, bool onlyY = false) => transform.rotation = SimpleMath.RandomRotation(onlyY);

    public static void RandomLocalRotation(this Transform transform, bool onlyY = false) => transform.localRotation = SimpleMath.RandomRotation(onlyY);

    /// <summary>Copies, in this order, the world position, the world rotation and the scale (the other's world scale when <paramref name="otherLossyScale"/>).</summary>
    public static void Copy(this Transform transform, Transform other, bool position, bool rotation, bool scale, bool otherLossyScale)
    {
        if (position) transform.position = other.position;
        if (rotation) transform.rotation = other.rotation;
        if (scale) transform.localScale = otherLossyScale ? other.lossyScale : other.localScale;
    }

    /// <summary>Local position zero and local rotation identity; the scale is left alone.</summary>
    public static void ResetLocal(this Transform transform)
    {
        transform.localPosition = Vector3.Zero;
        transform.localRotation = Quaternion.Identity;
    }

    /// <summary>Turns the world rotation, over <paramref name="duration"/> seconds, to face <paramref name="pos"/> in the horizontal plane.</summary>
    public static Tweener<Quaternion> DORotateQuaternionXZ(this Transform transform, Vector3 pos, float duration)
        => transform.TweenRotateQuaternion(SimpleMath.GetRotationXZ(transform.position, pos), duration);

    public static Vector2 position2D(this Transform transform)
    {
        var p = transform.position;
        return new Vector2(p.X, p.Y);
    }

    public static Vector2 localPosition2D(this Transform transform)
    {
        var p = transform.localPosition;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The world box around every renderer on the object and its active children, particles excepted; a box of
    /// zero size at the origin when there is none.
    /// </summary>
    public static Bounds GetBounds(this Transform transform)
    {
        var renderers = transform.GetComponentsInChildren<Renderer>();
        bool any = false;
        var box = new Bounds(Vector3.Zero, Vector3.Zero);
        for (int i = 0; i < renderers.Length; i++)
        {
            if (renderers[i] is ParticleSystem) continue;
            if (!any)
            {
                box = renderers[i].bounds;
                any = true;
            }
            else box.Encapsulate(renderers[i].bounds);
        }
        return box;
    }
}
