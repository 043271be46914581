namespace Tallow.Raylib;

using RL = Raylib_cs.Raylib;
using Texture2D = Raylib_cs.Texture2D;

/// <summary>Material textures by asset path, loaded once with mipmaps and repeat wrapping. A missing file warns once and draws white.</summary>
internal sealed class TextureCache : IDisposable
{
    readonly Dictionary<string, Texture2D> loaded = new(StringComparer.Ordinal);
    readonly Texture2D white;

    public TextureCache()
    {
        white = new Texture2D { Id = Raylib_cs.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
    }

    public Texture2D White => white;

    public Texture2D Get(string path)
    {
        if (string.IsNullOrEmpty(path)) return white;
        if (loaded.TryGetValue(path, out var t)) return t;
        t = Load(path);
        loaded[path] = t;
        return t;
    }

    Texture2D Load(string path)
    {
        string root = Engine.HasCurrent ? Application.dataPath : AppContext.BaseDirectory;
        string file = Path.IsPathRooted(path) ? path : Path.Combine(root, path);
        if (!File.Exists(file) && File.Exists(file + ".png")) file += ".png";
        if (!File.Exists(file))
        {
            Debug.LogWarning($"Texture '{path}' was not found under {root}; drawing it white.");
            return white;
        }
        var t = RL.LoadTexture(file);
        if (t.Id == 0)
        {
            Debug.LogWarning($"Texture '{path}' could not be read; drawing it white.");
            return white;
        }
        RL.GenTextureMipmaps(ref t);
        RL.SetTextureFilter(t, Raylib_cs.TextureFilter.Trilinear);
        RL.SetTextureWrap(t, Raylib_cs.TextureWrap.Repeat);
        return t;
    }

    public void Dispose()
    {
        foreach (var t in loaded.Values) if (t.Id != white.Id) RL.UnloadTexture(t);
        loaded.Clear();
    }
}
