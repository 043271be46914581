using System.Numerics;
using Dev.Scripts.Controller;
using Dev.Scripts.Launcher;
using Dev.Scripts.UI.Popup;
using Morvane.UI.Buttons;
using Morvane.UI.Popups;
using Sdk;
using Tallow;
using Tallow.UI;
using Object = Tallow.Object;

namespace Game.Tests.Bot;

public sealed partial class PlayerBot
{
    // Buttons ----------------------------------------------------------------------------------------------------

    /// <summary>
    /// Clicks a HUD button at the centre of its drawn rectangle (move, press, release over three frames), once it is
    /// shown, interactable, fully faded in, at rest, on screen and on top at that point.
    /// </summary>
    public void ClickButton(GameObject button, float seconds = 5f)
    {
        using var _ = Begin($"click '{PathOf(button)}'");
        Rect last = default;
        int still = 0;
        WaitFor(() =>
        {
            var why = WhyNotClickable(button);
            if (why is not null)
            {
                still = 0;
                return why;
            }
            var r = DrawnRect(button);
            if (r.Equals(last)) still++;
            else
            {
                still = 0;
                last = r;
            }
            return still >= 2 ? null : "it is still moving";
        }, seconds, "the button to be clickable");
        ClickAt(DrawnRect(button).center);
    }

    /// <summary>Why a player could not click the button now, or null when they could.</summary>
    public string? WhyNotClickable(GameObject? go)
    {
        if (go == null) return "it is gone";
        if (!go.activeInHierarchy) return "it is not shown";
        var button = go.GetComponent<Button>();
        if (button == null) return "it is no button";
        if (!button.isActiveAndEnabled || !button.IsInteractable()) return "it is not interactable";
        float alpha = CanvasGroup.EffectiveAlpha(go);
        if (alpha < 0.95f) return Inv($"it is faded (alpha {alpha:0.00})");
        var r = DrawnRect(go);
        if (r.width < 4f || r.height < 4f) return "it is drawn too small to hit";
        var c = r.center;
        if (c.X < 0f || c.Y < 0f || c.X >= WindowWidth || c.Y >= WindowHeight) return Inv($"its centre ({c.X:0}, {c.Y:0}) is off the window");
        var overlays = SdkServices.Overlays;
        if (overlays.Fullscreen.Visible) return "a full-screen ad is up";
        if (overlays.Consent.Visible) return "the consent form is up";
        var top = EventSystem.current.RaycastTopmost(c);
        if (top == null) return "nothing takes the pointer at its centre";
        if (!top.transform.IsChildOf(go.transform)) return $"it is covered by '{PathOf(top)}'";
        return null;
    }

    static Rect DrawnRect(GameObject go)
    {
        Canvas.ForceUpdateCanvases();
        var rt = go.GetComponent<RectTransform>();
        return rt != null ? rt.GetWorldRect() : default;
    }

    /// <summary>
    /// The button under <paramref name="root"/> whose click calls <paramref name="method"/> (directly or after a
    /// press animation): what a player reads off its label.
    /// </summary>
    public static GameObject? FindButton(GameObject root, string method)
    {
        foreach (var b in root.GetComponentsInChildren<Button>(true))
        {
            if (Calls(b.onClick, method)) return b.gameObject;
            foreach (var s in b.GetComponents<ScaleButton>())
                if (Calls(s.m_OnClick, method)) return b.gameObject;
        }
        return null;
    }

    static bool Calls(CallListBase list, string method)
    {
        for (int i = 0; i < list.GetPersistentEventCount(); i++)
            if (list.GetPersistentMethodName(i) == method) return true;
        return false;
    }

    /// <summary>The popup of type <typeparamref name="T"/> when it is on screen.</summary>
    public static T? Shown<T>() where T : BasePopup
    {
        var p = Object.FindObjectOfType<T>();
        return p != null && p.gameObject.activeInHierarchy ? p : null;
    }

    static PlayerPopup? PlayerPopupShown() => Shown<PlayerPopup>();

    GameObject ButtonOf<T>(string method) where T : BasePopup
    {
        var popup = Object.FindObjectOfType<T>(true) ?? throw Fail($"the HUD has no {typeof(T).Name}");
        return FindButton(popup.gameObject, method) ?? throw Fail($"the {typeof(T).Name} has no button that calls {method}");
    }

    // Popups of the run ------------------------------------------------------------------------------------------

    /// <summary>Waits for the lose popup, clicks Revive and waits until the rewarded ad has put the player back in play.</summary>
    public void Revive()
    {
        using var _ = Begin("revive");
        WaitUntil(() => Shown<LosePopup>() != null, 5f, "the lose popup");
        ClickButton(ButtonOf<LosePopup>("Revive"));
        WaitUntil(() =>
        {
            var game = GameController.Current;
            return game != null && !game.IsComplete && game.CurrentView == ViewType.Player && Shown<LosePopup>() == null;
        }, 30f, "the rewarded ad to end and the player to be back in play");
        RunFor(0.25f);
    }

    /// <summary>Waits for the win popup and for its way on (Next, or Home after the last chapter) to be clickable.</summary>
    public WinPopup WaitForWin(float seconds = 15f)
    {
        using var _ = Begin("wait for the win popup");
        WaitUntil(() => Shown<WinPopup>() != null, seconds, "the win popup");
        var win = Shown<WinPopup>()!;
        WaitFor(() => WhyNotClickable(win.nextButton) is null ? null : WhyNotClickable(win.homeButton) is null ? null
                : "neither Next nor Home: " + WhyNotClickable(win.nextButton), 5f, "the win popup's buttons");
        return win;
    }

    /// <summary>Closes the rate popup if the game offers it within <paramref name="seconds"/>.</summary>
    public void DismissRatePopup(float seconds = 2f)
    {
        using var _ = Begin("dismiss the rate popup");
        int n = FramesIn(seconds);
        for (int i = 0; i < n && Shown<RatePopup>() == null; i++) Step();
        if (Shown<RatePopup>() == null) return;
        ClickButton(ButtonOf<RatePopup>("Close"));
        WaitUntil(() => Shown<RatePopup>() == null, 3f, "the rate popup to close");
    }

    // From the launch to a chapter ------------------------------------------------------------------------------

    /// <summary>From the launch scene: waits for the home screen, clicks Play where it is drawn and waits for the chapter.</summary>
    public void PlayFromHome(int chapter)
    {
        using var _ = Begin($"play chapter {chapter} from the home screen");
        WaitUntil(() => SceneManager.GetActiveScene().name == SceneNames.Home && !LoadingCovers() && !SdkServices.Overlays.Fullscreen.Visible
                        && Object.FindObjectOfType<Dev.Scripts.UI.Popup.HomePopup>() != null, 40f, "the home screen");
        var home = Object.FindObjectOfType<Dev.Scripts.UI.Popup.HomePopup>()!;
        ClickButton(FindButton(home.gameObject, "PlayGame") ?? throw Fail($"the home screen has no Play button"), 10f);
        WaitForChapter(chapter);
    }

    /// <summary>Waits until the chapter's map is loaded, uncovered and the player walks in it.</summary>
    public void WaitForChapter(int chapter, float seconds = 30f)
    {
        string map = $"Chapter {chapter}";
        WaitUntil(() => SceneManager.GetActiveScene().name == SceneNames.Game && GameController.Current != null && MapName() == map
                        && !LoadingCovers() && !SdkServices.Overlays.Fullscreen.Visible && GameController.Current.isPlaying
                        && Dev.Scripts.GamePlay.Player.Instance != null && LookArea() != null, seconds, $"chapter {chapter} to be uncovered");
        RunFor(0.25f);
    }

    /// <summary>The loaded map's root.</summary>
    public GameObject MapRoot
    {
        get
        {
            var map = Object.FindObjectOfType<LevelMap>() ?? throw Fail($"no chapter map is loaded");
            return map.gameObject;
        }
    }

    static string MapName()
    {
        var map = Object.FindObjectOfType<LevelMap>();
        return map == null ? "" : map.name.Replace("(Clone)", "");
    }

    static bool LoadingCovers()
    {
        var canvas = GameObject.Find("Loading Screen(Clone)/Loading Canvas");
        return canvas != null && canvas.activeInHierarchy;
    }
}
