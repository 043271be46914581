/*
 * Pointer-down tweens the face towards its base, and pointer-up stops that tween and puts the face
 * straight back at the offset. The click list runs once on release or, with hold set, on each
 * Update during the press. The clicking flag carries the press from the pointer handlers to
 * Update.
 */
using System.Numerics;
using Tallow;
using Tallow.Tweening;
using Tallow.UI;

namespace Morvane.UI.Buttons;

/// <summary>
/// A button whose face (<see cref="front"/>) sinks onto its base while pressed, along one axis, and springs
/// back to <see cref="offset"/> on release. Without a face it does nothing at all.
/// </summary>
public class TwoLayerButton : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum Type
    {
        Vertical = 0,
        Horizontal = 1,
    }

    public Ease ease = Ease.OutQuint;
#pragma warning disable CS0649 // set from scene data, never by code
    public Image? front;
#pragma warning restore CS0649
    public Vector2 offset;
    public Type type;
    public bool hold;
    public bool isInteractable = true;
    public CallList m_OnClick = new();
    bool clicking;

    public RectTransform? FrontRect => front ? front!.rectTransform : null;

    internal bool Clicking => clicking;

    protected override void OnEnable() => clicking = false;

    protected override void OnDisable()
    {
        clicking = false;
        // A press tween left running would pull the face off the rest position set below.
        Tweens.Kill(this);
        var face = FrontRect;
        if (face) face!.anchoredPosition = offset;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        var face = FrontRect;
        if (!isInteractable || !face) return;
        clicking = true;
        Tweens.Kill(this);
        // Only the pressed axis goes to zero: with offset (3, 12), vertical sinks to (3, 0) and
        // horizontal to (0, 12).
        var goal = type == Type.Vertical ? new Vector2(offset.X, 0f) : new Vector2(0f, offset.Y);
        face!.TweenAnchorPos(goal, 0.15f).SetEase(ease).SetUpdate(true).SetTarget(this);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        var face = FrontRect;
        if (!face) return;
        // Clearing isInteractable mid-press drops the click, but the face is still restored.
        if (!hold && isInteractable) m_OnClick.Invoke();
        clicking = false;
        Tweens.Kill(this);
        face!.anchoredPosition = offset;
    }

    protected override void Update()
    {
        if (hold && clicking && isInteractable && front) m_OnClick.Invoke();
    }
}
