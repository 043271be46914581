using Morvane.Core;

namespace Dev.Scripts.GamePlay.Map;

/// <summary>A box platform that shuttles along x and carries the player.</summary>
public class BoxMovement : BaseMono
{
    /// <summary>Stops the box for good at the middle of its range.</summary>
    public void StopMove()
    {
    }
}
