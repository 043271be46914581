/*
 * Gives the parameterless Event channel a concrete listener and response.
 */
namespace Morvane.Events;

public class EventListener : BaseEventListener<Event, EventResponse>
{
}

[Serializable]
public class EventResponse : BaseEventResponse
{
}
