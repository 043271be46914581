using Morvane.Core;

/// <summary>The chasing monster: it walks the walk grid towards the player and ends the run with a jump scare.</summary>
public class SpiderToilet : BaseMono
{
    /// <summary>Stops, goes back to the start position and hides the jump-scare camera.</summary>
    public void Setup()
    {
    }

    public void ResetPosition()
    {
    }

    /// <summary>Restarts the chase from the start position.</summary>
    public void StartMove()
    {
    }

    /// <summary>Stops the chase and plays the jump scare.</summary>
    public void StopMove()
    {
    }

    /// <summary>Makes the body collider a trigger (true) or solid (false).</summary>
    public void SetTrigger(bool value)
    {
    }
}
