using System.Numerics;
using Tallow.Rendering;

namespace Tallow;

public enum ScreenTextAlignment { Left, Center, Right }

/// <summary>
/// One line of text over the 3D frame, in window pixels with the origin bottom-left. <see cref="anchor"/>
/// picks a point of the window (0..1 on each axis) and <see cref="position"/> offsets from it, so a line
/// can stay centred or in a corner while the window is resized.
/// </summary>
public sealed class ScreenText : Behaviour
{
    public string text = "";
    public Vector2 anchor = Vector2.Zero;
    /// <summary>Where the bottom of the line sits, in pixels from the anchor.</summary>
    public Vector2 position = new(16f, 16f);
    public float fontSize = 32f;
    public Color color = Color.white;
    public ScreenTextAlignment alignment = ScreenTextAlignment.Left;
    /// <summary>Draws a dark copy one pixel down-right first, for legibility on bright backgrounds.</summary>
    public bool shadow;

    protected override void OnEnable() => RenderRegistry.Add(RenderRegistry.texts, this);
    protected override void OnDisable() => RenderRegistry.texts.Remove(this);
}
