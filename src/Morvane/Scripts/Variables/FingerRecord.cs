using System.Numerics;
using Tallow;

namespace Morvane.Variables;

/// <summary>
/// One finger (or the mouse standing in for finger 0) as the input owner sees it this frame. The engine has no
/// touch records of its own; whoever drives input fills one of these per frame.
/// </summary>
public sealed class FingerRecord
{
    public int Index;
    /// <summary>Touching the screen now.</summary>
    public bool IsActive;
    /// <summary>Was touching in the previous frame.</summary>
    public bool WasActive;
    public Vector2 ScreenPosition;
    public Vector2 LastScreenPosition;
    public Vector2 StartScreenPosition;
    /// <summary>Taps recognised in a row so far.</summary>
    public int TapCount;
    /// <summary>A tap was recognised this frame.</summary>
    public bool Tap;
    /// <summary>The touch began over the UI.</summary>
    public bool StartedOverGui;
    /// <summary>Seconds since the touch began.</summary>
    public float Age;

    /// <summary>The touch began this frame.</summary>
    public bool Down => IsActive && !WasActive;

    /// <summary>The touch ended this frame.</summary>
    public bool Up => !IsActive && WasActive;

    /// <summary>The finger's screen point at <paramref name="distance"/> in front of the camera (the main camera by default); zero without a camera.</summary>
    public Vector3 GetWorldPosition(float distance, Camera? camera = null)
    {
        var cam = camera ? camera : Camera.main;
        if (!cam) return Vector3.Zero;
        return cam!.ScreenToWorldPoint(new Vector3(ScreenPosition, distance));
    }
}
