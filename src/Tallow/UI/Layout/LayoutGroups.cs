/*
 * Arranges child rectangles in rows, columns or grids, and lets an element state its own sizes or
 * fit itself to its content. A group works in passes that share the gathered child list and the
 * per-axis totals: the horizontal calculation gathers the children and must come first, and
 * setting an axis reads the totals calculated for that axis. The vertical passes belong after the
 * horizontal ones, because the flexible grid derives its row count from the width already set.
 * Property changes, enabling and disabling queue a rebuild through LayoutRebuilder. An enabled
 * group is also registered as a watcher, which compares its size and direct children with what was
 * last recorded and queues a rebuild on a difference.
 */
using System.Numerics;

namespace Tallow.UI;

/// <summary>
/// Places the active children of its rectangle (those that do not ignore layout) and reports the size they need.
/// Children are measured from the top-left inside <see cref="padding"/>; spare room is shared out by
/// <see cref="childAlignment"/>.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup, ILayoutWatcher
{
    [SerializeField] RectOffset m_Padding = new();
    /// <summary>
    /// Used as a number from a three by three table: value % 3 is the column and value / 3 (whole
    /// division) the row, each times 0.5. Value 5 gives column 2 and row 1, so 1 across and 0.5
    /// down.
    /// </summary>
    [SerializeField] TextAnchor m_ChildAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// Refilled by CalculateLayoutInputHorizontal and read by the later passes, so a child added in
    /// between waits for the next run.
    /// </summary>
    protected readonly List<RectTransform> rectChildren = new();
    /// <summary>
    /// Totals of the last calculation, X for the horizontal axis and Y for the vertical. They
    /// include padding and stay zero until the first calculation.
    /// </summary>
    Vector2 totalMin, totalPreferred, totalFlexible;
    /// <summary>
    /// Size and child signature as last recorded; WatchLayout compares against this pair to decide
    /// whether a new layout is needed.
    /// </summary>
    Vector2 watchedSize;
    long watchedChildren;
    RectTransform? rt;

    public RectOffset padding
    {
        get => m_Padding;
        // Null becomes an empty offset, so the layout arithmetic can read padding unchecked. There
        // is no equality test: assigning the same object again still queues a layout, which lets a
        // caller edit the offset and assign it back.
        set { m_Padding = value ?? new RectOffset(); SetDirty(); }
    }

    public TextAnchor childAlignment
    {
        get => m_ChildAlignment;
        set { if (m_ChildAlignment == value) return; m_ChildAlignment = value; SetDirty(); }
    }

    /// <summary>
    /// Looked up on first use and kept; the lookup is repeated if the kept reference compares equal
    /// to null.
    /// </summary>
    public RectTransform rectTransform => rt != null ? rt : rt = GetComponent<RectTransform>()!;

    /// <summary>The children laid out in the last run, in sibling order.</summary>
    public IReadOnlyList<RectTransform> children => rectChildren;

    /// <summary>
    /// Gathers the children for the whole run. Overrides call this first, because their measuring
    /// loops over rectChildren.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var go = kids[i].gameObject;
            // Tests the whole parent chain, so under an inactive ancestor the list ends up empty.
            if (!go.activeInHierarchy) continue;
            var child = go.GetComponent<RectTransform>();
            if (child == null || LayoutUtility.IgnoresLayout(child)) continue;
            rectChildren.Add(child);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public virtual float minWidth => totalMin.X;
    public virtual float preferredWidth => totalPreferred.X;
    public virtual float flexibleWidth => totalFlexible.X;
    public virtual float minHeight => totalMin.Y;
    public virtual float preferredHeight => totalPreferred.Y;
    public virtual float flexibleHeight => totalFlexible.Y;
    public virtual int layoutPriority => 0;

    protected float GetTotalMinSize(int axis) => RectTransform.Get(totalMin, axis);
    protected float GetTotalPreferredSize(int axis) => RectTransform.Get(totalPreferred, axis);
    protected float GetTotalFlexibleSize(int axis) => RectTransform.Get(totalFlexible, axis);

    /// <summary>
    /// Stores one axis and leaves the other untouched, so the horizontal results survive the
    /// vertical calculation.
    /// </summary>
    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        RectTransform.Set(ref totalMin, axis, min);
        RectTransform.Set(ref totalPreferred, axis, preferred);
        RectTransform.Set(ref totalFlexible, axis, flexible);
    }

    /// <summary>0 (start), 0.5 or 1 along the axis; the vertical axis counts from the top.</summary>
    protected float GetAlignmentOnAxis(int axis)
        => axis == 0 ? (int)m_ChildAlignment % 3 * 0.5f : (int)m_ChildAlignment / 3 * 0.5f;

    /// <summary>Where content that needs <paramref name="requiredSpaceWithoutPadding"/> starts, from the left or top edge.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        // Example: width 300, left padding 10, horizontal padding 20 and content 200 leave a
        // surplus of 80; centred, the content starts at 10 + 40 = 50. When the content is too
        // large the surplus is negative: centred content then spills over both edges, while
        // start-aligned content keeps its padding and spills over the far one.
        float required = requiredSpaceWithoutPadding + (axis == 0 ? m_Padding.horizontal : m_Padding.vertical);
        float available = RectTransform.Get(rectTransform.rect.size, axis);
        float surplus = available - required;
        return (axis == 0 ? m_Padding.left : m_Padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos) => SetChildAlongAxisWithScale(rect, axis, pos, 1f);

    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size) => SetChildAlongAxisWithScale(rect, axis, pos, size, 1f);

    /// <summary>
    /// Keeps the child's own size. sizeDelta can stand for that size because the shared overload
    /// puts both anchors on one point.
    /// </summary>
    protected void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float scaleFactor)
        => SetChildAlongAxisWithScale(rect, axis, pos, RectTransform.Get(rect.sizeDelta, axis), scaleFactor, false);

    protected void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float size, float scaleFactor)
        => SetChildAlongAxisWithScale(rect, axis, pos, size, scaleFactor, true);

    void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float size, float scaleFactor, bool setSize)
    {
        if (rect == null) return;
        // Children hang from the top-left corner: x grows right, y grows down from the top edge.
        var up = new Vector2(0f, 1f);
        // With both anchors on the same point, sizeDelta is the actual size and anchoredPosition
        // the distance from that corner to the pivot. The formula below relies on both.
        rect.anchorMin = up;
        rect.anchorMax = up;
        if (setSize)
        {
            // Copied, changed on one axis and written back, so the other axis keeps what its own
            // pass set.
            var sd = rect.sizeDelta;
            RectTransform.Set(ref sd, axis, size);
            rect.sizeDelta = sd;
        }
        var ap = rect.anchoredPosition;
        float pivot = RectTransform.Get(rect.pivot, axis);
        // Turns the near edge into a pivot position. With pivot 0.5, pos 10 and size 100 give x =
        // 10 + 50 = 60; on the vertical axis pos 10 and size 40 give y = -10 - 20 = -30. The
        // vertical case uses 1 - pivot because a pivot is measured from the bottom, and the scale
        // applies to the pivot distance because a rectangle scales about its pivot.
        RectTransform.Set(ref ap, axis, axis == 0 ? pos + size * pivot * scaleFactor : -pos - size * (1f - pivot) * scaleFactor);
        rect.anchoredPosition = ap;
    }

    /// <summary>Queues this group's layout for the frame.</summary>
    protected void SetDirty()
    {
        // The guard matters because OnDisable calls this too, and disabling may be part of
        // destruction.
        if (!destroyed) LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    protected override void OnEnable()
    {
        // Registers for WatchLayout, then takes the present state as the baseline, so the next
        // check does not report a change that the rebuild queued below already covers.
        Engine.Current.GetOrAddSystem<UISystem>().layoutWatchers.Add(this);
        watchedChildren = ChildrenSignature();
        watchedSize = rectTransform.rect.size;
        SetDirty();
    }

    protected override void OnDisable()
    {
        // During shutdown there may be no current engine left to unregister from. The rebuild is
        // still requested, as the disabled group no longer takes part.
        if (Engine.HasCurrent) Engine.Current.GetOrAddSystem<UISystem>().layoutWatchers.Remove(this);
        SetDirty();
    }

    /// <summary>Remembers what was laid out, so the frame's check only reacts to later changes.</summary>
    protected void RecordLaidOut()
    {
        // Called at the end of the vertical pass. Size changes made during the run itself would
        // otherwise look new to WatchLayout and queue another layout.
        watchedSize = rectTransform.rect.size;
        watchedChildren = ChildrenSignature();
    }

    void ILayoutWatcher.WatchLayout()
    {
        if (!isActiveAndEnabled) return;
        var size = rectTransform.rect.size;
        long sig = ChildrenSignature();
        if (size == watchedSize && sig == watchedChildren) return;
        // The new state is stored before queuing, so one change queues one rebuild and not one per
        // check.
        watchedSize = size;
        watchedChildren = sig;
        SetDirty();
    }

    /// <summary>
    /// Folds the direct children into one number that depends on their order, identity and active
    /// flag. A single active child with id 5 gives 17 * 31 + 11 = 538, then 538 * 31 + 1 = 16679;
    /// inactive it gives 16648. Sizes and layout settings of the children are not part of it, which
    /// is why LayoutElement queues its own rebuilds.
    /// </summary>
    long ChildrenSignature()
    {
        long h = 17;
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var go = kids[i].gameObject;
            // Doubling the id leaves the lowest bit free for the active flag.
            h = h * 31 + go.GetInstanceID() * 2 + (go.activeSelf ? 1 : 0);
        }
        return h * 31 + kids.Count;
    }
}

/// <summary>Lays children out in a row (horizontal) or a column (vertical).</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Added between neighbours along the stacking axis; a negative value makes them overlap.
    /// </summary>
    [SerializeField] float m_Spacing;
    /// <summary>
    /// Raises a child's flexible share to at least 1 on this axis, even when the group does not
    /// control its size. The child then gets a larger cell and is aligned inside it.
    /// </summary>
    [SerializeField] bool m_ChildForceExpandWidth = true;
    [SerializeField] bool m_ChildForceExpandHeight = true;
    /// <summary>
    /// When off, the child's sizeDelta is read as both minimum and preferred size, and is not
    /// written.
    /// </summary>
    [SerializeField] bool m_ChildControlWidth = true;
    [SerializeField] bool m_ChildControlHeight = true;
    /// <summary>
    /// When on, the child's localScale multiplies the room it takes, both in measuring and in
    /// placing.
    /// </summary>
    [SerializeField] bool m_ChildScaleWidth;
    [SerializeField] bool m_ChildScaleHeight;
    /// <summary>
    /// Read on the stacking axis alone. It reverses the order in which children receive positions,
    /// while the row or column still begins at the same edge.
    /// </summary>
    [SerializeField] bool m_ReverseArrangement;

    public float spacing { get => m_Spacing; set { if (m_Spacing == value) return; m_Spacing = value; SetDirty(); } }
    /// <summary>Children share spare width (each gets at least a flexible share of 1).</summary>
    public bool childForceExpandWidth { get => m_ChildForceExpandWidth; set { if (m_ChildForceExpandWidth == value) return; m_ChildForceExpandWidth = value; SetDirty(); } }
    public bool childForceExpandHeight { get => m_ChildForceExpandHeight; set { if (m_ChildForceExpandHeight == value) return; m_ChildForceExpandHeight = value; SetDirty(); } }
    /// <summary>The group sets its children's widths (otherwise it only places them and uses their own widths).</summary>
    public bool childControlWidth { get => m_ChildControlWidth; set { if (m_ChildControlWidth == value) return; m_ChildControlWidth = value; SetDirty(); } }
    public bool childControlHeight { get => m_ChildControlHeight; set { if (m_ChildControlHeight == value) return; m_ChildControlHeight = value; SetDirty(); } }
    public bool childScaleWidth { get => m_ChildScaleWidth; set { if (m_ChildScaleWidth == value) return; m_ChildScaleWidth = value; SetDirty(); } }
    public bool childScaleHeight { get => m_ChildScaleHeight; set { if (m_ChildScaleHeight == value) return; m_ChildScaleHeight = value; SetDirty(); } }
    public bool reverseArrangement { get => m_ReverseArrangement; set { if (m_ReverseArrangement == value) return; m_ReverseArrangement = value; SetDirty(); } }

    /// <summary>
    /// Measures one axis: children add up along the stacking axis, and the largest one counts
    /// across it. SetChildrenAlongAxis later reads the stored totals.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool controlSize = axis == 0 ? m_ChildControlWidth : m_ChildControlHeight;
        bool useScale = axis == 0 ? m_ChildScaleWidth : m_ChildScaleHeight;
        bool forceExpand = axis == 0 ? m_ChildForceExpandWidth : m_ChildForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0f;
        // True on the axis across the stacking direction. A row (false) gives false for axis 0 and
        // true for axis 1; a column (true) gives the opposite.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        for (int i = 0; i < rectChildren.Count; i++)
        {
            var child = rectChildren[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            if (useScale)
            {
                float s = axis == 0 ? child.localScale.X : child.localScale.Y;
                // The flexible share is scaled too, because placing advances by childSize * scale;
                // the scaled shares then add up to exactly the surplus handed out.
                min *= s; preferred *= s; flexible *= s;
            }
            if (alongOtherAxis)
            {
                // Padding is added per child before comparing, since the running total already
                // starts with it.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + m_Spacing;
                totalPreferred += preferred + m_Spacing;
                totalFlexible += flexible;
            }
        }
        // The loop adds one gap per child, one more than there are between them. Three children of
        // 50 with spacing 10 and padding 20 give 20 + 180 - 10 = 190. With no children no gap was
        // added, so the total stays at the padding.
        if (!alongOtherAxis && rectChildren.Count > 0)
        {
            totalMin -= m_Spacing;
            totalPreferred -= m_Spacing;
        }
        // Keeps preferred from falling below minimum, so the blend in SetChildrenAlongAxis never
        // divides by a negative range.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>
    /// Needs the totals that CalcAlongAxis stored for the same axis, and the group's final size on
    /// it.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = RectTransform.Get(rectTransform.rect.size, axis);
        bool controlSize = axis == 0 ? m_ChildControlWidth : m_ChildControlHeight;
        bool useScale = axis == 0 ? m_ChildScaleWidth : m_ChildScaleHeight;
        bool forceExpand = axis == 0 ? m_ChildForceExpandWidth : m_ChildForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int count = rectChildren.Count;
        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int i = 0; i < count; i++)
            {
                var child = rectChildren[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                float scale = useScale ? (axis == 0 ? child.localScale.X : child.localScale.Y) : 1f;
                // A child without a flexible share stops at its preferred size, one with a share
                // fills the inner room. With size 200, padding 20, minimum 50 and preferred 100,
                // the first gets 100 and the second 180.
                float required = Mathf.Clamp(innerSize, min, flexible > 0f ? size : preferred);
                float start = GetStartOffset(axis, required * scale);
                if (controlSize) SetChildAlongAxisWithScale(child, axis, start, required, scale);
                else
                {
                    // The child keeps its own size and is aligned within the room reserved for it:
                    // 100 wide in a room of 180, centred, it moves by 40.
                    float offsetInCell = (required - RectTransform.Get(child.sizeDelta, axis)) * alignment;
                    SetChildAlongAxisWithScale(child, axis, start + offsetInCell, scale);
                }
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float itemFlexibleMultiplier = 0f;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // Nobody takes the spare room, so the block moves as a whole by the alignment. Padding
            // is subtracted because GetStartOffset adds it again.
            if (GetTotalFlexibleSize(axis) == 0f)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            else if (GetTotalFlexibleSize(axis) > 0f)
                itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        // How far children grow from minimum towards preferred. Totals of 100 and 200 in a size of
        // 150 give 0.5, so a child with minimum 20 and preferred 60 gets 40. Below the total
        // minimum it stays 0 and the children run past the end. Equal totals are skipped to avoid
        // dividing by zero.
        float minMaxLerp = 0f;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        for (int k = 0; k < count; k++)
        {
            var child = rectChildren[m_ReverseArrangement ? count - 1 - k : k];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float scale = useScale ? (axis == 0 ? child.localScale.X : child.localScale.Y) : 1f;
            float childSize = Mathf.LerpUnclamped(min, preferred, minMaxLerp) + flexible * itemFlexibleMultiplier;
            if (controlSize) SetChildAlongAxisWithScale(child, axis, pos, childSize, scale);
            else
            {
                float offsetInCell = (childSize - RectTransform.Get(child.sizeDelta, axis)) * alignment;
                SetChildAlongAxisWithScale(child, axis, pos + offsetInCell, scale);
            }
            // Advances by the room assigned, not by the child's own size, so an uncontrolled child
            // smaller than its cell leaves the rest empty.
            pos += childSize * scale + m_Spacing;
        }
    }

    /// <summary>
    /// The single source of child sizes for measuring and placing; both must use the same numbers
    /// or the totals would not match the positions.
    /// </summary>
    static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = RectTransform.Get(child.sizeDelta, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (forceExpand) flexible = MathF.Max(flexible, 1f);
    }
}

/// <summary>Children side by side, left to right.</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        // Comes after the base call, which fills the list measured here.
        CalcAlongAxis(0, false);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);

    public override void SetLayoutVertical()
    {
        SetChildrenAlongAxis(1, false);
        // The vertical pass ends the run, so the state is recorded here and not after the
        // horizontal pass.
        RecordLaidOut();
    }
}

/// <summary>Children stacked top to bottom.</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        // Passing true makes axis 1 the stacking axis, so widths are compared here and heights are
        // summed in the vertical calculation.
        CalcAlongAxis(0, true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);

    public override void SetLayoutVertical()
    {
        SetChildrenAlongAxis(1, true);
        RecordLaidOut();
    }
}

/// <summary>Children in a grid of equal cells, filled row by row (or column by column) from a chosen corner.</summary>
public class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The order carries meaning: value % 2 is 1 for the right-hand corners and value / 2 is 1 for
    /// the lower ones.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    [SerializeField] Corner m_StartCorner;
    [SerializeField] Axis m_StartAxis;
    [SerializeField] Vector2 m_CellSize = new(100f, 100f);
    [SerializeField] Vector2 m_Spacing;
    [SerializeField] Constraint m_Constraint;
    /// <summary>
    /// Number of columns or rows, depending on the constraint; the flexible mode does not read it.
    /// </summary>
    [SerializeField] int m_ConstraintCount = 2;

    public Corner startCorner { get => m_StartCorner; set { if (m_StartCorner == value) return; m_StartCorner = value; SetDirty(); } }
    public Axis startAxis { get => m_StartAxis; set { if (m_StartAxis == value) return; m_StartAxis = value; SetDirty(); } }
    public Vector2 cellSize { get => m_CellSize; set { if (m_CellSize == value) return; m_CellSize = value; SetDirty(); } }
    public Vector2 spacing { get => m_Spacing; set { if (m_Spacing == value) return; m_Spacing = value; SetDirty(); } }
    public Constraint constraint { get => m_Constraint; set { if (m_Constraint == value) return; m_Constraint = value; SetDirty(); } }
    /// <summary>
    /// Raised to at least 1 before the comparison, because the count is used as a divisor.
    /// </summary>
    public int constraintCount { get => m_ConstraintCount; set { value = Math.Max(1, value); if (m_ConstraintCount == value) return; m_ConstraintCount = value; SetDirty(); } }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int minColumns, preferredColumns;
        int n = rectChildren.Count;
        if (m_Constraint == Constraint.FixedColumnCount) minColumns = preferredColumns = m_ConstraintCount;
        else if (m_Constraint == Constraint.FixedRowCount) minColumns = preferredColumns = Mathf.CeilToInt(n / (float)m_ConstraintCount - 0.001f);
        else
        {
            minColumns = 1;
            // Prefers a roughly square grid: 10 children ask for 4 columns, while a single column
            // is the accepted minimum.
            preferredColumns = Mathf.CeilToInt(MathF.Sqrt(n));
        }
        // Counts one gap per column and takes the last one back: 3 columns of 100 with spacing 10
        // and padding 20 need 20 + 330 - 10 = 340.
        SetLayoutInputForAxis(
            padding.horizontal + (m_CellSize.X + m_Spacing.X) * minColumns - m_Spacing.X,
            padding.horizontal + (m_CellSize.X + m_Spacing.X) * preferredColumns - m_Spacing.X,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = rectChildren.Count;
        int minRows;
        if (m_Constraint == Constraint.FixedColumnCount) minRows = Mathf.CeilToInt(n / (float)m_ConstraintCount - 0.001f);
        else if (m_Constraint == Constraint.FixedRowCount) minRows = m_ConstraintCount;
        else
        {
            // The row count depends on how many columns fit the current width, so that width must
            // be set before this runs.
            float width = rectTransform.rect.width;
            // One spacing is added to the room because the last column has no gap after it. Width
            // 340, padding 20, cells of 100 and spacing 10 give 330.001 / 110, so 3 columns; the
            // 0.001 keeps an exact fit from rounding down to 2.
            int cellCountX = Math.Max(1, Mathf.FloorToInt((width - padding.horizontal + m_Spacing.X + 0.001f) / (m_CellSize.X + m_Spacing.X)));
            minRows = Mathf.CeilToInt(n / (float)cellCountX);
        }
        // Minimum and preferred are the same, as the rows cannot shrink.
        float minSpace = padding.vertical + (m_CellSize.Y + m_Spacing.Y) * minRows - m_Spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1f, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);

    public override void SetLayoutVertical()
    {
        SetCellsAlongAxis(1);
        RecordLaidOut();
    }

    void SetCellsAlongAxis(int axis)
    {
        int n = rectChildren.Count;
        if (axis == 0)
        {
            // Sizes first; positions are set in the vertical pass, once both counts are known.
            var up = new Vector2(0f, 1f);
            for (int i = 0; i < n; i++)
            {
                var c = rectChildren[i];
                c.anchorMin = up;
                c.anchorMax = up;
                c.sizeDelta = m_CellSize;
            }
            return;
        }
        float width = rectTransform.rect.size.X, height = rectTransform.rect.size.Y;
        int cellCountX = 1, cellCountY = 1;
        if (m_Constraint == Constraint.FixedColumnCount)
        {
            cellCountX = m_ConstraintCount;
            // Whole division rounded up: 7 cells in 3 columns give 2 + 1 = 3 rows.
            if (n > cellCountX) cellCountY = n / cellCountX + (n % cellCountX > 0 ? 1 : 0);
        }
        else if (m_Constraint == Constraint.FixedRowCount)
        {
            cellCountY = m_ConstraintCount;
            if (n > cellCountY) cellCountX = n / cellCountY + (n % cellCountY > 0 ? 1 : 0);
        }
        else
        {
            // A step of zero or less cannot be divided by, so the count is taken as unlimited; the
            // clamps below cut it down to the cells in use.
            cellCountX = m_CellSize.X + m_Spacing.X <= 0f ? int.MaxValue
                : Math.Max(1, Mathf.FloorToInt((width - padding.horizontal + m_Spacing.X + 0.001f) / (m_CellSize.X + m_Spacing.X)));
            cellCountY = m_CellSize.Y + m_Spacing.Y <= 0f ? int.MaxValue
                : Math.Max(1, Mathf.FloorToInt((height - padding.vertical + m_Spacing.Y + 0.001f) / (m_CellSize.Y + m_Spacing.Y)));
        }
        int cornerX = (int)m_StartCorner % 2, cornerY = (int)m_StartCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (m_StartAxis == Axis.Horizontal)
        {
            // Narrows the counts to the cells in use, so alignment works on the visible block: if
            // 5 columns fit and there are 3 children, the block is 3 wide. The inner Math.Max
            // keeps the upper bound at 1 for an empty group, where Math.Clamp would throw on a
            // bound below the lower one.
            cellsPerMainAxis = cellCountX;
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, n));
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, Mathf.CeilToInt(n / (float)cellsPerMainAxis)));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, n));
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, Mathf.CeilToInt(n / (float)cellsPerMainAxis)));
        }
        var required = new Vector2(actualX * m_CellSize.X + (actualX - 1) * m_Spacing.X, actualY * m_CellSize.Y + (actualY - 1) * m_Spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int px, py;
            // With 3 cells per line, child 5 lands in column 2, row 1 when filling by rows, and in
            // column 1, row 2 when filling by columns.
            if (m_StartAxis == Axis.Horizontal) { px = i % cellsPerMainAxis; py = i / cellsPerMainAxis; }
            else { px = i / cellsPerMainAxis; py = i % cellsPerMainAxis; }
            // Mirrors within the used columns: of 3, column 0 becomes 2. Mirroring over all the
            // columns that fit would push the block away from its aligned start.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(rectChildren[i], 0, start.X + (m_CellSize.X + m_Spacing.X) * px, m_CellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, start.Y + (m_CellSize.Y + m_Spacing.Y) * py, m_CellSize.Y);
        }
    }
}

/// <summary>Sizes its own rectangle to what its content asks for (minimum or preferred), per axis.</summary>
[RequireComponent(typeof(RectTransform))]
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    [SerializeField] FitMode m_HorizontalFit;
    [SerializeField] FitMode m_VerticalFit;

    public FitMode horizontalFit { get => m_HorizontalFit; set { if (m_HorizontalFit == value) return; m_HorizontalFit = value; SetDirty(); } }
    public FitMode verticalFit { get => m_VerticalFit; set { if (m_VerticalFit == value) return; m_VerticalFit = value; SetDirty(); } }

    RectTransform rectTransform => GetComponent<RectTransform>()!;

    public void SetLayoutHorizontal() => Fit(0, m_HorizontalFit);
    public void SetLayoutVertical() => Fit(1, m_VerticalFit);

    /// <summary>
    /// Reads the sizes reported for this same object, so they must be calculated for the axis
    /// before this runs. An unconstrained axis keeps its size.
    /// </summary>
    void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var r = rectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(r, axis) : LayoutUtility.GetPreferredSize(r, axis);
        r.SetSizeWithCurrentAnchors((RectAxis)axis, size);
    }

    void SetDirty()
    {
        if (!destroyed) LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    protected override void OnEnable() => SetDirty();
    /// <summary>
    /// Disabling also queues a rebuild, since the surrounding layout may have depended on the
    /// fitted size.
    /// </summary>
    protected override void OnDisable() => SetDirty();
}

/// <summary>Overrides the sizes a layout group reads for this element, or takes it out of the layout.</summary>
[RequireComponent(typeof(RectTransform))]
public sealed class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField] bool m_IgnoreLayout;
    [SerializeField] float m_MinWidth = -1f;
    [SerializeField] float m_MinHeight = -1f;
    [SerializeField] float m_PreferredWidth = -1f;
    [SerializeField] float m_PreferredHeight = -1f;
    [SerializeField] float m_FlexibleWidth = -1f;
    [SerializeField] float m_FlexibleHeight = -1f;
    [SerializeField] int m_LayoutPriority = 1;

    /// <summary>
    /// A group tests this while gathering children, so a change shows from the next horizontal
    /// calculation. The group's watcher does not see it, hence the explicit rebuild request here
    /// and in the setters below.
    /// </summary>
    public bool ignoreLayout { get => m_IgnoreLayout; set { if (m_IgnoreLayout == value) return; m_IgnoreLayout = value; SetDirty(); } }
    public float minWidth { get => m_MinWidth; set { if (m_MinWidth == value) return; m_MinWidth = value; SetDirty(); } }
    public float minHeight { get => m_MinHeight; set { if (m_MinHeight == value) return; m_MinHeight = value; SetDirty(); } }
    public float preferredWidth { get => m_PreferredWidth; set { if (m_PreferredWidth == value) return; m_PreferredWidth = value; SetDirty(); } }
    public float preferredHeight { get => m_PreferredHeight; set { if (m_PreferredHeight == value) return; m_PreferredHeight = value; SetDirty(); } }
    public float flexibleWidth { get => m_FlexibleWidth; set { if (m_FlexibleWidth == value) return; m_FlexibleWidth = value; SetDirty(); } }
    public float flexibleHeight { get => m_FlexibleHeight; set { if (m_FlexibleHeight == value) return; m_FlexibleHeight = value; SetDirty(); } }
    public int layoutPriority { get => m_LayoutPriority; set { if (m_LayoutPriority == value) return; m_LayoutPriority = value; SetDirty(); } }

    /// <summary>
    /// Nothing to calculate: the reported sizes are the stored fields and do not depend on
    /// children.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    void SetDirty()
    {
        if (!destroyed) LayoutRebuilder.MarkLayoutForRebuild(GetComponent<RectTransform>());
    }

    protected override void OnEnable() => SetDirty();
    protected override void OnDisable() => SetDirty();
}
