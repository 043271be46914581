/*
 * Draws a sprite, a texture or a plain colour as UI geometry. Property setters return early on an
 * unchanged value and otherwise mark the graphic dirty; the rebuild then calls OnPopulateMesh,
 * which sets the texture and adds quads or triangles for the current type. Which sprite counts is
 * decided in one place, activeSprite, and the conversion from sprite pixels to canvas units in
 * another, pixelsPerUnit; layout, native size, borders and tiles all go through both. Radial fills
 * are worked out in a unit square and mapped to the rectangle and the UVs only at the end.
 * RawImage is the simpler sibling: one quad with a chosen UV rectangle.
 */
using System.Numerics;

namespace Tallow.UI;

/// <summary>
/// A picture or a plain colour. Simple stretches the sprite over the rectangle (optionally keeping its aspect),
/// Sliced keeps the sprite's borders at their size and stretches the middle, Tiled repeats it, and Filled shows
/// only <see cref="fillAmount"/> of it: from one side (horizontal, vertical) or swept around a corner, an edge's
/// middle or the centre (radial 90, 180, 360), starting at <see cref="fillOrigin"/>, clockwise or not.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    [SerializeField] Sprite? m_Sprite;
    [SerializeField] ImageType m_Type;
    [SerializeField] bool m_PreserveAspect;
    [SerializeField] bool m_FillCenter = true;
    [SerializeField] FillMethod m_FillMethod = FillMethod.Radial360;
    [SerializeField] float m_FillAmount = 1f;
    [SerializeField] bool m_FillClockwise = true;
    [SerializeField] int m_FillOrigin;
    [SerializeField] float m_PixelsPerUnitMultiplier = 1f;
    /// <summary>
    /// Not serialized, unlike the fields above, so a temporary swap leaves m_Sprite untouched;
    /// setting it back to null brings the normal sprite back.
    /// </summary>
    Sprite? overrideSpriteValue;

    public Sprite? sprite
    {
        get => m_Sprite;
        // A new sprite can change the preferred size as well as the mesh, hence SetAllDirty rather
        // than SetVerticesDirty.
        set { if (ReferenceEquals(m_Sprite, value)) return; m_Sprite = value; SetAllDirty(); }
    }

    /// <summary>Drawn instead of <see cref="sprite"/> while set (sprite-swap transitions use it).</summary>
    public Sprite? overrideSprite
    {
        // Reads back the sprite in effect, so with no override set this returns the normal sprite,
        // not null.
        get => activeSprite;
        set { if (ReferenceEquals(overrideSpriteValue, value)) return; overrideSpriteValue = value; SetAllDirty(); }
    }

    public Sprite? activeSprite => overrideSpriteValue != null ? overrideSpriteValue : m_Sprite != null ? m_Sprite : null;

    public ImageType type { get => m_Type; set { if (m_Type == value) return; m_Type = value; SetVerticesDirty(); } }
    public bool preserveAspect { get => m_PreserveAspect; set { if (m_PreserveAspect == value) return; m_PreserveAspect = value; SetVerticesDirty(); } }
    public bool fillCenter { get => m_FillCenter; set { if (m_FillCenter == value) return; m_FillCenter = value; SetVerticesDirty(); } }
    /// <summary>
    /// The origin is a number whose meaning depends on the method, so a change of method puts it
    /// back to 0. Set fillMethod before fillOrigin, or the origin is lost.
    /// </summary>
    public FillMethod fillMethod { get => m_FillMethod; set { if (m_FillMethod == value) return; m_FillMethod = value; m_FillOrigin = 0; SetVerticesDirty(); } }

    /// <summary>How much of a Filled image shows, 0..1.</summary>
    public float fillAmount
    {
        get => m_FillAmount;
        // Clamping comes before the comparison, so setting 1.5 on a full image counts as no change
        // and rebuilds nothing.
        set { value = Mathf.Clamp01(value); if (m_FillAmount == value) return; m_FillAmount = value; SetVerticesDirty(); }
    }

    public bool fillClockwise { get => m_FillClockwise; set { if (m_FillClockwise == value) return; m_FillClockwise = value; SetVerticesDirty(); } }

    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/>, <see cref="Origin90"/>, <see cref="Origin180"/> or <see cref="Origin360"/> value, by fill method.</summary>
    public int fillOrigin { get => m_FillOrigin; set { if (m_FillOrigin == value) return; m_FillOrigin = value; SetVerticesDirty(); } }

    public float pixelsPerUnitMultiplier
    {
        get => m_PixelsPerUnitMultiplier;
        // The floor of 0.01 keeps pixelsPerUnit above zero for this factor; sizes, borders and
        // tiles are all divided by it.
        set { value = MathF.Max(0.01f, value); if (m_PixelsPerUnitMultiplier == value) return; m_PixelsPerUnitMultiplier = value; SetAllDirty(); }
    }

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float pixelsPerUnit
    {
        get
        {
            // A sprite with 200 pixels per unit on a canvas with reference 100 gives 2, so a 64
            // pixel sprite is 32 units wide. Both sides fall back to 100, so with neither sprite
            // nor canvas only the multiplier remains.
            var s = activeSprite;
            float spritePpu = s == null ? 100f : s.pixelsPerUnit;
            var c = canvas;
            float reference = c == null ? 100f : c.referencePixelsPerUnit;
            return spritePpu / reference * m_PixelsPerUnitMultiplier;
        }
    }

    public bool hasBorder
    {
        get
        {
            var s = activeSprite;
            return s != null && s.border.LengthSquared() > 0f;
        }
    }

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        var s = activeSprite;
        if (s == null) return;
        // Taken before the anchors move. With no sprite the method has already returned and the
        // rectangle keeps its size.
        var size = s.rect.size / pixelsPerUnit;
        var r = rectTransform;
        // Anchors are brought together first because sizeDelta is the full size only when they
        // don't stretch with the parent.
        r.anchorMax = r.anchorMin;
        r.sizeDelta = size;
    }

    // Layout ------------------------------------------------------------------------------------------

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float minWidth => 0f;
    public virtual float minHeight => 0f;
    public virtual float flexibleWidth => -1f;
    public virtual float flexibleHeight => -1f;
    public virtual int layoutPriority => 0;

    public virtual float preferredWidth => PreferredSize(0);
    public virtual float preferredHeight => PreferredSize(1);

    float PreferredSize(int axis)
    {
        var s = activeSprite;
        if (s == null) return 0f;
        // These types can fill any size, so they ask only for room for their borders: left plus
        // right, or bottom plus top. Borders of 10 and 10 pixels at 1 pixel per unit give 20, and
        // a sprite without borders gives 0.
        if (m_Type is ImageType.Sliced or ImageType.Tiled)
            return (axis == 0 ? s.border.X + s.border.Z : s.border.Y + s.border.W) / pixelsPerUnit;
        return RectTransform.Get(s.rect.size, axis) / pixelsPerUnit;
    }

    // Mesh --------------------------------------------------------------------------------------------

    protected internal override void OnPopulateMesh(UIMeshBuilder mesh)
    {
        var s = activeSprite;
        var r = rectTransform.rect;
        var color = drawColor;
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        if (s != null)
        {
            mesh.SetTexture(s.mainTexture);
            s.GetUV(out uv0, out uv1);
        }
        else mesh.SetTexture(null);

        // Cases whose condition fails drop to the default quad: Sliced without a border, Tiled
        // without a sprite. Filled has no condition, so a plain colour can be filled too. Only
        // Filled and the default go through Aspect; Sliced and Tiled use the whole rectangle.
        switch (m_Type)
        {
            case ImageType.Sliced when s != null && hasBorder:
                Sliced(mesh, r, s, uv0, uv1, color);
                break;
            case ImageType.Tiled when s != null:
                Tiled(mesh, r, s, uv0, uv1, color);
                break;
            case ImageType.Filled:
                Filled(mesh, Aspect(r, s), uv0, uv1, color);
                break;
            default:
                mesh.AddQuad(Aspect(r, s), uv0, uv1, color);
                break;
        }
    }

    Rect Aspect(Rect r, Sprite? s)
    {
        // Returns the rectangle unchanged when there is no ratio to keep; the size test below also
        // prevents division by zero.
        if (!m_PreserveAspect || s == null) return r;
        var size = s.rect.size;
        if (size.X <= 0f || size.Y <= 0f || r.width <= 0f || r.height <= 0f) return r;
        float spriteRatio = size.X / size.Y, rectRatio = r.width / r.height;
        var pivot = rectTransform.pivot;
        // The sprite is relatively wider, so width decides and height shrinks. A 200x100 sprite in
        // a 100x100 rectangle becomes 100x50. The spare 50 is shared out by the pivot: at pivot
        // 0.5 the picture moves up 25, at 0 it sits on the bottom.
        if (spriteRatio > rectRatio)
        {
            float h = r.width / spriteRatio;
            return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
        }
        float w = r.height * spriteRatio;
        return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
    }

    void Sliced(UIMeshBuilder mesh, Rect r, Sprite s, Vector2 uv0, Vector2 uv1, Color color)
    {
        var px = s.border;                       // left, bottom, right, top in sprite pixels
        var b = px / pixelsPerUnit;
        // Borders wider than the rectangle shrink together so the corners still meet.
        float bw = b.X + b.Z, bh = b.Y + b.W;
        // Borders of 30 and 30 in a width of 40 give k = 2/3, so each becomes 20 and the middle
        // column has no width. Each axis shrinks on its own.
        if (bw > r.width && bw > 0f) { float k = r.width / bw; b.X *= k; b.Z *= k; }
        if (bh > r.height && bh > 0f) { float k = r.height / bh; b.Y *= k; b.W *= k; }

        var sr = s.rect.size;
        // UV cuts come from the unshrunk pixel borders, so a squeezed corner still shows its whole
        // part of the sprite. They are fractions of the sprite, scaled by du and dv because the
        // sprite may cover only part of its texture.
        float ul = sr.X > 0f ? px.X / sr.X : 0f, ur = sr.X > 0f ? px.Z / sr.X : 0f;
        float vb = sr.Y > 0f ? px.Y / sr.Y : 0f, vt = sr.Y > 0f ? px.W / sr.Y : 0f;
        var du = uv1.X - uv0.X; var dv = uv1.Y - uv0.Y;

        // Four cuts per axis bound three columns and three rows; positions and UVs share the same
        // indexes, so the two lists must stay in step.
        Span<float> xs = stackalloc float[4] { r.xMin, r.xMin + b.X, r.xMax - b.Z, r.xMax };
        Span<float> ys = stackalloc float[4] { r.yMin, r.yMin + b.Y, r.yMax - b.W, r.yMax };
        Span<float> us = stackalloc float[4] { uv0.X, uv0.X + du * ul, uv1.X - du * ur, uv1.X };
        Span<float> vs = stackalloc float[4] { uv0.Y, uv0.Y + dv * vb, uv1.Y - dv * vt, uv1.Y };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                // Cell (1, 1) is the middle; leaving it out draws just the frame.
                if (x == 1 && y == 1 && !m_FillCenter) continue;
                mesh.AddQuad(Rect.MinMaxRect(xs[x], ys[y], xs[x + 1], ys[y + 1]), new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), color);
            }
    }

    /// <summary>
    /// Tile count above which Tiled enlarges its tiles.
    /// </summary>
    const int MaxTiles = 4096;

    void Tiled(UIMeshBuilder mesh, Rect r, Sprite s, Vector2 uv0, Vector2 uv1, Color color)
    {
        var tile = s.rect.size / pixelsPerUnit;
        // A tile size of zero would divide by zero below and keep the loops from advancing, so one
        // stretched quad is drawn instead.
        if (tile.X <= 0f || tile.Y <= 0f || r.width <= 0f || r.height <= 0f)
        {
            mesh.AddQuad(r, uv0, uv1, color);
            return;
        }
        // A huge rectangle with a tiny sprite: grow the tiles rather than draw thousands.
        float count = MathF.Ceiling(r.width / tile.X) * MathF.Ceiling(r.height / tile.Y);
        // Both sides grow by the square root, which keeps the tile's shape and cuts the count by
        // about the full ratio. A 1000x1000 rectangle with 10 unit tiles needs 10000; the factor
        // is 1.5625, tiles become 15.625 and 64x64 = 4096 remain.
        if (count > MaxTiles) tile *= MathF.Sqrt(count / MaxTiles);
        // Tiles start at the bottom left. The small margin avoids an extra sliver when rounding
        // leaves y just short of the edge.
        for (float y = r.yMin; y < r.yMax - 1e-4f; y += tile.Y)
        {
            float y1 = MathF.Min(y + tile.Y, r.yMax);
            float fv = (y1 - y) / tile.Y;
            for (float x = r.xMin; x < r.xMax - 1e-4f; x += tile.X)
            {
                float x1 = MathF.Min(x + tile.X, r.xMax);
                // The last tile in a row is cropped, not squeezed: 40 unit tiles in a width of 100
                // leave 20, so fu is 0.5 and only the left half of the sprite is used. fv does the
                // same for the top row.
                float fu = (x1 - x) / tile.X;
                mesh.AddQuad(Rect.MinMaxRect(x, y, x1, y1), uv0, new Vector2(uv0.X + (uv1.X - uv0.X) * fu, uv0.Y + (uv1.Y - uv0.Y) * fv), color);
            }
        }
    }

    void Filled(UIMeshBuilder mesh, Rect r, Vector2 uv0, Vector2 uv1, Color color)
    {
        float f = m_FillAmount;
        // An empty fill adds no geometry at all.
        if (f <= 0f) return;
        switch (m_FillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Width and UV range are cut by the same fraction, so the picture is uncovered
                // rather than squashed. At 0.25 from the right, a 200 unit image draws its last 50
                // units with the last quarter of the UVs. An origin other than Right counts as
                // left.
                float w = r.width * f, du = (uv1.X - uv0.X) * f;
                if (m_FillOrigin == (int)OriginHorizontal.Right)
                    mesh.AddQuad(new Rect(r.xMax - w, r.y, w, r.height), new Vector2(uv1.X - du, uv0.Y), uv1, color);
                else
                    mesh.AddQuad(new Rect(r.x, r.y, w, r.height), uv0, new Vector2(uv0.X + du, uv1.Y), color);
                return;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * f, dv = (uv1.Y - uv0.Y) * f;
                if (m_FillOrigin == (int)OriginVertical.Top)
                    mesh.AddQuad(new Rect(r.x, r.yMax - h, r.width, h), new Vector2(uv0.X, uv1.Y - dv), uv1, color);
                else
                    mesh.AddQuad(new Rect(r.x, r.y, r.width, h), uv0, new Vector2(uv1.X, uv0.Y + dv), color);
                return;
            }
        }
        // Only radial methods get here, the straight ones having returned. A full sweep is the
        // whole rectangle, so one quad replaces the fan.
        if (f >= 1f)
        {
            mesh.AddQuad(r, uv0, uv1, color);
            return;
        }
        Vector2 center;
        float min, max;
        switch (m_FillMethod)
        {
            // Angles are in degrees, counterclockwise from the right. The centre is a corner and
            // min to min + 90 is the quarter turn facing into the square, such as -90 to 0 from
            // the top left. The mask with 3 keeps an out-of-range origin within the four cases.
            case FillMethod.Radial90:
                (center, min) = (Origin90)(m_FillOrigin & 3) switch
                {
                    Origin90.TopLeft => (new Vector2(0f, 1f), -90f),
                    Origin90.TopRight => (new Vector2(1f, 1f), 180f),
                    Origin90.BottomRight => (new Vector2(1f, 0f), 90f),
                    _ => (Vector2.Zero, 0f),
                };
                max = min + 90f;
                break;
            // The centre is the middle of an edge, and the half turn again faces inwards: from the
            // left edge it runs from -90 to 90.
            case FillMethod.Radial180:
                (center, min) = (Origin180)(m_FillOrigin & 3) switch
                {
                    Origin180.Left => (new Vector2(0f, 0.5f), -90f),
                    Origin180.Top => (new Vector2(0.5f, 1f), 180f),
                    Origin180.Right => (new Vector2(1f, 0.5f), 90f),
                    _ => (new Vector2(0.5f, 0f), 0f),
                };
                max = min + 180f;
                break;
            default:
                center = new Vector2(0.5f, 0.5f);
                // The centre is the same for each origin here; only the starting ray differs.
                min = (Origin360)(m_FillOrigin & 3) switch
                {
                    Origin360.Right => 0f,
                    Origin360.Top => 90f,
                    Origin360.Left => 180f,
                    _ => -90f,
                };
                max = min + 360f;
                break;
        }
        float span = max - min;
        // Clockwise (as seen, y up) turns towards smaller angles.
        if (m_FillClockwise) RadialFan(mesh, r, uv0, uv1, color, center, max, -span * f);
        else RadialFan(mesh, r, uv0, uv1, color, center, min, span * f);
    }

    /// <summary>
    /// The part of the unit square swept by a ray from <paramref name="center"/>, from <paramref name="start"/>
    /// degrees through <paramref name="sweep"/> degrees, as a fan of triangles split at the square's corners.
    /// </summary>
    static void RadialFan(UIMeshBuilder mesh, Rect r, Vector2 uv0, Vector2 uv1, Color color, Vector2 center, float start, float sweep)
    {
        float total = MathF.Abs(sweep);
        float dir = MathF.Sign(sweep);
        // Holds degrees turned since start, not absolute angles. At most six are used: both ends
        // and four corners.
        Span<float> stops = stackalloc float[8];
        int n = 0;
        stops[n++] = 0f;
        // A triangle spanning a corner of the square would cut it off, so each corner inside the
        // sweep becomes a stop. Starting at 450 clockwise through 90, corner (1, 1) lies at 45
        // degrees, giving rel = 45 and the stops 0, 45, 90: two triangles.
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector2(k is 1 or 2 ? 1f : 0f, k >= 2 ? 1f : 0f);
            var d = corner - center;
            // For Radial90 the centre is itself a corner, which has no direction from there.
            if (d.LengthSquared() < 1e-10f) continue;
            float phi = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            float rel = Wrap360(dir > 0f ? phi - start : start - phi);
            // Corners on either end ray are left out, as the ends are stops already.
            if (rel > 1e-3f && rel < total - 1e-3f) stops[n++] = rel;
        }
        stops[n++] = total;
        var used = stops[..n];
        // Corners were visited in a fixed order, not in sweep order, and the loop below joins
        // neighbours.
        used.Sort();

        var c = Map(r, center);
        var cuv = MapUv(uv0, uv1, center);
        for (int i = 0; i + 1 < used.Length; i++)
        {
            if (used[i + 1] - used[i] < 1e-4f) continue;
            var p0 = Boundary(center, start + dir * used[i]);
            var p1 = Boundary(center, start + dir * used[i + 1]);
            mesh.AddTriangle(c, Map(r, p0), Map(r, p1), cuv, MapUv(uv0, uv1, p0), MapUv(uv0, uv1, p1), color);
        }
    }

    static float Wrap360(float a)
    {
        // The remainder keeps the sign of its left operand in C#, so -45 stays -45 and needs the
        // added 360 to become 315.
        a %= 360f;
        return a < 0f ? a + 360f : a;
    }

    static Vector2 Boundary(Vector2 c, float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // Finds the distance to each side the ray faces and keeps the shorter, which is where it
        // leaves the square. From the centre at 45 degrees both are about 0.707, which gives the
        // corner (1, 1). Components near zero are skipped, as dividing by them would blow up.
        float t = float.PositiveInfinity;
        if (d.X > 1e-6f) t = MathF.Min(t, (1f - c.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, -c.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1f - c.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, -c.Y / d.Y);
        if (float.IsInfinity(t)) t = 0f;
        var p = c + d * t;
        // Rounding can land a hair outside the square, which would reach past the rectangle and
        // its UVs.
        return new Vector2(Mathf.Clamp01(p.X), Mathf.Clamp01(p.Y));
    }

    /// <summary>
    /// Unit square to rectangle, stretching each axis separately: a 45 degree ray from the centre
    /// meets the corner even in a wide rectangle. MapUv is linear too, so the picture stays in
    /// place as the fill grows.
    /// </summary>
    static Vector2 Map(Rect r, Vector2 p) => new(r.x + p.X * r.width, r.y + p.Y * r.height);
    static Vector2 MapUv(Vector2 uv0, Vector2 uv1, Vector2 p) => uv0 + p * (uv1 - uv0);
}

/// <summary>A texture drawn as it is, with a chosen part of it (<see cref="uvRect"/>, 0..1, v up).</summary>
public class RawImage : Graphic
{
    [SerializeField] Texture? m_Texture;
    [SerializeField] Rect m_UVRect = new(0f, 0f, 1f, 1f);

    public Texture? texture
    {
        get => m_Texture;
        set { if (ReferenceEquals(m_Texture, value)) return; m_Texture = value; SetVerticesDirty(); }
    }

    public Rect uvRect
    {
        get => m_UVRect;
        set { if (m_UVRect == value) return; m_UVRect = value; SetVerticesDirty(); }
    }

    public void SetNativeSize()
    {
        if (m_Texture == null) return;
        var r = rectTransform;
        r.anchorMax = r.anchorMin;
        // Texture pixels count directly as canvas units, scaled by the part shown: a 256 pixel
        // wide texture with a uvRect width of 0.5 becomes 128 wide.
        r.sizeDelta = new Vector2(m_Texture.size.X * m_UVRect.width, m_Texture.size.Y * m_UVRect.height);
    }

    protected internal override void OnPopulateMesh(UIMeshBuilder mesh)
    {
        // With no texture the quad is still added, in the draw colour.
        mesh.SetTexture(m_Texture);
        mesh.AddQuad(rectTransform.rect, m_UVRect.min, m_UVRect.max, drawColor);
    }
}
