using System.Numerics;
using Tallow;
using Tallow.Physics;

namespace LastElevator.Sandbox;

/// <summary>
/// A beam from this object along its +Z to the first solid thing it meets, drawn by a line renderer, with a
/// glowing dot where it lands. It shimmers a little so it reads as light rather than a painted stripe.
/// </summary>
public sealed class LaserBeam : Behaviour
{
    public LineRenderer? line;
    public float maxLength = 20f;
    /// <summary>Moved to where the beam lands (a small emissive blob), if set.</summary>
    public Transform? impact;
    public float width = 0.025f;
    public float shimmer = 0.35f;
    public float shimmerRate = 23f;
    public LayerMask mask = Physics.DefaultRaycastLayers;

    public Vector3 endPoint { get; private set; }

    protected override void Awake()
    {
        if (!line) line = GetComponent<LineRenderer>();
        if (line)
        {
            line!.useWorldSpace = true;
            line.positionCount = 2;
        }
    }

    protected override void LateUpdate()
    {
        var origin = transform.position;
        var dir = transform.forward;
        endPoint = Physics.Raycast(origin, dir, out var hit, maxLength, mask, QueryTriggerInteraction.Ignore)
            ? hit.point
            : origin + dir * maxLength;
        if (line)
        {
            var l = line!;
            l.SetPosition(0, origin);
            l.SetPosition(1, endPoint);
            float t = Time.time * shimmerRate;
            l.widthMultiplier = 1f + shimmer * (0.5f * MathF.Sin(t) + 0.5f * MathF.Sin(t * 2.7f + 1.3f));
            l.startWidth = width;
            l.endWidth = width;
        }
        if (impact) impact!.position = endPoint - dir * 0.01f;
    }
}
