using Tallow;

namespace Morvane.ObjectPooling;

/// <summary>One pooled template and how many copies of it to make in advance.</summary>
[Serializable]
public class PoolData
{
    public GameObject? template;
    public int preSpawn;
}
