using System.Numerics;
using Tallow.Rendering;

namespace Tallow;

public enum CameraClearFlags { Skybox = 1, SolidColor = 2, Depth = 3, Nothing = 4 }

/// <summary>
/// Looks along its transform's +Z and covers the whole window. Of the enabled cameras the one with the
/// highest depth draws the frame and is <see cref="main"/>. Screen points are window pixels, origin
/// bottom-left; viewport points run 0..1 over the window; the z of both is the distance along the view.
/// </summary>
public sealed class Camera : Behaviour
{
    public bool orthographic;
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    /// <summary>Half the view's height in world units, when orthographic.</summary>
    public float orthographicSize = 5f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    /// <summary>No sky is drawn yet; Skybox clears with the background colour like SolidColor.</summary>
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f, 1f);
    public float depth;
    public LayerMask cullingMask = LayerMask.Everything;

    /// <summary>The enabled camera with the highest depth (the first enabled wins a tie), or null.</summary>
    public static Camera? main
    {
        get
        {
            Camera? best = null;
            var list = RenderRegistry.cameras;
            for (int i = 0; i < list.Count; i++)
                if (best == null || list[i].depth > best.depth) best = list[i];
            return best;
        }
    }

    public static int allCamerasCount => RenderRegistry.cameras.Count;

    /// <summary>Copies the enabled cameras into <paramref name="into"/>; returns how many it wrote.</summary>
    public static int GetAllCameras(Camera[] into)
    {
        int n = Math.Min(into.Length, RenderRegistry.cameras.Count);
        for (int i = 0; i < n; i++) into[i] = RenderRegistry.cameras[i];
        return n;
    }

    protected override void OnEnable() => RenderRegistry.Add(RenderRegistry.cameras, this);
    protected override void OnDisable() => RenderRegistry.cameras.Remove(this);

    public int pixelWidth => Engine.HasCurrent ? Math.Max(1, Engine.Current.Platform.Window.Width) : 1280;
    public int pixelHeight => Engine.HasCurrent ? Math.Max(1, Engine.Current.Platform.Window.Height) : 720;
    public float aspect => pixelWidth / (float)pixelHeight;

    /// <summary>World to the camera's own space (x right, y up, looking along +z), without scale.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(t.rotation)));
        }
    }

    public Matrix4x4 cameraToWorldMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(t.rotation)) * Matrix4x4.CreateTranslation(t.position);
        }
    }

    float TanHalfFov => MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179.99f) * 0.5f * Mathf.Deg2Rad);

    /// <summary>The camera-space point that a viewport point stands for.</summary>
    Vector3 ViewportToCamera(float vx, float vy, float z)
    {
        float nx = vx * 2f - 1f, ny = vy * 2f - 1f;
        if (orthographic) return new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, z);
        float t = TanHalfFov;
        return new Vector3(nx * t * aspect * z, ny * t * z, z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
        => Vector3.Transform(ViewportToCamera(viewport.X, viewport.Y, viewport.Z), cameraToWorldMatrix);

    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, worldToCameraMatrix);
        float hx, hy;
        if (orthographic)
        {
            hx = orthographicSize * aspect;
            hy = orthographicSize;
        }
        else
        {
            float z = MathF.Abs(c.Z) < 1e-6f ? MathF.CopySign(1e-6f, c.Z) : c.Z;
            hy = TanHalfFov * z;
            hx = hy * aspect;
        }
        return new Vector3((c.X / hx + 1f) * 0.5f, (c.Y / hy + 1f) * 0.5f, c.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z);
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z);

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var toWorld = cameraToWorldMatrix;
        var near = ViewportToCamera(viewport.X, viewport.Y, nearClipPlane);
        var origin = Vector3.Transform(near, toWorld);
        var dir = orthographic ? Vector3.UnitZ : near;
        return new Ray(origin, Vector3.TransformNormal(dir, toWorld));
    }

    /// <summary>The ray from the near plane through a window pixel (origin bottom-left), the mouse for example.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
}
