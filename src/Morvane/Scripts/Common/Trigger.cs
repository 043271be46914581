using Tallow;
using Tallow.Physics;

namespace Morvane.Common;

/// <summary>Relays its object's trigger and collision contacts to code subscribers, with no filter by layer or tag.</summary>
public class Trigger : MonoBehaviour, ITriggerHandler, ICollisionHandler
{
    public event Action<Collider>? TriggerEnterEvent;
    public event Action<Collider>? TriggerStayEvent;
    public event Action<Collider>? TriggerExitEvent;
    public event Action<Collision>? CollisionEnterEvent;
    public event Action<Collision>? CollisionStayEvent;
    public event Action<Collision>? CollisionExitEvent;

    public void OnTriggerEnter(Collider other) => TriggerEnterEvent?.Invoke(other);
    public void OnTriggerStay(Collider other) => TriggerStayEvent?.Invoke(other);
    public void OnTriggerExit(Collider other) => TriggerExitEvent?.Invoke(other);

    // The record is reused by the physics world after the call: subscribers read it, they do not keep it.
    public void OnCollisionEnter(Collision collision) => CollisionEnterEvent?.Invoke(collision);
    public void OnCollisionStay(Collision collision) => CollisionStayEvent?.Invoke(collision);
    public void OnCollisionExit(Collision collision) => CollisionExitEvent?.Invoke(collision);
}
