/*
 * Checks how audio clips are found, cached, decoded and handed to the device, using real WAV files
 * written into the test's data directory. WriteWav encodes a made-up signal with WavFile,
 * AudioClip.Load reads it back, and the recording device's list of calls shows when a clip was
 * uploaded and when it was played. The last test leaves clips out and gives WavFile raw bytes,
 * some of them laid out by hand in Wav, to cover 8-bit and float samples.
 */
using System.Buffers.Binary;
using Tallow.Audio;
using Tallow.Backend;

namespace Tallow.Tests.Audio;

public class AudioClipTests : EngineTest
{
    RecordingAudio Device => (RecordingAudio)platform.Audio;

    string WriteWav(string relative, double seconds, int channels = 1, int rate = 22050)
    {
        // Seconds become whole frames before the channels are multiplied in, so no frame is left
        // incomplete: 9.0 s at 11025 Hz is 99225 frames, or 198450 samples in stereo.
        var samples = new short[(int)(seconds * rate) * channels];
        // A sawtooth that climbs from -10000 to 9900 every 200 samples, well inside the range of a
        // short.
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(i % 200 * 100 - 10000);
        var path = Path.Combine(dataDir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, WavFile.Encode16(samples, channels, rate));
        return path;
    }

    [Fact]
    public void Clips_load_by_name_or_path_once_and_know_their_length()
    {
        WriteWav("Audio/door_open.wav", 1.5);
        WriteWav("Audio/theme.wav", 9.0, channels: 2, rate: 11025);

        var byName = AudioClip.Load("door_open", dataDir);
        var byPath = AudioClip.Load("Audio/door_open.wav", dataDir);
        Assert.NotNull(byName);
        // Same rather than equal: the bare name and the relative path with its extension must lead
        // to one cached object, or the clip would be uploaded twice further down.
        Assert.Same(byName, byPath);
        Assert.Equal("door_open", byName!.name);
        Assert.Equal(1.5f, byName.length, 4);
        Assert.False(byName.streamed);

        var theme = AudioClip.Load(Path.Combine(dataDir, "Audio", "theme.wav"), dataDir)!;
        Assert.Equal((2, 11025, 9f), (theme.channels, theme.frequency, theme.length));
        Assert.True(theme.streamed); // long clips with a file are read as they play

        var s = new GameObject("music").AddComponent<AudioSource>();
        s.clip = theme;
        s.Play();
        s.PlayOneShot(byName);
        // Calls are listed in the order they were made, so index 0 is the theme and index 1 the
        // one-shot.
        var plays = Device.CallsOf(AudioCallKind.Play);
        Assert.Equal((true, false), (plays[0].Stream, plays[1].Stream)); // one-shots never stream
        Assert.Equal(2, Device.CallsOf(AudioCallKind.Load).Count);
        s.PlayOneShot(byName);
        Assert.Equal(2, Device.CallsOf(AudioCallKind.Load).Count); // uploaded once

        Assert.Null(AudioClip.Load("nothing_here", dataDir));
        Assert.Contains(log.Errors, e => e.Contains("nothing_here"));
    }

    [Theory]
    [InlineData(true)]    // the sound system was running when the clip was read (a map loaded mid-scene)
    [InlineData(false)]   // the clip was read first, the sound system came with the scene
    public void A_clip_read_from_a_file_is_on_the_device_before_it_first_plays(bool systemFirst)
    {
        WriteWav("Audio/step_hard.wav", 0.3);
        if (systemFirst) engine.GetOrAddSystem<AudioSystem>();
        var clip = AudioClip.Load("step_hard", dataDir)!;
        if (!systemFirst)
        {
            // Proves that the clip really was read with no sound system present; otherwise this
            // case would only repeat the other one.
            Assert.Null(engine.FindSystem<AudioSystem>());
            SceneManager.RegisterScene("Corridor", _ => engine.GetOrAddSystem<AudioSystem>());
            SceneManager.LoadScene("Corridor");
        }
        Frame();
        // The upload has happened after one frame, before any source has asked for the clip, so
        // the first play has no loading left to do.
        Assert.Single(Device.Calls, c => c.Kind == AudioCallKind.Load && c.Clip == "step_hard");
        var feet = new GameObject("Feet").AddComponent<AudioSource>();
        // Another sound first, so the recording device has made its own bookkeeping for a voice.
        feet.PlayOneShot(AudioClip.CreateSilent("hush", 0.01f), 1f);
        Frames(3);

        // The counter covers this thread alone, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        feet.PlayOneShot(clip, 1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Single(Device.Calls, c => c.Kind == AudioCallKind.Load && c.Clip == "step_hard");
        Assert.Contains(Device.Calls, c => c.Kind == AudioCallKind.Play && c.Clip == "step_hard");
    }

    [Fact]
    public void A_file_that_is_not_a_wav_is_an_error_not_a_crash()
    {
        var path = Path.Combine(dataDir, "Audio", "broken.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "definitely not RIFF");
        Assert.Null(AudioClip.Load("broken", dataDir));
        // The log has to carry both the file and the reason, since the caller gets nothing but
        // null.
        Assert.Contains(log.Errors, e => e.Contains("broken.wav") && e.Contains("RIFF"));
    }

    [Fact]
    public void Wav_files_round_trip_and_other_sample_formats_decode()
    {
        // Holds both ends of the 16-bit range and the values around zero, where a scaling or sign
        // error would show. Six samples in two channels make three frames.
        short[] pcm = [0, 1, -1, 32767, -32768, 1234];
        var bytes = WavFile.Encode16(pcm, 2, 44100);
        var (back, channels, rate) = WavFile.Read(bytes);
        Assert.Equal(pcm, back);
        Assert.Equal((2, 44100), (channels, rate));

        // 8-bit unsigned and 32-bit float, with an extra chunk before the data.
        Assert.Equal(new short[] { -32768, 0, 32512 }, WavFile.Read(Wav(1, 8, [0, 128, 255], withList: true)).samples);
        // Floats are scaled by 32767 and rounded: 0.5 gives 16383.5 and so 16384, where cutting
        // off would give 16383. The 2.0 lies outside the range and is held at 32767 instead of
        // wrapping round.
        var f = new byte[12];
        BinaryPrimitives.WriteSingleLittleEndian(f, -1f);
        BinaryPrimitives.WriteSingleLittleEndian(f.AsSpan(4), 0.5f);
        BinaryPrimitives.WriteSingleLittleEndian(f.AsSpan(8), 2f);
        Assert.Equal(new short[] { -32767, 16384, 32767 }, WavFile.Read(Wav(3, 32, f)).samples);
    }

    /// <summary>
    /// Builds a mono 8000 Hz file by hand; format 1 is integer PCM and 3 is float. The RIFF size is
    /// left at 0, so these tests also need a reader that does not depend on it.
    /// </summary>
    static byte[] Wav(int format, int bits, byte[] data, bool withList = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)format); w.Write((short)1); w.Write(8000); w.Write(8000 * bits / 8);
        w.Write((short)(bits / 8)); w.Write((short)bits);
        // The chunk length is odd, and RIFF pads chunks to an even size without counting the pad
        // byte. A reader that skips just 3 bytes would land on the pad and miss the data chunk.
        if (withList) { w.Write("LIST"u8); w.Write(3); w.Write("abc"u8); w.Write((byte)0); }
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        return ms.ToArray();
    }
}
