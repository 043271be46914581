using Tallow;
using Tallow.Animation;
using Tallow.Audio;

namespace LastElevator.Sandbox;

/// <summary>
/// Opens through its animator when the player comes near and closes again once they have walked away. The gap
/// between the two distances keeps it from chattering when someone stands at the edge.
/// </summary>
public sealed class ProximityDoor : Behaviour
{
    public Transform? player;
    /// <summary>The one on this object when left empty (its clip events call back here).</summary>
    public Animator? animator;
    public float openDistance = 2.5f;
    public float closeDistance = 4f;
    public string openTrigger = "Open";
    public string closeTrigger = "Close";
    public AudioSource? source;
    public AudioClip? openSound;
    public AudioClip? shutSound;

    int openHash, closeHash;

    public bool isOpen { get; private set; }

    protected override void Awake()
    {
        if (!animator) animator = GetComponent<Animator>();
        if (!source) source = GetComponent<AudioSource>();
        openHash = Animator.StringToHash(openTrigger);
        closeHash = Animator.StringToHash(closeTrigger);
    }

    protected override void Update()
    {
        if (!player || !animator) return;
        var d = player!.position - transform.position;
        d.Y = 0f;
        float distance = d.Length();
        if (!isOpen && distance <= openDistance) Open();
        else if (isOpen && distance >= closeDistance) Close();
    }

    public void Open()
    {
        if (isOpen || !animator) return;
        isOpen = true;
        animator!.ResetTrigger(closeHash);
        animator.SetTrigger(openHash);
        if (source && openSound) source!.PlayOneShot(openSound);
    }

    public void Close()
    {
        if (!isOpen || !animator) return;
        isOpen = false;
        animator!.ResetTrigger(openHash);
        animator.SetTrigger(closeHash);
    }

    /// <summary>Clip event at the end of the closing swing.</summary>
    public void OnDoorShut()
    {
        if (source && shutSound) source!.PlayOneShot(shutSound);
    }
}
