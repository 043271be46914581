using Morvane.Core;

namespace Dev.Scripts.GamePlay.Toilet;

/// <summary>Marks the television set in the puzzle room; the clips it shows are played by the room's controller.</summary>
public class TelevisionController : BaseMono
{
    protected override void Start()
    {
    }
}
