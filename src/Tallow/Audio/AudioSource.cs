using System.Numerics;

namespace Tallow.Audio;

public enum AudioRolloffMode { Logarithmic, Linear }

/// <summary>
/// Plays a clip, and any number of overlapping one-shots, from its object's position.
/// Settings are plain fields: a change made while voices play (volume, mute, pitch, pan, distance)
/// reaches them, one-shots included, at the end of the frame. Sound runs on real time: time scale
/// neither slows nor stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    /// <summary>0..1.</summary>
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool mute;
    /// <summary>Starts the clip whenever the source becomes enabled and active.</summary>
    public bool playOnAwake = true;
    /// <summary>-1 left .. 1 right, for the 2D part of the sound.</summary>
    public float panStereo;
    /// <summary>0 = plain 2D, 1 = fully positioned in the world.</summary>
    public float spatialBlend;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set (menu sounds).</summary>
    public bool ignoreListenerPause;
    public bool ignoreListenerVolume;

    internal AudioSystem.Voice? main;
    float pendingTime;

    static AudioSystem System => Engine.Current.GetOrAddSystem<AudioSystem>();

    protected override void OnEnable()
    {
        if (playOnAwake && clip) Play();
    }

    protected override void OnDisable()
    {
        if (Engine.HasCurrent) System.StopAll(this);
    }

    /// <summary>True while any voice of this source plays (one-shots included) and is not paused.</summary>
    public bool isPlaying => Engine.HasCurrent && System.AnyPlaying(this);

    /// <summary>Voices of this source, paused ones and one-shots included.</summary>
    public int voiceCount => Engine.HasCurrent ? System.CountVoices(this) : 0;

    /// <summary>Position in the source's own clip, in seconds. Setting it while playing jumps there.</summary>
    public float time
    {
        get => main is not null ? AudioSystem.TimeOf(main) : pendingTime;
        set
        {
            float t = Math.Max(0f, value);
            if (main is not null && !main.done) System.Seek(this, main, t);
            else pendingTime = t;
        }
    }

    /// <summary>Starts the source's clip from the beginning (or from <see cref="time"/> when it was set while stopped).</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        if (!clip) return;
        var sys = System;
        sys.Stop(main);
        main = sys.Start(this, clip!, false, 1f, pendingTime);
        pendingTime = 0f;
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever this source is playing; the source's own clip is left alone.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (!oneShotClip) return;
        if (!CanPlay()) return;
        System.Start(this, oneShotClip!, true, volumeScale, 0f);
    }

    /// <summary>Stops every voice of this source, one-shots included.</summary>
    public void Stop()
    {
        pendingTime = 0f;
        if (Engine.HasCurrent) System.StopAll(this);
    }

    public void Pause()
    {
        if (Engine.HasCurrent) System.SetPaused(this, true);
    }

    public void UnPause()
    {
        if (Engine.HasCurrent) System.SetPaused(this, false);
    }

    bool CanPlay()
    {
        if (isActiveAndEnabled) return true;
        Debug.LogWarning($"Can not play a disabled audio source ('{name}').", this);
        return false;
    }

    /// <summary>Plays a clip once at a point in the world from a temporary object that removes itself afterwards.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (!clip) return;
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var s = go.AddComponent<AudioSource>();
        s.spatialBlend = 1f;
        s.volume = volume;
        s.clip = clip;
        s.Play();
        Destroy(go, clip!.length + 0.1f);
    }

    /// <summary>Distance gain of a 3D sound: 1 up to <paramref name="min"/>; then min/d (logarithmic, held from <paramref name="max"/> on) or a straight fall to 0 at max (linear).</summary>
    public static float RolloffGain(AudioRolloffMode mode, float distance, float min, float max)
    {
        min = Math.Max(1e-4f, min);
        max = Math.Max(min, max);
        if (!(distance > min)) return 1f;
        if (mode == AudioRolloffMode.Linear)
            return max <= min ? 0f : Math.Clamp(1f - (distance - min) / (max - min), 0f, 1f);
        return min / Math.Min(distance, max);
    }
}

/// <summary>
/// The ears of the game, usually on the camera: 3D sounds are panned and attenuated from here.
/// <see cref="volume"/> and <see cref="pause"/> act on every sound.
/// </summary>
/// <summary>
/// The ears 3D sound is placed against. While no listener is enabled (its object switched off for a camera view, a
/// puzzle or a cut-scene) the camera that draws the frame hears instead, and with no camera either, sound stays
/// where it was heard last.
/// </summary>
public sealed class AudioListener : Behaviour
{
    static AudioSystem System => Engine.Current.GetOrAddSystem<AudioSystem>();

    protected override void OnEnable() => System.AddListener(this);

    protected override void OnDisable()
    {
        if (Engine.HasCurrent) System.RemoveListener(this);
    }

    /// <summary>Master volume, 0..1.</summary>
    public static float volume
    {
        get => System.MasterVolume;
        set => System.MasterVolume = value;
    }

    /// <summary>Pauses every voice except those of sources that ignore it.</summary>
    public static bool pause
    {
        get => System.MasterPause;
        set => System.MasterPause = value;
    }
}
