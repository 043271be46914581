using _Root.Scripts.Pattern;
using Morvane.DebugUtils;
using Tallow;
using Tallow.Audio;

namespace Dev.Scripts.Controller;

/// <summary>
/// The one persistent sound-effect player: catalogue entries play as overlapping one-shots on <see cref="mainAudio"/>.
/// It consults no sound setting; muting reaches its source through scene data.
/// </summary>
public class SFXController : MonoSingleton<SFXController>
{
#pragma warning disable CS0649 // set from scene data, never by code
    public AudioSource? mainAudio;
    [SerializeField] SoundManager? soundManager;
#pragma warning restore CS0649

    // A scene started on its own (not through the launch scene) gets a bare stand-in from Instance. It has
    // neither a source nor a catalogue; every sound is then silent, with one log line instead of an exception
    // per sound.
    SoundManager? emptyCatalogue;
    bool reportedSilent;

    /// <summary>The catalogue; without one set in scene data, an empty one whose entries play nothing.</summary>
    public SoundManager SoundManager
    {
        get
        {
            if (soundManager) return soundManager!;
            ReportSilent(nameof(soundManager));
            if (!emptyCatalogue)
            {
                emptyCatalogue = DataAsset.CreateInstance<SoundManager>();
                emptyCatalogue.name = "Empty SoundManager";
            }
            return emptyCatalogue!;
        }
    }

    protected override void Start() => DontDestroyOnLoad(gameObject);

    public void PlayAudioOneShot(AudioSfx audio)
    {
        if (!mainAudio)
        {
            ReportSilent(nameof(mainAudio));
            return;
        }
        if (audio is null) return;
        mainAudio!.PlayOneShot(audio.audio, audio.volume);
    }

    void ReportSilent(string field)
    {
        if (reportedSilent) return;
        reportedSilent = true;
        Morvlog.LogError($"SFXController '{name}' has no '{field}' set (was the scene started without the launch scene?); sound effects stay silent.");
    }
}
