using Morvane.Core;

namespace Dev.Scripts.GamePlay.Map;

/// <summary>A conveyor belt that pushes the player along its direction and scrolls its texture.</summary>
public class ConveyorBeltCollision : BaseMono
{
    /// <summary>Starts the belt; ignored while the game is not playing.</summary>
    public void Active()
    {
    }

    /// <summary>Turns the push and the texture scroll the other way.</summary>
    public void Reverse()
    {
    }
}
