/*
 * Binds the generic variable and reference to audio clips, adding nothing.
 */
using Tallow.Audio;

namespace Morvane.Variables;

public class AudioClipVariable : BaseVariable<AudioClip>
{
}

[Serializable]
public class AudioClipReference : BaseReference<AudioClip, AudioClipVariable>
{
}
