/*
 * Closes the generic channel, listener and response over a string-keyed dictionary, which
 * LevelManager raises for analytics.
 */
namespace Morvane.Events;

public class DictionaryEvent : BaseEvent<Dictionary<string, object>>
{
}

public class DictionaryEventListener : BaseEventListener<Dictionary<string, object>, DictionaryEvent, DictionaryEventResponse>
{
}

[Serializable]
public class DictionaryEventResponse : BaseEventResponse<Dictionary<string, object>>
{
}
