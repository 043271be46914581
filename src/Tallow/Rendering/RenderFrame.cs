using System.Numerics;

namespace Tallow.Rendering;

/// <summary>What the drawing camera sees with: its place, lens and clear colour.</summary>
public struct CameraData
{
    public Camera camera;
    public Vector3 position;
    public Quaternion rotation;
    public Vector3 forward;
    /// <summary>World to camera space, looking along +Z (left-handed, like the world).</summary>
    public Matrix4x4 worldToCamera;
    public bool orthographic;
    public float fieldOfView, orthographicSize, nearClip, farClip, aspect;
    public int pixelWidth, pixelHeight;
    public CameraClearFlags clearFlags;
    public Color backgroundColor;
    /// <summary>How far the camera shake moved the view this frame (world space); the camera's transform stays put.</summary>
    public Vector3 shakeOffset;
    /// <summary>The camera's axes as drawn, after the shake: billboards turn to these.</summary>
    public Vector3 right, up;
}

/// <summary>One renderer to draw this frame.</summary>
public struct DrawItem
{
    public MeshRenderer renderer;
    public PrimitiveType mesh;
    public Material material;
    public Matrix4x4 localToWorld;
    /// <summary>The texture offset with this frame's scrolling applied.</summary>
    public Vector2 textureOffset;
    /// <summary>Distance from the camera to the centre of the renderer's bounds.</summary>
    public float distance;
    /// <summary>An odd number of negative scales: the backend flips which faces it culls.</summary>
    public bool mirrored;
    /// <summary>Radius of the sphere around the renderer's centre that holds it.</summary>
    public float radius;
    /// <summary>
    /// Which of the frame's <see cref="RenderFrame.Lights"/> can reach this renderer (bit i for light i, the first 32):
    /// directional ones always, point and spot lights when their range touches its bounds. Lights left out would add nothing.
    /// </summary>
    public uint lightMask;
}

public struct LightData
{
    public Light light;
    public LightType type;
    public Vector3 position;
    /// <summary>Where the light shines (its transform's +Z).</summary>
    public Vector3 direction;
    public Color color;
    public float intensity, range, spotAngle, innerSpotAngle;
    /// <summary>Distance from the camera; 0 for directional lights.</summary>
    public float distance;
}

/// <summary>What kind of thing a blended draw is.</summary>
public enum BlendedKind : byte { Mesh, Sprite, Line, Particles }

/// <summary>
/// One blended draw, in the order they are drawn: lowest sorting order first, then farthest first. Sprites, lines
/// and particles are quads in <see cref="RenderFrame.Vertices"/> (four corners each, in drawing order round the
/// quad); a transparent mesh is <see cref="RenderFrame.Transparent"/>[<see cref="index"/>].
/// </summary>
public struct BlendedItem
{
    public BlendedKind kind;
    public Renderer renderer;
    /// <summary>Into the list of its kind: Transparent, Sprites, Lines or ParticleBatches.</summary>
    public int index;
    public int sortingOrder;
    public float distance;
    public int firstVertex, vertexCount;
    /// <summary>Image path of the quads; empty for plain colour, or for a soft round dot when <see cref="softDot"/>.</summary>
    public string texture;
    public bool softDot;
    /// <summary>Added to what is behind instead of covering it.</summary>
    public bool additive;
}

/// <summary>A corner of a sprite, line or particle quad, in world space.</summary>
public struct QuadVertex
{
    public Vector3 position;
    /// <summary>Texture coordinate; v = 0 is the image's top row.</summary>
    public Vector2 uv;
    public Color color;
}

public struct SpriteItem
{
    public SpriteRenderer renderer;
    public Matrix4x4 localToWorld;
    public string texture;
    public Color color;
    public Vector2 size;
    public int sortingOrder;
    public float distance;
}

public struct LineItem
{
    public LineRenderer renderer;
    /// <summary>The line's points in world space: <see cref="RenderFrame.LinePoints"/>[firstPoint .. firstPoint + pointCount).</summary>
    public int firstPoint, pointCount;
    public bool loop;
    public float startWidth, endWidth;
    public Color startColor, endColor;
    public int sortingOrder;
    public float distance;
}

public struct ParticleBatch
{
    public ParticleSystem system;
    /// <summary>The system's particles as drawn: <see cref="RenderFrame.ParticleDraws"/>[firstParticle .. firstParticle + count).</summary>
    public int firstParticle, count;
    public int sortingOrder;
    public float distance;
}

/// <summary>One particle as drawn this frame, in world space.</summary>
public struct ParticleDraw
{
    public Vector3 position;
    public float size;
    public Color color;
}

public struct TextItem
{
    public ScreenText source;
    public string text;
    /// <summary>Pixels from the window's bottom-left corner to the bottom of the line at its alignment point.</summary>
    public Vector2 position;
    public float fontSize;
    public Color color;
    public ScreenTextAlignment alignment;
    public bool shadow;
}

public struct FogSettings
{
    public bool enabled;
    public FogMode mode;
    public Color color;
    public float start, end, density;
}

/// <summary>
/// Everything one frame draws, gathered by <see cref="RenderSystem"/> and handed to the graphics backend.
/// One instance is reused frame after frame; its lists only grow.
/// </summary>
public sealed class RenderFrame
{
    DrawItem[] opaque = new DrawItem[64];
    DrawItem[] transparent = new DrawItem[16];
    LightData[] lights = new LightData[16];
    TextItem[] texts = new TextItem[8];
    int opaqueCount, transparentCount, lightCount, textCount;
    BlendedItem[] blended = new BlendedItem[32];
    QuadVertex[] vertices = new QuadVertex[256];
    SpriteItem[] sprites = new SpriteItem[16];
    LineItem[] lines = new LineItem[8];
    Vector3[] linePoints = new Vector3[32];
    ParticleBatch[] particleBatches = new ParticleBatch[8];
    ParticleDraw[] particleDraws = new ParticleDraw[256];
    DebugLine[] visibleLines = new DebugLine[16];
    int blendedCount, vertexCount, spriteCount, lineCount, linePointCount, batchCount, particleDrawCount, visibleLineCount;

    /// <summary>The engine frame this was built in.</summary>
    public int frameNumber;
    /// <summary>Scaled time the frame was built at.</summary>
    public double time;
    public int screenWidth, screenHeight;

    public bool hasCamera;
    public CameraData camera;
    public Color clearColor = Color.black;

    public Color ambientLight;
    public FogSettings fog;

    public IReadOnlyList<DebugLine> debugLines = DebugLines.Current;
    public bool drawGizmos;

    /// <summary>Renderers skipped because they were outside the view.</summary>
    public int culledCount;

    /// <summary>Opaque renderers, nearest first.</summary>
    public ReadOnlySpan<DrawItem> Opaque => new(opaque, 0, opaqueCount);
    /// <summary>Alpha-blended renderers, farthest first.</summary>
    public ReadOnlySpan<DrawItem> Transparent => new(transparent, 0, transparentCount);
    /// <summary>Lights that can reach the view: directional ones first, then the rest nearest first.</summary>
    public ReadOnlySpan<LightData> Lights => new(lights, 0, lightCount);
    /// <summary>Screen text lines, in the order they were enabled.</summary>
    public ReadOnlySpan<TextItem> Texts => new(texts, 0, textCount);
    /// <summary>Every blended draw (transparent meshes, sprites, lines, particles) in drawing order.</summary>
    public ReadOnlySpan<BlendedItem> Blended => new(blended, 0, blendedCount);
    /// <summary>Quad corners of the sprites, lines and particles.</summary>
    public ReadOnlySpan<QuadVertex> Vertices => new(vertices, 0, vertexCount);
    /// <summary>Sprites in view, in the order they were gathered (see <see cref="Blended"/> for drawing order).</summary>
    public ReadOnlySpan<SpriteItem> Sprites => new(sprites, 0, spriteCount);
    public ReadOnlySpan<LineItem> Lines => new(lines, 0, lineCount);
    public ReadOnlySpan<Vector3> LinePoints => new(linePoints, 0, linePointCount);
    public ReadOnlySpan<ParticleBatch> ParticleBatches => new(particleBatches, 0, batchCount);
    public ReadOnlySpan<ParticleDraw> ParticleDraws => new(particleDraws, 0, particleDrawCount);
    /// <summary>The debug lines this frame draws: gizmo lines only while <see cref="drawGizmos"/> is on.</summary>
    public ReadOnlySpan<DebugLine> DebugLinesToDraw => new(visibleLines, 0, visibleLineCount);

    internal void Begin()
    {
        // Drop last frame's references so destroyed objects are not kept alive by the buffers.
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(transparent, 0, transparentCount);
        Array.Clear(lights, 0, lightCount);
        Array.Clear(texts, 0, textCount);
        Array.Clear(blended, 0, blendedCount);
        Array.Clear(sprites, 0, spriteCount);
        Array.Clear(lines, 0, lineCount);
        Array.Clear(particleBatches, 0, batchCount);
        opaqueCount = transparentCount = lightCount = textCount = 0;
        blendedCount = vertexCount = spriteCount = lineCount = linePointCount = batchCount = particleDrawCount = visibleLineCount = 0;
        culledCount = 0;
        hasCamera = false;
        camera = default;
    }

    internal ref DrawItem AddOpaque() => ref Next(ref opaque, ref opaqueCount);
    internal ref DrawItem AddTransparent() => ref Next(ref transparent, ref transparentCount);
    internal ref LightData AddLight() => ref Next(ref lights, ref lightCount);
    internal ref TextItem AddText() => ref Next(ref texts, ref textCount);
    internal ref BlendedItem AddBlended() => ref Next(ref blended, ref blendedCount);
    internal ref SpriteItem AddSprite() => ref Next(ref sprites, ref spriteCount);
    internal ref LineItem AddLine() => ref Next(ref lines, ref lineCount);
    internal ref ParticleBatch AddParticleBatch() => ref Next(ref particleBatches, ref batchCount);
    internal ref DebugLine AddVisibleLine() => ref Next(ref visibleLines, ref visibleLineCount);

    internal int SpriteCount => spriteCount;
    internal int LineCount => lineCount;
    internal int BatchCount => batchCount;
    internal int VertexCount => vertexCount;
    internal int LinePointCount => linePointCount;
    internal int ParticleDrawCount => particleDrawCount;
    internal Span<BlendedItem> BlendedSpan => new(blended, 0, blendedCount);

    /// <summary>Room for <paramref name="n"/> more quad corners; returns where they start.</summary>
    internal Span<QuadVertex> AddVertices(int n)
    {
        int need = vertexCount + n;
        if (need > vertices.Length) Array.Resize(ref vertices, Math.Max(need, vertices.Length * 2));
        var span = new Span<QuadVertex>(vertices, vertexCount, n);
        vertexCount = need;
        return span;
    }

    internal Span<Vector3> AddLinePoints(int n)
    {
        int need = linePointCount + n;
        if (need > linePoints.Length) Array.Resize(ref linePoints, Math.Max(need, linePoints.Length * 2));
        var span = new Span<Vector3>(linePoints, linePointCount, n);
        linePointCount = need;
        return span;
    }

    internal Span<ParticleDraw> AddParticleDraws(int n)
    {
        int need = particleDrawCount + n;
        if (need > particleDraws.Length) Array.Resize(ref particleDraws, Math.Max(need, particleDraws.Length * 2));
        var span = new Span<ParticleDraw>(particleDraws, particleDrawCount, n);
        particleDrawCount = need;
        return span;
    }

    internal void TrimLinePoints(int newCount) => linePointCount = Math.Min(linePointCount, newCount);
    internal void TrimParticleDraws(int newCount) => particleDrawCount = Math.Min(particleDrawCount, newCount);

    internal Span<DrawItem> OpaqueSpan => new(opaque, 0, opaqueCount);
    internal Span<DrawItem> TransparentSpan => new(transparent, 0, transparentCount);
    internal Span<LightData> LightSpan => new(lights, 0, lightCount);

    static ref T Next<T>(ref T[] array, ref int count)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        return ref array[count++];
    }
}
