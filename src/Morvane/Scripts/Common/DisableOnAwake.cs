using Tallow;

namespace Morvane.Common;

/// <summary>Switches its object off as soon as it is created (objects authored visible for editing).</summary>
public class DisableOnAwake : MonoBehaviour
{
    protected override void Awake() => gameObject.SetActive(false);
}
