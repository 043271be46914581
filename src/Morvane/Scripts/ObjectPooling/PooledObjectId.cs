using Tallow;

namespace Morvane.ObjectPooling;

/// <summary>Added by the pool to every copy it makes; names the template, which is also the copy's queue.</summary>
public class PooledObjectId : MonoBehaviour
{
    public GameObject? template;
}
