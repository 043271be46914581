/*
 * Toggles a picture through MockPicture, hidden again on each enable, and signals its closing
 * through an event channel.
 */
using Morvane.Common;
using Morvane.Events;
using Tallow;

namespace Morvane.DebugUtils;

/// <summary>A mock interstitial: shown, then closed, which raises its close channel.</summary>
public class InterstitialMockUI : MonoBehaviour
{
    public RandomImage? image;
    public Event? adsCloseInterstitialMockEvent;

    protected override void OnEnable() => MockPicture.Set(this, image, false);

    public void OnShow() => MockPicture.Set(this, image, true);

    public void OnClose()
    {
        // Hiding comes before the raise, so listeners run with the picture already switched off.
        MockPicture.Set(this, image, false);
        MockPicture.Raise(this, adsCloseInterstitialMockEvent, nameof(adsCloseInterstitialMockEvent));
    }
}
