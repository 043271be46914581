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
}

public struct LightData
{
    public Light light;
    public LightType type;
    public Vector3 position;
    /// <summary>Where the light shines (its transform's +Z).</summary>
    public Vector3 direction;
    public Color color;
    public float intensity, range, spotAngle;
    /// <summary>Distance from the camera; 0 for directional lights.</summary>
    public float distance;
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

    internal void Begin()
    {
        // Drop last frame's references so destroyed objects are not kept alive by the buffers.
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(transparent, 0, transparentCount);
        Array.Clear(lights, 0, lightCount);
        Array.Clear(texts, 0, textCount);
        opaqueCount = transparentCount = lightCount = textCount = 0;
        culledCount = 0;
        hasCamera = false;
        camera = default;
    }

    internal ref DrawItem AddOpaque() => ref Next(ref opaque, ref opaqueCount);
    internal ref DrawItem AddTransparent() => ref Next(ref transparent, ref transparentCount);
    internal ref LightData AddLight() => ref Next(ref lights, ref lightCount);
    internal ref TextItem AddText() => ref Next(ref texts, ref textCount);

    internal Span<DrawItem> OpaqueSpan => new(opaque, 0, opaqueCount);
    internal Span<DrawItem> TransparentSpan => new(transparent, 0, transparentCount);
    internal Span<LightData> LightSpan => new(lights, 0, lightCount);

    static ref T Next<T>(ref T[] array, ref int count)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        return ref array[count++];
    }
}
