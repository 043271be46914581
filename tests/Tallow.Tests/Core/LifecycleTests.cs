/*
 * Pins down the order in which component hooks run, from waking through updates to destruction,
 * along with fixed steps, hierarchy queries, transforms and rotations. Recorder components write
 * "label.Hook" lines into a shared CallLog, which the tests clear after set-up and then compare
 * with an exact sequence. The engine is driven one frame at a time, so deferred work such as Start
 * and Destroy shows up at a known point. The allocation tests at the end measure that toggling
 * objects and running frames create no garbage once warmed up.
 */
using System.Numerics;
using Tallow;

namespace Tallow.Tests.Core;

public sealed class CallLog
{
    public readonly List<string> lines = new();
    public void Add(string s) => lines.Add(s);
}

public class Recorder : Behaviour
{
    /// <summary>
    /// Static, because components are created by the engine and cannot be handed a log. The
    /// LifecycleTests constructor points it at a new log for each test.
    /// </summary>
    public static CallLog? Log;
    /// <summary>
    /// Read at the moment a hook runs. A component that wakes inside AddComponent therefore logs
    /// ".Awake" with an empty label, which is why many tests clear the log after set-up.
    /// </summary>
    public string label = "";
    protected override void Awake() => Log?.Add(label + ".Awake");
    protected override void OnEnable() => Log?.Add(label + ".OnEnable");
    protected override void Start() => Log?.Add(label + ".Start");
    protected override void Update() => Log?.Add(label + ".Update");
    protected override void LateUpdate() => Log?.Add(label + ".LateUpdate");
    protected override void OnDisable() => Log?.Add(label + ".OnDisable");
    protected override void OnDestroy() => Log?.Add(label + ".OnDestroy");
}

[DefaultExecutionOrder(-3)]
public class EarlyRecorder : Recorder { }

/// <summary>
/// Has no attribute of its own. The scene test expects it to run beside EarlyRecorder, so the
/// execution order must be inherited from the base class.
/// </summary>
public class InheritsEarly : EarlyRecorder { }

public class Thrower : Behaviour
{
    protected override void Update() => throw new InvalidOperationException("boom in update");
}

public class FixedCounter : Behaviour
{
    public int count;
    protected override void FixedUpdate() => count++;
}

public class LifecycleTests : EngineTest
{
    readonly CallLog calls = new();

    public LifecycleTests() => Recorder.Log = calls;

    static T Add<T>(GameObject go, string label) where T : Recorder, new()
    {
        var r = go.AddComponent<T>();
        r.label = label;
        return r;
    }

    [Fact]
    public void Scene_load_wakes_early_order_first_and_starts_before_first_update()
    {
        // The "plain" object is built first but expected last, so creation order alone cannot
        // produce the right answer.
        SceneManager.RegisterScene("A", s =>
        {
            var a = new GameObject("a");
            Add<Recorder>(a, "plain");
            var b = new GameObject("b");
            Add<EarlyRecorder>(b, "early");
            Add<InheritsEarly>(b, "inherited");
        });
        // Labels are set after AddComponent; inside a scene build nothing wakes until the build ends.
        engine.LoadFirstScene("A");
        // Awake and OnEnable run as a pair for one component before the next one wakes. Components
        // of equal order keep the order in which they were added.
        Assert.Equal(new[] { "early.Awake", "early.OnEnable", "inherited.Awake", "inherited.OnEnable", "plain.Awake", "plain.OnEnable" }, calls.lines);
        calls.lines.Clear();
        Frame();
        Assert.Equal(new[] { "early.Start", "inherited.Start", "plain.Start", "early.Update", "inherited.Update", "plain.Update",
            "early.LateUpdate", "inherited.LateUpdate", "plain.LateUpdate" }, calls.lines);
    }

    [Fact]
    public void Inactive_object_wakes_on_first_activation_and_start_runs_once()
    {
        var go = new GameObject("x");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.label = "r";
        Frame();
        Assert.Empty(calls.lines);
        go.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, calls.lines);
        Frame();
        go.SetActive(false);
        go.SetActive(true);
        Frame();
        // This overload counts the entries equal to the given value, so other lines in the log do
        // not matter.
        Assert.Single(calls.lines, "r.Start");
        Assert.Single(calls.lines, "r.Awake");
        // Once for the first activation and once for the second toggle, while Awake and Start stay
        // at one.
        Assert.Equal(2, calls.lines.Count(l => l == "r.OnEnable"));
    }

    [Fact]
    public void Disabled_component_awakes_but_does_not_start_until_enabled()
    {
        var go = new GameObject("x");
        var r = go.AddComponent<Recorder>();
        r.label = "r";
        // By now AddComponent has already run Awake and OnEnable. Clearing the log below removes
        // those lines, so only what happens while disabled is checked.
        r.enabled = false;
        calls.lines.Clear();
        Frames(2);
        Assert.Empty(calls.lines);
        r.enabled = true;
        Frame();
        Assert.Equal(new[] { "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, calls.lines);
    }

    [Fact]
    public void Destroy_is_deferred_to_frame_end_and_object_then_equals_null()
    {
        var go = new GameObject("x");
        var r = Add<Recorder>(go, "r");
        Frame();
        calls.lines.Clear();
        Object.Destroy(go);
        // Destroy only marks the object, so it still counts as alive until the frame has run.
        Assert.True(go);
        Frame();
        Assert.False(go);
        // The variable still holds a reference. The comparison is true because the engine's own
        // equality treats a destroyed object as null, so a plain reference test would give another
        // answer.
        Assert.True(go == null);
        Assert.True(r == null);
        // The object still gets its full last frame, Update and LateUpdate included, before it is
        // disabled and destroyed.
        Assert.Equal(new[] { "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy" }, calls.lines);
    }

    [Fact]
    public void Destroy_immediate_runs_disable_then_destroy_for_children()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        Add<Recorder>(parent, "p");
        Add<Recorder>(child, "c");
        calls.lines.Clear();
        Object.DestroyImmediate(parent);
        // The whole tree is disabled before anything is destroyed, parent first in both passes, so
        // a child's OnDisable runs before its parent's OnDestroy.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" }, calls.lines);
        Assert.True(child == null);
    }

    [Fact]
    public void Throwing_update_is_logged_with_stack_and_the_frame_goes_on()
    {
        var go = new GameObject("x");
        go.AddComponent<Thrower>();
        // Added after the Thrower, so its Update would be the one to go missing if the exception
        // ended the loop.
        Add<Recorder>(go, "after");
        calls.lines.Clear();
        Frame();
        Assert.Contains("after.Update", calls.lines);
        Assert.Contains("after.LateUpdate", calls.lines);
        // One throw in one frame must give exactly one error. It has to carry both the message and
        // the name of the throwing method from the stack.
        var err = Assert.Single(log.Errors);
        Assert.Contains("boom in update", err);
        Assert.Contains("Thrower.Update", err);
    }

    /// <summary>
    /// The counts fit a fixed step of 0.02 s. Ten frames of 0.01 s give 0.1 s, or 5 steps. At half
    /// speed that is 0.05 s, so 2 steps with 0.01 s left over. At scale 0 no time passes and no
    /// step runs.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 5)]
    [InlineData(0f, 0.1f, 0)]
    [InlineData(0.5f, 0.1f, 2)]
    public void Fixed_steps_follow_scaled_time(float scale, float seconds, int expected)
    {
        var c = new GameObject("f").AddComponent<FixedCounter>();
        Time.timeScale = scale;
        // A frame of zero length gets the component started without adding any time to the
        // fixed-step count.
        Frame(0f); // start
        for (int i = 0; i < 10; i++) Frame(seconds / 10f);
        Assert.Equal(expected, c.count);
    }

    [Fact]
    public void Hierarchy_queries_walk_pre_order_and_honour_inactive()
    {
        var root = new GameObject("root");
        var a = new GameObject("a"); a.transform.SetParent(root.transform);
        var a1 = new GameObject("a1"); a1.transform.SetParent(a.transform);
        var b = new GameObject("b"); b.transform.SetParent(root.transform);
        // Each label is the object's name, so the query results can be read as a walk through the
        // tree.
        foreach (var g in new[] { root, a, a1, b }) Add<Recorder>(g, g.name);
        b.SetActive(false);
        var all = root.GetComponentsInChildren<Recorder>(true).Select(r => r.label);
        // "a1" comes before "b": a branch is walked to its end before the next sibling.
        Assert.Equal(new[] { "root", "a", "a1", "b" }, all);
        var active = root.GetComponentsInChildren<Recorder>().Select(r => r.label);
        Assert.Equal(new[] { "root", "a", "a1" }, active);
        Assert.Equal("a1", a1.GetComponentInParent<Recorder>()!.label);
        // b is inactive, so with false its own Recorder is passed over and the search goes on to
        // the root.
        Assert.Equal("root", b.GetComponentInParent<Recorder>(false)!.label);
        Assert.Same(root.GetComponent<Recorder>(), b.transform.parent!.GetComponent<Recorder>());
        Assert.Equal(a1, root.transform.Find("a/a1")!.gameObject);
        Assert.False(b.activeInHierarchy);
        Assert.False(b.activeSelf);
        Assert.False(b.GetComponent<Recorder>()!.isActiveAndEnabled);
    }

    [Fact]
    public void World_transform_follows_parent()
    {
        var p = new GameObject("p");
        p.transform.position = new Vector3(1, 2, 3);
        p.transform.rotation = Quat.Euler(0, 90, 0);
        var c = new GameObject("c");
        c.transform.SetParent(p.transform, false);
        c.transform.localPosition = new Vector3(0, 0, 1);
        // A yaw of 90 degrees turns the child's local (0, 0, 1) into world (1, 0, 0), and adding
        // the parent's (1, 2, 3) gives (2, 2, 3).
        AssertNear(new Vector3(2, 2, 3), c.transform.position);
        AssertNear(new Vector3(1, 0, 0), c.transform.forward);
        // With true the world pose is kept and the local values are recomputed, so the same two
        // results must hold without a parent.
        c.transform.SetParent(null, true);
        AssertNear(new Vector3(2, 2, 3), c.transform.position);
        AssertNear(new Vector3(1, 0, 0), c.transform.forward);
    }

    /// <summary>
    /// At a pitch of 90 degrees yaw and roll turn about the same axis, so the angles may come back
    /// as different numbers. The test therefore compares the rotations and not the three angles.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    [InlineData(90, 10, 0)]
    public void Euler_round_trips_and_look_rotation_faces_forward(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        var back = Quat.Euler(Quat.ToEuler(q));
        Assert.True(Quat.Angle(q, back) < 0.05f, $"{Quat.ToEuler(q)}");
        var f = Vector3.Transform(Vector3.UnitZ, q);
        // A forward direction says nothing about roll, so only the forward axis is compared. In
        // the 90 degree case it points straight down, parallel to the up vector, and the result
        // must still face the right way.
        var look = Quat.LookRotation(f, Vector3.UnitY);
        AssertNear(f, Vector3.Transform(Vector3.UnitZ, look));
    }

    [Fact]
    public void Euler_convention_is_left_handed_zxy()
    {
        AssertNear(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, 90, 0)));
        AssertNear(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, Quat.Euler(90, 0, 0)));
        AssertNear(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitX, Quat.Euler(0, 0, 90)));
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
}

public class ActivationAllocationTests : EngineTest
{
    [Fact]
    public void Toggling_an_object_during_play_allocates_nothing()
    {
        var parent = new GameObject("door");
        for (int i = 0; i < 4; i++)
        {
            var child = new GameObject("part " + i);
            child.transform.SetParent(parent.transform);
            child.AddComponent<FixedCounter>();
        }
        // Warm-up rounds, so that lists growing to size and other first-time allocations fall
        // before the measurement.
        for (int i = 0; i < 4; i++) { parent.SetActive(false); parent.SetActive(true); }
        Frame();
        // Counts only what this thread allocates, so other threads neither disturb the result nor
        // are covered by it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { parent.SetActive(false); parent.SetActive(true); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Frames_that_resort_the_phases_and_fire_delayed_calls_allocate_nothing()
    {
        var parent = new GameObject("door");
        var pingers = new List<Pinger>();
        for (int i = 0; i < 4; i++)
        {
            var child = new GameObject("part " + i);
            child.transform.SetParent(parent.transform);
            child.AddComponent<FixedCounter>();
            pingers.Add(child.AddComponent<Pinger>());
        }
        // Two repeating calls come due in every frame, so they are put in order each time.
        var caller = new GameObject("caller");
        var a = caller.AddComponent<Pinger>();
        var b = caller.AddComponent<Pinger>();
        a.InvokeRepeating(nameof(Pinger.Ping), 0f, 0.001f);
        b.InvokeRepeating(nameof(Pinger.Ping), 0f, 0.001f);
        void Round()
        {
            // Each toggle leaves the phase lists to be sorted again.
            parent.SetActive(false);
            parent.SetActive(true);
            Frame();
        }
        // These four rounds also count towards the totals checked at the end.
        for (int i = 0; i < 4; i++) Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 4 warm-up rounds plus 100 measured ones give 104 frames, so a repeating call has fired
        // once in each frame.
        Assert.Equal(104, a.count);
        // The toggled objects are active again when the frame runs, so they miss no Update. This
        // shows that the measured rounds did real work.
        Assert.Equal(104, pingers[0].updates);
    }
}

public class Pinger : Behaviour
{
    public int count, updates;
    /// <summary>
    /// Called by name through InvokeRepeating, which is why callers pass nameof and not a string
    /// literal.
    /// </summary>
    public void Ping() => count++;
    protected override void Update() => updates++;
}
