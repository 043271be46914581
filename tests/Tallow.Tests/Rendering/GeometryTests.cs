/*
 * Checks the generated primitive meshes as plain data, with no engine running. One theory applies
 * the same rules to several shapes: matching array lengths, whole triangles, bounds, and winding
 * that agrees with the normals. The facts then pin down what differs by shape, such as facing,
 * size and texture direction.
 */
using System.Numerics;
using Tallow.Rendering;

namespace Tallow.Tests.Rendering;

public class GeometryTests
{
    public static TheoryData<string> Shapes => new() { "Cube", "Plane", "Quad", "Capsule" };

    /// <summary>
    /// Any name not listed falls through to the capsule, so a new entry in Shapes needs its own arm
    /// here.
    /// </summary>
    static (MeshData mesh, PrimitiveType type) Make(string name) => name switch
    {
        "Cube" => (PrimitiveGeometry.Cube(), PrimitiveType.Cube),
        "Plane" => (PrimitiveGeometry.Plane(), PrimitiveType.Plane),
        "Quad" => (PrimitiveGeometry.Quad(), PrimitiveType.Quad),
        _ => (PrimitiveGeometry.Capsule(), PrimitiveType.Capsule),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_wind_towards_their_normals_and_fit_the_bounds(string name)
    {
        var (m, type) = Make(name);
        Assert.Equal(m.positions.Length, m.normals.Length);
        Assert.Equal(m.positions.Length, m.uvs.Length);
        Assert.Equal(0, m.indices.Length % 3);
        Assert.True(m.indices.Length > 0);

        float radius = PrimitiveGeometry.BoundingRadius(type);
        foreach (var p in m.positions) Assert.True(p.Length() <= radius + 1e-4f, $"{p} lies outside the bounds of {name}");

        for (int i = 0; i < m.indices.Length; i += 3)
        {
            int a = m.indices[i], b = m.indices[i + 1], c = m.indices[i + 2];
            // The cross product's direction follows the vertex order, so swapping two indices
            // flips its sign. Its length is twice the triangle's area, and so is near zero for a
            // degenerate one.
            var face = Vector3.Cross(m.positions[b] - m.positions[a], m.positions[c] - m.positions[a]);
            Assert.True(face.LengthSquared() > 1e-12f, $"degenerate triangle {i / 3} in {name}");
            // The three normals are summed because on a curved surface each may differ from the
            // flat face; only the general direction has to agree.
            var n = m.normals[a] + m.normals[b] + m.normals[c];
            Assert.True(Vector3.Dot(face, n) > 0f, $"triangle {i / 3} of {name} winds away from its normal");
        }
    }

    [Fact]
    public void Closed_shapes_point_their_normals_outwards_and_flat_ones_face_the_right_way()
    {
        // Both shapes are convex around the origin, so an outward normal always has a positive dot
        // product with its position.
        foreach (var m in new[] { PrimitiveGeometry.Cube(), PrimitiveGeometry.Capsule() })
            for (int i = 0; i < m.positions.Length; i++)
                Assert.True(Vector3.Dot(m.positions[i], m.normals[i]) > 0f);

        Assert.All(PrimitiveGeometry.Quad().normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.All(PrimitiveGeometry.Plane().normals, n => Assert.Equal(Vector3.UnitY, n));

        var capsule = PrimitiveGeometry.Capsule();
        // Two units tall and 0.5 in radius, centred on the origin.
        Assert.Equal(1f, capsule.positions.Max(p => p.Y), 4);
        Assert.Equal(-1f, capsule.positions.Min(p => p.Y), 4);
        Assert.Equal(0.5f, capsule.positions.Max(p => p.X), 3);
    }

    [Fact]
    public void A_quad_seen_from_the_front_shows_its_texture_upright_and_unmirrored()
    {
        // From a camera looking along +Z, +X is to the right and +Y up; the image's top row is v = 0.
        var q = PrimitiveGeometry.Quad();
        for (int i = 0; i < q.positions.Length; i++)
        {
            // For example, the top left corner (-0.5, 0.5) must have the texture coordinate (0,
            // 0).
            Assert.Equal(q.positions[i].X + 0.5f, q.uvs[i].X, 5);
            Assert.Equal(0.5f - q.positions[i].Y, q.uvs[i].Y, 5);
        }
    }
}
