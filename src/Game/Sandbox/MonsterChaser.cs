using System.Numerics;
using Tallow;
using Tallow.Audio;
using Tallow.Navigation;

namespace LastElevator.Sandbox;

/// <summary>
/// Hunts the target over the walk grid: re-plans a few times a second, hops as it goes, and when it gets close it
/// turns to face its prey, roars and shakes the view.
/// </summary>
public sealed class MonsterChaser : Behaviour
{
    public Transform? target;
    /// <summary>The legs; the one on this object when left empty.</summary>
    public NavMeshAgent? agent;
    /// <summary>Seconds between path updates; the target rarely moves far in between.</summary>
    public float repathInterval = 0.25f;
    /// <summary>Closer than this (on the ground plane) counts as caught.</summary>
    public float catchDistance = 1.6f;
    public float turnSpeed = 240f;

    /// <summary>The one on this object when left empty.</summary>
    public AudioSource? voice;
    public AudioClip? roar;
    public float roarCooldown = 4f;
    public CameraImpulse? impulse;
    public float shake = 1.2f;

    /// <summary>A part that bobs while walking (the head in the bowl).</summary>
    public Transform? bobber;
    public float bobHeight = 0.08f;
    public float bobRate = 7f;

    float nextRepath;
    float nextRoar;
    float bobPhase;
    Vector3 bobRest;

    /// <summary>Times it has caught the target.</summary>
    public int catches { get; private set; }

    protected override void Awake()
    {
        if (!agent) agent = GetComponent<NavMeshAgent>();
        if (!voice) voice = GetComponent<AudioSource>();
        if (bobber) bobRest = bobber!.localPosition;
    }

    protected override void Update()
    {
        if (!target || !agent) return;
        var a = agent!;
        var goal = target!.position;
        float now = Time.time;
        if (now >= nextRepath)
        {
            nextRepath = now + repathInterval;
            a.SetDestination(goal);
        }

        var to = goal - transform.position;
        to.Y = 0f;
        float distance = to.Length();
        if (distance <= catchDistance)
        {
            if (distance > 1e-3f)
                transform.rotation = Quat.RotateTowards(transform.rotation, Quat.LookRotation(to / distance, Vector3.UnitY), turnSpeed * Time.deltaTime);
            if (now >= nextRoar)
            {
                nextRoar = now + roarCooldown;
                catches++;
                if (voice && roar) voice!.PlayOneShot(roar);
                if (impulse) impulse!.GenerateImpulse(shake);
            }
        }

        if (bobber)
        {
            float pace = a.speed > 0f ? Mathf.Clamp01(a.velocity.Length() / a.speed) : 0f;
            bobPhase += Time.deltaTime * bobRate * (0.35f + pace);
            bobber!.localPosition = bobRest + new Vector3(0f, MathF.Abs(MathF.Sin(bobPhase)) * bobHeight * (0.3f + pace), 0f);
        }
    }
}
