using System.Numerics;
using Morvane.Core;
using Morvane.Events;
using Tallow;
using Tallow.Tweening;
using Tallow.UI;

namespace Morvane.UI.Buttons;

/// <summary>
/// A press that shrinks the button and lets it spring back before the click is delivered (0.25 s after the tap,
/// on unscaled time). Taps during a press are ignored; disabling drops a running press and its click.
/// </summary>
public class ScaleButton : BaseMono
{
    public Ease ease = Ease.OutQuint;
    public float scale = 0.9f;
#pragma warning disable CS0649 // set from scene data, never by code
    public Button? button;
#pragma warning restore CS0649
    public CallList m_OnClick = new();
    public Event? buttonClickEvent;
    public Vector3 originScale = Vector3.One;
    bool isClick;

    Action? press;

    internal bool Pressing => isClick;

    public override void DoEnable()
    {
        base.DoEnable();
        if (button) button!.onClick.AddListener(press ??= Press);
        isClick = false;
    }

    public override void DoDisable()
    {
        base.DoDisable();
        if (button && press is not null) button!.onClick.RemoveListener(press);
        Tweens.Kill(this);
        // Switched off mid-press, it comes back at rest.
        transform.localScale = originScale;
        isClick = false;
    }

    void Press()
    {
        if (isClick) return;
        isClick = true;
        Tweens.Kill(this);
        var t = transform;
        Tweens.Sequence()
            .Append(t.TweenScale(originScale * scale, 0.15f).SetEase(ease).SetUpdate(true).SetTarget(this))
            .Append(t.TweenScale(originScale, 0.1f).SetEase(ease).SetUpdate(true).SetTarget(this))
            .SetUpdate(true).SetTarget(this)
            .OnComplete(Click);
    }

    void Click()
    {
        // Free for the next tap first: whatever the listeners do, the button must not stay busy.
        isClick = false;
        m_OnClick.Invoke();
        if (buttonClickEvent) buttonClickEvent!.Raise();
        else MissingReference.Report(this, nameof(buttonClickEvent));
    }
}
