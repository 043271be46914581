/*
 * Closes the generic channel, listener and response over LoadingScreenData, which GamePlay raises
 * to change scene.
 */
namespace Morvane.Events;

public class LoadingScreenEvent : BaseEvent<LoadingScreenData>
{
}

public class LoadingScreenEventListener : BaseEventListener<LoadingScreenData, LoadingScreenEvent, LoadingScreenEventResponse>
{
}

[Serializable]
public class LoadingScreenEventResponse : BaseEventResponse<LoadingScreenData>
{
}
