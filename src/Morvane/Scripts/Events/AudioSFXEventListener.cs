/*
 * Closes the generic listener and response over AudioSfx, forwarding what an AudioSFXEvent raises.
 */
using Dev.Scripts.Controller;
using Morvane.Events;

namespace Morvane.Scripts.Events;

public class AudioSFXEventListener : BaseEventListener<AudioSfx, AudioSFXEvent, AudioSFXEventResponse>
{
}

[Serializable]
public class AudioSFXEventResponse : BaseEventResponse<AudioSfx>
{
}
