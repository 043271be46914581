using System.Numerics;
using System.Text;
using Tallow.Backend;
using Tallow.UI;

namespace Tallow.Raylib;

using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using RlTexture = Raylib_cs.Texture2D;
using RlShader = Raylib_cs.Shader;
using DrawMode = Raylib_cs.DrawMode;
using UiFont = Tallow.UI.Font;
using UiTexture = Tallow.UI.Texture;

/// <summary>
/// Draws the UI draw list over the finished 3D frame, inside the window's render target: UI positions are window
/// pixels with y up, so every point is flipped once here (and scaled when the target is denser than the window).
/// Clip rectangles become scissor boxes, grey materials a small shader. Text is drawn glyph by glyph from the same
/// font data that measures it, so lines wrap exactly where they are drawn; nothing is allocated per frame.
///
/// The UI system hands the list over in <see cref="Draw"/>; the graphics backend calls <see cref="DrawPending"/>
/// while its frame is still open, after the scene and its screen texts.
/// </summary>
public sealed unsafe class RaylibUiRenderer : IUIRenderer, ITextMeasure, IDisposable
{
    /// <summary>Measures with the same fonts it draws with.</summary>
    public ITextMeasure TextMeasure => this;

    const int BaseSize = 64;
    const int VerticesPerChunk = 3 * 256;


    const string GreyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string GreyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.3, 0.59, 0.11));
            finalColor = vec4(g, g, g, c.a);
        }
        """;

    sealed class LoadedFont
    {
        public RlFont font;
        public bool owned;
        public float spacingPerSize;
    }

    readonly LoadedFont systemFont;
    readonly Dictionary<string, LoadedFont> fontsByPath = new(StringComparer.Ordinal);
    readonly Dictionary<string, RlTexture> texturesByPath = new(StringComparer.Ordinal);
    readonly uint whiteId;
    readonly RlShader grey;
    readonly bool greyValid;
    UIDrawList? pending;
    bool disposed;

    /// <summary>Which font file the UI draws with ("built-in" when none was found).</summary>
    public string FontSource { get; }

    public RaylibUiRenderer()
    {
        whiteId = Rlgl.GetTextureIdDefault();
        systemFont = LoadSystemFont(out var source);
        FontSource = source;
        grey = RL.LoadShaderFromMemory(GreyVertex, GreyFragment);
        greyValid = grey.Id != 0 && grey.Id != Rlgl.GetShaderIdDefault();
        if (!greyValid) Debug.LogWarning("The grey UI shader did not compile; grey materials draw in colour.");
    }

    // Fonts ----------------------------------------------------------------------------------------------

    static LoadedFont LoadSystemFont(out string source)
    {
        var path = SystemFonts.FindFontFile();
        if (path is not null)
        {
            var loaded = LoadTtf(path);
            if (loaded is not null)
            {
                source = path;
                return loaded;
            }
            Debug.LogWarning($"Font '{path}' could not be loaded for the UI; using the built-in font.");
        }
        else Debug.LogWarning("No system font found for the UI (DejaVu Sans, Noto Sans, Liberation Sans); using the built-in font.");
        source = "built-in";
        return new LoadedFont { font = RL.GetFontDefault(), owned = false, spacingPerSize = 0.1f };
    }

    static LoadedFont? LoadTtf(string path)
    {
        var codepoints = SystemFonts.Codepoints();
        var f = RL.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (f.Texture.Id == 0 || f.GlyphCount <= 0) return null;
        // Mipmaps keep small UI text from shimmering when the big atlas is scaled down.
        var t = f.Texture;
        RL.GenTextureMipmaps(ref t);
        f.Texture = t;
        RL.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Trilinear);
        return new LoadedFont { font = f, owned = true, spacingPerSize = 0f };
    }


    LoadedFont FontFor(UiFont? font)
    {
        if (font == null || string.IsNullOrEmpty(font.path)) return systemFont;
        if (fontsByPath.TryGetValue(font.path, out var f)) return f;
        string root = Engine.HasCurrent ? Application.dataPath : AppContext.BaseDirectory;
        string file = Path.IsPathRooted(font.path) ? font.path : Path.Combine(root, font.path);
        f = File.Exists(file) ? LoadTtf(file) ?? systemFont : systemFont;
        if (ReferenceEquals(f, systemFont)) Debug.LogWarning($"UI font '{font.path}' could not be loaded; using the system font.");
        fontsByPath[font.path] = f;
        return f;
    }

    static float Advance(in RlFont font, int codepoint, float scale)
    {
        int index = RL.GetGlyphIndex(font, codepoint);
        int adv = font.Glyphs[index].AdvanceX;
        return (adv == 0 ? font.Recs[index].Width : adv) * scale;
    }

    // Text measurement (layout asks in canvas units; widths scale with the size) ----------------------------

    public float MeasureWidth(ReadOnlySpan<char> text, UiFont? font, float fontSize)
    {
        if (text.IsEmpty || fontSize <= 0f) return 0f;
        var f = FontFor(font);
        float scale = fontSize / f.font.BaseSize;
        float width = 0f;
        int count = 0;
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
            i += Math.Max(1, used);
            width += Advance(f.font, rune.Value, scale);
            count++;
        }
        return width + (count - 1) * fontSize * f.spacingPerSize;
    }

    public float LineHeight(UiFont? font, float fontSize) => fontSize * 1.2f;

    // Drawing -----------------------------------------------------------------------------------------------

    /// <summary>Keeps the frame's list; it is drawn by <see cref="DrawPending"/> inside the open frame.</summary>
    public void Draw(UIDrawList list) => pending = list;

    /// <summary>Draws the list handed over this frame into the current target of <paramref name="targetWidth"/> x <paramref name="targetHeight"/> pixels.</summary>
    public void DrawPending(int targetWidth, int targetHeight)
    {
        var list = pending;
        pending = null;
        if (list is null || disposed || list.Batches.Length == 0) return;
        float sw = Math.Max(1, list.screenWidth), sh = Math.Max(1, list.screenHeight);
        float sx = targetWidth / sw, sy = targetHeight / sh;

        Rlgl.DrawRenderBatchActive();
        // The y flip turns every triangle's winding around; nothing in a flat overlay needs culling.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        bool scissor = false, shaded = false;
        Rect clip = default;
        try
        {
            foreach (var batch in list.Batches)
            {
                var vertices = batch.Vertices;
                foreach (ref readonly var cmd in batch.Commands)
                {
                    if (cmd.clipped != scissor || (cmd.clipped && cmd.clipRect != clip))
                    {
                        if (scissor) RL.EndScissorMode();
                        scissor = cmd.clipped;
                        clip = cmd.clipRect;
                        if (scissor) BeginClip(clip, sx, sy, targetHeight);
                    }
                    bool wantGrey = greyValid && cmd.shader == UIShader.Grayscale;
                    if (wantGrey != shaded)
                    {
                        if (shaded) RL.EndShaderMode();
                        shaded = wantGrey;
                        if (shaded) RL.BeginShaderMode(grey);
                    }
                    if (cmd.kind == UIDrawKind.Triangles) DrawTriangles(vertices, cmd, sx, sy, sh);
                    else DrawText(cmd, sx, sy, sh);
                }
            }
        }
        finally
        {
            if (scissor) RL.EndScissorMode();
            if (shaded) RL.EndShaderMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    static void BeginClip(Rect clip, float sx, float sy, int targetHeight)
    {
        int x0 = (int)MathF.Floor(clip.xMin * sx), x1 = (int)MathF.Ceiling(clip.xMax * sx);
        int yTop = (int)MathF.Floor(targetHeight - clip.yMax * sy), yBottom = (int)MathF.Ceiling(targetHeight - clip.yMin * sy);
        RL.BeginScissorMode(x0, yTop, Math.Max(0, x1 - x0), Math.Max(0, yBottom - yTop));
    }

    void DrawTriangles(ReadOnlySpan<UIVertex> vertices, in UIDrawCommand cmd, float sx, float sy, float sh)
    {
        uint texture = TextureId(cmd.texture);
        int end = cmd.vertexStart + cmd.vertexCount - 2;
        // Quads, as Raylib's own textured draws use them: a new mode would reset the texture of the draw, and text
        // glyphs are quads too, so neighbouring commands share one batch. A triangle is a quad with its last corner twice.
        for (int start = cmd.vertexStart; start < end; start += VerticesPerChunk)
        {
            int stop = Math.Min(end, start + VerticesPerChunk);
            Rlgl.CheckRenderBatchLimit((stop - start + 2) / 3 * 4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = start; i < stop; i += 3)
            {
                Corner(vertices[i], sx, sy, sh);
                Corner(vertices[i + 1], sx, sy, sh);
                Corner(vertices[i + 2], sx, sy, sh);
                Corner(vertices[i + 2], sx, sy, sh);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    static void Corner(in UIVertex v, float sx, float sy, float sh)
    {
        var c = v.color;
        Rlgl.Color4ub(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));
        // UI texture coordinates have v up; pictures are stored top row first.
        Rlgl.TexCoord2f(v.uv.X, 1f - v.uv.Y);
        Rlgl.Vertex2f(v.position.X * sx, (sh - v.position.Y) * sy);
    }

    void DrawText(in UIDrawCommand cmd, float sx, float sy, float sh)
    {
        var span = cmd.TextSpan;
        if (span.IsEmpty || cmd.fontSize <= 0f) return;
        var f = FontFor(cmd.font);
        float size = cmd.fontSize * sy;
        float scale = size / f.font.BaseSize;
        float spacing = size * f.spacingPerSize;
        var c = cmd.color;
        var color = new RlColor(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));
        float x = cmd.textPosition.X * sx;
        float y = (sh - cmd.textPosition.Y) * sy;
        for (int i = 0; i < span.Length;)
        {
            Rune.DecodeFromUtf16(span[i..], out var rune, out int used);
            i += Math.Max(1, used);
            int cp = rune.Value;
            if (cp != ' ' && cp != '\t') RL.DrawTextCodepoint(f.font, cp, new Vector2(x, y), size, color);
            x += Advance(f.font, cp, scale) + spacing;
        }
    }

    uint TextureId(UiTexture? texture)
    {
        if (texture == null || string.IsNullOrEmpty(texture.path)) return whiteId;
        if (!texturesByPath.TryGetValue(texture.path, out var t))
        {
            t = LoadTexture(texture);
            texturesByPath[texture.path] = t;
        }
        return t.Id == 0 ? whiteId : t.Id;
    }

    static RlTexture LoadTexture(UiTexture texture)
    {
        string root = Engine.HasCurrent ? Application.dataPath : AppContext.BaseDirectory;
        string file = Path.IsPathRooted(texture.path) ? texture.path : Path.Combine(root, texture.path);
        if (!File.Exists(file) && File.Exists(file + ".png")) file += ".png";
        if (!File.Exists(file))
        {
            Debug.LogWarning($"UI texture '{texture.path}' was not found under {root}; drawing it white.");
            return default;
        }
        var t = RL.LoadTexture(file);
        if (t.Id == 0)
        {
            Debug.LogWarning($"UI texture '{texture.path}' could not be read; drawing it white.");
            return default;
        }
        // Clamped, so nine-slice borders do not pick up the opposite edge.
        RL.SetTextureWrap(t, Raylib_cs.TextureWrap.Clamp);
        RL.SetTextureFilter(t, texture.pointFilter ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        return t;
    }

    static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        pending = null;
        foreach (var t in texturesByPath.Values) if (t.Id != 0) RL.UnloadTexture(t);
        texturesByPath.Clear();
        var seen = new HashSet<LoadedFont>();
        foreach (var f in fontsByPath.Values) if (f.owned && !ReferenceEquals(f, systemFont) && seen.Add(f)) RL.UnloadFont(f.font);
        fontsByPath.Clear();
        if (systemFont.owned) RL.UnloadFont(systemFont.font);
        if (greyValid) RL.UnloadShader(grey);
    }
}
