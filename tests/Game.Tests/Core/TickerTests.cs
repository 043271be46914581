/*
 * Checks how a Ticker asset passes frame phases to its subscribers through a driver object that
 * the first subscription creates. Scene probes subscribe by being enabled with tick flags set,
 * assets by an explicit Enable call, and plain entities by direct Sub calls. Frame then runs the
 * engine so that the driver raises the phases, while some tests call the phases on the ticker
 * themselves. The tests cover order, changes made during a phase, failing callbacks, missing
 * references and allocation.
 */
using Morvane.Core;
using Tallow;
using Object = Tallow.Object;
using Tallow.Tests;
using Tallow.Tweening;

namespace Game.Tests.Core;

public class TickerTests : EngineTest
{
    readonly Ticker ticker;

    public TickerTests() => ticker = SceneData.NewTicker();

    /// <summary>
    /// Without flags the probe subscribes to the tick phase. Flags are set in the wiring step,
    /// before the object is activated, because subscribing happens on enable.
    /// </summary>
    Probe Ticking(string name, params string[] flags)
        => SceneData.Create<Probe>(name, p => p.Flags(ticker, flags.Length == 0 ? ["tick"] : flags));

    static int CountRoots(Scene scene, string name) => scene.GetRootGameObjects().Count(g => g.name == name);

    [Fact]
    public void First_subscription_creates_one_persistent_driver_named_Ticker()
    {
        Assert.False(ticker.Driver);
        var first = Ticking("First");

        var driver = ticker.Driver;
        Assert.True(driver);
        Assert.Equal("Ticker", driver!.gameObject.name);
        Assert.Same(ticker, driver.Ticker);
        // Survives from the moment it exists, not only after its first frame.
        Assert.True(driver.gameObject.scene.IsPersistent);
        // Subscribing does not tick by itself; the first call comes with a frame.
        Assert.Equal(0, first.Count("Tick"));

        SceneManager.RegisterScene("Next", _ => { });
        SceneManager.LoadScene("Next");

        Assert.True(driver);
        // Loading the next scene took the first probe with it, while the driver lived on.
        Assert.False(first);
        var second = Ticking("Second");
        Assert.Same(driver, ticker.Driver);
        // One root of that name means the second subscription reused the driver and did not add
        // another.
        Assert.Equal(1, CountRoots(SceneManager.GetSceneAt(1), "Ticker"));

        Frame();
        Assert.Equal(1, second.Count("Tick"));
        Frames(2);
        // One tick from the single frame above plus two from these frames makes three.
        Assert.Equal(3, second.Count("Tick"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Driver_raises_early_tick_late_every_frame_and_fixed_every_physics_step()
    {
        var p = Ticking("All", "earlyTick", "tick", "lateTick", "fixedTick");
        Frame(0.02f);
        // The enable hooks carry a colon and the list sizes, as in "DoEnable:1111", while tick
        // hooks are bare names, so this keeps the tick hooks alone.
        var frame = p.calls.Where(c => !c.Contains(':')).ToList();
        Assert.Equal(["FixedTick", "EarlyTick", "Tick", "LateTick"], frame);

        p.calls.Clear();
        Frame(0.005f); // too short for a physics step
        Assert.Equal(["EarlyTick", "Tick", "LateTick"], p.calls);
    }

    [Fact]
    public void Callbacks_run_in_subscription_order()
    {
        var order = new List<string>();
        var a = Ticking("A");
        var b = Ticking("B");
        a.onTick = () => order.Add("A");
        b.onTick = () => order.Add("B");
        Frames(2);
        Assert.Equal(["A", "B", "A", "B"], order);
    }

    [Fact]
    public void Changes_made_during_a_phase_take_effect_from_the_next_step()
    {
        // A subscribes first, so its callback changes the list while B's turn in the same phase is
        // still to come.
        var a = Ticking("A");
        var b = Ticking("B");
        var late = SceneData.Create<Probe>("Late", p => p.Flags(ticker, "tick"), active: false);
        a.onTick = () =>
        {
            b.enabled = false;
            late.gameObject.SetActive(true);
        };

        Frame();
        // B was disabled before its turn and still ticks once, and the late probe waits: the
        // running phase keeps the set of callbacks it began with.
        Assert.Equal(1, b.Count("Tick"));
        Assert.Equal(0, late.Count("Tick"));

        // Cleared so that the second frame shows the effect of the earlier changes without making
        // them again.
        a.onTick = null;
        Frame();
        Assert.Equal(1, b.Count("Tick"));
        Assert.Equal(1, late.Count("Tick"));
    }

    [Fact]
    public void Double_subscription_ticks_twice_and_unsubscribe_removes_the_most_recent()
    {
        var journal = new List<string>();
        var a = new CountingEntity("a", journal);
        var b = new CountingEntity("b", journal);
        var stranger = new CountingEntity("x", journal);
        ticker.SubLateTick(a);
        ticker.SubLateTick(b);
        // The same entity may be in the list twice; nothing merges the entries, so it is called
        // once for each.
        ticker.SubLateTick(a);

        ticker.LateTick();
        Assert.Equal(["a.Late", "b.Late", "a.Late"], journal);

        journal.Clear();
        // The list is a, b, a. Removing the latest entry leaves a, b, whereas removing the
        // earliest would leave b, a, which the final check tells apart.
        ticker.UnsubLateTick(a);
        // Unsubscribing an entity that was never added changes nothing and does not throw.
        ticker.UnsubLateTick(stranger);
        ticker.UnsubTick(b); // another phase: untouched
        ticker.LateTick();
        Assert.Equal(["a.Late", "b.Late"], journal);
    }

    [Fact]
    public void Asset_ticks_only_after_Enable_and_twice_when_enabled_twice()
    {
        var asset = DataAsset.CreateInstance<TickingAsset>().Set("tick", true);
        asset.ticker = ticker;
        Frames(3);
        Assert.Equal(0, asset.ticks);
        // No driver exists yet, since setting the flag and the ticker on an asset does not
        // subscribe it.
        Assert.False(ticker.Driver);

        asset.Enable();
        asset.Enable();
        Frame();
        // Two Enable calls make two subscriptions, so a single frame gives two ticks.
        Assert.Equal(2, asset.ticks);
        Assert.Equal(["Bind", "Listen", "Bind", "Listen"], asset.steps);

        asset.Disable();
        Frame();
        // One Disable undoes one Enable. The remaining subscription adds one tick to the two
        // already counted, giving three.
        Assert.Equal(3, asset.ticks);
        Assert.Equal(["Bind", "Listen", "Bind", "Listen", "StopListen", "Unbind"], asset.steps);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_rest_of_the_frame_still_runs()
    {
        // The probes sit on both sides of the thrower in subscription order, so the checks cover
        // callbacks before and after the failure, and the late phase that follows.
        var early = Ticking("Early", "earlyTick", "tick", "lateTick");
        var thrower = Ticking("Thrower", "tick");
        var after = Ticking("After", "tick", "lateTick");
        thrower.throwOnTick = new InvalidOperationException("tick went wrong");

        Frames(2);
        Assert.Equal(2, log.Errors.Count(e => e.Contains("tick went wrong")));
        Assert.Equal(2, after.Count("Tick"));
        Assert.Equal(2, after.Count("LateTick"));
        Assert.Equal(2, early.Count("LateTick"));
        // A callback that throws stays subscribed: it runs, and is logged, once in each of the two
        // frames.
        Assert.Equal(2, thrower.Count("Tick"));
    }

    [Fact]
    public void A_throwing_early_callback_does_not_skip_the_tick_phase()
    {
        var journal = new List<string>();
        var bad = new ThrowingEntity();
        var good = new CountingEntity("good", journal);
        // The failing entity is subscribed ahead of the good one, so the good one's early entry
        // proves that the phase went on past the exception.
        ticker.SubEarlyTick(bad);
        ticker.SubEarlyTick(good);
        ticker.SubTick(good);
        Frame();
        Assert.Equal(["good.Early", "good.Tick"], journal);
        Assert.Contains(log.Errors, e => e.Contains("early went wrong"));
    }

    [Fact]
    public void Tick_advances_tweens_by_scaled_then_unscaled_time_even_after_failing_callbacks()
    {
        ticker.SubEarlyTick(new ThrowingEntity());
        var thrower = Ticking("Thrower", "tick");
        thrower.throwOnTick = new InvalidOperationException("tick went wrong");
        float scaled = 0f, unscaled = 0f;
        // Each tween runs linearly from 0 to 10 in 10 seconds, so its value equals the seconds it
        // has received. A frame of 0.2 at time scale 0.5 gives 0.1 to the scaled tween and 0.2 to
        // the one set to ignore the scale.
        Tweens.To(() => scaled, v => scaled = v, 10f, 10f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 10f, 10f).SetEase(Ease.Linear).SetUpdate(true);
        Time.timeScale = 0.5f;

        Frame(0.2f);
        Assert.Equal(0.1f, scaled, 4);
        Assert.Equal(0.2f, unscaled, 4);
        Assert.Contains(log.Errors, e => e.Contains("early went wrong"));
        Assert.Contains(log.Errors, e => e.Contains("tick went wrong"));
    }

    [Fact]
    public void Enable_and_disable_chain_order()
    {
        var p = Ticking("Chain", "earlyTick", "tick", "lateTick", "fixedTick");
        // The digits are the early, tick, late and fixed list sizes at that moment. They go from
        // 0000 to 1111 between ListenEvents and DoEnable, so that is where subscribing happens.
        Assert.Equal(["BindVariable:0000", "ListenEvents:0000", "DoEnable:1111"], p.calls);

        p.calls.Clear();
        p.enabled = false;
        // The mirror image: DoDisable still sees the subscriptions, and they are gone before
        // StopListenEvents.
        Assert.Equal(["DoDisable:1111", "StopListenEvents:0000", "UnbindVariable:0000"], p.calls);

        p.calls.Clear();
        Object.DestroyImmediate(p.gameObject);
        // The probe was already disabled, so destroying it must not run the disable chain a second
        // time.
        Assert.Equal(["OnDestroy"], p.calls);
    }

    [Fact]
    public void Only_flagged_phases_are_subscribed()
    {
        var p = Ticking("Some", "lateTick", "fixedTick");
        Assert.Equal(0, ticker.EarlyTickCount);
        Assert.Equal(0, ticker.TickCount);
        Assert.Equal(1, ticker.LateTickCount);
        Assert.Equal(1, ticker.FixedTickCount);

        var none = SceneData.Create<Probe>("None");
        // The dash means no ticker is set. With no phase flagged none is needed, so the chain
        // reaches DoEnable without an error.
        Assert.Equal(["BindVariable:-", "ListenEvents:-", "DoEnable:-"], none.calls);
        Assert.Empty(log.Errors);
        _ = p;
    }

    [Fact]
    public void Missing_ticker_stops_the_enable_step_before_DoEnable_and_the_disable_step_after_DoDisable()
    {
        var p = SceneData.Create<Probe>("NoTicker", x => x.Flags(null, "tick"));
        // A flagged phase with no ticker fails at the subscribing step, so DoEnable is not
        // reached.
        Assert.Equal(["BindVariable:-", "ListenEvents:-"], p.calls);
        var error = Assert.Single(log.Errors);
        Assert.Contains("Probe", error);
        Assert.Contains("'ticker'", error);

        p.calls.Clear();
        p.enabled = false;
        Assert.Equal(["DoDisable:-"], p.calls);
        // Disabling needs the ticker too and logs a second error, after DoDisable and before the
        // remaining hooks.
        Assert.Equal(2, log.Errors.Count());
    }

    [Fact]
    public void Ticker_without_driver_template_reports_nothing_to_clone_and_adds_no_callback()
    {
        var bare = DataAsset.CreateInstance<Ticker>();
        bare.name = "Bare";
        var p = SceneData.Create<Probe>("P", x => x.Flags(bare, "tick"));
        // The driver comes from cloning the template, so without one the subscription is refused
        // and the callback list stays empty.
        Assert.Equal(0, bare.TickCount);
        Assert.False(bare.Driver);
        Assert.Contains(log.Errors, e => e.Contains("Bare") && e.Contains("nothing to clone"));
        Frame();
        Assert.Equal(0, p.Count("Tick"));
    }

    [Fact]
    public void Driver_without_a_ticker_reports_each_step_and_raises_nothing()
    {
        var stray = new GameObject("Stray");
        stray.AddComponent<TickerMono>();
        Frame();
        Assert.NotEmpty(log.Errors);
        Assert.All(log.Errors, e => Assert.Contains("TickerMono 'Stray' has no 'Ticker' set", e));
        // The first frame's count serves as the baseline instead of a fixed number; the next frame
        // must add to it, so the report is not made just once.
        int perFrame = log.Errors.Count();
        Frame();
        Assert.True(log.Errors.Count() > perFrame);
    }

    [Fact]
    public void A_destroyed_driver_stops_the_phases_until_the_next_subscription_makes_a_new_one()
    {
        var a = Ticking("A");
        var firstDriver = ticker.Driver!;
        Object.DestroyImmediate(firstDriver.gameObject);
        Frame();
        // The subscription is still listed, but there is no driver left to raise the phase.
        Assert.Equal(0, a.Count("Tick"));

        var b = Ticking("B");
        Assert.True(ticker.Driver);
        Assert.NotSame(firstDriver, ticker.Driver);
        Frame();
        // A never subscribed again, yet it ticks once the new driver exists: subscriptions belong
        // to the ticker and outlive its driver.
        Assert.Equal(1, a.Count("Tick"));
        Assert.Equal(1, b.Count("Tick"));
    }

    [Fact]
    public void Raising_a_phase_allocates_nothing()
    {
        var entities = new IEntity[200];
        for (int i = 0; i < entities.Length; i++)
        {
            entities[i] = new NoopEntity();
            ticker.SubEarlyTick(entities[i]);
            ticker.SubLateTick(entities[i]);
            ticker.SubFixedTick(entities[i]);
        }
        // A first round before measuring, so that one-time allocations are not counted.
        ticker.EarlyTick(); ticker.LateTick(); ticker.FixedTick();

        long before = GC.GetAllocatedBytesForCurrentThread();
        // That is 150 phase runs over 200 callbacks each, so even one small allocation per run
        // would show. The counter covers this thread alone, and the tick phase, which also
        // advances tweens, is not measured.
        for (int i = 0; i < 50; i++) { ticker.EarlyTick(); ticker.LateTick(); ticker.FixedTick(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/// <summary>
/// Records its binding hooks and ticks separately, so a test can compare the number of Enable and
/// Disable calls with the ticks received.
/// </summary>
public sealed class TickingAsset : BaseSO
{
    public int ticks;
    public readonly List<string> steps = new();
    public override void BindVariable() => steps.Add("Bind");
    public override void ListenEvents() => steps.Add("Listen");
    public override void Tick() => ticks++;
    public override void StopListenEvents() => steps.Add("StopListen");
    public override void UnbindVariable() => steps.Add("Unbind");
}

/// <summary>
/// Its hooks are empty, so any bytes counted while a phase runs come from the ticker and not from
/// the callbacks.
/// </summary>
sealed class NoopEntity : IEntity
{
    public void BindVariable() { }
    public void ListenEvents() { }
    public void DoEnable() { }
    public void Initialize() { }
    public void EarlyTick() { }
    public void Tick() { }
    public void LateTick() { }
    public void FixedTick() { }
    public void CleanUp() { }
    public void DoDisable() { }
    public void StopListenEvents() { }
    public void UnbindVariable() { }
}

/// <summary>
/// Fails in the early phase alone, so a test can see whether later callbacks and phases still run.
/// </summary>
sealed class ThrowingEntity : IEntity
{
    public void BindVariable() { }
    public void ListenEvents() { }
    public void DoEnable() { }
    public void Initialize() { }
    public void EarlyTick() => throw new InvalidOperationException("early went wrong");
    public void Tick() { }
    public void LateTick() { }
    public void FixedTick() { }
    public void CleanUp() { }
    public void DoDisable() { }
    public void StopListenEvents() { }
    public void UnbindVariable() { }
}
