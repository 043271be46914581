using System.Numerics;
using Tallow;
using Tallow.Physics;

namespace LastElevator.Sandbox;

/// <summary>
/// A first-person capsule: WASD or the arrows walk relative to where the view faces, dragging with the left mouse
/// button looks around, Space jumps. The body is a dynamic <see cref="Rigidbody"/> with its rotation frozen, so
/// gravity, walls and steps come from the physics world; only the view turns.
/// </summary>
public sealed class CapsuleWalker : Behaviour
{
    /// <summary>The head (usually the camera); yaw and pitch turn it, the body never turns.</summary>
    public Transform? view;
    public float walkSpeed = 3.2f;
    /// <summary>How quickly the walking speed is reached or lost, in m/s per second.</summary>
    public float acceleration = 24f;
    /// <summary>Share of <see cref="acceleration"/> left while in the air.</summary>
    public float airControl = 0.3f;
    public float jumpSpeed = 4.2f;
    /// <summary>Degrees of turn per pixel of mouse drag.</summary>
    public float lookSensitivity = 0.25f;
    public float minPitch = -80f;
    public float maxPitch = 80f;
    /// <summary>How far below the capsule's bottom the ground still counts as underfoot.</summary>
    public float groundProbe = 0.12f;

    Rigidbody body = null!;
    CapsuleCollider? capsule;
    float yaw, pitch;
    Vector2 move;
    Vector2 lastMouse;
    bool dragging, jumpQueued;

    public bool isGrounded { get; private set; }
    public float lookYaw => yaw;
    public float lookPitch => pitch;
    /// <summary>Jumps taken since the scene started.</summary>
    public int jumps { get; private set; }

    protected override void Awake()
    {
        var rb = GetComponent<Rigidbody>();
        if (!rb) rb = gameObject.AddComponent<Rigidbody>();
        body = rb!;
        body.constraints |= RigidbodyConstraints.FreezeRotation;
        capsule = GetComponent<CapsuleCollider>();
        // The body's authored heading becomes the view's; the capsule itself stays upright and unturned.
        yaw = transform.eulerAngles.Y;
        if (view) pitch = Mathf.Clamp(Mathf.DeltaAngle(0f, view!.localEulerAngles.X), minPitch, maxPitch);
        transform.rotation = Quaternion.Identity;
        ApplyLook();
    }

    /// <summary>Points the view (for scripted starts and tests).</summary>
    public void SetLook(float yawDegrees, float pitchDegrees)
    {
        yaw = yawDegrees;
        pitch = Mathf.Clamp(pitchDegrees, minPitch, maxPitch);
        ApplyLook();
    }

    protected override void Update()
    {
        float x = Axis(KeyCode.D, KeyCode.RightArrow) - Axis(KeyCode.A, KeyCode.LeftArrow);
        float z = Axis(KeyCode.W, KeyCode.UpArrow) - Axis(KeyCode.S, KeyCode.DownArrow);
        move = new Vector2(x, z);
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        if (Input.GetKeyDown(KeyCode.Space)) jumpQueued = true;

        var mouse = Input.mousePosition;
        var m = new Vector2(mouse.X, mouse.Y);
        if (Input.GetMouseButtonDown(0)) { dragging = true; lastMouse = m; }
        else if (!Input.GetMouseButton(0)) dragging = false;
        if (dragging)
        {
            var d = m - lastMouse;
            lastMouse = m;
            if (d != Vector2.Zero)
            {
                yaw = Mathf.Repeat(yaw + d.X * lookSensitivity, 360f);
                // Window y grows upwards, and a positive pitch looks down.
                pitch = Mathf.Clamp(pitch - d.Y * lookSensitivity, minPitch, maxPitch);
                ApplyLook();
            }
        }
    }

    protected override void FixedUpdate()
    {
        float dt = Time.deltaTime;
        isGrounded = ProbeGround();

        float rad = yaw * Mathf.Deg2Rad;
        var forward = new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var wish = (right * move.X + forward * move.Y) * walkSpeed;

        var v = body.velocity;
        var flat = new Vector3(v.X, 0f, v.Z);
        float rate = acceleration * (isGrounded ? 1f : airControl) * dt;
        var delta = wish - flat;
        float len = delta.Length();
        flat = len <= rate || len < 1e-6f ? wish : flat + delta * (rate / len);
        v = new Vector3(flat.X, v.Y, flat.Z);

        if (jumpQueued)
        {
            jumpQueued = false;
            if (isGrounded)
            {
                v.Y = jumpSpeed;
                isGrounded = false;
                jumps++;
            }
        }
        body.velocity = v;
    }

    bool ProbeGround()
    {
        float radius = 0.3f, half = 0.9f;
        var center = transform.position;
        if (capsule)
        {
            var c = capsule!;
            var s = transform.lossyScale;
            radius = c.radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
            half = c.height * MathF.Abs(s.Y) * 0.5f;
            center = transform.TransformPoint(c.center);
        }
        // A slightly thinner sphere from the capsule's middle, so walls beside it are not mistaken for ground.
        float r = radius * 0.9f;
        float reach = half - r + groundProbe;
        return Physics.SphereCast(center, r, -Vector3.UnitY, out _, reach, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
    }

    void ApplyLook()
    {
        if (view) view!.localRotation = Quat.Euler(pitch, yaw, 0f);
    }

    static float Axis(KeyCode a, KeyCode b) => Input.GetKey(a) || Input.GetKey(b) ? 1f : 0f;
}
