/*
 * Checks playback from the side of the game: sources are started, changed and stopped, and the
 * recording device is asked which voices live and with what volume, pan and pitch. Source builds a
 * quiet source, VoicesOf asks the audio system for its device voices, and Frame or RunFor moves
 * the engine's clock on. Most changes to volume, pitch or position are looked up after a frame,
 * while starting, pausing and stopping are checked at once. The device never ends a voice by
 * itself here; the engine's clock does.
 */
using System.Numerics;
using Tallow.Audio;
using Tallow.Backend;

namespace Tallow.Tests.Audio;

public class AudioSourceTests : EngineTest
{
    /// <summary>
    /// The cast is made on each use, so it fails once a test has put another kind of audio in
    /// platform.Audio, as the silent test does.
    /// </summary>
    RecordingAudio Device => (RecordingAudio)platform.Audio;

    static AudioClip Clip(string name, float seconds) => AudioClip.CreateSilent(name, seconds);

    static AudioSource Source(string name, AudioClip? clip = null, bool loop = false)
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        // Sources start on awake unless told otherwise, so this is switched off to leave the tests
        // in charge of when a voice begins.
        s.playOnAwake = false;
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    /// <summary>
    /// The voice of the source's own clip comes before that of a one-shot started after it, and
    /// tests rely on this order when they use v[0] and v[1].
    /// </summary>
    List<int> VoicesOf(AudioSource s)
    {
        var list = new List<int>();
        engine.GetOrAddSystem<AudioSystem>().GetDeviceVoices(s, list);
        return list;
    }

    [Fact]
    public void Two_one_shots_in_one_frame_play_together_and_leave_the_source_clip_alone()
    {
        var music = Clip("music", 30f);
        var bang = Clip("bang", 0.5f);
        var s = Source("sfx", music);

        s.PlayOneShot(bang, 0.5f);
        s.PlayOneShot(bang);
        Assert.Equal(2, Device.LiveVoicesOf("bang").Count);
        Assert.Equal(2, s.voiceCount);
        Assert.Same(music, s.clip);
        Assert.Empty(Device.LiveVoicesOf("music"));
        var plays = Device.CallsOf(AudioCallKind.Play);
        // The second call gives no scale and gets 1, so the two voices of the same clip keep
        // separate volumes.
        Assert.Equal(new[] { 0.5f, 1f }, plays.Select(p => p.Value));
        Assert.True(s.isPlaying);

        // Both end on the engine's clock, with no help from the device.
        engine.RunFor(0.6f);
        Assert.Empty(Device.LiveVoicesOf("bang"));
        Assert.False(s.isPlaying);
        // Running past the 0.5 s clip makes the engine send one stop for each voice, so the device
        // need not report that a sound has ended.
        Assert.Equal(2, Device.CallsOf(AudioCallKind.Stop).Count);
    }

    [Fact]
    public void Volume_and_mute_changes_reach_voices_already_playing_one_shots_included()
    {
        var s = Source("radio", Clip("loop", 10f), loop: true);
        s.Play();
        s.PlayOneShot(Clip("blip", 5f), 0.5f);
        Frame();
        var v = VoicesOf(s);
        Assert.Equal(2, v.Count);
        // A voice's volume is source volume times one-shot scale times listener volume, or 0 when
        // muted. The main clip has scale 1 and the one-shot 0.5, so a source volume of 0.4 gives
        // 0.4 and 0.2, and a listener volume of 0.5 then gives 0.2 and 0.1.
        Assert.Equal((1f, 0.5f), (Device.VolumeOf(v[0]), Device.VolumeOf(v[1])));

        s.volume = 0.4f;
        Frame();
        Assert.Equal((0.4f, 0.2f), (Device.VolumeOf(v[0]), Device.VolumeOf(v[1])));

        s.mute = true;
        Frame();
        Assert.Equal((0f, 0f), (Device.VolumeOf(v[0]), Device.VolumeOf(v[1])));
        s.mute = false;
        AudioListener.volume = 0.5f;
        Frame();
        Assert.Equal((0.2f, 0.1f), (Device.VolumeOf(v[0]), Device.VolumeOf(v[1])));

        // Each change is sent once, not every frame.
        int changes = Device.CallsOf(AudioCallKind.Volume).Count;
        Frames(10);
        Assert.Equal(changes, Device.CallsOf(AudioCallKind.Volume).Count);
        s.pitch = 1.5f;
        Frame();
        Assert.Equal(1.5f, Device.PitchOf(v[0]));
    }

    /// <summary>
    /// Columns are mode, distance, min, max and expected gain. Logarithmic gain is min divided by
    /// distance, with the distance held between min and max: 8 m with min 2 gives 0.25, and 1000 m
    /// counts as 500 and gives 0.002. Linear gain is (max - distance) / (max - min), held between 0
    /// and 1: 8.5 m between 1 and 11 gives 2.5 / 10 = 0.25.
    /// </summary>
    public static TheoryData<AudioRolloffMode, float, float, float, float> RolloffCases => new()
    {
        { AudioRolloffMode.Logarithmic, 0.5f, 1f, 500f, 1f },
        { AudioRolloffMode.Logarithmic, 1f, 1f, 500f, 1f },
        { AudioRolloffMode.Logarithmic, 2f, 1f, 500f, 0.5f },
        { AudioRolloffMode.Logarithmic, 10f, 1f, 500f, 0.1f },
        { AudioRolloffMode.Logarithmic, 8f, 2f, 500f, 0.25f },
        { AudioRolloffMode.Logarithmic, 1000f, 1f, 500f, 0.002f },
        { AudioRolloffMode.Linear, 0.5f, 1f, 11f, 1f },
        { AudioRolloffMode.Linear, 6f, 1f, 11f, 0.5f },
        { AudioRolloffMode.Linear, 8.5f, 1f, 11f, 0.25f },
        { AudioRolloffMode.Linear, 11f, 1f, 11f, 0f },
        { AudioRolloffMode.Linear, 40f, 1f, 11f, 0f },
    };

    [Theory]
    [MemberData(nameof(RolloffCases))]
    public void Roll_off_gain_by_distance(AudioRolloffMode mode, float distance, float min, float max, float expected)
        => Assert.Equal(expected, AudioSource.RolloffGain(mode, distance, min, max), 5);

    [Fact]
    public void A_3D_source_is_attenuated_and_panned_from_the_listener()
    {
        var ears = new GameObject("camera");
        ears.AddComponent<AudioListener>();
        ears.transform.position = new Vector3(0, 0, 0);
        var s = Source("engine", Clip("hum", 10f), loop: true);
        s.spatialBlend = 1f;
        s.transform.position = new Vector3(4, 0, 0); // to the right
        s.Play();
        int v = VoicesOf(s)[0];
        // Four metres with logarithmic roll-off from 1 m gives 1 / 4. No frame has run since Play,
        // so the voice must start with its distance already counted and not be loud for one frame.
        Assert.Equal(0.25f, Device.VolumeOf(v), 4);
        Assert.Equal(1f, Device.PanOf(v), 4);

        // Half 3D, linear: the 2D half keeps full gain.
        s.spatialBlend = 0.5f;
        s.rolloffMode = AudioRolloffMode.Linear;
        s.maxDistance = 7f;
        Frame();
        // The linear gain at 4 m is (7 - 4) / (7 - 1) = 0.5. Half of the sound ignores distance,
        // so the volume is 0.5 * 1 + 0.5 * 0.5 = 0.75, and the pan of 1 is halved in the same way.
        Assert.Equal(0.75f, Device.VolumeOf(v), 4);
        Assert.Equal(0.5f, Device.PanOf(v), 4);

        // Turning the listener round puts the source on the left.
        s.spatialBlend = 1f;
        ears.transform.rotation = Quat.Euler(0, 180, 0);
        Frame();
        Assert.Equal(-1f, Device.PanOf(v), 4);
    }

    [Fact]
    public void With_the_players_eyes_hidden_3D_sound_is_heard_from_the_camera_that_draws_then_from_where_it_last_was()
    {
        var player = new GameObject("Player");
        player.transform.position = new Vector3(-2, 0, 0);
        var eyes = new GameObject("Eyes");
        // With false the child keeps its local position, so the eyes sit at the player's (-2, 0,
        // 0).
        eyes.transform.SetParent(player.transform, false);
        eyes.AddComponent<Camera>();
        eyes.AddComponent<AudioListener>();
        var cctv = new GameObject("Security camera");
        cctv.transform.position = new Vector3(4, 0, -3);
        cctv.transform.rotation = Quat.Euler(0, 90, 0);     // looking along +X: the radio is on its left
        cctv.AddComponent<Camera>().depth = 2f;
        cctv.SetActive(false);
        var wide = new GameObject("Wide shot");
        // This camera is 24 m from the radio, past the maximum of 10, so the volume would be 0 if
        // it were chosen in place of the one with the higher depth.
        wide.transform.position = new Vector3(-20, 0, 0);
        wide.AddComponent<Camera>().depth = 1f;
        wide.SetActive(false);

        var s = Source("radio", Clip("tune", 30f), loop: true);
        s.spatialBlend = 1f;
        s.rolloffMode = AudioRolloffMode.Linear;
        s.maxDistance = 10f;
        s.transform.position = new Vector3(4, 0, 0);
        s.Play();
        int v = VoicesOf(s)[0];
        (float volume, float pan) Heard() => (MathF.Round(Device.VolumeOf(v), 4), MathF.Round(Device.PanOf(v), 4));
        // The linear gain is (10 - 6) / (10 - 1) = 0.4444.
        Assert.Equal((0.4444f, 1f), Heard());          // 6 m to the right of the eyes

        // A camera view: the eyes go off, two cameras come on; the higher one draws and hears.
        eyes.SetActive(false);
        cctv.SetActive(true);
        wide.SetActive(true);
        Frame();
        // The gain is (10 - 3) / 9 = 0.7778. Neither camera carries a listener, so hearing falls
        // to the active camera with the highest depth.
        Assert.Equal((0.7778f, -1f), Heard());         // 3 m to the security camera's left

        // Nothing hears: the sound stays where it was heard last, not at the world origin.
        cctv.SetActive(false);
        wide.SetActive(false);
        Frame();
        // Heard from the world origin it would be 4 m away and on the right: volume 0.6667 and pan
        // 1.
        Assert.Equal((0.7778f, -1f), Heard());

        eyes.SetActive(true);
        Frame();
        Assert.Equal((0.4444f, 1f), Heard());
        Assert.DoesNotContain(log.lines, l => l.level >= LogLevel.Warning);
    }

    [Fact]
    public void A_source_on_a_persistent_object_keeps_playing_through_a_scene_load()
    {
        AudioSource? music = null, room = null;
        SceneManager.RegisterScene("Hall", _ =>
        {
            music = new GameObject("Music").AddComponent<AudioSource>();
            music.clip = Clip("theme", 60f);
            music.loop = true;
            room = new GameObject("Room").AddComponent<AudioSource>();
            room.clip = Clip("drip", 60f);
            room.loop = true;
        });
        SceneManager.RegisterScene("Cellar", _ => new GameObject("Floor"));
        SceneManager.LoadScene("Hall");
        // Must come before the next scene load, which destroys every object that is not marked, as
        // happens to the room.
        Object.DontDestroyOnLoad(music!.gameObject);
        Frame();
        int theme = VoicesOf(music)[0], drip = VoicesOf(room!)[0]; // both started on awake
        Assert.True(Device.IsLive(theme) && Device.IsLive(drip));

        SceneManager.LoadScene("Cellar");
        Frames(5);
        Assert.True(music.isPlaying);
        Assert.True(Device.IsLive(theme));
        Assert.False(Device.IsLive(drip));
        Assert.DoesNotContain(Device.CallsOf(AudioCallKind.Stop), c => c.Voice == theme);
        // One play and no stop for this voice rule out that the music was ended and started again
        // across the load.
        Assert.Single(Device.CallsOf(AudioCallKind.Play), c => c.Clip == "theme");
    }

    [Fact]
    public void Without_a_device_the_game_runs_silent_and_says_so_once()
    {
        // Replaced before any source exists, so the first sound already meets the silent device.
        platform.Audio = new SilentAudio();
        var s = Source("sfx", Clip("step", 0.5f));
        s.Play();
        s.PlayOneShot(Clip("bang", 1f));
        Source("other", Clip("x", 1f)).Play();
        Assert.True(s.isPlaying);
        // After 0.7 s the 0.5 s step is over and the 1 s one-shot is not; another 0.5 s ends both.
        // Voices are therefore timed even when nothing can be heard.
        engine.RunFor(0.7f);
        Assert.True(s.isPlaying); // the one-shot still runs on the clock
        engine.RunFor(0.5f);
        Assert.False(s.isPlaying);
        // Three plays on two sources leave a single log line, and any other message would fail
        // this too.
        Assert.Single(log.lines);
        Assert.Equal(LogLevel.Warning, log.lines[0].level);
        Assert.Contains("silent", log.lines[0].message);
    }

    [Fact]
    public void Sound_runs_on_real_time_and_pitch_sets_its_pace()
    {
        var s = Source("sfx", Clip("ping", 1f));
        // Game time stands still from here on, so only real time can bring the clip to its end.
        Time.timeScale = 0f;
        s.Play();
        engine.RunFor(0.9f);
        Assert.True(s.isPlaying);
        engine.RunFor(0.2f);
        Assert.False(s.isPlaying);

        // At double pitch the 1 s clip lasts 0.5 s, so 0.55 s is enough to finish it.
        s.pitch = 2f;
        s.Play();
        engine.RunFor(0.55f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Pause_stop_time_and_the_global_pause()
    {
        var s = Source("tape", Clip("tape", 2f));
        s.Play();
        int v = VoicesOf(s)[0];
        engine.RunFor(0.5f);
        s.Pause();
        Assert.False(s.isPlaying);
        Assert.True(Device.IsPaused(v));
        // Longer than the whole 2 s clip, so the source would have ended if paused time were
        // counted.
        engine.RunFor(3f); // paused time doesn't count
        s.UnPause();
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0.45f, 0.55f);

        var menu = Source("menu", Clip("menu", 5f));
        menu.ignoreListenerPause = true;
        menu.Play();
        AudioListener.pause = true;
        // No frame runs between setting the global pause and this check: the setter itself has to
        // reach the voices.
        Assert.True(Device.IsPaused(v));
        Assert.False(Device.IsPaused(VoicesOf(menu)[0]));
        AudioListener.pause = false;
        Assert.False(Device.IsPaused(v));

        // Half a second of the 2 s clip is left after the jump, so the 0.6 s below ends it.
        s.time = 1.5f; // jumps: a new voice from 1.5 s
        var restarted = VoicesOf(s)[0];
        Assert.NotEqual(v, restarted);
        Assert.False(Device.IsLive(v));
        engine.RunFor(0.6f);
        Assert.False(s.isPlaying);

        // Looping keeps the clip from ending by itself, so an empty voice list can only come from
        // Stop, which takes one-shots along with the clip.
        s.loop = true;
        s.Play();
        s.PlayOneShot(Clip("extra", 5f));
        s.Stop();
        Assert.Equal(0, s.voiceCount);
        Assert.Equal(1, Device.LiveVoiceCount); // only the menu
    }

    [Fact]
    public void Disabling_or_destroying_a_source_stops_its_voices_and_play_on_awake_starts_it()
    {
        var go = new GameObject("speaker");
        // The object is inactive while the component is added, which leaves time to give it a clip
        // before it is enabled.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = Clip("hum", 5f);
        go.SetActive(true); // enabled with playOnAwake: plays
        Assert.True(s.isPlaying);
        s.enabled = false;
        Assert.Equal(0, Device.LiveVoiceCount);

        s.enabled = true;
        Assert.True(s.isPlaying);
        Object.Destroy(go);
        // Destroy is only checked after a frame, unlike disabling, which silences the source at
        // once.
        Frame();
        Assert.Equal(0, Device.LiveVoiceCount);

        var off = Source("off", Clip("x", 1f));
        off.enabled = false;
        off.Play();
        Assert.Equal(0, Device.LiveVoiceCount);
        Assert.Contains(log.lines, l => l.level == LogLevel.Warning && l.message.Contains("disabled audio source"));
    }

    [Fact]
    public void The_per_frame_audio_work_allocates_nothing()
    {
        var ears = new GameObject("ears").AddComponent<AudioListener>();
        var sources = new List<AudioSource>();
        // Makes 16 voices, two for each source, with 2D and 3D sources taking turns so both ways
        // of working out volume are measured. The clips last 100 s, so that none should end during
        // the measurement.
        for (int i = 0; i < 8; i++)
        {
            var s = Source("s" + i, Clip("c" + i, 100f), loop: true);
            s.spatialBlend = i % 2;
            s.transform.position = new Vector3(i, 0, 0);
            s.Play();
            s.PlayOneShot(s.clip, 0.5f);
            sources.Add(s);
        }
        var system = engine.GetOrAddSystem<AudioSystem>();
        Assert.Equal(0, Allocations.Steady(() => system.Tick(1f / 60)));
        // Shows that the listener was active, so the 3D sources were measured with ears in the
        // scene.
        Assert.True(ears.isActiveAndEnabled);
    }
}
