/*
 * Checks a component that plays a random clip from a list, either when called or when enabled, and
 * optionally only once. Picker builds the component, the tests trigger it, and Plays reads back
 * the play calls that the recording audio backend received. Most assertions therefore count
 * backend calls rather than inspect the component.
 */
using Morvane.Common;
using Tallow;
using Tallow.Audio;
using Tallow.Backend;
using Tallow.Tests;

namespace Game.Tests.Common;

public class PlayAudioRandomTests : EngineTest
{
    RecordingAudio Recorder => (RecordingAudio)platform.Audio;

    List<AudioCall> Plays => Recorder.CallsOf(AudioCallKind.Play);

    static AudioClip[] Clips(params string[] names) => names.Select(n => AudioClip.CreateSilent(n, 1f)).ToArray();

    /// <summary>
    /// The object stays inactive until each field is set, because activating it may already play a
    /// clip when onEnable is true. Setting fields after that would be too late for the first play.
    /// </summary>
    static PlayAudioRandom Picker(AudioClip?[]? clips, bool oneTime = false, bool onEnable = false, int seed = 5)
    {
        var go = new GameObject("Random Sound");
        go.SetActive(false);
        // The source comes first on the object, so it is playing-ready when the picker enables.
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.volume = 0.6f;
        var p = go.AddComponent<PlayAudioRandom>();
        p.audioSource = source;
        p.audioClips = clips;
        p.playOneTime = oneTime;
        p.playOnEnable = onEnable;
        p.Random = new Random(seed);
        go.SetActive(true);
        return p;
    }

    public enum Nothing { NoList, EmptyList, OnlyMissingClips }

    [Theory]
    [InlineData(Nothing.NoList)]
    [InlineData(Nothing.EmptyList)]
    [InlineData(Nothing.OnlyMissingClips)]
    public void Nothing_to_play_plays_nothing_and_does_not_fail(Nothing what)
    {
        // Covers a null list, an empty one and one holding only nulls; in the last, the length
        // alone does not reveal that there is nothing to play.
        AudioClip?[]? clips = what switch
        {
            Nothing.NoList => null,
            Nothing.EmptyList => [],
            _ => [null, null],
        };
        var p = Picker(clips, onEnable: true);
        p.PlayOneShot();
        p.PlayOneShot();
        Frame();

        Assert.Empty(Plays);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Every_call_plays_one_of_the_clips_over_the_others_at_the_source_volume_and_all_get_picked()
    {
        var p = Picker(Clips("roar_1", "roar_2", "stinger_1"));

        for (int i = 0; i < 300; i++) p.PlayOneShot();

        Assert.Equal(300, Plays.Count);
        Assert.All(Plays, c => Assert.Equal(0.6f, c.Value, 4));
        var counts = Plays.GroupBy(c => c.Clip).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(3, counts.Count);
        // An even pick gives about 100 of 300 per clip. The band of 60 to 140 allows for chance,
        // and the fixed seed keeps the result repeatable.
        Assert.All(counts.Values, n => Assert.InRange(n, 60, 140));
        // All 300 voices sound together and the source's own clip stays unset, so no call cuts off
        // or replaces another.
        Assert.Equal(300, p.audioSource!.voiceCount);
        Assert.Null(p.audioSource.clip);
    }

    [Theory]
    [InlineData(true)]   // the first call comes from enabling
    [InlineData(false)]  // the first call comes from scene data
    public void Playing_one_time_plays_on_the_first_call_only_wherever_it_came_from(bool onEnable)
    {
        var p = Picker(Clips("stinger_2"), oneTime: true, onEnable: onEnable);
        // With onEnable the first call already happened inside Picker, so both cases reach the
        // next line having played once.
        if (!onEnable) p.PlayOneShot();

        p.PlayOneShot();
        p.gameObject.SetActive(false);
        p.gameObject.SetActive(true);
        p.PlayOneShot();

        Assert.Single(Plays);
        Assert.True(p.played);
    }

    [Fact]
    public void Playing_on_enable_plays_every_time_it_is_enabled_unless_one_time()
    {
        var p = Picker(Clips("roar_1"), onEnable: true);
        p.gameObject.SetActive(false);
        p.gameObject.SetActive(true);
        p.gameObject.SetActive(false);
        p.gameObject.SetActive(true);

        // One play from the activation in Picker and two from the re-enables.
        Assert.Equal(3, Plays.Count);
    }
}
