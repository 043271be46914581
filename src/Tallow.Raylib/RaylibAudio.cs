/*
 * Clips and voices sit in two dictionaries keyed by integer ids, and 0 is what a failed load or
 * play returns. LoadClip copies samples into a Raylib sound, Play starts a voice from that clip,
 * and the per-voice setters branch on whether the voice is a stream or an alias. Update has to run
 * regularly: it feeds the streams, restarts looping sounds and releases voices that have ended. A
 * voice's Raylib resources are released through Stop, whether it ended, its clip was unloaded or
 * the backend is disposed.
 */
using Tallow.Backend;

namespace Tallow.Raylib;

using RL = Raylib_cs.Raylib;
using Sound = Raylib_cs.Sound;
using Music = Raylib_cs.Music;
using Wave = Raylib_cs.Wave;

/// <summary>
/// The sound device through Raylib. Clips live in memory as sounds; every voice is an alias of its clip's
/// sound (its own volume, pitch and pan over shared samples), or its own file stream when it is music.
/// Without a device it reports itself unavailable and the engine runs silent.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    sealed class Clip
    {
        public Sound sound;
        public string path = "";
    }

    /// <summary>
    /// Only one of sound and music is filled in, and stream tells which; calling Raylib with the
    /// other would pass an empty struct.
    /// </summary>
    sealed class Voice
    {
        public int clip;
        public bool stream, loop, paused;
        public Sound sound;
        public Music music;
    }

    readonly Dictionary<int, Clip> clips = new();
    readonly Dictionary<int, Voice> voices = new();
    /// <summary>
    /// Scratch list shared by Update and UnloadClip: ids are gathered while walking voices and
    /// stopped afterwards, because Stop removes from that dictionary.
    /// </summary>
    readonly List<int> finished = new();
    /// <summary>
    /// Incremented before use, so the first id is 1 and 0 stays free to mean failure.
    /// </summary>
    int nextClip, nextVoice;
    bool disposed;

    public bool Available { get; }
    public string? UnavailableReason { get; }

    public RaylibAudio(bool enabled = true)
    {
        if (!enabled)
        {
            UnavailableReason = "sound switched off";
            return;
        }
        RL.InitAudioDevice();
        Available = RL.IsAudioDeviceReady();
        if (!Available) UnavailableReason = "no audio device could be opened";
    }

    public int LoadClip(AudioClipData clip)
    {
        // With no device no clip ever gets an id, so Play finds nothing and returns 0; that is how
        // the silent mode works without checks elsewhere.
        if (!Available || clip.Samples.Length == 0) return 0;
        Sound sound;
        // The samples are pinned only for this block; Raylib converts them into its own buffer, so
        // the pointer is not needed later.
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount, // Raylib's frame count under its older name
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = RL.LoadSoundFromWave(wave);
        }
        if (sound.FrameCount == 0) return 0;
        int id = ++nextClip;
        clips[id] = new Clip { sound = sound, path = Resolve(clip.Path) };
        return id;
    }

    /// <summary>
    /// A relative path is joined to the data path only while an engine is current; null becomes an
    /// empty string, which Play reads as having no file to stream.
    /// </summary>
    static string Resolve(string path)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path) || !Engine.HasCurrent) return path ?? "";
        return Path.Combine(Application.dataPath, path);
    }

    public void UnloadClip(int clip)
    {
        if (!clips.Remove(clip, out var c)) return;
        // Aliases share the clip's samples, so its voices must be gone before the sound is
        // unloaded.
        finished.Clear();
        foreach (var (id, v) in voices) if (v.clip == clip) finished.Add(id);
        foreach (var id in finished) Stop(id);
        finished.Clear();
        RL.UnloadSound(c.sound);
    }

    public int Play(int clip, in VoiceStart start)
    {
        if (!clips.TryGetValue(clip, out var c)) return 0;
        var v = new Voice { clip = clip, loop = start.loop };
        // Streams read the file; so does a memory clip asked to start part-way, since sounds cannot seek.
        bool useStream = (start.stream || start.startTime > 0f) && c.path.Length > 0 && File.Exists(c.path);
        if (useStream)
        {
            var m = RL.LoadMusicStream(c.path);
            // A file that will not open falls back to the in-memory sound, which then plays from
            // its beginning whatever startTime asked for.
            if (m.FrameCount == 0) useStream = false;
            else
            {
                v.stream = true;
                // Music is a struct, so the loop flag has to be set before the copy is stored in
                // the voice.
                m.Looping = start.loop;
                v.music = m;
                RL.SetMusicVolume(m, start.volume);
                RL.SetMusicPitch(m, start.pitch);
                RL.SetMusicPan(m, Pan(start.pan));
                RL.PlayMusicStream(m);
                if (start.startTime > 0f) RL.SeekMusicStream(m, start.startTime);
            }
        }
        if (!useStream)
        {
            v.sound = RL.LoadSoundAlias(c.sound);
            RL.SetSoundVolume(v.sound, start.volume);
            RL.SetSoundPitch(v.sound, start.pitch);
            RL.SetSoundPan(v.sound, Pan(start.pan));
            RL.PlaySound(v.sound);
        }
        int id = ++nextVoice;
        voices[id] = v;
        return id;
    }

    /// <summary>
    /// The engine's -1 (left) .. 1 (right) to Raylib's 0..1 with 0.5 the centre. Raylib's mixer takes
    /// the value as the left channel's share (1 is fully left), hence the minus.
    /// </summary>
    static float Pan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    public void Stop(int voice)
    {
        // Removing the entry first makes a second Stop, or one with an unknown id, do nothing.
        if (!voices.Remove(voice, out var v)) return;
        if (v.stream)
        {
            RL.StopMusicStream(v.music);
            RL.UnloadMusicStream(v.music);
        }
        else
        {
            RL.StopSound(v.sound);
            RL.UnloadSoundAlias(v.sound);
        }
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || v.paused) return;
        v.paused = true;
        if (v.stream) RL.PauseMusicStream(v.music);
        else RL.PauseSound(v.sound);
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.paused) return;
        v.paused = false;
        if (v.stream) RL.ResumeMusicStream(v.music);
        else RL.ResumeSound(v.sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.stream) RL.SetMusicVolume(v.music, volume);
        else RL.SetSoundVolume(v.sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.stream) RL.SetMusicPitch(v.music, pitch);
        else RL.SetSoundPitch(v.sound, pitch);
    }

    public void SetPan(int voice, float pan)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.stream) RL.SetMusicPan(v.music, Pan(pan));
        else RL.SetSoundPan(v.sound, Pan(pan));
    }

    public bool IsPlaying(int voice)
        => voices.TryGetValue(voice, out var v) && !v.paused && (v.stream ? RL.IsMusicStreamPlaying(v.music) : RL.IsSoundPlaying(v.sound));

    public void Update()
    {
        if (voices.Count == 0) return;
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            // Raylib reports a paused voice as not playing, so without this skip it would be
            // released as finished or, if looping, restarted.
            if (v.paused) continue;
            if (v.stream)
            {
                RL.UpdateMusicStream(v.music);
                if (!RL.IsMusicStreamPlaying(v.music)) finished.Add(id);
            }
            else if (!RL.IsSoundPlaying(v.sound))
            {
                // Sounds have no loop flag: start a looping one over as soon as it ends.
                if (v.loop) RL.PlaySound(v.sound);
                else finished.Add(id);
            }
        }
        foreach (var id in finished) Stop(id);
        finished.Clear();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!Available) return;
        // Voices go first, then the clips they share samples with, then the device. The keys are
        // copied because Stop changes the dictionary.
        foreach (var id in voices.Keys.ToArray()) Stop(id);
        foreach (var c in clips.Values) RL.UnloadSound(c.sound);
        clips.Clear();
        RL.CloseAudioDevice();
    }
}
