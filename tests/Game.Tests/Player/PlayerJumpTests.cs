using System.Numerics;
using Tallow;

namespace Game.Tests.Player;

public class PlayerJumpTests : PlayerTest
{
    // 2.5 x 100 as a force on a 1 kg body over one 0.02 s step: 5 m/s up, less that step's gravity.
    const float TakeOff = 5f - 9.81f * Step;

    [Fact]
    public void A_jump_pushes_once_per_cooldown_and_only_from_the_ground()
    {
        SpawnPlayer();
        Run(0.6f);
        Assert.True(player.IsGrounded);

        player.Jump();
        player.Jump();                                   // same instant: inside the cooldown
        Run(Step);
        AssertNear(TakeOff, body.velocity.Y, 0.01f);

        Run(0.2f);
        Assert.False(player.IsGrounded);
        player.Jump();                                   // in the air, and still inside the cooldown
        Run(0.4f);                                       // past the cooldown, still in the air
        Assert.False(player.IsGrounded);
        float vy = body.velocity.Y;
        player.Jump();
        Run(Step);
        AssertNear(vy - 9.81f * Step, body.velocity.Y, 0.01f);

        Assert.True(engine.RunUntil(() => player.IsGrounded, 200, Step));
        Run(0.1f);
        player.Jump();
        Run(Step);
        AssertNear(TakeOff, body.velocity.Y, 0.01f);
    }

    [Fact]
    public void The_first_jump_waits_out_the_cooldown_from_the_start_of_the_game()
    {
        SpawnPlayer();
        Run(0.2f);
        Assert.True(player.IsGrounded);
        player.Jump();
        Run(Step);
        Assert.True(body.velocity.Y <= 0f);
    }

    [Fact]
    public void Landing_plays_the_jump_sound_once_and_clears_an_upward_speed()
    {
        SpawnPlayer(at: new Vector3(0f, 3f, 0f));
        Run(0.1f);
        Assert.False(player.IsGrounded);
        Assert.Equal(0, PlaysOf("jump"));

        // Put down on the floor while still moving up and sideways: the landing keeps only the sideways part.
        Hold(KeyCode.D);
        body.position = Standing;
        body.velocity = new Vector3(0f, 3f, 0f);
        Run(Step);
        Assert.True(player.IsGrounded);
        Assert.Equal(0f, body.velocity.Y);
        AssertNear(Speed, body.velocity.X, 0.02f);
        Assert.Equal(1, PlaysOf("jump"));

        Run(0.5f);
        Assert.Equal(1, PlaysOf("jump"));

        // A real jump sounds only when it comes down again.
        Keys.ReleaseAll();
        player.Jump();
        Run(0.1f);
        Assert.Equal(1, PlaysOf("jump"));
        Assert.True(engine.RunUntil(() => player.IsGrounded && body.velocity.Y <= 0f, 200, Step));
        Run(0.3f);
        Assert.Equal(2, PlaysOf("jump"));
    }
}
