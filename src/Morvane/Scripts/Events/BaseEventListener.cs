using Morvane.Core;
using Tallow;

namespace Morvane.Events;

/// <summary>
/// Forwards every raise of one channel to a response bound in scene data. Registered exactly while enabled; the
/// enable and disable handlers replace <see cref="BaseMono"/>'s chains, so a listener never binds, listens or ticks.
/// Ordered first so that in a scene load it registers before ordinary components enable or start.
/// </summary>
[DefaultExecutionOrder(ExecutionOrder.First)]
public class BaseEventListener<TEvent, TResponse> : BaseMono, IEventListener
    where TEvent : BaseEvent
    where TResponse : CallList
{
#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] TEvent? @event;
    [SerializeField] TResponse? response;
#pragma warning restore CS0649

    public void OnEventRaised()
    {
        if (response is not null) response.Invoke();
    }

    protected sealed override void OnEnable()
    {
        if (!@event)
        {
            MissingReference.Report(this, nameof(@event));
            return;
        }
        @event!.AddListener(this);
    }

    protected sealed override void OnDisable()
    {
        if (!@event)
        {
            MissingReference.Report(this, nameof(@event));
            return;
        }
        @event!.RemoveListener(this);
    }
}

/// <summary>Forwards every value raised on one typed channel to a response bound in scene data.</summary>
[DefaultExecutionOrder(ExecutionOrder.First)]
public class BaseEventListener<TType, TEvent, TResponse> : BaseMono, IEventListener<TType>
    where TEvent : BaseEvent<TType>
    where TResponse : CallList<TType>
{
#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] protected TEvent? @event;
    [SerializeField] TResponse? response;
#pragma warning restore CS0649

    public void OnEventRaised(TType value)
    {
        if (response is not null) response.Invoke(value);
    }

    protected override void OnEnable()
    {
        if (!@event)
        {
            MissingReference.Report(this, nameof(@event));
            return;
        }
        @event!.AddListener(this);
    }

    protected override void OnDisable()
    {
        if (!@event)
        {
            MissingReference.Report(this, nameof(@event));
            return;
        }
        @event!.RemoveListener(this);
    }
}
