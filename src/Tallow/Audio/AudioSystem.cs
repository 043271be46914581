using System.Numerics;
using Tallow.Backend;

namespace Tallow.Audio;

/// <summary>
/// Keeps every playing voice of an engine: its own clock (unscaled time times pitch, so time scale
/// never touches sound), the gain and pan it should have now (source, listener volume, distance),
/// and the device calls that follow when those change. With no device the voices still run on the
/// clock, so the game behaves the same, only silent.
/// </summary>
public sealed class AudioSystem : IEngineSystem<AudioSystem>
{
    internal sealed class Voice
    {
        public int id;
        public AudioSource? source;
        public AudioClip clip = null!;
        public bool oneShot, loop, stream;
        public float scale = 1f;
        public double time;
        public bool paused;         // by its source
        public bool listenerPaused; // by AudioListener.pause
        public int device;
        public float sentVolume, sentPitch, sentPan;
        public int startFrame;
        public bool done;
    }

    readonly Engine engine;
    readonly IAudioBackend device;
    readonly bool deviceOn;
    readonly List<Voice> voices = new(32);
    readonly Stack<Voice> pool = new();
    readonly List<AudioListener> listeners = new(2);
    readonly List<AudioClip> uploaded = new();
    int nextVoiceId;
    bool warnedNoListener;
    // Where 3D sound is heard from: found once per tick, kept when nothing can hear.
    Vector3 earPosition, earRight = Vector3.UnitX;
    bool hasEar;
    float masterVolume = 1f;
    bool masterPause;

    AudioSystem(Engine engine)
    {
        this.engine = engine;
        device = engine.Platform.Audio;
        deviceOn = device.Available;
        if (!deviceOn) Debug.LogWarning($"Audio: {device.UnavailableReason ?? "no audio device"}; the game runs silent.");
        // Voices for a busy moment made up front: a one-shot mid-game takes one from the pool.
        for (int i = 0; i < ReservedVoices; i++) pool.Push(new Voice());
        UploadLoaded();
    }

    const int ReservedVoices = 32;

    void IEngineSystem.SceneLoaded(Scene scene) => UploadLoaded();

    /// <summary>
    /// Puts every clip the content has read on the device now, while a scene is being built, so the first time one
    /// plays (the first footstep on a hard floor) nothing is loaded mid-game.
    /// </summary>
    void UploadLoaded()
    {
        if (!deviceOn) return;
        AudioClip.ForEachLoaded(this, static (system, clip) => system.Upload(clip));
    }

    /// <summary>A clip the content just read goes to the device at once (it is read while its scene loads).</summary>
    internal void Preload(AudioClip clip)
    {
        if (deviceOn) Upload(clip);
    }

    static AudioSystem IEngineSystem<AudioSystem>.Create(Engine engine) => new(engine);

    int IEngineSystem.SystemOrder => SystemOrder.Audio;

    /// <summary>False when the game runs silent.</summary>
    public bool HasDevice => deviceOn;

    public IAudioBackend Device => device;

    /// <summary>Voices playing or paused, one-shots included.</summary>
    public int VoiceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < voices.Count; i++) if (!voices[i].done) n++;
            return n;
        }
    }

    internal float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    internal bool MasterPause
    {
        get => masterPause;
        set
        {
            if (masterPause == value) return;
            masterPause = value;
            for (int i = 0; i < voices.Count; i++)
            {
                var v = voices[i];
                if (v.done) continue;
                bool want = value && !(!ReferenceEquals(v.source, null) && v.source.ignoreListenerPause);
                if (want == v.listenerPaused) continue;
                v.listenerPaused = want;
                ApplyPauseState(v);
            }
        }
    }

    // Listeners -----------------------------------------------------------------------------------

    internal void AddListener(AudioListener l)
    {
        if (!listeners.Contains(l)) listeners.Add(l);
        if (listeners.Count > 1)
            Debug.LogWarning($"There are {listeners.Count} audio listeners; '{l.name}' is the one that hears.");
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    /// <summary>The listener that hears: the last one enabled.</summary>
    public AudioListener? ActiveListener
    {
        get
        {
            for (int i = listeners.Count - 1; i >= 0; i--)
                if (!listeners[i].IsDestroyed && listeners[i].isActiveAndEnabled) return listeners[i];
            return null;
        }
    }

    /// <summary>
    /// Where 3D sounds are heard from now: the enabled listener; while there is none (the player's eyes switched off
    /// for a camera view, a puzzle or a cut-scene), the camera that draws the frame; with neither, where the last one was.
    /// </summary>
    public Vector3 EarPosition => earPosition;

    void FindEar()
    {
        Transform? t = null;
        var l = ActiveListener;
        if (l != null) t = l.transform;
        else
        {
            var cam = Camera.main;
            if (cam != null) t = cam.transform;
        }
        if (t == null) return;
        earPosition = t.position;
        earRight = t.right;
        hasEar = true;
    }

    // Voices ----------------------------------------------------------------------------------------

    internal Voice Start(AudioSource? source, AudioClip clip, bool oneShot, float scale, float startTime)
    {
        var v = pool.Count > 0 ? pool.Pop() : new Voice();
        v.id = ++nextVoiceId;
        v.source = source;
        v.clip = clip;
        v.oneShot = oneShot;
        v.loop = !oneShot && !ReferenceEquals(source, null) && source.loop;
        v.stream = !oneShot && clip.streamed && clip.path.Length > 0;
        v.scale = scale;
        float len = clip.length;
        v.time = len > 0f ? Math.Clamp(startTime, 0f, len) : 0f;
        v.paused = false;
        v.listenerPaused = masterPause && !(!ReferenceEquals(source, null) && source.ignoreListenerPause);
        v.startFrame = engine.frameCount;
        v.done = false;
        v.device = 0;
        FindEar();
        Compute(v, out v.sentVolume, out v.sentPitch, out v.sentPan);
        if (deviceOn)
        {
            int handle = Upload(clip);
            if (handle != 0)
            {
                var start = new VoiceStart
                {
                    volume = v.sentVolume, pitch = v.sentPitch, pan = v.sentPan,
                    loop = v.loop, stream = v.stream, startTime = (float)v.time,
                };
                v.device = device.Play(handle, start);
                if (v.listenerPaused) device.Pause(v.device);
            }
        }
        voices.Add(v);
        return v;
    }

    int Upload(AudioClip clip)
    {
        if (!ReferenceEquals(clip.deviceOwner, device))
        {
            clip.deviceHandle = device.LoadClip(clip.Data);
            clip.deviceOwner = device;
            uploaded.Add(clip);
        }
        return clip.deviceHandle;
    }

    internal void Stop(Voice? v)
    {
        if (v is null || v.done) return;
        v.done = true;
        if (v.device != 0) device.Stop(v.device);
        v.device = 0;
        if (!ReferenceEquals(v.source, null) && ReferenceEquals(v.source.main, v)) v.source.main = null;
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = 0; i < voices.Count; i++)
            if (ReferenceEquals(voices[i].source, source)) Stop(voices[i]);
        source.main = null;
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.done || !ReferenceEquals(v.source, source) || v.paused == paused) continue;
            v.paused = paused;
            ApplyPauseState(v);
        }
    }

    void ApplyPauseState(Voice v)
    {
        if (v.device == 0) return;
        if (v.paused || v.listenerPaused) device.Pause(v.device);
        else device.Resume(v.device);
    }

    internal bool AnyPlaying(AudioSource source)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (!v.done && !v.paused && ReferenceEquals(v.source, source)) return true;
        }
        return false;
    }

    internal int CountVoices(AudioSource source)
    {
        int n = 0;
        for (int i = 0; i < voices.Count; i++)
            if (!voices[i].done && ReferenceEquals(voices[i].source, source)) n++;
        return n;
    }

    /// <summary>Device handles of a source's live voices, oldest first (tests match them with the recording device).</summary>
    public void GetDeviceVoices(AudioSource source, List<int> into)
    {
        into.Clear();
        for (int i = 0; i < voices.Count; i++)
            if (!voices[i].done && ReferenceEquals(voices[i].source, source)) into.Add(voices[i].device);
    }

    // The frame ----------------------------------------------------------------------------------

    public void EndFrame() => Tick(engine.unscaledDeltaTime);

    /// <summary>Moves every voice's clock on by <paramref name="realSeconds"/>, ends finished ones and sends changed gains.</summary>
    internal void Tick(float realSeconds)
    {
        int frame = engine.frameCount;
        FindEar();
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.done) continue;
            // A source destroyed without being disabled first (its object torn down) still owns voices.
            if (!ReferenceEquals(v.source, null) && v.source.IsDestroyed) { Stop(v); continue; }
            Compute(v, out float vol, out float pitch, out float pan);
            if (!v.paused && !v.listenerPaused && v.startFrame != frame)
            {
                v.time += realSeconds * pitch;
                float len = v.clip.length;
                if (v.time >= len)
                {
                    if (!v.loop || len <= 0f) { Stop(v); continue; }
                    v.time %= len;
                }
            }
            if (v.device == 0) { v.sentVolume = vol; v.sentPitch = pitch; v.sentPan = pan; continue; }
            if (vol != v.sentVolume) { v.sentVolume = vol; device.SetVolume(v.device, vol); }
            if (pitch != v.sentPitch) { v.sentPitch = pitch; device.SetPitch(v.device, pitch); }
            if (pan != v.sentPan) { v.sentPan = pan; device.SetPan(v.device, pan); }
        }
        int w = 0;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.done) { v.source = null; v.clip = null!; pool.Push(v); }
            else voices[w++] = v;
        }
        if (w < voices.Count) voices.RemoveRange(w, voices.Count - w);
        if (deviceOn) device.Update();
    }

    /// <summary>What a voice should sound like right now.</summary>
    void Compute(Voice v, out float volume, out float pitch, out float pan)
    {
        var s = v.source;
        if (s == null)
        {
            volume = Math.Clamp(v.scale * masterVolume, 0f, 1f);
            pitch = 1f;
            pan = 0f;
            return;
        }
        float gain = Math.Clamp(s.volume, 0f, 1f) * Math.Max(0f, v.scale);
        if (!s.ignoreListenerVolume) gain *= masterVolume;
        float stereo = Math.Clamp(s.panStereo, -1f, 1f);
        float blend = Math.Clamp(s.spatialBlend, 0f, 1f);
        if (blend > 0f)
        {
            if (!hasEar && !warnedNoListener)
            {
                warnedNoListener = true;
                Debug.LogWarning("There is no audio listener or camera in the scene; 3D sounds are heard from the world origin.");
            }
            var d = s.transform.position - earPosition;
            float dist = d.Length();
            float g3 = AudioSource.RolloffGain(s.rolloffMode, dist, s.minDistance, s.maxDistance);
            float p3 = dist > 1e-4f ? Math.Clamp(Vector3.Dot(d / dist, earRight), -1f, 1f) : 0f;
            gain *= 1f - blend + blend * g3;
            stereo = stereo * (1f - blend) + p3 * blend;
        }
        volume = s.mute ? 0f : Math.Clamp(gain, 0f, 1f);
        pitch = Math.Clamp(float.IsNaN(s.pitch) ? 1f : s.pitch, 0.01f, 3f);
        pan = stereo;
    }

    /// <summary>Position of a voice in seconds.</summary>
    internal static float TimeOf(Voice v) => (float)v.time;

    internal void Seek(AudioSource source, Voice v, float seconds)
    {
        var clip = v.clip;
        bool paused = v.paused;
        Stop(v);
        var nv = Start(source, clip, false, v.scale, seconds);
        source.main = nv;
        if (paused)
        {
            nv.paused = true;
            ApplyPauseState(nv);
        }
    }

    public void Shutdown()
    {
        for (int i = 0; i < voices.Count; i++) Stop(voices[i]);
        voices.Clear();
        if (!deviceOn) return;
        foreach (var c in uploaded)
        {
            if (!ReferenceEquals(c.deviceOwner, device) || c.deviceHandle == 0) continue;
            device.UnloadClip(c.deviceHandle);
            c.deviceHandle = 0;
            c.deviceOwner = null;
        }
        uploaded.Clear();
    }
}
