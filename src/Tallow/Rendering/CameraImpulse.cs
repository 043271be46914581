using System.Numerics;
using Tallow.Rendering;

namespace Tallow;

/// <summary>
/// A camera shake that dies away: <see cref="GenerateImpulse(float)"/> kicks it, and every frame its strength falls
/// by <see cref="decay"/>. The shake moves only the view the camera draws, never the camera's transform, so aiming,
/// picking and game logic do not feel it. Put it on a camera to shake that camera, or anywhere else to shake whichever
/// camera draws the frame. The wobble is smooth noise, the same for the same seed and times.
/// </summary>
public sealed class CameraImpulse : Behaviour
{
    /// <summary>Largest sideways/up/forward offset in world units at strength 1.</summary>
    public float amplitude = 0.08f;
    /// <summary>Largest pitch/yaw/roll in degrees at strength 1.</summary>
    public float rotationAmplitude = 1.2f;
    /// <summary>How fast the view wobbles, in swings per second.</summary>
    public float frequency = 18f;
    /// <summary>How fast the shake dies: the strength falls to 1/e after 1/decay seconds.</summary>
    public float decay = 4f;
    /// <summary>Strength is never more than this, however many impulses pile up.</summary>
    public float maxStrength = 3f;
    /// <summary>Keep shaking while the game is paused (a jump scare that stops time still shakes).</summary>
    public bool useUnscaledTime = true;
    public int seed = 7;

    /// <summary>Below this the shake counts as over and drops to exactly nothing.</summary>
    const float Threshold = 1e-3f;

    float strength;
    double clock;

    /// <summary>The present strength (0 when still).</summary>
    public float currentStrength => strength;
    /// <summary>Offset of the view in the camera's own axes (x right, y up, z forward).</summary>
    public Vector3 positionOffset { get; private set; }
    /// <summary>Turn of the view in the camera's own axes.</summary>
    public Quaternion rotationOffset { get; private set; } = Quaternion.Identity;
    public bool isShaking => strength > 0f;

    public void GenerateImpulse() => GenerateImpulse(1f);

    /// <summary>Adds <paramref name="force"/> to the shake's strength.</summary>
    public void GenerateImpulse(float force)
    {
        if (!(force > 0f)) return;
        strength = MathF.Min(maxStrength, strength + force);
        Evaluate();
    }

    /// <summary>Stops shaking at once.</summary>
    public void Stop()
    {
        strength = 0f;
        Evaluate();
    }

    protected override void OnEnable() => RenderRegistry.Add(RenderRegistry.impulses, this);

    protected override void OnDisable()
    {
        RenderRegistry.impulses.Remove(this);
        Stop();
    }

    protected override void Update() => Step(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    internal void Step(float dt)
    {
        if (strength <= 0f) return;
        clock += dt;
        strength *= MathF.Exp(-MathF.Max(0f, decay) * dt);
        if (strength < Threshold) strength = 0f;
        Evaluate();
    }

    void Evaluate()
    {
        if (strength <= 0f)
        {
            positionOffset = Vector3.Zero;
            rotationOffset = Quaternion.Identity;
            return;
        }
        double x = clock * frequency;
        float p = strength * amplitude, r = strength * rotationAmplitude * Mathf.Deg2Rad;
        positionOffset = new Vector3(RenderNoise.Signed(seed, x), RenderNoise.Signed(seed + 1, x), RenderNoise.Signed(seed + 2, x) * 0.5f) * p;
        // Pitch and yaw carry the shake; a little roll sells it.
        rotationOffset = Quaternion.CreateFromYawPitchRoll(RenderNoise.Signed(seed + 3, x) * r, RenderNoise.Signed(seed + 4, x) * r, RenderNoise.Signed(seed + 5, x) * r * 0.5f);
    }

    /// <summary>Whether this shake moves <paramref name="drawing"/>: its own camera only, or any camera when it sits on none.</summary>
    internal bool Affects(Camera drawing)
    {
        var own = GetComponent<Camera>();
        return own == null || ReferenceEquals(own, drawing);
    }
}
