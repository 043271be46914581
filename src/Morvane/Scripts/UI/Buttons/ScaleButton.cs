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
/// The press animation is made once (see <see cref="Prepare"/>) and replayed, so a tap allocates nothing.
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

    Action? press, click;
    Sequence? pressAnim;
    // What the kept animation was made for: another setting makes it again.
    Vector3 madeFor;
    float madeScale;
    Ease madeEase;

    internal bool Pressing => isClick;

    public override void DoEnable()
    {
        base.DoEnable();
        Prepare();
        if (button) button!.onClick.AddListener(press!);
        isClick = false;
    }

    public override void DoDisable()
    {
        base.DoDisable();
        if (button && press is not null) button!.onClick.RemoveListener(press);
        // A press under way stops where it is, its click dropped; the kept animation waits for the next tap.
        pressAnim?.Stop();
        Tweens.Kill(this);
        // Switched off mid-press, it comes back at rest.
        transform.localScale = originScale;
        isClick = false;
    }

    /// <summary>Makes the press animation and the listener now (a popup does it for its buttons while it loads).</summary>
    public void Prepare()
    {
        press ??= Press;
        click ??= Click;
        if (pressAnim is not null && pressAnim.IsActive() && madeFor == originScale && madeScale == scale && madeEase == ease) return;
        if (pressAnim is not null) pressAnim.Kill();
        var t = transform;
        // Targeted at the transform, not at this button: Tweens.Kill(button) elsewhere leaves the kept one alone.
        pressAnim = Tweens.Sequence()
            .Append(t.TweenScale(originScale * scale, 0.15f).SetEase(ease))
            .Append(t.TweenScale(originScale, 0.1f).SetEase(ease))
            .SetUpdate(true).SetTarget(t).SetAutoKill(false)
            .OnComplete(click);
        pressAnim.Stop();
        madeFor = originScale;
        madeScale = scale;
        madeEase = ease;
    }

    void Press()
    {
        if (isClick) return;
        isClick = true;
        Prepare();
        pressAnim!.Restart();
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
