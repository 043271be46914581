using System.Numerics;
using Tallow.Backend;
using Tallow.Rendering;

namespace Tallow.Raylib;

using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RenderTexture2D = Raylib_cs.RenderTexture2D;
using Rectangle = Raylib_cs.Rectangle;

/// <summary>
/// Draws frames with OpenGL through Raylib. A frame is drawn into an off-screen target the size of the
/// window and copied to the screen on <see cref="EndFrame"/>, so the last frame can still be saved after
/// it was shown. Within a frame: opaque meshes nearest first (each lit only by the lights that reach it), then
/// everything blended in the frame's order (transparent meshes, sprites, lines, particles), debug lines, text.
///
/// The engine's world is left-handed (+Z forward); OpenGL's eye space is right-handed. The view matrix
/// mirrors Z exactly once, here, and because a mirror turns every triangle's winding around, this backend
/// culls the faces OpenGL calls front. Nothing else anywhere knows.
/// </summary>
public sealed unsafe class RaylibGraphics : IGraphicsBackend, IDisposable
{
    const int CullFront = 0, CullBack = 1;
    const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    readonly LitShader shader;
    readonly QuadShader quadShader;
    readonly MeshCache meshes = new();
    readonly TextureCache textures = new();
    readonly TextRenderer text;
    RlMaterial material;

    RenderTexture2D target;
    int targetWidth, targetHeight;
    bool inFrame, presentedOnce;
    bool disposed;

    /// <summary>Set when a frame was shown; the platform polls window events itself when none was.</summary>
    internal bool presentedSincePump;
    internal RaylibUiRenderer? ui;

    public RaylibGraphics()
    {
        shader = new LitShader();
        quadShader = new QuadShader();
        text = new TextRenderer();
        material = RL.LoadMaterialDefault();
        gl = SoftwareGl.Detect();
        meshes.MakeAll();
    }

    readonly SoftwareGl gl;

    /// <summary>The GL_RENDERER string of the context frames are drawn with ("unknown" if it cannot be read).</summary>
    public string Renderer => gl.Renderer;

    /// <summary>Shader values sent while drawing the last frame's meshes (unchanged ones are not sent again).</summary>
    public int LastFrameUniformUploads => shader.UploadsThisFrame;

    /// <summary>Which font file text is drawn with ("built-in" when none was found).</summary>
    public string FontSource => text.Source;

    void EnsureTarget()
    {
        int w = Math.Max(1, RL.GetRenderWidth()), h = Math.Max(1, RL.GetRenderHeight());
        if (w == targetWidth && h == targetHeight && target.Id != 0) return;
        if (target.Id != 0) RL.UnloadRenderTexture(target);
        target = RL.LoadRenderTexture(w, h);
        // Copied pixel for pixel to the window: nearest sampling gives the same picture for a quarter of the reads.
        RL.SetTextureFilter(target.Texture, XBilinear ? Raylib_cs.TextureFilter.Bilinear : Raylib_cs.TextureFilter.Point);
        targetWidth = w;
        targetHeight = h;
    }

    public void BeginFrame(Color clear)
    {
        if (inFrame)
        {
            RL.ClearBackground(ToRl(clear, 1f));
            return;
        }
        EnsureTarget();
        RL.BeginDrawing();
        RL.BeginTextureMode(target);
        RL.ClearBackground(ToRl(clear, 1f));
        // Blend colour as usual but keep the target's alpha at one, so the saved picture is not see-through.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        inFrame = true;
    }

    public void DrawFrame(RenderFrame frame)
    {
        if (!inFrame) BeginFrame(frame.clearColor);
        if (frame.hasCamera) Draw3D(frame);
        DrawTexts(frame);
    }

    public void EndFrame()
    {
        if (!inFrame) BeginFrame(Color.black);
        ui?.DrawPending(targetWidth, targetHeight);
        RL.EndBlendMode();
        RL.EndTextureMode();
        RL.ClearBackground(RlColor.Black);
        Rlgl.DisableColorBlend();
        // Render targets are stored bottom-up: a negative source height turns the copy the right way round.
        RL.DrawTexturePro(target.Texture, new Rectangle(0, 0, targetWidth, -targetHeight),
            new Rectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight()), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        RL.EndDrawing();
        inFrame = false;
        presentedOnce = true;
        presentedSincePump = true;
    }

    public bool SaveScreenshot(string path)
    {
        if (!presentedOnce || target.Id == 0) return false;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = RL.LoadImageFromTexture(target.Texture);
        RL.ImageFlipVertical(ref image);
        RL.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8);
        bool ok = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        return ok && File.Exists(path);
    }

    // 3D -------------------------------------------------------------------------------------------

    void Draw3D(RenderFrame f)
    {
        var c = f.camera;
        var view = c.worldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
        var projection = c.orthographic ? Orthographic(c) : Perspective(c);
        viewProjection = view * projection;
        // Pixels per world unit at one unit's distance (perspective) or anywhere (orthographic), for mesh detail.
        pixelScale = c.orthographic
            ? targetHeight / (2f * Math.Max(1e-4f, c.orthographicSize))
            : targetHeight / (2f * MathF.Tan(c.fieldOfView * 0.5f * Mathf.Deg2Rad));
        perspective = !c.orthographic;
        nearClip = c.nearClip;

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        Rlgl.PushMatrix();
        // Raylib's matrices are the transposes of System.Numerics' row-vector ones.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        bool mirroredCull = false;
        Rlgl.SetCullFace(CullFront);

        shader.SetFrame(f);
        quadShader.SetFrame(f);
        drawsSinceFlush = 0;
        // Opaque surfaces cover what is behind them: blending them would only cost a read of every pixel.
        if (!XBlend) Rlgl.DisableColorBlend();
        foreach (ref readonly var item in f.Opaque) DrawItem(item, ref mirroredCull);
        EndMeshes();
        Rlgl.EnableColorBlend();
        DrawBlended(f, ref mirroredCull);
        DrawLines(f);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    static readonly bool XNoFlush = Environment.GetEnvironmentVariable("TX_NOFLUSH") == "1", XNoLod = Environment.GetEnvironmentVariable("TX_NOLOD") == "1", XBlend = Environment.GetEnvironmentVariable("TX_BLEND") == "1", XBilinear = Environment.GetEnvironmentVariable("TX_BILINEAR") == "1";
    Matrix4x4 viewProjection;
    float pixelScale, nearClip;
    bool perspective;
    uint boundTexture, boundVao;
    int drawsSinceFlush;

    void DrawItem(in DrawItem item, ref bool mirroredCull)
    {
        ref readonly var mesh = ref meshes.Get(item.mesh, Level(item), out var baseMatrix);
        if (item.mirrored != mirroredCull)
        {
            mirroredCull = item.mirrored;
            Rlgl.SetCullFace(mirroredCull ? CullBack : CullFront);
        }
        var model = baseMatrix * item.localToWorld;
        var tex = textures.Get(item.material.mainTexture);
        if (!shader.valid || !shader.Draw(item.material, item.textureOffset, item.lightMask, model, viewProjection))
        {
            DrawFlat(mesh, item.material, model, tex);
            return;
        }
        if (tex.Id != boundTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(tex.Id);
            boundTexture = tex.Id;
        }
        if (mesh.VaoId != boundVao)
        {
            Rlgl.EnableVertexArray(mesh.VaoId);
            boundVao = mesh.VaoId;
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
        if (++drawsSinceFlush >= FlushEvery && gl.Software && !XNoFlush)
        {
            // Software GL shades nothing until the commands are flushed: hand over what is binned so far, so its
            // threads draw it while this one goes on binning the rest of the frame.
            gl.Flush();
            drawsSinceFlush = 0;
        }
    }

    /// <summary>Draws flushed to the rasterizer at a time on software GL.</summary>
    const int FlushEvery = 100;

    /// <summary>The detail level for a round mesh: from the largest its curve can be on screen.</summary>
    int Level(in DrawItem item)
    {
        if (item.mesh > PrimitiveType.Cylinder) return 0;
        if (XNoLod) return 99;
        ref readonly var m = ref item.localToWorld;
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        // Cylinders and capsules curve round their Y axis only; spheres every way.
        float across = item.mesh == PrimitiveType.Sphere ? MathF.Max(x, MathF.Max(y, z)) : MathF.Max(x, z);
        float radius = 0.5f * MathF.Sqrt(across);
        float scale = pixelScale;
        if (perspective) scale /= MathF.Max(item.distance - item.radius, nearClip);
        return MeshCache.LevelFor(item.mesh, radius * scale);
    }

    /// <summary>Without the lit shader: Raylib's default one, in the material's colour.</summary>
    void DrawFlat(in Raylib_cs.Mesh mesh, Material m, in Matrix4x4 model, Raylib_cs.Texture2D tex)
    {
        EndMeshes();
        material.Maps[0].Texture = tex;
        material.Maps[0].Color = ToRl(m.color, m.color.a);
        RL.DrawMesh(mesh, material, Matrix4x4.Transpose(model));
    }

    /// <summary>Unbinds what the mesh draws left bound, before Raylib's batch draws again.</summary>
    void EndMeshes()
    {
        shader.Unbind();
        if (boundVao != 0) Rlgl.DisableVertexArray();
        if (boundTexture != 0) Rlgl.DisableTexture();
        boundVao = boundTexture = 0;
    }

    /// <summary>
    /// Transparent meshes, sprites, lines and particles in the frame's blended order, without writing depth.
    /// Runs of quads go through Raylib's batch in one premultiplied blend state (additive ones too), so a whole
    /// particle system, or several sprites with one texture, is one draw; a transparent mesh in between ends the run.
    /// </summary>
    void DrawBlended(RenderFrame f, ref bool mirroredCull)
    {
        var items = f.Blended;
        if (items.Length == 0) return;
        Rlgl.DisableDepthMask();
        var vertices = f.Vertices;
        bool inQuads = false;
        foreach (ref readonly var b in items)
        {
            if (b.kind == BlendedKind.Mesh)
            {
                if (inQuads) { EndQuads(); inQuads = false; }
                DrawItem(f.Transparent[b.index], ref mirroredCull);
                continue;
            }
            if (!inQuads) { EndMeshes(); BeginQuads(); inQuads = true; }
            var tex = b.softDot ? textures.SoftDot : textures.Get(b.texture);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin((int)Raylib_cs.DrawMode.Quads);
            int end = b.firstVertex + b.vertexCount;
            for (int i = b.firstVertex; i < end; i++) Vertex(vertices[i], b.additive);
            Rlgl.End();
        }
        if (inQuads) EndQuads();
        EndMeshes();
        Rlgl.EnableDepthMask();

        void BeginQuads()
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.SetBlendFactorsSeparate(GlOne, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);
            if (quadShader.valid) RL.BeginShaderMode(quadShader.shader);
        }

        void EndQuads()
        {
            Rlgl.DrawRenderBatchActive();
            if (quadShader.valid) RL.EndShaderMode();
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>One quad corner, its colour premultiplied; additive corners carry no alpha so they add instead of cover.</summary>
    static void Vertex(in QuadVertex v, bool additive)
    {
        var c = v.color;
        float a = Math.Clamp(c.a, 0f, 1f);
        Rlgl.Color4ub(Byte(c.r * a), Byte(c.g * a), Byte(c.b * a), additive ? (byte)0 : Byte(a));
        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
        Rlgl.Vertex3f(v.position.X, v.position.Y, v.position.Z);
    }

    static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    static void DrawLines(RenderFrame f)
    {
        foreach (ref readonly var l in f.DebugLinesToDraw)
            RL.DrawLine3D(l.start, l.end, ToRl(l.color, l.color.a));
    }

    /// <summary>OpenGL's perspective (right-handed eye space, depth -1..1), as a row-vector matrix.</summary>
    static Matrix4x4 Perspective(in CameraData c)
    {
        float f = 1f / MathF.Tan(c.fieldOfView * 0.5f * Mathf.Deg2Rad);
        float n = c.nearClip, r = c.farClip;
        return new Matrix4x4(
            f / c.aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (r + n) / (n - r), -1,
            0, 0, 2f * r * n / (n - r), 0);
    }

    static Matrix4x4 Orthographic(in CameraData c)
    {
        float t = Math.Max(1e-4f, c.orthographicSize), w = t * c.aspect;
        float n = c.nearClip, r = c.farClip;
        return new Matrix4x4(
            1f / w, 0, 0, 0,
            0, 1f / t, 0, 0,
            0, 0, -2f / (r - n), 0,
            0, 0, -(r + n) / (r - n), 1);
    }

    // Screen text ----------------------------------------------------------------------------------

    void DrawTexts(RenderFrame f)
    {
        var texts = f.Texts;
        if (texts.Length == 0) return;
        // Positions are in window pixels; the target may be larger on high-density screens.
        float sx = targetWidth / (float)Math.Max(1, f.screenWidth);
        float sy = targetHeight / (float)Math.Max(1, f.screenHeight);
        foreach (ref readonly var t in texts)
        {
            float size = t.fontSize * sy;
            var measured = text.Measure(t.text, size);
            float x = t.position.X * sx;
            if (t.alignment == ScreenTextAlignment.Center) x -= measured.X * 0.5f;
            else if (t.alignment == ScreenTextAlignment.Right) x -= measured.X;
            float top = targetHeight - t.position.Y * sy - measured.Y;
            if (t.shadow)
                text.Draw(t.text, new Vector2(x + MathF.Max(1f, size / 24f), top + MathF.Max(1f, size / 24f)), size, new RlColor(0, 0, 0, (int)(200 * Math.Clamp(t.color.a, 0f, 1f))));
            text.Draw(t.text, new Vector2(x, top), size, ToRl(t.color, t.color.a));
        }
    }

    static RlColor ToRl(Color c, float alpha)
        => new((byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
               (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(alpha, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (target.Id != 0) RL.UnloadRenderTexture(target);
        meshes.Dispose();
        textures.Dispose();
        text.Dispose();
        shader.Dispose();
        quadShader.Dispose();
        RL.MemFree(material.Maps);
    }
}

/// <summary>
/// Which GL frames are drawn with, and its glFlush. Software rasterizers (Mesa's llvmpipe and softpipe) bin a
/// frame's triangles on the calling thread and shade them on worker threads only once the commands are flushed,
/// so the backend flushes now and then while it draws there; on a GPU that would only add work.
/// </summary>
internal sealed unsafe class SoftwareGl
{
    const uint GlRenderer = 0x1F01;

    public readonly string Renderer;
    public readonly bool Software;
    readonly delegate* unmanaged<void> flush;

    SoftwareGl(string renderer, bool software, delegate* unmanaged<void> flush)
    {
        Renderer = renderer;
        Software = software;
        this.flush = flush;
    }

    public void Flush()
    {
        if (flush != null) flush();
    }

    public static SoftwareGl Detect()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glGetString", out var getString)) continue;
            var text = ((delegate* unmanaged<uint, byte*>)getString)(GlRenderer);
            if (text == null) continue;
            var renderer = new string((sbyte*)text);
            bool software = renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase);
            System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glFlush", out var flush);
            return new SoftwareGl(renderer, software && flush != 0, (delegate* unmanaged<void>)flush);
        }
        return new SoftwareGl("unknown", false, null);
    }
}
