using System.Numerics;
using Tallow;

namespace Game.Tests.GameUI.Wiring;

/// <summary>
/// The jump as the chapters play it: chapter 1's player, Space through the HUD's jump button, the tuning and the
/// body's mass as the data sets them. The maps ask for low walls and boxes of 0.6 m to be jumped.
/// </summary>
public class JumpTests : GameSceneTest
{
    const float Obstacle = 0.6f;

    /// <summary>Presses Space (holding <paramref name="walk"/> when set) and follows the body until it stands again.</summary>
    (float apex, float airborne, float overObstacle) JumpAndWatch(KeyCode? walk)
    {
        var body = player.RB!;
        float floorY = body.position.Y;
        var start = body.position;
        float apex = 0f, overFrom = float.NaN, overTo = float.NaN, landed = float.NaN;
        Vector3 takeOff = start;
        bool left = false;
        platform.ScriptedInput.SetKey(KeyCode.Space, true);
        engine.Step(Dt);
        platform.ScriptedInput.SetKey(KeyCode.Space, false);
        for (int i = 0; i < 240; i++)
        {
            engine.Step(Dt);
            var p = body.position;
            float rise = p.Y - floorY;
            if (!left && rise > 0.01f) { left = true; takeOff = p; }
            apex = MathF.Max(apex, rise);
            float along = Horizontal(p - start);
            if (rise >= Obstacle)
            {
                if (float.IsNaN(overFrom)) overFrom = along;
                overTo = along;
            }
            if (left && rise <= 0.01f && body.velocity.Y <= 0f) { landed = Horizontal(p - takeOff); break; }
        }
        if (walk is KeyCode k) platform.ScriptedInput.SetKey(k, false);
        Assert.False(float.IsNaN(landed), "the player came down again");
        return (apex, landed, float.IsNaN(overFrom) ? 0f : overTo - overFrom);
    }

    static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Fact]
    public void A_standing_jump_clears_a_low_wall_and_a_walking_one_carries_over_a_box()
    {
        LoadGame();
        var standing = JumpAndWatch(null);
        Assert.InRange(standing.apex, 0.9f, 1.1f);
        Assert.True(standing.airborne < 0.05f, "a standing jump comes down where it left");

        // Walking north down the washroom: the body is already up to speed when Space is pressed.
        RunFor(0.6f);
        platform.ScriptedInput.SetKey(KeyCode.W, true);
        RunFor(0.3f);
        var walking = JumpAndWatch(KeyCode.W);
        Assert.InRange(walking.apex, 0.9f, 1.1f);
        // Above the height of a box for 1.5 to 2 m of the way, and about 2.6 m from take-off to landing on a flat floor.
        Assert.InRange(walking.overObstacle, 1.5f, 2f);
        Assert.InRange(walking.airborne, 2.2f, 3f);
        Assert.False(game.IsComplete);
    }
}
