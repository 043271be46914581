using System.Numerics;
using Tallow.Physics;

namespace Tallow.Tests.Physics;

using Physics = Tallow.Physics.Physics;

/// <summary>Counts reports without allocating, so the measurement below sees only the engine's own allocations.</summary>
public sealed class ReportCounter : Behaviour, ITriggerHandler, ICollisionHandler
{
    public int enters, stays, exits;
    public void OnTriggerEnter(Collider other) => enters++;
    public void OnTriggerStay(Collider other) => stays++;
    public void OnTriggerExit(Collider other) => exits++;
    public void OnCollisionEnter(Collision c) => enters++;
    public void OnCollisionStay(Collision c) => stays++;
    public void OnCollisionExit(Collision c) => exits++;
}

/// <summary>Moves in and out of a trigger and casts rays every step, like the game's per-step scripts.</summary>
public sealed class BusyScript : Behaviour
{
    public RaycastHit last;
    public int hits;
    readonly Collider[] found = new Collider[8];

    protected override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody>()!;
        rb.MovePosition(new Vector3(MathF.Sin(Time.fixedTime * 3f) * 4f, 0.5f, 3f));
        for (int i = 0; i < 10; i++)
            if (Physics.Raycast(new Vector3(-6, 1, i - 5), Vector3.UnitX, out last, 20f)) hits++;
        if (Physics.SphereCast(new Vector3(0, 5, 0), 0.3f, -Vector3.UnitY, out last, 10f)) hits++;
        if (Physics.CheckSphere(new Vector3(0, 0.1f, 0), 0.2f)) hits++;
        hits += Physics.OverlapSphereNonAlloc(new Vector3(0, 0.5f, 3f), 2f, found);
    }
}

public class StepAllocationTests : PhysicsTest
{
    [Fact]
    public void Physics_steps_with_contacts_triggers_and_queries_allocate_nothing()
    {
        Floor();
        for (int i = 0; i < 30; i++) Box("Crate " + i, new Vector3(i % 6 * 3 - 8, 0.5f, i / 6 * 3 - 8), Vector3.One, new Vector3(0, i * 7, 0));
        var zone = Box("Zone", new Vector3(0, 0.5f, 3), new Vector3(1, 1, 1), trigger: true);
        var zoneCounter = zone.AddComponent<ReportCounter>();
        var mover = Box("Mover", new Vector3(-4, 0.5f, 3), new Vector3(0.5f, 0.5f, 0.5f));
        Kinematic(mover);
        mover.AddComponent<BusyScript>();
        var (body, _) = Capsule("Body", new Vector3(0, 1.01f, -3));
        var bodyCounter = body.AddComponent<ReportCounter>();
        body.AddComponent<Walker>().planar = new Vector3(0.5f, 0, 0);

        Steps(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Steps(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(zoneCounter.enters >= 2 && zoneCounter.exits >= 2, "the mover should have crossed the zone several times");
        Assert.True(bodyCounter.stays > 100, "the body should have been touching the floor");
    }
}
