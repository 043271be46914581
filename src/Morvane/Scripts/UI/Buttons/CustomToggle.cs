/*
 * Holds an on/off state, seeded from scene data and applied to both objects in Start. While
 * enabled it listens to the button, whose click runs OnClickToggle; other code can call SetOnOff
 * directly, which changes the state without notifying the listeners.
 */
using Morvane.Core;
using Morvane.Events;
using Tallow;
using Tallow.UI;

namespace Morvane.UI.Buttons;

/// <summary>An on/off switch that shows one of two objects; a click tells its listeners (still seeing the old state), then flips.</summary>
public class CustomToggle : BaseMono
{
#pragma warning disable CS0649 // set from scene data, never by code
    public GameObject? goOn;
    public GameObject? goOff;
    public Button? button;
#pragma warning restore CS0649
    public CallList m_OnClick = new();
    public Event? buttonClickEvent;
    public bool isClick;
    [SerializeField] bool isOn = true;

    Action? toggle;

    public bool IsOn
    {
        get => isOn;
        private set => isOn = value;
    }

    public override void DoEnable()
    {
        base.DoEnable();
        if (button) button!.onClick.AddListener(toggle ??= OnClickToggle);
    }

    public override void DoDisable()
    {
        base.DoDisable();
        if (button && toggle is not null) button!.onClick.RemoveListener(toggle);
    }

    protected override void Start() => SetOnOff(IsOn);

    void OnClickToggle()
    {
        m_OnClick.Invoke();
        if (buttonClickEvent) buttonClickEvent!.Raise();
        else MissingReference.Report(this, nameof(buttonClickEvent));
        // IsOn is read after the listeners have run, so one that calls SetOnOff(false) on a switch
        // that is on sees it flipped back to on.
        SetOnOff(!IsOn);
    }

    public void SetOnOff(bool on)
    {
        IsOn = on;
        if (goOn) goOn!.SetActive(on);
        if (goOff) goOff!.SetActive(!on);
    }
}
