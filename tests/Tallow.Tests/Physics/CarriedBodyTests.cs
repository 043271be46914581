/*
 * Covers the ways a body can be carried: moved by a belt it touches, parented under a moving
 * platform, or lifted by a kinematic box beneath it. Shuttle, Adopter and Belt are the behaviours
 * that drive the scenes; the tests attach them to boxes, let a capsule settle, and compare its
 * travel with that of its carrier. Steps runs Update as well as the physics step, which is what
 * moves a Shuttle.
 */
using System.Numerics;
using Tallow.Physics;

namespace Tallow.Tests.Physics;

/// <summary>Shuttles along X in Update, by its transform, like a moving box in a level.</summary>
public sealed class Shuttle : Behaviour
{
    public float speed = 2f;
    protected override void Update() => transform.position += new Vector3(speed * Time.deltaTime, 0, 0);
}

/// <summary>Adopts a "Player" it collides with so it carries it, and lets go when the contact ends.</summary>
public sealed class Adopter : Behaviour, ICollisionHandler
{
    public void OnCollisionEnter(Collision c)
    {
        // Keeping the world pose (true) stops the player from jumping at the moment it is adopted.
        if (c.gameObject.CompareTag("Player")) c.transform.SetParent(transform, true);
    }

    public void OnCollisionExit(Collision c)
    {
        // An exit can arrive after the other object was destroyed, so it is tested before its tag
        // is read.
        if (c.gameObject && c.gameObject.CompareTag("Player")) c.transform.SetParent(null, true);
    }
}

/// <summary>A belt: while a body touches it, moves that body along with the physics move-to-position operation.</summary>
public sealed class Belt : Behaviour, ICollisionHandler
{
    public Vector3 direction = Vector3.UnitX;
    public float speed = 2f;

    public void OnCollisionStay(Collision c)
    {
        var rb = c.rigidbody;
        // A collider without a body has nothing to move. At speed 2 the shift is 0.04 m a step,
        // counted from where the body is now, so a blocked body builds up no backlog.
        if (rb is not null) rb.MovePosition(rb.position + direction * speed * Time.fixedDeltaTime);
    }
}

public class CarriedBodyTests : PhysicsTest
{
    [Fact]
    public void A_belt_moving_a_body_by_position_carries_it_until_a_wall_stops_it()
    {
        var belt = Box("Belt", new Vector3(0, -0.25f, 0), new Vector3(20, 0.5f, 3));
        belt.AddComponent<Belt>();
        Box("End wall", new Vector3(4, 1, 0), new Vector3(0.2f, 2, 3));
        var (body, rb) = Capsule("Body", new Vector3(0, 1.01f, 0));
        // Lets the contact begin; the belt already carries the body meanwhile, so the start is
        // measured only afterwards.
        Steps(10);
        float x0 = body.transform.position.X;
        Steps(25);
        AssertNear(x0 + 1f, body.transform.position.X, 0.05f, "carried at the belt's speed");
        AssertNear(0f, rb.velocity.X, 1e-4f, "moving by position leaves the velocity alone");
        Steps(100);
        // The wall's centre less half its thickness and the capsule's radius: 3.4. Unblocked, 100
        // steps would have added 4 m.
        AssertNear(4f - 0.1f - 0.5f, body.transform.position.X, 0.02f, "held at the wall");
        AssertNear(1f, body.transform.position.Y, 0.01f, "on the belt");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_parented_under_a_moving_platform_rides_with_it(bool kinematicPlatform)
    {
        var platform = Box("Platform", new Vector3(0, -0.25f, 0), new Vector3(6, 0.5f, 6));
        if (kinematicPlatform) Kinematic(platform);
        var (body, _) = Capsule("Body", new Vector3(0, 1.01f, 0));
        Steps(10);
        body.transform.SetParent(platform.transform, true);
        // Added only after the body has settled and been parented, so both travels start from the
        // same moment.
        platform.AddComponent<Shuttle>();
        float bodyStart = body.transform.position.X, platformStart = platform.transform.position.X;

        for (int i = 0; i < 50; i++)
        {
            Steps(1);
            AssertNear(1f, body.transform.position.Y, 0.01f, $"step {i}: height on the platform");
        }
        float moved = platform.transform.position.X - platformStart;
        AssertNear(2f, moved, 0.05f, "platform travel");
        // Compared with the platform's measured travel rather than the nominal 2 m, so the
        // tolerance can be tighter.
        AssertNear(moved, body.transform.position.X - bodyStart, 0.01f, "body travel");

        // Let go: the platform slides on underneath, the body stays where it is.
        body.transform.SetParent(null, true);
        float left = body.transform.position.X;
        // The platform goes on for about 0.8 m and is still under the body, so staying put shows
        // that contact alone does not drag it.
        Steps(20);
        AssertNear(left, body.transform.position.X, 0.01f, "after letting go");
    }

    [Fact]
    public void A_moving_box_that_adopts_the_player_on_contact_carries_it_and_releases_it()
    {
        var box = Box("Moving box", new Vector3(0, -0.25f, 0), new Vector3(4, 0.5f, 4));
        Kinematic(box);
        box.AddComponent<Adopter>();
        var shuttle = box.AddComponent<Shuttle>();
        shuttle.speed = 1.5f;
        var (player, _) = Capsule("Player", new Vector3(0, 2, 0));
        player.tag = "Player";
        // The 1 m drop takes about 0.45 s, or 23 steps, so 40 leave time to land and be adopted
        // while the box is still below.
        Steps(40);
        Assert.Same(box.transform, player.transform.parent);
        // Not zero, because the box slid on while the player was falling; what matters is that it
        // stays constant.
        float offset = player.transform.position.X - box.transform.position.X;
        Steps(40);
        AssertNear(offset, player.transform.position.X - box.transform.position.X, 0.01f, "offset on the box");

        player.transform.position += new Vector3(0, 5, 0);   // jump off, far enough to lose contact
        Steps(2);
        Assert.Null(player.transform.parent);
    }

    [Fact]
    public void A_rising_kinematic_lift_lifts_a_body_standing_on_it()
    {
        var lift = Box("Lift", new Vector3(0, -0.25f, 0), new Vector3(3, 0.5f, 3));
        var krb = Kinematic(lift);
        var (body, _) = Capsule("Body", new Vector3(0, 1.01f, 0));
        Steps(10);
        for (int i = 0; i < 50; i++)
        {
            // 50 moves of 0.03 raise the top from 0 to 1.5, which puts the standing capsule's
            // centre at 2.5.
            krb.MovePosition(lift.transform.position + new Vector3(0, 0.03f, 0));
            Steps(1);
            float top = lift.transform.position.Y + 0.25f;
            Assert.True(body.transform.position.Y - 1f >= top - 1e-3f, $"step {i}: the body sank into the lift");
        }
        AssertNear(1.5f + 1f, body.transform.position.Y, 0.02f, "height after the ride");
    }
}
