using System.Globalization;
using System.Numerics;
using Sdk;
using Sdk.Mediation;
using Tallow;
using Tallow.UI;

namespace Morvane.DebugUtils;

/// <summary>
/// Drives the ad overlay check scene. It puts a simulated interstitial up as soon as the scene starts; once the
/// ad's Close button is on screen and <see cref="pressFromFrame"/> frames have run, it clicks Close the way a
/// player would, through the UI's pointer path, and then clicks the scene's own button to show the game has
/// its input back. Every step is logged with the <see cref="Prefix"/> so a test can follow it in the output.
/// Without a window there is no presenter; the ad then closes by itself once it may.
/// </summary>
public class AdOverlaySmoke : MonoBehaviour
{
    public const string Prefix = "AdSmoke: ";
    public const string Unit = "ad-smoke-interstitial";

    // A touch rather than the mouse, so the real pointer keeps driving the UI.
    const int PointerId = 1;

    /// <summary>Seconds before the ad's Close button can be used.</summary>
    public float closeAfterSeconds = 0.5f;

    /// <summary>Close is not clicked before this frame, so a screenshot taken earlier shows the ad.</summary>
    public int pressFromFrame = 90;

    /// <summary>A button of the scene's own UI, under the ad.</summary>
    public Button? sceneButton;

    OverlayBoard? board;
    bool coveredChecked, pressed;
    int closedAtFrame = -1;

    protected override void Start()
    {
        board = SdkServices.Overlays;
        var mediation = new MediationCore(new MediationScript { CloseAfterSeconds = closeAfterSeconds, CloseUnattended = true });
        SdkServices.Mediation = mediation;
        mediation.OnSdkInitializedEvent += _ => mediation.LoadInterstitial(Unit);
        mediation.Interstitial.OnAdLoadedEvent += (_, _) => mediation.ShowInterstitial(Unit);
        mediation.Interstitial.OnAdDisplayedEvent += (_, _) => Say("overlay shown");
        mediation.Interstitial.OnAdDisplayFailedEvent += (_, e, _) => Say("the overlay could not be shown: " + e.Message);
        mediation.Interstitial.OnAdHiddenEvent += (_, _) =>
        {
            if (!this) return;
            Say("overlay closed");
            closedAtFrame = Time.frameCount;
        };
        mediation.SetSdkKey("ad-smoke");
        mediation.InitializeSdk();
    }

    protected override void Update()
    {
        if (board is null) return;
        if (closedAtFrame >= 0)
        {
            // The overlay's objects go at the render after the close; the frame after that is the game's again.
            if (Time.frameCount > closedAtFrame) AfterClose();
            return;
        }
        if (!board.Fullscreen.Visible || pressed || board.Presenter is not UiOverlayPresenter ui) return;
        var drawn = ui.FullscreenRoot;
        if (!coveredChecked && sceneButton && drawn != null && drawn.activeInHierarchy)
        {
            coveredChecked = true;
            Say(EventSystem.current.IsReachable(sceneButton!.gameObject) ? "the scene's button is NOT covered by the overlay" : "the scene's button is covered by the overlay");
        }
        if (!ui.CloseButtonShown || Time.frameCount < pressFromFrame) return;
        pressed = true;
        var at = ui.CloseButton!.GetComponent<RectTransform>()!.GetWorldRect().center;
        Say(string.Create(CultureInfo.InvariantCulture, $"pressing Close at {at.X:F0}, {at.Y:F0}"));
        Click(at);
    }

    void AfterClose()
    {
        closedAtFrame = -1;
        board = null; // done
        if (!sceneButton) return;
        var go = sceneButton!.gameObject;
        if (!EventSystem.current.IsReachable(go))
        {
            Say("the scene's button is still covered after the close");
            return;
        }
        Say("the scene's button is reachable again");
        Click(go.GetComponent<RectTransform>()!.GetWorldRect().center);
    }

    /// <summary>Bound to the scene button's click in the scene data.</summary>
    public void SceneButtonClicked() => Say("the scene's button took the click");

    static void Click(Vector2 at)
    {
        var events = EventSystem.current;
        events.InjectPointer(at, false, PointerId);
        events.InjectPointer(at, true, PointerId);
        events.InjectPointer(at, false, PointerId);
    }

    static void Say(string what) => Morvlog.Log(Prefix + what);
}
