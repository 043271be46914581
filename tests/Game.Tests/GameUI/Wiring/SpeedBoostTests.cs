using System.Numerics;
using Dev.Scripts.UI;
using Dev.Scripts.UI.Popup;
using Game.Tests.Helpers;
using Morvane.Events;
using Morvane.Variables;
using Tallow;
using Tallow.UI;
using Event = Morvane.Events.Event;

namespace Game.Tests.GameUI.Wiring;

/// <summary>
/// Both ways to a speed boost in the real game scene: the HUD's rewarded countdown button, and a chase tutorial
/// panel's free "Speed up". Each doubles the player's walking speed for the boost's length of real time.
/// </summary>
public class SpeedBoostTests : GameSceneTest
{
    const string Boost = "Player Popup/AnimatedGroup/Controls/Speed Boost";

    public enum Source { HudCountdown, ChasePanel }

    sealed class Moment : IEventListener, IEventListener<float>
    {
        // Real time (the boost ends on it) and game time (the button counts down on it) of the grant.
        public double at = -1, scaled;
        public void OnEventRaised() { at = Time.unscaledTimeAsDouble; scaled = Time.timeAsDouble; }
        public void OnEventRaised(float value) { at = Time.unscaledTimeAsDouble; scaled = Time.timeAsDouble; }
    }

    /// <summary>Walks forward for a few physics steps and back again, and gives the walking speed it reached.</summary>
    float WalkSpeed()
    {
        platform.ScriptedInput.SetKey(KeyCode.W, true);
        RunFor(0.1f);
        var v = player.RB!.velocity;
        platform.ScriptedInput.SetKey(KeyCode.W, false);
        platform.ScriptedInput.SetKey(KeyCode.S, true);
        RunFor(0.1f);
        platform.ScriptedInput.SetKey(KeyCode.S, false);
        RunFor(0.05f);
        return new Vector2(v.X, v.Z).Length();
    }

    void RunToReal(double unscaled)
    {
        while (Time.unscaledTimeAsDouble < unscaled) engine.Step(Dt);
    }

    [Theory]
    [InlineData(Source.HudCountdown)]
    [InlineData(Source.ChasePanel)]
    public void A_granted_boost_doubles_the_walking_speed_for_the_boost_length(Source source)
    {
        LoadGame();
        float seconds = Asset<FloatVariable>("Data/GameUI/SpeedBoostSeconds").Value;
        float speed = Asset<Dev.Scripts.DataType.PlayerIndex>("Data/Game/PlayerIndex").speed;
        Assert.Equal(speed, WalkSpeed(), 1);

        var granted = new Moment();
        Asset<FloatVariable>("Data/GameUI/SpeedBoostSeconds").AddListener(granted);
        Asset<Event>("Data/GameUI/Events/SpeedUp").AddListener(granted);
        if (source == Source.HudCountdown)
        {
            Click(Hud(Boost));
            RunFor(maxScript.RewardSeconds + 0.5f);
            CloseAd();
            Assert.False(Hud(Boost).GetComponent<Button>()!.interactable);
        }
        else
        {
            Popup<TutorialPopup>().ChangeTutorial(6);
            RunFor(0.5f);
            Click(Hud("Tutorial Popup/AnimatedGroup/Notice/Button"));
            RunFor(0.6f);
            Assert.True(Hud("Tutorial Popup/AnimatedGroup/Panels/Tutorial 6").activeInHierarchy);
            Click(Hud("Tutorial Popup/AnimatedGroup/Panels/Tutorial 6/Card/Speed Up"));
            RunFor(0.6f);
            Assert.False(Hud("Tutorial Popup/AnimatedGroup/Panels/Tutorial 6").activeInHierarchy);
            Assert.True(game.isPlaying);
        }
        Assert.True(granted.at >= 0, "the boost was granted");

        Assert.Equal(2 * speed, WalkSpeed(), 1);
        RunToReal(granted.at + seconds - 0.5);
        Assert.Equal(2 * speed, WalkSpeed(), 1);
        RunToReal(granted.at + seconds + 0.1);
        Assert.Equal(speed, WalkSpeed(), 1);
        if (source == Source.HudCountdown)
        {
            // The button's countdown runs on game time, which the ad held still for a moment after the grant.
            while (Time.timeAsDouble < granted.scaled + seconds - 0.1) engine.Step(Dt);
            Assert.False(Hud(Boost).GetComponent<Button>()!.interactable);
            while (Time.timeAsDouble < granted.scaled + seconds + 0.05) engine.Step(Dt);
            Assert.True(Hud(Boost).GetComponent<Button>()!.interactable);
        }
        Assert.False(game.IsComplete);
    }

    [Fact]
    public void A_refused_boost_ad_leaves_the_speed_and_the_button_as_they_were()
    {
        LoadGame();
        float speed = Asset<Dev.Scripts.DataType.PlayerIndex>("Data/Game/PlayerIndex").speed;
        Click(Hud(Boost));
        CloseAd();   // closed before the reward was earned
        Assert.True(Hud(Boost).GetComponent<Button>()!.interactable);
        Assert.Equal(speed, WalkSpeed(), 1);
    }
}
