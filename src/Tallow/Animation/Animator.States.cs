/*
 * Starts, blends and reports an animator's states and picks its transitions. Names and hashes
 * become an index into the compiled controller cc, and a start ends in PlayIndex (a jump) or
 * StartFade (a blend). Evaluate calls CheckTransitions after a step without a blend, and Take
 * leads to StartFade too. cur is the playing run; nxt counts only while fading is true. Public
 * methods call Ready first, as it fills cc and the parameter arrays.
 */
namespace Tallow.Animation;

public sealed partial class Animator
{
    // Playing ---------------------------------------------------------------------------------

    /// <summary>
    /// Jumps to a state. <paramref name="normalizedTime"/> 0..1 picks the point to start from; at 1 or past it the
    /// state is posed at its end and its events do not fire (a door shown open at once). Left out, a state that is
    /// already playing carries on and any other starts from its beginning.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!Ready(true)) return;
        if (!cc!.stateByName.TryGetValue(StripLayer(stateName), out var idx))
        {
            Debug.LogWarning($"Animator on '{name}': state '{stateName}' could not be found.", this);
            return;
        }
        PlayIndex(idx, normalizedTime);
    }

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!Ready(true)) return;
        if (!cc!.stateByHash.TryGetValue(stateNameHash, out var idx))
        {
            Debug.LogWarning($"Animator on '{name}': no state has the hash {stateNameHash}.", this);
            return;
        }
        PlayIndex(idx, normalizedTime);
    }

    /// <summary>Like <see cref="Play(string,int,float)"/> with the start given in seconds.</summary>
    public void PlayInFixedTime(string stateName, int layer = -1, float fixedTime = 0f)
    {
        if (!Ready(true)) return;
        if (!cc!.stateByName.TryGetValue(StripLayer(stateName), out var idx))
        {
            Debug.LogWarning($"Animator on '{name}': state '{stateName}' could not be found.", this);
            return;
        }
        // PlayIndex wants a fraction: 0.5 s of a 2 s state gives 0.25. Length is never 0. A time
        // left out is 0, not negative infinity, so a playing state restarts.
        PlayIndex(idx, Math.Max(0f, fixedTime) / cc.states[idx].Length);
    }

    void PlayIndex(int idx, float normalizedTime)
    {
        var st = cc!.states[idx];
        float t;
        // Negative infinity means no time was given. A state playing alone is left untouched; one
        // being blended from or into keeps its time and the blend is dropped; any other starts at
        // 0. A given NaN becomes 0 first, because Clamp would let it through.
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (cur.state == idx)
            {
                if (!fading) return;
                t = cur.time;
            }
            else t = fading && nxt.state == idx ? nxt.time : 0f;
        }
        else t = Math.Clamp(float.IsNaN(normalizedTime) ? 0f : normalizedTime, 0f, 1f) * st.Length;
        fading = false;
        // Placed at its end (a door shown open at once) the state is only posed: its end events are not played out.
        cur = new Run { state = idx, time = t, prevTime = t, fresh = t < st.Length };
        // Evaluate notes serial before advancing and hands that value to FireEvents, so a start
        // has to change it.
        serial++;
        ApplyPose(cur);
    }

    /// <summary>Blends from what is playing into a state over <paramref name="seconds"/>.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float fixedTimeOffset = 0f)
    {
        if (!Ready(true)) return;
        if (!cc!.stateByName.TryGetValue(StripLayer(stateName), out var idx))
        {
            Debug.LogWarning($"Animator on '{name}': state '{stateName}' could not be found.", this);
            return;
        }
        StartFade(idx, seconds, Math.Max(0f, fixedTimeOffset));
    }

    /// <summary>Blends into a state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (!Ready(true)) return;
        if (!cc!.stateByName.TryGetValue(StripLayer(stateName), out var idx))
        {
            Debug.LogWarning($"Animator on '{name}': state '{stateName}' could not be found.", this);
            return;
        }
        // The fraction is of the state in cur, even during a blend: 0.25 of a 2 s state is 0.5 s.
        float curLen = cur.state >= 0 ? cc.states[cur.state].Length : 1f;
        StartFade(idx, normalizedDuration * curLen, Math.Clamp(normalizedTimeOffset, 0f, 1f) * cc.states[idx].Length);
    }

    void StartFade(int idx, float seconds, float startTime)
    {
        serial++;
        // The negated test makes NaN switch at once too. Past it the duration is above 0, which
        // Evaluate needs to divide by it.
        if (!(seconds > 0f) || cur.state < 0)
        {
            fading = false;
            cur = new Run { state = idx, time = startTime, prevTime = startTime, fresh = true };
            ApplyPose(cur);
            return;
        }
        TakeSnapshot();
        // Must be read before fading is set below: here it still tells whether this blend
        // interrupts another and so starts from the held pose.
        fromFrozen = fading;
        nxt = new Run { state = idx, time = startTime, prevTime = startTime, fresh = true };
        fading = true;
        fadeTime = 0f;
        fadeDuration = seconds;
    }

    /// <summary>
    /// Cuts "Base Layer.Idle" to "Idle", since stateByName is keyed by short names. Null becomes
    /// empty because a dictionary lookup throws on a null key.
    /// </summary>
    static string StripLayer(string stateName)
        => stateName is not null && stateName.StartsWith(BaseLayerPrefix, StringComparison.Ordinal) ? stateName[BaseLayerPrefix.Length..] : stateName ?? "";

    // State queries -------------------------------------------------------------------------------

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) => Ready(false) ? Info(cur) : default;

    /// <summary>The state being blended into, or an empty one when no transition runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) => Ready(false) && fading ? Info(nxt) : default;

    public bool IsInTransition(int layerIndex) => Ready(false) && fading;

    public bool HasState(int layerIndex, int stateId) => Ready(false) && cc!.stateByHash.ContainsKey(stateId);

    AnimatorStateInfo Info(in Run r)
    {
        if (r.state < 0) return default;
        var st = cc!.states[r.state];
        float len = st.Length;
        // Time is not wrapped for loops: 5 s into a 2 s loop reports 2.5.
        return new AnimatorStateInfo(st.name, st.tag, st.shortHash, st.fullHash, st.tagHash, r.time / len, len, st.Loop, StateSpeed(st));
    }

    /// <summary>
    /// Reads the parameter's value at each call: speed 1.5 with the parameter at 2 gives 3.
    /// </summary>
    float StateSpeed(AnimatorController.State st) => st.speed * (st.speedParam >= 0 ? floats[st.speedParam] : 1f);

    // Transitions -----------------------------------------------------------------------------------

    void CheckTransitions()
    {
        // The first transition that passes wins, so array order is priority and a step takes at
        // most one.
        var c = cc!;
        var any = c.anyState;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            // Without this skip a condition that stays true would start the same state again and
            // again.
            if (t.destination == cur.state && !t.toSelf) continue;
            if (Passes(t)) { Take(t); return; }
        }
        var own = c.states[cur.state].transitions;
        for (int i = 0; i < own.Length; i++)
            if (Passes(own[i])) { Take(own[i]); return; }
    }

    bool Passes(AnimatorController.Transition t)
    {
        if (t.hasExitTime)
        {
            var st = cc!.states[cur.state];
            float len = st.Length;
            float n = cur.time / len, np = cur.prevTime / len, e = t.exitTime;
            bool reached;
            // A non-looping state stops at 1, so a later exit time is cut to 1 and stays reached
            // while conditions are awaited. A loop passes only on the step that crosses the point:
            // with exit 0.75, going from 1.7 to 1.8 gives floors 0 and 1. From 1 up, the point is
            // crossed once.
            if (!st.Loop) reached = n >= Math.Min(e, 1f);
            else if (e < 1f) reached = MathF.Floor(n - e) > MathF.Floor(np - e);
            else reached = np < e && n >= e;
            if (!reached) return false;
        }
        var conds = t.conditions;
        for (int i = 0; i < conds.Length; i++)
            if (!Holds(conds[i])) return false;
        return true;
    }

    bool Holds(in AnimatorController.Condition c)
    {
        // The parameter's type picks the value array; a mode that does not suit the type never
        // holds.
        var type = cc!.paramTypes[c.param];
        switch (type)
        {
            case AnimatorControllerParameterType.Bool:
            case AnimatorControllerParameterType.Trigger:
                bool b = bools[c.param];
                return c.mode switch
                {
                    AnimatorConditionMode.If => b,
                    AnimatorConditionMode.IfNot => !b,
                    _ => false,
                };
            case AnimatorControllerParameterType.Float:
            {
                float f = floats[c.param];
                return c.mode switch
                {
                    AnimatorConditionMode.Greater => f > c.threshold,
                    AnimatorConditionMode.Less => f < c.threshold,
                    AnimatorConditionMode.Equals => f == c.threshold,
                    AnimatorConditionMode.NotEqual => f != c.threshold,
                    _ => false,
                };
            }
            default:
            {
                int v = ints[c.param];
                float th = c.threshold;
                // Greater and Less use the threshold as it is, the equality modes its nearest
                // whole number: 2.6 equals 3.
                return c.mode switch
                {
                    AnimatorConditionMode.Greater => v > th,
                    AnimatorConditionMode.Less => v < th,
                    AnimatorConditionMode.Equals => v == (int)MathF.Round(th),
                    AnimatorConditionMode.NotEqual => v != (int)MathF.Round(th),
                    _ => false,
                };
            }
        }
    }

    void Take(AnimatorController.Transition t)
    {
        var conds = t.conditions;
        // Clears just the triggers this transition tests, and only once it has passed, so a failed
        // check uses up nothing.
        for (int i = 0; i < conds.Length; i++)
            if (cc!.paramTypes[conds[i].param] == AnimatorControllerParameterType.Trigger) bools[conds[i].param] = false;
        float start = t.offset * cc!.states[t.destination].Length;
        StartFade(t.destination, t.duration, start);
    }
}
