/*
 * Follows the stored sound setting down to the volume of a single voice. WiredPlayer links a
 * BooleanVariable to a listener, the listener to AudioSourceSwitch.SetOn, and the switch to the
 * player's audio source. The tests change the variable or the stored setting, then read GameData,
 * the source's mute flag and the recorded volume.
 */
using Dev.Scripts.Controller;
using Game.Tests.Core;
using Morvane.DataStorage;
using Morvane.Events;
using Morvane.Scripts.Sound;
using Morvane.Variables;
using Tallow;

namespace Game.Tests.Sound;

/// <summary>The settings' sound switch reaches the player's source through scene data: a stored variable, its listener and the switch.</summary>
public class SoundSwitchTests : SoundTest
{
    BooleanVariable StoredSoundSwitch()
    {
        var v = DataAsset.CreateInstance<BooleanVariable>();
        // On unless stored otherwise, as the settings store has it.
        v.Set("id", "SOUND").Set("isSavable", true).Set("isRaiseEvent", true).Set("initializeValue", true);
        return v;
    }

    SFXController WiredPlayer(BooleanVariable soundOn, SoundManager catalogue)
    {
        var sfx = Player(catalogue);
        var go = sfx.gameObject;
        // Inactive while the parts are joined, so the listener is enabled only once its event and
        // response are set. With setOnEnable it then passes on the current value without waiting
        // for a change.
        go.SetActive(false);
        var sw = go.AddComponent<AudioSourceSwitch>();
        sw.audioSource = sfx.mainAudio;
        var listener = go.AddComponent<BooleanVariableListener>();
        var response = new BooleanEventResponse();
        response.AddPersistentCall(sw, nameof(AudioSourceSwitch.SetOn));
        listener.Set("event", soundOn).Set("response", response).Set("setOnEnable", true);
        go.SetActive(true);
        return sfx;
    }

    [Fact]
    public void Switching_sound_off_silences_one_shots_already_playing_and_on_brings_them_back()
    {
        var soundOn = StoredSoundSwitch();
        var sfx = WiredPlayer(soundOn, Catalogue(c => c.bossSpiderChase = Sfx(Clip("boss_spider_chase", 10f), 0.8f)));
        sfx.PlayAudioOneShot(sfx.SoundManager.bossSpiderChase);
        int voice = Recorder.LiveVoicesOf("boss_spider_chase").Single();
        Frame();
        Assert.Equal(0.8f, Recorder.VolumeOf(voice), 4);

        soundOn.Value = false;
        Frame();

        Assert.False(GameData.Sound);
        // Muted, not stopped: the voice stays live at volume 0, which is why 0.8 can come back
        // without a new play.
        Assert.True(Recorder.IsLive(voice));
        Assert.Equal(0f, Recorder.VolumeOf(voice));

        soundOn.Value = true;
        Frame();

        Assert.True(GameData.Sound);
        Assert.Equal(0.8f, Recorder.VolumeOf(voice), 4);
    }

    [Fact]
    public void A_stored_off_switch_mutes_the_player_from_its_first_sound()
    {
        // Stored before the variable is created, so the stored false has to win over
        // initializeValue, which is true.
        GameData.Sound = false;
        var sfx = WiredPlayer(StoredSoundSwitch(), Catalogue(c => c.jump = Sfx(Clip("jump"))));

        sfx.PlayAudioOneShot(sfx.SoundManager.jump);

        Assert.True(sfx.mainAudio!.mute);
        Assert.Equal(0f, Plays("jump").Single().Value);
    }
}
