using System.Numerics;
using Morvane.Core;
using Morvane.Events;
using Tallow;
using Tallow.Tweening;
using Tallow.UI;

namespace Morvane.UI.Buttons;

/// <summary>
/// A press-and-hold button: pointer down raises <see cref="buttonClickEvent"/> and shrinks it; pointer up runs
/// the click list (or, with <see cref="hold"/>, the click list runs every frame while it is held).
/// </summary>
public class RippleButton : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public Ease ease = Ease.OutQuint;
    public float scale = 0.9f;
    public bool hold;
    public bool isInteractable = true;
    public CallList m_OnClick = new();
    public Event? buttonClickEvent;
    public Vector3 originScale = Vector3.One;
    bool clicking;

    internal bool Clicking => clicking;

    protected override void OnEnable() => clicking = false;

    protected override void OnDisable()
    {
        // Switched off while held, it comes back up and at rest.
        clicking = false;
        Tweens.Kill(this);
        transform.localScale = originScale;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!isInteractable) return;
        if (buttonClickEvent) buttonClickEvent!.Raise();
        else MissingReference.Report(this, nameof(buttonClickEvent));
        clicking = true;
        Tweens.Kill(this);
        transform.TweenScale(originScale * scale, 0.15f).SetEase(ease).SetUpdate(true).SetTarget(this);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!hold && isInteractable) m_OnClick.Invoke();
        clicking = false;
        Tweens.Kill(this);
        transform.localScale = originScale;
    }

    protected override void Update()
    {
        if (hold && clicking && isInteractable) m_OnClick.Invoke();
    }
}
