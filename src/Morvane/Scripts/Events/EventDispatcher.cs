using Morvane.Core;
using Tallow;

namespace Morvane.Events;

/// <summary>Raises a channel once when its scene starts (when asked to), and whenever scene data calls <see cref="Dispatch"/>.</summary>
[DefaultExecutionOrder(ExecutionOrder.Default)]
public class EventDispatcher : BaseMono
{
#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] Event? @event;
    [SerializeField] bool dispatchOnEnable;
#pragma warning restore CS0649

    // Start, not OnEnable: by then every listener of the scene has registered, and a re-enable does not raise again.
    protected override void Start()
    {
        if (dispatchOnEnable) Dispatch();
    }

    public void Dispatch()
    {
        if (!@event)
        {
            MissingReference.Report(this, nameof(@event));
            return;
        }
        @event!.Raise();
    }
}
