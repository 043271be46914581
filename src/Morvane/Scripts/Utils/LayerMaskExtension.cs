using Tallow;

namespace Morvane.Utils;

public static class LayerMaskExtension
{
    /// <summary>The layer index of a mask that holds exactly one layer.</summary>
    public static int ToSceneObjectLayer(this LayerMask layerMask) => (int)(float)Math.Log(layerMask.value, 2);
}
