using System.Numerics;
using _Root.Scripts.Pattern;
using Dev.Scripts.Controller;
using Morvane.Core;
using Morvane.Utils;
using Tallow;
using Tallow.Physics;
using Tallow.Tweening;

namespace Dev.Scripts.GamePlay.Map;

/// <summary>
/// A box platform that shuttles along x between <see cref="minX"/> and <see cref="maxX"/> while the game plays,
/// and carries the player standing on it. The lever stops it for good at the middle of its range.
/// </summary>
/// <remarks>
/// The player rides along by being moved with the box each frame rather than by becoming its child: a child would
/// be destroyed or switched off together with the box, and the engine gives no word before a destroy in which to
/// let go of it.
/// </remarks>
public class BoxMovement : BaseMono, ICollisionHandler
{
    public const float StopSeconds = 2f;

    public float speed = 2f;
    public bool movingRight;
    public float minX = -9.9f;
    public float maxX = -0.55f;
    public bool isStop;

    Transform? carried;
    Vector3 carriedFrom;

    public bool MovingRight => movingRight;
    public bool IsStop => isStop;
    public float MinX => minX;
    public float MaxX => maxX;

    /// <summary>The player's transform while the box carries it.</summary>
    public Transform? Carried => carried ? carried : null;

    protected override void Start()
    {
        movingRight = SimpleMath.RandomSource.NextSingle() > 0.5f;
    }

    public override void Tick()
    {
        var game = GameController.Instance;
        if (game && game!.isPlaying && !isStop)
        {
            var step = (movingRight ? Vector3.UnitX : -Vector3.UnitX) * (speed * Time.deltaTime);
            transform.Translate(step, Space.Self);
            float x = transform.position.X;
            if (movingRight) { if (x >= maxX) movingRight = false; }
            else if (x <= minX) movingRight = true;
        }
        Carry();
    }

    /// <summary>Moves the rider by however far the box went since the last frame (its own step or the stop tween).</summary>
    void Carry()
    {
        var here = transform.position;
        if (!carried)
        {
            carried = null;
            return;
        }
        var moved = here - carriedFrom;
        carriedFrom = here;
        if (moved != Vector3.Zero) carried!.position += moved;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag(TagName.Player)) return;
        carried = collision.transform;
        carriedFrom = transform.position;
    }

    public void OnCollisionExit(Collision collision)
    {
        if (ReferenceEquals(carried, collision.transform)) carried = null;
    }

    // Switched off (or on its way to being destroyed): the rider stays where it is and is never taken along.
    public override void DoDisable() => carried = null;

    /// <summary>Stops the box for good at the middle of its range.</summary>
    public void StopMove()
    {
        isStop = true;
        transform.TweenMoveX((minX + maxX) / 2f, StopSeconds).SetUpdate(false);
    }
}
