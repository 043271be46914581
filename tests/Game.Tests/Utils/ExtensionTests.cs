/*
 * Covers general extension helpers: delayed callbacks, component caches and look-ups, transform
 * copying and turning, enum flags, dictionaries, reflection and interface searches. Small nested
 * types supply what the helpers act on: Host runs the delays and holds cache fields, while Probe
 * and the marked types are things to be found. Tests that depend on time step the engine or the
 * tweens by hand, so the order of calls and steps within a test matters. The time scale and the
 * random source are static state, not owned by the objects a test builds.
 */
using System.Numerics;
using System.Reflection;
using Morvane.Utils;
using Tallow;
using Tallow.Tests;
using Tallow.Tweening;
using Object = Tallow.Object;

namespace Game.Tests.Utils;

public class ExtensionTests : EngineTest
{
    public class Host : MonoBehaviour
    {
        public Probe? probe;
        public Probe[]? probes;
    }

    public class Probe : MonoBehaviour
    {
    }

    public interface IMarked
    {
    }

    public class Marked : MonoBehaviour, IMarked
    {
    }

    static Host NewHost(string name = "Host") => new GameObject(name).AddComponent<Host>();

    [Fact]
    public void Frame_delays_run_at_once_for_zero_and_after_that_many_frames_otherwise()
    {
        var host = NewHost();
        var fired = new List<string>();
        // Zero and negative counts call back before Delay returns; no frame has run when the list
        // is checked.
        host.Delay(0, () => fired.Add("zero"));
        Assert.Equal(["zero"], fired);
        host.Delay(-3, () => fired.Add("negative"));
        host.Delay(1, () => fired.Add("one"));
        host.Delay(3, () => fired.Add("three"));
        host.Delay(2, null);
        Assert.Equal(["zero", "negative"], fired);
        Frame();
        Assert.Equal(["zero", "negative", "one"], fired);
        Frames(2);
        Assert.Equal(["zero", "negative", "one", "three"], fired);
    }

    [Fact]
    public void Timed_delays_wait_on_game_time_or_real_time()
    {
        var host = NewHost();
        var fired = new List<string>();
        // Unlike a delay of zero frames, a timed delay of zero seconds still waits for the next
        // frame.
        host.Delay(0f, false, () => fired.Add("now-ish"));
        Assert.Empty(fired);
        Frame();
        Assert.Equal(["now-ish"], fired);

        // With game time stopped, one second of running completes the real-time delay but adds
        // nothing to the game-time one, which then needs 0.5 s of the 0.6 s run after the scale
        // returns to 1.
        Time.timeScale = 0f;
        host.Delay(0.5f, false, () => fired.Add("game"));
        host.Delay(0.5f, true, () => fired.Add("real"));
        engine.RunFor(1f);
        Assert.Equal(["now-ish", "real"], fired);
        Time.timeScale = 1f;
        engine.RunFor(0.6f);
        Assert.Equal(["now-ish", "real", "game"], fired);

        // Destroying the host drops its pending delay, so the count stays at the three earlier
        // entries.
        host.Delay(0.1f, false, () => fired.Add("never"));
        Object.DestroyImmediate(host.gameObject);
        engine.RunFor(0.5f);
        Assert.Equal(3, fired.Count);
    }

    [Fact]
    public void Wait_until_runs_the_callback_once_the_condition_holds()
    {
        var host = NewHost();
        bool open = false;
        int calls = 0;
        host.WaitUntil(() => open, () => calls++);
        Frames(3);
        Assert.Equal(0, calls);
        open = true;
        // The condition stays true for three frames, yet the callback runs once: the wait ends at
        // the first success.
        Frames(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Component_caches_look_again_only_when_the_cached_one_is_gone()
    {
        var host = NewHost();
        var child = new GameObject("Child");
        child.transform.SetParent(host.transform);
        var inChild = child.AddComponent<Probe>();

        Assert.Same(inChild, host.GetAndCacheComponentInChildren(ref host.probe));
        var own = host.gameObject.AddComponent<Probe>();
        // A live cached component wins even though it sits on the child and the host now has its
        // own; the cache isn't checked against where it was found.
        Assert.Same(inChild, host.GetAndCacheComponent(ref host.probe));
        Object.DestroyImmediate(inChild);
        Assert.Same(own, host.GetAndCacheComponent(ref host.probe));
        Object.DestroyImmediate(own);
        Assert.Null(host.GetAndCacheComponent(ref host.probe));

        var parentProbe = new GameObject("Parent").AddComponent<Probe>();
        host.transform.SetParent(parentProbe.transform);
        Probe? up = null;
        Assert.Same(parentProbe, host.GetAndCacheComponentInParent(ref up));

        child.SetActive(false);
        Probe? hidden = null;
        var inactive = child.AddComponent<Probe>();
        // A failed search leaves the ref null, so the next call searches again, this time with
        // inactive objects.
        Assert.Null(host.GetAndCacheComponentInChildren(ref hidden));
        Assert.Same(inactive, host.GetAndCacheComponentInChildren(ref hidden, includeInactive: true));

        // An empty array counts as a cached result: the Probe added next is not seen through this
        // field while the array stays in it.
        var empty = host.GetAndCacheComponents(ref host.probes);
        Assert.Empty(empty);
        host.gameObject.AddComponent<Probe>();
        Assert.Same(empty, host.GetAndCacheComponents(ref host.probes));
        Probe[]? all = null;
        Assert.Single(host.GetAndCacheComponentsInChildren(ref all));
        // The array cached by the previous call is returned, so includeInactive has no effect
        // here. After the reset the search finds two: the host's own and the one on the inactive
        // child.
        Assert.Single(host.GetAndCacheComponentsInChildren(ref all, includeInactive: true));
        all = null;
        Assert.Equal(2, host.GetAndCacheComponentsInChildren(ref all, includeInactive: true).Length);

        var go = host.gameObject;
        Probe? viaObject = null;
        Assert.NotNull(go.GetAndCacheComponent(ref viaObject));
        Probe? viaObjectChildren = null;
        Assert.Same(viaObject, go.GetAndCacheComponentInChildren(false, ref viaObjectChildren));
    }

    [Fact]
    public void No_alloc_look_up_finds_the_first_component_of_a_type_or_nothing()
    {
        var go = new GameObject("Thing");
        Assert.Null(go.GetComponentNoAlloc<Probe>());
        var first = go.AddComponent<Marked>();
        go.AddComponent<Marked>();
        Assert.Same(first, go.GetComponentNoAlloc<IMarked>());
        Assert.Same(first, go.GetComponentNoAlloc(typeof(Marked)));
        Assert.Same(go.transform, go.GetComponentNoAlloc(typeof(Transform)));
    }

    [Theory]
    [InlineData(true, false, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, true, true)]
    [InlineData(true, true, false, false)]
    public void Copy_takes_only_the_parts_asked_for(bool position, bool rotation, bool scale, bool lossy)
    {
        // The parent's scale of 2 makes local and lossy scale differ: (1, 3, 1) becomes (2, 6, 2).
        // It also puts the world position at (2, 4, 6) rather than the local (1, 2, 3).
        var parent = new GameObject("Parent").transform;
        parent.localScale = new Vector3(2, 2, 2);
        var other = new GameObject("Other").transform;
        other.SetParent(parent, false);
        other.localPosition = new Vector3(1, 2, 3);
        other.localRotation = Quat.Euler(0, 90, 0);
        other.localScale = new Vector3(1, 3, 1);

        var t = new GameObject("Copy").transform;
        var startRotation = Quat.Euler(10, 0, 0);
        t.position = new Vector3(-5, 0, 0);
        t.rotation = startRotation;
        t.Copy(other, position, rotation, scale, lossy);

        Assert.Equal(position ? other.position : new Vector3(-5, 0, 0), t.position);
        Assert.Equal(rotation ? other.rotation : startRotation, t.rotation);
        Assert.Equal(!scale ? Vector3.One : lossy ? new Vector3(2, 6, 2) : new Vector3(1, 3, 1), t.localScale);
    }

    [Fact]
    public void Transform_helpers_reset_flatten_and_turn()
    {
        var t = new GameObject("T").transform;
        t.localPosition = new Vector3(1, 2, 3);
        t.localRotation = Quat.Euler(0, 45, 0);
        t.localScale = new Vector3(4, 4, 4);
        Assert.Equal(new Vector2(1, 2), t.position2D());
        Assert.Equal(new Vector2(1, 2), t.localPosition2D());
        t.ResetLocal();
        Assert.Equal((Vector3.Zero, Quaternion.Identity, new Vector3(4, 4, 4)), (t.localPosition, t.localRotation, t.localScale));

        t.position = new Vector3(0, 5, 0);
        // The direction to the target is (3, -15, 0); dropping y leaves +X. The manual update of 2
        // s exceeds the 1 s duration, so the turn is complete without an engine frame.
        t.DORotateQuaternionXZ(new Vector3(3, -10, 0), 1f);
        Tweens.ManualUpdate(2f, 2f);
        Assert.True(Vector3.Distance(Vector3.UnitX, t.forward) < 1e-4f, t.forward.ToString());

        SimpleMath.RandomSource = new Random(5);
        t.RandomRotation(onlyY: true);
        Assert.Equal(0f, Vector3.Dot(t.up, Vector3.UnitY) - 1f, 4);
        t.RandomLocalRotation();
        Assert.Equal(1f, t.localRotation.Length(), 4);
    }

    [Fact]
    public void Flip_x_mirrors_the_local_x()
    {
        var t = new GameObject("Flip").transform;
        t.localPosition = new Vector3(2, 1, 0);
        t.FlipX();
        Assert.Equal(new Vector3(-2, 1, 0), t.localPosition);
        Assert.Equal(Quaternion.Identity, t.localRotation);
    }

    /// <summary>
    /// The layer is the index of the set bit: 256 is 1 &lt;&lt; 8, so 8.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(256, 8)]
    [InlineData(1 << 30, 30)]
    public void A_single_layer_mask_names_its_layer(int mask, int layer)
        => Assert.Equal(layer, new LayerMask(mask).ToSceneObjectLayer());

    [Flags]
    public enum Flags { None = 0, A = 1, B = 2, C = 4 }

    /// <summary>
    /// Has behaves as (value &amp; flag) == flag and Is as equality. A | C is 5: 5 &amp; 4 = 4, so
    /// Has is true, but 5 is not 4. None passes both, since 0 &amp; 0 = 0.
    /// </summary>
    [Theory]
    [InlineData(Flags.A | Flags.C, Flags.C, true, false)]
    [InlineData(Flags.A | Flags.C, Flags.B, false, false)]
    [InlineData(Flags.B, Flags.B, true, true)]
    [InlineData(Flags.None, Flags.None, true, true)]
    public void Enum_flags_test_as_integers(Flags value, Flags flag, bool has, bool @is)
    {
        Assert.Equal(has, value.Has(flag));
        Assert.Equal(@is, value.Is(flag));
    }

    [Fact]
    public void Enum_flags_add_and_remove_and_fail_with_the_named_error()
    {
        Assert.Equal(Flags.A | Flags.B | Flags.C, (Flags.A | Flags.C).Add(Flags.B));
        Assert.Equal(Flags.A | Flags.C, (Flags.A | Flags.B | Flags.C).Remove(Flags.B));
        // Has and Is answer false for an argument of the wrong type, whereas Add and Remove throw,
        // naming the argument's type rather than the enum's.
        Assert.False(Flags.A.Has("not a number"));
        Assert.False(Flags.A.Is(new object()));
        var add = Assert.Throws<ArgumentException>(() => Flags.A.Add("x"));
        Assert.Equal("Could not append value from enumerated type 'String'.", add.Message);
        Assert.NotNull(add.InnerException);
        var remove = Assert.Throws<ArgumentException>(() => Flags.A.Remove(Flags.B.ToString()));
        Assert.Equal("Could not remove value from enumerated type 'String'.", remove.Message);
    }

    [Fact]
    public void Dictionaries_copy_shallowly_and_print_their_pairs()
    {
        Dictionary<string, object>? none = null;
        Assert.Null(none.Clone());
        // The explicit type arguments select the extension; a plain ToString() would be the
        // instance method and throw on null.
        Assert.Equal("", none.ToString<string, object>());

        var shared = new List<int>();
        var source = new Dictionary<string, object>(StringComparer.OrdinalIgnoreCase) { ["b"] = 2, ["a"] = shared };
        var copy = source.Clone()!;
        Assert.NotSame(source, copy);
        Assert.Same(shared, copy["a"]);
        Assert.Equal(["b", "a"], copy.Keys);
        // The copy doesn't take over the case-insensitive comparer, so "B" no longer matches "b".
        Assert.False(copy.ContainsKey("B"));
        Assert.Equal("[b, 2], [a, System.Collections.Generic.List`1[System.Int32]]", source.ToString<string, object>());
    }

    class BaseWithField
    {
#pragma warning disable CS0169
        /// <summary>
        /// Private and touched only through reflection, which is why the unused-field warning is
        /// turned off around it.
        /// </summary>
        int hidden;
#pragma warning restore CS0169
    }

    class Derived : BaseWithField
    {
    }

    [Fact]
    public void A_field_is_found_on_the_nearest_base_that_declares_it()
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic;
        // GetField doesn't return private fields of base types, so the helper has to walk up the
        // base types itself; it gives null when none declares the name.
        Assert.Null(typeof(Derived).GetField("hidden", flags));
        var field = ReflectionUtils.GetFieldRecursive(typeof(Derived), "hidden", flags);
        Assert.Equal(typeof(BaseWithField), field!.DeclaringType);
        Assert.Null(ReflectionUtils.GetFieldRecursive(typeof(Derived), "absent", flags));
    }

    [Fact]
    public void Interfaces_are_gathered_from_the_active_scene_only_inactive_ones_included()
    {
        var root = new GameObject("Root");
        var a = root.AddComponent<Marked>();
        var child = new GameObject("Child");
        child.transform.SetParent(root.transform);
        child.SetActive(false);
        var b = child.AddComponent<Marked>();
        var second = new GameObject("Second").AddComponent<Marked>();
        var kept = new GameObject("Kept").AddComponent<Marked>();
        Object.DontDestroyOnLoad(kept.gameObject);

        // The inactive child is included. Kept is absent because DontDestroyOnLoad takes it out of
        // the active scene.
        Assert.Equal(new IMarked[] { a, b, second }, InterfaceUtils.GetAllInterfaces<IMarked>());
    }

    [Fact]
    public void A_sample_animation_removes_itself_but_not_its_object()
    {
        var go = new GameObject("Preview");
        go.AddComponent<SampleAnim>();
        // One frame is enough for the component to remove itself.
        Frame();
        Assert.Null(go.GetComponent<SampleAnim>());
        Assert.True(go);
    }
}
