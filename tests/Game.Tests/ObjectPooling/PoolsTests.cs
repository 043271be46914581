/*
 * Checks how a Pools asset lends out copies of template objects and takes them back. Copies move
 * between two collections that the tests inspect directly: waitPool, with a queue of idle copies
 * per template, and activePool, the list of copies in use. A Probe on each template records the
 * lifecycle calls its copies receive, so the order of clean-up and disabling can be compared
 * exactly. Except in the test for early use, Initialize has to run before any other pool
 * operation.
 */
using System.Numerics;
using Game.Tests.Core;
using Morvane.ObjectPooling;
using Tallow;
using Object = Tallow.Object;
using Tallow.Tests;

namespace Game.Tests.ObjectPooling;

public class PoolsTests : EngineTest
{
    /// <summary>
    /// Starts out uninitialised, and each test calls Initialize itself, after any pool data has
    /// been set.
    /// </summary>
    readonly Pools pools = DataAsset.CreateInstance<Pools>();

    static GameObject Template(string name, Vector3 position = default)
    {
        var t = GameObject.CreateTemplate(name);
        t.transform.position = position;
        t.AddComponent<Probe>();
        return t;
    }

    /// <summary>
    /// Must run before Initialize, which reads the entries to create the idle copies; returning the
    /// pool lets callers chain the two in that order.
    /// </summary>
    Pools WithData(params (GameObject template, int preSpawn)[] entries)
    {
        pools.Set("poolDatas", entries.Select(e => new PoolData { template = e.template, preSpawn = e.preSpawn }).ToArray());
        return pools;
    }

    /// <summary>
    /// Valid only for copies of objects made by Template, which puts a Probe on each one; any other
    /// object would give null here.
    /// </summary>
    static Probe ProbeOf(GameObject go) => go.GetComponent<Probe>()!;

    [Fact]
    public void Initialize_prespawns_idle_copies_once_under_a_persistent_container()
    {
        var bullet = Template("Bullet");
        var spark = Template("Spark");
        WithData((bullet, 2), (spark, 0)).Initialize();
        // The second call must do nothing: the queue below still holds 2 copies, not 4.
        pools.Initialize();

        var container = pools.container.gameObject;
        Assert.Equal("Pool", container.name);
        Assert.True(container.scene.IsPersistent);
        var idle = pools.waitPool[bullet].ToArray();
        Assert.Equal(2, idle.Length);
        Assert.All(idle, c =>
        {
            Assert.False(c.activeSelf);
            Assert.Same(container.transform, c.transform.parent);
            Assert.Same(bullet, c.GetComponent<PooledObjectId>()!.template);
            // Woken and enabled by the clone, then cleaned up and disabled on the way into the queue.
            Assert.Equal(["BindVariable:-", "ListenEvents:-", "DoEnable:-", "CleanUp", "DoDisable:-", "StopListenEvents:-", "UnbindVariable:-"], ProbeOf(c).calls);
        });
        // A pre-spawn count of 0 creates no queue at all, not an empty one; the queue appears with
        // the first spawn.
        Assert.False(pools.waitPool.ContainsKey(spark));
        Assert.Empty(pools.activePool);
    }

    [Fact]
    public void Spawn_takes_the_oldest_idle_copy_and_initialises_it_once()
    {
        var bullet = Template("Bullet");
        WithData((bullet, 2)).Initialize();
        // Peek reads the front of the queue without removing it, so the spawn below should hand
        // out this same copy.
        var oldest = pools.waitPool[bullet].Peek();

        var copy = pools.Spawn(bullet)!;
        Assert.Same(oldest, copy);
        Assert.True(copy.activeInHierarchy);
        Assert.Equal(1, ProbeOf(copy).Count("Initialize"));
        Assert.Single(pools.activePool);

        // Turning initialisation off skips only the Initialize call on the copy's components; the
        // copy is still tracked as active.
        var quiet = pools.Spawn(bullet, initialize: false)!;
        Assert.Equal(0, ProbeOf(quiet).Count("Initialize"));
        Assert.Equal([copy, quiet], pools.activePool);
    }

    [Fact]
    public void Spawn_of_an_unlisted_template_makes_its_queue_and_clones_a_copy()
    {
        pools.Initialize();
        var loose = Template("Loose");
        var copy = pools.Spawn(loose)!;
        Assert.True(pools.waitPool.ContainsKey(loose));
        // The queue exists but is empty because the new clone went straight to the caller.
        Assert.Empty(pools.waitPool[loose]);
        Assert.Same(loose, copy.GetComponent<PooledObjectId>()!.template);
        Assert.Equal(1, ProbeOf(copy).Count("Initialize"));
    }

    [Fact]
    public void Spawn_parents_as_asked_keeping_the_world_position()
    {
        var bullet = Template("Bullet", new Vector3(1, 2, 3));
        // With one idle copy, the first spawn reuses it and the second has to clone, so both ways
        // of getting a copy are checked for parenting.
        WithData((bullet, 1)).Initialize();

        var loose = pools.Spawn(bullet)!;
        Assert.Same(SceneManager.GetActiveScene(), loose.scene);
        Assert.Null(loose.transform.parent);
        Assert.Contains(loose, SceneManager.GetActiveScene().GetRootGameObjects());
        // No helper object of this name may be left among the scene's roots after the copy has
        // been moved there.
        Assert.DoesNotContain(SceneManager.GetActiveScene().GetRootGameObjects(), g => g.name == "Pool Carrier");

        var holder = new GameObject("Holder");
        holder.transform.position = new Vector3(5, 0, 0);
        var held = pools.Spawn(bullet, holder.transform)!;
        Assert.Same(holder.transform, held.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), held.transform.position);
        // The world position stays (1, 2, 3) under a holder at (5, 0, 0), so the local x becomes 1
        // - 5 = -4.
        Assert.Equal(new Vector3(-4, 2, 3), held.transform.localPosition);

        // A copy spawned into the scene goes with the scene.
        SceneManager.RegisterScene("Next", _ => { });
        SceneManager.LoadScene("Next");
        // A destroyed object converts to false, which is how the tests detect destruction while
        // still holding a reference.
        Assert.False(loose);
    }

    [Fact]
    public void DeSpawn_cleans_up_and_queues_the_copy_and_reports_misuse()
    {
        var bullet = Template("Bullet");
        pools.Initialize();
        var copy = pools.Spawn(bullet)!;
        var probe = ProbeOf(copy);
        // Clears the calls made by cloning and spawning, so that the list below shows only what
        // DeSpawn caused.
        probe.calls.Clear();

        pools.DeSpawn(copy);
        Assert.Equal(["CleanUp", "DoDisable:-", "StopListenEvents:-", "UnbindVariable:-"], probe.calls);
        Assert.False(copy.activeSelf);
        Assert.Same(pools.container, copy.transform.parent);
        Assert.Equal([copy], pools.waitPool[bullet]);

        // The copy has already left the active list, so the second return is refused with an error
        // and does not clean up again; the CleanUp count at the end confirms it.
        pools.DeSpawn(copy);
        Assert.Equal("Bullet(Clone) is not in active pool!", Assert.Single(log.Errors));

        var stranger = new GameObject("Stranger");
        var parent = new GameObject("Parent");
        // Gives the stranger a parent so that a wrongful move into the container would show.
        stranger.transform.SetParent(parent.transform);
        pools.DeSpawn(stranger);
        Assert.Equal("Stranger is not a pooled object!", log.Errors.Last());
        Assert.True(stranger.activeSelf);
        Assert.Same(parent.transform, stranger.transform.parent);
        Assert.Equal(1, probe.Count("CleanUp"));
    }

    [Fact]
    public void DeSpawn_of_a_copy_already_in_its_queue_is_reported_and_leaves_the_live_list()
    {
        var bullet = Template("Bullet");
        pools.Initialize();
        var copy = pools.Spawn(bullet)!;
        pools.waitPool[bullet].Enqueue(copy); // state only a broken caller could produce
        ProbeOf(copy).calls.Clear();

        // The copy is both active and queued. DeSpawn drops it from the active list but skips the
        // clean-up, since a queued copy counts as returned.
        pools.DeSpawn(copy);
        Assert.Equal("Bullet(Clone) is already pooled!", Assert.Single(log.Errors));
        Assert.Empty(pools.activePool);
        Assert.Equal(0, ProbeOf(copy).Count("CleanUp"));
    }

    [Fact]
    public void DeSpawn_with_destroy_cleans_up_before_destroying()
    {
        var bullet = Template("Bullet");
        pools.Initialize();
        var copy = pools.Spawn(bullet)!;
        var probe = ProbeOf(copy);
        probe.calls.Clear();

        pools.DeSpawn(copy, destroy: true);
        // Destruction takes effect with the frame. The probe reference stays readable afterwards,
        // so its last call can still be checked.
        Frame();
        Assert.False(copy);
        Assert.Equal("CleanUp", probe.calls[0]);
        Assert.Equal("OnDestroy", probe.calls[^1]);
        Assert.Empty(pools.waitPool[bullet]);
        Assert.Empty(pools.activePool);
    }

    [Fact]
    public void DespawnAll_returns_live_copies_and_skips_ones_destroyed_elsewhere()
    {
        var bullet = Template("Bullet");
        pools.Initialize();
        var a = pools.Spawn(bullet)!;
        var b = pools.Spawn(bullet)!;
        var c = pools.Spawn(bullet)!;
        // Destroyed without telling the pool, so its entry remains in the active list. DespawnAll
        // must pass over it and still return a and c in spawn order.
        Object.DestroyImmediate(b);

        pools.DespawnAll();
        Assert.Equal([a, c], pools.waitPool[bullet]);
        Assert.Single(pools.activePool); // the stale entry stays
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void DestroyAll_destroys_idle_copies_so_the_next_spawn_clones_afresh()
    {
        var bullet = Template("Bullet");
        WithData((bullet, 2)).Initialize();
        var live = pools.Spawn(bullet)!;
        var idle = pools.waitPool[bullet].Peek();

        // Only idle copies and their queues go. The container and the initialised flag stay, so
        // the next Spawn works without another Initialize.
        pools.DestroyAll();
        Frame();
        Assert.False(idle);
        Assert.True(live);
        Assert.Empty(pools.waitPool);
        Assert.True(pools.container);
        Assert.True(pools.initialized);

        var fresh = pools.Spawn(bullet)!;
        Assert.NotSame(idle, fresh);
        Assert.NotSame(live, fresh);
        Assert.Equal(2, pools.activePool.Count);
    }

    [Fact]
    public void A_destroyed_idle_copy_is_skipped_on_spawn()
    {
        var bullet = Template("Bullet");
        WithData((bullet, 2)).Initialize();
        var queue = pools.waitPool[bullet].ToArray();
        Object.DestroyImmediate(queue[0]);

        // The destroyed copy at the front of the queue is discarded and the next living one is
        // used.
        Assert.Same(queue[1], pools.Spawn(bullet));
        Object.DestroyImmediate(queue[1]);
        pools.DeSpawn(pools.Spawn(bullet)); // returns a fresh copy for the next round
        var fresh = pools.waitPool[bullet].Single();

        // Now the queue holds nothing but a destroyed copy, so Spawn has to run it empty and fall
        // back to cloning.
        Object.DestroyImmediate(fresh);
        var made = pools.Spawn(bullet)!;
        Assert.True(made);
        Assert.True(made.activeInHierarchy);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Each name needs a matching case in the switch below. One without a case would log nothing
    /// and fail at the single-error check.
    /// </summary>
    public static TheoryData<string> Operations => new() { "Spawn", "Spawn<T>", "DeSpawn", "DespawnAll", "DestroyAll" };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Use_before_Initialize_is_a_logged_error(string operation)
    {
        var bullet = Template("Bullet");
        var loose = new GameObject("Loose");
        switch (operation)
        {
            case "Spawn": Assert.Null(pools.Spawn(bullet)); break;
            case "Spawn<T>": Assert.Null(pools.Spawn(bullet.GetComponent<Probe>())); break;
            case "DeSpawn": pools.DeSpawn(loose); break;
            case "DespawnAll": pools.DespawnAll(); break;
            case "DestroyAll": pools.DestroyAll(); break;
        }
        var error = Assert.Single(log.Errors);
        Assert.Contains("before Initialize", error);
        // The message names the plain method, so the generic marker is stripped before comparing.
        Assert.Contains(operation.Replace("<T>", ""), error);
    }

    [Fact]
    public void Spawn_of_a_component_returns_the_copy_s_component()
    {
        var bullet = Template("Bullet");
        pools.Initialize();
        var probe = pools.Spawn(bullet.GetComponent<Probe>())!;
        // The component must come from the clone; returning the template's own would let callers
        // change the template.
        Assert.NotSame(bullet.GetComponent<Probe>(), probe);
        Assert.Same(probe.gameObject, pools.activePool.Single());
    }

    /// <summary>
    /// Deserialising clears the flag, so Initialize has to be called again before the asset can be
    /// used.
    /// </summary>
    [Fact]
    public void Reloading_the_asset_forgets_it_was_initialised()
    {
        pools.Initialize();
        Assert.True(pools.initialized);
        ((ISerializationCallbackReceiver)pools).OnAfterDeserialize();
        Assert.False(pools.initialized);
    }

    [Fact]
    public void A_stopped_particle_effect_returns_to_its_pool_one_frame_later()
    {
        var effect = Template("Effect");
        // Set on the template, so the clone's callback knows which pool to return itself to.
        effect.AddComponent<PooledParticleCallback>().pools = pools;
        pools.Initialize();
        var copy = pools.Spawn(effect)!;

        copy.GetComponent<PooledParticleCallback>()!.OnParticleSystemStopped();
        // The stop callback only schedules the return: the copy is still active here and is queued
        // during the next frame.
        Assert.True(copy.activeSelf);
        Frame();
        Assert.False(copy.activeSelf);
        Assert.Equal([copy], pools.waitPool[effect]);
        Assert.Empty(log.Errors);
    }
}
