using System.Numerics;
using Tallow.Rendering;

namespace Tallow.Raylib;

using RL = Raylib_cs.Raylib;
using Mesh = Raylib_cs.Mesh;

/// <summary>
/// One GPU mesh per primitive, made on first use. Spheres and cylinders come from Raylib's generators and
/// are re-centred; cubes, planes and quads come from <see cref="PrimitiveGeometry"/> so their textures read
/// upright in the engine's left-handed world, and capsules because Raylib has no generator for them.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    readonly Mesh[] meshes = new Mesh[6];
    readonly Matrix4x4[] bases = new Matrix4x4[6];
    readonly bool[] made = new bool[6];

    public ref readonly Mesh Get(PrimitiveType type, out Matrix4x4 baseMatrix)
    {
        int i = (int)type;
        if (!made[i]) Make(type);
        baseMatrix = bases[i];
        return ref meshes[i];
    }

    void Make(PrimitiveType type)
    {
        int i = (int)type;
        Mesh m;
        var baseMatrix = Matrix4x4.Identity;
        switch (type)
        {
            case PrimitiveType.Sphere:
                m = RL.GenMeshSphere(0.5f, 18, 28);
                baseMatrix = Recentre(m);
                break;
            case PrimitiveType.Cylinder:
                m = RL.GenMeshCylinder(0.5f, 2f, 28);
                baseMatrix = Recentre(m);
                break;
            case PrimitiveType.Capsule: m = Upload(PrimitiveGeometry.Capsule()); break;
            case PrimitiveType.Plane: m = Upload(PrimitiveGeometry.Plane()); break;
            case PrimitiveType.Quad: m = Upload(PrimitiveGeometry.Quad()); break;
            default: m = Upload(PrimitiveGeometry.Cube()); break;
        }
        meshes[i] = m;
        bases[i] = baseMatrix;
        made[i] = true;
    }

    static Matrix4x4 Recentre(Mesh m)
    {
        var box = RL.GetMeshBoundingBox(m);
        return Matrix4x4.CreateTranslation(-(box.Min + box.Max) * 0.5f);
    }

    static Mesh Upload(MeshData d)
    {
        var m = new Mesh { VertexCount = d.positions.Length, TriangleCount = d.indices.Length / 3 };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        d.positions.AsSpan().CopyTo(m.VerticesAs<Vector3>());
        d.normals.AsSpan().CopyTo(m.NormalsAs<Vector3>());
        d.uvs.AsSpan().CopyTo(m.TexCoordsAs<Vector2>());
        d.indices.AsSpan().CopyTo(m.IndicesAs<ushort>());
        RL.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        for (int i = 0; i < meshes.Length; i++)
            if (made[i]) { RL.UnloadMesh(meshes[i]); made[i] = false; }
    }
}
