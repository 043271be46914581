/*
 * Maps a pointer position to a number and the number back to the anchors of a fill and a handle. A
 * press or drag goes through UpdateDrag, which sets normalizedValue; that ends in Set, which
 * clamps, redraws and notifies. The anchors are fractions of the parent rectangle, and the pointer
 * is measured in such a parent too, so the two directions agree.
 */
using System.Numerics;

namespace Tallow.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> picked by dragging: the fill rectangle
/// stretches from the start to the value and the handle sits on it. Pressing the track jumps there; dragging the
/// handle keeps the point grabbed under the pointer.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    [SerializeField] RectTransform? m_FillRect;
    [SerializeField] RectTransform? m_HandleRect;
    [SerializeField] Direction m_Direction;
    [SerializeField] float m_MinValue;
    [SerializeField] float m_MaxValue = 1f;
    [SerializeField] bool m_WholeNumbers;
    [SerializeField] float m_Value;
    public CallList<float> onValueChanged = new();

    /// <summary>
    /// Distance from the handle's centre to the grabbed point, in the handle's local units; zero
    /// after a press on the track.
    /// </summary>
    Vector2 grabOffset;

    public RectTransform? fillRect { get => m_FillRect; set { m_FillRect = value; UpdateVisuals(); } }
    public RectTransform? handleRect { get => m_HandleRect; set { m_HandleRect = value; UpdateVisuals(); } }
    public Direction direction { get => m_Direction; set { m_Direction = value; UpdateVisuals(); } }
    /// <summary>
    /// Set may bring the value into the new range and notify. The visuals are updated regardless,
    /// since the fraction changes even when the value does not: 5 of 0..10 is 0.5, but 5 of 0..20
    /// is 0.25.
    /// </summary>
    public float minValue { get => m_MinValue; set { m_MinValue = value; Set(m_Value, true); UpdateVisuals(); } }
    public float maxValue { get => m_MaxValue; set { m_MaxValue = value; Set(m_Value, true); UpdateVisuals(); } }
    public bool wholeNumbers { get => m_WholeNumbers; set { m_WholeNumbers = value; Set(m_Value, true); UpdateVisuals(); } }

    public float value
    {
        get => m_WholeNumbers ? MathF.Round(m_Value) : m_Value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float normalizedValue
    {
        // An empty range has no fraction, so it counts as 0.
        get => Mathf.Approximately(m_MinValue, m_MaxValue) ? 0f : Mathf.InverseLerp(m_MinValue, m_MaxValue, value);
        set => this.value = Mathf.Lerp(m_MinValue, m_MaxValue, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    int Axis => m_Direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    bool Reversed => m_Direction is Direction.RightToLeft or Direction.TopToBottom;

    float Clamp(float v)
    {
        // Sorted, so a minimum above the maximum still gives a valid clamp.
        float lo = MathF.Min(m_MinValue, m_MaxValue), hi = MathF.Max(m_MinValue, m_MaxValue);
        v = Mathf.Clamp(v, lo, hi);
        return m_WholeNumbers ? MathF.Round(v) : v;
    }

    void Set(float input, bool notify)
    {
        float v = Clamp(input);
        // Compared after clamping and rounding: with whole numbers, dragging from 3 to 3.4 changes
        // nothing and raises no event. Visuals are updated before listeners run.
        if (m_Value == v) return;
        m_Value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    /// <summary>Puts the fill and the handle where the value is.</summary>
    public void UpdateVisuals()
    {
        int axis = Axis;
        float n = normalizedValue;
        if (m_FillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            var fillImage = m_FillRect.gameObject.GetComponent<Image>();
            // A filled image keeps the full rectangle and shows the fraction itself. Otherwise the
            // anchors do it: 0.3 spans 0..0.3, or 0.7..1 when reversed.
            if (fillImage != null && fillImage.type == ImageType.Filled) fillImage.fillAmount = n;
            else if (Reversed) RectTransform.Set(ref min, axis, 1f - n);
            else RectTransform.Set(ref max, axis, n);
            m_FillRect.anchorMin = min;
            m_FillRect.anchorMax = max;
        }
        if (m_HandleRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            // Equal anchors pin the handle to one point along the axis while it spans the parent
            // across it.
            RectTransform.Set(ref min, axis, at);
            RectTransform.Set(ref max, axis, at);
            m_HandleRect.anchorMin = min;
            m_HandleRect.anchorMax = max;
        }
    }

    RectTransform? ClickRect
    {
        get
        {
            if (m_HandleRect != null) { var p = m_HandleRect.parentRectTransform; if (p != null) return p; }
            if (m_FillRect != null) { var p = m_FillRect.parentRectTransform; if (p != null) return p; }
            return null;
        }
    }

    bool MayDrag(PointerEventData e) => isActiveAndEnabled && IsInteractable() && e.button == PointerButton.Left;

    void UpdateDrag(PointerEventData e)
    {
        var area = ClickRect;
        if (area == null) return;
        int axis = Axis;
        var r = area.rect;
        float size = RectTransform.Get(r.size, axis);
        if (size <= 0f || !area.ScreenPointToLocal(e.position, out var local)) return;
        local -= r.position;
        // Measured from the area's low edge: pointer at 110 of 200, grabbed 10 beyond the handle's
        // centre, gives (110 - 10) / 200 = 0.5.
        float v = Mathf.Clamp01((RectTransform.Get(local, axis) - RectTransform.Get(grabOffset, axis)) / size);
        normalizedValue = Reversed ? 1f - v : v;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Tested before the base call, so a control that may not be dragged records no press and
        // takes no selection.
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        grabOffset = Vector2.Zero;
        if (m_HandleRect != null && m_HandleRect.ContainsScreenPoint(eventData.position) && m_HandleRect.ScreenPointToLocal(eventData.position, out var local))
        {
            // Keep the grabbed point under the pointer, relative to the handle's centre.
            grabOffset = local - m_HandleRect.rect.center;
        }
        else UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        // Tested again on each move, so a control disabled in mid-drag stops following the
        // pointer.
        if (!MayDrag(eventData)) return;
        UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Serialized values bypass the setters, so the range is enforced here, without raising
        // onValueChanged.
        m_Value = Clamp(m_Value);
        UpdateVisuals();
    }
}
