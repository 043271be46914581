using System.Numerics;
using Tallow.Rendering;

namespace Tallow;

/// <summary>
/// Something the renderer draws: meshes, sprites, lines and particles. Blended renderers (sprites, lines,
/// particles, transparent meshes) draw after the opaque ones, lowest <see cref="sortingOrder"/> first and,
/// within one order, farthest first.
/// </summary>
public abstract class Renderer : Behaviour
{
    /// <summary>Among blended renderers, higher orders draw later, on top.</summary>
    public int sortingOrder;

    internal int registryIndex = -1;
    internal int lastDrawnFrame = -1;
    RenderSystem? drawnBy;

    internal void MarkDrawn(RenderSystem by, int frame)
    {
        drawnBy = by;
        lastDrawnFrame = frame;
    }

    /// <summary>Whether the last rendered frame drew this renderer (it was inside the view).</summary>
    public bool isVisible => Engine.HasCurrent && drawnBy is not null && ReferenceEquals(drawnBy.engine, Engine.Current)
        && lastDrawnFrame == drawnBy.lastFrameNumber;

    /// <summary>The world-space box around what this renderer draws now.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The box of <paramref name="localCenter"/> ± <paramref name="localExtents"/> after <paramref name="m"/>.</summary>
    internal static Bounds TransformBox(in Matrix4x4 m, Vector3 localCenter, Vector3 localExtents)
    {
        var c = Vector3.Transform(localCenter, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * localExtents.X + MathF.Abs(m.M21) * localExtents.Y + MathF.Abs(m.M31) * localExtents.Z,
            MathF.Abs(m.M12) * localExtents.X + MathF.Abs(m.M22) * localExtents.Y + MathF.Abs(m.M32) * localExtents.Z,
            MathF.Abs(m.M13) * localExtents.X + MathF.Abs(m.M23) * localExtents.Y + MathF.Abs(m.M33) * localExtents.Z);
        return new Bounds(c, e * 2f);
    }
}
