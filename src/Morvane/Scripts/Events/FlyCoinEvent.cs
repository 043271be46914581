/*
 * Closes the generic channel, listener and response over FlyCoinData, completion callback
 * included.
 */
namespace Morvane.Events;

public class FlyCoinEvent : BaseEvent<FlyCoinData>
{
}

public class FlyCoinEventListener : BaseEventListener<FlyCoinData, FlyCoinEvent, FlyCoinEventResponse>
{
}

[Serializable]
public class FlyCoinEventResponse : BaseEventResponse<FlyCoinData>
{
}
