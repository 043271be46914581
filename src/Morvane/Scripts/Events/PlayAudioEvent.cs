/*
 * Closes the generic channel, listener and response over AudioClip, so a raise carries the clip.
 */
using Tallow.Audio;

namespace Morvane.Events;

public class PlayAudioEvent : BaseEvent<AudioClip>
{
}

public class PlayAudioEventListener : BaseEventListener<AudioClip, PlayAudioEvent, PlayAudioEventResponse>
{
}

[Serializable]
public class PlayAudioEventResponse : BaseEventResponse<AudioClip>
{
}
