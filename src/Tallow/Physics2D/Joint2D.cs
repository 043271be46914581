using System.Numerics;

namespace Tallow.Physics2D;

/// <summary>The drive of a joint: the speed it aims for and the most torque it may use to get there.</summary>
[Serializable]
public struct JointMotor2D
{
    /// <summary>Degrees per second.</summary>
    public float motorSpeed;
    public float maxMotorTorque;

    public JointMotor2D(float motorSpeed, float maxMotorTorque)
    {
        this.motorSpeed = motorSpeed;
        this.maxMotorTorque = maxMotorTorque;
    }
}

/// <summary>
/// A pin between this object and another point, as data: where it holds on each side and whether its motor
/// drives. Nothing is simulated; the game reads and flips these (a valve whose motor is switched on).
/// </summary>
public abstract class Joint2D : Behaviour
{
    /// <summary>The pin on this object, in its local XY plane.</summary>
    public Vector2 anchor;
    /// <summary>The pin on the other side, in that side's local XY plane.</summary>
    public Vector2 connectedAnchor;
    public bool useMotor;
    public JointMotor2D motor = new(0f, 10000f);
}

/// <summary>Lets the two sides turn about a shared pin.</summary>
public sealed class HingeJoint2D : Joint2D { }

/// <summary>A wheel on a sprung axle: turns about its pin and rides along a suspension line.</summary>
public sealed class WheelJoint2D : Joint2D { }
