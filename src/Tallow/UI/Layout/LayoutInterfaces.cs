namespace Tallow.UI;

/// <summary>Something with a size opinion for layout: minimum, preferred and flexible (a share of spare room; -1 means no opinion).</summary>
public interface ILayoutElement
{
    /// <summary>Called before the horizontal sizes are read, children first.</summary>
    void CalculateLayoutInputHorizontal();
    /// <summary>Called before the vertical sizes are read, children first (after the horizontal pass has placed everything).</summary>
    void CalculateLayoutInputVertical();

    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    /// <summary>When several parts of one object give a size, the highest priority wins.</summary>
    int layoutPriority { get; }
}

/// <summary>Sets rectangles during layout: horizontally first, then vertically, parents before children.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that places and sizes its children.</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>A controller that sizes its own rectangle; runs before the other controllers of its object.</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>Lets an element opt out of its parent's layout group.</summary>
public interface ILayoutIgnorer
{
    bool ignoreLayout { get; }
}

/// <summary>Checked once per frame for changes that no setter reports (children added, moved or switched, own size).</summary>
internal interface ILayoutWatcher
{
    void WatchLayout();
}

/// <summary>Padding inside a layout group, in canvas units.</summary>
[Serializable]
public sealed class RectOffset
{
    public int left, right, top, bottom;

    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public int horizontal => left + right;
    public int vertical => top + bottom;

    public override string ToString() => $"RectOffset (l:{left} r:{right} t:{top} b:{bottom})";
}
