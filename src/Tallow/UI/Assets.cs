using System.Buffers.Binary;
using System.Numerics;

namespace Tallow.UI;

/// <summary>
/// A picture file (PNG) under the assets folder. Headless code only needs its size, which is read from the
/// file's header; the window backend loads the pixels by <see cref="path"/>.
/// </summary>
public sealed class Texture : DataAsset, ISerializationCallbackReceiver
{
    static readonly Dictionary<string, Texture> byPath = new(StringComparer.Ordinal);

    static Texture() => Engine.ResetStatics += () => { lock (byPath) byPath.Clear(); };

    /// <summary>File under the assets folder, for example "Textures/UI/Button.png".</summary>
    public string path = "";

    /// <summary>Size in pixels; 0 reads it from the file.</summary>
    public int width, height;

    /// <summary>Smooth (bilinear) or blocky (point) sampling.</summary>
    public bool pointFilter;

    bool sizeRead;

    /// <summary>The texture of a file, shared by everything that names the same path.</summary>
    public static Texture Load(string path)
    {
        lock (byPath)
        {
            if (byPath.TryGetValue(path, out var t)) return t;
            t = new Texture { path = path };
            t.name = Path.GetFileNameWithoutExtension(path);
            byPath[path] = t;
            return t;
        }
    }

    /// <summary>A texture of a known size without a file behind it (tests, generated pictures).</summary>
    public static Texture Create(int width, int height, string name = "Texture")
    {
        var t = new Texture { width = width, height = height, sizeRead = true };
        t.name = name;
        return t;
    }

    public Vector2 size
    {
        get
        {
            if (!sizeRead) ReadSize();
            return new Vector2(width, height);
        }
    }

    void ReadSize()
    {
        sizeRead = true;
        if (width > 0 && height > 0 || string.IsNullOrEmpty(path)) return;
        string file = Path.IsPathRooted(path) ? path : Path.Combine(Engine.HasCurrent ? Application.dataPath : AppContext.BaseDirectory, path);
        if (!File.Exists(file) && File.Exists(file + ".png")) file += ".png";
        if (TryReadPngSize(file, out int w, out int h)) { width = w; height = h; }
    }

    /// <summary>Reads the width and height from a PNG header without decoding the picture.</summary>
    public static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            if (!File.Exists(file)) return false;
            Span<byte> head = stackalloc byte[24];
            using var s = File.OpenRead(file);
            if (s.Read(head) < 24) return false;
            // Signature, then the IHDR chunk: length, "IHDR", width, height (big-endian).
            if (head[0] != 0x89 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G') return false;
            if (head[12] != (byte)'I' || head[13] != (byte)'H' || head[14] != (byte)'D' || head[15] != (byte)'R') return false;
            width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
            height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            return width > 0 && height > 0;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    public void OnBeforeSerialize() { }
    public void OnAfterDeserialize() => sizeRead = false;
}

/// <summary>
/// A region of a texture drawn by an <see cref="Image"/>: its rectangle in texture pixels (origin bottom-left),
/// pivot, pixels per unit and the nine-slice borders (left, bottom, right, top, in pixels).
/// </summary>
public sealed class Sprite : DataAsset
{
    /// <summary>The texture; when not set, the one at <see cref="texturePath"/>.</summary>
    public Texture? texture;
    public string texturePath = "";

    /// <summary>Pixels of the texture the sprite covers, origin bottom-left; zero size means the whole texture.</summary>
    [SerializeField] Rect m_Rect;
    public Vector2 pivot = new(0.5f, 0.5f);
    public float pixelsPerUnit = 100f;
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border;

    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        var s = new Sprite { texture = texture, m_Rect = rect, pivot = pivot, pixelsPerUnit = pixelsPerUnit, border = border };
        s.name = texture.name;
        return s;
    }

    /// <summary>A whole-texture sprite of the picture at <paramref name="path"/>.</summary>
    public static Sprite FromFile(string path, Vector4 border = default)
    {
        var s = new Sprite { texturePath = path, border = border };
        s.name = Path.GetFileNameWithoutExtension(path);
        return s;
    }

    public Texture? mainTexture => texture != null ? texture : (string.IsNullOrEmpty(texturePath) ? null : texture = Texture.Load(texturePath));

    public Rect rect
    {
        get
        {
            if (m_Rect.width > 0f && m_Rect.height > 0f) return m_Rect;
            var t = mainTexture;
            var s = t == null ? Vector2.Zero : t.size;
            return new Rect(0f, 0f, s.X, s.Y);
        }
        set => m_Rect = value;
    }

    /// <summary>Texture coordinates of the sprite's corners (0..1, v up), the whole texture when its size is unknown.</summary>
    public void GetUV(out Vector2 min, out Vector2 max)
    {
        var t = mainTexture;
        var ts = t == null ? Vector2.Zero : t.size;
        var r = rect;
        if (ts.X <= 0f || ts.Y <= 0f || r.width <= 0f || r.height <= 0f)
        {
            min = Vector2.Zero;
            max = Vector2.One;
            return;
        }
        min = new Vector2(r.x / ts.X, r.y / ts.Y);
        max = new Vector2(r.xMax / ts.X, r.yMax / ts.Y);
    }
}

/// <summary>
/// A typeface. With no <see cref="path"/> it stands for the system UI font (DejaVu Sans, Noto Sans or Liberation
/// Sans, falling back to the backend's built-in font); with one it names a TTF under the assets folder.
/// </summary>
public sealed class Font : DataAsset
{
    public string path = "";

    static Font? defaultFont;
    static Font() => Engine.ResetStatics += () => defaultFont = null;

    /// <summary>The system UI font.</summary>
    public static Font Default
    {
        get
        {
            if (defaultFont == null) defaultFont = new Font { name = "Default" };
            return defaultFont;
        }
    }
}

/// <summary>
/// How a UI graphic is drawn beyond its colour: a shader choice (for example grey) and a tint.
/// Shared as a data asset, so one grey material serves every disabled button.
/// </summary>
public sealed class UIMaterial : DataAsset
{
    public UIShader shader;
    public Color color = Color.white;

    static UIMaterial? grayscale;
    static UIMaterial() => Engine.ResetStatics += () => grayscale = null;

    /// <summary>A shared material that draws in shades of grey.</summary>
    public static UIMaterial Grayscale
    {
        get
        {
            if (grayscale == null) grayscale = new UIMaterial { shader = UIShader.Grayscale, name = "Grayscale" };
            return grayscale;
        }
    }
}
