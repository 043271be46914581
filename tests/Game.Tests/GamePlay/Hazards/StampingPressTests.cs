using System.Numerics;
using Dev.Scripts.Controller;
using Dev.Scripts.GamePlay.Map;
using Game.Tests.Core;
using Game.Tests.Player;
using Tallow;
using Tallow.Animation;
using Tallow.Audio;
using Tallow.Backend;
using Tallow.Physics;

namespace Game.Tests.Hazards;

public class StampingPressTests : HazardTest
{
    readonly ChannelProbe lose;
    readonly ChannelProbe popups;
    readonly Morvane.Events.Event loseEvent;

    public StampingPressTests()
    {
        (loseEvent, lose) = Channel();
        lose.then = game.LoseGame;
        popups = LosePopups();
        sfx.SoundManager.slamMachine = new AudioSfx { audio = AudioClip.CreateSilent("slam", 0.4f), volume = 0.2f };
    }

    static AnimatorController PressController()
    {
        var c = DataAsset.CreateInstance<AnimatorController>();
        c.parameters = [new AnimatorControllerParameter { name = "Press", type = AnimatorControllerParameterType.Trigger }];
        c.states = [new AnimatorState { name = "Up" }];
        return c;
    }

    /// <summary>A press part: a solid block with its animator and its contact relay, as the map builds one.</summary>
    static Animator Part(string name, Vector3 at)
    {
        var go = Block(name, at, new Vector3(0.5f, 2f, 2f));
        var animator = go.AddComponent<Animator>();
        animator.controller = PressController();
        go.AddComponent<StampingArm>();
        return animator;
    }

    StampingArmManager Manager(params Animator[] parts) => SceneData.Create<StampingArmManager>("Presses", m =>
    {
        var source = m.gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.volume = 0.7f;
        m.Set("pressAnimators", parts.Select(p => (Animator?)p).ToArray()).Set("loseEvent", loseEvent).Set("source", source);
    });

    /// <summary>
    /// Steps: "+" a part starts touching, "-" one stops, "R" a revive re-opens the run. Count and losses after
    /// each step; the lose path runs through the game controller, which takes one outcome per run.
    /// </summary>
    [Theory]
    [InlineData("+", "1", 0)]
    [InlineData("+ +", "1 2", 1)]                        // crushed between two parts
    [InlineData("+ - +", "1 0 1", 0)]                    // leaving one and touching another keeps the count right
    [InlineData("+ + +", "1 2 3", 1)]
    [InlineData("+ + - +", "1 2 1 2", 1)]                // the run already lost: once per run
    [InlineData("+ + + -", "1 2 3 2", 1)]
    [InlineData("-", "0", 0)]                            // an end without a start never goes below nothing
    [InlineData("- - + +", "0 0 1 2", 1)]                // ...so a stray end cannot hide a later crush
    [InlineData("+ + R - +", "1 2 2 1 2", 2)]            // revived between the parts, crushed again
    [InlineData("+ + - - R + +", "1 2 1 0 0 1 2", 2)]
    public void The_count_follows_the_contacts_and_two_at_once_lose_the_run(string steps, string counts, int losses)
    {
        var presses = Manager();
        var seen = new List<int>();
        foreach (var s in steps.Split(' '))
        {
            if (s == "R") game.SetIsComplete(false);
            else presses.UpdateCountColider(s == "+" ? 1 : -1);
            seen.Add(presses.CountColider);
        }
        Assert.Equal(counts, string.Join(' ', seen));
        Assert.Equal(losses, lose.raised);
        Assert.Equal(losses, popups.raised);
    }

    [Fact]
    public void Two_parts_after_an_outcome_do_not_raise_the_lose_path()
    {
        var presses = Manager();
        game.WinGame();
        presses.UpdateCountColider(1);
        presses.UpdateCountColider(1);
        Assert.Equal(2, presses.CountColider);
        Assert.Equal(0, lose.raised);
    }

    [Fact]
    public void A_player_caught_between_two_parts_is_crushed_and_one_part_alone_is_harmless()
    {
        SpawnPlayer();
        var left = Part("Left", new Vector3(-1.5f, 1f, 0f));
        var right = Part("Right", new Vector3(1.5f, 1f, 0f));
        var presses = Manager(left, right);
        Run(0.2f);
        Assert.Same(presses, left.GetComponent<StampingArm>()!.Manager);
        Assert.Same(presses, right.GetComponent<StampingArm>()!.Manager);
        Assert.Equal(0, presses.CountColider);

        // The capsule is 0.4 wide each side of x = 0; a part face 0.005 away touches it.
        left.transform.position = new Vector3(-0.655f, 1f, 0f);
        Run(0.1f);
        Assert.Equal(1, presses.CountColider);
        Assert.Equal(0, lose.raised);

        left.transform.position = new Vector3(-1.5f, 1f, 0f);
        Run(0.1f);
        Assert.Equal(0, presses.CountColider);
        right.transform.position = new Vector3(0.655f, 1f, 0f);
        Run(0.1f);
        Assert.Equal(1, presses.CountColider);
        Assert.Equal(0, lose.raised);

        left.transform.position = new Vector3(-0.655f, 1f, 0f);
        Run(0.1f);
        Assert.Equal(2, presses.CountColider);
        Assert.Equal(1, lose.raised);
        Assert.Equal(1, popups.raised);
        Assert.True(game.IsComplete);
    }

    [Fact]
    public void Presses_slam_first_after_a_random_delay_then_every_interval_and_skip_slams_while_play_stops()
    {
        random.Queue(0.4f);                  // the first slam 2 s in
        var a = Part("A", new Vector3(-3f, 1f, 4f));
        var b = Part("B", new Vector3(3f, 1f, 4f));
        var presses = Manager(a, b);
        presses.Set("interval", 3f);
        var source = presses.GetComponent<AudioSource>()!;

        var slams = new List<float>();
        engine.Step(Step);                  // the manager starts and schedules its slams
        float started = Time.time;
        void Watch(float seconds)
        {
            for (int i = 0; i < (int)MathF.Round(seconds / Step); i++)
            {
                engine.Step(Step);
                if (!a.GetBool("Press")) continue;
                Assert.True(b.GetBool("Press"), "every press slams together");
                slams.Add(MathF.Round(Time.time - started, 1));
                a.ResetTrigger("Press");
                b.ResetTrigger("Press");
            }
        }

        Watch(8.5f);
        Assert.Equal(new[] { 2f, 5f, 8f }, slams);
        var plays = Audio.CallsOf(AudioCallKind.Play).Where(c => c.Clip == "slam").ToList();
        Assert.Equal(3, plays.Count);
        // The clip alone on the press's own source, at that source's volume: the catalogue's volume is not used.
        Assert.All(plays, p => AssertNear(0.7f, p.Value));

        game.isPlaying = false;
        Watch(3f);
        Assert.Equal(3, slams.Count);
        Assert.Equal(3, Audio.CallsOf(AudioCallKind.Play).Count(c => c.Clip == "slam"));

        game.isPlaying = true;
        Watch(3f);
        Assert.Equal(new[] { 2f, 5f, 8f, 14f }, slams);
        Assert.True(source);
    }
}
