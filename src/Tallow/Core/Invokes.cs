/*
 * Keeps a list of delayed method calls and fires those that have come due each time Step runs. Add
 * resolves the method by name through a cache shared by all schedulers and stores a bound delegate
 * with its due time. Cancelling only marks an entry; Step skips marked entries and removes them at
 * its end, so actions may add or cancel calls while it is firing others.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tallow;

/// <summary>Named delayed calls on scaled time (Invoke, InvokeRepeating).</summary>
internal sealed class InvokeScheduler
{
    sealed class Entry
    {
        public Behaviour owner = null!;
        public string method = "";
        public Action action = null!;
        public double due;
        /// <summary>
        /// Seconds between calls; anything not above zero means the entry fires once.
        /// </summary>
        public float repeat;
        public long seq;
        public bool cancelled;
    }

    /// <summary>
    /// A failed lookup is cached as null, so reflection runs only once per type and name in the
    /// usual case.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();

    readonly Engine engine;
    readonly List<Entry> entries = new();
    /// <summary>
    /// Reused between steps to hold the due entries apart from the list, which actions may change
    /// while they run.
    /// </summary>
    Entry[] buffer = new Entry[8];
    long nextSeq;

    public InvokeScheduler(Engine engine) => this.engine = engine;

    /// <summary>
    /// Includes cancelled entries until the next Step removes them.
    /// </summary>
    public int Count => entries.Count;

    public void Add(Behaviour owner, string method, float delay, float repeat)
    {
        var mi = methods.GetOrAdd((owner.GetType(), method), static k => Find(k.Item1, k.Item2));
        if (mi is null)
        {
            Debug.LogError($"Trying to Invoke method: {owner.GetType().Name}.{method} couldn't be called.");
            return;
        }
        if (repeat == 0f) repeat = -1f; // a repeat rate of zero would never let the frame end
        entries.Add(new Entry
        {
            owner = owner,
            method = method,
            action = (Action)Delegate.CreateDelegate(typeof(Action), owner, mi),
            due = engine.time + Math.Max(0f, delay),
            repeat = repeat,
            seq = nextSeq++,
        });
    }

    static MethodInfo? Find(Type t, string name)
    {
        // Reflection does not return a base class's private methods for a derived type, so each
        // level is searched by itself. The most derived parameterless void method wins; one that
        // returns a value is passed over and the climb goes on.
        for (var c = t; c is not null; c = c.BaseType)
        {
            var m = c.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    public void Cancel(Behaviour owner, string? method)
    {
        foreach (var e in entries)
            if (ReferenceEquals(e.owner, owner) && (method is null || e.method == method)) e.cancelled = true;
    }

    public void CancelAllOn(GameObject go)
    {
        foreach (var e in entries)
            if (e.owner.gameObject == go || e.owner.destroyed) e.cancelled = true;
    }

    public bool IsInvoking(Behaviour owner, string? method)
    {
        foreach (var e in entries)
            if (!e.cancelled && ReferenceEquals(e.owner, owner) && (method is null || e.method == method)) return true;
        return false;
    }

    public void Step()
    {
        if (entries.Count == 0) return;
        double now = engine.time;
        // Calls fire in due order; ties keep the order they were asked for.
        int n = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.cancelled && e.due <= now)
            {
                if (n == buffer.Length) Array.Resize(ref buffer, n * 2);
                buffer[n++] = e;
            }
        }
        if (n > 1) buffer.AsSpan(0, n).Sort(DueOrder);
        for (int i = 0; i < n; i++)
        {
            var e = buffer[i];
            buffer[i] = null!;
            // An action fired earlier in this step may have cancelled this entry after it was
            // collected.
            if (e.cancelled) continue;
            if (!e.owner) { e.cancelled = true; continue; }
            // Rescheduling before the call lets the action cancel its own repeat. Adding to due,
            // not to now, keeps the rhythm: due 1.0 with repeat 0.5 at time 1.2 moves to 1.5. Each
            // entry fires at most once per step, so a late one catches up over later steps.
            if (e.repeat > 0f) e.due += e.repeat;
            else e.cancelled = true;
            try { e.action(); }
            catch (Exception ex) { Debug.LogException(ex, e.owner); }
        }
        // Compacts in place and keeps the order; calls added by the actions survive and wait for a
        // later Step.
        int w = 0;
        for (int i = 0; i < entries.Count; i++)
            if (!entries[i].cancelled) entries[w++] = entries[i];
        if (w < entries.Count) entries.RemoveRange(w, entries.Count - w);
    }

    public void Clear() => entries.Clear();

    // A cached Comparison: sorting through an IComparer makes a new delegate for every sort.
    static readonly Comparison<Entry> DueOrder = static (a, b) =>
    {
        int c = a.due.CompareTo(b.due);
        return c != 0 ? c : a.seq.CompareTo(b.seq);
    };
}
