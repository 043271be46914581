/*
 * Checks that a Trigger component passes physics contacts on to its C# events, for trigger zones
 * and for solid colliders. Zone builds a box with the component, and the tests move or drop a
 * sphere while stepping the engine by a fixed time. The handlers collect what arrives, and the
 * lists are compared after the run.
 */
using System.Numerics;
using Morvane.Common;
using Tallow;
using Tallow.Physics;
using Tallow.Tests;

namespace Game.Tests.Common;

public class TriggerTests : EngineTest
{
    const float Step = 0.02f;

    static Trigger Zone(bool isTrigger, Vector3 size)
    {
        var go = new GameObject("Zone") { layer = 4 };
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = isTrigger;
        return go.AddComponent<Trigger>();
    }

    [Fact]
    public void Trigger_contacts_reach_the_subscribers_with_the_other_collider_until_they_unsubscribe()
    {
        var zone = Zone(true, new Vector3(2f));
        var seen = new List<string>();
        // Kept in a variable because unsubscribing later needs an equal delegate; a second lambda
        // with the same text would not match.
        Action<Collider> enter = c => seen.Add("enter " + c.name);
        zone.TriggerEnterEvent += enter;
        // Stay can be raised on many steps, so only its first arrival is recorded and the list
        // does not depend on the step count.
        zone.TriggerStayEvent += c => { if (!seen.Contains("stay " + c.name)) seen.Add("stay " + c.name); };
        zone.TriggerExitEvent += c => seen.Add("exit " + c.name);

        var mover = new GameObject("Mover");
        mover.transform.position = new Vector3(-3f, 0f, 0f);
        mover.AddComponent<SphereCollider>().radius = 0.25f;
        var body = mover.AddComponent<Rigidbody>();
        body.isKinematic = true;

        // 60 moves of 0.1 carry the sphere from x = -3 to 3. It touches the zone between -1.25 and
        // 1.25, the half size of 1 plus the radius of 0.25.
        for (int i = 0; i < 60; i++)
        {
            body.MovePosition(mover.transform.position + new Vector3(0.1f, 0f, 0f));
            engine.Step(Step);
        }
        Assert.Equal(["enter Mover", "stay Mover", "exit Mover"], seen);

        zone.TriggerEnterEvent -= enter;
        for (int i = 0; i < 60; i++)
        {
            body.MovePosition(mover.transform.position - new Vector3(0.1f, 0f, 0f));
            engine.Step(Step);
        }
        // On the way back enter has no handler and stay is already listed, so only exit adds an
        // entry.
        Assert.Equal(["enter Mover", "stay Mover", "exit Mover", "exit Mover"], seen);
    }

    [Fact]
    public void Collision_contacts_reach_the_subscribers_with_the_record_and_no_subscriber_is_needed()
    {
        var floor = Zone(false, new Vector3(10f, 1f, 10f));
        // The box is 1 high, so centring it at -0.5 puts its top at y = 0.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        var bare = Zone(false, new Vector3(1f));
        bare.transform.position = new Vector3(20f, 0f, 0f); // never touched; no subscribers at all

        var hits = new List<(string name, Vector3 normal)>();
        floor.CollisionEnterEvent += c => hits.Add((c.gameObject.name, c.contactCount > 0 ? c.GetContact(0).normal : default));

        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(0f, 2f, 0f);
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        ball.AddComponent<Rigidbody>();

        // Three seconds of simulation, long enough to fall from height 2 and rest; lying on the
        // floor must not raise enter again.
        for (int i = 0; i < 150; i++) engine.Step(Step);

        var hit = Assert.Single(hits);
        Assert.Equal("Ball", hit.name);
        Assert.Empty(log.Errors);
    }
}
