using System.Diagnostics.CodeAnalysis;
using Tallow.UI;

namespace Tallow.Backend;

/// <summary>
/// Draws the UI draw list in the window, after the 3D frame and before it is shown, and measures text the
/// way it will draw it, so layout wraps lines where they end up.
/// </summary>
public interface IUIRenderer
{
    /// <summary>Takes this frame's list. The list is reused next frame: read it, do not keep it.</summary>
    void Draw(UIDrawList list);

    /// <summary>Text widths for layout; the same object for as long as the measurement stays the same.</summary>
    ITextMeasure TextMeasure { get; }
}

/// <summary>Draws nothing and records the list it was handed; text measures with <see cref="FixedTextMeasure"/>.</summary>
public sealed class HeadlessUIRenderer : IUIRenderer
{
    ITextMeasure measure = FixedTextMeasure.Instance;

    /// <summary>Lists handed over (one per rendered frame).</summary>
    public int ListsDrawn { get; private set; }

    /// <summary>The list handed over last (the UI system's reused instance).</summary>
    public UIDrawList? LastList { get; private set; }

    public void Draw(UIDrawList list)
    {
        LastList = list;
        ListsDrawn++;
    }

    /// <summary>Tests swap the measurement here; null goes back to the fixed one.</summary>
    [AllowNull]
    public ITextMeasure TextMeasure
    {
        get => measure;
        set => measure = value ?? FixedTextMeasure.Instance;
    }
}
