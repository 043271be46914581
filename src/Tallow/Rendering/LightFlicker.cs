namespace Tallow.Rendering;

/// <summary>
/// Makes a light unsteady like an old bulb: a gentle wander around its intensity and now and then a short
/// dip towards dark. Driven by seeded noise of time, so a given seed flickers the same way on every run. An
/// optional emissive renderer (the bulb) dims along with it.
/// </summary>
public sealed class LightFlicker : Behaviour
{
    /// <summary>The light to drive; the one on this object when left empty.</summary>
    public Light? target;
    /// <summary>The intensity it flickers around; below zero, the light's own intensity when this starts.</summary>
    public float baseIntensity = -1f;
    /// <summary>How far the gentle wander reaches below the base, as a fraction (0..1).</summary>
    public float amount = 0.25f;
    /// <summary>Wander speed in changes per second.</summary>
    public float speed = 6f;
    /// <summary>Chance, per tenth of a second, of a short dip.</summary>
    public float dropoutChance = 0.05f;
    /// <summary>What the light falls to during a dip, as a fraction of the base.</summary>
    public float dropoutLevel = 0.15f;
    public int seed = 1;
    public bool useUnscaledTime;
    /// <summary>A renderer whose emission follows the light (its bulb), or none.</summary>
    public MeshRenderer? emissive;

    const float SlotsPerSecond = 10f;

    float baseEmissionR, baseEmissionG, baseEmissionB;
    bool captured;

    protected override void OnEnable()
    {
        if (!target) target = GetComponent<Light>();
        Capture();
        Apply();
    }

    protected override void OnDisable()
    {
        // Leave the light as it was found, not stuck in a dip.
        if (target && captured) target!.intensity = baseIntensity;
        if (emissive && captured) emissive!.material.emissionColor = new Color(baseEmissionR, baseEmissionG, baseEmissionB, emissive.material.emissionColor.a);
    }

    protected override void Update() => Apply();

    void Capture()
    {
        if (captured) return;
        if (baseIntensity < 0f && target) baseIntensity = target!.intensity;
        if (emissive)
        {
            var e = emissive!.material.emissionColor;
            (baseEmissionR, baseEmissionG, baseEmissionB) = (e.r, e.g, e.b);
        }
        captured = true;
    }

    void Apply()
    {
        double t = useUnscaledTime ? Time.unscaledTimeAsDouble : Time.timeAsDouble;
        float k = FactorAt(t);
        if (target) target!.intensity = MathF.Max(0f, baseIntensity) * k;
        if (emissive)
        {
            var e = emissive!.material.emissionColor;
            emissive.material.emissionColor = new Color(baseEmissionR * k, baseEmissionG * k, baseEmissionB * k, e.a);
        }
    }

    /// <summary>The multiple of the base intensity at <paramref name="time"/> seconds: 1 at most, never below zero.</summary>
    public float FactorAt(double time)
    {
        float wander = 1f - Math.Clamp(amount, 0f, 1f) * RenderNoise.Smooth(seed, time * Math.Max(0f, speed));

        // Dips live in fixed slots of time; a chosen slot dips quickly and recovers over its length.
        double slot = time * SlotsPerSecond;
        int index = (int)Math.Floor(slot);
        float dip = 1f;
        if (RenderNoise.Unit(seed ^ 0x5bd1e995, index) < dropoutChance)
        {
            float u = (float)(slot - index);
            float depth = 1f - Math.Clamp(dropoutLevel, 0f, 1f);
            float shape = u < 0.2f ? u / 0.2f : 1f - (u - 0.2f) / 0.8f;
            dip = 1f - depth * shape;
        }
        return Math.Clamp(wander * dip, 0f, 1f);
    }
}
