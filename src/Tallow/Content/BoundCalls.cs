using System.Reflection;
using Tallow.Content;

namespace Tallow;

/// <summary>How a bound call gets its argument.</summary>
public enum CallMode
{
    /// <summary>The method takes no parameter.</summary>
    None,
    /// <summary>The method takes the fixed value written with the call.</summary>
    Fixed,
    /// <summary>The method takes the value passed to <see cref="CallList{T}.Invoke(T)"/>.</summary>
    Payload,
}

/// <summary>
/// One call of a list: a target, a method resolved and checked when the content was loaded,
/// and the delegate made from them on first use.
/// </summary>
internal sealed class PersistentCall
{
    internal Object target = null!;
    internal MethodInfo method = null!;
    internal CallMode mode;
    internal object? arg;

    // Built once per call (never per invoke); a clone starts without them so it binds its own targets.
    internal Action? plain;
    internal Delegate? payload;

    internal PersistentCall CloneWith(Func<object?, object?> remap) => new()
    {
        target = remap(target) is Object t ? t : target,
        method = method,
        mode = mode,
        arg = arg is Object ? remap(arg) : arg,
    };

    internal Action Plain() => plain ??= mode == CallMode.Fixed
        ? CallBinding.BindFixed(method, target, arg)
        : method.CreateDelegate<Action>(target);
}

/// <summary>
/// The shared part of <see cref="CallList"/> and <see cref="CallList{T}"/>: the persistent calls
/// written in content, and cloning that points them at the copies.
/// </summary>
[Serializable]
public abstract class CallListBase : ICloneHook
{
    internal readonly List<PersistentCall> persistent = new();

    /// <summary>The value type the list passes to payload calls, or null for a plain list.</summary>
    internal abstract Type? PayloadType { get; }

    public int GetPersistentEventCount() => persistent.Count;

    public Object GetPersistentTarget(int index) => persistent[index].target;

    public string GetPersistentMethodName(int index) => persistent[index].method.Name;

    public CallMode GetPersistentMode(int index) => persistent[index].mode;

    /// <summary>Adds a call from code with the same checks as content: public, void, at most one parameter, the project's own method.</summary>
    public void AddPersistentCall(Object target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        var c = CallBinding.Choose(target.GetType(), methodName, null, null, PayloadType, null);
        if (c.Problem is not null) throw new ArgumentException(c.Problem, nameof(methodName));
        persistent.Add(new PersistentCall { target = target, method = c.Method!, mode = c.Mode });
    }

    /// <summary>Adds a call with a fixed argument (int, float, bool, string, an enum or an engine object).</summary>
    public void AddPersistentCall(Object target, string methodName, object? arg)
    {
        ArgumentNullException.ThrowIfNull(target);
        var c = CallBinding.Choose(target.GetType(), methodName, CallMode.Fixed, p => CallBinding.FitsFixed(arg, p), PayloadType, null);
        if (c.Problem is not null) throw new ArgumentException(c.Problem, nameof(methodName));
        persistent.Add(new PersistentCall { target = target, method = c.Method!, mode = c.Mode, arg = arg });
    }

    internal void AddResolved(PersistentCall call) => persistent.Add(call);

    public object CloneWith(Func<object?, object?> remap)
    {
        var copy = (CallListBase)Activator.CreateInstance(GetType(), true)!;
        foreach (var c in persistent) copy.persistent.Add(c.CloneWith(remap));
        return copy;
    }
}

/// <summary>
/// Runtime listeners, walked over a snapshot that is only rebuilt after a change (into a new array,
/// so a list changed from inside a listener never disturbs the walk in progress).
/// </summary>
internal sealed class ListenerSet<TDelegate> where TDelegate : Delegate
{
    readonly List<TDelegate> items = new();
    TDelegate[] snapshot = Array.Empty<TDelegate>();
    bool dirty;

    public int Count => items.Count;

    public void Add(TDelegate d) { items.Add(d); dirty = true; }
    public void Remove(TDelegate d) { if (items.Remove(d)) dirty = true; }
    public void Clear() { if (items.Count == 0) return; items.Clear(); dirty = true; }

    public TDelegate[] Snapshot()
    {
        if (dirty)
        {
            snapshot = items.Count == 0 ? Array.Empty<TDelegate>() : items.ToArray();
            dirty = false;
        }
        return snapshot;
    }
}

/// <summary>
/// A list of calls set up in content (target, method, argument), plus listeners added by code.
/// Invoking runs the content calls in list order, then the listeners in the order they were added;
/// one failing call is logged and the rest still run.
/// </summary>
[Serializable]
public class CallList : CallListBase
{
    [System.NonSerialized] readonly ListenerSet<Action> listeners = new();

    internal override Type? PayloadType => null;

    public void AddListener(Action call) { ArgumentNullException.ThrowIfNull(call); listeners.Add(call); }
    public void RemoveListener(Action call) => listeners.Remove(call);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke()
    {
        var calls = persistent;
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (!c.target) continue;
            try { c.Plain()(); }
            catch (Exception ex) { Debug.LogException(ex, c.target); }
        }
        var run = listeners.Snapshot();
        for (int i = 0; i < run.Length; i++)
        {
            try { run[i](); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }
}

/// <summary>A call list that passes a value: payload calls receive it, fixed and plain calls ignore it.</summary>
[Serializable]
public class CallList<T> : CallListBase
{
    [System.NonSerialized] readonly ListenerSet<Action<T>> listeners = new();

    internal override Type? PayloadType => typeof(T);

    public void AddListener(Action<T> call) { ArgumentNullException.ThrowIfNull(call); listeners.Add(call); }
    public void RemoveListener(Action<T> call) => listeners.Remove(call);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke(T value)
    {
        var calls = persistent;
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (!c.target) continue;
            try
            {
                if (c.mode == CallMode.Payload)
                {
                    var d = (Action<T>)(c.payload ??= CallBinding.BindPayload<T>(c.method, c.target));
                    d(value);
                }
                else c.Plain()();
            }
            catch (Exception ex) { Debug.LogException(ex, c.target); }
        }
        var run = listeners.Snapshot();
        for (int i = 0; i < run.Length; i++)
        {
            try { run[i](value); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }
}
