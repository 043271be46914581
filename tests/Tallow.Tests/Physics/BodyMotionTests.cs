/*
 * Checks how bodies move in the physics step: resting, sliding, falling, being pushed,
 * teleporting, taking forces and passing through ignored layers. Each test builds a small scene
 * with the inherited helpers, advances it with Steps, then reads transforms and velocities. Walker
 * plays the walking character by rewriting the horizontal velocity in FixedUpdate, so speed lost
 * to a wall comes back in the next step. The expected numbers rest on a capsule of radius 0.5
 * whose centre stands 1 above the ground, and on a step of 0.02 s.
 */
using System.Numerics;
using Tallow.Physics;

namespace Tallow.Tests.Physics;

using Physics = Tallow.Physics.Physics;

/// <summary>Sets the body's horizontal velocity every physics step and keeps its vertical one, as a walking body does.</summary>
public sealed class Walker : Behaviour
{
    public Vector3 planar;
    protected override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody>()!;
        // Y is read back from the body so that gravity can build up over the steps; a constant
        // here would spoil the fall in the ledge test.
        rb.velocity = new Vector3(planar.X, rb.velocity.Y, planar.Z);
    }
}

public class BodyMotionTests : PhysicsTest
{
    [Fact]
    public void A_dropped_capsule_comes_to_rest_on_the_ground_without_jitter_or_sinking()
    {
        Floor();
        var (go, rb) = Capsule("Body", new Vector3(0, 3, 0));
        // A layer of its own lets the ground check at the end mask the capsule out; otherwise the
        // sphere at its feet would find the capsule itself.
        go.layer = 9;
        Steps(100);
        float rest = go.transform.position.Y;
        AssertNear(1f, rest, 0.01f, "resting height of the centre");

        // Tracking both extremes over 200 steps catches a bounce that returns to its start, which
        // comparing only the first and last height would miss.
        float lo = rest, hi = rest;
        for (int i = 0; i < 200; i++)
        {
            Steps(1);
            lo = MathF.Min(lo, go.transform.position.Y);
            hi = MathF.Max(hi, go.transform.position.Y);
        }
        Assert.True(hi - lo < 1e-4f, $"the body moved by {hi - lo} while resting");
        Assert.True(lo > 1f - 1e-3f, $"the body sank to {lo}");
        AssertNear(0f, rb.velocity.Y, 1e-3f, "vertical velocity at rest");
        // A small sphere at the feet finds the ground, as a walking body's ground check does.
        Assert.True(Physics.CheckSphere(go.transform.position - new Vector3(0, 1, 0), 0.1f, ~(1 << 9)));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(30f, false)]
    [InlineData(-50f, false)]
    [InlineData(30f, true)]
    public void A_capsule_walking_into_a_wall_at_an_angle_slides_along_it(float wallYaw, bool kinematicWall)
    {
        Floor();
        var rot = Quat.Euler(0, wallYaw, 0);
        var wall = Box("Wall", Vector3.Transform(new Vector3(2, 1, 0), rot), new Vector3(0.2f, 2, 40), new Vector3(0, wallYaw, 0));
        if (kinematicWall) Kinematic(wall);
        // The wall is turned about the origin, so progress is measured on these two turned axes
        // and the same limits hold for every yaw.
        var face = Vector3.Transform(-Vector3.UnitX, rot);     // the wall's face looks back at the body
        var along = Vector3.Transform(Vector3.UnitZ, rot);
        var (go, _) = Capsule("Body", new Vector3(0, 1.01f, 0));
        // The two unit vectors are perpendicular and their sum has length √2, so the factor gives
        // 4 m/s at 45 degrees: about 2.83 m/s into the wall and as much along it.
        go.AddComponent<Walker>().planar = (-face + along) * (4f / MathF.Sqrt(2f));
        var wallCollider = wall.GetComponent<BoxCollider>()!;

        for (int i = 0; i < 75; i++)
        {
            Steps(1);
            var p = go.transform.position;
            float toWall = Vector3.Distance(wallCollider.ClosestPoint(p), p);
            Assert.True(toWall >= 0.5f - 0.01f, $"step {i}: the capsule's axis is {toWall} from the wall");
            // The distance check alone would pass again once the capsule had come out on the far
            // side; the sign of this product tells the sides apart.
            Assert.True(Vector3.Dot(p - wall.transform.position, face) > 0f, $"step {i}: the capsule went through the wall");
        }
        var end = go.transform.position;
        // 75 steps last 1.5 s, and 1.5 × 2.83 is about 4.2 m of free sliding, so 3.5 allows only a
        // small loss to the contact.
        Assert.True(Vector3.Dot(end, along) > 3.5f, $"it slid only {Vector3.Dot(end, along)} along the wall");
        AssertNear(1f, end.Y, 0.02f, "height while sliding");
        AssertNear(0.5f, Vector3.Distance(wallCollider.ClosestPoint(end), end), 0.02f, "gap to the wall while pressing on it");
    }

    [Fact]
    public void A_capsule_walks_off_a_ledge_and_falls()
    {
        Box("Ledge", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var (go, _) = Capsule("Body", new Vector3(0, 1.01f, 0));
        go.AddComponent<Walker>().planar = new Vector3(2, 0, 0);
        // 25 steps at 2 m/s cover 1 m, still short of the ledge's edge at x = 2.
        Steps(25);
        AssertNear(1f, go.transform.position.Y, 0.01f, "on the ledge");
        // By now the walk has lasted 2 s, enough for 4 m. X beyond 2.5 shows that the edge did not
        // catch the capsule, and Y below 0 that it dropped under the ledge's top.
        Steps(75);
        var p = go.transform.position;
        Assert.True(p.X > 2.5f, $"it stopped at x = {p.X}");
        Assert.True(p.Y < 0f, $"it did not fall: y = {p.Y}");
    }

    [Theory]
    [InlineData(0f, 0.05f, 10f)]
    [InlineData(35f, 0.05f, 10f)]
    [InlineData(0f, 0.02f, 25f)]
    public void A_fast_capsule_never_tunnels_through_a_thin_wall(float yaw, float thickness, float speed)
    {
        var rot = Quat.Euler(0, yaw, 0);
        var wall = Box("Thin wall", Vector3.Transform(new Vector3(3, 0, 0), rot), new Vector3(thickness, 6, 6), new Vector3(0, yaw, 0));
        var normal = Vector3.Transform(-Vector3.UnitX, rot);
        var (go, rb) = Capsule("Body", Vector3.Zero);
        rb.useGravity = false;
        // At 10 m/s a step covers 0.2 m, four times the 0.05 wall; at 25 m/s it covers 0.5 m, 25
        // times the 0.02 wall. Testing for overlap only where steps end could therefore put the
        // body on the wrong side.
        rb.velocity = -normal * speed;
        for (int i = 0; i < 50; i++)
        {
            Steps(1);
            float side = Vector3.Dot(go.transform.position - wall.transform.position, normal);
            // Signed distance of the capsule's centre from the wall's middle plane, negative once
            // it is through. For the 0.05 wall the limit is 0.5 + 0.025 - 0.01 = 0.515.
            Assert.True(side >= 0.5f + thickness / 2f - 0.01f, $"step {i}: {side} from the wall's middle");
        }
        Assert.True(Vector3.Dot(rb.velocity, -normal) < 1e-3f, "the velocity into the wall was not removed");
    }

    [Fact]
    public void A_kinematic_box_pushes_a_resting_capsule_out_of_its_way()
    {
        Floor();
        var pusher = Box("Pusher", new Vector3(-3, 1, 0), new Vector3(1, 2, 2));
        var krb = Kinematic(pusher);
        var (go, _) = Capsule("Body", new Vector3(0, 1.01f, 0));
        Steps(5);
        for (int i = 0; i < 100; i++)
        {
            // The target is taken from the current transform, so each move needs its own step. 100
            // moves of 0.04 bring the box from x = -3 to 1, its front to 1.5 and the capsule's
            // centre to 2.
            krb.MovePosition(pusher.transform.position + new Vector3(0.04f, 0, 0));
            Steps(1);
            Assert.True(go.transform.position.X - pusher.transform.position.X >= 0.5f + 0.5f - 0.01f, $"step {i}: overlapping the pusher");
        }
        AssertNear(2f, go.transform.position.X, 0.02f, "pushed along to the pusher's front");
        // A kinematic body gets its velocity from the distance moved: 0.04 m in 0.02 s is 2 m/s.
        AssertNear(2f, krb.velocity.X, 1e-3f, "kinematic velocity from its moves");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Teleporting_a_body_takes_effect_at_once_and_stays(bool throughRigidbody)
    {
        Floor();
        var (go, rb) = Capsule("Body", new Vector3(0, 1.01f, 0));
        Steps(10);
        var target = new Vector3(10, 1.01f, -4);
        // Setting the body's position reaches queries without a sync, while a transform edit has
        // to be passed on first.
        if (throughRigidbody) rb.position = target;
        else
        {
            go.transform.position = target;
            Physics.SyncTransforms();      // transform edits reach queries at the next frame, step or sync
        }

        var col = go.GetComponent<CapsuleCollider>()!;
        AssertNear(10f, col.bounds.center.X, 1e-4f, "bounds after the teleport");
        // The ray comes straight down on the new spot, so hitting the capsule before the floor
        // proves that its collision shape moved and not just its transform.
        Assert.True(Physics.Raycast(new Vector3(10, 5, -4), -Vector3.UnitY, out var hit));
        Assert.Same(col, hit.collider);

        // Further steps would reveal an old pose being written back over the teleport.
        Steps(20);
        var p = go.transform.position;
        AssertNear(10f, p.X, 1e-3f, "x");
        AssertNear(-4f, p.Z, 1e-3f, "z");
        AssertNear(1f, p.Y, 0.01f, "y");
    }

    [Fact]
    public void A_body_teleported_into_a_wall_is_pushed_out()
    {
        Floor();
        var wall = Box("Wall", new Vector3(0, 1, 0), new Vector3(1, 2, 4));
        var (go, _) = Capsule("Body", new Vector3(5, 1.01f, 0));
        Steps(5);
        go.transform.position = new Vector3(0.7f, 1.01f, 0);      // the capsule's side is 0.3 deep in the wall
        Steps(1);
        var p = go.transform.position;
        float gap = Vector3.Distance(wall.GetComponent<BoxCollider>()!.ClosestPoint(p), p);
        // The wall's face is at x = 0.5, so a freed capsule stands near x = 1. The test on X
        // rejects a push out through the far side, which the gap alone would accept.
        Assert.True(gap >= 0.5f - 1e-3f && p.X > 0.9f, $"still inside: x = {p.X}, gap {gap}");
    }

    /// <summary>
    /// The push is 10 on a mass of 2. Force gives 10 / 2 × 0.02 = 0.1 and Impulse 10 / 2 = 5;
    /// Acceleration gives 10 × 0.02 = 0.2 and VelocityChange 10, both regardless of mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Forces_are_gathered_and_applied_in_the_next_step(ForceMode mode, float expectedSpeed)
    {
        var (_, rb) = Capsule("Body", new Vector3(0, 10, 0));
        rb.useGravity = false;
        rb.mass = 2f;
        rb.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(Vector3.Zero, rb.velocity);
        Steps(1);
        AssertNear(expectedSpeed, rb.velocity.X, 1e-4f, "speed after one step");
        Steps(1);
        AssertNear(expectedSpeed, rb.velocity.X, 1e-4f, "speed a step later (the force is spent)");
    }

    [Fact]
    public void Kinematic_bodies_ignore_gravity_and_forces_and_frozen_axes_stay_put()
    {
        var k = Box("Kinematic", new Vector3(0, 5, 0), Vector3.One);
        var krb = Kinematic(k);
        krb.AddForce(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        var (go, rb) = Capsule("Frozen", new Vector3(5, 5, 0));
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.velocity = new Vector3(1, 0, 0);
        // One second: the free axis goes from 5 to 6 at 1 m/s, while gravity, left on for this
        // body, must not move the frozen height.
        Steps(50);
        Assert.Equal(new Vector3(0, 5, 0), k.transform.position);
        AssertNear(5f, go.transform.position.Y, 1e-5f, "frozen height");
        AssertNear(6f, go.transform.position.X, 1e-3f, "free axis");
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        var floor = Floor();
        floor.layer = 10;
        var (go, _) = Capsule("Ghost", new Vector3(0, 1.5f, 0));
        go.layer = 11;
        // Set as (10, 11) and read back as (11, 10), because a pair has no order.
        Physics.IgnoreLayerCollision(10, 11);
        Assert.True(Physics.GetIgnoreLayerCollision(11, 10));
        // A second of free fall is nearly 5 m, so a ghost that starts at 1.5 ends far below -1.
        Steps(50);
        Assert.True(go.transform.position.Y < -1f, "it stood on an ignored floor");

        Physics.IgnoreLayerCollision(10, 11, false);
        // A fresh capsule is needed, since the first is already under the floor.
        var (other, _) = Capsule("Solid", new Vector3(3, 1.5f, 0));
        other.layer = 11;
        Steps(50);
        AssertNear(1f, other.transform.position.Y, 0.01f, "standing again once the layers collide");
    }
}
