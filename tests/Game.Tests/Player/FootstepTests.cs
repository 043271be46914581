/*
 * Checks when a walking player's footstep sounds play, and whether they are soft or hard. The
 * constructor gives the player two audio sources whose clip names tell the kinds apart, and Clips
 * reads the order of steps from the recorded play calls. Tests hold a key, run the engine for
 * measured times and compare that list.
 */
using System.Numerics;
using Dev.Scripts.GamePlay;
using Game.Tests.Core;
using Tallow;
using Tallow.Audio;
using Tallow.Backend;

namespace Game.Tests.Player;

public class FootstepTests : PlayerTest
{
    readonly FootstepController steps;
    readonly AudioSource soft, hard;

    public FootstepTests()
    {
        SpawnPlayer();
        AudioSource Source(string clip)
        {
            var s = player.gameObject.AddComponent<AudioSource>();
            // Without this, a source could play on its own and be mistaken for a step.
            s.playOnAwake = false;
            s.clip = AudioClip.CreateSilent(clip, 0.3f);
            return s;
        }
        soft = Source("step_soft");
        hard = Source("step_hard");
        steps = SceneData.Create<FootstepController>("Footsteps", f => f
            .Set("player", player).Set("softFootstepAudio", soft).Set("hardFootstepAudio", hard));
        Run(0.3f);
    }

    /// <summary>The steps played so far, in order.</summary>
    List<string> Clips()
        => Audio.CallsOf(AudioCallKind.Play).Where(c => c.Clip.StartsWith("step_")).Select(c => c.Clip == "step_soft" ? "soft" : "hard").ToList();

    [Fact]
    public void Standing_is_silent()
    {
        Run(1f);
        Assert.Empty(Clips());
    }

    [Fact]
    public void A_walk_starts_soft_at_once_then_every_half_second_and_alternates_with_hard_steps_from_two_seconds_on()
    {
        Hold(KeyCode.W);
        Run(2 * Step);
        Assert.Equal(new[] { "soft" }, Clips());

        Run(3.2f);
        // Steps fall at 0, 0.5, 1 and 1.5 seconds, all soft, then at 2, 2.5 and 3 seconds as hard,
        // soft, hard: seven in about 3.2 seconds.
        Assert.Equal(new[] { "soft", "soft", "soft", "soft", "hard", "soft", "hard" }, Clips());
        // Each step is a one-shot of the source's own clip: the sources are not switched to another clip.
        Assert.Equal("step_soft", soft.clip!.name);
        Assert.Equal("step_hard", hard.clip!.name);
    }

    [Fact]
    public void Stopping_or_leaving_the_ground_silences_the_steps_and_starts_the_pattern_again()
    {
        Hold(KeyCode.W);
        Run(2.3f);                                        // soft x4, hard
        Assert.Equal(5, Clips().Count);
        // The hard step began at about 2 seconds and its clip lasts 0.3, so it is still sounding
        // and the release below has something to cut off.
        Assert.True(hard.isPlaying);

        Keys.ReleaseAll();
        Run(2 * Step);
        Assert.False(soft.isPlaying || hard.isPlaying);
        Hold(KeyCode.W);
        Run(2.3f);
        // The second walk opens with four soft steps again, so stopping resets both the step timer
        // and the two-second walking time.
        Assert.Equal(new[] { "soft", "soft", "soft", "soft", "hard", "soft", "soft", "soft", "soft", "hard" }, Clips());

        // Up in the air while still pressing forward.
        body.position = new Vector3(body.position.X, 6f, body.position.Z);
        Run(2 * Step);
        Assert.False(soft.isPlaying || hard.isPlaying);
        // Counted once the sounds have stopped, so any later step in the air would raise it.
        int before = Clips().Count;
        Run(0.3f);
        Assert.Equal(before, Clips().Count);
    }

    [Fact]
    public void A_pause_in_play_keeps_the_step_timers_where_they_were()
    {
        Hold(KeyCode.W);
        Run(0.3f);                                        // first step at once, the next one due in 0.2 s
        Assert.Single(Clips());

        game.isPlaying = false;
        body.velocity = Vector3.Zero;
        Run(1f);
        Assert.Single(Clips());

        game.isPlaying = true;
        Run(0.1f);
        Assert.Single(Clips());                           // 0.1 s later: still 0.1 s to go
        // Only 0.1 seconds were left, so the second step falls inside this run; had the pause
        // reset the timer, it would not be due yet.
        Run(0.16f);
        Assert.Equal(2, Clips().Count);
    }
}
