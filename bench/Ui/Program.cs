// UI benchmark: a headless screen of about 300 elements (images, texts and buttons in layout groups, a scroll list,
// a slider, a toggle and a text field) with the mouse resting on a button.
// Prints ui_frame_us and ui_alloc_bytes for frames where nothing changes (layout check, hit test of the mouse,
// draw-list check), and ui_relayout_us for a frame in which the window changes shape and everything is laid out
// and rebuilt.
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tallow;
using Tallow.Backend;
using Tallow.UI;

// Warm-up lets the first layout, the draw list and the JIT settle before anything is counted.
const int WarmupFrames = 300;
const int MeasuredFrames = 3000;
const int RelayoutRounds = 200;
const float Dt = 1f / 60f;

// Installed before the engine exists, so errors logged during start-up count against the result
// too.
var sink = new CountingSink();
Tallow.Debug.Sink = sink;
var platform = new HeadlessPlatform();
// The size is set before the screen is built, because the hover target is computed from the layout
// at this size.
platform.HeadlessWindow.Width = 1920;
platform.HeadlessWindow.Height = 1080;
using var engine = Engine.Create(platform);

var canvas = BuildScreen(out var hoverTarget, out var clicks);
platform.ScriptedInput.SetMousePosition(hoverTarget);

for (int i = 0; i < WarmupFrames; i++) engine.Step(Dt);
// Counts RectTransforms, so bare containers such as rows are included, not just visible controls.
int elements = canvas.GetComponentsInChildren<RectTransform>().Length;
// The first collection queues finalizable objects, the wait runs their finalizers and the second
// frees them, so garbage from building the screen is less likely to trigger a collection in the
// timed loop.
GC.Collect();
GC.WaitForPendingFinalizers();
GC.Collect();

var ui = engine.GetOrAddSystem<UISystem>();
// These snapshots come after the warm-up; the idle frames must leave both the draw list version
// and the rebuild count where they are.
int versionBefore = ui.drawList.version;
int layoutsBefore = LayoutRebuilder.RebuildCount;
// Read after the other lookups so their allocations stay out. The counter covers this thread only.
long allocBefore = GC.GetAllocatedBytesForCurrentThread();
long started = Stopwatch.GetTimestamp();
for (int i = 0; i < MeasuredFrames; i++) engine.Step(Dt);
var elapsed = Stopwatch.GetElapsedTime(started);
long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
// Evaluated before the relayout rounds, which change both counters on purpose.
bool unchanged = ui.drawList.version == versionBefore && LayoutRebuilder.RebuildCount == layoutsBefore;
bool hovering = EventSystem.current.IsPointerOverGameObject();

// Full rebuild: the window alternates between two shapes, so every stretched container changes size, every
// layout group runs again and every batch is rebuilt.
long relayoutTicks = 0;
int layoutsBeforeRelayout = LayoutRebuilder.RebuildCount;
for (int i = 0; i < RelayoutRounds; i++)
{
    // The height starts at 1080, so round 0 goes to 1200, round 1 back to 1080, and so on: each
    // round is a real change. Two equal heights in a row would time an idle frame instead.
    platform.HeadlessWindow.Height = i % 2 == 0 ? 1200 : 1080;
    long t0 = Stopwatch.GetTimestamp();
    engine.Step(Dt);
    relayoutTicks += Stopwatch.GetTimestamp() - t0;
}
// Compares the total, so it asks for an average of at least one layout rebuild per round.
bool relaidOut = LayoutRebuilder.RebuildCount - layoutsBeforeRelayout >= RelayoutRounds;

// A click still reaches its button after all that.
platform.HeadlessWindow.Height = 1080;
// One frame with the button up comes first, then press and release each get a frame of their own,
// so the UI sees both changes.
engine.Step(Dt);
platform.ScriptedInput.SetMouseButton(0, true);
engine.Step(Dt);
platform.ScriptedInput.SetMouseButton(0, false);
engine.Step(Dt);

var inv = CultureInfo.InvariantCulture;
double frameUs = elapsed.TotalMicroseconds / MeasuredFrames;
double allocPerFrame = (double)allocated / MeasuredFrames;
// Stopwatch ticks to microseconds per round: at a frequency of 1,000,000,000, a total of
// 100,000,000 ticks is 100,000 us, or 500 us for each of 200 rounds.
double relayoutUs = relayoutTicks * 1_000_000.0 / Stopwatch.Frequency / RelayoutRounds;
Console.WriteLine($"ui_elements={elements}");
Console.WriteLine($"ui_frame_us={frameUs.ToString("F2", inv)}");
Console.WriteLine($"ui_alloc_bytes={allocPerFrame.ToString("0.###", inv)}");
Console.WriteLine($"ui_relayout_us={relayoutUs.ToString("F2", inv)}");
Console.WriteLine($"ui_draw_commands={ui.drawList.CommandCount}");
Console.WriteLine($"check_nothing_rebuilt_while_idle={unchanged}");
Console.WriteLine($"check_mouse_over_ui={hovering}");
Console.WriteLine($"check_relayout_ran={relaidOut}");
Console.WriteLine($"check_click_delivered={clicks[0] == 1}");
Console.WriteLine($"log_errors={sink.errors}");
// Tests the total allocation, not the average: a single byte over 3000 frames would print as 0 but
// still fail the run.
bool ok = unchanged && hovering && relaidOut && clicks[0] == 1 && sink.errors == 0 && allocated == 0;
return ok ? 0 : 1;

// Builds the whole hierarchy under one canvas and lays it out once. Returns the centre of the
// first chapter button as the hover target, and a one-element array whose entry rises with each
// click on that button.
static Canvas BuildScreen(out Vector2 hoverTarget, out int[] clicks)
{
    var root = new GameObject("Screen");
    var canvas = root.AddComponent<Canvas>();
    root.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
    Stretch(Image("Background", canvas.transform, new Color(0.05f, 0.05f, 0.08f)).rectTransform, 0);

    var title = Rect("Title", canvas.transform);
    title.anchorMin = new Vector2(0, 1);
    title.anchorMax = new Vector2(1, 1);
    title.pivot = new Vector2(0.5f, 1);
    title.sizeDelta = new Vector2(0, 120);
    var titleText = title.gameObject.AddComponent<Text>();
    titleText.text = "Last Elevator";
    titleText.fontSize = 72;
    titleText.alignment = TextAnchor.MiddleCenter;

    // Chapter buttons: ten rows of eight.
    var menu = Rect("Menu", canvas.transform);
    menu.anchorMin = new Vector2(0, 0);
    menu.anchorMax = new Vector2(0.6f, 1);
    menu.offsetMin = new Vector2(40, 40);
    // The 140 taken off the top clears the 120 high title and leaves a gap of 20; the side panel
    // uses the same value to line up.
    menu.offsetMax = new Vector2(-20, -140);
    var column = menu.gameObject.AddComponent<VerticalLayoutGroup>();
    column.spacing = 8;
    column.padding = new RectOffset(10, 10, 10, 10);
    clicks = new int[1];
    // A lambda cannot capture an out parameter, so the listener goes through this local, which
    // refers to the same array.
    var counter = clicks;
    Button? first = null;
    for (int r = 0; r < 10; r++)
    {
        var row = Rect("Row " + r, menu);
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 6;
        for (int c = 0; c < 8; c++)
        {
            var b = Image("Chapter " + (r * 8 + c + 1), row, new Color(0.2f, 0.2f, 0.25f));
            var button = b.gameObject.AddComponent<Button>();
            if (first == null) first = button;
            var label = Stretch(Rect("Label", b.transform), 4).gameObject.AddComponent<Text>();
            // Numbers run row by row from 1: row 2, column 3 gives 2 * 8 + 3 + 1 = 20, and the
            // last is 80.
            label.text = (r * 8 + c + 1).ToString(CultureInfo.InvariantCulture);
            label.fontSize = 28;
            label.alignment = TextAnchor.MiddleCenter;
            // Leaves the button's image as the raycast target, with no label in front of it to be
            // hit.
            label.raycastTarget = false;
        }
    }
    // Only the first button gets a listener, so the final click counts only if it lands on that
    // one.
    first!.onClick.AddListener(() => counter[0]++);

    // Side panel: a grid of icons, then a scroll list with a content size fitter.
    var side = Rect("Side", canvas.transform);
    side.anchorMin = new Vector2(0.6f, 0);
    side.anchorMax = new Vector2(1, 1);
    side.offsetMin = new Vector2(20, 40);
    side.offsetMax = new Vector2(-40, -140);
    var sideColumn = side.gameObject.AddComponent<VerticalLayoutGroup>();
    sideColumn.spacing = 10;

    var grid = Rect("Icons", side);
    var gridLayout = grid.gameObject.AddComponent<GridLayoutGroup>();
    gridLayout.cellSize = new Vector2(64, 64);
    gridLayout.spacing = new Vector2(6, 6);
    gridLayout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
    gridLayout.constraintCount = 10;
    var gridElement = grid.gameObject.AddComponent<LayoutElement>();
    // 80 icons in 10 columns make 8 rows, each a 64 cell plus 6 spacing, so 560. With no flexible
    // height here, the spare room goes to the scroll view below. Changing the icon count, columns
    // or cell size means changing this too.
    gridElement.preferredHeight = 8 * 70;
    gridElement.flexibleHeight = 0;
    for (int i = 0; i < 80; i++)
    {
        var icon = Image("Icon " + i, grid, new Color(0.3f, 0.1f + i * 0.01f, 0.1f));
        icon.type = ImageType.Filled;
        icon.fillMethod = FillMethod.Radial360;
        // Cycles through 0.1 to 1.0 every ten icons, so the grid holds partly filled shapes as
        // well as full ones.
        icon.fillAmount = (i % 10 + 1) / 10f;
    }

    var view = Image("Scroll View", side, new Color(0, 0, 0, 0.4f));
    view.gameObject.AddComponent<RectMask2D>();
    var viewElement = view.gameObject.AddComponent<LayoutElement>();
    viewElement.flexibleHeight = 1;
    var content = Rect("Content", view.transform);
    content.anchorMin = new Vector2(0, 1);
    content.anchorMax = new Vector2(1, 1);
    content.pivot = new Vector2(0.5f, 1);
    var list = content.gameObject.AddComponent<VerticalLayoutGroup>();
    list.childForceExpandHeight = false;
    list.spacing = 4;
    // The content takes its height from its 40 lines rather than from the view, which gives the
    // scroll list something to scroll.
    content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
    for (int i = 0; i < 40; i++)
    {
        var line = Rect("Line " + i, content).gameObject.AddComponent<Text>();
        line.text = "Objective " + (i + 1).ToString(CultureInfo.InvariantCulture) + ": find the battery on floor " + (i % 7).ToString(CultureInfo.InvariantCulture);
        line.fontSize = 24;
    }
    var scroll = view.gameObject.AddComponent<ScrollRect>();
    scroll.content = content;
    scroll.horizontal = false;

    // A few controls along the bottom.
    var slider = Image("Sensitivity", canvas.transform, new Color(0.15f, 0.15f, 0.15f)).rectTransform;
    // Both anchors sit on one point, so sizeDelta is the control's actual size; the toggle and the
    // field are placed the same way.
    slider.anchorMin = slider.anchorMax = new Vector2(0.5f, 0);
    slider.anchoredPosition = new Vector2(0, 20);
    slider.sizeDelta = new Vector2(400, 20);
    var fill = Stretch(Image("Fill", slider, Color.white).rectTransform, 0);
    var s = slider.gameObject.AddComponent<Slider>();
    s.fillRect = fill;
    s.value = 0.4f;

    var toggleRt = Image("Music", canvas.transform, Color.gray).rectTransform;
    toggleRt.anchorMin = toggleRt.anchorMax = new Vector2(0.8f, 0);
    toggleRt.anchoredPosition = new Vector2(0, 20);
    toggleRt.sizeDelta = new Vector2(40, 40);
    var toggle = toggleRt.gameObject.AddComponent<Toggle>();
    toggle.graphic = Stretch(Image("Tick", toggleRt, Color.green).rectTransform, 6).GetComponent<Image>();

    var fieldRt = Image("Code", canvas.transform, Color.white).rectTransform;
    fieldRt.anchorMin = fieldRt.anchorMax = new Vector2(0.2f, 0);
    fieldRt.anchoredPosition = new Vector2(0, 20);
    fieldRt.sizeDelta = new Vector2(240, 40);
    var field = fieldRt.gameObject.AddComponent<InputField>();
    field.textComponent = Stretch(Rect("Text", fieldRt), 4).gameObject.AddComponent<Text>();
    field.contentType = InputField.ContentType.Pin;

    // The button's rectangle is set by the layout groups, so a layout pass must run before its
    // centre is read; otherwise the mouse would be aimed at a place from before the layout.
    Canvas.ForceUpdateCanvases();
    hoverTarget = first.GetComponent<RectTransform>()!.GetWorldRect().center;
    return canvas;
}

// Makes an object with a RectTransform under the parent. Anchors and size are left at their
// defaults for the caller to set, unless a layout group places it.
static RectTransform Rect(string name, Transform parent)
{
    var go = new GameObject(name);
    var rt = go.AddComponent<RectTransform>();
    go.transform.SetParent(parent, false);
    return rt;
}

// Fills the parent less the inset on each side: an inset of 4 in a 200 by 50 parent leaves 192 by
// 42. Returns the same transform so calls can be chained.
static RectTransform Stretch(RectTransform rt, float inset)
{
    rt.anchorMin = Vector2.Zero;
    rt.anchorMax = Vector2.One;
    rt.offsetMin = new Vector2(inset, inset);
    rt.offsetMax = new Vector2(-inset, -inset);
    return rt;
}

static Image Image(string name, Transform parent, Color color)
{
    var image = Rect(name, parent).gameObject.AddComponent<Image>();
    image.color = color;
    return image;
}

/// <summary>
/// Counts errors for the exit code and echoes them to stderr, which keeps stdout to the result
/// lines. Lower levels are dropped.
/// </summary>
sealed class CountingSink : ILogSink
{
    public int errors;

    public void Write(LogLevel level, string message, Tallow.Object? context)
    {
        if (level != LogLevel.Error) return;
        errors++;
        Console.Error.WriteLine(message);
    }
}
