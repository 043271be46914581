using Tallow.Backend;

namespace Tallow.Audio;

/// <summary>
/// A sound: decoded samples, from a WAV file under the game's Audio folder or made in memory.
/// Clips loaded from files are shared (one instance per path) until the engine ends.
/// </summary>
public sealed class AudioClip : Object
{
    static readonly Dictionary<string, AudioClip> loaded = new(StringComparer.Ordinal);

    static AudioClip() => Engine.ResetStatics += () => { lock (loaded) loaded.Clear(); };

    /// <summary>Clips at least this long stream from their file when played as a source's own clip.</summary>
    public const float StreamFromSeconds = 8f;

    readonly AudioClipData data;

    // The device's handle, valid for the backend that made it.
    internal int deviceHandle;
    internal IAudioBackend? deviceOwner;

    AudioClip(AudioClipData data)
    {
        this.data = data;
        name = data.Name;
        streamed = data.Path.Length > 0 && length >= StreamFromSeconds;
    }

    /// <summary>Seconds.</summary>
    public float length => data.SampleRate > 0 ? data.FrameCount / (float)data.SampleRate : 0f;

    /// <summary>Sample frames (one per channel group).</summary>
    public int samples => data.FrameCount;

    public int channels => data.Channels;
    public int frequency => data.SampleRate;

    /// <summary>The file it came from, or empty.</summary>
    public string path => data.Path;

    /// <summary>Played from its file as it goes (music) rather than from memory. Only clips with a file can stream.</summary>
    public bool streamed { get; set; }

    internal AudioClipData Data => data;

    /// <summary>Copies the clip's samples as -1..1 floats (channels interleaved).</summary>
    public bool GetData(float[] into, int offsetSamples)
    {
        var s = data.Samples;
        int n = Math.Min(into.Length, s.Length - offsetSamples * data.Channels);
        for (int i = 0; i < n; i++) into[i] = s[offsetSamples * data.Channels + i] / 32768f;
        return n > 0;
    }

    /// <summary>A clip from 16-bit samples in memory.</summary>
    public static AudioClip Create(string name, short[] samples, int channels, int frequency)
        => new(new AudioClipData(name, "", samples, channels, frequency));

    /// <summary>A clip of -1..1 float samples.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        var s = new short[samples.Length];
        for (int i = 0; i < s.Length; i++) s[i] = WavFile.ToShort(samples[i]);
        return Create(name, s, channels, frequency);
    }

    /// <summary>Silence of the given length; handy for tests and placeholders.</summary>
    public static AudioClip CreateSilent(string name, float seconds, int frequency = 22050)
        => Create(name, new short[Math.Max(1, (int)MathF.Round(seconds * frequency))], 1, frequency);

    /// <summary>
    /// Loads a WAV by path or name: an absolute path, a path under the game's content folder
    /// ("Audio/door_open.wav"), or a bare name looked up in its Audio folder ("door_open").
    /// The extension may be left off. Logs an error and returns null when there is no such file.
    /// </summary>
    public static AudioClip? Load(string nameOrPath)
        => Load(nameOrPath, Engine.HasCurrent ? Application.dataPath : Path.Combine(AppContext.BaseDirectory, "assets"));

    public static AudioClip? Load(string nameOrPath, string assetsDirectory)
    {
        if (TryLoad(nameOrPath, assetsDirectory, out var clip, out var problem)) return clip;
        Debug.LogError(problem);
        return null;
    }

    /// <summary>Like <see cref="Load(string,string)"/>, but hands the problem back instead of logging it (for the content loader).</summary>
    public static bool TryLoad(string nameOrPath, string assetsDirectory, out AudioClip? clip, out string? problem)
    {
        clip = null;
        problem = null;
        var file = Resolve(nameOrPath, assetsDirectory);
        if (file is null)
        {
            problem = $"Audio clip '{nameOrPath}' was not found under '{assetsDirectory}'.";
            return false;
        }
        lock (loaded)
        {
            if (loaded.TryGetValue(file, out clip)) return true;
            try
            {
                var (samples, channels, rate) = WavFile.Read(File.ReadAllBytes(file));
                clip = new AudioClip(new AudioClipData(Path.GetFileNameWithoutExtension(file), file, samples, channels, rate));
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                problem = $"Audio clip '{file}' could not be read: {ex.Message}";
                clip = null;
                return false;
            }
            loaded[file] = clip;
        }
        if (Engine.HasCurrent) Engine.Current.FindSystem<AudioSystem>()?.Preload(clip);
        return true;
    }

    /// <summary>Every clip read from a file so far, for the sound device to take while a scene loads.</summary>
    internal static void ForEachLoaded<TState>(TState state, Action<TState, AudioClip> visit)
    {
        lock (loaded)
        {
            foreach (var clip in loaded.Values) visit(state, clip);
        }
    }

    /// <summary>The file a name or path stands for, or null.</summary>
    public static string? Resolve(string nameOrPath, string assetsDirectory)
    {
        if (string.IsNullOrWhiteSpace(nameOrPath)) return null;
        var p = nameOrPath.Replace('\\', '/');
        Span<string> candidates = Path.IsPathRooted(p)
            ? [p]
            : [Path.Combine(assetsDirectory, p), Path.Combine(assetsDirectory, "Audio", p)];
        foreach (var c in candidates)
        {
            if (File.Exists(c)) return Path.GetFullPath(c);
            if (!Path.HasExtension(c) && File.Exists(c + ".wav")) return Path.GetFullPath(c + ".wav");
        }
        return null;
    }
}
