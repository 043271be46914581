using System.Numerics;
using Tallow.Backend;

namespace Tallow.UI;

/// <summary>
/// Runs the UI inside the frame loop. At the start of a frame it watches the window size and hands the pointer
/// and keyboard to the <see cref="EventSystem"/>; after LateUpdate (and after the 3D frame has been drawn) it runs
/// pending layout, brings every rectangle up to date and rebuilds the draw data of the canvases in which something
/// changed, then hands the draw list to the platform's UI renderer. A frame in which nothing changed allocates nothing
/// and rebuilds nothing. Added to the engine on first use.
/// </summary>
public sealed class UISystem : IEngineSystem<UISystem>
{
    readonly Engine engine;
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> roots = new();
    readonly List<Canvas> sorting = new();
    readonly List<Graphic> fades = new();
    internal readonly List<Selectable> selectables = new();
    internal readonly List<ILayoutWatcher> layoutWatchers = new();
    readonly UIMeshBuilder builder = new();
    int structureSeen;
    int groupVersionSeen = -1;
    bool building;
    ITextMeasure measureSeen;

    static readonly Comparison<Canvas> BySequence = (a, b) => a.GetInstanceID().CompareTo(b.GetInstanceID());
    static readonly Comparison<Canvas> ByDrawOrder = (a, b) =>
    {
        int c = a.sortingOrder.CompareTo(b.sortingOrder);
        return c != 0 ? c : a.discovery.CompareTo(b.discovery);
    };

    UISystem(Engine engine)
    {
        this.engine = engine;
        measureSeen = engine.Platform.UI.TextMeasure;
        eventSystem = new EventSystem(this);
        engine.HierarchyChanged += OnHierarchyChanged;
    }

    static UISystem IEngineSystem<UISystem>.Create(Engine engine) => new(engine);

    int IEngineSystem.SystemOrder => SystemOrder.UI;

    public EventSystem eventSystem { get; }

    /// <summary>What the UI draws; rebuilt in place.</summary>
    public UIDrawList drawList { get; } = new();

    /// <summary>Canvases with a place of their own in the drawing order, lowest first.</summary>
    public IReadOnlyList<Canvas> SortedCanvases { get { EnsureStructure(); return sorting; } }

    void IEngineSystem.BeginFrame()
    {
        Screen.CheckResolution();
        eventSystem.Process();
    }

    void IEngineSystem.Render()
    {
        UpdateCanvases();
        engine.Platform.UI.Draw(drawList);
    }

    void IEngineSystem.Shutdown()
    {
        engine.HierarchyChanged -= OnHierarchyChanged;
    }

    void OnHierarchyChanged(Transform t)
    {
        if (t.gameObject.GetComponent<RectTransform>() != null) UIStructure.Changed();
    }

    // Registration ----------------------------------------------------------------------------------

    internal void AddCanvas(Canvas c)
    {
        if (c.registered) return;
        c.registered = true;
        canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c)
    {
        if (!c.registered) return;
        c.registered = false;
        canvases.Remove(c);
    }

    internal void AddFade(Graphic g) => fades.Add(g);

    // The frame's work --------------------------------------------------------------------------------

    /// <summary>Pending layout, rectangles and draw data, brought up to date now.</summary>
    public void UpdateCanvases()
    {
        if (building) return;
        building = true;
        try
        {
            if (groupVersionSeen != CanvasGroup.version)
            {
                groupVersionSeen = CanvasGroup.version;
                for (int i = 0; i < selectables.Count; i++) selectables[i].RefreshState(false);
            }
            StepFades();
            // Another measurement wraps text differently: every canvas lays out and draws again.
            var measure = engine.Platform.UI.TextMeasure;
            if (!ReferenceEquals(measure, measureSeen))
            {
                measureSeen = measure;
                UIStructure.Changed();
            }
            LayoutRebuilder.Run(layoutWatchers);
            EnsureStructure();

            bool changed = false;
            UIStructure.BeginPass();
            try
            {
                for (int i = 0; i < sorting.Count; i++)
                    if (sorting[i].tree!.Update(builder)) changed = true;
            }
            finally { UIStructure.EndPass(); }
            int w = Screen.width, h = Screen.height;
            if (w != drawList.screenWidth || h != drawList.screenHeight) changed = true;
            drawList.screenWidth = w;
            drawList.screenHeight = h;
            if (changed) drawList.version++;
        }
        finally { building = false; }
    }

    void StepFades()
    {
        if (fades.Count == 0) return;
        float dt = Time.deltaTime, udt = Time.unscaledDeltaTime;
        int w = 0;
        for (int i = 0; i < fades.Count; i++)
        {
            var g = fades[i];
            if (g.destroyed || !g.fading) { g.fading = false; continue; }
            if (g.StepFade(dt, udt)) fades[w++] = g;
        }
        if (w < fades.Count) fades.RemoveRange(w, fades.Count - w);
    }

    /// <summary>Rebuilds the canvas trees after the UI's shape changed.</summary>
    internal void EnsureStructure()
    {
        if (structureSeen == UIStructure.version) return;
        structureSeen = UIStructure.version;
        roots.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.destroyed && c.isActiveAndEnabled && ReferenceEquals(c.rectTransform.DrivingCanvas, c)) roots.Add(c);
        }
        roots.Sort(BySequence);
        sorting.Clear();
        discoveryCounter = 0;
        for (int i = 0; i < roots.Count; i++) BuildTree(roots[i], null, -1);
        sorting.Sort(ByDrawOrder);
        for (int i = 0; i < sorting.Count; i++) sorting[i].batch!.sortingOrder = sorting[i].sortingOrder;
        drawList.SetBatches(sorting);
        drawList.version++;
    }

    int discoveryCounter;

    void BuildTree(Canvas c, CanvasTree? outer, int outerGroup)
    {
        var tree = c.tree ??= new CanvasTree(c);
        c.batch = tree.batch;
        tree.batch.canvas = c;
        tree.Reset();
        c.discovery = discoveryCounter++;
        sorting.Add(c);
        int group = outer is null ? -1 : tree.InheritGroups(outer, outerGroup);
        Visit(c.transform, tree, group, -1, true);
    }

    void Visit(Transform t, CanvasTree tree, int group, int clip, bool top)
    {
        var go = t.gameObject;
        if (go.destroyed || !go.activeInHierarchy) return;
        Graphic? graphic = null;
        CanvasGroup? canvasGroup = null;
        Canvas? nested = null;
        RectTransform? rt = null;
        bool masks = false, showMaskGraphic = true;
        Vector4 padding = default;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp.destroyed) continue;
            switch (comp)
            {
                case RectTransform r: rt = r; break;
                case Graphic g when g.isActiveAndEnabled: if (graphic == null) graphic = g; break;
                case CanvasGroup cg when cg.isActiveAndEnabled: if (canvasGroup == null) canvasGroup = cg; break;
                case Canvas cv when cv.isActiveAndEnabled: nested = cv; break;
                case Mask m when m.isActiveAndEnabled: masks = true; showMaskGraphic &= m.showMaskGraphic; break;
                case RectMask2D m2 when m2.isActiveAndEnabled: masks = true; padding = m2.padding; break;
            }
        }
        if (!top && nested != null && nested.overrideSorting)
        {
            BuildTree(nested, tree, group);
            return;
        }
        if (canvasGroup != null) group = tree.AddGroup(canvasGroup, group);
        if (graphic != null && rt != null) tree.AddNode(graphic, rt, group, clip, !(masks && !showMaskGraphic));
        if (masks && rt != null) clip = tree.AddClip(rt, clip, padding);
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], tree, group, clip, false);
    }

    // Preparing hidden canvases -------------------------------------------------------------------------------

    int prepared;

    /// <summary>
    /// Makes the draw data a hidden canvas will need when it first shows, sized for everything under it as if all of
    /// it were on and opaque, with its pictures loaded: the tree, the batch's vertices and commands, and room in the
    /// system's own lists. Showing it later (a popup mid-game) then allocates nothing. Canvases inside it with a place
    /// of their own in the drawing order are prepared too.
    /// </summary>
    public void Prepare(Canvas c)
    {
        if (c == null) return;
        var tree = c.tree ??= new CanvasTree(c);
        c.batch = tree.batch;
        tree.batch.canvas = c;
        prepared++;
        var count = new PrepareCount();
        Count(c.transform, c, ref count);
        tree.Reserve(count.nodes, count.groups, count.clips);
        selectables.EnsureCapacity(selectables.Count + count.selectables);
        layoutWatchers.EnsureCapacity(layoutWatchers.Count + count.watchers);
        int canvasesAhead = canvases.Count + prepared;
        canvases.EnsureCapacity(canvasesAhead);
        roots.EnsureCapacity(canvasesAhead);
        sorting.EnsureCapacity(canvasesAhead);
        drawList.Reserve(canvasesAhead);
        if (building) return;
        building = true;
        bool own = UIStructure.pass == 0;
        if (own) UIStructure.BeginPass();
        try { tree.Measure(c.transform, builder); }
        finally
        {
            if (own) UIStructure.EndPass();
            building = false;
        }
    }

    struct PrepareCount
    {
        public int nodes, groups, clips, selectables, watchers;
    }

    void Count(Transform t, Canvas top, ref PrepareCount count)
    {
        var go = t.gameObject;
        if (go.destroyed) return;
        bool graphic = false, rect = false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas nested when !ReferenceEquals(nested, top) && nested.overrideSorting:
                    Prepare(nested);
                    return;
                case RectTransform: rect = true; break;
                case Graphic: graphic = true; break;
                case CanvasGroup: count.groups++; break;
                case Mask or RectMask2D: count.clips++; break;
                case Selectable: count.selectables++; break;
                case ILayoutWatcher: count.watchers++; break;
            }
        }
        if (graphic && rect) count.nodes++;
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) Count(kids[i], top, ref count);
    }

    // Hit testing -------------------------------------------------------------------------------------------

    /// <summary>The topmost hit graphic under a window pixel (y up), by canvas order then sibling order.</summary>
    public bool Raycast(Vector2 screenPoint, out RaycastResult hit)
    {
        EnsureStructure();
        hit = default;
        // Nothing moves while the ray is tested: each rectangle needs checking once.
        bool own = UIStructure.pass == 0;
        if (own) UIStructure.BeginPass();
        try
        {
            for (int i = sorting.Count - 1; i >= 0; i--)
                if (sorting[i].tree!.Raycast(screenPoint, null, ref hit)) return true;
            return false;
        }
        finally { if (own) UIStructure.EndPass(); }
    }

    /// <summary>Every hit graphic under a window pixel, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        EnsureStructure();
        var none = default(RaycastResult);
        bool own = UIStructure.pass == 0;
        if (own) UIStructure.BeginPass();
        try
        {
            for (int i = sorting.Count - 1; i >= 0; i--) sorting[i].tree!.Raycast(screenPoint, results, ref none);
        }
        finally { if (own) UIStructure.EndPass(); }
    }
}

/// <summary>One hit of a pointer raycast.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    /// <summary>The window pixel that was tested.</summary>
    public Vector2 screenPosition;
    public int sortingOrder;
    /// <summary>Drawing position inside its canvas (higher is on top).</summary>
    public int depth;

    public readonly bool isValid => gameObject != null;
}

/// <summary>The flattened tree of one sorting canvas: its graphics in drawing order, their groups and clips, and its batch.</summary>
internal sealed class CanvasTree
{
    struct Node
    {
        public Graphic graphic;
        public RectTransform rt;
        public int group, clip;
        public bool visible;
        public int transformVersion, rectVersion;
    }

    struct Group
    {
        public CanvasGroup source;
        public int parent;
        public float alpha;
        public bool blocks;
    }

    struct Clip
    {
        public RectTransform rt;
        public int parent;
        public Vector4 padding;
        public int transformVersion, rectVersion;
        public Rect rect;
    }

    internal readonly Canvas canvas;
    internal readonly UIBatch batch = new();
    Node[] nodes = new Node[32];
    Group[] groups = new Group[4];
    Clip[] clips = new Clip[4];
    int nodeCount, groupCount, clipCount;
    bool paintDirty = true;
    int paintSeen;
    static int[] chain = new int[16];

    public CanvasTree(Canvas canvas) => this.canvas = canvas;

    internal void MarkPaint() => paintDirty = true;

    internal void Reset()
    {
        Array.Clear(nodes, 0, nodeCount);
        Array.Clear(groups, 0, groupCount);
        Array.Clear(clips, 0, clipCount);
        nodeCount = groupCount = clipCount = 0;
        paintDirty = true;
    }

    internal int AddGroup(CanvasGroup g, int parent)
    {
        if (groupCount == groups.Length) Array.Resize(ref groups, groups.Length * 2);
        groups[groupCount] = new Group { source = g, parent = parent, alpha = 1f, blocks = true };
        return groupCount++;
    }

    /// <summary>Copies the chain of groups above a nested canvas, so their alpha and raycast switch reach into it.</summary>
    internal int InheritGroups(CanvasTree outer, int outerGroup)
    {
        int n = 0;
        for (int g = outerGroup; g >= 0; g = outer.groups[g].parent)
        {
            if (n == chain.Length) Array.Resize(ref chain, n * 2);
            chain[n++] = g;
        }
        int parent = -1;
        for (int i = n - 1; i >= 0; i--) parent = AddGroup(outer.groups[chain[i]].source, parent);
        return parent;
    }

    internal void AddNode(Graphic g, RectTransform rt, int group, int clip, bool visible)
    {
        if (nodeCount == nodes.Length) Array.Resize(ref nodes, nodes.Length * 2);
        nodes[nodeCount++] = new Node { graphic = g, rt = rt, group = group, clip = clip, visible = visible, transformVersion = -1, rectVersion = -1 };
        g.batchCanvas = canvas;
    }

    /// <summary>Room for a tree of this size (groups copied from outer canvases come on top, hence the spare).</summary>
    internal void Reserve(int nodeRoom, int groupRoom, int clipRoom)
    {
        if (nodes.Length < nodeRoom) Array.Resize(ref nodes, nodeRoom);
        if (groups.Length < groupRoom + 4) Array.Resize(ref groups, groupRoom + 4);
        if (clips.Length < clipRoom) Array.Resize(ref clips, clipRoom);
    }

    /// <summary>
    /// Runs every graphic under <paramref name="root"/>, on or off, through the builder into the batch, so the batch
    /// has room for all of it (and half as much again, for texts that grow), then leaves the batch empty for the
    /// first real build.
    /// </summary>
    internal void Measure(Transform root, UIMeshBuilder builder)
    {
        batch.Clear();
        builder.Begin(batch);
        MeasureUnder(root, builder, true);
        int vertices = batch.vertexCount, commands = batch.commandCount;
        batch.Clear();
        batch.EnsureVertices(vertices + vertices / 2);
        batch.EnsureCommands(commands + commands / 2);
        paintDirty = true;
    }

    void MeasureUnder(Transform t, UIMeshBuilder builder, bool top)
    {
        var go = t.gameObject;
        if (go.destroyed) return;
        var comps = go.components;
        Graphic? graphic = null;
        RectTransform? rt = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas nested when !top && nested.overrideSorting: return;   // prepared as its own tree
                case RectTransform r: rt = r; break;
                case Graphic g when !g.destroyed: graphic ??= g; break;
            }
        }
        if (graphic != null && rt != null)
        {
            rt.Ensure();
            builder.BeginGraphic(graphic, rt.transform.localToWorldMatrix, 1f, false, default);
            try { graphic.OnPopulateMesh(builder); }
            catch (Exception ex) { Debug.LogException(ex, graphic); }
        }
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) MeasureUnder(kids[i], builder, false);
    }

    internal int AddClip(RectTransform rt, int parent, Vector4 padding)
    {
        if (clipCount == clips.Length) Array.Resize(ref clips, clips.Length * 2);
        clips[clipCount] = new Clip { rt = rt, parent = parent, padding = padding, transformVersion = -1, rectVersion = -1 };
        return clipCount++;
    }

    void ComputeGroups()
    {
        for (int i = 0; i < groupCount; i++)
        {
            ref var g = ref groups[i];
            var s = g.source;
            bool inherit = g.parent >= 0 && !s.ignoreParentGroups;
            float pa = inherit ? groups[g.parent].alpha : 1f;
            bool pb = !inherit || groups[g.parent].blocks;
            g.alpha = pa * s.alpha;
            g.blocks = pb && s.blocksRaycasts;
        }
    }

    void ComputeClips()
    {
        for (int i = 0; i < clipCount; i++)
        {
            ref var c = ref clips[i];
            c.rt.Ensure();
            var r = c.rt.rect;
            var p = c.padding;
            r = Rect.MinMaxRect(r.xMin + p.X, r.yMin + p.Y, r.xMax - p.Z, r.yMax - p.W);
            var world = RectTransform.Bounds2(c.rt.transform.localToWorldMatrix, r);
            if (c.parent >= 0) world = Intersect(world, clips[c.parent].rect);
            c.rect = world;
        }
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <summary>Checks for movement and rebuilds the batch when something changed; true when it was rebuilt.</summary>
    internal bool Update(UIMeshBuilder builder)
    {
        bool dirty = paintDirty || paintSeen != UIStructure.paint;
        canvas.rectTransform.Ensure();
        for (int i = 0; i < nodeCount; i++)
        {
            ref var n = ref nodes[i];
            var rt = n.rt;
            rt.Ensure();
            int tv = rt.transform.Version, rv = rt.RectVersion;
            if (tv != n.transformVersion || rv != n.rectVersion)
            {
                n.transformVersion = tv;
                n.rectVersion = rv;
                dirty = true;
            }
        }
        for (int i = 0; i < clipCount; i++)
        {
            ref var c = ref clips[i];
            c.rt.Ensure();
            int tv = c.rt.transform.Version, rv = c.rt.RectVersion;
            if (tv != c.transformVersion || rv != c.rectVersion)
            {
                c.transformVersion = tv;
                c.rectVersion = rv;
                dirty = true;
            }
        }
        if (!dirty) return false;
        Rebuild(builder);
        return true;
    }

    void Rebuild(UIMeshBuilder builder)
    {
        paintDirty = false;
        paintSeen = UIStructure.paint;
        ComputeGroups();
        ComputeClips();
        batch.Clear();
        builder.Begin(batch);
        for (int i = 0; i < nodeCount; i++)
        {
            ref var n = ref nodes[i];
            var g = n.graphic;
            if (!n.visible || g.destroyed || !g.isActiveAndEnabled) continue;
            float alpha = n.group >= 0 ? groups[n.group].alpha : 1f;
            if (alpha <= 0f) continue;
            var m = n.rt.transform.localToWorldMatrix;
            bool clipped = n.clip >= 0;
            Rect clip = clipped ? clips[n.clip].rect : default;
            if (clipped && !clip.Overlaps(RectTransform.Bounds2(m, n.rt.rect))) continue;
            builder.BeginGraphic(g, m, alpha, clipped, clip);
            try { g.OnPopulateMesh(builder); }
            catch (Exception ex) { Debug.LogException(ex, g); }
        }
        batch.rebuildCount++;
    }

    internal bool Raycast(Vector2 p, List<RaycastResult>? all, ref RaycastResult best)
    {
        if (nodeCount == 0) return false;
        ComputeGroups();
        if (clipCount > 0) ComputeClips();
        bool any = false;
        for (int i = nodeCount - 1; i >= 0; i--)
        {
            ref var n = ref nodes[i];
            var g = n.graphic;
            if (!g.raycastTarget || g.destroyed || !g.isActiveAndEnabled) continue;
            if (n.group >= 0 && !groups[n.group].blocks) continue;
            if (n.clip >= 0 && !RectTransform.Inside(clips[n.clip].rect, p)) continue;
            if (!g.Raycast(p)) continue;
            var hit = new RaycastResult { gameObject = g.gameObject, graphic = g, screenPosition = p, sortingOrder = canvas.sortingOrder, depth = i };
            if (all is null)
            {
                best = hit;
                return true;
            }
            all.Add(hit);
            any = true;
        }
        return any;
    }
}
