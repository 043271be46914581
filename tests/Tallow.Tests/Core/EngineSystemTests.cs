/*
 * Checks how an engine creates, finds, orders and shuts down its systems. The small nested systems
 * write their names into one static list when a hook runs, and the tests compare that list with
 * the expected order. Systems join through GetOrAddSystem, a frame is then run, and disposal of
 * the engine sets off the shutdown hooks. Other tests use the real physics, UI, audio and
 * navigation systems to show that instances belong to one engine.
 */
using Tallow.Audio;
using Tallow.Backend;
using Tallow.Navigation;
using Tallow.Physics;
using Tallow.UI;

namespace Tallow.Tests.Core;

public class EngineSystemTests : EngineTest
{
    // Test systems write the hooks they see here; each case starts with an empty log.
    static readonly List<string> calls = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so clearing here resets a static
    /// list that would otherwise carry over from the test before.
    /// </summary>
    public EngineSystemTests() => calls.Clear();

    abstract class Logged
    {
        protected abstract string Name { get; }
        public void BeginFrame() => calls.Add(Name);
        public void Shutdown() => calls.Add(Name + ".Shutdown");
    }

    sealed class Late : Logged, IEngineSystem<Late>
    {
        protected override string Name => "late";
        public int SystemOrder => 500;
        public static Late Create(Engine engine) => new();
    }

    sealed class Early : Logged, IEngineSystem<Early>
    {
        protected override string Name => "early";
        public int SystemOrder => -500;
        public static Early Create(Engine engine) => new();
    }

    /// <summary>
    /// TieA and TieB set no SystemOrder, so both take the interface's default. The ordering test
    /// expects that default to fall between -500 and 500, and uses the pair to check how ties are
    /// broken.
    /// </summary>
    sealed class TieA : Logged, IEngineSystem<TieA>
    {
        protected override string Name => "tieA";
        public static TieA Create(Engine engine) => new();
    }

    sealed class TieB : Logged, IEngineSystem<TieB>
    {
        protected override string Name => "tieB";
        public static TieB Create(Engine engine) => new();
    }

    /// <summary>Asks for another system from inside the frame.</summary>
    sealed class Joiner : IEngineSystem<Joiner>
    {
        public int SystemOrder => -1000;
        public static Joiner Create(Engine engine) => new();
        public void BeginFrame()
        {
            calls.Add("joiner");
            // Early has order -500 and Joiner -1000, so Early's turn would still lie ahead in this
            // same frame. That makes it a real test of whether a newcomer waits. Later frames ask
            // again and get the existing instance.
            Engine.Current.GetOrAddSystem<Early>();
        }
    }

    [Fact]
    public void Each_engine_makes_each_system_once_and_a_new_engine_starts_with_none()
    {
        var physics = engine.GetOrAddSystem<PhysicsWorld>();
        var ui = engine.GetOrAddSystem<UISystem>();
        var audio = engine.GetOrAddSystem<AudioSystem>();
        Assert.Same(physics, engine.GetOrAddSystem<PhysicsWorld>());
        Assert.Same(ui, engine.GetOrAddSystem<UISystem>());
        Assert.Same(audio, engine.GetOrAddSystem<AudioSystem>());
        Assert.Same(ui.eventSystem, EventSystem.current);

        // Settings made on one engine's systems do not leak into the next engine's.
        Tallow.Physics.Physics.gravity = new System.Numerics.Vector3(0, -1, 0);
        using var next = Engine.Create(new HeadlessPlatform(), new EngineOptions { DataDirectory = dataDir, AssetsDirectory = TestPaths.Assets });
        Assert.NotSame(physics, next.GetOrAddSystem<PhysicsWorld>());
        Assert.NotSame(ui, next.GetOrAddSystem<UISystem>());
        Assert.NotSame(audio, next.GetOrAddSystem<AudioSystem>());
        // Gravity was set to -1 through the static property, yet reads -9.81 here, because the
        // property now answers for the newer engine.
        Assert.Equal(-9.81f, Tallow.Physics.Physics.gravity.Y, 3);
    }

    [Fact]
    public void Finding_a_system_never_adds_one()
    {
        Assert.Null(engine.FindSystem<TieA>());
        // A frame is run so that a system added by the failed lookup would show itself in the log.
        engine.Step(1f / 60f);
        Assert.Empty(calls);
        var a = engine.GetOrAddSystem<TieA>();
        Assert.Same(a, engine.FindSystem<TieA>());
        Assert.Null(engine.FindSystem<TieB>());
    }

    [Fact]
    public void Hooks_run_by_system_order_then_by_joining_order_and_shutdown_reaches_each_once()
    {
        engine.GetOrAddSystem<Late>();
        // TieB joins before TieA, so the expected "tieB", "tieA" can come from joining order but
        // not from sorting by name.
        engine.GetOrAddSystem<TieB>();
        engine.GetOrAddSystem<Early>();
        engine.GetOrAddSystem<TieA>();
        Frame();
        Assert.Equal(new[] { "early", "tieB", "tieA", "late" }, calls);

        calls.Clear();
        engine.Dispose();
        Assert.Equal(new[] { "early.Shutdown", "tieB.Shutdown", "tieA.Shutdown", "late.Shutdown" }, calls);
    }

    [Fact]
    public void A_system_asked_for_mid_frame_runs_from_the_next_frame()
    {
        engine.GetOrAddSystem<Joiner>();
        Frame();
        Assert.Equal(new[] { "joiner" }, calls);
        Frame();
        // The log is not cleared between frames: the first entry is from frame one, and the last
        // two are from frame two.
        Assert.Equal(new[] { "joiner", "joiner", "early" }, calls);
    }

    [Fact]
    public void A_system_that_builds_on_another_brings_it_first()
    {
        var nav = engine.GetOrAddSystem<NavMeshSystem>();
        var floor = new GameObject("Floor");
        floor.AddComponent<BoxCollider>().size = new System.Numerics.Vector3(10, 0.2f, 10);
        NavMesh.Bake();
        Assert.Same(nav, engine.GetOrAddSystem<NavMeshSystem>());
        // The test never asks for physics by name, so a cell count above zero shows that the bake
        // still found the box collider.
        Assert.True(NavMesh.cellCount > 0);
    }
}
