namespace Tallow.Rendering;

/// <summary>
/// The live cameras, renderers, lights and screen texts. Components join on OnEnable and leave on
/// OnDisable, so the renderer never walks the scene graph and disabled things are never seen.
/// </summary>
internal static class RenderRegistry
{
    internal static readonly List<Camera> cameras = new();
    internal static readonly List<MeshRenderer> renderers = new(256);
    internal static readonly List<Light> lights = new();
    internal static readonly List<ScreenText> texts = new();

    static RenderRegistry() => Engine.ResetStatics += Clear;

    internal static void Add(MeshRenderer r)
    {
        if (r.registryIndex >= 0) return;
        r.registryIndex = renderers.Count;
        renderers.Add(r);
    }

    /// <summary>Swap-remove: a scene with thousands of renderers unloads in linear time.</summary>
    internal static void Remove(MeshRenderer r)
    {
        int i = r.registryIndex;
        if (i < 0) return;
        int last = renderers.Count - 1;
        if (i != last)
        {
            var moved = renderers[last];
            renderers[i] = moved;
            moved.registryIndex = i;
        }
        renderers.RemoveAt(last);
        r.registryIndex = -1;
    }

    internal static void Add<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }

    internal static void Clear()
    {
        foreach (var r in renderers) r.registryIndex = -1;
        cameras.Clear();
        renderers.Clear();
        lights.Clear();
        texts.Clear();
    }
}
