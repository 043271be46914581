/*
 * Plays through the stage 6 chase: camera pick-ups count down to its start, the monsters' door
 * opens, and reaching the safe room ends it. The constructor builds the monsters, doors, music and
 * map; NewStage6 then creates the controller, so a test that needs a particular stored run calls
 * Stored before it. StartChase sets the chase off through the bound camera count. The shared
 * hazard journal is emptied between steps so that each assertion sees only the calls of its own
 * step.
 */
using System.Numerics;
using Dev.Scripts.GamePlay.Map;
using Game.Tests.Core;
using Morvane.Variables;
using Tallow;
using Tallow.Animation;
using Tallow.Audio;

namespace Game.Tests.Stages;

public class Stage6ChaseTests : StageTest
{
    static readonly Vector3 SafeRoom = new(0f, 0.9f, 8f);
    static readonly Vector3 RevivePoint = new(0f, 0.9f, -8f);
    /// <summary>
    /// Outside the safe room's trigger, which is 2 m wide around SafeRoom and so covers x from -1
    /// to 1 and z from 7 to 9.
    /// </summary>
    static readonly Vector3 PickUpSpot = new(3f, 0.9f, 2f);

    readonly LevelMap map;
    readonly SpiderToilet a, b;
    readonly Animator monsterDoor, door;
    readonly AudioSource music;
    readonly IntegerVariable cameras = Count(0);
    Map1Stage6Controller stage6 = null!;

    public Stage6ChaseTests()
    {
        a = Monster("Monster A");
        b = Monster("Monster B");
        monsterDoor = Animated("Monster Door", "Open");
        door = Animated("Safe Door", "Close");
        music = new GameObject("Chase Music").AddComponent<AudioSource>();
        music.playOnAwake = false;
        // The clip lasts only 1 s, so looping keeps isPlaying true until the stage itself stops
        // the music.
        music.loop = true;
        music.clip = AudioClip.CreateSilent("chase_music", 1f);
        // Has to come before Map, which wires a null player into the level map if none exists yet.
        SpawnPlayer();
        map = Map(RevivePoint);
    }

    void NewStage6()
    {
        stage6 = TriggerBox<Map1Stage6Controller>("Safe Room", SafeRoom, c =>
        {
            c.ticker = ticker;
            c.Set("tick", true).Set("levelMap", map).Set("player", player).Set("monsters", new[] { a, b })
                .Set("monsterDoor", monsterDoor).Set("door", door).Set("audioSource", music);
        });
        Bind(cameras, stage6, nameof(Map1Stage6Controller.AfterClaimCamera));
        Frame();
    }

    void StartChase()
    {
        // The player is placed first because the chase start moves the revive point to where the
        // player stands.
        PlacePlayer(PickUpSpot);
        for (int i = 1; i <= 4; i++) cameras.Value = i;
    }

    [Fact]
    public void The_fourth_camera_picked_up_opens_the_monsters_door_and_only_the_fourth()
    {
        Stored(5, continued: false);
        NewStage6();
        PlacePlayer(PickUpSpot);

        cameras.Value = 1;
        cameras.Value = 0;      // a camera used, not picked up
        cameras.Value = 1;
        cameras.Value = 2;
        Assert.False(stage6.IsActive);
        Assert.Equal("Idle", State(monsterDoor));
        // Fourth write above zero (1, 1, 2, 3), so the chase starts at a value of 3: claims are
        // counted, and the 0 is skipped.
        cameras.Value = 3;

        Assert.True(stage6.IsActive);
        Assert.Equal("Open", State(monsterDoor));
        Assert.Equal(["Monster A.StartMove", "Monster B.StartMove"], TakeHazardCalls());
        Assert.Equal(7, Panel);
        AssertNear(PickUpSpot, map.GetRevivePoint(), 0.1f);

        cameras.Value = 4;
        cameras.Value = 5;
        Assert.Empty(hazardCalls);
        Assert.Equal(0, stage6.CameraCountdown);
    }

    [Theory]
    [InlineData(false, 1, true)]
    [InlineData(true, 1, true)]
    [InlineData(true, 6, true)]
    [InlineData(true, 7, false)]
    [InlineData(true, 9, false)]
    public void A_run_continued_past_stage_6_has_had_its_chase(bool continued, int stored, bool chases)
    {
        // The stored stage matters only for a continued run, and the cut-off lies between 6 and 7:
        // stage 6 itself still has its chase.
        Stored(stored, continued);
        NewStage6();
        StartChase();
        Assert.Equal(chases, stage6.IsActive);
        Assert.Equal(chases ? 2 : 0, TakeHazardCalls().Length);
    }

    [Fact]
    public void The_chase_music_plays_while_the_chase_does()
    {
        NewStage6();
        Frame();
        Assert.False(music.isPlaying);
        StartChase();
        Frame();
        Assert.True(music.isPlaying);
        game.isPlaying = false;
        Frame();
        Assert.False(music.isPlaying);
        game.isPlaying = true;
        Frame();
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void The_safe_room_shuts_the_monsters_out_restores_the_revive_point_and_stores_stage_7()
    {
        Stored(5, continued: false);
        NewStage6();
        // Before the chase the room is just a room.
        PlacePlayer(SafeRoom);
        Assert.True(stage6.gameObject.activeSelf);
        Assert.Equal(5, StoredStage);

        // Also takes the player out of the trigger, so the next placement is a fresh entry.
        StartChase();
        TakeHazardCalls();
        Frame();
        PlacePlayer(SafeRoom);

        Assert.True(stage6.ReachedSafeRoom);
        AssertNear(RevivePoint, map.GetRevivePoint());
        // Each monster is stopped and made solid before the next one is handled.
        Assert.Equal(["Monster A.StopMove", "Monster A.SetSolid", "Monster B.StopMove", "Monster B.SetSolid"], TakeHazardCalls());
        Assert.Equal("Close", State(door));
        Assert.Equal(1, PlaysOf("close_metal_door"));
        Assert.False(stage6.gameObject.activeSelf);
        Assert.False(music.isPlaying);
        Assert.Equal(7, StoredStage);
        Assert.True(hintButton.activeSelf);
        Assert.Equal(7, Panel);
        Time.timeScale = 0f;    // unscaled: a stopped game still gets its panel
        // PlacePlayer has already used 0.1 s, so at most 2.0 s have passed since entry here and at
        // least 2.1 s after the next run. The panel arrives although the stage object is inactive
        // by then.
        Run(1.9f);
        Assert.Equal(7, Panel);
        Run(0.2f);
        Assert.Equal(2, Panel);
    }

    [Fact]
    public void A_revive_during_the_chase_clears_the_jump_scare_and_starts_the_monsters_again()
    {
        NewStage6();
        var revive = NewEvent();
        Bind(revive, stage6, nameof(Map1Stage6Controller.Revive));
        // Revive acts only between the chase start and the safe room; the raises before and after
        // that must leave the monsters alone.
        revive.Raise();
        Assert.Empty(hazardCalls);

        StartChase();
        TakeHazardCalls();
        revive.Raise();
        // All monsters are set up before any starts to move.
        Assert.Equal(["Monster A.Setup", "Monster B.Setup", "Monster A.StartMove", "Monster B.StartMove"], TakeHazardCalls());

        PlacePlayer(SafeRoom);
        TakeHazardCalls();
        revive.Raise();
        Assert.Empty(hazardCalls);
    }

    [Fact]
    public void The_debugging_start_sets_the_chase_off_from_where_the_player_stands()
    {
        NewStage6();
        PlacePlayer(PickUpSpot);
        stage6.TestChasing();
        Assert.True(stage6.IsActive);
        Assert.Equal("Open", State(monsterDoor));
        Assert.Equal(2, TakeHazardCalls().Length);
        AssertNear(PickUpSpot, map.GetRevivePoint(), 0.1f);
    }
}
