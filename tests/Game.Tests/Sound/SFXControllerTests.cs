/*
 * Pins down how SFXController plays catalogue entries: mixing, volume, the single instance that
 * outlives a scene, and what happens when a part is missing. The tests build their objects with
 * the SoundTest helpers, call PlayAudioOneShot directly or through an event, and read the calls
 * taken down by the recording audio device. Where a player lacks its source or was never launched,
 * they expect silence and one logged error.
 */
using Dev.Scripts.Controller;
using Game.Tests.Core;
using Morvane.Events;
using Morvane.Scripts.Events;
using Tallow;
using Tallow.Audio;
using Tallow.Backend;
using Object = Tallow.Object;

namespace Game.Tests.Sound;

public class SFXControllerTests : SoundTest
{
    [Fact]
    public void Two_one_shots_in_one_frame_play_together_and_leave_the_source_clip_alone()
    {
        var jump = Clip("jump");
        var pick = Clip("pick_item");
        var own = Clip("own");
        var sfx = Player(Catalogue(c => { c.jump = Sfx(jump); c.pickItem = Sfx(pick); }));
        sfx.mainAudio!.clip = own;
        Frame();

        sfx.PlayAudioOneShot(sfx.SoundManager.jump);
        sfx.PlayAudioOneShot(sfx.SoundManager.pickItem);
        Frame();

        Assert.Single(Plays("jump"));
        Assert.Single(Plays("pick_item"));
        // Both clips hold a voice of their own on the one source, so the second does not cut off
        // the first.
        Assert.Equal(2, sfx.mainAudio.voiceCount);
        Assert.Equal(2, Recorder.LiveVoiceCount);
        Assert.Same(own, sfx.mainAudio.clip);
        Assert.Empty(Plays("own"));
    }

    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.5f, 0.8f, 0.4f)]
    [InlineData(1f, 0.6f, 0.6f)]
    public void An_entry_plays_at_its_volume_times_the_source_volume(float entryVolume, float sourceVolume, float heard)
    {
        var sfx = Player(Catalogue(c => c.beepRight = Sfx(Clip("beep_right"), entryVolume)), sourceVolume);

        sfx.PlayAudioOneShot(sfx.SoundManager.beepRight);

        Assert.Equal(heard, Plays("beep_right").Single().Value, 4);
    }

    [Fact]
    public void A_new_entry_has_full_volume_and_no_clip_and_plays_nothing()
    {
        // An entry without a clip and a null entry both count as nothing to play: no play call
        // reaches the device and no error is logged.
        var entry = new AudioSfx();
        Assert.Equal(1f, entry.volume);
        Assert.Null(entry.audio);

        var sfx = Player(Catalogue());
        sfx.PlayAudioOneShot(entry);
        sfx.PlayAudioOneShot(null!);
        Frame();

        Assert.Empty(Recorder.CallsOf(AudioCallKind.Play));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_first_player_survives_a_scene_change_and_one_placed_in_the_new_scene_destroys_itself()
    {
        var door = Clip("close_metal_door");
        var catalogue = Catalogue(c => c.CloseMetalDoor = Sfx(door));
        var first = Player(catalogue, name: "Launch SFX");
        // Filled by the scene's build callback, so it stays null until "Next" has been loaded.
        SFXController? placed = null;
        SceneManager.RegisterScene("Next", _ => placed = Player(catalogue, name: "Scene SFX"));
        Frame(); // its first frame marks it to survive

        SceneManager.LoadScene("Next");
        Frame();

        Assert.True(first);
        Assert.NotNull(placed);
        // The reference is still there, but a destroyed object converts to false, so NotNull
        // passes while this check reads it as gone.
        Assert.False(placed!);
        Assert.Same(first, SFXController.Instance);
        SFXController.Instance!.PlayAudioOneShot(SFXController.Instance.SoundManager.CloseMetalDoor);
        Assert.Single(Plays("close_metal_door"));
        Assert.Equal(1, first.mainAudio!.voiceCount);
    }

    [Fact]
    public void Without_a_launch_scene_the_stand_in_player_is_silent_and_logs_once()
    {
        // No player was built in this test, yet Instance returns one, and its catalogue can be
        // read as well.
        var instance = SFXController.Instance;
        Assert.NotNull(instance);

        for (int i = 0; i < 3; i++)
        {
            SFXController.Instance!.PlayAudioOneShot(SFXController.Instance.SoundManager.jump);
            Frame();
        }

        Assert.Empty(Recorder.CallsOf(AudioCallKind.Play));
        // Three calls on separate frames leave one error in the log, so the report is not repeated
        // per call.
        Assert.Single(log.Errors);
        Assert.DoesNotContain(log.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void A_player_without_a_source_is_silent_and_logs_once()
    {
        var sfx = Player(Catalogue(c => c.jump = Sfx(Clip("jump"))));
        // Takes the source away at once, so it is already missing at the first play call with no
        // frame in between.
        Object.DestroyImmediate(sfx.mainAudio);

        sfx.PlayAudioOneShot(sfx.SoundManager.jump);
        sfx.PlayAudioOneShot(sfx.SoundManager.jump);

        Assert.Empty(Recorder.CallsOf(AudioCallKind.Play));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void The_catalogue_broadcasts_an_entry_that_a_listener_hands_to_the_player()
    {
        var channel = DataAsset.CreateInstance<AudioSFXEvent>();
        var slam = Sfx(Clip("slam_machine"), 0.5f);
        var catalogue = Catalogue(c => { c.playAudioEvent = channel; c.slamMachine = slam; });
        var sfx = Player(catalogue);
        // The sound travels from catalogue to channel to listener to player: PlayAudio raises
        // playAudioEvent, and the listener's persistent call hands the entry to PlayAudioOneShot.
        SceneData.Create<AudioSFXEventListener>("Listener", l =>
        {
            var response = new AudioSFXEventResponse();
            response.AddPersistentCall(sfx, nameof(SFXController.PlayAudioOneShot));
            l.Set("event", channel).Set("response", response);
        });

        catalogue.PlayAudio(catalogue.slamMachine);

        Assert.Equal(0.5f, Plays("slam_machine").Single().Value, 4);
    }
}
