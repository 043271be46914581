/*
 * Closes the generic channel, listener and response over AdsShowRewardedData, whose optional
 * callbacks travel with the raise.
 */
namespace Morvane.Events;

public class AdsShowRewardedEvent : BaseEvent<AdsShowRewardedData>
{
}

public class AdsShowRewardedEventListener : BaseEventListener<AdsShowRewardedData, AdsShowRewardedEvent, AdsShowRewardedEventResponse>
{
}

[Serializable]
public class AdsShowRewardedEventResponse : BaseEventResponse<AdsShowRewardedData>
{
}
