using System.Numerics;

namespace Tallow.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled time: stands still at time scale 0.</summary>
    Normal,
    /// <summary>Real time: keeps playing while the game is paused (cut-scenes, menus).</summary>
    UnscaledTime,
}

/// <summary>A snapshot of a playing state.</summary>
public readonly struct AnimatorStateInfo
{
    readonly string? stateName;
    readonly string? stateTag;

    internal AnimatorStateInfo(string name, string tag, int shortHash, int fullHash, int tagHash, float normalizedTime, float length, bool loop, float speed)
    {
        stateName = name;
        stateTag = tag;
        shortNameHash = shortHash;
        fullPathHash = fullHash;
        this.tagHash = tagHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
        this.speed = speed;
    }

    /// <summary>Whole passes plus the fraction of the current one; a state that doesn't loop stops at 1.</summary>
    public float normalizedTime { get; }
    /// <summary>Seconds of one pass.</summary>
    public float length { get; }
    public bool loop { get; }
    public float speed { get; }
    public float speedMultiplier => 1f;
    public int shortNameHash { get; }
    public int fullPathHash { get; }
    public int tagHash { get; }

    /// <summary>The state's name; empty when there is no state.</summary>
    public string name => stateName ?? "";

    /// <summary>Matches the state's name, with or without the "Base Layer." prefix.</summary>
    public bool IsName(string name)
    {
        if (stateName is null || name is null) return false;
        if (name == stateName) return true;
        var prefix = Animator.BaseLayerPrefix;
        return name.Length == prefix.Length + stateName.Length
            && name.AsSpan(0, prefix.Length).SequenceEqual(prefix)
            && name.AsSpan(prefix.Length).SequenceEqual(stateName);
    }

    public bool IsTag(string tag) => stateTag is not null && tag == stateTag;
}

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object and the objects below it:
/// parameters drive transitions, clips move transforms, switch objects and tint colours, and clip
/// events call methods on the object's components. Runs in Update after the game's own scripts, on
/// scaled time unless <see cref="updateMode"/> says otherwise; <see cref="speed"/> multiplies it.
/// </summary>
[DefaultExecutionOrder(ExecutionOrder)]
public sealed class Animator : Behaviour
{
    /// <summary>Animators evaluate after ordinary scripts, so a trigger set in Update is seen the same frame.</summary>
    public const int ExecutionOrder = 30000;
    public const string BaseLayerPrefix = "Base Layer.";
    const int MaxLoopsPerStep = 8;

    public AnimatorController? controller;
    public float speed = 1f;
    public AnimatorUpdateMode updateMode;
    /// <summary>Keep state and parameters when the animator is switched off and on again.</summary>
    public bool keepAnimatorStateOnDisable;

    enum Channel { Position, Rotation, Scale, Active, Color }

    sealed class Binding
    {
        public Transform target = null!;
        public Channel channel;
        public Component? colorTarget;
        public ColorAccess? color;
    }

    struct Value
    {
        public Vector3 v;
        public Quaternion q;
        public Color c;
        public bool b;
    }

    /// <summary>A clip's curves mapped to this animator's bindings (-1: the path is not there).</summary>
    sealed class BoundClip
    {
        public AnimationClip clip = null!;
        public int[] position = [], rotation = [], scale = [], active = [], color = [];
    }

    struct Run
    {
        public int state;
        public float time, prevTime;
        public bool fresh; // the first step after starting fires events at the start time too
    }

    AnimatorController? bound;
    AnimatorController.Compiled? cc;
    float[] floats = [];
    int[] ints = [];
    bool[] bools = [];
    Run cur, nxt;
    bool fading;
    bool fromFrozen; // a fade that interrupted another starts from the pose it found, held still
    float fadeTime, fadeDuration;
    int serial;
    bool wasDisabled;
    bool warnedNoController;

    Binding[] bindings = [];
    BoundClip?[] stateClips = [];
    Value[] snap = [], valA = [], valB = [];
    bool[] hasA = [], hasB = [];
    readonly List<Component> eventTargets = new(4);
    HashSet<string>? reportedEvents;
    bool sending;

    /// <summary>The familiar name for <see cref="controller"/>.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set => controller = value;
    }

    public bool isInitialized => cc is not null && ReferenceEquals(bound, controller);
    public int layerCount => 1;
    public int parameterCount => Ready(false) ? cc!.paramNames.Length : 0;

    public AnimatorControllerParameter[] parameters => controller ? controller!.parameters : [];

    /// <summary>A stable hash of a state or parameter name, for the int overloads.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char ch in name ?? "") { h ^= ch; h *= 16777619; }
            return (int)h;
        }
    }

    // Lifecycle ------------------------------------------------------------------------------

    protected override void Awake() => Ready(false);

    protected override void OnEnable()
    {
        if (wasDisabled && !keepAnimatorStateOnDisable && Ready(false)) ResetState();
    }

    protected override void OnDisable() => wasDisabled = true;

    protected override void Update()
        => Evaluate(updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Re-reads the controller and the object tree, and starts over in the default state.</summary>
    public void Rebind()
    {
        bound = null;
        cc = null;
        Ready(false);
    }

    bool Ready(bool complain)
    {
        if (cc is not null && ReferenceEquals(bound, controller)) return true;
        if (!controller)
        {
            cc = null;
            bound = null;
            if (complain && !warnedNoController)
            {
                warnedNoController = true;
                Debug.LogWarning($"Animator on '{name}' has no controller to play.", this);
            }
            return false;
        }
        bound = controller;
        cc = controller!.Compile();
        BuildBindings();
        ResetState();
        return true;
    }

    void ResetState()
    {
        var c = cc!;
        floats = (float[])c.defaultFloats.Clone();
        ints = (int[])c.defaultInts.Clone();
        bools = (bool[])c.defaultBools.Clone();
        fading = false;
        serial++;
        if (c.defaultState < 0) { cur = new Run { state = -1 }; return; }
        cur = new Run { state = c.defaultState, fresh = true };
        ApplyPose(cur);
    }

    // Bindings ------------------------------------------------------------------------------------

    void BuildBindings()
    {
        var list = new List<Binding>();
        var byClip = new Dictionary<AnimationClip, BoundClip>();
        var states = cc!.states;
        stateClips = new BoundClip?[states.Length];
        for (int i = 0; i < states.Length; i++)
        {
            var clip = states[i].clip;
            if (!clip) continue;
            if (!byClip.TryGetValue(clip!, out var b))
            {
                clip!.EnsurePrepared();
                b = new BoundClip
                {
                    clip = clip,
                    position = Map(clip.position, Channel.Position, list, clip),
                    rotation = Map(clip.rotation, Channel.Rotation, list, clip),
                    scale = Map(clip.scale, Channel.Scale, list, clip),
                    active = MapPaths(clip.active, list, clip),
                    color = MapColors(clip.color, list, clip),
                };
                byClip[clip] = b;
            }
            stateClips[i] = b;
        }
        bindings = list.ToArray();
        snap = new Value[bindings.Length];
        valA = new Value[bindings.Length];
        valB = new Value[bindings.Length];
        hasA = new bool[bindings.Length];
        hasB = new bool[bindings.Length];
    }

    Transform? FindTarget(string path, AnimationClip clip)
    {
        var t = string.IsNullOrEmpty(path) ? transform : transform.Find(path);
        if (t == null) Debug.LogWarning($"Animator on '{name}': clip '{clip.name}' animates '{path}', which is not below it.", this);
        return t;
    }

    int[] Map(Vector3Curve[] curves, Channel ch, List<Binding> list, AnimationClip clip)
    {
        var idx = new int[curves.Length];
        for (int i = 0; i < curves.Length; i++)
        {
            var t = FindTarget(curves[i].path, clip);
            idx[i] = t == null ? -1 : Intern(list, t!, ch, null, null);
        }
        return idx;
    }

    int[] MapPaths(ActiveCurve[] curves, List<Binding> list, AnimationClip clip)
    {
        var idx = new int[curves.Length];
        for (int i = 0; i < curves.Length; i++)
        {
            var t = FindTarget(curves[i].path, clip);
            idx[i] = t == null ? -1 : Intern(list, t!, Channel.Active, null, null);
        }
        return idx;
    }

    int[] MapColors(ColorCurve[] curves, List<Binding> list, AnimationClip clip)
    {
        var idx = new int[curves.Length];
        for (int i = 0; i < curves.Length; i++)
        {
            idx[i] = -1;
            var t = FindTarget(curves[i].path, clip);
            if (t == null) continue;
            Component? found = null;
            ColorAccess? access = null;
            var want = curves[i].component;
            foreach (var comp in t!.gameObject.GetComponents<Component>())
            {
                var type = comp.GetType();
                if (!string.IsNullOrEmpty(want) && type.Name != want && type.FullName != want) continue;
                access = ColorAccess.For(type);
                if (access is not null) { found = comp; break; }
            }
            if (found == null)
            {
                Debug.LogWarning($"Animator on '{name}': clip '{clip.name}' tints '{curves[i].path}', which has no component with a colour{(string.IsNullOrEmpty(want) ? "" : $" of type {want}")}.", this);
                continue;
            }
            idx[i] = Intern(list, t, Channel.Color, found, access);
        }
        return idx;
    }

    static int Intern(List<Binding> list, Transform t, Channel ch, Component? colorTarget, ColorAccess? access)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (ReferenceEquals(b.target, t) && b.channel == ch && ReferenceEquals(b.colorTarget, colorTarget)) return i;
        }
        list.Add(new Binding { target = t, channel = ch, colorTarget = colorTarget, color = access });
        return list.Count - 1;
    }

    // Playing ---------------------------------------------------------------------------------

    /// <summary>
    /// Jumps to a state. <paramref name="normalizedTime"/> 0..1 picks the point to start from (past 1 is the
    /// end); left out, a state that is already playing carries on and any other starts from its beginning.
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
        PlayIndex(idx, Math.Max(0f, fixedTime) / cc.states[idx].Length);
    }

    void PlayIndex(int idx, float normalizedTime)
    {
        var st = cc!.states[idx];
        float t;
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
        cur = new Run { state = idx, time = t, prevTime = t, fresh = true };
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
        float curLen = cur.state >= 0 ? cc.states[cur.state].Length : 1f;
        StartFade(idx, normalizedDuration * curLen, Math.Clamp(normalizedTimeOffset, 0f, 1f) * cc.states[idx].Length);
    }

    void StartFade(int idx, float seconds, float startTime)
    {
        serial++;
        if (!(seconds > 0f) || cur.state < 0)
        {
            fading = false;
            cur = new Run { state = idx, time = startTime, prevTime = startTime, fresh = true };
            ApplyPose(cur);
            return;
        }
        TakeSnapshot();
        fromFrozen = fading;
        nxt = new Run { state = idx, time = startTime, prevTime = startTime, fresh = true };
        fading = true;
        fadeTime = 0f;
        fadeDuration = seconds;
    }

    static string StripLayer(string stateName)
        => stateName is not null && stateName.StartsWith(BaseLayerPrefix, StringComparison.Ordinal) ? stateName[BaseLayerPrefix.Length..] : stateName ?? "";

    // Parameters ----------------------------------------------------------------------------------

    int Param(string paramName, bool wantNumber, bool wantFloat)
    {
        if (!Ready(true)) return -1;
        if (paramName is null || !cc!.paramByName.TryGetValue(paramName, out var i))
        {
            Debug.LogWarning($"Animator on '{name}': parameter '{paramName}' does not exist.", this);
            return -1;
        }
        return Check(i, paramName, wantNumber, wantFloat);
    }

    int Param(int hash, bool wantNumber, bool wantFloat)
    {
        if (!Ready(true)) return -1;
        if (!cc!.paramByHash.TryGetValue(hash, out var i))
        {
            Debug.LogWarning($"Animator on '{name}': no parameter has the hash {hash}.", this);
            return -1;
        }
        return Check(i, cc.paramNames[i], wantNumber, wantFloat);
    }

    int Check(int i, string paramName, bool wantNumber, bool wantFloat)
    {
        var type = cc!.paramTypes[i];
        bool isNumber = type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int;
        if (isNumber == wantNumber && (!wantNumber || (type == AnimatorControllerParameterType.Float) == wantFloat)) return i;
        Debug.LogWarning($"Animator on '{name}': parameter '{paramName}' is a {type}.", this);
        return -1;
    }

    public void SetTrigger(string paramName) { int i = Param(paramName, false, false); if (i >= 0) bools[i] = true; }
    public void SetTrigger(int id) { int i = Param(id, false, false); if (i >= 0) bools[i] = true; }
    public void ResetTrigger(string paramName) { int i = Param(paramName, false, false); if (i >= 0) bools[i] = false; }
    public void ResetTrigger(int id) { int i = Param(id, false, false); if (i >= 0) bools[i] = false; }
    public void SetBool(string paramName, bool value) { int i = Param(paramName, false, false); if (i >= 0) bools[i] = value; }
    public void SetBool(int id, bool value) { int i = Param(id, false, false); if (i >= 0) bools[i] = value; }
    public bool GetBool(string paramName) { int i = Param(paramName, false, false); return i >= 0 && bools[i]; }
    public bool GetBool(int id) { int i = Param(id, false, false); return i >= 0 && bools[i]; }
    public void SetFloat(string paramName, float value) { int i = Param(paramName, true, true); if (i >= 0) floats[i] = value; }
    public void SetFloat(int id, float value) { int i = Param(id, true, true); if (i >= 0) floats[i] = value; }
    public float GetFloat(string paramName) { int i = Param(paramName, true, true); return i >= 0 ? floats[i] : 0f; }
    public float GetFloat(int id) { int i = Param(id, true, true); return i >= 0 ? floats[i] : 0f; }
    public void SetInteger(string paramName, int value) { int i = Param(paramName, true, false); if (i >= 0) ints[i] = value; }
    public void SetInteger(int id, int value) { int i = Param(id, true, false); if (i >= 0) ints[i] = value; }
    public int GetInteger(string paramName) { int i = Param(paramName, true, false); return i >= 0 ? ints[i] : 0; }
    public int GetInteger(int id) { int i = Param(id, true, false); return i >= 0 ? ints[i] : 0; }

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
        return new AnimatorStateInfo(st.name, st.tag, st.shortHash, st.fullHash, st.tagHash, r.time / len, len, st.Loop, StateSpeed(st));
    }

    float StateSpeed(AnimatorController.State st) => st.speed * (st.speedParam >= 0 ? floats[st.speedParam] : 1f);

    // Evaluation --------------------------------------------------------------------------------

    /// <summary>Moves the animator on by <paramref name="deltaTime"/> seconds (before <see cref="speed"/>) and applies the pose.</summary>
    public void Evaluate(float deltaTime)
    {
        if (!Ready(false) || cur.state < 0) return;
        float dt = deltaTime * speed;
        if (!(dt > 0f)) return;
        int s0 = serial;

        if (fading)
        {
            Advance(ref cur, dt);
            Advance(ref nxt, dt);
            fadeTime += dt;
            float w = fadeTime / fadeDuration;
            if (w >= 1f)
            {
                var from = cur;
                cur = nxt;
                fading = false;
                ApplyPose(cur);
                if (!FireEvents(ref from, s0) || !FireEvents(ref cur, s0)) return;
            }
            else
            {
                ApplyBlend(w);
                if (!FireEvents(ref cur, s0) || !FireEvents(ref nxt, s0)) return;
            }
            return;
        }

        Advance(ref cur, dt);
        ApplyPose(cur);
        if (!FireEvents(ref cur, s0)) return;
        CheckTransitions();
    }

    void Advance(ref Run r, float dt)
    {
        var st = cc!.states[r.state];
        float sp = StateSpeed(st);
        r.prevTime = r.time;
        float t = r.time + dt * Math.Max(0f, sp);
        if (!st.Loop) t = Math.Min(t, st.Length);
        r.time = t;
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

    void CheckTransitions()
    {
        var c = cc!;
        var any = c.anyState;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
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
        for (int i = 0; i < conds.Length; i++)
            if (cc!.paramTypes[conds[i].param] == AnimatorControllerParameterType.Trigger) bools[conds[i].param] = false;
        float start = t.offset * cc!.states[t.destination].Length;
        StartFade(t.destination, t.duration, start);
    }

    // Poses ----------------------------------------------------------------------------------------

    void ApplyPose(in Run r)
    {
        if (r.state < 0) return;
        var bc = stateClips[r.state];
        if (bc is null) return;
        float t = ClipTime(r);
        var clip = bc.clip;
        for (int i = 0; i < bc.position.Length; i++)
            if (bc.position[i] >= 0) bindings[bc.position[i]].target.localPosition = clip.position[i].Sample(t);
        for (int i = 0; i < bc.rotation.Length; i++)
            if (bc.rotation[i] >= 0) bindings[bc.rotation[i]].target.localRotation = Quat.Euler(clip.rotation[i].Sample(t));
        for (int i = 0; i < bc.scale.Length; i++)
            if (bc.scale[i] >= 0) bindings[bc.scale[i]].target.localScale = clip.scale[i].Sample(t);
        for (int i = 0; i < bc.color.Length; i++)
            if (bc.color[i] >= 0) { var b = bindings[bc.color[i]]; b.color!.set(b.colorTarget!, clip.color[i].Sample(t)); }
        for (int i = 0; i < bc.active.Length; i++)
            if (bc.active[i] >= 0) SetActive(bindings[bc.active[i]].target, clip.active[i].Sample(t));
    }

    static void SetActive(Transform t, bool on)
    {
        if (t.IsDestroyed) return;
        var go = t.gameObject;
        if (go.activeSelf != on) go.SetActive(on);
    }

    float ClipTime(in Run r)
    {
        var st = cc!.states[r.state];
        var clip = st.clip!;
        float len = clip.length;
        if (len <= 0f) return 0f;
        if (!clip.loop) return Math.Min(r.time, len);
        float t = r.time % len;
        // The very end of a pass shows the last frame, not the first of the next.
        return t == 0f && r.time > 0f ? len : t;
    }

    void TakeSnapshot()
    {
        for (int i = 0; i < bindings.Length; i++)
        {
            var b = bindings[i];
            ref var v = ref snap[i];
            switch (b.channel)
            {
                case Channel.Position: v.v = b.target.localPosition; break;
                case Channel.Rotation: v.q = b.target.localRotation; break;
                case Channel.Scale: v.v = b.target.localScale; break;
                case Channel.Active: v.b = b.target.gameObject.activeSelf; break;
                case Channel.Color: v.c = b.color!.get(b.colorTarget!); break;
            }
        }
    }

    void Sample(in Run r, Value[] into, bool[] has)
    {
        Array.Clear(has);
        var bc = stateClips[r.state];
        if (bc is null) return;
        float t = ClipTime(r);
        var clip = bc.clip;
        for (int i = 0; i < bc.position.Length; i++)
        {
            int j = bc.position[i];
            if (j < 0) continue;
            into[j].v = clip.position[i].Sample(t);
            has[j] = true;
        }
        for (int i = 0; i < bc.rotation.Length; i++)
        {
            int j = bc.rotation[i];
            if (j < 0) continue;
            into[j].q = Quat.Euler(clip.rotation[i].Sample(t));
            has[j] = true;
        }
        for (int i = 0; i < bc.scale.Length; i++)
        {
            int j = bc.scale[i];
            if (j < 0) continue;
            into[j].v = clip.scale[i].Sample(t);
            has[j] = true;
        }
        for (int i = 0; i < bc.color.Length; i++)
        {
            int j = bc.color[i];
            if (j < 0) continue;
            into[j].c = clip.color[i].Sample(t);
            has[j] = true;
        }
        for (int i = 0; i < bc.active.Length; i++)
        {
            int j = bc.active[i];
            if (j < 0) continue;
            into[j].b = clip.active[i].Sample(t);
            has[j] = true;
        }
    }

    /// <summary>
    /// Cross-fade: each property goes from the outgoing state's value (or, where that state leaves it
    /// alone, its value when the fade began) towards the incoming state's value (or the outgoing one).
    /// </summary>
    void ApplyBlend(float w)
    {
        if (fromFrozen) Array.Clear(hasA);
        else Sample(cur, valA, hasA);
        Sample(nxt, valB, hasB);
        for (int i = 0; i < bindings.Length; i++)
        {
            if (!hasA[i] && !hasB[i]) continue;
            var b = bindings[i];
            var a = hasA[i] ? valA[i] : snap[i];
            var z = hasB[i] ? valB[i] : a;
            switch (b.channel)
            {
                case Channel.Position: b.target.localPosition = Vector3.Lerp(a.v, z.v, w); break;
                case Channel.Scale: b.target.localScale = Vector3.Lerp(a.v, z.v, w); break;
                case Channel.Rotation: b.target.localRotation = Quaternion.Slerp(a.q, z.q, w); break;
                case Channel.Color: b.color!.set(b.colorTarget!, Color.LerpUnclamped(a.c, z.c, w)); break;
                case Channel.Active: SetActive(b.target, w < 0.5f ? a.b : z.b); break;
            }
        }
    }
}
