/*
 * Switches that may share a group, where turning one on turns the others off. Each change goes
 * through Toggle.Set, which stores the value, lets an active group react, then updates the graphic
 * and optionally runs the callback. The group calls back into Set on its other toggles, so the two
 * classes recurse into each other. The group's list holds toggles only while they are enabled:
 * OnEnable and OnDisable add and remove them.
 */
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

    /// <summary>
    /// The silence extends to the group: toggles switched off as a result don't run their callbacks
    /// either.
    /// </summary>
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
        // A disabled toggle only stores the group here; OnEnable registers it later.
        if (value != null && isActiveAndEnabled) value.RegisterToggle(this);
        if (value != null && m_IsOn && isActiveAndEnabled) value.NotifyToggleOn(this, false);
    }

    internal void Set(bool value, bool notify)
    {
        if (m_IsOn == value) return;
        // Stored before the group is told: toggles being switched off then find this one on in
        // AnyTogglesOn and stay off, which ends the recursion.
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
        // Turning off the last toggle of a strict group goes true, false, true, so listeners still
        // get a call, with true. Callbacks of toggles switched off by the group have already run.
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
        // The toggle kept its value while disabled, so coming back on displaces whichever one was
        // turned on meanwhile, without callbacks.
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

    /// <summary>
    /// Evaluated lazily against the live list, so toggles changed during enumeration affect what
    /// follows.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles()
    {
        for (int i = 0; i < toggles.Count; i++) if (toggles[i].isOn) yield return toggles[i];
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = m_AllowSwitchOff;
        // Without this, Set would turn the last toggle back on. The finally block restores the
        // setting even if a callback throws.
        m_AllowSwitchOff = true;
        try
        {
            for (int i = 0; i < toggles.Count; i++) toggles[i].Set(false, sendCallback);
        }
        finally { m_AllowSwitchOff = old; }
    }
}
