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

    [Fact]
    public void A_fresh_world_walked_into_new_cells_contacts_and_a_sliding_door_for_the_first_time_allocates_nothing()
    {
        Floor(size: 100f);
        // A row of trigger zones along the walk, crates beside it: each zone a first contact, each cell a first visit.
        var counters = new List<ReportCounter>();
        for (int i = 0; i < 8; i++)
        {
            counters.Add(Box("Crate " + i, new Vector3(1.2f, 0.5f, i * 4f), Vector3.One).AddComponent<ReportCounter>());
            counters.Add(Box("Zone " + i, new Vector3(0, 1f, i * 4f + 2f), new Vector3(3, 2, 1), trigger: true).AddComponent<ReportCounter>());
        }
        var door = Box("Door", new Vector3(-1.5f, 1f, 10f), new Vector3(1, 2, 0.2f));
        var sensor = Box("Sensor", new Vector3(5f, 1f, 5f), Vector3.One, trigger: true);
        var (body, _) = Capsule("Body", new Vector3(0, 1.01f, -2));
        body.AddComponent<Walker>().planar = new Vector3(0, 0, 4f);
        // One step builds the structure, as the scene's first frame does; the engine has switched an object off
        // and on before (its own lists for that are made once).
        sensor.SetActive(false);
        sensor.SetActive(true);
        Steps(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 400; i++)
        {
            // A static collider slid by script (an elevator door) refiles itself too, and a sensor switched off and
            // on now and then rebuilds the structure around them.
            door.transform.position = new Vector3(-1.5f - i * 0.02f, 1f, 10f);
            if (i % 50 == 25) sensor.SetActive(!sensor.activeSelf);
            Steps(1);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(body.transform.position.Z > 28f, $"the body should have walked the row, it is at {body.transform.position}");
        Assert.True(counters.Count(c => c.enters > 0) >= 8, "the body should have passed through every zone");
    }
}
