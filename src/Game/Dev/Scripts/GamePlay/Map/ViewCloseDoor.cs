using _Root.Scripts.Pattern;
using Morvane.Core;
using Tallow;
using Tallow.Animation;
using Tallow.Physics;

namespace Dev.Scripts.GamePlay;

/// <summary>
/// A short cut-scene of a door shutting behind the player: its camera shows the door close for two seconds of
/// game time, then the player walks on. The trigger switches itself off, so it plays once.
/// </summary>
public class ViewCloseDoor : BaseMono, ITriggerHandler
{
    public const float ShowSeconds = 2f;
    public const string CloseState = "Close";

#pragma warning disable CS0649 // set from scene data, never by code
    public GameObject? cam;
    public Animator? door;
#pragma warning restore CS0649

    protected override void Start() => StageCalls.SetActive(cam, false);

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(TagName.Player)) return;
        var own = GetComponent<Collider>();
        StageCalls.SetActive(cam, true);
        StageCalls.TelevisionView();
        if (door) door!.Play(CloseState);
        else MissingReference.Report(this, nameof(door));
        StageCalls.Play(static s => s.CloseMetalDoor);
        if (own) own!.enabled = false;
        Invoke(nameof(Done), ShowSeconds);
    }

    public void Done()
    {
        StageCalls.SetActive(cam, false);
        StageCalls.PlayerView();
    }
}
