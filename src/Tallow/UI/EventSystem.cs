using System.Numerics;

namespace Tallow.UI;

/// <summary>
/// Turns the pointer and the keyboard into UI events. The mouse is finger 0: each frame its position and left
/// button become enter/exit, down/up/click and begin-drag/drag/end-drag on the topmost hit graphic (by canvas
/// order, then sibling order), bubbling up to the first object that handles each event. The button goes up at
/// the object that took the press; a click needs the release over it, and a drag (begun past
/// <see cref="pixelDragThreshold"/>) cancels the click. The selected object (a focused text field) gets the
/// keyboard. Tests drive it through the headless platform's scripted input, or inject pointers directly.
/// </summary>
public sealed class EventSystem
{
    sealed class Pointer
    {
        public PointerEventData data = null!;
        public bool pressed, known, injected;
    }

    readonly UISystem ui;
    readonly List<Pointer> pointers = new();
    readonly BaseEventData baseData;
    GameObject? selected;
    bool selecting;

    internal EventSystem(UISystem ui)
    {
        this.ui = ui;
        baseData = new BaseEventData(this);
    }

    /// <summary>The current engine's event system.</summary>
    public static EventSystem current => Engine.Current.GetOrAddSystem<UISystem>().eventSystem;

    /// <summary>How far (in window pixels) a pressed pointer moves before a drag begins.</summary>
    public int pixelDragThreshold = 10;

    /// <summary>Presses on the same object closer together than this (seconds, unscaled) count as a double click.</summary>
    public float multiClickTime = 0.3f;

    /// <summary>Read the mouse each frame. Injecting pointer 0 turns this off, so the mouse does not undo the injection.</summary>
    public bool sendMouseEvents = true;

    public GameObject? currentSelectedGameObject => selected != null ? selected : null;

    public bool alreadySelecting => selecting;

    /// <summary>True while a text field has the keyboard (movement keys should then leave the player alone).</summary>
    public bool isTextFieldFocused
    {
        get
        {
            var s = currentSelectedGameObject;
            if (s == null) return false;
            var f = s.GetComponent<InputField>();
            return f != null && f.isFocused;
        }
    }

    public void SetSelectedGameObject(GameObject? go) => SetSelectedGameObject(go, baseData);

    /// <summary>Moves the selection: the old object gets deselect, the new one select.</summary>
    public void SetSelectedGameObject(GameObject? go, BaseEventData eventData)
    {
        if (selecting)
        {
            Debug.LogWarning($"Selection changed to '{(go != null ? go.name : "nothing")}' while it was already changing; ignored.");
            return;
        }
        if (go == null) go = null;
        if (ReferenceEquals(go, selected) && (go == null) == (selected == null)) return;
        selecting = true;
        try
        {
            var old = selected;
            selected = null;
            if (old != null) ExecuteEvents.Execute(old, eventData, ExecuteEvents.deselectHandler);
            selected = go;
            if (go != null) ExecuteEvents.Execute(go, eventData, ExecuteEvents.selectHandler);
        }
        finally { selecting = false; }
    }

    /// <summary>The pointer's event data, or null when it has never been seen.</summary>
    public PointerEventData? GetPointer(int pointerId)
    {
        var p = Find(pointerId);
        return p?.data;
    }

    /// <summary>True when the pointer's last update was over a UI graphic that takes hits.</summary>
    public bool IsPointerOverGameObject(int pointerId = 0)
    {
        var p = Find(pointerId);
        return p is not null && p.data.pointerCurrentRaycast.gameObject != null;
    }

    /// <summary>The topmost UI object under a window pixel (y up), or null.</summary>
    public GameObject? RaycastTopmost(Vector2 screenPosition)
        => ui.Raycast(screenPosition, out var hit) ? hit.gameObject : null;

    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results) => ui.RaycastAll(screenPosition, results);

    /// <summary>
    /// True when <paramref name="go"/> is shown, takes hits and is not covered at its centre by anything drawn
    /// over it (keyboard shortcuts for on-screen buttons use this).
    /// </summary>
    public bool IsReachable(GameObject go)
    {
        if (go == null || !go.activeInHierarchy) return false;
        var rt = go.GetComponent<RectTransform>();
        if (rt == null) return false;
        var c = rt.GetWorldRect().center;
        var hit = RaycastTopmost(c);
        return hit != null && hit.transform.IsChildOf(go.transform);
    }

    Pointer? Find(int id)
    {
        for (int i = 0; i < pointers.Count; i++) if (pointers[i].data.pointerId == id) return pointers[i];
        return null;
    }

    Pointer Get(int id)
    {
        var p = Find(id);
        if (p is not null) return p;
        p = new Pointer { data = new PointerEventData(this) { pointerId = id } };
        pointers.Add(p);
        return p;
    }

    /// <summary>
    /// Moves a pointer to <paramref name="screenPosition"/> (window pixels, y up) with its button held or not, and sends
    /// the events that follow at once. Injecting pointer 0 stops the mouse from driving it.
    /// </summary>
    public void InjectPointer(Vector2 screenPosition, bool pressed, int pointerId = 0)
    {
        if (pointerId == 0) sendMouseEvents = false;
        ui.UpdateCanvases();
        var p = Get(pointerId);
        p.injected = true;
        ProcessPointer(p, screenPosition, pressed, Vector2.Zero);
    }

    /// <summary>Sends a scroll of <paramref name="delta"/> (wheel notches, y up is away from the user) at a window pixel.</summary>
    public void InjectScroll(Vector2 screenPosition, Vector2 delta, int pointerId = 0)
    {
        if (pointerId == 0) sendMouseEvents = false;
        ui.UpdateCanvases();
        var p = Get(pointerId);
        p.injected = true;
        ProcessPointer(p, screenPosition, p.pressed, delta);
    }

    /// <summary>The frame's input: the mouse as pointer 0, then the keyboard to the selected object.</summary>
    internal void Process()
    {
        if (sendMouseEvents)
        {
            var s = Engine.Current.input;
            if (s.mousePresent) ProcessPointer(Get(0), s.mousePosition, s.mouseButtons[0], s.scrollDelta);
        }
        var sel = currentSelectedGameObject;
        if (sel != null)
        {
            baseData.Reset();
            ExecuteEvents.Execute(sel, baseData, ExecuteEvents.updateSelectedHandler);
        }
        else selected = null;
    }

    void ProcessPointer(Pointer p, Vector2 position, bool pressed, Vector2 scroll)
    {
        var e = p.data;
        if (!p.known)
        {
            p.known = true;
            e.position = position;
        }
        e.Reset();
        e.delta = position - e.position;
        e.position = position;
        e.scrollDelta = scroll;
        e.button = PointerButton.Left;
        ui.Raycast(position, out var hit);
        e.pointerCurrentRaycast = hit;
        var over = hit.gameObject;

        bool down = pressed && !p.pressed, up = !pressed && p.pressed;
        p.pressed = pressed;
        if (down) Press(e, over);
        if (up) Release(e, over);
        HandleEnterExit(e, over);
        if (pressed) Drag(e);
        if (scroll != Vector2.Zero && over != null) ExecuteEvents.ExecuteHierarchy(over, e, ExecuteEvents.scrollHandler);
    }

    void Press(PointerEventData e, GameObject? over)
    {
        e.eligibleForClick = true;
        e.delta = Vector2.Zero;
        e.dragging = false;
        e.useDragThreshold = true;
        e.pressPosition = e.position;
        e.pointerPressRaycast = e.pointerCurrentRaycast;

        // Pressing somewhere else drops the selection; a selectable takes it in its own pointer-down.
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (!ReferenceEquals(selectHandler, currentSelectedGameObject)) SetSelectedGameObject(null, e);

        var pressed = ExecuteEvents.ExecuteHierarchy(over, e, ExecuteEvents.pointerDownHandler);
        if (pressed == null) pressed = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);

        float now = Time.unscaledTime;
        if (pressed != null && ReferenceEquals(pressed, e.lastPress))
        {
            e.clickCount = now - e.clickTime < multiClickTime ? e.clickCount + 1 : 1;
        }
        else e.clickCount = 1;
        e.clickTime = now;
        e.pointerPress = pressed;
        e.rawPointerPress = over;
        e.lastPress = pressed;

        e.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (e.pointerDrag != null) ExecuteEvents.Execute(e.pointerDrag, e, ExecuteEvents.initializePotentialDrag);
    }

    void Release(PointerEventData e, GameObject? over)
    {
        if (e.pointerPress != null) ExecuteEvents.Execute(e.pointerPress, e, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (e.pointerPress != null && ReferenceEquals(e.pointerPress, clickHandler) && e.eligibleForClick)
            ExecuteEvents.Execute(e.pointerPress, e, ExecuteEvents.pointerClickHandler);
        else if (e.pointerDrag != null && e.dragging && over != null)
            ExecuteEvents.ExecuteHierarchy(over, e, ExecuteEvents.dropHandler);

        e.eligibleForClick = false;
        e.pointerPress = null;
        e.rawPointerPress = null;
        if (e.pointerDrag != null && e.dragging) ExecuteEvents.Execute(e.pointerDrag, e, ExecuteEvents.endDragHandler);
        e.dragging = false;
        e.pointerDrag = null;

        // What was under the pointer while it was held hears about it now.
        if (!ReferenceEquals(over, e.pointerEnter))
        {
            HandleEnterExit(e, null);
            HandleEnterExit(e, over);
        }
    }

    void Drag(PointerEventData e)
    {
        if (e.pointerDrag == null || !e.IsPointerMoving()) return;
        if (!e.dragging)
        {
            float t = pixelDragThreshold;
            if (e.useDragThreshold && (e.pressPosition - e.position).LengthSquared() < t * t) return;
            ExecuteEvents.Execute(e.pointerDrag, e, ExecuteEvents.beginDragHandler);
            e.dragging = true;
        }
        // A drag takes the pointer from whatever it pressed: that press ends here and will not click.
        if (e.pointerPress != null && !ReferenceEquals(e.pointerPress, e.pointerDrag))
        {
            ExecuteEvents.Execute(e.pointerPress, e, ExecuteEvents.pointerUpHandler);
            e.eligibleForClick = false;
            e.pointerPress = null;
            e.rawPointerPress = null;
        }
        if (e.pointerDrag != null) ExecuteEvents.Execute(e.pointerDrag, e, ExecuteEvents.dragHandler);
    }

    void HandleEnterExit(PointerEventData e, GameObject? target)
    {
        if (target == null || e.pointerEnter == null)
        {
            for (int i = e.hovered.Count - 1; i >= 0; i--)
                if (i < e.hovered.Count) ExecuteEvents.Execute(e.hovered[i], e, ExecuteEvents.pointerExitHandler);
            e.hovered.Clear();
            if (target == null)
            {
                e.pointerEnter = null;
                return;
            }
        }
        if (ReferenceEquals(e.pointerEnter, target)) return;

        var common = CommonRoot(e.pointerEnter, target);
        if (e.pointerEnter != null)
        {
            for (var t = e.pointerEnter.transform; t is not null; t = t.parentTransform)
            {
                if (common != null && ReferenceEquals(common.transform, t)) break;
                ExecuteEvents.Execute(t.gameObject, e, ExecuteEvents.pointerExitHandler);
                e.hovered.Remove(t.gameObject);
            }
        }
        e.pointerEnter = target;
        for (var t = target!.transform; t is not null; t = t.parentTransform)
        {
            if (common != null && ReferenceEquals(common.transform, t)) break;
            ExecuteEvents.Execute(t.gameObject, e, ExecuteEvents.pointerEnterHandler);
            e.hovered.Add(t.gameObject);
        }
    }

    static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var t = a.transform; t is not null; t = t.parentTransform)
            if (b.transform.IsChildOf(t)) return t.gameObject;
        return null;
    }
}
