/*
 * Tests a platform that shuttles between two bounds, carries the player standing on it and, when
 * stopped, slides to the middle. Box creates the platform with a scripted first direction, and
 * Rider puts a player on it and confirms the contact. The tests then advance the engine and
 * compare positions, at 2 units/s or 0.04 per step.
 */
using System.Numerics;
using Dev.Scripts.GamePlay.Map;
using Game.Tests.Core;
using Tallow;
using PlayerController = Dev.Scripts.GamePlay.Player;

namespace Game.Tests.Hazards;

public class BoxMovementTests : HazardTest
{
    /// <summary>
    /// The halfway point of the default bounds, -5.225, where a stopped box must come to rest.
    /// </summary>
    const float Middle = (-9.9f + -0.55f) / 2f;

    /// <summary>A 2 x 1 x 2 platform standing on the floor at <paramref name="x"/>, on the default bounds.</summary>
    BoxMovement Box(float x, float draw = 0.9f)
    {
        // Queued before the box exists so that its first draw finds this value; with an empty
        // queue the source would hand out 0.25, which sends the box left.
        random.Queue(draw);
        return SceneData.Create<BoxMovement>("Box", b =>
        {
            b.transform.position = new Vector3(x, 0.5f, 0f);
            b.gameObject.AddComponent<Tallow.Physics.BoxCollider>().size = new Vector3(2f, 1f, 2f);
            b.ticker = ticker;
            b.Set("tick", true);
        });
    }

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(0.51f, true)]
    [InlineData(0.5f, false)]            // only a draw above one half goes right
    [InlineData(0.1f, false)]
    public void The_first_direction_is_a_coin_toss(float draw, bool right)
    {
        var box = Box(-5f, draw);
        engine.Step(Step);
        Assert.Equal(right, box.MovingRight);
        AssertNear(-5f + (right ? 1f : -1f) * 2f * Step, box.transform.position.X, 1e-4f);
    }

    [Fact]
    public void The_box_shuttles_between_its_bounds_at_its_speed()
    {
        var box = Box(-5f);
        Run(1f);
        AssertNear(-3f, box.transform.position.X, 1e-3f);

        float low = float.MaxValue, high = float.MinValue;
        int turns = 0;
        bool right = box.MovingRight;
        // From -3 in whole steps of 0.04 the box passes a bound at steps 62, 297, 532 and 767. The
        // overshoot at each turn puts the fifth at step 1002, just outside this loop.
        for (int i = 0; i < 1000; i++)
        {
            engine.Step(Step);
            float x = box.transform.position.X;
            low = MathF.Min(low, x);
            high = MathF.Max(high, x);
            if (box.MovingRight != right) { turns++; right = box.MovingRight; }
        }
        // 20 s at 2 units/s over a 9.35 wide range: four turns, never more than a frame's step past a bound.
        Assert.Equal(4, turns);
        // Both ranges also demand that the bound is reached: the box turns after passing it, not
        // before.
        Assert.InRange(low, -9.9f - 2f * Step - 1e-3f, -9.9f);
        Assert.InRange(high, -0.55f, -0.55f + 2f * Step + 1e-3f);
        Assert.Equal(0f, box.transform.position.Y - 0.5f);
    }

    [Fact]
    public void A_box_starting_past_a_bound_turns_on_its_first_frame()
    {
        // At 2 the box is already beyond the right bound of -0.55. It moves before it tests the
        // bound, so the first frame still goes outward to 2.04 and the second comes back to 2.
        var box = Box(2f, draw: 0.9f);
        engine.Step(Step);
        Assert.False(box.MovingRight);
        AssertNear(2f + 2f * Step, box.transform.position.X, 1e-4f);
        engine.Step(Step);
        AssertNear(2f, box.transform.position.X, 1e-4f);
    }

    [Fact]
    public void The_box_moves_along_its_own_right_axis()
    {
        var box = Box(-5f);
        // Turned by 30 degrees about z, its right axis is (0.87, 0.5), so one second takes it 1.73
        // along x and 1 up.
        box.transform.rotation = Quat.Euler(0f, 0f, 30f);
        Run(1f);
        var travelled = box.transform.position - new Vector3(-5f, 0.5f, 0f);
        AssertNear(2f * new Vector3(MathF.Cos(MathF.PI / 6f), MathF.Sin(MathF.PI / 6f), 0f), travelled, 2e-3f);
    }

    [Fact]
    public void It_rests_while_the_game_is_not_playing()
    {
        var box = Box(-5f);
        engine.Step(Step);
        float x = box.transform.position.X;
        game.isPlaying = false;
        Run(1f);
        Assert.Equal(x, box.transform.position.X);
        game.isPlaying = true;
        Run(0.5f);
        // Half a second gives exactly one unit: the second spent at rest is not caught up.
        AssertNear(x + 1f, box.transform.position.X, 1e-3f);
    }

    [Fact]
    public void Stopping_slides_the_box_to_the_middle_in_two_seconds_of_game_time_and_it_stays_there()
    {
        // The box heads right to about -1.6 before the stop, so the slide has to turn it back to
        // the left.
        var box = Box(-2f);
        Run(0.2f);
        box.StopMove();
        Assert.True(box.IsStop);
        Run(1f);
        Assert.InRange(box.transform.position.X, Middle + 0.01f, -2f);
        // With the time scale at zero the slide must hold its place, halfway through its two
        // seconds.
        Time.timeScale = 0f;
        float held = box.transform.position.X;
        Run(1f);
        Assert.Equal(held, box.transform.position.X);
        Time.timeScale = 1f;
        Run(1.1f);
        AssertNear(Middle, box.transform.position.X, 1e-3f);
        // The box would have left the middle by now if the stop had only paused the shuttle.
        Run(2f);
        AssertNear(Middle, box.transform.position.X, 1e-3f);
    }

    /// <summary>
    /// Gives each riding test a known start: the player is dropped from just above the top, which
    /// lies 0.5 over the box's centre, and the contact is confirmed before the test goes on.
    /// </summary>
    PlayerController Rider(BoxMovement box)
    {
        var p = SpawnPlayer(box.transform.position + new Vector3(0f, 1.45f, 0f));
        Run(0.3f);
        Assert.Same(p.transform, box.Carried);
        return p;
    }

    [Fact]
    public void The_box_carries_the_player_standing_on_it_and_lets_go_when_the_player_steps_off()
    {
        var box = Box(-5f);
        var p = Rider(box);
        float boxX = box.transform.position.X, playerX = p.transform.position.X;
        Run(1f);
        float moved = box.transform.position.X - boxX;
        AssertNear(2f, moved, 1e-3f);
        AssertNear(playerX + moved, p.transform.position.X, 0.05f);
        // The player is moved along rather than parented, so the box's own end cannot take the
        // player's object with it.
        Assert.Null(p.transform.parent);

        // Walking off the side ends the contact; the box goes on without the player.
        Hold(KeyCode.D);
        Assert.True(engine.RunUntil(() => box.Carried is null, 100, Step));
        // Well clear of the box: a touch on its side would count as getting on again.
        Run(0.8f);
        Keys.SetKey(KeyCode.D, false);
        Run(0.2f);
        Assert.Null(box.Carried);
        // From here the box travels another 2 units while the player must not move at all.
        float standing = p.transform.position.X;
        Run(1f);
        AssertNear(standing, p.transform.position.X, 1e-3f);
    }

    [Fact]
    public void The_stop_slide_carries_the_player_to_the_middle_too()
    {
        var box = Box(-2f);
        var p = Rider(box);
        // The slide must keep this offset; the player goes along and is not pulled to the box's
        // centre.
        float offset = p.transform.position.X - box.transform.position.X;
        box.StopMove();
        Run(2.5f);
        AssertNear(Middle, box.transform.position.X, 1e-3f);
        AssertNear(Middle + offset, p.transform.position.X, 0.05f);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable")]
    public void A_box_destroyed_or_switched_off_under_the_player_never_takes_the_player_with_it(string how)
    {
        var box = Box(-5f);
        var p = Rider(box);
        var go = box.gameObject;
        // The three cases end the contact differently: the object goes, it turns inactive, or only
        // the component stops while its collider remains.
        switch (how)
        {
            case "destroy": Tallow.Object.Destroy(go); break;
            case "deactivate": go.SetActive(false); break;
            default: box.enabled = false; break;
        }
        Run(0.2f);
        Assert.True(p);
        Assert.True(p.gameObject.activeInHierarchy);
        Assert.True(p.isActiveAndEnabled);
        Assert.Same(p, PlayerController.Instance);
        Assert.Null(box.Carried);

        // The player still walks.
        float z = p.transform.position.Z;
        Hold(KeyCode.W);
        Run(0.5f);
        Assert.True(p.transform.position.Z > z + 0.5f);
    }
}
