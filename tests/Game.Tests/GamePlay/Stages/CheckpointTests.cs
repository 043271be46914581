/*
 * Drives the player through trigger boxes built in code and checks what each one does: a
 * checkpoint, a door cut-scene and a rate-popup spot. The tests share one pattern: set the stored
 * stage where it matters, build the trigger, run a frame so that it starts, then move the player
 * onto Spot and read back the results. Those are the tutorial panel, the stored stage, the current
 * view and the log. The order matters, because state set after the trigger fires would hide or
 * fake its effect.
 */
using System.Numerics;
using Dev.Scripts.Controller;
using Dev.Scripts.GamePlay;
using Dev.Scripts.GamePlay.Map;
using Game.Tests.Core;
using Tallow;
using Tallow.Physics;

namespace Game.Tests.Stages;

public class CheckpointTests : StageTest
{
    static readonly Vector3 Spot = new(0f, 0.9f, 6f);

    public CheckpointTests()
    {
        SpawnPlayer();
    }

    /// <summary>
    /// The box sits 0.1 above Spot, so a player placed exactly on Spot is inside it. The three
    /// fields are filled in the callback, before the frame in which the checkpoint starts.
    /// </summary>
    ChangeTutorial Checkpoint(int stage, int index, bool haveDirection)
        => TriggerBox<ChangeTutorial>("Checkpoint", Spot + new Vector3(0f, 0.1f, 0f), c =>
        {
            c.stage = stage;
            c.index = index;
            c.haveDirection = haveDirection;
        });

    [Theory]
    // A new stage: stored, the hint of the last stage withdrawn.
    [InlineData(2, 3, 3, false)]
    [InlineData(1, 9, 9, false)]
    // The stage already stored: panel only.
    [InlineData(3, 3, 3, true)]
    // Walking back through an earlier checkpoint never lowers progress.
    [InlineData(5, 3, 5, true)]
    // A panel-only checkpoint.
    [InlineData(4, 0, 4, true)]
    [InlineData(1, -1, 1, true)]
    public void Walking_through_a_checkpoint_shows_its_panel_and_stores_only_a_higher_stage(int stored, int stage, int storedAfter, bool hintStays)
    {
        // A new run is needed here. On a continued run a stage 3 checkpoint with 5 stored would
        // start switched off, and the row (5, 3) could show no panel.
        Stored(stored, continued: false);
        var checkpoint = Checkpoint(stage, 5, haveDirection: false);
        Frame();
        // Switched on by hand after the start, so that a hint found off later was withdrawn by the
        // checkpoint.
        hintButton.SetActive(true);

        PlacePlayer(Spot);

        Assert.Equal(5, Panel);
        Assert.True(tutorial.IsShowing);
        Assert.Equal(storedAfter, StoredStage);
        Assert.Equal(hintStays, hintButton.activeSelf);
        Assert.False(checkpoint.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(6, 3)]
    [InlineData(2, 0)]
    public void A_checkpoint_with_the_direction_hint_offers_it_whatever_the_stored_stage(int stored, int stage)
    {
        Stored(stored, continued: false);
        Checkpoint(stage, 4, haveDirection: true);
        Frame();
        // Off beforehand, so the hint seen below comes from the checkpoint, even in the row (2,
        // 3), where a higher stage is stored as well.
        Assert.False(hintButton.activeSelf);

        PlacePlayer(Spot);

        Assert.Equal(4, Panel);
        Assert.True(hintButton.activeSelf);
        // Stored 6 with stage 3 stays 6, while 2 with 3 becomes 3.
        Assert.Equal(Math.Max(stored, stage), StoredStage);
    }

    [Fact]
    public void A_checkpoint_fires_once_and_only_for_the_player()
    {
        Stored(2, continued: false);
        var checkpoint = Checkpoint(3, 6, haveDirection: false);
        Frame();

        // Something else falling through it does nothing.
        var crate = new GameObject("Crate");
        crate.transform.position = Spot + new Vector3(0f, 2f, 0f);
        crate.AddComponent<Rigidbody>();
        crate.AddComponent<SphereCollider>().radius = 0.2f;
        Run(1f);
        Assert.True(checkpoint.gameObject.activeSelf);
        Assert.Equal(0, Panel);
        Assert.Equal(2, StoredStage);

        PlacePlayer(Spot);
        Assert.Equal(3, StoredStage);
        Assert.Equal(6, Panel);

        // Back out and in again: the checkpoint is gone, the panel it set is not set again.
        tutorial.ChangeTutorial(1);
        // Panel 1 is a marker: if the checkpoint fired again, it would be replaced by 6.
        PlacePlayer(Standing);
        PlacePlayer(Spot);
        Assert.Equal(1, Panel);
    }

    [Fact]
    public void The_door_cut_scene_shows_its_camera_for_two_seconds_of_game_time_then_hands_back_the_player()
    {
        var cam = new GameObject("Door Camera");
        var door = Animated("Door", "Close");
        var cut = TriggerBox<ViewCloseDoor>("Door Cut", Spot, v => v.Set("cam", cam).Set("door", door));
        Frame();
        Assert.False(cam.activeSelf);

        PlacePlayer(Spot);
        Assert.True(cam.activeSelf);
        Assert.Equal(ViewType.TelevisionView, game.CurrentView);
        Assert.False(game.isPlaying);
        Assert.Equal("Close", State(door));
        Assert.Equal(1, PlaysOf("close_metal_door"));
        // The cut-scene is made one-shot through its collider, so that is checked here instead of
        // activeSelf as for a checkpoint.
        Assert.False(cut.GetComponent<Collider>()!.enabled);

        // A popup that stops time holds the cut-scene.
        Time.timeScale = 0f;
        // Three seconds is longer than the whole cut-scene, so a timer on real time would already
        // have hidden the camera.
        Run(3f);
        Assert.True(cam.activeSelf);
        Time.timeScale = 1f;
        // The two seconds are bracketed: the camera is still up after 1.7 and gone after 0.3 more.
        Run(1.7f);
        Assert.True(cam.activeSelf);
        Run(0.3f);
        Assert.False(cam.activeSelf);
        Assert.Equal(ViewType.Player, game.CurrentView);
        Assert.True(game.isPlaying);

        // Its trigger is off: walking through again plays nothing.
        PlacePlayer(Standing);
        PlacePlayer(Spot);
        Assert.False(cam.activeSelf);
        Assert.Equal(1, PlaysOf("close_metal_door"));
    }

    [Fact]
    public void The_rate_spot_asks_the_hud_for_the_rate_popup_once()
    {
        var spot = TriggerBox<ShowRatePopup>("Rate Spot", Spot);
        Frame();
        // Cleared after the start, so the message found below can only come from walking in.
        log.Clear();

        PlacePlayer(Spot);
        Assert.False(spot.gameObject.activeSelf);
        // The code-built HUD was never initialised: the request reaches it and is turned away there.
        Assert.True(log.Contains("Show was called before Initialize"));
    }
}
