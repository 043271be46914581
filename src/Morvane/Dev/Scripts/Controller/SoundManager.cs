using Morvane.Core;
using Morvane.Events;
using Tallow;
using Tallow.Audio;

namespace Dev.Scripts.Controller;

/// <summary>One sound effect: a clip and the volume scale it is played at. Stored inline by whatever holds it.</summary>
[Serializable]
public class AudioSfx
{
    public AudioClip? audio;
    public float volume = 1f;
}

/// <summary>
/// The game's sound-effect catalogue. Game code reads an entry and hands it to <see cref="SFXController"/>;
/// scene data may instead broadcast one on <see cref="playAudioEvent"/>. Field names are what scene data and
/// the sound files are keyed by, capitals included.
/// </summary>
public class SoundManager : BaseSO
{
    public AudioSFXEvent? playAudioEvent;
    public AudioSfx background = new();
    public AudioSfx pickItem = new();
    public AudioSfx jump = new();
    public AudioSfx scanKeycard = new();
    public AudioSfx openDoorKeycard = new();
    public AudioSfx openSteelDoor = new();
    public AudioSfx pipePuzzle = new();
    public AudioSfx flushToiletPuzzle = new();
    public AudioSfx MetalDoorBreak = new();
    public AudioSfx CloseMetalDoor = new();
    public AudioSfx toiletGrubbixJumpscare = new();
    public AudioSfx spiderToiletJumpscare = new();
    public AudioSfx bossSpiderChase = new();
    public AudioSfx ChainedDoor = new();
    public AudioSfx beepRight = new();
    public AudioSfx beepWrong = new();
    public AudioSfx slamMachine = new();

    public void PlayAudio(AudioSfx audioClip)
    {
        if (!playAudioEvent)
        {
            MissingReference.Report(this, nameof(playAudioEvent));
            return;
        }
        playAudioEvent!.Raise(audioClip);
    }
}
