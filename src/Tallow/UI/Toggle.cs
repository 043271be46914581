using System.Numerics;

namespace Tallow.UI;

/// <summary>
/// An on/off switch: a click flips <see cref="isOn"/>, shows or hides <see cref="graphic"/> (the tick) and runs
/// <see cref="onValueChanged"/> with the new value. In a <see cref="ToggleGroup"/> at most one is on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public enum ToggleTransition { None, Fade }

    public ToggleTransition toggleTransition = ToggleTransition.Fade;
    /// <summary>The mark shown while the toggle is on.</summary>
    public Graphic? graphic;
    [SerializeField] ToggleGroup? m_Group;
    [SerializeField] bool m_IsOn = true;
    public CallList<bool> onValueChanged = new();

    public bool isOn
    {
        get => m_IsOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public ToggleGroup? group
    {
        get => m_Group;
        set
        {
            SetGroup(value);
            PlayEffect(true);
        }
    }

    void SetGroup(ToggleGroup? value)
    {
        if (m_Group != null) m_Group.UnregisterToggle(this);
        m_Group = value;
        if (value != null && isActiveAndEnabled) value.RegisterToggle(this);
        if (value != null && m_IsOn && isActiveAndEnabled) value.NotifyToggleOn(this, false);
    }

    internal void Set(bool value, bool notify)
    {
        if (m_IsOn == value) return;
        m_IsOn = value;
        if (m_Group != null && m_Group.isActiveAndEnabled && isActiveAndEnabled)
        {
            // A group that may not be empty keeps the last one on.
            if (m_IsOn || (!m_Group.AnyTogglesOn() && !m_Group.allowSwitchOff))
            {
                m_IsOn = true;
                m_Group.NotifyToggleOn(this, notify);
            }
        }
        PlayEffect(toggleTransition == ToggleTransition.None);
        if (notify) onValueChanged.Invoke(m_IsOn);
    }

    void PlayEffect(bool instant)
    {
        if (graphic == null) return;
        graphic.CrossFadeAlpha(m_IsOn ? 1f : 0f, instant ? 0f : 0.1f, true);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_Group != null) m_Group.RegisterToggle(this);
        if (m_Group != null && m_IsOn) m_Group.NotifyToggleOn(this, false);
        PlayEffect(true);
    }

    protected override void OnDisable()
    {
        if (m_Group != null) m_Group.UnregisterToggle(this);
        base.OnDisable();
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public class ToggleGroup : Behaviour
{
    [SerializeField] bool m_AllowSwitchOff;
    readonly List<Toggle> toggles = new();

    public bool allowSwitchOff
    {
        get => m_AllowSwitchOff;
        set => m_AllowSwitchOff = value;
    }

    internal void RegisterToggle(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void UnregisterToggle(Toggle t) => toggles.Remove(t);

    /// <summary>Turns every other toggle of the group off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        for (int i = 0; i < toggles.Count; i++)
            if (!ReferenceEquals(toggles[i], toggle)) toggles[i].Set(false, sendCallback);
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < toggles.Count; i++) if (toggles[i].isOn) return true;
        return false;
    }

    public Toggle? GetFirstActiveToggle()
    {
        for (int i = 0; i < toggles.Count; i++) if (toggles[i].isOn) return toggles[i];
        return null;
    }

    public IEnumerable<Toggle> ActiveToggles()
    {
        for (int i = 0; i < toggles.Count; i++) if (toggles[i].isOn) yield return toggles[i];
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = m_AllowSwitchOff;
        m_AllowSwitchOff = true;
        try
        {
            for (int i = 0; i < toggles.Count; i++) toggles[i].Set(false, sendCallback);
        }
        finally { m_AllowSwitchOff = old; }
    }
}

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

    Vector2 grabOffset;

    public RectTransform? fillRect { get => m_FillRect; set { m_FillRect = value; UpdateVisuals(); } }
    public RectTransform? handleRect { get => m_HandleRect; set { m_HandleRect = value; UpdateVisuals(); } }
    public Direction direction { get => m_Direction; set { m_Direction = value; UpdateVisuals(); } }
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
        get => Mathf.Approximately(m_MinValue, m_MaxValue) ? 0f : Mathf.InverseLerp(m_MinValue, m_MaxValue, value);
        set => this.value = Mathf.Lerp(m_MinValue, m_MaxValue, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    int Axis => m_Direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    bool Reversed => m_Direction is Direction.RightToLeft or Direction.TopToBottom;

    float Clamp(float v)
    {
        float lo = MathF.Min(m_MinValue, m_MaxValue), hi = MathF.Max(m_MinValue, m_MaxValue);
        v = Mathf.Clamp(v, lo, hi);
        return m_WholeNumbers ? MathF.Round(v) : v;
    }

    void Set(float input, bool notify)
    {
        float v = Clamp(input);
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
        float v = Mathf.Clamp01((RectTransform.Get(local, axis) - RectTransform.Get(grabOffset, axis)) / size);
        normalizedValue = Reversed ? 1f - v : v;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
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
        if (!MayDrag(eventData)) return;
        UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    protected override void OnEnable()
    {
        base.OnEnable();
        m_Value = Clamp(m_Value);
        UpdateVisuals();
    }
}
