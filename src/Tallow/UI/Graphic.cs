using System.Numerics;

namespace Tallow.UI;

/// <summary>
/// Anything the UI draws: a colour, an optional material, and whether the pointer can hit it. Subclasses fill
/// the mesh in <see cref="OnPopulateMesh"/>, in the element's own space; the UI system places it in the window.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class Graphic : Behaviour, ISerializationCallbackReceiver
{
    [SerializeField] Color m_Color = Color.white;
    [SerializeField] bool m_RaycastTarget = true;
    [SerializeField] UIMaterial? m_Material;

    RectTransform? rt;
    internal Canvas? batchCanvas;
    Canvas? nearestCanvas;
    bool canvasFound;
    int canvasStructureSeen;

    // Cross-fades (button tints, toggle marks) multiply the colour without changing it.
    Color tint = Color.white, fadeFrom, fadeTo;
    float fadeElapsed, fadeDuration;
    bool fadeUnscaled, fadeRgb, fadeAlpha;
    internal bool fading;

    public RectTransform rectTransform
    {
        get
        {
            if (rt != null) return rt;
            rt = gameObject.GetComponent<RectTransform>();
            if (rt == null) rt = gameObject.AddComponent<RectTransform>();
            return rt;
        }
    }

    /// <summary>The nearest enabled canvas at or above this graphic, or null when it is not under one.</summary>
    public Canvas? canvas
    {
        get
        {
            if (canvasStructureSeen == UIStructure.version && (!canvasFound || nearestCanvas != null)) return canvasFound ? nearestCanvas : null;
            canvasStructureSeen = UIStructure.version;
            nearestCanvas = null;
            canvasFound = false;
            for (var t = transform; t is not null; t = t.parentTransform)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null && c.enabled) { nearestCanvas = c; canvasFound = true; break; }
            }
            return nearestCanvas;
        }
    }

    public Color color
    {
        get => m_Color;
        set { if (m_Color == value) return; m_Color = value; SetVerticesDirty(); }
    }

    /// <summary>Whether the pointer can hit this graphic (it still draws either way).</summary>
    public bool raycastTarget
    {
        get => m_RaycastTarget;
        set => m_RaycastTarget = value;
    }

    /// <summary>The material to draw with, or null for the default look.</summary>
    public UIMaterial? material
    {
        get => m_Material;
        set { if (ReferenceEquals(m_Material, value)) return; m_Material = value; SetVerticesDirty(); }
    }

    public UIShader shader => m_Material == null ? UIShader.Default : m_Material.shader;

    /// <summary>The cross-fade multiplier (white when no transition has tinted the graphic).</summary>
    public Color tintColor => tint;

    /// <summary>The colour the graphic is drawn with: its colour, its tint and its material's colour.</summary>
    public Color drawColor => m_Color * tint * (m_Material == null ? Color.white : m_Material.color);

    /// <summary>Fades the tint to <paramref name="target"/> over <paramref name="duration"/> seconds (at once when 0).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha) => CrossFadeColor(target, duration, ignoreTimeScale, useAlpha, true);

    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB)
    {
        if (!useRGB && !useAlpha) return;
        var goal = tint;
        if (useRGB) { goal.r = target.r; goal.g = target.g; goal.b = target.b; }
        if (useAlpha) goal.a = target.a;
        if (duration <= 0f || !isActiveAndEnabled)
        {
            fading = false;
            SetTint(goal);
            return;
        }
        if (goal == tint && !fading) return;
        fadeFrom = tint;
        fadeTo = goal;
        fadeElapsed = 0f;
        fadeDuration = duration;
        fadeUnscaled = ignoreTimeScale;
        fadeRgb = useRGB;
        fadeAlpha = useAlpha;
        if (!fading)
        {
            fading = true;
            Engine.Current.GetOrAddSystem<UISystem>().AddFade(this);
        }
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
        => CrossFadeColor(new Color(1f, 1f, 1f, alpha), duration, ignoreTimeScale, true, false);

    /// <summary>Advances a running fade; false once it has finished.</summary>
    internal bool StepFade(float scaledDelta, float unscaledDelta)
    {
        if (!fading) return false;
        fadeElapsed += fadeUnscaled ? unscaledDelta : scaledDelta;
        float k = Mathf.Clamp01(fadeElapsed / fadeDuration);
        var c = Color.Lerp(fadeFrom, fadeTo, k);
        if (!fadeRgb) { c.r = tint.r; c.g = tint.g; c.b = tint.b; }
        if (!fadeAlpha) c.a = tint.a;
        SetTint(c);
        if (k >= 1f) fading = false;
        return fading;
    }

    void SetTint(Color c)
    {
        if (tint == c) return;
        tint = c;
        SetVerticesDirty();
    }

    // Dirty marks -------------------------------------------------------------------------------------

    /// <summary>The graphic looks different: its canvas rebuilds its draw data this frame.</summary>
    public void SetVerticesDirty()
    {
        if (batchCanvas != null && batchCanvas.tree is not null) batchCanvas.tree.MarkPaint();
        else UIStructure.Repaint();
    }

    /// <summary>The graphic's preferred size may have changed: the layout it is part of runs again this frame.</summary>
    public void SetLayoutDirty()
    {
        if (!destroyed && !gameObject.IsDestroyed) LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    public void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
    }

    protected override void OnEnable()
    {
        UIStructure.Changed();
        SetLayoutDirty();
    }

    protected override void OnDisable()
    {
        UIStructure.Changed();
        fading = false;
        SetLayoutDirty();
    }

    public virtual void OnBeforeSerialize() { }

    public virtual void OnAfterDeserialize()
    {
        if (isActiveAndEnabled) SetAllDirty();
    }

    // Drawing and hits -----------------------------------------------------------------------------------

    /// <summary>Adds this graphic's triangles (or text) to the mesh, in the element's own space.</summary>
    protected internal abstract void OnPopulateMesh(UIMeshBuilder mesh);

    /// <summary>True when the window pixel hits the graphic. The default tests its rectangle.</summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        var r = rectTransform;
        return r.ScreenPointToLocal(screenPoint, out var local) && RectTransform.Inside(r.rect, local);
    }
}

/// <summary>
/// Collects the triangles and text lines of graphics into their canvas's batch, turning element-space points
/// into window pixels. A graphic's consecutive triangles with the same picture share one draw command
/// (the renderer batches neighbouring commands itself).
/// </summary>
public sealed class UIMeshBuilder
{
    internal UIBatch batch = null!;
    internal Matrix4x4 matrix;
    internal Graphic source = null!;
    internal bool clipped;
    internal Rect clip;
    internal float alpha = 1f;
    internal UIShader shader;
    internal float textScale = 1f;
    Texture? texture;
    int openCommand = -1;

    /// <summary>Element space to window pixels for the graphic being built.</summary>
    public Matrix4x4 localToWorld => matrix;

    internal void Begin(UIBatch b)
    {
        batch = b;
        openCommand = -1;
    }

    internal void BeginGraphic(Graphic g, in Matrix4x4 m, float groupAlpha, bool isClipped, Rect clipRect)
    {
        source = g;
        matrix = m;
        alpha = groupAlpha;
        clipped = isClipped;
        clip = clipRect;
        shader = g.shader;
        texture = null;
        // Text keeps its own size in pixels: the length of the element's y axis in the window.
        textScale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
    }

    /// <summary>The picture the next triangles sample (null: plain colour).</summary>
    public void SetTexture(Texture? value) => texture = value;

    Color Final(Color c)
    {
        c.a *= alpha;
        return c;
    }

    ref UIDrawCommand Triangles(int vertices)
    {
        batch.EnsureVertices(vertices);
        if (openCommand >= 0)
        {
            ref var last = ref batch.commands[openCommand];
            if (openCommand == batch.commandCount - 1 && last.kind == UIDrawKind.Triangles && ReferenceEquals(last.source, source) && ReferenceEquals(last.texture, texture)
                && last.shader == shader && last.clipped == clipped && (!clipped || last.clipRect == clip))
                return ref last;
        }
        openCommand = batch.commandCount;
        ref var c = ref batch.AddCommand();
        c.kind = UIDrawKind.Triangles;
        c.vertexStart = batch.vertexCount;
        c.texture = texture;
        c.shader = shader;
        c.clipped = clipped;
        c.clipRect = clip;
        c.source = source;
        return ref c;
    }

    void Put(Vector2 local, Vector2 uv, Color color)
        => batch.vertices[batch.vertexCount++] = new UIVertex(RectTransform.Apply(matrix, local.X, local.Y), uv, color);

    /// <summary>A rectangle in element space with texture coordinates from <paramref name="uvMin"/> to <paramref name="uvMax"/>.</summary>
    public void AddQuad(Rect local, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        if (local.width == 0f || local.height == 0f) return;
        ref var cmd = ref Triangles(6);
        var c = Final(color);
        var a = new Vector2(local.xMin, local.yMin); var b = new Vector2(local.xMin, local.yMax);
        var d = new Vector2(local.xMax, local.yMax); var e = new Vector2(local.xMax, local.yMin);
        var ua = uvMin; var ub = new Vector2(uvMin.X, uvMax.Y); var ud = uvMax; var ue = new Vector2(uvMax.X, uvMin.Y);
        Put(a, ua, c); Put(b, ub, c); Put(d, ud, c);
        Put(a, ua, c); Put(d, ud, c); Put(e, ue, c);
        cmd.vertexCount += 6;
    }

    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color color)
    {
        ref var cmd = ref Triangles(3);
        var k = Final(color);
        Put(a, uvA, k); Put(b, uvB, k); Put(c, uvC, k);
        cmd.vertexCount += 3;
    }

    /// <summary>One line of text whose line box has its top-left corner at <paramref name="localTopLeft"/>; the size is in element units.</summary>
    public void AddText(string text, int start, int length, Vector2 localTopLeft, float fontSize, Font? font, Color color)
    {
        if (length <= 0) return;
        openCommand = -1;
        ref var c = ref batch.AddCommand();
        c.kind = UIDrawKind.Text;
        c.text = text;
        c.textStart = start;
        c.textLength = length;
        c.textPosition = RectTransform.Apply(matrix, localTopLeft.X, localTopLeft.Y);
        c.fontSize = fontSize * textScale;
        c.font = font;
        c.color = Final(color);
        c.shader = shader;
        c.clipped = clipped;
        c.clipRect = clip;
        c.source = source;
    }
}
