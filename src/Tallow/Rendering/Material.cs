using System.Numerics;

namespace Tallow;

/// <summary>
/// How a surface looks: a tint, an optional texture, emission and the lit/unlit and opaque/blended
/// switches. Plain data, written inline in scene files; every renderer owns its copy (clones copy it too),
/// and code may hand one instance to several renderers to share it.
/// </summary>
[Serializable]
public sealed class Material
{
    public Color color = Color.white;

    /// <summary>Image path under the assets folder (for example "Textures/Wall.png"); empty for none.</summary>
    public string mainTexture = "";

    public Vector2 mainTextureScale = Vector2.One;
    /// <summary>Where the texture starts, in repeats; set each frame to scroll it by hand (the lit shader adds it after the scale).</summary>
    public Vector2 mainTextureOffset = Vector2.Zero;

    /// <summary>Texture offset added per second of scaled time (conveyor belts, shaft walls passing by).</summary>
    public Vector2 mainTextureScroll = Vector2.Zero;

    /// <summary>Light the surface gives off by itself; unaffected by lights, still fogged.</summary>
    public Color emissionColor = Color.black;

    /// <summary>Strength of the highlights, 0..1.</summary>
    public float specular = 0.15f;

    /// <summary>Ignores lights: the colour is drawn as it is (still fogged).</summary>
    public bool unlit;

    /// <summary>Alpha-blended: drawn after opaque surfaces, back to front, without writing depth.</summary>
    public bool transparent;

    public Material() { }

    public Material(Color color) => this.color = color;

    public Material(Material source)
    {
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScroll = source.mainTextureScroll;
        emissionColor = source.emissionColor;
        specular = source.specular;
        unlit = source.unlit;
        transparent = source.transparent;
    }

    // The familiar property names, for code written against named shader properties.

    public void SetTextureOffset(string name, Vector2 offset) { if (IsMainTexture(name)) mainTextureOffset = offset; }
    public Vector2 GetTextureOffset(string name) => IsMainTexture(name) ? mainTextureOffset : Vector2.Zero;
    public void SetTextureScale(string name, Vector2 scale) { if (IsMainTexture(name)) mainTextureScale = scale; }
    public Vector2 GetTextureScale(string name) => IsMainTexture(name) ? mainTextureScale : Vector2.One;

    public void SetColor(string name, Color value)
    {
        if (name is "_EmissionColor") emissionColor = value;
        else if (name is "_Color" or "_BaseColor") color = value;
    }

    public Color GetColor(string name) => name is "_EmissionColor" ? emissionColor : name is "_Color" or "_BaseColor" ? color : Color.clear;

    static bool IsMainTexture(string name) => name is "_MainTex" or "_BaseMap";

    /// <summary>The texture offset at <paramref name="time"/> seconds, scrolling folded into 0..1 so it keeps its precision.</summary>
    public Vector2 OffsetAt(double time)
    {
        if (mainTextureScroll == Vector2.Zero) return mainTextureOffset;
        return new Vector2(Fold(mainTextureOffset.X + mainTextureScroll.X * time), Fold(mainTextureOffset.Y + mainTextureScroll.Y * time));
    }

    static float Fold(double v) => (float)(v - Math.Floor(v));
}
