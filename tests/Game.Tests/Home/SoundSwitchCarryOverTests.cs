using Dev.Scripts.UI;
using Dev.Scripts.UI.Popup;
using Morvane.DataStorage;
using Store = Morvane.DataStorage.DataStorage;
using Morvane.Variables;
using Tallow;
using Tallow.Audio;

namespace Game.Tests.Home;

/// <summary>
/// The settings' sound switches are mute switches (true = muted). Saves from before kept them as on-switches under
/// "MUSIC" and "SOUND"; a player who had music on still hears it after the update, and the settings show it.
/// </summary>
public class SoundSwitchCarryOverTests : HomeTest
{
    static AudioSource Source(string name) => Tallow.Object.FindObjectsOfType<AudioSource>().Single(s => s.name == name);

    /// <summary>A "data.dat" as the earlier version wrote it, with its on-switches (a missing one was never stored).</summary>
    void OldSave(bool? musicOn, bool? soundOn)
    {
        GameData.Clear();
        var old = new Store("data.dat");
        old.Set("current_chapter", 2);
        if (musicOn is bool m) old.Set("MUSIC", m);
        if (soundOn is bool s) old.Set("SOUND", s);
        old.Save();
        GameData.Clear();
    }

    [Theory]
    // stored on-switches -> music muted, sound muted
    [InlineData(true, false, false, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, true, false, false)]
    [InlineData(null, null, false, false)]
    public void A_save_from_before_keeps_what_the_player_had_on_and_off(bool? musicOn, bool? soundOn, bool musicMuted, bool soundMuted)
    {
        OldSave(musicOn, soundOn);
        LoadHome();

        Assert.Equal(musicMuted, Asset<BooleanVariable>("Data/Variables/Music").Value);
        Assert.Equal(soundMuted, Asset<BooleanVariable>("Data/Variables/Sound").Value);
        Assert.Equal(musicMuted, Source("Home Music").mute);
        Assert.Equal(soundMuted, Source("Click Sound").mute);

        Tap(Part(Popup<HomePopup>(), "AnimatedGroup/Options/Settings"));
        var settings = Popup<SettingPopup>();
        Assert.Equal(!musicMuted, Part(settings, "AnimatedGroup/Panel/Music/On").activeSelf);
        Assert.Equal(!soundMuted, Part(settings, "AnimatedGroup/Panel/Sound/On").activeSelf);

        // Written back under the mute switches' own keys (a switch never stored stays unstored); the rest of the
        // save is untouched.
        GameData.Save();
        var after = new Store("data.dat");
        Assert.Equal(musicOn is null ? null : musicMuted, after["mute_music"]);
        Assert.Equal(soundOn is null ? null : soundMuted, after["mute_sound"]);
        Assert.Equal(2, after.Get("current_chapter", 0));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Once_carried_over_a_later_change_of_the_switch_stays_as_the_player_set_it()
    {
        OldSave(musicOn: true, soundOn: true);
        LoadHome();
        Tap(Part(Popup<HomePopup>(), "AnimatedGroup/Options/Settings"));
        Click(Part(Popup<SettingPopup>(), "AnimatedGroup/Panel/Music/Switch"));
        Assert.True(Source("Home Music").mute);
        GameData.Save();

        // The next start reads the mute key; the old on-switch still in the file changes nothing.
        GameData.Clear();
        Assert.True(Asset<BooleanVariable>("Data/Variables/Music").Value);
        Assert.True(new Store("data.dat").Get("MUSIC", false));
    }
}
