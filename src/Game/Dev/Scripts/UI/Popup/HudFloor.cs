using Morvane.UI.Popups;
using Tallow.UI;

namespace Dev.Scripts.UI.Popup;

/// <summary>
/// The always-on controls (the drag area, the player's buttons) draw in canvases of their own under every popup
/// of their controller. The stack still decides which popup is current, but showing the controls again later
/// never lifts them over the menu bar, an open tutorial panel or a dialog.
/// </summary>
internal static class HudFloor
{
    /// <summary>Puts <paramref name="layer"/> <paramref name="depth"/> places under the controller's canvas (popups sort above it).</summary>
    public static void Pin(Canvas? layer, BasePopupController? controller, int depth)
    {
        if (!layer) return;
        var controllerCanvas = controller ? controller!.GetComponent<Canvas>() : null;
        int floor = controllerCanvas ? controllerCanvas!.sortingOrder : 0;
        layer!.overrideSorting = true;
        layer.sortingOrder = floor - depth;
    }
}
