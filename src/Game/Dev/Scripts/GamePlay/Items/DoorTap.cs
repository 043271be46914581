using System.Collections;
using System.Numerics;
using Morvane.Core;
using Tallow;
using Tallow.Animation;
using Tallow.Physics;
using Tallow.Tweening;

namespace Dev.Scripts.GamePlay.Items;

/// <summary>
/// A chained door that gives way after enough blows. Each blow before the last rattles the chain; the last one
/// opens the door and drops the chain to its fallen pose.
/// </summary>
/// <remarks>
/// Blows come faster than a rattle lasts. One rattle runs at a time: a new blow only restarts its timer, and the
/// chain always rattles around, and comes back to, the pose it had before the first blow.
/// </remarks>
public class DoorTap : ActivatableObject
{
    public const float FallSeconds = 1f;

#pragma warning disable CS0649 // set from scene data, never by code
    public int tapsRequired = 10;
    public Animator? animator;
    public Transform? chain;
    public Transform? chain1;
    public float shakeDuration = 1f;
    public float shakeMagnitude = 0.1f;
#pragma warning restore CS0649
    public int currentTaps;
    public bool isComplete;
    public bool isFalling;
    public float elapsed;

    Vector3 chainRest;
    bool chainRestKnown;
    Coroutine? shaking;

    /// <summary>Where the rattle's offsets come from; tests give it a seed.</summary>
    public Random Random { get; set; } = Random.Shared;

    public bool IsShaking => shaking != null && !shaking.isDone;

    public override void ActivateJob()
    {
        if (isComplete) return;
        currentTaps++;
        if (currentTaps < tapsRequired)
        {
            if (chain) Shake();
            var sfx = StageElement.Sfx;
            if (sfx) sfx!.PlayAudioOneShot(sfx.SoundManager.ChainedDoor);
            return;
        }

        isComplete = true;
        StageElement.SetUsable(gameObject, false);
        StageElement.PlayOpen(animator, this, nameof(animator));
        if (chain)
        {
            StopShake();
            if (!chain1) MissingReference.Report(this, nameof(chain1));
            else
            {
                isFalling = true;
                chain!.TweenMove(chain1!.position, FallSeconds).SetUpdate(false);
                chain!.TweenRotateQuaternion(chain1.rotation, FallSeconds).SetUpdate(false);
            }
        }
        var body = GetComponent<Collider>();
        if (body) body!.enabled = false;
    }

    void Shake()
    {
        if (!chainRestKnown)
        {
            chainRest = chain!.localPosition;
            chainRestKnown = true;
        }
        elapsed = 0f;
        if (!IsShaking) shaking = StartCoroutine(ShakeRoutine());
    }

    IEnumerator ShakeRoutine()
    {
        while (elapsed < shakeDuration)
        {
            if (!chain) break;
            float r1 = Random.NextSingle() * 2f - 1f, r2 = Random.NextSingle() * 2f - 1f;
            chain!.localPosition = new Vector3(chainRest.X + r1 * shakeMagnitude, chainRest.Y + r2 * shakeMagnitude, chainRest.Z);
            elapsed += Time.deltaTime;
            yield return null;
        }
        if (chain) chain!.localPosition = chainRest;
        shaking = null;
    }

    /// <summary>Ends a rattle at once with the chain back at rest.</summary>
    void StopShake()
    {
        if (shaking != null)
        {
            StopCoroutine(shaking);
            shaking = null;
        }
        if (chainRestKnown && chain) chain!.localPosition = chainRest;
    }

    // Switched off mid-rattle the routine dies with the object; the chain must not stay where it was thrown.
    public override void DoDisable()
    {
        if (IsShaking) StopShake();
    }
}
