using Dev.Scripts.Controller;
using Tallow;
using Tallow.Audio;

namespace Morvane.Scripts.Sound;

/// <summary>Plays the catalogue's background entry as music when it starts; looping and routing are the source's own settings.</summary>
public class SoundBG : SoundMusic
{
#pragma warning disable CS0649 // set from scene data, never by code
    public AudioSource? audioSource;
    public SoundManager? soundManager;
#pragma warning restore CS0649

    protected override void Start()
    {
        DontDestroyOnLoad(this);
        PlayAudio(soundManager!.background);
    }

    public void PlayAudio(AudioSfx audioClip)
    {
        audioSource!.clip = audioClip.audio;
        audioSource.volume = audioClip.volume;
        audioSource.Play();
    }
}
