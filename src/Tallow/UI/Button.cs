namespace Tallow.UI;

/// <summary>A push button: a click (press and release over it) runs <see cref="onClick"/> while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>What a click does: calls bound in scene data, then listeners added by code.</summary>
    public CallList onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        Press();
    }

    /// <summary>Clicks the button from code (a keyboard shortcut): runs <see cref="onClick"/> when it is active and interactable.</summary>
    public void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
