/*
 * Runs the boss chase, the stage 6 chase and the direction hint together and checks that their
 * steady state allocates no managed memory. The scene is built, all three are started, and a long
 * warm-up passes before allocation is measured.
 */
using System.Numerics;
using Dev.Scripts.GamePlay.Map;
using Game.Tests.Core;
using Tallow;
using Tallow.Audio;

namespace Game.Tests.Stages;

public class StageAllocationTests : StageTest
{
    [Fact]
    public void A_running_boss_chase_stage_6_chase_and_hint_allocate_nothing_per_frame()
    {
        SpawnPlayer();
        // Matches the stage number given to the boss stage and the hint below.
        Stored(8, continued: false);
        var map = Map(new Vector3(0f, 0.9f, -6f));
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.playOnAwake = false;
        var boss = SceneData.Create<Map1Stage8Controller>("Stage 8", c =>
        {
            c.ticker = ticker;
            c.Set("tick", true).Set("stage", 8).Set("spiderToilets", new[] { Monster("Small") }).Set("levelMap", map)
                .Set("spiderToilet2", Monster("Boss")).Set("audio", music);
        });
        var stage6 = SceneData.Create<Map1Stage6Controller>("Stage 6", c =>
        {
            c.ticker = ticker;
            c.Set("tick", true).Set("levelMap", map).Set("player", player).Set("monsters", new[] { Monster("Chaser") })
                .Set("audioSource", music);
        });
        var arrows = new GameObject[3];
        var hint = SceneData.Create<DirectionalArrow>("Hint", h =>
        {
            for (int i = 0; i < arrows.Length; i++)
            {
                arrows[i] = Child(h.transform, "Arrow " + i, new(0f, 0f, i));
                arrows[i].AddComponent<SpriteRenderer>();
            }
            h.stage = 8;
            h.arrows = arrows;
            // Short times make the hint go through its delay, fade and loop repeatedly, so those
            // transitions are measured too.
            h.delay = 0.1f;
            h.fadeDuration = 0.2f;
            h.loopDelay = 0.1f;
        });
        Frame();
        boss.StartStage();
        stage6.TestChasing();
        hint.Show();
        // Past the whole cut-scene chain (the door opens 13.1 s in), so its one-time steps are behind us.
        Run(15f);
        Assert.True(boss.IsChasing);

        long best = long.MaxValue;
        // One round without allocation is enough and ends the loop. A one-off allocation spoils
        // only the round it falls in, while one made every frame shows in all three and fails the
        // test.
        for (int round = 0; round < 3 && best > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Run(300, Step);
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, best);
        // Guards against a pass on an idle scene: the chase sound must have played again after its
        // first time.
        Assert.True(PlaysOf("boss_chase") >= 2);
    }
}
