using Morvane.Core;

namespace Dev.Scripts.GamePlay;

/// <summary>Something the player uses in place, without picking it up: a door, a lever, a button, a pump.</summary>
public abstract class ActivatableObject : BaseMono
{
    public abstract void ActivateJob();
}
