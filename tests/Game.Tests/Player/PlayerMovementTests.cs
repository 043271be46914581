/*
 * Drives the player with held keys, drags and boosts, and reads the result from the rigidbody, the
 * eye and hand transforms and the player's own properties. PlayerTest supplies the scene and the
 * tuning: speed 3, sensitivity 10 and pitch bounds of 60 degrees either way. A test spawns the
 * player, runs at least a step where the start has to have happened, then acts and checks. Times
 * are simulated in steps of 0.02 s, so the expected distances, angles and boost ends can be worked
 * out by hand.
 */
using System.Numerics;
using Tallow;

namespace Game.Tests.Player;

public class PlayerMovementTests : PlayerTest
{
    /// <summary>
    /// Sine and cosine of 45 degrees: each part of a diagonal of length 1, so walking on two keys
    /// is expected to be no faster than on one.
    /// </summary>
    const float D = 0.70710678f;

    /// <summary>
    /// x and z are the expected world direction. At yaw 90 forward is +X and right is -Z; at yaw
    /// -90 forward is -X and right is +Z, so W with D gives (-D, D).
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { KeyCode.W }, 0f, 1f)]
    [InlineData(90f, new[] { KeyCode.W }, 1f, 0f)]
    [InlineData(90f, new[] { KeyCode.D }, 0f, -1f)]
    [InlineData(180f, new[] { KeyCode.S }, 0f, 1f)]
    [InlineData(-90f, new[] { KeyCode.W, KeyCode.D }, -D, D)]
    [InlineData(45f, new[] { KeyCode.A }, -D, D)]
    public void The_stick_moves_the_body_in_its_own_frame_at_the_walking_speed(float yaw, KeyCode[] keys, float x, float z)
    {
        SpawnPlayer(yaw: yaw);
        Run(0.2f);
        var before = body.position;
        Hold(keys);
        Run(0.5f);

        var expected = new Vector3(x, 0f, z) * Speed;
        AssertNear(expected, new Vector3(body.velocity.X, 0f, body.velocity.Z), 0.02f);
        var moved = body.position - before;
        // Half a second at 3 m/s is 1.5 m; the 0.1 m tolerance leaves room for a few steps of
        // difference.
        AssertNear(expected * 0.5f, new Vector3(moved.X, 0f, moved.Z), 0.1f);
        Assert.InRange(body.position.Y, 0.85f, 0.95f);

        // Letting go must stop the body within a single step, with no sliding out.
        Keys.ReleaseAll();
        Run(Step);
        Assert.True(Flat(body.velocity) < 1e-4f);
    }

    [Fact]
    public void Walking_keeps_the_fall_of_the_body()
    {
        // From 4 m the body is still in the air after 0.3 s, having dropped about 0.44 m, and
        // falls at about 2.9 m/s. Walking that overwrote the vertical speed would fail the check.
        SpawnPlayer(at: new Vector3(0f, 4f, 0f));
        Hold(KeyCode.W);
        Run(0.3f);
        Assert.True(body.velocity.Y < -2f, $"vertical speed {body.velocity.Y}");
        AssertNear(Speed, body.velocity.Z, 0.02f);
    }

    [Fact]
    public void Dragging_turns_the_body_and_pitches_eyes_and_hand_within_the_bounds()
    {
        SpawnPlayer();
        Run(Step);

        // 90 px right at sensitivity 10 over a 0.02 s frame: 18 degrees of turn.
        player.DragHandler(new Vector3(90f, 0f, 0f));
        Assert.Equal(18f, Mathf.DeltaAngle(0f, player.transform.eulerAngles.Y), 3);

        // Dragging down looks down: 250 px is 50 degrees, the next 250 px stop at the 60 degree bound.
        player.DragHandler(new Vector3(0f, -250f, 0f));
        Assert.Equal(50f, player.CurrentVerticalAngle, 3);
        Assert.Equal(50f, Mathf.DeltaAngle(0f, eyes.localEulerAngles.X), 2);
        player.DragHandler(new Vector3(0f, -250f, 0f));
        Assert.Equal(60f, player.CurrentVerticalAngle, 3);
        Assert.Equal(60f, Mathf.DeltaAngle(0f, eyes.localEulerAngles.X), 2);
        Assert.Equal(60f, Mathf.DeltaAngle(0f, hand.localEulerAngles.X), 2);

        // 1000 px up asks for 200 degrees, from 60 to -140, and is held at -60.
        player.DragHandler(new Vector3(0f, 1000f, 0f));
        Assert.Equal(-60f, player.CurrentVerticalAngle, 3);
        // DeltaAngle gives the signed shortest difference, so the check holds whether the angle is
        // reported as -60 or as 300.
        Assert.Equal(-60f, Mathf.DeltaAngle(0f, eyes.localEulerAngles.X), 2);
        Assert.Equal(-60f, Mathf.DeltaAngle(0f, hand.localEulerAngles.X), 2);
        // Pitch never turns the body, and turning never pitches it.
        Assert.Equal(18f, Mathf.DeltaAngle(0f, player.transform.eulerAngles.Y), 3);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, player.transform.eulerAngles.X), 3);

        // A sensitivity change applies to the very next drag; stopped time stops the look.
        tuning.sensitivityIndex!.Value = 20f;
        // 45 px x 20 x 0.02 s = 18 degrees to the left, which cancels the earlier turn exactly.
        player.DragHandler(new Vector3(-45f, 0f, 0f));
        Assert.Equal(0f, Mathf.DeltaAngle(0f, player.transform.eulerAngles.Y), 3);
        Time.timeScale = 0f;
        // A frame has to pass at zero scale so that the frame time the drag is multiplied by
        // becomes 0.
        Run(Step);
        player.DragHandler(new Vector3(500f, -500f, 0f));
        Assert.Equal(0f, Mathf.DeltaAngle(0f, player.transform.eulerAngles.Y), 3);
        Assert.Equal(-60f, player.CurrentVerticalAngle, 3);
    }

    [Fact]
    public void Walking_forward_follows_a_turn_made_by_dragging()
    {
        SpawnPlayer();
        Run(Step);
        player.DragHandler(new Vector3(450f, 0f, 0f));            // 90 degrees: facing +X
        Hold(KeyCode.W);
        Run(0.2f);
        AssertNear(new Vector3(Speed, 0f, 0f), new Vector3(body.velocity.X, 0f, body.velocity.Z), 0.02f);
    }

    [Fact]
    public void A_speed_boost_doubles_the_speed_for_its_real_time_and_a_second_boost_runs_to_the_later_end()
    {
        SpawnPlayer();
        Run(Step);
        Assert.Equal(Speed, player.CurrentSpeed);

        // The doubled speed is checked before any step runs, so the boost has to apply inside the
        // call itself.
        player.SpeedUp(1f);
        Assert.Equal(2 * Speed, player.CurrentSpeed);
        Hold(KeyCode.W);
        Run(0.2f);
        AssertNear(2 * Speed, body.velocity.Z, 0.02f);

        // Stopped time does not hold the boost back: it runs on real time.
        Time.timeScale = 0f;
        // Counted from the first boost, this run ends at 0.7 s, so the second boost is due to end
        // at 5.7 s. The checks below fall at 1.1 s, past the first end, then at 5.6 s and 5.8 s on
        // either side of the second.
        Run(0.5f);
        player.SpeedUp(5f);                                          // a second boost while the first is pending
        Run(0.4f);
        Assert.Equal(2 * Speed, player.CurrentSpeed);                // the first boost's end no longer cuts it short
        Run(4.5f);
        Assert.Equal(2 * Speed, player.CurrentSpeed);
        Run(0.2f);
        Assert.Equal(Speed, player.CurrentSpeed);                    // 5 s after the second boost
        Time.timeScale = 1f;
        Run(0.2f);
        AssertNear(Speed, body.velocity.Z, 0.02f);
    }

    /// <summary>
    /// The second boost starts 0.5 s after the first, so the end is the larger of first and 0.5 +
    /// second: 3 against 1.5, 1 against 3.5, and 1 against 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, 3f)]      // a shorter boost inside a longer one changes nothing
    [InlineData(1f, 3f, 3.5f)]    // a longer one pushes the end out
    [InlineData(1f, 0.5f, 1f)]    // ending exactly with the first: still one end
    public void Overlapping_boosts_end_once_at_the_later_end(float first, float second, float end)
    {
        SpawnPlayer();
        Run(Step);
        player.SpeedUp(first);
        Run(0.5f);
        player.SpeedUp(second);
        // Stops 0.1 s before the expected end; the 0.2 s run after it stops 0.1 s past it.
        Run(end - 0.5f - 0.1f);
        Assert.Equal(2 * Speed, player.CurrentSpeed);
        Run(0.2f);
        Assert.Equal(Speed, player.CurrentSpeed);

        // Nothing left pending: a later boost gets its full length.
        player.SpeedUp(1f);
        Run(0.9f);
        Assert.Equal(2 * Speed, player.CurrentSpeed);
        Run(0.2f);
        Assert.Equal(Speed, player.CurrentSpeed);
    }

    [Fact]
    public void A_boost_that_does_not_move_the_end_allocates_nothing()
    {
        SpawnPlayer();
        Run(Step);
        player.SpeedUp(10f);
        // One short boost runs before the count is read, so that first-call costs stay out of the
        // measured loop. No engine step runs in between, so the 10 s end stays the later one
        // throughout.
        player.SpeedUp(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) player.SpeedUp(1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_camera_object_is_shown_and_hidden_on_request()
    {
        SpawnPlayer();
        player.SetCameraStatus(false);
        Assert.False(view.activeSelf);
        player.SetCameraStatus(true);
        Assert.True(view.activeSelf);
    }

    [Fact]
    public void Without_a_stick_the_body_is_held_still()
    {
        // This must come before the spawn, because the player takes its stick from the HUD when it
        // starts; it replaces the one the base constructor installed.
        GameHud.Install(null);
        SpawnPlayer();
        Hold(KeyCode.W);
        // Left alone, this speed would carry the body 0.6 m along Z in 0.3 s, so the checks prove
        // that it is actively stopped.
        body.velocity = new Vector3(2f, 0f, 2f);
        Run(0.3f);
        Assert.True(Flat(body.velocity) < 1e-4f);
        AssertNear(0f, body.position.Z, 1e-3f);
        Assert.Empty(log.Errors);
    }
}
