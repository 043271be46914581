using System.Numerics;
using Tallow.Rendering;

namespace Tallow;

/// <summary>
/// The built-in shapes, sized like the familiar ones: Cube 1x1x1; Sphere 1 across; Cylinder and Capsule
/// 1 across and 2 tall along Y; Plane 10x10 on XZ facing +Y; Quad 1x1 on XY facing -Z (towards a camera
/// looking along +Z). All centred on the origin.
/// </summary>
public enum PrimitiveType { Sphere = 0, Capsule = 1, Cylinder = 2, Cube = 3, Plane = 4, Quad = 5 }

/// <summary>Draws one primitive shape with a material at its transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveType mesh = PrimitiveType.Cube;
    public Material material = new();

    /// <summary>The same material object; renderers own their material, so the two names agree.</summary>
    public Material sharedMaterial
    {
        get => material;
        set => material = value;
    }

    public override Bounds bounds
        => TransformBox(transform.localToWorldMatrix, Vector3.Zero, PrimitiveGeometry.LocalExtents(mesh));

    protected override void OnEnable() => RenderRegistry.Add(this);
    protected override void OnDisable() => RenderRegistry.Remove(this);
}

/// <summary>Builds objects that show a primitive.</summary>
public static class Primitives
{
    public static GameObject Create(PrimitiveType type, string? name = null, Material? material = null)
    {
        var go = new GameObject(name ?? type.ToString());
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = type;
        if (material is not null) r.material = material;
        return go;
    }
}
