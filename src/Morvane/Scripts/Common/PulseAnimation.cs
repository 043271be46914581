using System.Numerics;
using Morvane.Core;
using Tallow;
using Tallow.Tweening;

namespace Morvane.Common;

/// <summary>
/// Breathes its object's scale between the authored scale and <see cref="scale"/> times it, endlessly, on scaled
/// time. Each enable starts again from the authored scale, never from wherever the last pulse stopped.
/// </summary>
public class PulseAnimation : BaseMono
{
    const float RandomMin = 0.15f;
    const float RandomMax = 1.0f;

#pragma warning disable CS0649 // set from scene data, never by code
    public float scale = 1.2f;
    /// <summary>Seconds of one half (there or back).</summary>
    public float duration = 0.2f;
    public bool randomStart;
    public Ease ease = Ease.Linear;
#pragma warning restore CS0649
    public Vector3 originalScale;
    public bool setScale;

    /// <summary>Where a random duration comes from; tests hand in a seeded one.</summary>
    public Random Random { get; set; } = Random.Shared;

    public override void DoEnable()
    {
        if (randomStart) duration = RandomMin + (float)Random.NextDouble() * (RandomMax - RandomMin);
        if (!setScale)
        {
            originalScale = transform.localScale;
            setScale = true;
        }
        Pulse();
    }

    public override void DoDisable() => Tweens.Kill(this);

    public override void CleanUp() => Tweens.Kill(this);

    void Pulse()
    {
        Tweens.Kill(this);
        transform.localScale = originalScale;
        transform.TweenScale(originalScale * scale, duration)
            .SetEase(ease)
            .SetLoops(-1, LoopType.Yoyo)
            .SetUpdate(false)
            .SetTarget(this);
    }
}
