using Morvane.Variables;
using Tallow.Audio;

namespace Game.Tests.GameUI.Wiring;

/// <summary>The game scene's ambience follows the settings' music mute switch (true = muted), from the start and on every change.</summary>
public class MusicSwitchTests : GameSceneTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ambience_is_muted_exactly_while_the_music_switch_says_muted(bool mutedAtStart)
    {
        var music = Asset<BooleanVariable>("Data/Variables/Music");
        music.Value = mutedAtStart;
        LoadGame(withAds: false);
        var ambience = Tallow.GameObject.Find("Ambience")!.GetComponent<AudioSource>()!;
        Assert.Equal(mutedAtStart, ambience.mute);

        music.Value = !mutedAtStart;
        Assert.Equal(!mutedAtStart, ambience.mute);
    }
}
