using System.Numerics;
using Tallow.Rendering;

namespace Tallow;

/// <summary>
/// A flat picture in the world: an alpha-blended quad in the transform's XY plane, turned with the transform
/// (not towards the camera). Like <see cref="PrimitiveType.Quad"/>, it reads upright and unmirrored for a viewer
/// looking along the transform's +Z; it is drawn from both sides. Unlit, so a sign or an arrow stays legible
/// in a dark corridor; fog still covers it.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>Image path under the assets folder (for example "Textures/Signs/arrow.png"); empty for a plain quad.</summary>
    public string sprite = "";

    /// <summary>Multiplies the picture; the alpha fades it.</summary>
    public Color color = Color.white;

    /// <summary>Width and height in local units (before the transform's scale).</summary>
    public Vector2 size = Vector2.One;

    /// <summary>The point of the picture at the transform's origin, 0..1 from its bottom-left corner.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    public bool flipX, flipY;

    /// <summary>Adds light instead of covering what is behind (glows, halos).</summary>
    public bool additive;

    public override Bounds bounds
    {
        get
        {
            var c = LocalCenter();
            return TransformBox(transform.localToWorldMatrix, new Vector3(c, 0f), new Vector3(MathF.Abs(size.X) * 0.5f, MathF.Abs(size.Y) * 0.5f, 0f));
        }
    }

    internal Vector2 LocalCenter() => new((0.5f - pivot.X) * size.X, (0.5f - pivot.Y) * size.Y);

    protected override void OnEnable() => RenderRegistry.AddRenderer(RenderRegistry.sprites, this);
    protected override void OnDisable() => RenderRegistry.RemoveRenderer(RenderRegistry.sprites, this);
}
