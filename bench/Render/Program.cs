// Render benchmark: a dark corridor of 500 shapes and 8 point lights at 1280x720, drawn as fast as it goes through
// Tallow (engine + RenderSystem + RaylibGraphics) and, in the same window and run, by direct Raylib calls with the
// same meshes, textures and shader. Prints render_fps (Tallow), direct_fps and render_vs_raylib_ratio.
// Then each chapter's real map (see ChapterFlythrough): chapterN_render_fps over a fixed path through its rooms.
// Usage: dotnet run -c Release --project bench/Render [-- --seconds S] [--screenshot FILE] [--chapter-shots DIR] [--chapter N]...
// Without a display it starts a private Xvfb (software GL there is slow: the figures are what they are).
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bench.Render;
using Tallow;
using Tallow.Raylib;
using Tallow.Rendering;

CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
double seconds = 2.0;
string? screenshot = null, chapterShots = null;
var chapters = new List<int>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--seconds" && i + 1 < args.Length) seconds = double.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--screenshot" && i + 1 < args.Length) screenshot = args[++i];
    else if (args[i] == "--chapter-shots" && i + 1 < args.Length) chapterShots = args[++i];
    else if (args[i] == "--chapter" && i + 1 < args.Length) chapters.Add(int.Parse(args[++i], CultureInfo.InvariantCulture));
    else { Console.Error.WriteLine($"unknown argument '{args[i]}'"); return 2; }
}

using var display = Display.Ensure();
var sink = new CountingSink();
Tallow.Debug.Sink = sink;

var platform = new RaylibPlatform(new RaylibPlatformOptions { Width = 1280, Height = 720, Title = "Render bench", Audio = false });
var engine = Engine.Create(platform, new EngineOptions { AssetsDirectory = Program.AssetsDir, DataDirectory = Path.Combine(Path.GetTempPath(), "render-bench") });
engine.GetOrAddSystem<RenderSystem>();
// The chapters' maps come from the game's content; the corridor is built in code and needs none of it.
Tallow.Content.GameContent.Install(engine);
Application.targetFrameRate = 0;

var scene = new CorridorScene();
scene.Build();
var camGo = new GameObject("Camera");
var cam = camGo.AddComponent<Camera>();
cam.fieldOfView = 60f;
cam.nearClipPlane = 0.1f;
cam.farClipPlane = 80f;
cam.backgroundColor = new Tallow.Color(9 / 255f, 8 / 255f, 9 / 255f, 1f);

var direct = new DirectRenderer(scene);
int width = Raylib_cs.Raylib.GetScreenWidth(), height = Raylib_cs.Raylib.GetScreenHeight();

int tallowFrame = 0, directFrame = 0;
long stepTicks = 0;
(Vector3 p, Quaternion r)? heldPose = null;
void TallowFrame()
{
    var (p, r) = heldPose ?? CorridorScene.CameraPose(tallowFrame);
    tallowFrame++;
    camGo.transform.SetPositionAndRotation(p, r);
    platform.PumpEvents();
    long t0 = Stopwatch.GetTimestamp();
    engine.Step(1f / 60f);
    stepTicks += Stopwatch.GetTimestamp() - t0;
    platform.Graphics.EndFrame();
}
void DirectFrame() => direct.DrawFrame(directFrame++, width, height);
Action tallowStep = TallowFrame, directStep = DirectFrame;   // made once, so the timed loops allocate nothing of their own

// Warm both paths up (shader compile, texture upload, JIT), then alternate timed rounds.
for (int i = 0; i < 30; i++) { TallowFrame(); DirectFrame(); }
const int Rounds = 3;
var tallowFps = new double[Rounds];
var directFps = new double[Rounds];
long allocated = 0, tallowFrames = 0;
stepTicks = 0;
for (int round = 0; round < Rounds; round++)
{
    long before = GC.GetAllocatedBytesForCurrentThread();
    var (fps, frames) = Measure(tallowStep, seconds);
    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
    tallowFrames += frames;
    tallowFps[round] = fps;
    directFps[round] = Measure(directStep, seconds).fps;
}
Array.Sort(tallowFps);
Array.Sort(directFps);
double tallow = tallowFps[Rounds / 2], baseline = directFps[Rounds / 2];
var renders = engine.GetOrAddSystem<RenderSystem>();
var frameInfo = renders.Frame;

Console.WriteLine($"render_fps={tallow:F1}");
Console.WriteLine($"direct_fps={baseline:F1}");
Console.WriteLine($"render_vs_raylib_ratio={tallow / baseline:F3}");
Console.WriteLine($"render_alloc_bytes_per_frame={(double)allocated / Math.Max(1, tallowFrames):F1}");
// Engine step (updates, gathering, issuing the draws) as opposed to waiting for the GL to finish the frame.
Console.WriteLine($"tallow_step_ms={stepTicks * 1000.0 / Stopwatch.Frequency / Math.Max(1, tallowFrames):F2}");
Console.WriteLine($"objects={CorridorScene.ObjectCount} lights={scene.Lamps.Count} drawn={frameInfo.Opaque.Length} culled={frameInfo.culledCount} size={width}x{height}");
Console.WriteLine($"uniform_uploads_per_frame={platform.RaylibGraphics.LastFrameUniformUploads} (the direct loop sends {direct.UniformUploadsPerFrame})");
Console.WriteLine($"gl_renderer={GlRenderer()}");
{
    // How much of the step is gathering the draw list (no GL at all).
    var w = Stopwatch.StartNew();
    for (int i = 0; i < 200; i++) renders.Build();
    Console.WriteLine($"build_ms={w.Elapsed.TotalMilliseconds / 200:F3}");
}

if (screenshot is not null)
{
    heldPose = Showcase.Add();
    for (int i = 0; i < 50; i++) TallowFrame();
    camGo.GetComponent<CameraImpulse>()!.GenerateImpulse(0.6f);
    TallowFrame();
    bool saved = platform.Graphics.SaveScreenshot(screenshot);
    Console.WriteLine(saved ? $"screenshot={screenshot}" : "screenshot=failed");
}
direct.Dispose();
if (chapters.Count == 0) chapters.AddRange([1, 2]);
foreach (int chapter in chapters) ChapterBench.Run(chapter, platform, engine, chapterShots);
Console.WriteLine($"log_errors={sink.errors}");

engine.Dispose();
platform.Dispose();
return sink.errors == 0 ? 0 : 1;

static (double fps, long frames) Measure(Action frame, double seconds)
{
    long start = Stopwatch.GetTimestamp();
    long n = 0;
    while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds) { frame(); n++; }
    return (n / Stopwatch.GetElapsedTime(start).TotalSeconds, n);
}

static unsafe string GlRenderer()
{
    // GL_RENDERER through the loaded GL library, to say whether this ran on real or software GL.
    try
    {
        var gl = System.Runtime.InteropServices.NativeLibrary.Load("libGL.so.1");
        var get = (delegate* unmanaged<uint, byte*>)System.Runtime.InteropServices.NativeLibrary.GetExport(gl, "glGetString");
        var s = get(0x1F01);
        return s == null ? "unknown" : new string((sbyte*)s);
    }
    catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return "unknown"; }
}

public partial class Program
{
    public static string AssetsDir { get; } = EngineOptions.FindAssets(AppContext.BaseDirectory)
        ?? EngineOptions.FindAssets(Directory.GetCurrentDirectory()) ?? Path.Combine(Directory.GetCurrentDirectory(), "assets");
}

sealed class CountingSink : ILogSink
{
    public int errors;
    public void Write(LogLevel level, string message, Tallow.Object? context)
    {
        if (level == LogLevel.Error) { errors++; Console.Error.WriteLine(message); }
        else if (level == LogLevel.Warning) Console.Error.WriteLine("[warn] " + message);
    }
}

/// <summary>
/// A few effects the measured scene leaves out, for the picture: a security camera's laser with sparks where it
/// lands, guidance arrows on the floor, an exit sign, a spot light on a door, an unsteady lamp and a camera shake.
/// Returns where the camera stands for it.
/// </summary>
static class Showcase
{
    public static (Vector3, Quaternion) Add()
    {
        var spotGo = new GameObject("Spot");
        spotGo.transform.position = new Vector3(0.6f, 2.8f, 10.2f);
        spotGo.transform.rotation = Quat.Euler(35f, -90f, 0f);
        var spot = spotGo.AddComponent<Light>();
        spot.type = LightType.Spot;
        spot.spotAngle = 40f;
        spot.innerSpotAngle = 25f;
        spot.range = 6f;
        spot.intensity = 3f;
        spot.color = new Tallow.Color(0.7f, 0.85f, 1f, 1f);
        Tallow.Object.FindObjectOfType<Camera>()!.gameObject.AddComponent<CameraImpulse>();

        var laserGo = new GameObject("Laser");
        var laser = laserGo.AddComponent<LineRenderer>();
        laser.SetPositions([new Vector3(-1.4f, 2.6f, 6f), new Vector3(1.5f, 1.0f, 11f)]);
        laser.startWidth = laser.endWidth = 0.06f;
        laser.color = new Tallow.Color(1f, 0.1f, 0.08f, 1f);
        laser.texture = "Textures/Effects/beam.png";
        laser.additive = true;

        var sparksGo = new GameObject("Sparks");
        sparksGo.transform.position = new Vector3(1.5f, 1.0f, 11f);
        sparksGo.transform.rotation = Quat.Euler(-60f, -90f, 0f);
        var sparks = sparksGo.AddComponent<ParticleSystem>();
        sparks.rateOverTime = 80f;
        sparks.startLifetime = new ParticleRange(0.3f, 0.8f);
        sparks.startSpeed = new ParticleRange(1.5f, 3.5f);
        sparks.startSize = new ParticleRange(0.02f, 0.05f);
        sparks.coneAngle = 35f;
        sparks.gravityModifier = 0.6f;
        sparks.startColor = new Tallow.Color(1f, 0.8f, 0.4f, 1f);
        sparks.colorAtEnd = new Tallow.Color(1f, 0.3f, 0.05f, 0f);
        sparks.renderMode = ParticleSystemRenderMode.Stretch;
        sparks.velocityScale = 0.04f;
        sparks.simulationSpace = ParticleSystemSimulationSpace.World;
        sparks.additive = true;

        for (int i = 0; i < 4; i++)
        {
            var arrow = new GameObject("Arrow " + i).AddComponent<SpriteRenderer>();
            arrow.sprite = "Textures/Signs/floor_arrow.png";
            arrow.size = new Vector2(0.6f, 0.6f);
            arrow.color = new Tallow.Color(0.4f, 1f, 0.5f, 1f - i * 0.2f);
            arrow.transform.position = new Vector3(0f, 0.02f, 5f + i * 1.1f);
            arrow.transform.rotation = Quat.Euler(90f, 0f, 0f);
        }
        var exit = new GameObject("Exit").AddComponent<SpriteRenderer>();
        exit.sprite = "Textures/Signs/exit.png";
        exit.size = new Vector2(0.8f, 0.8f);
        exit.transform.position = new Vector3(0f, 2.45f, 9f);

        var lamp = Tallow.Object.FindObjectOfType<Light>()!;
        lamp.gameObject.AddComponent<LightFlicker>().seed = 3;
        return (new Vector3(0.3f, 1.55f, 3.2f), Quat.Euler(8f, -4f, 0f));
    }
}
