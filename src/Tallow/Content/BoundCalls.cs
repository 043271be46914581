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
/// and the delegate made from them as soon as the call has its target (loaded, added or cloned).
/// </summary>
internal sealed class PersistentCall
{
    internal Object target = null!;
    internal MethodInfo method = null!;
    internal CallMode mode;
    internal object? arg;

    // Built once per call, when the list gets it, so a click or an event mid-game makes none; a clone binds its own targets.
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

    internal Action<T> Payload<T>() => (Action<T>)(payload ??= CallBinding.BindPayload<T>(method, target));

    /// <summary>Makes the delegate now; one that cannot be made is left to the invoke, which logs why.</summary>
    internal void Bind(Type? payloadType, Action<PersistentCall>? bindPayload)
    {
        try
        {
            if (mode == CallMode.Payload && payloadType is not null) bindPayload?.Invoke(this);
            else Plain();
        }
        catch (Exception e) when (e is ArgumentException or MemberAccessException or TargetInvocationException) { }
    }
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

    /// <summary>Makes the payload delegate of one call (only lists that pass a value have any).</summary>
    private protected virtual Action<PersistentCall>? PayloadBinder => null;

    void Add(PersistentCall call)
    {
        call.Bind(PayloadType, PayloadBinder);
        persistent.Add(call);
    }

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
        Add(new PersistentCall { target = target, method = c.Method!, mode = c.Mode });
    }

    /// <summary>Adds a call with a fixed argument (int, float, bool, string, an enum or an engine object).</summary>
    public void AddPersistentCall(Object target, string methodName, object? arg)
    {
        ArgumentNullException.ThrowIfNull(target);
        var c = CallBinding.Choose(target.GetType(), methodName, CallMode.Fixed, p => CallBinding.FitsFixed(arg, p), PayloadType, null);
        if (c.Problem is not null) throw new ArgumentException(c.Problem, nameof(methodName));
        Add(new PersistentCall { target = target, method = c.Method!, mode = c.Mode, arg = arg });
    }

    internal void AddResolved(PersistentCall call) => Add(call);

    public object CloneWith(Func<object?, object?> remap)
    {
        var copy = (CallListBase)Activator.CreateInstance(GetType(), true)!;
        copy.persistent.Capacity = persistent.Count;
        foreach (var c in persistent) copy.Add(c.CloneWith(remap));
        return copy;
    }
}

/// <summary>
/// Runtime listeners, walked over a snapshot that is only rebuilt after a change. The snapshot is refilled in place
/// when no walk is under way, so adding and removing a listener (a button switched on and off) costs nothing; a list
/// changed from inside a listener gets a new array, so the walk in progress is never disturbed.
/// </summary>
internal sealed class ListenerSet<TDelegate> where TDelegate : Delegate
{
    // Room for the usual one or two listeners from the start, so a listener first added mid-game (a button's behaviour
    // enabled with its popup) grows nothing.
    const int Room = 2;
    readonly List<TDelegate> items = new(Room);
    TDelegate[] snapshot = new TDelegate[Room];
    int snapshotCount;
    int walking;
    bool dirty;

    public int Count => items.Count;

    public void Add(TDelegate d) { items.Add(d); dirty = true; }
    public void Remove(TDelegate d) { if (items.Remove(d)) dirty = true; }
    public void Clear() { if (items.Count == 0) return; items.Clear(); dirty = true; }

    /// <summary>The listeners to call now; pair with <see cref="EndWalk"/>.</summary>
    public TDelegate[] BeginWalk(out int count)
    {
        if (dirty)
        {
            int n = items.Count;
            if (walking > 0 || snapshot.Length < n)
                snapshot = n == 0 ? Array.Empty<TDelegate>() : new TDelegate[Math.Max(n, walking > 0 ? n : snapshot.Length * 2)];
            items.CopyTo(snapshot);
            if (snapshotCount > n && walking == 0) Array.Clear(snapshot, n, Math.Min(snapshotCount, snapshot.Length) - n);
            snapshotCount = n;
            dirty = false;
        }
        walking++;
        count = snapshotCount;
        return snapshot;
    }

    public void EndWalk() => walking--;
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
        var run = listeners.BeginWalk(out int n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { run[i](); }
                catch (Exception ex) { Debug.LogException(ex); }
            }
        }
        finally { listeners.EndWalk(); }
    }
}

/// <summary>A call list that passes a value: payload calls receive it, fixed and plain calls ignore it.</summary>
[Serializable]
public class CallList<T> : CallListBase
{
    [System.NonSerialized] readonly ListenerSet<Action<T>> listeners = new();

    internal override Type? PayloadType => typeof(T);

    static readonly Action<PersistentCall> bindPayload = static c => c.Payload<T>();
    private protected override Action<PersistentCall>? PayloadBinder => bindPayload;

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
                if (c.mode == CallMode.Payload) c.Payload<T>()(value);
                else c.Plain()();
            }
            catch (Exception ex) { Debug.LogException(ex, c.target); }
        }
        var run = listeners.BeginWalk(out int n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { run[i](value); }
                catch (Exception ex) { Debug.LogException(ex); }
            }
        }
        finally { listeners.EndWalk(); }
    }
}
