using Dev.Scripts.Controller;
using Morvane.Core;
using Morvane.Events;
using Morvane.Utils;
using Tallow;
using Tallow.Animation;
using Tallow.Audio;

namespace Dev.Scripts.GamePlay.Map;

/// <summary>
/// A row of stamping presses. They slam together every <see cref="interval"/> seconds of game time (skipping slams
/// while the game is not playing); a player touching two press parts at once is crushed and loses the run.
/// </summary>
public class StampingArmManager : BaseMono
{
    public const string ActivatePressCall = "ActivatePress";
    public const string PressTrigger = "Press";
    /// <summary>The first slam comes after a random delay up to this many seconds, so rows of presses fall out of step.</summary>
    public const float MaxFirstDelay = 5f;

#pragma warning disable CS0649 // set from scene data, never by code
    public Animator?[] pressAnimators = [];
    public float interval = 5f;
    public Event? loseEvent;
    public AudioSource? source;
#pragma warning restore CS0649
    public int countColider;

    public int CountColider => countColider;

    protected override void Start()
    {
        InvokeRepeating(ActivatePressCall, SimpleMath.RandomSource.NextSingle() * MaxFirstDelay, interval);
        var presses = pressAnimators ?? [];
        for (int i = 0; i < presses.Length; i++)
        {
            var press = presses[i];
            if (!press) continue;
            var arm = press!.GetComponent<StampingArm>();
            if (arm) arm!.SetManager(this);
        }
    }

    /// <summary>One slam of every press, with its sound; nothing while the game is not playing.</summary>
    public void ActivatePress()
    {
        var game = GameController.Instance;
        if (!game || !game!.isPlaying) return;
        var presses = pressAnimators ?? [];
        for (int i = 0; i < presses.Length; i++)
        {
            var press = presses[i];
            if (press) press!.SetTrigger(PressTrigger);
        }
        if (!source)
        {
            MissingReference.Report(this, nameof(source));
            return;
        }
        var sfx = SFXController.Instance;
        // The clip alone, at the source's own volume.
        if (sfx) source!.PlayOneShot(sfx!.SoundManager.slamMachine.audio);
    }

    /// <summary>
    /// A press part began (+1) or ended (-1) touching the player. Two parts at once crush the player, once per run:
    /// the game controller takes only the run's first outcome.
    /// </summary>
    public void UpdateCountColider(int value)
    {
        // A contact that began before the parts knew their manager, or one whose start a revive or a teleport
        // cut short, may end without having been counted.
        countColider = Math.Max(0, countColider + value);
        if (countColider != 2) return;
        var game = GameController.Instance;
        if (!game || game!.IsComplete) return;
        if (!loseEvent)
        {
            MissingReference.Report(this, nameof(loseEvent));
            return;
        }
        loseEvent!.Raise();
    }
}
