using Tallow;

namespace Morvane.DebugUtils;

/// <summary>A debug overlay left in a scene for the editor; it takes itself out as soon as the scene runs.</summary>
public class DebugCanvas : MonoBehaviour
{
    protected override void Start() => Destroy(gameObject);
}
