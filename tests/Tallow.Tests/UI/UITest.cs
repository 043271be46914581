/*
 * Gives UI tests a window of known size, builders for canvases and rectangles, pointer input and
 * tolerant comparisons, plus components that log the events they receive. A test usually makes a
 * canvas, hangs rectangles from it, adds components to them, and then either reads their geometry
 * or injects pointer states at window positions. The injected states go to the current
 * EventSystem, and the probes it reaches append to one static list, so the order of events across
 * several objects can be compared in one go.
 */
using System.Numerics;
using Tallow.UI;

namespace Tallow.Tests.UI;

/// <summary>A headless engine with a 1920 x 1080 window and helpers to build UI trees by code.</summary>
public abstract class UITest : EngineTest
{
    /// <summary>
    /// The base constructor has run by now, so the platform can be used. xUnit makes a new instance
    /// for each test, so a resize in one test does not set the starting size of the next.
    /// </summary>
    protected UITest() => SetWindow(1920, 1080);

    /// <summary>
    /// Only the window's numbers change here and no frame is run. A test that waits for something
    /// reported per frame must step the engine itself.
    /// </summary>
    protected void SetWindow(int width, int height)
    {
        platform.HeadlessWindow.Width = width;
        platform.HeadlessWindow.Height = height;
    }

    protected static EventSystem Events => EventSystem.current;
    /// <summary>
    /// In expressions inside this class and its subclasses, the name System means this property and
    /// not the .NET namespace, which then needs global::System.
    /// </summary>
    protected static UISystem System => Engine.Current.GetOrAddSystem<UISystem>();

    /// <summary>A top canvas scaled from 1920 x 1080 (matching the width unless told otherwise).</summary>
    protected static Canvas NewCanvas(string name = "Canvas", int sortingOrder = 0, float match = 0f)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        // 0 follows the window's width and 1 its height. The reference resolution is not set here,
        // so it is the scaler's own default.
        scaler.matchWidthOrHeight = match;
        return canvas;
    }

    protected static RectTransform NewRect(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        // Passing false carries no world placement over to the new parent. The five layout values
        // are written afterwards, so they are read against this parent.
        go.transform.SetParent(parent.transform, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        // Added to the span between the anchors, so this is the full size only where the anchors
        // coincide. With anchors 0 to 1 in a 1920 wide parent, -40 gives 1880.
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle pinned by its bottom-left corner at <paramref name="x"/>, <paramref name="y"/> of its parent.</summary>
    protected static RectTransform Box(string name, Component parent, float x, float y, float w, float h)
        => NewRect(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));

    protected static T With<T>(RectTransform rt) where T : Component, new() => rt.gameObject.AddComponent<T>();

    protected static Image ImageBox(string name, Component parent, float x, float y, float w, float h)
        => With<Image>(Box(name, parent, x, y, w, h));

    protected static void Update() => Canvas.ForceUpdateCanvases();

    protected static void Press(Vector2 p) => Events.InjectPointer(p, true);
    /// <summary>
    /// The same call as Press: with the button already down, only the position differs from the
    /// last state, which makes it a move.
    /// </summary>
    protected static void Move(Vector2 p) => Events.InjectPointer(p, true);
    protected static void Release(Vector2 p) => Events.InjectPointer(p, false);

    protected static void Click(Vector2 p)
    {
        // Puts the pointer at p with the button up first, so the next call is a change from up to
        // down even if an earlier call left the button pressed.
        Events.InjectPointer(p, false);
        Events.InjectPointer(p, true);
        Events.InjectPointer(p, false);
    }

    protected static Vector2 Center(RectTransform rt) => rt.GetWorldRect().center;

    protected static void AssertNear(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The tolerance applies to the distance, not to each axis: 0.0008 off on both axes is about
    /// 0.00113 and fails at the default 0.001. A NaN fails too, since the comparison is then false.
    /// </summary>
    protected static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void AssertRect(Rect expected, Rect actual, float tolerance = 1e-3f)
        => Assert.True(MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance
            && MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance,
            $"expected {expected}, got {actual}");
}

/// <summary>Records the UI events it receives, in order, as "kind name" strings.</summary>
public sealed class EventProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// PressProbe and DragProbe write here as well, so entries from different objects stand in the
    /// order they arrived.
    /// </summary>
    public static readonly List<string> Log = new();
    public Vector2 lastDelta;
    public int clickCount;

    /// <summary>
    /// A press on an object named "A" is logged as "down A", so tests need distinct object names to
    /// tell receivers apart.
    /// </summary>
    void Add(string kind) => Log.Add(kind + " " + name);

    public void OnPointerDown(PointerEventData e) => Add("down");
    public void OnPointerUp(PointerEventData e) => Add("up");
    public void OnPointerClick(PointerEventData e) { clickCount = e.clickCount; Add("click"); }
    public void OnPointerEnter(PointerEventData e) => Add("enter");
    public void OnPointerExit(PointerEventData e) => Add("exit");
    public void OnBeginDrag(PointerEventData e) => Add("begin");
    /// <summary>
    /// Overwritten by each drag event, so only the last step is kept; DragProbe sums the steps
    /// instead.
    /// </summary>
    public void OnDrag(PointerEventData e) { lastDelta = e.delta; Add("drag"); }
    public void OnEndDrag(PointerEventData e) => Add("end");
    public void OnScroll(PointerEventData e) => Add("scroll");
}

/// <summary>Only takes presses and clicks (no drag), like a button.</summary>
public sealed class PressProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// The type has no drag handlers, so a drag that starts on it adds no begin, drag or end entry
    /// under its name.
    /// </summary>
    public void OnPointerDown(PointerEventData e) => EventProbe.Log.Add("down " + name);
    public void OnPointerUp(PointerEventData e) => EventProbe.Log.Add("up " + name);
    public void OnPointerClick(PointerEventData e) => EventProbe.Log.Add("click " + name);
}

/// <summary>Only takes drags, like a drag area.</summary>
public sealed class DragProbe : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Sum of all drag deltas received: steps of (5, 0) and (3, 2) leave (8, 2).
    /// </summary>
    public Vector2 total;
    public void OnBeginDrag(PointerEventData e) => EventProbe.Log.Add("begin " + name);
    public void OnDrag(PointerEventData e) { total += e.delta; EventProbe.Log.Add("drag " + name); }
    public void OnEndDrag(PointerEventData e) => EventProbe.Log.Add("end " + name);
}
