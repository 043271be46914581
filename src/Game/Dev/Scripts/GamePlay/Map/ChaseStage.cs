using _Root.Scripts.Pattern;
using Morvane.Core;
using Tallow;
using Tallow.Physics;

namespace Dev.Scripts.GamePlay.Map;

/// <summary>
/// A chase started by walking into a trigger: a short jump-scare cut-scene shows the monsters, then they come
/// after the player. The stage is stored and the revive point moved to where the chase began, so a revived player
/// faces the same chase again.
/// </summary>
public class ChaseStage : BaseMono, ITriggerHandler
{
    public const float JumpScareSeconds = 2.1f;

#pragma warning disable CS0649 // set from scene data, never by code
    public int stage;
    public SpiderToilet?[]? spiderToilets;
    public GameObject? camera;
    public Collider? coll;
    public LevelMap? levelMap;
#pragma warning restore CS0649
    /// <summary>The chase has begun (it stays so for the rest of the scene).</summary>
    public bool isActive;

    /// <summary>Where the chase is: a revive restarts the monsters only once they are really chasing.</summary>
    protected enum Phase { Idle, CutScene, Chasing }

    protected Phase phase;

    /// <summary>The monsters a revive sends back to their start and after the player again.</summary>
    protected SpiderToilet?[]? chasers;

    public bool IsActive => isActive;

    /// <summary>The monsters are after the player (the cut-scene is over).</summary>
    public bool IsChasing => phase == Phase.Chasing;

    protected override void Start() => Setup();

    protected virtual void Setup()
    {
        StageCalls.SetActive(camera, false);
        Hazards.SetActive(spiderToilets, false);
    }

    /// <summary>Starts the cut-scene; a chase that has begun ignores further starts (its trigger and a bound event both lead here).</summary>
    public virtual void StartStage()
    {
        if (phase != Phase.Idle) return;
        phase = Phase.CutScene;
        isActive = true;
        StageProgress.StoreReached(stage);
        StageCalls.SetActive(camera, true);
        StageCalls.TelevisionView();
        Hazards.SetActive(spiderToilets, true);
        PlayAnim();
    }

    protected virtual void PlayAnim()
    {
        StageCalls.Play(static s => s.spiderToiletJumpscare);
        Invoke(nameof(DoneAnim), JumpScareSeconds);
    }

    protected virtual void DoneAnim()
    {
        StageCalls.SetActive(camera, false);
        StageCalls.PlayerView();
        BeginChase(spiderToilets);
    }

    /// <summary>The cut-scene is over: <paramref name="group"/> starts chasing, and is who a revive restarts.</summary>
    protected void BeginChase(SpiderToilet?[]? group)
    {
        phase = Phase.Chasing;
        chasers = group;
        Hazards.StartMove(group);
    }

    /// <summary>
    /// The player was revived: the chasers go back to their start and come again. During the cut-scene nothing
    /// happens here; the chase starts when the cut-scene ends, once.
    /// </summary>
    public void Revive()
    {
        if (!isActive || phase != Phase.Chasing) return;
        Hazards.StartMove(chasers);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(TagName.Player)) return;
        if (coll) coll!.enabled = false;
        StartStage();
        if (levelMap) levelMap!.SetRevivePoint(other.transform.position);
        else MissingReference.Report(this, nameof(levelMap));
    }
}
