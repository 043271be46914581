/*
 * Checks two chases that open with a cut-scene: a plain one begun by walking into a trigger, and a
 * boss chase begun by a call to StartStage. In both, starting switches to the television view, a
 * timed chain gives the view back, and only then do the monsters get StartMove. The tests step
 * simulated time to either side of each moment in the chain and read the monsters' calls from
 * hazardCalls, which TakeHazardCalls also empties. Both also cover a revive, which must restart
 * the monsters only once they are chasing.
 */
using System.Numerics;
using Dev.Scripts.Controller;
using Dev.Scripts.GamePlay.Map;
using Game.Tests.Core;
using Game.Tests.Player;
using Tallow;
using Tallow.Physics;

namespace Game.Tests.Stages;

public class ChaseTests : StageTest
{
    /// <summary>
    /// The trigger lies ahead of the player and the map's first revive point behind, 12 m apart, so
    /// a test can tell whether the revive point has moved.
    /// </summary>
    static readonly Vector3 Spot = new(0f, 0.9f, 6f);
    static readonly Vector3 RevivePoint = new(0f, 0.9f, -6f);

    readonly LevelMap map;
    readonly GameObject cam;
    readonly SpiderToilet a, b;
    ChaseStage chase = null!;
    BoxCollider start = null!;

    public ChaseTests()
    {
        cam = new GameObject("Cut Camera");
        a = Monster("Monster A");
        b = Monster("Monster B");
        SpawnPlayer();
        map = Map(RevivePoint);
    }

    /// <summary>
    /// Kept out of the constructor so that a test can store its stage before the chase starts.
    /// </summary>
    void NewChase(int stage = 5)
    {
        chase = TriggerBox<ChaseStage>("Chase", Spot, c =>
        {
            start = c.GetComponent<BoxCollider>()!;
            c.Set("stage", stage).Set("spiderToilets", new[] { a, b }).Set("camera", cam).Set("coll", start).Set("levelMap", map);
        });
        // Lets the chase start, which hides the camera and both monsters; the first test relies on
        // that.
        Frame();
    }

    [Fact]
    public void Walking_in_plays_the_jump_scare_then_the_monsters_give_chase_after_2_1_seconds()
    {
        Stored(3, continued: false);
        NewChase(stage: 5);
        Assert.False(cam.activeSelf);
        Assert.False(a.gameObject.activeSelf);
        Assert.False(b.gameObject.activeSelf);

        // Puts the player inside the trigger, which sets off the whole start: the trigger goes
        // off, the stored stage rises from 3 to 5 and the cut-scene begins.
        PlacePlayer(Spot);
        Assert.False(start.enabled);
        Assert.True(chase.IsActive);
        Assert.Equal(5, StoredStage);
        Assert.True(cam.activeSelf);
        Assert.Equal(ViewType.TelevisionView, game.CurrentView);
        Assert.False(game.isPlaying);
        Assert.True(a.gameObject.activeSelf && b.gameObject.activeSelf);
        Assert.Equal(1, PlaysOf("spider_jumpscare"));
        // The map was built with its revive point at z -6, so finding it at the trigger shows that
        // the start moved it.
        AssertNear(Spot, map.GetRevivePoint(), 0.1f);

        // The cut-scene lasts 2.1 s: at 1.9 s no monster may have moved, and the next 0.2 s
        // reaches its end.
        Run(1.9f);
        Assert.True(cam.activeSelf);
        Assert.Empty(hazardCalls);
        Run(0.2f);
        Assert.False(cam.activeSelf);
        Assert.Equal(ViewType.Player, game.CurrentView);
        Assert.True(game.isPlaying);
        Assert.Equal(["Monster A.StartMove", "Monster B.StartMove"], TakeHazardCalls());
        Assert.True(chase.IsChasing);
    }

    [Fact]
    public void A_chase_of_an_earlier_stage_does_not_lower_the_stage_stored()
    {
        Stored(7, continued: false);
        NewChase(stage: 5);
        // Starts the stage directly, without the trigger. Stage 5 must not overwrite the stored 7,
        // or the player would lose progress.
        chase.StartStage();
        Assert.Equal(7, StoredStage);
    }

    [Fact]
    public void A_revive_restarts_the_chase_only_once_the_monsters_are_chasing()
    {
        NewChase();
        var revive = NewEvent();
        Bind(revive, chase, nameof(ChaseStage.Revive));
        // Nothing has started yet, so the revive must not send out the monsters.
        revive.Raise();
        Assert.Empty(hazardCalls);

        chase.StartStage();
        Run(1f);
        // During the cut-scene: no early start, and the end of the cut-scene starts the chase once.
        revive.Raise();
        chase.StartStage();
        Assert.Empty(hazardCalls);
        Run(1.2f);
        Assert.Equal(["Monster A.StartMove", "Monster B.StartMove"], TakeHazardCalls());
        // Had the second StartStage, 1 s in, begun another cut-scene, its end at 3.1 s would fall
        // in this wait and start the monsters again.
        Run(3f);
        Assert.Empty(hazardCalls);

        revive.Raise();
        Assert.Equal(["Monster A.StartMove", "Monster B.StartMove"], TakeHazardCalls());
    }
}

/// <summary>
/// Builds its stage in the constructor, since no test here needs a different stored stage first.
/// </summary>
public class BossChaseTests : StageTest
{
    readonly GameObject cam, cam2;
    readonly SpiderToilet a, b, boss;
    readonly Tallow.Animation.Animator door, door2;
    readonly Tallow.Audio.AudioSource music;
    readonly ChannelProbe started = new();
    readonly CameraImpulse impulse;
    readonly Map1Stage8Controller stage8;

    public BossChaseTests()
    {
        cam = new GameObject("Door Camera");
        cam2 = new GameObject("Boss Camera");
        // Only the small monsters need an animator, because the cut-scene puts them in a state of
        // their own; of the boss the tests follow visibility and movement.
        a = Monster("Small A", animated: true);
        b = Monster("Small B", animated: true);
        boss = Monster("Boss");
        door = Animated("Door", "Damn");
        door2 = Animated("Far Door", "Open");
        SpawnPlayer();
        // The tag and the shake component must be in place before the stage's first frame, because
        // the stage looks for the shake on the main camera when it starts.
        view.tag = "MainCamera";
        view.AddComponent<Camera>();
        impulse = view.AddComponent<CameraImpulse>();
        var musicObject = new GameObject("Chase Music");
        music = musicObject.AddComponent<Tallow.Audio.AudioSource>();
        // Keeps the music silent until the stage plays it, so that isPlaying can mark the start of
        // the chase.
        music.playOnAwake = false;
        music.loop = true;
        music.clip = Tallow.Audio.AudioClip.CreateSilent("chase_music", 1f);
        var map = Map(new Vector3(0f, 0.9f, -6f));
        var startEvent = NewEvent(started);
        stage8 = SceneData.Create<Map1Stage8Controller>("Stage 8", c =>
        {
            c.ticker = ticker;
            c.Set("tick", true).Set("stage", 8).Set("spiderToilets", new[] { a, b }).Set("camera", cam).Set("levelMap", map)
                .Set("spiderToilet2", boss).Set("door", door).Set("door2", door2).Set("camera2", cam2)
                .Set("audio", music).Set("startStageEvent", startEvent);
        });
        Frame();
    }

    [Fact]
    public void Start_hides_the_cut_scene_cameras_and_every_monster_and_finds_the_main_cameras_shake()
    {
        Assert.False(cam.activeSelf || cam2.activeSelf);
        Assert.False(a.gameObject.activeSelf || b.gameObject.activeSelf || boss.gameObject.activeSelf);
        // Reads the stage's own field, as nothing else shows before the shake that it was found.
        Assert.Same(impulse, stage8.Get<CameraImpulse>("impulseSource"));
    }

    [Fact]
    public void The_boss_cut_scene_runs_its_chain_then_a_shake_sets_the_boss_off_and_the_far_door_opens()
    {
        // The chain from here: the door breaks at once, the boss camera takes over at about 5.1 s,
        // the player's view returns at about 7.2 s, the shake comes at 7.6 s and the far door
        // opens at about 12.6 s. The steps below add up to those times, one check before and one
        // after each.
        stage8.StartStage();
        Assert.True(cam.activeSelf);
        Assert.Equal(ViewType.TelevisionView, game.CurrentView);
        Assert.Equal("Damn", State(door));
        Assert.Equal("Huc", State(a.GetComponent<Tallow.Animation.Animator>()!));
        Assert.Equal("Huc", State(b.GetComponent<Tallow.Animation.Animator>()!));
        Assert.Equal(1, PlaysOf("metal_door_break"));
        Assert.Equal(0, PlaysOf("spider_jumpscare"));

        Run(4.9f);
        Assert.True(cam.activeSelf);
        Assert.False(cam2.activeSelf);
        Run(0.2f);                              // 5.1 s: the boss's jump at the camera
        Assert.False(cam.activeSelf);
        Assert.True(cam2.activeSelf);
        Assert.Equal(1, PlaysOf("spider_jumpscare"));
        Assert.Equal(ViewType.TelevisionView, game.CurrentView);

        Run(1.9f);                              // 7.0 s
        Assert.True(cam2.activeSelf);
        Run(0.2f);                              // 7.2 s: back on the player's feet, the boss in view
        Assert.False(cam2.activeSelf);
        Assert.Equal(ViewType.Player, game.CurrentView);
        Assert.False(a.gameObject.activeSelf || b.gameObject.activeSelf);
        Assert.True(boss.gameObject.activeSelf);
        // Between the return of the view and the shake the boss is visible but must stand still,
        // with no shake and no music.
        Assert.Empty(hazardCalls);
        Assert.False(impulse.isShaking);
        Assert.False(music.isPlaying);

        Run(0.3f);                              // 7.5 s
        Assert.False(impulse.isShaking);
        Run(0.2f);                              // 7.7 s: the shake
        Assert.True(impulse.isShaking);
        Assert.Equal(["Boss.StartMove"], TakeHazardCalls());
        Assert.True(music.isPlaying);
        Assert.Equal(1, started.raised);
        // The tutorial panel trails the shake: not yet up at 7.7 s, shown by 8.2 s.
        Assert.Equal(0, Panel);
        Run(0.5f);
        Assert.Equal(Map1Stage8Controller.TutorialPanel, Panel);

        Run(4.3f);                              // 12.5 s
        Assert.Equal("Idle", State(door2));
        Run(0.2f);                              // 12.7 s
        Assert.Equal("Open", State(door2));
        Assert.Equal(1, started.raised);
    }

    [Fact]
    public void The_boss_roars_5_seconds_after_the_shake_and_every_5_seconds_of_play_never_in_the_cut_scene()
    {
        stage8.StartStage();
        Run(7.5f);
        Assert.Equal(0, PlaysOf("boss_chase"));
        Run(0.2f);                              // the shake came at 7.6 s
        Assert.True(impulse.isShaking);
        // The first roar is due 5 s after the shake, at 12.6 s, and the second at 17.6 s. The
        // steps stop at 12.5, 12.7, 17.5 and 17.7 s to catch each one.
        Run(4.8f);
        Assert.Equal(0, PlaysOf("boss_chase"));
        Run(0.2f);
        Assert.Equal(1, PlaysOf("boss_chase"));
        Run(4.8f);
        Assert.Equal(1, PlaysOf("boss_chase"));
        Run(0.2f);
        Assert.Equal(2, PlaysOf("boss_chase"));

        // Stopped play holds the roar; it comes back as soon as play resumes.
        game.isPlaying = false;
        // The third roar falls due at 22.6 s, inside this stop. The wait goes on running while
        // play is stopped and only the sound is held back, so it comes within 0.05 s of resuming.
        Run(7f);
        Assert.Equal(2, PlaysOf("boss_chase"));
        game.isPlaying = true;
        Run(0.05f);
        Assert.Equal(3, PlaysOf("boss_chase"));
    }

    [Fact]
    public void A_revive_restarts_the_boss_only_once_it_is_chasing()
    {
        var revive = NewEvent();
        Bind(revive, stage8, nameof(Map1Stage8Controller.Revive));
        stage8.StartStage();
        // Falls in the gap between the boss being shown at 7.2 s and set off at 7.6 s, where both
        // a revive and a second start must be ignored.
        Run(7.3f);                              // the boss is shown, not yet set off
        revive.Raise();
        stage8.StartStage();
        Assert.Empty(hazardCalls);
        Run(0.4f);
        Assert.Equal(["Boss.StartMove"], TakeHazardCalls());
        revive.Raise();
        Assert.Equal(["Boss.StartMove"], TakeHazardCalls());
        // One door break in all: the second StartStage did not run the cut-scene again, and
        // neither did a revive.
        Assert.Equal(1, PlaysOf("metal_door_break"));
    }
}
