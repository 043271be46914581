using Dev.Scripts.Controller;

namespace Morvane.Events;

/// <summary>The sound-effect channel: carries one catalogue entry.</summary>
public class AudioSFXEvent : BaseEvent<AudioSfx>
{
}
