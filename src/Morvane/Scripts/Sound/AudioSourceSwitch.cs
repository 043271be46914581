using Morvane.Core;
using Tallow;
using Tallow.Audio;

namespace Morvane.Scripts.Sound;

/// <summary>
/// Lets a settings switch reach an audio source: scene data binds a listener (set on enable) of a mute variable
/// to <see cref="SetMuted"/>. Muting rather than stopping, so voices already playing fall silent and come back.
/// </summary>
public class AudioSourceSwitch : MonoBehaviour
{
#pragma warning disable CS0649 // set from scene data, never by code
    public AudioSource? audioSource;
#pragma warning restore CS0649

    public void SetOn(bool on) => SetMuted(!on);

    public void SetMuted(bool muted)
    {
        if (!audioSource)
        {
            MissingReference.Report(this, nameof(audioSource));
            return;
        }
        audioSource!.mute = muted;
    }
}
