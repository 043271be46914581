using System.Numerics;

namespace Tallow.Physics;

/// <summary>Whether a query reports trigger colliders. UseGlobal follows <see cref="Physics.queriesHitTriggers"/>.</summary>
public enum QueryTriggerInteraction { UseGlobal = 0, Ignore = 1, Collide = 2 }

/// <summary>What a ray or sphere cast hit.</summary>
public struct RaycastHit
{
    Collider? m_Collider;

    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        m_Collider = collider;
    }

    public Vector3 point { get; set; }
    public Vector3 normal { get; set; }
    public float distance { get; set; }

    public readonly Collider collider => m_Collider!;

    /// <summary>The body's object when the collider has one, else the collider's own.</summary>
    public readonly Transform transform
    {
        get
        {
            if (m_Collider is null) return null!;
            var rb = m_Collider.attachedRigidbody;
            return rb is not null ? rb.transform : m_Collider.transform;
        }
    }

    public readonly Rigidbody? rigidbody => m_Collider is null ? null : m_Collider.attachedRigidbody;
}

/// <summary>One point where two colliders touch.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.separation = separation;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
    }

    public Vector3 point { get; }
    /// <summary>Unit, pointing from the other collider towards this one.</summary>
    public Vector3 normal { get; }
    /// <summary>Gap between the surfaces (negative while they overlap).</summary>
    public float separation { get; }
    public Collider thisCollider { get; }
    public Collider otherCollider { get; }
}

/// <summary>
/// A collision report as one receiver sees it: the other collider and its body. The physics world reuses one instance
/// per touching pair and side, refilling it every step; read it inside the callback and do not keep it.
/// </summary>
public sealed class Collision
{
    readonly ContactPoint[] contactBuffer = new ContactPoint[1];
    int contactTotal;

    internal Collision() { }

    public Collider collider { get; private set; } = null!;
    public Rigidbody? rigidbody { get; private set; }
    /// <summary>The other body's object when it has one, else the other collider's object.</summary>
    public GameObject gameObject => rigidbody is not null ? rigidbody.gameObject : collider.gameObject;
    public Transform transform => gameObject.transform;
    /// <summary>Velocity of the other body relative to this one's, taken before the contact stopped them.</summary>
    public Vector3 relativeVelocity { get; private set; }
    public Vector3 impulse => Vector3.Zero;

    public int contactCount => contactTotal;
    public ReadOnlySpan<ContactPoint> contacts => new(contactBuffer, 0, contactTotal);
    public ContactPoint GetContact(int index) => (uint)index < (uint)contactTotal ? contactBuffer[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public int GetContacts(ContactPoint[] into)
    {
        int n = Math.Min(into.Length, contactTotal);
        for (int i = 0; i < n; i++) into[i] = contactBuffer[i];
        return n;
    }

    internal void Set(Collider other, Rigidbody? otherBody, Vector3 relativeVelocity, in ContactPoint contact)
    {
        collider = other;
        rigidbody = otherBody;
        this.relativeVelocity = relativeVelocity;
        contactBuffer[0] = contact;
        contactTotal = 1;
    }
}

/// <summary>
/// Trigger reports, delivered to every component implementing this on the collider's object and on its body's object.
/// Implement only the calls you need. Like the rest of the callbacks they also reach disabled behaviours (so one can
/// switch itself on in response), but never inactive or destroyed objects.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}

/// <summary>
/// Collision reports (at least one side is a dynamic body), delivered like <see cref="ITriggerHandler"/>.
/// The <see cref="Collision"/> passed in is reused by the world; do not keep it past the call.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision) { }
    void OnCollisionStay(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}
