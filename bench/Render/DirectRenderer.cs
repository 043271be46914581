/*
 * Draws a CorridorScene with direct Raylib calls and counts the shader values it sends. The
 * constructor does the slow work: it builds the shader, uploads six meshes, loads textures and
 * bakes one draw entry per piece. DrawFrame walks those entries, so pieces added or moved after
 * construction are not seen, while lamps are read anew on each call. Construction, drawing and
 * disposal all need Raylib's window and its graphics context to be open.
 */
using System.Numerics;
using Tallow;
using Tallow.Raylib;
using Tallow.Rendering;

namespace Bench.Render;

using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using Mesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;
using Shader = Raylib_cs.Shader;
using Texture2D = Raylib_cs.Texture2D;
using UniformType = Raylib_cs.ShaderUniformDataType;

/// <summary>
/// The baseline: the corridor drawn the way a plain Raylib program would, straight to the window with the same
/// meshes, textures and lit shader, no engine in between. Frame-wide uniforms are set once per frame; the
/// surface uniforms are set when the material changes from one shape to the next; every shape is drawn, in
/// the scene's order.
/// </summary>
public sealed unsafe class DirectRenderer : IDisposable
{
    readonly CorridorScene scene;
    readonly Shader shader;
    RlMaterial material;
    /// <summary>
    /// Meshes and bases are indexed by the numeric value of PrimitiveType, so a shape needs an
    /// entry in both under the same index.
    /// </summary>
    readonly Mesh[] meshes = new Mesh[6];
    readonly Matrix4x4[] bases = new Matrix4x4[6];
    readonly Dictionary<string, Texture2D> textures = new();
    readonly (int mesh, Matrix4x4 model, Material mat, Texture2D tex)[] draws;
    readonly int locTint, locEmission, locSpecular, locUnlit, locAlpha, locUv, locViewPos, locAmbient, locLightCount, locLightPos, locLightColor, locLightSpot, locFogMode, locFogColor, locFogParams;

    public DirectRenderer(CorridorScene scene)
    {
        this.scene = scene;
        shader = RL.LoadShaderFromMemory(LitShaderCode.Vertex, LitShaderCode.Fragment);
        material = RL.LoadMaterialDefault();
        material.Shader = shader;
        // A uniform that the compiled shader lacks gets location -1, and OpenGL silently ignores
        // values sent there. A misspelt name therefore shows as wrong shading, not as an error.
        int L(string n) => RL.GetShaderLocation(shader, n);
        (locTint, locEmission, locSpecular, locUnlit, locAlpha, locUv) = (L("tint"), L("emission"), L("specularStrength"), L("unlit"), L("alphaBlend"), L("uvTransform"));
        (locViewPos, locAmbient, locLightCount, locLightPos, locLightColor, locLightSpot) = (L("viewPos"), L("ambient"), L("lightCount"), L("lightPos"), L("lightColor"), L("lightSpot"));
        (locFogMode, locFogColor, locFogParams) = (L("fogMode"), L("fogColor"), L("fogParams"));

        meshes[(int)PrimitiveType.Cube] = Upload(PrimitiveGeometry.Cube());
        meshes[(int)PrimitiveType.Plane] = Upload(PrimitiveGeometry.Plane());
        meshes[(int)PrimitiveType.Quad] = Upload(PrimitiveGeometry.Quad());
        meshes[(int)PrimitiveType.Capsule] = Upload(PrimitiveGeometry.Capsule());
        meshes[(int)PrimitiveType.Sphere] = RL.GenMeshSphere(0.5f, 18, 28);
        // Raylib builds a cylinder upwards from y = 0, so this one spans 0 to 2 and not -1 to 1 as
        // the scene's placement expects.
        meshes[(int)PrimitiveType.Cylinder] = RL.GenMeshCylinder(0.5f, 2f, 28);
        for (int i = 0; i < 6; i++)
        {
            var box = RL.GetMeshBoundingBox(meshes[i]);
            // Moves the generated shapes so their bounding box is centred on the origin; for the
            // cylinder that is 1 unit down.
            bases[i] = i is (int)PrimitiveType.Sphere or (int)PrimitiveType.Cylinder ? Matrix4x4.CreateTranslation(-(box.Min + box.Max) * 0.5f) : Matrix4x4.Identity;
        }

        draws = new (int, Matrix4x4, Material, Texture2D)[scene.Pieces.Count];
        for (int i = 0; i < draws.Length; i++)
        {
            var p = scene.Pieces[i];
            // The centring comes first, in mesh space, so that scale and rotation act about the
            // middle of the shape. The transpose turns the System.Numerics layout into the one
            // Raylib takes.
            draws[i] = ((int)p.Mesh, Matrix4x4.Transpose(bases[(int)p.Mesh] * p.LocalToWorld), p.Material, Texture(p.Material.mainTexture));
        }
    }

    Texture2D Texture(string path)
    {
        // A material without a texture uses Raylib's built-in white texel, so the tint shows
        // unchanged. It is kept out of the dictionary because Dispose unloads what is in there,
        // and this texture belongs to Raylib.
        if (string.IsNullOrEmpty(path)) return new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        if (textures.TryGetValue(path, out var t)) return t;
        var file = Path.Combine(Program.AssetsDir, path);
        t = RL.LoadTexture(file);
        // Trilinear filtering blends between mip levels, so they must exist before the filter is
        // set. The struct is cached last, when it carries the new mip count.
        RL.GenTextureMipmaps(ref t);
        RL.SetTextureFilter(t, Raylib_cs.TextureFilter.Trilinear);
        RL.SetTextureWrap(t, Raylib_cs.TextureWrap.Repeat);
        textures[path] = t;
        return t;
    }

    static Mesh Upload(MeshData d)
    {
        // The counts must be set before the Alloc calls, which size their buffers from them.
        // Indices are 16-bit, so a mesh can address at most 65,536 vertices.
        var m = new Mesh { VertexCount = d.positions.Length, TriangleCount = d.indices.Length / 3 };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        d.positions.AsSpan().CopyTo(m.VerticesAs<Vector3>());
        d.normals.AsSpan().CopyTo(m.NormalsAs<Vector3>());
        d.uvs.AsSpan().CopyTo(m.TexCoordsAs<Vector2>());
        d.indices.AsSpan().CopyTo(m.IndicesAs<ushort>());
        // Uploading writes the buffer ids into the struct, so it has to happen before the struct
        // is returned by value.
        RL.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>Shader values the last frame sent: the frame's, plus six for every change of material.</summary>
    public int UniformUploadsPerFrame { get; private set; }

    public void DrawFrame(int frame, int width, int height)
    {
        // Nine stands for the frame-wide values set below: four for lights, then eye, ambient and
        // three for fog. An array counts as one, so update this number when adding a uniform.
        int uploads = 9;
        var (pos, rot) = CorridorScene.CameraPose(frame);
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(9, 8, 9, 255));

        // The inverse of the camera's pose: move by minus the position, then undo the rotation.
        // The Z flip follows because the scene looks along +Z and OpenGL along -Z.
        var view = Matrix4x4.CreateTranslation(-pos) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rot)) * Matrix4x4.CreateScale(1f, 1f, -1f);
        float f = 1f / MathF.Tan(60f * 0.5f * Mathf.Deg2Rad), n = 0.1f, r = 80f, aspect = width / (float)height;
        // A 60 degree vertical field of view from 0.1 to 80 m, written for row vectors. A point on
        // the near plane lands at depth -1 and one on the far plane at 1, the OpenGL range.
        var proj = new Matrix4x4(f / aspect, 0, 0, 0, 0, f, 0, 0, 0, 0, (r + n) / (n - r), -1, 0, 0, 2f * r * n / (n - r), 0);
        // Flushes what Raylib has queued, which would otherwise be drawn with the matrices set
        // next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // The Z flip in the view mirrors the winding of triangles, so the faces to drop are the
        // ones OpenGL calls front.
        Rlgl.SetCullFace(0);

        // Frame uniforms: the lights, the eye, ambient and fog.
        int count = scene.Lamps.Count;
        Span<Vector4> lightPos = stackalloc Vector4[count], lightColor = stackalloc Vector4[count], lightSpot = stackalloc Vector4[count];
        for (int i = 0; i < count; i++)
        {
            var l = scene.Lamps[i];
            var data = new LightData { type = LightType.Point, position = l.Position, direction = Vector3.UnitZ, color = l.Color, intensity = l.Intensity, range = l.Range };
            LitShaderCode.PackLight(data, out lightPos[i], out lightColor[i], out lightSpot[i]);
        }
        RL.SetShaderValue(shader, locLightCount, count, UniformType.Int);
        RL.SetShaderValueV(shader, locLightPos, lightPos, UniformType.Vec4, count);
        RL.SetShaderValueV(shader, locLightColor, lightColor, UniformType.Vec4, count);
        RL.SetShaderValueV(shader, locLightSpot, lightSpot, UniformType.Vec4, count);
        RL.SetShaderValue(shader, locViewPos, pos, UniformType.Vec3);
        var a = CorridorScene.Ambient;
        RL.SetShaderValue(shader, locAmbient, new Vector3(a.r, a.g, a.b), UniformType.Vec3);
        var fc = CorridorScene.FogColor;
        RL.SetShaderValue(shader, locFogMode, 1, UniformType.Int);
        RL.SetShaderValue(shader, locFogColor, new Vector3(fc.r, fc.g, fc.b), UniformType.Vec3);
        // Start and end distance must equal those in CorridorScene.Build for the two renderers to
        // show the same fog.
        RL.SetShaderValue(shader, locFogParams, new Vector3(3f, 24f, 0.01f), UniformType.Vec3);

        Material? last = null;
        foreach (var (mesh, model, mat, tex) in draws)
        {
            // Values are sent only when the material instance differs from the previous piece's;
            // the null start makes the first piece send them. One corridor segment has seven
            // pieces but six changes, as its two walls share a material, so it costs 36 uploads.
            if (!ReferenceEquals(mat, last))
            {
                last = mat;
                var c = mat.color;
                var e = mat.emissionColor;
                RL.SetShaderValue(shader, locTint, new Vector4(c.r, c.g, c.b, c.a), UniformType.Vec4);
                RL.SetShaderValue(shader, locEmission, new Vector3(e.r, e.g, e.b), UniformType.Vec3);
                RL.SetShaderValue(shader, locSpecular, mat.specular, UniformType.Float);
                RL.SetShaderValue(shader, locUnlit, mat.unlit ? 1f : 0f, UniformType.Float);
                RL.SetShaderValue(shader, locAlpha, 0f, UniformType.Float);
                RL.SetShaderValue(shader, locUv, new Vector4(mat.mainTextureScale, mat.mainTextureOffset.X, mat.mainTextureOffset.Y), UniformType.Vec4);
                material.Maps[0].Texture = tex;
                uploads += 6;
            }
            RL.DrawMesh(meshes[mesh], material, model);
        }

        UniformUploadsPerFrame = uploads;
        // Flushes, then puts back back-face culling, the pushed projection and disabled depth
        // testing. Without this, the state would leak into Raylib's own 2D drawing and into the
        // next frame.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        RL.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var m in meshes) RL.UnloadMesh(m);
        foreach (var t in textures.Values) RL.UnloadTexture(t);
        RL.UnloadShader(shader);
        // Only the map array is freed. UnloadMaterial would also release the shader and the
        // textures in the maps, which the lines above have already unloaded.
        RL.MemFree(material.Maps);
    }
}
