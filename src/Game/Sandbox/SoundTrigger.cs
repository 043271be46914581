using Tallow;
using Tallow.Audio;
using Tallow.Physics;

namespace LastElevator.Sandbox;

/// <summary>
/// Plays a sound when something with the right tag walks into this object's trigger collider, then runs its
/// responses. A short cooldown keeps a body jittering on the edge from machine-gunning the sound.
/// </summary>
public sealed class SoundTrigger : Behaviour, ITriggerHandler
{
    public AudioClip? clip;
    /// <summary>Where the sound plays from; the one on this object when left empty.</summary>
    public AudioSource? source;
    public float volume = 1f;
    /// <summary>Only bodies with this tag set it off; empty for anything.</summary>
    public string requiredTag = "Player";
    public float cooldown = 1f;
    public CallList onEnter = new();

    float lastPlay = float.NegativeInfinity;

    /// <summary>Times the sound was played.</summary>
    public int plays { get; private set; }

    protected override void Awake()
    {
        if (!source) source = GetComponent<AudioSource>();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!enabled) return;
        var rb = other.attachedRigidbody;
        var who = rb ? rb!.gameObject : other.gameObject;
        if (requiredTag.Length > 0 && !who.CompareTag(requiredTag)) return;
        float now = Time.time;
        if (now - lastPlay < cooldown) return;
        lastPlay = now;
        plays++;
        if (source && clip) source!.PlayOneShot(clip, volume);
        onEnter.Invoke();
    }
}
