/*
 * Closes the generic channel, listener and response over the engine's Object, not System.Object.
 */
using Object = Tallow.Object;

namespace Morvane.Events;

public class ObjectEvent : BaseEvent<Object>
{
}

public class ObjectEventListener : BaseEventListener<Object, ObjectEvent, ObjectEventResponse>
{
}

[Serializable]
public class ObjectEventResponse : BaseEventResponse<Object>
{
}
