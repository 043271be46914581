using Morvane.Core;
using Tallow;
using Tallow.Audio;

namespace Morvane.Common;

/// <summary>
/// Plays one clip picked at random from a list as an overlapping one-shot, optionally only ever once and
/// optionally whenever it is enabled.
/// </summary>
public class PlayAudioRandom : BaseMono
{
#pragma warning disable CS0649 // set from scene data, never by code
    public AudioSource? audioSource;
    public AudioClip?[]? audioClips;
    public bool playOneTime;
    public bool playOnEnable;
#pragma warning restore CS0649
    public bool played;

    /// <summary>Where the pick comes from; tests hand in a seeded one.</summary>
    public Random Random { get; set; } = Random.Shared;

    // Enabling plays instead of running the framework's enable chain; the disable chain is left as it is.
    protected override void OnEnable()
    {
        if (playOnEnable) PlayOneShot();
    }

    public void PlayOneShot()
    {
        if (playOneTime && played) return;
        played = true;
        var clips = audioClips;
        if (clips is null || clips.Length == 0) return;
        var clip = clips[Random.Next(clips.Length)];
        if (!clip) return;
        if (!audioSource)
        {
            MissingReference.Report(this, nameof(audioSource));
            return;
        }
        audioSource!.PlayOneShot(clip);
    }
}
