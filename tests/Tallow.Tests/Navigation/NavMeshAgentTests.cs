/*
 * Tests path finding and agent movement on floors and walls built from box colliders. Most tests
 * place their boxes first, then call NavMesh.Bake to build the grid from the colliders present,
 * and only then set a destination or query the grid; loading a scene does the bake by itself.
 * Agents move as frames are run, either one by one through Frame and RunToEnd or for a fixed time
 * through engine.RunFor. The tests check speed, turning, clearance and end points, and also the
 * cost of chasing: how often paths are searched and whether memory is allocated.
 */
using System.Numerics;
using Tallow.Navigation;
using Tallow.Physics;

namespace Tallow.Tests.Navigation;

public class NavMeshAgentTests : EngineTest
{
    /// <summary>
    /// Fifty frames make one second, so per-frame limits below are a speed times this step.
    /// </summary>
    const float Dt = 0.02f;

    static GameObject Box(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>
    /// The box is centred at -0.5 and is 1 high, so its top lies at y = 0. It reaches from -10 to
    /// 10 in X and Z, which the edge cases below rely on.
    /// </summary>
    static void Floor() => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));

    static NavMeshAgent Agent(Vector3 at)
    {
        var go = new GameObject("Agent");
        go.transform.position = at;
        var a = go.AddComponent<NavMeshAgent>();
        go.AddComponent<CapsuleCollider>();     // its own body is not baked as a wall
        return a;
    }

    /// <summary>Runs frames until the agent has no path left (or a time limit); returns the positions it passed.</summary>
    List<Vector3> RunToEnd(NavMeshAgent agent, float seconds = 15f)
    {
        var trail = new List<Vector3> { agent.transform.position };
        // The first frame runs even without a path. At the default limit the loop ends after about
        // 750 frames, so an agent that never arrives fails the caller's checks and does not hang
        // the test. The returned list starts with the position before the first frame.
        for (int i = 0; i < seconds / Dt && (agent.hasPath || i == 0); i++)
        {
            Frame(Dt);
            trail.Add(agent.transform.position);
        }
        return trail;
    }

    [Fact]
    public void Chasing_a_target_it_cannot_reach_searches_twice_a_second_not_every_frame()
    {
        // The four walls overlap at their corners, which is what closes the pen.
        Floor();
        // A pen with no way in: the target walks about inside it, a new cell every frame.
        Box("Pen N", new Vector3(5, 1, 3), new Vector3(4.5f, 2, 0.5f));
        Box("Pen S", new Vector3(5, 1, -3), new Vector3(4.5f, 2, 0.5f));
        Box("Pen E", new Vector3(7, 1, 0), new Vector3(0.5f, 2, 6.5f));
        Box("Pen W", new Vector3(3, 1, 0), new Vector3(0.5f, 2, 6.5f));
        var agent = Agent(new Vector3(-6, 0, 0));
        NavMesh.Bake();
        var sys = Engine.Current.GetOrAddSystem<NavMeshSystem>();
        int before = sys.pathSearches;
        for (int i = 0; i < 100; i++)
        {
            // The target steps from z = -1.5 to 1.2 in ten frames and then jumps back, staying
            // inside the pen throughout. Without a limit, each new target would cost a search.
            agent.SetDestination(new Vector3(5, 0, -1.5f + (i % 10) * 0.3f));
            Frame(Dt);
        }
        int searches = sys.pathSearches - before;
        // 100 frames are two seconds, so two searches a second give about four; the range leaves
        // room for the first search and for rounding. The counter is compared with its value from
        // before the loop, so earlier searches do not count.
        Assert.InRange(searches, 1, 6);
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);
        Assert.True(agent.transform.position.X > -5f, "it still walks towards the pen");
    }

    [Fact]
    public void An_agent_walks_to_its_destination_at_its_speed_turning_at_its_angular_speed()
    {
        Floor();
        var agent = Agent(new Vector3(-5, 0, 0));
        NavMesh.Bake();
        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));
        Assert.True(agent.hasPath);
        // The path is ready as soon as SetDestination returns; no frame has run yet.
        Assert.False(agent.pathPending);
        AssertNear(10f, agent.remainingDistance, 0.01f, "planned distance");

        var before = agent.transform.rotation;
        Frame(Dt);
        // A single frame may turn the agent by at most its angular speed times 0.02 s. The small
        // extra allows for float rounding.
        Assert.True(Quat.Angle(before, agent.transform.rotation) <= agent.angularSpeed * Dt + 1e-3f, "turned faster than its angular speed");

        var trail = RunToEnd(agent);
        for (int i = 1; i < trail.Count; i++)
            Assert.True(Vector3.Distance(trail[i - 1], trail[i]) <= agent.speed * Dt + 1e-4f, $"frame {i}: faster than its speed");
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), agent.transform.position) < 0.01f, $"ended at {agent.transform.position}");
        Assert.False(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.Equal(0f, agent.remainingDistance);
        // One frame ran before RunToEnd, and the trail holds one position more than the frames run
        // inside it, so its count equals the total number of frames. The 10 m walk cannot take
        // less than 10 divided by the speed.
        Assert.True(trail.Count * Dt >= 10f / agent.speed, "arrived sooner than its speed allows");
        // The walk goes along +X, which is a heading of 90 degrees about Y.
        AssertNear(90f, agent.transform.eulerAngles.Y, 1f, "facing its way at the end");
    }

    [Fact]
    public void An_agent_stops_within_its_stopping_distance_and_stays()
    {
        Floor();
        var agent = Agent(new Vector3(-5, 0, 2));
        agent.stoppingDistance = 2f;
        NavMesh.Bake();
        Assert.True(agent.SetDestination(new Vector3(5, 0, 2)));
        engine.RunFor(6f, Dt);
        float gap = Vector3.Distance(new Vector3(5, 0, 2), agent.transform.position);
        // The agent should halt 2 m before the target, at about x = 3. Exact equality below then
        // shows that it does not creep while it waits.
        Assert.InRange(gap, 1.95f, 2.001f);
        Assert.Equal(Vector3.Zero, agent.velocity);
        var held = agent.transform.position;
        engine.RunFor(1f, Dt);
        Assert.Equal(held, agent.transform.position);

        agent.isStopped = true;
        // A stopped agent still accepts a destination, but it must not move until isStopped is
        // cleared.
        Assert.True(agent.SetDestination(new Vector3(-5, 0, 2)));
        engine.RunFor(1f, Dt);
        Assert.Equal(held, agent.transform.position);
        agent.isStopped = false;
        engine.RunFor(1f, Dt);
        Assert.True(agent.transform.position.X < held.X - 1f, "did not resume");
    }

    [Fact]
    public void Warp_places_the_agent_on_the_grid_and_drops_its_path()
    {
        Floor();
        var agent = Agent(new Vector3(-5, 0, 0));
        agent.baseOffset = 1f;
        NavMesh.Bake();
        agent.SetDestination(new Vector3(5, 0, 0));
        Assert.True(agent.Warp(new Vector3(3, 2.5f, -4)));
        // X and Z are taken as given, but the height comes from the grid: floor 0 plus baseOffset
        // 1 gives y = 1, not the 2.5 asked for. The frame after it shows that the old path no
        // longer moves the agent.
        Assert.Equal(new Vector3(3, 1, -4), agent.transform.position);
        Assert.False(agent.hasPath);
        Frame(Dt);
        Assert.Equal(new Vector3(3, 1, -4), agent.transform.position);
        Assert.False(agent.Warp(new Vector3(100, 0, 100)));

        Assert.True(agent.SetDestination(new Vector3(3, 0, 0)));
        RunToEnd(agent);
        // The destination was given at floor height, but the transform ends 1 above it because of
        // baseOffset.
        Assert.True(Vector3.Distance(new Vector3(3, 1, 0), agent.transform.position) < 0.01f, $"ended at {agent.transform.position}");
    }

    [Fact]
    public void An_agent_detours_around_a_wall_and_never_crosses_it()
    {
        Floor();
        // The wall covers x from -0.25 to 0.25 and z from -5 to 5. The floor goes on to 10, so
        // there is a way round at both ends.
        var wall = Box("Wall", new Vector3(0, 1, 0), new Vector3(0.5f, 2, 10));
        var agent = Agent(new Vector3(-4, 0, 1));
        NavMesh.Bake();

        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-4, 0, 1), new Vector3(4, 0, 1), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var corners = path.corners;
        Assert.True(corners.Length >= 3, "a path around a wall needs a corner");
        float length = 0f;
        for (int i = 1; i < corners.Length; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        // Even hugging the wall's end at z = 5, the way round is about 11.5 m: twice 5.5 m and the
        // 0.5 m thickness. A result under 10 m must have cut through the wall.
        Assert.True(length > 8f + 2f, $"path length {length} is barely more than the straight 8 m");

        Assert.True(agent.SetDestination(new Vector3(4, 0, 1)));
        var footprint = wall.GetComponent<BoxCollider>()!;
        var trail = RunToEnd(agent, 20f);
        foreach (var p in trail)
        {
            // Measured at y = 1, half the wall's height, so the distance to the wall is purely
            // horizontal.
            var flat = new Vector3(p.X, 1f, p.Z);
            float clearance = Vector3.Distance(footprint.ClosestPoint(flat), flat);
            Assert.True(clearance >= 0.4f, $"came within {clearance} of the wall at {p}");
        }
        // The clearance check sees only the positions at the end of frames. This one catches a
        // single step that starts on one side of the wall and ends on the other.
        for (int i = 1; i < trail.Count; i++)
            Assert.False(trail[i - 1].X < -0.25f && trail[i].X > 0.25f && MathF.Abs(trail[i].Z) < 5f, "jumped through the wall");
        Assert.True(Vector3.Distance(new Vector3(4, 0, 1), agent.transform.position) < 0.01f, $"ended at {agent.transform.position}");
    }

    /// <summary>
    /// The wall's face is at x = 0.25 and the nearest point beside it at 0.75; the floor ends at 10
    /// and the nearest point to its corner is 9.5 on both axes. The last three numbers are not used
    /// when nothing is to be found, as at x = 30, which is 20 m off the floor with a limit of 5.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, 1f, 5f, true, 2f, 0f, 1f)]        // above the floor: straight down
    [InlineData(0f, 0f, 0f, 5f, true, 0.75f, 0f, 0f)]     // inside the wall: the nearest walkable cell beside it
    [InlineData(30f, 0f, 0f, 5f, false, 0f, 0f, 0f)]      // far off the floor
    [InlineData(9.8f, 0f, 9.8f, 5f, true, 9.5f, 0f, 9.5f)] // in the margin along the floor's edge
    public void SamplePosition_finds_the_nearest_walkable_point(float x, float y, float z, float maxDistance, bool found, float ex, float ey, float ez)
    {
        Floor();
        Box("Wall", new Vector3(0, 1, 0), new Vector3(0.5f, 2, 10));
        NavMesh.Bake();
        Assert.Equal(found, NavMesh.SamplePosition(new Vector3(x, y, z), out var hit, maxDistance, NavMesh.AllAreas));
        if (!found) return;
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), hit.position) < 0.01f, $"sampled {hit.position}");
        // The reported distance includes height: for the first row it is 3, straight down from y =
        // 3 to the floor.
        AssertNear(Vector3.Distance(new Vector3(x, y, z), hit.position), hit.distance, 1e-4f, "distance");
    }

    [Fact]
    public void A_target_out_of_reach_gives_a_partial_path_to_the_nearest_point()
    {
        Floor();
        // A closed pen around (6, 0, 6).
        Box("N", new Vector3(6, 1, 8), new Vector3(4.5f, 2, 0.5f));
        Box("S", new Vector3(6, 1, 4), new Vector3(4.5f, 2, 0.5f));
        Box("E", new Vector3(8, 1, 6), new Vector3(0.5f, 2, 4.5f));
        Box("W", new Vector3(4, 1, 6), new Vector3(0.5f, 2, 4.5f));
        NavMesh.Bake();
        var path = new NavMeshPath();
        // CalculatePath returns true for a partial path too, so callers have to read the status to
        // know whether the target can be reached.
        Assert.True(NavMesh.CalculatePath(new Vector3(-6, 0, -6), new Vector3(6, 0, 6), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        var end = path.corners[^1];
        Assert.True(Vector3.Distance(end, new Vector3(6, 0, 6)) > 2f, $"the partial path ends inside the pen at {end}");
    }

    [Fact]
    public void Loading_a_scene_bakes_the_grid_from_that_scenes_colliders()
    {
        SceneManager.RegisterScene("Near yard", _ => Box("Yard", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)));
        SceneManager.RegisterScene("Far yard", _ =>
        {
            // Centre 1.5 and height 1 put the top of this yard at y = 2. It covers x from 20 to
            // 30, so it shares no ground with the near yard around the origin.
            Box("Yard", new Vector3(25, 1.5f, 0), new Vector3(10, 1, 10));
            Agent(new Vector3(22, 2, 0));
        });
        engine.LoadFirstScene("Near yard");
        Assert.True(NavMesh.SamplePosition(Vector3.Zero, out _, 0.5f, NavMesh.AllAreas));

        SceneManager.LoadScene("Far yard");
        // No Bake is called here. The origin is no longer walkable, so loading replaced the old
        // grid and did not add to it.
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 0.5f, NavMesh.AllAreas));
        Assert.True(NavMesh.SamplePosition(new Vector3(25, 2, 0), out var hit, 0.5f, NavMesh.AllAreas));
        AssertNear(2f, hit.position.Y, 1e-4f, "height of the far yard's top");
        var agent = Object.FindObjectOfType<NavMeshAgent>()!;
        Assert.True(agent.isOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(28, 2, 2)));
    }

    /// <summary>Re-targets its agent at a moving point every frame, as a chasing monster does.</summary>
    public sealed class Chaser : Behaviour
    {
        public Transform target = null!;
        protected override void Update() => GetComponent<NavMeshAgent>()!.SetDestination(target.position);
    }

    [Fact]
    public void Chasing_a_moving_target_every_frame_allocates_nothing()
    {
        Floor();
        Box("Pillar", new Vector3(0, 1, 0), new Vector3(1, 2, 1));
        var agent = Agent(new Vector3(-6, 0, -6));
        agent.speed = 2f;
        var target = new GameObject("Target").transform;
        agent.gameObject.AddComponent<Chaser>().target = target;
        NavMesh.Bake();
        // The first 100 frames let buffers and caches reach their working size before the
        // measurement. The loop below continues with i = 100, so the target keeps moving smoothly
        // between z = -6 and 6.
        for (int i = 0; i < 100; i++) { target.position = new Vector3(6, 0, MathF.Sin(i * 0.05f) * 6); Frame(Dt); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 100; i < 400; i++) { target.position = new Vector3(6, 0, MathF.Sin(i * 0.05f) * 6); Frame(Dt); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the agent really chased during the measurement: an agent standing still would
        // pass the allocation check too.
        Assert.True(agent.transform.position.X > 0f, $"the chaser got only to {agent.transform.position}");
    }

    /// <summary>
    /// The tolerance is inclusive. A NaN fails as well, since no comparison with it is true.
    /// </summary>
    static void AssertNear(float expected, float actual, float tolerance, string what)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what}: expected {expected} ± {tolerance}, got {actual}");
}
