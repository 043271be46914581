using System.Numerics;

namespace Tallow.UI;

/// <summary>Process-wide counters the UI's caches key on.</summary>
internal static class UIStructure
{
    /// <summary>Moves on whenever the UI tree may have changed shape (parents, order, enabled parts).</summary>
    internal static int version = 1;

    /// <summary>Non-zero while the draw pass runs: rectangles checked once in a pass are not checked again.</summary>
    internal static int pass;
    static int passCounter;

    /// <summary>Moves on when something that every batch may draw changed (a canvas group's alpha, the text measurement).</summary>
    internal static int paint = 1;

    internal static void Changed() { version++; paint++; }
    internal static void Repaint() => paint++;

    internal static void BeginPass() => pass = ++passCounter == 0 ? ++passCounter : passCounter;
    internal static void EndPass() => pass = 0;
}

/// <summary>
/// The rectangle of a UI element, next to its object's <see cref="Transform"/>. The rectangle hangs from two
/// anchors in the parent's rectangle (0..1 on each axis); <see cref="anchoredPosition"/> places the pivot
/// relative to the anchors' reference point and <see cref="sizeDelta"/> adds to the size the anchors span.
/// UI space is y up from the bottom left.
///
/// The rectangle drives the transform's local x and y; its scale, rotation and z stay the transform's own.
/// Moving the transform directly (a tween, a parent change that keeps the world position) is read back into
/// <see cref="anchoredPosition"/>, so both ways of moving an element agree.
/// </summary>
public sealed class RectTransform : Component, ISerializationCallbackReceiver
{
    [SerializeField] Vector2 m_AnchorMin = new(0.5f, 0.5f);
    [SerializeField] Vector2 m_AnchorMax = new(0.5f, 0.5f);
    [SerializeField] Vector2 m_AnchoredPosition;
    [SerializeField] Vector2 m_SizeDelta = new(100f, 100f);
    [SerializeField] Vector2 m_Pivot = new(0.5f, 0.5f);
    // Set once the rectangle has placed its transform: from then on (and in clones) the fields are the truth.
    [SerializeField] bool m_Placed;

    Rect cachedRect;
    Rect parentRectSeen;
    int rectVersion = 1;
    bool dirty = true;
    bool synced;
    Vector2 written;

    RectTransform? parentRect;
    bool hasParentRect;
    Transform? parentSeen;
    int parentRectVersionSeen = -1;
    int structureSeen;
    Canvas? drivingCanvas;
    int passSeen;

    // Placement ---------------------------------------------------------------------------------

    public Vector2 anchorMin
    {
        get => m_AnchorMin;
        set { Ensure(); if (m_AnchorMin == value) return; m_AnchorMin = value; Invalidate(); }
    }

    public Vector2 anchorMax
    {
        get => m_AnchorMax;
        set { Ensure(); if (m_AnchorMax == value) return; m_AnchorMax = value; Invalidate(); }
    }

    public Vector2 pivot
    {
        get => m_Pivot;
        set { Ensure(); if (m_Pivot == value) return; m_Pivot = value; Invalidate(); }
    }

    /// <summary>The pivot's position relative to the anchors' reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get { Ensure(); return m_AnchoredPosition; }
        set { Ensure(); if (m_AnchoredPosition == value) return; m_AnchoredPosition = value; Invalidate(); }
    }

    /// <summary>The anchored position with the transform's local z.</summary>
    public Vector3 anchoredPosition3D
    {
        get { var a = anchoredPosition; return new Vector3(a.X, a.Y, transform.localPosition.Z); }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            var lp = transform.localPosition;
            if (lp.Z != value.Z) transform.localPosition = new Vector3(lp.X, lp.Y, value.Z);
        }
    }

    /// <summary>The size relative to the distance between the anchors (with anchors together: the size).</summary>
    public Vector2 sizeDelta
    {
        get => m_SizeDelta;
        set { Ensure(); if (m_SizeDelta == value) return; m_SizeDelta = value; Invalidate(); }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - m_SizeDelta * m_Pivot;
        set
        {
            var offset = value - (anchoredPosition - m_SizeDelta * m_Pivot);
            SetPlacement(m_AnchoredPosition + offset * (Vector2.One - m_Pivot), m_SizeDelta - offset);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + m_SizeDelta * (Vector2.One - m_Pivot);
        set
        {
            var offset = value - (anchoredPosition + m_SizeDelta * (Vector2.One - m_Pivot));
            SetPlacement(m_AnchoredPosition + offset * m_Pivot, m_SizeDelta + offset);
        }
    }

    void SetPlacement(Vector2 anchored, Vector2 size)
    {
        Ensure();
        if (m_AnchoredPosition == anchored && m_SizeDelta == size) return;
        m_AnchoredPosition = anchored;
        m_SizeDelta = size;
        Invalidate();
    }

    /// <summary>The rectangle in the element's own space: the pivot is the origin.</summary>
    public Rect rect
    {
        get { Ensure(); return cachedRect; }
    }

    /// <summary>Moves on when the rectangle's size or pivot offset changes.</summary>
    public int RectVersion { get { Ensure(); return rectVersion; } }

    // The transform, for convenience ------------------------------------------------------------

    public Vector3 localScale { get => transform.localScale; set => transform.localScale = value; }
    public Quaternion localRotation { get => transform.localRotation; set => transform.localRotation = value; }
    public Vector3 localEulerAngles { get => transform.localEulerAngles; set => transform.localEulerAngles = value; }
    public Vector3 position { get { Ensure(); return transform.position; } set { transform.position = value; } }
    public Vector3 localPosition { get { Ensure(); return transform.localPosition; } set { transform.localPosition = value; } }

    /// <summary>The parent's rectangle, or null at the top of a UI tree.</summary>
    public RectTransform? parentRectTransform { get { RefreshParent(); return parentRect; } }

    // Sizing helpers ------------------------------------------------------------------------------

    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Ensure();
        int a = (int)axis;
        var parentSize = parentRectSeen.size;
        var s = m_SizeDelta;
        float span = Get(parentSize, a) * (Get(m_AnchorMax, a) - Get(m_AnchorMin, a));
        Set(ref s, a, size - span);
        sizeDelta = s;
    }

    /// <summary>Pins one edge at <paramref name="inset"/> from the parent's same edge and sets the size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        Ensure();
        int a = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool end = edge is RectEdge.Top or RectEdge.Right;
        float anchor = end ? 1f : 0f;
        var min = m_AnchorMin; var max = m_AnchorMax; var sd = m_SizeDelta; var ap = m_AnchoredPosition;
        Set(ref min, a, anchor);
        Set(ref max, a, anchor);
        Set(ref sd, a, size);
        Set(ref ap, a, end ? -inset - size * (1f - Get(m_Pivot, a)) : inset + size * Get(m_Pivot, a));
        if (min == m_AnchorMin && max == m_AnchorMax && sd == m_SizeDelta && ap == m_AnchoredPosition) return;
        m_AnchorMin = min; m_AnchorMax = max; m_SizeDelta = sd; m_AnchoredPosition = ap;
        Invalidate();
    }

    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    internal static void Set(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }

    // Corners and points --------------------------------------------------------------------------

    /// <summary>The corners in the element's own space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("Pass an array of four.", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>The corners in window pixels (y up): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var m = transform.localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>The smallest window-pixel rectangle holding the element's corners.</summary>
    public Rect GetWorldRect()
    {
        var r = rect;
        var m = transform.localToWorldMatrix;
        return Bounds2(m, r);
    }

    internal static Rect Bounds2(in Matrix4x4 m, Rect r)
    {
        var a = Apply(m, r.xMin, r.yMin);
        var b = Apply(m, r.xMin, r.yMax);
        var c = Apply(m, r.xMax, r.yMax);
        var d = Apply(m, r.xMax, r.yMin);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    internal static Vector2 Apply(in Matrix4x4 m, float x, float y)
        => new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);

    /// <summary>
    /// The point of the element's plane under a window pixel (y up), in the element's own space. False when the
    /// element is seen edge-on (or scaled to nothing) and no point lies under it.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        Ensure();
        return ScreenToLocal(transform.localToWorldMatrix, screenPoint, out local);
    }

    internal static bool ScreenToLocal(in Matrix4x4 m, Vector2 p, out Vector2 local)
    {
        // The view looks straight down z: solve x*X + y*Y + origin = p on the plane's first two axes.
        float a = m.M11, b = m.M21, c = m.M12, d = m.M22;
        float det = a * d - b * c;
        if (MathF.Abs(det) < 1e-12f) { local = default; return false; }
        float px = p.X - m.M41, py = p.Y - m.M42;
        local = new Vector2((d * px - b * py) / det, (a * py - c * px) / det);
        return true;
    }

    /// <summary>True when the window pixel lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
        => ScreenPointToLocal(screenPoint, out var l) && Inside(rect, l);

    internal static bool Inside(Rect r, Vector2 p) => p.X >= r.xMin && p.X <= r.xMax && p.Y >= r.yMin && p.Y <= r.yMax;

    // Keeping it current ----------------------------------------------------------------------------

    /// <summary>Marks the rectangle for recomputation (also called after scene data or cloning set the fields).</summary>
    void Invalidate()
    {
        dirty = true;
        passSeen = 0;
    }

    public void OnBeforeSerialize() { }

    public void OnAfterDeserialize()
    {
        synced = false;
        Invalidate();
    }

    void RefreshParent()
    {
        var t = transform;
        var p = t.parentTransform;
        if (ReferenceEquals(p, parentSeen) && structureSeen == UIStructure.version && (!hasParentRect || parentRect != null)) return;
        parentSeen = p;
        structureSeen = UIStructure.version;
        parentRect = p == null ? null : p.gameObject.GetComponent<RectTransform>();
        hasParentRect = parentRect != null;
        drivingCanvas = FindRootCanvas();
        parentRectVersionSeen = -1;
        dirty = true;
    }

    Canvas? FindRootCanvas()
    {
        var own = gameObject.GetComponent<Canvas>();
        if (own == null || !own.enabled) return null;
        for (var p = transform.parentTransform; p is not null; p = p.parentTransform)
        {
            var c = p.gameObject.GetComponent<Canvas>();
            if (c != null && c.enabled) return null;
        }
        return own;
    }

    /// <summary>The canvas that sizes this rectangle to the window (it is the top of a UI tree), if any.</summary>
    internal Canvas? DrivingCanvas { get { RefreshParent(); return drivingCanvas; } }

    /// <summary>Brings the rectangle and the transform's local position up to date with the parent and the fields.</summary>
    internal void Ensure()
    {
        if (passSeen != 0 && passSeen == UIStructure.pass) return;
        if (destroyed) return;
        RefreshParent();
        var t = transform;
        if (drivingCanvas != null)
        {
            EnsureRoot(t, drivingCanvas);
            passSeen = UIStructure.pass;
            return;
        }

        Rect pr = default;
        if (parentRect != null)
        {
            parentRect.Ensure();
            pr = parentRect.cachedRect;
            if (parentRect.rectVersion != parentRectVersionSeen)
            {
                parentRectVersionSeen = parentRect.rectVersion;
                if (pr != parentRectSeen) dirty = true;
            }
        }
        else if (parentRectSeen != default) dirty = true;

        var lp = t.localPosition;
        if (!synced)
        {
            // A new element that scene data or code placed by its transform keeps that placement.
            if (!m_Placed && m_AnchoredPosition == Vector2.Zero && (lp.X != 0f || lp.Y != 0f))
                m_AnchoredPosition = new Vector2(lp.X, lp.Y) - ReferencePoint(pr);
            dirty = true;
        }
        else if (lp.X != written.X || lp.Y != written.Y)
        {
            // Someone moved the transform itself: that is the new anchored position.
            m_AnchoredPosition += new Vector2(lp.X - written.X, lp.Y - written.Y);
            written = new Vector2(lp.X, lp.Y);
        }

        if (dirty) Recompute(t, pr);
        passSeen = UIStructure.pass;
    }

    Vector2 ReferencePoint(Rect pr)
    {
        var aMin = pr.min + m_AnchorMin * pr.size;
        var aMax = pr.min + m_AnchorMax * pr.size;
        return aMin + (aMax - aMin) * m_Pivot;
    }

    void Recompute(Transform t, Rect pr)
    {
        dirty = false;
        parentRectSeen = pr;
        var aMin = pr.min + m_AnchorMin * pr.size;
        var aMax = pr.min + m_AnchorMax * pr.size;
        var size = aMax - aMin + m_SizeDelta;
        var r = new Rect(-m_Pivot.X * size.X, -m_Pivot.Y * size.Y, size.X, size.Y);
        if (r != cachedRect) { cachedRect = r; rectVersion++; }
        var pos = aMin + (aMax - aMin) * m_Pivot + m_AnchoredPosition;
        var lp = t.localPosition;
        if (lp.X != pos.X || lp.Y != pos.Y) t.localPosition = new Vector3(pos.X, pos.Y, lp.Z);
        written = pos;
        synced = true;
        m_Placed = true;
    }

    void EnsureRoot(Transform t, Canvas canvas)
    {
        canvas.UpdateRootMetrics();
        var size = canvas.rootSize;
        float s = canvas.scaleFactor;
        var r = new Rect(-m_Pivot.X * size.X, -m_Pivot.Y * size.Y, size.X, size.Y);
        if (r != cachedRect) { cachedRect = r; rectVersion++; }
        parentRectSeen = default;
        dirty = false;
        // The top canvas covers the window: its pivot sits at the same fraction of the window, scaled to pixels.
        var want = new Vector3(m_Pivot.X * size.X * s, m_Pivot.Y * size.Y * s, 0f);
        if (Vector3.DistanceSquared(t.position, want) > 1e-8f) t.position = want;
        if (t.localRotation != Quaternion.Identity) t.localRotation = Quaternion.Identity;
        var parentScale = t.parentTransform == null ? Vector3.One : t.parentTransform.lossyScale;
        var scale = new Vector3(s / Safe(parentScale.X), s / Safe(parentScale.Y), 1f / Safe(parentScale.Z));
        if (Vector3.DistanceSquared(t.localScale, scale) > 1e-12f) t.localScale = scale;
        var lp = t.localPosition;
        written = new Vector2(lp.X, lp.Y);
        synced = true;
    }

    static float Safe(float v) => v == 0f ? 1f : v;

    public override string ToString() => $"{name} (RectTransform)";

    /// <summary>A rectangle stands for its object's transform wherever a transform is asked for (parenting, tweens).</summary>
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(rect))]
    public static implicit operator Transform?(RectTransform? rect) => rect == null ? null : rect.transform;

    /// <summary>The familiar cast from a UI object's transform to its rectangle; null when the object has none.</summary>
    public static explicit operator RectTransform?(Transform? transform) => transform == null ? null : transform.gameObject.GetComponent<RectTransform>();
}

/// <summary>Window-point helpers for UI rectangles (the UI's screen space is the window's pixels, y up).</summary>
public static class RectTransformUtility
{
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
        => rect.ScreenPointToLocal(screenPoint, out localPoint);

    /// <summary>The camera is accepted for familiarity and ignored: UI canvases overlay the window.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
        => rect.ScreenPointToLocal(screenPoint, out localPoint);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => rect.ContainsScreenPoint(screenPoint);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera) => rect.ContainsScreenPoint(screenPoint);

    /// <summary>A UI world position is already a window pixel.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint) => new(worldPoint.X, worldPoint.Y);
}

/// <summary>Shortcuts for reaching an element's rectangle.</summary>
public static class RectTransformExtensions
{
    /// <summary>The object's <see cref="RectTransform"/>, or null when it has none.</summary>
    public static RectTransform? GetRectTransform(this Component component) => component.gameObject.GetComponent<RectTransform>();

    public static RectTransform? GetRectTransform(this GameObject gameObject) => gameObject.GetComponent<RectTransform>();
}
