namespace Tallow.Animation;

public sealed partial class Animator
{
    // Clip events ---------------------------------------------------------------------------------

    readonly List<Component> eventTargets = new(4);
    HashSet<string>? reportedEvents;
    bool sending;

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
                Send(evs[i], clip);
                if (serial != s0 || IsDestroyed || !isActiveAndEnabled) return false;
            }
        }
        return true;
    }

    void Send(AnimationEvent e, AnimationClip clip)
    {
        var fn = e.function;
        if (string.IsNullOrEmpty(fn)) return;
        // A handler may step this animator again; the nested call gets a list of its own.
        var targets = sending ? new List<Component>(4) : eventTargets;
        sending = true;
        gameObject.GetComponents(targets);
        bool received = false;
        for (int i = 0; i < targets.Count; i++)
        {
            var c = targets[i];
            if (c.IsDestroyed) continue;
            var r = EventReceiver.For(c.GetType(), fn);
            if (r is null) continue;
            received = true;
            try { r.Invoke(c, e); }
            catch (Exception ex) { Debug.LogException(ex, c); }
        }
        targets.Clear();
        if (ReferenceEquals(targets, eventTargets)) sending = false;
        if (received) return;
        reportedEvents ??= new HashSet<string>(StringComparer.Ordinal);
        if (reportedEvents.Add(fn))
            Debug.LogWarning($"Animation event '{fn}' of clip '{clip.name}' has no receiver on '{name}'.", this);
    }
}
