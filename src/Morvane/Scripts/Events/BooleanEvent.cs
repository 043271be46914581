/*
 * Closes the generic channel, listener and response over bool for scene binding.
 */
namespace Morvane.Events;

public class BooleanEvent : BaseEvent<bool>
{
}

public class BooleanEventListener : BaseEventListener<bool, BooleanEvent, BooleanEventResponse>
{
}

[Serializable]
public class BooleanEventResponse : BaseEventResponse<bool>
{
}
