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

    readonly Font font;
    readonly bool ownsFont;
    readonly float spacingPerSize;
    byte[] utf8 = new byte[512];

    public string Source { get; }

    public TextRenderer()
    {
        var path = SystemFonts.FindFontFile();
        if (path is not null)
        {
            var codepoints = SystemFonts.Codepoints();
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
