using Tallow.Imaging;

namespace Tallow.Raylib;

using RL = Raylib_cs.Raylib;
using Texture2D = Raylib_cs.Texture2D;

/// <summary>
/// Textures by asset path, loaded once with mipmaps and repeat wrapping. A path is looked for under the assets
/// folder as written, then under assets/Textures, each with ".png" added when it has no extension, so a material
/// may say "Textures/Surfaces/concrete.png" or just "Surfaces/concrete". PNG files are read by the engine's own
/// decoder; anything else goes to Raylib's loader. A missing file warns once and draws white.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    readonly Dictionary<string, Texture2D> loaded = new(StringComparer.Ordinal);
    readonly Texture2D white;
    Texture2D softDot;
    string? lastPath;
    Texture2D lastTexture;

    public TextureCache()
    {
        white = new Texture2D { Id = Raylib_cs.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
    }

    public Texture2D White => white;

    /// <summary>The default particle: a soft round dot, made on first use.</summary>
    public Texture2D SoftDot
    {
        get
        {
            if (softDot.Id == 0) softDot = Upload(EffectTextures.SoftDot(64));
            return softDot;
        }
    }

    public Texture2D Get(string path)
    {
        if (string.IsNullOrEmpty(path)) return white;
        // Consecutive draws mostly share a texture: skip the lookup for the same string.
        if (ReferenceEquals(path, lastPath)) return lastTexture;
        if (!loaded.TryGetValue(path, out var t))
        {
            t = Load(path);
            loaded[path] = t;
        }
        lastPath = path;
        lastTexture = t;
        return t;
    }

    /// <summary>Where <paramref name="path"/> is on disk, or null.</summary>
    public static string? Resolve(string path, string assetsRoot)
    {
        if (Path.IsPathRooted(path)) return File.Exists(path) ? path : File.Exists(path + ".png") ? path + ".png" : null;
        foreach (var root in new[] { assetsRoot, Path.Combine(assetsRoot, "Textures") })
        {
            var file = Path.Combine(root, path);
            if (File.Exists(file)) return file;
            if (Path.GetExtension(file).Length == 0 && File.Exists(file + ".png")) return file + ".png";
        }
        return null;
    }

    Texture2D Load(string path)
    {
        string root = Engine.HasCurrent ? Application.dataPath : AppContext.BaseDirectory;
        var file = Resolve(path, root);
        if (file is null)
        {
            Debug.LogWarning($"Texture '{path}' was not found under {root}; drawing it white.");
            return white;
        }
        Texture2D t;
        try
        {
            var bytes = File.ReadAllBytes(file);
            t = Png.IsPng(bytes) ? Upload(Png.Decode(bytes)) : RL.LoadTexture(file);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Texture '{path}' could not be read ({ex.Message}); drawing it white.");
            return white;
        }
        if (t.Id == 0)
        {
            Debug.LogWarning($"Texture '{path}' could not be read; drawing it white.");
            return white;
        }
        return t;
    }

    static Texture2D Upload(RgbaImage image)
    {
        Texture2D t;
        fixed (byte* data = image.Pixels)
        {
            var img = new Raylib_cs.Image
            {
                Data = data,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            t = RL.LoadTextureFromImage(img);
        }
        if (t.Id == 0) return t;
        RL.GenTextureMipmaps(ref t);
        RL.SetTextureFilter(t, Raylib_cs.TextureFilter.Trilinear);
        RL.SetTextureWrap(t, Raylib_cs.TextureWrap.Repeat);
        return t;
    }

    public void Dispose()
    {
        foreach (var t in loaded.Values) if (t.Id != white.Id) RL.UnloadTexture(t);
        if (softDot.Id != 0) RL.UnloadTexture(softDot);
        loaded.Clear();
        lastPath = null;
    }
}
