/*
 * Checks the row of arrows that a bought hint lights up: when it may show, when it goes away and
 * how its light runs along the row. Hint builds three arrows with their sprites and keeps them in
 * the fixture's arrays, so tests read brightness from the sprites. Each test stores a stage first,
 * creates the hint and runs one frame so that it starts, and only then calls Show. Timings are
 * checked through alpha values after simulated time has passed.
 */
using Dev.Scripts.GamePlay;
using Dev.Scripts.GamePlay.Map;
using Game.Tests.Core;
using Tallow;

namespace Game.Tests.Stages;

public class ArrowTests : StageTest
{
    readonly GameObject[] arrows = new GameObject[3];
    readonly SpriteRenderer[] sprites = new SpriteRenderer[3];

    /// <summary>
    /// Refills the shared arrays and hands the arrows array itself, not a copy, to the component.
    /// </summary>
    DirectionalArrow Hint(int stage) => SceneData.Create<DirectionalArrow>("Hint " + stage, h =>
    {
        for (int i = 0; i < arrows.Length; i++)
        {
            arrows[i] = Child(h.transform, "Arrow " + i, new(0f, 0f, i));
            // The first carries its picture itself, the others on a child.
            var holder = i == 0 ? arrows[i] : Child(arrows[i].transform, "Picture", default);
            sprites[i] = holder.AddComponent<SpriteRenderer>();
        }
        h.stage = stage;
        h.arrows = arrows;
    });

    float[] Alphas() => sprites.Select(s => s.color.a).ToArray();

    static void AssertAlpha(float expected, float actual) => Assert.InRange(actual, expected - 0.06f, expected + 0.06f);  // a couple of frames

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void The_arrows_answer_only_a_hint_bought_during_their_stage(int stored, bool shown)
    {
        Stored(3);
        var hint = Hint(3);
        Frame();
        Assert.All(arrows, a => Assert.False(a.activeSelf));

        // Changes the stage after the hint has started, so the stage that decides is the one
        // stored when the hint is bought. For a hint of stage 3, both 2 and 4 must leave the
        // arrows dark.
        PlayerPrefs.SetInt("current_stage", stored);
        hint.Show();
        Frame();
        Assert.All(arrows, a => Assert.Equal(shown, a.activeInHierarchy));
    }

    [Fact]
    public void The_hint_vanishes_in_the_frame_after_its_stage_is_passed()
    {
        Stored(3);
        var hint = Hint(3);
        Frame();
        hint.Show();
        Run(1f);
        Assert.True(hint.gameObject.activeSelf);

        StageProgress.StoreReached(4);
        Frame();
        Assert.False(hint.gameObject.activeSelf);
    }

    [Fact]
    public void A_continued_run_past_the_stage_starts_without_the_hint()
    {
        Stored(5);
        var hint = Hint(3);
        Frame();
        Assert.False(hint.gameObject.activeSelf);
    }

    [Fact]
    public void The_arrows_light_in_turn_fade_to_rest_and_start_over_on_game_time()
    {
        Stored(3);
        var hint = Hint(3);
        Frame();
        hint.Show();

        Run(0.3f);
        Assert.Equal([1f, 1f, 1f], Alphas());
        // The first has had its half second and is fading; the second is lit.
        Run(0.46f);
        // An arrow is lit for 0.5 s, then loses 0.7 of its alpha over the next 0.5 s. At 0.76 s
        // the first is 0.26 s into its fade: 1 - 0.7 * 0.52 is about 0.64.
        AssertAlpha(0.65f, Alphas()[0]);
        Assert.Equal(1f, Alphas()[1]);
        Run(0.54f);
        AssertAlpha(DirectionalArrow.RestAlpha, Alphas()[0]);
        // At 1.3 s the second arrow, lit from 0.5 s to 1 s, is 0.3 s into its fade, which is 0.6
        // of the way.
        AssertAlpha(1f - 0.7f * 0.6f, Alphas()[1]);
        Run(1f);
        Assert.All(Alphas(), a => AssertAlpha(DirectionalArrow.RestAlpha, a));

        // A popup stopping time holds the sequence where it is.
        Time.timeScale = 0f;
        Run(2f);
        Assert.All(Alphas(), a => AssertAlpha(DirectionalArrow.RestAlpha, a));
        Time.timeScale = 1f;
        // The loop's pause ends 2.5 s after the hint was shown: the first arrow lights again.
        Run(0.3f);
        // Game time is 2.6 s here, because the 2 s run at time scale 0 do not count.
        Assert.Equal(1f, Alphas()[0]);
        AssertAlpha(DirectionalArrow.RestAlpha, Alphas()[1]);
    }

    [Fact]
    public void Buying_the_hint_twice_runs_one_sequence()
    {
        Stored(3);
        var hint = Hint(3);
        Frame();
        hint.Show();
        Run(0.3f);
        hint.Show();
        // Started over: the first arrow is lit for another half second, the second not yet faded by a stray run.
        Run(0.4f);
        // The first run would be 0.7 s old and already fading this arrow; full alpha at 0.4 s
        // after the second Show proves that the sequence began again.
        Assert.Equal(1f, Alphas()[0]);
        Run(0.3f);
        Assert.True(Alphas()[0] < 1f);
        Assert.Equal(1f, Alphas()[1]);
    }

    [Fact]
    public void Reversing_the_arrows_turns_the_order_round_and_says_so()
    {
        var hint = Hint(3);
        // A copy is needed, since the component holds the same array and may reverse it in place.
        var before = arrows.ToArray();
        hint.ReverseDirection();
        Assert.Equal([before[2], before[1], before[0]], hint.arrows!);
        Assert.Contains("Arrows array reversed.", log.Infos);

        // An empty and a null array must each log an error of their own and not throw.
        hint.arrows = [];
        hint.ReverseDirection();
        Assert.Contains("The 'arrows' list is empty!", log.Errors);
        hint.arrows = null;
        hint.ReverseDirection();
        Assert.Contains("The 'arrows' list is null!", log.Errors);
    }
}
