// Physics step cost with a level-sized load: 300 static boxes, 50 moving kinematic bodies, one walking
// capsule and 100 ray casts per fixed step, headless. Prints the mean time and allocation of one step.
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tallow;
using Tallow.Backend;
using Tallow.Physics;

const int Warmup = 3000;     // long enough for the JIT to settle on its final code
const int Measured = 2000;
const float Step = 0.02f;

var logSink = new MemoryLogSink();
Tallow.Debug.Sink = logSink;
var engine = Engine.Create(new HeadlessPlatform(), new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "tallow-physics-bench") });
Bench.BuildLevel();

// The warm-up runs the same Step call as the timed loop. The collections after it clear garbage
// left by level building and warm-up, so that it is not collected on the clock. The second Collect
// reclaims objects whose finalizers ran in between.
for (int i = 0; i < Warmup; i++) engine.Step(Step);
GC.Collect();
GC.WaitForPendingFinalizers();
GC.Collect();

// This counts the current thread's allocations, so bytes allocated on other threads are not in the
// result.
long allocBefore = GC.GetAllocatedBytesForCurrentThread();
var sw = Stopwatch.StartNew();
for (int i = 0; i < Measured; i++) engine.Step(Step);
sw.Stop();
long allocAfter = GC.GetAllocatedBytesForCurrentThread();

// Total milliseconds become microseconds per step: 500 ms over 2000 steps gives 250.
double us = sw.Elapsed.TotalMilliseconds * 1000.0 / Measured;
double bytes = (double)(allocAfter - allocBefore) / Measured;
// The hit count is that of the final step, not a mean, because RayFan overwrites it on each step.
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"steps={Measured} statics={Bench.Statics} kinematic={Bench.Movers} rays_per_step={RayFan.Rays} ray_hits_per_step={RayFan.LastHits}"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"physics_step_us={us:0}"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"physics_alloc_bytes={bytes:0}"));
if (logSink.Errors.Any()) Console.WriteLine("errors: " + string.Join(" | ", logSink.Errors.Take(3)));
engine.Dispose();

static class Bench
{
    public const int Statics = 300;
    public const int Movers = 50;

    public static void BuildLevel()
    {
        // The fixed seed gives the same level on each run. Adding, removing or reordering a draw
        // shifts all later sizes and positions, and makes timings incomparable with earlier ones.
        var rng = new Random(12345);
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80), 0f);
        // Starts at 1 because the floor is one of the 300 statics. Its centre is at -0.5 and it is
        // 1 high, so its top lies at y = 0 and a box placed at half its own height stands on it.
        for (int i = 1; i < Statics; i++)
        {
            var size = new Vector3(0.5f + (float)rng.NextDouble() * 3f, 0.5f + (float)rng.NextDouble() * 3f, 0.5f + (float)rng.NextDouble() * 3f);
            var at = new Vector3((float)rng.NextDouble() * 70f - 35f, size.Y / 2f, (float)rng.NextDouble() * 70f - 35f);
            var go = Box("Static " + i, at, size, i % 4 == 0 ? (float)rng.NextDouble() * 90f : 0f);
            // Multiples of 25 from 25 to 275 become triggers, 11 in all.
            if (i % 25 == 0) go.GetComponent<BoxCollider>()!.isTrigger = true;
        }
        for (int i = 0; i < Movers; i++)
        {
            // Next excludes its upper bound, so movers start at heights 1.5, 2.5 or 3.5.
            var go = Box("Mover " + i, new Vector3(rng.Next(-30, 30), 1.5f + rng.Next(0, 3), rng.Next(-30, 30)), new Vector3(1.5f, 0.4f, 1.5f), 0f);
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            var orbit = go.AddComponent<Orbit>();
            orbit.phase = i * 0.37f;
        }
        var player = new GameObject("Player") { tag = "Player" };
        player.transform.position = new Vector3(0, 1.1f, 0);
        player.AddComponent<CapsuleCollider>();
        var body = player.AddComponent<Rigidbody>();
        body.constraints = RigidbodyConstraints.FreezeRotation;
        player.AddComponent<Walker>();
        player.AddComponent<RayFan>();
    }

    static GameObject Box(string name, Vector3 at, Vector3 size, float yaw)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(at, Quat.Euler(0, yaw, 0));
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }
}

/// <summary>Moves a kinematic body round a small circle.</summary>
sealed class Orbit : Behaviour
{
    public float phase;
    Vector3 centre;
    Rigidbody rb = null!;

    protected override void Start()
    {
        // The circle's centre is fixed here once. Reading the position in FixedUpdate instead
        // would let the centre drift with the body.
        centre = transform.position;
        rb = GetComponent<Rigidbody>()!;
    }

    protected override void FixedUpdate()
    {
        float t = Time.fixedTime + phase;
        rb.MovePosition(centre + new Vector3(MathF.Cos(t) * 2f, 0, MathF.Sin(t) * 2f));
    }
}

/// <summary>Walks the capsule about, turning now and then.</summary>
sealed class Walker : Behaviour
{
    Rigidbody rb = null!;
    protected override void Start() => rb = GetComponent<Rigidbody>()!;

    protected override void FixedUpdate()
    {
        float a = Time.fixedTime * 0.7f;
        // The vertical speed is passed through, so falling and landing stay with the physics. The
        // horizontal speed is 4, and the heading turns full circle in about 9 seconds.
        rb.velocity = new Vector3(MathF.Cos(a) * 4f, rb.velocity.Y, MathF.Sin(a) * 4f);
    }
}

/// <summary>Casts a fan of rays from the capsule's eyes every step, as item and line-of-sight checks do.</summary>
sealed class RayFan : Behaviour
{
    public const int Rays = 100;
    public static int LastHits;

    protected override void FixedUpdate()
    {
        var eyes = transform.position + new Vector3(0, 0.6f, 0);
        int hits = 0;
        for (int i = 0; i < Rays; i++)
        {
            // Neighbouring rays are 3.6 degrees apart, and their pitch cycles through -0.3, -0.15,
            // 0, 0.15 and 0.3 radians. The direction has unit length by construction, so it needs
            // no normalising.
            float yaw = i * (MathF.PI * 2f / Rays);
            float pitch = (i % 5 - 2) * 0.15f;
            var dir = new Vector3(MathF.Cos(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Sin(yaw) * MathF.Cos(pitch));
            if (Tallow.Physics.Physics.Raycast(eyes, dir, out var hit, 30f)) hits += hit.distance > 0f ? 1 : 0;
        }
        LastHits = hits;
    }
}
