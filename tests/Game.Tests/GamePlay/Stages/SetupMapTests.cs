/*
 * Checks what the two chapter set-ups do with the stored stage and the continue flag: where the
 * player is placed, which tutorial panel opens, and which gasoline cans are handed out. Each test
 * stores the run first, then builds the map with the set-up on it and steps one frame so its start
 * code runs. Results are read back from the player's body, the panel index, the variables and the
 * journal of hazard calls.
 */
using System.Numerics;
using Dev.Scripts.GamePlay.Map;
using Game.Tests.Core;
using Game.Tests.Helpers;
using Morvane.Variables;
using Tallow;

namespace Game.Tests.Stages;

public class SetupMapTests : StageTest
{
    static readonly Vector3 RevivePoint = new(6f, 0.9f, 8f);

    public SetupMapTests()
    {
        SpawnPlayer();
    }

    [Theory]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, true, true)]
    [InlineData(3, true, true, true)]
    [InlineData(4, true, true, false)]      // stage 4 keeps the panel its own elements set
    [InlineData(5, true, true, true)]
    [InlineData(6, true, true, true)]
    [InlineData(7, true, true, true)]
    [InlineData(5, false, false, false)]    // a new run is never set up
    public void Chapter_1_places_a_continued_player_at_the_revive_point_and_points_at_panel_2(int stage, bool continued, bool placed, bool panel2)
    {
        Stored(stage, continued);
        SetupMap1? setup = null;
        Map(RevivePoint, go => setup = go.AddComponent<SetupMap1>());
        Frame();

        Assert.Equal(stage, setup!.CurrentStage);
        Assert.Equal(placed, Vector3.Distance(RevivePoint, body.position) < 0.1f);
        Assert.Contains(stage.ToString(), log.Infos);
        // Unscaled: a popup stopping time does not hold the panel back.
        Time.timeScale = 0f;
        // The two runs bracket the delay: nothing at 1.9 s, the panel by 2.1 s. Index 0 is the
        // panel reported before any change, so it also stands for "no panel opened".
        Run(1.9f);
        Assert.Equal(0, Panel);
        Run(0.2f);
        Assert.Equal(panel2 ? 2 : 0, Panel);
    }

    [Theory]
    [InlineData(1, true, new int[0])]
    [InlineData(3, true, new int[0])]
    [InlineData(4, true, new[] { 1 })]
    [InlineData(5, true, new[] { 1, 2 })]
    [InlineData(6, true, new[] { 1, 2, 3 })]
    [InlineData(7, true, new[] { 1, 2, 3 })]
    [InlineData(7, false, new int[0])]
    public void Chapter_2_hands_out_the_cans_of_the_stage_reached_one_write_at_a_time(int stage, bool continued, int[] writes)
    {
        Stored(stage, continued);
        var gasoline = Count(0);
        var journal = new List<string>();
        // Added after Count has written its starting 0, so the journal holds only what the set-up
        // writes.
        gasoline.AddListener(new ProbeListener("gas", journal));
        var belt = SceneData.Create<ConveyorBeltCollision>("Stage 5 Belt");
        SetupMap2? setup = null;
        Map(RevivePoint, go =>
        {
            setup = go.AddComponent<SetupMap2>();
            setup.conveyorStage5 = belt;
            setup.gasolineValue = gasoline;
        });
        // Bound after Map, which assigns setup, and before the frame in which the cans are handed
        // out; otherwise GetGasoline would miss those writes and countGasoline would stay behind.
        Bind(gasoline, setup!, nameof(SetupMap2.GetGasoline));
        Frame();

        // Stage 5 must give "gas:1" then "gas:2", not a single write of 2, because GetGasoline
        // counts writes and not the value.
        Assert.Equal(writes.Select(w => "gas:" + w), journal);
        Assert.Equal(writes.Length > 0 ? writes[^1] : 0, gasoline.Value);
        Assert.Equal(writes.Length, setup!.countGasoline);
        // Unlike chapter 1, a continued run at stage 1 is not moved here.
        Assert.Equal(continued && stage > 1, Vector3.Distance(RevivePoint, body.position) < 0.1f);
        // Three cans in hand means the stage-5 belt has been turned, as it would have been in play.
        Assert.Equal(writes.Length == 3 ? new[] { "Stage 5 Belt.Reverse" } : [], TakeHazardCalls());
    }

    [Fact]
    public void Below_stage_4_the_cans_held_are_left_alone()
    {
        Stored(3);
        var gasoline = Count(2);
        Map(RevivePoint, go => go.AddComponent<SetupMap2>().gasolineValue = gasoline);
        Frame();
        Assert.Equal(2, gasoline.Value);
    }

    [Fact]
    public void The_belt_turns_at_the_third_can_picked_up_and_never_back()
    {
        Stored(1, continued: false);
        var gasoline = Count(0);
        var belt = SceneData.Create<ConveyorBeltCollision>("Stage 5 Belt");
        SetupMap2? setup = null;
        Map(RevivePoint, go =>
        {
            setup = go.AddComponent<SetupMap2>();
            setup.conveyorStage5 = belt;
            setup.gasolineValue = gasoline;
        });
        Bind(gasoline, setup!, nameof(SetupMap2.GetGasoline));
        Frame();

        // Each write above zero counts as a claim, whatever the value. 1, 0, 1 makes two claims,
        // and the 2 that follows is the third and turns the belt. The last 1, 2, 3 bring the total
        // to six without another turn.
        gasoline.Value = 1;
        gasoline.Value = 0;     // used at a pump: no claim
        gasoline.Value = 1;
        Assert.Empty(TakeHazardCalls());
        gasoline.Value = 2;
        Assert.Equal(["Stage 5 Belt.Reverse"], TakeHazardCalls());
        gasoline.Value = 1;
        gasoline.Value = 2;
        gasoline.Value = 3;
        Assert.Empty(TakeHazardCalls());
        Assert.Equal(6, setup!.countGasoline);
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(5, 2, true)]
    [InlineData(6, 1, false)]
    [InlineData(7, 3, false)]
    [InlineData(3, 0, false)]
    public void Claiming_the_camera_before_stage_6_points_at_panel_1(int stage, int cameras, bool panel1)
    {
        Stored(stage, continued: false);
        var cameraCount = Count(0);
        SetupMap2? setup = null;
        Map(RevivePoint, go => setup = go.AddComponent<SetupMap2>());
        Bind(cameraCount, setup!, nameof(SetupMap2.ClaimCamera));
        Frame();

        // The panel is read with no frame in between, so it has to open within the write itself.
        // The stored stage decides even though the run is not continued, and a write of 0 is no
        // claim.
        cameraCount.Value = cameras;
        Assert.Equal(panel1 ? 1 : 0, Panel);
    }
}
