using Morvane.Core;

namespace Dev.Scripts.GamePlay;

/// <summary>
/// The item base: something the player picks up with the use button. Concrete items (cards, batteries, cameras,
/// cans) derive from it and say what taking them does.
/// </summary>
public class Item : BaseMono
{
    public virtual void Claim()
    {
    }
}
