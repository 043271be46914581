using Morvane.Core;
using Tallow;

namespace Morvane.Events;

/// <summary>
/// One response for several channels: whichever of them is raised, the same response runs once. Registration
/// walks the array in order and stops at the first unset entry, reporting it.
/// </summary>
[DefaultExecutionOrder(ExecutionOrder.First)]
public class BaseCombinedEventListener<TEvent, TResponse> : BaseMono, IEventListener
    where TEvent : BaseEvent
    where TResponse : CallList
{
#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] TEvent?[]? events;
    [SerializeField] TResponse? response;
#pragma warning restore CS0649

    public void OnEventRaised()
    {
        if (response is not null) response.Invoke();
    }

    protected sealed override void OnEnable() => Walk(true);

    protected sealed override void OnDisable() => Walk(false);

    void Walk(bool add)
    {
        if (events is null)
        {
            MissingReference.Report(this, nameof(events));
            return;
        }
        for (int i = 0; i < events.Length; i++)
        {
            var channel = events[i];
            if (!channel)
            {
                MissingReference.Report(this, $"{nameof(events)}[{i}]");
                return;
            }
            if (add) channel!.AddListener(this);
            else channel!.RemoveListener(this);
        }
    }
}

/// <summary>One response for several typed channels.</summary>
[DefaultExecutionOrder(ExecutionOrder.First)]
public class BaseCombinedEventListener<TType, TEvent, TResponse> : BaseMono, IEventListener<TType>
    where TEvent : BaseEvent<TType>
    where TResponse : CallList<TType>
{
#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] TEvent?[]? events;
    [SerializeField] TResponse? response;
#pragma warning restore CS0649

    public void OnEventRaised(TType value)
    {
        if (response is not null) response.Invoke(value);
    }

    protected sealed override void OnEnable() => Walk(true);

    protected sealed override void OnDisable() => Walk(false);

    void Walk(bool add)
    {
        if (events is null)
        {
            MissingReference.Report(this, nameof(events));
            return;
        }
        for (int i = 0; i < events.Length; i++)
        {
            var channel = events[i];
            if (!channel)
            {
                MissingReference.Report(this, $"{nameof(events)}[{i}]");
                return;
            }
            if (add) channel!.AddListener(this);
            else channel!.RemoveListener(this);
        }
    }
}

public class CombinedEventListener : BaseCombinedEventListener<Event, EventResponse>
{
}
