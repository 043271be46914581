using System.Numerics;
using Dev.Scripts.Controller;
using Dev.Scripts.DataType;
using Dev.Scripts.GamePlay;
using Dev.Scripts.GamePlay.Items;
using Dev.Scripts.UI.Controller;
using Game.Tests.Core;
using Morvane.Core;
using Morvane.Events;
using Morvane.Variables;
using Tallow;
using Tallow.Audio;
using Tallow.Backend;
using Tallow.Physics;
using Tallow.Tests;
using Tallow.UI;
using PlayerController = Dev.Scripts.GamePlay.Player;

namespace Game.Tests.Player;

/// <summary>
/// A small game scene built by code: a floor, a running game controller in the player view, the HUD's stick, the
/// one-shot sound player and a first-person body standing at the origin facing +Z. Every frame is one physics step.
/// </summary>
public abstract class PlayerTest : EngineTest
{
    protected const float Step = 0.02f;
    protected const float Speed = 3f;
    protected const float Sensitivity = 10f;
    /// <summary>The body sits on a layer the ground test and the item ray do not see.</summary>
    protected const int BodyLayer = 2;
    protected const int ItemLayer = 8;
    protected static readonly Vector3 Standing = new(0f, 0.9f, 0f);

    protected readonly Ticker ticker;
    protected readonly GameController game;
    protected readonly Joystick stick;
    protected readonly PlayerIndex tuning;
    protected readonly BooleanVariable haveItem;
    protected readonly SFXController sfx;

    protected PlayerController player = null!;
    protected Rigidbody body = null!;
    protected Transform eyes = null!;
    protected Transform hand = null!;
    protected GameObject view = null!;

    protected PlayerTest()
    {
        Layers.Define(ItemLayer, "Item");
        ticker = SceneData.NewTicker();
        game = SceneData.Create<GameController>("Game", g => g.isPlaying = true);
        new GameObject("HUD").AddComponent<HudStub>();
        stick = new GameObject("Stick").AddComponent<Joystick>();
        GameHud.Install(stick);

        var catalogue = DataAsset.CreateInstance<SoundManager>();
        catalogue.jump = new AudioSfx { audio = AudioClip.CreateSilent("jump", 0.3f) };
        catalogue.MetalDoorBreak = new AudioSfx { audio = AudioClip.CreateSilent("metal_door_break", 0.5f) };
        sfx = SceneData.Create<SFXController>("SFX", s =>
        {
            var source = s.gameObject.AddComponent<AudioSource>();
            source.playOnAwake = false;
            s.mainAudio = source;
            s.Set("soundManager", catalogue);
        });

        var sensitivity = DataAsset.CreateInstance<FloatVariable>();
        sensitivity.Value = Sensitivity;
        tuning = DataAsset.CreateInstance<PlayerIndex>();
        tuning.speed = Speed;
        tuning.jumpAmount = 2.5f;
        tuning.sensitivityIndex = sensitivity;
        tuning.minVerticalAngle = -60f;
        tuning.maxVerticalAngle = 60f;
        haveItem = DataAsset.CreateInstance<BooleanVariable>().Set("isRaiseEvent", true);

        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
    }

    protected ScriptedInput Keys => platform.ScriptedInput;
    protected RecordingAudio Audio => (RecordingAudio)platform.Audio;

    protected int PlaysOf(string clip) => Audio.CallsOf(AudioCallKind.Play).Count(c => c.Clip == clip);

    protected static GameObject Child(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        return go;
    }

    /// <summary>The player as the game scene wires it, standing at <paramref name="at"/> and turned by <paramref name="yaw"/> degrees.</summary>
    protected PlayerController SpawnPlayer(Vector3? at = null, float yaw = 0f)
    {
        var go = new GameObject("Player");
        go.SetActive(false);
        go.tag = "Player";
        go.layer = BodyLayer;
        go.transform.SetPositionAndRotation(at ?? Standing, Quat.Euler(0f, yaw, 0f));
        body = go.AddComponent<Rigidbody>();
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        eyes = Child(go.transform, "Eyes", new Vector3(0f, 0.7f, 0f)).transform;
        view = Child(eyes, "Camera", Vector3.Zero);
        hand = Child(go.transform, "Hand", new Vector3(0.3f, 0.5f, 0.3f)).transform;
        var feet = Child(go.transform, "Feet", new Vector3(0f, -0.9f, 0f)).transform;

        player = go.AddComponent<PlayerController>();
        player.ticker = ticker;
        player.Set("tick", true).Set("fixedTick", true)
            .Set("playerIndex", tuning).Set("rb", body).Set("eyes", eyes).Set("hand", hand).Set("camera", view)
            .Set("groundLayer", new LayerMask(1)).Set("groundCheck", feet).Set("haveItem", haveItem);
        go.SetActive(true);
        return player;
    }

    protected void Run(float seconds) => engine.RunFor(seconds, Step);

    protected void Hold(params KeyCode[] keys)
    {
        foreach (var k in keys) Keys.SetKey(k, true);
    }

    /// <summary>A usable box on the "Item" layer straight ahead of a standing player's eyes, within reach.</summary>
    protected static GameObject Usable(string name, Vector3? at = null, int layer = ItemLayer)
    {
        var go = new GameObject(name);
        go.layer = layer;
        go.transform.position = at ?? new Vector3(0f, 1.6f, 0.8f);
        // A trigger, so the body can walk up to it; the item ray sees triggers like anything else.
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.3f, 0.3f, 0.3f);
        box.isTrigger = true;
        return go;
    }

    protected static void AssertNear(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}

/// <summary>Puts the stick into the scene's HUD controller, where the player takes it from when it starts.</summary>
public static class GameHud
{
    public static void Install(Joystick? stick)
    {
        var ui = GameUIController.Instance;
        if (ui) ui!.Set("joystick", stick);
        else SceneData.Create<GameUIController>("Game UI", c => c.Set("joystick", stick));
    }
}

/// <summary>Stands in for the HUD controller the game controller shows and hides with the view.</summary>
public sealed class HudStub : MonoBehaviour, IPlayerModeHud
{
    public int shown, hidden;
    public void PlayerModePopup() => shown++;
    public void ClosePlayerModePopup() => hidden++;
}

/// <summary>An item that counts how often it is taken.</summary>
public sealed class CountingItem : Item
{
    public int claims;
    public override void Claim() => claims++;
}

/// <summary>An activatable object that counts its uses.</summary>
public sealed class CountingActivatable : ActivatableObject
{
    public int jobs;
    public override void ActivateJob() => jobs++;
}

/// <summary>Records the values a typed channel raises, or runs an action on a parameterless one.</summary>
public sealed class ChannelProbe : IEventListener, IEventListener<bool>
{
    public readonly List<bool> values = new();
    public int raised;
    public Action? then;

    public void OnEventRaised()
    {
        raised++;
        then?.Invoke();
    }

    public void OnEventRaised(bool value) => values.Add(value);
}
