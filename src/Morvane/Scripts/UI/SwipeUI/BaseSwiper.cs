using System.Numerics;
using Morvane.DebugUtils;
using Tallow;
using Tallow.UI;

namespace Morvane.UI.SwipeUI;

/// <summary>
/// A scroll view of equally spaced pages: the content follows the finger, the page nearest the scroll position
/// is the current one, and on release the view glides to that page (closing ten times the frame's scaled time
/// of the remaining distance each frame). The scroll view's own inertia and elasticity take over only once the
/// view sits on its target. Only the scrolling axis counts; labels and pages pair by position.
/// </summary>
public class BaseSwiper : ScrollRect
{
    const float ArrivedSq = 1e-10f;

    protected int currentIndex = -1;
    protected BasePageLabel[] labels = [];
    protected BasePage[] pages = [];
    protected float step;
    protected Vector2 targetNormalizedPosition;

    public int CurrentIndex
    {
        get => currentIndex;
        set
        {
            if (value == currentIndex) return;
            currentIndex = value;
            if (pages is null) return;
            for (int i = 0; i < pages.Length; i++)
            {
                var label = i < labels.Length ? labels[i] : null;
                var page = pages[i];
                if (i == value)
                {
                    if (label) label!.OnBeginShow();
                    if (page) page.OnBeginShow();
                }
                else
                {
                    if (label) label!.OnBeginDismiss();
                    if (page) page.OnBeginDismiss();
                }
            }
        }
    }

    /// <summary>The current page, or null before <see cref="Initialize"/> or without pages.</summary>
    public BasePage? CurrentPage => (uint)currentIndex < (uint)pages.Length ? pages[currentIndex] : null;

    internal Vector2 TargetNormalizedPosition => targetNormalizedPosition;
    internal float Step => step;

    public virtual void Initialize()
    {
        labels = GetComponentsInChildren<BasePageLabel>();
        pages = GetComponentsInChildren<BasePage>();
        int n = pages.Length;
        if (labels.Length < n)
            Morvlog.Log($"BaseSwiper '{name}' has {n} pages but {labels.Length} labels; the pages past the last label go unmarked.");
        step = n >= 2 ? 1f / (n - 1) : 0f;
        for (int i = 0; i < n; i++)
            pages[i].Position = horizontal ? new Vector2(step * i, 0f) : new Vector2(0f, step * i);
        targetNormalizedPosition = Vector2.Zero;
        CurrentIndex = 0;
    }

    public int CalculateCurrentIndex() => IndexAt(Along(normalizedPosition), step, pages.Length);

    /// <summary>The page nearest <paramref name="position"/>: halves go to the even neighbour, beyond the ends to the first or last page.</summary>
    internal static int IndexAt(float position, float step, int count)
    {
        if (!(step > 0f) || count <= 0) return 0;
        float r = MathF.Round(position / step, MidpointRounding.ToEven);
        if (!(r > 0f)) return 0;
        return r >= count - 1 ? count - 1 : (int)r;
    }

    float Along(Vector2 v) => horizontal ? v.X : v.Y;

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        CurrentIndex = CalculateCurrentIndex();
        targetNormalizedPosition = normalizedPosition;
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        CurrentIndex = CalculateCurrentIndex();
        var page = CurrentPage;
        targetNormalizedPosition = page ? page!.Position : normalizedPosition;
        // The glide takes the view to the page; speed left over from the drag would fight it when the glide ends.
        StopMovement();
    }

    protected override void LateUpdate()
    {
        if (pages.Length >= 2)
        {
            float position = Along(normalizedPosition);
            float remaining = Along(targetNormalizedPosition) - position;
            if (remaining * remaining >= ArrivedSq)
            {
                CurrentIndex = CalculateCurrentIndex();
                float t = Mathf.Clamp01(Time.deltaTime * 10f);
                SetAlong(position + remaining * t);
                // Closer than the scroll view can move: the view is there.
                if (Along(normalizedPosition) == position && t > 0f) SetTargetAlong(Along(normalizedPosition));
                return;
            }
        }
        base.LateUpdate();
    }

    void SetAlong(float value)
    {
        if (horizontal) horizontalNormalizedPosition = value;
        else verticalNormalizedPosition = value;
    }

    void SetTargetAlong(float value)
    {
        if (horizontal) targetNormalizedPosition.X = value;
        else targetNormalizedPosition.Y = value;
    }
}
