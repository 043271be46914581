using System.Numerics;
using Tallow;

namespace Sdk;

/// <summary>Who put a full-screen ad up and hears what the player does with it.</summary>
internal interface IAdOverlayOwner
{
    void OverlayClicked(AdOverlay overlay);
    void OverlayRewardEarned(AdOverlay overlay);
    void OverlayClosed(AdOverlay overlay);
}

/// <summary>
/// The full-screen ad on the board: its unit and format, a Close button that becomes usable after a few
/// seconds, and for a rewarded ad a countdown that grants the reward only when it runs out. Time here is
/// unscaled: the ad's own clock runs while the world stands still.
/// </summary>
public sealed class AdOverlay
{
    /// <summary>The Close button, top right of the canvas.</summary>
    public static readonly Rect CloseButtonRect = new(OverlayBoard.CanvasWidth - 40f - 200f, OverlayBoard.CanvasHeight - 40f - 90f, 200f, 90f);

    public static readonly Rect FullRect = new(0f, 0f, OverlayBoard.CanvasWidth, OverlayBoard.CanvasHeight);

    public const string CloseLabel = "Close";

    readonly OverlayBoard board;
    IAdOverlayOwner? owner;
    float elapsed;

    internal AdOverlay(OverlayBoard board) => this.board = board;

    public bool Visible { get; private set; }
    public string Unit { get; private set; } = "";
    public string Format { get; private set; } = "";
    public string Network { get; private set; } = "";

    /// <summary>One line for the drawing layer: format, network and unit.</summary>
    public string Caption { get; private set; } = "";

    /// <summary>Counts the showings: a presenter tells a new one by it.</summary>
    public int Showing { get; private set; }

    (string? format, string? network, string? unit) captionFor;

    public bool Rewarded { get; private set; }

    /// <summary>Seconds until the Close button can be used.</summary>
    public float CloseAfterSeconds { get; private set; }

    /// <summary>Length of the rewarded countdown; 0 for other formats.</summary>
    public float RewardSeconds { get; private set; }

    public float SecondsShown => elapsed;
    public float SecondsLeft => MathF.Max(0f, CloseAfterSeconds - elapsed);
    public bool CloseEnabled => Visible && elapsed >= CloseAfterSeconds;
    public Rect CloseRect => CloseButtonRect;
    public Rect Bounds => FullRect;

    /// <summary>Seconds left on the rewarded countdown.</summary>
    public float RewardSecondsLeft => Rewarded ? MathF.Max(0f, RewardSeconds - elapsed) : 0f;
    public bool RewardEarned { get; private set; }

    /// <summary>What the owner attached to this showing (the ad being shown).</summary>
    internal object? Tag { get; private set; }

    /// <summary>Closes by itself once it may (a rewarded ad after its countdown) while nothing presents the board.</summary>
    public bool ClosesUnattended { get; private set; }

    internal static string CaptionOf(string format, string network, string unit) => format + " ad - " + network + " - " + unit;

    internal void Open(IAdOverlayOwner owner, object tag, string unit, string format, string network, float closeAfter, float rewardSeconds, bool closeUnattended,
        string? caption = null)
    {
        this.owner = owner;
        Tag = tag;
        Unit = unit;
        Format = format;
        Network = network;
        Showing++;
        // The same ad again (the usual case) keeps its caption rather than writing it anew.
        if (caption is not null) Caption = caption;
        else if (!ReferenceEquals(captionFor.format, format) || !ReferenceEquals(captionFor.network, network) || !ReferenceEquals(captionFor.unit, unit))
        {
            Caption = CaptionOf(format, network, unit);
            captionFor = (format, network, unit);
        }
        CloseAfterSeconds = MathF.Max(0f, closeAfter);
        Rewarded = rewardSeconds > 0f;
        RewardSeconds = Rewarded ? rewardSeconds : 0f;
        RewardEarned = false;
        ClosesUnattended = closeUnattended;
        elapsed = 0f;
        Visible = true;
        board.FreezeWorld();
    }

    internal void Tick(float dt)
    {
        if (!Visible) return;
        if (dt > 0f && float.IsFinite(dt)) elapsed += dt;
        if (Rewarded && !RewardEarned && elapsed >= RewardSeconds)
        {
            RewardEarned = true;
            owner?.OverlayRewardEarned(this);
        }
        // Until a drawing layer presents the board nobody could press Close; do not leave the world frozen.
        if (ClosesUnattended && board.Presenter is null && CloseEnabled && (!Rewarded || RewardEarned)) Close();
    }

    /// <summary>The player presses Close; false while the button is not usable yet.</summary>
    public bool Close()
    {
        if (!CloseEnabled) return false;
        Visible = false;
        board.ReleaseWorld();
        var o = owner;
        owner = null;
        o?.OverlayClosed(this);
        Tag = null;
        return true;
    }

    /// <summary>Takes the overlay down without telling its owner (its ad went away).</summary>
    internal void Dismiss()
    {
        if (!Visible) return;
        Visible = false;
        owner = null;
        Tag = null;
        board.ReleaseWorld();
    }

    /// <summary>A click in canvas units: on the Close button it closes (once usable), anywhere else it is a click on the ad.</summary>
    public bool Click(Vector2 canvasPoint)
    {
        if (!Visible) return false;
        if (CloseButtonRect.Contains(canvasPoint))
        {
            Close();
            return true;
        }
        return ClickAd();
    }

    /// <summary>A click on the ad itself, not on its Close button.</summary>
    public bool ClickAd()
    {
        if (!Visible) return false;
        owner?.OverlayClicked(this);
        return true;
    }
}

/// <summary>A banner or medium rectangle on the board.</summary>
public sealed class AdViewOverlay
{
    internal AdViewOverlay(string unit, string format)
    {
        Unit = unit;
        Format = format;
    }

    public string Unit { get; }
    public string Format { get; }
    public Rect Rect { get; internal set; }
    public bool Visible { get; internal set; }
    public bool Loaded { get; internal set; }
    public Color Background { get; internal set; } = Color.black;

    /// <summary>Drawn only when loaded and asked to show.</summary>
    public bool Drawn => Visible && Loaded;

    internal Action<AdViewOverlay>? clicked;

    internal void RaiseClicked() => clicked?.Invoke(this);
}

/// <summary>The consent form on the board, with its two buttons.</summary>
public sealed class ConsentOverlay
{
    public const string Title = "Your privacy choices";
    public const string ConsentLabel = "Consent";
    public const string DoNotConsentLabel = "Do not consent";

    public static readonly Rect PanelRect = new(460f, 240f, 1000f, 600f);
    public static readonly Rect ConsentButtonRect = new(1000f, 280f, 400f, 110f);
    public static readonly Rect DoNotConsentButtonRect = new(520f, 280f, 400f, 110f);

    Action<bool>? chosen;

    public bool Visible { get; private set; }

    internal void Open(Action<bool> onChosen)
    {
        chosen = onChosen;
        Visible = true;
    }

    /// <summary>The player answers the form.</summary>
    public bool Choose(bool consent)
    {
        if (!Visible) return false;
        Visible = false;
        var c = chosen;
        chosen = null;
        c?.Invoke(consent);
        return true;
    }

    public bool Click(Vector2 canvasPoint)
    {
        if (!Visible) return false;
        if (ConsentButtonRect.Contains(canvasPoint)) return Choose(true);
        if (DoNotConsentButtonRect.Contains(canvasPoint)) return Choose(false);
        return true; // the form is modal: a click beside the buttons goes nowhere
    }
}
