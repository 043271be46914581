using System.Numerics;
using Dev.Scripts.Controller;
using Morvane.Core;
using Morvane.Events;
using Tallow;
using Tallow.Animation;
using Tallow.Navigation;
using Tallow.Physics;
using Player = Dev.Scripts.GamePlay.Player;

/// <summary>
/// The chasing monster: it walks the walk grid towards the player and, once within reach, cuts to its own
/// jump-scare camera, plays its attack and ends the run when that clip's end calls <see cref="LoseGame"/>.
/// Stage scripts start, stop and reset it; it stands still while the game is not playing.
/// </summary>
public class SpiderToilet : BaseMono
{
    public const string RunState = "Run";
    public const string AttackState = "Attack";
    public const string JumpscareState = "Jumpscare";

    /// <summary>The model is built facing backwards, so the body turns half round from where it walks.</summary>
    static readonly Quaternion ModelTurn = Quat.Euler(0f, 180f, 0f);

#pragma warning disable CS0649 // set from scene data, never by code
    public float attackRange = 2f;
    public Transform? player;
    public GameObject? cam;
    public AudioSfx? jumpScareSound;
    public Event? loseEvent;
    public NavMeshAgent? agent;
    public Animator? animator;
    public Collider? coll;
#pragma warning restore CS0649
    public bool canMove;
    public Vector3 startPosition;

    bool reportedNoTarget;

    public bool CanMove => canMove;
    public Vector3 StartPosition => startPosition;
    public float AttackRange => attackRange;

    protected override void Start()
    {
        if (!player)
        {
            var p = Player.Instance;
            if (p) player = p!.transform;
        }
        startPosition = transform.position;
        if (!animator) animator = GetComponent<Animator>();
        if (!coll) coll = GetComponent<Collider>();
        if (!agent) agent = GetComponent<NavMeshAgent>();
        Setup();
    }

    /// <summary>Stops, goes back to the start position and hides the jump-scare camera.</summary>
    public void Setup()
    {
        canMove = false;
        if (!agent) agent = GetComponent<NavMeshAgent>();
        ResetPosition();
        if (agent)
        {
            // Only this script turns the body.
            agent!.updateRotation = false;
            agent.isStopped = true;
        }
        else MissingReference.Report(this, nameof(agent));
        HideCamera();
    }

    public void ResetPosition()
    {
        transform.position = startPosition;
        // Put the legs there too and drop the old path, so the next frame does not walk on from where it was.
        if (agent) agent!.Warp(startPosition);
    }

    /// <summary>Restarts the chase from the start position.</summary>
    public void StartMove()
    {
        canMove = true;
        HideCamera();
        if (agent)
        {
            agent!.enabled = true;
            agent.isStopped = false;
        }
        else MissingReference.Report(this, nameof(agent));
        ResetPosition();
        Play(RunState);
    }

    /// <summary>Stops the chase and plays the jump scare.</summary>
    public void StopMove()
    {
        canMove = false;
        if (agent) agent!.isStopped = true;
        Play(JumpscareState);
    }

    /// <summary>Makes the body collider a trigger (true) or solid (false).</summary>
    public void SetTrigger(bool value)
    {
        if (!coll)
        {
            MissingReference.Report(this, nameof(coll));
            return;
        }
        coll!.isTrigger = value;
    }

    public override void Tick()
    {
        if (!agent) return;
        var game = GameController.Instance;
        if (!canMove || !game || !game!.isPlaying)
        {
            agent!.isStopped = true;
            return;
        }
        if (!player)
        {
            if (!reportedNoTarget)
            {
                reportedNoTarget = true;
                MissingReference.Report(this, nameof(player));
            }
            agent!.isStopped = true;
            return;
        }

        agent!.isStopped = false;
        var target = player!.position;
        // Straight-line reach, height included; a path that cannot reach simply never gets there.
        if (Vector3.Distance(transform.position, target) <= attackRange)
        {
            Attack();
            return;
        }
        agent.SetDestination(target);

        var v = agent.velocity;
        if (v != Vector3.Zero)
            transform.rotation = Quat.LookRotation(Vector3.Normalize(v)) * ModelTurn;
    }

    /// <summary>The catch: cut to the jump-scare camera and play the attack; the clip's end loses the run.</summary>
    public void Attack()
    {
        Debug.Log("Attack");
        if (agent)
        {
            agent!.isStopped = true;
            agent.SetDestination(transform.position);
        }
        canMove = false;
        var game = GameController.Instance;
        if (game) game!.ChangeTelevisionView();
        if (cam) cam!.SetActive(true);
        else MissingReference.Report(this, nameof(cam));
        Play(AttackState);
        PlayJumpScareSound();
    }

    /// <summary>Called by the animation event at the end of the attack clip.</summary>
    public void LoseGame()
    {
        if (!loseEvent)
        {
            MissingReference.Report(this, nameof(loseEvent));
            return;
        }
        loseEvent!.Raise();
    }

    void HideCamera()
    {
        if (cam) cam!.SetActive(false);
    }

    void Play(string state)
    {
        if (!animator)
        {
            MissingReference.Report(this, nameof(animator));
            return;
        }
        animator!.Play(state);
    }

    void PlayJumpScareSound()
    {
        if (jumpScareSound is null)
        {
            MissingReference.Report(this, nameof(jumpScareSound));
            return;
        }
        var sfx = SFXController.Instance;
        if (sfx) sfx!.PlayAudioOneShot(jumpScareSound);
    }
}
