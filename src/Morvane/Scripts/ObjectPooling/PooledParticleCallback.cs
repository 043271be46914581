using System.Collections;
using Morvane.Core;
using Tallow;

namespace Morvane.ObjectPooling;

/// <summary>Returns a pooled particle effect to its pool once the effect has stopped.</summary>
public class PooledParticleCallback : MonoBehaviour
{
    public Pools? pools;

    /// <summary>Called by the particle system on this object when it stops.</summary>
    public void OnParticleSystemStopped()
    {
        StartCoroutine(IEDespawn());
    }

    IEnumerator IEDespawn()
    {
        // Give the system's own stop handling this frame before the object goes away.
        yield return null;
        if (!pools)
        {
            MissingReference.Report(this, nameof(pools));
            yield break;
        }
        pools!.DeSpawn(gameObject);
    }
}
