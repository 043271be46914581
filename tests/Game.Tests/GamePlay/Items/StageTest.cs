using System.Numerics;
using Dev.Scripts.Controller;
using Dev.Scripts.UI.Popup;
using Game.Tests.Core;
using Game.Tests.Player;
using Morvane.Variables;
using Tallow;
using Tallow.Animation;
using Tallow.Audio;

namespace Game.Tests.Items;

/// <summary>
/// The player's small game scene plus what stage elements need: the element sounds in the catalogue, the stored
/// progress, count variables, a tutorial notice with numbered panels and doors whose "Open" state lifts a leaf.
/// </summary>
public abstract class StageTest : PlayerTest
{
    protected const int SensorLayer = 9;
    /// <summary>Local height of an open door's leaf; it starts at 0.</summary>
    protected const float LeafOpenY = 2f;

    protected StageTest()
    {
        Layers.Define(SensorLayer, "Sensor");
        var sounds = sfx.SoundManager;
        sounds.pickItem = Sound("pick_item");
        sounds.scanKeycard = Sound("scan_keycard");
        sounds.openDoorKeycard = Sound("open_door_keycard");
        sounds.ChainedDoor = Sound("chained_door");
        sounds.openSteelDoor = Sound("open_steel_door");
    }

    static AudioSfx Sound(string name) => new() { audio = AudioClip.CreateSilent(name, 0.2f) };

    /// <summary>The progress the map is built from: a continued run or a new one, and the stage stored.</summary>
    protected static void Stored(int playContinue, int currentStage)
    {
        PlayerPrefs.SetInt(PrefKeys.PlayContinue, playContinue);
        PlayerPrefs.SetInt(PrefKeys.CurrentStage, currentStage);
    }

    protected static IntegerVariable Count(int value = 0)
    {
        var v = DataAsset.CreateInstance<IntegerVariable>().Set("isRaiseEvent", true);
        v.Value = value;
        return v;
    }

    /// <summary>A tutorial notice with panels 0..7; <see cref="Panel"/> says which one it would open.</summary>
    protected TutorialPopup Tutorial()
    {
        var panels = new GameObject?[8];
        for (int i = 0; i < panels.Length; i++) panels[i] = new GameObject("Panel " + i);
        return SceneData.Create<TutorialPopup>("Tutorial", t => t.listToturial = panels);
    }

    protected static int Panel(TutorialPopup tutorial) => Array.IndexOf(tutorial.listToturial!, tutorial.CurrentTutorial);

    /// <summary>An animator on <paramref name="door"/> that rests closed and lifts the child "Leaf" over one second in "Open".</summary>
    protected static Animator DoorAnimator(GameObject door, out Transform leaf)
    {
        leaf = Child(door.transform, "Leaf", Vector3.Zero).transform;
        var clip = DataAsset.CreateInstance<AnimationClip>()
            .AddPosition("Leaf", new Vector3Key(0f, Vector3.Zero), new Vector3Key(1f, new Vector3(0f, LeafOpenY, 0f)));
        clip.duration = 1f;
        var controller = DataAsset.CreateInstance<AnimatorController>();
        controller.states = [new AnimatorState { name = "Closed" }, new AnimatorState { name = "Open", clip = clip }];
        var animator = door.AddComponent<Animator>();
        animator.controller = controller;
        return animator;
    }

    protected static bool Playing(Animator animator, string state) => animator.GetCurrentAnimatorStateInfo(0).IsName(state);

    /// <summary>Runs frames until the player's ray has found what stands before it, then uses it.</summary>
    protected void Use()
    {
        Run(Step);
        player.ClaimItem();
    }

    protected int Logged(string message) => log.lines.Count(l => l.message == message);
}
