using Dev.Scripts.GamePlay.Toilet;
using Dev.Scripts.Toilet;
using Tallow;
using Tallow.Animation;

namespace Dev.Scripts.GamePlay.Map;

/// <summary>
/// The two cages of the second chapter's television puzzle: a wrong button frees the chasing monster, and the
/// press that solves the puzzle opens the cage around the camera and the gasoline can.
/// </summary>
/// <remarks>
/// It starts after the monster it resets: sent back to its start before its own start had read where that is, the
/// monster would wait at the map's origin.
/// </remarks>
[DefaultExecutionOrder(StartOrder.AfterMonsters)]
public class CageMap2Stage4 : MonoBehaviour
{
    public const string IdleState = "Idle";
    public const string OpenState = "Open";

#pragma warning disable CS0649 // set from scene data, never by code
    public int stage;
    public Animator? cameraCage;
    public GameObject? cameraItem;
    public GameObject? gasolineItem;
    public Animator? monsterCage;
    public SpiderToilet? monster;
    public ToiletModeController? controller;
#pragma warning restore CS0649

    bool isLost;
    int chaseStarts;

    /// <summary>A wrong press has freed the monster.</summary>
    public bool IsLost => isLost;

    /// <summary>How often this cage has started the monster's chase.</summary>
    internal int ChaseStarts => chaseStarts;

    protected override void Start()
    {
        var own = GetComponent<ToiletModeController>();
        if (own) controller = own;
        Setup();
    }

    public void Setup()
    {
        isLost = false;
        Play(monsterCage, IdleState);
        if (monster) monster!.Setup();
        if (stage < StageProgress.StoredStage)
        {
            // Passed in an earlier run: the rewards' cage stands open and nothing here reacts any more.
            Play(cameraCage, OpenState);
            enabled = false;
            return;
        }
        if (controller && !controller!.IsComplete)
        {
            UseLayers.SetUsable(cameraItem, false);
            UseLayers.SetUsable(gasolineItem, false);
            Play(cameraCage, IdleState);
        }
    }

    /// <summary>A wrong press: the monster's cage opens and the chase starts, once.</summary>
    public void Lose()
    {
        Play(monsterCage, OpenState);
        // Later wrong presses must not send a chasing monster back to its start.
        if (isLost) return;
        isLost = true;
        StartChase();
    }

    public void Win()
    {
        Play(cameraCage, OpenState);
        UseLayers.SetUsable(cameraItem, true);
        UseLayers.SetUsable(gasolineItem, true);
    }

    /// <summary>
    /// A revived player: the jump-scare cameras go away, and a monster that was freed chases again from its start
    /// rather than leaving the player facing its camera.
    /// </summary>
    public void Revive()
    {
        if (controller) controller!.HideCameras();
        if (isLost) StartChase();
    }

    void StartChase()
    {
        if (!monster)
        {
            Morvane.Core.MissingReference.Report(this, nameof(monster));
            return;
        }
        chaseStarts++;
        monster!.StartMove();
    }

    static void Play(Animator? animator, string state)
    {
        if (animator) animator!.Play(state);
    }
}
