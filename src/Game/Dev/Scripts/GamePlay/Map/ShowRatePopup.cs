using _Root.Scripts.Pattern;
using Dev.Scripts.UI.Controller;
using Tallow;
using Tallow.Physics;

namespace Dev.Scripts.GamePlay.Map;

/// <summary>A spot on the map, past a satisfying moment, where the player is asked once to rate the game.</summary>
public class ShowRatePopup : MonoBehaviour, ITriggerHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(TagName.Player)) return;
        var ui = GameUIController.Instance;
        if (ui) ui!.ShowRatePopup();
        else Debug.LogError("There is no HUD controller; the rate popup is not shown.");
        gameObject.SetActive(false);
    }
}
