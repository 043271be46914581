using Morvane.Core;
using Tallow;
using Tallow.UI;

namespace Morvane.DebugUtils;

/// <summary>
/// Ten quick taps on its UI element (each at most half a second of game time after the one before) ask for the
/// in-game console. There is no console in this game, so the toggle does nothing; the gesture still counts.
/// The count lives as long as the component: disabling does not reset it.
/// </summary>
public class OstrelConsoleCaller : BaseMono, IPointerClickHandler
{
    const float MaxGap = 0.5f;
    const int TapsToToggle = 10;

    float lastTimeClick;
    int count;

    /// <summary>Scaled game time of the last tap; 0 before any.</summary>
    internal float LastTimeClick => lastTimeClick;

    /// <summary>Taps in the current run.</summary>
    internal int Count => count;

    public void OnPointerClick(PointerEventData eventData) => Tap();

    internal void Tap()
    {
        float now = Time.time;
        if (now - lastTimeClick > MaxGap) count = 1;
        else
        {
            int c = count + 1;
            if (c >= TapsToToggle)
            {
                count = 0;
                Toggle();
            }
            else count = c;
        }
        lastTimeClick = Time.time;
    }

    void Toggle() { }
}
