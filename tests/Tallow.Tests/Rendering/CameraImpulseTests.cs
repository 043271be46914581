/*
 * Drives camera shakes through a headless engine and compares two things after each step: the
 * camera transform, which must stay put, and the camera pose in the render system's frame, which
 * carries the shake. Every check on the drawn view needs a Frame() first, because that pose is
 * refreshed by stepping the engine. Impulse strength can be read at once, without a step. The
 * tests cover decay, the strength limit, which camera is affected, and repeatability by seed.
 */
using System.Numerics;
using Tallow.Backend;
using Tallow.Rendering;

namespace Tallow.Tests.Rendering;

public class CameraImpulseTests : EngineTest
{
    readonly RenderSystem renders;

    public CameraImpulseTests() => renders = engine.GetOrAddSystem<RenderSystem>();

    static Camera MakeCamera(string name, Vector3 position, float depth = 0f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var cam = go.AddComponent<Camera>();
        cam.depth = depth;
        return cam;
    }

    [Fact]
    public void A_shake_moves_the_view_not_the_camera_and_dies_away_to_nothing()
    {
        var cam = MakeCamera("Eye", new Vector3(1f, 2f, 3f));
        cam.transform.rotation = Quat.Euler(10f, 20f, 0f);
        var home = cam.transform.position;
        var turn = cam.transform.rotation;
        var shake = cam.gameObject.AddComponent<CameraImpulse>();
        shake.decay = 5f;

        // Before any impulse the component must leave the view exactly at home, which gives the
        // later distances their baseline.
        Frame();
        Assert.Equal(home, renders.Frame.camera.position);

        shake.GenerateImpulse(1f);
        float biggest = 0f;
        var strengths = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            Frame();
            var f = renders.Frame;
            biggest = MathF.Max(biggest, Vector3.Distance(home, f.camera.position));
            Assert.Equal(home, cam.transform.position);              // the transform never moves
            Assert.Equal(turn, cam.transform.rotation);
            Assert.True(Vector3.Distance(f.camera.position - home, f.camera.shakeOffset) < 1e-5f);
            strengths.Add(shake.currentStrength);
        }
        // The lower bound proves that the shake was visible at all; a component that did nothing
        // would pass the transform checks above.
        Assert.InRange(biggest, 0.005f, shake.amplitude * 1.5f);
        // Strictly falling, so the strength must still be above zero at the thirtieth frame: two
        // zeros in a row would fail.
        for (int i = 1; i < strengths.Count; i++) Assert.True(strengths[i] < strengths[i - 1]);

        engine.RunFor(3f);
        // Exact equality means the strength has to land on zero, not merely approach it.
        Assert.Equal(0f, shake.currentStrength);
        Assert.False(shake.isShaking);
        Assert.Equal(Vector3.Zero, shake.positionOffset);
        Assert.Equal(home, renders.Frame.camera.position);
        Assert.True(Quaternion.Dot(Quaternion.Normalize(turn), renders.Frame.camera.rotation) > 0.999999f);
    }

    [Fact]
    public void Impulses_add_up_to_a_limit_and_shake_only_their_own_camera()
    {
        // Depth 1 beats the other camera's 0, so this one draws.
        var main = MakeCamera("Main", Vector3.Zero, depth: 1f);
        var other = MakeCamera("Security", new Vector3(5f, 0f, 0f));
        var own = other.gameObject.AddComponent<CameraImpulse>();
        own.GenerateImpulse(2f);
        Frame();
        Assert.Equal(Vector3.Zero, renders.Frame.camera.position);   // the main camera draws and does not shake
        Assert.True(own.isShaking);

        var rig = new GameObject("Boss rig").AddComponent<CameraImpulse>();   // on no camera: shakes whichever draws
        rig.maxStrength = 2.5f;
        rig.GenerateImpulse(2f);
        rig.GenerateImpulse(2f);
        // 2 + 2 would be 4, but maxStrength holds it at 2.5. It is read before the next frame, so
        // no decay has set in.
        Assert.Equal(2.5f, rig.currentStrength);
        Frame();
        Assert.NotEqual(Vector3.Zero, renders.Frame.camera.shakeOffset);

        rig.Stop();
        Frame();
        Assert.Equal(Vector3.Zero, renders.Frame.camera.shakeOffset);
    }

    [Fact]
    public void The_same_seed_shakes_the_same_way_and_time_scale_zero_still_shakes()
    {
        List<Vector3> Record(int seed)
        {
            var imp = new GameObject("Shake " + seed).AddComponent<CameraImpulse>();
            imp.seed = seed;
            imp.GenerateImpulse(1f);
            var list = new List<Vector3>();
            for (int i = 0; i < 10; i++) { Frame(); list.Add(imp.positionOffset); }
            Object.DestroyImmediate(imp.gameObject);
            return list;
        }
        MakeCamera("Eye", Vector3.Zero);
        // The offsets must go on changing with scaled time stopped, so the shake cannot depend on
        // scaled delta time.
        Time.timeScale = 0f;
        var a = Record(3);
        // Lists compare element by element, so all ten offsets have to match exactly.
        Assert.Equal(a, Record(3));
        Assert.NotEqual(a, Record(4));
        Assert.NotEqual(Vector3.Zero, a[5]);
    }
}
