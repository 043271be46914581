using System.Numerics;

namespace Morvane.Utils;

/// <summary>
/// Conversions to the runtime's numerics types. The engine already works in them, so these are copies; they keep
/// call sites that hand values to plain .NET code explicit about it.
/// </summary>
public static class MathExtension
{
    public static Vector3 ToSysVector3(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Quaternion ToSysQuaternion(this Quaternion v) => new(v.X, v.Y, v.Z, v.W);
}
