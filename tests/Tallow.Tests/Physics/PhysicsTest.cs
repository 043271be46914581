/*
 * Gives physics tests their scene builders and a recorder for contact reports. A derived test
 * places boxes, floors and capsules, turns some into kinematic bodies, then advances time with the
 * step helper. The helper hands the engine frames exactly one physics step long, so a frame count
 * is also a step count. The recorder sits on an object under test and turns incoming reports into
 * strings, which the test reads back after stepping.
 */
using System.Numerics;
using Tallow.Physics;

namespace Tallow.Tests.Physics;

/// <summary>A fresh engine with helpers to build boxes and bodies; one frame of 0.02 s is one physics step.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected const float Step = 0.02f;

    protected void Steps(int n) => Frames(n, Step);

    protected static GameObject Box(string name, Vector3 position, Vector3 size, Vector3 euler = default, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetPositionAndRotation(position, Quat.Euler(euler));
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    /// <summary>
    /// The slab is 1 thick, so its centre lies half a unit under the wanted surface: top 0 puts the
    /// centre at -0.5 and the slab spans -1 to 0.
    /// </summary>
    protected static GameObject Floor(float top = 0f, float size = 40f) => Box("Floor", new Vector3(0, top - 0.5f, 0), new Vector3(size, 1, size));

    /// <summary>A dynamic upright capsule (radius 0.5, height 2) whose rotation is frozen, like a walking body.</summary>
    protected static (GameObject go, Rigidbody rb) Capsule(string name, Vector3 position, float radius = 0.5f, float height = 2f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var col = go.AddComponent<CapsuleCollider>();
        col.radius = radius;
        col.height = height;
        var rb = go.AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        return (go, rb);
    }

    protected static Rigidbody Kinematic(GameObject go)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        return rb;
    }

    /// <summary>
    /// The bound is inclusive, and a NaN on either side fails because its comparison is false.
    /// </summary>
    protected static void AssertNear(float expected, float actual, float tolerance, string what = "")
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what} expected {expected} ± {tolerance}, got {actual}");
}

/// <summary>Records every trigger and collision report it receives, in order.</summary>
public sealed class ContactLog : Behaviour, ITriggerHandler, ICollisionHandler
{
    public readonly List<string> events = new();
    /// <summary>
    /// Written only when a collision begins, so after stays and exits these still describe the
    /// latest enter.
    /// </summary>
    public Vector3 lastNormal, lastRelativeVelocity;
    public string lastOtherObject = "";

    public void OnTriggerEnter(Collider other) => events.Add("TriggerEnter " + other.name);
    public void OnTriggerStay(Collider other) => events.Add("TriggerStay " + other.name);
    /// <summary>
    /// An exit can arrive for a collider that is already destroyed, so its name is read only if it
    /// still exists.
    /// </summary>
    public void OnTriggerExit(Collider other) => events.Add("TriggerExit " + (other ? other.name : "(destroyed)"));

    public void OnCollisionEnter(Collision c)
    {
        events.Add("CollisionEnter " + c.collider.name);
        lastNormal = c.GetContact(0).normal;
        lastRelativeVelocity = c.relativeVelocity;
        lastOtherObject = c.gameObject.name;
    }

    public void OnCollisionStay(Collision c) => events.Add("CollisionStay " + c.collider.name);
    public void OnCollisionExit(Collision c) => events.Add("CollisionExit " + (c.collider ? c.collider.name : "(destroyed)"));

    /// <summary>The events with consecutive repeats folded, e.g. "TriggerEnter A, TriggerStay A, TriggerExit A".</summary>
    public string Summary()
    {
        var folded = new List<string>();
        // Only neighbours fold: A, A, B, A becomes A, B, A, which keeps a second visit visible.
        foreach (var e in events) if (folded.Count == 0 || folded[^1] != e) folded.Add(e);
        return string.Join(", ", folded);
    }

    public int Count(string e) => events.Count(x => x == e);
}
