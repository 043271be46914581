using System.Numerics;
using System.Text;

namespace Tallow.Raylib;

using RL = Raylib_cs.Raylib;
using Font = Raylib_cs.Font;
using RlColor = Raylib_cs.Color;

/// <summary>
/// Text through a system TTF (DejaVu Sans, Noto Sans or Liberation Sans) rasterised with Latin, Cyrillic and
/// Vietnamese letters, or Raylib's built-in font when none is found. Strings go to Raylib as UTF-8 through
/// one reused buffer, so drawing text allocates nothing.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    const int BaseSize = 48;

    static readonly string[] FontFiles =
    [
        "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf",
        "DejaVuSans.TTF", "arial.ttf", "Arial.ttf", "segoeui.ttf",
    ];

    readonly Font font;
    readonly bool ownsFont;
    readonly float spacingPerSize;
    byte[] utf8 = new byte[512];

    public string Source { get; }

    public TextRenderer()
    {
        var path = FindFontFile();
        if (path is not null)
        {
            var codepoints = Codepoints();
            var f = RL.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (f.Texture.Id != 0 && f.GlyphCount > 0)
            {
                font = f;
                ownsFont = true;
                spacingPerSize = 0f;
                RL.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
                Source = path;
                return;
            }
            Debug.LogWarning($"Font '{path}' could not be loaded; using the built-in font.");
        }
        else Debug.LogWarning("No system font found (DejaVu Sans, Noto Sans, Liberation Sans); using the built-in font.");
        font = RL.GetFontDefault();
        spacingPerSize = 0.1f;
        Source = "built-in";
    }

    static string? FindFontFile()
    {
        var roots = new List<string> { "/usr/share/fonts", "/usr/local/share/fonts", "/Library/Fonts", "/System/Library/Fonts" };
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home)) roots.Add(Path.Combine(home, ".local", "share", "fonts"));
        var win = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(win)) roots.Add(win);
        foreach (var name in FontFiles)
            foreach (var root in roots)
            {
                if (!Directory.Exists(root)) continue;
                try
                {
                    foreach (var f in Directory.EnumerateFiles(root, name, SearchOption.AllDirectories)) return f;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        return null;
    }

    /// <summary>ASCII, Latin-1, Latin Extended A/B, combining marks, Cyrillic, Vietnamese and common punctuation.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0xFF);
        Range(0x100, 0x24F);
        Range(0x300, 0x36F);
        Range(0x400, 0x482);   // Cyrillic, without the combining marks 0x483..0x489 that no text here uses
        Range(0x48A, 0x4FF);
        Range(0x1EA0, 0x1EF9);
        Range(0x2010, 0x2027);
        Range(0x2030, 0x203A);
        list.Add(0x20AB); // dong sign
        list.Add(0x20AC);
        list.Add(0x2116);
        list.Add(0x2122);
        list.Add(0x2190); list.Add(0x2191); list.Add(0x2192); list.Add(0x2193);
        return list.ToArray();
    }

    float Spacing(float size) => size * spacingPerSize;

    sbyte* Encode(string text, byte* into, int capacity)
    {
        int n = Encoding.UTF8.GetBytes(text, new Span<byte>(into, capacity - 1));
        into[n] = 0;
        return (sbyte*)into;
    }

    void EnsureCapacity(string text)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (need > utf8.Length) utf8 = new byte[Math.Max(need, utf8.Length * 2)];
    }

    public Vector2 Measure(string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0f, size);
        EnsureCapacity(text);
        fixed (byte* p = utf8) return RL.MeasureTextEx(font, Encode(text, p, utf8.Length), size, Spacing(size));
    }

    /// <summary>Draws with the top-left corner at <paramref name="topLeft"/> in Raylib's top-left pixel space.</summary>
    public void Draw(string text, Vector2 topLeft, float size, RlColor color)
    {
        if (string.IsNullOrEmpty(text)) return;
        EnsureCapacity(text);
        fixed (byte* p = utf8) RL.DrawTextEx(font, Encode(text, p, utf8.Length), topLeft, size, Spacing(size), color);
    }

    public void Dispose()
    {
        if (ownsFont) RL.UnloadFont(font);
    }
}
