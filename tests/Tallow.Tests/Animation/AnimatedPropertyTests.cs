/*
 * Checks that animation clips can drive colours and numbers on a mesh's material and on a light,
 * from hand-built clips and from a content file. Screen builds the scene the tests share: a parent
 * with an Animator over a Digit quad and a Lamp, run by the two-state controller from OneState. A
 * test then plays "Glow" at a chosen normalized time and reads the components or, after a Frame,
 * the headless draw list. The curve paths are child names, so names in the clips and in Screen
 * must change together.
 */
using System.Numerics;
using Tallow.Animation;
using Tallow.Backend;
using Tallow.Content;
using Tallow.Rendering;

namespace Tallow.Tests.Animation;

/// <summary>Clips that light up a mesh (its tint and glow) and turn a light's numbers, as the television digits and warning lamps do.</summary>
public class AnimatedPropertyTests : EngineTest
{
    /// <summary>
    /// The default state has no clip, so the curves take effect only when a test asks for the state
    /// under test by name.
    /// </summary>
    static AnimatorController OneState(AnimationClip clip, string name = "Glow")
    {
        var ctrl = DataAsset.CreateInstance<AnimatorController>();
        ctrl.states = [new AnimatorState { name = "Dark" }, new AnimatorState { name = name, clip = clip }];
        ctrl.defaultState = "Dark";
        return ctrl;
    }

    /// <summary>A screen with a digit mesh and a lamp below it; the animator sits on the screen.</summary>
    static (Animator animator, MeshRenderer digit, Light lamp) Screen(AnimationClip clip)
    {
        // The children are named and parented before the controller is assigned, so the clip's
        // paths can be resolved whenever it is bound.
        var screen = new GameObject("Television");
        var digit = Primitives.Create(PrimitiveType.Quad, "Digit").GetComponent<MeshRenderer>()!;
        digit.transform.SetParent(screen.transform, false);
        digit.transform.localPosition = new Vector3(0, 0, 3);
        var lamp = new GameObject("Lamp").AddComponent<Light>();
        lamp.transform.SetParent(screen.transform, false);
        var a = screen.AddComponent<Animator>();
        a.controller = OneState(clip);
        return (a, digit, lamp);
    }

    /// <summary>
    /// All four curves run from 0 to 1 s, so normalized time equals seconds. At time t the glow is
    /// (0, t, t/2), the tint (1, 1-t, 1-t), the specular t and the intensity 2t.
    /// </summary>
    static AnimationClip LightUp()
    {
        var clip = DataAsset.CreateInstance<AnimationClip>();
        clip.name = "DigitOn";
        clip.AddColor("Digit", "MeshRenderer", "emissionColor", new ColorKey(0, Color.black), new ColorKey(1, new Color(0, 1, 0.5f, 1)))
            .AddColor("Digit", "", "_Color", new ColorKey(0, Color.white), new ColorKey(1, Color.red))
            .AddFloat("Digit", "", "specular", new FloatKey(0, 0), new FloatKey(1, 1))
            .AddFloat("Lamp", "Light", "intensity", new FloatKey(0, 0), new FloatKey(1, 2));
        return clip;
    }

    [Fact]
    public void Colour_and_number_curves_key_a_meshs_tint_and_glow_and_a_lights_intensity_into_the_draw_list()
    {
        // The draw-list half of the test needs both the render system and a camera; without them
        // Frame would give no picture to inspect.
        engine.GetOrAddSystem<RenderSystem>();
        new GameObject("Eye").AddComponent<Camera>();
        var (a, digit, lamp) = Screen(LightUp());

        // A quarter of the way: glow green 0.25 and blue 0.5 × 0.25 = 0.125, tint 1 - 0.25 = 0.75,
        // intensity 2 × 0.25 = 0.5. The values are read with no Frame between, so Play must apply
        // the pose itself.
        a.Play("Glow", 0, 0.25f);
        Assert.Equal(new Color(0, 0.25f, 0.125f, 1), digit.material.emissionColor);
        Assert.Equal(new Color(1, 0.75f, 0.75f, 1), digit.material.color);
        Assert.Equal(0.25f, digit.material.specular, 5);
        Assert.Equal(0.5f, lamp.intensity, 5);

        a.Play("Glow", 0, 0.5f);
        Frame(0.25f);    // to three quarters, and drawn
        var f = ((HeadlessGraphics)platform.Graphics).LastFrame!;
        // The digit is the only mesh in the scene, so it is the first opaque item.
        var drawn = f.Opaque[0].material;
        Assert.Equal(0.75f, drawn.emissionColor.g, 4);
        Assert.Equal(0.25f, drawn.color.g, 4);
        Assert.Equal(1.5f, f.Lights[0].intensity, 4);

        // A cross-fade blends numbers and colours like transforms.
        AnimationClip Held(float intensity, Color glow)
        {
            // A single key makes each curve constant, so any change seen below comes from the
            // blend and not from the clip's own time.
            var c = DataAsset.CreateInstance<AnimationClip>();
            c.AddFloat("Lamp", "Light", "intensity", new FloatKey(0, intensity)).AddColor("Digit", "MeshRenderer", "emissionColor", new ColorKey(0, glow));
            return c;
        }
        var ctrl = DataAsset.CreateInstance<AnimatorController>();
        ctrl.states = [new AnimatorState { name = "Dim", clip = Held(0, Color.black) }, new AnimatorState { name = "Bright", clip = Held(2, Color.green) }];
        a.controller = ctrl;
        // Lets the new controller settle in "Dim", its first state, before the fade starts. Five
        // frames of 0.1 s are then half of the 1 s fade, giving intensity (0 + 2) / 2 = 1 and glow
        // green 0.5.
        Frame(0.1f);
        a.CrossFadeInFixedTime("Bright", 1f);
        Frames(5, 0.1f);
        Assert.Equal(1f, lamp.intensity, 3);
        Assert.Equal(0.5f, digit.material.emissionColor.g, 3);
        Assert.DoesNotContain(log.lines, l => l.level >= LogLevel.Warning);
    }

    /// <summary>
    /// The rows cover a misspelled property on a component that exists, a valid light colour, and a
    /// component the object lacks. A row without warning text is the one expected to bind quietly.
    /// </summary>
    [Theory]
    [InlineData("MeshRenderer", "emision", "colour 'emision' of 'Digit', which has no MeshRenderer")]
    [InlineData("Light", "color", "")]      // a light's own colour: fine
    [InlineData("Camera", "color", "colour 'color' of 'Digit', which has no Camera")]
    public void A_curve_naming_a_member_nothing_has_is_reported_when_the_clip_is_bound(string component, string property, string warning)
    {
        var clip = DataAsset.CreateInstance<AnimationClip>();
        clip.name = "Typo";
        // The light row must aim at the lamp, since the digit has no Light.
        clip.AddColor(component == "Light" ? "Lamp" : "Digit", component, property, new ColorKey(0, Color.red));
        var (a, _, lamp) = Screen(clip);
        a.Play("Glow");
        if (warning.Length == 0)
        {
            Assert.Equal(Color.red, lamp.color);
            Assert.DoesNotContain(log.lines, l => l.level >= LogLevel.Warning);
            return;
        }
        // Single also fails on a repeat, so the fault has to be reported just once, with both the
        // clip and the curve named.
        var line = Assert.Single(log.lines, l => l.level == LogLevel.Warning);
        Assert.Contains("clip 'Typo'", line.message);
        Assert.Contains(warning, line.message);
    }

    [Fact]
    public void The_content_loader_reads_colour_and_number_curves()
    {
        // The file sits under the test's data folder, which doubles as the content root; Load is
        // given the path without its ".asset.json" ending.
        var path = Path.Combine(dataDir, "Data/Animation/WarningLamp.asset.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, """
            // A warning lamp: the bulb glows red and its light swells, twice a second.
            { "type": "Tallow.Animation.AnimationClip", "loop": true,
              "color": [ { "path": "Digit", "component": "MeshRenderer", "property": "emissionColor", "interpolation": "Step",
                           "keys": [ { "time": 0, "value": "#000000" }, { "time": 0.25, "value": [1, 0.1, 0] } ] } ],
              "float": [ { "path": "Lamp", "component": "Tallow.Light", "property": "intensity", "interpolation": "Smooth",
                           "keys": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 3 } ] } ] }
            """);
        var clip = new ContentDatabase(dataDir).Load<AnimationClip>("Data/Animation/WarningLamp")!;
        Assert.Empty(log.Errors);
        // The length comes from the latest key of any curve: the colour ends at 0.25 s, the number
        // at 0.5 s.
        Assert.Equal(0.5f, clip.length);
        var curve = Assert.Single(clip.@float);
        Assert.Equal(("Lamp", "Tallow.Light", "intensity", CurveInterpolation.Smooth), (curve.path, curve.component, curve.property, curve.interpolation));
        Assert.Equal("emissionColor", clip.color[0].property);

        var (a, digit, lamp) = Screen(clip);
        // Times are normalized, so 0.4 × 0.5 s = 0.2 s, just before the colour key at 0.25 s.
        // Smooth follows u²(3 - 2u): with u = 0.4 the intensity is 3 × 0.16 × 2.2 = 1.056.
        a.Play("Glow", 0, 0.4f);     // 0.2 s in
        Assert.Equal(Color.black, digit.material.emissionColor);    // held until its next key
        Assert.Equal(3f * 0.4f * 0.4f * (3f - 0.8f), lamp.intensity, 4);
        // 0.6 × 0.5 s = 0.3 s, past the key at 0.25 s, so the stepped colour has jumped.
        a.Play("Glow", 0, 0.6f);
        Assert.Equal(new Color(1, 0.1f, 0, 1), digit.material.emissionColor);
    }

    [Fact]
    public void Keying_colours_and_numbers_allocates_nothing()
    {
        var (a, _, lamp) = Screen(LightUp());
        int frame = 0;
        Assert.Equal(0, Allocations.Steady(() =>
        {
            // Every 50th call starts a fade, to "Dark" on calls 0, 100, 200 and to "Glow" on 50,
            // 150. A fade lasts 12 steps of 1/60 s, so both blending and plain playing are
            // measured.
            if (frame++ % 50 == 0) a.CrossFadeInFixedTime(frame % 100 == 1 ? "Dark" : "Glow", 0.2f);
            a.Evaluate(1f / 60);
        }));
        // Blends of keys between 0 and 2 must stay within that range, wherever the last fade
        // stopped.
        Assert.InRange(lamp.intensity, 0f, 2f);
    }
}
