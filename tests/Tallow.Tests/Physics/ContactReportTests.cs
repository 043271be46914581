/*
 * Checks which enter, stay and exit reports triggers and collisions send, to whom, and with what
 * contact data. Tests place colliders, attach a ContactLog to the objects that should hear,
 * advance with Steps and compare the log's Summary, which folds repeated stays into one entry;
 * Count gives the real number. Logs are cleared between phases so that a later check sees only new
 * reports.
 */
using System.Numerics;
using Tallow.Physics;

namespace Tallow.Tests.Physics;

/// <summary>
/// Fails inside a trigger callback, to show that the error is logged and the remaining receivers
/// are still called.
/// </summary>
public sealed class ThrowsOnEnter : Behaviour, ITriggerHandler
{
    public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom in a trigger");
}

public class ContactReportTests : PhysicsTest
{
    static (GameObject go, ContactLog log) Zone()
    {
        // Reaches from -1 to 1 on each axis and has no body of its own, so reports depend on the
        // other side bringing one.
        var zone = Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        return (zone, zone.AddComponent<ContactLog>());
    }

    [Fact]
    public void A_body_passing_a_trigger_reports_enter_stay_exit_to_both_sides_and_to_the_body()
    {
        var (_, zoneLog) = Zone();
        var root = new GameObject("Mover");
        root.transform.position = new Vector3(-3, 0, 0);
        var rb = Kinematic(root);
        var rootLog = root.AddComponent<ContactLog>();
        var hull = new GameObject("Hull");
        // The collider sits on the child and the body on the parent. Both must hear the zone,
        // while the zone is told the collider's object, Hull, and not Mover.
        hull.transform.SetParent(root.transform, false);
        var hullLog = hull.AddComponent<ContactLog>();
        hull.AddComponent<SphereCollider>().radius = 0.25f;

        int enteredAt = -1;
        for (int i = 0; i < 60; i++)
        {
            rb.MovePosition(root.transform.position + new Vector3(0.1f, 0, 0));
            Steps(1);
            if (enteredAt < 0 && zoneLog.events.Count > 0) enteredAt = i;
        }
        Assert.Equal("TriggerEnter Hull, TriggerStay Hull, TriggerExit Hull", zoneLog.Summary());
        Assert.Equal("TriggerEnter Zone, TriggerStay Zone, TriggerExit Zone", rootLog.Summary());
        Assert.Equal(rootLog.Summary(), hullLog.Summary());
        // The sphere first overlaps when its centre passes x = -1.25: the 18th move ends at -1.2.
        Assert.Equal(17, enteredAt);
        Assert.Equal(1, zoneLog.Count("TriggerEnter Hull"));
        // The centre overlaps at the 25 stops from -1.2 to 1.2 in steps of 0.1. The first gives
        // the enter, leaving 24 stays; the stop at 1.3 gives the exit.
        Assert.Equal(24, zoneLog.Count("TriggerStay Hull"));
    }

    public enum Leave { Teleport, DeactivateBody, DeactivateZone, DisableBodyCollider, DisableZoneCollider, DestroyBody }

    /// <summary>
    /// A side whose object is deactivated or destroyed hears nothing more, while the other side
    /// still gets its exit. Disabling just a collider leaves both objects active, so both hear it.
    /// </summary>
    [Theory]
    [InlineData(Leave.Teleport, true, true)]
    [InlineData(Leave.DeactivateBody, true, false)]
    [InlineData(Leave.DeactivateZone, false, true)]
    [InlineData(Leave.DisableBodyCollider, true, true)]
    [InlineData(Leave.DisableZoneCollider, true, true)]
    [InlineData(Leave.DestroyBody, true, false)]
    public void A_trigger_exit_is_reported_however_the_overlap_ends(Leave how, bool zoneHearsExit, bool bodyHearsExit)
    {
        var (zone, zoneLog) = Zone();
        var body = new GameObject("Body");
        Kinematic(body);
        var bodyLog = body.AddComponent<ContactLog>();
        var sphere = body.AddComponent<SphereCollider>();
        Steps(3);
        Assert.Equal("TriggerEnter Body, TriggerStay Body", zoneLog.Summary());

        switch (how)
        {
            case Leave.Teleport: body.transform.position = new Vector3(50, 0, 0); break;
            case Leave.DeactivateBody: body.SetActive(false); break;
            case Leave.DeactivateZone: zone.SetActive(false); break;
            case Leave.DisableBodyCollider: sphere.enabled = false; break;
            case Leave.DisableZoneCollider: zone.GetComponent<BoxCollider>()!.enabled = false; break;
            case Leave.DestroyBody: Object.DestroyImmediate(body); break;
        }
        // Cleared after the change and before stepping, so the exit has to be delivered by the
        // following steps and not from within the switch.
        zoneLog.events.Clear();
        bodyLog.events.Clear();
        Steps(3);

        // The zone still gets its exit when the body no longer exists, and its log then has this
        // text in place of a name.
        string bodyName = how == Leave.DestroyBody ? "(destroyed)" : "Body";
        Assert.Equal(zoneHearsExit ? "TriggerExit " + bodyName : "", zoneLog.Summary());
        Assert.Equal(bodyHearsExit ? "TriggerExit Zone" : "", bodyLog.Summary());

        // Switching a collider back on must count as a new overlap, with a fresh enter and not
        // just more stays. Both are enabled so that one branch serves either case.
        if (how is Leave.DisableBodyCollider or Leave.DisableZoneCollider)
        {
            sphere.enabled = true;
            zone.GetComponent<BoxCollider>()!.enabled = true;
            zoneLog.events.Clear();
            Steps(2);
            Assert.Equal("TriggerEnter Body, TriggerStay Body", zoneLog.Summary());
        }
    }

    [Fact]
    public void Triggers_report_only_when_a_body_takes_part()
    {
        var (_, zoneLog) = Zone();
        // Overlaps the zone, but neither of the two has a body, so nothing may be reported.
        Box("Static crate", new Vector3(0.5f, 0, 0), Vector3.One);
        Steps(3);
        Assert.Empty(zoneLog.events);

        // Reaches to x = -0.1, clear of the crate that starts at 0, so it rests inside the zone
        // without being pushed.
        var (_, rb) = Capsule("Falling", new Vector3(-0.6f, 0.5f, 0));
        rb.useGravity = false;
        var other = Box("Kinematic trigger", new Vector3(10, 0, 0), Vector3.One, trigger: true);
        Kinematic(other);
        var otherLog = other.AddComponent<ContactLog>();
        // Two kinematic bodies do report to each other when one is a trigger, unlike the solid
        // pairs tested further down.
        var k2 = Box("Kinematic box", new Vector3(10.2f, 0, 0), Vector3.One);
        Kinematic(k2);
        Steps(2);
        Assert.Equal("TriggerEnter Falling, TriggerStay Falling", zoneLog.Summary());
        Assert.Equal("TriggerEnter Kinematic box, TriggerStay Kinematic box", otherLog.Summary());
    }

    [Fact]
    public void A_landing_body_reports_collision_enter_stay_exit_with_contact_and_impact_speed()
    {
        var floor = Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var root = new GameObject("Player");
        root.transform.position = new Vector3(0, 3, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        var rootLog = root.AddComponent<ContactLog>();
        var hull = new GameObject("Capsule");
        hull.transform.SetParent(root.transform, false);
        hull.AddComponent<CapsuleCollider>();

        // The hull falls 2 m in about 0.64 s, or 32 steps, which leaves time for stays after the
        // landing.
        Steps(60);
        Assert.Equal("CollisionEnter Capsule, CollisionStay Capsule", floorLog.Summary());
        // The event text names the collider's object, Capsule, whereas the collision's own object
        // is the one that holds the body.
        Assert.Equal("Player", floorLog.lastOtherObject);
        Assert.Equal("CollisionEnter Floor, CollisionStay Floor", rootLog.Summary());
        Assert.Equal("Floor", rootLog.lastOtherObject);
        // Each side gets the normal pointing towards itself: up for the body, down for the floor.
        Assert.True(Vector3.Distance(Vector3.UnitY, rootLog.lastNormal) < 1e-3f, $"normal seen by the body {rootLog.lastNormal}");
        Assert.True(Vector3.Distance(-Vector3.UnitY, floorLog.lastNormal) < 1e-3f, $"normal seen by the floor {floorLog.lastNormal}");
        // Falling 2 m: about 6.3 m/s at impact; the floor moves up relative to the body.
        Assert.InRange(rootLog.lastRelativeVelocity.Y, 5.5f, 7f);
        // Relative velocity is the other side's minus one's own, so the floor sees the body's fall
        // as negative.
        Assert.InRange(floorLog.lastRelativeVelocity.Y, -7f, -5.5f);

        floorLog.events.Clear();
        root.transform.position = new Vector3(0, 20, 0);
        // From 20 m up, two steps cannot bring a second landing, so the exit stands alone.
        Steps(2);
        Assert.Equal("CollisionExit Capsule", floorLog.Summary());
    }

    [Fact]
    public void Kinematic_bodies_report_no_collisions_with_static_or_kinematic_colliders()
    {
        var floor = Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        // Spans y from -0.1 to 0.9, so it really cuts into the floor, and the second box overlaps
        // half of it. The silence therefore comes from the kinematic rule and not from a gap.
        var k = Box("Kinematic", new Vector3(0, 0.4f, 0), Vector3.One);
        Kinematic(k);
        var k2 = Box("Kinematic 2", new Vector3(0.5f, 0.4f, 0), Vector3.One);
        Kinematic(k2);
        var log = k.AddComponent<ContactLog>();
        Steps(5);
        Assert.Empty(floorLog.events);
        Assert.Empty(log.events);
    }

    [Fact]
    public void Reports_reach_disabled_behaviours_and_a_throwing_receiver_does_not_stop_the_others()
    {
        var (zone, zoneLog) = Zone();
        // Added between the two logs, so one of them comes after the exception whichever way the
        // reports run.
        zone.AddComponent<ThrowsOnEnter>();
        var after = zone.AddComponent<ContactLog>();
        // Being disabled does not exclude a behaviour from contact reports.
        after.enabled = false;
        var body = new GameObject("Body");
        Kinematic(body);
        body.AddComponent<SphereCollider>();
        Steps(1);
        Assert.Equal("TriggerEnter Body", zoneLog.Summary());
        Assert.Equal("TriggerEnter Body", after.Summary());
        Assert.Contains(log.lines, l => l.level == LogLevel.Error && l.message.Contains("boom in a trigger"));
    }
}
