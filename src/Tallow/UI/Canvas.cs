using System.Numerics;

namespace Tallow.UI;

/// <summary>
/// The top of a UI tree, overlaid on the window. A top canvas covers the whole window; its size in canvas units is
/// the window size divided by the scale factor (see <see cref="CanvasScaler"/>). Canvases draw in
/// <see cref="sortingOrder"/> (higher on top); a canvas inside another draws as part of it unless it sets
/// <see cref="overrideSorting"/>, which gives it its own place in the order.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Canvas : Behaviour
{
    [SerializeField] int m_SortingOrder;
    [SerializeField] bool m_OverrideSorting;
    [SerializeField] float m_ScaleFactor = 1f;
    [SerializeField] float m_ReferencePixelsPerUnit = 100f;

    RectTransform? rt;
    float effectiveScale = 1f;
    internal Vector2 rootSize = new(1f, 1f);

    // Kept by the UI system.
    internal UIBatch? batch;
    internal CanvasTree? tree;
    internal int discovery;
    internal bool registered;

    public RectTransform rectTransform => rt != null ? rt : rt = GetComponent<RectTransform>()!;

    /// <summary>Drawing order among canvases: higher draws on top and is hit first.</summary>
    public int sortingOrder
    {
        get => m_SortingOrder;
        set { if (m_SortingOrder == value) return; m_SortingOrder = value; UIStructure.Changed(); }
    }

    /// <summary>For a canvas inside another: take a place of its own in the drawing order.</summary>
    public bool overrideSorting
    {
        get => m_OverrideSorting;
        set { if (m_OverrideSorting == value) return; m_OverrideSorting = value; UIStructure.Changed(); }
    }

    /// <summary>Window pixels per canvas unit. A canvas scaler sets it on a top canvas; inner canvases report their top canvas's.</summary>
    public float scaleFactor
    {
        get
        {
            var root = rootCanvas;
            if (!ReferenceEquals(root, this)) return root.scaleFactor;
            UpdateRootMetrics();
            return effectiveScale;
        }
        set => m_ScaleFactor = value > 0f ? value : 1f;
    }

    public float referencePixelsPerUnit
    {
        get => m_ReferencePixelsPerUnit;
        set => m_ReferencePixelsPerUnit = value > 0f ? value : 100f;
    }

    /// <summary>True when no canvas is above this one.</summary>
    public bool isRootCanvas => ReferenceEquals(rectTransform.DrivingCanvas, this);

    /// <summary>The topmost enabled canvas at or above this one.</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas top = this;
            for (var p = transform.parentTransform; p is not null; p = p.parentTransform)
            {
                var c = p.gameObject.GetComponent<Canvas>();
                if (c != null && c.enabled) top = c;
            }
            return top;
        }
    }

    /// <summary>Whether this canvas has a place of its own in the drawing order.</summary>
    public bool isSortingCanvas => overrideSorting || isRootCanvas;

    /// <summary>The window area the canvas covers, in pixels.</summary>
    public Rect pixelRect => rectTransform.GetWorldRect();

    /// <summary>Reads the window and the scaler: the top canvas's scale and size in canvas units.</summary>
    internal void UpdateRootMetrics()
    {
        int w = Screen.width, h = Screen.height;
        var scaler = GetComponent<CanvasScaler>();
        float s = scaler != null && scaler.enabled ? scaler.ComputeScaleFactor(w, h) : m_ScaleFactor;
        if (!(s > 0f) || float.IsInfinity(s)) s = 1f;
        effectiveScale = s;
        rootSize = new Vector2(w / s, h / s);
    }

    protected override void OnEnable()
    {
        UIStructure.Changed();
        Engine.Current.GetOrAddSystem<UISystem>().AddCanvas(this);
    }

    protected override void OnDisable()
    {
        UIStructure.Changed();
        if (Engine.HasCurrent) Engine.Current.GetOrAddSystem<UISystem>().RemoveCanvas(this);
    }

    /// <summary>
    /// Makes the draw data this canvas will need when it shows, while it is still hidden (see <see cref="UISystem.Prepare"/>):
    /// a popup prepared while its scene loads shows mid-game without allocating.
    /// </summary>
    public void PrepareDrawData() => Engine.Current.GetOrAddSystem<UISystem>().Prepare(this);

    /// <summary>Runs pending layout and brings every rectangle and the draw list up to date now.</summary>
    public static void ForceUpdateCanvases() => Engine.Current.GetOrAddSystem<UISystem>().UpdateCanvases();
}

/// <summary>
/// Scales a top canvas with the window. With <see cref="ScaleMode.ScaleWithScreenSize"/> the screen is laid out
/// in units of the <see cref="referenceResolution"/> (1920 x 1080 by default) and scaled to the window, matching
/// its width (0), its height (1) or a blend; Expand and Shrink keep all of the reference visible or fill the window.
/// </summary>
[RequireComponent(typeof(Canvas))]
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    [SerializeField] ScaleMode m_UiScaleMode = ScaleMode.ScaleWithScreenSize;
    [SerializeField] float m_ScaleFactor = 1f;
    [SerializeField] Vector2 m_ReferenceResolution = new(1920f, 1080f);
    [SerializeField] ScreenMatchMode m_ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    [SerializeField] float m_MatchWidthOrHeight;
    [SerializeField] float m_ReferencePixelsPerUnit = 100f;

    public ScaleMode uiScaleMode { get => m_UiScaleMode; set => m_UiScaleMode = value; }
    public float scaleFactor { get => m_ScaleFactor; set => m_ScaleFactor = MathF.Max(0.01f, value); }
    public Vector2 referenceResolution { get => m_ReferenceResolution; set => m_ReferenceResolution = value; }
    public ScreenMatchMode screenMatchMode { get => m_ScreenMatchMode; set => m_ScreenMatchMode = value; }
    /// <summary>0 matches the width, 1 the height; values between blend them on a log scale.</summary>
    public float matchWidthOrHeight { get => m_MatchWidthOrHeight; set => m_MatchWidthOrHeight = Mathf.Clamp01(value); }
    public float referencePixelsPerUnit { get => m_ReferencePixelsPerUnit; set => m_ReferencePixelsPerUnit = value; }

    /// <summary>Window pixels per canvas unit for a window of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public float ComputeScaleFactor(int width, int height)
    {
        if (m_UiScaleMode == ScaleMode.ConstantPixelSize) return m_ScaleFactor;
        float rw = MathF.Max(1f, m_ReferenceResolution.X), rh = MathF.Max(1f, m_ReferenceResolution.Y);
        float sx = width / rw, sy = height / rh;
        return m_ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(sx), MathF.Log2(sy), Mathf.Clamp01(m_MatchWidthOrHeight))),
        };
    }

    protected override void OnEnable() => UIStructure.Changed();
    protected override void OnDisable() => UIStructure.Changed();
}

/// <summary>
/// Fades and switches off a whole branch of the UI: <see cref="alpha"/> multiplies down the tree, a group that is
/// not <see cref="interactable"/> disables every control under it, and one that does not
/// <see cref="blocksRaycasts"/> lets the pointer through to whatever is behind. <see cref="ignoreParentGroups"/>
/// stops the groups above from counting.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField] float m_Alpha = 1f;
    [SerializeField] bool m_Interactable = true;
    [SerializeField] bool m_BlocksRaycasts = true;
    [SerializeField] bool m_IgnoreParentGroups;

    /// <summary>Moves on when any group changes in a way controls care about.</summary>
    internal static int version;

    public float alpha
    {
        get => m_Alpha;
        set
        {
            value = Mathf.Clamp01(value);
            if (m_Alpha == value) return;
            m_Alpha = value;
            UIStructure.Repaint();
        }
    }

    public bool interactable
    {
        get => m_Interactable;
        set { if (m_Interactable == value) return; m_Interactable = value; version++; UIStructure.Repaint(); }
    }

    public bool blocksRaycasts
    {
        get => m_BlocksRaycasts;
        set { if (m_BlocksRaycasts == value) return; m_BlocksRaycasts = value; version++; }
    }

    public bool ignoreParentGroups
    {
        get => m_IgnoreParentGroups;
        set { if (m_IgnoreParentGroups == value) return; m_IgnoreParentGroups = value; version++; UIStructure.Repaint(); }
    }

    protected override void OnEnable() { version++; UIStructure.Changed(); }
    protected override void OnDisable() { version++; UIStructure.Changed(); }

    /// <summary>The alpha of every enabled group at and above <paramref name="go"/>, multiplied.</summary>
    public static float EffectiveAlpha(GameObject go)
    {
        float a = 1f;
        for (var t = go.transform; t is not null; t = t.parentTransform)
        {
            var comps = t.gameObject.components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.isActiveAndEnabled)
                {
                    a *= g.m_Alpha;
                    if (g.m_IgnoreParentGroups) stop = true;
                }
            if (stop) break;
        }
        return a;
    }

    /// <summary>False when a group at or above <paramref name="go"/> is not interactable.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t.parentTransform)
        {
            var comps = t.gameObject.components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.isActiveAndEnabled)
                {
                    if (!g.m_Interactable) return false;
                    if (g.m_IgnoreParentGroups) stop = true;
                }
            if (stop) break;
        }
        return true;
    }
}
