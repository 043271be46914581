using System.Numerics;

namespace Morvane.Variables;

/// <summary>A small view over one finger that an input variable carries between components. Every test is false without a finger.</summary>
public class InputHandlerData
{
    public FingerRecord? Finger { get; set; }

    /// <summary>Set and read by the owner; nothing here interprets it.</summary>
    public bool Stopped { get; set; }

    /// <summary>Set and read by the owner; nothing here interprets it.</summary>
    public Vector2 Direction { get; set; }

    public bool IsActive => Finger is not null;

    public bool Down => Finger is not null && Finger.Down;

    public bool Up => Finger is not null && Finger.Up;

    /// <summary>Touching now, and the touch did not begin over the UI.</summary>
    public bool Drag => Finger is not null && !Finger.StartedOverGui && Finger.IsActive;

    public bool Tap => Finger is not null && Finger.Tap;

    public Vector3 GetWorldPosition(float distance) => Finger is null ? Vector3.Zero : Finger.GetWorldPosition(distance);
}
