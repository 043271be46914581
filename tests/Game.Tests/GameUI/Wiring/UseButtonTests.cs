using System.Numerics;
using Dev.Scripts.GamePlay;
using Tallow;
using Tallow.Physics;
using Object = Tallow.Object;

namespace Game.Tests.GameUI.Wiring;

/// <summary>The use button in the real game scene: the player's item ray shows it, E presses it, the player uses what it aims at.</summary>
public class UseButtonTests : GameSceneTest
{
    sealed class Switch : ActivatableObject
    {
        public int uses;
        public override void ActivateJob() => uses++;
    }

    const string Use = "Player Popup/AnimatedGroup/Controls/Use";
    const string Aim = "Player Popup/AnimatedGroup/Controls/Target Item";

    /// <summary>A usable switch on the "Item" layer, floating <paramref name="ahead"/> metres in front of the player's eyes.</summary>
    Switch SwitchInFront(float ahead)
    {
        var eyes = player.transform.Find("Eyes")!;
        var go = new GameObject("Switch") { layer = LayerMask.NameToLayer("Item") };
        go.transform.position = eyes.position + eyes.forward * ahead;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.3f, 0.3f, 0.3f);
        box.isTrigger = true;
        return go.AddComponent<Switch>();
    }

    [Fact]
    public void The_use_button_shows_while_something_usable_is_in_reach_and_E_uses_it()
    {
        LoadGame();
        var use = Hud(Use);
        Assert.False(use.activeInHierarchy);

        // Out of reach: nothing to use, nothing shown, E does nothing.
        var far = SwitchInFront(3f);
        RunFor(0.2f);
        Assert.False(use.activeInHierarchy);
        Tap(KeyCode.E);
        Assert.Equal(0, far.uses);
        Object.Destroy(far.gameObject);

        var near = SwitchInFront(0.8f);
        RunFor(0.2f);
        Assert.True(use.activeInHierarchy);
        Assert.True(Hud(Aim).activeInHierarchy);
        Tap(KeyCode.E);
        RunFor(0.1f);
        Assert.Equal(1, near.uses);

        // Aimed away again: the button goes, and E no longer reaches the switch.
        near.transform.position += new Vector3(0f, 3f, 0f);
        RunFor(0.2f);
        Assert.False(use.activeInHierarchy);
        Assert.False(Hud(Aim).activeInHierarchy);
        Tap(KeyCode.E);
        RunFor(0.1f);
        Assert.Equal(1, near.uses);
    }
}
