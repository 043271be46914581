using Tallow.Physics;

namespace Tallow.Navigation;

/// <summary>
/// Something solid that moves in play and must open and close the walk grid: a door leaf, a gate, a shutter. With
/// <see cref="carving"/> its colliders (on its object and below) are left out of the bake; instead, while a collider
/// is enabled, its object active and the obstacle enabled, the cells under it and within the agent's radius of it are
/// cut out of the grid wherever it stands now. Moving it (an animator swinging the leaf), switching a collider off or
/// the object off gives the cells back. The grid sees a change at the start of the next frame, at the cost of the
/// cells around the obstacle only; agents whose way it changes plan again.
/// </summary>
/// <remarks>
/// Place the obstacle before the grid is baked (in the scene's data, as the door templates do): a collider that was
/// baked as a wall before the obstacle was added stays in the grid until the next bake.
/// </remarks>
public sealed class NavMeshObstacle : Behaviour
{
    /// <summary>Cut the obstacle out of the grid as it moves; off, its colliders are baked like any other.</summary>
    public bool carving = true;

    internal int registration = -1;
    /// <summary>The grid the footprint below was carved into; another grid (a new bake) means it is gone.</summary>
    internal NavGrid? carvedInto;
    /// <summary>Carved cells as <c>node * 2 + (under it ? 1 : 0)</c>.</summary>
    internal readonly List<int> carved = new(64);
    /// <summary>The colliders the footprint was made from, and the shape build of each then.</summary>
    internal readonly List<Collider> carvedFrom = new(2);
    internal readonly List<int> carvedBuilds = new(2);

    protected override void OnEnable() => Engine.Current.GetOrAddSystem<NavMeshSystem>().AddObstacle(this);

    protected override void OnDisable()
    {
        if (Engine.HasCurrent) Engine.Current.GetOrAddSystem<NavMeshSystem>().RemoveObstacle(this);
    }
}
