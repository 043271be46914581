/*
 * Closes the generic channel, listener and response over the System.Numerics Vector3.
 */
using System.Numerics;

namespace Morvane.Events;

public class Vector3Event : BaseEvent<Vector3>
{
}

public class Vector3EventListener : BaseEventListener<Vector3, Vector3Event, Vector3EventResponse>
{
}

[Serializable]
public class Vector3EventResponse : BaseEventResponse<Vector3>
{
}
