using System.Numerics;
using Tallow;
using Tallow.Physics2D;

namespace Morvane.Utils;

/// <summary>Mirrors flat (2D) objects and their physics shapes across their local y axis.</summary>
public static class FlipXExtension
{
    /// <summary>
    /// Negates the local x, then turns the object about z by twice the y component of its local rotation (in
    /// degrees), which is how the 2D art has always been flipped.
    /// </summary>
    public static void FlipX(this Transform target)
    {
        var p = target.localPosition;
        target.localPosition = new Vector3(-p.X, p.Y, p.Z);
        var r = target.localRotation;
        target.localRotation = r * Quat.Euler(0f, 0f, 2f * r.Y);
    }

    public static void FlipX(this PolygonCollider2D target)
    {
        var points = target.GetPath(0);
        for (int i = 0; i < points.Length; i++) points[i].X = -points[i].X;
        target.SetPath(0, points);
    }

    /// <summary>Reverses the motor; its torque limit stays.</summary>
    public static void FlipX(this HingeJoint2D target) => target.motor = Reversed(target.motor);

    public static void FlipX(this BoxCollider2D target) => target.offset = new Vector2(-target.offset.X, target.offset.Y);

    /// <summary>Reverses the motor; its torque limit stays.</summary>
    public static void FlipX(this WheelJoint2D target) => target.motor = Reversed(target.motor);

    static JointMotor2D Reversed(JointMotor2D motor) => new(-motor.motorSpeed, motor.maxMotorTorque);
}
