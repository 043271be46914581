namespace Tallow.Animation;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

[Serializable]
public class AnimatorControllerParameter
{
    public string name = "";
    public AnimatorControllerParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}

public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set (and is used up when the transition is taken).</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

[Serializable]
public class AnimatorCondition
{
    public AnimatorConditionMode mode;
    public string parameter = "";
    public float threshold;
}

/// <summary>
/// A way out of a state. It is taken when all its conditions hold and, with <see cref="hasExitTime"/>,
/// once the state's normalised time reaches <see cref="exitTime"/> (for a looping state below 1, at that
/// point of every loop). A transition needs at least one condition or an exit time.
/// </summary>
[Serializable]
public class AnimatorStateTransition
{
    public string destination = "";
    public AnimatorCondition[] conditions = [];
    public bool hasExitTime;
    public float exitTime = 1f;
    /// <summary>Seconds of cross-fade; 0 switches at once.</summary>
    public float duration;
    /// <summary>Normalised time the destination starts at.</summary>
    public float offset;
    /// <summary>For any-state transitions: may it restart the state it leads to.</summary>
    public bool canTransitionToSelf;
}

[Serializable]
public class AnimatorState
{
    public string name = "";
    public AnimationClip? clip;
    public float speed = 1f;
    /// <summary>A float parameter that multiplies <see cref="speed"/>, or empty.</summary>
    public string speedParameter = "";
    public string tag = "";
    public AnimatorStateTransition[] transitions = [];
}

/// <summary>
/// States (each playing a clip), parameters and the transitions between states. A data asset:
/// shared by every animator that uses it; each animator keeps its own parameter values and time.
/// </summary>
/// <remarks>
/// As a data file:
/// <code>
/// { "type": "Tallow.Animation.AnimatorController",
///   "parameters": [ { "name": "Press", "type": "Trigger" } ],
///   "defaultState": "Idle",
///   "states": [
///     { "name": "Idle", "transitions": [ { "destination": "Press",
///         "conditions": [ { "parameter": "Press", "mode": "If" } ] } ] },
///     { "name": "Press", "clip": { "asset": "Data/Animation/PressDown" },
///       "transitions": [ { "destination": "Idle", "hasExitTime": true, "exitTime": 1, "duration": 0.2 } ] } ] }
/// </code>
/// and a clip:
/// <code>
/// { "type": "Tallow.Animation.AnimationClip", "duration": 0.6,
///   "position": [ { "path": "Ram", "keys": [ { "time": 0, "value": [0, 2, 0] }, { "time": 0.3, "value": [0, 0.4, 0] } ] } ],
///   "events": [ { "time": 0.3, "function": "OnSlam" }, { "atEnd": true, "function": "OnPressDone" } ] }
/// </code>
/// </remarks>
public sealed class AnimatorController : DataAsset
{
    public AnimatorControllerParameter[] parameters = [];
    public AnimatorState[] states = [];
    /// <summary>The state an animator starts in; empty means the first.</summary>
    public string defaultState = "";
    /// <summary>Transitions checked from every state, before the state's own.</summary>
    public AnimatorStateTransition[] anyStateTransitions = [];

    internal Compiled? compiled;

    protected internal override void OnAfterLoad()
    {
        compiled = null;
        Compile();
    }

    /// <summary>Forget the compiled form after the controller was edited from code.</summary>
    public void Refresh() => compiled = null;

    public AnimationClip?[] animationClips
    {
        get
        {
            var list = new List<AnimationClip?>();
            foreach (var s in states ?? []) if (s.clip != null && !list.Contains(s.clip)) list.Add(s.clip);
            return list.ToArray();
        }
    }

    /// <summary>The index form, built on first use; its faults (unknown states or parameters) are logged then, once.</summary>
    internal Compiled Compile()
    {
        if (compiled is not null) return compiled;
        compiled = new Compiled(this);
        foreach (var e in compiled.errors) Debug.LogError($"Animator controller '{(AssetPath.Length > 0 ? AssetPath : name)}': {e}");
        return compiled;
    }

    /// <summary>The controller in index form, resolved once and shared.</summary>
    internal sealed class Compiled
    {
        public readonly State[] states;
        public readonly Transition[] anyState;
        public readonly int defaultState;
        public readonly string[] paramNames;
        public readonly AnimatorControllerParameterType[] paramTypes;
        public readonly float[] defaultFloats;
        public readonly int[] defaultInts;
        public readonly bool[] defaultBools;
        public readonly Dictionary<string, int> paramByName = new(StringComparer.Ordinal);
        public readonly Dictionary<int, int> paramByHash = new();
        public readonly Dictionary<string, int> stateByName = new(StringComparer.Ordinal);
        public readonly Dictionary<int, int> stateByHash = new();
        public readonly List<string> errors = new();

        public Compiled(AnimatorController c)
        {
            var ps = c.parameters ?? [];
            paramNames = new string[ps.Length];
            paramTypes = new AnimatorControllerParameterType[ps.Length];
            defaultFloats = new float[ps.Length];
            defaultInts = new int[ps.Length];
            defaultBools = new bool[ps.Length];
            for (int i = 0; i < ps.Length; i++)
            {
                var p = ps[i];
                paramNames[i] = p.name ?? "";
                paramTypes[i] = p.type;
                defaultFloats[i] = p.defaultFloat;
                defaultInts[i] = p.defaultInt;
                defaultBools[i] = p.type != AnimatorControllerParameterType.Trigger && p.defaultBool;
                if (!paramByName.TryAdd(paramNames[i], i)) errors.Add($"parameter '{p.name}' is declared twice");
                paramByHash.TryAdd(Animator.StringToHash(paramNames[i]), i);
            }

            var ss = c.states ?? [];
            states = new State[ss.Length];
            for (int i = 0; i < ss.Length; i++)
            {
                var s = ss[i];
                var name = s.name ?? "";
                states[i] = new State(name, s);
                if (!stateByName.TryAdd(name, i)) errors.Add($"state '{name}' is declared twice");
                stateByHash.TryAdd(states[i].shortHash, i);
                stateByHash.TryAdd(states[i].fullHash, i);
                if (s.clip != null) s.clip!.EnsurePrepared();
            }
            for (int i = 0; i < ss.Length; i++)
                states[i].transitions = CompileTransitions(ss[i].transitions, $"state '{states[i].name}'");
            anyState = CompileTransitions(c.anyStateTransitions, "any state");

            defaultState = ss.Length == 0 ? -1 : 0;
            if (!string.IsNullOrEmpty(c.defaultState))
            {
                if (stateByName.TryGetValue(c.defaultState, out var d)) defaultState = d;
                else errors.Add($"default state '{c.defaultState}' does not exist");
            }
            for (int i = 0; i < states.Length; i++)
            {
                var sp = ss[i].speedParameter;
                if (string.IsNullOrEmpty(sp)) continue;
                if (paramByName.TryGetValue(sp, out var pi) && paramTypes[pi] == AnimatorControllerParameterType.Float) states[i].speedParam = pi;
                else errors.Add($"state '{states[i].name}' uses speed parameter '{sp}', which is not a float parameter");
            }
        }

        Transition[] CompileTransitions(AnimatorStateTransition[]? list, string where)
        {
            list ??= [];
            var result = new List<Transition>(list.Length);
            foreach (var t in list)
            {
                if (!stateByName.TryGetValue(t.destination ?? "", out var dest))
                {
                    errors.Add($"a transition from {where} leads to '{t.destination}', which is not a state");
                    continue;
                }
                var conds = t.conditions ?? [];
                var cc = new Condition[conds.Length];
                bool ok = true;
                for (int i = 0; i < conds.Length; i++)
                {
                    var cd = conds[i];
                    if (!paramByName.TryGetValue(cd.parameter ?? "", out var pi))
                    {
                        errors.Add($"a transition from {where} tests '{cd.parameter}', which is not a parameter");
                        ok = false;
                        break;
                    }
                    cc[i] = new Condition(pi, cd.mode, cd.threshold);
                }
                if (!ok) continue;
                if (cc.Length == 0 && !t.hasExitTime)
                {
                    errors.Add($"a transition from {where} to '{t.destination}' has neither a condition nor an exit time");
                    continue;
                }
                result.Add(new Transition(dest, cc, t.hasExitTime, t.exitTime, Math.Max(0f, t.duration), Math.Clamp(t.offset, 0f, 1f), t.canTransitionToSelf));
            }
            return result.ToArray();
        }
    }

    internal sealed class State
    {
        public readonly string name;
        public readonly string fullName;
        public readonly int shortHash, fullHash, tagHash;
        public readonly string tag;
        public readonly AnimationClip? clip;
        public readonly float speed;
        public int speedParam = -1;
        public Transition[] transitions = [];

        public State(string name, AnimatorState s)
        {
            this.name = name;
            fullName = Animator.BaseLayerPrefix + name;
            shortHash = Animator.StringToHash(name);
            fullHash = Animator.StringToHash(fullName);
            tag = s.tag ?? "";
            tagHash = Animator.StringToHash(tag);
            clip = s.clip;
            speed = s.speed;
        }

        /// <summary>Seconds one pass of the state takes; a state without a clip (or with an empty one) lasts one second.</summary>
        public float Length
        {
            get
            {
                float l = clip != null ? clip!.length : 0f;
                return l > 0f ? l : 1f;
            }
        }

        public bool Loop => clip != null && clip!.loop;
    }

    internal readonly record struct Condition(int param, AnimatorConditionMode mode, float threshold);

    internal sealed record Transition(int destination, Condition[] conditions, bool hasExitTime, float exitTime, float duration, float offset, bool toSelf);
}
