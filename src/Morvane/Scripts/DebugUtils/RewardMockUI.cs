using Morvane.Common;
using Morvane.Events;
using Tallow;

namespace Morvane.DebugUtils;

/// <summary>
/// A mock rewarded ad. Completing raises complete and then close, so whoever listens for the close already
/// sees the reward handed out; cancelling raises only close.
/// </summary>
public class RewardMockUI : MonoBehaviour
{
    public RandomImage? image;
    public Event? adsCompleteRewardMockEvent;
    public Event? adsCloseRewardMockEvent;

    protected override void OnEnable() => MockPicture.Set(this, image, false);

    public void OnShow() => MockPicture.Set(this, image, true);

    public void OnComplete()
    {
        MockPicture.Set(this, image, false);
        MockPicture.Raise(this, adsCompleteRewardMockEvent, nameof(adsCompleteRewardMockEvent));
        MockPicture.Raise(this, adsCloseRewardMockEvent, nameof(adsCloseRewardMockEvent));
    }

    public void OnCancel()
    {
        MockPicture.Set(this, image, false);
        MockPicture.Raise(this, adsCloseRewardMockEvent, nameof(adsCloseRewardMockEvent));
    }
}
