/*
 * Closes the generic channel, listener and response over int values.
 */
namespace Morvane.Events;

public class IntegerEvent : BaseEvent<int>
{
}

public class IntegerEventListener : BaseEventListener<int, IntegerEvent, IntegerEventResponse>
{
}

[Serializable]
public class IntegerEventResponse : BaseEventResponse<int>
{
}
