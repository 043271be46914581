using Dev.Scripts.Launcher;
using Morvane.Core;
using Morvane.Events;
using Morvane.UI.Popups;
using Tallow.UI;

namespace Dev.Scripts.UI.Popup;

/// <summary>
/// The way out of the win, lose and pause popups into another scene. One press leaves: the popup stops taking
/// input at once and the loading screen covers the screen from the request on. Without a loading-screen event the
/// popup says so and stays as it was. Each popup asks for its interstitial between the two steps.
/// </summary>
internal static class SceneExit
{
    /// <summary>Starts leaving; false when the popup is already leaving or has no loading-screen event to leave by.</summary>
    public static bool Begin(BasePopup popup, ref bool leaving, LoadingScreenEvent? loadingScreenEvent, CanvasGroup? fadeGroup)
    {
        if (leaving) return false;
        if (!loadingScreenEvent)
        {
            MissingReference.Report(popup, nameof(loadingScreenEvent), "the scene cannot change");
            return false;
        }
        leaving = true;
        if (fadeGroup) fadeGroup!.interactable = false;
        return true;
    }

    /// <summary>Requests <paramref name="scene"/> in the launch look, covered for at least <see cref="WinPopup.MinLoadTime"/>.</summary>
    public static void Go(LoadingScreenEvent loadingScreenEvent, string scene)
        => loadingScreenEvent.Raise(new LoadingScreenData { IsLaunching = true, Scene = scene, MinLoadTime = WinPopup.MinLoadTime });
}
