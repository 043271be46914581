using Morvane.Events;
using Tallow;

namespace Morvane.Variables;

/// <summary>A listener of one variable that can also push the variable's current value every time it is enabled.</summary>
public class BaseVariableListener<TType, TEvent, TResponse> : BaseEventListener<TType, TEvent, TResponse>
    where TEvent : BaseVariable<TType>
    where TResponse : CallList<TType>
{
#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] bool setOnEnable;
#pragma warning restore CS0649

    protected override void OnEnable()
    {
        base.OnEnable();
        if (setOnEnable && @event) OnEventRaised(@event!.Value);
    }
}
