/*
 * Exercises cloning, scene loading and coroutines on objects that the tests build in code. Linker
 * carries references and fields that a clone must remap, copy or leave out, while Waiter logs the
 * steps its routines reach. Tests set up objects first, advance the engine with Frame, Frames or
 * RunFor, and then read the recorded state, so the amount of time advanced decides what they may
 * expect.
 */
using System.Collections;
using System.Numerics;
using Tallow;

namespace Tallow.Tests.Core;

[Serializable]
public class Settings
{
    public int count = 1;
    public GameObject? pointsTo;
}

public class Linker : Behaviour
{
    public GameObject? inside;
    public Linker? sibling;
    public GameObject? outside;
    public List<Transform> list = new();
    public Settings settings = new();
    [SerializeField] float hidden = 0.5f;
    public int runtimeOnly; // public: copied
    int notSaved = 7;        // private: not copied
    public float Hidden { get => hidden; set => hidden = value; }
    public int NotSaved { get => notSaved; set => notSaved = value; }
    public bool awokeWithLinks;
    /// <summary>
    /// Records whether the reference was already set when Awake ran; the pattern test checks the
    /// bare reference and ignores any overloaded equality.
    /// </summary>
    protected override void Awake() => awokeWithLinks = inside is not null;
}

public class Marker : Behaviour { }

public class Survivor : Behaviour { }

public class CloneAndSceneTests : EngineTest
{
    [Fact]
    public void Clone_remaps_references_inside_and_keeps_outside_ones()
    {
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("T");
        var child = GameObject.CreateTemplate("child");
        child.transform.SetParent(template.transform, false);
        var a = template.AddComponent<Linker>();
        var b = child.AddComponent<Linker>();
        a.inside = child;
        a.sibling = b;
        a.outside = outside;
        a.list.Add(child.transform);
        // Puts a reference inside a plain data object, so remapping has to descend into nested
        // data and not stop at the component's own fields.
        a.settings = new Settings { count = 3, pointsTo = child };
        a.Hidden = 2f;
        // Differs from the initialiser's 7, so the clone reveals whether this private field was
        // copied.
        a.NotSaved = 99;

        var clone = Object.Instantiate(template);
        var ca = clone.GetComponent<Linker>()!;
        var cchild = clone.transform.GetChild(0).gameObject;

        Assert.Equal("T(Clone)", clone.name);
        Assert.Same(cchild, ca.inside);
        Assert.Same(cchild.GetComponent<Linker>(), ca.sibling);
        // The object lies outside the cloned hierarchy, so there is no counterpart to remap to and
        // the reference stays as it was.
        Assert.Same(outside, ca.outside);
        Assert.Same(cchild.transform, Assert.Single(ca.list));
        Assert.NotSame(a.settings, ca.settings);
        Assert.Equal(3, ca.settings.count);
        Assert.Same(cchild, ca.settings.pointsTo);
        Assert.Equal(2f, ca.Hidden);
        Assert.Equal(7, ca.NotSaved);
        Assert.True(ca.awokeWithLinks, "Awake runs inside Instantiate, after fields are set");
        Assert.True(ca.isActiveAndEnabled);
        // The source is a template, so it stays dormant while its clone is live.
        Assert.False(a.isActiveAndEnabled);
        Assert.Same(child, a.inside);
    }

    [Fact]
    public void Clone_under_parent_keeps_local_transform_and_of_component_returns_copy()
    {
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        var template = GameObject.CreateTemplate("T");
        template.transform.localPosition = new Vector3(1, 0, 0);
        var m = template.AddComponent<Marker>();
        // Cloning a component copies its whole object and returns the matching component. The
        // local offset is kept under the new parent: 10 + 1 = 11.
        var copy = Object.Instantiate(m, parent.transform);
        Assert.NotSame(m, copy);
        LifecycleTests.AssertNear(new Vector3(11, 0, 0), copy.transform.position);
        Assert.Same(parent.transform, copy.transform.parent);
    }

    [Fact]
    public void Async_load_holds_at_point_nine_until_activation_is_allowed()
    {
        // The scene is registered as a builder callback, so no content files are needed.
        SceneManager.RegisterScene("Next", s => new GameObject("in next").AddComponent<Marker>());
        var keep = new GameObject("keep");
        keep.AddComponent<Survivor>();
        Object.DontDestroyOnLoad(keep);
        var stay = new GameObject("old");

        var op = SceneManager.LoadSceneAsync("Next");
        op.allowSceneActivation = false;
        var seen = new List<float>();
        // Eight frames give the load time to reach its hold; progress is sampled after each one.
        for (int i = 0; i < 8; i++) { Frame(); seen.Add(op.progress); }
        Assert.Equal(0.9f, seen[^1], 3);
        // Pairs each sample with the one after it, so any drop between neighbouring frames fails.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), "progress never goes back");
        Assert.False(op.isDone);
        // Uses the object's conversion to bool, which turns false once the object is destroyed;
        // the reference itself stays non-null.
        Assert.True(stay);

        op.allowSceneActivation = true;
        // A single frame must finish the activation: old objects go, kept ones stay and the new
        // scene becomes active.
        Frame();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.False(stay);
        Assert.True(keep);
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
        Assert.NotNull(Object.FindObjectOfType<Marker>());
        Assert.NotNull(Object.FindObjectOfType<Survivor>());
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_and_keeps_the_current_one()
    {
        var stay = new GameObject("stay");
        SceneManager.LoadScene("Nope");
        Frame();
        // The failed load must leave the scene alone, even after a frame in which a pending switch
        // could have happened.
        Assert.True(stay);
        Assert.Contains(log.Errors, e => e.Contains("'Nope'"));
        Assert.False(SceneManager.CanLoad("Nope"));
    }
}

public class Waiter : Behaviour
{
    public readonly List<string> steps = new();
    public int invoked;
    public IEnumerator Scaled()
    {
        steps.Add("start");
        // Counts scaled time, so it stands still while Time.timeScale is 0; the realtime wait in
        // Real does not.
        yield return new WaitForSeconds(1f);
        steps.Add("scaled");
    }
    public IEnumerator Real()
    {
        yield return new WaitForSecondsRealtime(1f);
        steps.Add("real");
    }
    public IEnumerator WithFinally()
    {
        // The two yields keep the routine suspended after one frame, so stopping it then has to
        // run the finally block without reaching "never".
        try { steps.Add("in"); yield return null; yield return null; steps.Add("never"); }
        finally { steps.Add("finally"); }
    }
    public IEnumerator Nested()
    {
        // Yields the inner enumerator directly; the next step must wait until that has run to its
        // end.
        yield return Scaled();
        steps.Add("after nested");
    }
    public void Ping() => invoked++;
}

public class RoutineTests : EngineTest
{
    [Fact]
    public void Timed_waits_and_invokes_under_time_scale_zero()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Scaled());
        w.StartCoroutine(w.Real());
        w.Invoke(nameof(Waiter.Ping), 0.5f);
        Time.timeScale = 0f;
        // Two seconds pass with scaled time frozen: only the realtime wait ends, while the scaled
        // wait and the invoke stay pending.
        engine.RunFor(2f);
        Assert.Equal(new[] { "start", "real" }, w.steps);
        Assert.Equal(0, w.invoked);
        Assert.True(w.IsInvoking(nameof(Waiter.Ping)));
        Time.timeScale = 1f;
        // Slightly more than the 1 s wait, which also covers the 0.5 s invoke, so both complete.
        engine.RunFor(1.1f);
        Assert.Equal(new[] { "start", "real", "scaled" }, w.steps);
        Assert.Equal(1, w.invoked);
        Assert.False(w.IsInvoking());
    }

    [Fact]
    public void Repeating_invoke_and_cancel()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        w.InvokeRepeating(nameof(Waiter.Ping), 0.1f, 0.25f);
        engine.RunFor(1.0f, 0.01f);
        // The fifth call would be due at 1.1, past the end of the run.
        Assert.Equal(4, w.invoked); // 0.1, 0.35, 0.6, 0.85
        w.CancelInvoke(nameof(Waiter.Ping));
        engine.RunFor(1f);
        Assert.Equal(4, w.invoked);
        // Methods are looked up by name at run time, so an unknown name is logged as an error and
        // not thrown.
        w.Invoke("Missing", 0f);
        Assert.Contains(log.Errors, e => e.Contains("Missing"));
    }

    [Fact]
    public void Routines_stop_with_their_object_and_run_finally()
    {
        var go = new GameObject("w");
        var w = go.AddComponent<Waiter>();
        w.StartCoroutine(w.WithFinally());
        Frame();
        go.SetActive(false);
        // No frame runs in between: deactivating the object disposes its routines at once, which
        // triggers finally.
        Assert.Equal(new[] { "in", "finally" }, w.steps);
        // Reactivating must not revive the stopped routine, even over several frames.
        go.SetActive(true);
        Frames(3);
        Assert.DoesNotContain("never", w.steps);
    }

    [Fact]
    public void Nested_routine_and_wait_until_and_end_of_frame()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        var co = w.StartCoroutine(w.Nested());
        bool flag = false;
        int resumed = -1;
        // Shares flag and resumed with the test: it waits for the flag, notes the frame in which
        // it woke, then waits for the end of a frame.
        IEnumerator Until() { yield return new WaitUntil(() => flag); resumed = Time.frameCount; yield return new WaitForEndOfFrame(); w.steps.Add("eof"); }
        w.StartCoroutine(Until());
        engine.RunFor(1.2f);
        Assert.True(co.isDone);
        // The flag is still false, so the second routine has added nothing to the shared list yet.
        Assert.Equal(new[] { "start", "scaled", "after nested" }, w.steps);
        flag = true;
        Frame();
        // The routine must wake in the very frame after the flag is set, and its end-of-frame step
        // must complete within that same frame.
        Assert.Equal(Time.frameCount, resumed);
        Assert.Equal("eof", w.steps[^1]);
    }

    [Fact]
    public void Stop_coroutine_disposes_the_routine()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        var co = w.StartCoroutine(w.WithFinally());
        w.StopCoroutine(co);
        // No frame has run, so "in" shows that StartCoroutine runs up to the first yield
        // immediately, and "finally" shows that stopping disposes the enumerator.
        Assert.Equal(new[] { "in", "finally" }, w.steps);
        Assert.True(co.isDone);
    }
}
