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
        int set = ChannelArray.SetPrefix(this, events, nameof(events));
        for (int i = 0; i < set; i++)
        {
            if (add) events![i]!.AddListener(this);
            else events![i]!.RemoveListener(this);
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
        int set = ChannelArray.SetPrefix(this, events, nameof(events));
        for (int i = 0; i < set; i++)
        {
            if (add) events![i]!.AddListener(this);
            else events![i]!.RemoveListener(this);
        }
    }
}

public class CombinedEventListener : BaseCombinedEventListener<Event, EventResponse>
{
}

internal static class ChannelArray
{
    /// <summary>
    /// How many channels from the start of <paramref name="channels"/> are set: the walk stops at the first unset one
    /// (or a missing array), which is reported under <paramref name="field"/>.
    /// </summary>
    public static int SetPrefix<T>(Tallow.Object owner, T?[]? channels, string field) where T : Tallow.Object
    {
        if (channels is null)
        {
            MissingReference.Report(owner, field);
            return 0;
        }
        for (int i = 0; i < channels.Length; i++)
        {
            if (!channels[i])
            {
                MissingReference.Report(owner, $"{field}[{i}]");
                return i;
            }
        }
        return channels.Length;
    }
}
