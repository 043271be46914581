/*
 * Passes each button press to the assigned controller, which looks the popup up by exact type.
 */
using Morvane.DebugUtils;
using Tallow;

namespace Morvane.UI.Popups.Examples;

/// <summary>Buttons of the example scene: each shows one of the example popups, animated.</summary>
public class Test : MonoBehaviour
{
    public BasePopupController? controller;

    public void Show1() => Show<Popup1>(BasePopupController.ShowAction.DoNothing);
    /// <summary>
    /// The paused popup stays in the stack, so dismissing this one resumes it.
    /// </summary>
    public void Show2() => Show<Popup2>(BasePopupController.ShowAction.PauseCurrent);
    public void Show3() => Show<Popup3>(BasePopupController.ShowAction.DoNothing);

    void Show<T>(BasePopupController.ShowAction action) where T : BasePopup
    {
        if (!controller)
        {
            Morvlog.LogError($"Test '{name}' has no '{nameof(controller)}' set.");
            return;
        }
        // Does nothing when that popup is already on top.
        controller!.Show<T>(true, action);
    }
}
