using System.Numerics;
using Tallow;
using Tallow.UI;

namespace Sdk;

/// <summary>
/// Draws the overlay board with the engine's UI on a canvas of its own, above every other canvas and kept across
/// scene loads: the full-screen ad (dark backdrop, a panel naming the format and unit, a countdown, and Close once
/// the ad allows it), the banner and medium rectangle where the service placed them, and the consent form.
/// While a full-screen ad or the form is up its backdrop takes every pointer, so nothing underneath is reachable.
/// The model decides everything (when Close works, whether a reward is earned); this only shows it and passes
/// button presses back.
/// </summary>
public sealed class UiOverlayPresenter : IOverlayPresenter
{
    /// <summary>Above any canvas the game makes.</summary>
    public const int SortingOrder = 32000;

    public static readonly Color BackdropColor = new(0.02f, 0.02f, 0.035f, 0.92f);
    public static readonly Color PanelColor = new(0.1f, 0.3f, 0.46f, 1f);
    public static readonly Color CloseColor = new(0.93f, 0.93f, 0.93f, 1f);
    public static readonly Color ConsentPanelColor = new(0.95f, 0.95f, 0.94f, 1f);
    public static readonly Color ConsentButtonColor = new(0.16f, 0.42f, 0.85f, 1f);
    public static readonly Color DoNotConsentButtonColor = new(0.8f, 0.8f, 0.8f, 1f);

    /// <summary>The full-screen ad's panel, in board units (1920 x 1080, origin bottom-left), centred.</summary>
    public static readonly Rect PanelRect = new(410f, 230f, 1100f, 620f);

    static readonly Color Ink = new(0.08f, 0.08f, 0.1f, 1f);
    static readonly Color Paper = new(0.96f, 0.96f, 0.96f, 1f);
    static readonly Color Muted = new(0.72f, 0.8f, 0.88f, 1f);

    /// <summary>Attaches a presenter to <paramref name="board"/> when the engine has a real window; headless runs keep none.</summary>
    internal static void AttachInWindow(OverlayBoard board)
    {
        if (board.Presenter is not null || !Engine.HasCurrent || Engine.Current.Platform.IsHeadless) return;
        board.Presenter = new UiOverlayPresenter();
    }

    sealed class ViewNode
    {
        public required AdViewOverlay model;
        public required GameObject root;
        public required RectTransform rect;
        public required Image background;
        public required Text label;
    }

    GameObject? root;
    Canvas? canvas;

    GameObject fullscreen = null!;
    Image backdrop = null!;
    Text title = null!, caption = null!, countdown = null!;
    Button close = null!;
    GameObject consent = null!;
    Button consentYes = null!, consentNo = null!;
    RectTransform viewLayer = null!;
    readonly List<ViewNode> views = new();

    OverlayBoard? shownBoard;
    int shownShowing = -1;
    int shownCount = -1;
    bool shownEarned;

    // Countdown labels, made once per number and kept: the countdown runs every frame.
    static string[] rewardIn = [];
    static string[] closeIn = [];

    /// <summary>The overlay canvas; null until the first frame is presented.</summary>
    public Canvas? Canvas => canvas != null ? canvas : null;

    public GameObject? FullscreenRoot => root != null ? fullscreen : null;
    public Image? Backdrop => root != null ? backdrop : null;
    public Text? TitleText => root != null ? title : null;
    public Text? CaptionText => root != null ? caption : null;

    /// <summary>"Reward in N" on a rewarded ad, "Close in N" while Close is not usable yet, otherwise what was earned or nothing.</summary>
    public Text? CountdownText => root != null ? countdown : null;

    public Button? CloseButton => root != null ? close : null;

    /// <summary>True while the Close button is on screen (the ad lets itself be closed).</summary>
    public bool CloseButtonShown => root != null && close.gameObject.activeInHierarchy;

    public GameObject? ConsentRoot => root != null ? consent : null;
    public Button? ConsentButton => root != null ? consentYes : null;
    public Button? DoNotConsentButton => root != null ? consentNo : null;

    /// <summary>The object drawing an ad view, once the view has been presented.</summary>
    public GameObject? ViewObject(AdViewOverlay view)
    {
        for (int i = 0; i < views.Count; i++)
            if (ReferenceEquals(views[i].model, view)) return views[i].root != null ? views[i].root : null;
        return null;
    }

    public void Present(OverlayBoard board)
    {
        // Built on the first frame, and again should something have destroyed the canvas.
        if (root == null || !ReferenceEquals(board, shownBoard)) Build(board);
        PresentViews(board);
        PresentFullscreen(board.Fullscreen);
        var form = board.Consent;
        if (consent.activeSelf != form.Visible) consent.SetActive(form.Visible);
    }

    // Frame ----------------------------------------------------------------------------------------

    void PresentFullscreen(AdOverlay ad)
    {
        if (!ad.Visible)
        {
            if (fullscreen.activeSelf) fullscreen.SetActive(false);
            shownShowing = -1;
            return;
        }
        if (shownShowing != ad.Showing)
        {
            // A new showing: its texts are written once.
            shownShowing = ad.Showing;
            title.text = TitleOf(ad.Format);
            caption.text = ad.Caption;
            shownCount = -1;
            shownEarned = false;
            countdown.text = "";
        }
        if (!fullscreen.activeSelf) fullscreen.SetActive(true);

        bool closable = ad.CloseEnabled;
        if (close.gameObject.activeSelf != closable) close.gameObject.SetActive(closable);

        if (ad.Rewarded)
        {
            if (ad.RewardEarned)
            {
                if (!shownEarned)
                {
                    shownEarned = true;
                    countdown.text = "Reward earned";
                }
            }
            else ShowCount(ad.RewardSecondsLeft, ref rewardIn, "Reward in ");
        }
        else if (!closable) ShowCount(ad.SecondsLeft, ref closeIn, "Close in ");
        else if (shownCount != 0)
        {
            shownCount = 0;
            countdown.text = "";
        }
    }

    void ShowCount(float secondsLeft, ref string[] cache, string prefix)
    {
        int n = Math.Max(0, (int)MathF.Ceiling(secondsLeft));
        if (n == shownCount) return;
        shownCount = n;
        if (n >= cache.Length)
        {
            int old = cache.Length;
            Array.Resize(ref cache, n + 1);
            for (int i = old; i <= n; i++) cache[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        countdown.text = cache[n];
    }

    void PresentViews(OverlayBoard board)
    {
        var list = board.AdViews;
        for (int i = views.Count; i < list.Count; i++) views.Add(NewView(list[i]));
        for (int i = 0; i < views.Count; i++)
        {
            var v = views[i];
            var m = v.model;
            bool drawn = m.Drawn;
            if (v.root.activeSelf != drawn) v.root.SetActive(drawn);
            if (!drawn) continue;
            PlaceOnBoard(v.rect, m.Rect);
            v.background.color = m.Background;
            v.label.color = m.Background.grayscale > 0.55f ? Ink : Paper;
        }
    }

    static string TitleOf(string format) => format switch
    {
        "INTER" or "INTERSTITIAL" => "Interstitial ad",
        "REWARDED" => "Rewarded ad",
        "APPOPEN" => "App open ad",
        "BANNER" => "Banner ad",
        "MREC" => "Medium rectangle ad",
        _ => format + " ad",
    };

    static string FormatName(string format) => format switch
    {
        "INTER" or "INTERSTITIAL" => "Interstitial",
        "REWARDED" => "Rewarded",
        "APPOPEN" => "App open",
        "BANNER" => "Banner",
        "MREC" => "Medium rectangle",
        _ => format,
    };

    // Building ---------------------------------------------------------------------------------------

    void Build(OverlayBoard board)
    {
        views.Clear();
        shownBoard = board;
        shownShowing = -1;

        root = new GameObject("Ad Overlays");
        canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(OverlayBoard.CanvasWidth, OverlayBoard.CanvasHeight);
        // The whole board always fits, whatever the window's shape; the ads keep their sizes.
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        Tallow.Object.DontDestroyOnLoad(root);

        // Drawn bottom to top: ad views, the full-screen ad, the consent form.
        viewLayer = NewRect("Ad Views", root.transform);
        Stretch(viewLayer);

        var full = NewRect("Full-screen Ad", root.transform);
        Stretch(full);
        fullscreen = full.gameObject;
        var back = NewRect("Backdrop", full);
        Stretch(back);
        backdrop = AddImage(back, BackdropColor, raycast: true);
        // The whole screen is the ad: a press anywhere but Close is a click on it.
        AddButton(back, () => board.Fullscreen.ClickAd(), tint: false);

        var panel = NewRect("Panel", full);
        PlaceOnBoard(panel, PanelRect);
        AddImage(panel, PanelColor, raycast: false);
        title = AddText(Child("Title", panel, new Rect(40f, 460f, 1020f, 110f)), "", 72, TextAnchor.MiddleCenter, Paper);
        caption = AddText(Child("Caption", panel, new Rect(40f, 330f, 1020f, 100f)), "", 34, TextAnchor.MiddleCenter, Paper);
        AddText(Child("Note", panel, new Rect(40f, 255f, 1020f, 55f)), "A simulated ad: nothing was fetched from an ad network.", 28, TextAnchor.MiddleCenter, Muted);
        countdown = AddText(Child("Countdown", panel, new Rect(200f, 150f, 700f, 90f)), "", 48, TextAnchor.MiddleCenter, Paper);

        var closeRect = NewRect("Close", full);
        PlaceOnBoard(closeRect, AdOverlay.CloseButtonRect);
        AddImage(closeRect, CloseColor, raycast: true);
        close = AddButton(closeRect, () => board.Fullscreen.Close(), tint: true);
        var closeLabel = NewRect("Label", closeRect);
        Stretch(closeLabel);
        AddText(closeLabel, AdOverlay.CloseLabel, 44, TextAnchor.MiddleCenter, Ink);
        close.gameObject.SetActive(false);
        fullscreen.SetActive(false);

        var form = NewRect("Consent Form", root.transform);
        Stretch(form);
        consent = form.gameObject;
        var formBack = NewRect("Backdrop", form);
        Stretch(formBack);
        AddImage(formBack, BackdropColor, raycast: true); // modal: a press beside the form goes nowhere
        var formPanel = NewRect("Panel", form);
        PlaceOnBoard(formPanel, ConsentOverlay.PanelRect);
        AddImage(formPanel, ConsentPanelColor, raycast: true);
        var p = ConsentOverlay.PanelRect;
        AddText(Child("Title", formPanel, new Rect(60f, 470f, p.width - 120f, 90f)), ConsentOverlay.Title, 56, TextAnchor.MiddleCenter, Ink);
        AddText(Child("Body", formPanel, new Rect(60f, 190f, p.width - 120f, 250f)),
            "This game and its partners would like to use data from this device to show personalised ads. You can change your choice later.",
            32, TextAnchor.UpperLeft, Ink);
        consentYes = FormButton("Consent", formPanel, ConsentOverlay.ConsentButtonRect, ConsentButtonColor, Paper, ConsentOverlay.ConsentLabel,
            () => board.Consent.Choose(true));
        consentNo = FormButton("Do Not Consent", formPanel, ConsentOverlay.DoNotConsentButtonRect, DoNotConsentButtonColor, Ink, ConsentOverlay.DoNotConsentLabel,
            () => board.Consent.Choose(false));
        consent.SetActive(false);
        // The full-screen ad and the form are hidden until asked for: their draw data is made now, not at the first ad.
        canvas.PrepareDrawData();
    }

    static Button FormButton(string name, RectTransform panel, Rect onBoard, Color color, Color ink, string label, Action onClick)
    {
        var p = ConsentOverlay.PanelRect;
        var rt = Child(name, panel, new Rect(onBoard.x - p.x, onBoard.y - p.y, onBoard.width, onBoard.height));
        AddImage(rt, color, raycast: true);
        var button = AddButton(rt, onClick, tint: true);
        var text = NewRect("Label", rt);
        Stretch(text);
        AddText(text, label, 38, TextAnchor.MiddleCenter, ink);
        return button;
    }

    ViewNode NewView(AdViewOverlay model)
    {
        var rt = NewRect("Ad View " + model.Unit, viewLayer);
        var background = AddImage(rt, model.Background, raycast: true);
        AddButton(rt, () => { if (model.Drawn) model.RaiseClicked(); }, tint: false);
        var labelRect = NewRect("Label", rt);
        Stretch(labelRect);
        var label = AddText(labelRect, FormatName(model.Format) + " ad - " + model.Unit, model.Format == "MREC" ? 32 : 30, TextAnchor.MiddleCenter, Paper);
        rt.gameObject.SetActive(false);
        return new ViewNode { model = model, root = rt.gameObject, rect = rt, background = background, label = label };
    }

    // Helpers ------------------------------------------------------------------------------------------

    static RectTransform NewRect(string name, Transform parent)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(parent, false);
        return rt;
    }

    static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = Vector2.Zero;
    }

    /// <summary>
    /// Places a rectangle given in board units on the canvas. Its edge (or centre) relation is kept rather than
    /// its coordinates, so a banner at the top stays at the top of a window taller than 16:9.
    /// </summary>
    static void PlaceOnBoard(RectTransform rt, Rect r)
    {
        var at = new Vector2(
            Fraction(r.x, OverlayBoard.CanvasWidth - r.width),
            Fraction(r.y, OverlayBoard.CanvasHeight - r.height));
        rt.anchorMin = at;
        rt.anchorMax = at;
        rt.pivot = at;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = r.size;
    }

    static float Fraction(float offset, float room) => room > 0.5f ? Mathf.Clamp01(offset / room) : 0.5f;

    /// <summary>A child placed by its bottom-left corner inside its parent.</summary>
    static RectTransform Child(string name, RectTransform parent, Rect r)
    {
        var rt = NewRect(name, parent);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = r.position;
        rt.sizeDelta = r.size;
        return rt;
    }

    static Image AddImage(RectTransform rt, Color color, bool raycast)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = raycast;
        return image;
    }

    static Text AddText(RectTransform rt, string text, int size, TextAnchor alignment, Color color)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = alignment;
        t.color = color;
        t.raycastTarget = false;
        return t;
    }

    static Button AddButton(RectTransform rt, Action onClick, bool tint)
    {
        var button = rt.gameObject.AddComponent<Button>();
        if (!tint) button.transition = Selectable.Transition.None;
        button.onClick.AddListener(onClick);
        return button;
    }
}
