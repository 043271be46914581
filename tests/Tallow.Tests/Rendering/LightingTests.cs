/*
 * Builds small scenes, steps the engine and reads the lights and draw items that the render system
 * gathered for the frame. Each opaque item has a bit mask in which bit i stands for entry i of the
 * frame's light list, so masks are only meaningful together with that list. The flicker test works
 * on the light component instead, and compares its intensity with FactorAt, which gives the same
 * answer for the same time, seed and settings.
 */
using System.Numerics;
using Tallow.Rendering;

namespace Tallow.Tests.Rendering;

public class LightingTests : EngineTest
{
    readonly RenderSystem renders;

    public LightingTests() => renders = engine.GetOrAddSystem<RenderSystem>();

    static Light Lamp(Vector3 position, float range = 4f, LightType type = LightType.Point)
    {
        var go = new GameObject("Lamp");
        go.transform.position = position;
        var l = go.AddComponent<Light>();
        l.type = type;
        l.range = range;
        return l;
    }

    [Fact]
    public void Each_renderer_is_lit_only_by_the_lights_that_reach_it()
    {
        new GameObject("Camera").AddComponent<Camera>().transform.position = new Vector3(0f, 1f, -5f);
        Lamp(new Vector3(-10f, 1f, 5f), range: 4f);
        Lamp(new Vector3(10f, 1f, 5f), range: 4f);
        // Created last, yet expected at index 0 of the frame's list, which is why the sun's bit
        // below is a plain 1.
        Lamp(Vector3.Zero, type: LightType.Directional);
        var left = Primitives.Create(PrimitiveType.Cube, "Left");
        // Three units from the left lamp, inside its range of 4, and 17 from the right one.
        left.transform.position = new Vector3(-7f, 1f, 5f);
        var right = Primitives.Create(PrimitiveType.Cube, "Right");
        right.transform.position = new Vector3(7f, 1f, 5f);
        var middle = Primitives.Create(PrimitiveType.Cube, "Middle");
        middle.transform.position = new Vector3(0f, 1f, 5f);
        var wide = Primitives.Create(PrimitiveType.Cube, "Wide");
        wide.transform.position = new Vector3(0f, 1f, 6f);
        // Scaled to span x from -7 to 7, its nearest point is about 3.04 units from each lamp,
        // though its centre is over 10 away. Testing the centre alone would miss both.
        wide.transform.localScale = new Vector3(14f, 1f, 1f);   // its ends reach both lamps

        Frame();
        var f = renders.Frame;
        // The list order of the point lights is not assumed; each is found by its position.
        int LightIndex(Vector3 at) { for (int i = 0; i < f.Lights.Length; i++) if (f.Lights[i].position == at && f.Lights[i].type == LightType.Point) return i; return -1; }
        uint l = 1u << LightIndex(new Vector3(-10f, 1f, 5f)), r = 1u << LightIndex(new Vector3(10f, 1f, 5f)), sun = 1u;
        Assert.Equal(LightType.Directional, f.Lights[0].type);
        // Throws when the cube is not among the opaque items, so a culled cube is not mistaken for
        // an unlit one.
        uint MaskOf(string name) { foreach (var i in f.Opaque) if (i.renderer.name == name) return i.lightMask; throw new InvalidOperationException(name); }
        Assert.Equal(sun | l, MaskOf("Left"));
        Assert.Equal(sun | r, MaskOf("Right"));
        Assert.Equal(sun, MaskOf("Middle"));
        Assert.Equal(sun | l | r, MaskOf("Wide"));
    }

    [Fact]
    public void A_spot_light_carries_its_cone_and_core()
    {
        new GameObject("Camera").AddComponent<Camera>();
        var spot = Lamp(new Vector3(0f, 3f, 4f), type: LightType.Spot);
        // Turning 90 degrees about X swings +Z, the light's forward, down to -Y.
        spot.transform.rotation = Quat.Euler(90f, 0f, 0f);
        spot.spotAngle = 50f;
        spot.innerSpotAngle = 70f;   // a core wider than the cone is clamped to the cone
        Frame();
        var d = renders.Frame.Lights[0];
        Assert.Equal(50f, d.spotAngle);
        Assert.Equal(50f, d.innerSpotAngle);
        Assert.True(Vector3.Distance(-Vector3.UnitY, d.direction) < 1e-5f);
    }

    [Fact]
    public void A_flicker_is_repeatable_stays_in_its_range_and_dims_its_bulb()
    {
        var lamp = Lamp(Vector3.Zero);
        lamp.intensity = 2f;
        var bulb = Primitives.Create(PrimitiveType.Sphere, "Bulb", new Material { emissionColor = new Color(1f, 0.5f, 0.2f, 1f) }).GetComponent<MeshRenderer>()!;
        // Held inactive so that the flicker first comes alive with its bulb and settings in place.
        lamp.gameObject.SetActive(false);
        var flicker = lamp.gameObject.AddComponent<LightFlicker>();
        flicker.emissive = bulb;
        flicker.amount = 0.3f;
        flicker.dropoutChance = 0.2f;
        flicker.dropoutLevel = 0.1f;
        lamp.gameObject.SetActive(true);

        // Attached to no object and never stepped: FactorAt must work from the time and the
        // settings alone. Its seed is left at the default, like the real flicker's.
        var twin = new LightFlicker { amount = 0.3f, dropoutChance = 0.2f, dropoutLevel = 0.1f };
        var other = new LightFlicker { amount = 0.3f, dropoutChance = 0.2f, dropoutLevel = 0.1f, seed = 2 };
        bool dipped = false, differs = false;
        float min = 1f, max = 0f;
        for (int i = 0; i < 600; i++)
        {
            Frame();
            // The lamp was set to 2, so dividing by 2 recovers the factor. The bulb's red starts
            // at 1 and so equals the factor directly.
            float k = lamp.intensity / 2f;
            Assert.Equal(flicker.FactorAt(Time.timeAsDouble), k, 5);
            Assert.Equal(twin.FactorAt(Time.timeAsDouble), k, 5);
            Assert.Equal(k, bulb.material.emissionColor.r, 4);
            if (MathF.Abs(other.FactorAt(Time.timeAsDouble) - k) > 0.01f) differs = true;
            if (k < 0.5f) dipped = true;
            min = MathF.Min(min, k);
            max = MathF.Max(max, k);
        }
        Assert.True(dipped, "ten seconds without a single dip");
        Assert.True(differs);
        // The floor of 0.07 is the dropout level 0.1 times 1 - 0.3, the deepest ordinary dimming.
        Assert.InRange(min, 0.07f, 0.5f);
        Assert.InRange(max, 0.9f, 1f);

        // Switched off, it gives the lamp back as it found it.
        flicker.enabled = false;
        // Checked with no frame in between, so disabling must restore the values at once.
        Assert.Equal(2f, lamp.intensity);
        Assert.Equal(1f, bulb.material.emissionColor.r);
    }
}
