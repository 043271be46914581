using Tallow;

namespace Morvane.Utils;

public static class ParticleExtension
{
    /// <summary>Shifts the sorting order of every particle system on the object and its active children by <paramref name="sortingOrder"/>.</summary>
    public static void SetSortingOrder(this ParticleSystem particle, int sortingOrder)
    {
        var systems = particle.GetComponentsInChildren<ParticleSystem>();
        for (int i = 0; i < systems.Length; i++) systems[i].sortingOrder += sortingOrder;
    }

    public static void SetStopAction(this ParticleSystem particle, ParticleSystemStopAction stopAction) => particle.stopAction = stopAction;
}
