/*
 * Closes the generic channel, listener and response over ShowHandTutData, which carries the path
 * points.
 */
namespace Morvane.Events;

public class ShowHandTutEvent : BaseEvent<ShowHandTutData>
{
}

public class ShowHandTutEventListener : BaseEventListener<ShowHandTutData, ShowHandTutEvent, ShowHandTutEventResponse>
{
}

[Serializable]
public class ShowHandTutEventResponse : BaseEventResponse<ShowHandTutData>
{
}
