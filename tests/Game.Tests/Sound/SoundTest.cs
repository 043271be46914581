using Dev.Scripts.Controller;
using Game.Tests.Core;
using Tallow;
using Tallow.Audio;
using Tallow.Backend;
using Tallow.Tests;

namespace Game.Tests.Sound;

/// <summary>A headless engine whose audio device records every call, with helpers to build the sound objects.</summary>
public abstract class SoundTest : EngineTest
{
    protected RecordingAudio Recorder => (RecordingAudio)platform.Audio;

    protected static AudioClip Clip(string name, float seconds = 2f) => AudioClip.CreateSilent(name, seconds);

    protected static AudioSfx Sfx(AudioClip? clip, float volume = 1f) => new() { audio = clip, volume = volume };

    /// <summary>An audio source that stays quiet until told to play.</summary>
    protected static AudioSource QuietSource(GameObject go, float volume = 1f)
    {
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.volume = volume;
        return s;
    }

    /// <summary>A sound player wired the way the launch scene wires it.</summary>
    protected static SFXController Player(SoundManager? catalogue, float sourceVolume = 1f, string name = "SFX")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var source = QuietSource(go, sourceVolume);
        var sfx = go.AddComponent<SFXController>();
        sfx.mainAudio = source;
        sfx.Set("soundManager", catalogue);
        go.SetActive(true);
        return sfx;
    }

    protected static SoundManager Catalogue(Action<SoundManager>? fill = null)
    {
        var c = DataAsset.CreateInstance<SoundManager>();
        fill?.Invoke(c);
        return c;
    }

    protected List<AudioCall> Plays(string clip) => Recorder.CallsOf(AudioCallKind.Play).Where(c => c.Clip == clip).ToList();
}
