/*
 * Runs particle systems at a fixed step and checks emission counts, motion, seeding, stop
 * behaviour and allocation. Emitter builds each system on an inactive object, applies the test's
 * settings and then activates it, so that playing on awake already sees them. Time passes only
 * through the engine, and counts are read between steps. A system goes through emitting, then
 * draining its last particles, then stopped; the stop action belongs to that last change, not to
 * the end of emission.
 */
using System.Numerics;

namespace Tallow.Tests.Rendering;

/// <summary>Stands in for the framework's pooled-effect callback: counts the stopped calls it gets.</summary>
public class StopListener : MonoBehaviour
{
    public int calls;
    public void OnParticleSystemStopped() => calls++;
}

/// <summary>Same message, private and on a base class, as scripts often write it.</summary>
public class QuietBase : MonoBehaviour
{
    public int calls;
    void OnParticleSystemStopped() => calls++;
}

/// <summary>
/// Declares nothing itself, so the message arrives only if the lookup also searches base classes
/// for private methods.
/// </summary>
public class QuietListener : QuietBase { }

public class ParticleSystemTests : EngineTest
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// The defaults give a one-shot that emits nothing, so a test sees only the particles its setup
    /// asks for.
    /// </summary>
    static ParticleSystem Emitter(Action<ParticleSystem>? setup = null, string name = "Sparks")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.looping = false;
        ps.duration = 1f;
        ps.rateOverTime = 0f;
        ps.startLifetime = 0.5f;
        ps.startSpeed = 2f;
        setup?.Invoke(ps);
        go.SetActive(true);   // plays on awake with the settings above
        return ps;
    }

    [Theory]
    [InlineData(0f, 1, 12, 12)]      // one burst at the start
    [InlineData(0.1f, 3, 5, 15)]     // three repeats of five, 0.1 s apart, all inside the first 0.3 s
    public void Bursts_emit_their_count_at_their_time(float time, int cycles, int count, int total)
    {
        // A life of 5 s outlasts the whole test, so the live count equals the number emitted so
        // far.
        var ps = Emitter(p =>
        {
            p.startLifetime = 5f;
            p.bursts = [new ParticleBurst(time, count, cycles, 0.1f)];
        });
        // Activation alone emits nothing; even a burst at time 0 waits for the first step.
        Assert.Equal(0, ps.particleCount);
        // The third repeat is due at 0.1 + 2 x 0.1 = 0.3 s, so by 0.35 s there are 3 x 5 = 15.
        engine.RunFor(0.35f, Dt);
        Assert.Equal(total, ps.particleCount);
        // Carries the clock past the 1 s duration, where a looping system would start its bursts
        // again.
        engine.RunFor(1f, Dt);
        Assert.Equal(total, ps.particleCount);   // a one-shot's bursts do not come back
    }

    [Fact]
    public void Rate_over_time_emits_evenly_and_particles_die_at_their_lifetime()
    {
        var ps = Emitter(p =>
        {
            p.looping = true;
            p.rateOverTime = 30f;
            p.startLifetime = 0.5f;
        });
        engine.RunFor(0.4f, Dt);
        // The expected 12 has one either side, for rounding at step boundaries.
        Assert.InRange(ps.particleCount, 11, 13);       // 30 per second for 0.4 s
        engine.RunFor(1.6f, Dt);
        // 30 per second x 0.5 s = 15 alive, with births and deaths in balance.
        Assert.InRange(ps.particleCount, 14, 16);       // steady state: rate x lifetime
        foreach (var p in ps.Particles) Assert.True(p.age < p.lifetime);

        ps.Stop();
        Assert.False(ps.isPlaying);
        Assert.True(ps.particleCount > 0);              // what was in flight lives on
        // Just over one lifetime, so even a particle born on the last step before Stop has died.
        engine.RunFor(0.51f, Dt);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Particles_fly_inside_the_cone_and_fall_with_gravity()
    {
        var ps = Emitter(p =>
        {
            p.transform.rotation = Quat.Euler(-90f, 0f, 0f);   // +Z turned to point up
            p.simulationSpace = ParticleSystemSimulationSpace.World;
            p.coneAngle = 20f;
            p.startSpeed = 4f;
            p.startLifetime = 3f;
            p.bursts = [new ParticleBurst(0f, 200)];
        });
        Frame(Dt);
        var up = Vector3.UnitY;
        // The extra half degree allows for rounding at the rim of the cone.
        foreach (var p in ps.Particles)
            Assert.True(Vec.Angle(p.velocity, up) <= 20.5f, $"velocity {p.velocity} leaves the cone");

        // Index 0 stays the same particle: the single burst is over, and lives of 3 s mean that
        // none dies and reorders the list.
        float before = ps.Particles[0].velocity.Y;
        ps.gravityModifier = 1f;
        engine.RunFor(0.5f, Dt);
        // Half a second of gravity takes about 4.9 off the upward speed, compared to one decimal
        // place.
        Assert.Equal(before - 9.81f * 0.5f, ps.Particles[0].velocity.Y, 1);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_does_not()
    {
        List<Vector3> Run(int seed)
        {
            var ps = Emitter(p =>
            {
                p.randomSeed = seed;
                p.startSpeed = new ParticleRange(1f, 5f);
                p.coneAngle = 45f;
                p.bursts = [new ParticleBurst(0f, 20)];
            }, "Seeded " + seed);
            // Ten steps are about 0.17 s, less than the 0.5 s life, so all 20 particles are still
            // there to compare.
            Frames(10, Dt);
            var list = new List<Vector3>();
            foreach (var p in ps.Particles) list.Add(p.position);
            Object.Destroy(ps.gameObject);
            // Lets the destruction go through before the next run starts.
            Frame(Dt);
            return list;
        }
        var a = Run(5);
        Assert.Equal(a, Run(5));
        Assert.NotEqual(a, Run(6));
    }

    [Fact]
    public void Callback_stop_action_tells_the_object_once_when_the_last_particle_dies()
    {
        int events = 0;
        var ps = Emitter(p =>
        {
            p.stopAction = ParticleSystemStopAction.Callback;
            p.bursts = [new ParticleBurst(0f, 4)];
            // The burst at time 0 dies at about 0.3 s, after the 0.2 s cycle has ended, which
            // leaves a gap in which the system is draining but not yet stopped.
            p.startLifetime = 0.3f;
            p.duration = 0.2f;
        });
        var listener = ps.gameObject.AddComponent<StopListener>();
        var quiet = ps.gameObject.AddComponent<QuietListener>();
        ps.stopped += _ => events++;

        engine.RunFor(0.25f, Dt);        // the cycle is over but particles still fly
        // Still playing at 0.25 s: a system that ends by itself counts as playing until its last
        // particle dies, unlike one told to Stop.
        Assert.True(ps.isPlaying);
        Assert.Equal(0, listener.calls);
        engine.RunFor(0.2f, Dt);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        // A further second of idle steps would expose a callback that repeats on each step.
        engine.RunFor(1f, Dt);
        Assert.Equal(1, listener.calls);
        Assert.Equal(1, quiet.calls);
        Assert.Equal(1, events);
        Assert.True(ps.gameObject.activeSelf);

        // Played again (as a pool does), it reports its next stop too.
        ps.Play();
        engine.RunFor(0.6f, Dt);
        Assert.Equal(2, listener.calls);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(ParticleSystemStopAction.Disable)]
    [InlineData(ParticleSystemStopAction.Destroy)]
    [InlineData(ParticleSystemStopAction.None)]
    public void Stop_actions_disable_or_destroy_the_object(ParticleSystemStopAction action)
    {
        var ps = Emitter(p =>
        {
            // Looping, so the system never ends by itself and only the Stop below can set off the
            // action.
            p.looping = true;
            p.rateOverTime = 20f;
            p.startLifetime = 0.2f;
            p.stopAction = action;
        });
        // Kept separately, because the object is still examined after it may have been destroyed.
        var go = ps.gameObject;
        engine.RunFor(0.5f, Dt);
        Assert.True(go.activeSelf);
        ps.Stop();
        // Longer than the 0.2 s life, so the last particle is gone and the action has run.
        engine.RunFor(0.3f, Dt);
        switch (action)
        {
            case ParticleSystemStopAction.Disable:
                Assert.False(go.activeSelf);
                // The object converts to true while it exists, which tells a disabled object from
                // a destroyed one.
                Assert.True(go);
                go.SetActive(true);                    // back from the pool: plays again
                // Six steps are 0.1 s, enough for about two particles at 20 per second.
                Frames(6, Dt);
                Assert.True(ps.isPlaying);
                Assert.True(ps.particleCount > 0);
                break;
            case ParticleSystemStopAction.Destroy:
                Assert.False(go);
                break;
            default:
                Assert.True(go.activeSelf);
                Assert.True(ps.isStopped);
                break;
        }
    }

    [Fact]
    public void Stopping_with_clear_ends_at_once()
    {
        var ps = Emitter(p =>
        {
            p.looping = true;
            p.rateOverTime = 50f;
            p.stopAction = ParticleSystemStopAction.Callback;
        });
        var listener = ps.gameObject.AddComponent<StopListener>();
        engine.RunFor(0.2f, Dt);
        Assert.True(ps.particleCount > 0);
        ps.Stop(ParticleSystemStopBehavior.StopEmittingAndClear);
        // No step in between: both the clearing and the callback have to happen inside Stop.
        Assert.Equal(0, ps.particleCount);
        Assert.Equal(1, listener.calls);
        ps.Stop();                                      // stopping a stopped system is nothing
        Frames(5, Dt);
        Assert.Equal(1, listener.calls);
    }

    // The live wires' sparks (two bursts a cycle, short random lives), a steady drip, and a long-lived burst that
    // overlaps the next cycle's: each fills up to its busiest moment without growing its buffer in play.
    [Theory]
    [InlineData(10f, 0.2f, 0.6f, 1.3f, 14, 8, false)]
    [InlineData(80f, 0.3f, 0.8f, 1f, 0, 0, false)]
    [InlineData(5f, 1.5f, 2.5f, 1f, 30, 0, true)]
    public void Emitting_up_to_its_busiest_moment_allocates_nothing_after_the_system_is_switched_on(
        float rate, float minLife, float maxLife, float duration, int firstBurst, int secondBurst, bool playedLater)
    {
        var ps = Emitter(p =>
        {
            p.looping = true;
            p.duration = duration;
            p.rateOverTime = rate;
            p.startLifetime = new ParticleRange(minLife, maxLife);
            // A first burst of 0 means no bursts at all, leaving only the steady rate.
            p.bursts = firstBurst > 0 ? [new ParticleBurst(0f, firstBurst), new ParticleBurst(0.7f, secondBurst)] : [];
            p.simulationSpace = ParticleSystemSimulationSpace.World;
            p.playOnAwake = !playedLater;
        });
        // Gets the start-up work out of the way before measuring. A system to be played later has
        // been active but idle, so its buffer must be ready by now.
        Frames(2, Dt);
        // Counts this thread's allocations only. The whole engine step is measured, so an
        // allocation in any other system stepped here fails the test too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (playedLater) ps.Play();
        int most = 0;
        // Ten seconds covers several cycles, so overlapping bursts are included: with lives of at
        // least 1.5 s and a 1 s cycle, two bursts of 30 are in flight together.
        for (int i = 0; i < 600; i++)
        {
            engine.Step(Dt);
            most = Math.Max(most, ps.particleCount);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards the check above: a system that stayed small would allocate nothing without
        // proving anything about growth.
        Assert.True(most > 16, $"the system never got busier than a first buffer would hold ({most})");
    }
}
