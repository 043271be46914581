using _Root.Scripts.Pattern;
using Morvane.Core;
using Morvane.Events;
using Tallow.Physics;

namespace Dev.Scripts.GamePlay;

/// <summary>
/// A deadly spot: touching it, as a trigger or as a solid, loses the run. It does not look at the play state;
/// the game controller takes only the run's first outcome.
/// </summary>
public class Trap : BaseMono, ITriggerHandler, ICollisionHandler
{
#pragma warning disable CS0649 // set from scene data, never by code
    public Event? loseEvent;
#pragma warning restore CS0649

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(TagName.Player)) Lose();
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.CompareTag(TagName.Player)) Lose();
    }

    void Lose()
    {
        if (!loseEvent)
        {
            MissingReference.Report(this, nameof(loseEvent));
            return;
        }
        loseEvent!.Raise();
    }
}
