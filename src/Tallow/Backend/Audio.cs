namespace Tallow.Backend;

/// <summary>A decoded clip handed to the device once, before its first voice.</summary>
public sealed class AudioClipData
{
    public AudioClipData(string name, string path, short[] samples, int channels, int sampleRate)
    {
        Name = name;
        Path = path;
        Samples = samples;
        Channels = Math.Max(1, channels);
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>The WAV file the clip came from, or empty for a clip made in memory (which can't be streamed).</summary>
    public string Path { get; }

    /// <summary>16-bit samples, channels interleaved.</summary>
    public short[] Samples { get; }

    public int Channels { get; }
    public int SampleRate { get; }
    public int FrameCount => Samples.Length / Channels;
}

/// <summary>How a voice starts. Volume, pitch and pan are final: the engine has already applied the source, listener and distance.</summary>
public struct VoiceStart
{
    /// <summary>0..1.</summary>
    public float volume;
    /// <summary>Playback rate, 1 = as recorded.</summary>
    public float pitch;
    /// <summary>-1 left .. 0 centre .. 1 right.</summary>
    public float pan;
    public bool loop;
    /// <summary>Read from the file while playing (music) instead of from memory.</summary>
    public bool stream;
    /// <summary>Seconds into the clip.</summary>
    public float startTime;
}

/// <summary>
/// Plays sound. Clip and voice handles are positive; 0 means "nothing" (a failed load or play),
/// and every call accepts it. The engine keeps its own clock for voices, so a device that finishes
/// a voice a little early or late changes nothing the game can see.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when there is no device: the engine then runs silent and never calls the rest.</summary>
    bool Available { get; }

    /// <summary>Why the device is missing, for the one log line the engine writes.</summary>
    string? UnavailableReason => null;

    int LoadClip(AudioClipData clip);
    void UnloadClip(int clip);

    int Play(int clip, in VoiceStart start);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);

    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetPan(int voice, float pan);

    bool IsPlaying(int voice);

    /// <summary>Once per frame: feeds music streams and forgets finished voices.</summary>
    void Update();
}

/// <summary>No device at all.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public SilentAudio(string? reason = null) => UnavailableReason = reason ?? "no audio device";

    public bool Available => false;
    public string? UnavailableReason { get; }
    public int LoadClip(AudioClipData clip) => 0;
    public void UnloadClip(int clip) { }
    public int Play(int clip, in VoiceStart start) => 0;
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void SetPan(int voice, float pan) { }
    public bool IsPlaying(int voice) => false;
    public void Update() { }
}

public enum AudioCallKind { Load, Unload, Play, Stop, Pause, Resume, Volume, Pitch, Pan }

/// <summary>One call the engine made on the recording device. <see cref="Value"/> is the volume, pitch or pan it set (the volume for Play).</summary>
public readonly record struct AudioCall(long Sequence, AudioCallKind Kind, int Voice, string Clip, float Value, bool Loop, bool Stream);

/// <summary>
/// The headless device: nothing is heard, every call is written down so tests can read what would
/// have played. Voices never end by themselves; the engine stops them when its clock says so.
/// The log keeps the latest <see cref="Capacity"/> calls so long headless runs stay small.
/// </summary>
public sealed class RecordingAudio : IAudioBackend
{
    sealed class VoiceState
    {
        public string clip = "";
        public float volume, pitch, pan;
        public bool loop, stream, paused, playing;
    }

    // Sized for a long stretch of play up front: growing the log while footsteps play would allocate mid-game.
    readonly List<AudioCall> calls = new(1024);
    readonly Dictionary<int, string> clips = new();
    readonly Dictionary<int, VoiceState> voices = new();
    // Stopped voices are kept for the next Play, so footsteps and other one-shots allocate nothing.
    readonly Stack<VoiceState> spare = new();
    int nextClip, nextVoice;
    long sequence;

    public RecordingAudio(bool available = true) => Available = available;

    public bool Available { get; }
    public string? UnavailableReason => Available ? null : "recording device switched off";

    /// <summary>How many calls the log keeps; older ones drop off in halves.</summary>
    public int Capacity { get; set; } = 8192;

    public IReadOnlyList<AudioCall> Calls => calls;

    public void Clear() => calls.Clear();

    void Record(AudioCallKind kind, int voice, string clip, float value, bool loop = false, bool stream = false)
    {
        if (calls.Count >= Capacity) calls.RemoveRange(0, Math.Max(1, calls.Count / 2));
        calls.Add(new AudioCall(++sequence, kind, voice, clip, value, loop, stream));
    }

    public int LoadClip(AudioClipData clip)
    {
        int id = ++nextClip;
        clips[id] = clip.Name;
        Record(AudioCallKind.Load, 0, clip.Name, clip.FrameCount / (float)Math.Max(1, clip.SampleRate));
        return id;
    }

    public void UnloadClip(int clip)
    {
        if (!clips.Remove(clip, out var name)) return;
        Record(AudioCallKind.Unload, 0, name, 0f);
    }

    public int Play(int clip, in VoiceStart start)
    {
        if (!clips.TryGetValue(clip, out var name)) return 0;
        int id = ++nextVoice;
        var v = spare.Count > 0 ? spare.Pop() : new VoiceState();
        v.clip = name; v.volume = start.volume; v.pitch = start.pitch; v.pan = start.pan;
        v.loop = start.loop; v.stream = start.stream; v.paused = false; v.playing = true;
        voices[id] = v;
        Record(AudioCallKind.Play, id, name, start.volume, start.loop, start.stream);
        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Record(AudioCallKind.Stop, voice, v.clip, v.volume);
        spare.Push(v);
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || v.paused) return;
        v.paused = true;
        Record(AudioCallKind.Pause, voice, v.clip, v.volume);
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.paused) return;
        v.paused = false;
        Record(AudioCallKind.Resume, voice, v.clip, v.volume);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.volume = volume;
        Record(AudioCallKind.Volume, voice, v.clip, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.pitch = pitch;
        Record(AudioCallKind.Pitch, voice, v.clip, pitch);
    }

    public void SetPan(int voice, float pan)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.pan = pan;
        Record(AudioCallKind.Pan, voice, v.clip, pan);
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && !v.paused;

    public void Update() { }

    // Reading back --------------------------------------------------------------------------

    /// <summary>Voices started and not yet stopped (paused ones included).</summary>
    public int LiveVoiceCount => voices.Count;

    public bool IsLive(int voice) => voices.ContainsKey(voice);
    public bool IsPaused(int voice) => voices.TryGetValue(voice, out var v) && v.paused;
    public float VolumeOf(int voice) => voices.TryGetValue(voice, out var v) ? v.volume : 0f;
    public float PitchOf(int voice) => voices.TryGetValue(voice, out var v) ? v.pitch : 0f;
    public float PanOf(int voice) => voices.TryGetValue(voice, out var v) ? v.pan : 0f;
    public string ClipOf(int voice) => voices.TryGetValue(voice, out var v) ? v.clip : "";

    /// <summary>Live voices playing <paramref name="clip"/>, oldest first.</summary>
    public List<int> LiveVoicesOf(string clip)
    {
        var list = new List<int>();
        foreach (var (id, v) in voices) if (v.clip == clip) list.Add(id);
        list.Sort();
        return list;
    }

    public List<AudioCall> CallsOf(AudioCallKind kind)
    {
        var list = new List<AudioCall>();
        foreach (var c in calls) if (c.Kind == kind) list.Add(c);
        return list;
    }
}
