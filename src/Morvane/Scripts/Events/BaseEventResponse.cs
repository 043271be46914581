using Tallow;

namespace Morvane.Events;

/// <summary>A parameterless response: the ordered calls bound in scene data.</summary>
[Serializable]
public class BaseEventResponse : CallList, IEventResponse
{
}

/// <summary>A response that passes the raised value to the calls that take it.</summary>
[Serializable]
public class BaseEventResponse<TType> : CallList<TType>, IEventResponse
{
}
