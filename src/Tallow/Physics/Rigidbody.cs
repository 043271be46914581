using System.Numerics;

namespace Tallow.Physics;

public enum ForceMode
{
    /// <summary>A continuous force over the step, using the mass.</summary>
    Force = 0,
    /// <summary>A continuous acceleration over the step, ignoring the mass.</summary>
    Acceleration = 5,
    /// <summary>An instant kick, using the mass.</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity, ignoring the mass.</summary>
    VelocityChange = 2,
}

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = 14,
    FreezeRotation = 112,
    FreezeAll = 126,
}

/// <summary>
/// Puts an object under physics. A dynamic body falls, takes forces and slides along whatever it meets; a kinematic
/// body moves only where it is told (its transform, <see cref="MovePosition"/>) and pushes dynamic bodies out of its way.
/// The transform is the body's state: setting <c>transform.position</c> or <see cref="position"/> teleports it, and a
/// body under a moving parent is carried along.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    public RigidbodyConstraints constraints;
    /// <summary>When false the body moves but nothing blocks it and it reports no contacts.</summary>
    public bool detectCollisions = true;

    internal PhysicsWorld? world;
    internal bool registered;
    internal readonly List<Collider> colliders = new(2);

    internal Vector3 linear, angular;
    internal Vector3 accel, deltaV, angAccel, angDeltaV;   // gathered for the next step
    internal bool hasMoveTarget, hasRotateTarget;
    internal Vector3 moveTarget;
    internal Quaternion rotateTarget;
    internal bool sleeping;
    internal Vector3 lastPosition;
    internal bool hasLastPosition;
    internal Vector3 stepVelocity;                          // velocity before contacts, for impact reports

    public Vector3 velocity
    {
        get => linear;
        set { linear = value; sleeping = false; }
    }

    public Vector3 linearVelocity { get => velocity; set => velocity = value; }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity
    {
        get => angular;
        set { angular = value; sleeping = false; }
    }

    /// <summary>The body's position; setting it teleports the body at once.</summary>
    public Vector3 position
    {
        get => transform.position;
        set { transform.position = value; hasMoveTarget = false; sleeping = false; Moved(); }
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set { transform.rotation = value; hasRotateTarget = false; sleeping = false; Moved(); }
    }

    public Vector3 worldCenterOfMass => transform.position;

    /// <summary>Gathers a push for the next physics step; ignored by kinematic bodies.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force)) return;
        float m = mass > 1e-6f ? mass : 1e-6f;
        switch (mode)
        {
            case ForceMode.Force: accel += force / m; break;
            case ForceMode.Acceleration: accel += force; break;
            case ForceMode.Impulse: deltaV += force / m; break;
            default: deltaV += force; break;
        }
        sleeping = false;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    /// <summary>A turning push about a world axis; the body turns as a unit-radius mass would.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(torque)) return;
        float m = mass > 1e-6f ? mass : 1e-6f;
        switch (mode)
        {
            case ForceMode.Force: angAccel += torque / m; break;
            case ForceMode.Acceleration: angAccel += torque; break;
            case ForceMode.Impulse: angDeltaV += torque / m; break;
            default: angDeltaV += torque; break;
        }
        sleeping = false;
    }

    /// <summary>
    /// Moves the body to <paramref name="target"/> during the next step. A kinematic body goes straight there (and
    /// gets the matching velocity); a dynamic body travels there by sliding, so walls still stop it.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (!IsFinite(target)) return;
        moveTarget = target;
        hasMoveTarget = true;
        sleeping = false;
    }

    public void MoveRotation(Quaternion target)
    {
        rotateTarget = Quaternion.Normalize(target);
        hasRotateTarget = true;
        sleeping = false;
    }

    /// <summary>A sleeping body is not moved until something wakes it (a force, a velocity, a move or <see cref="WakeUp"/>).</summary>
    public void Sleep()
    {
        sleeping = true;
        linear = Vector3.Zero;
        angular = Vector3.Zero;
    }

    public void WakeUp() => sleeping = false;
    public bool IsSleeping() => sleeping;

    public Vector3 GetPointVelocity(Vector3 worldPoint) => linear + Vector3.Cross(angular, worldPoint - transform.position);

    protected override void OnEnable() => Engine.Current.GetOrAddSystem<PhysicsWorld>().AddBody(this);

    protected override void OnDisable()
    {
        if (world is not null) world.RemoveBody(this);
    }

    /// <summary>Queries made before the next step see the new pose.</summary>
    void Moved()
    {
        if (world is not null) world.bodiesMoved = true;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
