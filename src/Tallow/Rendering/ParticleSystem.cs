using System.Numerics;
using System.Reflection;
using Tallow.Rendering;

namespace Tallow;

/// <summary>What a particle system does once it has stopped and its last particle has died.</summary>
public enum ParticleSystemStopAction { None, Disable, Destroy, Callback }

public enum ParticleSystemStopBehavior { StopEmittingAndClear, StopEmitting }

public enum ParticleSystemSimulationSpace { Local, World }

public enum ParticleSystemRenderMode
{
    /// <summary>Square quads facing the camera.</summary>
    Billboard,
    /// <summary>Quads facing the camera, stretched along the particle's motion (sparks, rain).</summary>
    Stretch,
}

/// <summary>A value picked at random between <see cref="min"/> and <see cref="max"/> for each particle.</summary>
[Serializable]
public struct ParticleRange
{
    public float min, max;

    public ParticleRange(float value) { min = value; max = value; }
    public ParticleRange(float min, float max) { this.min = min; this.max = max; }

    public static implicit operator ParticleRange(float value) => new(value);

    public readonly float Lerp(float t) => min + (max - min) * t;
}

/// <summary>A number of particles all at once, <see cref="time"/> seconds into each cycle of the system.</summary>
[Serializable]
public struct ParticleBurst
{
    public float time;
    public int count;
    /// <summary>How many times the burst repeats within a cycle (1 or less: once).</summary>
    public int cycles;
    /// <summary>Seconds between repeats.</summary>
    public float interval;

    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.1f)
    {
        this.time = time;
        this.count = count;
        this.cycles = cycles;
        this.interval = interval;
    }
}

/// <summary>One live particle. Positions and velocities are in world space, or in the system's space when it simulates locally.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public Color startColor;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// A simple particle emitter: bursts and a steady rate, each particle shot out along the transform's +Z within a
/// cone, falling with gravity, growing or shrinking and changing colour over its life, drawn as camera-facing
/// quads in one batch. Deterministic: the same <see cref="randomSeed"/> and frame times give the same particles.
/// When a system stops (a finished one-shot, or <see cref="Stop"/>) and its last particle has died, it raises
/// <see cref="stopped"/> and runs its <see cref="stopAction"/>; <see cref="ParticleSystemStopAction.Callback"/> calls
/// <c>OnParticleSystemStopped()</c> on the components of its object, which is how pooled effects go back to their pool.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    // Main -------------------------------------------------------------------------------------
    public bool playOnAwake = true;
    public bool looping = true;
    /// <summary>Length of one cycle in seconds.</summary>
    public float duration = 5f;
    public bool useUnscaledTime;
    public ParticleRange startLifetime = new(1f);
    public ParticleRange startSpeed = new(5f);
    public ParticleRange startSize = new(0.1f);
    public Color startColor = Color.white;
    /// <summary>Multiples of the standard gravity (9.81 down) the particles fall with.</summary>
    public float gravityModifier;
    /// <summary>Speed lost per second, as a fraction (0: none).</summary>
    public float drag;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    public int maxParticles = 1000;
    public int randomSeed = 1;
    public ParticleSystemStopAction stopAction = ParticleSystemStopAction.None;

    // Emission and shape -----------------------------------------------------------------------
    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;
    public ParticleBurst[] bursts = [];
    /// <summary>Half-angle in degrees of the cone around +Z that particles fly out in (0: straight ahead).</summary>
    public float coneAngle = 25f;
    /// <summary>Radius of the disc at the cone's base that particles start from (0: a point).</summary>
    public float shapeRadius;

    // Over lifetime ----------------------------------------------------------------------------
    /// <summary>Size multiplier when a particle is born and when it dies, blended in between.</summary>
    public float sizeAtStart = 1f, sizeAtEnd = 1f;
    /// <summary>Colour multiplier when a particle is born and when it dies, blended in between.</summary>
    public Color colorAtStart = Color.white, colorAtEnd = Color.white;

    // Look -------------------------------------------------------------------------------------
    public ParticleSystemRenderMode renderMode = ParticleSystemRenderMode.Billboard;
    /// <summary>Stretched particles: length as a multiple of their size, plus <see cref="velocityScale"/> times their speed.</summary>
    public float lengthScale = 2f;
    public float velocityScale;
    /// <summary>Image path under the assets folder; empty for a soft round dot.</summary>
    public string texture = "";
    /// <summary>Adds light instead of covering what is behind (sparks, embers).</summary>
    public bool additive;

    /// <summary>Raised once each time the system stops and its last particle has died.</summary>
    public event Action<ParticleSystem>? stopped;

    enum State { Stopped, Playing, Stopping }

    const float Gravity = 9.81f;
    const int MaxCyclesPerStep = 64;

    Particle[] items = [];
    int count;
    State state;
    float cycleTime;
    float emitCarry;
    int plays;
    EffectRandom random = new(1);

    public int particleCount => count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;
    /// <summary>Playing: emitting, or a finished one-shot whose particles still fly. False once <see cref="Stop"/> was called.</summary>
    public bool isPlaying => state == State.Playing;
    public bool isEmitting => state == State.Playing && (looping || cycleTime < duration);
    /// <summary>Fully stopped: not playing and no particle left.</summary>
    public bool isStopped => state == State.Stopped && count == 0;
    public bool IsAlive() => isEmitting || count > 0;

    /// <summary>The live particles, for reading (tests, effects that follow them).</summary>
    public ReadOnlySpan<Particle> Particles => new(items, 0, count);

    protected override void OnEnable()
    {
        RenderRegistry.AddRenderer(RenderRegistry.particles, this);
        Reserve();
        if (playOnAwake) Play();
    }

    /// <summary>
    /// Room for as many particles as the emission can keep alive at once, made when the system is switched on (as its
    /// scene loads), so filling up to that count never allocates in the middle of play. <see cref="Emit"/> beyond it
    /// still grows the buffer.
    /// </summary>
    void Reserve()
    {
        float life = MathF.Max(startLifetime.min, startLifetime.max);
        double peak = Math.Ceiling(MathF.Max(0f, rateOverTime) * (double)life) + 1;
        long perCycle = 0;
        foreach (var b in bursts) perCycle += (long)Math.Max(0, b.count) * Math.Max(1, b.cycles);
        // A cycle's bursts can still be flying when the next cycle's come out.
        if (perCycle > 0) peak += perCycle * (Math.Ceiling(life / (double)MathF.Max(duration, 1e-3f)) + 1);
        int want = double.IsNaN(peak) ? 0 : (int)Math.Min(Math.Max(0, maxParticles), peak);
        if (items.Length < want) Array.Resize(ref items, want);
    }

    protected override void OnDisable()
    {
        RenderRegistry.RemoveRenderer(RenderRegistry.particles, this);
        // Switched off with its object: nothing left flying, and no stop action for a system that was merely hidden.
        count = 0;
        state = State.Stopped;
    }

    /// <summary>Starts (or restarts, when stopped) from the beginning of a cycle. Playing already: nothing changes.</summary>
    public void Play()
    {
        if (state == State.Playing) return;
        state = State.Playing;
        cycleTime = 0f;
        emitCarry = 0f;
        random = new EffectRandom(RenderNoise.Hash(randomSeed, plays++));
    }

    /// <summary>Stops emitting; the particles in flight live out their lives unless told to clear.</summary>
    public void Stop(ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) count = 0;
        if (state == State.Playing) state = State.Stopping;
        if (state == State.Stopping && count == 0) Finish();
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        var m = transform.localToWorldMatrix;
        var rot = transform.rotation;
        for (int i = 0; i < n; i++) Spawn(m, rot, 0f, Vector3.Zero);
    }

    protected override void Update()
    {
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Simulate(dt);
    }

    /// <summary>Moves the system on by <paramref name="dt"/> seconds: ages and moves particles, emits new ones.</summary>
    internal void Simulate(float dt)
    {
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        var t = transform;
        var gravityWorld = new Vector3(0f, -Gravity * gravityModifier, 0f);
        var gravity = simulationSpace == ParticleSystemSimulationSpace.World ? gravityWorld : t.InverseTransformDirection(gravityWorld);

        Age(dt, gravity);
        if (state == State.Playing) Advance(dt, t.localToWorldMatrix, t.rotation, gravity);

        bool done = state == State.Stopping || (state == State.Playing && !looping && cycleTime >= duration);
        if (done && count == 0) Finish();
    }

    void Age(float dt, Vector3 gravity)
    {
        if (dt <= 0f) return;
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref items[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity = p.velocity * keep + gravity * dt;
            p.position += p.velocity * dt;
            if (w != i) items[w] = p;
            w++;
        }
        count = w;
    }

    /// <summary>Walks the cycle clock over this step, emitting the rate and the bursts that fall in it, loop by loop.</summary>
    void Advance(float dt, in Matrix4x4 m, Quaternion rot, Vector3 gravity)
    {
        float cycle = MathF.Max(0.01f, duration);
        float stepDone = 0f;
        for (int guard = 0; guard < MaxCyclesPerStep; guard++)
        {
            float from = cycleTime;
            float left = dt - stepDone;
            float to = MathF.Min(cycle, from + left);
            if (from >= cycle && !looping) { cycleTime = cycle; return; }
            EmitBetween(from, to, dt - stepDone - (to - from) , m, rot, gravity, to);
            stepDone += to - from;
            cycleTime = to;
            if (to < cycle) return;
            if (!looping) { cycleTime = cycle; return; }
            cycleTime = 0f;
            if (stepDone >= dt) return;
        }
    }

    /// <summary>
    /// Emits what falls in [from, to) of the cycle. <paramref name="after"/> is the part of the step still to come after
    /// <paramref name="to"/>, so a particle born mid-step is aged by the time left in the step and streams come out even.
    /// </summary>
    void EmitBetween(float from, float to, float after, in Matrix4x4 m, Quaternion rot, Vector3 gravity, float end)
    {
        if (rateOverTime > 0f && to > from)
        {
            float total = emitCarry + rateOverTime * (to - from);
            int n = (int)MathF.Floor(total);
            for (int k = 1; k <= n; k++)
            {
                float born = from + (k - emitCarry) / rateOverTime;
                Spawn(m, rot, MathF.Max(0f, end - born) + after, gravity);
            }
            emitCarry = total - n;
        }
        var list = bursts;
        if (list is null) return;
        for (int b = 0; b < list.Length; b++)
        {
            var burst = list[b];
            int repeats = Math.Max(1, burst.cycles);
            for (int k = 0; k < repeats; k++)
            {
                float at = burst.time + k * MathF.Max(0f, burst.interval);
                if (at < from || at >= to) continue;
                for (int i = 0; i < burst.count; i++) Spawn(m, rot, MathF.Max(0f, end - at) + after, gravity);
            }
        }
    }

    void Spawn(in Matrix4x4 m, Quaternion rot, float lag, Vector3 gravity)
    {
        int cap = Math.Max(0, maxParticles);
        if (count >= cap) return;
        if (items.Length <= count) Array.Resize(ref items, Math.Min(cap, Math.Max(16, items.Length * 2)));

        float cosMax = MathF.Cos(Math.Clamp(coneAngle, 0f, 180f) * Mathf.Deg2Rad);
        float cos = 1f + (cosMax - 1f) * random.Value();
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = random.Value() * MathF.PI * 2f;
        var dir = new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
        var pos = Vector3.Zero;
        if (shapeRadius > 0f)
        {
            float r = shapeRadius * MathF.Sqrt(random.Value());
            float a = random.Value() * MathF.PI * 2f;
            pos = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f);
        }
        float speed = startSpeed.Lerp(random.Value());
        ref var p = ref items[count++];
        if (simulationSpace == ParticleSystemSimulationSpace.World)
        {
            p.position = Vector3.Transform(pos, m);
            p.velocity = Vector3.Transform(dir, rot) * speed;
        }
        else
        {
            p.position = pos;
            p.velocity = dir * speed;
        }
        p.lifetime = MathF.Max(1e-3f, startLifetime.Lerp(random.Value()));
        p.startSize = startSize.Lerp(random.Value());
        p.startColor = startColor;
        p.age = 0f;
        if (lag > 0f)
        {
            p.age = lag;
            p.velocity += gravity * lag;
            p.position += p.velocity * lag;
            if (p.age >= p.lifetime) count--;
        }
    }

    void Finish()
    {
        state = State.Stopped;
        try { stopped?.Invoke(this); }
        catch (Exception ex) { Debug.LogException(ex, this); }
        switch (stopAction)
        {
            case ParticleSystemStopAction.Disable: gameObject.SetActive(false); break;
            case ParticleSystemStopAction.Destroy: Destroy(gameObject); break;
            case ParticleSystemStopAction.Callback: CallStopped(); break;
        }
    }

    void CallStopped()
    {
        var list = gameObject.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            var call = StoppedCallbacks.For(c.GetType());
            if (call is null) continue;
            try { call(c); }
            catch (Exception ex) { Debug.LogException(ex, c); }
        }
    }

    // Drawing ----------------------------------------------------------------------------------

    /// <summary>Size of a particle now, with the over-life multiplier.</summary>
    internal float SizeOf(in Particle p) => p.startSize * (sizeAtStart + (sizeAtEnd - sizeAtStart) * p.NormalizedAge);

    internal Color ColorOf(in Particle p) => p.startColor * Color.LerpUnclamped(colorAtStart, colorAtEnd, p.NormalizedAge);

    public override Bounds bounds
    {
        get
        {
            var m = transform.localToWorldMatrix;
            if (count == 0) return new Bounds(m.Translation, Vector3.Zero);
            bool local = simulationSpace == ParticleSystemSimulationSpace.Local;
            Vector3 lo = new(float.PositiveInfinity), hi = new(float.NegativeInfinity);
            float size = 0f;
            for (int i = 0; i < count; i++)
            {
                var p = local ? Vector3.Transform(items[i].position, m) : items[i].position;
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
                size = MathF.Max(size, SizeOf(items[i]));
            }
            if (local) size *= MaxScale(m);
            if (renderMode == ParticleSystemRenderMode.Stretch) size *= MathF.Max(1f, lengthScale);
            var b = new Bounds();
            b.SetMinMax(lo, hi);
            b.Expand(size);
            return b;
        }
    }

    internal static float MaxScale(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
}

/// <summary>
/// Finds, once per component type, a parameterless <c>OnParticleSystemStopped</c> (public or not, on the type or a base)
/// and turns it into a delegate, so telling an object that its effect stopped costs no reflection afterwards.
/// </summary>
internal static class StoppedCallbacks
{
    const string MethodName = "OnParticleSystemStopped";
    static readonly Dictionary<Type, Action<Component>?> cache = new();
    static readonly MethodInfo bind = typeof(StoppedCallbacks).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static Action<Component>? For(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var found)) return found;
            found = Make(type);
            cache[type] = found;
            return found;
        }
    }

    static Action<Component>? Make(Type type)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(MethodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is null || m.ReturnType != typeof(void) || m.ContainsGenericParameters) continue;
            return (Action<Component>)bind.MakeGenericMethod(m.DeclaringType!).Invoke(null, [m])!;
        }
        return null;
    }

    static Action<Component> Bind<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }
}
