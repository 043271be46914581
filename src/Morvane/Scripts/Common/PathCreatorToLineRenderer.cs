using Tallow;

namespace Morvane.Common;

/// <summary>Kept for scene data that places it; turning a path into line points is not used by the game.</summary>
public class PathCreatorToLineRenderer : MonoBehaviour
{
    public float segmentDistance = 0.1f;

    public void Setup()
    {
    }
}
