using System.Diagnostics;
using System.Numerics;
using Tallow.Animation;
using Tallow.Navigation;
using Tallow.Physics;

namespace Tallow.Tests.Navigation;

/// <summary>Doors that open and close in play carve the walk grid where they stand.</summary>
public class NavMeshObstacleTests : EngineTest
{
    const float Dt = 0.02f;

    NavMeshSystem Nav => engine.GetOrAddSystem<NavMeshSystem>();

    static GameObject Box(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    static AnimationClip Swing(string name, float from, float to, float seconds, bool loop = false)
    {
        var c = DataAsset.CreateInstance<AnimationClip>();
        c.name = name;
        c.loop = loop;
        c.AddRotation("", new Vector3Key(0, new Vector3(0, from, 0)), new Vector3Key(seconds, new Vector3(0, to, 0)));
        return c;
    }

    static AnimatorControllerParameter Trigger(string name) => new() { name = name, type = AnimatorControllerParameterType.Trigger };

    static AnimatorStateTransition On(string trigger, string to)
        => new() { destination = to, conditions = [new AnimatorCondition { parameter = trigger, mode = AnimatorConditionMode.If }] };

    /// <summary>
    /// A floor split by a wall along x = 0 with a 3 m doorway, and a door leaf hung at its south post that closes it.
    /// "Open" swings the leaf 90 degrees into the east room over a second; "Close" slams it in a fifth; "Vanish"
    /// switches the leaf off a tenth of a second in, as a clip that hides a door would.
    /// </summary>
    (Animator door, GameObject leaf) Doorway()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Box("Wall S", new Vector3(0, 1.5f, -5.75f), new Vector3(0.5f, 3, 8.5f));
        Box("Wall N", new Vector3(0, 1.5f, 5.75f), new Vector3(0.5f, 3, 8.5f));

        var vanish = DataAsset.CreateInstance<AnimationClip>();
        vanish.name = "DoorVanish";
        vanish.AddActive("Leaf", new BoolKey(0, true), new BoolKey(0.1f, false));
        var ctrl = DataAsset.CreateInstance<AnimatorController>();
        ctrl.parameters = [Trigger("Open"), Trigger("Close"), Trigger("Vanish")];
        ctrl.states =
        [
            new AnimatorState { name = "Closed", transitions = [On("Open", "Open"), On("Vanish", "Vanish")] },
            new AnimatorState { name = "Open", clip = Swing("DoorOpen", 0, 90, 1f), transitions = [On("Close", "Close")] },
            new AnimatorState { name = "Close", clip = Swing("DoorClose", 90, 0, 0.2f) },
            new AnimatorState { name = "Vanish", clip = vanish },
        ];

        var hinge = new GameObject("Door");
        hinge.transform.position = new Vector3(0, 0, -1.5f);
        hinge.AddComponent<NavMeshObstacle>();
        var leaf = new GameObject("Leaf");
        leaf.transform.SetParent(hinge.transform, false);
        var box = leaf.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 1, 1.5f);
        box.size = new Vector3(0.3f, 2, 3);
        var a = hinge.AddComponent<Animator>();
        a.controller = ctrl;
        return (a, leaf);
    }

    static NavMeshAgent Agent(Vector3 at)
    {
        var go = new GameObject("Monster");
        go.transform.position = at;
        go.AddComponent<CapsuleCollider>();
        return go.AddComponent<NavMeshAgent>();
    }

    /// <summary>Steps until <paramref name="until"/> holds or the time runs out; returns the positions passed.</summary>
    List<Vector3> Walk(NavMeshAgent agent, float seconds, Func<bool>? until = null)
    {
        var trail = new List<Vector3>();
        for (int i = 0; i < seconds / Dt && !(until?.Invoke() ?? false); i++)
        {
            Frame(Dt);
            trail.Add(agent.transform.position);
        }
        return trail;
    }

    static float Farthest(List<Vector3> trail)
    {
        float x = float.NegativeInfinity;
        foreach (var p in trail) x = MathF.Max(x, p.X);
        return x;
    }

    [Theory]
    [InlineData("swing")]        // the open clip turns the leaf away
    [InlineData("vanish")]       // a clip switches the leaf's object off
    [InlineData("collider off")] // a script switches the collider off
    public void A_closed_door_holds_the_monster_back_until_it_opens(string how)
    {
        var (door, leaf) = Doorway();
        var agent = Agent(new Vector3(-5, 0, 0));
        var goal = new Vector3(5, 0, 0);
        NavMesh.Bake();
        int cells = NavMesh.cellCount;
        Assert.True(agent.SetDestination(goal));
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);

        var held = Walk(agent, 4f);
        Assert.True(Farthest(held) < -0.35f, $"got to x = {Farthest(held)} with the door shut");
        Assert.InRange(agent.transform.position.X, -1.2f, -0.35f);    // waits at the door, not back in its room
        Assert.False(NavMesh.SamplePosition(new Vector3(0, 0, 0), out _, 0.2f, NavMesh.AllAreas), "the doorway samples as open while shut");

        switch (how)
        {
            case "swing": door.SetTrigger("Open"); break;
            case "vanish": door.SetTrigger("Vanish"); break;
            default: leaf.GetComponent<BoxCollider>()!.enabled = false; break;
        }
        long worst = 0, before = Nav.CarvedCellsTouched;
        var through = Walk(agent, 8f, () =>
        {
            long now = Nav.CarvedCellsTouched;
            worst = Math.Max(worst, now - before);
            before = now;
            return Vector3.Distance(goal, agent.transform.position) < 0.01f;
        });
        Assert.True(Vector3.Distance(goal, agent.transform.position) < 0.01f, $"stopped at {agent.transform.position} after the door opened");
        Assert.Contains(through, p => MathF.Abs(p.X) < 0.2f && MathF.Abs(p.Z) < 1.5f);   // through the doorway
        // Each frame's change looks at the cells around the leaf only: a small part of what a bake covers.
        Assert.InRange(worst, 1, 400);
        Assert.True(worst * 10 < cells, $"{worst} cells touched in a frame of a grid of {cells}");
    }

    [Fact]
    public void A_door_slammed_in_front_of_a_walking_monster_stops_it_on_its_side()
    {
        var (door, _) = Doorway();
        door.Play("Open", 0, 10f);     // shown fully open at once
        var agent = Agent(new Vector3(-5, 0, 0));
        var goal = new Vector3(5, 0, 0);
        NavMesh.Bake();
        Assert.True(agent.SetDestination(goal));
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);

        Walk(agent, 3f, () => agent.transform.position.X > -3.5f);
        door.SetTrigger("Close");
        var trail = Walk(agent, 4f);
        Assert.True(Farthest(trail) < -0.35f, $"got to x = {Farthest(trail)} past a slammed door");
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);
    }

    [Fact]
    public void Carving_a_moving_door_allocates_nothing_and_costs_little_time()
    {
        var (door, _) = Doorway();
        var ctrl = DataAsset.CreateInstance<AnimatorController>();
        var sway = DataAsset.CreateInstance<AnimationClip>();
        sway.loop = true;
        sway.AddRotation("", new Vector3Key(0, Vector3.Zero), new Vector3Key(1, new Vector3(0, 90, 0)), new Vector3Key(2, Vector3.Zero));
        ctrl.states = [new AnimatorState { name = "Sway", clip = sway }];
        door.controller = ctrl;
        var agent = Agent(new Vector3(-6, 0, -6));
        var target = new GameObject("Player").transform;
        agent.gameObject.AddComponent<NavMeshAgentTests.Chaser>().target = target;
        NavMesh.Bake();

        void Step(int i)
        {
            target.position = new Vector3(6, 0, MathF.Sin(i * 0.05f) * 6);
            Frame(Dt);
        }
        for (int i = 0; i < 250; i++) Step(i);
        long touched = Nav.CarvedCellsTouched;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 250; i < 550; i++) Step(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.True(Nav.CarvedCellsTouched > touched, "the door did not carve while it moved");

        // By hand, a change at a time: loosely, well under a millisecond each (a full bake is several).
        var hinge = door.transform;
        door.enabled = false;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < 200; i++)
        {
            hinge.localRotation = Quat.Euler(0, i % 2 == 0 ? 90 : 0, 0);
            Nav.SyncObstacles();
        }
        watch.Stop();
        Assert.True(watch.Elapsed.TotalMilliseconds < 200, $"200 door moves took {watch.Elapsed.TotalMilliseconds} ms");
    }
}
