using System.Numerics;
using Tallow;

namespace Sdk;

/// <summary>
/// Draws the overlay state. The drawing layer implements it; it is called once per frame after the frame's
/// updates with the board as it stands, and feeds clicks back through <see cref="OverlayBoard.Click"/>.
/// </summary>
public interface IOverlayPresenter
{
    void Present(OverlayBoard board);
}

/// <summary>
/// What the stand-in services put on screen, as a model in canvas units (1920x1080, origin bottom-left, y up):
/// one full-screen ad at a time, the ad views (banner, medium rectangle) and the consent form.
/// While a full-screen ad is up the game's world stands still: the time scale is held at 0 and the value the
/// game last asked for is put back when the ad goes. The application pause is not raised.
/// </summary>
public sealed class OverlayBoard
{
    public const float CanvasWidth = 1920f;
    public const float CanvasHeight = 1080f;

    readonly List<AdViewOverlay> views = new();
    bool holding;
    float heldScale = 1f;

    internal OverlayBoard()
    {
        Fullscreen = new AdOverlay(this);
        Consent = new ConsentOverlay();
        // In a window the player closes ads with their buttons; headless runs have no presenter, so their ads close by themselves.
        UiOverlayPresenter.AttachInWindow(this);
    }

    public AdOverlay Fullscreen { get; }
    public ConsentOverlay Consent { get; }
    public IReadOnlyList<AdViewOverlay> AdViews => views;

    public IOverlayPresenter? Presenter { get; set; }

    /// <summary>True while a full-screen ad holds the world still.</summary>
    public bool WorldFrozen => holding;

    /// <summary>The time scale that comes back when the full-screen ad closes.</summary>
    public float HeldTimeScale => heldScale;

    public AdViewOverlay? FindView(string unit)
    {
        for (int i = 0; i < views.Count; i++) if (views[i].Unit == unit) return views[i];
        return null;
    }

    internal AdViewOverlay AddView(string unit, string format, Rect rect)
    {
        var v = FindView(unit);
        if (v is null)
        {
            v = new AdViewOverlay(unit, format);
            views.Add(v);
        }
        v.Rect = rect;
        return v;
    }

    /// <summary>A click in canvas units, routed to the topmost overlay under it; true when an overlay took it.</summary>
    public bool Click(Vector2 canvasPoint)
    {
        if (Consent.Visible) return Consent.Click(canvasPoint);
        if (Fullscreen.Visible) return Fullscreen.Click(canvasPoint);
        for (int i = views.Count - 1; i >= 0; i--)
        {
            var v = views[i];
            if (v.Visible && v.Loaded && v.Rect.Contains(canvasPoint))
            {
                v.RaiseClicked();
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Full-screen shows refused because another full-screen ad was up, over the board's life. The game should
    /// never ask for one then; soak runs watch this.
    /// </summary>
    public int RefusedFullscreenShows { get; private set; }

    internal void RefuseFullscreen() => RefusedFullscreenShows++;

    /// <summary>True when input should not reach the game (a full-screen ad or the consent form is up).</summary>
    public bool BlocksInput => Fullscreen.Visible || Consent.Visible;

    internal void Tick(float unscaledDelta)
    {
        if (Fullscreen.Visible) Fullscreen.Tick(unscaledDelta);
    }

    internal void Present()
    {
        var p = Presenter;
        if (p is null) return;
        try { p.Present(this); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal void FreezeWorld()
    {
        if (holding) return;
        heldScale = Time.timeScale;
        holding = true;
        Time.timeScale = 0f;
    }

    /// <summary>Keeps the scale at 0 to the end of the frame; a value the game set meanwhile is the one restored later.</summary>
    internal void HoldWorld()
    {
        if (!holding) return;
        float now = Time.timeScale;
        if (now != 0f)
        {
            heldScale = now;
            Time.timeScale = 0f;
        }
    }

    internal void ReleaseWorld()
    {
        if (!holding) return;
        holding = false;
        if (Engine.HasCurrent) Time.timeScale = heldScale;
    }
}
