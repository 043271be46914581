/*
 * Closes the generic channel, listener and response over ShortDouble, so listeners receive the
 * number itself.
 */
using Morvane.DataType;

namespace Morvane.Events;

public class ShortDoubleEvent : BaseEvent<ShortDouble>
{
}

public class ShortDoubleEventListener : BaseEventListener<ShortDouble, ShortDoubleEvent, ShortDoubleEventResponse>
{
}

[Serializable]
public class ShortDoubleEventResponse : BaseEventResponse<ShortDouble>
{
}
