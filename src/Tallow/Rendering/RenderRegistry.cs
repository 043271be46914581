namespace Tallow.Rendering;

/// <summary>
/// The live cameras, renderers, lights and screen texts. Components join on OnEnable and leave on
/// OnDisable, so the renderer never walks the scene graph and disabled things are never seen.
/// </summary>
internal static class RenderRegistry
{
    internal static readonly List<Camera> cameras = new();
    internal static readonly List<MeshRenderer> renderers = new(256);
    internal static readonly List<SpriteRenderer> sprites = new(32);
    internal static readonly List<LineRenderer> lines = new(8);
    internal static readonly List<ParticleSystem> particles = new(16);
    internal static readonly List<Light> lights = new();
    internal static readonly List<ScreenText> texts = new();
    internal static readonly List<CameraImpulse> impulses = new();

    static RenderRegistry() => Engine.ResetStatics += Clear;

    internal static void Add(MeshRenderer r) => AddRenderer(renderers, r);
    internal static void Remove(MeshRenderer r) => RemoveRenderer(renderers, r);

    internal static void AddRenderer<T>(List<T> list, T r) where T : Renderer
    {
        if (r.registryIndex >= 0) return;
        r.registryIndex = list.Count;
        list.Add(r);
    }

    /// <summary>Swap-remove: a scene with thousands of renderers unloads in linear time.</summary>
    internal static void RemoveRenderer<T>(List<T> list, T r) where T : Renderer
    {
        int i = r.registryIndex;
        if (i < 0) return;
        int last = list.Count - 1;
        if (i != last)
        {
            var moved = list[last];
            list[i] = moved;
            moved.registryIndex = i;
        }
        list.RemoveAt(last);
        r.registryIndex = -1;
    }

    internal static void Add<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }

    internal static void Clear()
    {
        foreach (var r in renderers) r.registryIndex = -1;
        foreach (var r in sprites) r.registryIndex = -1;
        foreach (var r in lines) r.registryIndex = -1;
        foreach (var r in particles) r.registryIndex = -1;
        cameras.Clear();
        renderers.Clear();
        sprites.Clear();
        lines.Clear();
        particles.Clear();
        lights.Clear();
        texts.Clear();
        impulses.Clear();
    }
}
