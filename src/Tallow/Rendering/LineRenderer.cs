using System.Numerics;
using Tallow.Rendering;

namespace Tallow;

/// <summary>
/// A strip through a list of points, always turned to face the camera: laser beams, wires, trails. Lines
/// ignore the scene's lights (they give off their own colour) and are alpha-blended, or added when
/// <see cref="additive"/>; fog still covers them. Width and colour run from the start values to the end values
/// along the line's length.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>The points, in world space or in the transform's space (see <see cref="useWorldSpace"/>).</summary>
    public Vector3[] positions = [Vector3.Zero, Vector3.UnitZ];

    public bool useWorldSpace = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;

    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public float widthMultiplier = 1f;

    public Color startColor = Color.white;
    public Color endColor = Color.white;

    /// <summary>Image path under the assets folder, stretched along the line (u) and across it (v); empty for none.</summary>
    public string texture = "";

    /// <summary>Adds light instead of covering what is behind: a beam that glows.</summary>
    public bool additive;

    /// <summary>Number of points. Growing keeps the existing points and repeats the last one.</summary>
    public int positionCount
    {
        get => positions is null ? 0 : positions.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A line cannot have fewer than no points.");
            int old = positionCount;
            if (value == old) return;
            var next = new Vector3[value];
            if (old > 0) Array.Copy(positions!, next, Math.Min(old, value));
            for (int i = old; i < value; i++) next[i] = old > 0 ? positions![old - 1] : Vector3.Zero;
            positions = next;
        }
    }

    /// <summary>Both ends at once.</summary>
    public Color color
    {
        get => startColor;
        set { startColor = value; endColor = value; }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positionCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {positionCount} points.");
        positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)positionCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {positionCount} points.");
        return positions[index];
    }

    /// <summary>Takes all of <paramref name="points"/> as the line's points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        if (points.Length != positionCount) positions = new Vector3[points.Length];
        points.CopyTo(positions);
    }

    public void SetPositions(Vector3[] points) => SetPositions((ReadOnlySpan<Vector3>)points);

    /// <summary>Copies the points into <paramref name="into"/>; returns how many it wrote.</summary>
    public int GetPositions(Vector3[] into)
    {
        int n = Math.Min(into.Length, positionCount);
        Array.Copy(positions, into, n);
        return n;
    }

    /// <summary>A point in world space.</summary>
    internal Vector3 WorldPoint(int i, in Matrix4x4 m) => useWorldSpace ? positions[i] : Vector3.Transform(positions[i], m);

    public override Bounds bounds
    {
        get
        {
            int n = positionCount;
            var m = transform.localToWorldMatrix;
            if (n == 0) return new Bounds(m.Translation, Vector3.Zero);
            var lo = WorldPoint(0, m);
            var hi = lo;
            for (int i = 1; i < n; i++)
            {
                var p = WorldPoint(i, m);
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
            float w = MathF.Max(MathF.Abs(startWidth), MathF.Abs(endWidth)) * MathF.Abs(widthMultiplier);
            var b = new Bounds();
            b.SetMinMax(lo, hi);
            b.Expand(w);
            return b;
        }
    }

    protected override void OnEnable() => RenderRegistry.AddRenderer(RenderRegistry.lines, this);
    protected override void OnDisable() => RenderRegistry.RemoveRenderer(RenderRegistry.lines, this);
}
