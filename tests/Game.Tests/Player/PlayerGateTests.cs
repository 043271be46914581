/*
 * Checks which player actions depend on the game state and the current view. The theory lets the
 * player settle on the floor, switches the state, then holds W and compares walking, aiming, the
 * ground test and dragging with what that state allows. The fact leaves the player view and shows
 * that use and jump still work from the last aim and ground results. Both rest on the scene and
 * player that PlayerTest builds.
 */
using System.Numerics;
using Dev.Scripts.Controller;
using Game.Tests.Core;
using Tallow;

namespace Game.Tests.Player;

public class PlayerGateTests : PlayerTest
{
    [Theory]
    [InlineData(true, false, ViewType.Player, true, true)]
    [InlineData(false, false, ViewType.Player, false, true)]      // the drag only asks for the player view
    [InlineData(true, true, ViewType.Player, false, true)]
    [InlineData(true, false, ViewType.Camera, false, false)]
    [InlineData(true, false, ViewType.PlumbingGame, false, false)]
    [InlineData(true, false, ViewType.TelevisionView, false, false)]
    public void The_player_walks_aims_and_tests_the_ground_only_while_playing_without_outcome_in_its_view(
        bool playing, bool complete, ViewType currentView, bool acts, bool dragTurns)
    {
        SpawnPlayer();
        Run(0.3f);
        Assert.True(player.IsGrounded);
        Usable("Switch", new Vector3(0f, 1.6f, 2.4f));            // in reach only after walking

        // The state changes only after the player has landed, so each row starts with IsGrounded
        // true and a ground test that stops running shows up later as a stale true.
        game.isPlaying = playing;
        game.isComplete = complete;
        game.Set("currentView", currentView);
        var before = body.position;
        Hold(KeyCode.W);
        Run(0.5f);

        if (acts)
        {
            // 0.5 s at 3 m/s is 1.5 m, which brings the switch's near face at Z 2.25 within reach.
            Assert.InRange(body.position.Z - before.Z, 1.2f, 1.6f);
        }
        else
        {
            Assert.True(Flat(body.position - before) < 1e-3f, $"moved to {body.position}");
            Assert.True(Flat(body.velocity) < 1e-4f);
        }
        Assert.Equal(acts, player.AimedObject != null);
        Assert.Equal(acts, haveItem.Value);

        // Airborne: only a running ground test notices.
        Keys.ReleaseAll();
        body.position = new Vector3(0f, 6f, 0f);
        Run(Step);
        Assert.Equal(!acts, player.IsGrounded);

        var yaw = player.transform.eulerAngles.Y;
        player.DragHandler(new Vector3(60f, 0f, 0f));               // 60 px x 10 x 0.02 s = 12 degrees
        Assert.Equal(dragTurns ? 12f : 0f, Mathf.DeltaAngle(yaw, player.transform.eulerAngles.Y), 3);
    }

    [Fact]
    public void Jump_and_use_act_outside_the_gate_on_what_the_player_last_saw()
    {
        SpawnPlayer();
        var target = Usable("Box").AddComponent<CountingItem>();
        // 0.6 s also outlasts the jump cooldown, which counts from the start of the game; without
        // it the jump below would be refused.
        Run(0.6f);
        Assert.True(haveItem.Value);

        game.ChangeCameraMode();
        Run(Step);
        player.ClaimItem();
        Assert.Equal(1, target.claims);

        player.Jump();
        Run(Step);
        // Taking off at about 5 m/s lifts the body roughly 0.1 m in one 0.02 s step, twice the
        // margin asked for.
        Assert.True(body.position.Y > Standing.Y + 0.05f, $"stayed at {body.position.Y}");
    }
}
