/*
 * Keeps the interaction flags of a control and turns them into one visible state. Pointer and
 * selection callbacks change a flag and call RefreshState, which works out the state through
 * currentSelectionState and hands it to DoStateTransition when it differs from the one shown.
 * Property setters take the same path, so derived controls can change the look by overriding
 * DoStateTransition alone. While enabled, the control is listed in the UISystem's selectables.
 */
namespace Tallow.UI;

/// <summary>The colours of a control's states, multiplied into its target graphic.</summary>
[Serializable]
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    /// <summary>
    /// Multiplies the state's colour before it is applied. A default-constructed block has 0 here,
    /// so start from defaultColorBlock, which has 1.
    /// </summary>
    public float colorMultiplier;
    /// <summary>Seconds a change of state fades over.</summary>
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    public readonly bool Equals(ColorBlock o) => normalColor == o.normalColor && highlightedColor == o.highlightedColor && pressedColor == o.pressedColor
        && selectedColor == o.selectedColor && disabledColor == o.disabledColor && colorMultiplier == o.colorMultiplier && fadeDuration == o.fadeDuration;
    public override readonly bool Equals(object? obj) => obj is ColorBlock c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(normalColor, highlightedColor, pressedColor, selectedColor, disabledColor, colorMultiplier, fadeDuration);
}

/// <summary>The sprites a sprite-swap control shows in its states (none: the image's own sprite).</summary>
[Serializable]
public struct SpriteState
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;
}

/// <summary>
/// The base of controls: interactable or not (also through canvas groups above it), and the state it shows —
/// normal, highlighted (pointer over), pressed, selected or disabled — by tinting its target graphic or swapping
/// its sprite.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint, SpriteSwap }
    protected enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    [SerializeField] bool m_Interactable = true;
    [SerializeField] Transition m_Transition = Transition.ColorTint;
    [SerializeField] ColorBlock m_Colors = ColorBlock.defaultColorBlock;
    [SerializeField] SpriteState m_SpriteState;
    [SerializeField] Graphic? m_TargetGraphic;

    bool pointerInside, pointerDown, hasSelection;
    /// <summary>
    /// The state last handed to DoStateTransition; RefreshState compares against it to avoid
    /// restarting a fade.
    /// </summary>
    SelectionState shown = SelectionState.Normal;
    /// <summary>
    /// Pairs each entry in the UISystem's list with one removal, so a repeated enable cannot add
    /// the control twice.
    /// </summary>
    bool registered;

    public bool interactable
    {
        get => m_Interactable;
        // Not instant, so the change to or from the disabled look fades like a pointer change.
        set { if (m_Interactable == value) return; m_Interactable = value; RefreshState(false); }
    }

    public Transition transition
    {
        get => m_Transition;
        // Forced, because the state itself is unchanged and an ordinary refresh would stop before
        // applying the new look. The setters for colours, sprites and target graphic rely on the
        // same thing.
        set { if (m_Transition == value) return; m_Transition = value; RefreshState(true); }
    }

    public ColorBlock colors
    {
        get => m_Colors;
        set { m_Colors = value; RefreshState(true); }
    }

    public SpriteState spriteState
    {
        get => m_SpriteState;
        set { m_SpriteState = value; RefreshState(true); }
    }

    /// <summary>The graphic the transition acts on; the object's own graphic when not set.</summary>
    public Graphic? targetGraphic
    {
        get
        {
            // The graphic found is stored in the field, so later reads skip the lookup and
            // OnDisable can reset it.
            if (m_TargetGraphic == null) m_TargetGraphic = GetComponent<Graphic>();
            return m_TargetGraphic;
        }
        set { m_TargetGraphic = value; RefreshState(true); }
    }

    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    /// <summary>Interactable itself and under no canvas group that forbids it.</summary>
    public virtual bool IsInteractable() => m_Interactable && CanvasGroup.AllowsInteraction(gameObject);

    protected bool isPointerInside => pointerInside;
    protected bool isPointerDown => pointerDown;

    protected SelectionState currentSelectionState
    {
        get
        {
            // The order is the priority. A disabled control shows Disabled even while held, a held
            // one stays Pressed after the pointer leaves it, and a selected one shows Selected
            // rather than Highlighted under the pointer.
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointerDown) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected override void OnEnable()
    {
        if (!registered) { registered = true; Engine.Current.GetOrAddSystem<UISystem>().selectables.Add(this); }
        pointerDown = false;
        // OnDisable cleared the flag, so it is read again from the event system, which may already
        // have this object selected.
        hasSelection = EventSystem.current.currentSelectedGameObject == gameObject;
        RefreshState(true);
    }

    protected override void OnDisable()
    {
        if (registered)
        {
            registered = false;
            if (Engine.HasCurrent) Engine.Current.GetOrAddSystem<UISystem>().selectables.Remove(this);
        }
        pointerInside = pointerDown = hasSelection = false;
        // Takes the tint or swapped sprite off again, so the graphic does not keep the look of a
        // state while the control is off. The field is read directly, which avoids a component
        // lookup here.
        if (m_Transition == Transition.ColorTint && m_TargetGraphic != null) m_TargetGraphic.CrossFadeColor(Color.white, 0f, true, true);
        if (m_Transition == Transition.SpriteSwap && m_TargetGraphic is Image img) img.overrideSprite = null;
        shown = SelectionState.Normal;
    }

    /// <summary>Shows the state the control is in now (called again when a canvas group above changes).</summary>
    internal void RefreshState(bool instant)
    {
        // Changes made while inactive are not lost: OnEnable forces a refresh from the current
        // fields.
        if (!isActiveAndEnabled) return;
        var s = currentSelectionState;
        if (s == shown && !instant) return;
        shown = s;
        DoStateTransition(s, instant);
    }

    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        var g = targetGraphic;
        switch (m_Transition)
        {
            case Transition.ColorTint:
                if (g == null) return;
                var c = state switch
                {
                    SelectionState.Highlighted => m_Colors.highlightedColor,
                    SelectionState.Pressed => m_Colors.pressedColor,
                    SelectionState.Selected => m_Colors.selectedColor,
                    SelectionState.Disabled => m_Colors.disabledColor,
                    _ => m_Colors.normalColor,
                };
                g.CrossFadeColor(c * m_Colors.colorMultiplier, instant ? 0f : m_Colors.fadeDuration, true, true);
                break;
            case Transition.SpriteSwap:
                if (g is not Image img) return;
                // Normal, or a state without a sprite, sets null, which removes the override left
                // by the previous state.
                img.overrideSprite = state switch
                {
                    SelectionState.Highlighted => m_SpriteState.highlightedSprite,
                    SelectionState.Pressed => m_SpriteState.pressedSprite,
                    SelectionState.Selected => m_SpriteState.selectedSprite,
                    SelectionState.Disabled => m_SpriteState.disabledSprite,
                    _ => null,
                };
                break;
        }
    }

    /// <summary>Gives this control the selection (and, for a text field, the keyboard).</summary>
    public virtual void Select()
    {
        var es = EventSystem.current;
        // Does nothing while the event system is in the middle of a selection change, so a
        // selection callback cannot start a nested one.
        if (es.alreadySelecting) return;
        es.SetSelectedGameObject(gameObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        if (IsInteractable()) Select();
        // Recorded even when the control is not interactable. It then still shows Disabled, but
        // becomes Pressed if interaction is allowed again before the button is released.
        pointerDown = true;
        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        // The control falls back to Selected, Highlighted or Normal, depending on the flags that
        // remain.
        pointerDown = false;
        RefreshState(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        RefreshState(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        // Has no visible effect while the control is pressed or selected, since those states
        // outrank Highlighted.
        pointerInside = false;
        RefreshState(false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        RefreshState(false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        RefreshState(false);
    }
}
