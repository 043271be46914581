using System.Numerics;

namespace Tallow.UI;

/// <summary>What every UI event carries.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem) => this.eventSystem = eventSystem;

    public EventSystem eventSystem { get; }

    /// <summary>Set by a handler that has dealt with the event.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;
    public void Reset() => used = false;

    public GameObject? selectedObject
    {
        get => eventSystem.currentSelectedGameObject;
        set => eventSystem.SetSelectedGameObject(value);
    }
}

/// <summary>
/// One pointer (the mouse is finger 0): where it is, what it pressed, what it drags. The event system keeps one
/// instance per pointer and reuses it for every event, so a handler reads it and does not keep it.
/// Positions are window pixels, origin bottom-left, y up.
/// </summary>
public class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem eventSystem) : base(eventSystem) { }

    public int pointerId;
    public PointerButton button;
    public Vector2 position;
    /// <summary>Movement since the previous update of this pointer, in pixels.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;

    /// <summary>The object that took the press (a pointer-down or click handler), or null.</summary>
    public GameObject? pointerPress;
    /// <summary>The object that was under the pointer when it went down, handler or not.</summary>
    public GameObject? rawPointerPress;
    /// <summary>The object that received the last press (for counting clicks).</summary>
    public GameObject? lastPress;
    /// <summary>The object that receives this pointer's drag events, or null.</summary>
    public GameObject? pointerDrag;
    /// <summary>The object the pointer is over (enter/exit), or null.</summary>
    public GameObject? pointerEnter;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    /// <summary>Objects that have had an enter without an exit yet.</summary>
    public readonly List<GameObject> hovered = new();

    public bool eligibleForClick;
    public bool dragging;
    /// <summary>Clear (in an initialize-potential-drag handler) to start dragging at the first movement.</summary>
    public bool useDragThreshold = true;
    public int clickCount;
    public float clickTime;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
    public bool IsScrolling() => scrollDelta.LengthSquared() > 0f;

    /// <summary>Always null: canvases overlay the window. Kept so familiar helper calls read the same.</summary>
    public Camera? pressEventCamera => null;
    public Camera? enterEventCamera => null;

    public override string ToString() => $"pointer {pointerId} at {position} press={Name(pointerPress)} drag={Name(pointerDrag)} dragging={dragging}";

    static string Name(GameObject? go) => go != null ? go.name : "none";
}

/// <summary>Marks a component as a receiver of UI events.</summary>
public interface IEventSystemHandler { }

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }
/// <summary>Sent every frame to the selected object (text fields read the keyboard here).</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler { void OnUpdateSelected(BaseEventData eventData); }

/// <summary>
/// Sends UI events. <see cref="Execute{T}"/> calls every live handler of one object; <see cref="ExecuteHierarchy{T}"/>
/// starts at an object and goes up to the first ancestor that handles the event, like the familiar bubbling.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = static (h, e) => h.OnPointerEnter((PointerEventData)e);
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = static (h, e) => h.OnPointerExit((PointerEventData)e);
    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = static (h, e) => h.OnPointerDown((PointerEventData)e);
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = static (h, e) => h.OnPointerUp((PointerEventData)e);
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = static (h, e) => h.OnPointerClick((PointerEventData)e);
    public static readonly EventFunction<IInitializePotentialDragHandler> initializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag((PointerEventData)e);
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = static (h, e) => h.OnBeginDrag((PointerEventData)e);
    public static readonly EventFunction<IDragHandler> dragHandler = static (h, e) => h.OnDrag((PointerEventData)e);
    public static readonly EventFunction<IEndDragHandler> endDragHandler = static (h, e) => h.OnEndDrag((PointerEventData)e);
    public static readonly EventFunction<IDropHandler> dropHandler = static (h, e) => h.OnDrop((PointerEventData)e);
    public static readonly EventFunction<IScrollHandler> scrollHandler = static (h, e) => h.OnScroll((PointerEventData)e);
    public static readonly EventFunction<ISelectHandler> selectHandler = static (h, e) => h.OnSelect(e);
    public static readonly EventFunction<IDeselectHandler> deselectHandler = static (h, e) => h.OnDeselect(e);
    public static readonly EventFunction<IUpdateSelectedHandler> updateSelectedHandler = static (h, e) => h.OnUpdateSelected(e);

    static readonly List<Component>[] pool = { new(4), new(4), new(4), new(4), new(4), new(4), new(4), new(4) };
    static int depth;

    static bool Live(Component c) => !c.destroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    /// <summary>Calls the event on every live handler of <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (target == null || !target.activeInHierarchy) return false;
        var list = depth < pool.Length ? pool[depth] : new List<Component>(4);
        depth++;
        try
        {
            list.Clear();
            var comps = target.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && Live(comps[i])) list.Add(comps[i]);
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!Live(c)) continue;
                try { functor((T)(object)c, eventData); }
                catch (Exception ex) { Debug.LogException(ex, c); }
            }
            return list.Count > 0;
        }
        finally
        {
            list.Clear();
            depth--;
        }
    }

    /// <summary>Sends the event to the first object at or above <paramref name="root"/> that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler == null) return null;
        Execute(handler, eventData, functor);
        return handler;
    }

    public static bool CanHandleEvent<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        if (go == null || !go.activeInHierarchy) return false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && Live(comps[i])) return true;
        return false;
    }

    /// <summary>The first object at or above <paramref name="root"/> with a live handler of <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (root == null) return null;
        for (var t = root.transform; t is not null; t = t.parentTransform)
            if (CanHandleEvent<T>(t.gameObject)) return t.gameObject;
        return null;
    }
}
