/*
 * Sets up the surroundings a puzzle test needs before its own room exists, and gives derived tests
 * ways to fake saved progress, build short animations and read results. The constructor wires it
 * all on top of what the player fixture has already made. A toilet's lose event passes through a
 * counting probe into the game controller, which raises the event behind the lose popup, so tests
 * can count both ends of that path. StoredRun has to come before the room is built, because a
 * continued run is recognised when the room starts.
 */
using Dev.Scripts.Controller;
using Dev.Scripts.UI.Popup;
using Game.Tests.Core;
using Game.Tests.Player;
using Morvane.Events;
using Tallow;
using Tallow.Animation;
using Tallow.Audio;
using Tallow.UI;
using Event = Morvane.Events.Event;

namespace Game.Tests.Puzzles;

/// <summary>
/// The player's small game scene plus what the puzzles talk to: the menu bar with its two hint buttons, the
/// tutorial panels, the puzzles' sounds and a lose channel wired to the game controller.
/// </summary>
public abstract class PuzzleTest : PlayerTest
{
    protected readonly GameMenuPopup menu;
    protected readonly GameObject hintButton, directionButton;
    protected readonly TutorialPopup tutorial;
    protected readonly GameObject[] panels;
    protected readonly Event loseEvent;
    protected readonly ChannelProbe lost = new(), losePopup = new();

    protected PuzzleTest()
    {
        var sounds = sfx.SoundManager;
        sounds.flushToiletPuzzle = Sound("flush");
        sounds.toiletGrubbixJumpscare = Sound("jumpscare");
        sounds.beepRight = Sound("beep_right");
        sounds.beepWrong = Sound("beep_wrong");
        sounds.pipePuzzle = Sound("pipe");

        hintButton = new GameObject("Hint");
        directionButton = new GameObject("Direction Hint");
        var hand = new GameObject("Hand");
        menu = SceneData.Create<GameMenuPopup>("Menu", m =>
        {
            m.hintButton = hintButton;
            m.hintButtonNoAds = directionButton;
            m.tutoHint = hand;
        });

        panels = [new GameObject("Panel 0"), new GameObject("Panel 1"), new GameObject("Panel 2")];
        foreach (var p in panels) p.SetActive(false);
        var task = new GameObject("Task Panel");
        var taskText = new GameObject("Task Text").AddComponent<Text>();
        taskText.transform.SetParent(task.transform, false);
        tutorial = SceneData.Create<TutorialPopup>("Tutorial", t =>
        {
            t.listToturial = panels;
            t.taskText = taskText;
        });

        // Goes to the game controller and is counted by losePopup; loseEvent below is a separate
        // channel, the one the toilets raise.
        var shown = DataAsset.CreateInstance<Event>();
        shown.AddListener(losePopup);
        game.Set("showLosePopupEvent", shown);
        loseEvent = DataAsset.CreateInstance<Event>();
        loseEvent.AddListener(lost);
        // Chains the counter to the controller: a raise of loseEvent is counted in lost and also
        // runs game.LoseGame, so the game really ends.
        lost.then = game.LoseGame;
    }

    static AudioSfx Sound(string name) => new() { audio = AudioClip.CreateSilent(name, 0.2f) };

    /// <summary>The stored run: "play_continue" and "current_stage" as a continued (or new) run finds them.</summary>
    protected static void StoredRun(bool continued, int stage)
    {
        PlayerPrefs.SetInt(PrefKeys.PlayContinue, continued ? 1 : 0);
        PlayerPrefs.SetInt(PrefKeys.CurrentStage, stage);
    }

    /// <summary>A controller with one state per name; a positive length gives the state a clip that long, ending in <paramref name="endEvent"/>.</summary>
    protected static AnimatorController Clips(string? endEvent, params (string state, float seconds)[] states)
    {
        var controller = DataAsset.CreateInstance<AnimatorController>();
        controller.states = states.Select(s =>
        {
            AnimationClip? clip = null;
            // A length of 0 leaves the clip null: ("Default", 0f) gives a state with a name to
            // check but no end event, ("Appear", 1f) one that calls endEvent after a second.
            if (s.seconds > 0f)
            {
                clip = DataAsset.CreateInstance<AnimationClip>();
                clip.name = s.state;
                clip.duration = s.seconds;
                if (endEvent is not null) clip.AddEvent(new AnimationEvent { atEnd = true, function = endEvent });
            }
            return new AnimatorState { name = s.state, clip = clip };
        }).ToArray();
        return controller;
    }

    protected static Animator AddAnimator(GameObject go, AnimatorController controller)
    {
        var a = go.AddComponent<Animator>();
        a.controller = controller;
        return a;
    }

    protected static string StateOf(Animator animator) => animator.GetCurrentAnimatorStateInfo(0).name;

    /// <summary>
    /// Tells only whether the object sits on the item layer, within the player's reach. A usable
    /// toilet may still ignore ActivateJob, for instance while a clip plays.
    /// </summary>
    protected static bool Usable(GameObject go) => go.layer == ItemLayer;

    protected GameObject? CurrentPanel => tutorial.CurrentTutorial;

    /// <summary>
    /// Filters the logged errors by their text, so a content error a test expects does not count as
    /// an exception.
    /// </summary>
    protected IEnumerable<string> Exceptions => log.Errors.Where(e => e.Contains("Exception", StringComparison.Ordinal));
}
