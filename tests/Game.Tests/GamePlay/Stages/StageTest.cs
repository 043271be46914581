using System.Numerics;
using Dev.Scripts.Controller;
using Dev.Scripts.GamePlay;
using Dev.Scripts.GamePlay.Map;
using Dev.Scripts.UI.Popup;
using Game.Tests.Core;
using Game.Tests.Player;
using Morvane.Events;
using Morvane.Variables;
using Tallow;
using Tallow.Animation;
using Tallow.Audio;
using Tallow.Physics;
using Tallow.UI;

namespace Game.Tests.Stages;

/// <summary>
/// The game scene around a map's stage elements: the running game from <see cref="PlayerTest"/>, the tutorial
/// popup with sixteen panels, the game menu's direction-hint button, the stage sounds in the catalogue, a ticking
/// object so tweens run with no player in the scene, and a journal of every call made on a monster or a belt.
/// </summary>
public abstract class StageTest : PlayerTest
{
    public const int PanelCount = 16;

    protected readonly TutorialPopup tutorial;
    protected readonly GameObject[] panels = new GameObject[PanelCount];
    protected readonly GameMenuPopup menu;
    protected readonly GameObject hintButton;
    protected readonly List<string> hazardCalls = new();

    protected StageTest()
    {
        for (int i = 0; i < PanelCount; i++)
        {
            panels[i] = new GameObject("Panel " + i);
            panels[i].SetActive(false);
        }
        var task = new GameObject("Task Panel");
        var taskText = Child(task.transform, "Task Text", Vector3.Zero).AddComponent<Text>();
        tutorial = SceneData.Create<TutorialPopup>("Tutorial", t =>
        {
            t.listToturial = panels;
            t.taskText = taskText;
        });
        hintButton = new GameObject("Direction Hint");
        var hand = new GameObject("Hand");
        menu = SceneData.Create<GameMenuPopup>("Game Menu", m =>
        {
            m.hintButtonNoAds = hintButton;
            m.tutoHint = hand;
        });

        var sounds = sfx.SoundManager;
        sounds.CloseMetalDoor = Silent("close_metal_door");
        sounds.spiderToiletJumpscare = Silent("spider_jumpscare");
        sounds.bossSpiderChase = Silent("boss_chase");

        SceneData.Create<Probe>("Tween Driver", p => p.Flags(ticker, "tick"));
        Dev.Scripts.GamePlay.Map.Hazards.Watch = (c, call) => hazardCalls.Add(c.name + "." + call);
    }

    static AudioSfx Silent(string name) => new() { audio = AudioClip.CreateSilent(name, 0.3f) };

    /// <summary>The run as the home screen leaves it: continued or new, at the stored stage.</summary>
    protected static void Stored(int stage, bool continued = true)
    {
        PlayerPrefs.SetInt(PrefKeys.PlayContinue, continued ? 1 : 0);
        PlayerPrefs.SetInt(PrefKeys.CurrentStage, stage);
    }

    protected static int StoredStage => StageProgress.StoredStage;

    /// <summary>The index of the panel the tutorial notice opens.</summary>
    protected int Panel => Array.IndexOf(panels, tutorial.CurrentTutorial);

    /// <summary>One frame: the start steps of what was just created run.</summary>
    protected void Frame() => engine.Step(Step);

    /// <summary>The calls made on hazards since the last look, then forgets them.</summary>
    protected string[] TakeHazardCalls()
    {
        var taken = hazardCalls.ToArray();
        hazardCalls.Clear();
        return taken;
    }

    protected static SpiderToilet Monster(string name, bool animated = false)
    {
        var go = new GameObject(name);
        if (animated) Animated(go, "Run", "Huc", "Jumpscare");
        return go.AddComponent<SpiderToilet>();
    }

    /// <summary>An animator on <paramref name="go"/> resting in "Idle", with a state for each of <paramref name="states"/>.</summary>
    protected static Animator Animated(GameObject go, params string[] states)
    {
        var controller = DataAsset.CreateInstance<AnimatorController>();
        var all = new AnimatorState[states.Length + 1];
        all[0] = new AnimatorState { name = "Idle" };
        for (int i = 0; i < states.Length; i++) all[i + 1] = new AnimatorState { name = states[i] };
        controller.states = all;
        var animator = go.AddComponent<Animator>();
        animator.controller = controller;
        return animator;
    }

    protected static Animator Animated(string name, params string[] states) => Animated(new GameObject(name), states);

    protected static string State(Animator animator)
    {
        var info = animator.GetCurrentAnimatorStateInfo(0);
        return info.name.StartsWith(Animator.BaseLayerPrefix, StringComparison.Ordinal)
            ? info.name[Animator.BaseLayerPrefix.Length..]
            : info.name;
    }

    /// <summary>A trigger box of 2 m at <paramref name="at"/> carrying <typeparamref name="T"/>, wired before it wakes.</summary>
    protected static T TriggerBox<T>(string name, Vector3 at, Action<T>? wire = null) where T : Component, new()
        => SceneData.Create<T>(name, c =>
        {
            c.transform.position = at;
            var box = c.gameObject.AddComponent<BoxCollider>();
            box.size = new Vector3(2f, 2f, 2f);
            box.isTrigger = true;
            wire?.Invoke(c);
        });

    /// <summary>Puts the standing player at <paramref name="at"/> and lets the physics report what it now touches.</summary>
    protected void PlacePlayer(Vector3 at)
    {
        body.position = at;
        Run(0.1f);
    }

    protected static Event NewEvent(ChannelProbe? probe = null)
    {
        var e = DataAsset.CreateInstance<Event>();
        if (probe is not null) e.AddListener(probe);
        return e;
    }

    /// <summary>A count that raises every write, as the gasoline and camera counts do.</summary>
    protected static IntegerVariable Count(int value = 0)
    {
        var v = DataAsset.CreateInstance<IntegerVariable>().Set("isRaiseEvent", true);
        v.Value = value;
        return v;
    }

    /// <summary>A listener object in the scene that calls <paramref name="method"/> on <paramref name="target"/> with every value written.</summary>
    protected static IntegerVariableListener Bind(IntegerVariable count, Tallow.Object target, string method)
    {
        var response = new IntegerEventResponse();
        response.AddPersistentCall(target, method);
        return SceneData.Create<IntegerVariableListener>(method + " Listener", l => l.Set("event", count).Set("response", response));
    }

    /// <summary>A listener object in the scene that calls <paramref name="method"/> on <paramref name="target"/> at every raise.</summary>
    protected static EventListener Bind(Event channel, Tallow.Object target, string method)
    {
        var response = new EventResponse();
        response.AddPersistentCall(target, method);
        return SceneData.Create<EventListener>(method + " Listener", l => l.Set("event", channel).Set("response", response));
    }

    /// <summary>A chapter map's root as the level loader leaves it: the revive point at <paramref name="revive"/>, the player wired.</summary>
    protected LevelMap Map(Vector3 revive, Action<GameObject>? addParts = null)
    {
        var point = new GameObject("Revive Point");
        point.transform.position = revive;
        var map = SceneData.Create<LevelMap>("Map", m =>
        {
            m.Set("reviveTransform", point.transform).Set("player", player ? player.transform : null);
            addParts?.Invoke(m.gameObject);
        });
        map.Initialize();
        return map;
    }
}

/// <summary>Reads serialised fields by name, the way the scene data names them.</summary>
public static class StageData
{
    public static T? Get<T>(this object target, string field)
    {
        var f = Tallow.SerializedFields.Find(target.GetType(), field)
                ?? throw new ArgumentException($"{target.GetType().Name} has no serialised field '{field}'.");
        return (T?)f.GetValue(target);
    }
}
