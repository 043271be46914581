using System.Numerics;
using Tallow.Backend;

namespace Tallow.Rendering;

/// <summary>
/// Each frame, after LateUpdate: picks the drawing camera, gathers the renderers inside its view, the
/// lights that can reach it and the screen texts into one reused <see cref="RenderFrame"/>, and hands
/// that to the graphics backend. Nothing is allocated once the buffers have grown to the scene's size.
/// </summary>
public sealed class RenderSystem : IEngineSystem
{
    readonly IGraphicsBackend? backend;

    static readonly Comparison<DrawItem> NearestFirst = (a, b) =>
    {
        int c = a.distance.CompareTo(b.distance);
        return c != 0 ? c : a.renderer.GetInstanceID().CompareTo(b.renderer.GetInstanceID());
    };

    static readonly Comparison<DrawItem> FarthestFirst = (a, b) =>
    {
        int c = b.distance.CompareTo(a.distance);
        return c != 0 ? c : a.renderer.GetInstanceID().CompareTo(b.renderer.GetInstanceID());
    };

    static readonly Comparison<LightData> LightOrder = (a, b) =>
    {
        bool ad = a.type == LightType.Directional, bd = b.type == LightType.Directional;
        if (ad != bd) return ad ? -1 : 1;
        int c = ad ? b.intensity.CompareTo(a.intensity) : a.distance.CompareTo(b.distance);
        return c != 0 ? c : a.light.GetInstanceID().CompareTo(b.light.GetInstanceID());
    };

    static RenderSystem() => Engine.ResetStatics += () => LastFrameNumber = -1;

    /// <summary>The engine frame most recently rendered (for <see cref="MeshRenderer.isVisible"/>).</summary>
    internal static int LastFrameNumber = -1;

    /// <param name="graphics">Where frames go; by default the current engine's platform graphics.</param>
    public RenderSystem(IGraphicsBackend? graphics = null) => backend = graphics;

    /// <summary>Late, so gameplay systems have moved everything first.</summary>
    public int SystemOrder => 1000;

    /// <summary>The frame built last; rebuilt in place every frame.</summary>
    public RenderFrame Frame { get; } = new();

    /// <summary>Also draw the gizmo lines (editor-style debug drawing).</summary>
    public bool drawGizmos;

    public void Render()
    {
        Build();
        var g = backend ?? Engine.Current.Platform.Graphics;
        g.BeginFrame(Frame.clearColor);
        g.DrawFrame(Frame);
    }

    /// <summary>Gathers this frame's draw list without drawing it.</summary>
    public void Build()
    {
        var f = Frame;
        f.Begin();
        var window = Engine.Current.Platform.Window;
        f.frameNumber = Time.frameCount;
        f.time = Time.timeAsDouble;
        f.screenWidth = Math.Max(1, window.Width);
        f.screenHeight = Math.Max(1, window.Height);
        f.ambientLight = RenderSettings.ambientLight;
        f.fog = new FogSettings
        {
            enabled = RenderSettings.fog,
            mode = RenderSettings.fogMode,
            color = RenderSettings.fogColor,
            start = RenderSettings.fogStartDistance,
            end = RenderSettings.fogEndDistance,
            density = RenderSettings.fogDensity,
        };
        f.debugLines = DebugLines.Current;
        f.drawGizmos = drawGizmos;
        f.clearColor = Color.black;
        LastFrameNumber = f.frameNumber;

        var cam = Camera.main;
        if (cam != null)
        {
            FillCamera(f, cam);
            var view = new ViewVolume(f.camera);
            GatherRenderers(f, view, cam.cullingMask);
            GatherLights(f, view);
        }
        GatherTexts(f);
    }

    static void FillCamera(RenderFrame f, Camera cam)
    {
        var t = cam.transform;
        var rot = Quaternion.Normalize(t.rotation);
        var pos = t.position;
        f.hasCamera = true;
        f.camera = new CameraData
        {
            camera = cam,
            position = pos,
            rotation = rot,
            forward = Vector3.Transform(Vector3.UnitZ, rot),
            worldToCamera = Matrix4x4.CreateTranslation(-pos) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rot)),
            orthographic = cam.orthographic,
            fieldOfView = Math.Clamp(cam.fieldOfView, 0.01f, 179.99f),
            orthographicSize = cam.orthographicSize,
            nearClip = Math.Max(1e-4f, cam.nearClipPlane),
            farClip = Math.Max(cam.nearClipPlane + 1e-3f, cam.farClipPlane),
            aspect = f.screenWidth / (float)f.screenHeight,
            pixelWidth = f.screenWidth,
            pixelHeight = f.screenHeight,
            clearFlags = cam.clearFlags,
            backgroundColor = cam.backgroundColor,
        };
        f.clearColor = cam.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox ? cam.backgroundColor : Color.black;
    }

    static void GatherRenderers(RenderFrame f, in ViewVolume view, LayerMask mask)
    {
        var list = RenderRegistry.renderers;
        var camPos = f.camera.position;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!mask.Contains(r.gameObject.layer)) continue;
            var m = r.transform.localToWorldMatrix;
            var center = m.Translation;
            float radius = PrimitiveGeometry.BoundingRadius(r.mesh) * MaxAxisScale(m);
            if (!view.SphereVisible(center, radius)) { f.culledCount++; continue; }

            var mat = r.material ?? DefaultMaterial;
            ref var item = ref mat.transparent ? ref f.AddTransparent() : ref f.AddOpaque();
            item.renderer = r;
            item.mesh = r.mesh;
            item.material = mat;
            item.localToWorld = m;
            item.textureOffset = mat.OffsetAt(f.time);
            item.distance = Vector3.Distance(center, camPos);
            item.mirrored = m.GetDeterminant() < 0f;
            r.lastDrawnFrame = f.frameNumber;
        }
        f.OpaqueSpan.Sort(NearestFirst);
        f.TransparentSpan.Sort(FarthestFirst);
    }

    static void GatherLights(RenderFrame f, in ViewVolume view)
    {
        var list = RenderRegistry.lights;
        var camPos = f.camera.position;
        for (int i = 0; i < list.Count; i++)
        {
            var l = list[i];
            if (l.intensity <= 0f) continue;
            var t = l.transform;
            var pos = t.position;
            bool directional = l.type == LightType.Directional;
            if (!directional && (l.range <= 0f || !view.SphereVisible(pos, l.range))) continue;
            ref var d = ref f.AddLight();
            d.light = l;
            d.type = l.type;
            d.position = pos;
            d.direction = Vector3.Transform(Vector3.UnitZ, t.rotation);
            d.color = l.color;
            d.intensity = l.intensity;
            d.range = l.range;
            d.spotAngle = l.spotAngle;
            d.distance = directional ? 0f : Vector3.Distance(pos, camPos);
        }
        f.LightSpan.Sort(LightOrder);
    }

    static void GatherTexts(RenderFrame f)
    {
        var list = RenderRegistry.texts;
        var screen = new Vector2(f.screenWidth, f.screenHeight);
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (string.IsNullOrEmpty(s.text) || s.fontSize <= 0f) continue;
            ref var t = ref f.AddText();
            t.source = s;
            t.text = s.text;
            t.position = s.anchor * screen + s.position;
            t.fontSize = s.fontSize;
            t.color = s.color;
            t.alignment = s.alignment;
            t.shadow = s.shadow;
        }
    }

    static readonly Material DefaultMaterial = new();

    static float MaxAxisScale(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>The camera's view as a box or a pyramid in camera space, for sphere tests.</summary>
    readonly struct ViewVolume
    {
        readonly Matrix4x4 toCamera;
        readonly bool ortho;
        readonly float near, far, tanX, tanY, normX, normY, halfW, halfH;

        public ViewVolume(in CameraData c)
        {
            toCamera = c.worldToCamera;
            ortho = c.orthographic;
            near = c.nearClip;
            far = c.farClip;
            tanY = MathF.Tan(c.fieldOfView * 0.5f * Mathf.Deg2Rad);
            tanX = tanY * c.aspect;
            normX = 1f / MathF.Sqrt(1f + tanX * tanX);
            normY = 1f / MathF.Sqrt(1f + tanY * tanY);
            halfH = c.orthographicSize;
            halfW = c.orthographicSize * c.aspect;
        }

        public bool SphereVisible(Vector3 worldCenter, float radius)
        {
            var p = Vector3.Transform(worldCenter, toCamera);
            if (p.Z + radius < near || p.Z - radius > far) return false;
            if (ortho) return MathF.Abs(p.X) - halfW <= radius && MathF.Abs(p.Y) - halfH <= radius;
            // Distance outside each side plane of the pyramid (planes through the eye).
            if ((MathF.Abs(p.X) - p.Z * tanX) * normX > radius) return false;
            if ((MathF.Abs(p.Y) - p.Z * tanY) * normY > radius) return false;
            return true;
        }
    }
}
