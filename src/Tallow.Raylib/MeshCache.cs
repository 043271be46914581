using System.Numerics;
using Tallow.Rendering;

namespace Tallow.Raylib;

using RL = Raylib_cs.Raylib;
using Mesh = Raylib_cs.Mesh;

/// <summary>
/// GPU meshes of the primitives, all made up front by <see cref="MakeAll"/> (any missed, on first use). Spheres and
/// cylinders come from Raylib's generators and are re-centred; cubes, planes and quads come from
/// <see cref="PrimitiveGeometry"/> so their textures read upright in the engine's left-handed world, and capsules
/// because Raylib has no generator for them.
///
/// The round shapes come in several levels of detail. A level is picked from how large the shape's curve is
/// on screen, so that its outline stays within <see cref="MaxOutlineError"/> pixels of the finest level: a
/// pebble twenty metres away does not need a thousand triangles. Raylib's generators repeat every corner
/// once per triangle; their meshes are welded into indexed ones, so shared corners are transformed once.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>How far, in pixels, a coarser outline may fall inside the round shape it stands for.</summary>
    public const float MaxOutlineError = 0.4f;

    // Per level, from coarse to fine (the last one is the full shape): sphere rings x slices, capsule slices x cap
    // rings, cylinder slices.
    static readonly (int rings, int slices)[] SphereLevels = [(5, 8), (8, 12), (10, 16), (13, 20), (18, 28)];
    static readonly (int slices, int capRings)[] CapsuleLevels = [(8, 2), (12, 3), (16, 4), (24, 8)];
    static readonly int[] CylinderLevels = [8, 12, 16, 20, 28];

    static readonly float[][] LevelReach =
    [
        Reach(SphereLevels.Select(l => l.slices)),
        Reach(CapsuleLevels.Select(l => l.slices)),
        Reach(CylinderLevels),
    ];

    readonly Mesh[][] meshes = new Mesh[6][];
    readonly Matrix4x4[][] bases = new Matrix4x4[6][];
    readonly bool[][] made = new bool[6][];

    public MeshCache()
    {
        for (int i = 0; i < 6; i++)
        {
            int levels = LevelCount((PrimitiveType)i);
            meshes[i] = new Mesh[levels];
            bases[i] = new Matrix4x4[levels];
            made[i] = new bool[levels];
        }
    }

    public static int LevelCount(PrimitiveType type) => type switch
    {
        PrimitiveType.Sphere => SphereLevels.Length,
        PrimitiveType.Capsule => CapsuleLevels.Length,
        PrimitiveType.Cylinder => CylinderLevels.Length,
        _ => 1,
    };

    /// <summary>
    /// The coarsest level of <paramref name="type"/> whose outline is good enough for a curve of
    /// <paramref name="pixelRadius"/> pixels on screen.
    /// </summary>
    public static int LevelFor(PrimitiveType type, float pixelRadius)
    {
        int t = (int)type;
        if (t > 2) return 0;
        var reach = LevelReach[t];
        for (int i = 0; i < reach.Length; i++)
            if (pixelRadius <= reach[i]) return i;
        return reach.Length;
    }

    /// <summary>
    /// Makes every level of every primitive now. A level first needed mid-game would be welded and uploaded in the
    /// middle of a frame, with its garbage; the whole set is small enough to have ready from the start.
    /// </summary>
    public void MakeAll()
    {
        for (int i = 0; i < made.Length; i++)
            for (int l = 0; l < made[i].Length; l++)
                if (!made[i][l]) Make((PrimitiveType)i, l);
    }

    /// <summary>The finest level of <paramref name="type"/>.</summary>
    public ref readonly Mesh Get(PrimitiveType type, out Matrix4x4 baseMatrix) => ref Get(type, LevelCount(type) - 1, out baseMatrix);

    public ref readonly Mesh Get(PrimitiveType type, int level, out Matrix4x4 baseMatrix)
    {
        int i = (int)type;
        level = Math.Clamp(level, 0, made[i].Length - 1);
        if (!made[i][level]) Make(type, level);
        baseMatrix = bases[i][level];
        return ref meshes[i][level];
    }

    /// <summary>Largest on-screen radius for each level but the finest, from its slice count.</summary>
    static float[] Reach(IEnumerable<int> slices)
    {
        var s = slices.ToArray();
        var reach = new float[s.Length - 1];
        for (int i = 0; i < reach.Length; i++) reach[i] = MaxOutlineError / (1f - MathF.Cos(MathF.PI / s[i]));
        return reach;
    }

    void Make(PrimitiveType type, int level)
    {
        int i = (int)type;
        Mesh m;
        var baseMatrix = Matrix4x4.Identity;
        switch (type)
        {
            case PrimitiveType.Sphere:
                m = Weld(RL.GenMeshSphere(0.5f, SphereLevels[level].rings, SphereLevels[level].slices), out baseMatrix);
                break;
            case PrimitiveType.Cylinder:
                m = Weld(RL.GenMeshCylinder(0.5f, 2f, CylinderLevels[level]), out baseMatrix);
                break;
            case PrimitiveType.Capsule: m = Upload(PrimitiveGeometry.Capsule(0.5f, 2f, CapsuleLevels[level].slices, CapsuleLevels[level].capRings)); break;
            case PrimitiveType.Plane: m = Upload(PrimitiveGeometry.Plane()); break;
            case PrimitiveType.Quad: m = Upload(PrimitiveGeometry.Quad()); break;
            default: m = Upload(PrimitiveGeometry.Cube()); break;
        }
        meshes[i][level] = m;
        bases[i][level] = baseMatrix;
        made[i][level] = true;
    }

    /// <summary>
    /// An indexed copy of a generated mesh that lists every triangle's corners separately (corners equal in
    /// position, normal and texture coordinate become one), and the translation that centres it.
    /// </summary>
    static Mesh Weld(Mesh generated, out Matrix4x4 recentre)
    {
        var box = RL.GetMeshBoundingBox(generated);
        recentre = Matrix4x4.CreateTranslation(-(box.Min + box.Max) * 0.5f);
        int count = generated.VertexCount;
        var positions = new List<Vector3>(count / 4);
        var normals = new List<Vector3>(count / 4);
        var uvs = new List<Vector2>(count / 4);
        var indices = new ushort[generated.Indices != null ? generated.TriangleCount * 3 : count];
        var seen = new Dictionary<(Vector3, Vector3, Vector2), ushort>(count / 4);
        var p = (Vector3*)generated.Vertices;
        var n = (Vector3*)generated.Normals;
        var t = (Vector2*)generated.TexCoords;
        for (int k = 0; k < indices.Length; k++)
        {
            int v = generated.Indices != null ? generated.Indices[k] : k;
            var key = (p[v], n != null ? n[v] : Vector3.UnitY, t != null ? t[v] : Vector2.Zero);
            if (!seen.TryGetValue(key, out var index))
            {
                if (positions.Count > ushort.MaxValue) return generated;   // too large to index with 16 bits: keep as it is
                index = (ushort)positions.Count;
                seen.Add(key, index);
                positions.Add(key.Item1);
                normals.Add(key.Item2);
                uvs.Add(key.Item3);
            }
            indices[k] = index;
        }
        RL.UnloadMesh(generated);
        return Upload(new MeshData { positions = positions.ToArray(), normals = normals.ToArray(), uvs = uvs.ToArray(), indices = indices });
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
            for (int l = 0; l < meshes[i].Length; l++)
                if (made[i][l]) { RL.UnloadMesh(meshes[i][l]); made[i][l] = false; }
    }
}
