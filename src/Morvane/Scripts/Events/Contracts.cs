/*
 * Defines how channels and listeners meet, with or without a value: a listener hands itself to
 * AddListener, and Raise calls its OnEventRaised until RemoveListener or RemoveAll drops it.
 */
namespace Morvane.Events;

public interface IEvent
{
    void Raise();
    void AddListener(IEventListener listener);
    void RemoveListener(IEventListener listener);
    void RemoveAll();
}

public interface IEvent<T>
{
    void Raise(T value);
    void AddListener(IEventListener<T> listener);
    void RemoveListener(IEventListener<T> listener);
    void RemoveAll();
}

public interface IEventListener
{
    void OnEventRaised();
}

public interface IEventListener<TType>
{
    void OnEventRaised(TType value);
}

/// <summary>Carried by every response type so scene tools can find them.</summary>
public interface IEventResponse
{
}
