using Tallow.Rendering;

namespace Tallow;

public enum LightType { Spot = 0, Directional = 1, Point = 2 }

/// <summary>
/// A light. Directional lights shine along the transform's +Z; spot lights too, within <see cref="spotAngle"/>.
/// Point and spot lights fade smoothly with distance and reach nothing beyond <see cref="range"/>.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Point;
    public Color color = Color.white;
    public float intensity = 1f;
    /// <summary>Point and spot lights reach this far and fade to nothing at the edge.</summary>
    public float range = 10f;
    /// <summary>Full cone angle in degrees.</summary>
    public float spotAngle = 30f;
    /// <summary>Full angle in degrees of the spot's evenly lit core; from there to <see cref="spotAngle"/> it fades out.</summary>
    public float innerSpotAngle = 21.8f;

    protected override void OnEnable() => RenderRegistry.Add(RenderRegistry.lights, this);
    protected override void OnDisable() => RenderRegistry.lights.Remove(this);
}
