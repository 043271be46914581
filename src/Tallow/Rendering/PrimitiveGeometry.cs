using System.Numerics;

namespace Tallow.Rendering;

/// <summary>A triangle mesh in plain arrays: counter-clockwise when seen from the side its normals face.</summary>
public sealed class MeshData
{
    public Vector3[] positions = [];
    public Vector3[] normals = [];
    public Vector2[] uvs = [];
    public ushort[] indices = [];
}

/// <summary>
/// Sizes of the built-in shapes, and the shapes whose layout matters to us: texture coordinates are laid out
/// so an image reads upright and unmirrored when seen from the front in the engine's left-handed world
/// (v = 0 is the image's top row).
/// </summary>
public static class PrimitiveGeometry
{
    /// <summary>Radius of the sphere around the origin that holds the unscaled shape.</summary>
    public static float BoundingRadius(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => 0.8660254f,       // half the diagonal of a unit cube
        PrimitiveType.Sphere => 0.5f,
        PrimitiveType.Cylinder => 1.118034f,    // sqrt(0.5^2 + 1^2)
        PrimitiveType.Capsule => 1f,
        PrimitiveType.Plane => 7.0710678f,      // half the diagonal of 10x10
        PrimitiveType.Quad => 0.70710678f,
        _ => 1f,
    };

    /// <summary>Half-sizes of the unscaled shape's box around the origin.</summary>
    public static Vector3 LocalExtents(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => new Vector3(0.5f),
        PrimitiveType.Sphere => new Vector3(0.5f),
        PrimitiveType.Cylinder or PrimitiveType.Capsule => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveType.Plane => new Vector3(5f, 0f, 5f),
        PrimitiveType.Quad => new Vector3(0.5f, 0.5f, 0f),
        _ => Vector3.One,
    };

    /// <summary>A capsule along Y: two hemispheres joined by a cylinder, <paramref name="height"/> tall overall.</summary>
    public static MeshData Capsule(float radius = 0.5f, float height = 2f, int slices = 24, int capRings = 8)
    {
        slices = Math.Max(3, slices);
        capRings = Math.Max(1, capRings);
        float half = Math.Max(0f, height * 0.5f - radius);
        int ringCount = 2 * (capRings + 1);
        int perRing = slices + 1;
        var positions = new Vector3[ringCount * perRing];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        float total = 2f * (half + radius);

        for (int ring = 0; ring < ringCount; ring++)
        {
            bool top = ring <= capRings;
            int k = top ? ring : ring - (capRings + 1);
            float phi = (top ? 0f : MathF.PI * 0.5f) + k / (float)capRings * MathF.PI * 0.5f;
            float cy = top ? half : -half;
            float sinPhi = MathF.Sin(phi), cosPhi = MathF.Cos(phi);
            for (int j = 0; j <= slices; j++)
            {
                float theta = j / (float)slices * MathF.PI * 2f;
                var n = new Vector3(sinPhi * MathF.Cos(theta), cosPhi, sinPhi * MathF.Sin(theta));
                int v = ring * perRing + j;
                var p = new Vector3(0f, cy, 0f) + n * radius;
                positions[v] = p;
                normals[v] = n;
                uvs[v] = new Vector2(j / (float)slices, (p.Y + half + radius) / total);
            }
        }

        var indices = new List<ushort>();
        for (int ring = 0; ring < ringCount - 1; ring++)
        {
            for (int j = 0; j < slices; j++)
            {
                int a0 = ring * perRing + j, a1 = a0 + 1, b0 = a0 + perRing, b1 = b0 + 1;
                if (ring != 0) { indices.Add((ushort)a0); indices.Add((ushort)a1); indices.Add((ushort)b0); }
                if (ring != ringCount - 2) { indices.Add((ushort)a1); indices.Add((ushort)b1); indices.Add((ushort)b0); }
            }
        }
        return new MeshData { positions = positions, normals = normals, uvs = uvs, indices = indices.ToArray() };
    }

    /// <summary>Unit cube; each face shows the whole texture upright, seen from outside.</summary>
    public static MeshData Cube()
    {
        Span<(Vector3 n, Vector3 up)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        ];
        var b = new Builder();
        foreach (var (n, up) in faces)
        {
            // Seen from outside the camera looks along -n; in a left-handed world its right is up x forward.
            var right = Vector3.Cross(up, -n);
            b.Face(n * 0.5f, right, up, n);
        }
        return b.Build();
    }

    /// <summary>10x10 on XZ facing +Y; from above with +Z up the screen the texture reads upright.</summary>
    public static MeshData Plane()
    {
        var b = new Builder();
        b.Face(Vector3.Zero, Vector3.UnitX * 10f, Vector3.UnitZ * 10f, Vector3.UnitY);
        return b.Build();
    }

    /// <summary>1x1 on XY facing -Z, upright for a camera looking along +Z.</summary>
    public static MeshData Quad()
    {
        var b = new Builder();
        b.Face(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        return b.Build();
    }

    sealed class Builder
    {
        readonly List<Vector3> p = new(), n = new();
        readonly List<Vector2> uv = new();
        readonly List<ushort> idx = new();

        /// <summary>A rectangle centred at <paramref name="center"/> spanning <paramref name="right"/> x <paramref name="up"/>.</summary>
        public void Face(Vector3 center, Vector3 right, Vector3 up, Vector3 normal)
        {
            int i0 = p.Count;
            Span<Vector2> corners = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
            foreach (var c in corners)
            {
                p.Add(center + right * (c.X - 0.5f) + up * (0.5f - c.Y));
                n.Add(normal);
                uv.Add(c);
            }
            Triangle(i0, i0 + 1, i0 + 2, normal);
            Triangle(i0, i0 + 2, i0 + 3, normal);
        }

        void Triangle(int a, int b, int c, Vector3 normal)
        {
            // Keep the winding counter-clockwise as seen from the normal's side.
            if (Vector3.Dot(Vector3.Cross(p[b] - p[a], p[c] - p[a]), normal) < 0f) (b, c) = (c, b);
            idx.Add((ushort)a); idx.Add((ushort)b); idx.Add((ushort)c);
        }

        public MeshData Build() => new() { positions = p.ToArray(), normals = n.ToArray(), uvs = uv.ToArray(), indices = idx.ToArray() };
    }
}
