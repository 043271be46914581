using Morvane.Core;

namespace Morvane.Events;

/// <summary>
/// A parameterless channel asset. Listeners are called from the last registered to the first; the walk counts
/// positions, so a listener may add or remove listeners while it is being called (see <see cref="Raise"/>).
/// </summary>
public class BaseEvent : BaseSO, IEvent
{
    // Run-time state only: never part of the asset's data, so every run starts without listeners.
    readonly List<IEventListener> listeners = new();

    /// <summary>
    /// Calls every listener registered now, last first. Positions are read again at every step: a listener added
    /// during the raise is not called by it, and when a listener removes earlier ones the positions that fell
    /// past the end of the list are skipped.
    /// </summary>
    public void Raise()
    {
        int n = listeners.Count;
        for (int i = n - 1; i >= 0; i--)
        {
            if (i >= listeners.Count) continue;
            listeners[i].OnEventRaised();
        }
    }

    public void AddListener(IEventListener listener)
    {
        if (ListenerList.IndexOf(listeners, listener) < 0) listeners.Add(listener);
    }

    public void RemoveListener(IEventListener listener)
    {
        int i = ListenerList.IndexOf(listeners, listener);
        if (i >= 0) listeners.RemoveAt(i);
    }

    public void RemoveAll() => listeners.Clear();

    internal int ListenerCount => listeners.Count;
}

/// <summary>A channel asset carrying one value of <typeparamref name="TType"/>, with the same listener rules as <see cref="BaseEvent"/>.</summary>
public class BaseEvent<TType> : BaseSO, IEvent<TType>
{
    readonly List<IEventListener<TType>> listeners = new();

    public void Raise(TType value)
    {
        int n = listeners.Count;
        for (int i = n - 1; i >= 0; i--)
        {
            if (i >= listeners.Count) continue;
            listeners[i].OnEventRaised(value);
        }
    }

    public void AddListener(IEventListener<TType> listener)
    {
        if (ListenerList.IndexOf(listeners, listener) < 0) listeners.Add(listener);
    }

    public void RemoveListener(IEventListener<TType> listener)
    {
        int i = ListenerList.IndexOf(listeners, listener);
        if (i >= 0) listeners.RemoveAt(i);
    }

    public void RemoveAll() => listeners.Clear();

    internal int ListenerCount => listeners.Count;
}

/// <summary>The concrete parameterless channel.</summary>
public class Event : BaseEvent
{
}

internal static class ListenerList
{
    // By identity: engine objects compare equal to each other once destroyed, which must not make two listeners one.
    public static int IndexOf<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }
}
