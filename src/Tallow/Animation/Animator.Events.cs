using System.Reflection;

namespace Tallow.Animation;

public sealed partial class Animator
{
    // Clip events ---------------------------------------------------------------------------------

    /// <summary>The components of this object that take one event function, found when the clips are bound.</summary>
    sealed class EventTargets(string function)
    {
        public readonly string function = function;
        public readonly List<Component> components = new(2);
        public readonly List<EventReceiver> receivers = new(2);
        public bool reported;
    }

    readonly Dictionary<string, EventTargets> eventTargets = new(StringComparer.Ordinal);
    // The object's component list the targets were found on; a component added or removed since means looking again.
    Component[] eventScan = [];
    /// <summary>How many times the event targets were looked up (tests check it is not once per event).</summary>
    internal int eventLookups;

    /// <summary>The targets of each event of a clip, in the clip's (sorted) event order.</summary>
    EventTargets?[] BindEvents(AnimationClip clip)
    {
        var evs = clip.events;
        var result = new EventTargets?[evs.Length];
        for (int i = 0; i < evs.Length; i++)
        {
            var fn = evs[i].function;
            if (string.IsNullOrEmpty(fn)) continue;
            if (!eventTargets.TryGetValue(fn, out var t)) eventTargets[fn] = t = new EventTargets(fn);
            result[i] = t;
        }
        return result;
    }

    void FindEventTargets()
    {
        eventLookups++;
        var comps = gameObject.components;
        if (eventScan.Length != comps.Count) eventScan = new Component[comps.Count];
        comps.CopyTo(eventScan);
        foreach (var t in eventTargets.Values)
        {
            t.components.Clear();
            t.receivers.Clear();
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed) continue;
                var r = EventReceiver.For(c.GetType(), t.function);
                if (r is null) continue;
                t.components.Add(c);
                t.receivers.Add(r);
            }
        }
    }

    bool EventTargetsStale()
    {
        var comps = gameObject.components;
        if (comps.Count != eventScan.Length) return true;
        for (int i = 0; i < eventScan.Length; i++)
            if (!ReferenceEquals(comps[i], eventScan[i])) return true;
        return false;
    }

    /// <summary>Fires the events passed since the last step; false when a handler changed what plays or switched the animator off.</summary>
    bool FireEvents(ref Run r, int s0)
    {
        bool inclusive = r.fresh;
        r.fresh = false;
        var bc = stateClips[r.state];
        if (bc is null || bc.clip.events.Length == 0) return true;
        var clip = bc.clip;
        var evs = clip.events;
        var times = clip.EventTimes;
        float len = cc!.states[r.state].Length;
        float from = r.prevTime, to = r.time;
        if (to < from || (!inclusive && to == from)) return true;

        int firstCycle = 0, lastCycle = 0;
        if (clip.loop)
        {
            firstCycle = (int)MathF.Floor(from / len);
            lastCycle = (int)MathF.Floor(to / len);
            if (lastCycle - firstCycle > MaxLoopsPerStep) firstCycle = lastCycle - MaxLoopsPerStep;
        }
        for (int k = firstCycle; k <= lastCycle; k++)
        {
            float origin = k * len;
            for (int i = 0; i < evs.Length; i++)
            {
                float at = origin + times[i];
                bool hit = inclusive ? at >= from && at <= to : at > from && at <= to;
                if (!hit) continue;
                Send(evs[i], bc.events[i], clip);
                if (serial != s0 || IsDestroyed || !isActiveAndEnabled) return false;
            }
        }
        return true;
    }

    void Send(AnimationEvent e, EventTargets? targets, AnimationClip clip)
    {
        if (targets is null) return;
        if (EventTargetsStale()) FindEventTargets();
        // A handler may destroy components or step this animator again: walk by index and re-read the count.
        int received = 0;
        for (int i = 0; i < targets.components.Count; i++)
        {
            var c = targets.components[i];
            if (c.IsDestroyed) continue;
            received++;
            try { targets.receivers[i].Invoke(c, e); }
            catch (Exception ex) { Debug.LogException(ex, c); }
        }
        if (received > 0 || targets.reported) return;
        targets.reported = true;
        Debug.LogWarning($"Animation event '{targets.function}' of clip '{clip.name}' on '{name}': {Why(targets.function)}; the event is dropped.", this);
    }

    /// <summary>Why no component took an event: no method of that name, or one an event cannot call.</summary>
    string Why(string function)
    {
        foreach (var c in gameObject.components)
            for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.Name == function)
                        return $"{t.Name}.{function} must return void and take nothing or one int, float, string, bool or AnimationEvent";
        return $"no component there has a method '{function}'";
    }
}
