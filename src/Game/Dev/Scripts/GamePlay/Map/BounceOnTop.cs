using System.Numerics;
using _Root.Scripts.Pattern;
using Morvane.Core;
using Tallow.Physics;

namespace Dev.Scripts.GamePlay.Map;

/// <summary>A bounce pad: while the player stays in its trigger, every physics step sends the body up at <see cref="bounceForce"/>.</summary>
public class BounceOnTop : BaseMono, ITriggerHandler
{
    /// <summary>Upward speed given, in units per second; the sideways motion is kept.</summary>
    public float bounceForce = 10f;

    public void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(TagName.Player)) return;
        // Objects without a body are not bounced.
        var body = other.gameObject.GetComponent<Rigidbody>();
        if (!body) return;
        var v = body!.velocity;
        body.velocity = new Vector3(v.X, bounceForce, v.Z);
    }
}
