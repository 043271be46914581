/*
 * Covers how music objects live across scene loads. One test shows SoundBG taking its clip and
 * volume from the catalogue and playing on through a load; the other shows SoundMusic objects
 * adding up, one for each load.
 */
using Game.Tests.Core;
using Morvane.Scripts.Sound;
using Tallow;
using Tallow.Audio;
using Object = Tallow.Object;

namespace Game.Tests.Sound;

public class MusicTests : SoundTest
{
    [Fact]
    public void Background_music_starts_with_the_catalogue_entry_and_keeps_playing_across_scene_loads()
    {
        var catalogue = Catalogue(c => c.background = Sfx(Clip("background", 20f), 0.7f));
        var bg = SceneData.Create<SoundBG>("Music", m =>
        {
            m.audioSource = QuietSource(m.gameObject);
            m.audioSource.loop = true;
            m.soundManager = catalogue;
        });
        SceneManager.RegisterScene("Next", _ => { });
        Frame();

        var play = Plays("background").Single();
        Assert.Equal(0.7f, play.Value, 4);
        Assert.True(play.Loop);
        Assert.Same(catalogue.background.audio, bg.audioSource!.clip);
        Assert.Equal(0.7f, bg.audioSource.volume);

        SceneManager.LoadScene("Next");
        Frame();

        Assert.True(bg);
        Assert.True(bg.audioSource.isPlaying);
        // A single recorded play means the music ran on through the load and was not started
        // again.
        Assert.Single(Plays("background"));
    }

    [Fact]
    public void Sound_objects_have_no_single_instance_guard_so_every_load_of_their_scene_adds_one()
    {
        SceneManager.RegisterScene("Menu", _ => new GameObject("Ambience").AddComponent<SoundMusic>());

        SceneManager.LoadScene("Menu");
        Frame();
        SceneManager.LoadScene("Menu");
        Frame();
        SceneManager.LoadScene("Menu");
        Frame();

        // Three loads leave three objects, so the earlier ones outlive the scene that made them.
        Assert.Equal(3, Object.FindObjectsOfType<SoundMusic>().Count);
    }
}
