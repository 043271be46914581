/*
 * Checks that a trap raises its lose event when something tagged as the player touches it, and
 * what follows for the run. NewTrap builds a trap and a probe that listens to its event. The
 * theory drops a plain tagged ball on it, while the fact walks the real player in and passes the
 * event on to the game controller.
 */
using System.Numerics;
using Dev.Scripts.GamePlay;
using Game.Tests.Core;
using Morvane.Events;
using Tallow;
using Tallow.Physics;

namespace Game.Tests.Player;

public class TrapTests : PlayerTest
{
    /// <summary>
    /// Both the collider and the event are set in the creation callback; trigger chooses between an
    /// overlap and a solid contact.
    /// </summary>
    static (Trap trap, ChannelProbe lose) NewTrap(Vector3 at, Vector3 size, bool trigger)
    {
        var loseEvent = DataAsset.CreateInstance<Event>();
        var probe = new ChannelProbe();
        loseEvent.AddListener(probe);
        var trap = SceneData.Create<Trap>("Spikes", t =>
        {
            t.transform.position = at;
            var box = t.gameObject.AddComponent<BoxCollider>();
            box.size = size;
            box.isTrigger = trigger;
            t.loseEvent = loseEvent;
        });
        return (trap, probe);
    }

    [Theory]
    [InlineData(true, "Player", true, 1)]
    [InlineData(false, "Player", true, 1)]
    [InlineData(true, "Player", false, 1)]          // the trap does not ask whether the game is playing
    [InlineData(false, "Player", false, 1)]
    [InlineData(true, "Untagged", true, 0)]
    [InlineData(false, "Untagged", true, 0)]
    public void Touching_a_trap_raises_the_lose_path_once_for_the_player_only(bool trigger, string tag, bool playing, int raised)
    {
        game.isPlaying = playing;
        var (_, lose) = NewTrap(new Vector3(0f, 0.5f, 0f), Vector3.One, trigger);
        var falling = new GameObject("Falling");
        falling.tag = tag;
        falling.transform.position = new Vector3(0f, 2.5f, 0f);
        falling.AddComponent<Rigidbody>();
        falling.AddComponent<SphereCollider>().radius = 0.3f;

        // The ball falls 1.2 m to the trap's top in about 0.5 s; the remaining second would reveal
        // a repeated raise while it rests there or passes through.
        Run(1.5f);
        Assert.Equal(raised, lose.raised);
    }

    [Fact]
    public void Walking_into_a_trap_loses_the_run_and_the_player_stops()
    {
        var loseShown = DataAsset.CreateInstance<Event>();
        var shown = new ChannelProbe();
        loseShown.AddListener(shown);
        game.Set("showLosePopupEvent", loseShown);
        var (_, lose) = NewTrap(new Vector3(0f, 0.9f, 2f), new Vector3(2f, 2f, 0.5f), trigger: true);
        // Joins the trap's event to the game controller, which the test scene does not do by
        // itself.
        lose.then = game.LoseGame;
        SpawnPlayer();
        Run(0.2f);

        Hold(KeyCode.W);
        Run(1.5f);
        Assert.Equal(1, lose.raised);
        Assert.Equal(1, shown.raised);
        Assert.True(game.IsComplete);
        // The fallback of 1 makes a missing key fail, so losing must really have stored 0.
        Assert.Equal(0, PlayerPrefs.GetInt("can_continue", 1));
        // The run is over: the body stands where the trap caught it.
        Assert.InRange(body.position.Z, 1.2f, 2.4f);
        Assert.True(Flat(body.velocity) < 1e-4f);
    }
}
