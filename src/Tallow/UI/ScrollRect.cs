/*
 * Turns drags, wheel turns and leftover speed into changes of the content's anchored position.
 * OnBeginDrag stores a starting point and OnDrag places the content relative to it; LateUpdate
 * adds inertia and spring, tracks the drag's speed and raises onValueChanged. They share the view
 * and content rectangles that UpdateBounds measures in the view's space, so UpdateBounds has to
 * run before CalculateOffset. Drag, wheel and inertia write through SetContentAnchoredPosition,
 * while setting a normalised position writes to the content directly.
 */
using System.Numerics;

namespace Tallow.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> inside <see cref="viewport"/> (this element when not set),
/// horizontally and/or vertically. Released, it keeps its <see cref="velocity"/> and slows by
/// <see cref="decelerationRate"/> per second (inertia); pulled past an edge it springs back in about
/// <see cref="elasticity"/> seconds (elastic), or cannot go past at all (clamped). The wheel scrolls too.
/// <see cref="normalizedPosition"/> is 0..1 on each axis (0 left / bottom, 1 right / top).
/// The drag callbacks and <see cref="LateUpdate"/> are virtual so a page swiper can build on it.
/// Runs on unscaled time, so it scrolls while the game is paused.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Unrestricted makes CalculateOffset return zero, so nothing pulls the content back. Elastic
    /// permits an overshoot that LateUpdate springs away, and Clamped applies the whole correction
    /// in the same step.
    /// </summary>
    public enum MovementType { Unrestricted, Elastic, Clamped }

    [SerializeField] RectTransform? m_Content;
    [SerializeField] bool m_Horizontal = true;
    [SerializeField] bool m_Vertical = true;
    [SerializeField] MovementType m_MovementType = MovementType.Elastic;
    [SerializeField] float m_Elasticity = 0.1f;
    [SerializeField] bool m_Inertia = true;
    [SerializeField] float m_DecelerationRate = 0.135f;
    [SerializeField] float m_ScrollSensitivity = 1f;
    [SerializeField] RectTransform? m_Viewport;
    /// <summary>
    /// Raised from LateUpdate, at most once per call, so moving the content does not raise it on
    /// the spot.
    /// </summary>
    public CallList<Vector2> onValueChanged = new();

    /// <summary>
    /// Both are taken when a drag begins, the pointer in the view's space. OnDrag works from them
    /// instead of adding up steps, so errors do not accumulate.
    /// </summary>
    Vector2 pointerStartLocal, contentStartPosition;
    /// <summary>
    /// Results of the last UpdateBounds, in the view's local space; they are stale once the content
    /// or the view moves.
    /// </summary>
    Vector2 viewMin, viewMax, contentMin, contentMax;
    Vector2 prevPosition, prevViewMin, prevViewMax, prevContentMin, prevContentMax;
    Vector2 m_Velocity;
    /// <summary>
    /// While hasPrev is false, the next LateUpdate only records the state, so enabling the view is
    /// not reported as a scroll.
    /// </summary>
    bool m_Dragging, hasPrev;

    public RectTransform? content { get => m_Content; set => m_Content = value; }
    public bool horizontal { get => m_Horizontal; set => m_Horizontal = value; }
    public bool vertical { get => m_Vertical; set => m_Vertical = value; }
    public MovementType movementType { get => m_MovementType; set => m_MovementType = value; }
    /// <summary>Seconds an elastic overshoot takes to settle back.</summary>
    public float elasticity { get => m_Elasticity; set => m_Elasticity = value; }
    public bool inertia { get => m_Inertia; set => m_Inertia = value; }
    /// <summary>The share of its speed a released view keeps after one second (0 stops at once, 1 never slows).</summary>
    public float decelerationRate { get => m_DecelerationRate; set => m_DecelerationRate = value; }
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity { get => m_ScrollSensitivity; set => m_ScrollSensitivity = value; }
    public RectTransform? viewport { get => m_Viewport; set => m_Viewport = value; }

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 velocity { get => m_Velocity; set => m_Velocity = value; }

    /// <summary>True while a pointer drags the view.</summary>
    public bool isDragging => m_Dragging;

    public RectTransform rectTransform => GetComponent<RectTransform>()!;

    protected RectTransform viewRect => m_Viewport != null ? m_Viewport : rectTransform;

    /// <summary>Stops the view where it is (no inertia left).</summary>
    public void StopMovement() => m_Velocity = Vector2.Zero;

    protected override void OnEnable()
    {
        hasPrev = false;
        m_Velocity = Vector2.Zero;
    }

    protected override void OnDisable()
    {
        // Later OnDrag calls do nothing until a new OnBeginDrag, even if the view is enabled again
        // in between.
        m_Dragging = false;
        m_Velocity = Vector2.Zero;
    }

    // Pointer ---------------------------------------------------------------------------------------

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // A left press alone catches a gliding view, before any drag begins. An elastic overshoot
        // still springs back, because LateUpdate acts on the offset even at zero speed.
        if (eventData.button != PointerButton.Left) return;
        m_Velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !isActiveAndEnabled || m_Content == null) return;
        UpdateBounds();
        pointerStartLocal = Vector2.Zero;
        viewRect.ScreenPointToLocal(eventData.position, out pointerStartLocal);
        contentStartPosition = m_Content.anchoredPosition;
        m_Dragging = true;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        // The velocity tracked during the drag stays in place, and the next LateUpdate starts the
        // glide or spring from it.
        m_Dragging = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!m_Dragging || eventData.button != PointerButton.Left || !isActiveAndEnabled || m_Content == null) return;
        if (!viewRect.ScreenPointToLocal(eventData.position, out var local)) return;
        UpdateBounds();
        var pointerDelta = local - pointerStartLocal;
        var position = contentStartPosition + pointerDelta;
        // Past an edge the content follows the pointer less and less (rubber band).
        var offset = CalculateOffset(position - m_Content.anchoredPosition);
        // The full correction puts the content exactly on its edge, which is where Clamped leaves
        // it. Elastic then gives back a damped part of the overshoot.
        position += offset;
        if (m_MovementType == MovementType.Elastic)
        {
            var viewSize = viewMax - viewMin;
            // The offset points inwards and RubberDelta keeps its sign, so subtracting moves the
            // content outwards again.
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!isActiveAndEnabled || m_Content == null) return;
        UpdateBounds();
        // The wheel turned away from the user reads as up: it shows what is above, so the content moves down.
        var delta = data.scrollDelta;
        delta.Y *= -1f;
        if (m_Vertical && !m_Horizontal)
        {
            // The stronger wheel axis drives the only enabled one, so a sideways wheel also
            // scrolls a vertical list: (3, 1) becomes (0, 3).
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (m_Horizontal && !m_Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        var position = m_Content.anchoredPosition + delta * m_ScrollSensitivity;
        if (m_MovementType == MovementType.Clamped) position += CalculateOffset(position - m_Content.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    // Movement ---------------------------------------------------------------------------------------

    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (m_Content == null) return;
        var current = m_Content.anchoredPosition;
        // A disabled axis keeps its present coordinate, so callers can pass a full two-axis
        // position.
        if (!m_Horizontal) position.X = current.X;
        if (!m_Vertical) position.Y = current.Y;
        if (position != current)
        {
            m_Content.anchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>Inertia and the elastic return, after every Update of the frame.</summary>
    protected override void LateUpdate()
    {
        if (m_Content == null) return;
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!m_Dragging && (offset != Vector2.Zero || m_Velocity != Vector2.Zero) && dt > 0f)
        {
            var position = m_Content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float v = RectTransform.Get(m_Velocity, axis);
                float off = RectTransform.Get(offset, axis);
                float p = RectTransform.Get(position, axis);
                if (m_MovementType == MovementType.Elastic && off != 0f)
                {
                    // The spring takes over the release speed through v, so content that crosses
                    // an edge fast travels further out before it returns. It works with inertia
                    // switched off too.
                    p = Mathf.SmoothDamp(p, p + off, ref v, m_Elasticity, float.PositiveInfinity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (m_Inertia)
                {
                    // The power of dt makes the slowdown independent of the frame rate: at 0.135 a
                    // speed of 1000 falls to about 135 after one second, however many frames that
                    // takes.
                    v *= MathF.Pow(m_DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                RectTransform.Set(ref m_Velocity, axis, v);
                RectTransform.Set(ref position, axis, p);
            }
            if (m_MovementType == MovementType.Clamped)
            {
                // The step may have crossed an edge, so the correction is worked out again for the
                // new position.
                offset = CalculateOffset(position - m_Content.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (m_Dragging && m_Inertia && dt > 0f)
        {
            // Needs prevPosition before UpdatePrevData below replaces it. The blend evens out
            // jitter: a step of 0.02 s mixes in a fifth of the new speed, and 0.1 s or more takes
            // it whole.
            var newVelocity = (m_Content.anchoredPosition - prevPosition) / dt;
            m_Velocity = Vector2.Lerp(m_Velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        if (!hasPrev || viewMin != prevViewMin || viewMax != prevViewMax || contentMin != prevContentMin || contentMax != prevContentMax
            || m_Content.anchoredPosition != prevPosition)
        {
            bool first = !hasPrev;
            // Recorded before the event, so content moved by a listener counts as a new change in
            // the next LateUpdate.
            UpdatePrevData();
            if (!first) onValueChanged.Invoke(normalizedPosition);
        }
    }

    void UpdatePrevData()
    {
        hasPrev = true;
        prevPosition = m_Content != null ? m_Content.anchoredPosition : Vector2.Zero;
        prevViewMin = viewMin;
        prevViewMax = viewMax;
        prevContentMin = contentMin;
        prevContentMax = contentMax;
    }

    /// <summary>
    /// Damps an overshoot so that it approaches viewSize however far the pointer goes. For 100 in a
    /// view of 200: 100 * 0.55 / 200 + 1 = 1.275, and (1 - 1 / 1.275) * 200 is about 43.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize)
        => (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1e-3f, viewSize) + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>How far the content must move (by axis) to be back inside its limits after moving by <paramref name="delta"/>.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (m_MovementType == MovementType.Unrestricted) return offset;
        var min = contentMin;
        var max = contentMax;
        // A gap at the low edge gives a negative offset, one at the high edge a positive one. With
        // the view at 0..100, content at 0..300 moved by 20 leaves a gap on the left, so offset.X
        // is -20. UpdateBounds makes the content at least as large as the view, so one axis cannot
        // have both gaps.
        if (m_Horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            float maxOffset = viewMax.X - max.X;
            float minOffset = viewMin.X - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (m_Vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            float maxOffset = viewMax.Y - max.Y;
            float minOffset = viewMin.Y - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>Measures the view and the content (in the view's space); content smaller than the view counts as the view's size.</summary>
    protected void UpdateBounds()
    {
        var vr = viewRect.rect;
        viewMin = vr.min;
        viewMax = vr.max;
        if (m_Content == null)
        {
            contentMin = viewMin;
            contentMax = viewMax;
            return;
        }
        ContentBounds(out contentMin, out contentMax);
        var size = contentMax - contentMin;
        var center = (contentMin + contentMax) * 0.5f;
        var viewSize = viewMax - viewMin;
        var pivot = m_Content.pivot;
        var excess = viewSize - size;
        // Small content is widened around its pivot: with pivot 0, content 0..40 in a view 0..100
        // has an excess of 60, its centre moves from 20 to 50, and it becomes 0..100. Without
        // this, short content would leave a gap at an edge and be pushed about by CalculateOffset.
        if (excess.X > 0f) { center.X -= excess.X * (pivot.X - 0.5f); size.X = viewSize.X; }
        if (excess.Y > 0f) { center.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = viewSize.Y; }
        contentMin = center - size * 0.5f;
        contentMax = center + size * 0.5f;
    }

    /// <summary>
    /// Carries the corners through world space into the view's space and takes their upright box,
    /// so the content's scale and rotation count. Needs m_Content to be set.
    /// </summary>
    void ContentBounds(out Vector2 min, out Vector2 max)
    {
        var c = m_Content!;
        var r = c.rect;
        var toWorld = c.transform.localToWorldMatrix;
        var v = viewRect;
        v.Ensure();
        var toView = v.transform.worldToLocalMatrix;
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector3(i is 2 or 3 ? r.xMax : r.xMin, i is 1 or 2 ? r.yMax : r.yMin, 0f);
            var p = Vector3.Transform(Vector3.Transform(corner, toWorld), toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>
    /// Length hidden on the low side over the whole hidden length: content -50..250 in a view
    /// 0..100 gives 50 / 200 = 0.25. With nothing hidden, the division by zero is avoided.
    /// </summary>
    float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float cs = RectTransform.Get(contentMax - contentMin, axis), vs = RectTransform.Get(viewMax - viewMin, axis);
        float cmin = RectTransform.Get(contentMin, axis), vmin = RectTransform.Get(viewMin, axis);
        if (cs <= vs) return vmin > cmin ? 1f : 0f;
        return (vmin - cmin) / (cs - vs);
    }

    /// <summary>
    /// Inverse of GetNormalizedPosition: value 1 with a view 0..100 and content 300 long wants the
    /// content's low edge at -200. The horizontal and vertical switches are not consulted, so code
    /// can move an axis the user cannot.
    /// </summary>
    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        if (m_Content == null) return;
        UpdateBounds();
        float cs = RectTransform.Get(contentMax - contentMin, axis), vs = RectTransform.Get(viewMax - viewMin, axis);
        float hidden = cs - vs;
        float wantMin = RectTransform.Get(viewMin, axis) - value * hidden;
        float move = wantMin - RectTransform.Get(contentMin, axis);
        if (MathF.Abs(move) <= 0.01f) return;
        var ap = m_Content.anchoredPosition;
        RectTransform.Set(ref ap, axis, RectTransform.Get(ap, axis) + move);
        m_Content.anchoredPosition = ap;
        UpdateBounds();
        // Leftover speed would carry the content away from the place just set; the other axis
        // keeps its own.
        m_Velocity = axis == 0 ? new Vector2(0f, m_Velocity.Y) : new Vector2(m_Velocity.X, 0f);
    }
}
