using System.Numerics;

namespace Tallow.UI;

/// <summary>
/// The on-screen stick. Pressing or dragging on its area moves the knob within the area's radius and sets two axes
/// in [-1, 1]; releasing centres it. On the desktop WASD and the arrows drive the same axes and win while any of
/// them is held (diagonals normalised). While a text field has the keyboard the stick reads zero, so typing a code
/// does not walk the player. Values are read on demand, so a physics step sees the keys of its frame.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler, IPointerUpHandler
{
    const float Diagonal = 0.70710678f;

    /// <summary>The area the knob moves in; this object's own rectangle when unset.</summary>
    public RectTransform? background;
    /// <summary>The knob, a child of the area anchored at its centre.</summary>
    public RectTransform? handle;
    /// <summary>How far the knob may travel, as a share of the area's half size.</summary>
    public float handleRange = 1f;
    /// <summary>Pointer deflections up to this share of the radius read as zero.</summary>
    public float deadZone;
    /// <summary>Whether WASD and the arrows drive the axes.</summary>
    public bool keyboardInput = true;

    Vector2 pointerInput;
    int activePointer = -1;
    Vector2 knobShown;

    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;

    /// <summary>Both axes: the held keys when any, else the pointer; zero while a text field is focused.</summary>
    public Vector2 Direction
    {
        get
        {
            if (TextFieldFocused()) return Vector2.Zero;
            if (keyboardInput)
            {
                var keys = KeyAxes();
                if (keys != Vector2.Zero) return keys;
            }
            return pointerInput;
        }
    }

    /// <summary>The pointer's own deflection, whatever the keys do.</summary>
    public Vector2 PointerDirection => pointerInput;

    /// <summary>True while a pointer holds the stick.</summary>
    public bool IsHeld => activePointer >= 0;

    RectTransform? Area => background != null ? background : GetComponent<RectTransform>();

    public void OnPointerDown(PointerEventData eventData)
    {
        activePointer = eventData.pointerId;
        Follow(eventData.position);
    }

    // The stick answers the first movement, not only after the event system's drag threshold.
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.pointerId != activePointer) return;
        Follow(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.pointerId != activePointer) return;
        activePointer = -1;
        pointerInput = Vector2.Zero;
    }

    protected override void OnDisable()
    {
        activePointer = -1;
        pointerInput = Vector2.Zero;
        PlaceKnob(Vector2.Zero);
    }

    protected override void LateUpdate() => PlaceKnob(Direction);

    void Follow(Vector2 screenPosition)
    {
        var area = Area;
        if (area == null || !area.ScreenPointToLocal(screenPosition, out var local))
        {
            pointerInput = Vector2.Zero;
            return;
        }
        var r = area.rect;
        var radius = r.size * 0.5f;
        if (radius.X <= 0f || radius.Y <= 0f)
        {
            pointerInput = Vector2.Zero;
            return;
        }
        var v = (local - r.center) / radius;
        float m = v.Length();
        if (m <= deadZone) v = Vector2.Zero;
        else if (m > 1f) v /= m;
        pointerInput = v;
    }

    void PlaceKnob(Vector2 direction)
    {
        if (handle == null || direction == knobShown) return;
        var area = Area;
        if (area == null) return;
        knobShown = direction;
        handle.anchoredPosition = direction * area.rect.size * 0.5f * handleRange;
    }

    static bool TextFieldFocused() => EventSystem.current.isTextFieldFocused;

    static Vector2 KeyAxes()
    {
        float x = Held(KeyCode.D, KeyCode.RightArrow) - Held(KeyCode.A, KeyCode.LeftArrow);
        float y = Held(KeyCode.W, KeyCode.UpArrow) - Held(KeyCode.S, KeyCode.DownArrow);
        if (x != 0f && y != 0f) return new Vector2(x * Diagonal, y * Diagonal);
        return new Vector2(x, y);
    }

    static float Held(KeyCode a, KeyCode b) => Input.GetKey(a) || Input.GetKey(b) ? 1f : 0f;
}
