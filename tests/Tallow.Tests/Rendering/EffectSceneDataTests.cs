/*
 * Writes two small scene files to a temporary folder, loads them through the real content path and
 * reads the values back from the components. Order matters: the files and the assets directory are
 * set before GameContent.Install, and scenes are loaded by name only after it. Single engine steps
 * then show that the loaded values also drive behaviour, not just fields. The error log is checked
 * last, so it covers both loads.
 */
using System.Numerics;
using Tallow.Content;

namespace Tallow.Tests.Rendering;

/// <summary>The effect components are written in scene files like any other component.</summary>
public class EffectSceneDataTests : EngineTest
{
    /// <summary>
    /// A fresh GUID per test instance keeps parallel or repeated runs out of each other's files.
    /// </summary>
    readonly string assets = Path.Combine(Path.GetTempPath(), "tallow-effects", Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        // The engine is shut down before its assets are deleted. An IOException, such as a file
        // still in use or a folder never created, is swallowed so that cleanup cannot fail the
        // test.
        base.Dispose();
        try { Directory.Delete(assets, true); } catch (IOException) { }
    }

    [Fact]
    public void Sprites_lines_particles_shakes_and_flickers_load_from_a_scene_file()
    {
        Directory.CreateDirectory(Path.Combine(assets, "Scenes"));
        // The values are written in different shapes on purpose to the reader's conversions:
        // nested arrays for points, a hex string and number arrays for colours, a min/max object
        // for a range, and enum members by name.
        File.WriteAllText(Path.Combine(assets, "Scenes", "Effects.scene.json"), """
            { "objects": [
              { "name": "Laser", "components": [
                { "type": "Tallow.LineRenderer", "positions": [[0, 1, 0], [0, 1, 10]], "startWidth": 0.05, "endWidth": 0.02,
                  "startColor": "#FF2010", "additive": true, "sortingOrder": 2 } ] },
              { "name": "Sparks", "components": [
                { "type": "Tallow.ParticleSystem", "looping": false, "startSpeed": { "min": 2, "max": 4 }, "startLifetime": { "min": 0.2, "max": 0.5 },
                  "bursts": [ { "time": 0, "count": 25 } ], "rateOverTime": 0, "stopAction": "Callback", "renderMode": "Stretch",
                  "colorAtEnd": [1, 0.3, 0, 0] } ] },
              { "name": "Arrow", "rotation": [90, 0, 0], "components": [
                { "type": "Tallow.SpriteRenderer", "sprite": "Textures/Signs/floor_arrow.png", "size": [0.5, 0.5], "color": [0.4, 1, 0.5, 0.3] } ] },
              { "name": "Lamp", "components": [
                { "type": "Tallow.Light", "spotAngle": 45 } ] }
            ] }
            """);
        File.WriteAllText(Path.Combine(assets, "Scenes", "Rig.scene.json"), """
            { "objects": [
              { "name": "Camera", "components": [ { "type": "Tallow.Camera" }, { "type": "Tallow.CameraImpulse", "amplitude": 0.2, "decay": 2 } ] },
              { "name": "Lamp", "components": [ { "type": "Tallow.Light", "intensity": 2 }, { "type": "Tallow.Rendering.LightFlicker", "amount": 0.4, "seed": 9 } ] }
            ] }
            """);
        engine.options.AssetsDirectory = assets;
        GameContent.Install(engine);

        SceneManager.LoadScene("Effects");
        var laser = GameObject.Find("Laser")!.GetComponent<LineRenderer>()!;
        Assert.Equal(2, laser.positionCount);
        Assert.Equal(new Vector3(0f, 1f, 10f), laser.GetPosition(1));
        Assert.True(laser.additive);
        Assert.Equal(2, laser.sortingOrder);
        var sparks = GameObject.Find("Sparks")!.GetComponent<ParticleSystem>()!;
        Assert.Equal(new ParticleRange(2f, 4f), sparks.startSpeed);
        Assert.Equal(25, sparks.bursts[0].count);
        Assert.Equal(ParticleSystemStopAction.Callback, sparks.stopAction);
        Assert.Equal(ParticleSystemRenderMode.Stretch, sparks.renderMode);
        engine.Step(1f / 60f);
        // The burst is due at time 0, the rate is 0 and the shortest life, 0.2 s, outlasts one
        // step of 1/60 s, so exactly 25 are alive.
        Assert.Equal(25, sparks.particleCount);
        var arrow = GameObject.Find("Arrow")!.GetComponent<SpriteRenderer>()!;
        Assert.Equal(0.3f, arrow.color.a, 4);
        Assert.Equal(new Vector2(0.5f, 0.5f), arrow.size);
        Assert.Equal(45f, GameObject.Find("Lamp")!.GetComponent<Light>()!.spotAngle);

        SceneManager.LoadScene("Rig");
        Assert.Equal(0.2f, GameObject.Find("Camera")!.GetComponent<CameraImpulse>()!.amplitude);
        // Both scenes have a "Lamp", but only this one has a flicker, so finding it shows that the
        // lookup reaches the newly loaded scene.
        var flicker = GameObject.Find("Lamp")!.GetComponent<Tallow.Rendering.LightFlicker>()!;
        Assert.Equal(9, flicker.seed);
        engine.Step(1f / 60f);
        // The flicker may only dim, so the file's intensity of 2 is the ceiling.
        Assert.InRange(GameObject.Find("Lamp")!.GetComponent<Light>()!.intensity, 0f, 2f);
        Assert.Empty(log.Errors);
    }
}
