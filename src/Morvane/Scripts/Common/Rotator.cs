using System.Numerics;
using Tallow;

namespace Morvane.Common;

/// <summary>Spins about an axis on unscaled time, so it keeps turning while the game is paused.</summary>
public class Rotator : MonoBehaviour
{
#pragma warning disable CS0649 // set from scene data, never by code
    /// <summary>Degrees per second.</summary>
    public float speed;
    public Vector3 axis;
    public Space space = Space.Self;
#pragma warning restore CS0649

    protected override void Update() => transform.Rotate(axis, speed * Time.unscaledDeltaTime, space);
}
