/*
 * Closes the generic channel, listener and response over float values.
 */
namespace Morvane.Events;

public class FloatEvent : BaseEvent<float>
{
}

public class FloatEventListener : BaseEventListener<float, FloatEvent, FloatEventResponse>
{
}

[Serializable]
public class FloatEventResponse : BaseEventResponse<float>
{
}
