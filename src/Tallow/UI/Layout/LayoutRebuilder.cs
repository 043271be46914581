namespace Tallow.UI;

/// <summary>Reads the size opinions of an element's parts: the highest layout priority wins, equal priorities take the largest.</summary>
public static class LayoutUtility
{
    static readonly Func<ILayoutElement, float> Min0 = static e => e.minWidth;
    static readonly Func<ILayoutElement, float> Min1 = static e => e.minHeight;
    static readonly Func<ILayoutElement, float> Pref0 = static e => e.preferredWidth;
    static readonly Func<ILayoutElement, float> Pref1 = static e => e.preferredHeight;
    static readonly Func<ILayoutElement, float> Flex0 = static e => e.flexibleWidth;
    static readonly Func<ILayoutElement, float> Flex1 = static e => e.flexibleHeight;

    public static float GetMinSize(RectTransform rect, int axis) => GetLayoutProperty(rect, axis == 0 ? Min0 : Min1, 0f);

    public static float GetPreferredSize(RectTransform rect, int axis)
        => MathF.Max(GetLayoutProperty(rect, axis == 0 ? Min0 : Min1, 0f), GetLayoutProperty(rect, axis == 0 ? Pref0 : Pref1, 0f));

    public static float GetFlexibleSize(RectTransform rect, int axis) => GetLayoutProperty(rect, axis == 0 ? Flex0 : Flex1, 0f);

    public static float GetMinWidth(RectTransform rect) => GetMinSize(rect, 0);
    public static float GetMinHeight(RectTransform rect) => GetMinSize(rect, 1);
    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, 0);
    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, 1);
    public static float GetFlexibleWidth(RectTransform rect) => GetFlexibleSize(rect, 0);
    public static float GetFlexibleHeight(RectTransform rect) => GetFlexibleSize(rect, 1);

    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        if (rect == null) return 0f;
        float value = defaultValue;
        int priority = int.MinValue;
        var comps = rect.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !LayoutRebuilder.IsLive(comps[i])) continue;
            int p = e.layoutPriority;
            if (p < priority) continue;
            float v = property(e);
            if (v < 0f) continue;
            if (p > priority) { value = v; priority = p; }
            else if (v > value) value = v;
        }
        return value;
    }

    /// <summary>True when a live part of the object asks its parent's layout to leave it alone.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        var comps = rect.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutIgnorer ig && LayoutRebuilder.IsLive(comps[i]) && ig.ignoreLayout) return true;
        return false;
    }
}

/// <summary>
/// Runs layout. A change marks the topmost rectangle of its chain of layout groups; once per frame (before the
/// UI draws) each marked root is laid out: sizes are gathered children first and rectangles set parents first,
/// horizontally and then vertically.
/// </summary>
public static class LayoutRebuilder
{
    static readonly List<RectTransform> pending = new();
    static readonly HashSet<RectTransform> pendingSet = new();
    static readonly List<Component>[] scratch = { new(4), new(4), new(4), new(4), new(4), new(4), new(4), new(4) };
    static int depth;
    static bool rebuilding;

    static readonly Action<Component> CalcH = static c => ((ILayoutElement)c).CalculateLayoutInputHorizontal();
    static readonly Action<Component> CalcV = static c => ((ILayoutElement)c).CalculateLayoutInputVertical();
    static readonly Action<Component> SetH = static c => ((ILayoutController)c).SetLayoutHorizontal();
    static readonly Action<Component> SetV = static c => ((ILayoutController)c).SetLayoutVertical();

    static LayoutRebuilder() => Engine.ResetStatics += () => { pending.Clear(); pendingSet.Clear(); depth = 0; rebuilding = false; };

    /// <summary>Layout runs done since start (for tests: a frame with nothing to do runs none).</summary>
    public static int RebuildCount { get; private set; }

    internal static bool IsLive(Component c) => !c.destroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    static bool HasLive<T>(RectTransform? rect) where T : class
    {
        if (rect == null) return false;
        var comps = rect.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsLive(comps[i])) return true;
        return false;
    }

    /// <summary>Queues the layout that <paramref name="rect"/> belongs to for this frame.</summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
        if (rect == null || rebuilding) return;
        var root = rect;
        while (true)
        {
            var parent = root.parentRectTransform;
            if (!HasLive<ILayoutGroup>(parent)) break;
            root = parent!;
        }
        if (ReferenceEquals(root, rect) && !HasLive<ILayoutController>(root)) return;
        if (pendingSet.Add(root)) pending.Add(root);
    }

    /// <summary>Lays out <paramref name="rect"/> and everything under it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        if (rect == null) return;
        Rebuild(rect);
    }

    /// <summary>The frame's layout: watchers report changes nobody announced, then every queued root is laid out.</summary>
    internal static void Run(List<ILayoutWatcher> watchers)
    {
        for (int i = 0; i < watchers.Count; i++) watchers[i].WatchLayout();
        // Laying out one root can queue another (a child's size feeding a fitter above); a few rounds settle it.
        for (int round = 0; round < 4 && pending.Count > 0; round++)
        {
            int n = pending.Count;
            for (int i = 0; i < n; i++)
            {
                var r = pending[i];
                if (r.destroyed || !r.gameObject.activeInHierarchy) continue;
                Rebuild(r);
            }
            for (int i = 0; i < n; i++) pendingSet.Remove(pending[i]);
            pending.RemoveRange(0, n);
        }
    }

    internal static void Rebuild(RectTransform root)
    {
        bool outer = !rebuilding;
        rebuilding = true;
        try
        {
            Calculate(root, CalcH);
            Control(root, SetH);
            Calculate(root, CalcV);
            Control(root, SetV);
            RebuildCount++;
        }
        finally { if (outer) rebuilding = false; }
    }

    static List<Component> Rent()
    {
        if (depth < scratch.Length) { var l = scratch[depth++]; l.Clear(); return l; }
        depth++;
        return new List<Component>(4);
    }

    static void Return(List<Component> l)
    {
        l.Clear();
        depth--;
    }

    static void Collect<T>(RectTransform rect, List<Component> into) where T : class
    {
        var comps = rect.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsLive(comps[i])) into.Add(comps[i]);
    }

    /// <summary>Children before parents, only down through objects that take part in layout.</summary>
    static void Calculate(RectTransform rect, Action<Component> action)
    {
        if (!rect.gameObject.activeInHierarchy) return;
        var list = Rent();
        try
        {
            Collect<ILayoutElement>(rect, list);
            if (list.Count == 0 && !HasLive<ILayoutGroup>(rect)) return;
            var kids = rect.transform.children;
            for (int i = 0; i < kids.Count; i++)
            {
                var child = kids[i].gameObject.GetComponent<RectTransform>();
                if (child != null) Calculate(child, action);
            }
            for (int i = 0; i < list.Count; i++) Guard(list[i], action);
        }
        finally { Return(list); }
    }

    /// <summary>Parents before children: self-sizing parts first, then the groups that place the children.</summary>
    static void Control(RectTransform rect, Action<Component> action)
    {
        if (!rect.gameObject.activeInHierarchy) return;
        var list = Rent();
        try
        {
            Collect<ILayoutController>(rect, list);
            if (list.Count == 0) return;
            for (int i = 0; i < list.Count; i++) if (list[i] is ILayoutSelfController) Guard(list[i], action);
            for (int i = 0; i < list.Count; i++) if (list[i] is not ILayoutSelfController) Guard(list[i], action);
            var kids = rect.transform.children;
            for (int i = 0; i < kids.Count; i++)
            {
                var child = kids[i].gameObject.GetComponent<RectTransform>();
                if (child != null) Control(child, action);
            }
        }
        finally { Return(list); }
    }

    static void Guard(Component c, Action<Component> action)
    {
        try { action(c); }
        catch (Exception ex) { Debug.LogException(ex, c); }
    }
}
