/*
 * Closes the generic channel, listener and response over string values.
 */
namespace Morvane.Events;

public class StringEvent : BaseEvent<string>
{
}

public class StringEventListener : BaseEventListener<string, StringEvent, StringEventResponse>
{
}

[Serializable]
public class StringEventResponse : BaseEventResponse<string>
{
}
