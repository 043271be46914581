using Morvane.Core;
using Morvane.Variables;

namespace Dev.Scripts.DataType;

/// <summary>The player's tuning: walking speed, jump strength, look sensitivity and the pitch bounds.</summary>
public class PlayerIndex : BaseSO
{
#pragma warning disable CS0649 // set from asset data, never by code
    /// <summary>Walking speed, in units per second.</summary>
    public float speed;
    public float jumpAmount;
    /// <summary>The look sensitivity the settings popup edits.</summary>
    public FloatVariable? sensitivityIndex;
    /// <summary>Pitch bounds of the eyes, in degrees; the minimum lies below the maximum.</summary>
    public float maxVerticalAngle;
    public float minVerticalAngle;
#pragma warning restore CS0649

    /// <summary>Read from the setting each time, so a change applies at once; zero without one.</summary>
    public float rotationSpeed => sensitivityIndex ? sensitivityIndex!.Value : 0f;
}
